namespace Kerbside.Game.World;

/// <summary>The short-lived effects game code asks <see cref="PrefabManager"/> for, by name.</summary>
public enum Spawnables
{
    GunFlash = 0,
    HitEffect = 1,
    ScoreText = 2,
    Respawn = 3,
    Splash = 4,
    WaterBalloon = 5,
    WaterSplat = 6,
}
