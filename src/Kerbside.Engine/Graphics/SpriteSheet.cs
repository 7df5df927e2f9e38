using System.Numerics;
using System.Text.Json;
using Kerbside.Engine.Logging;

// JSON keys share names with our members by design; they are file format, not references.
#pragma warning disable CA1507

namespace Kerbside.Engine.Graphics;

/// <summary>
/// A texture cut into named sprites. On disk it is a PNG with a JSON file of the same name beside
/// it, listing regions (<c>"sprites":[{"name","x","y","w","h","pivotX","pivotY"}]</c>, pixels
/// from the top-left) or a uniform grid (<c>"grid":{"w","h","pivotX","pivotY","names":[…]}</c>,
/// cells named left to right, top to bottom; an empty name skips a cell), or both.
/// </summary>
public sealed class SpriteSheet
{
    readonly Dictionary<string, Sprite> byName = new(StringComparer.Ordinal);
    readonly List<Sprite> ordered = new();
    readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    Sprite? placeholder;

    public SpriteSheet(string name, Texture2D texture, float pixelsPerUnit = Sprite.DEFAULT_PIXELS_PER_UNIT)
    {
        this.name = name;
        this.texture = texture;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    public string name { get; }
    public Texture2D texture { get; private set; }
    public float pixelsPerUnit { get; }

    /// <summary>Every sprite in the order the file lists them.</summary>
    public IReadOnlyList<Sprite> sprites => ordered;

    public int count => ordered.Count;

    /// <summary>Adds a region; a second sprite of the same name replaces nothing and is refused.</summary>
    public Sprite Add(string spriteName, RectInt rect, Vector2 pivot)
    {
        var s = new Sprite(spriteName, texture, rect, pivot, pixelsPerUnit);
        if (!byName.TryAdd(spriteName, s)) throw new ArgumentException($"sprite sheet '{name}' already has a sprite '{spriteName}'", nameof(spriteName));
        ordered.Add(s);
        return s;
    }

    public bool Contains(string spriteName) => byName.ContainsKey(spriteName);

    public bool TryGet(string spriteName, out Sprite sprite) => byName.TryGetValue(spriteName, out sprite!);

    /// <summary>The sprite of a name. An unknown name logs one error line (once per name) and
    /// gives a magenta placeholder sprite.</summary>
    public Sprite Get(string spriteName)
    {
        if (byName.TryGetValue(spriteName, out var s)) return s;
        if (reportedMissing.Add(spriteName)) EngineLog.Error($"sprite sheet '{name}' has no sprite '{spriteName}'");
        return placeholder ??= Sprite.Placeholder(name + "/missing", pixelsPerUnit);
    }

    public Sprite this[string spriteName] => Get(spriteName);

    // ---- loading ----

    /// <summary>
    /// Loads a sheet from a PNG and the JSON beside it. A missing or unreadable PNG gives a
    /// magenta texture large enough for every region; a missing or unreadable JSON gives a sheet
    /// without sprites. Each problem logs one error line naming its file.
    /// </summary>
    public static SpriteSheet Load(string pngPath)
    {
        var texture = Textures.Load(pngPath);
        var jsonPath = Path.ChangeExtension(pngPath, ".json");
        string json;
        try
        {
            json = Services.RegularFile.ReadAllText(jsonPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Error($"sprite sheet '{jsonPath}' could not be read: {e.Message}");
            return new SpriteSheet(Path.GetFileNameWithoutExtension(pngPath), texture);
        }
        return Parse(json, texture, jsonPath);
    }

    /// <summary>Builds a sheet from JSON text over a texture; <paramref name="source"/> names the
    /// file in error lines. Bad entries are reported and skipped.</summary>
    public static SpriteSheet Parse(string json, Texture2D texture, string source)
    {
        var sheetName = Path.GetFileNameWithoutExtension(source);
        List<(string name, RectInt rect, Vector2 pivot)> entries = new();
        float ppu;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            ppu = root.TryGetProperty("pixelsPerUnit", out var p) ? p.GetSingle() : Sprite.DEFAULT_PIXELS_PER_UNIT;
            if (!(ppu > 0)) throw new FormatException($"pixelsPerUnit {ppu} is not positive");

            if (root.TryGetProperty("grid", out var grid))
            {
                var w = grid.GetProperty("w").GetInt32();
                var h = grid.GetProperty("h").GetInt32();
                if (w <= 0 || h <= 0) throw new FormatException($"grid cells of {w}×{h}");
                var pivot = ReadPivot(grid);
                var names = grid.GetProperty("names");
                // Over a stand-in texture any layout will do, as long as it stays compact.
                var columns = texture.isPlaceholder ? (int)MathF.Ceiling(MathF.Sqrt(names.GetArrayLength())) : texture.width / w;
                columns = Math.Max(1, columns);
                var i = 0;
                foreach (var n in names.EnumerateArray())
                {
                    var cellName = n.GetString() ?? "";
                    if (cellName.Length > 0)
                        entries.Add((cellName, new RectInt(i % columns * w, i / columns * h, w, h), pivot));
                    i++;
                }
            }
            if (root.TryGetProperty("sprites", out var list))
                foreach (var e in list.EnumerateArray())
                    entries.Add((e.GetProperty("name").GetString() ?? "",
                        new RectInt(e.GetProperty("x").GetInt32(), e.GetProperty("y").GetInt32(), e.GetProperty("w").GetInt32(), e.GetProperty("h").GetInt32()),
                        ReadPivot(e)));
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
        {
            EngineLog.Error($"sprite sheet '{source}' is unreadable: {e.Message}");
            return new SpriteSheet(sheetName, texture);
        }

        var sheet = new SpriteSheet(sheetName, texture, ppu);
        if (texture.isPlaceholder && entries.Count > 0)
        {
            // The PNG's own error is already logged; a stand-in covering every region keeps sizes and pivots right.
            int w = 1, h = 1;
            foreach (var (_, r, _) in entries)
            {
                w = Math.Max(w, r.x + r.width);
                h = Math.Max(h, r.y + r.height);
            }
            if (w <= 4096 && h <= 4096) sheet.texture = Texture2D.Placeholder(texture.name, w, h);
        }

        var bad = 0;
        string? firstBad = null;
        foreach (var (n, r, pivot) in entries)
        {
            var t = sheet.texture;
            var fits = n.Length > 0 && r.width > 0 && r.height > 0 && r.x >= 0 && r.y >= 0 && r.x + r.width <= t.width && r.y + r.height <= t.height;
            if (!fits || sheet.byName.ContainsKey(n))
            {
                bad++;
                firstBad ??= n.Length == 0 ? "(no name)" : n;
                continue;
            }
            sheet.Add(n, r, pivot);
        }
        if (bad > 0)
            EngineLog.Error($"sprite sheet '{source}': {bad} sprite(s) skipped (nameless, duplicate or outside the {sheet.texture.width}×{sheet.texture.height} texture), first '{firstBad}'");
        return sheet;
    }

    static Vector2 ReadPivot(JsonElement e) => new(
        e.TryGetProperty("pivotX", out var x) ? x.GetSingle() : 0.5f,
        e.TryGetProperty("pivotY", out var y) ? y.GetSingle() : 0.5f);
}
