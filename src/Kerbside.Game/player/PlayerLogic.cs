using Kerbside.Engine.Objects;
using Kerbside.Game.Core;
using Kerbside.Game.Input;

namespace Kerbside.Game.Player;

/// <summary>
/// The player's frame: switches ten state components by rule, then updates seventeen in a fixed
/// order. The only place where the player's states are updated.
/// </summary>
public sealed class PlayerLogic : Component, ICharacterReceiver<PlayerController>, IUpdatable
{
    /// <summary>The player this logic runs.</summary>
    public PlayerController player { get; private set; } = null!;

    /// <summary>The player's record of states.</summary>
    public PlayerStates states { get; private set; } = null!;

    /// <summary>Stores the player, takes its record and becomes its logic.</summary>
    public void SetReferenceToCharacter(PlayerController player)
    {
        this.player = player;
        states = player.states;
        player.logic = this;
    }

    // ---- rules ----

    /// <summary>Dead or caught: the run is over.</summary>
    public bool isDead => states.dead.active || states.caught.active;

    /// <summary>In a head start.</summary>
    public bool isHeadStart => states.headStart.active;

    /// <summary>Boosting, by arrow or by head start.</summary>
    public bool isBoost => states.boost.active || states.headStart.active;

    /// <summary>Standing on something after the last move.</summary>
    public bool isGrounded => states.movement.character.isGrounded;

    /// <summary>Horizontal velocity.</summary>
    public float xVel => states.movement.velocity.X;

    /// <summary>Vertical velocity.</summary>
    public float yVel => states.movement.velocity.Y;

    /// <summary>Horizontal speed.</summary>
    public float xVelABS => MathF.Abs(xVel);

    /// <summary>Vertical speed.</summary>
    public float yVelABS => MathF.Abs(yVel);

    /// <summary>Presses are read: alive, not stumbling, input not suppressed.</summary>
    public bool allowInput => !isDead && !states.damage.active && !player.supressInput;

    /// <summary>Airborne, falling, jump held (or the tutorial's glide carrying), neither stumbling nor diving, nor waiting to jump on landing.</summary>
    public bool allowGlide => !isGrounded && yVel < 0f && (Inputs.jump.isDown || carriedGlide) && !states.damage.active && !states.dive.active && states.input is not { jumpWaiting: true };

    // The tutorial's glide step, once passed, glides for the player from its jump to the landing,
    // held or not: a new player lets go as the prompt leaves, and the gap is no place to learn that.
    bool carriedGlide, carriedAirborne;

    /// <summary>Glides from the jump now starting until the rider lands again, whether the jump is held or not.</summary>
    public void CarryGlideToLanding() => (carriedGlide, carriedAirborne) = (true, false);

    public bool allowGraphic => true;

    /// <summary>Not caught, not boosting, not in a head start.</summary>
    public bool allowGravity => !states.caught.active && !isBoost && !isHeadStart;

    public bool allowMagnet => !isDead;

    public bool allowMotor => true;

    public bool allowMovement => true;

    public bool allowRadius => !isDead;

    public bool allowScoring => !isDead;

    /// <summary>Alive and not in a head start.</summary>
    public bool allowPowerUp => !isDead && !isHeadStart;

    /// <summary>Contacts may hurt: alive, not boosting, not already stumbling, not in a head start.</summary>
    public bool allowDamage => !isDead && !isBoost && !states.damage.active && !isHeadStart;

    /// <summary>No diving during a head start.</summary>
    public bool allowDive => !isHeadStart;

    /// <summary>On the ground (or just off an edge, within the coyote time); or the double jump is there and unused; or boosting by arrow.</summary>
    public bool allowJump =>
        isGrounded
        || states.jump.inCoyoteTime
        || (states.jump.canDoubleJump && !states.jump.hasDoubledJumped)
        || (isBoost && !isHeadStart);

    // ---- the frame ----

    /// <summary>Switches the rule-driven states, then updates the states in their fixed order.</summary>
    public void Update()
    {
        if (player.isSuspended) return;
        var s = states;
        s.jump.Track(isGrounded, runtime.time.deltaTime);
        if (carriedGlide)
        {
            if (!isGrounded) carriedAirborne = true;
            else if (carriedAirborne) carriedGlide = false;
        }

        // Each rule is read at its turn, after the switches before it have run their hooks.
        CharacterStateBase.SetActive(s.input, allowInput);
        CharacterStateBase.SetActive(s.glide, allowGlide);
        CharacterStateBase.SetActive(s.graphic, true);
        CharacterStateBase.SetActive(s.gravity, allowGravity);
        CharacterStateBase.SetActive(s.magnet, !isDead);
        CharacterStateBase.SetActive(s.motor, true);
        CharacterStateBase.SetActive(s.movement, true);
        CharacterStateBase.SetActive(s.radius, !isDead);
        CharacterStateBase.SetActive(s.scoring, !isDead);
        CharacterStateBase.SetActive(s.upgrades, allowPowerUp);

        // The order is load-bearing: modifiers (boost, head start, dive, glide, damage) write
        // working values before their owners (motor, movement) use and restore them; caught and
        // dead zero the top speed after the motor so it holds next frame; the power-up runs last
        // so what it sets holds through the next frame's contacts and input.
        CharacterStateBase.Update(s.input);
        CharacterStateBase.Update(s.gravity);
        CharacterStateBase.Update(s.radius);
        CharacterStateBase.Update(s.boost);
        CharacterStateBase.Update(s.headStart);
        CharacterStateBase.Update(s.dive);
        CharacterStateBase.Update(s.jump);
        CharacterStateBase.Update(s.glide);
        CharacterStateBase.Update(s.magnet);
        CharacterStateBase.Update(s.damage);
        CharacterStateBase.Update(s.motor);
        CharacterStateBase.Update(s.movement);
        CharacterStateBase.Update(s.graphic);
        CharacterStateBase.Update(s.caught);
        CharacterStateBase.Update(s.dead);
        CharacterStateBase.Update(s.upgrades);
        CharacterStateBase.Update(s.scoring);
    }
}
