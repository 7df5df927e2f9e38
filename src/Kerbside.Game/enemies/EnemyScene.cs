using Kerbside.Engine.Scenes;
using Kerbside.Game.Assets;
using Kerbside.Game.World;

namespace Kerbside.Game.Enemies;

/// <summary>The game scene's enemies that are not in chunks: both cops, and the effects enemies spawn.</summary>
public static class EnemyScene
{
    /// <summary>
    /// Fills the scene's effect table (hit star, splash, gun flash, balloon, splat) and adds the
    /// chaser cop and the shooter cop. Call after the player and the effect table are made.
    /// </summary>
    public static void Build(Scene scene, GameAssets assets)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(assets);
        var t = Templates(assets);
        var prefabs = EffectTable(scene);
        if (prefabs != null)
        {
            prefabs.hitEffect ??= t.hitEffect;
            prefabs.splash ??= t.splash;
            prefabs.gunFlash ??= t.gunFlash;
            prefabs.waterBalloon ??= t.waterBalloon;
            prefabs.waterSplat ??= t.waterSplat;
        }
        scene.runtime.Instantiate(t.chaserCop);
        scene.runtime.Instantiate(t.shooterCop);
    }

    // The scene's own table: while the scene is built its components are not created yet, so
    // the static instance may still be the last scene's.
    static PrefabManager? EffectTable(Scene scene)
    {
        var roots = scene.rootObjects;
        for (var i = 0; i < roots.Count; i++)
            if (roots[i].GetComponent<PrefabManager>() is { } table) return table;
        return null;
    }

    sealed record Set(
        Engine.Objects.SceneObject hitEffect, Engine.Objects.SceneObject splash, Engine.Objects.SceneObject gunFlash,
        Engine.Objects.SceneObject waterBalloon, Engine.Objects.SceneObject waterSplat,
        Engine.Objects.SceneObject chaserCop, Engine.Objects.SceneObject shooterCop);

    // Built once per store and cloned per run, like the chunks; the pool finds its pools again by template.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameAssets, Set> built = new();

    static Set Templates(GameAssets assets)
    {
        lock (built)
        {
            if (built.TryGetValue(assets, out var s)) return s;
            s = new Set(
                EnemyTemplates.HitEffect(assets), EnemyTemplates.Splash(assets), EnemyTemplates.GunFlash(assets),
                EnemyTemplates.WaterBalloon(assets), EnemyTemplates.WaterSplat(assets),
                EnemyTemplates.ChaserCop(assets), EnemyTemplates.ShooterCop(assets));
            built.Add(assets, s);
            return s;
        }
    }
}
