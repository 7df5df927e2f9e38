using System.Numerics;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Physics;

namespace Kerbside.Game.Physics;

/// <summary>What the mover's box touched in its last move. Rebuilt by every move, except
/// <see cref="wasGroundedLastFrame"/>, which carries the previous move's <see cref="below"/>.</summary>
public sealed class CharacterCollisionState2D
{
    /// <summary>The collider the box stands on, or null.</summary>
    public Collider2D? groundCollider;

    /// <summary>The scene node of <see cref="groundCollider"/>, or null.</summary>
    public Transform? ground;

    /// <summary>Contact on the right side in the last move.</summary>
    public bool right;

    /// <summary>Contact on the left side in the last move.</summary>
    public bool left;

    /// <summary>Contact above in the last move.</summary>
    public bool above;

    /// <summary>Contact below (standing on something) in the last move.</summary>
    public bool below;

    /// <summary>Set in the move in which <see cref="below"/> turned on.</summary>
    public bool becameGroundedThisFrame;

    /// <summary><see cref="below"/> as it was when the last move began.</summary>
    public bool wasGroundedLastFrame;

    /// <summary>Set when the downward probe made the box follow a slope down.</summary>
    public bool movingDownSlope;

    /// <summary>Angle in degrees of the slope followed down.</summary>
    public float slopeAngle;

    /// <summary>The surface normal under the box; straight up when none was found.</summary>
    public Vector2 groundNormal = Vector2.UnitY;

    public CharacterCollisionState2D() { }

    /// <summary>Copies the flags, the slope and the ground node; the ground collider and normal are not part of a copy.</summary>
    public CharacterCollisionState2D(CharacterCollisionState2D other) => CopyFrom(other);

    /// <summary>Touching a wall on either side.</summary>
    public bool wallCollision => left || right;

    /// <summary>Touching anything on any side.</summary>
    public bool HasCollision() => below || right || left || above;

    /// <summary>Clears every contact for a new move; <see cref="wasGroundedLastFrame"/> is kept.</summary>
    public void Reset()
    {
        right = left = above = below = false;
        becameGroundedThisFrame = movingDownSlope = false;
        slopeAngle = 0f;
        groundCollider = null;
        ground = null;
        groundNormal = Vector2.UnitY;
    }

    // The copy constructor's fields, into an instance the mover keeps, so a move allocates nothing.
    internal void CopyFrom(CharacterCollisionState2D other)
    {
        right = other.right;
        left = other.left;
        above = other.above;
        below = other.below;
        becameGroundedThisFrame = other.becameGroundedThisFrame;
        wasGroundedLastFrame = other.wasGroundedLastFrame;
        movingDownSlope = other.movingDownSlope;
        slopeAngle = other.slopeAngle;
        ground = other.ground;
    }

    public override string ToString() => string.Format(null,
        "[CharacterCollisionState2D] r: {0}, l: {1}, a: {2}, b: {3}, movingDownSlope: {4}, angle: {5}, wasGroundedLastFrame: {6}, becameGroundedThisFrame: {7}",
        right, left, above, below, movingDownSlope, slopeAngle, wasGroundedLastFrame, becameGroundedThisFrame);
}
