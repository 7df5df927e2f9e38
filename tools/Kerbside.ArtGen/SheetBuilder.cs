using System.Globalization;
using System.Text;
using Kerbside.Engine.Graphics;

namespace Kerbside.ArtGen;

/// <summary>One picture waiting to be packed: its name, pixels, pivot and optional nine-slice border.</summary>
sealed record SheetEntry(string name, Canvas art, double pivotX, double pivotY, int[]? border, bool rowBreakBefore);

/// <summary>
/// Packs named pictures into one texture, left to right in rows (in the order they were added,
/// so related frames sit together and a diff of the PNG stays readable), with a one-pixel
/// transparent gutter round every picture so neighbours never bleed into each other when drawn.
/// Writes the PNG and the JSON the engine's <see cref="SpriteSheet"/> reads.
/// </summary>
sealed class SheetBuilder
{
    readonly List<SheetEntry> entries = new();
    readonly HashSet<string> names = new(StringComparer.Ordinal);
    bool breakNext;

    public SheetBuilder(string name, int maxWidth = 256)
    {
        this.name = name;
        this.maxWidth = maxWidth;
    }

    public string name { get; }
    public int maxWidth { get; }
    public IReadOnlyList<SheetEntry> all => entries;

    /// <summary>Adds a picture. Pivot is 0–1 from its bottom-left, as sprites use it.</summary>
    public SheetBuilder Add(string spriteName, Canvas art, double pivotX = 0.5, double pivotY = 0.5, int[]? border = null)
    {
        if (!IsSnakeCase(spriteName)) throw new ArgumentException($"sprite name '{spriteName}' is not lower_snake_case", nameof(spriteName));
        if (!names.Add(spriteName)) throw new ArgumentException($"sheet '{name}' already has '{spriteName}'", nameof(spriteName));
        entries.Add(new SheetEntry(spriteName, art, pivotX, pivotY, border, breakNext));
        breakNext = false;
        return this;
    }

    /// <summary>The picture added under a name.</summary>
    public Canvas Get(string spriteName) =>
        entries.Find(e => e.name == spriteName)?.art ?? throw new KeyNotFoundException($"sheet '{name}' has no '{spriteName}'");

    /// <summary>Starts the next picture on a new row (one animation per row reads well).</summary>
    public SheetBuilder NewRow()
    {
        breakNext = entries.Count > 0;
        return this;
    }

    public static bool IsSnakeCase(string s)
    {
        if (s.Length == 0 || !char.IsAsciiLetterLower(s[0]) || s[^1] == '_') return false;
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            if (!(char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '_')) return false;
            if (c == '_' && s[i - 1] == '_') return false;
        }
        return true;
    }

    /// <summary>Lays the pictures out; returns the texture size and each picture's rectangle.</summary>
    public (int width, int height, RectInt[] rects) Pack()
    {
        var rects = new RectInt[entries.Count];
        int x = 1, y = 1, rowHeight = 0, width = 1;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            var w = e.art.width;
            var h = e.art.height;
            if (w + 2 > maxWidth) throw new InvalidOperationException($"'{e.name}' ({w} px) is wider than sheet '{name}' allows");
            if (x > 1 && (e.rowBreakBefore || x + w + 1 > maxWidth))
            {
                x = 1;
                y += rowHeight + 1;
                rowHeight = 0;
            }
            rects[i] = new RectInt(x, y, w, h);
            x += w + 1;
            width = Math.Max(width, x);
            rowHeight = Math.Max(rowHeight, h);
        }
        return (width, y + rowHeight + 1, rects);
    }

    /// <summary>The packed texture.</summary>
    public Canvas Compose(out RectInt[] rects)
    {
        var (w, h, r) = Pack();
        rects = r;
        var sheet = new Canvas(w, h);
        for (var i = 0; i < entries.Count; i++)
        {
            var art = entries[i].art;
            for (var j = 0; j < art.height; j++)
                Array.Copy(art.pixels, j * art.width, sheet.pixels, (r[i].y + j) * w + r[i].x, art.width);
        }
        return sheet;
    }

    /// <summary>Writes NAME.png and NAME.json into <paramref name="folder"/>; returns both paths.</summary>
    public string[] Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var canvas = Compose(out var rects);
        var png = Path.Combine(folder, name + ".png");
        var json = Path.Combine(folder, name + ".json");
        File.WriteAllBytes(png, Png.Encode(canvas.width, canvas.height, canvas.pixels));
        File.WriteAllText(json, Json(rects), new UTF8Encoding(false));
        return [png, json];
    }

    string Json(RectInt[] rects)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"pixelsPerUnit\": ").Append(ArtGenerator.PIXELS_PER_UNIT).Append(",\n  \"sprites\": [\n");
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            var r = rects[i];
            sb.Append(CultureInfo.InvariantCulture,
                $"    {{\"name\": \"{e.name}\", \"x\": {r.x}, \"y\": {r.y}, \"w\": {r.width}, \"h\": {r.height}, \"pivotX\": {Number(e.pivotX)}, \"pivotY\": {Number(e.pivotY)}");
            if (e.border != null)
                sb.Append(CultureInfo.InvariantCulture, $", \"border\": [{e.border[0]}, {e.border[1]}, {e.border[2]}, {e.border[3]}]");
            sb.Append('}').Append(i + 1 < entries.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    static string Number(double v) => Math.Round(v, 4).ToString("0.####", CultureInfo.InvariantCulture);
}

/// <summary>One state of an animator controller file.</summary>
sealed record AnimState(string name, string[] frames, double fps, bool loop);

/// <summary>Writes the <c>.anim.json</c> controller files the engine's <see cref="AnimatorController"/> reads.</summary>
static class AnimWriter
{
    public static string Write(string folder, string controllerName, IReadOnlyList<AnimState> states, string defaultState,
        IReadOnlyList<(string trigger, string from, string to)> triggers)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"default\": \"").Append(defaultState).Append("\",\n  \"states\": [\n");
        for (var i = 0; i < states.Count; i++)
        {
            var s = states[i];
            sb.Append("    {\"name\": \"").Append(s.name).Append("\", \"frames\": [");
            for (var f = 0; f < s.frames.Length; f++) sb.Append(f > 0 ? ", " : "").Append('"').Append(s.frames[f]).Append('"');
            sb.Append(CultureInfo.InvariantCulture, $"], \"fps\": {s.fps.ToString("0.##", CultureInfo.InvariantCulture)}, \"loop\": {(s.loop ? "true" : "false")}}}");
            sb.Append(i + 1 < states.Count ? ",\n" : "\n");
        }
        sb.Append("  ],\n  \"triggers\": [\n");
        for (var i = 0; i < triggers.Count; i++)
        {
            var (trigger, from, to) = triggers[i];
            sb.Append(CultureInfo.InvariantCulture, $"    {{\"trigger\": \"{trigger}\", \"from\": \"{from}\", \"to\": \"{to}\"}}");
            sb.Append(i + 1 < triggers.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        var path = Path.Combine(folder, controllerName + ".anim.json");
        File.WriteAllText(path, sb.ToString(), new UTF8Encoding(false));
        return path;
    }
}
