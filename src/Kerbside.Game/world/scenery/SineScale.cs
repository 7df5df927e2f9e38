using System.Numerics;

namespace Kerbside.Game.World.Scenery;

/// <summary>Pulses the object's local scale about its value on creation.</summary>
public sealed class SineScale : SineBase
{
    /// <summary>Local scale on creation.</summary>
    public Vector3 startScale;

    protected override void RecordStart() => startScale = transform.localScale;

    protected override void Apply(Vector3 displacement) => transform.localScale = startScale + displacement;
}
