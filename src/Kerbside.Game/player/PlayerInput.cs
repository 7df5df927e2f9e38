using Kerbside.Game.Core;
using Kerbside.Game.Input;

namespace Kerbside.Game.Player;

/// <summary>Turns this frame's presses into actions; a dive press wins over a jump press.</summary>
public sealed class PlayerInput : CharacterState<PlayerController>
{
    public override void SetReferenceToCharacter(PlayerController parent)
    {
        base.SetReferenceToCharacter(parent);
        parent.states.input = this;
    }

    public override void UpdateState()
    {
        var logic = parent.logic;
        var s = parent.states;
        if (logic.allowDive && Inputs.dive.onPressed) s.dive.Activate();
        else if (logic.allowJump && Inputs.jump.onPressed) s.jump.Activate();
    }
}
