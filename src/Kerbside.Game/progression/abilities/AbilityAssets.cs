using System.Runtime.CompilerServices;
using Kerbside.Engine.Content;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Logging;
using Kerbside.Game.Assets;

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
            EngineLog.Error(ContentCheck.Format(assets.content.Shown(folder), "", "folder not found; using the built-in abilities"));
        else
        {
            foreach (var asset in assets.content.LoadFolder(FOLDER))
            {
                var index = IndexOf(asset.name);
                if (index < 0)
                {
                    EngineLog.Error(ContentCheck.Format(asset.shown, "", $"is no ability (expected one of: {string.Join(", ", names)}); ignored"));
                    continue;
                }
                if (seen[index])
                {
                    EngineLog.Error(ContentCheck.Format(asset.shown, "", $"repeats the ability '{asset.name}'; ignored"));
                    continue;
                }
                seen[index] = true;
                // A malformed file is reported by the parser and leaves its slot to the built-in one.
                found[index] = Parse(asset, assets);
            }
            for (var i = 0; i < kinds.Length; i++)
                if (!seen[i])
                    EngineLog.Error(ContentCheck.Format(assets.content.Shown(Path.Combine(folder, kinds[i].name + ".json")), "", $"not found; using the built-in {kinds[i].name}"));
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
    /// One ability from its file; the asset name decides its class. Null, after one error line,
    /// when the file is no JSON object at all.
    /// </summary>
    internal static AbilityObjectBase? Parse(ContentAsset asset, GameAssets assets)
    {
        var index = IndexOf(asset.name);
        if (index < 0)
        {
            EngineLog.Error(ContentCheck.Format(asset.shown, "", $"is no ability (expected one of: {string.Join(", ", names)}); ignored"));
            return null;
        }
        var file = ContentJson.Read(asset, ContentJsonContext.Default.AbilityFile, out var check, "; ignored", $"; using the built-in {asset.name}");
        if (file == null) return null;
        // What the file leaves out stays as shipped.
        var ability = BuiltIn(index, assets);
        var expected = ability.GetType().Name;
        if (file.className != null && file.className != expected)
            check.Error("class", $"must be \"{expected}\" for the asset '{ability.name}' (the file name decides); ignored");
        if (file.inGameAnimator != null) ability.inGameAnimator = Animation(check, file.inGameAnimator, ability.name, assets) ?? ability.inGameAnimator;
        if (file.shopIcon != null) ability.shopIcon = Icon(check, file.shopIcon, assets) ?? ability.shopIcon;
        var upgradable = ability as AbilityUpgradableObjectBase;
        if (upgradable != null)
        {
            if (file.levelCosts != null) upgradable.levelCosts = Costs(check, file.levelCosts) ?? upgradable.levelCosts;
            if (file.duration is { } d)
            {
                Take(check, d.atStart, "duration.base", ref upgradable.durationBase);
                Take(check, d.perLevel, "duration.perLevel", ref upgradable.durationPerLevel);
            }
        }
        else NotHere(check, file.levelCosts, "levelCosts");
        if (ability is AbilityCoinMultiplierObject coins && file.multiplier is { } m)
        {
            Take(check, m.atStart, "multiplier.base", ref coins.multiplierBase);
            Take(check, m.perLevel, "multiplier.perLevel", ref coins.multiplierPerLevel);
        }
        else NotHere(check, file.multiplier, "multiplier");
        if (ability is AbilityMagnetObject magnet && file.range is { } r)
        {
            Take(check, r.radiusFactor, "range.radiusFactor", ref magnet.rangeRadiusFactor);
            Take(check, r.perLevel, "range.perLevel", ref magnet.rangePerLevel);
        }
        else NotHere(check, file.range, "range");
        if (ability is AbilityOneTimeObjectBase once)
        {
            if (file.cost is { } cost && check.Range(cost, 0, int.MaxValue, "cost", $"; using {once.cost}")) once.cost = cost;
        }
        else NotHere(check, file.cost, "cost");
        if (upgradable == null) NotHere(check, file.duration, "duration");
        return ability;
    }

    // A field of another kind of ability is as unknown here as a misspelt one.
    static void NotHere(ContentCheck check, object? value, string field)
    {
        if (value != null) check.Error(field, "unknown field; ignored");
    }

    static void Take(ContentCheck check, float? value, string field, ref float target)
    {
        if (value is { } v && check.Range(v, 0f, float.MaxValue, field, $"; using {ContentCheck.Show(target)}")) target = v;
    }

    static void Take(ContentCheck check, int? value, string field, ref int target)
    {
        if (value is { } v && check.Range(v, 0, int.MaxValue, field, $"; using {target}")) target = v;
    }

    static int[]? Costs(ContentCheck check, int[] costs)
    {
        for (var i = 0; i < costs.Length; i++)
            if (!check.Range(costs[i], 0, int.MaxValue, ContentCheck.Entry("levelCosts", i), "; using the shipped prices")) return null;
        return costs;
    }

    static AnimatorController? Animation(ContentCheck check, AbilityAnimationEntry e, string name, GameAssets assets)
    {
        const string THEN = "; using the shipped animation";
        if (!check.Name(e.sheet, "inGameAnimator.sheet", THEN) || !check.Required(e.frames, "inGameAnimator.frames", THEN)) return null;
        if (e.frames.Length == 0)
        {
            check.Error("inGameAnimator.frames", "the list is empty" + THEN);
            return null;
        }
        var fps = 0f;
        if (e.fps is { } f && check.Range(f, 0f, float.MaxValue, "inGameAnimator.fps", "; using 0")) fps = f;
        var sprites = new Sprite[e.frames.Length];
        for (var i = 0; i < sprites.Length; i++)
        {
            if (!check.Name(e.frames[i], ContentCheck.Entry("inGameAnimator.frames", i), THEN)) return null;
            // An unknown sprite is the sheet's to report; it shows its magenta stand-in.
            sprites[i] = assets.Sprite(e.sheet, e.frames[i]);
        }
        return Animation(name, sprites, fps);
    }

    static Sprite? Icon(ContentCheck check, AbilityIconEntry e, GameAssets assets)
    {
        const string THEN = "; using the shipped icon";
        if (!check.Name(e.sheet, "shopIcon.sheet", THEN) || !check.Name(e.sprite, "shopIcon.sprite", THEN)) return null;
        return assets.Sprite(e.sheet, e.sprite);
    }
}
