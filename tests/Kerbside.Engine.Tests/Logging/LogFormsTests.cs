/*
 * Pins how a log line looks in each place it can go, and how log files follow one another between
 * sessions. ColorTags turns a hex colour tag into terminal escape codes or strips it, and
 * FileLogSink.Format strips it too and puts time and severity in front. The remaining tests open
 * real sinks in a temporary folder and read back what was left on disk.
 */
using Kerbside.Engine.Logging;

namespace Kerbside.Engine.Tests.Logging;

/// <summary>One log line as a terminal, a redirected stream and the log file show it.</summary>
public class LogFormsTests
{
    /// <summary>
    /// Must be a constant, since attribute arguments are built from it.
    /// </summary>
    const string ESC = "\u001b";

    [Theory]
    [InlineData("a game warning", LogSeverity.Warning, "<color=#FFFF00>Quorvale: careful</color>",
        ESC + "[38;2;255;255;0mQuorvale: careful" + ESC + "[0m", "Quorvale: careful", "    1.500 warning Quorvale: careful")]
    [InlineData("a game error", LogSeverity.Error, "<color=#FF0000>Quorvale: broken</color>",
        ESC + "[38;2;255;0;0mQuorvale: broken" + ESC + "[0m", "Quorvale: broken", "    1.500 error   Quorvale: broken")]
    [InlineData("an engine line, untagged", LogSeverity.Message, "No audio device; the game runs silent",
        "No audio device; the game runs silent", "No audio device; the game runs silent", "    1.500 message No audio device; the game runs silent")]
    [InlineData("a tag that is no colour", LogSeverity.Message, "<color=red>odd</color>",
        "<color=red>odd</color>", "<color=red>odd</color>", "    1.500 message <color=red>odd</color>")]
    public void A_line_is_coloured_on_a_terminal_plain_elsewhere_and_plain_with_time_and_severity_in_the_file(
        string what, LogSeverity severity, string line, string terminal, string plain, string file)
    {
        // Passing the case's name makes a failure say which row broke, as escape codes do not
        // print.
        Assert.True(terminal == ColorTags.ForStream(line, terminal: true), what);
        Assert.Equal(plain, ColorTags.ForStream(line, terminal: false));
        // The severity is padded to seven characters, so messages line up: "error" gets two extra
        // spaces.
        Assert.Equal(file, FileLogSink.Format(1.5, severity, line));
    }

    [Fact]
    public void Each_session_starts_a_new_file_and_keeps_the_one_before()
    {
        using var temp = new TempFolder();
        foreach (var session in new[] { "first", "second", "third" })
        {
            // Disposed at the end of each round, which closes the file before the next session
            // moves it aside.
            using var sink = FileLogSink.Open(temp.path, out var error);
            Assert.Null(error);
            sink!.Write(LogSeverity.Message, $"<color=#FFFFFF>Quorvale: {session} session</color>");
        }
        var now = File.ReadAllText(temp.Combine(FileLogSink.FILE_NAME));
        var before = File.ReadAllText(temp.Combine(FileLogSink.PREVIOUS_FILE_NAME));
        Assert.EndsWith("message Quorvale: third session" + Environment.NewLine, now, StringComparison.Ordinal);
        Assert.Contains("second session", before, StringComparison.Ordinal);
        // The third session pushed the first one out: just the current and the previous file
        // remain.
        Assert.Equal(2, Directory.GetFiles(temp.path).Length);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_gives_no_file_and_says_why()
    {
        using var temp = new TempFolder();
        // A file in the folder's place makes creating "blocker/data" fail whatever rights the user
        // has.
        File.WriteAllText(temp.Combine("blocker"), "a file where the folder should be");
        Assert.Null(FileLogSink.Open(temp.Combine("blocker", "data"), out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
