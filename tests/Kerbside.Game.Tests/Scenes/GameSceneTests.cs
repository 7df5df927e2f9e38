using Kerbside.Engine.Testing;
using Kerbside.Game.Core;
using Kerbside.Game.Input;
using Kerbside.Game.Save;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.Player;

namespace Kerbside.Game.Tests.Scenes;

/// <summary>A whole run headless, played by the bot through the same controls a person uses.</summary>
public class GameSceneTests : WorldTest
{
    [Fact]
    public void The_bot_passes_the_tutorial_and_runs_on_into_downtown()
    {
        SaveDataGame.Clear();
        using var run = new SceneRunner(seed: 5);
        GameScenes.Register(run.runtime);
        run.runtime.scenes.LoadNow(GameScenes.GAME);
        var bot = run.runtime.CreateObject("Bot");
        run.runtime.KeepAcrossLoads(bot);
        bot.AddComponent<BotInput>();

        var spawner = Flow.Game.chunkSpawner;
        Assert.Equal("Tutorial", spawner.current.name);
        run.StepUntil(() => Flow.Game.chunkSpawner.currentZone == 1, maxFrames: 60 * 90, "the tutorial to hand over");
        Assert.False(Flow.Game.player.supressInput);
        var distance = Flow.Game.score.distance;
        run.Step(60 * 10);
        Assert.True(Flow.Game.score.distance > distance + 20, $"the run stalled at {Flow.Game.score.distance} m");
        Assert.True(Flow.Game.score.coins > 0);
        Assert.False(SuspensionManager.lastSuspensionState);
    }
}
