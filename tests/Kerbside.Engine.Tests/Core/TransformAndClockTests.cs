/*
 * Checks the arithmetic of transforms, the frame clock, game time and the seeded random source.
 * Transform tests set local or world values on one or two objects and compare the resulting
 * placement within a small tolerance. The clock test feeds readings straight to a FrameClock,
 * whereas the time tests step a SceneRunner and compare its time with sums worked out from the
 * frame number.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Core;

public class TransformAndClockTests
{
    /// <summary>
    /// Compares by distance, since rotating in floating point can leave small rounding errors.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_placement_follows_parent_position_rotation_and_scale()
    {
        using var run = new SceneRunner();
        var parent = run.runtime.CreateObject("p");
        var child = run.runtime.CreateObject("c", parent);
        child.transform.localPosition = new Vector3(1, 0, 2);
        parent.transform.localPosition = new Vector3(10, 5, 1);
        parent.transform.localEulerAngles = new Vector3(0, 0, 90);
        parent.transform.localScale = new Vector3(2, 2, 1);
        // Scale, then rotation, then position: (1, 0, 2) becomes (2, 0, 2), turns to (0, 2, 2),
        // and adding (10, 5, 1) gives (10, 7, 3).
        Near(new Vector3(10, 7, 3), child.position);
        Assert.Equal(90, child.transform.rotation, 3);

        child.transform.position = new Vector3(10, 5, 1);
        Near(new Vector3(0, 0, 0), child.transform.localPosition);

        // Re-parenting to the root keeps the world placement.
        child.transform.localPosition = new Vector3(1, 0, 0);
        // Detaching has to carry the parent's rotation and scale into the child's local values,
        // which is why localScale reads (2, 2, 1) afterwards.
        child.SetParent(null);
        Near(new Vector3(10, 7, 1), child.position);
        Assert.Equal(90, child.transform.rotation, 3);
        Near(new Vector3(2, 2, 1), child.transform.localScale);
    }

    [Fact]
    public void A_node_cannot_become_its_own_descendant()
    {
        using var run = new SceneRunner();
        var a = run.runtime.CreateObject("a");
        var b = run.runtime.CreateObject("b", a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Translating_along_local_axes_follows_the_object_rotation()
    {
        using var run = new SceneRunner();
        var o = run.runtime.CreateObject("o");
        o.transform.localEulerAngles = new Vector3(0, 0, 90);
        o.transform.TranslateLocal(new Vector3(2, 0, 0));
        Near(new Vector3(0, 2, 0), o.position);
    }

    [Theory]
    // real seconds between readings → steps run
    [InlineData(new[] { 0.0, 1 / 60.0, 2 / 60.0 }, new[] { 1, 1, 1 })]
    [InlineData(new[] { 0.0, 0.008, 0.016, 0.025 }, new[] { 1, 0, 0, 1 })]
    [InlineData(new[] { 0.0, 0.05 }, new[] { 1, 3 })]
    // a stalled window: five seconds become a few steps, not three hundred
    [InlineData(new[] { 0.0, 5.0, 5.0 + 1 / 60.0 }, new[] { 1, FrameClock.DEFAULT_MAX_STEPS, 1 })]
    public void The_frame_clock_runs_fixed_steps_and_drops_a_long_backlog(double[] readings, int[] expectedSteps)
    {
        // The first reading yields one step although no time has passed. After it a step is due
        // once 1/60 s has built up: 0.008 and 0.016 give none, 0.025 gives one. The reading after
        // the stall yields a single step, so the excess is dropped and not carried over.
        var clock = new FrameClock();
        var steps = readings.Select(clock.Advance).ToArray();
        Assert.Equal(expectedSteps, steps);
    }

    [Fact]
    public void The_frame_time_is_fixed_and_time_counts_whole_steps()
    {
        using var run = new SceneRunner();
        // The first frame stands at time 0, so frame 120 is at 119/60 s.
        run.Step(120);
        Assert.Equal(120, run.runtime.time.frameCount);
        Assert.Equal(GameTime.STEP, run.runtime.time.deltaTime);
        Assert.Equal(119 / 60.0, run.runtime.time.timeAsDouble, 9);
    }

    // A slowed world is still stepped at 60 Hz of real time; its time is whole ticks, so it is
    // the same sum on every machine, and at full speed exactly the plain (frame − 1) / 60.
    [Theory]
    [InlineData(100)]
    [InlineData(70)]
    [InlineData(90)]
    public void A_slower_speed_scales_the_world_time_by_an_exact_factor_and_leaves_real_time_alone(int percent)
    {
        using var run = new SceneRunner();
        run.Step(10);
        run.runtime.time.speedPercent = percent;
        // Frame 11 still stands at 1000 ticks of 1/6000 s, because the new speed shows in the time
        // from the next frame on: at 70 % frame 12 is at 1070. Frame 3611 is 3600 frames, one real
        // minute, later.
        for (var frame = 11; frame <= 3611; frame++)
        {
            run.Step();
            var t = run.runtime.time;
            Assert.Equal(percent / 6000f, t.deltaTime);
            Assert.Equal(GameTime.STEP, t.realDeltaTime);
            Assert.Equal((frame - 1) / 60.0, t.realTimeAsDouble);
            // Bit for bit: whole ticks, divided once.
            Assert.Equal((1000 + (frame - 11) * percent) / 6000.0, t.timeAsDouble);
        }
        // A minute of real time is 0.7 of a minute of the world at 70 %.
        Assert.Equal(1000 / 6000.0 + 60 * percent / 100.0, run.runtime.time.timeAsDouble, 9);
        if (percent == 100) Assert.Equal(1f / 60f, run.runtime.time.deltaTime);
    }

    [Fact]
    public void The_seeded_source_repeats_per_seed_and_keeps_floats_in_range()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        // ToArray matters: sa is compared twice, and a lazy query would draw new numbers from a on
        // the second pass.
        var sa = Enumerable.Range(0, 100).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 100).Select(_ => b.NextUInt()).ToArray());
        Assert.NotEqual(sa, Enumerable.Range(0, 100).Select(_ => c.NextUInt()).ToArray());
        for (var i = 0; i < 10_000; i++)
        {
            var f = a.Range(-2f, 3f);
            Assert.InRange(f, -2f, 3f);
            // For integers the upper bound is excluded, so Range(0, 5) gives 0 to 4; equal bounds
            // such as (7, 7) return that value.
            Assert.InRange(a.Range(0, 5), 0, 4);
        }
        Assert.Equal(7, a.Range(7, 7));
    }
}
