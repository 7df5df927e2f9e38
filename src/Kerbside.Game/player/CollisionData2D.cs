using System.Numerics;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Physics;

namespace Kerbside.Game.Player;

/// <summary>
/// One contact with an object that carries <typeparamref name="T"/>; made fresh for each contact,
/// so subscribers may keep it. A value, so that each pickup touched costs no allocation: a
/// subscriber that keeps one keeps its own copy.
/// </summary>
public struct CollisionData2D<T> where T : class
{
    /// <summary>The other object's collider.</summary>
    public Collider2D collider;

    /// <summary>The game component found on the other object; null when there is none.</summary>
    public Component? mono;

    /// <summary>The same component seen through <typeparamref name="T"/>.</summary>
    public T? casted;

    /// <summary>The contact point, in world units.</summary>
    public Vector2 point;

    /// <summary>The collider's scene object.</summary>
    public readonly SceneObject gameObject => collider.gameObject;

    /// <summary>The collider's scene node.</summary>
    public readonly Transform transform => collider.transform;

    /// <summary>A record of exactly these four values.</summary>
    public static CollisionData2D<T> PackCollisionData(Collider2D collider, Component? mono, T? casted, Vector2 point) =>
        new() { collider = collider, mono = mono, casted = casted, point = point };

    /// <summary>A record of the first component implementing <typeparamref name="T"/> on the collider's object, at the centre of its bounds.</summary>
    public static CollisionData2D<T> PackCollisionData(Collider2D collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        var casted = collider.gameObject.GetComponent<T>();
        return PackCollisionData(collider, casted as Component, casted, collider.bounds.center);
    }
}
