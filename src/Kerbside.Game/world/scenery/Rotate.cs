using System.Numerics;
using Kerbside.Engine.Objects;
using Kerbside.Game.Core;

namespace Kerbside.Game.World.Scenery;

/// <summary>
/// Turns the object at a constant rate. The running angles are kept here and only ever written to
/// the object, so they grow without limit instead of being folded back by the transform. Joins the
/// reset and suspension registries on creation and stands still while suspended.
/// </summary>
public sealed class Rotate : Component, IUpdatable, IResetable, ISuspendable
{
    /// <summary>Degrees per second about each axis.</summary>
    public Vector3 axis;

    /// <summary>The running rotation angles, in degrees.</summary>
    public Vector3 euler;

    /// <summary>The local rotation angles on creation, in degrees.</summary>
    public Vector3 startEuler;

    /// <summary>While set the object stops turning.</summary>
    public bool isSuspended { get; set; }

    protected override void OnCreate()
    {
        startEuler = euler = transform.localEulerAngles;
        ResetManager.Register(this);
        SuspensionManager.Register(this);
    }

    protected override void OnDestroy()
    {
        ResetManager.Unregister(this);
        SuspensionManager.Unregister(this);
    }

    public void Update()
    {
        if (isSuspended) return;
        euler += axis * runtime.time.deltaTime;
        transform.localEulerAngles = euler;
    }

    /// <summary>Back to the angles of creation.</summary>
    public void ResetMe()
    {
        euler = startEuler;
        transform.localEulerAngles = euler;
    }
}
