using Kerbside.Game.Core;

namespace Kerbside.Game.Player;

/// <summary>Jump and double jump: a one-shot, never active across a frame.</summary>
public sealed class PlayerJump : CharacterState<PlayerController>
{
    /// <summary>Vertical speed given by a jump; from the tuning.</summary>
    public float jumpForce;

    /// <summary>Working value: a second jump in the air is possible. The double-jump power-up sets it every frame it runs.</summary>
    public bool canDoubleJump;

    /// <summary>Base copy of <see cref="canDoubleJump"/>, taken on binding.</summary>
    public bool _canDoubleJump { get; private set; }

    /// <summary>The air jump was used since the last landing or bounce.</summary>
    public bool hasDoubledJumped;

    /// <summary>Raised by a jump made in the air.</summary>
    public event Action onDoubleJump = NoOp.action;

    public override void SetReferenceToCharacter(PlayerController parent)
    {
        base.SetReferenceToCharacter(parent);
        parent.states.jump = this;
        _canDoubleJump = canDoubleJump;
    }

    public override void Init()
    {
        var s = parent.states;
        if (s.bounce is { } bounce) bounce.onEnterEvent += ResetDoubleJump;
        if (s.movement?.character is { } character) character.onLand += ResetDoubleJump;
    }

    void ResetDoubleJump() => hasDoubledJumped = false;

    /// <summary>Jumps at once; whether a press may jump was decided by the player's rules beforehand.</summary>
    public override void Activate()
    {
        var movement = parent.states.movement;
        movement.velocity.Y = jumpForce;
        // The working value is consumed by the jump.
        canDoubleJump = _canDoubleJump;
        if (!movement.character.isGrounded)
        {
            hasDoubledJumped = true;
            onDoubleJump?.Invoke();
        }
        base.Activate();
        Deactivate();
    }
}
