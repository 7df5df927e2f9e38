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

    /// <summary>Make every effect's instances ready when the scene starts (the game scene does; a test's rig need not).</summary>
    public bool prepareSpares;

    protected override void OnCreate() => instance = this;

    // Every effect has its instances ready when the run starts, so its first showing, minutes in,
    // clones nothing; and a retried run takes their ids and serials at the same point as a first.
    protected override void OnStart()
    {
        if (!prepareSpares) return;
        foreach (var s in Enum.GetValues<Spawnables>()) ObjectPool.Prepare(GetPrefab(s), SparesOf(s));
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        ObjectPool.Recall();
    }

    /// <summary>Instances of an effect made ready at a run's start: as many as a run shows at once.</summary>
    public static int SparesOf(Spawnables s) => s switch
    {
        Spawnables.ScoreText => 6,
        Spawnables.WaterBalloon or Spawnables.WaterSplat => 4,
        Spawnables.GunFlash or Spawnables.HitEffect => 2,
        _ => 1,
    };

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
