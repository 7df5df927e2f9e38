using Kerbside.Engine.Core;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Physics;
using Kerbside.Game.Core;

namespace Kerbside.Game.Player;

/// <summary>A fast drop that also falls through the one-way platform or rail the player stands on.</summary>
public sealed class PlayerDive : CharacterState<PlayerController>, ILateUpdatable
{
    /// <summary>How long the collider underfoot stays off.</summary>
    const float DROP_THROUGH_SECONDS = 0.25f;

    /// <summary>Downward speed of a dive; from the tuning.</summary>
    public float diveForce;

    // Colliders dropped through and the frame time at which each comes back on. Kept here and
    // checked late in each frame, as a timed routine would be, but without one allocated a drop.
    readonly List<(Collider2D collider, double until)> dropped = new(4);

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
            dropped.Add((ground!, runtime.time.timeAsDouble + DROP_THROUGH_SECONDS));
            ground!.enabled = false;
        }
        base.Activate();
        // Solid ground and the street stay on: the dive sounds and splats, and the rider, who
        // has nowhere to fall, carries on standing.
        if (!dropsThrough && character.isGrounded) Deactivate();
    }

    public void LateUpdate()
    {
        var now = runtime.time.timeAsDouble;
        for (var i = dropped.Count - 1; i >= 0; i--)
        {
            // The same tolerance as a timed wait, so a quarter second stays fifteen frames.
            if (now < dropped[i].until - 1e-7) continue;
            dropped[i].collider.enabled = true;
            dropped.RemoveAt(i);
        }
    }

    // Switched off, the state gives back what it dropped through rather than leave it off for good.
    protected override void OnDisable()
    {
        for (var i = 0; i < dropped.Count; i++)
            if (!dropped[i].collider.isDestroyed) dropped[i].collider.enabled = true;
        dropped.Clear();
    }

    public override void UpdateState()
    {
        var movement = parent.states.movement;
        movement.maxFallSpeed = MathF.Max(diveForce, movement.maxFallSpeed);
        movement.velocity.Y = -diveForce;
    }
}
