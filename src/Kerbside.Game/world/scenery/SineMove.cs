using System.Numerics;

namespace Kerbside.Game.World.Scenery;

/// <summary>
/// Bobs the object along world axes about where it was created. The rest point is kept in its
/// parent's space, so a chunk laid again further on takes its bobbing scenery with it.
/// </summary>
public sealed class SineMove : SineBase
{
    /// <summary>The rest point, in the parent's space (the world's for a root).</summary>
    public Vector3 startPosition;

    protected override void RecordStart() => startPosition = transform.localPosition;

    protected override void Apply(Vector3 displacement)
    {
        var parent = transform.parent;
        transform.position = (parent == null ? startPosition : parent.TransformPoint(startPosition)) + displacement;
    }
}
