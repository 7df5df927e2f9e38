/*
 * Checks how hand-written Tiled input is read, by editing the tiny map's JSON text, loading and
 * building the result, and comparing the captured log with the expected lines. Each row of cases
 * holds a finished map text, built by Edit, plus any extra files, and the one theory runs them all
 * through the same steps. The row's name also steers the later checks, so it is more than a label.
 * A second class loads the real maps from the content folder and expects an empty log.
 */
using Kerbside.Engine.Logging;
using Kerbside.Game.World.Tiled;

namespace Kerbside.Game.Tests.World;

/// <summary>
/// What the editor saves beyond our own maps, written by hand as Tiled 1.8–1.10 writes it: each
/// case changes the tiny map (and the files beside it), reads and builds it, and must log exactly
/// the lines given, while the tile layer still reads whole.
/// </summary>
public class TiledInteropTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so files written for one case are not
    /// shared with the next through this field.
    /// </summary>
    readonly TinyMap tiny = new();

    public void Dispose()
    {
        tiny.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Edit searches for this text, so it must match TinyMap.JSON character for character, spaces
    /// included. The high bits of a number are flip flags: 1610612739 is 0x60000003, tile 3 flipped
    /// vertically and diagonally, and 2147483650 is 0x80000002, tile 2 flipped horizontally. With
    /// four tiles to a row they sit at [3, 1] and [3, 2].
    /// </summary>
    const string LIST = "[0,0,0,0, 0,0,0,1610612739, 1,1,1,2147483650]";

    // The same twelve tiles as the list, as Tiled 1.10 saves them with "Base64 (Zstandard
    // compressed)" (made with the zstd tool at level 19, as the editor's one-shot frame).
    const string ZSTD = "KLUv/SQw3QAAqAADAABgAQAAAAEAAAABAAAAAgAAgAEAIRAC+tRNuQ==";

    // tiles.tsj as Tiled 1.10 saves it in its XML form.
    const string TSX = """
        <?xml version="1.0" encoding="UTF-8"?>
        <tileset version="1.10" tiledversion="1.10.2" name="tiles" tilewidth="16" tileheight="16" tilecount="4" columns="4">
         <image source="tiles.png" width="64" height="16"/>
        </tileset>
        """;

    /// <summary>
    /// Files are written before the map loads, and lines are compared in order. Each start is only
    /// the beginning of a message, so its tail may vary.
    /// </summary>
    public sealed record Case(string map, (string file, string text)[] files, (LogSeverity severity, string start)[] lines)
    {
        /// <summary>
        /// A record's own text would print the arrays as type names. A case that expects no lines
        /// gives an empty string here, so only its separate name identifies it.
        /// </summary>
        public override string ToString() => string.Join(" | ", lines.Select(l => l.start));
    }

    /// <summary>
    /// Edits apply in turn, each to the result of the one before, and each replaces every
    /// occurrence of its text.
    /// </summary>
    static string Edit(params (string from, string to)[] edits)
    {
        var json = TinyMap.JSON;
        foreach (var (from, to) in edits)
        {
            // Without this check a search text that no longer matches would leave the map
            // unchanged, and the case would test nothing.
            Assert.Contains(from, json);
            json = json.Replace(from, to, StringComparison.Ordinal);
        }
        return json;
    }

    /// <summary>
    /// Choose names with care: the theory looks for "damaged" and "a compression" at the start, and
    /// for "tileset", "image", "broken" and "separate" anywhere, to decide which checks run.
    /// </summary>
    public static TheoryData<string, Case> cases => new()
    {
        { "zstd layer data", new(Edit((LIST, $"\"{ZSTD}\",\"encoding\":\"base64\",\"compression\":\"zstd\"")), [], []) },
        { "damaged zstd data", new(Edit((LIST, "\"KLUv/SQw3QAAqAAD\",\"encoding\":\"base64\",\"compression\":\"zstd\"")), [],
            [(LogSeverity.Error, "tiny.tmj: layers[0].data: zstd data is damaged")]) },
        { "a compression we cannot read", new(Edit((LIST, $"\"{ZSTD}\",\"encoding\":\"base64\",\"compression\":\"lz4\"")), [],
            [(LogSeverity.Error, "tiny.tmj: layers[0].data: lz4 compression is not read; set the map's Tile Layer Format (Map Properties) to CSV or Base64")]) },
        { "an XML tileset", new(Edit(("tiles.tsj", "tiles.tsx")), [("tiles.tsx", TSX)], []) },
        { "an XML tileset of separate images", new(Edit(("tiles.tsj", "tiles.tsx")),
            [("tiles.tsx", """<?xml version="1.0" encoding="UTF-8"?><tileset version="1.8" name="tiles" tilewidth="16" tileheight="16" tilecount="1" columns="0"><tile id="0"><image width="16" height="16" source="a.png"/></tile></tileset>""")],
            [(LogSeverity.Error, "tiles.tsx: image: a tileset of separate images is not read")]) },
        { "broken XML", new(Edit(("tiles.tsj", "tiles.tsx")), [("tiles.tsx", "<tileset name=")],
            [(LogSeverity.Error, "tiles.tsx: unreadable: not valid XML")]) },
        { "what is read but ignored, once per map", new(Edit(
                ("{\"id\":1,\"name\":\"Ground\",\"type\":\"tilelayer\",", "{\"id\":3,\"name\":\"group\",\"type\":\"group\",\"opacity\":0.5,\"layers\":[{\"id\":1,\"name\":\"Ground\",\"type\":\"tilelayer\",\"tintcolor\":\"#ff8080\",\"parallaxx\":0.5,"),
                ("2147483650]},", "2147483650]}]},"),
                ("\"class\":\"Ground\",\"x\":16,\"y\":32,\"width\":32,\"height\":16,\"rotation\":0", "\"class\":\"Ground\",\"x\":16,\"y\":32,\"width\":32,\"height\":16,\"rotation\":0,\"ellipse\":true"),
                ("\"class\":\"PlayerStart\",\"x\":8,\"y\":32,\"point\":true", "\"class\":\"PlayerStart\",\"x\":8,\"y\":32,\"point\":true,\"visible\":false"),
                ("\"class\":\"Rail\",\"x\":0,\"y\":8,\"width\":32,\"height\":4", "\"class\":\"Rail\",\"x\":0,\"y\":8,\"width\":32,\"height\":4,\"visible\":false")), [],
            [(LogSeverity.Warning, "tiny.tmj: read, but the game does not use: a group's opacity (only a tile layer's own opacity is drawn) (layers[0].opacity); "
                + "a layer's tint colour (layers[0].layers[0].tintcolor); a layer's parallax factor (the game's backdrops do parallax) (layers[0].layers[0].parallaxx); "
                + "an ellipse as ground (it collides as its bounding rectangle) (layers[1].objects[0].ellipse); "
                + "a hidden object (built as if shown; hide its layer or delete it) (layers[1].objects[2].visible and 1 more)")]) },
        { "a JSON object template", new(Edit(("{\"id\":9,\"name\":\"\",\"class\":\"Enemy\",", "{\"id\":9,\"template\":\"../templates/rat.tj\",\"name\":\"\",\"class\":\"Enemy\",")), [],
            [(LogSeverity.Error, "tiny.tmj: layers[1].objects[8].template: object templates (.tj) are not read; detach the object from its template")]) },
        { "an XML object template", new(Edit(("{\"id\":9,\"name\":\"\",\"class\":\"Enemy\",", "{\"id\":9,\"template\":\"rat.tx\",\"name\":\"\",\"class\":\"Enemy\",")), [],
            [(LogSeverity.Error, "tiny.tmj: layers[1].objects[8].template: object templates (.tx) are not read")]) },
        { "a tileset image that does not load", new(Edit(("tiles.tsj", "broken.tsj")),
            [("broken.tsj", """{"type":"tileset","name":"street tiles","image":"gone.png","imagewidth":64,"imageheight":16,"tilewidth":16,"tileheight":16,"columns":4,"tilecount":4}""")],
            [(LogSeverity.Error, "tiny.tmj: tilesets[0]: the image 'gone.png' of tileset 'street tiles' (broken.tsj) could not be read")]) },
    };

    [Theory]
    [MemberData(nameof(cases))]
    public void Each_editor_feature_is_read_or_named_with_the_setting_to_change(string what, Case c)
    {
        foreach (var (file, text) in c.files) tiny.Write(text, file);
        // Capture starts before Load and lasts through Build, so lines from both are counted.
        using var capture = EngineLog.Capture(out var log);
        var map = tiny.Load(c.map);
        Assert.NotNull(map);
        new MapBuilder(tiny.assets).Build(map);

        // The tiny map's own unknown class and its enemies without a kind are not what is tried here.
        var lines = log.lines.Where(l => !l.line.Contains("objects[7]", StringComparison.Ordinal) && !l.line.Contains("objects[8]: ", StringComparison.Ordinal)
            && !l.line.Contains("objects[9]", StringComparison.Ordinal)).ToList();
        // The filter drops "objects[8]: " with its colon and space, so the template cases keep
        // their "objects[8].template:" line. Comparing counts first also keeps the loop below
        // within both lists, and the message shows what was logged.
        Assert.True(c.lines.Length == lines.Count, $"{what}:\n{string.Join("\n", lines.Select(l => l.line))}");
        for (var i = 0; i < lines.Count; i++)
        {
            Assert.Equal(c.lines[i].severity, lines[i].severity);
            // Messages may carry the folder's full path; removing it leaves names such as
            // "tiny.tmj:" that are the same on every run.
            Assert.StartsWith(c.lines[i].start, lines[i].line.Replace(tiny.folder + "/", "", StringComparison.Ordinal));
        }
        // These two cases supply layer data that cannot be decoded, so there are no tiles to
        // compare.
        if (what.StartsWith("damaged", StringComparison.Ordinal) || what.StartsWith("a compression", StringComparison.Ordinal)) return;
        var layer = map.tileLayers.Single();
        Assert.Equal(new TiledTile(3, false, true, true), layer[3, 1]);
        Assert.Equal(new TiledTile(2, true, false, false), layer[3, 2]);
        // Among the present names only "an XML tileset" passes this condition, and its tileset
        // must be usable.
        if (what.Contains("tileset", StringComparison.Ordinal) && !what.Contains("image", StringComparison.Ordinal) && !what.Contains("broken", StringComparison.Ordinal))
            Assert.Equal(!what.Contains("separate", StringComparison.Ordinal), map.tilesets.Single().isUsable);
    }
}

/// <summary>
/// Takes whatever maps are on disk, so a newly added one is covered without a change here. It only
/// loads them; lines that building would log are not checked.
/// </summary>
public class ShippedMapReadTests
{
    // A shipped map re-saved by Tiled 1.8 keeps "type" for its classes and writes no feature the
    // game ignores, so every one must read without a single line, warnings included.
    [Fact]
    public void Every_shipped_map_reads_without_a_line()
    {
        var levels = Kerbside.Engine.Content.ContentStore.Locate().FolderPath("Levels");
        var maps = Directory.GetFiles(levels, "*.tmj", SearchOption.AllDirectories);
        // An empty folder would otherwise let the test pass without reading a map.
        Assert.NotEmpty(maps);
        using var capture = EngineLog.Capture(out var log);
        foreach (var path in maps) Assert.NotNull(TiledMap.Load(path));
        // Joining the lines makes a failure show the logged text instead of just a count.
        Assert.Equal("", string.Join("\n", log.lines.Select(l => l.line)));
    }
}
