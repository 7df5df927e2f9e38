using Kerbside.Game.Core;

namespace Kerbside.Game.Pickups;

/// <summary>A pickup that hands the player a timed ability.</summary>
public interface IPowerUp : ICollectable
{
    /// <summary>Hides the pickup and returns the ability state to run in the player's power-up slot.</summary>
    State PowerUp();
}
