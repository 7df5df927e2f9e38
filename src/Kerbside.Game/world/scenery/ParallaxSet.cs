using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Kerbside.Engine.Content;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Services;
using Kerbside.Game.Assets;

// JSON keys share names with our members by design; they are file format, not references.
#pragma warning disable CA1507

namespace Kerbside.Game.World.Scenery;

/// <summary>
/// A zone's backdrop as data: content/Backdrops/ZONE.json lists its layers back to front, each
/// a sprite of a sheet, a depth factor, a height and a sorting order:
/// <c>{"layers":[{"sheet","sprite","factor","yOffset","sortingOrder"}]}</c>. A factor of 0 holds
/// the layer still in the view (a sky); 1 moves it with the street; larger factors move less.
/// <see cref="Build"/> turns it into a <see cref="Parallax"/> with two wrapping tiles per layer.
/// </summary>
public sealed class ParallaxSet
{
    /// <summary>The content folder of the backdrop files.</summary>
    public const string FOLDER = "Backdrops";

    /// <summary>The sorting layer every backdrop tile draws on.</summary>
    public const string SORTING_LAYER = "Background";

    /// <summary>A view width to build for when the camera is not known yet: wider than any screen shape we show.</summary>
    public const float DEFAULT_VIEW_WIDTH = 32f;

    const float STRIP_MARGIN = 1f;

    static readonly JsonDocumentOptions jsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>One layer of the backdrop as the file gives it.</summary>
    public sealed record Layer(string sheet, string sprite, float factor, float yOffset, int sortingOrder);

    ParallaxSet(string zone, string path, List<Layer> layers)
    {
        this.zone = zone;
        this.path = path;
        this.layers = layers;
    }

    /// <summary>The zone the backdrop belongs to.</summary>
    public string zone { get; }

    /// <summary>The file it was read from, for messages.</summary>
    public string path { get; }

    /// <summary>The layers that were read without fault, back to front.</summary>
    public IReadOnlyList<Layer> layers { get; }

    /// <summary>Where the backdrop file of a zone lives.</summary>
    public static string PathOf(ContentStore content, string zone)
    {
        ArgumentNullException.ThrowIfNull(content);
        return Path.Combine(content.FolderPath(FOLDER), zone + ".json");
    }

    /// <summary>The backdrop of a zone; without layers (after one error line naming the file) when the file is missing or malformed.</summary>
    // Read once per content store and zone: a retry builds its backdrops again, but reads no file
    // and parses no JSON on its first frame (and a bad file is reported once, not every run).
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<ContentStore, Dictionary<string, ParallaxSet>> loaded = new();

    /// <summary>The zone's backdrop as <see cref="Load"/> reads it, kept for later runs after the first read.</summary>
    public static ParallaxSet LoadOnce(ContentStore content, string zone)
    {
        ArgumentNullException.ThrowIfNull(content);
        var sets = loaded.GetValue(content, static _ => new Dictionary<string, ParallaxSet>(StringComparer.Ordinal));
        lock (sets)
        {
            if (!sets.TryGetValue(zone, out var set)) sets[zone] = set = Load(content, zone);
            return set;
        }
    }

    public static ParallaxSet Load(ContentStore content, string zone)
    {
        var path = PathOf(content, zone);
        string text;
        try
        {
            text = RegularFile.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"content file {path} could not be read ({e.Message}); the {zone} backdrop stays empty");
            return new ParallaxSet(zone, path, []);
        }
        return Parse(text, path, zone);
    }

    /// <summary>
    /// A backdrop from its JSON text; <paramref name="path"/> names the file in messages. Each bad
    /// field is one error line naming the file, the layer and the field, and its layer is left out.
    /// </summary>
    public static ParallaxSet Parse(string json, string path, string zone)
    {
        var layers = new List<Layer>();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, jsonOptions);
        }
        catch (JsonException e)
        {
            EngineLog.Error($"content file {path} is not valid JSON ({e.Message}); the {zone} backdrop stays empty");
            return new ParallaxSet(zone, path, layers);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Bad(path, "(top level)", "expected an object with \"layers\"; the backdrop stays empty");
                return new ParallaxSet(zone, path, layers);
            }
            var sawLayers = false;
            foreach (var field in root.EnumerateObject())
            {
                if (field.Name != "layers")
                {
                    Bad(path, field.Name, "unknown field; ignored");
                    continue;
                }
                sawLayers = true;
                if (field.Value.ValueKind != JsonValueKind.Array)
                {
                    Bad(path, "layers", "expected a list of layers; the backdrop stays empty");
                    continue;
                }
                var i = 0;
                foreach (var entry in field.Value.EnumerateArray())
                    if (ReadLayer(entry, path, $"layers[{i++}]") is { } layer) layers.Add(layer);
                if (i == 0) Bad(path, "layers", "the list is empty; the backdrop stays empty");
            }
            if (!sawLayers) Bad(path, "layers", "missing; the backdrop stays empty");
        }
        return new ParallaxSet(zone, path, layers);
    }

    static void Bad(string path, string field, string problem) => EngineLog.Error($"content file {path}: {field}: {problem}");

    static Layer? ReadLayer(JsonElement e, string path, string at)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Bad(path, at, "expected an object; layer left out");
            return null;
        }
        string? sheet = null, sprite = null;
        float? factor = null;
        float yOffset = 0f;
        var sortingOrder = 0;
        var ok = true;
        foreach (var field in e.EnumerateObject())
        {
            var where = $"{at}.{field.Name}";
            var v = field.Value;
            switch (field.Name)
            {
                case "sheet":
                    ok &= Text(v, path, where, out sheet);
                    break;
                case "sprite":
                    ok &= Text(v, path, where, out sprite);
                    break;
                case "factor":
                    ok &= Number(v, path, where, out var f);
                    factor = f;
                    break;
                case "yOffset":
                    ok &= Number(v, path, where, out yOffset);
                    break;
                case "sortingOrder":
                    if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out sortingOrder) && sortingOrder is >= short.MinValue and <= short.MaxValue) break;
                    Bad(path, where, $"expected a whole number from {short.MinValue} to {short.MaxValue}, got {Shown(v)}; layer left out");
                    ok = false;
                    break;
                default:
                    Bad(path, where, "unknown field; layer left out");
                    ok = false;
                    break;
            }
        }
        if (sheet == null && !e.TryGetProperty("sheet", out _)) ok = Missing(path, at, "sheet");
        if (sprite == null && !e.TryGetProperty("sprite", out _)) ok = Missing(path, at, "sprite");
        if (factor == null && !e.TryGetProperty("factor", out _)) ok = Missing(path, at, "factor");
        return ok && sheet != null && sprite != null && factor != null ? new Layer(sheet, sprite, factor.Value, yOffset, sortingOrder) : null;
    }

    static bool Missing(string path, string at, string field)
    {
        Bad(path, $"{at}.{field}", "missing; layer left out");
        return false;
    }

    static bool Text(JsonElement v, string path, string where, out string? value)
    {
        value = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        if (!string.IsNullOrWhiteSpace(value)) return true;
        Bad(path, where, $"expected a name, got {Shown(v)}; layer left out");
        value = null;
        return false;
    }

    static bool Number(JsonElement v, string path, string where, out float value)
    {
        value = 0f;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out value) && float.IsFinite(value)) return true;
        Bad(path, where, $"expected a number, got {Shown(v)}; layer left out");
        value = 0f;
        return false;
    }

    static string Shown(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"\"{v.GetString()}\"",
        JsonValueKind.Number => v.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };

    // ---- building ----

    /// <summary>
    /// Adds the backdrop to <paramref name="root"/> (a live object or a template): a
    /// <see cref="Parallax"/> and, per layer, a holder at the layer's height and depth factor with
    /// two side-by-side tiled strips, each at least <paramref name="viewWidth"/> wide and a whole
    /// number of sprites long, so wrapping by one strip never shows a seam or a gap. Put the root on
    /// the camera so that it travels with the view.
    /// </summary>
    public Parallax Build(SceneObject root, GameAssets assets, float viewWidth)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(assets);
        if (root.isTemplate) return BuildInto(root, assets, viewWidth);
        using (root.runtime!.Batch()) return BuildInto(root, assets, viewWidth);
    }

    Parallax BuildInto(SceneObject root, GameAssets assets, float viewWidth)
    {
        foreach (var layer in layers)
        {
            var sprite = assets.Sprite(layer.sheet, layer.sprite);
            var spriteWidth = sprite.size.X;
            // A strip a view wide would just cover the view at the far ends of the wrap; the margin
            // keeps rounding from opening a hairline at the edge.
            var across = Math.Max(1, (int)MathF.Ceiling((viewWidth + STRIP_MARGIN) / spriteWidth));
            var stripWidth = across * spriteWidth;
            var holder = Child(root, layer.sprite);
            holder.transform.localPosition = new Vector3(0f, layer.yOffset, layer.factor);
            for (var i = 0; i < 2; i++)
            {
                var tile = Child(holder, layer.sprite + " " + i.ToString(CultureInfo.InvariantCulture));
                // Left strip ends at the holder's origin, the right one starts there.
                tile.transform.localPosition = new Vector3((i - 1) * stripWidth + sprite.pivot.X * stripWidth, 0f, 0f);
                var r = tile.AddComponent<SpriteRenderer>();
                r.sprite = sprite;
                r.drawMode = SpriteDrawMode.Tiled;
                r.size = new Vector2(stripWidth, sprite.size.Y);
                r.sortingLayerName = SORTING_LAYER;
                r.sortingOrder = layer.sortingOrder;
            }
        }
        var parallax = root.GetComponent<Parallax>() ?? root.AddComponent<Parallax>();
        if (!root.isTemplate) parallax.BuildLayers();
        return parallax;
    }

    /// <summary>A new child of the same kind as its parent: a template under a template, a live object under a live one.</summary>
    internal static SceneObject Child(SceneObject parent, string name)
    {
        if (!parent.isTemplate) return parent.runtime!.CreateObject(name, parent);
        var child = SceneObject.CreateTemplate(name);
        child.SetParent(parent, worldPositionStays: false);
        return child;
    }
}
