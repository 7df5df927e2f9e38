using System.Globalization;
using System.Numerics;
using System.Text;
using Kerbside.Engine.Content;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Objects;
using Kerbside.Game.Assets;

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
        ArgumentNullException.ThrowIfNull(content);
        var path = PathOf(content, zone);
        var asset = content.LoadFile(FOLDER + "/" + zone + ".json");
        return asset == null ? new ParallaxSet(zone, path, []) : Parse(asset.bytes, asset.shown, zone);
    }

    /// <summary>
    /// A backdrop from its JSON text; <paramref name="file"/> names it in messages. Each bad
    /// field is one error line naming the file, the layer and the field, and its layer is left out.
    /// </summary>
    public static ParallaxSet Parse(string json, string file, string zone)
    {
        ArgumentNullException.ThrowIfNull(json);
        return Parse(Encoding.UTF8.GetBytes(json), file, zone);
    }

    static ParallaxSet Parse(byte[] json, string file, string zone)
    {
        const string EMPTY = "; the backdrop stays empty";
        var check = new ContentCheck(file);
        var layers = new List<Layer>();
        if (ContentJson.Read(json, check, ContentJsonContext.Default.BackdropFile, "; ignored", EMPTY) is { } backdrop
            && check.Required(backdrop.layers, "layers", EMPTY))
        {
            if (backdrop.layers.Count == 0) check.Error("layers", "the list is empty" + EMPTY);
            check.Entries(backdrop.layers, "layers", ContentJsonContext.Default.BackdropLayer, (entry, at) =>
            {
                const string THEN = "; layer left out";
                // Each missing field is its own line.
                var ok = check.Name(entry.sheet, ContentCheck.Field(at, "sheet"), THEN);
                ok &= check.Name(entry.sprite, ContentCheck.Field(at, "sprite"), THEN);
                ok &= check.Required(entry.factor, ContentCheck.Field(at, "factor"), THEN);
                var order = entry.sortingOrder ?? 0;
                ok &= check.Range(order, short.MinValue, short.MaxValue, ContentCheck.Field(at, "sortingOrder"), THEN);
                if (!ok || entry.sheet is not { } sheet || entry.sprite is not { } sprite || entry.factor is not { } factor) return false;
                layers.Add(new Layer(sheet, sprite, factor, entry.yOffset ?? 0f, order));
                return true;
            });
        }
        return new ParallaxSet(zone, file, layers);
    }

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

/// <summary>content/Backdrops/ZONE.json: the backdrop's layers, back to front.</summary>
internal sealed record BackdropFile : ContentRecord
{
    public List<System.Text.Json.JsonElement>? layers { get; init; }
}

/// <summary>One layer as the file writes it.</summary>
internal sealed record BackdropLayer : ContentRecord
{
    public string? sheet { get; init; }
    public string? sprite { get; init; }
    public float? factor { get; init; }
    public float? yOffset { get; init; }
    public int? sortingOrder { get; init; }
}
