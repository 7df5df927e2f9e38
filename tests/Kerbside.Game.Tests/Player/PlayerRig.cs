using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Testing;
using Kerbside.Game.Input;
using Kerbside.Game.Physics;
using Kerbside.Game.Player;

namespace Kerbside.Game.Tests.Player;

/// <summary>Gives every test of the mover and the player its own street, from a fresh process state.</summary>
public abstract class WorldTest : IDisposable
{
    protected readonly TestStreet street;

    protected WorldTest()
    {
        TestProcess.Reset();
        street = new TestStreet();
    }

    public void Dispose()
    {
        street.Dispose();
        TestProcess.Reset();
        GC.SuppressFinalize(this);
    }
}

/// <summary>
/// A headless street to build level pieces on. Every piece is a box or polygon whose top or
/// face sits exactly where the test says, so results can be checked to the float.
/// </summary>
public sealed class TestStreet : IDisposable
{
    public const int ONE_WAY_LAYER = 12;
    public const int GRINDABLE_LAYER = 10;

    /// <summary>Default and Grindable: what the player stands on besides one-way platforms.</summary>
    public static readonly LayerMask solidLayers = LayerMask.Of(0, GRINDABLE_LAYER);

    public static readonly LayerMask oneWayLayers = LayerMask.Of(ONE_WAY_LAYER);

    public readonly SceneRunner runner = new();

    public Runtime runtime => runner.runtime;

    /// <summary>A box spanning x0..x1 whose top is at <paramref name="top"/>.</summary>
    public BoxCollider2D Ground(float x0, float x1, float top, float depth = 1f, int layer = 0, string name = "ground")
    {
        var o = runtime.CreateObject(name);
        o.layer = layer;
        o.transform.position = new Vector3((x0 + x1) * 0.5f, top - depth * 0.5f, 0);
        var c = o.AddComponent<BoxCollider2D>();
        c.size = new Vector2(x1 - x0, depth);
        return c;
    }

    public BoxCollider2D Platform(float x0, float x1, float top) => Ground(x0, x1, top, 0.25f, ONE_WAY_LAYER, "platform");

    public BoxCollider2D Rail(float x0, float x1, float top) => Ground(x0, x1, top, 0.1f, GRINDABLE_LAYER, "rail");

    /// <summary>A wall whose left face is at <paramref name="x"/>.</summary>
    public BoxCollider2D Wall(float x, float bottom, float height) => Ground(x, x + 1f, bottom + height, height, 0, "wall");

    /// <summary>A ramp rising to the right at <paramref name="degrees"/>, its foot at (footX, footY).</summary>
    public PolygonCollider2D Slope(float footX, float footY, float degrees, float run = 4f)
    {
        var o = runtime.CreateObject("slope");
        o.transform.position = new Vector3(footX, footY, 0);
        var rise = MathF.Tan(degrees * MathF.PI / 180f) * run;
        var c = o.AddComponent<PolygonCollider2D>();
        c.points = [new(0, 0), new(run, 0), new(run, rise)];
        return c;
    }

    /// <summary>A bare mover: a 1 × 2 box with its feet at the object's origin.</summary>
    public CharacterController2D Mover(float x, float feetY, Action<CharacterController2D>? configure = null)
    {
        using (runtime.Batch())
        {
            var o = runtime.CreateObject("mover");
            o.transform.position = new Vector3(x, feetY, 0);
            AddBody(o);
            var mover = o.AddComponent<CharacterController2D>();
            mover.platformMask = solidLayers;
            mover.oneWayPlatformMask = oneWayLayers;
            configure?.Invoke(mover);
            return mover;
        }
    }

    internal static BoxCollider2D AddBody(SceneObject o)
    {
        var box = o.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1, 2);
        box.offset = new Vector2(0, 1);
        return box;
    }

    /// <summary>Sets the frame time the next calls see (the next step puts the fixed step back).</summary>
    public void SetFrameTime(float seconds) =>
        typeof(GameTime).GetProperty(nameof(GameTime.deltaTime))!.SetValue(runtime.time, seconds);

    public void Step(int frames = 1) => runner.Step(frames);

    public void Dispose() => runner.Dispose();
}

/// <summary>Records what the player's graphic asked for.</summary>
public sealed class RecordingAnimation : Component, IPlayerAnimation
{
    public string? last;
    public void Play(string state) => last = state;
}

/// <summary>Feeds the two player actions in the early step, as the real feeder does.</summary>
public sealed class ScriptedButtons : Component, IEarlyUpdatable
{
    public bool jump, dive;

    public void EarlyUpdate()
    {
        Inputs.jump.Update(jump);
        Inputs.dive.Update(dive);
    }
}

/// <summary>
/// The player as the game builds it: the controller, the mover with its box and body, the logic
/// and all eighteen states, the graphic on a child with its animation and the pickup circle on
/// another child; plus buttons fed every frame. Tuned with round numbers.
/// </summary>
public sealed class PlayerRig
{
    public readonly TestStreet street;
    public readonly PlayerController player;
    public readonly PlayerLogic logic;
    public readonly CharacterController2D mover;
    public readonly RecordingAnimation animation;
    public readonly ScriptedButtons buttons;

    /// <summary>Builds the player with its feet at (x, feetY); <paramref name="omit"/> leaves one component out, for a malformed player.</summary>
    public PlayerRig(TestStreet street, float x, float feetY, Action<SceneObject>? configure = null, Type? omit = null)
    {
        this.street = street;
        var runtime = street.runtime;
        runtime.physics.gravity = new Vector2(0, -30);
        using (runtime.Batch())
        {
            var o = runtime.CreateObject("player");
            o.layer = 8;
            o.tag = "Player";
            o.transform.position = new Vector3(x, feetY, 0);
            o.AddComponent<Body2D>();
            TestStreet.AddBody(o);
            mover = o.AddComponent<CharacterController2D>();
            var m = mover;
            m.platformMask = TestStreet.solidLayers;
            m.oneWayPlatformMask = TestStreet.oneWayLayers;
            o.AddComponent<PlayerController>();
            Add<PlayerLogic>(o, omit);

            Add<PlayerMotor>(o, omit).speed = new Speed(10, 20, 8);
            Add<PlayerMovement>(o, omit).maxFallSpeed = 20;
            Add<PlayerGravity>(o, omit).gravityScale = 1;
            Add<PlayerInput>(o, omit);
            Add<PlayerJump>(o, omit).jumpForce = 12;
            Add<PlayerDive>(o, omit).diveForce = 25;
            Add<PlayerGlide>(o, omit).newFallSpeed = 2;
            Add<PlayerBounce>(o, omit).bounceForce = 14;
            var boost = Add<PlayerBoost>(o, omit);
            boost.speedMultiplier = new Speed(2, 2, 2);
            boost.duration = 1;
            Add<PlayerDamage>(o, omit).duration = 1;
            Add<PlayerCaught>(o, omit);
            Add<PlayerDead>(o, omit);
            var headStart = Add<PlayerHeadStart>(o, omit);
            headStart.durationInMeters = 100;
            headStart.speedMultiplier = new Speed(3, 3, 3);
            Add<PlayerMagnet>(o, omit);
            Add<PlayerScoring>(o, omit);
            Add<PlayerUpgrades>(o, omit);

            var graphic = runtime.CreateObject("graphic", o);
            graphic.AddComponent<PlayerGraphic>();
            graphic.AddComponent<RecordingAnimation>();

            var pickup = runtime.CreateObject("pickup", o);
            var circle = pickup.AddComponent<CircleCollider2D>();
            circle.isTrigger = true;
            pickup.AddComponent<PlayerRadius>().range = 1.5f;

            buttons = runtime.CreateObject("buttons").AddComponent<ScriptedButtons>();
            configure?.Invoke(o);
        }
        player = Flow.Game.player!;
        logic = player.logic;
        animation = player.GetComponentInChildren<RecordingAnimation>()!;
    }

    // A left-out component is still made, off any object, so the rig's tuning lines stay simple.
    static T Add<T>(SceneObject o, Type? omit) where T : Component, new() => typeof(T) == omit ? new T() : o.AddComponent<T>();

    public PlayerStates states => player.states;

    public Vector2 velocity => states.movement.velocity;

    public Vector2 feet => player.position;

    public void Step(int frames = 1) => street.Step(frames);

    /// <summary>Holds the buttons for one frame, then lets them go for one.</summary>
    public void Tap(bool jump = false, bool dive = false)
    {
        buttons.jump = jump;
        buttons.dive = dive;
        Step();
        buttons.jump = buttons.dive = false;
        Step();
    }

    public int StepUntil(Func<bool> condition, int maxFrames = 300, string? what = null) =>
        street.runner.StepUntil(condition, maxFrames, what);
}
