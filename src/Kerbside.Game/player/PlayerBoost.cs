using System.Numerics;
using Kerbside.Game.Core;
using Kerbside.Game.Pickups;

namespace Kerbside.Game.Player;

/// <summary>A timed horizontal dash started by a boost arrow; a jump or dive ends it.</summary>
public sealed class PlayerBoost : CharacterState<PlayerController>
{
    /// <summary>How far below the arrow's centre the player rides.</summary>
    const float RIDE_BELOW_ARROW = 2f;

    /// <summary>Field-by-field factor on the motor's working speed every boosted frame; from the tuning.</summary>
    public Speed speedMultiplier;

    /// <summary>Length of a boost, in seconds of boosted frames; from the tuning.</summary>
    public float duration;

    /// <summary>Seconds since the boost began.</summary>
    public float activeTime;

    public override void SetReferenceToCharacter(PlayerController parent)
    {
        base.SetReferenceToCharacter(parent);
        parent.states.boost = this;
    }

    public override void Init()
    {
        parent.onCollectableEnter += OnCollectableEnter;
        var s = parent.states;
        if (s.dive is { } dive) dive.onEnterEvent += Deactivate;
        if (s.jump is { } jump) jump.onEnterEvent += Deactivate;
    }

    void OnCollectableEnter(CollisionData2D<ICollectable> data)
    {
        if (data.mono == null || data.mono.GetType() != typeof(BoostArrow)) return;
        // Ride at the arrow's height; a second arrow during a boost moves the player without restarting it.
        var y = data.collider.bounds.center.Y - RIDE_BELOW_ARROW + data.collider.offset.Y;
        parent.position = new Vector2(parent.position.X, y);
        Activate();
    }

    protected override void OnEnter() => activeTime = 0f;

    public override void UpdateState()
    {
        activeTime += runtime.time.deltaTime;
        var s = parent.states;
        s.motor.speed.Multiply(speedMultiplier);
        s.movement.velocity.Y = 0f;
        if (duration <= activeTime) Deactivate();
    }

    // The horizontal speed snaps back to the normal top speed.
    protected override void OnExit() => parent.states.movement.velocity.X = parent.states.motor.startSpeed.maxSpeed;
}
