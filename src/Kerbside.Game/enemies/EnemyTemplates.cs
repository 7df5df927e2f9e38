using System.Numerics;
using System.Runtime.CompilerServices;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Physics;
using Kerbside.Game.Assets;
using Kerbside.Game.World;

namespace Kerbside.Game.Enemies;

/// <summary>
/// Builds the enemies' templates in code: the enemy component first on an object with its
/// trigger on the Interactable layer (the player's contact dispatch looks at the first game
/// component), and the sprite with its animator on a child, which a hit enemy tumbles.
/// </summary>
public static class EnemyTemplates
{
    /// <summary>The sheet every enemy, cop and their effects come from.</summary>
    public const string SHEET = "enemies";

    /// <summary>The sheet of the shared effects (hit star, splash).</summary>
    public const string EFFECTS_SHEET = "effects";

    /// <summary>Order within the default layer: in front of the street and the pickups.</summary>
    public const int SORTING_ORDER = 6;

    /// <summary>Pixels per unit of the generated art.</summary>
    const float PIXELS_PER_UNIT = 16f;

    // Every template of a store plays the same controller objects.
    static readonly ConditionalWeakTable<GameAssets, Dictionary<string, AnimatorController>> controllers = new();

    /// <summary>A template of <paramref name="kind"/>, feet at its origin, facing left with its values.</summary>
    public static SceneObject Build(EnemyKind kind, GameAssets assets, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(kind);
        ArgumentNullException.ThrowIfNull(assets);
        var o = SceneObject.CreateTemplate(name ?? kind.name);
        Dress(o, kind, assets);
        return o;
    }

    /// <summary>Puts the kind's component, trigger and graphic on <paramref name="o"/>; returns the component.</summary>
    public static EnemyBase Dress(SceneObject o, EnemyKind kind, GameAssets assets)
    {
        ArgumentNullException.ThrowIfNull(o);
        ArgumentNullException.ThrowIfNull(kind);
        ArgumentNullException.ThrowIfNull(assets);
        o.layer = Layers.INTERACTABLE;
        EnemyBase enemy;
        switch (kind.enemyClass)
        {
            case EnemyClass.Character:
                var walker = o.AddComponent<CharacterEnemy>();
                walker.speed = kind.speed;
                walker.appearSound = kind.appearSound;
                walker.hitSound = kind.hitSound;
                enemy = walker;
                break;
            case EnemyClass.Obstacle:
                var obstacle = o.AddComponent<SolidObstacle>();
                obstacle.sound = kind.hitSound;
                obstacle.hasHitAnimation = kind.hitFrames.Length > 0;
                enemy = obstacle;
                break;
            default:
                enemy = o.AddComponent<FallingObject>();
                break;
        }
        enemy.bounceType = kind.bounceType;
        var box = o.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = kind.size;
        box.offset = new Vector2(0f, kind.hover + kind.size.Y * 0.5f);
        var first = assets.Sprite(SHEET, kind.frames[0]);
        Graphic(o, first, ControllerOf(assets, kind), kind.hover);
        return enemy;
    }

    // The graphic's node sits at the sprite's middle, so a tumbling enemy turns about its middle.
    static SpriteRenderer Graphic(SceneObject o, Sprite first, AnimatorController controller, float hover)
    {
        var g = SceneObject.CreateTemplate("Graphic");
        g.SetParent(o, worldPositionStays: false);
        var height = first.rect.height / PIXELS_PER_UNIT;
        g.transform.localPosition = new Vector3(0f, hover + height * 0.5f, 0f);
        var r = g.AddComponent<SpriteRenderer>();
        r.sprite = first;
        r.sortingOrder = SORTING_ORDER;
        g.AddComponent<Animator>().controller = controller;
        return r;
    }

    static AnimatorController ControllerOf(GameAssets assets, EnemyKind kind)
    {
        var table = controllers.GetOrCreateValue(assets);
        lock (table)
        {
            if (table.TryGetValue(kind.name, out var c)) return c;
            c = new AnimatorController(kind.name);
            c.AddState(EnemyAnimations.IDLE, new AnimationClip(EnemyAnimations.IDLE, Frames(assets, SHEET, kind.frames), kind.fps));
            if (kind.hitFrames.Length > 0)
                c.AddState(EnemyAnimations.HIT, new AnimationClip(EnemyAnimations.HIT, Frames(assets, SHEET, kind.hitFrames), kind.fps, loop: false));
            c.defaultState = EnemyAnimations.IDLE;
            table[kind.name] = c;
            return c;
        }
    }

    // A sheet that lacks every frame gives its one stand-in line and the magenta sprite.
    static Sprite[] Frames(GameAssets assets, string sheetName, string[] names)
    {
        var sheet = assets.Sheet(sheetName);
        var found = new List<Sprite>(names.Length);
        foreach (var n in names)
            if (sheet.TryGet(n, out var s)) found.Add(s);
        if (found.Count == 0) found.Add(sheet.Get(names[0]));
        return found.ToArray();
    }

    static AnimatorController Shared(GameAssets assets, string key, string sheet, string[] frames, float fps, bool loop) =>
        Cached(assets, key, () =>
        {
            var c = new AnimatorController(key);
            c.AddState(EnemyAnimations.IDLE, new AnimationClip(EnemyAnimations.IDLE, Frames(assets, sheet, frames), fps, loop));
            c.defaultState = EnemyAnimations.IDLE;
            return c;
        });

    // One controller per key and asset set, made on first use (templates are built off the frame thread).
    static AnimatorController Cached(GameAssets assets, string key, Func<AnimatorController> build)
    {
        var table = controllers.GetOrCreateValue(assets);
        lock (table)
        {
            if (!table.TryGetValue(key, out var c)) table[key] = c = build();
            return c;
        }
    }

    // ---- the cops ----

    // The cops have no trigger: the chaser catches by its phases, not by touch, and riding at the
    // view's left edge it would otherwise run into the very player it is only warning.

    /// <summary>The chaser cop on its jetpack, hidden until the player stumbles.</summary>
    public static SceneObject ChaserCop(GameAssets assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        // Its position is its middle, where it lines up with the player's.
        return Cop<ChaserCop>(assets, "Chaser cop", "chaser_cop_0",
            Shared(assets, "chaser cop", SHEET, ["chaser_cop_0", "chaser_cop_1"], 12f, loop: true), out _);
    }

    /// <summary>The shooter cop on its jetpack, parked above the view between visits.</summary>
    public static SceneObject ShooterCop(GameAssets assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var controller = Cached(assets, "shooter cop", () =>
        {
            var c = new AnimatorController("shooter cop");
            c.AddState(EnemyAnimations.IDLE, new AnimationClip(EnemyAnimations.IDLE, Frames(assets, SHEET, ["shooter_cop_0", "shooter_cop_1"]), 12f));
            c.AddState(EnemyAnimations.SHOOT, new AnimationClip(EnemyAnimations.SHOOT, Frames(assets, SHEET, ["shooter_cop_shoot_0", "shooter_cop_shoot_1"]), 8f, loop: false));
            c.defaultState = EnemyAnimations.IDLE;
            return c;
        });
        var o = Cop<ShooterCop>(assets, "Shooter cop", "shooter_cop_0", controller, out var graphic);
        graphic.AddComponent<ReturnToIdle>();
        return o;
    }

    // A cop: its component on the root, its picture and animator on a "Graphic" child in front of the street.
    static SceneObject Cop<T>(GameAssets assets, string name, string firstSprite, AnimatorController controller, out SceneObject graphic) where T : Component, new()
    {
        var o = SceneObject.CreateTemplate(name);
        o.layer = Layers.INTERACTABLE;
        o.AddComponent<T>();
        graphic = SceneObject.CreateTemplate("Graphic");
        graphic.SetParent(o, worldPositionStays: false);
        var r = graphic.AddComponent<SpriteRenderer>();
        r.sprite = assets.Sprite(SHEET, firstSprite);
        r.sortingLayerName = "Foreground";
        graphic.AddComponent<Animator>().controller = controller;
        return o;
    }

    // ---- the effects ----

    /// <summary>The star shown where the player is hurt.</summary>
    public static SceneObject HitEffect(GameAssets assets) =>
        Effect(assets, "HitEffect", EFFECTS_SHEET, ["hit_star_0", "hit_star_1", "hit_star_2", "hit_star_3"], 16f);

    /// <summary>The splash of a fall into the sewer's water.</summary>
    public static SceneObject Splash(GameAssets assets) =>
        Effect(assets, "Splash", EFFECTS_SHEET, ["splash_0", "splash_1", "splash_2", "splash_3", "splash_4"], 12f);

    /// <summary>A burst balloon's spray.</summary>
    public static SceneObject WaterSplat(GameAssets assets) =>
        Effect(assets, "WaterSplat", SHEET, ["balloon_burst_0", "balloon_burst_1", "balloon_burst_2", "balloon_burst_3"], 16f);

    /// <summary>The shooter cop's muzzle flash; it follows the cop while it shows.</summary>
    public static SceneObject GunFlash(GameAssets assets)
    {
        var o = Effect(assets, "GunFlash", SHEET, ["gun_flash_0", "gun_flash_1"], 16f);
        o.AddComponent<FollowTarget>();
        return o;
    }

    /// <summary>A water balloon flying left, burst by touching the player.</summary>
    public static SceneObject WaterBalloon(GameAssets assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var o = SceneObject.CreateTemplate("WaterBalloon");
        o.layer = Layers.INTERACTABLE;
        o.AddComponent<WaterBalloon>();
        var circle = o.AddComponent<CircleCollider2D>();
        circle.isTrigger = true;
        circle.radius = 0.3f;
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = assets.Sprite(SHEET, "balloon_0");
        r.sortingLayerName = "Foreground";
        o.AddComponent<Animator>().controller = Shared(assets, "balloon", SHEET, ["balloon_0", "balloon_1"], 8f, loop: true);
        return o;
    }

    /// <summary>A one-shot animation that switches itself off when done and starts over each time the pool hands it out.</summary>
    internal static SceneObject Effect(GameAssets assets, string name, string sheet, string[] frames, float fps)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var o = SceneObject.CreateTemplate(name);
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = assets.Sprite(sheet, frames[0]);
        r.sortingLayerName = "Effects";
        o.AddComponent<Animator>().controller = Shared(assets, name, sheet, frames, fps, loop: false);
        o.AddComponent<RestartAnimation>();
        o.AddComponent<DisableAfterSeconds>().duration = frames.Length / fps;
        return o;
    }
}

/// <summary>Restarts its object's animation each time the pool hands the object out again.</summary>
public sealed class RestartAnimation : Component, Core.IResetable
{
    public void ResetMe()
    {
        var anim = GetComponent<Animator>();
        if (anim?.controller?.defaultState is { } first) anim.Play(first, restart: true);
    }
}

/// <summary>Puts a one-shot animation (the cop's shot) back to the loop once it has played.</summary>
public sealed class ReturnToIdle : Component, IUpdatable
{
    Animator? anim;

    protected override void OnCreate() => anim = GetComponent<Animator>();

    public void Update()
    {
        if (anim != null && anim.isFinished && anim.currentState != EnemyAnimations.IDLE) anim.Play(EnemyAnimations.IDLE);
    }
}
