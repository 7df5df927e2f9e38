using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Physics;
using Kerbside.Game.Input;
using Kerbside.Game.Physics;
using Kerbside.Game.Player;

namespace Kerbside.Bench;

static class Skater
{
    /// <summary>The mover's body: a 1 × 2 box with its feet at the object's origin.</summary>
    public static CharacterController2D AddMover(SceneObject o)
    {
        var box = o.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1, 2);
        box.offset = new Vector2(0, 1);
        var mover = o.AddComponent<CharacterController2D>();
        mover.platformMask = LayerMask.Of(0, 10);
        return mover;
    }

    sealed class Silent : Component, IPlayerAnimation
    {
        public void Play(string state) { }
    }

    /// <summary>
    /// The player with every state component, a silent animation and its pickup circle, feet at
    /// <paramref name="at"/>; call inside a creation batch. Returns the object. Tuned with the
    /// bench's own round numbers, so its figures compare across changes to the game's tuning.
    /// </summary>
    public static SceneObject AddPlayer(Runtime runtime, Vector3 at)
    {
        var o = runtime.CreateObject("player");
        o.layer = 8;
        o.transform.position = at;
        o.AddComponent<Body2D>();
        AddMover(o);
        o.AddComponent<PlayerController>();
        o.AddComponent<PlayerLogic>();
        o.AddComponent<PlayerMotor>().speed = new Speed(20, 30, 10);
        o.AddComponent<PlayerMovement>().maxFallSpeed = 25;
        o.AddComponent<PlayerGravity>().gravityScale = 1;
        o.AddComponent<PlayerInput>();
        o.AddComponent<PlayerJump>().jumpForce = 14;
        o.AddComponent<PlayerDive>().diveForce = 25;
        o.AddComponent<PlayerGlide>().newFallSpeed = 3;
        o.AddComponent<PlayerBounce>().bounceForce = 16;
        var boost = o.AddComponent<PlayerBoost>();
        boost.speedMultiplier = new Speed(2, 2, 2);
        boost.duration = 2.5f;
        o.AddComponent<PlayerDamage>().duration = 1;
        o.AddComponent<PlayerCaught>();
        o.AddComponent<PlayerDead>();
        var headStart = o.AddComponent<PlayerHeadStart>();
        headStart.durationInMeters = 100;
        headStart.speedMultiplier = new Speed(3, 3, 3);
        o.AddComponent<PlayerMagnet>();
        o.AddComponent<PlayerScoring>();
        o.AddComponent<PlayerUpgrades>();
        var graphic = runtime.CreateObject("graphic", o);
        graphic.AddComponent<PlayerGraphic>();
        graphic.AddComponent<Silent>();
        var pickup = runtime.CreateObject("pickup", o);
        pickup.AddComponent<CircleCollider2D>().isTrigger = true;
        pickup.AddComponent<PlayerRadius>().range = 2;
        return o;
    }
}

/// <summary>
/// One <c>Move</c> of a runner along a street of 2,000 colliders: mostly walking under gravity,
/// with hops, so every pass and the landing run. Also reports how many rays a move casts.
/// </summary>
public sealed class MoverBenchmark : Benchmark, IDisposable
{
    const int PATTERN = 64;
    Runtime? runtime;
    CharacterController2D mover = null!;
    readonly Vector2[] pattern = new Vector2[PATTERN];
    float length;
    int next;
    long moves, rays;
    int maxRays;

    public override string name => "mover.move";
    public override string unit => "move";
    public override string target => "0 B/move, at most 14 rays";

    public override void Setup()
    {
        runtime = new Runtime(seed: 3);
        length = Street.Build(runtime, new GameRandom(1234), ground: 400, platforms: 300, coins: 1299);
        using (runtime.Batch())
        {
            var o = runtime.CreateObject("runner");
            o.transform.position = new Vector3(5, 0, 0);
            mover = Skater.AddMover(o);
        }
        if (runtime.physics.colliderCount != 2000) throw new InvalidOperationException($"expected 2000 colliders, built {runtime.physics.colliderCount}");
        // Walking right under gravity, with a hop at the start of every pattern.
        for (var i = 0; i < PATTERN; i++) pattern[i] = i < 8 ? new Vector2(0.15f, 0.25f) : new Vector2(0.15f, -0.2f);
        for (var i = 0; i < 1000; i++) RunOnce();
        moves = rays = maxRays = 0;
    }

    public override void RunOnce()
    {
        mover.Move(pattern[next]);
        next = (next + 1) & (PATTERN - 1);
        var n = mover.raycastCount;
        rays += n;
        if (n > maxRays) maxRays = n;
        moves++;

        // Stuck against a platform's side, fallen into a gap or at the end: start again further on.
        var p = mover.transform.position;
        if (mover.collisionState.right) mover.transform.position = new Vector3(p.X + 2, 9, 0);
        else if (p.Y < -5 || p.X > length - 5) mover.transform.position = new Vector3(5, 9, 0);
    }

    public override void Teardown()
    {
        var bound = mover.totalHorizontalRays + mover.totalVerticalRays + 2;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ({(double)rays / Math.Max(1, moves):F2} rays per move on average, at most {maxRays}; bound {bound})"));
        Dispose();
    }

    public void Dispose()
    {
        runtime?.Dispose();
        runtime = null;
    }
}

/// <summary>
/// The player's whole frame: the rule switching and the seventeen state updates, the move
/// included, on the same street, with scripted presses: runs, jumps, double jumps, glides and
/// dives from the air.
/// </summary>
public sealed class PlayerFrameBenchmark : Benchmark, IDisposable
{
    const int CYCLE = 150;
    Runtime? runtime;
    PlayerLogic logic = null!;
    PlayerController player = null!;
    float length;
    int frame;
    long jumps, airJumps, glides, dives, landings;

    public override string name => "player.frame";
    public override string unit => "frame";
    public override string target => "0 B/frame";

    public override void Setup()
    {
        runtime = new Runtime(seed: 4);
        runtime.physics.gravity = new Vector2(0, -30);
        length = Street.Build(runtime, new GameRandom(1234), ground: 400, platforms: 300, coins: 1299);
        using (runtime.Batch())
        {
            var o = Skater.AddPlayer(runtime, new Vector3(5, 0, 0));
            o.GetComponent<PlayerJump>()!.canDoubleJump = true;
            player = o.GetComponent<PlayerController>()!;
            logic = o.GetComponent<PlayerLogic>()!;
        }
        var s = player.states;
        s.jump.onEnterEvent += () => jumps++;
        s.jump.onDoubleJump += () => airJumps++;
        s.glide.onEnterEvent += () => glides++;
        s.dive.onEnterEvent += () => dives++;
        s.movement.character.onLand += () => landings++;
        for (var i = 0; i < 2000; i++) RunOnce();
        jumps = airJumps = glides = dives = landings = 0;
    }

    public override void RunOnce()
    {
        // Jump, hold it into a glide, jump again in the air, then dive from the air (a dive from
        // the ground would switch the street off underfoot).
        var t = frame;
        frame = (frame + 1) % CYCLE;
        Inputs.jump.Update(t is >= 10 and < 40 or >= 50 and < 52);
        Inputs.dive.Update(t is >= 70 and < 72 && !player.isGrounded);
        logic.Update();

        var p = player.position;
        if (p.Y < -10 || p.X > length - 10)
        {
            player.position = new Vector2(5, 9);
            player.states.movement.velocity = Vector2.Zero;
        }
    }

    public override void Teardown()
    {
        Console.WriteLine($"  ({jumps} jumps of which {airJumps} in the air, {glides} glides, {dives} dives, {landings} landings)");
        Dispose();
    }

    public void Dispose()
    {
        runtime?.Dispose();
        runtime = null;
    }
}
