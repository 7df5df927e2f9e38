using System.Collections.ObjectModel;
using System.Numerics;

namespace Kerbside.Engine.Physics;

/// <summary>
/// A simple polygon (convex or not, wound either way) given by local points around the
/// collider's offset. Self-crossing outlines are not checked and give undefined results.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    static readonly Vector2[] unitSquare = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    Vector2[] localPoints = (Vector2[])unitSquare.Clone();
    ReadOnlyCollection<Vector2>? pointsView;

    /// <summary>The outline in local units, at least three points; a copy is kept, so change
    /// the outline by setting it again (or through <see cref="SetPoints"/>).</summary>
    public IReadOnlyList<Vector2> points
    {
        get => pointsView ??= new ReadOnlyCollection<Vector2>(localPoints);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var copy = new Vector2[value.Count];
            for (var i = 0; i < copy.Length; i++) copy[i] = value[i];
            SetPoints(copy);
        }
    }

    /// <summary>Replaces the outline, reusing the storage when the point count is unchanged.</summary>
    public void SetPoints(ReadOnlySpan<Vector2> outline)
    {
        if (outline.Length < 3) throw new ArgumentException("a polygon needs at least three points", nameof(outline));
        for (var i = 0; i < outline.Length; i++)
            if (!float.IsFinite(outline[i].X) || !float.IsFinite(outline[i].Y))
                throw new ArgumentException($"point {i} is not finite", nameof(outline));
        if (localPoints.Length != outline.Length)
        {
            localPoints = new Vector2[outline.Length];
            pointsView = null;
        }
        outline.CopyTo(localPoints);
        ShapeChanged();
    }

    private protected override void UpdateWorldShape(in Matrix3x2 localToWorld) => SetWorldPolygon(localPoints, localToWorld);

    private protected override void CopyShapeFrom(Collider2D source)
    {
        localPoints = (Vector2[])((PolygonCollider2D)source).localPoints.Clone();
        pointsView = null;
    }
}
