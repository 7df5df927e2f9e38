using System.Numerics;

namespace Kerbside.Engine.Physics;

/// <summary>A circle on the collider's offset; its radius grows with the larger axis scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    float radiusValue = 0.5f;

    /// <summary>Radius in local units.</summary>
    public float radius
    {
        get => radiusValue;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "a circle's radius must be finite and not negative");
            radiusValue = value;
            ShapeChanged();
        }
    }

    private protected override void UpdateWorldShape(in Matrix3x2 localToWorld) => SetWorldCircle(radiusValue, localToWorld);

    private protected override void CopyShapeFrom(Collider2D source) => radiusValue = ((CircleCollider2D)source).radiusValue;
}
