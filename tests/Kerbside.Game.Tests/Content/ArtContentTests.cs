/*
 * Checks the committed sprite sheets, animation controllers, tilesets and icon against the rules
 * the engine and the generator rely on. The theories take their cases from the files on disk, so a
 * new sheet or tileset is tested without a change here, while the fixed lists catch files that
 * have gone missing. Most tests read the raw JSON and PNG themselves and then, where it matters,
 * load the same file through the engine and expect an empty log. One test runs the generator into
 * a temporary folder and compares its output with the committed files.
 */
using System.Text.Json;
using Kerbside.ArtGen;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Logging;

namespace Kerbside.Game.Tests.Content;

/// <summary>The generated sprite sheets as committed: loadable, consistent, and in step with their generator.</summary>
public class ArtContentTests
{
    /// <summary>
    /// These folders are found while the type initialises, so if RepoRoot throws, every test of
    /// this class fails at once.
    /// </summary>
    static readonly string spritesFolder = Path.Combine(RepoRoot(), "content", "Sprites");
    static readonly string tilesetsFolder = Path.Combine(RepoRoot(), "content", "Tilesets");
    static readonly string iconFolder = Path.Combine(RepoRoot(), "content", ArtGenerator.ICON_FOLDER);

    /// <summary>
    /// Walks up from the folder of the test binaries to the first one that holds the solution file,
    /// so the tests do not depend on the working directory.
    /// </summary>
    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kerbside.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("the tests run inside the Kerbside source tree");
    }

    /// <summary>
    /// Sorted ordinally, so the order of the cases does not depend on the file system or the
    /// culture.
    /// </summary>
    public static TheoryData<string> Sheets()
    {
        var data = new TheoryData<string>();
        foreach (var png in Directory.GetFiles(spritesFolder, "*.png").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(png));
        return data;
    }

    /// <summary>
    /// The whole file name is kept, because GetFileNameWithoutExtension would take off only ".json"
    /// and leave "skater.anim"; the test cuts the double extension itself.
    /// </summary>
    public static TheoryData<string> Controllers()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(spritesFolder, "*.anim.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(file));
        return data;
    }

    public static TheoryData<string> Tilesets()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(tilesetsFolder, "*.tsj").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    /// <summary>
    /// The names are parts of file and sprite names (tiles_sewer, transition_sewer_harbour). The
    /// first zone is also the one the other tilesets are compared with.
    /// </summary>
    static readonly string[] zones = ["tutorial", "downtown", "sewer", "harbour", "rooftops"];

    [Fact]
    public void Every_sheet_the_game_draws_and_the_skater_controller_are_committed()
    {
        // Written out by hand because the theories only see files that exist: a sheet deleted
        // together with its JSON would just vanish from their cases.
        string[] sheets =
        [
            "skater", "street", "ui", "backdrop_downtown", "backdrop_sewer", "backdrop_harbour", "backdrop_rooftops", "backdrop_tutorial",
            "sewer_water", "light_aura", "props", "effects", "enemies", "challenges", "shop", "transitions",
            .. zones.Select(z => "tiles_" + z),
        ];
        foreach (var sheet in sheets)
        {
            Assert.True(File.Exists(Path.Combine(spritesFolder, sheet + ".png")), $"{sheet}.png is missing");
            Assert.True(File.Exists(Path.Combine(spritesFolder, sheet + ".json")), $"{sheet}.json is missing");
        }
        Assert.True(File.Exists(Path.Combine(spritesFolder, "skater.anim.json")));
    }

    [Theory]
    [MemberData(nameof(Sheets))]
    public void Every_sheet_decodes_and_its_regions_lie_inside_it_without_touching(string sheet)
    {
        var texture = Png.Decode(File.ReadAllBytes(Path.Combine(spritesFolder, sheet + ".png")), sheet);
        var jsonPath = Path.Combine(spritesFolder, sheet + ".json");
        using var doc = JsonDocument.Parse(File.ReadAllText(jsonPath));
        // This equals the 16-pixel tile size checked for the tilesets, so one tile is one unit
        // wide.
        Assert.Equal(16, doc.RootElement.GetProperty("pixelsPerUnit").GetInt32());

        var rects = new List<(string name, RectInt rect)>();
        var cells = 0;
        if (doc.RootElement.TryGetProperty("grid", out var grid))
        {
            // A tileset: a plain grid with no gutter (Tiled's layout), so its cells must tile the texture exactly.
            var (w, h) = (grid.GetProperty("w").GetInt32(), grid.GetProperty("h").GetInt32());
            var names = grid.GetProperty("names").EnumerateArray().Select(n => n.GetString()!).ToList();
            Assert.Equal((0, 0), (texture.width % w, texture.height % h));
            // Each cell needs a name: a 128×64 texture with 16×16 cells has 8 × 4 = 32 cells and
            // so needs 32 names.
            Assert.Equal(texture.width / w * (texture.height / h), names.Count);
            Assert.All(names, n => Assert.True(SheetBuilder.IsSnakeCase(n), $"'{n}' is not lower_snake_case"));
            Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
            cells = names.Count;
        }
        // A sheet may have a grid, a list of sprites or both; a missing list counts as empty.
        var sprites = doc.RootElement.TryGetProperty("sprites", out var list) ? list.EnumerateArray().ToArray() : [];
        foreach (var e in sprites)
        {
            var name = e.GetProperty("name").GetString()!;
            var r = new RectInt(e.GetProperty("x").GetInt32(), e.GetProperty("y").GetInt32(), e.GetProperty("w").GetInt32(), e.GetProperty("h").GetInt32());
            Assert.True(SheetBuilder.IsSnakeCase(name), $"'{name}' is not lower_snake_case");
            Assert.True(r.x >= 0 && r.y >= 0 && r.width > 0 && r.height > 0 && r.x + r.width <= texture.width && r.y + r.height <= texture.height,
                $"'{name}' {r} is outside the {texture.width}×{texture.height} texture");
            // Pivots are fractions of the picture, not pixels.
            foreach (var axis in new[] { "pivotX", "pivotY" })
                Assert.InRange(e.GetProperty(axis).GetSingle(), 0f, 1f);
            if (e.TryGetProperty("border", out var border))
            {
                // Entries 0 and 2 eat into the width and 1 and 3 into the height. The sums must
                // stay below the size: 8 + 8 in a width of 24 leaves a middle of 8, while 12 + 12
                // leaves none and fails.
                var b = border.EnumerateArray().Select(v => v.GetInt32()).ToArray();
                Assert.True(b.Length == 4 && b[0] + b[2] < r.width && b[1] + b[3] < r.height, $"'{name}' has a border that leaves no middle");
            }
            // The one-pixel gutter: no two pictures may touch, or one bleeds into the other when drawn.
            foreach (var (other, o) in rects)
            {
                // A gap on one axis is enough. A picture at x 0 with width 16 ends before x 16, so
                // a neighbour beside it may start at 17 but not at 16. Each picture is compared
                // with the ones before it, which covers every pair once.
                var apart = r.x >= o.x + o.width + 1 || o.x >= r.x + r.width + 1 || r.y >= o.y + o.height + 1 || o.y >= r.y + r.height + 1;
                Assert.True(apart, $"'{name}' touches '{other}'");
            }
            rects.Add((name, r));
        }
        // Without this an empty sheet would pass, since the loops above would have nothing to
        // check.
        Assert.True(rects.Count + cells > 0, $"{sheet} has no sprites");

        // And the engine's loader takes every entry without a complaint.
        using var _ = EngineLog.Capture(out var log);
        var loaded = SpriteSheet.Parse(File.ReadAllText(jsonPath), texture, jsonPath);
        Assert.Empty(log.lines);
        // The loader must hold as many entries as were counted from the raw JSON, so one dropped
        // or merged on loading shows up here.
        Assert.Equal(rects.Count + cells, loaded.count);
    }

    [Theory]
    [MemberData(nameof(Controllers))]
    public void Every_controller_state_shows_frames_its_sheet_has(string controller)
    {
        var sheetName = controller[..^".anim.json".Length];
        // The capture starts before the sheet loads, so complaints from both loaders end up in the
        // log checked at the end.
        using var _ = EngineLog.Capture(out var log);
        var sheet = SpriteSheet.Load(Path.Combine(spritesFolder, sheetName + ".png"));
        var path = Path.Combine(spritesFolder, controller);
        var anim = AnimatorController.Load(path, sheet);

        Assert.NotEmpty(anim.clips);
        foreach (var (state, clip) in anim.clips)
        {
            Assert.NotEmpty(clip.frames);
            // A frame the sheet lacks shows up as a placeholder rather than as a failed load, so
            // each frame has to be looked at.
            foreach (var frame in clip.frames)
                Assert.False(frame.isPlaceholder, $"state '{state}' of {controller} shows a frame the sheet lacks");
        }
        Assert.Empty(log.lines);
    }

    [Fact]
    public void The_skater_has_the_ten_states_the_game_plays_and_stands_on_its_feet()
    {
        using var _ = EngineLog.Capture(out var log);
        var sheet = SpriteSheet.Load(Path.Combine(spritesFolder, "skater.png"));
        var anim = AnimatorController.Load(Path.Combine(spritesFolder, "skater.anim.json"), sheet);

        string[] expected = ["Skate", "Grind", "Float", "Roll", "Jump", "Fall", "Air", "Caught", "Boost", "Stumble"];
        // Both sides are sorted because the order of the keys does not matter. The comparison
        // fails on an extra state as well as on a missing one.
        Assert.Equal(expected.Order(StringComparer.Ordinal), anim.clips.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("Skate", anim.defaultState);
        Assert.Equal(4, anim.clips["Skate"].frames.Length);
        Assert.Equal(4, anim.clips["Roll"].frames.Length);
        Assert.Equal(3, anim.clips["Stumble"].frames.Length);

        // Every frame the same size and pivot, so swapping states never shifts the rider.
        foreach (var s in sheet.sprites)
        {
            Assert.Equal((24, 32), (s.rect.width, s.rect.height));
            Assert.Equal(new System.Numerics.Vector2(0.5f, 0f), s.pivot);
        }
        Assert.Empty(log.lines);
    }

    [Fact]
    public void Regenerating_the_art_writes_the_committed_files()
    {
        var temp = Directory.CreateTempSubdirectory("kerbside-art-");
        try
        {
            var sprites = Path.Combine(temp.FullName, "Sprites");
            var tilesets = Path.Combine(temp.FullName, "Tilesets");
            var icon = Path.Combine(temp.FullName, ArtGenerator.ICON_FOLDER);
            var written = ArtGenerator.WriteAll(sprites, tilesets, icon);
            // The keys must be the very strings given to WriteAll: the directory name of each
            // written file is compared with them and looked up here, so another spelling of the
            // same path would not match.
            var committedFolder = new Dictionary<string, string> { [sprites] = spritesFolder, [tilesets] = tilesetsFolder, [icon] = iconFolder };
            foreach (var (fresh, folder) in committedFolder)
            {
                // The names must match in both directions: a new file that was not committed
                // fails, and so does an old or hand-made file in a committed folder that the
                // generator does not write.
                var committed = Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal);
                var made = written.Where(f => Path.GetDirectoryName(f) == fresh).Select(Path.GetFileName).Order(StringComparer.Ordinal);
                Assert.Equal(committed, made);
            }
            foreach (var file in written)
            {
                var name = Path.GetFileName(file);
                var kept = File.ReadAllBytes(Path.Combine(committedFolder[Path.GetDirectoryName(file)!], name));
                var fresh = File.ReadAllBytes(file);
                // Equal bytes settle it at once. Only a PNG gets the second chance of a pixel
                // comparison; for other files a single differing byte, even a line ending, is a
                // failure.
                Assert.True(fresh.AsSpan().SequenceEqual(kept) || SamePixels(name, fresh, kept),
                    $"{name} differs from what tools/Kerbside.ArtGen makes: run it and commit the result");
            }
        }
        finally
        {
            // Runs after a failed assertion too, so no generated files are left behind.
            temp.Delete(recursive: true);
        }
    }

    [Theory]
    [MemberData(nameof(Tilesets))]
    public void Every_tileset_matches_its_image_and_names_its_tiles_as_the_sheet_does(string tileset)
    {
        using var tsj = JsonDocument.Parse(File.ReadAllText(Path.Combine(tilesetsFolder, tileset + ".tsj")));
        var t = tsj.RootElement;
        // The image path is relative to the tileset's own folder; GetFullPath resolves it so that
        // it can be compared with the path in the sprites folder.
        var image = Path.GetFullPath(Path.Combine(tilesetsFolder, t.GetProperty("image").GetString()!));
        Assert.Equal(Path.Combine(spritesFolder, tileset + ".png"), image);
        var texture = Png.Decode(File.ReadAllBytes(image), tileset);

        Assert.Equal(("tileset", tileset), (t.GetProperty("type").GetString(), t.GetProperty("name").GetString()));
        Assert.Equal((16, 16, 0, 0), (t.GetProperty("tilewidth").GetInt32(), t.GetProperty("tileheight").GetInt32(), t.GetProperty("margin").GetInt32(), t.GetProperty("spacing").GetInt32()));
        var columns = t.GetProperty("columns").GetInt32();
        Assert.Equal((texture.width, texture.height), (t.GetProperty("imagewidth").GetInt32(), t.GetProperty("imageheight").GetInt32()));
        // Columns times 16 must give the full width, so no strip of pixels is left over at the
        // right edge.
        Assert.Equal(texture.width, columns * 16);
        Assert.Equal(0, texture.height % 16);
        var count = t.GetProperty("tilecount").GetInt32();
        Assert.Equal(columns * (texture.height / 16), count);

        // Each tile's properties agree with the grid sheet the engine loads, id by id.
        using var sheet = JsonDocument.Parse(File.ReadAllText(Path.Combine(spritesFolder, tileset + ".json")));
        var names = sheet.RootElement.GetProperty("grid").GetProperty("names").EnumerateArray().Select(n => n.GetString()).ToArray();
        var tiles = t.GetProperty("tiles").EnumerateArray().ToArray();
        // Every tile needs an entry, with ids running from 0 to count - 1 in order. That lets the
        // loop below use the id as an index into the sheet's names.
        Assert.Equal(Enumerable.Range(0, count), tiles.Select(e => e.GetProperty("id").GetInt32()));
        foreach (var tile in tiles)
        {
            var props = TileProperties(tile);
            var id = tile.GetProperty("id").GetInt32();
            Assert.Equal(names[id], props["name"]);
            Assert.Contains(props["collision"], new[] { "solid", "oneway", "rail", "slope", "none" });
            // The two sides must agree: a slope carries both surface heights, and a tile of
            // another kind must not carry the pair.
            Assert.Equal(props["collision"] == "slope", props.ContainsKey("surfaceLeft") && props.ContainsKey("surfaceRight"));
        }
    }

    /// <summary>
    /// Values become text whatever their JSON type, so the number 8 turns into "8" and a string
    /// loses its quotes. A property name used twice in one tile throws in ToDictionary.
    /// </summary>
    static Dictionary<string, string> TileProperties(JsonElement tile) =>
        tile.GetProperty("properties").EnumerateArray().ToDictionary(p => p.GetProperty("name").GetString()!, p => p.GetProperty("value").ToString());

    [Fact]
    public void Every_zone_tileset_shares_the_ids_a_chunk_is_built_from()
    {
        // A chunk drawn with one zone's tiles must read the same with another's: ground, walls,
        // platforms, rails and slopes sit at the same ids with the same collision everywhere.
        Dictionary<string, string>[]? first = null;
        foreach (var zone in zones)
        {
            using var tsj = JsonDocument.Parse(File.ReadAllText(Path.Combine(tilesetsFolder, $"tiles_{zone}.tsj")));
            // Only the first COMMON_COUNT tiles are shared; later ones may differ by zone. The
            // properties are copied to strings here because the document is disposed at the end of
            // each pass, while the first zone's set is used in all later ones.
            var props = tsj.RootElement.GetProperty("tiles").EnumerateArray().Take(TilesetBuilder.COMMON_COUNT).Select(TileProperties).ToArray();
            // Take returns fewer items without complaint, so a tileset that is too short has to be
            // caught here.
            Assert.Equal(TilesetBuilder.COMMON_COUNT, props.Length);
            first ??= props;
            // Sorting by key makes the order of the properties in the file irrelevant; names,
            // collisions and surface heights must all be equal.
            for (var i = 0; i < props.Length; i++)
                Assert.True(props[i].OrderBy(p => p.Key).SequenceEqual(first[i].OrderBy(p => p.Key)), $"tiles_{zone} id {i} is not what tiles_{zones[0]} has there");
        }
        // The loop only proves that the zones agree with each other, so a known tile is pinned to
        // its id here; a shift made in all zones at once would otherwise pass.
        Assert.Equal("ground_top", first![1]["name"]);
        // A 1:2 ramp climbs one tile over two: its surfaces meet at half height and end at the full tile.
        var slopes = first.Where(p => p["collision"] == "slope").Select(p => (int.Parse(p["surfaceLeft"]), int.Parse(p["surfaceRight"]))).ToArray();
        // In id order, the first pair climbs from 0 through 8 to 16 and the second comes down the
        // same way.
        Assert.Equal(new[] { (0, 8), (8, 16), (16, 8), (8, 0) }, slopes);
    }

    [Fact]
    public void There_is_a_transition_picture_for_every_ordered_pair_of_zones()
    {
        using var _ = EngineLog.Capture(out var log);
        var sheet = SpriteSheet.Load(Path.Combine(spritesFolder, "transitions.png"));
        foreach (var from in zones)
            foreach (var to in zones)
            {
                // Direction matters, so sewer to harbour and harbour to sewer are two pictures; a
                // zone has none to itself.
                if (from == to) continue;
                Assert.True(sheet.TryGet($"transition_{from}_{to}", out var picture), $"no transition_{from}_{to}");
                Assert.Equal((320, 196), (picture.rect.width, picture.rect.height));
            }
        // Five zones give 5 × 4 = 20 pictures. Each was found by name above, so an equal count
        // means the sheet holds no others.
        Assert.Equal(zones.Length * (zones.Length - 1), sheet.count);
        Assert.Empty(log.lines);
    }

    // Another runtime's zlib may pack the same image into other bytes; the pixels are what must match.
    static bool SamePixels(string name, byte[] a, byte[] b)
    {
        if (!name.EndsWith(".png", StringComparison.Ordinal)) return false;
        var x = Png.Decode(a, name);
        var y = Png.Decode(b, name);
        // The sizes are compared first because the pixels are a flat list: an 8×2 and a 4×4 image
        // of one colour would hold equal lists.
        return x.width == y.width && x.height == y.height && x.pixels.AsSpan().SequenceEqual(y.pixels);
    }
}
