using System.Text.Json;
using System.Text.Json.Serialization;
using Kerbside.Engine.Content;

namespace Kerbside.Engine.Graphics;

/// <summary>A sheet's JSON beside its PNG: named regions and a grid of equal cells.</summary>
internal sealed record SheetFile : ContentRecord
{
    public float? pixelsPerUnit { get; init; }
    public SheetGrid? grid { get; init; }
    public List<JsonElement>? sprites { get; init; }
}

/// <summary>Cells of w×h pixels, row by row, named in order (an empty name skips a cell).</summary>
internal sealed record SheetGrid : ContentRecord
{
    public int? w { get; init; }
    public int? h { get; init; }
    public float? pivotX { get; init; }
    public float? pivotY { get; init; }
    public List<string?>? names { get; init; }
}

internal sealed record SheetSprite : ContentRecord
{
    public string? name { get; init; }
    public int? x { get; init; }
    public int? y { get; init; }
    public int? w { get; init; }
    public int? h { get; init; }
    public float? pivotX { get; init; }
    public float? pivotY { get; init; }

    /// <summary>The nine-slice border the art tool notes (left, bottom, right, top); sheets do not slice.</summary>
    public int[]? border { get; init; }
}

/// <summary>An animator controller file: states of frames, the default state and triggers.</summary>
internal sealed record AnimatorFile : ContentRecord
{
    public List<JsonElement>? states { get; init; }
    [JsonPropertyName("default")]
    public string? defaultState { get; init; }
    public List<JsonElement>? triggers { get; init; }
}

internal sealed record AnimatorStateEntry : ContentRecord
{
    public string? name { get; init; }
    public List<string?>? frames { get; init; }
    public float? fps { get; init; }
    public bool? loop { get; init; }
}

internal sealed record AnimatorTriggerEntry : ContentRecord
{
    public string? trigger { get; init; }
    public string? from { get; init; }
    public string? to { get; init; }
}
