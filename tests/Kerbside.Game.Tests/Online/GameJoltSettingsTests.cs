/*
 * Checks how GameJoltSettings.Load combines a JSON file with environment variables, and what it
 * reports when a value cannot be used. Each test has its own temporary folder and a dictionary
 * standing for the environment, so the machine's own settings stay out of it. A test fills either
 * or both, calls Load, which reads them afresh, and compares the settings, their problem text or
 * the captured log.
 */
using Kerbside.Engine.Logging;
using Kerbside.Game.Flow;

namespace Kerbside.Game.Tests.Online;

/// <summary>Where the game id and key come from, and that the key stays out of sight.</summary>
public class GameJoltSettingsTests : IDisposable
{
    readonly string config = Directory.CreateTempSubdirectory("kerbside-gamejolt-").FullName;
    readonly Dictionary<string, string> env = new();

    GameJoltSettings Load()
    {
        // The folder reaches Load through the same lookup as the other variables; a name not in
        // the dictionary gives null, meaning unset.
        env["KERBSIDE_CONFIG_DIR"] = config;
        return GameJoltSettings.Load(name => env.GetValueOrDefault(name));
    }

    void WriteFile(string json) => File.WriteAllText(Path.Combine(config, GameJoltSettings.FILE_NAME), json);

    [Fact]
    public void Nothing_configured_is_off_at_the_services_own_address()
    {
        var s = Load();
        Assert.False(s.isComplete);
        Assert.Equal(GameJoltSettings.DEFAULT_URL, s.baseUrl);
    }

    [Fact]
    public void The_file_beside_the_preferences_is_read_and_each_variable_wins_over_it()
    {
        // The id is a bare number here and must still come out as the string "777".
        WriteFile("""{ "gameId": 777, "privateKey": "file-key", "url": "http://127.0.0.1:1/file/" }""");
        var s = Load();
        Assert.Equal(("777", "file-key", "http://127.0.0.1:1/file/"), (s.gameId, s.privateKey, s.baseUrl));
        Assert.True(s.isComplete);

        // No variable is set for the game id, so 777 must remain from the file: the override works
        // field by field.
        env[GameJoltSettings.PRIVATE_KEY_VARIABLE] = "env-key";
        env[GameJoltSettings.URL_VARIABLE] = "http://127.0.0.1:2/env/";
        s = Load();
        Assert.Equal(("777", "env-key", "http://127.0.0.1:2/env/"), (s.gameId, s.privateKey, s.baseUrl));
        // A record prints its fields; this one leaves the key out.
        Assert.DoesNotContain("env-key", s.ToString(), StringComparison.Ordinal);
    }

    // The daily run's table: from the file or the variable (which wins); a bad id is one warning
    // naming where it came from, and daily scores then stay on this machine.
    [Theory]
    [InlineData("123", null, 123, null)]
    [InlineData("\"123\"", "456", 456, null)]
    [InlineData("0", null, null, "dailyTable")]
    [InlineData("\"daily\"", null, null, "dailyTable")]
    [InlineData(null, "-4", null, GameJoltSettings.DAILY_TABLE_VARIABLE)]
    [InlineData(null, null, null, null)]
    public void The_daily_table_id_comes_from_the_file_or_the_variable(string? inFile, string? inVariable, int? expected, string? warned)
    {
        // The value is pasted in as raw JSON, so 123 is a number and "123" in quotes a string.
        // With two dollar signs, single braces are literal and doubled ones mark the hole.
        WriteFile(inFile == null ? "{}" : $$"""{ "dailyTable": {{inFile}} }""");
        if (inVariable != null) env[GameJoltSettings.DAILY_TABLE_VARIABLE] = inVariable;
        using var capture = EngineLog.Capture(out var log);
        Assert.Equal(expected, Load().dailyTable);
        // A missing id is silent, while 0, "daily" and -4 each give null and one warning naming
        // the source.
        if (warned == null) Assert.Empty(log.lines);
        else Assert.Contains(warned, Assert.Single(log.lines).line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/api/")]
    [InlineData("/api/game/")]
    public void An_unusable_url_with_an_id_and_key_says_the_url_is_the_trouble(string url)
    {
        // With id and key both present, the url is the only thing left to complain about.
        env[GameJoltSettings.GAME_ID_VARIABLE] = "1";
        env[GameJoltSettings.PRIVATE_KEY_VARIABLE] = "k";
        env[GameJoltSettings.URL_VARIABLE] = url;
        var s = Load();
        Assert.False(s.isComplete);
        Assert.Contains($"'{url}'", s.problem, StringComparison.Ordinal);
        Assert.Contains("is not usable", s.problem, StringComparison.Ordinal);
        // With the key blanked as well, the missing key is reported ahead of the bad url.
        Assert.Equal("no Game Jolt game id and key configured", (s with { privateKey = "" }).problem);
    }

    /// <summary>
    /// The first text lacks its closing brace; the second is valid JSON, but an array and not an
    /// object.
    /// </summary>
    [Theory]
    [InlineData("""{ "gameId": "1", "privateKey": "topsecret" """)]
    [InlineData("""["topsecret"]""")]
    public void A_damaged_file_is_one_warning_naming_it_without_its_contents(string json)
    {
        WriteFile(json);
        using var scope = EngineLog.Capture(out var log);
        var s = Load();
        Assert.False(s.isComplete);
        var line = Assert.Single(log.lines);
        Assert.Equal(LogSeverity.Warning, line.severity);
        Assert.Contains(GameJoltSettings.FILE_NAME, line.line, StringComparison.Ordinal);
        // The warning may name the file but must not quote it, since the text around an error can
        // hold the key.
        Assert.DoesNotContain("topsecret", line.line, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        Directory.Delete(config, recursive: true);
    }
}
