using System.Text.Json.Nodes;
using Kerbside.Engine.Content;
using Kerbside.Fair;
using Kerbside.Game.Assets;

namespace Kerbside.Game.Tests.Content;

/// <summary>
/// Every ordered pair of chunks a random zone can lay is ridden by a search over the player's
/// moves on the game's own physics, at the slowest and fastest top speed of each stretch of the
/// run, with and without the double jump: each pair must have a way through without a hit, a fall
/// or the cop, and no hazard may leave less than the floor to react. A chunk that fails is a
/// content fault. The grid is spread over worker processes (Kerbside.Fair), one pair at a time each.
/// </summary>
public class FairnessTests : IDisposable
{
    public FairnessTests() => TestProcess.Reset();

    public void Dispose()
    {
        GameAssets.shared = shipped;
        TestProcess.Reset();
        GC.SuppressFinalize(this);
    }

    readonly GameAssets shipped = GameAssets.shared;

    /// <summary>Set to a file name, the check also writes the tables of docs/CHUNKS.md there.</summary>
    public const string TABLES_VARIABLE = "KERBSIDE_FAIR_TABLES";

    [Fact]
    public void Every_pair_of_every_random_zone_has_a_way_through_with_time_to_react()
    {
        var jobs = Grid.Jobs();
        Assert.True(jobs.Count >= 4 * 2, "the grid found no random zones");
        var report = FairGrid.Run(jobs, Environment.ProcessorCount, TextWriter.Null);
        if (Environment.GetEnvironmentVariable(TABLES_VARIABLE) is { Length: > 0 } file)
            File.WriteAllText(file, report.Tables() + "\n" + report.Findings());
        Assert.True(report.failures.Count == 0 && report.belowFloor.Count == 0, report.Findings());
        // Every chunk was met by at least one pair (a zone's chunk list and the grid agree).
        foreach (var zone in Grid.Zones())
            foreach (var chunk in zone.tierOf.Keys)
                Assert.Contains(report.verdicts, v => v.job.zone == zone.zone && v.job.first == chunk && v.job.second == chunk);
    }

    // Two faults the check must catch, each made in a copy of the content: a gap no move clears,
    // and a rat so fast that it is on the rider a moment after it shows.
    public static TheoryData<string, string, int> Faults() => new()
    {
        { "a gap of 40 units", "fall", 40 },
        { "a rat at 45 units a second", "short", 45 },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_chunk_no_one_could_pass_fails_the_check(string fault, string expected, int amount)
    {
        var folder = CopyOfContent();
        try
        {
            var map = Path.Combine(folder, "Levels", "Downtown", "downtown_glide.tmj");
            var root = JsonNode.Parse(File.ReadAllText(map))!;
            foreach (var layer in root["layers"]!.AsArray())
                foreach (var o in layer!["objects"]?.AsArray() ?? [])
                {
                    if (expected == "fall" && (string?)o!["type"] == "Ground" && (double)o["x"]! > 0)
                    {
                        o["x"] = 320 + amount * 16;
                        o["width"] = 992 - (320 + amount * 16);
                    }
                    if (expected == "short" && (string?)o!["type"] == "Enemy")
                    {
                        // At the far end, on the street after the gap, where it runs at the rider.
                        o["x"] = 960;
                        foreach (var p in o["properties"]!.AsArray()) p!["value"] = "rat";
                        o["properties"]!.AsArray().Add(new JsonObject { ["name"] = "speed", ["type"] = "float", ["value"] = amount });
                    }
                }
            File.WriteAllText(map, root.ToJsonString());
            GameAssets.shared = new GameAssets(new ContentStore(folder));

            Verdict verdict;
            using (var run = new PairRun()) verdict = FairSearch.Verify(run, new Job("Downtown", "downtown_safe", "downtown_glide", 9f, false));
            if (expected == "fall")
            {
                Assert.False(verdict.passed, fault);
                Assert.Equal("fall", verdict.worst!.kind);
                Assert.Equal("downtown_glide", verdict.worst.chunk);
            }
            else
            {
                Assert.True(verdict.passed, fault + ": a jump at the last moment still lands on it");
                var rat = Assert.Single(verdict.windows, w => w.hazard.what == "rat");
                Assert.True(rat.window < FairGrid.FLOOR, $"{fault}: window {rat.window:0.00} s");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    static string CopyOfContent()
    {
        var from = ContentStore.Locate().root;
        var to = Directory.CreateTempSubdirectory("kerbside-fair-").FullName;
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return to;
    }
}
