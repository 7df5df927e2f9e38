/*
 * Checks the tween system by starting tweens in a SceneRunner, stepping frames and reading scales,
 * values and callback counts. One step stands for 1/60 s, so a 0.5 s tween takes 30 steps, and the
 * step counts are chosen around that last frame. Each test makes and disposes its own runner, so
 * no tween carries over to another test. The handle from ScaleTo tells whether that one tween is
 * active or paused, while runtime.tweens answers for a whole object or for the total count.
 */
using System.Numerics;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Tweening;

namespace Kerbside.Engine.Tests.Tweening;

public class TweensTests
{
    /// <summary>
    /// The target raises X and Z but lowers Y, so one tween checks growing and shrinking together.
    /// </summary>
    static readonly Vector3 start = new(1f, 1f, 1f);
    static readonly Vector3 end = new(2f, 0.5f, 3f);

    public static TheoryData<Ease> allEases()
    {
        var data = new TheoryData<Ease>();
        // Reads the enum itself, so a newly added Ease gets its test case without an edit here.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    /// <summary>
    /// At 0.5 s the tween lasts 30 frames: 29 steps must leave it active and the 30th must end it.
    /// The scale is captured inside the callback because the order matters: the target has to be
    /// applied before completion is announced. The curve's ends are compared to five decimals, but
    /// the final scale must equal the target exactly, whatever rounding the curve brings.
    /// </summary>
    [Theory]
    [MemberData(nameof(allEases))]
    public void EveryEaseEndsExactlyOnTheTargetOnItsLastFrameBeforeTheCallback(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);

        using var runner = new SceneRunner();
        var o = runner.runtime.CreateObject("box");
        o.transform.localScale = start;
        Vector3? seenAtCompletion = null;
        var completions = 0;
        var tween = runner.runtime.tweens.ScaleTo(o, end, 0.5f, ease)
            .OnComplete(() => { completions++; seenAtCompletion = o.transform.localScale; });

        runner.Step(29);
        Assert.Equal(0, completions);
        Assert.True(tween.isActive);

        runner.Step();
        Assert.Equal(1, completions);
        Assert.Equal(end, seenAtCompletion);
        Assert.Equal(end, o.transform.localScale);
        Assert.False(tween.isActive);
        Assert.False(runner.runtime.tweens.IsTweening(o));

        // Extra frames would expose a finished tween that fires its callback again.
        runner.Step(5);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// Runs the same ease through Value and ScaleTo, because an eased fraction clamped to 0–1 on
    /// either path would never leave the 10–20 range or drop below scale 1. One second gives 60
    /// updates, and the last must still land exactly on 20 and 2.
    /// </summary>
    [Fact]
    public void InBackPullsBelowTheStartBeforeRisingToTheEnd()
    {
        using var runner = new SceneRunner();
        var values = new List<float>();
        var scales = new List<float>();
        var o = runner.runtime.CreateObject("box");
        runner.runtime.tweens.Value(10f, 20f, 1f, Ease.InBack, values.Add);
        runner.runtime.tweens.ScaleTo(o, new Vector3(2f), 1f, Ease.InBack);

        for (var i = 0; i < 60; i++)
        {
            runner.Step();
            scales.Add(o.transform.localScale.X);
        }

        Assert.Equal(60, values.Count);
        Assert.True(values.Min() < 10f, $"lowest value {values.Min()} never went below the start");
        Assert.True(values.IndexOf(values.Min()) < 40, "the dip comes in the first part of the tween");
        Assert.Equal(20f, values[^1]);
        Assert.True(scales.Min() < 1f, "the scale dips below its start as well");
        Assert.Equal(2f, scales[^1]);
    }

    /// <summary>
    /// The frames add up as 15 before the pause and 44 + 1 after it, 60 in all for 1 s. The 120
    /// paused frames are twice the whole duration, so a tween that counted them would finish too
    /// early. A paused tween still counts as tweening its object.
    /// </summary>
    [Fact]
    public void PausingHoldsTheValueAndResumingFinishesAfterTheRemainingTime()
    {
        using var runner = new SceneRunner();
        var tweens = runner.runtime.tweens;
        var o = runner.runtime.CreateObject("box");
        var done = false;
        tweens.ScaleTo(o, new Vector3(3f), 1f, Ease.Linear).OnComplete(() => done = true);

        runner.Step(15);
        tweens.PauseAll(o);
        var held = o.transform.localScale;
        runner.Step(120);
        Assert.Equal(held, o.transform.localScale);
        Assert.True(tweens.IsTweening(o));
        Assert.False(done);

        tweens.ResumeAll(o);
        runner.Step(44);
        Assert.False(done);
        runner.Step();
        Assert.True(done);
        Assert.Equal(new Vector3(3f), o.transform.localScale);
    }

    /// <summary>
    /// Both tweens need 12 frames, so 30 steps would complete them if destroying the object did not
    /// drop them. A value tween changes no object itself; passing target: o is what ties its life
    /// to this one. The log must stay empty because losing the object is an ordinary end, not an
    /// error.
    /// </summary>
    [Fact]
    public void ATweenOfADestroyedObjectIsDroppedWithoutItsCallback()
    {
        using var runner = new SceneRunner();
        var tweens = runner.runtime.tweens;
        var o = runner.runtime.CreateObject("box");
        var calls = 0;
        tweens.ScaleTo(o, new Vector3(2f), 0.2f, Ease.OutQuad).OnComplete(() => calls++);
        tweens.Value(0f, 1f, 0.2f, Ease.Linear, _ => calls++, target: o);

        using (EngineLog.Capture(out var log))
        {
            runner.runtime.Destroy(o);
            runner.Step(30);
            Assert.Empty(log.lines);
        }

        // The value tween updated once in the frame the object was still there.
        Assert.Equal(1, calls);
        Assert.Equal(0, tweens.count);
    }

    [Fact]
    public void ZeroDurationCompletesOnTheNextStepWithTheEndValue()
    {
        using var runner = new SceneRunner();
        var o = runner.runtime.CreateObject("box");
        var done = false;
        runner.runtime.tweens.ScaleTo(o, end, 0f, Ease.InOutSine).OnComplete(() => done = true);

        // Nothing happens inside ScaleTo, even with no time to wait. That leaves the caller a
        // chance to attach OnComplete before the first step completes the tween.
        Assert.Equal(Vector3.One, o.transform.localScale);
        Assert.False(done);
        runner.Step();
        Assert.True(done);
        Assert.Equal(end, o.transform.localScale);
    }

    [Fact]
    public void ANewScaleTweenCancelsTheOldOneAndStartsFromWhereItLeftOff()
    {
        using var runner = new SceneRunner();
        var tweens = runner.runtime.tweens;
        var o = runner.runtime.CreateObject("box");
        var firstDone = false;
        var first = tweens.ScaleTo(o, new Vector3(5f), 1f, Ease.Linear).OnComplete(() => firstDone = true);
        runner.Step(30);
        var midway = o.transform.localScale;

        // Halfway through its 60 frames the linear rise from 1 to 5 is near 3. Starting another
        // scale tween on the object retires the first at once, before any step, so two tweens
        // never write the same scale, and the replaced one must not report completion.
        var second = tweens.ScaleTo(o, Vector3.Zero, 1f, Ease.Linear);
        Assert.False(first.isActive);
        Assert.Equal(1, tweens.count);
        runner.Step();
        Assert.True(o.transform.localScale.X < midway.X, "the second tween starts from the current scale");

        runner.Step(60);
        Assert.False(firstDone);
        Assert.False(second.isActive);
        Assert.Equal(Vector3.Zero, o.transform.localScale);
    }

    [Fact]
    public void AStaleHandleCannotReachTheTweenThatReusedItsSlot()
    {
        using var runner = new SceneRunner();
        var tweens = runner.runtime.tweens;
        var a = runner.runtime.CreateObject("a");
        var b = runner.runtime.CreateObject("b");
        var old = tweens.ScaleTo(a, new Vector3(2f), 0f, Ease.Linear);
        runner.Step();

        var stolen = false;
        var fresh = tweens.ScaleTo(b, new Vector3(4f), 0.1f, Ease.Linear);
        // The zero-length tween ended in the step above, which frees its slot for the new one.
        // These three calls through the old handle must do nothing; if they reached the slot's new
        // owner, it would stop or run the wrong callback.
        old.OnComplete(() => stolen = true);
        old.Cancel();
        old.Pause();

        Assert.True(fresh.isActive);
        Assert.False(fresh.isPaused);
        runner.Step(6);
        Assert.False(stolen);
        Assert.Equal(new Vector3(4f), b.transform.localScale);
    }

    [Fact]
    public void ACompletionCallbackCanChainTheNextTweenOnTheSameObject()
    {
        using var runner = new SceneRunner();
        var tweens = runner.runtime.tweens;
        var o = runner.runtime.CreateObject("box");
        var secondDone = false;
        // Runs during the sixth frame's update, so a tween is added while the tweens are being
        // processed. The scale is still exactly 2 after that step, so the new tween first advances
        // on the next one and ends six frames later. OutBack overshoots on the way, yet both ends
        // are exact.
        void Back() => tweens.ScaleTo(o, Vector3.One, 0.1f, Ease.OutBack).OnComplete(() => secondDone = true);
        tweens.ScaleTo(o, new Vector3(2f), 0.1f, Ease.OutBack).OnComplete(Back);

        runner.Step(6);
        Assert.Equal(new Vector3(2f), o.transform.localScale);
        Assert.True(tweens.IsTweening(o));
        runner.Step(6);
        Assert.True(secondDone);
        Assert.Equal(Vector3.One, o.transform.localScale);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndTheOtherTweensCarryOn()
    {
        using var runner = new SceneRunner();
        var tweens = runner.runtime.tweens;
        var a = runner.runtime.CreateObject("a");
        var b = runner.runtime.CreateObject("b");
        // Throws on the first step, while the other tween needs three (0.05 s). The exception must
        // become one logged error, and the final count of 0 shows that the throwing tween is
        // removed too.
        tweens.ScaleTo(a, new Vector3(2f), 0f, Ease.Linear).OnComplete(() => throw new InvalidOperationException("boom"));
        tweens.ScaleTo(b, new Vector3(3f), 0.05f, Ease.Linear);

        using (EngineLog.Capture(out var log))
        {
            runner.Step(3);
            Assert.Equal(1, log.Count(LogSeverity.Error));
            Assert.True(log.Any("boom"));
        }
        Assert.Equal(new Vector3(3f), b.transform.localScale);
        Assert.Equal(0, tweens.count);
    }

    /// <summary>
    /// Thirty of 60 frames leave the scale near 1.5 and the fade near 0.5, and both must stay there
    /// after CancelAll, without jumping to the end or calling back. The other object's tween
    /// reaches its target during the next 60 steps, which shows that the cancel was limited to one
    /// object.
    /// </summary>
    [Fact]
    public void CancellingAnObjectStopsAllOfItsTweensWhereTheyAreAndNoOtherObjects()
    {
        using var runner = new SceneRunner();
        var tweens = runner.runtime.tweens;
        var a = runner.runtime.CreateObject("a");
        var b = runner.runtime.CreateObject("b");
        var callbacks = 0;
        var fade = 0f;
        tweens.ScaleTo(a, new Vector3(2f), 1f, Ease.Linear).OnComplete(() => callbacks++);
        tweens.Value(0f, 1f, 1f, Ease.Linear, v => fade = v, target: a).OnComplete(() => callbacks++);
        var other = tweens.ScaleTo(b, new Vector3(2f), 1f, Ease.Linear);
        runner.Step(30);
        var scale = a.transform.localScale;
        var faded = fade;

        tweens.CancelAll(a);
        runner.Step(60);

        Assert.False(tweens.IsTweening(a));
        Assert.Equal(scale, a.transform.localScale);
        Assert.Equal(faded, fade);
        Assert.Equal(0, callbacks);
        Assert.False(other.isActive);
        Assert.Equal(new Vector3(2f), b.transform.localScale);
    }

    /// <summary>
    /// Zero is a valid duration, but these must throw at the call itself, before any step. NaN is
    /// its own case because each ordering comparison with it is false, so a plain "less than zero"
    /// check would let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ImpossibleDurationsAreRefused(float duration)
    {
        using var runner = new SceneRunner();
        var o = runner.runtime.CreateObject("box");
        Assert.Throws<ArgumentOutOfRangeException>(() => runner.runtime.tweens.ScaleTo(o, end, duration, Ease.Linear));
    }
}
