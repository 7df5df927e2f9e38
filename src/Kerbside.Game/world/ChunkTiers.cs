namespace Kerbside.Game.World;

/// <summary>
/// The difficulty tiers of chunks. A chunk map names its tier in the map property
/// <see cref="PROPERTY"/> (easy when it has none); a zone's file may say from which distance each
/// tier is drawn (<see cref="ZoneTier"/>).
/// </summary>
public static class ChunkTiers
{
    /// <summary>The map property naming a chunk's tier.</summary>
    public const string PROPERTY = "tier";

    public const string EASY = "easy";
    public const string MEDIUM = "medium";
    public const string HARD = "hard";

    /// <summary>Every tier, easiest first.</summary>
    public static readonly IReadOnlyList<string> names = [EASY, MEDIUM, HARD];
}

/// <summary>An entry of a zone's tiers: chunks of <paramref name="tier"/> are drawn once the run has gone <paramref name="from"/> metres.</summary>
public readonly record struct ZoneTier(string tier, float from);
