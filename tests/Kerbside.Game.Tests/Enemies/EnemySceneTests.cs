using Kerbside.Engine.Scenes;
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

    // The camera places the view late in the frame and the chaser rides at the view's edge, also
    // late: the run must come out the same whichever of them its scene happened to make first.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_chaser_rides_its_offset_inside_the_moving_view_whatever_order_the_run_is_built_in(bool reversed)
    {
        SaveDataGame.Clear();
        SaveDataGame.data.tutorial = false;
        using var run = new SceneRunner(5);
        // Backwards, but for the effect table the enemies fill while they are built.
        GameScene.Part[] order = reversed
            ? [GameScene.Part.Effects, .. GameScene.buildOrder.Reverse().Where(p => p != GameScene.Part.Effects)]
            : GameScene.buildOrder;
        run.runtime.scenes.Register(GameScenes.GAME, new Ordered(order));
        run.runtime.scenes.LoadNow(GameScenes.GAME);
        run.Step(2);
        var chaser = run.runtime.scenes.activeScene.rootObjects.Single(o => o.GetComponent<ChaserCop>() != null).GetComponent<ChaserCop>()!;
        Flow.Game.player!.states.damage.Activate();
        // Slid in after a second; the rider, back at speed after its stumble, has the view moving.
        run.Step(150);
        var cam = Flow.Game.camera!.states.cam;
        for (var i = 0; i < 20; i++)
        {
            var before = cam.GetX(AnchorPoint.Left);
            run.Step();
            var left = cam.GetX(AnchorPoint.Left);
            Assert.True(left - before > 0.05f, $"the view stood still at {left}");
            Assert.Same(chaser.states.warning, chaser.stateMachine.current);
            Assert.Equal(ChaserCop.RIDE_OFFSET, chaser.position.X - left, 4);
        }
    }

    sealed class Ordered(GameScene.Part[] order) : ISceneBuilder
    {
        readonly GameScene scene = new();

        public void Prepare() => scene.Prepare();

        public void Build(Scene s) => scene.Build(s, order);
    }
}
