using System.Numerics;
using System.Runtime.CompilerServices;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Physics;
using Kerbside.Game.Assets;
using Kerbside.Game.Progression;

namespace Kerbside.Game.Pickups;

/// <summary>
/// One kind of pickup a chunk can place: the class name a level file gives it, the custom
/// properties it reads, and the builder of its template.
/// </summary>
public sealed class PickupClass
{
    readonly Func<GameAssets, IReadOnlyDictionary<string, string>, (SceneObject? template, string? problem)> build;

    internal PickupClass(string name, string[] properties, Func<GameAssets, IReadOnlyDictionary<string, string>, (SceneObject?, string?)> build)
    {
        this.name = name;
        this.properties = properties;
        this.build = build;
    }

    /// <summary>The class name in a level file.</summary>
    public string name { get; }

    /// <summary>The custom properties this class reads; any other is a content fault.</summary>
    public IReadOnlyList<string> properties { get; }

    /// <summary>
    /// A new inert template of this pickup, at the origin; null with <paramref name="problem"/>
    /// saying what is wrong (an unknown property, a missing or bad value) for the caller's error line.
    /// </summary>
    public SceneObject? Build(GameAssets assets, IReadOnlyDictionary<string, string> properties, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(properties);
        foreach (var key in properties.Keys)
        {
            if (this.properties.Contains(key)) continue;
            problem = this.properties.Count == 0
                ? $"unknown property '{key}' ({name} reads none)"
                : $"unknown property '{key}' ({name} reads: {string.Join(", ", this.properties)})";
            return null;
        }
        var (template, p) = build(assets, properties);
        problem = p;
        return template;
    }

    public override string ToString() => name;
}

/// <summary>
/// Builds the pickups' templates in code: a sprite, its animation, a trigger on the Interactable
/// layer and the pickup's component. The chunk loader finds them by class name in <see cref="byClass"/>.
/// </summary>
public static class PickupTemplates
{
    /// <summary>Physics layer of everything the player picks up or triggers.</summary>
    public const int INTERACTABLE_LAYER = 9;

    /// <summary>The sheet the pickups' sprites come from.</summary>
    public const string SHEET = "street";

    /// <summary>Order within the default sorting layer: pickups in front of the street they sit on.</summary>
    public const int SORTING_ORDER = 5;

    /// <summary>Frames per second of the coins' spin.</summary>
    public const int COIN_FRAME_RATE = 10;

    /// <summary>The property of a power-up that names its ability.</summary>
    public const string ABILITY_PROPERTY = "ability";

    static readonly string[] coinFrames = ["coin_0", "coin_1", "coin_2", "coin_3", "coin_4", "coin_5"];

    sealed class Animations
    {
        public AnimatorController? tag, arrow;
    }

    // Every template of a store plays the same controller objects.
    static readonly ConditionalWeakTable<GameAssets, Animations> animations = new();

    /// <summary>The pickups by their class name in a level file: "Coin", "Tag", "BoostArrow", "PowerUp".</summary>
    public static IReadOnlyDictionary<string, PickupClass> byClass { get; } = new Dictionary<string, PickupClass>(StringComparer.Ordinal)
    {
        ["Coin"] = new("Coin", [], static (a, _) => (Coin(a), null)),
        ["Tag"] = new("Tag", [], static (a, _) => (Tag(a), null)),
        ["BoostArrow"] = new("BoostArrow", [], static (a, _) => (BoostArrow(a), null)),
        ["PowerUp"] = new("PowerUp", [ABILITY_PROPERTY], static (a, p) => PowerUpFrom(a, p)),
    };

    /// <summary>A coin, spun by the scene's <see cref="Pickups.GroupAnimator"/>.</summary>
    public static SceneObject Coin(GameAssets assets)
    {
        var o = Pickup("Coin", assets.Sprite(SHEET, coinFrames[0]));
        var circle = o.AddComponent<CircleCollider2D>();
        circle.radius = 0.375f;
        circle.isTrigger = true;
        o.AddComponent<Coin>();
        return o;
    }

    /// <summary>A spray can with its paint burst on its first child.</summary>
    public static SceneObject Tag(GameAssets assets)
    {
        var o = Pickup("Tag", assets.Sprite(SHEET, "tag_0"));
        var animator = o.AddComponent<Animator>();
        animator.controller = AnimationsOf(assets).tag ??= Loop("Tag", assets, ["tag_0", "tag_1"], 4f);
        Trigger(o, new Vector2(1f, 1f));
        o.AddComponent<Tag>();

        var paint = SceneObject.CreateTemplate("Paint");
        paint.SetParent(o, worldPositionStays: false);
        var burst = paint.AddComponent<ParticleEmitter>();
        burst.emitting = false;
        burst.maxParticles = 40;
        burst.lifetime = 0.5f;
        burst.speed = new FloatRange(2f, 5f);
        burst.angle = 30f;
        burst.spread = 70f;
        burst.gravity = new Vector2(0f, -6f);
        burst.startSize = 0.2f;
        burst.endSize = 0.05f;
        burst.startColor = new Color32(120, 220, 120);
        burst.endColor = new Color(0.9f, 0.3f, 0.7f, 0f);
        burst.sortingLayerName = "Effects";
        return o;
    }

    /// <summary>A boost arrow; the player rides at its height for the boost.</summary>
    public static SceneObject BoostArrow(GameAssets assets)
    {
        var o = Pickup("BoostArrow", assets.Sprite(SHEET, "boost_arrow_0"));
        var animator = o.AddComponent<Animator>();
        animator.controller = AnimationsOf(assets).arrow ??= Loop("BoostArrow", assets, ["boost_arrow_0", "boost_arrow_1", "boost_arrow_2"], 10f);
        Trigger(o, new Vector2(1f, 1f));
        o.AddComponent<BoostArrow>();
        return o;
    }

    /// <summary>A pickup of a power-up, showing that ability's animation.</summary>
    public static SceneObject PowerUp(GameAssets assets, AbilityUpgradableObjectBase ability)
    {
        ArgumentNullException.ThrowIfNull(ability);
        // An ability made in code without an animation still shows where its pickup is.
        var first = ability.inGameAnimator?.GetClip(ability.inGameAnimator.defaultState)?.frames is { Length: > 0 } frames
            ? frames[0]
            : Sprite.Placeholder("power-up " + ability.name, assets.Sheet(SHEET).pixelsPerUnit);
        var o = Pickup("PowerUp", first);
        o.AddComponent<Animator>().controller = ability.inGameAnimator;
        var circle = o.AddComponent<CircleCollider2D>();
        circle.radius = 0.5f;
        circle.isTrigger = true;
        o.AddComponent<NPowerUp>().ability = ability;
        return o;
    }

    /// <summary>The scene's coin clock, set to the coins' frames.</summary>
    public static SceneObject GroupAnimator(GameAssets assets)
    {
        var o = SceneObject.CreateTemplate("GroupAnimator");
        var group = o.AddComponent<GroupAnimator>();
        var frames = new Sprite[coinFrames.Length];
        for (var i = 0; i < frames.Length; i++) frames[i] = assets.Sprite(SHEET, coinFrames[i]);
        group.coins.frames = frames;
        group.coins.frameRate = COIN_FRAME_RATE;
        return o;
    }

    static (SceneObject?, string?) PowerUpFrom(GameAssets assets, IReadOnlyDictionary<string, string> properties)
    {
        var list = AbilityAssets.For(assets);
        if (!properties.TryGetValue(ABILITY_PROPERTY, out var name))
            return (null, $"needs the property '{ABILITY_PROPERTY}' naming a power-up ({PowerUpNames(list)})");
        var ability = list.GetUpgradable(name);
        if (ability == null)
            return (null, $"property '{ABILITY_PROPERTY}' names no power-up: '{name}' (expected one of: {PowerUpNames(list)})");
        return (PowerUp(assets, ability), null);
    }

    static string PowerUpNames(AssetListAbilities list)
    {
        var names = new List<string>();
        foreach (var a in list.content)
            if (a is AbilityUpgradableObjectBase) names.Add(a.name);
        return string.Join(", ", names);
    }

    static SceneObject Pickup(string name, Sprite sprite)
    {
        var o = SceneObject.CreateTemplate(name);
        o.layer = INTERACTABLE_LAYER;
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingOrder = SORTING_ORDER;
        return o;
    }

    static void Trigger(SceneObject o, Vector2 size)
    {
        var box = o.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = true;
    }

    static Animations AnimationsOf(GameAssets assets)
    {
        lock (animations) return animations.GetValue(assets, static _ => new Animations());
    }

    static AnimatorController Loop(string name, GameAssets assets, string[] frames, float fps)
    {
        var sprites = new Sprite[frames.Length];
        for (var i = 0; i < frames.Length; i++) sprites[i] = assets.Sprite(SHEET, frames[i]);
        return new AnimatorController(name).AddState("Idle", new AnimationClip("Idle", sprites, fps));
    }
}
