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
        // Every chunk the spawner may draw was ridden, after itself as well as after the others.
        foreach (var zone in Grid.Zones())
            foreach (var (chunk, from) in zone.fromOf)
                if (!float.IsPositiveInfinity(from))
                    Assert.Contains(report.verdicts, v => v.job.zone == zone.zone && v.job.first == chunk && v.job.second == chunk);
    }

    // Two faults the check must catch, each made in a copy of the content on Downtown's safe
    // chunk (40 units of flat street) and ridden twice in a row: a gap of 32 units, wider than a
    // jump and a glide carry before the rider drops out of the view (25 at this speed: a
    // glide that meets the far side up to a few units under its top still comes up onto it); and
    // a rat so fast (45 units a second) that it is on the rider a moment after it shows.
    public static TheoryData<string> Faults() => new() { "gap", "fast rat" };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_chunk_no_one_could_pass_fails_the_check(string fault)
    {
        var folder = CopyOfContent();
        try
        {
            var map = Path.Combine(folder, "Levels", "Downtown", "downtown_safe.tmj");
            var root = JsonNode.Parse(File.ReadAllText(map))!;
            foreach (var layer in root["layers"]!.AsArray())
            {
                var objects = layer!["objects"]?.AsArray();
                if (objects == null) continue;
                if (fault == "gap" && (string?)layer["name"] == "Collision")
                {
                    objects.Clear();
                    objects.Add(Ground(1, 0, 64));
                    objects.Add(Ground(2, 576, 64));
                }
                if (fault == "fast rat" && (string?)layer["name"] == "Marks")
                    objects.Add(JsonNode.Parse("""
                        {"id": 90, "name": "", "type": "Enemy", "x": 560, "y": 176, "width": 0, "height": 0, "rotation": 0, "visible": true, "point": true,
                         "properties": [{"name": "kind", "type": "string", "value": "rat"}, {"name": "speed", "type": "float", "value": 45}]}
                        """));
            }
            File.WriteAllText(map, root.ToJsonString());
            GameAssets.shared = new GameAssets(new ContentStore(folder));

            Verdict verdict;
            using (var run = new PairRun()) verdict = FairSearch.Verify(run, new Job("Downtown", "downtown_safe", "downtown_safe", 9f, false));
            if (fault == "gap")
            {
                Assert.False(verdict.passed, "a gap no move clears passed");
                Assert.Equal("fall", verdict.worst!.kind);
                Assert.Equal("downtown_safe", PairRun.ChunkName(verdict.worst.chunk));
            }
            else
            {
                Assert.True(verdict.passed, "a jump at the last moment still lands on the rat");
                var rats = verdict.windows.Where(w => w.hazard.what == "rat").ToList();
                Assert.NotEmpty(rats);
                Assert.All(rats, w => Assert.True(w.window < FairGrid.FLOOR, $"the fast rat left {w.window:0.00} s"));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    static JsonObject Ground(int id, int x, int width) =>
        new JsonObject { ["id"] = id, ["name"] = "street", ["type"] = "Ground", ["x"] = x, ["y"] = 176, ["width"] = width, ["height"] = 48, ["rotation"] = 0, ["visible"] = true };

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
