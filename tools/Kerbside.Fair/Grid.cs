using Kerbside.Engine.Content;
using Kerbside.Engine.Logging;
using Kerbside.Game.Assets;
using Kerbside.Game.World;

namespace Kerbside.Fair;

/// <summary>A random zone as the check sees it: each chunk's tier, and the distance from which the zone draws it (infinity: never).</summary>
public sealed record ZonePlan(string zone, IReadOnlyDictionary<string, string> tierOf, IReadOnlyDictionary<string, float> fromOf);

/// <summary>
/// Every pair the check rides, read from the content: for each random zone, every ordered pair
/// of chunks it draws (a chunk may follow itself), at the slowest and the fastest top speed the
/// run can have where both may be drawn (from the later of their tiers' distances on), without
/// and with the double jump.
/// </summary>
public static class Grid
{
    /// <summary>The random zones as the game loads them (a chunk the loader left out is not drawn, so not ridden).</summary>
    public static IReadOnlyList<ZonePlan> Zones(string? only = null)
    {
        var zones = new List<ZonePlan>();
        using (EngineLog.Capture(out _))
            foreach (var zone in ZoneLoader.Load(GameAssets.shared).zones)
            {
                if (zone.isSequencial || (only != null && zone.name != only)) continue;
                var tierOf = new Dictionary<string, string>();
                var fromOf = new Dictionary<string, float>();
                for (var i = 0; i < zone.chunks.Length; i++)
                {
                    var name = PairRun.ChunkName(zone.chunks[i].name);
                    tierOf[name] = zone.chunks[i].GetComponent<Chunk>()?.tier ?? ChunkTiers.EASY;
                    // The spawner's own rule: with tiers, each chunk from its tier's distance on.
                    fromOf[name] = zone.tiers == null ? 0f : zone.chunkFrom[i];
                }
                zones.Add(new ZonePlan(zone.name, tierOf, fromOf));
            }
        return zones;
    }

    public static IReadOnlyList<Job> Jobs(string? only = null)
    {
        var jobs = new List<Job>();
        foreach (var zone in Zones(only))
            foreach (var doubleJump in new[] { false, true })
                foreach (var (a, fromA) in zone.fromOf)
                    foreach (var (b, fromB) in zone.fromOf)
                    {
                        var from = MathF.Max(fromA, fromB);
                        if (float.IsPositiveInfinity(from)) continue;
                        var (slowest, fastest) = Speeds.From(from);
                        jobs.Add(new Job(zone.zone, a, b, slowest, doubleJump));
                        if (fastest != slowest) jobs.Add(new Job(zone.zone, a, b, fastest, doubleJump));
                    }
        return jobs;
    }
}

/// <summary>The top speed the run can have from a distance on.</summary>
public static class Speeds
{
    /// <summary>The slowest and fastest top speed from <paramref name="metres"/> of the run on.</summary>
    public static (float slowest, float fastest) From(float metres) => tuning.Value.SpeedRangeFrom(metres);

    static readonly Lazy<Kerbside.Game.Player.PlayerTuning> tuning = new(() => Kerbside.Game.Player.PlayerTuning.Load(GameAssets.shared.content));
}
