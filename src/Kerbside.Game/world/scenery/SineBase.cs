using System.Numerics;
using Kerbside.Engine.Objects;
using Kerbside.Game.Core;

namespace Kerbside.Game.World.Scenery;

/// <summary>
/// Sine-wave bobbing, swaying or pulsing: each frame a value of the object becomes its start value
/// plus <see cref="axis"/> × sin(<see cref="time"/> × <see cref="frequency"/>). Joins the reset and
/// suspension registries on creation and stands still while suspended.
/// </summary>
public abstract class SineBase : Component, IUpdatable, IResetable, ISuspendable
{
    bool suspended;
    float startTime;

    /// <summary>Angular speed of the wave, in radians per second.</summary>
    public float frequency = 1f;

    /// <summary>Phase at creation, in half-turns of <see cref="time"/>: 1 starts half a period on when <see cref="frequency"/> is 1.</summary>
    public float offset;

    /// <summary>Amplitude on each axis.</summary>
    public Vector3 axis;

    /// <summary>Seconds along the wave.</summary>
    public float time;

    /// <summary>While set the wave holds still.</summary>
    public virtual bool isSuspended
    {
        get => suspended;
        set => suspended = value;
    }

    protected override void OnCreate()
    {
        time += offset * MathF.PI;
        startTime = time;
        ResetManager.Register(this);
        SuspensionManager.Register(this);
        RecordStart();
    }

    protected override void OnDestroy()
    {
        ResetManager.Unregister(this);
        SuspensionManager.Unregister(this);
    }

    /// <summary>The wave's current displacement from the start value.</summary>
    public Vector3 Sample() => axis * MathF.Sin(time * frequency);

    public void Update()
    {
        if (isSuspended) return;
        time += runtime.time.deltaTime;
        Apply(Sample());
    }

    /// <summary>Back to the start value and the phase the object was created with.</summary>
    public virtual void ResetMe()
    {
        // The phase of creation, not 0: after a reset, things set out of step stay out of step.
        time = startTime;
        Apply(Vector3.Zero);
    }

    /// <summary>Takes the start value from the object, on creation.</summary>
    protected abstract void RecordStart();

    /// <summary>Sets the object's value to the start value plus <paramref name="displacement"/>.</summary>
    protected abstract void Apply(Vector3 displacement);
}
