using Kerbside.Game.Core;

namespace Kerbside.Game.Player;

/// <summary>Drives the horizontal speed toward the top speed.</summary>
public sealed class PlayerMotor : CharacterState<PlayerController>
{
    /// <summary>Working speed, first from the tuning: boosts scale it and stumbling zeroes its top speed for one frame.</summary>
    public Speed speed;

    /// <summary>Base copy of <see cref="speed"/>, taken on binding.</summary>
    public Speed _speed { get; private set; }

    /// <summary>The normal speed, without any modifier.</summary>
    public Speed startSpeed => _speed;

    public override void SetReferenceToCharacter(PlayerController parent)
    {
        base.SetReferenceToCharacter(parent);
        parent.states.motor = this;
        _speed = speed;
    }

    public override void UpdateState()
    {
        var movement = parent.states.movement;
        var current = movement.velocity.X;
        var target = speed.maxSpeed;
        var rate = MathF.Abs(current) < target ? speed.acceleration : speed.deceleration;
        movement.velocity.X = MoveTowards(current, target, rate * runtime.time.deltaTime);
        speed = _speed;
    }

    static float MoveTowards(float current, float target, float maxDelta)
    {
        var gap = target - current;
        if (MathF.Abs(gap) <= maxDelta) return target;
        return current + MathF.Sign(gap) * maxDelta;
    }
}
