using System.Numerics;
using Kerbside.Engine.Objects;

namespace Kerbside.Engine.Physics;

/// <summary>The result of a raycast; <see cref="collider"/> is null when nothing was hit.</summary>
public readonly struct RaycastHit2D : IEquatable<RaycastHit2D>
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.fraction = fraction;
    }

    /// <summary>The collider hit, or null.</summary>
    public Collider2D? collider { get; }

    /// <summary>Where the ray met the surface (the origin when it started inside).</summary>
    public Vector2 point { get; }

    /// <summary>Unit normal pointing out of the surface hit; against the ray when it started inside.</summary>
    public Vector2 normal { get; }

    /// <summary>Distance from the origin to <see cref="point"/>.</summary>
    public float distance { get; }

    /// <summary><see cref="distance"/> as a share of the ray's length (0 for an endless ray).</summary>
    public float fraction { get; }

    public bool hit => collider != null;
    public Transform? transform => collider?.transform;
    public SceneObject? gameObject => collider?.gameObjectOrNull;

    public static implicit operator bool(RaycastHit2D h) => h.collider != null;

    public bool ToBoolean() => hit;

    public bool Equals(RaycastHit2D other) =>
        collider == other.collider && point == other.point && normal == other.normal && distance == other.distance && fraction == other.fraction;

    public override bool Equals(object? obj) => obj is RaycastHit2D h && Equals(h);
    public override int GetHashCode() => HashCode.Combine(collider, point, normal, distance);
    public static bool operator ==(RaycastHit2D a, RaycastHit2D b) => a.Equals(b);
    public static bool operator !=(RaycastHit2D a, RaycastHit2D b) => !a.Equals(b);

    public override string ToString() => collider == null ? "no hit" : $"{collider} at {point} n={normal} d={distance}";
}
