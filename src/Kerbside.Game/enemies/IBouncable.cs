using Kerbside.Game.Progression;

namespace Kerbside.Game.Enemies;

/// <summary>Something the player can bounce off; every enemy carries it on the same component as <see cref="IEnemy"/>.</summary>
public interface IBouncable
{
    /// <summary>The kind reported to the bounce event and the challenges.</summary>
    ChallengePageObject.Challenge.BounceType type { get; }

    /// <summary>The thing's own hook for being bounced on.</summary>
    bool Bounce();
}
