using System.Numerics;
using Kerbside.Game.Core;
using Kerbside.Game.Physics;

namespace Kerbside.Game.Player;

/// <summary>
/// Owns the player's velocity and moves the body: the mover takes the vertical part, the
/// horizontal part is a plain translation. Must sit on the object of the mover.
/// </summary>
public sealed class PlayerMovement : CharacterState<PlayerController>
{
    /// <summary>Physics layer of rails: standing on it is grinding.</summary>
    public const int GRINDABLE_LAYER = 10;

    /// <summary>Working cap on the downward speed, first from the tuning; dive and glide change it for one frame.</summary>
    public float maxFallSpeed;

    /// <summary>Base copy of <see cref="maxFallSpeed"/>, taken on binding.</summary>
    public float _maxFallSpeed { get; private set; }

    /// <summary>The player's velocity, in units per second.</summary>
    public Vector2 velocity;

    /// <summary>The mover on this object, found on binding.</summary>
    public CharacterController2D character { get; private set; } = null!;

    /// <summary>Standing on a rail and not stumbling.</summary>
    public bool isGrinding
    {
        get
        {
            var ground = character.collisionState.ground;
            return ground != null && ground.sceneObject.layer == GRINDABLE_LAYER && !parent.states.damage.active;
        }
    }

    public override void SetReferenceToCharacter(PlayerController parent)
    {
        base.SetReferenceToCharacter(parent);
        parent.states.movement = this;
        _maxFallSpeed = maxFallSpeed;
        character = GetComponent<CharacterController2D>()!;
    }

    public override void UpdateState()
    {
        var dt = runtime.time.deltaTime;
        velocity.Y = MathF.Max(velocity.Y, -maxFallSpeed);
        character.Move(new Vector2(0f, velocity.Y * dt));
        // No ray for the horizontal part: the runner never stops at a wall.
        parent.transform.TranslateLocal(new Vector3(velocity.X * dt, 0f, 0f));
        // What the mover achieved after clipping: about 0 on the ground, exactly 0 climbing a slope.
        velocity.Y = character.velocity.Y;
        maxFallSpeed = _maxFallSpeed;
        if (!parent.logic.isDead) parent.CheckOffScreen();
    }
}
