using System.Text.Json.Serialization;
using Kerbside.Engine.Content;

namespace Kerbside.Game.Progression;

/// <summary>
/// An ability of content/Abilities as its file writes it (see <see cref="AbilityAssets"/>); what
/// a file leaves out stays as shipped. Which fields apply depends on the ability.
/// </summary>
internal sealed record AbilityFile : ContentRecord
{
    [JsonPropertyName("class")]
    public string? className { get; init; }
    public AbilityAnimationEntry? inGameAnimator { get; init; }
    public AbilityIconEntry? shopIcon { get; init; }
    public int[]? levelCosts { get; init; }
    public AbilityGrowth? duration { get; init; }
    public AbilityWholeGrowth? multiplier { get; init; }
    public AbilityRange? range { get; init; }
    public int? cost { get; init; }
}

/// <summary>The pickup's animation: frames of one sheet at a rate.</summary>
internal sealed record AbilityAnimationEntry : ContentRecord
{
    public string? sheet { get; init; }
    public string[]? frames { get; init; }
    public float? fps { get; init; }
}

/// <summary>The shop's picture of the ability.</summary>
internal sealed record AbilityIconEntry : ContentRecord
{
    public string? sheet { get; init; }
    public string? sprite { get; init; }
}

/// <summary>A value at level 0 and what each level adds.</summary>
internal sealed record AbilityGrowth : ContentRecord
{
    [JsonPropertyName("base")]
    public float? atStart { get; init; }
    public float? perLevel { get; init; }
}

/// <summary>As <see cref="AbilityGrowth"/>, in whole numbers.</summary>
internal sealed record AbilityWholeGrowth : ContentRecord
{
    [JsonPropertyName("base")]
    public int? atStart { get; init; }
    public int? perLevel { get; init; }
}

/// <summary>The magnet's reach: a factor of the player's own pickup radius, and world units per level.</summary>
internal sealed record AbilityRange : ContentRecord
{
    public float? radiusFactor { get; init; }
    public float? perLevel { get; init; }
}
