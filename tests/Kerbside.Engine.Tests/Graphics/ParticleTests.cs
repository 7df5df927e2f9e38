/*
 * Checks the particle emitter's timing, limits, drawing and independence from game randomness.
 * SceneRunner advances the world in fixed frames, 60 to a second, so lifetimes and rates can be
 * tested as exact frame counts. Bursts come from Emit, continuous emission from `emitting` with
 * `rate`, and both fill one pool. Tests of what is drawn use DrawFixture, whose camera maps one
 * world unit to 100 view pixels around the centre (640, 360).
 */
using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Graphics;

public class ParticleTests
{
    /// <summary>
    /// Speed is zero so that particles stay where they were emitted unless a test sets them moving.
    /// </summary>
    static ParticleEmitter Emitter(SceneRunner run)
    {
        var e = run.runtime.CreateObject("sparks").AddComponent<ParticleEmitter>();
        e.speed = 0;
        return e;
    }

    /// <summary>
    /// Half a second is 30 frames: the burst is whole after 29 and gone after the 30th.
    /// </summary>
    [Fact]
    public void A_burst_lives_for_exactly_its_lifetime_in_frames()
    {
        using var run = new SceneRunner();
        var e = Emitter(run);
        e.lifetime = 0.5f;
        run.Step();
        e.Emit(10);
        Assert.Equal(10, e.particleCount);
        run.Step(29);
        Assert.Equal(10, e.particleCount);
        run.Step();
        Assert.Equal(0, e.particleCount);
    }

    [Fact]
    public void A_held_world_keeps_its_particles_as_they_are_and_emits_none()
    {
        using var run = new SceneRunner();
        var e = Emitter(run);
        e.lifetime = 0.5f;
        e.rate = 60;
        run.Step();
        e.emitting = true;
        run.Step(10);
        var count = e.particleCount;
        run.runtime.time.worldHeld = true;
        // A full second, twice the lifetime: had ageing gone on, the old particles would be gone,
        // and had emission gone on, the count would have changed.
        run.Step(60);
        Assert.Equal(count, e.particleCount);
        run.runtime.time.worldHeld = false;
        run.Step(60);
        // The particles from before the hold have expired by now, so any that are left prove that
        // emission started again.
        Assert.NotEqual(0, e.particleCount);
    }

    [Fact]
    public void A_burst_emitted_by_an_earlier_step_in_the_same_frame_lives_as_long()
    {
        using var run = new SceneRunner();
        // The burst comes from a component that steps before the emitter in the frame.
        var o = run.runtime.CreateObject("fx");
        // Must be added before the emitter, as that makes it update first in the frame.
        var trigger = o.AddComponent<Core.Recorder>();
        var e = o.AddComponent<ParticleEmitter>();
        e.lifetime = 0.5f;
        // The emitter still takes its own step in this frame. If that step aged the new particle,
        // it would die after 29 further frames instead of 30.
        trigger.onUpdate = _ => { if (run.frame == 2) e.Emit(1); };
        run.Step(2);
        Assert.Equal(1, e.particleCount);
        run.Step(29);
        Assert.Equal(1, e.particleCount);
        run.Step();
        Assert.Equal(0, e.particleCount);
    }

    [Fact]
    public void The_pool_caps_bursts_and_continuous_emission()
    {
        using var run = new SceneRunner();
        var e = Emitter(run);
        e.maxParticles = 8;
        e.Emit(20);
        Assert.Equal(8, e.particleCount);
        e.emitting = true;
        // Ten particles a frame at this rate, so one frame alone would overfill the pool of 8.
        e.rate = 600;
        run.Step(10);
        Assert.Equal(8, e.particleCount);
    }

    /// <summary>
    /// Fractions of a particle carry over between frames: at rate 10, five frames make 5 × 10 / 60
    /// = 0.83 and emit nothing, while the sixth reaches 1. The long lifetime and the pool of 100
    /// keep losses out of the count.
    /// </summary>
    [Theory]
    [InlineData(10f, 60, 10)]
    [InlineData(30f, 60, 30)]
    [InlineData(10f, 5, 0)]
    [InlineData(10f, 6, 1)]
    public void Continuous_emission_follows_the_rate(float rate, int steps, int expected)
    {
        using var run = new SceneRunner();
        var e = Emitter(run);
        e.lifetime = 10;
        e.maxParticles = 100;
        e.rate = rate;
        e.emitting = true;
        run.Step(steps);
        Assert.Equal(expected, e.particleCount);
    }

    /// <summary>
    /// The emitter moves two units, 200 pixels, after emitting. A world-space particle stays at
    /// 640, a local one goes along to 840. No frame is stepped in between, so the move alone must
    /// have this effect.
    /// </summary>
    [Theory]
    [InlineData(true, 640f)]
    [InlineData(false, 840f)]
    public void World_space_particles_stay_behind_when_the_emitter_moves(bool worldSpace, float expectedX)
    {
        using var f = new DrawFixture();
        var e = Emitter(f.run);
        e.simulateInWorldSpace = worldSpace;
        e.startSize = e.endSize = 0.5f;
        e.Emit(1);
        e.transform.localPosition = new Vector3(2, 0, 0);
        var q = Assert.Single(f.Render());
        Assert.Same(Textures.white, q.texture);
        DrawFixture.Near(new Vector2(expectedX, 360), (q.corners.topLeft + q.corners.bottomRight) / 2);
        Assert.Equal(50f, q.corners.bottomRight.X - q.corners.topLeft.X, 3);
    }

    [Fact]
    public void Particles_move_fall_fade_and_are_culled_with_their_emitter()
    {
        using var f = new DrawFixture();
        var e = Emitter(f.run);
        e.speed = 6;
        e.angle = 0;
        e.spread = 0;
        e.gravity = new Vector2(0, -6);
        e.startColor = new Mathx.Color(1, 0, 0, 1);
        e.endColor = new Mathx.Color(0, 0, 1, 0);
        e.lifetime = 2;
        e.Emit(1);
        f.run.Step(60);
        var q = Assert.Single(f.Render());
        var center = (q.corners.topLeft + q.corners.bottomRight) / 2;
        // After one second: x = 6, y = −6·1²/2 (semi-implicit steps land a little lower).
        Assert.Equal(640 + 600, center.X, 0);
        // Velocity is updated before position, so the fall is 6 × (1 + 2 + … + 60) / 60² = 3.05
        // units, or 305 pixels, instead of the exact 300.
        Assert.InRange(center.Y, 360 + 300, 360 + 306);
        // One second is half of the lifetime, so alpha is halfway from 1 to 0.
        Assert.Equal(0.5f, q.tint.a, 2);

        // The view now spans x −26.4 to −13.6, far from the particle near x 6.
        f.camera.transform.localPosition = new Vector3(-20, 0, 0);
        Assert.Empty(f.Render());
        Assert.Equal(0, f.run.runtime.graphics.lastDrawnRenderers);
    }

    /// <summary>
    /// Both runs share a seed and step equally, and only one has an emitter. If emission drew from
    /// the seeded source, the next numbers would differ, and effects could change how a game plays
    /// out.
    /// </summary>
    [Fact]
    public void Effects_never_touch_the_seeded_random_source()
    {
        using var quiet = new SceneRunner(seed: 5);
        using var busy = new SceneRunner(seed: 5);
        var e = busy.runtime.CreateObject("fx").AddComponent<ParticleEmitter>();
        e.emitting = true;
        e.rate = 120;
        e.Emit(30);
        quiet.Step(20);
        busy.Step(20);
        Assert.Equal(quiet.runtime.random.NextUInt(), busy.runtime.random.NextUInt());
    }
}
