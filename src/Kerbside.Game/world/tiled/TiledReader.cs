/*
 * Turns the text of a JSON map into a TiledMap, or into null when the file as a whole cannot be
 * used. ReadFile loads the text and passes it to ReadText, which parses it for ReadMap; that
 * checks the map's shape, then reads properties, tilesets and layers in that order, because the
 * layers look their tile ids up in the tilesets. Pixels with y downward become tile units with y
 * upward on the way. The map under construction, its folder and the tally of unused features are
 * fields shared by the methods and not reset, so a reader serves one map.
 */
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text.Json;
using Kerbside.Engine.Content;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Services;

// The JSON keys are the editor's file format, not references to our members.
#pragma warning disable CA1507

namespace Kerbside.Game.World.Tiled;

/// <summary>
/// Reads the editor's JSON maps and tilesets. A problem with one entry is one error line,
/// "FILE: FIELD: PROBLEM", and the entry is left out; only a file that is not a map at all (or
/// is beyond our bounds) gives no map.
/// </summary>
sealed class TiledReader(string source)
{
    // Maps keep their own reader (the editor's format is a tree of layers and objects, not a
    // record), parsed as every content file is and reported in the same wording.
    static readonly JsonDocumentOptions jsonOptions = ContentJson.documentOptions;

    /// <summary>
    /// Null until ReadMap has accepted the size and tile size. The layer, object and tileset
    /// methods use it with "!", so they may run only after that.
    /// </summary>
    TiledMap? map;
    /// <summary>
    /// The folder of the map. External tilesets and the images of embedded ones are found relative
    /// to it.
    /// </summary>
    string folder = "";

    // What the editor saved that the game reads past, by kind: the first place and how many.
    readonly List<(string what, string first, int count)> ignored = new();

    /// <summary>
    /// Groups by the exact text of the kind, so that text must not hold anything that differs from
    /// place to place; the place goes in the field.
    /// </summary>
    void Ignored(string what, string field)
    {
        // The entries are value tuples, so a raised count has to be written back into the list as
        // a new tuple; the first place is carried over.
        var i = ignored.FindIndex(x => x.what == what);
        if (i < 0) ignored.Add((what, field, 1));
        else ignored[i] = (what, ignored[i].first, ignored[i].count + 1);
    }

    // One warning per map for the lot: the map still plays, only not quite as the editor shows it.
    void WarnIgnored()
    {
        // Three hidden objects, the first at layers[0].objects[2], come out as one part ending
        // "(layers[0].objects[2].visible and 2 more)". A kind met once gets no "and" part.
        if (ignored.Count == 0) return;
        var parts = ignored.Select(x => $"{x.what} ({x.first}{(x.count > 1 ? $" and {x.count - 1} more" : "")})");
        EngineLog.Warning(ContentCheck.Format(source, "", "read, but the game does not use: " + string.Join("; ", parts)));
    }

    /// <summary>
    /// For problems in the map file itself; a problem inside an external tileset file goes through
    /// Report, so that the line names that file.
    /// </summary>
    void Error(string field, string problem) => Report(source, field, problem);

    /// <summary>
    /// Writes the line to the log and, once there is a map, also to the map's own error list.
    /// Problems that prevent a map from being made are therefore found in the log only.
    /// </summary>
    void Report(string file, string field, string problem)
    {
        var line = ContentCheck.Format(file, field, problem);
        EngineLog.Error(line);
        map?.errorList.Add(line);
    }

    // ---- files ----

    public TiledMap? ReadFile(string path)
    {
        // The path is what is opened, while source is the name the messages use; the two need not
        // be equal.
        if (!TryReadBounded(path, out var text, out var problem))
        {
            Report(source, "", problem);
            return null;
        }
        // The full path is taken first, so a bare file name still gives a real folder to look for
        // tilesets in.
        return ReadText(text, Path.GetDirectoryName(Path.GetFullPath(path)) ?? "");
    }

    /// <summary>
    /// Used for the map and for external tilesets, so both have the same size limit. It reports
    /// nothing itself: the caller gets the problem as text and chooses the file and field to name.
    /// </summary>
    static bool TryReadBounded(string path, out string text, out string problem)
    {
        text = "";
        try
        {
            // Existence and length are looked at before the content, so a file that is too large
            // is refused without loading it.
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problem = "unreadable: the file does not exist";
                return false;
            }
            if (info.Length > TiledMap.MAX_FILE_BYTES)
            {
                problem = $"unreadable: {info.Length} bytes is more than the {TiledMap.MAX_FILE_BYTES / (1024 * 1024)} MiB a map may have";
                return false;
            }
            text = RegularFile.ReadAllText(path);
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // File system failures become a problem text, so that a missing right or a locked
            // tileset costs one error line and not the whole load.
            problem = "unreadable: " + e.Message;
            return false;
        }
    }

    /// <summary>
    /// The entry point for text already in memory; mapFolder stands in the place of the file's
    /// folder when tilesets and images are looked up.
    /// </summary>
    public TiledMap? ReadText(string json, string mapFolder)
    {
        folder = mapFolder;
        // Checked here too, since text can arrive without passing through ReadFile. Here the limit
        // counts characters, not bytes.
        if (json.Length > TiledMap.MAX_FILE_BYTES)
        {
            Error("", $"unreadable: more than the {TiledMap.MAX_FILE_BYTES / (1024 * 1024)} MiB a map may have");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(json, jsonOptions);
            // The document is disposed when this returns, so a JsonElement must not be kept in the
            // map; the readers below take out strings and numbers instead.
            return ReadMap(doc.RootElement);
        }
        catch (JsonException e)
        {
            Error("", ContentJson.NotJson(e) + "; the map is not read");
            return null;
        }
    }

    // ---- the map ----

    TiledMap? ReadMap(JsonElement root)
    {
        // Comes first because TryGetProperty throws on an element that is not an object. The same
        // test precedes the lookups in tilesets, layers, objects, points and properties.
        if (root.ValueKind != JsonValueKind.Object)
        {
            Error("", "unreadable: the top level is not an object");
            return null;
        }
        // Only a type that is present and different is refused; a map without the key is read on.
        // Orientation is treated the same way below.
        if (root.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String && type.GetString() != "map")
        {
            Error("type", $"unreadable: '{type.GetString()}' is not a map");
            return null;
        }
        if (root.TryGetProperty("orientation", out var orientation) && Text(orientation) is { } o && o != "orthogonal")
        {
            Error("orientation", $"unreadable: only orthogonal maps are read, not {o}");
            return null;
        }
        if (root.TryGetProperty("infinite", out var infinite) && infinite.ValueKind == JsonValueKind.True)
        {
            Error("infinite", "unreadable: infinite maps have no width; make the map finite");
            return null;
        }
        // The first bad size ends the reading, so a map with a bad width gets no second line about
        // its height.
        if (!MapSize(root, "width", out var width) || !MapSize(root, "height", out var height)) return null;
        if (!TileSize(root, "tilewidth", out var tileWidth) || !TileSize(root, "tileheight", out var tileHeight)) return null;
        if (tileWidth != tileHeight)
        {
            Error("tileheight", $"unreadable: tiles of {tileWidth}×{tileHeight} pixels; only square tiles are read");
            return null;
        }

        // Created before anything else is read, so that the errors from here on reach its error
        // list.
        map = new TiledMap(source, width, height, tileWidth, tileHeight);
        map.properties = Properties(root, "properties");
        // TryGet also marks the property as read, which keeps it out of the unread ones, even when
        // its type turns out to be wrong.
        if (map.properties.TryGet(TiledMap.BOTTOM_Y_PROPERTY, out var bottom))
        {
            if (bottom.isNumber) map.bottomY = (float)bottom.number;
            else Error("properties." + TiledMap.BOTTOM_Y_PROPERTY, $"expected a number, not {bottom.type.ToString().ToLowerInvariant()}; the bottom edge stays at 0");
        }

        // Must come before the layers: tile layers and tile objects check their ids against the
        // tilesets. A map without the key is accepted silently.
        if (root.TryGetProperty("tilesets", out var tilesets)) ReadTilesets(tilesets);
        if (!root.TryGetProperty("layers", out var layers)) Error("layers", "missing; the map has no layers");
        else if (layers.ValueKind != JsonValueKind.Array) Error("layers", "expected a list; the map has no layers");
        else ReadLayers(layers, "layers", Vector2.Zero, true);
        // Comes last, when the layers have added all they found to the tally.
        WarnIgnored();
        return map;
    }

    /// <summary>
    /// Reads a side as a double, not with IsInt, so 40.0 is accepted as 40, and a number too large
    /// for an int still gets the message about too many tiles. Zero, negatives and fractions are
    /// refused.
    /// </summary>
    bool MapSize(JsonElement root, string key, out int value)
    {
        value = 0;
        if (!root.TryGetProperty(key, out var e) || e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var number) || number < 1 || number != Math.Floor(number))
        {
            Error(key, "unreadable: missing or not a positive whole number");
            return false;
        }
        if (number > TiledMap.MAX_TILES_PER_SIDE)
        {
            Error(key, $"unreadable: {number} tiles is more than the {TiledMap.MAX_TILES_PER_SIDE} a map may have");
            return false;
        }
        // The number is whole and within the limit by now, so the cast loses nothing.
        value = (int)number;
        return true;
    }

    /// <summary>
    /// The lower bound matters beyond the message: positions and sizes are divided by these values
    /// later, so zero must not get through.
    /// </summary>
    bool TileSize(JsonElement root, string key, out int value)
    {
        value = 0;
        if (root.TryGetProperty(key, out var e) && IsInt(e, out value) && value is >= 1 and <= 1024) return true;
        Error(key, "unreadable: missing or not a whole number of pixels from 1 to 1024");
        return false;
    }

    // ---- tilesets ----

    void ReadTilesets(JsonElement list)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            Error("tilesets", "expected a list; the map has no tilesets");
            return;
        }
        // The index goes up for entries that are left out as well, so a field such as tilesets[2]
        // matches the position in the file.
        var i = 0;
        foreach (var e in list.EnumerateArray())
        {
            var field = $"tilesets[{i++}]";
            // Ids start at 1, as 0 marks an empty cell in the editor's format.
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("firstgid", out var first) || !IsInt(first, out var firstGid) || firstGid < 1)
            {
                Error(field + ".firstgid", "missing or not a positive whole number; the tileset is left out");
                continue;
            }
            // Two tilesets starting at the same id would make it unclear which one a tile belongs
            // to; the earlier entry is kept.
            if (map!.tilesetList.Exists(t => t.firstGid == firstGid))
            {
                Error(field + ".firstgid", $"{firstGid} is the first id of another tileset; the tileset is left out");
                continue;
            }
            // The set is added below even if reading it fails. Its first id then stays taken and
            // its isUsable is not set, and the map goes on loading.
            var set = new TiledTileset(firstGid, field);
            if (e.TryGetProperty("source", out var src)) ReadExternalTileset(set, src, field);
            else ReadTileset(set, e, source, field + ".", folder);
            map.tilesetList.Add(set);
        }
        // Puts the sets in ascending order of first id, whatever order the file has, before a
        // layer looks up a tile. The ids are unique here, so there are no ties.
        map!.tilesetList.Sort(static (a, b) => a.firstGid.CompareTo(b.firstGid));
    }

    /// <summary>
    /// Fills a set from a file of its own. Trouble with reaching the file is reported at the map's
    /// field, trouble with its content under the file's own name.
    /// </summary>
    void ReadExternalTileset(TiledTileset set, JsonElement src, string field)
    {
        var relative = src.ValueKind == JsonValueKind.String ? src.GetString() ?? "" : "";
        if (relative.Length == 0)
        {
            Error(field + ".source", "not a file name; its tiles are drawn as stand-ins");
            return;
        }
        // Set before the file is opened, so a set that cannot be read still has a name:
        // "tiles/road.tsj" gives "road". A name inside the file replaces it.
        set.name = Path.GetFileNameWithoutExtension(relative);
        // Combine drops the folder if the file name is already a full path, so absolute references
        // work too.
        var path = Path.GetFullPath(Path.Combine(folder, relative));
        set.sourcePath = path;
        // For messages only, built on the map's source name: with "maps/town.tmj" and
        // "tiles/road.tsj" it is "maps/tiles/road.tsj".
        var display = Path.Combine(Path.GetDirectoryName(source) ?? "", relative);
        if (!TryReadBounded(path, out var text, out var problem))
        {
            Error(field + ".source", $"{relative}: {problem}; its tiles are drawn as stand-ins");
            return;
        }
        // The ending alone decides, in either letter case; a file with another ending is parsed as
        // JSON.
        if (relative.EndsWith(".tsx", StringComparison.OrdinalIgnoreCase))
        {
            // The editor's XML form holds the same fields as attributes: read them as the JSON form's.
            if (TsxAsJson(text, out var json, out var why) is false)
            {
                Report(display, "", $"unreadable: {why}; its tiles are drawn as stand-ins (or save the tileset as JSON, .tsj)");
                return;
            }
            text = json;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, jsonOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Report(display, "", "unreadable: the top level is not an object; its tiles are drawn as stand-ins");
                return;
            }
            // The image is looked up from the tileset's folder, not the map's, and the prefix is
            // empty because the fields are at the top level of this file.
            ReadTileset(set, doc.RootElement, display, "", Path.GetDirectoryName(path) ?? "");
        }
        catch (JsonException e)
        {
            Report(display, "", ContentJson.NotJson(e) + "; its tiles are drawn as stand-ins");
        }
    }

    // <tileset name tilewidth tileheight spacing margin tilecount columns><image source width height/>
    // as {"name", "tilewidth", …, "image", "imagewidth", "imageheight"}; a number the XML does not
    // hold stays text, so the tileset's check names it.
    static bool TsxAsJson(string xml, out string json, out string problem)
    {
        // Translating to JSON lets ReadTileset hold the only set of checks for both forms. Only
        // the fields that it uses are carried over.
        json = "";
        System.Xml.Linq.XDocument doc;
        try
        {
            // With these settings a file with a document type declaration ends in the XmlException
            // below, and nothing outside the text is fetched.
            var settings = new System.Xml.XmlReaderSettings { DtdProcessing = System.Xml.DtdProcessing.Prohibit, XmlResolver = null };
            using var reader = System.Xml.XmlReader.Create(new StringReader(xml), settings);
            doc = System.Xml.Linq.XDocument.Load(reader);
        }
        catch (System.Xml.XmlException e)
        {
            problem = "not valid XML: " + e.Message;
            return false;
        }
        var root = doc.Root;
        if (root == null || root.Name.LocalName != "tileset")
        {
            problem = $"the top element is <{root?.Name.LocalName}>, not <tileset>";
            return false;
        }
        using var buffer = new MemoryStream();
        // The writer holds output back until it is disposed, so its block has to end before the
        // buffer is turned into text.
        using (var w = new Utf8JsonWriter(buffer))
        {
            void Put(string key, string? value)
            {
                // A missing attribute writes no key, so ReadTileset sees it as missing. "16"
                // becomes the number 16, while "16.5" stays text, which Whole refuses.
                if (value == null) return;
                if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) w.WriteNumber(key, n);
                else w.WriteString(key, value);
            }
            w.WriteStartObject();
            w.WriteString("name", (string?)root.Attribute("name") ?? "");
            foreach (var key in (string[])["tilewidth", "tileheight", "spacing", "margin", "tilecount", "columns"]) Put(key, (string?)root.Attribute(key));
            if (root.Element("image") is { } image)
            {
                // An image without a source becomes an empty name, which ReadTileset treats the
                // same as no image.
                w.WriteString("image", (string?)image.Attribute("source") ?? "");
                Put("imagewidth", (string?)image.Attribute("width"));
                Put("imageheight", (string?)image.Attribute("height"));
            }
            else if (root.Elements("tile").Any(t => t.Element("image") != null))
            {
                // The list stays empty because ReadTileset only asks whether the key exists, to
                // tell a tileset of separate images from one whose image is missing.
                w.WriteStartArray("tiles");
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        json = System.Text.Encoding.UTF8.GetString(buffer.ToArray());
        problem = "";
        return true;
    }

    // Reads a tileset's own fields, embedded in the map or from its file; a bad one leaves it
    // unusable (its tiles become stand-ins) after naming the field.
    void ReadTileset(TiledTileset set, JsonElement e, string file, string prefix, string imageFolder)
    {
        // Read before the checks that can fail, so an unusable set can still be told by its name.
        if (e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String) set.name = n.GetString() ?? "";
        if (!e.TryGetProperty("image", out var image) || image.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(image.GetString()))
        {
            var problem = e.TryGetProperty("tiles", out _) ? "a tileset of separate images is not read; use one image" : "missing";
            Report(file, prefix + "image", problem + "; its tiles are drawn as stand-ins");
            return;
        }
        set.imageName = image.GetString()!;
        // Only the path is worked out here; the picture itself is not opened, so the sizes below
        // are those the file states.
        set.imagePath = Path.GetFullPath(Path.Combine(imageFolder, set.imageName));
        // These four have no default. The test stops at the first failure, and FirstBad repeats it
        // in the same order to name that field.
        if (!Whole(e, "imagewidth", 1, out var iw) || !Whole(e, "imageheight", 1, out var ih)
            || !Whole(e, "tilewidth", 1, out var tw) || !Whole(e, "tileheight", 1, out var th))
        {
            Report(file, prefix + FirstBad(e, "imagewidth", "imageheight", "tilewidth", "tileheight"), "missing or not a positive whole number; its tiles are drawn as stand-ins");
            return;
        }
        // Both may be left out and then count as 0. Negative values are refused, as they would
        // spoil the fit worked out below.
        var margin = Optional(e, "margin", 0);
        var spacing = Optional(e, "spacing", 0);
        if (margin < 0 || spacing < 0)
        {
            Report(file, prefix + (margin < 0 ? "margin" : "spacing"), "negative; its tiles are drawn as stand-ins");
            return;
        }
        // The last column has no spacing after it, so one spacing is added before dividing. A
        // 72-pixel image with margin 1, spacing 2 and 16-pixel tiles gives (72 - 2 + 2) / 18 = 4
        // columns; at 71 pixels the division rounds down to 3. Max covers margins wider than the
        // image.
        var fit = Math.Max(0, (iw - 2 * margin + spacing) / (tw + spacing));
        // The file may state fewer columns than fit, but not more, or tiles would be cut from
        // beyond the image.
        var columns = Optional(e, "columns", fit);
        if (columns < 1 || columns > fit)
        {
            Report(file, prefix + "columns", $"{columns} columns of {tw}-pixel tiles do not fit a {iw}-pixel image; its tiles are drawn as stand-ins");
            return;
        }
        var rows = Math.Max(0, (ih - 2 * margin + spacing) / (th + spacing));
        // Without a stated count the grid is taken as full. A smaller count is fine, for a last
        // row that is not filled.
        var count = Optional(e, "tilecount", columns * rows);
        if (count < 0 || count > columns * rows)
        {
            Report(file, prefix + "tilecount", $"{count} tiles do not fit a {columns}×{rows} grid; its tiles are drawn as stand-ins");
            return;
        }
        // The measures are stored only after all checks have passed, with isUsable last, so a set
        // marked usable has a complete and consistent grid.
        set.imageWidth = iw;
        set.imageHeight = ih;
        set.tileWidth = tw;
        set.tileHeight = th;
        set.columns = columns;
        set.tileCount = count;
        set.margin = margin;
        set.spacing = spacing;
        set.isUsable = true;
    }

    /// <summary>
    /// Missing, not a number, fractional and below the minimum all give the same false; a caller
    /// that needs to know which has to look again.
    /// </summary>
    static bool Whole(JsonElement e, string key, int min, out int value)
    {
        value = 0;
        return e.TryGetProperty(key, out var v) && IsInt(v, out value) && value >= min;
    }

    /// <summary>
    /// Meant for after a failed check. If none of the keys is bad it falls back to the first one.
    /// </summary>
    static string FirstBad(JsonElement e, params string[] keys)
    {
        foreach (var k in keys)
            if (!Whole(e, k, 1, out _)) return k;
        return keys[0];
    }

    /// <summary>
    /// A value of the wrong kind counts as missing: "margin": "2" gives the fallback without an
    /// error.
    /// </summary>
    static int Optional(JsonElement e, string key, int fallback) =>
        e.TryGetProperty(key, out var v) && IsInt(v, out var i) ? i : fallback;

    // ---- layers ----

    void ReadLayers(JsonElement list, string path, Vector2 offsetPx, bool visible)
    {
        // Counts skipped entries too, so the field path points at the right place in the file.
        // Groups call this method again with a longer path, such as layers[1].layers[0].
        var i = 0;
        foreach (var e in list.EnumerateArray())
        {
            var field = $"{path}[{i++}]";
            if (e.ValueKind != JsonValueKind.Object)
            {
                Error(field, "not an object; the layer is left out");
                continue;
            }
            var name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() ?? "" : "";
            var type = e.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() ?? "" : "";
            // Offsets add up down the groups, in pixels: a group at 16 with a layer at 8 inside it
            // puts the layer at 24.
            var offset = offsetPx + new Vector2(Number(e, "offsetx", 0), Number(e, "offsety", 0));
            // A hidden group hides all that is inside it, whatever the inner layers say. Only a
            // literal false hides; a missing key means shown.
            var shown = visible && !(e.TryGetProperty("visible", out var v) && v.ValueKind == JsonValueKind.False);
            // White, with or without full alpha, changes nothing when multiplied in, so it is not
            // worth a warning; nor is an empty colour.
            if (e.TryGetProperty("tintcolor", out var tint) && Text(tint) is { Length: > 0 } tinted && !tinted.Equals("#ffffff", StringComparison.OrdinalIgnoreCase) && !tinted.Equals("#ffffffff", StringComparison.OrdinalIgnoreCase))
                Ignored("a layer's tint colour", field + ".tintcolor");
            // A factor of 1 is the default and means no parallax. If both axes differ, only the
            // horizontal one is named.
            if (Number(e, "parallaxx", 1) != 1f || Number(e, "parallaxy", 1) != 1f)
                Ignored("a layer's parallax factor (the game's backdrops do parallax)", field + (Number(e, "parallaxx", 1) != 1f ? ".parallaxx" : ".parallaxy"));
            if (type == "group" && Number(e, "opacity", 1) < 1f)
                Ignored("a group's opacity (only a tile layer's own opacity is drawn)", field + ".opacity");
            // Null has two meanings here: a group, whose children are read just below, or a layer
            // already reported by Skip or by its own reader.
            TiledLayer? layer = type switch
            {
                "tilelayer" => ReadTileLayer(e, name, field),
                "objectgroup" => ReadObjectLayer(e, name, field, offset),
                "group" => null,
                "imagelayer" => Skip(field, "image layers are not read; draw the picture with tiles or scenery"),
                _ => Skip(field + ".type", type.Length == 0 ? "missing; the layer is left out" : $"unknown layer type '{type}'; the layer is left out"),
            };
            if (type == "group")
            {
                // The children go straight into the map's one flat list, in file order; the group
                // itself leaves only its offset and visibility on them.
                if (e.TryGetProperty("layers", out var children) && children.ValueKind == JsonValueKind.Array) ReadLayers(children, field + ".layers", offset, shown);
                continue;
            }
            if (layer == null) continue;
            layer.visible = shown;
            // Kept within 0 to 1, and 1 when the file gives none. The opacity of enclosing groups
            // is not multiplied in.
            layer.opacity = Math.Clamp(Number(e, "opacity", 1), 0f, 1f);
            // From pixels to tiles, with y turned over: (32, 16) pixels on 16-pixel tiles becomes
            // (2, -1). The positions of objects already contain this offset, so adding it to them
            // again would move them twice.
            layer.offset = new Vector2(offset.X / map!.tileWidth, -offset.Y / map.tileHeight);
            layer.properties = Properties(e, field + ".properties");
            map.layerList.Add(layer);
        }
    }

    /// <summary>
    /// Returns null so that callers can report and leave in one expression. Their casts to a
    /// narrower layer type cannot fail, as they only ever cast null.
    /// </summary>
    TiledLayer? Skip(string field, string problem)
    {
        Error(field, problem);
        return null;
    }

    /// <summary>
    /// Gets the raw ids first, from a list or from base64 text, then turns them into cells. Raw
    /// data that cannot be read costs the whole layer, an unknown id only its own cell.
    /// </summary>
    TiledTileLayer? ReadTileLayer(JsonElement e, string name, string field)
    {
        var m = map!;
        // A layer that does not state a size is taken to have the map's; the number of tiles
        // checked below still has to match.
        if (Optional(e, "width", m.width) != m.width || Optional(e, "height", m.height) != m.height)
            return (TiledTileLayer?)Skip(field, $"the layer is not {m.width}×{m.height} tiles like its map; it is left out");
        var count = m.width * m.height;
        if (!e.TryGetProperty("data", out var data))
            return (TiledTileLayer?)Skip(field + ".data", "missing; the layer is left out");
        var raw = new uint[count];
        if (data.ValueKind == JsonValueKind.Array)
        {
            if (data.GetArrayLength() != count)
                return (TiledTileLayer?)Skip(field + ".data", $"{data.GetArrayLength()} tiles for a {m.width}×{m.height} map; the layer is left out");
            var k = 0;
            foreach (var cell in data.EnumerateArray())
            {
                // One bad entry drops the layer rather than the cell, and k still points at that
                // entry for the message.
                if (!IsUInt(cell, out raw[k]))
                    return (TiledTileLayer?)Skip($"{field}.data[{k}]", "not a tile id; the layer is left out");
                k++;
            }
        }
        else if (data.ValueKind == JsonValueKind.String)
        {
            if (!DecodeBase64(e, data.GetString() ?? "", raw, out var problem))
                return (TiledTileLayer?)Skip(field + ".data", problem + "; the layer is left out");
        }
        else return (TiledTileLayer?)Skip(field + ".data", "expected a list of tile ids or base64 text; the layer is left out");

        var cells = new TiledTile[count];
        int bad = 0, firstBad = -1;
        uint firstBadId = 0;
        // Unknown ids are counted and reported once for the layer, so a missing tileset does not
        // give thousands of lines. With bad cells 5, 9 and 12 the line names data[5] and adds "nor
        // are 2 more".
        for (var k = 0; k < count; k++)
        {
            var tile = TiledTile.FromRaw(raw[k]);
            if (tile.isEmpty) continue;
            if (!m.TryGetTile(tile.gid, out _, out _))
            {
                if (bad++ == 0)
                {
                    firstBad = k;
                    firstBadId = tile.gid;
                }
                continue;
            }
            cells[k] = tile;
        }
        if (bad > 0)
            Error($"{field}.data[{firstBad}]", $"tile id {firstBadId} is in no tileset{(bad > 1 ? $" (nor are {bad - 1} more)" : "")}; left empty");
        // The count before adding is the place the layer is about to take in the list, so groups
        // and left-out layers use up no number.
        return new TiledTileLayer(name, field, m.layerList.Count, m.width, m.height, cells);
    }

    /// <summary>
    /// Fills the array with one id for each cell, or returns false with the problem. The caller may
    /// use the array only on true.
    /// </summary>
    static bool DecodeBase64(JsonElement layer, string text, uint[] into, out string problem)
    {
        var encoding = layer.TryGetProperty("encoding", out var enc) ? Text(enc) : null;
        if (encoding != "base64")
        {
            problem = $"text data needs \"encoding\": \"base64\", not {encoding ?? "none"}";
            return false;
        }
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            problem = "not base64";
            return false;
        }
        var compression = layer.TryGetProperty("compression", out var c) ? Text(c) ?? "" : "";
        // Four bytes for each cell: a map of 10×5 needs exactly 200.
        var expected = into.Length * 4;
        if (compression.Length > 0)
        {
            if (compression is not ("zlib" or "gzip" or "zstd"))
            {
                problem = $"{compression} compression is not read; set the map's Tile Layer Format (Map Properties) to CSV or Base64 with zlib, gzip or Zstandard";
                return false;
            }
            try
            {
                using var packed = new MemoryStream(bytes);
                using Stream inflate = compression switch
                {
                    "zlib" => new ZLibStream(packed, CompressionMode.Decompress),
                    "gzip" => new GZipStream(packed, CompressionMode.Decompress),
                    _ => new ZstdSharp.DecompressionStream(packed),
                };
                // One byte more than expected tells a long stream from a right one without reading it all.
                var buffer = new byte[expected + 1];
                // A stream may hand over fewer bytes than asked for, so reading goes on until the
                // buffer is full or the stream gives 0.
                var read = 0;
                int got;
                while (read < buffer.Length && (got = inflate.Read(buffer, read, buffer.Length - read)) > 0) read += got;
                // Cut to what was really read, so that data which ends early fails the length
                // check below instead of being filled up with zeros.
                bytes = buffer.AsSpan(0, read).ToArray();
            }
            catch (Exception e) when (e is InvalidDataException or ZstdSharp.ZstdException or IOException)
            {
                problem = $"{compression} data is damaged: {e.Message}";
                return false;
            }
        }
        if (bytes.Length != expected)
        {
            problem = $"{bytes.Length / 4} tiles for a map of {into.Length}";
            return false;
        }
        // The bytes are joined with the lowest first, whatever the machine's own order: 1, 2, 0, 0
        // gives 1 + 2 × 256 = 513. A high last byte makes the int negative, and the cast to uint
        // brings the same bits back.
        for (var k = 0; k < into.Length; k++)
            into[k] = (uint)(bytes[4 * k] | bytes[4 * k + 1] << 8 | bytes[4 * k + 2] << 16 | bytes[4 * k + 3] << 24);
        problem = "";
        return true;
    }

    /// <summary>
    /// A bad object is left out on its own, and the layer stays even if no object is left. The
    /// offset is passed on because it goes into the object positions.
    /// </summary>
    TiledObjectLayer? ReadObjectLayer(JsonElement e, string name, string field, Vector2 offsetPx)
    {
        if (!e.TryGetProperty("objects", out var list) || list.ValueKind != JsonValueKind.Array)
            return (TiledObjectLayer?)Skip(field + ".objects", "missing or not a list; the layer is left out");
        var objects = new List<TiledObject>(list.GetArrayLength());
        var i = 0;
        foreach (var o in list.EnumerateArray())
        {
            var read = ReadObject(o, $"{field}.objects[{i++}]", name, offsetPx);
            if (read != null) objects.Add(read);
        }
        return new TiledObjectLayer(name, field, map!.layerList.Count, objects.ToArray());
    }

    // ---- objects ----

    TiledObject? ReadObject(JsonElement e, string field, string layerName, Vector2 offsetPx)
    {
        var m = map!;
        if (e.ValueKind != JsonValueKind.Object) return Bad(field, "not an object");
        // Refused before the position is read, because an object made from a template may leave
        // its own fields to the template.
        if (e.TryGetProperty("template", out var template))
        {
            var kind = Text(template) is { } file && file.EndsWith(".tj", StringComparison.OrdinalIgnoreCase) ? ".tj" : ".tx";
            return Bad(field + ".template", $"object templates ({kind}) are not read; detach the object from its template (Detach in the object's context menu)");
        }
        // The position has no default, unlike the size, rotation and id, which become 0 when
        // missing or not a number.
        if (!TryNumber(e, "x", out var x)) return Bad(field + ".x", "missing or not a number");
        if (!TryNumber(e, "y", out var y)) return Bad(field + ".y", "missing or not a number");
        var w = Number(e, "width", 0);
        var h = Number(e, "height", 0);
        if (w < 0 || h < 0) return Bad(field + (w < 0 ? ".width" : ".height"), "negative");
        // Turning the y axis over reverses the direction of rotation, so the angle changes its
        // sign.
        var rotation = -Number(e, "rotation", 0);
        var id = Optional(e, "id", 0);
        var name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() ?? "" : "";
        var className = e.TryGetProperty("class", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString() ?? "" : "";
        // The class may stand under either key; "type" is used only if "class" is missing or
        // empty.
        if (className.Length == 0 && e.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String) className = t.GetString() ?? "";

        // The layer's and its groups' offsets are added while still in pixels, before the change
        // to units.
        var anchor = m.ToUnits(x + offsetPx.X, y + offsetPx.Y);
        var size = new Vector2(w / m.tileWidth, h / m.tileHeight);
        var shape = TiledShape.Rectangle;
        var points = Array.Empty<Vector2>();
        var tile = TiledTile.empty;
        // Holds for the shapes whose x and y already are the place to keep; only a tile object
        // moves it.
        var position = anchor;

        // The first matching key decides the shape, and without one it stays a rectangle. For a
        // tile the step from the lower to the upper corner is turned by the rotation, as the
        // object turns about its lower corner: a tile 2 units high and not rotated gets a position
        // 2 units above its anchor.
        if (e.TryGetProperty("gid", out var g))
        {
            if (!IsUInt(g, out var rawGid)) return Bad(field + ".gid", "not a tile id");
            tile = TiledTile.FromRaw(rawGid);
            if (!m.TryGetTile(tile.gid, out _, out _)) return Bad(field + ".gid", $"tile id {tile.gid} is in no tileset");
            shape = TiledShape.Tile;
            // A tile object hangs from its bottom-left corner; keep the top-left as for every box.
            position = anchor + TiledObject.Rotate(new Vector2(0, size.Y), rotation);
        }
        else if (e.TryGetProperty("point", out var p) && p.ValueKind == JsonValueKind.True)
        {
            shape = TiledShape.Point;
            size = Vector2.Zero;
        }
        else if (e.TryGetProperty("ellipse", out var el) && el.ValueKind == JsonValueKind.True) shape = TiledShape.Ellipse;
        else if (e.TryGetProperty("polygon", out var poly))
        {
            shape = TiledShape.Polygon;
            // ReadPoints has already reported the problem, so this returns null without a second
            // line. The extent of such a shape lies in its points, so the size is set to zero.
            if (!ReadPoints(poly, field + ".polygon", 3, rotation, out points)) return null;
            size = Vector2.Zero;
        }
        else if (e.TryGetProperty("polyline", out var line))
        {
            shape = TiledShape.Polyline;
            if (!ReadPoints(line, field + ".polyline", 2, rotation, out points)) return null;
            size = Vector2.Zero;
        }
        else if (e.TryGetProperty("text", out _)) shape = TiledShape.Text;

        if (e.TryGetProperty("visible", out var seen) && seen.ValueKind == JsonValueKind.False)
            Ignored("a hidden object (built as if shown; hide its layer or delete it)", field + ".visible");
        // The object keeps its ellipse shape here; only the warning is added, and only for these
        // two classes.
        if (shape == TiledShape.Ellipse && className is MapObjectBuilders.GROUND or MapObjectBuilders.WALL)
            Ignored("an ellipse as ground (it collides as its bounding rectangle)", field + ".ellipse");
        // Read last, so an object that is left out does not also bring errors about its
        // properties.
        var properties = Properties(e, field + ".properties");
        return new TiledObject(id, name, className, shape, position, size, rotation, points, tile, properties, field, layerName);
    }

    /// <summary>
    /// The counterpart of Skip for objects: reports and gives null to return.
    /// </summary>
    TiledObject? Bad(string field, string problem)
    {
        Error(field, problem + "; the object is left out");
        return null;
    }

    /// <summary>
    /// All or nothing: a single bad point fails the whole list, and the array is then empty. Min is
    /// 3 for a closed shape and 2 for a line.
    /// </summary>
    bool ReadPoints(JsonElement list, string field, int min, float rotation, out Vector2[] points)
    {
        points = [];
        if (list.ValueKind != JsonValueKind.Array)
        {
            Bad(field, "expected a list of points");
            return false;
        }
        if (list.GetArrayLength() < min)
        {
            Bad(field, $"fewer than {min} points");
            return false;
        }
        var m = map!;
        var result = new Vector2[list.GetArrayLength()];
        var i = 0;
        foreach (var p in list.EnumerateArray())
        {
            if (p.ValueKind != JsonValueKind.Object || !TryNumber(p, "x", out var px) || !TryNumber(p, "y", out var py))
            {
                Bad($"{field}[{i}]", "not a point with x and y");
                return false;
            }
            // The points are relative to the object's position, in tiles with y upward, and
            // already turned: (32, 16) on 16-pixel tiles without rotation gives (2, -1). Turning
            // them again by the object's rotation would count it twice.
            result[i++] = TiledObject.Rotate(new Vector2((float)(px / m.tileWidth), (float)(-py / m.tileHeight)), rotation);
        }
        points = result;
        return true;
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on anything but a number. Fractions,
    /// numbers written like 16.0 and those out of range give false.
    /// </summary>
    static bool IsInt(JsonElement v, out int value)
    {
        value = 0;
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value);
    }

    /// <summary>
    /// Raw tile ids can be above 2147483647, as the format keeps the flip flags in the top bits, so
    /// IsInt would refuse valid ones.
    /// </summary>
    static bool IsUInt(JsonElement v, out uint value)
    {
        value = 0;
        return v.ValueKind == JsonValueKind.Number && v.TryGetUInt32(out value);
    }

    /// <summary>
    /// Null for anything that is not a string, so a caller can test kind and value in one pattern.
    /// </summary>
    static string? Text(JsonElement v) => v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// The finite check matters for a number such as 1e400, which parses as infinity and would
    /// spread through the positions.
    /// </summary>
    static bool TryNumber(JsonElement e, string key, out double value)
    {
        value = 0;
        return e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out value) && double.IsFinite(value);
    }

    /// <summary>
    /// Silent about a value of the wrong kind, which gives the fallback. Use TryNumber where a
    /// missing value has to be reported.
    /// </summary>
    static float Number(JsonElement e, string key, float fallback) => TryNumber(e, key, out var v) ? (float)v : fallback;

    // ---- properties ----

    TiledProperties Properties(JsonElement owner, string field)
    {
        // Having no properties is normal and gives the shared empty set, which has no entries to
        // mark as read and so can be shared between owners.
        if (!owner.TryGetProperty("properties", out var list)) return TiledProperties.empty;
        if (list.ValueKind != JsonValueKind.Array)
        {
            Error(field, "expected a list; no properties are read");
            return TiledProperties.empty;
        }
        var result = new List<TiledProperty>(list.GetArrayLength());
        var i = 0;
        foreach (var e in list.EnumerateArray())
        {
            var at = $"{field}[{i++}]";
            var p = ReadProperty(e, at);
            if (p == null) continue;
            // Only properties that were read count here. If the first "speed" is broken and the
            // second is good, the second is kept.
            if (result.Exists(q => q.name == p.name))
            {
                Error(at, $"'{p.name}' is given twice; the second is left out");
                continue;
            }
            result.Add(p);
        }
        return result.Count == 0 ? TiledProperties.empty : new TiledProperties(result.ToArray());
    }

    /// <summary>
    /// Checks that the value fits the stated type and returns null after reporting if it does not.
    /// Nothing is converted: the text "5" is not accepted for an int.
    /// </summary>
    TiledProperty? ReadProperty(JsonElement e, string at)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(n.GetString()))
            return BadProperty(at, "", "has no name");
        var name = n.GetString()!;
        // A property without a type is a string.
        var type = e.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() ?? "string" : "string";
        if (!e.TryGetProperty("value", out var v)) return BadProperty(at, name, "has no value");
        switch (type)
        {
            case "string":
            case "file":
                if (v.ValueKind != JsonValueKind.String) return BadProperty(at, name, $"is a {type} but its value is not text");
                var s = v.GetString() ?? "";
                return new TiledProperty(name, type == "file" ? TiledPropertyType.File : TiledPropertyType.String, s, 0, false, default);
            case "int":
            case "object":
                // Object ids are whole numbers like ints and differ only in the type kept.
                if (!IsInt(v, out var whole)) return BadProperty(at, name, $"is an {type} but {v.GetRawText()} is not a whole number");
                return new TiledProperty(name, type == "int" ? TiledPropertyType.Int : TiledPropertyType.Object, whole.ToString(CultureInfo.InvariantCulture), whole, false, default);
            case "float":
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var number) || !double.IsFinite(number))
                    return BadProperty(at, name, $"is a float but {v.GetRawText()} is not a number");
                // Written in a form that reads back to the same number, with a point as decimal
                // sign whatever the system's language.
                return new TiledProperty(name, TiledPropertyType.Float, number.ToString("R", CultureInfo.InvariantCulture), number, false, default);
            case "bool":
                if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return BadProperty(at, name, $"is a bool but {v.GetRawText()} is not true or false");
                var flag = v.ValueKind == JsonValueKind.True;
                // The number is filled with 1 or 0 as well, but isNumber stays false for a bool,
                // so GetFloat still gives its fallback.
                return new TiledProperty(name, TiledPropertyType.Bool, flag ? "true" : "false", flag ? 1 : 0, flag, default);
            case "color":
                if (v.ValueKind != JsonValueKind.String || !TryColor(v.GetString() ?? "", out var color))
                    return BadProperty(at, name, $"is a color but {v.GetRawText()} is not #AARRGGBB or #RRGGBB");
                return new TiledProperty(name, TiledPropertyType.Color, v.GetString() ?? "", 0, false, color);
            case "class":
                return BadProperty(at, name, "is a class property; only bool, int, float, string, color, file and object are read");
            default:
                return BadProperty(at, name, $"has the unknown type '{type}'");
        }
    }

    /// <summary>
    /// The name is left out of the message when there is none; the place in the list still
    /// identifies the entry.
    /// </summary>
    TiledProperty? BadProperty(string at, string name, string problem)
    {
        Error(at, (name.Length > 0 ? $"'{name}' " : "") + problem + "; the property is left out");
        return null;
    }

    /// <summary>The editor's colours: "#AARRGGBB", "#RRGGBB", or empty for none.</summary>
    internal static bool TryColor(string text, out Color color)
    {
        // Set first, so the empty text succeeds with a clear colour, and a failure leaves the same
        // value behind.
        color = Color.clear;
        if (text.Length == 0) return true;
        // The length decides between the two forms, and at most eight digits are left, which fit a
        // uint.
        if (text[0] != '#' || (text.Length != 7 && text.Length != 9)) return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        // "#80FF8000" gives alpha 128, red 255, green 128 and blue 0; "#FF8000" gives the same
        // colour with alpha 255. The byte casts keep the lowest eight bits of the shifted value.
        var a = text.Length == 9 ? (byte)(v >> 24) : (byte)255;
        color = new Color32((byte)(v >> 16), (byte)(v >> 8), (byte)v, a);
        return true;
    }
}
