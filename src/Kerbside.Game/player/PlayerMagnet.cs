using Kerbside.Game.Core;

namespace Kerbside.Game.Player;

/// <summary>Pulls the magnetic pickups in the pickup circle toward the player; holds the coin multiplier.</summary>
public sealed class PlayerMagnet : CharacterState<PlayerController>
{
    /// <summary>Working value: coins granted per coin. The coin-multiplier power-up sets it every frame it runs.</summary>
    public int multiplier = 1;

    /// <summary>Base copy of <see cref="multiplier"/>, taken on binding.</summary>
    public int _multiplier { get; private set; }

    public override void SetReferenceToCharacter(PlayerController parent)
    {
        base.SetReferenceToCharacter(parent);
        parent.states.magnet = this;
        _multiplier = multiplier;
    }

    public override void UpdateState() => multiplier = _multiplier;
}
