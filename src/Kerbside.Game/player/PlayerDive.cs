using System.Collections;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.Game.Core;

namespace Kerbside.Game.Player;

/// <summary>A fast drop that also falls through the one-way platform or rail the player stands on.</summary>
public sealed class PlayerDive : CharacterState<PlayerController>
{
    /// <summary>How long the collider underfoot stays off.</summary>
    const float DROP_THROUGH_SECONDS = 0.25f;

    /// <summary>Downward speed of a dive; from the tuning.</summary>
    public float diveForce;

    readonly WaitSeconds dropThrough = new(DROP_THROUGH_SECONDS);

    public override void SetReferenceToCharacter(PlayerController parent)
    {
        base.SetReferenceToCharacter(parent);
        parent.states.dive = this;
    }

    public override void Init()
    {
        var s = parent.states;
        if (s.movement?.character is { } character) character.onLand += Deactivate;
        if (s.boost is { } boost) boost.onEnterEvent += Deactivate;
        if (s.headStart is { } headStart) headStart.onEnterEvent += Deactivate;
    }

    /// <summary>Switches a one-way collider underfoot off for a moment, then dives.</summary>
    public override void Activate()
    {
        var character = parent.states.movement.character;
        var ground = character.collisionState.groundCollider;
        var dropsThrough = ground != null && character.oneWayPlatformMask.Contains(ground.gameObject.layer);
        if (dropsThrough)
        {
            StartRoutine(EnableAfterDrop(ground!));
            ground!.enabled = false;
        }
        base.Activate();
        // Solid ground and the street stay on: the dive sounds and splats, and the rider, who
        // has nowhere to fall, carries on standing.
        if (!dropsThrough && character.isGrounded) Deactivate();
    }

    IEnumerator EnableAfterDrop(Collider2D ground)
    {
        yield return dropThrough;
        ground.enabled = true;
    }

    public override void UpdateState()
    {
        var movement = parent.states.movement;
        movement.maxFallSpeed = MathF.Max(diveForce, movement.maxFallSpeed);
        movement.velocity.Y = -diveForce;
    }
}
