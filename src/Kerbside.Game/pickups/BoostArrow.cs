using Kerbside.Engine.Objects;
using Kerbside.Engine.Physics;

namespace Kerbside.Game.Pickups;

/// <summary>A boost arrow: touching it starts the player's boost, once.</summary>
public sealed class BoostArrow : Component, ICollectable
{
    Collider2D? own;

    protected override void OnCreate() => own = GetComponent<Collider2D>();

    /// <summary>Switches its collider off so it cannot be taken again; the player starts the boost itself.</summary>
    public bool Collect()
    {
        own ??= GetComponent<Collider2D>();
        if (own != null) own.enabled = false;
        return true;
    }
}
