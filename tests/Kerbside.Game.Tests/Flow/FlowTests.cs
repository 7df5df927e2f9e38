/*
 * Steps a running game frame by frame and checks when one scene replaces another. A load begins
 * from a button, a retry, a timer or a direct call, and the tests then count steps until the
 * active scene's name or the objects held by Flow.Game change. Those objects belong to one run, so
 * a new player, manager or score instance is the sign that a scene was really reloaded. Steps are
 * a sixtieth of a second, which turns seconds into frame counts.
 */
using Kerbside.Engine.Mathx;
using Kerbside.Game.Flow;
using Kerbside.Game.Input;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.UI;
using Kerbside.Game.UI;

// Not "Tests.Flow": that namespace would hide the game's Flow registry from every test.
namespace Kerbside.Game.Tests.GameFlow;

/// <summary>Scene changes: the title screen, the loading fade, retries and timed loads.</summary>
public class FlowTests : RunFixture
{
    [Fact]
    public void Play_on_the_title_screen_darkens_the_screen_for_a_quarter_second_then_loads_a_run()
    {
        run.runtime.scenes.LoadNow(GameScenes.FIRST);
        Assert.Equal(GameScenes.MENU, run.runtime.scenes.activeScene.name);
        var title = UIMenu.instance!;
        var loading = UILoading.instance!;
        Assert.False(loading.toggleParent!.activeSelf);

        // The second click must neither add to the fade nor start it over: the first alpha
        // recorded below is still one fifteenth of the full value.
        title.playButton!.Click();
        title.playButton.Click();
        Assert.True(loading.isLoading);
        Assert.True(loading.toggleParent.activeSelf);
        // The first step of the fade runs with the press; it reaches a quarter of black in 0.25 s.
        var alphas = new List<float> { loading.image!.color.a };
        var frames = run.StepUntil(() =>
        {
            // Returning before the alpha is recorded keeps the list to frames of the fade, so its
            // last entry is the full FADE_ALPHA.
            if (run.runtime.scenes.activeScene.name == GameScenes.GAME) return true;
            alphas.Add(loading.image.color.a);
            return false;
        }, 60, "the run to load");
        Assert.Equal(15, frames);
        Assert.Equal(UILoading.FADE_ALPHA / 15, alphas[0], 3);
        Assert.Equal(UILoading.FADE_ALPHA, alphas[^1], 3);
        Assert.True(alphas.SequenceEqual(alphas.Order()), string.Join(", ", alphas));
        Assert.NotNull(Flow.Game.gameManager);
        Assert.Null(UIMenu.instance);
    }

    [Fact]
    public void Without_an_advertisement_due_a_retry_reloads_the_run_at_this_frames_end()
    {
        StartRun();
        var manager = Flow.Game.gameManager!;
        var player = Flow.Game.player!;
        manager.Retry();
        // Retry only asks for the load. The old run stays in place until the step finishes, so the
        // instances are compared both before and after it.
        Assert.Same(player, Flow.Game.player);
        run.Step();
        Assert.NotSame(player, Flow.Game.player);
        Assert.NotSame(manager, Flow.Game.gameManager);
        Assert.Equal(GameScenes.GAME, run.runtime.scenes.activeScene.name);
    }

    [Theory]
    [InlineData(2f, 120)]
    [InlineData(0.5f, 30)]
    public void A_timed_scene_change_loads_about_its_time_after_it_began(float seconds, int frames)
    {
        var o = run.Create("Go");
        using (run.runtime.Batch())
        {
            var go = o.AddComponent<GoToScene>();
            go.timer = seconds;
            go.sceneName = GameScenes.MENU;
        }
        // Counting starts here: 2 s at 60 steps a second is 120 frames, and 119 to 122 pass.
        var took = run.StepUntil(() => run.runtime.scenes.activeScene.name == GameScenes.MENU, 600);
        Assert.InRange(took, frames - 1, frames + 2);
    }

    [Fact]
    public void A_scene_change_without_a_timer_waits_for_its_call()
    {
        var o = run.Create("Go");
        var go = o.AddComponent<GoToScene>();
        go.sceneName = GameScenes.MENU;
        // Five seconds, longer than either timer tried above.
        run.Step(300);
        Assert.NotEqual(GameScenes.MENU, run.runtime.scenes.activeScene.name);
        go.Go();
        run.Step();
        Assert.Equal(GameScenes.MENU, run.runtime.scenes.activeScene.name);
    }

    [Fact]
    public void The_bot_presses_play_then_retry_so_runs_follow_one_another()
    {
        run.runtime.scenes.LoadNow(GameScenes.FIRST);
        var bot = run.runtime.CreateObject("Bot");
        // The same BotInput has to live through the title screen, the run and the retry, or its
        // counts of plays and retries would be lost with a scene.
        run.runtime.KeepAcrossLoads(bot);
        var input = bot.AddComponent<BotInput>();
        run.StepUntil(() => Flow.Game.player != null, 60 * 20, "the bot to start a run");
        Assert.Equal(1, input.menus.plays);
        run.Step(30);
        var first = Flow.Game.score;
        // The death runs its own second, then its end opens the panel.
        Flow.Game.player!.states.dead.Activate();
        run.StepUntil(() => Flow.Game.gameOver!.active, 60 * 2, "the game over to open");
        // Null also differs from the first score, so the second condition waits until the new run
        // has its own.
        run.StepUntil(() => Flow.Game.score != first && Flow.Game.score != null, 60 * 10, "the bot to retry");
        Assert.Equal(1, input.menus.retries);
        Assert.False(Flow.Game.gameOver!.active);
    }
}
