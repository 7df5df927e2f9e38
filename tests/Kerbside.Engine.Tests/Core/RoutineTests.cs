/*
 * Checks when routines run relative to frames: on starting, after one-frame, timed, nested and
 * conditional waits, and when their owner is disabled or destroyed. Frames and Seconds record the
 * current frame number as they are resumed; the tests start them on a small component, step a
 * SceneRunner and compare the numbers. A routine runs up to its first yield inside StartRoutine,
 * so one started before the first Step marks frame 0.
 */
using System.Collections;
using Kerbside.Engine.Core;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Core;

public class RoutineTests
{
    sealed class Host : Component { }

    // Starts its routine from a lifecycle step that runs before the routine phase of the frame.
    sealed class EarlyStarter : Component, IUpdatable
    {
        public bool fromUpdate;
        public List<long> marks = new();
        protected override void OnStart()
        {
            if (!fromUpdate) StartRoutine(Frames(marks, runtime, 2));
        }
        public void Update()
        {
            // Starting the routine adds a mark at once, so the count check lets it start a single
            // time.
            if (fromUpdate && marks.Count == 0) StartRoutine(Frames(marks, runtime, 2));
        }
    }

    /// <summary>
    /// Writes the frame number before each yield and the negated number when it ends. With count 2
    /// and a start in frame 1 the marks are 1, 2, -3.
    /// </summary>
    static IEnumerator Frames(List<long> marks, Runtime rt, int count)
    {
        for (var i = 0; i < count; i++)
        {
            marks.Add(rt.time.frameCount);
            yield return null;
        }
        marks.Add(-rt.time.frameCount);
    }

    static IEnumerator Seconds(List<long> marks, Runtime rt, float seconds)
    {
        marks.Add(rt.time.frameCount);
        yield return new WaitSeconds(seconds);
        marks.Add(rt.time.frameCount);
    }

    [Fact]
    public void A_routine_runs_at_once_then_once_per_frame_until_it_ends()
    {
        using var run = new SceneRunner();
        var host = run.runtime.CreateObject("h").AddComponent<Host>();
        var marks = new List<long>();
        run.Step();
        var r = host.StartRoutine(Frames(marks, run.runtime, 2));
        Assert.Equal(new long[] { 1 }, marks);
        run.Step(3);
        Assert.Equal(new long[] { 1, 2, -3 }, marks);
        Assert.False(r.isRunning);
        Assert.Equal(0, run.runtime.routineCount);
    }

    /// <summary>
    /// Both starting steps come before frame 1's routine phase. If that phase used up the wait, the
    /// marks would be 1, 1, -2.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_one_frame_wait_yielded_before_the_routine_phase_resumes_next_frame(bool fromUpdate)
    {
        using var run = new SceneRunner();
        var starter = run.runtime.CreateObject("h").AddComponent<EarlyStarter>();
        starter.fromUpdate = fromUpdate;
        run.Step(4);
        Assert.Equal(new long[] { 1, 2, -3 }, starter.marks);
    }

    /// <summary>
    /// At 60 frames a second 0.25 s is 15 frames, so a start in frame 1 resumes in frame 16. A wait
    /// of 0 s still costs one frame.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 15)]
    [InlineData(1f, 60)]
    [InlineData(0f, 1)]
    public void A_wait_of_n_seconds_resumes_after_exactly_that_many_frames(float seconds, int frames)
    {
        using var run = new SceneRunner();
        run.Step();
        var host = run.runtime.CreateObject("h").AddComponent<Host>();
        var marks = new List<long>();
        host.StartRoutine(Seconds(marks, run.runtime, seconds));
        run.Step(frames + 3);
        Assert.Equal(new long[] { 1, 1 + frames }, marks);
    }

    [Fact]
    public void Nested_routines_and_conditions_finish_before_their_caller_resumes()
    {
        using var run = new SceneRunner();
        var host = run.runtime.CreateObject("h").AddComponent<Host>();
        var log = new List<string>();
        var open = false;
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner done");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            log.Add("after inner");
            yield return new WaitUntil(() => open);
            log.Add("opened");
        }
        host.StartRoutine(Outer());
        run.Step(3);
        Assert.Equal(new[] { "inner", "inner done", "after inner" }, log);
        // The outer routine is held at its condition until now; one Step after the change must be
        // enough to pass it.
        open = true;
        run.Step();
        Assert.Equal("opened", log[^1]);
    }

    [Fact]
    public void Disabling_or_destroying_the_owner_stops_its_routines()
    {
        using var run = new SceneRunner();
        var a = run.runtime.CreateObject("a").AddComponent<Host>();
        var b = run.runtime.CreateObject("b").AddComponent<Host>();
        var marksA = new List<long>();
        var marksB = new List<long>();
        // A length of 100 keeps both routines from ending on their own. The start and two frames
        // give three marks (0, 1, 2); a stops there, and b adds one more in frame 3.
        a.StartRoutine(Frames(marksA, run.runtime, 100));
        b.StartRoutine(Frames(marksB, run.runtime, 100));
        run.Step(2);
        a.enabled = false;
        run.runtime.Destroy(b.gameObject);
        run.Step(3);
        Assert.Equal(3, marksA.Count);
        Assert.Equal(4, marksB.Count); // b still finishes the frame it was destroyed in
        Assert.Equal(0, run.runtime.routineCount);
        // A disabled component cannot start one.
        Assert.Throws<InvalidOperationException>(() => a.StartRoutine(Frames(marksA, run.runtime, 1)));
    }

    [Fact]
    public void A_routine_that_switches_its_own_object_off_and_ends_stops_cleanly()
    {
        using var run = new SceneRunner();
        var host = run.runtime.CreateObject("h").AddComponent<Host>();
        IEnumerator Body()
        {
            yield return null;
            // Stops the routine from inside its own resume, and the body then ends as well; the
            // count must still come out at 0.
            host.gameObject.SetActive(false);
        }
        var r = host.StartRoutine(Body());
        run.Step(2);
        Assert.False(r.isRunning);
        Assert.Equal(0, run.runtime.routineCount);
    }

    [Fact]
    public void A_routine_started_by_a_routine_first_runs_at_once_and_then_from_the_next_frame()
    {
        using var run = new SceneRunner();
        var host = run.runtime.CreateObject("h").AddComponent<Host>();
        var marks = new List<long>();
        IEnumerator Starter()
        {
            yield return null;
            // This runs in the routine phase of frame 1: the new routine marks 1 immediately and
            // must not be resumed again in that same phase.
            host.StartRoutine(Frames(marks, run.runtime, 3));
        }
        host.StartRoutine(Starter());
        run.Step(4);
        Assert.Equal(new long[] { 1, 2, 3, -4 }, marks);
    }
}
