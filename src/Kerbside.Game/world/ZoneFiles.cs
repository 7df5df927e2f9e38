using System.Text.Json;
using Kerbside.Engine.Content;

namespace Kerbside.Game.World;

/// <summary>content/Zones/ZONE.json: the zone's chunk maps, in content/Levels/ZONE/.</summary>
internal sealed record ZoneFile : ContentRecord
{
    public string? name { get; init; }
    public bool? isSequencial { get; init; }
    public string? startChunk { get; init; }
    public string? safeChunk { get; init; }
    public List<JsonElement>? chunks { get; init; }
    public List<JsonElement>? tiers { get; init; }
}

/// <summary>An entry of a zone's "tiers": chunks of this tier are drawn from this many metres of the run on.</summary>
internal sealed record ZoneTierEntry : ContentRecord
{
    public string? tier { get; init; }
    public double? from { get; init; }
}

/// <summary>content/Zones/transitions.json: the transition chunk (in content/Levels/) and the picture of every pair of zones.</summary>
internal sealed record TransitionsFile : ContentRecord
{
    public string? transitionChunk { get; init; }
    public List<JsonElement>? transitions { get; init; }
}

/// <summary>One pair of zones and the "sheet/sprite" the transition chunk shows between them.</summary>
internal sealed record TransitionEntry : ContentRecord
{
    public string? name { get; init; }
    public string? from { get; init; }
    public string? to { get; init; }
    public string? sprite { get; init; }
}
