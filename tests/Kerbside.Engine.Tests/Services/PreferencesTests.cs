/*
 * Exercises the small key-value store for settings, which keeps numbers and words in a JSON file.
 * Values live in memory until Save writes them, so most tests save, open a second Preferences on
 * the same path as a restart would, and compare. The rest cover damaged or missing files, a
 * leftover temp file and the choice of the default path. EngineLog.Capture is wrapped around the
 * constructor where warnings matter, because the file is read there.
 */
using System.Text;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Services;

namespace Kerbside.Engine.Tests.Services;

public sealed class PreferencesTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly string file;

    /// <summary>
    /// The "config" folder does not exist yet, so the first Save has to create it.
    /// </summary>
    public PreferencesTests() => file = folder.Combine("config", Preferences.FILE_NAME);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void SavedValuesSurviveARestartAndUnsavedOnesDoNot()
    {
        var prefs = new Preferences(file);
        prefs.SetInt("highScore", 1234);
        prefs.SetInt("muted", 1);
        // The lowest int checks that the sign and full range survive the trip through the file.
        prefs.SetInt("negative", int.MinValue);
        prefs.SetInt("gone", 5);
        prefs.DeleteKey("gone");
        Assert.True(prefs.Save());
        // Set after Save, so it exists in memory alone and must be missing after reopening.
        prefs.SetInt("unsaved", 7);

        var reopened = new Preferences(file);
        Assert.Equal(1234, reopened.GetInt("highScore"));
        Assert.Equal(1, reopened.GetInt("muted"));
        Assert.Equal(int.MinValue, reopened.GetInt("negative"));
        Assert.False(reopened.HasKey("gone"));
        Assert.False(reopened.HasKey("unsaved"));
        Assert.False(File.Exists(file + ".tmp"));
    }

    [Fact]
    public void AWordSurvivesARestartBesideNumbersAndTakesTheKeyFromANumber()
    {
        var prefs = new Preferences(file);
        prefs.SetInt("mode", 2);
        prefs.SetString("mode", "never");
        prefs.SetInt("volume", 80);
        Assert.True(prefs.Save());

        var reopened = new Preferences(file);
        // A key holds one kind of value: the word replaced the 2, so reading it as a number gives
        // the default 0.
        Assert.Equal(("never", 0, 80), (reopened.GetString("mode"), reopened.GetInt("mode"), reopened.GetInt("volume")));
        // The other way round, a number read as a word gives the caller's fallback, not "80".
        Assert.Equal("auto", reopened.GetString("volume", "auto"));
        reopened.SetInt("mode", 1);
        Assert.Equal(("", 1), (reopened.GetString("mode"), reopened.GetInt("mode")));
    }

    [Fact]
    public void TwoSettingsKeptThroughTheSharedStoreBothSurviveTheirSaves()
    {
        // The shared store is static and outlives the test, so it is put back in the finally block
        // even when an assertion fails.
        var previous = Preferences.shared;
        try
        {
            Preferences.shared = new Preferences(file);
            // Two subsystems, each saving as it changes its own setting.
            Preferences.shared.SetInt("language", 3);
            Preferences.shared.Save();
            Preferences.shared.SetInt("muted", 1);
            // This save must carry the language along with the new value; it can, because both
            // settings sit in the same instance.
            Preferences.shared.Save();
            var reopened = new Preferences(file);
            Assert.Equal((3, 1), (reopened.GetInt("language"), reopened.GetInt("muted")));
        }
        finally
        {
            Preferences.shared = previous;
        }
    }

    [Fact]
    public void KeysAreExactAndIndependent()
    {
        var prefs = new Preferences(file);
        prefs.SetInt("volume", 3);
        prefs.SetInt("Volume", 4);
        prefs.SetInt("volume.music", 5);

        // Keys differ by case, so this must leave "volume" alone; a trailing space also makes a
        // different key, as checked below.
        prefs.DeleteKey("Volume");

        Assert.Equal(3, prefs.GetInt("volume"));
        Assert.Equal(-1, prefs.GetInt("Volume", -1));
        Assert.Equal(5, prefs.GetInt("volume.music"));
        Assert.Equal(0, prefs.GetInt("volume ", 0));

        prefs.DeleteAll();
        // DeleteAll works in memory like the other changes, and the file is emptied by this save.
        prefs.Save();
        Assert.False(new Preferences(file).HasKey("volume"));
    }

    // Named, since a byte array shows only its first bytes and several cases start alike.
    public static TheoryData<string, byte[]> damagedFiles() => new()
    {
        { "cut short", Encoding.UTF8.GetBytes("{\"highScore\": 12, \"coi") },
        { "empty", Encoding.UTF8.GetBytes("") },
        { "an array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "a true value", Encoding.UTF8.GetBytes("{\"highScore\": true}") },
        { "a fraction", Encoding.UTF8.GetBytes("{\"highScore\": 1.5}") },
        { "too large", Encoding.UTF8.GetBytes("{\"highScore\": 99999999999}") },
        { "not UTF-8", new byte[] { 0x7b, 0x22, 0xff, 0xfe, 0x22, 0x3a, 0x31, 0x7d } },
        { "zero bytes", new byte[] { 0, 0, 0, 0, 0, 0, 0, 0 } },
    };

    /// <summary>
    /// Some of these are broken JSON, others parse but hold what the store does not take: a list at
    /// the top, a boolean, a fraction, or 99999999999, which is beyond int's 2147483647.
    /// </summary>
    [Theory]
    [MemberData(nameof(damagedFiles))]
    public void ADamagedFileGivesDefaultsWithOneWarningAndIsRepairedOnSave(string what, byte[] contents)
    {
        // Nothing has been saved yet, so the folder must be made by hand before the bad file can
        // go in.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, contents);

        Preferences prefs;
        using (EngineLog.Capture(out var log))
        {
            prefs = new Preferences(file);
            Assert.Single(log.lines);
            Assert.Equal(LogSeverity.Warning, log.lines[0].severity);
            Assert.Contains(file, log.lines[0].line);
        }
        // The bad value is dropped, not rounded or clamped, so a caller gets its own default.
        Assert.False(prefs.HasKey("highScore"), what);

        // Nothing was set, yet Save must still write, since that is what replaces the damaged
        // file.
        Assert.True(prefs.Save());
        using (EngineLog.Capture(out var log))
        {
            _ = new Preferences(file);
            Assert.Empty(log.lines);
        }
    }

    [Fact]
    public void AMissingFileIsAQuietEmptyStore()
    {
        // A first start has no file, which is normal and must not warn.
        using var _ = EngineLog.Capture(out var log);
        var prefs = new Preferences(file);
        Assert.False(prefs.HasKey("anything"));
        Assert.Empty(log.lines);
    }

    [Fact]
    public void ALeftoverTempFileIsNeverReadAndIsOverwrittenBySave()
    {
        var prefs = new Preferences(file);
        prefs.SetInt("level", 3);
        prefs.Save();
        // A crash between writing the temp file and renaming it leaves this behind.
        File.WriteAllText(file + ".tmp", "{\"level\": 99, \"torn");

        using (EngineLog.Capture(out var log))
        {
            var reopened = new Preferences(file);
            Assert.Equal(3, reopened.GetInt("level"));
            // No warning means the torn temp file was not even tried.
            Assert.Empty(log.lines);
            reopened.SetInt("level", 4);
            Assert.True(reopened.Save());
        }
        Assert.Equal(4, new Preferences(file).GetInt("level"));
        // The save wrote over the leftover and then moved it into place, so nothing stays under
        // the temp name.
        Assert.False(File.Exists(file + ".tmp"));
    }

    [Theory]
    [InlineData("/cfg/own", "/xdg", "/home/p", "/cfg/own")]
    [InlineData("", "/xdg", "/home/p", "/xdg/kerbside")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/kerbside")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.config/kerbside")]
    [InlineData(null, null, "/home/p", "/home/p/.config/kerbside")]
    public void TheDefaultFileLivesInTheUsersConfigFolder(string? own, string? xdg, string home, string expectedFolder)
    {
        // Null leaves a variable out. An empty own variable counts as unset and a relative XDG
        // path is ignored, so both fall through to the next choice; "kerbside" is added except
        // when our own variable names the folder.
        var env = Env.Of(
            [.. own == null ? [] : new[] { "KERBSIDE_CONFIG_DIR=" + own },
             .. xdg == null ? [] : new[] { "XDG_CONFIG_HOME=" + xdg },
             "HOME=" + home]);
        Assert.Equal(Path.Combine(Path.GetFullPath(expectedFolder), Preferences.FILE_NAME), Preferences.DefaultPath(env));
    }
}
