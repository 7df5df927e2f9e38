using System.Numerics;

namespace Kerbside.Game.World.Scenery;

/// <summary>Bobs the object's world position about where it was created.</summary>
public sealed class SineMove : SineBase
{
    /// <summary>World position on creation.</summary>
    public Vector3 startPosition;

    protected override void RecordStart() => startPosition = transform.position;

    protected override void Apply(Vector3 displacement) => transform.position = startPosition + displacement;
}
