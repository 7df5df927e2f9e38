using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Objects;

namespace Kerbside.Engine.Tweening;

/// <summary>
/// The runtime's tweens. They advance by the frame's time once per frame, after the timed
/// routines; the last update lands exactly on the end value, then the completion callback runs.
/// A tween whose object has been destroyed is dropped without its callback. Objects that are
/// merely inactive keep tweening; pause them explicitly.
/// </summary>
public sealed partial class Tweens
{
    // Durations and the step are rounded floats; the slack keeps a tween of a whole number of
    // frames ending on its last frame rather than one frame late.
    const double END_SLACK = 1e-6;

    readonly Runtime runtime;
    readonly List<TweenState> running = new(64);
    // Tweens started by a callback while stepping join after the step, so they never skip a frame's start.
    readonly List<TweenState> started = new(16);
    readonly Stack<TweenState> pool = new(64);
    // Per-object bookkeeping, so restarting a scale and asking IsTweening stay cheap with many tweens.
    // Sized so that a record number of objects tweening at once, late in a run, grows nothing.
    readonly Dictionary<SceneObject, TweenState> scaling = new(64);
    readonly Dictionary<SceneObject, int> perTarget = new(64);
    bool stepping;

    internal Tweens(Runtime runtime) => this.runtime = runtime;

    /// <summary>Tweens running or paused.</summary>
    public int count { get; private set; }

    /// <summary>
    /// Scales <paramref name="target"/>'s local scale from its current value to <paramref name="to"/>.
    /// A scale tween already running on the object is cancelled (without its callback) and the new
    /// one starts from wherever the old one left the scale. A destroyed target gives an inactive handle.
    /// </summary>
    public Tween ScaleTo(SceneObject target, Vector3 to, float duration, Ease ease)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.runtime != runtime) throw new ArgumentException($"'{target.name}' is a template or belongs to another runtime", nameof(target));
        CheckArguments(duration, ease);
        if (target.isDestroyed) return default;
        if (scaling.TryGetValue(target, out var old)) Kill(old);
        var s = Acquire(TweenKind.Scale, target, duration, ease);
        s.fromScale = target.transform.localScale;
        s.toScale = to;
        scaling[target] = s;
        return Add(s);
    }

    /// <summary>
    /// Tweens a plain number, handing each frame's value to <paramref name="onUpdate"/> (fades,
    /// counters). With a <paramref name="target"/> the tween belongs to that object: it is paused,
    /// resumed and cancelled with it, and dropped when it is destroyed.
    /// </summary>
    public Tween Value(float from, float to, float duration, Ease ease, Action<float> onUpdate, SceneObject? target = null)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        if (target != null && target.runtime != runtime) throw new ArgumentException($"'{target.name}' is a template or belongs to another runtime", nameof(target));
        CheckArguments(duration, ease);
        if (target is { isDestroyed: true }) return default;
        var s = Acquire(TweenKind.Value, target, duration, ease);
        s.fromValue = from;
        s.toValue = to;
        s.onUpdate = onUpdate;
        return Add(s);
    }

    /// <summary>Holds every tween of the object at its current value.</summary>
    public void PauseAll(SceneObject target) => SetPaused(target, true);

    /// <summary>Lets the object's paused tweens go on from where they stopped.</summary>
    public void ResumeAll(SceneObject target) => SetPaused(target, false);

    /// <summary>Stops every tween of the object where it is, without completion callbacks.</summary>
    public void CancelAll(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!perTarget.ContainsKey(target)) return;
        // During a step the running list holds already-visited entries twice; killing is idempotent.
        for (var i = 0; i < running.Count; i++)
            if (running[i].live && running[i].target == target) Kill(running[i]);
        for (var i = 0; i < started.Count; i++)
            if (started[i].live && started[i].target == target) Kill(started[i]);
    }

    /// <summary>Whether the object has a tween running or paused.</summary>
    public bool IsTweening(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return perTarget.ContainsKey(target);
    }

    /// <summary>Advances every running tween by one frame.</summary>
    internal void Step()
    {
        var dt = runtime.time.deltaTime;
        stepping = true;
        var write = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var s = running[i];
            if (!s.live)
            {
                pool.Push(s);
                continue;
            }
            if (s.target is { isDestroyed: true })
            {
                Kill(s);
                pool.Push(s);
                continue;
            }
            if (s.paused)
            {
                running[write++] = s;
                continue;
            }
            s.elapsed += dt;
            if (s.elapsed < s.duration - END_SLACK)
            {
                Apply(s, Easing.Evaluate(s.ease, (float)(s.elapsed / s.duration)));
                running[write++] = s;
                continue;
            }
            ApplyEnd(s);
            // The update may have cancelled it (or destroyed its object) from inside the callback.
            if (!s.live)
            {
                pool.Push(s);
                continue;
            }
            var done = s.onComplete;
            Kill(s);
            pool.Push(s);
            if (done != null) Invoke(done);
        }
        running.RemoveRange(write, running.Count - write);
        stepping = false;
        for (var i = 0; i < started.Count; i++)
        {
            if (started[i].live) running.Add(started[i]);
            else pool.Push(started[i]);
        }
        started.Clear();
    }

    internal void Kill(TweenState s)
    {
        if (!s.live) return;
        s.live = false;
        unchecked { s.version++; }
        var target = s.target;
        if (target != null)
        {
            if (s.kind == TweenKind.Scale && scaling.TryGetValue(target, out var current) && current == s) scaling.Remove(target);
            var left = perTarget[target] - 1;
            if (left == 0) perTarget.Remove(target);
            else perTarget[target] = left;
        }
        s.target = null;
        s.onUpdate = null;
        s.onComplete = null;
        count--;
    }

    static void CheckArguments(float duration, Ease ease)
    {
        if (!(duration >= 0) || float.IsInfinity(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween lasts zero or more seconds");
        // A range check rather than the runtime's enum lookup, which rebuilds its table after a
        // full collection: tweens start in play, and starting one allocates nothing.
        if (ease is < Ease.Linear or > Ease.OutBack) throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown ease");
    }

    void SetPaused(SceneObject target, bool paused)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!perTarget.ContainsKey(target)) return;
        for (var i = 0; i < running.Count; i++)
            if (running[i].live && running[i].target == target) running[i].paused = paused;
        for (var i = 0; i < started.Count; i++)
            if (started[i].live && started[i].target == target) started[i].paused = paused;
    }

    TweenState Acquire(TweenKind kind, SceneObject? target, float duration, Ease ease)
    {
        var s = pool.Count > 0 ? pool.Pop() : new TweenState(this);
        s.live = true;
        s.paused = false;
        s.kind = kind;
        s.target = target;
        s.duration = duration;
        s.ease = ease;
        s.elapsed = 0;
        return s;
    }

    Tween Add(TweenState s)
    {
        (stepping ? started : running).Add(s);
        if (s.target != null) perTarget[s.target] = perTarget.GetValueOrDefault(s.target) + 1;
        count++;
        return new Tween(s);
    }

    static void Apply(TweenState s, float eased)
    {
        if (s.kind == TweenKind.Scale) s.target!.transform.localScale = Vector3.Lerp(s.fromScale, s.toScale, eased);
        else Invoke(s.onUpdate!, s.fromValue + (s.toValue - s.fromValue) * eased);
    }

    // Set the end value itself: interpolating at 1 can miss it by a rounding error.
    static void ApplyEnd(TweenState s)
    {
        if (s.kind == TweenKind.Scale) s.target!.transform.localScale = s.toScale;
        else Invoke(s.onUpdate!, s.toValue);
    }

    // A failing callback must not leave the running list half compacted for every other tween.
    static void Invoke(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            EngineLog.Error("tween completion callback failed: " + e);
        }
    }

    static void Invoke(Action<float> callback, float value)
    {
        try
        {
            callback(value);
        }
        catch (Exception e)
        {
            EngineLog.Error("tween update callback failed: " + e);
        }
    }
}
