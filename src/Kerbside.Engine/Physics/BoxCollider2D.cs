/*
 * Holds a box's local width and height, which the base collider has turned into a four-corner
 * world polygon whenever its cached shape is stale.
 */
using System.Numerics;

namespace Kerbside.Engine.Physics;

/// <summary>A rectangle centred on the collider's offset, turned and scaled with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 sizeValue = Vector2.One;

    /// <summary>Width and height in local units.</summary>
    public Vector2 size
    {
        get => sizeValue;
        set
        {
            // Zero passes; a rejected value leaves the old size in place.
            if (!(value.X >= 0 && value.Y >= 0) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "a box's size must be finite and not negative");
            sizeValue = value;
            ShapeChanged();
        }
    }

    private protected override void UpdateWorldShape(in Matrix3x2 localToWorld)
    {
        // Size (2, 1) gives corners from (-1, -0.5) to (1, 0.5); SetWorldPolygon adds the offset
        // before transforming.
        var h = sizeValue * 0.5f;
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = new Vector2(-h.X, -h.Y);
        corners[1] = new Vector2(h.X, -h.Y);
        corners[2] = new Vector2(h.X, h.Y);
        corners[3] = new Vector2(-h.X, h.Y);
        SetWorldPolygon(corners, localToWorld);
    }

    /// <summary>
    /// Bypasses the setter because CopyFrom marks the shape dirty right after this call.
    /// </summary>
    private protected override void CopyShapeFrom(Collider2D source) => sizeValue = ((BoxCollider2D)source).sizeValue;
}
