/*
 * Checks how ControlSets.Load turns menu.json and player.json into two control sets, and what it
 * logs when they are wrong. A test writes its files into a temporary content folder with Write,
 * captures the engine log, loads, and then compares both the log lines and the resulting sets.
 * Damage is contained at the smallest level that works: a key, a pair, one set, or both sets when
 * the folder is missing. Both files are read on every load, so a test about one also writes a
 * valid other to keep the log to a single error.
 */
using Kerbside.Engine.Content;
using Kerbside.Engine.Input;
using Kerbside.Engine.Logging;
using Kerbside.Game.Input;

namespace Kerbside.Game.Tests.Input;

/// <summary>
/// The test framework builds a new instance for each test case, so each has its own folder and no
/// file carries over to the next.
/// </summary>
public sealed class ControlSetsTests : IDisposable
{
    readonly string temp = Directory.CreateTempSubdirectory("kerbside-controls-").FullName;
    readonly ContentStore store;

    /// <summary>
    /// Only the path is set up here; the content folder itself does not exist until Write creates
    /// it, which the missing-folder test relies on.
    /// </summary>
    public ControlSetsTests() => store = new ContentStore(Path.Combine(temp, "content"));

    public void Dispose()
    {
        try
        {
            // An IOException, such as a file still held open, is ignored so that cleaning up does
            // not fail a test that passed.
            Directory.Delete(temp, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Creates the Controls folder on first use, so after a single Write the other file counts as
    /// missing on its own, not the whole folder.
    /// </summary>
    string Write(string file, string text)
    {
        var path = Path.Combine(store.root, ControlSets.FOLDER, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// A valid set unlike the built-in one: finding dive alone shows that the file was loaded and
    /// not replaced by the fallback.
    /// </summary>
    const string PLAYER = """{ "buttons": [ { "name": "dive", "keys": ["S"] } ] }""";

    /// <summary>Everything a set binds, one line per entry, to compare sets as a whole.</summary>
    static List<string> Describe(ControlObject set) =>
    [
        $"controller {set.controllerID}",
        .. set.axis.Select(a => $"axis {a.name}: keys {string.Join(' ', a.keys)}; raw {string.Join('|', a.rawAxis)}; " +
            $"pad axes {string.Join(' ', a.controllerAxis)}; pad buttons {string.Join(' ', a.controllerButtons)}; controller {a.controllerID}"),
        .. set.buttons.Select(b => $"button {b.name}: keys {string.Join(' ', b.keys)}; pad buttons {string.Join(' ', b.buttons)}; controller {b.controllerID}"),
    ];

    [Fact]
    public void The_shipped_control_sets_load_cleanly_and_match_the_built_in_ones()
    {
        using var _ = EngineLog.Capture(out var log);
        var (menu, player) = ControlSets.Load(ContentStore.Locate());

        Assert.Empty(log.lines);
        Assert.Equal(Describe(ControlSets.CreateDefaultMenu()), Describe(menu));
        Assert.Equal(Describe(ControlSets.CreateDefaultPlayer()), Describe(player));
        // The names are spelled out as well because the comparisons above would still pass if the
        // file and the built-in set lost the same entry.
        Assert.Equal(["jump", "dive", "pause"], player.buttons.Select(b => b.name));
        Assert.Equal(["up", "down", "left", "right", "accept", "cancel"], menu.buttons.Select(b => b.name));
        Assert.Equal(["horizontal", "vertical"], menu.axis.Select(a => a.name));
    }

    /// <summary>
    /// Names must match exactly: "space" fails on its case, and "32" fails although it is a number
    /// in quotes. Each case spoils one thing beside a good Space key, so the button must survive
    /// with Space alone and controller 0, even where the file asked for 7.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "jump", "keys": ["Space", "Spcae"] }""", "buttons[0].keys[1]: unknown key \"Spcae\"")]
    [InlineData("""{ "name": "jump", "keys": ["Space", "space"] }""", "buttons[0].keys[1]: unknown key \"space\"")]
    [InlineData("""{ "name": "jump", "keys": ["Space", "32"] }""", "buttons[0].keys[1]: unknown key \"32\"")]
    [InlineData("""{ "name": "jump", "keys": ["Space", 32] }""", "buttons[0].keys[1]: expected a key name, got 32")]
    [InlineData("""{ "name": "jump", "keys": ["Space"], "buttons": ["A", "Z"] }""", "buttons[0].buttons[1]: unknown controller button \"Z\"")]
    [InlineData("""{ "name": "jump", "keys": ["Space"], "kyes": ["W"] }""", "buttons[0].kyes: unknown field")]
    [InlineData("""{ "name": "jump", "keys": ["Space"], "controllerID": 7 }""", "buttons[0].controllerID: expected a whole number from 0 to 4, got 7")]
    public void A_bad_entry_is_one_error_naming_file_and_field_and_the_rest_still_loads(string jump, string field)
    {
        // With two dollar signs only the doubled braces insert a value; single ones are plain
        // JSON. The dive button after the bad entry shows that reading goes on past the error.
        var path = Write("player.json", $$"""{ "buttons": [ {{jump}}, { "name": "dive", "keys": ["S"] } ] }""");
        // An empty object is a valid set and logs nothing, so the one line expected below belongs
        // to player.json.
        Write("menu.json", "{}");
        using var _ = EngineLog.Capture(out var log);

        var (_, player) = ControlSets.Load(store);

        var line = Assert.Single(log.lines);
        Assert.Equal(LogSeverity.Error, line.severity);
        Assert.StartsWith($"content/Controls/{Path.GetFileName(path)}: {field}", line.line);
        Assert.Equal(["jump", "dive"], player.buttons.Select(b => b.name));
        Assert.Equal([Key.Space], player.buttons[0].keys);
        Assert.Equal(0, player.buttons[0].controllerID);
    }

    [Fact]
    public void A_bad_key_of_an_axis_pair_leaves_out_its_pair_so_the_other_pairs_keep_their_sides()
    {
        // Keys are read in twos, first towards −1 and then towards +1. Dropping only "Rigth" would
        // leave Left, A, D and move A to the positive side, so Left goes with it and A, D stay a
        // pair.
        Write("menu.json", """{ "axis": [ { "name": "horizontal", "keys": ["Left", "Rigth", "A", "D"], "controllerButtons": ["Left", "Right", "Up"] } ] }""");
        Write("player.json", PLAYER);
        using var _ = EngineLog.Capture(out var log);

        var (menu, _) = ControlSets.Load(store);

        Assert.Contains("axis[0].keys[1]: unknown key \"Rigth\"", Assert.Single(log.lines).line);
        Assert.Equal([Key.A, Key.D], menu.axis[0].keys);
        // A lone last entry is a half pair of its own, pushing towards −1.
        Assert.Equal([XboxController.Button.Left, XboxController.Button.Right, XboxController.Button.Up], menu.axis[0].controllerButtons);
    }

    /// <summary>
    /// Covers text that cannot be parsed and JSON that parses but has an array at its top. Either
    /// way the whole menu set is replaced, while player.json is still read from its own file.
    /// </summary>
    [Theory]
    [InlineData("{ \"buttons\": [ ", "is not valid JSON")]
    [InlineData("[1, 2]", "expected an object at the top")]
    public void A_malformed_file_is_one_error_and_that_set_falls_back_to_the_built_in_one(string text, string problem)
    {
        var path = Write("menu.json", text);
        Write("player.json", PLAYER);
        using var _ = EngineLog.Capture(out var log);

        var (menu, player) = ControlSets.Load(store);

        var line = Assert.Single(log.lines).line;
        Assert.StartsWith($"content/Controls/{Path.GetFileName(path)}: ", line);
        Assert.Contains(problem, line);
        Assert.Equal(Describe(ControlSets.CreateDefaultMenu()), Describe(menu));
        Assert.Equal(["dive"], player.buttons.Select(b => b.name));
    }

    [Fact]
    public void Missing_files_fall_back_with_one_error_each_and_a_missing_folder_with_one_in_all()
    {
        // Nothing has been written yet, so the folder is missing and one line stands for both
        // sets.
        using (EngineLog.Capture(out var log))
        {
            var (menu, player) = ControlSets.Load(store);
            Assert.Equal("content/Controls: folder not found; using the built-in controls", Assert.Single(log.lines).line);
            Assert.Equal(Describe(ControlSets.CreateDefaultPlayer()), Describe(player));
            Assert.Equal(Describe(ControlSets.CreateDefaultMenu()), Describe(menu));
        }

        Write("menu.json", "{}");
        using (EngineLog.Capture(out var log))
        {
            var (menu, player) = ControlSets.Load(store);
            Assert.StartsWith("content/Controls/player.json: not found", Assert.Single(log.lines).line);
            // A file that is present but empty of entries is taken at its word: the menu gets no
            // buttons, not the built-in ones.
            Assert.Empty(menu.buttons);
            Assert.Equal(Describe(ControlSets.CreateDefaultPlayer()), Describe(player));
        }
    }

    [Fact]
    public void A_set_level_controller_id_applies_to_every_entry()
    {
        // The axis asks for controller 1 and the button names none; the set's own 3 overrides the
        // first and fills in the second.
        Write("menu.json", """{ "controllerID": 3, "axis": [ { "name": "horizontal", "controllerID": 1 } ], "buttons": [ { "name": "accept" } ] }""");
        Write("player.json", PLAYER);

        var (menu, _) = ControlSets.Load(store);

        // The gaps between separators are empty lists: fields left out of the file bind nothing.
        Assert.Equal(["controller 3", "axis horizontal: keys ; raw ; pad axes ; pad buttons ; controller 3", "button accept: keys ; pad buttons ; controller 3"], Describe(menu));
    }
}
