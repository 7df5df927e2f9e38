using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Logging;
using Kerbside.Game.Assets;

// JSON keys share names with our members by design; they are file format, not references.
#pragma warning disable CA1507

namespace Kerbside.Game.Progression;

/// <summary>
/// Loads the six abilities from content/Abilities, one JSON file each, named by the shop's asset
/// name ("Magnet.json", "Coin Multiplier.json", …). A bad field is one error naming the file and
/// the field, and keeps its shipped value; a missing or malformed file is one error, and the
/// ability as shipped stands in, so the shop and the pickups always find all six.
/// <para>
/// Fields: "class" (optional; must be the class the name stands for), "inGameAnimator"
/// {"sheet", "frames": [sprite names], "fps"}, "shopIcon" {"sheet", "sprite"}; for the four
/// power-ups "levelCosts" [whole numbers] and "duration" {"base", "perLevel"} in seconds, plus
/// "multiplier" {"base", "perLevel"} (coins per coin) for the coin multiplier and "range"
/// {"radiusFactor", "perLevel"} (times the player's own pickup radius, plus world units per
/// level) for the magnet; for the two one-time items "cost".
/// </para>
/// </summary>
public static class AbilityAssets
{
    /// <summary>The content folder of the ability files.</summary>
    public const string FOLDER = "Abilities";

    /// <summary>The state the pickup animation of an ability plays.</summary>
    public const string ANIMATION_STATE = "Idle";

    static readonly JsonDocumentOptions jsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
    static readonly ConditionalWeakTable<GameAssets, AssetListAbilities> loaded = new();

    // The six, in shop order, each with the sprite its built-in stand-in shows.
    static readonly (string name, Func<AbilityObjectBase> create, string? sprite)[] kinds =
    [
        (AbilityCoinMultiplierObject.ASSET_NAME, static () => new AbilityCoinMultiplierObject(), "powerup_multiplier"),
        (AbilityDoubleJumpObject.ASSET_NAME, static () => new AbilityDoubleJumpObject(), "powerup_double_jump"),
        (AbilityMagnetObject.ASSET_NAME, static () => new AbilityMagnetObject(), "powerup_magnet"),
        (AbilityShieldObject.ASSET_NAME, static () => new AbilityShieldObject(), "powerup_shield"),
        (AbilityHeadStartObject.ASSET_NAME, static () => new AbilityHeadStartObject(), null),
        (AbilityContinueObject.ASSET_NAME, static () => new AbilityContinueObject(), null),
    ];

    /// <summary>The asset names of the six abilities, in shop order.</summary>
    public static IEnumerable<string> names
    {
        get
        {
            foreach (var k in kinds) yield return k.name;
        }
    }

    /// <summary>The abilities of an asset store, loaded on first request and kept with the store.</summary>
    public static AssetListAbilities For(GameAssets assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        lock (loaded) return loaded.GetValue(assets, static a => Load(a));
    }

    /// <summary>Reads the six ability files of the store's content, reporting each problem once.</summary>
    public static AssetListAbilities Load(GameAssets assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var folder = assets.content.FolderPath(FOLDER);
        var found = new AbilityObjectBase?[kinds.Length];
        var seen = new bool[kinds.Length];
        if (!Directory.Exists(folder))
            EngineLog.Error($"content folder '{FOLDER}' not found at {folder}; using the built-in abilities");
        else
        {
            foreach (var asset in assets.content.LoadFolder(FOLDER))
            {
                var index = IndexOf(asset.name);
                if (index < 0)
                {
                    EngineLog.Error($"content file {asset.path} is no ability (expected one of: {string.Join(", ", names)}); ignored");
                    continue;
                }
                if (seen[index])
                {
                    EngineLog.Error($"content file {asset.path} repeats the ability '{asset.name}'; ignored");
                    continue;
                }
                seen[index] = true;
                // A malformed file is reported by the parser and leaves its slot to the built-in one.
                found[index] = Parse(asset.text, asset.path, asset.name, assets);
            }
            for (var i = 0; i < kinds.Length; i++)
                if (!seen[i])
                    EngineLog.Error($"content file {Path.Combine(folder, kinds[i].name + ".json")} not found; using the built-in {kinds[i].name}");
        }
        var list = new AssetListAbilities { content = new AbilityObjectBase[kinds.Length] };
        for (var i = 0; i < kinds.Length; i++) list.content[i] = found[i] ?? BuiltIn(i, assets);
        return list;
    }

    /// <summary>The ability as shipped, for one asset name; null for a name that is no ability.</summary>
    public static AbilityObjectBase? CreateBuiltIn(string name, GameAssets assets)
    {
        var i = IndexOf(name);
        return i < 0 ? null : BuiltIn(i, assets);
    }

    static AbilityObjectBase BuiltIn(int index, GameAssets assets)
    {
        var a = kinds[index].create();
        if (kinds[index].sprite is { } sprite)
        {
            var s = assets.Sprite("street", sprite);
            a.shopIcon = s;
            a.inGameAnimator = Animation(a.name, [s], 0f);
        }
        return a;
    }

    static int IndexOf(string name)
    {
        for (var i = 0; i < kinds.Length; i++)
            if (kinds[i].name == name) return i;
        return -1;
    }

    static AnimatorController Animation(string name, Sprite[] frames, float fps)
    {
        var controller = new AnimatorController(name);
        controller.AddState(ANIMATION_STATE, new AnimationClip(ANIMATION_STATE, frames, fps));
        return controller;
    }

    // ---- parsing ----

    /// <summary>
    /// One ability from its JSON text; the asset name decides its class. Null, after one error
    /// line, when the text is no JSON object at all.
    /// </summary>
    internal static AbilityObjectBase? Parse(string text, string path, string assetName, GameAssets assets)
    {
        var index = IndexOf(assetName);
        if (index < 0)
        {
            EngineLog.Error($"content file {path} is no ability (expected one of: {string.Join(", ", names)}); ignored");
            return null;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, jsonOptions);
        }
        catch (JsonException e)
        {
            EngineLog.Error($"content file {path} is not valid JSON ({e.Message}); using the built-in {assetName}");
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                EngineLog.Error($"content file {path} holds no JSON object; using the built-in {assetName}");
                return null;
            }
            // What the file leaves out stays as shipped.
            var ability = BuiltIn(index, assets);
            var r = new FieldReader(path);
            foreach (var field in root.EnumerateObject())
            {
                if (ReadCommon(r, field, ability, assets)) continue;
                var known = ability switch
                {
                    AbilityUpgradableObjectBase u => ReadUpgradable(r, field, u),
                    AbilityOneTimeObjectBase o => ReadOneTime(r, field, o),
                    _ => false,
                };
                if (!known) r.Bad(field.Name, "is unknown; ignored");
            }
            return ability;
        }
    }

    static bool ReadCommon(FieldReader r, JsonProperty field, AbilityObjectBase a, GameAssets assets)
    {
        switch (field.Name)
        {
            case "class":
                var expected = a.GetType().Name;
                if (field.Value.ValueKind != JsonValueKind.String || field.Value.GetString() != expected)
                    r.Bad("class", $"must be \"{expected}\" for the asset '{a.name}' (the file name decides); ignored");
                return true;
            case "inGameAnimator":
                a.inGameAnimator = r.Animation(field.Value, "inGameAnimator", a.name, assets) ?? a.inGameAnimator;
                return true;
            case "shopIcon":
                a.shopIcon = r.Sprite(field.Value, "shopIcon", assets) ?? a.shopIcon;
                return true;
            default:
                return false;
        }
    }

    static bool ReadUpgradable(FieldReader r, JsonProperty field, AbilityUpgradableObjectBase a)
    {
        switch (field.Name)
        {
            case "levelCosts":
                a.levelCosts = r.Costs(field.Value, "levelCosts") ?? a.levelCosts;
                return true;
            case "duration":
                r.Pair(field.Value, "duration", "base", ref a.durationBase, "perLevel", ref a.durationPerLevel);
                return true;
        }
        switch (a)
        {
            case AbilityCoinMultiplierObject c when field.Name == "multiplier":
                r.WholePair(field.Value, "multiplier", "base", ref c.multiplierBase, "perLevel", ref c.multiplierPerLevel);
                return true;
            case AbilityMagnetObject m when field.Name == "range":
                r.Pair(field.Value, "range", "radiusFactor", ref m.rangeRadiusFactor, "perLevel", ref m.rangePerLevel);
                return true;
            default:
                return false;
        }
    }

    static bool ReadOneTime(FieldReader r, JsonProperty field, AbilityOneTimeObjectBase a)
    {
        if (field.Name != "cost") return false;
        if (FieldReader.Whole(field.Value, out var cost)) a.cost = cost;
        else r.Bad("cost", $"must be a whole number of 0 or more; using {a.cost}");
        return true;
    }

    /// <summary>Reads typed values, reporting each bad one as one error naming the file and the field.</summary>
    sealed class FieldReader(string path)
    {
        public void Bad(string field, string problem) => EngineLog.Error($"content file {path}: field '{field}' {problem}");

        public static bool Whole(JsonElement e, out int value)
        {
            value = 0;
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value) && value >= 0;
        }

        static bool Number(JsonElement e, out float value)
        {
            value = 0;
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out value)) return false;
            return float.IsFinite(value) && value >= 0;
        }

        static string Show(float v) => v.ToString(CultureInfo.InvariantCulture);

        public int[]? Costs(JsonElement e, string field)
        {
            if (e.ValueKind != JsonValueKind.Array)
            {
                Bad(field, "must be a list of whole numbers of 0 or more; using the shipped prices");
                return null;
            }
            var costs = new int[e.GetArrayLength()];
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                if (!Whole(item, out costs[i]))
                {
                    Bad($"{field}[{i}]", "must be a whole number of 0 or more; using the shipped prices");
                    return null;
                }
                i++;
            }
            return costs;
        }

        /// <summary>An object of two numbers of 0 or more; each bad or unknown entry is its own error.</summary>
        public void Pair(JsonElement e, string field, string first, ref float a, string second, ref float b)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                Bad(field, $"must be an object with \"{first}\" and \"{second}\"; using {Show(a)} and {Show(b)}");
                return;
            }
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name == first) Take(p.Value, $"{field}.{first}", ref a);
                else if (p.Name == second) Take(p.Value, $"{field}.{second}", ref b);
                else Bad($"{field}.{p.Name}", "is unknown; ignored");
            }
        }

        void Take(JsonElement e, string field, ref float value)
        {
            if (Number(e, out var v)) value = v;
            else Bad(field, $"must be a number of 0 or more; using {Show(value)}");
        }

        public void WholePair(JsonElement e, string field, string first, ref int a, string second, ref int b)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                Bad(field, $"must be an object with \"{first}\" and \"{second}\"; using {a} and {b}");
                return;
            }
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name == first) Take(p.Value, $"{field}.{first}", ref a);
                else if (p.Name == second) Take(p.Value, $"{field}.{second}", ref b);
                else Bad($"{field}.{p.Name}", "is unknown; ignored");
            }
        }

        void Take(JsonElement e, string field, ref int value)
        {
            if (Whole(e, out var v)) value = v;
            else Bad(field, $"must be a whole number of 0 or more; using {value}");
        }

        public AnimatorController? Animation(JsonElement e, string field, string name, GameAssets assets)
        {
            if (e.ValueKind != JsonValueKind.Object
                || !e.TryGetProperty("sheet", out var sheet) || sheet.ValueKind != JsonValueKind.String
                || !e.TryGetProperty("frames", out var frames) || frames.ValueKind != JsonValueKind.Array || frames.GetArrayLength() == 0)
            {
                Bad(field, "must be an object with \"sheet\" and a list of \"frames\" (and \"fps\"); using the shipped animation");
                return null;
            }
            var fps = 0f;
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name is "sheet" or "frames") continue;
                if (p.Name != "fps") Bad($"{field}.{p.Name}", "is unknown; ignored");
                else if (!Number(p.Value, out fps)) Bad($"{field}.fps", "must be a number of 0 or more; using 0");
            }
            var sprites = new Sprite[frames.GetArrayLength()];
            var i = 0;
            foreach (var f in frames.EnumerateArray())
            {
                if (f.ValueKind != JsonValueKind.String)
                {
                    Bad($"{field}.frames[{i}]", "must be a sprite name; using the shipped animation");
                    return null;
                }
                // An unknown sprite is the sheet's to report; it shows its magenta stand-in.
                sprites[i++] = assets.Sprite(sheet.GetString()!, f.GetString()!);
            }
            return AbilityAssets.Animation(name, sprites, fps);
        }

        public Sprite? Sprite(JsonElement e, string field, GameAssets assets)
        {
            if (e.ValueKind != JsonValueKind.Object
                || !e.TryGetProperty("sheet", out var sheet) || sheet.ValueKind != JsonValueKind.String
                || !e.TryGetProperty("sprite", out var sprite) || sprite.ValueKind != JsonValueKind.String)
            {
                Bad(field, "must be an object with \"sheet\" and \"sprite\"; using the shipped icon");
                return null;
            }
            foreach (var p in e.EnumerateObject())
                if (p.Name is not ("sheet" or "sprite")) Bad($"{field}.{p.Name}", "is unknown; ignored");
            return assets.Sprite(sheet.GetString()!, sprite.GetString()!);
        }
    }
}
