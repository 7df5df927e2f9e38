using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Objects;
using Kerbside.Game.Assets;

namespace Kerbside.Game.World.Scenery;

/// <summary>
/// Configures one scenery behaviour on a chunk's template object from the custom properties of
/// its map object (floats, ints, bools and strings). Returns null when every property was taken,
/// or the one problem found, naming the property, for the chunk loader to report with its file
/// and object. Properties left out keep the component's defaults.
/// </summary>
public delegate string? SceneryBuilder(SceneObject template, IReadOnlyDictionary<string, object> properties);

/// <summary>
/// The scenery behaviours a chunk map may name by class, each with the builder that puts it on a
/// template object. The moving ones (sine family, Rotate, Translate) also take a sprite, so a map
/// object alone makes a swinging sign, a bobbing buoy or a drifting cloud. Sprites are named "sheet/sprite" and come from <see cref="GameAssets.shared"/>;
/// a sprite that does not exist yet shows as a placeholder, as every missing sprite does.
/// </summary>
public static class SceneryTemplates
{
    /// <summary>The water tile used when a map names none.</summary>
    public const string DEFAULT_WATER_SPRITE = "sewer_water/water_surface_0";

    /// <summary>The light used when a map names none.</summary>
    public const string DEFAULT_LIGHT_SPRITE = "light_aura/light_aura";

    /// <summary>
    /// These must match the names Look.Read asks for: one missing here is refused as unknown before
    /// it is read, and one that is only listed here would be accepted and then ignored.
    /// </summary>
    static readonly string[] rendererNames = ["sprite", "sortingLayerName", "sortingOrder"];
    /// <summary>
    /// The axis is listed as its three parts because Reader.Vector looks up "axis" with X, Y and Z
    /// appended; a plain "axis" property is refused.
    /// </summary>
    static readonly string[] sineNames = ["frequency", "offset", "axisX", "axisY", "axisZ"];

    /// <summary>Class name in a chunk map → the builder of that behaviour.</summary>
    public static readonly IReadOnlyDictionary<string, SceneryBuilder> byClass = new Dictionary<string, SceneryBuilder>(StringComparer.Ordinal)
    {
        [nameof(Parallax)] = BuildParallax,
        [nameof(SewerWater)] = BuildSewerWater,
        [nameof(LightAura)] = BuildLightAura,
        [nameof(SineMove)] = BuildSine<SineMove>,
        [nameof(SineMoveLocal)] = BuildSine<SineMoveLocal>,
        [nameof(SineRotate)] = BuildSine<SineRotate>,
        [nameof(SineScale)] = BuildSine<SineScale>,
        [nameof(Rotate)] = BuildRotate,
        [nameof(Translate)] = BuildTranslate,
        [nameof(RandomizeSprite)] = BuildRandomizeSprite,
        [nameof(MeshOrderInLayer)] = BuildMeshOrderInLayer,
        [nameof(SpriteTileToCameraSize)] = BuildSpriteTileToCameraSize,
    };

    // ---- the builders ----

    static string? BuildParallax(SceneObject template, IReadOnlyDictionary<string, object> p)
    {
        var reader = new Reader(nameof(Parallax), p, ["backdrop", "viewWidth"]);
        string? zone = null;
        var viewWidth = ParallaxSet.DEFAULT_VIEW_WIDTH;
        // The view width sets how many sprites make a strip: at the default 32 plus the margin of
        // 1, a sprite 10 wide gives ceil(33 / 10) = 4 sprites, a strip of 40.
        var error = reader.Unknown() ?? reader.Text("backdrop", ref zone, required: true) ?? reader.Float("viewWidth", ref viewWidth, positive: true);
        if (error != null) return error;
        var assets = GameAssets.shared;
        var path = ParallaxSet.PathOf(assets.content, zone!);
        // Loading a missing file would only log an error and give an empty backdrop, so the check
        // here turns that case into a problem tied to the map property. A file that exists but is
        // malformed still returns null from this builder; its faults are logged while it is
        // parsed.
        if (!File.Exists(path)) return $"property \"backdrop\": no backdrop file {path}";
        ParallaxSet.Load(assets.content, zone!).Build(template, assets, viewWidth);
        return null;
    }

    static string? BuildSewerWater(SceneObject template, IReadOnlyDictionary<string, object> p)
    {
        var reader = new Reader(nameof(SewerWater), p, rendererNames);
        var look = new Look(DEFAULT_WATER_SPRITE);
        var error = reader.Unknown() ?? look.Read(reader);
        if (error != null) return error;
        // Two view-wide tiles take turns; the water sizes and places them when it starts.
        for (var i = 0; i < 2; i++)
        {
            // Child makes a template under a template, so the tiles belong to what is cloned. Both
            // get the same look, and therefore the same sorting order.
            var tile = ParallaxSet.Child(template, "Water tile " + i.ToString(CultureInfo.InvariantCulture));
            look.ApplyTo(tile.AddComponent<SpriteRenderer>());
        }
        template.AddComponent<SewerWater>();
        return null;
    }

    static string? BuildLightAura(SceneObject template, IReadOnlyDictionary<string, object> p)
    {
        var reader = new Reader(nameof(LightAura), p, rendererNames);
        var look = new Look(DEFAULT_LIGHT_SPRITE);
        var error = reader.Unknown() ?? look.Read(reader);
        if (error != null) return error;
        // The light draws on the template's own object, reusing a sprite renderer that is already
        // there, unlike the water, whose renderers sit on child tiles.
        look.ApplyTo(RendererOf(template));
        template.AddComponent<LightAura>();
        return null;
    }

    static string? BuildSine<T>(SceneObject template, IReadOnlyDictionary<string, object> p) where T : SineBase, new()
    {
        var reader = new Reader(typeof(T).Name, p, [.. sineNames, .. rendererNames]);
        var c = new T();
        var look = new Look(null);
        var error = reader.Unknown()
            ?? reader.Float("frequency", ref c.frequency)
            ?? reader.Float("offset", ref c.offset)
            ?? reader.Vector("axis", ref c.axis)
            ?? look.Read(reader);
        if (error != null) return error;
        look.ApplyIfGiven(template);
        template.AddComponent(c);
        return null;
    }

    static string? BuildRotate(SceneObject template, IReadOnlyDictionary<string, object> p)
    {
        var reader = new Reader(nameof(Rotate), p, ["axisX", "axisY", "axisZ", .. rendererNames]);
        var c = new Rotate();
        var look = new Look(null);
        var error = reader.Unknown()
            ?? reader.Vector("axis", ref c.axis)
            ?? look.Read(reader);
        if (error != null) return error;
        look.ApplyIfGiven(template);
        template.AddComponent(c);
        return null;
    }

    static string? BuildTranslate(SceneObject template, IReadOnlyDictionary<string, object> p)
    {
        var reader = new Reader(nameof(Translate), p, ["usesGravity", "velocityX", "velocityY", "velocityZ", .. rendererNames]);
        var c = new Translate();
        var look = new Look(null);
        var error = reader.Unknown()
            ?? reader.Bool("usesGravity", ref c.usesGravity)
            ?? reader.Vector("velocity", ref c.velocity)
            ?? look.Read(reader);
        if (error != null) return error;
        look.ApplyIfGiven(template);
        template.AddComponent(c);
        return null;
    }

    static string? BuildRandomizeSprite(SceneObject template, IReadOnlyDictionary<string, object> p)
    {
        var reader = new Reader(nameof(RandomizeSprite), p, ["sprites", "sortingLayerName", "sortingOrder"]);
        // No default sprite, and "sprite" is not among the accepted names, so this look only ever
        // carries the sorting layer and order; the picture comes from the list.
        var look = new Look(null);
        string? list = null;
        var error = reader.Unknown() ?? reader.Text("sprites", ref list, required: true) ?? look.Read(reader);
        if (error != null) return error;
        // Empty entries are kept: "a/b, c/d" gives two names, while "a/b," gives a second, empty
        // one that fails the split below and is reported with the whole list. The array therefore
        // has at least one element by the time its first is used.
        var names = list!.Split(',', StringSplitOptions.TrimEntries);
        var sprites = new Sprite[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            if (!TrySplitSprite(names[i], out var sheet, out var sprite))
                return $"property \"sprites\": expected \"sheet/sprite\" names separated by commas, got \"{list}\"";
            sprites[i] = GameAssets.shared.Sprite(sheet, sprite);
        }
        var renderer = RendererOf(template);
        look.ApplyTo(renderer);
        // The template shows the first; every clone draws its own on creation.
        renderer.sprite = sprites[0];
        template.AddComponent<RandomizeSprite>().sprites = sprites;
        return null;
    }

    static string? BuildMeshOrderInLayer(SceneObject template, IReadOnlyDictionary<string, object> p)
    {
        var reader = new Reader(nameof(MeshOrderInLayer), p, ["sortingOrder", "layerName"]);
        var c = new MeshOrderInLayer();
        // Null stands for "not given", in which case the component keeps its own default layer.
        string? layer = null;
        var error = reader.Unknown() ?? reader.SortingOrder("sortingOrder", ref c.sortingOrder) ?? reader.Text("layerName", ref layer);
        if (error != null) return error;
        if (layer != null) c.layerName = layer;
        // No renderer is added here. On creation the component looks for one on its own object and
        // does nothing when there is none.
        template.AddComponent(c);
        return null;
    }

    static string? BuildSpriteTileToCameraSize(SceneObject template, IReadOnlyDictionary<string, object> p)
    {
        var reader = new Reader(nameof(SpriteTileToCameraSize), p, ["x", "y", .. rendererNames]);
        var c = new SpriteTileToCameraSize();
        // Without a default, a map that names no sprite leaves the renderer's current one in
        // place.
        var look = new Look(null);
        var error = reader.Unknown() ?? reader.Bool("x", ref c.x) ?? reader.Bool("y", ref c.y) ?? look.Read(reader);
        if (error != null) return error;
        look.ApplyTo(RendererOf(template));
        template.AddComponent(c);
        return null;
    }

    // ---- helpers ----

    static SpriteRenderer RendererOf(SceneObject template) => template.GetComponent<SpriteRenderer>() ?? template.AddComponent<SpriteRenderer>();

    static bool TrySplitSprite(string name, out string sheet, out string sprite)
    {
        // A missing slash (-1) and a leading one (0) both fail the test for above 0 and leave the
        // two parts empty, which the return line rejects. "a/b" splits into "a" and "b"; "a/b/c"
        // would leave "b/c" as the sprite and is refused for its second slash.
        var slash = name.IndexOf('/', StringComparison.Ordinal);
        sheet = slash > 0 ? name[..slash].Trim() : "";
        sprite = slash > 0 ? name[(slash + 1)..].Trim() : "";
        return sheet.Length > 0 && sprite.Length > 0 && !sprite.Contains('/', StringComparison.Ordinal);
    }

    /// <summary>The renderer properties a sprite-bearing behaviour takes: sprite, sorting layer and order.</summary>
    sealed class Look(string? defaultSprite)
    {
        string? sprite = defaultSprite;
        string? layer;
        int order;
        bool hasOrder;

        public string? Read(Reader reader)
        {
            var e = reader.Text("sprite", ref sprite) ?? reader.Text("sortingLayerName", ref layer);
            if (e != null) return e;
            if (sprite != null && !TrySplitSprite(sprite, out _, out _)) return $"property \"sprite\": expected \"sheet/sprite\", got \"{sprite}\"";
            hasOrder = reader.Has("sortingOrder");
            return reader.SortingOrder("sortingOrder", ref order);
        }

        /// <summary>For a behaviour that moves whatever it is on: a renderer only when the map gave it a sprite.</summary>
        public void ApplyIfGiven(SceneObject template)
        {
            if (sprite != null) ApplyTo(RendererOf(template));
        }

        public void ApplyTo(SpriteRenderer r)
        {
            if (sprite != null && TrySplitSprite(sprite, out var sheet, out var name)) r.sprite = GameAssets.shared.Sprite(sheet, name);
            if (layer != null) r.sortingLayerName = layer;
            if (hasOrder) r.sortingOrder = order;
        }
    }

    /// <summary>Reads typed properties, naming the property in every problem.</summary>
    sealed class Reader(string className, IReadOnlyDictionary<string, object> properties, string[] known)
    {
        public bool Has(string name) => properties.ContainsKey(name);

        /// <summary>The first property this class does not take, if any.</summary>
        public string? Unknown()
        {
            // The comparison is exact, so "axisx" is not "axisX". Builders call this first, so a
            // misspelt name is reported instead of quietly leaving its default in force.
            foreach (var key in properties.Keys)
                if (Array.IndexOf(known, key) < 0) return $"unknown property \"{key}\" ({className} takes {string.Join(", ", known)})";
            return null;
        }

        /// <summary>The three properties NAMEX, NAMEY and NAMEZ of a vector, each optional.</summary>
        public string? Vector(string name, ref Vector3 value) =>
            Float(name + "X", ref value.X) ?? Float(name + "Y", ref value.Y) ?? Float(name + "Z", ref value.Z);

        public string? Float(string name, ref float value, bool positive = false)
        {
            if (!properties.TryGetValue(name, out var v)) return null;
            float f;
            switch (v)
            {
                case float x: f = x; break;
                // A double too large for a float, such as 1e300, becomes infinity in this cast and
                // is caught by the finite check below.
                case double x: f = (float)x; break;
                case int x: f = x; break;
                case long x: f = x; break;
                default: return Expected(name, "a number", v);
            }
            if (!float.IsFinite(f)) return Expected(name, "a finite number", v);
            if (positive && !(f > 0f)) return Expected(name, "a number above 0", v);
            // Assigned only after every check, so a refused or absent property leaves the caller's
            // value untouched.
            value = f;
            return null;
        }

        public string? SortingOrder(string name, ref int value)
        {
            if (!properties.TryGetValue(name, out var v)) return null;
            // Held as a long so that the range is tested before narrowing: 4294967297 cast
            // straight to int would become 1 and pass. Fractional types are refused even for a
            // whole value such as 2.0.
            long n;
            switch (v)
            {
                case int x: n = x; break;
                case long x: n = x; break;
                default: return Expected(name, "a whole number", v);
            }
            if (n is < short.MinValue or > short.MaxValue) return Expected(name, $"a whole number from {short.MinValue} to {short.MaxValue}", v);
            value = (int)n;
            return null;
        }

        public string? Bool(string name, ref bool value)
        {
            if (!properties.TryGetValue(name, out var v)) return null;
            if (v is not bool b) return Expected(name, "true or false", v);
            value = b;
            return null;
        }

        public string? Text(string name, ref string? value, bool required = false)
        {
            if (!properties.TryGetValue(name, out var v)) return required ? $"property \"{name}\" is missing" : null;
            // A null, blank or non-string value is a problem even when the property is optional;
            // only leaving it out falls back to the default.
            if (v is not string s || string.IsNullOrWhiteSpace(s)) return Expected(name, "a name", v);
            value = s.Trim();
            return null;
        }

        static string Expected(string name, string what, object? got) => $"property \"{name}\": expected {what}, got {Shown(got)}";

        /// <summary>
        /// The type is shown beside the value so that 5 written as text reads "5" (string) and is
        /// not mistaken for the number. Numbers are formatted invariantly, so the decimal sign does
        /// not depend on the machine's language.
        /// </summary>
        static string Shown(object? v) => v switch
        {
            null => "nothing",
            string s => $"\"{s}\" (string)",
            bool b => b ? "true (bool)" : "false (bool)",
            int or long => string.Create(CultureInfo.InvariantCulture, $"{v} (int)"),
            float or double => string.Create(CultureInfo.InvariantCulture, $"{v} (float)"),
            _ => $"a {v.GetType().Name}",
        };
    }
}
