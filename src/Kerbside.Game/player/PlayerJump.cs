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

    /// <summary>Seconds after leaving the ground (not by a jump) in which a jump still counts as one from the ground; from the tuning.</summary>
    public float coyoteTime;

    /// <summary>Seconds a jump pressed too early waits to jump once it may; from the tuning.</summary>
    public float bufferTime;

    /// <summary>The assist's longer <see cref="coyoteTime"/> and <see cref="bufferTime"/>; from the tuning.</summary>
    public float assistCoyoteTime, assistBufferTime;

    /// <summary>The run is played with the assist's longer jump window.</summary>
    public bool longWindow;

    /// <summary>The coyote time in use.</summary>
    public float coyoteWindow => longWindow ? assistCoyoteTime : coyoteTime;

    /// <summary>The buffer time in use.</summary>
    public float bufferWindow => longWindow ? assistBufferTime : bufferTime;

    /// <summary>Seconds since the rider last stood on something, or since it jumped off it.</summary>
    public float sinceGrounded { get; private set; }

    /// <summary>A jump took the rider off the ground it last stood on: the coyote time is spent.</summary>
    public bool leftGroundByJump { get; private set; }

    /// <summary>Within the coyote time after rolling off an edge.</summary>
    public bool inCoyoteTime => coyoteWindow > 0f && !leftGroundByJump && sinceGrounded <= coyoteWindow;

    /// <summary>Counts the time off the ground; the player's logic calls it first thing in each frame.</summary>
    public void Track(bool grounded, float deltaTime)
    {
        if (grounded)
        {
            sinceGrounded = 0f;
            leftGroundByJump = false;
        }
        else sinceGrounded += deltaTime;
    }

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
        if (s.bounce is { } bounce)
        {
            bounce.onEnterEvent += ResetDoubleJump;
            // A bounce is a jump of its own: no coyote jump after it.
            bounce.onEnterEvent += SpendCoyoteTime;
        }
        if (s.movement?.character is { } character) character.onLand += ResetDoubleJump;
    }

    void ResetDoubleJump() => hasDoubledJumped = false;

    void SpendCoyoteTime() => leftGroundByJump = true;

    /// <summary>Jumps at once; whether a press may jump was decided by the player's rules beforehand.</summary>
    public override void Activate()
    {
        var movement = parent.states.movement;
        movement.velocity.Y = jumpForce;
        // The working value is consumed by the jump.
        canDoubleJump = _canDoubleJump;
        var fromGround = movement.character.isGrounded || inCoyoteTime;
        leftGroundByJump = true;
        if (!fromGround)
        {
            hasDoubledJumped = true;
            onDoubleJump?.Invoke();
        }
        base.Activate();
        Deactivate();
    }
}
