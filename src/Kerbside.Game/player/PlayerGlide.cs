using Kerbside.Game.Core;

namespace Kerbside.Game.Player;

/// <summary>A slow fall while the jump control is held; switched by the player's rules.</summary>
public sealed class PlayerGlide : CharacterState<PlayerController>
{
    /// <summary>The fall-speed cap while gliding; from the tuning.</summary>
    public float newFallSpeed;

    public override void SetReferenceToCharacter(PlayerController parent)
    {
        base.SetReferenceToCharacter(parent);
        parent.states.glide = this;
    }

    public override void UpdateState() => parent.states.movement.maxFallSpeed = newFallSpeed;
}
