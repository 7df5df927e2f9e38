using System.Text.Json;
using Kerbside.Engine.Content;

namespace Kerbside.Fair;

/// <summary>A stretch of a zone's distance with the same chunks to draw from: its tier, the chunks, and the slowest and fastest top speed of the run there.</summary>
public sealed record Stage(string tier, float from, float to, IReadOnlyList<string> chunks, float slowest, float fastest);

/// <summary>A random zone as the check sees it: the tier of each chunk and its stages.</summary>
public sealed record ZonePlan(string zone, IReadOnlyDictionary<string, string> tierOf, IReadOnlyList<Stage> stages);

/// <summary>
/// Every pair the check rides, read from the content: for each random zone and each stretch of
/// distance with its own tiers, every ordered pair of the chunks drawn there (a chunk may follow
/// itself), at the slowest and the fastest top speed the run has there, without and with the
/// double jump. A pair met in two stretches at the same speed is ridden once.
/// </summary>
public static class Grid
{
    /// <summary>The tier of a chunk whose map names none.</summary>
    public const string DEFAULT_TIER = "easy";

    static readonly JsonDocumentOptions lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static IReadOnlyList<ZonePlan> Zones(string? only = null)
    {
        var content = ContentStore.Locate();
        var zones = new List<ZonePlan>();
        foreach (var file in Directory.GetFiles(content.FolderPath("Zones"), "*.json").Order(StringComparer.Ordinal))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), lenient);
            var root = doc.RootElement;
            if (!root.TryGetProperty("chunks", out var list) || !root.TryGetProperty("name", out var nameValue)) continue;
            if (root.TryGetProperty("isSequencial", out var seq) && seq.ValueKind == JsonValueKind.True) continue;
            var name = nameValue.GetString()!;
            if (only != null && name != only) continue;
            var tierOf = new Dictionary<string, string>();
            foreach (var c in list.EnumerateArray())
            {
                var chunk = c.GetString()!;
                tierOf[PairRun.ChunkName(chunk)] = TierOf(Path.Combine(content.FolderPath("Levels"), name, chunk));
            }
            zones.Add(new ZonePlan(name, tierOf, Stages(root, tierOf)));
        }
        return zones;
    }

    public static IReadOnlyList<Job> Jobs(string? only = null)
    {
        var jobs = new List<Job>();
        var seen = new HashSet<Job>();
        foreach (var zone in Zones(only))
            foreach (var stage in zone.stages)
                foreach (var speed in stage.slowest == stage.fastest ? [stage.slowest] : new[] { stage.slowest, stage.fastest })
                    foreach (var doubleJump in new[] { false, true })
                        foreach (var a in stage.chunks)
                            foreach (var b in stage.chunks)
                            {
                                var job = new Job(zone.zone, a, b, speed, doubleJump);
                                if (seen.Add(job)) jobs.Add(job);
                            }
        return jobs;
    }

    // A zone with no tiers draws from all its chunks over the whole run; with tiers, each tier
    // joins from its distance on.
    static List<Stage> Stages(JsonElement zone, Dictionary<string, string> tierOf)
    {
        var joins = new List<(string tier, float from)>();
        if (zone.TryGetProperty("tiers", out var tiers) && tiers.ValueKind == JsonValueKind.Array)
            foreach (var t in tiers.EnumerateArray())
                joins.Add((t.GetProperty("tier").GetString()!, t.TryGetProperty("from", out var f) ? f.GetSingle() : 0f));
        var stages = new List<Stage>();
        if (joins.Count == 0)
        {
            var (slowest, fastest) = Speeds.Between(0, float.PositiveInfinity);
            stages.Add(new Stage("all", 0, float.PositiveInfinity, [.. tierOf.Keys], slowest, fastest));
            return stages;
        }
        joins.Sort((x, y) => x.from.CompareTo(y.from));
        for (var i = 0; i < joins.Count; i++)
        {
            var from = joins[i].from;
            var to = i + 1 < joins.Count ? joins[i + 1].from : float.PositiveInfinity;
            var open = joins.Take(i + 1).Select(j => j.tier).ToHashSet();
            var chunks = tierOf.Where(kv => open.Contains(kv.Value)).Select(kv => kv.Key).ToList();
            var (slowest, fastest) = Speeds.Between(from, to);
            stages.Add(new Stage(joins[i].tier, from, to, chunks, slowest, fastest));
        }
        return stages;
    }

    static string TierOf(string map)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(map), lenient);
        if (doc.RootElement.TryGetProperty("properties", out var props))
            foreach (var p in props.EnumerateArray())
                if (p.GetProperty("name").GetString() == "tier") return p.GetProperty("value").GetString() ?? DEFAULT_TIER;
        return DEFAULT_TIER;
    }
}

/// <summary>The top speed the run can have over a stretch of distance.</summary>
public static class Speeds
{
    /// <summary>The slowest and fastest top speed between two distances, in metres.</summary>
    public static (float slowest, float fastest) Between(float from, float to)
    {
        var top = Kerbside.Game.Player.PlayerTuning.Load(ContentStore.Locate()).speed.maxSpeed;
        return (top, top);
    }
}
