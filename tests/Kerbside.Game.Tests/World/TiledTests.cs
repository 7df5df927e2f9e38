/*
 * Exercises the path from a Tiled map file to scene objects in two stages: TiledMap.Load parses
 * the JSON into layers, tiles and objects, then MapBuilder.Build turns that map into a template of
 * colliders, sprites and components. Both test classes own a TinyMap, whose files back the parser
 * and whose assets back the builder. Most cases replace a piece of its JSON text, load the result
 * and compare it with numbers worked out by hand from the pixel positions. Tests that expect
 * errors open a log capture before the step under test and read the captured lines afterwards.
 */
using System.Numerics;
using Kerbside.Engine.Content;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Testing;
using Kerbside.Game.Assets;
using Kerbside.Game.Pickups;
using Kerbside.Game.World;
using Kerbside.Game.World.Tiled;

namespace Kerbside.Game.Tests.World;

/// <summary>
/// A tiny map as the editor writes it, 4 × 3 tiles of 16 pixels, with an external tileset and a
/// real tileset image, in a fresh folder that also holds a content root with the pickup sheet.
/// </summary>
public sealed class TinyMap : IDisposable
{
    /// <summary>
    /// The flags sit in the top bits of a tile number and the id in the rest. In JSON, 1610612739
    /// is 3 | V | D and 2147483650 is 2 | H.
    /// </summary>
    public const uint H = TiledTile.FLIP_HORIZONTAL, V = TiledTile.FLIP_VERTICAL, D = TiledTile.FLIP_DIAGONAL;

    // Compact on purpose: the bad-input cases below replace exact pieces of it.
    public const string JSON = """
        {"type":"map","orientation":"orthogonal","infinite":false,"width":4,"height":3,"tilewidth":16,"tileheight":16,
        "tilesets":[{"firstgid":1,"source":"tiles.tsj"}],
        "layers":[
         {"id":1,"name":"Ground","type":"tilelayer","width":4,"height":3,"opacity":1,"visible":true,
          "data":[0,0,0,0, 0,0,0,1610612739, 1,1,1,2147483650]},
         {"id":2,"name":"Things","type":"objectgroup","objects":[
          {"id":1,"name":"floor","class":"Ground","x":16,"y":32,"width":32,"height":16,"rotation":0},
          {"id":2,"name":"","type":"Slope","x":0,"y":48,"width":0,"height":0,"polygon":[{"x":0,"y":0},{"x":32,"y":-16},{"x":32,"y":0}]},
          {"id":3,"name":"","class":"PlayerStart","x":8,"y":32,"point":true},
          {"id":4,"name":"ledge","class":"Platform","x":0,"y":16,"width":64,"height":8,"properties":[
            {"name":"thickness","type":"float","value":0.125},{"name":"grindy","type":"bool","value":true},
            {"name":"count","type":"int","value":3},{"name":"label","type":"string","value":"low"},
            {"name":"tint","type":"color","value":"#ff102030"}]},
          {"id":5,"name":"","class":"Wall","x":0,"y":0,"width":32,"height":16,"rotation":90},
          {"id":6,"name":"","class":"Rail","x":0,"y":8,"width":32,"height":4},
          {"id":7,"name":"","class":"BoostArrow","x":32,"y":0,"width":16,"height":16},
          {"id":8,"name":"","class":"Enemy","x":40,"y":40,"point":true},
          {"id":9,"name":"","class":"Enemy","x":44,"y":40,"point":true},
          {"id":10,"name":"","class":"Bogus","x":48,"y":40,"point":true}]}]}
        """;

    /// <summary>
    /// Tile n is cut from x = n * 16, as there is no margin or spacing. The 64 by 16 size has to
    /// agree with the image the constructor writes.
    /// </summary>
    const string TILESET = """
        {"type":"tileset","name":"tiles","image":"tiles.png","imagewidth":64,"imageheight":16,
         "tilewidth":16,"tileheight":16,"columns":4,"tilecount":4,"margin":0,"spacing":0}
        """;

    /// <summary>
    /// Field initializers run before the constructor body, so the folder already exists when the
    /// constructor writes into it.
    /// </summary>
    public readonly string folder = Directory.CreateTempSubdirectory("kerbside-tiled-").FullName;

    /// <summary>
    /// The order matters: the content folder, its sheet image and its JSON have to be on disk
    /// before GameAssets is asked for the sheet.
    /// </summary>
    public TinyMap()
    {
        File.WriteAllText(Path.Combine(folder, "tiles.tsj"), TILESET);
        // Each tile its own colour, so a sprite shows which tile it cut.
        var px = new Color32[64 * 16];
        // The index runs along rows of 64 pixels, so i % 64 is the column and dividing by 16 gives
        // the tile. Pixel 100 is column 36, tile 2, red 120; the four tiles get red 0, 60, 120 and
        // 180.
        for (var i = 0; i < px.Length; i++) px[i] = new Color32((byte)(i % 64 / 16 * 60), 0, 0);
        Png.Write(Path.Combine(folder, "tiles.png"), new Texture2D("tiles", 64, 16, px));
        var sprites = Directory.CreateDirectory(Path.Combine(folder, "content", "Sprites")).FullName;
        Png.Write(Path.Combine(sprites, "street.png"), Texture2D.Placeholder("street"));
        File.WriteAllText(Path.Combine(sprites, "street.json"), """{"sprites":[{"name":"boost_arrow_0","x":0,"y":0,"w":16,"h":16,"pivotX":0.5,"pivotY":0.5}]}""");
        assets = new GameAssets(new ContentStore(Path.Combine(folder, "content")));
        // Asking for the sheet here keeps whatever that load logs out of the captures, which tests
        // open later.
        assets.Sheet(MapObjectBuilders.PICKUP_SHEET);
    }

    public readonly GameAssets assets;

    /// <summary>
    /// Writes beside tiles.tsj, because the map names its tileset by a relative path. A second call
    /// with the same name replaces the earlier file.
    /// </summary>
    public string Write(string json, string name = "tiny.tmj")
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// The second argument is the label that error lines start with, which is why expected messages
    /// begin with "tiny.tmj" and not with the temporary path. The result is null when the map as a
    /// whole is refused.
    /// </summary>
    public TiledMap? Load(string json = JSON) => TiledMap.Load(Write(json), "tiny.tmj");

    public void Dispose()
    {
        try
        {
            // An IOException, such as one from a file still held open, is swallowed so that
            // cleaning up cannot fail a test that passed. The folder then stays behind in the temp
            // directory.
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

public class TiledParserTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so cases don't share a folder
    /// and may overwrite tiny.tmj freely.
    /// </summary>
    readonly TinyMap tiny = new();

    public void Dispose()
    {
        tiny.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Looks up by the editor's id, which starts at 1, whereas error messages use the zero-based
    /// place in the list: id 4 is objects[3]. Single throws if the id is missing or occurs twice.
    /// </summary>
    static TiledObject Object(TiledMap map, int id) => map.objects.Single(o => o.id == id);

    /// <summary>
    /// Compares by distance, since turning a shape goes through sine and cosine and need not give
    /// exact floats.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void The_tiny_map_reads_whole_with_its_external_tileset_flips_shapes_and_typed_properties()
    {
        // The capture has to open before the load, or the check for an empty log below would prove
        // nothing.
        using var capture = EngineLog.Capture(out var log);
        var map = tiny.Load()!;

        Assert.Empty(map.errors);
        Assert.Empty(log.lines);
        Assert.Equal((4, 3, 16), (map.width, map.height, map.tileWidth));
        var set = Assert.Single(map.tilesets);
        Assert.Equal((1, 4, 4, true), (set.firstGid, set.columns, set.tileCount, set.isUsable));
        Assert.Equal(Path.Combine(tiny.folder, "tiles.png"), set.imagePath);
        // Local tile 2 starts at 2 * 16 = 32 pixels in the one-row image.
        Assert.Equal(new RectInt(32, 0, 16, 16), set.TileRect(2));

        var tiles = Assert.Single(map.tileLayers);
        // The indexer takes column, then row counted from the top, so [3, 2] is data[2 * 4 + 3],
        // the last number. TiledTile lists the id, then the horizontal, vertical and diagonal
        // flips.
        Assert.Equal(new TiledTile(2, true, false, false), tiles[3, 2]);
        Assert.Equal(new TiledTile(3, false, true, true), tiles[3, 1]);
        Assert.True(tiles[0, 0].isEmpty);
        // The local index is the tile number minus the set's firstgid: 3 - 1 = 2. The flags must
        // already be stripped from gid for this to work.
        Assert.True(map.TryGetTile(tiles[3, 1].gid, out _, out var local));
        Assert.Equal(2, local);

        var objects = Assert.Single(map.objectLayers).objects;
        Assert.Equal(10, objects.Count);
        Assert.Equal("Slope", Object(map, 2).className); // from the older "type" field
        Assert.Equal(TiledShape.Point, Object(map, 3).shape);
        Assert.Equal(TiledShape.Polygon, Object(map, 2).shape);

        var p = Object(map, 4).properties;
        Assert.Equal(0.125f, p.GetFloat("thickness", 0));
        Assert.True(p.GetBool("grindy", false));
        Assert.Equal(3, p.GetInt("count", 0));
        Assert.Equal("low", p.GetString("label", ""));
        Assert.Equal(new Color32(0x10, 0x20, 0x30), p.GetColor("tint", Color.clear).ToColor32());
        // A property of another type reads as the fallback.
        Assert.Equal(-1, p.GetInt("label", -1));
    }

    /// <summary>
    /// One unit is 16 pixels and the map is 48 pixels tall, so a height is (48 - y) / 16 plus
    /// bottomY. The floor at y 32 comes out at 1, and at -5 once bottomY is -6.
    /// </summary>
    [Fact]
    public void Positions_turn_y_up_with_the_bottom_edge_at_zero_or_at_bottomY()
    {
        var map = tiny.Load()!;
        // A rectangle 16 px in and 32 px down on a map 3 tiles tall: its top-left is 1 unit up.
        var floor = Object(map, 1);
        Near(new Vector2(1, 1), floor.position);
        Near(new Vector2(2, 1), floor.size);
        Near(new Vector2(2, 0.5f), floor.center);
        // A polygon keeps its points relative to its anchor, y up.
        var slope = Object(map, 2);
        Near(Vector2.Zero, slope.position);
        Assert.Equal([new(0, 0), new(2, 1), new(2, 0)], slope.points);
        Near(new Vector2(0.5f, 1), Object(map, 3).position);
        // Turned 90° clockwise in the editor about its top-left corner: it hangs down to the left.
        var wall = Object(map, 5);
        Assert.Equal(-90f, wall.rotation);
        // Unturned, the centre lies (1, -0.5) from the top-left corner at (0, 3). A clockwise
        // quarter turn makes that offset (-0.5, -1), which gives (-0.5, 2).
        Near(new Vector2(-0.5f, 2), wall.center);

        // Slips a property list in ahead of the tilesets, as bottomY is read from the map's own
        // custom properties.
        var lowered = tiny.Load(TinyMap.JSON.Replace("\"tilesets\":", "\"properties\":[{\"name\":\"bottomY\",\"type\":\"float\",\"value\":-6}],\"tilesets\":"))!;
        Assert.Equal(-6f, lowered.bottomY);
        Near(new Vector2(1, -5), Object(lowered, 1).position);
    }

    /// <summary>
    /// A case replaces one piece of the JSON, and its first argument both labels the case and picks
    /// which leftovers are checked at the end.
    /// </summary>
    [Theory]
    [InlineData("missing layers", "\"layers\":", "\"layerz\":", "tiny.tmj: layers: missing")]
    [InlineData("a polygon of two points", "{\"x\":32,\"y\":-16},{\"x\":32,\"y\":0}", "{\"x\":32,\"y\":-16}", "tiny.tmj: layers[1].objects[1].polygon: fewer than 3 points")]
    [InlineData("an unknown property type", "\"type\":\"bool\"", "\"type\":\"vector\"", "tiny.tmj: layers[1].objects[3].properties[1]: 'grindy' has the unknown type 'vector'")]
    [InlineData("a tile beyond every tileset", "1610612739", "99", "tiny.tmj: layers[0].data[7]: tile id 99 is in no tileset")]
    [InlineData("a polygon point without y", "{\"x\":32,\"y\":-16}", "{\"x\":32}", "tiny.tmj: layers[1].objects[1].polygon[1]")]
    [InlineData("a missing tileset file", "tiles.tsj", "nowhere.tsj", "tiny.tmj: tilesets[0].source: nowhere.tsj")]
    public void Bad_input_is_one_error_naming_file_and_field_and_the_rest_loads(string what, string from, string to, string expected)
    {
        // Replace changes nothing when the text isn't found, so without this check an edit to JSON
        // could leave a case testing the intact map.
        Assert.Contains(from, TinyMap.JSON);
        using var capture = EngineLog.Capture(out var log);
        var map = tiny.Load(TinyMap.JSON.Replace(from, to, StringComparison.Ordinal));

        Assert.NotNull(map);
        // Exactly one line is allowed, so a fault must not set off others. With the tileset file
        // missing, the tiles that pointed into it add no errors of their own.
        var line = Assert.Single(log.lines).line;
        Assert.StartsWith(expected, line);
        // The same text has to reach both the log and the map's error list.
        Assert.Equal([line], map.errors);
        // Everything the bad entry did not touch is still there.
        var objects = map.objects.Count();
        // A bad polygon costs its own object, so 10 - 1 = 9 remain. The bad tile, property and
        // tileset leave all ten objects in place.
        if (what == "missing layers") Assert.Empty(map.layers);
        else Assert.Equal(what.StartsWith("a polygon", StringComparison.Ordinal) ? 9 : 10, objects);
        // The ledge has five properties and loses just the one of unknown type.
        if (what == "an unknown property type") Assert.Equal(4, map.objects.Single(o => o.id == 4).properties.count);
    }

    /// <summary>
    /// Unlike the cases above, these refuse the whole map. The width pattern runs on to "tilewidth"
    /// because the Ground layer also has a width of 4 and a height of 3, and must not be changed
    /// with it. The added bracket opens an array that is never closed.
    /// </summary>
    [Theory]
    [InlineData("\"width\":4,\"height\":3,\"tilewidth\"", "\"width\":5000,\"height\":3,\"tilewidth\"", "tiny.tmj: width: unreadable")]
    [InlineData("\"orientation\":\"orthogonal\"", "\"orientation\":\"isometric\"", "tiny.tmj: orientation: unreadable")]
    [InlineData("\"tileheight\":16,", "\"tileheight\":8,", "tiny.tmj: tileheight: unreadable")]
    [InlineData("{\"type\":\"map\"", "[{\"type\":\"map\"", "tiny.tmj: is not valid JSON")]
    public void A_file_beyond_our_bounds_or_not_a_map_gives_no_map_and_one_error(string from, string to, string expected)
    {
        Assert.Contains(from, TinyMap.JSON);
        using var capture = EngineLog.Capture(out var log);
        Assert.Null(tiny.Load(TinyMap.JSON.Replace(from, to, StringComparison.Ordinal)));
        Assert.StartsWith(expected, Assert.Single(log.lines).line);
    }

    [Fact]
    public void A_file_over_8_MiB_is_not_read()
    {
        // Trailing spaces are legal JSON, so the size is the one thing wrong with this file: the
        // padding alone equals the limit, and the map text takes it over.
        var path = tiny.Write(TinyMap.JSON + new string(' ', (int)TiledMap.MAX_FILE_BYTES));
        using var capture = EngineLog.Capture(out var log);
        // Passing another label shows that the message uses the given name and not the file's own.
        Assert.Null(TiledMap.Load(path, "big.tmj"));
        Assert.Contains("big.tmj: unreadable", Assert.Single(log.lines).line);
    }

    [Fact]
    public void Base64_and_zlib_tile_data_read_like_the_list()
    {
        // The same twelve numbers as the Ground layer, including the two with flip flags, so a
        // lost high byte would show.
        var raw = new uint[] { 0, 0, 0, 0, 0, 0, 0, 1610612739, 1, 1, 1, 2147483650 };
        var bytes = new byte[raw.Length * 4];
        // Copies the numbers in the machine's byte order, four bytes each and 48 in total. That is
        // the little-endian layout Tiled uses when the machine is little-endian too.
        Buffer.BlockCopy(raw, 0, bytes, 0, bytes.Length);
        using var packed = new MemoryStream();
        // The inner using has to end before ToArray is called, because disposing the stream writes
        // out the last compressed bytes. leaveOpen keeps it from closing packed as well.
        using (var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true)) z.Write(bytes);
        // Must match the list in JSON to the space, or the replacements below do nothing and the
        // plain list is tested instead.
        var list = "[0,0,0,0, 0,0,0,1610612739, 1,1,1,2147483650]";
        var plain = tiny.Load(TinyMap.JSON.Replace(list, $"\"{Convert.ToBase64String(bytes)}\",\"encoding\":\"base64\""))!;
        var zlib = tiny.Load(TinyMap.JSON.Replace(list, $"\"{Convert.ToBase64String(packed.ToArray())}\",\"encoding\":\"base64\",\"compression\":\"zlib\""))!;
        foreach (var map in new[] { plain, zlib })
        {
            Assert.Empty(map.errors);
            var layer = map.tileLayers.Single();
            Assert.Equal(new TiledTile(3, false, true, true), layer[3, 1]);
            Assert.Equal(new TiledTile(2, true, false, false), layer[3, 2]);
        }
    }
}

/// <summary>
/// Covers the second stage: the map is loaded through the same parser, and the checks look at the
/// template that Build returns.
/// </summary>
public class MapBuilderTests : IDisposable
{
    readonly TinyMap tiny = new();

    public void Dispose()
    {
        tiny.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Walks direct children and goes no deeper, so Built finds the objects themselves and not
    /// parts below them.
    /// </summary>
    static IEnumerable<SceneObject> Children(SceneObject o)
    {
        for (var i = 0; i < o.transform.childCount; i++) yield return o.transform.GetChild(i).sceneObject;
    }

    /// <summary>
    /// Objects stand under a group named after their layer. One with a name in the editor keeps it,
    /// and one without is called by its class and id, such as "Slope 2".
    /// </summary>
    static SceneObject Built(SceneObject root, string name) => Children(root.FindChild("Objects: Things")!).Single(o => o.name == name);

    [Fact]
    public void Each_class_becomes_its_collider_layer_and_components()
    {
        // Has to come before Build. With Enemy registered, the two enemies fail on their missing
        // 'kind' instead of as an unknown class.
        global::Kerbside.Game.Enemies.EnemyMapObjects.Register();
        var map = tiny.Load()!;
        // Opened after the load, so the errors counted below come from building alone.
        using var capture = EngineLog.Capture(out var log);
        var root = new MapBuilder(tiny.assets).Build(map);

        Assert.Equal(4f, root.GetComponent<MapRoot>()!.widthInUnits);

        var floor = Built(root, "floor");
        Assert.Equal(Layers.DEFAULT, floor.layer);
        Assert.Equal(new Vector2(2, 1), floor.GetComponent<BoxCollider2D>()!.size);
        Assert.Equal(new Vector3(2, 0.5f, 0), floor.transform.localPosition);

        var slope = Built(root, "Slope 2");
        Assert.Equal(Layers.DEFAULT, slope.layer);
        Assert.Equal([new(0, 0), new(2, 1), new(2, 0)], slope.GetComponent<PolygonCollider2D>()!.points);

        // A platform is the top strip of its rectangle, as thick as its property says.
        var ledge = Built(root, "ledge");
        Assert.Equal(Layers.ONE_WAY, ledge.layer);
        Assert.Equal(new Vector2(4, 0.125f), ledge.GetComponent<BoxCollider2D>()!.size);
        // The ledge's top edge is at (48 - 16) / 16 = 2, and the centre of a strip 0.125 thick
        // lies half of that below it, at 1.9375.
        Assert.Equal(2f - 0.0625f, ledge.transform.localPosition.Y, 5);

        var rail = Built(root, "Rail 6");
        Assert.Equal(Layers.GRINDABLE, rail.layer);
        Assert.Equal(new Vector2(2, MapObjectBuilders.RAIL_THICKNESS), rail.GetComponent<BoxCollider2D>()!.size);

        var wall = Built(root, "Wall 5");
        // The editor counts clockwise turns as positive and the scene counter-clockwise ones, so
        // 90 in the file becomes -90.
        Assert.Equal(-90f, wall.transform.localEulerAngles.Z);

        var arrow = Built(root, "BoostArrow 7");
        Assert.Equal(Layers.INTERACTABLE, arrow.layer);
        Assert.True(arrow.GetComponent<BoxCollider2D>()!.isTrigger);
        // Looks at components from the assembly that declares BoostArrow and takes the first.
        // IsType demands that exact type and refuses a subclass.
        Assert.IsType<BoostArrow>(arrow.Components.First(c => c.GetType().Assembly == typeof(BoostArrow).Assembly));
        Assert.True(arrow.GetComponent<Animator>()!.controller!.HasState("Spin"));

        Assert.NotNull(Built(root, "PlayerStart 3").GetComponent<PlayerStart>());
        Assert.Equal(new Vector3(0.5f, 1, 0), Built(root, "PlayerStart 3").transform.localPosition);

        // An enemy that names no kind, and an unknown class, are an error each and left out.
        var errors = log.lines.Where(l => l.severity == LogSeverity.Error).Select(l => l.line).ToArray();
        // Enemies 8 and 9 give one error each and Bogus the third, in the order of the object
        // list. That is why Bogus is errors[2].
        Assert.Equal(3, errors.Length);
        Assert.StartsWith("tiny.tmj: layers[1].objects[7]: Enemy 8: property 'kind' is missing", errors[0]);
        Assert.StartsWith("tiny.tmj: layers[1].objects[9]: Bogus 10: unknown class", errors[2]);
        Assert.DoesNotContain(Children(root.FindChild("Objects: Things")!), o => o.name.StartsWith("Enemy", StringComparison.Ordinal));
        Assert.DoesNotContain(Children(root.FindChild("Objects: Things")!), o => o.name.Contains("Bogus", StringComparison.Ordinal));
    }

    [Fact]
    public void Tiles_become_runs_of_sprites_turned_and_mirrored_as_the_editor_flips_them()
    {
        var root = new MapBuilder(tiny.assets).Build(tiny.Load()!);
        var renderers = new List<SpriteRenderer>();
        root.FindChild("Tiles: Ground")!.GetComponentsInChildren(renderers);
        // Five tiles are filled, but the three equal ones share a renderer: one run, one mirrored
        // tile and one turned tile. Empty cells get none.
        Assert.Equal(3, renderers.Count);

        // Three equal tiles in a row: one tiled renderer across them.
        var run = renderers.Single(r => r.drawMode == SpriteDrawMode.Tiled);
        Assert.Equal(new Vector2(3, 1), run.size);
        // The run covers x 0 to 3 in the bottom row, and its position is the centre of that span.
        Assert.Equal(new Vector3(1.5f, 0.5f, 0), run.transform.localPosition);
        Assert.Equal(new RectInt(0, 0, 16, 16), run.sprite!.rect);

        // The run lies at the same height, so the draw mode is what tells the two apart.
        var mirrored = renderers.Single(r => r.transform.localPosition.Y == 0.5f && r.drawMode == SpriteDrawMode.Simple);
        Assert.True(mirrored.flipX);
        Assert.Equal(new RectInt(16, 0, 16, 16), mirrored.sprite!.rect);

        // Flipped along the diagonal, then vertically: a quarter turn counter-clockwise.
        var turned = renderers.Single(r => r.transform.localPosition.Y == 1.5f);
        Assert.False(turned.flipX);
        Assert.Equal(90f, turned.transform.localEulerAngles.Z);
        Assert.Equal(new Vector3(3.5f, 1.5f, 0), turned.transform.localPosition);
    }

    /// <summary>
    /// Covers the eight combinations of three flags. They come down to a mirror in x, applied
    /// first, followed by a turn; a vertical flip, for example, is a mirror plus a half turn.
    /// </summary>
    [Theory]
    [InlineData(0u, 0f, false)]
    [InlineData(TinyMap.H, 0f, true)]
    [InlineData(TinyMap.V, 180f, true)]
    [InlineData(TinyMap.H | TinyMap.V, 180f, false)]
    [InlineData(TinyMap.D, 90f, true)]
    [InlineData(TinyMap.D | TinyMap.H, -90f, false)]
    [InlineData(TinyMap.D | TinyMap.V, 90f, false)]
    [InlineData(TinyMap.D | TinyMap.H | TinyMap.V, -90f, true)]
    public void Every_flip_combination_maps_the_tile_corners_where_the_editor_puts_them(uint flags, float degrees, bool flipX)
    {
        // Puts tile 3 with the tested flags where the JSON has its diagonal tile. With H alone the
        // number written is 2147483651.
        var root = new MapBuilder(tiny.assets).Build(tiny.Load(TinyMap.JSON.Replace("1610612739", (3u | flags).ToString(System.Globalization.CultureInfo.InvariantCulture)))!);
        var renderers = new List<SpriteRenderer>();
        root.FindChild("Tiles: Ground")!.GetComponentsInChildren(renderers);
        var tile = renderers.Single(r => r.transform.localPosition.Y == 1.5f);
        Assert.Equal(flipX, tile.flipX);
        var z = tile.transform.localEulerAngles.Z;
        // Angles a full turn apart are equal: 270 against -90 differs by 360, which wraps to 0.
        // Adding 360 before the second remainder lifts negative differences into range.
        Assert.Equal(0f, ((z - degrees) % 360f + 360f) % 360f, 3);

        // Independently: where the image's top corners land by the editor's rule (diagonal swaps
        // the axes, then horizontal and vertical mirror them), in tile units, y up.
        var r = z * MathF.PI / 180f;
        // Two corners are enough. They don't lie on one line through the centre, so they fix the
        // whole transform, and the bottom corners are their negatives.
        foreach (var image in new[] { new Vector2(-0.5f, 0.5f), new Vector2(0.5f, 0.5f) })
        {
            var expected = image;
            // With y down, the diagonal flip swaps x and y; with y up, that becomes (-y, -x). The
            // top-left corner (-0.5, 0.5) stays in place and the top-right one goes to (-0.5,
            // -0.5).
            if ((flags & TinyMap.D) != 0) expected = new Vector2(-expected.Y, -expected.X);
            if ((flags & TinyMap.H) != 0) expected.X = -expected.X;
            if ((flags & TinyMap.V) != 0) expected.Y = -expected.Y;
            // The mirror has to come before the turn, as the sprite is flipped in its own space.
            // For D | V the top-left corner isn't mirrored, and turning it by 90 degrees gives
            // (-0.5, -0.5), just as the editor's rule does.
            var local = new Vector2(flipX ? -image.X : image.X, image.Y);
            var drawn = new Vector2(local.X * MathF.Cos(r) - local.Y * MathF.Sin(r), local.X * MathF.Sin(r) + local.Y * MathF.Cos(r));
            Assert.True(Vector2.Distance(expected, drawn) < 1e-4f, $"corner {image} drawn at {drawn}, the editor puts it at {expected}");
        }
    }

    [Fact]
    public void A_layer_offset_moves_its_tiles_and_objects_once()
    {
        // Offsets are in pixels with y down: offsetx 16 moves the tiles one unit right and offsety
        // 16 moves the objects one unit down.
        var json = TinyMap.JSON
            .Replace("\"type\":\"tilelayer\",", "\"type\":\"tilelayer\",\"offsetx\":16,")
            .Replace("\"type\":\"objectgroup\",", "\"type\":\"objectgroup\",\"offsety\":16,");
        var map = tiny.Load(json)!;
        Assert.Equal(new Vector2(1, 0), map.tileLayers.Single().offset);
        var root = new MapBuilder(tiny.assets).Build(map);
        using var run = new SceneRunner();
        // Checks world positions on a clone placed at zero. An offset applied both to the group
        // and to its children would put the run at x 3.5 instead of 2.5.
        var clone = run.runtime.Instantiate(root, Vector3.Zero);
        var floor = Children(clone.FindChild("Objects: Things")!).Single(o => o.name == "floor");
        Assert.Equal(new Vector3(2, -0.5f, 0), floor.transform.position);
        var renderers = new List<SpriteRenderer>();
        clone.FindChild("Tiles: Ground")!.GetComponentsInChildren(renderers);
        Assert.Equal(new Vector3(2.5f, 0.5f, 0), renderers.Single(r => r.drawMode == SpriteDrawMode.Tiled).transform.position);
    }

    [Fact]
    public void A_registered_class_is_built_by_its_builder()
    {
        // Registration is made on the type, not on one builder, so the name is one that no other
        // test here uses.
        MapBuilder.Register("TestBeacon", static c =>
        {
            var o = c.CreateObject();
            // Object 10 has no properties, so Whole returns its default of 7. UnknownObject merely
            // carries the text to the assertion below.
            o.AddComponent<UnknownObject>().className = "beacon " + c.Whole("strength", 7);
            return o;
        });
        using var capture = EngineLog.Capture(out var log);
        var root = new MapBuilder(tiny.assets).Build(tiny.Load(TinyMap.JSON.Replace("Bogus", "TestBeacon"))!);
        // The two enemies still log errors here, so the check is limited to lines that name
        // TestBeacon.
        Assert.DoesNotContain(log.lines, l => l.severity == LogSeverity.Error && l.line.Contains("TestBeacon", StringComparison.Ordinal));
        Assert.Equal("beacon 7", Built(root, "TestBeacon 10").GetComponent<UnknownObject>()!.className);
    }

    [Fact]
    public void A_wrongly_typed_property_is_named_and_its_default_used()
    {
        // The parser accepts this, because string is a known type. The mismatch comes to light
        // when the platform is built and wants a number, so the capture can wait until after the
        // load.
        var map = tiny.Load(TinyMap.JSON.Replace("{\"name\":\"thickness\",\"type\":\"float\",\"value\":0.125}", "{\"name\":\"thickness\",\"type\":\"string\",\"value\":\"thin\"}"))!;
        using var capture = EngineLog.Capture(out var log);
        var root = new MapBuilder(tiny.assets).Build(map);
        Assert.Contains(log.lines, l => l.line.Contains("tiny.tmj: layers[1].objects[3]: Platform 4: property 'thickness' is string", StringComparison.Ordinal));
        // The default strip, capped by the rectangle's own height (8 px).
        Assert.Equal(MapObjectBuilders.PLATFORM_THICKNESS, Built(root, "ledge").GetComponent<BoxCollider2D>()!.size.Y);
    }

    [Fact]
    public void Clones_of_the_template_are_independent_and_the_template_stays_inert()
    {
        var template = new MapBuilder(tiny.assets).Build(tiny.Load()!);
        using var run = new SceneRunner();
        var a = run.runtime.Instantiate(template, new Vector3(0, 0, 0));
        // The map is 4 units wide, so a shift of 10 keeps the clones apart and a ray at x 2 or x
        // 12 can meet one of them only.
        var b = run.runtime.Instantiate(template, new Vector3(10, 0, 0));
        // The clones need a step in the world before the rays are cast.
        run.Step();

        var physics = run.runtime.physics;
        var hitA = physics.Raycast(new Vector2(2, 5), -Vector2.UnitY, 10, LayerMask.Of(Layers.ONE_WAY));
        var hitB = physics.Raycast(new Vector2(12, 5), -Vector2.UnitY, 10, LayerMask.Of(Layers.ONE_WAY));
        Assert.True(hitA && hitB);
        Assert.Equal(a, hitA.collider!.gameObject.transform.root.sceneObject);
        Assert.Equal(b, hitB.collider!.gameObject.transform.root.sceneObject);
        // The ray meets the ledge's top edge at 2, not its centre at 1.9375.
        Assert.Equal(2f, hitA.point.Y, 4);

        // What a dive does to the ledge underfoot happens to that clone only.
        hitA.collider.enabled = false;
        run.Step();
        Assert.False(physics.Raycast(new Vector2(2, 5), -Vector2.UnitY, 10, LayerMask.Of(Layers.ONE_WAY)));
        Assert.True(physics.Raycast(new Vector2(12, 5), -Vector2.UnitY, 10, LayerMask.Of(Layers.ONE_WAY)));
        // Build's result keeps a collider of its own, so later clones still start with a solid
        // ledge.
        Assert.True(Built(template, "ledge").GetComponent<BoxCollider2D>()!.enabled);
        // The template itself never entered the world: nothing there at x 2 below the clones' layer.
        Assert.False(physics.Raycast(new Vector2(-8, 5), -Vector2.UnitY, 10, LayerMask.everything));
    }
}
