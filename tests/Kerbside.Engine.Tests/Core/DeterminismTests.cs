/*
 * Runs a small game without a display twice from one seed and demands the same end state.
 * Playground builds ground, pickups and runners; Runner moves by random impulses and eats pickups
 * through trigger contacts, and Respawner brings them back from a routine. Random draws come from
 * the one generator of the runtime, so the order in which components and routines run decides who
 * gets which number. RunAndDigest turns the final scene and generator into a string that can be
 * compared.
 */
using System.Collections;
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Core;

public class DeterminismTests
{
    // A runner that wanders on random impulses, stands on ground found by raycasts and eats the
    // pickups it touches; pickups respawn from a routine at random places.
    sealed class Runner : Component, IUpdatable, ITriggerReceiver2D
    {
        public Vector2 velocity;
        public int eaten;

        public void Update()
        {
            var rt = runtime;
            velocity.X += rt.random.Range(-4f, 4f) * rt.time.deltaTime;
            velocity.Y -= 20f * rt.time.deltaTime;
            // Drawn every frame whether or not it leads to a jump, so each update takes exactly
            // two numbers from the shared generator. A draw added or made conditional here shifts
            // the numbers everything after it receives.
            if (rt.random.value < 0.02f) velocity.Y = 8f;
            var p = transform.position;
            var next = new Vector2(p.X + velocity.X * rt.time.deltaTime, p.Y + velocity.Y * rt.time.deltaTime);
            // Casts down from half a unit above the present position, just far enough to reach the
            // next height. Moving from 0 to −0.1 gives a length of 0.6, from 0.5 to −0.1. The mask
            // selects layer 0, where the ground is; runners are on 8 and pickups on 9.
            var hit = rt.physics.Raycast(new Vector2(next.X, p.Y + 0.5f), -Vector2.UnitY, 0.5f - (next.Y - p.Y), LayerMask.Of(0));
            if (hit && velocity.Y <= 0)
            {
                // Done only when not rising, so a jump that starts on the ground is not pulled
                // straight back to it.
                next.Y = hit.point.Y;
                velocity.Y = 0;
            }
            transform.position = new Vector3(next, 0);
        }

        public void OnTriggerEnter2D(Collider2D other)
        {
            eaten++;
            other.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Draws two numbers for each eaten pickup, so how far the generator advances depends on the
    /// contacts that came before. A single wrong contact therefore spreads into all later
    /// randomness.
    /// </summary>
    sealed class Respawner : Component
    {
        public SceneObject[] pickups = Array.Empty<SceneObject>();
        protected override void OnStart() => StartRoutine(Loop());

        IEnumerator Loop()
        {
            var wait = new WaitSeconds(0.5f);
            while (true)
            {
                yield return wait;
                foreach (var p in pickups)
                    if (!p.activeSelf)
                    {
                        p.transform.position = new Vector3(runtime.random.Range(-10f, 10f), runtime.random.Range(0f, 2f), 0);
                        p.SetActive(true);
                    }
            }
        }
    }

    sealed class Playground : ISceneBuilder
    {
        public void Build(Scene scene)
        {
            var ground = scene.CreateObject("ground");
            // One unit high and centred at −0.5, so its top lies at y = 0.
            ground.AddComponent<BoxCollider2D>().size = new Vector2(40, 1);
            ground.transform.position = new Vector3(0, -0.5f, 0);
            var pickups = new List<SceneObject>();
            for (var i = 0; i < 20; i++)
            {
                var p = scene.CreateObject("pickup " + i);
                p.layer = 9;
                var c = p.AddComponent<CircleCollider2D>();
                c.radius = 0.4f;
                c.isTrigger = true;
                p.transform.position = new Vector3(i - 10, 0.5f, 0);
                pickups.Add(p);
            }
            for (var i = 0; i < 3; i++)
            {
                var r = scene.CreateObject("runner " + i);
                r.layer = 8;
                r.AddComponent<Body2D>();
                r.AddComponent<BoxCollider2D>().size = new Vector2(1, 1);
                r.AddComponent<Runner>();
                r.transform.position = new Vector3(i * 3 - 3, 3, 0);
            }
            scene.CreateObject("respawner").AddComponent<Respawner>().pickups = pickups.ToArray();
        }
    }

    /// <summary>
    /// The "R" format writes floats so that they read back exactly, and a difference in the last
    /// bit changes the string. Objects without a Runner count as 0 eaten.
    /// </summary>
    static string RunAndDigest(int seed, int frames)
    {
        using var run = new SceneRunner(seed);
        run.runtime.scenes.Register("Playground", new Playground());
        run.runtime.scenes.LoadNow("Playground");
        run.Step(frames);
        var parts = new List<string>();
        foreach (var o in run.runtime.scenes.activeScene.rootObjects)
        {
            var p = o.position;
            var eaten = o.GetComponent<Runner>()?.eaten ?? 0;
            parts.Add(FormattableString.Invariant($"{o.name}:{p.X:R},{p.Y:R}:{o.activeSelf}:{eaten}"));
        }
        // One further draw shows whether the generators also stand at the same point, even if the
        // positions happen to match.
        parts.Add(run.runtime.random.NextUInt().ToString(System.Globalization.CultureInfo.InvariantCulture));
        return string.Join("|", parts);
    }

    [Fact]
    public void Two_headless_runs_of_one_scene_and_seed_end_in_identical_state()
    {
        var a = RunAndDigest(seed: 1234, frames: 600);
        var b = RunAndDigest(seed: 1234, frames: 600);
        Assert.Equal(a, b);
        // A different seed has to change the result; otherwise the digest might be equal just
        // because it ignores the randomness.
        Assert.NotEqual(a, RunAndDigest(seed: 1235, frames: 600));
        // The runners did meet pickups, so contacts and routines were part of what matched.
        Assert.Contains(a.Split('|'), part => part.StartsWith("runner", StringComparison.Ordinal) && !part.EndsWith(":0", StringComparison.Ordinal));
    }
}
