/*
 * Checks the totals RunStats keeps over all runs, and the file they are saved in. Runs are built
 * by a small helper and added one by one; the result is compared with sums worked out by hand,
 * then saved and loaded again. The second test loads damaged files and expects one message, fresh
 * stats, the bad file set aside and the other saves untouched.
 */
using System.Text;
using Kerbside.Game.Progression;
using Kerbside.Game.Save;
using Kerbside.Game.Tests.Save;

namespace Kerbside.Game.Tests.Progression;

/// <summary>The stats over every run, and their file.</summary>
public class RunStatsTests : SaveTest
{
    /// <summary>
    /// Coins and bounces follow from the metres by whole-number division, so 250 metres give 25
    /// coins and 2 bounces. A chunk passed twice is counted as 2. An empty endedIn names no chunk.
    /// </summary>
    static RunTally Run(int meters, string endedIn = "", params string[] passed) =>
        new(meters, meters / 10, meters / 100, passed.GroupBy(p => p).ToDictionary(g => g.Key, g => g.Count()), endedIn);

    [Fact]
    public void Runs_add_up_keep_the_last_fifty_distances_and_name_the_chunk_that_ended_most()
    {
        var stats = new RunStats();
        Assert.Null(stats.nemesis);
        // Distances run from 10 to 600. The ends are dealt out in turn: 20 runs to the sewer, 20
        // to the harbour and 20 to no chunk.
        for (var i = 1; i <= 60; i++) stats.Add(Run(i * 10, i % 3 == 0 ? "sewer_pipes" : i % 3 == 1 ? "harbour_cranes" : "", "downtown_rails", "sewer_pipes"));
        // The sum of 10 to 600 is 18300 and of 1 to 60 is 1830. Bounces are rounded down for each
        // run before adding: ten runs each at 1 to 5 give 150, and the last run adds 6.
        Assert.Equal((60, 600, 18300L, 1830L, 156L), (stats.runs, stats.best, stats.distance, stats.coins, stats.bounces));
        // The first ten runs have dropped out, leaving 110 to 600 with the oldest first.
        Assert.Equal(Enumerable.Range(11, 50).Select(i => i * 10), stats.recent);
        Assert.Equal((60, 0), (stats.chunks["downtown_rails"].passed, stats.chunks["downtown_rails"].ended));
        // Twenty runs each: the first by name of equals.
        Assert.Equal(20, stats.chunks["sewer_pipes"].ended);
        Assert.Equal("harbour_cranes", stats.nemesis);
        // One more end makes 21 against 20, so the count outweighs the name.
        stats.Add(Run(5, "sewer_pipes"));
        Assert.Equal("sewer_pipes", stats.nemesis);

        // Kept and read back whole.
        Assert.True(stats.Save(folder, (_, line) => Assert.Fail(line)));
        var read = RunStats.Load(folder, (_, line) => Assert.Fail(line));
        Assert.Equal(stats.Serialize(), read.Serialize());
    }

    /// <summary>
    /// Each row pairs a file's content with words the message must contain. A negative count, a
    /// text for a number, a fraction and a missing field are all refused, and list entries are
    /// numbered from 0, so 2.5 is entry 1.
    /// </summary>
    public static TheoryData<string, string> damaged => new()
    {
        { "", "empty" },
        { "{\"runs\": 3, \"best\"", "not readable JSON" },
        { "[1, 2]", "no object at the top" },
        { """{"runs": -1, "best": 0, "distance": 0, "coins": 0, "bounces": 0, "recent": [], "chunks": {}}""", "field \"runs\"" },
        { """{"runs": 1, "best": 0, "distance": "far", "coins": 0, "bounces": 0, "recent": [], "chunks": {}}""", "field \"distance\"" },
        { """{"runs": 1, "best": 0, "distance": 0, "coins": 0, "bounces": 0, "recent": [4, 2.5], "chunks": {}}""", "entry 1 of field \"recent\"" },
        { """{"runs": 1, "best": 0, "distance": 0, "coins": 0, "bounces": 0, "recent": [], "chunks": {"sewer_pipes": {"passed": 2}}}""", "\"chunks\".\"sewer_pipes\": field \"ended\"" },
    };

    [Theory]
    [MemberData(nameof(damaged))]
    public void A_damaged_file_gives_one_message_naming_it_and_the_field_and_starts_afresh_leaving_the_other_saves(string content, string field)
    {
        SaveDataGame.data.coins = 77;
        SaveDataGame.Save();
        // The bytes of another save in the same folder, compared again at the end.
        var game = File.ReadAllBytes(FilePath(SaveDataGame.saveName + SaveLoad.EXTENSION));
        File.WriteAllText(FilePath(RunStats.FILE_NAME), content, Encoding.UTF8);

        var told = new List<(SaveProblem problem, string line)>();
        void Tell(SaveProblem problem, string line) => told.Add((problem, line));
        var stats = RunStats.Load(folder, Tell);

        var (problem, line) = Assert.Single(told);
        Assert.Equal(SaveProblem.KeptAside, problem);
        Assert.Contains(RunStats.FILE_NAME, line, StringComparison.Ordinal);
        Assert.Contains(field, line, StringComparison.Ordinal);
        Assert.Equal((0, 0), (stats.runs, stats.recent.Count));
        // The damaged file is kept for a person to look at, and the next run starts the file afresh.
        Assert.Single(Directory.GetFiles(path, RunStats.FILE_NAME + SaveLoad.CORRUPT_SUFFIX + "*"));
        stats.Add(Run(120));
        Assert.True(stats.Save(folder, Tell));
        // A count of 1 shows that nothing of the damaged file went into the new one.
        Assert.Equal(1, RunStats.Load(folder, Tell).runs);
        // Still the first message alone: neither the save nor the second load had anything to
        // report.
        Assert.Single(told);
        Assert.Equal(game, File.ReadAllBytes(FilePath(SaveDataGame.saveName + SaveLoad.EXTENSION)));
    }
}
