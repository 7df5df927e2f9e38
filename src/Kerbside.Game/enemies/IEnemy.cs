namespace Kerbside.Game.Enemies;

/// <summary>Something that reacts when the player touches it, hit or bounced on alike.</summary>
public interface IEnemy
{
    /// <summary>The enemy's own reaction to the contact; the player ignores the result.</summary>
    bool Collide();
}
