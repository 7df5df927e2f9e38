/*
 * Builds random streets of colliders and measures two physics costs on them: single raycasts and
 * whole contact passes. Street lays everything out from the caller's generator, so a fixed seed
 * gives the same street on each run. Both benchmarks build their world in Setup and keep their
 * inputs in arrays or lists, which leaves RunOnce with little but the physics call. Teardown
 * prints the tallies, then disposes the runtime.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Physics;

namespace Kerbside.Bench;

/// <summary>Builds a stretch of street: ground pieces with gaps, platforms and slopes above, coins.</summary>
static class Street
{
    /// <summary>
    /// Each ground piece, platform and coin adds exactly one collider, and callers check the total:
    /// 400 + 300 + 1300 gives the 2,000 the raycast benchmark expects. The order of the random
    /// draws decides the layout, so an added or moved draw changes everything built after it.
    /// Returns the x where the ground ends, including a gap after the last piece if one was drawn.
    /// </summary>
    public static float Build(Runtime runtime, GameRandom rng, int ground, int platforms, int coins)
    {
        var x = 0f;
        for (var i = 0; i < ground; i++)
        {
            var w = rng.Range(4f, 10f);
            // Boxes are placed by their centre, so a piece of width 6 starting at x = 0 sits at 3
            // and spans 0 to 6. Centre -0.5 with height 1 puts the walking surface at y = 0.
            Box(runtime, x + w * 0.5f, -0.5f, w, 1, trigger: false);
            // About three pieces in ten are followed by a gap of 1 to 3 units; the gap's width is
            // drawn only then.
            x += w + (rng.value < 0.3f ? rng.Range(1f, 3f) : 0f);
        }
        var length = x;
        for (var i = 0; i < platforms; i++)
        {
            var px = rng.Range(0f, length);
            var py = rng.Range(2f, 7f);
            // Every fifth platform is a slope: 60 of 300. Its points start at the object's
            // position and rise 1.5 over 4 units, so px is its left foot, where for a box it is
            // the middle.
            if (i % 5 == 0)
            {
                var o = runtime.CreateObject("slope");
                o.transform.position = new Vector3(px, py, 0);
                o.AddComponent<PolygonCollider2D>().points = [new(0, 0), new(4, 0), new(4, 1.5f)];
            }
            else Box(runtime, px, py, rng.Range(2f, 5f), 0.5f, trigger: false);
        }
        for (var i = 0; i < coins; i++)
        {
            var o = runtime.CreateObject("coin");
            o.transform.position = new Vector3(rng.Range(0f, length), rng.Range(0.5f, 8f), 0);
            var c = o.AddComponent<CircleCollider2D>();
            c.radius = 0.3f;
            c.isTrigger = true;
        }
        return length;
    }

    public static BoxCollider2D Box(Runtime runtime, float x, float y, float w, float h, bool trigger)
    {
        var o = runtime.CreateObject("box");
        o.transform.position = new Vector3(x, y, 0);
        var c = o.AddComponent<BoxCollider2D>();
        c.size = new Vector2(w, h);
        c.isTrigger = trigger;
        return c;
    }
}

/// <summary>One raycast among 2,000 static colliders, with the mix of rays a runner casts.</summary>
public sealed class RaycastBenchmark : Benchmark, IDisposable
{
    /// <summary>
    /// Must stay a power of two, because RunOnce wraps its index with a mask: (4095 + 1) &amp; 4095
    /// is 0.
    /// </summary>
    const int RAYS = 4096;
    Runtime? runtime;
    readonly Vector2[] origins = new Vector2[RAYS];
    readonly Vector2[] directions = new Vector2[RAYS];
    readonly float[] lengths = new float[RAYS];
    int next;
    int hits;

    public override string name => "physics.raycast";
    public override string unit => "raycast";
    public override string target => "0 B/raycast";

    public override void Setup()
    {
        runtime = new Runtime(seed: 1);
        var rng = new GameRandom(1234);
        var length = Street.Build(runtime, rng, ground: 400, platforms: 300, coins: 1300);
        // Rays are drawn ahead so that random numbers and trigonometry stay out of the timing.
        // Sine and cosine of one angle give a unit direction.
        for (var i = 0; i < RAYS; i++)
        {
            origins[i] = new Vector2(rng.Range(0f, length), rng.Range(-1f, 8f));
            var a = rng.Range(0f, MathF.Tau);
            directions[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
            lengths[i] = rng.Range(1f, 20f);
        }
        // Re-sync everything once so the timed loop sees the steady state.
        runtime.physics.Raycast(Vector2.Zero, Vector2.UnitX, 1, LayerMask.everything);
        if (runtime.physics.colliderCount != 2000) throw new InvalidOperationException($"expected 2000 colliders, built {runtime.physics.colliderCount}");
    }

    public override void RunOnce()
    {
        var i = next;
        next = (next + 1) & (RAYS - 1);
        if (runtime!.physics.Raycast(origins[i], directions[i], lengths[i], LayerMask.everything)) hits++;
    }

    public override void Teardown()
    {
        Console.WriteLine($"  ({hits} hits)");
        Dispose();
    }

    public void Dispose()
    {
        runtime?.Dispose();
        runtime = null;
    }
}

/// <summary>One contact pass: a few bodies run through 500 coin triggers over static ground.</summary>
public sealed class ContactsBenchmark : Benchmark, IDisposable
{
    sealed class Counter : Component, ITriggerReceiver2D
    {
        public int enters, stays, exits;
        public void OnTriggerEnter2D(Collider2D other) => enters++;
        public void OnTriggerStay2D(Collider2D other) => stays++;
        public void OnTriggerExit2D(Collider2D other) => exits++;
    }

    Runtime? runtime;
    readonly List<Transform> movers = new();
    readonly List<float> speeds = new();
    readonly List<Counter> counters = new();
    float length;

    public override string name => "physics.contacts";
    public override string unit => "pass";
    public override string target => "0 B/pass";

    public override void Setup()
    {
        runtime = new Runtime(seed: 2);
        var rng = new GameRandom(99);
        length = Street.Build(runtime, rng, ground: 60, platforms: 40, coins: 500);
        for (var i = 0; i < 4; i++)
        {
            var o = runtime.CreateObject("runner " + i);
            o.transform.position = new Vector3(rng.Range(0f, length), rng.Range(0.5f, 6f), 0);
            o.AddComponent<Body2D>();
            o.AddComponent<BoxCollider2D>().size = new Vector2(1, 2);
            // A pickup radius, as the player's magnet has.
            var magnet = o.AddComponent<CircleCollider2D>();
            magnet.radius = 1.5f;
            magnet.isTrigger = true;
            counters.Add(o.AddComponent<Counter>());
            movers.Add(o.transform);
            speeds.Add(rng.Range(0.1f, 0.3f));
        }
        // Runs the first pass here, outside the timing; its callbacks still count in the printed
        // totals.
        runtime.physics.StepContacts();
    }

    public override void RunOnce()
    {
        for (var i = 0; i < movers.Count; i++)
        {
            var p = movers[i].position;
            p.X += speeds[i];
            // Wraps by subtracting the length, which keeps the overshoot: on a street of 400, a
            // step to 400.2 lands at 0.2.
            if (p.X > length) p.X -= length;
            movers[i].position = p;
        }
        runtime!.physics.StepContacts();
    }

    public override void Teardown()
    {
        long enters = 0, stays = 0;
        foreach (var c in counters)
        {
            enters += c.enters;
            stays += c.stays;
        }
        Console.WriteLine($"  ({enters} enters, {stays} stays)");
        Dispose();
    }

    public void Dispose()
    {
        runtime?.Dispose();
        runtime = null;
    }
}
