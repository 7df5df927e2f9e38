using System.Numerics;

namespace Kerbside.Game.World.Scenery;

/// <summary>Sways the object's local rotation angles (degrees) about their values on creation.</summary>
public sealed class SineRotate : SineBase
{
    /// <summary>Local rotation angles on creation, in degrees.</summary>
    public Vector3 startEuler;

    protected override void RecordStart() => startEuler = transform.localEulerAngles;

    protected override void Apply(Vector3 displacement) => transform.localEulerAngles = startEuler + displacement;
}
