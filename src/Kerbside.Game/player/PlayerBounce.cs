using Kerbside.Game.Core;

namespace Kerbside.Game.Player;

/// <summary>The upward kick after landing on an enemy; lasts until the next landing.</summary>
public sealed class PlayerBounce : CharacterState<PlayerController>
{
    /// <summary>Vertical speed given by a bounce; from the tuning.</summary>
    public float bounceForce;

    public override void SetReferenceToCharacter(PlayerController parent)
    {
        base.SetReferenceToCharacter(parent);
        parent.states.bounce = this;
    }

    public override void Init()
    {
        if (parent.states.movement?.character is { } character) character.onLand += Deactivate;
    }

    protected override void OnEnter() => parent.states.movement.velocity.Y = bounceForce;
}
