using Kerbside.Game.Core;

namespace Kerbside.Game.Player;

using GameRegistry = Kerbside.Game.Flow.Game;

/// <summary>Drives the horizontal speed toward the top speed, which rises with the run's distance (<see cref="ramp"/>).</summary>
public sealed class PlayerMotor : CharacterState<PlayerController>
{
    /// <summary>Working speed, first from the tuning: boosts scale it and stumbling zeroes its top speed for one frame.</summary>
    public Speed speed;

    /// <summary>The rise of the top speed with distance; from the tuning.</summary>
    public SpeedRamp ramp = SpeedRamp.none;

    // The speed as tuned, before the ramp.
    Speed tuned;

    /// <summary>Base copy of <see cref="speed"/>: the tuned speed with the ramp's top speed at the run's distance.</summary>
    public Speed _speed { get; private set; }

    /// <summary>The normal speed, without any modifier.</summary>
    public Speed startSpeed => _speed;

    public override void SetReferenceToCharacter(PlayerController parent)
    {
        base.SetReferenceToCharacter(parent);
        parent.states.motor = this;
        tuned = speed;
        _speed = speed;
    }

    public override void UpdateState()
    {
        var movement = parent.states.movement;
        var current = movement.velocity.X;
        var target = speed.maxSpeed;
        var rate = MathF.Abs(current) < target ? speed.acceleration : speed.deceleration;
        movement.velocity.X = MoveTowards(current, target, rate * runtime.time.deltaTime);
        var normal = tuned;
        normal.maxSpeed = ramp.TopSpeedAt(tuned.maxSpeed, GameRegistry.score?.distance ?? 0);
        _speed = normal;
        speed = _speed;
    }

    static float MoveTowards(float current, float target, float maxDelta)
    {
        var gap = target - current;
        if (MathF.Abs(gap) <= maxDelta) return target;
        return current + MathF.Sign(gap) * maxDelta;
    }
}
