using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Effects;
using Kerbside.Game.Progression;
using Kerbside.Game.Tests.UI;

namespace Kerbside.Game.Tests.Scenes;

/// <summary>A paused run is a still picture: nothing in the world moves, animates or emits.</summary>
public class PauseHoldTests : MenuFixture
{
    // Everything a player could see move: where each world object is, what each sprite shows,
    // and how many particles each emitter has out.
    readonly record struct Look(string name, Vector3 position, Vector3 scale, string? sprite, bool shown, float alpha, int particles);

    List<Look> World()
    {
        var looks = new List<Look>();
        // The chunks laid stand in the kept scene, with whatever else outlives a run.
        foreach (var root in run.runtime.scenes.activeScene.rootObjects.Concat(run.runtime.scenes.keptScene.rootObjects))
            if (root.activeInHierarchy && root.GetComponentInChildren<Canvas>(includeInactive: true) == null) Add(root, looks);
        return looks;
    }

    static void Add(SceneObject o, List<Look> looks)
    {
        var r = o.GetComponent<SpriteRenderer>();
        var p = o.GetComponent<ParticleEmitter>();
        looks.Add(new Look(o.name, o.transform.position, o.transform.localScale, r?.sprite?.name, r?.enabled ?? false, r?.color.a ?? 0f, p?.particleCount ?? 0));
        for (var i = 0; i < o.transform.childCount; i++)
        {
            var child = o.transform.GetChild(i).sceneObject;
            if (child.activeSelf) Add(child, looks);
        }
    }

    [Theory]
    [InlineData(AbilityCoinMultiplierObject.ASSET_NAME)]
    [InlineData(AbilityDoubleJumpObject.ASSET_NAME)]
    [InlineData(AbilityMagnetObject.ASSET_NAME)]
    [InlineData(AbilityShieldObject.ASSET_NAME)]
    public void While_paused_no_world_object_moves_or_changes_its_picture_with_a_power_up_running(string powerUp)
    {
        StartRun();
        run.Step(90);
        var state = ((AbilityUpgradableObjectBase)AbilityAssets.CreateBuiltIn(powerUp, Assets.GameAssets.shared)!).GetState();
        Flow.Game.player!.states.upgrades.stateMachine.SetState(state);
        run.Step(20);
        var effects = new List<PlayerEffectBase>();
        Flow.Game.player!.gameObject.GetComponentsInChildren(effects);
        Assert.Contains(effects, e => e.isRunning);

        Press(Key.Escape);
        Assert.True(Flow.Game.player!.isSuspended);
        var still = World();
        for (var frame = 0; frame < 60; frame++)
        {
            run.Step();
            var now = World();
            Assert.Equal(still.Count, now.Count);
            for (var i = 0; i < still.Count; i++) Assert.Equal(still[i], now[i]);
        }
    }
}
