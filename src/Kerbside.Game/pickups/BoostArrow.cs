using Kerbside.Engine.Physics;
using Kerbside.Engine.Objects;

namespace Kerbside.Game.Pickups;

/// <summary>A boost arrow: touching it starts the player's boost, once.</summary>
public sealed class BoostArrow : Component, ICollectable
{
    /// <summary>Switches its collider off so it cannot be taken again; the player starts the boost itself.</summary>
    public bool Collect()
    {
        var c = GetComponent<Collider2D>();
        if (c != null) c.enabled = false;
        return true;
    }
}
