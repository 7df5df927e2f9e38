using System.Numerics;
using Kerbside.Engine.Objects;

namespace Kerbside.Game.World;

/// <summary>
/// The game scene's table of effect templates: game code names an effect by <see cref="Spawnables"/>
/// and gets a pooled instance of it, placed and switched on.
/// </summary>
public sealed class PrefabManager : Component
{
    /// <summary>The manager created last; null before the first game scene.</summary>
    public static PrefabManager? instance { get; private set; }

    /// <summary>Template of the shooter cop's muzzle flash.</summary>
    public SceneObject? gunFlash;

    /// <summary>Template of the puff shown when the player is hurt.</summary>
    public SceneObject? hitEffect;

    /// <summary>Template of the second-life respawn effect.</summary>
    public SceneObject? respawn;

    /// <summary>Template of the floating "+N" text.</summary>
    public SceneObject? scoreText;

    /// <summary>Template of the splash of a fall into the sewer.</summary>
    public SceneObject? splash;

    /// <summary>Template of the shooter cop's balloon.</summary>
    public SceneObject? waterBalloon;

    /// <summary>Template of a burst balloon's splat.</summary>
    public SceneObject? waterSplat;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// A switched-on instance of the effect at <paramref name="position"/> (z 0), or null when the
    /// effect has no template. Callers may re-parent it or read its components.
    /// </summary>
    public SceneObject? Spawn(Spawnables s, Vector2 position)
    {
        var template = GetPrefab(s);
        if (template == null) return null;
        var o = ObjectPool.Spawn(template, new Vector3(position, 0f));
        o?.SetActive(true);
        return o;
    }

    /// <summary>The template of the effect; null when it is empty or the value names no effect.</summary>
    public SceneObject? GetPrefab(Spawnables s) => s switch
    {
        Spawnables.GunFlash => gunFlash,
        Spawnables.HitEffect => hitEffect,
        Spawnables.ScoreText => scoreText,
        Spawnables.Respawn => respawn,
        Spawnables.Splash => splash,
        Spawnables.WaterBalloon => waterBalloon,
        Spawnables.WaterSplat => waterSplat,
        _ => null,
    };

    // Tests start from a fresh process state.
    internal static void ClearInstance() => instance = null;
}
