/*
 * Runs the launcher inside the test process with a scene that is made to throw, then checks the
 * exit code, the report file and the saved coins. The coin count ties the two halves together: it
 * is read out of the report's text and must match what a new load of the save gives.
 */
using Kerbside.Game.Save;
using Kerbside.Game.Util;

namespace Kerbside.Game.Tests.Launch;

public sealed class CrashReportTests : IDisposable
{
    readonly string saves = Directory.CreateTempSubdirectory("kerbside-crash-").FullName;

    /// <summary>
    /// The saves folder and the saving switch belong to the whole process, so they are put back for
    /// later tests, and before the scratch folder is deleted.
    /// </summary>
    public void Dispose()
    {
        TestProcess.Reset();
        SaveLoad.folder = TestProcess.saves;
        SaveLoad.savingOff = false;
        Directory.Delete(saves, recursive: true);
    }

    [Fact]
    public void A_run_that_throws_banks_its_coins_and_leaves_a_report_naming_the_exception_and_the_build()
    {
        TestProcess.Reset();
        var output = new StringWriter();
        var errors = new StringWriter();
        // The bot has picked up coins by frame 1500 of this seed; the scene then throws mid-frame.
        var code = Launcher.Run(["--data-dir", saves, "--headless", "--scene", "game", "--bot", "--seed", "7", "--frames", "2000", "--crash-at", "1500", "--verbose"], output, errors);

        Assert.Equal(Launcher.EXIT_CRASHED, code);
        // Also fails if the crash left more than one report.
        var report = Assert.Single(Directory.GetFiles(saves, CrashReport.FILE_PREFIX + "*.log"));
        Assert.Matches(@"^crash-\d{8}-\d{6}\.log$", Path.GetFileName(report));
        Assert.Contains($"the report is in {report}", errors.ToString(), StringComparison.Ordinal);
        var text = File.ReadAllText(report);
        Assert.StartsWith(GameVersion.line + " crashed", text, StringComparison.Ordinal);
        Assert.Contains("thread: the frame thread", text, StringComparison.Ordinal);
        Assert.Contains(nameof(DeveloperChecks.DeliberateCrashException) + ": " + DeveloperChecks.Breaker.MESSAGE, text, StringComparison.Ordinal);
        Assert.Contains(nameof(DeveloperChecks.Breaker.Update), text, StringComparison.Ordinal);
        // The verbose log's lines of the session are there, the scene's build among them.
        var logPart = text[text.IndexOf("the last log lines:", StringComparison.Ordinal)..];
        // Needs at least three line breaks from the heading on, so a heading with nothing under it
        // fails.
        Assert.True(logPart.Split('\n').Length > 3, logPart);

        var banked = System.Text.RegularExpressions.Regex.Match(text, @"the run: the run's (\d+) coins were banked");
        Assert.True(banked.Success, text);
        var coins = int.Parse(banked.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(coins > 0, "the bot had picked up no coins: choose a later frame");

        // What was saved reads back whole, as the next start would read it.
        TestProcess.Reset();
        SaveLoad.folder = new Engine.Services.DataFolder(saves);
        // Opened before the load, so a complaint made while reading the save would land in this
        // log and fail the last check.
        using var _ = Engine.Logging.EngineLog.Capture(out var log);
        Assert.Equal(coins, SaveLoad.Load(SaveDataGame.saveName, new SaveDataGame.Data()).coins);
        Assert.Empty(log.lines);
    }
}
