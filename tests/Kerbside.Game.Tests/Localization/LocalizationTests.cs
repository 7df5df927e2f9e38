/*
 * Checks how a language is chosen and stored, how texts are looked up and shown, and how language
 * files are read from disk. The database is static, so the shared base class resets it before each
 * test and gives it a preferences store of its own. A test names the device language and the list
 * through Use, then reads the database. The starting language is settled at that first read, not
 * in Use, so handlers and log captures set up in between still see its effects. The file tests
 * skip the database and call the loader directly on a content folder.
 */
using Kerbside.Engine.Content;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Services;
using Kerbside.Engine.Testing;
using Kerbside.Game.Localization;

namespace Kerbside.Game.Tests.Localization;

/// <summary>A fresh database over a preferences store in a temporary folder, for one test.</summary>
public abstract class LocalizationTest : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each case, so the folder, the store and the
    /// event count are never shared between cases.
    /// </summary>
    protected readonly string folder = Directory.CreateTempSubdirectory("kerbside-loc-").FullName;
    protected readonly Preferences preferences;
    protected int changes;

    protected LocalizationTest()
    {
        TestProcess.Reset();
        preferences = new Preferences(Path.Combine(folder, Preferences.FILE_NAME));
        // Gives tests that never call Use a known list. No language here has an identifier, and
        // the device language is Unknown.
        LocalizationDatabase.Reset(preferences, SystemLanguage.Unknown, () => [Language("English"), Language("French"), Language("German")]);
    }

    /// <summary>Uses <paramref name="languages"/> and the device language <paramref name="device"/>, counting change events.</summary>
    protected void Use(SystemLanguage device, params LocalizationLanguageObject[] languages)
    {
        LocalizationDatabase.Reset(preferences, device, () => [.. languages]);
        // Subscribed before anything reads the database, so an event raised by the first choice of
        // language is counted too.
        LocalizationDatabase.onLanguageChanged += () => changes++;
    }

    /// <summary>
    /// Builds a language in memory. Pairs keep their order and duplicates are kept, which the
    /// first-pair lookup test relies on.
    /// </summary>
    protected static LocalizationLanguageObject Language(string name, SystemLanguage identifier = SystemLanguage.Unknown, params (string key, string value)[] keys)
        => new()
        {
            name = name,
            identifier = identifier,
            icon = "flag_" + name,
            keys = keys.Select(k => new LocalizationLanguageObject.Key(k.key, k.value)).ToArray(),
        };

    /// <summary>
    /// The order matters, because the tests expect English at 0, French at 1 and German at 2.
    /// German holds the key Shield twice, to show which pair a lookup takes.
    /// </summary>
    protected static readonly LocalizationLanguageObject[] three =
    [
        Language("English", SystemLanguage.English, ("Shield", "Shield")),
        Language("French", SystemLanguage.French, ("Shield", "Bouclier")),
        Language("German", SystemLanguage.German, ("Shield", "Schild"), ("Shield", "Panzer")),
    ];

    public void Dispose()
    {
        TestProcess.Reset();
        try
        {
            // A folder that cannot be deleted because of an IOException is left behind rather than
            // failing a test that has already passed.
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }
}

public class LanguageChoiceTests : LocalizationTest
{
    [Fact]
    public void A_device_language_that_matches_is_followed_without_storing_or_announcing_it()
    {
        Use(SystemLanguage.German, three);
        Assert.Equal("German", LocalizationDatabase.current.name);
        Assert.Equal(2, LocalizationDatabase.currentIndex);
        // Only a choice that was not simply followed from the device is stored. With no key saved,
        // the next start asks the device again.
        Assert.False(preferences.HasKey(LocalizationDatabase.SAVE_KEY));
        Assert.Equal(0, changes);
    }

    [Theory]
    [InlineData(SystemLanguage.Japanese)]
    [InlineData(SystemLanguage.Unknown)]
    public void Without_a_match_English_is_chosen_and_its_index_stored(SystemLanguage device)
    {
        // English sits at index 1, so falling back to the first entry would fail. The third
        // language has the identifier Unknown, so the Unknown case also shows that Unknown never
        // counts as a match.
        Use(device, Language("Dutch", SystemLanguage.Dutch), Language("English", SystemLanguage.English), Language("Unnamed"));
        Assert.Equal("English", LocalizationDatabase.current.name);
        // The default of -1 tells a missing key apart from a stored index. The read of current
        // above must come first, since it makes the choice that is stored.
        Assert.Equal(1, preferences.GetInt(LocalizationDatabase.SAVE_KEY, -1));
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Without_an_English_asset_the_first_language_stays_with_a_warning()
    {
        Use(SystemLanguage.Unknown, Language("Dutch"), Language("Greek"));
        // The capture opens after Use and still catches the warning, because the language is
        // chosen by the read inside it.
        using (EngineLog.Capture(out var log))
        {
            Assert.Equal(0, LocalizationDatabase.currentIndex);
            Assert.True(log.Any("Quorvale: Unknown Language English"));
        }
        Assert.False(preferences.HasKey(LocalizationDatabase.SAVE_KEY));
    }

    [Theory]
    [InlineData(7, 1)]
    [InlineData(-1, 2)]
    [InlineData(3, 0)]
    [InlineData(2, 2)]
    public void A_stored_index_wins_over_the_device_and_is_wrapped_into_the_list(int stored, int expected)
    {
        // Stored before Use, as if left by an earlier run. With three languages 7 wraps to 1, -1
        // to 2 and 3 to 0, while 2 stays as it is.
        preferences.SetInt(LocalizationDatabase.SAVE_KEY, stored);
        Use(SystemLanguage.French, three);
        Assert.Equal(expected, LocalizationDatabase.currentIndex);
        // The wrapped index is written back, so an out-of-range value does not stay in the store.
        Assert.Equal(expected, preferences.GetInt(LocalizationDatabase.SAVE_KEY));
        // A stored choice is announced once, even when it needed no wrapping, unlike a device
        // language that is followed.
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Cycling_past_the_last_language_returns_to_the_first_and_the_choice_survives_a_restart()
    {
        Use(SystemLanguage.German, three);
        // Reading currentIndex first settles on German, index 2, without an event. The new index 3
        // then wraps to 0, which is the one change counted below.
        LocalizationDatabase.SetLanguage(LocalizationDatabase.currentIndex + 1);
        Assert.Equal("English", LocalizationDatabase.current.name);
        Assert.Equal(1, changes);

        // A new process: its own store reads the file, and its device speaks French.
        LocalizationDatabase.Reset(new Preferences(preferences.path), SystemLanguage.French, () => [.. three]);
        // The device alone would give French, so English can only come from the index saved in the
        // file.
        Assert.Equal("English", LocalizationDatabase.current.name);
    }

    [Fact]
    public void Choosing_by_name_finds_the_language_and_an_unknown_name_changes_nothing()
    {
        Use(SystemLanguage.English, three);
        LocalizationDatabase.SetLanguage("French");
        Assert.Equal(1, LocalizationDatabase.currentIndex);
        using (EngineLog.Capture(out var log))
        {
            LocalizationDatabase.SetLanguage("Klingon");
            Assert.True(log.Any("Quorvale: Unknown Language Klingon"));
        }
        Assert.Equal(1, LocalizationDatabase.currentIndex);
        // The one change is the switch to French. Following the English device and refusing the
        // unknown name raise nothing.
        Assert.Equal(1, changes);
    }

    [Fact]
    public void With_no_language_files_lookups_still_answer_with_defaults_and_keys()
    {
        Use(SystemLanguage.German);
        using (EngineLog.Capture(out var log))
        {
            // The first lookup on an empty list logs a single error and falls back to the key
            // itself.
            Assert.Equal("Shield", LocalizationDatabase.Get("Shield"));
            Assert.Equal(1, log.Count(LogSeverity.Error));
        }
        Assert.Equal("Unknown", LocalizationDatabase.Get("Shield", "Unknown"));
        // With no languages there is no count to wrap by, so the index must stay at 0 instead of
        // failing on a division by zero.
        LocalizationDatabase.SetLanguage(5);
        Assert.Equal(0, LocalizationDatabase.currentIndex);
    }
}

public class LookupAndBindingTests : LocalizationTest
{
    [Fact]
    public void Lookups_give_the_first_pair_of_a_key_else_the_default_else_the_key()
    {
        Use(SystemLanguage.German, three);
        // German has Schild and then Panzer for this key, and the first pair wins.
        Assert.Equal("Schild", LocalizationDatabase.Get("Shield"));
        Assert.Equal("Schild", LocalizationDatabase.Get("Shield", "Unknown"));
        Assert.Equal("Rats", LocalizationDatabase.Get("Rats"));
        Assert.Equal("UNKNOWN", LocalizationDatabase.Get("Rats", "UNKNOWN"));
        // Keys are case-sensitive: the lower-case key is not found and comes back as it was given.
        Assert.Equal("shield", LocalizationDatabase.Get("shield"));
    }

    [Fact]
    public void A_key_text_shows_the_current_language_and_follows_changes_while_enabled()
    {
        Use(SystemLanguage.French, three);
        using var runner = new SceneRunner();
        LocalizationKeyText withDefault, bare;
        var shown = new List<string>();
        // The key, default and target are set inside the batch, so the first text sent to the
        // target is already the translated one.
        using (runner.runtime.Batch())
        {
            var o = runner.runtime.CreateObject("labels");
            withDefault = o.AddComponent<LocalizationKeyText>();
            (withDefault.key, withDefault.defaultValue) = ("Shield", "SHIELD");
            withDefault.target = shown.Add;
            bare = o.AddComponent<LocalizationKeyText>();
            bare.key = "Magnet";
        }
        Assert.Equal(("Bouclier", "Magnet"), (withDefault.text, bare.text));

        LocalizationDatabase.SetLanguage("German");
        Assert.Equal(["Bouclier", "Schild"], shown);

        // While disabled the component ignores the change to English, so the list does not grow.
        // Enabling it again makes it fetch the current text.
        withDefault.enabled = false;
        LocalizationDatabase.SetLanguage("English");
        Assert.Equal(["Bouclier", "Schild"], shown);
        withDefault.enabled = true;
        Assert.Equal("Shield", shown[^1]);
    }

    /// <summary>
    /// Rats has no French text, so its key stands in. In the last case {1} has no matching key, so
    /// the format is shown unfilled and one error is logged.
    /// </summary>
    [Theory]
    [InlineData("{0}", new[] { "Shield", "Rats" }, "Bouclier", 0)]
    [InlineData("{1}: {0}!", new[] { "Shield", "Rats" }, "Rats: Bouclier!", 0)]
    [InlineData("{0} {1}", new[] { "Shield" }, "{0} {1}", 1)]
    public void A_compound_text_formats_the_keys_texts_and_shows_a_format_that_does_not_fit_as_written(string format, string[] keys, string expected, int errors)
    {
        Use(SystemLanguage.French, three);
        using var runner = new SceneRunner();
        LocalizationCompoundKey compound;
        using (EngineLog.Capture(out var log))
        {
            using (runner.runtime.Batch())
            {
                compound = runner.runtime.CreateObject("title").AddComponent<LocalizationCompoundKey>();
                (compound.formatString, compound.keys) = (format, keys);
            }
            Assert.Equal(expected, compound.text);
            Assert.Equal(errors, log.Count(LogSeverity.Error));
        }
    }

    [Fact]
    public void A_flag_shows_the_current_languages_icon_from_its_start_on()
    {
        Use(SystemLanguage.German, three);
        using var runner = new SceneRunner();
        var flag = runner.Create("flag", typeof(LanguageFlag)).GetComponent<LanguageFlag>()!;
        // The flag takes its icon when it starts, which needs a step. Later changes reach it
        // through the language event without one.
        runner.Step();
        Assert.Equal("flag_German", flag.icon);
        LocalizationDatabase.SetLanguage("French");
        Assert.Equal("flag_French", flag.icon);
    }

    [Fact]
    public void The_key_list_answers_with_a_position_and_zero_for_an_absent_key()
    {
        var list = new LocalizationKeyDatabaseObject { keys = ["A", "B"] };
        Assert.True(list.Contains("B", out var at));
        Assert.Equal(1, at);
        Assert.False(list.Contains("b", out at));
        // Zero is also the position of the first key, so callers must check the returned bool
        // before using the position.
        Assert.Equal(0, at);
    }
}

/// <summary>The language files the game ships.</summary>
public class LanguageContentTests
{
    static List<LocalizationLanguageObject> Shipped(out CapturedLog log)
    {
        var root = ContentStore.FindRoot(_ => null, AppContext.BaseDirectory, AppContext.BaseDirectory);
        Assert.NotNull(root);
        using (EngineLog.Capture(out log)) return LocalizationLanguageObject.LoadAll(new ContentStore(root), LocalizationDatabase.FOLDER);
    }

    [Fact]
    public void Every_shipped_language_loads_in_a_stable_order_with_English_first()
    {
        var languages = Shipped(out var log);
        // One dropped entry would log a line, so an empty log means that every entry was accepted.
        Assert.Empty(log.lines);
        // The player's choice is stored as an index, so moving a language in this order would turn
        // a saved choice into another language.
        Assert.Equal(["English", "French", "German", "Spanish"], languages.Select(l => l.name));
        Assert.Equal(
            [(SystemLanguage.English, "English", "flag_en"), (SystemLanguage.French, "Français", "flag_fr"), (SystemLanguage.German, "Deutsch", "flag_de"), (SystemLanguage.Spanish, "Español", "flag_es")],
            languages.Select(l => (l.identifier, l.displayName, l.icon)));
    }

    [Fact]
    public void Every_shipped_language_translates_every_key_the_game_looks_up_and_no_other()
    {
        var known = LocalizationKeyDatabaseObject.game;
        foreach (var language in Shipped(out _))
        {
            var keys = language.keys.Select(k => k.key).ToArray();
            // Both lists are sorted before they are compared, so order in the file is free but a
            // missing or extra key fails.
            Assert.Equal(known.keys.Order(StringComparer.Ordinal), keys.Order(StringComparer.Ordinal));
            Assert.All(language.keys, k => Assert.False(string.IsNullOrWhiteSpace(k.value), $"{language.name}: {k.key} is empty"));
        }
    }

    /// <summary>
    /// The cases are a root that is not an object, an unknown language name, a number in quotes
    /// that enum parsing would accept, a value of the wrong type and JSON that is cut off.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("{ \"identifier\": \"Klingon\" }")]
    [InlineData("{ \"identifier\": \"10\" }")]
    [InlineData("{ \"icon\": 3 }")]
    [InlineData("{ \"keys\": [")]
    public void A_malformed_language_file_is_named_in_one_error_and_left_out(string json)
    {
        var root = Directory.CreateTempSubdirectory("kerbside-content-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Languages"));
            File.WriteAllText(Path.Combine(root, "Languages", "Broken.json"), json);
            // This file has no identifier and must still load; its name comes from the file name.
            File.WriteAllText(Path.Combine(root, "Languages", "English.json"), "{ \"keys\": [ { \"key\": \"A\", \"value\": \"a\" } ] }");
            using (EngineLog.Capture(out var log))
            {
                var languages = LocalizationLanguageObject.LoadAll(new ContentStore(root), "Languages");
                Assert.Equal(["English"], languages.Select(l => l.name));
                Assert.Single(log.lines);
                Assert.Contains("Broken.json", log.lines[0].line, StringComparison.Ordinal);
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void One_bad_entry_costs_only_that_entry_named_with_its_file_and_key()
    {
        var root = Directory.CreateTempSubdirectory("kerbside-content-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Languages"));
            // Counting from zero, entry 1 lacks a value, 2 has a number as its value, 3 is not an
            // object and 5 repeats the key of entry 0. Only 0 and 4 are kept.
            File.WriteAllText(Path.Combine(root, "Languages", "English.json"), """
                { "identifier": "English", "keys": [
                  { "key": "Play", "value": "PLAY" },
                  { "key": "Quit" },
                  { "key": "Retry", "value": 7 },
                  "stray",
                  { "key": "Back", "value": "BACK" },
                  { "key": "Play", "value": "PLAY AGAIN" }
                ] }
                """);
            File.WriteAllText(Path.Combine(root, "Languages", "French.json"), """{ "identifier": "French", "keys": [ { "key": "Play", "value": "JOUER" } ] }""");
            using (EngineLog.Capture(out var log))
            {
                var languages = LocalizationLanguageObject.LoadAll(new ContentStore(root), "Languages");
                Assert.Equal(["English", "French"], languages.Select(l => l.name));
                Assert.Equal([("Play", "PLAY"), ("Back", "BACK")], languages[0].keys.Select(k => (k.key, k.value)));
                Assert.Equal(4, log.lines.Count);
                // A line reads as file, position, then message, parted by a colon and a space, so
                // the second piece is the position. The duplicate is reported at its key, not its
                // value.
                Assert.Equal(["keys[1].value", "keys[2].value", "keys[3]", "keys[5].key"],
                    log.lines.Select(l => l.line.Split(": ")[1]));
                Assert.All(log.lines, l => Assert.StartsWith("content/Languages/English.json: keys[", l.line, StringComparison.Ordinal));

                // The dropped text shows its default.
                Assert.Equal("MENU", languages[0].Get("Quit", "MENU"));
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
