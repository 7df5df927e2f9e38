using Kerbside.Game.Audio;

namespace Kerbside.Game.Enemies;

/// <summary>A fixed obstacle (a barrel, a steam vent, a live wire): it keeps its colliders, so every contact replays its reaction.</summary>
public sealed class SolidObstacle : EnemyBase
{
    /// <summary>The player may bounce on it; without, it plays no hit animation.</summary>
    public bool canBounce = true;

    /// <summary>It has a "Hit" animation worth playing.</summary>
    public bool hasHitAnimation;

    /// <summary>Played on every contact; None is silent.</summary>
    public Sounds sound = Sounds.None;

    public override bool Collide() => Bounce();

    public override bool Bounce()
    {
        if (canBounce && hasHitAnimation) PlayAnimation(EnemyAnimations.HIT, restart: true);
        if (sound != Sounds.None) AudioClipManager.Play(sound);
        return canBounce;
    }

    public override void ResetMe()
    {
        base.ResetMe();
        PlayAnimation(EnemyAnimations.IDLE);
    }
}

/// <summary>The animation states the enemies' controllers have.</summary>
public static class EnemyAnimations
{
    /// <summary>The loop shown while standing or moving.</summary>
    public const string IDLE = "Idle";

    /// <summary>Played once when touched.</summary>
    public const string HIT = "Hit";

    /// <summary>The shooter cop's shot.</summary>
    public const string SHOOT = "Shoot";
}
