using Kerbside.Game.Core;

namespace Kerbside.Game.Player;

/// <summary>The slot that runs the one active power-up.</summary>
public sealed class PlayerUpgrades : CharacterState<PlayerController>
{
    /// <summary>Holds the running power-up state.</summary>
    public readonly StateMachine stateMachine = new();

    /// <summary>Raised when a new power-up was taken.</summary>
    public event Action onPowerUpChanged = NoOp.action;

    public override void SetReferenceToCharacter(PlayerController parent)
    {
        base.SetReferenceToCharacter(parent);
        parent.states.upgrades = this;
    }

    public override void UpdateState() => stateMachine.Update();
}
