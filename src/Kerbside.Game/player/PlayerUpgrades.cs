using Kerbside.Game.Core;
using Kerbside.Game.Pickups;

namespace Kerbside.Game.Player;

/// <summary>The slot that runs the one active power-up; a new one replaces it.</summary>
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

    public override void Init() => parent.onPowerUpEnter += OnPowerUpEnter;

    void OnPowerUpEnter(CollisionData2D<IPowerUp> data)
    {
        if (data.mono is not ICollectable collectable || !collectable.Collect() || data.casted == null) return;
        // The running power-up exits, even when it is the same one: its time starts again.
        stateMachine.SetState(data.casted.PowerUp());
        onPowerUpChanged?.Invoke();
    }

    public override void UpdateState() => stateMachine.Update();
}
