using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Physics;
using Kerbside.Game.Assets;
using Kerbside.Game.Physics;
using Kerbside.Game.World;

namespace Kerbside.Game.Player;

/// <summary>
/// Assembles the player as a template tree from its tuning. The root (tag "Player", layer
/// Player, feet at its origin) carries the body, the mover, the controller, the logic and every
/// state but two; the child "Graphic" carries the skater's renderer, animator and
/// <see cref="PlayerGraphic"/> (which finds its animation on its own object); the child "Radius"
/// carries the pickup circle and <see cref="PlayerRadius"/>.
/// </summary>
public static class PlayerFactory
{
    public const string TAG = "Player";
    public const string GRAPHIC = "Graphic";
    public const string RADIUS = "Radius";

    /// <summary>The animation controller (and sprite sheet) of the skater.</summary>
    public const string SKATER = "skater";

    const string FIRST_FRAME = "skate_0";

    // The skater's size (24 × 32 art pixels), standing on its feet, in the placeholder colour.
    static readonly Sprite standIn = new("skater stand-in", Texture2D.Placeholder("skater stand-in", 24, 32), new RectInt(0, 0, 24, 32), new Vector2(0.5f, 0f));

    /// <summary>Where the skater draws within the "Default" sorting layer: in front of the level's own layers.</summary>
    public const int SORTING_ORDER = 100;

    /// <summary>The player's template, tuned.</summary>
    public static SceneObject BuildTemplate(PlayerTuning tuning, GameAssets assets)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        ArgumentNullException.ThrowIfNull(assets);
        var o = SceneObject.CreateTemplate("Player");
        o.tag = TAG;
        o.layer = Layers.PLAYER;
        o.AddComponent<Body2D>();
        var box = o.AddComponent<BoxCollider2D>();
        box.size = tuning.bodySize;
        box.offset = new Vector2(0f, tuning.bodySize.Y * 0.5f);

        var mover = o.AddComponent<CharacterController2D>();
        mover.platformMask = tuning.platformMask;
        mover.oneWayPlatformMask = tuning.oneWayPlatformMask;
        mover.slopeLimit = tuning.slopeLimit;
        mover.jumpingThreshold = tuning.jumpingThreshold;
        mover.totalHorizontalRays = tuning.horizontalRays;
        mover.totalVerticalRays = tuning.verticalRays;
        mover._skinWidth = tuning.skinWidth;

        o.AddComponent<PlayerController>();
        o.AddComponent<PlayerLogic>();
        o.AddComponent<PlayerInput>();
        o.AddComponent<PlayerGravity>().gravityScale = tuning.gravityScale;
        var motor = o.AddComponent<PlayerMotor>();
        motor.speed = tuning.speed;
        motor.ramp = tuning.speedRamp;
        // On the mover's object, as it must be.
        o.AddComponent<PlayerMovement>().maxFallSpeed = tuning.maxFallSpeed;
        var jump = o.AddComponent<PlayerJump>();
        jump.jumpForce = tuning.jumpForce;
        jump.canDoubleJump = tuning.canDoubleJump;
        o.AddComponent<PlayerDive>().diveForce = tuning.diveForce;
        o.AddComponent<PlayerGlide>().newFallSpeed = tuning.glideFallSpeed;
        o.AddComponent<PlayerBounce>().bounceForce = tuning.bounceForce;
        var boost = o.AddComponent<PlayerBoost>();
        boost.speedMultiplier = tuning.boostSpeedMultiplier;
        boost.duration = tuning.boostDuration;
        var headStart = o.AddComponent<PlayerHeadStart>();
        headStart.durationInMeters = tuning.headStartMeters;
        headStart.speedMultiplier = tuning.headStartSpeedMultiplier;
        o.AddComponent<PlayerDamage>().duration = tuning.stumbleDuration;
        o.AddComponent<PlayerCaught>();
        o.AddComponent<PlayerDead>();
        o.AddComponent<PlayerMagnet>();
        o.AddComponent<PlayerScoring>();
        o.AddComponent<PlayerUpgrades>();
        o.AddComponent<Audio.PlayerAudio>();
        o.AddComponent<RunEndRecorder>();

        var graphic = Child(o, GRAPHIC);
        var renderer = graphic.AddComponent<SpriteRenderer>();
        renderer.sortingOrder = SORTING_ORDER;
        // Shown until the animator picks a frame, and for good when the skater's art is missing.
        renderer.sprite = assets.Sheet(SKATER).TryGet(FIRST_FRAME, out var first) ? first : standIn;
        graphic.AddComponent<Animator>().controller = assets.Controller(SKATER);
        graphic.AddComponent<PlayerAnimator>();
        graphic.AddComponent<PlayerGraphic>();

        var radius = Child(o, RADIUS);
        var circle = radius.AddComponent<CircleCollider2D>();
        circle.isTrigger = true;
        circle.radius = tuning.pickupRadius;
        // Centred on the body, not the feet.
        circle.offset = box.offset;
        radius.AddComponent<PlayerRadius>().range = tuning.pickupRadius;

        Effects.PlayerEffects.Build(o, graphic, assets);
        return o;
    }

    /// <summary>Sets the world's gravity from the tuning and clones the player with its feet at <paramref name="feet"/>.</summary>
    public static PlayerController Spawn(Runtime runtime, SceneObject template, PlayerTuning tuning, Vector2 feet)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(tuning);
        runtime.physics.gravity = new Vector2(0f, tuning.worldGravity);
        return runtime.Instantiate(template, new Vector3(feet, 0f)).GetComponent<PlayerController>()!;
    }

    static SceneObject Child(SceneObject parent, string name)
    {
        var c = SceneObject.CreateTemplate(name);
        c.SetParent(parent, worldPositionStays: false);
        c.layer = parent.layer;
        return c;
    }
}
