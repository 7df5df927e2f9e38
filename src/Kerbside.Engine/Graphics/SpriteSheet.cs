using System.Numerics;
using Kerbside.Engine.Content;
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
    /// without sprites. Each problem logs one error line naming its file (as <paramref name="shownJson"/>
    /// when given).
    /// </summary>
    public static SpriteSheet Load(string pngPath, string? shownJson = null)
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
            EngineLog.Error(ContentCheck.Format(shownJson ?? jsonPath, "", $"cannot be read ({e.Message}); the sheet has no sprites"));
            return new SpriteSheet(Path.GetFileNameWithoutExtension(pngPath), texture);
        }
        return Parse(json, texture, shownJson ?? jsonPath);
    }

    /// <summary>Builds a sheet from JSON text over a texture; <paramref name="source"/> names the
    /// file in error lines. Bad entries are reported and skipped.</summary>
    public static SpriteSheet Parse(string json, Texture2D texture, string source)
    {
        var sheetName = Path.GetFileNameWithoutExtension(source);
        var check = new ContentCheck(source);
        var file = ContentJson.Read(json, check, EngineContentJson.Default.SheetFile, "; ignored", "; the sheet has no sprites");
        if (file == null) return new SpriteSheet(sheetName, texture);
        var ppu = Sprite.DEFAULT_PIXELS_PER_UNIT;
        if (file.pixelsPerUnit is { } p)
        {
            if (p > 0 && float.IsFinite(p)) ppu = p;
            else check.Error("pixelsPerUnit", $"expected a number above 0, got {ContentCheck.Show(p)}; using {ContentCheck.Show(ppu)}");
        }

        List<(string name, RectInt rect, Vector2 pivot)> entries = new();
        if (file.grid is { } grid && check.Required(grid.w, "grid.w", "; the grid is left out") & check.Required(grid.h, "grid.h", "; the grid is left out")
            && check.Range(grid.w!.Value, 1, int.MaxValue, "grid.w", "; the grid is left out") && check.Range(grid.h!.Value, 1, int.MaxValue, "grid.h", "; the grid is left out"))
        {
            var (w, h) = (grid.w.Value, grid.h.Value);
            var pivot = new Vector2(grid.pivotX ?? 0.5f, grid.pivotY ?? 0.5f);
            var names = grid.names ?? [];
            // Over a stand-in texture any layout will do, as long as it stays compact.
            var columns = texture.isPlaceholder ? (int)MathF.Ceiling(MathF.Sqrt(names.Count)) : texture.width / w;
            columns = Math.Max(1, columns);
            for (var i = 0; i < names.Count; i++)
                if (!string.IsNullOrEmpty(names[i]))
                    entries.Add((names[i]!, new RectInt(i % columns * w, i / columns * h, w, h), pivot));
        }
        foreach (var e in check.Entries(file.sprites, "sprites", EngineContentJson.Default.SheetSprite, (e, at) =>
            check.Required(e.x, ContentCheck.Field(at, "x"), "; left out") & check.Required(e.y, ContentCheck.Field(at, "y"), "; left out")
            & check.Required(e.w, ContentCheck.Field(at, "w"), "; left out") & check.Required(e.h, ContentCheck.Field(at, "h"), "; left out")))
            entries.Add((e.name ?? "", new RectInt(e.x!.Value, e.y!.Value, e.w!.Value, e.h!.Value), new Vector2(e.pivotX ?? 0.5f, e.pivotY ?? 0.5f)));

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
        // One line for them all: a sheet drawn for another size would otherwise fill the log.
        if (bad > 0)
            check.Error("sprites", $"{bad} sprite(s) skipped (nameless, duplicate or outside the {sheet.texture.width}×{sheet.texture.height} texture), first '{firstBad}'");
        return sheet;
    }
}
