using Kerbside.Engine.Graphics;
using Kerbside.Engine.Objects;
using Kerbside.Game.Core;
using Kerbside.Game.Player;

namespace Kerbside.Game.Effects;

/// <summary>Sparks thrown back off the truck while the rider grinds a rail.</summary>
public sealed class GrindEffect : Component, ICharacterReceiver<PlayerController>, IUpdatable
{
    /// <summary>The player, set when it binds.</summary>
    public PlayerController? player { get; private set; }

    /// <summary>The sparks' renderer, on this object.</summary>
    public SpriteRenderer? sprRen { get; private set; }

    public void SetReferenceToCharacter(PlayerController parent)
    {
        player = parent;
        sprRen = GetComponent<SpriteRenderer>();
        if (sprRen != null) sprRen.enabled = false;
    }

    public void Update()
    {
        if (player == null || sprRen == null) return;
        sprRen.enabled = !player.isSuspended && player.states.movement.isGrinding;
    }
}
