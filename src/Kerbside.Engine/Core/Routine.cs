using System.Collections;
using Kerbside.Engine.Objects;

namespace Kerbside.Engine.Core;

/// <summary>Yield this from a routine to resume after a number of seconds of frame time.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => this.seconds = seconds;
    /// <summary>May be changed and the instance reused, so a routine need not allocate per wait.</summary>
    public float seconds;
}

/// <summary>Yield this from a routine to resume in the first frame in which the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => this.condition = condition;
    public readonly Func<bool> condition;
}

/// <summary>A running timed routine, owned by a component.</summary>
public sealed class Routine
{
    // A stack of enumerators: a yielded enumerator runs to its end before its caller resumes.
    readonly Stack<IEnumerator> stack = new();
    internal double resumeAt;
    // A one-frame wait resumes in a later frame than the one it was yielded in, even when the
    // routine was started earlier in that same frame (in a per-frame step, before the routine phase).
    long resumeFrame;
    internal Func<bool>? until;

    internal Routine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }

    public Component owner { get; }
    public bool isRunning { get; private set; } = true;

    internal void Stop()
    {
        if (!isRunning) return;
        isRunning = false;
        stack.Clear();
    }

    /// <summary>Runs the routine up to its next yield, if it is due. Returns false when finished.</summary>
    internal bool Step(double now, long frame)
    {
        if (!isRunning) return false;
        if (frame < resumeFrame) return true;
        // Frame times are exact multiples of the step; the tolerance keeps float waits on their frame.
        if (now < resumeAt - 1e-7) return true;
        if (until != null)
        {
            if (!until()) return true;
            until = null;
        }
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            var more = top.MoveNext();
            // The body may have stopped its own routine (switching its object off, say).
            if (!isRunning) return false;
            if (!more)
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    resumeFrame = frame + 1;
                    return true;
                case WaitSeconds w:
                    resumeAt = now + w.seconds;
                    return true;
                case WaitUntil u:
                    if (u.condition()) continue;
                    until = u.condition;
                    resumeFrame = frame + 1;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    // Any other value is a plain one-frame wait.
                    resumeFrame = frame + 1;
                    return true;
            }
        }
        isRunning = false;
        return false;
    }
}

/// <summary>Steps every running routine once per frame, after the per-frame steps.</summary>
internal sealed class RoutineRunner
{
    readonly List<Routine> active = new();
    readonly List<Routine> started = new();
    readonly Runtime runtime;
    bool stepping;

    public RoutineRunner(Runtime runtime) => this.runtime = runtime;

    public int count => active.Count + started.Count;

    public void Start(Routine r)
    {
        // The first stretch runs at once, as part of the call that started it.
        if (!r.Step(runtime.time.timeAsDouble, runtime.time.frameCount))
        {
            Forget(r);
            return;
        }
        // A routine started during the routine phase joins next frame, so it never runs twice in one.
        if (stepping) started.Add(r);
        else active.Add(r);
    }

    public void StepAll()
    {
        stepping = true;
        var now = runtime.time.timeAsDouble;
        var frame = runtime.time.frameCount;
        var write = 0;
        var probe = runtime.probe;
        for (var i = 0; i < active.Count; i++)
        {
            var r = active[i];
            bool going;
            if (probe != null)
            {
                probe.Enter(FramePhase.Routines, ProbeStep.Routine, r.owner);
                try { going = r.Step(now, frame); }
                finally { probe.Leave(); }
            }
            else going = r.Step(now, frame);
            if (going) active[write++] = r;
            else Forget(r);
        }
        active.RemoveRange(write, active.Count - write);
        stepping = false;
        if (started.Count > 0)
        {
            active.AddRange(started);
            started.Clear();
        }
    }

    static void Forget(Routine r) => r.owner.routines?.Remove(r);
}
