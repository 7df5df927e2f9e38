using Kerbside.Engine.Objects;

namespace Kerbside.Engine.Physics;

/// <summary>
/// Marks an object that moves and wants trigger contacts. Every collider on this object or
/// below it, down to the next body, belongs to it. Bodies are kinematic: the game moves them,
/// and contacts never push them apart.
/// </summary>
public sealed class Body2D : Component
{
    // The colliders that resolved to this body at their last sync.
    internal readonly List<Collider2D> colliders = new();
    internal Physics2D? physics;
    internal int registrySlot = -1;

    protected override void OnEnable() => runtime.physics.AddBody(this);

    protected override void OnDisable() => physics?.RemoveBody(this);
}
