using System.Numerics;
using Kerbside.Engine.Objects;

namespace Kerbside.Engine.Tweening;

/// <summary>
/// A handle on one running tween. Tweens are pooled, so the handle carries the version it was
/// issued for: once its tween completes, is cancelled or is dropped, the handle goes inactive
/// and every call on it does nothing, even after the pool has reused the tween for another one.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    readonly TweenState? state;
    readonly int version;

    internal Tween(TweenState state)
    {
        this.state = state;
        version = state.version;
    }

    /// <summary>True while the tween runs or is paused.</summary>
    public bool isActive => state != null && state.version == version && state.live;

    /// <summary>True while the tween is active and paused.</summary>
    public bool isPaused => isActive && state!.paused;

    /// <summary>Runs <paramref name="callback"/> once, right after the final update put the end value in place.
    /// Replaces an earlier callback; pass a cached delegate to keep the frame free of allocations.</summary>
    public Tween OnComplete(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (isActive) state!.onComplete = callback;
        return this;
    }

    /// <summary>Stops the tween where it is; its completion callback does not run.</summary>
    public void Cancel()
    {
        if (isActive) state!.owner.Kill(state);
    }

    /// <summary>Holds the tween at its current value until <see cref="Resume"/>.</summary>
    public void Pause()
    {
        if (isActive) state!.paused = true;
    }

    public void Resume()
    {
        if (isActive) state!.paused = false;
    }

    public bool Equals(Tween other) => state == other.state && version == other.version;
    public override bool Equals(object? obj) => obj is Tween other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(state, version);
    public static bool operator ==(Tween left, Tween right) => left.Equals(right);
    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}

internal enum TweenKind
{
    Scale,
    Value,
}

/// <summary>The pooled body of a tween.</summary>
internal sealed class TweenState
{
    public TweenState(Tweens owner) => this.owner = owner;

    public readonly Tweens owner;
    public int version;
    public bool live;
    public bool paused;
    public TweenKind kind;
    public SceneObject? target;
    public Ease ease;
    public float duration;
    // Double, so a duration that is a whole number of frames ends on that frame and not one later.
    public double elapsed;
    public Vector3 fromScale, toScale;
    public float fromValue, toValue;
    public Action<float>? onUpdate;
    public Action? onComplete;
}
