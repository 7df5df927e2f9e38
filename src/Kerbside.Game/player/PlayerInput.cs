using Kerbside.Game.Core;
using Kerbside.Game.Input;

namespace Kerbside.Game.Player;

/// <summary>Turns this frame's presses into actions; a dive press wins over a jump press.</summary>
public sealed class PlayerInput : CharacterState<PlayerController>
{
    // Seconds an early jump press still waits to jump (the jump's buffer time).
    float buffered;

    public override void SetReferenceToCharacter(PlayerController parent)
    {
        base.SetReferenceToCharacter(parent);
        parent.states.input = this;
    }

    public override void UpdateState()
    {
        var logic = parent.logic;
        var s = parent.states;
        if (logic.allowDive && Inputs.dive.onPressed)
        {
            buffered = 0f;
            s.dive.Activate();
        }
        else if (Inputs.jump.onPressed)
        {
            // Too early: the press waits a moment for the landing.
            if (logic.allowJump) Jump();
            else buffered = s.jump.bufferWindow;
        }
        else if (buffered > 0f)
        {
            if (logic.allowJump) Jump();
            else buffered -= runtime.time.deltaTime;
        }
    }

    /// <summary>
    /// A press is waiting to jump (this frame's, or one made a moment ago): while it waits it is a
    /// jump to come, not a glide, or the glide would slow the fall past the window. Never with no
    /// buffer time.
    /// </summary>
    public bool jumpWaiting => parent.states.jump.bufferWindow > 0f && (buffered > 0f || Inputs.jump.onPressed);

    void Jump()
    {
        buffered = 0f;
        parent.states.jump.Activate();
    }

    protected override void OnExit() => buffered = 0f;
}
