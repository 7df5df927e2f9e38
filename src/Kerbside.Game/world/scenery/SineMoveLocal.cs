using System.Numerics;

namespace Kerbside.Game.World.Scenery;

/// <summary>Bobs the object's position about where it was created, relative to its parent.</summary>
public sealed class SineMoveLocal : SineBase
{
    /// <summary>Local position on creation.</summary>
    public Vector3 startPosition;

    protected override void RecordStart() => startPosition = transform.localPosition;

    protected override void Apply(Vector3 displacement) => transform.localPosition = startPosition + displacement;
}
