using System.Text.Json;
using Kerbside.Engine.Content;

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
            var joins = new Dictionary<string, float>();
            if (root.TryGetProperty("tiers", out var tiers) && tiers.ValueKind == JsonValueKind.Array)
                foreach (var t in tiers.EnumerateArray())
                    joins[t.GetProperty("tier").GetString()!] = t.TryGetProperty("from", out var f) ? f.GetSingle() : 0f;
            // Without tiers every chunk is drawn from the start; with them, a chunk of a tier the
            // zone does not list is never drawn.
            var fromOf = tierOf.ToDictionary(kv => kv.Key, kv => joins.Count == 0 ? 0f : joins.GetValueOrDefault(kv.Value, float.PositiveInfinity));
            zones.Add(new ZonePlan(name, tierOf, fromOf));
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

    static string TierOf(string map)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(map), lenient);
        if (doc.RootElement.TryGetProperty("properties", out var props))
            foreach (var p in props.EnumerateArray())
                if (p.GetProperty("name").GetString() == "tier") return p.GetProperty("value").GetString() ?? DEFAULT_TIER;
        return DEFAULT_TIER;
    }
}

/// <summary>The top speed the run can have from a distance on.</summary>
public static class Speeds
{
    /// <summary>The slowest and fastest top speed from <paramref name="metres"/> of the run on.</summary>
    public static (float slowest, float fastest) From(float metres)
    {
        var top = tuning.Value.speed.maxSpeed;
        return (top, top);
    }

    static readonly Lazy<Kerbside.Game.Player.PlayerTuning> tuning = new(() => Kerbside.Game.Player.PlayerTuning.Load(ContentStore.Locate()));
}
