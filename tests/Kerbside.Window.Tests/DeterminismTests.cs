using Kerbside.Window.Tests.Support;

namespace Kerbside.Window.Tests;

/// <summary>
/// A replay or a shared daily run needs one seed and one input to give the same run everywhere:
/// the bot's run, played with the processor's vector instructions and without them, must end in
/// the same state to the bit.
/// </summary>
public class DeterminismTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void A_seeded_run_ends_the_same_with_and_without_the_vector_instructions(int seed)
    {
        string[] args = ["--headless", "--scene", "game", "--bot", "--frames", "12000", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--end-state"];
        var normal = Tools.RunLauncher(null, args);
        var plain = Tools.RunLauncher(null, args, environment: new Dictionary<string, string> { ["DOTNET_EnableHWIntrinsic"] = "0" });
        Assert.True(normal.exitCode == 0 && plain.exitCode == 0, normal.errors + plain.errors);
        var state = EndState(normal.output);
        // A run that never got going would compare trivially.
        Assert.DoesNotContain("no run", state, StringComparison.Ordinal);
        Assert.Equal(state, EndState(plain.output));
    }

    [Fact]
    public void A_replay_recorded_with_the_vector_instructions_plays_back_the_same_without_them()
    {
        var data = Directory.CreateTempSubdirectory("kerbside-replay-").FullName;
        try
        {
            // The run still going as the game closes is kept, cut where it stopped.
            var recorded = Tools.RunLauncher(null, ["--headless", "--scene", "game", "--bot", "--frames", "7200", "--seed", "8", "--data-dir", data]);
            Assert.True(recorded.exitCode == 0, recorded.errors);
            var file = Path.Combine(data, "replays", "run-000001.krpl");
            string[] args = ["--headless", "--replay", file, "--data-dir", data];
            var normal = Tools.RunLauncher(null, args);
            var plain = Tools.RunLauncher(null, args, environment: new Dictionary<string, string> { ["DOTNET_EnableHWIntrinsic"] = "0" });
            Assert.True(normal.exitCode == 0 && plain.exitCode == 0, normal.output + normal.errors + plain.output + plain.errors);
            var end = ReplayEnd(normal.output);
            Assert.DoesNotContain("score 0,", end, StringComparison.Ordinal);
            Assert.Equal(end, ReplayEnd(plain.output));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    static string ReplayEnd(string output) =>
        output.Split('\n').Single(l => l.StartsWith("Kerbside: replay ended with ", StringComparison.Ordinal)).Trim();

    static string EndState(string output) =>
        output.Split('\n').Single(l => l.StartsWith("Kerbside: end state: ", StringComparison.Ordinal)).Trim();
}
