using Kerbside.Engine.Testing;
using Kerbside.Game.Enemies;
using Kerbside.Game.Save;
using Kerbside.Game.Scenes;
using Kerbside.Game.World;

namespace Kerbside.Game.Tests.Enemies;

public class EnemySceneTests : Kerbside.Game.Tests.Player.WorldTest
{
    // After a retry too: the cops of the new scene listen to the new player.
    [Fact]
    public void The_game_scene_has_both_cops_listening_to_its_player_and_every_enemy_effect()
    {
        SaveDataGame.Clear();
        SaveDataGame.data.tutorial = false;
        using var run = new SceneRunner(5);
        GameScenes.Register(run.runtime);
        for (var load = 0; load < 2; load++)
        {
            run.runtime.scenes.LoadNow(GameScenes.GAME);
            run.Step(70);
            var prefabs = PrefabManager.instance!;
            foreach (var s in new[] { Spawnables.HitEffect, Spawnables.Splash, Spawnables.GunFlash, Spawnables.WaterBalloon, Spawnables.WaterSplat })
                Assert.NotNull(prefabs.GetPrefab(s));
            var roots = run.runtime.scenes.activeScene.rootObjects;
            var chaser = Assert.Single(roots, o => o.GetComponent<ChaserCop>() != null).GetComponent<ChaserCop>()!;
            Assert.Single(roots, o => o.GetComponent<ShooterCop>() != null);
            Flow.Game.player!.states.damage.Activate();
            Assert.Same(chaser.states.warning, chaser.stateMachine.current);
        }
    }
}
