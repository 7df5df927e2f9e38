using System.Numerics;

namespace Kerbside.Game.Player;

/// <summary>What a follower may read of the thing it follows.</summary>
public interface ICameraTarget
{
    /// <summary>Standing on something after the last move.</summary>
    bool isGrounded { get; }

    /// <summary>World position in the plane of play.</summary>
    Vector2 position { get; }

    /// <summary>Velocity in units per second.</summary>
    Vector2 velocity { get; }
}
