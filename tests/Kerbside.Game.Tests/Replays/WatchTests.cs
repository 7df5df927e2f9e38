/*
 * Plays runs with the bot and then checks the three ways a run is shown again: Watch on the
 * game-over panel, the ghost beside a new run, and the idle title. The fixture supplies the scene
 * runner, the menu and the key presses; PlayUntilGameOver leaves a finished run behind for the
 * tests that need one. Playback is reached through the static RunReplay.playback, which is set
 * while a replay runs, so tests step the runner first and read it afterwards. The ghost test
 * builds runners of its own, because it compares two recordings of one seed.
 */
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Services;
using Kerbside.Game.Effects;
using Kerbside.Game.Input;
using Kerbside.Game.Replays;
using Kerbside.Game.Save;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.UI;
using Kerbside.Game.UI;

namespace Kerbside.Game.Tests.Replays;

/// <summary>
/// Watching: the game-over panel's Watch plays the run's end again and settles nothing twice; the
/// ghost rides where the best run's rider was without changing the run; the title left alone
/// plays the best run until a key is pressed.
/// </summary>
public sealed class WatchTests : MenuFixture
{
    // The bot, late to jump enemies, until its first run ends; the bot is then taken away.
    void PlayUntilGameOver(bool careless = true)
    {
        SaveDataGame.data.tutorial = false;
        run.runtime.scenes.LoadNow(GameScenes.GAME);
        var bot = run.runtime.CreateObject("Bot");
        var input = bot.AddComponent<BotInput>();
        if (careless) input.enemyLead = -0.3f;
        // Keeps the bot from retrying, so the game-over panel stays up for the test;
        // ReplayTests.Record uses 40 here to let runs follow each other.
        input.menus.retryDelay = int.MaxValue;
        // Gives up after 18000 frames, five minutes of play at 60 a second.
        run.StepUntil(() => Flow.Game.gameOver is { active: true }, 60 * 300, "game over");
        // With the bot gone, only the test's own presses and calls act on the menus that follow.
        run.runtime.Destroy(bot);
        run.Step();
    }

    [Fact]
    public void Watch_plays_the_runs_last_seconds_slowed_and_settles_nothing_again()
    {
        PlayUntilGameOver();
        var recorded = RunReplay.lastRun!;
        var coins = SaveDataGame.data.coins;
        // ToArray takes the rows now. A lazy query would read the table only at the comparison,
        // after the replay, and could never differ.
        var table = SaveDataScores.data.scores.Select(s => (s.name, s.score)).ToArray();
        Flow.Game.gameOver!.Watch();
        run.Step(2);

        var playback = RunReplay.playback!;
        Assert.Equal(ReplayView.LastMoments, playback.view);
        // A run of LAST_MOMENTS + 500 frames is watched from frame 500; one shorter than
        // LAST_MOMENTS is watched from frame 0, never from a negative one.
        Assert.Equal(Math.Max(0, recorded.frames - UIReplayViewer.LAST_MOMENTS), playback.watchFrom);
        Assert.True(run.runtime.time.stepRate > 1, "the part before the last seconds runs through at once");
        run.StepUntil(() => playback.frame >= playback.watchFrom, recorded.frames, "the last seconds");
        // The rate is read one step after the frame is reached, which leaves the viewer a step to
        // change from fast to half speed.
        run.Step();
        Assert.Equal(0.5, run.runtime.time.stepRate);
        run.StepUntil(() => playback.ended, recorded.frames, "the replay's end");
        Assert.True(playback.matched);

        // Back to the menu: the player's coins and table are as the run left them.
        var viewer = run.runtime.scenes.activeScene.Find("Replay")!.GetComponent<UIReplayViewer>()!;
        viewer.Leave();
        run.Step(2);
        Assert.False(RunReplay.isPlaying);
        Assert.Equal(1, run.runtime.time.stepRate);
        Assert.Equal(coins, SaveDataGame.data.coins);
        Assert.Equal(table, SaveDataScores.data.scores.Select(s => (s.name, s.score)));
        // Dropping the cached record makes the next read come from the save file, so the coins on
        // disk are checked as well as those in memory.
        SaveDataBase<SaveDataGame.Data>.Forget();
        Assert.Equal(coins, SaveDataGame.data.coins);
    }

    [Fact]
    public void The_ghost_rides_where_the_best_rider_was_and_changes_nothing_in_the_run()
    {
        var best = ReplayTests.Record(6, 60 * 20, tutorial: false, careless: false, out _);
        TestProcess.Reset();
        // The process number in the name keeps test processes running side by side out of each
        // other's folder.
        SaveLoad.folder = new Engine.Services.DataFolder(Path.Combine(Path.GetTempPath(), "kerbside-ghost-" + Environment.ProcessId));
        Preferences.shared = prefs;
        try
        {
            // A made-up best, whose rider stood still three units up.
            var track = new RunTrack();
            // 3600 noted frames are more than the 600 the later run lasts, so the ghost has a
            // position throughout.
            for (var f = 0; f < 60 * 60; f++) track.Note(f, new System.Numerics.Vector2(1, 3));
            // Record cuts a run that is still going, and a cut run never counts as a best, so
            // without this there would be no ghost.
            best.cut = false;
            Assert.True(ReplayStore.Keep(best, track));

            GhostRider.enabledByPlayer = false;
            var without = ReplayTests.Record(3, 60 * 10, tutorial: false, careless: false, out _);
            GhostRider.enabledByPlayer = true;
            Replay? with = null;
            GhostRider? ghost = null;
            RunReplay.recorded += r => with = r;
            SaveDataGame.Clear();
            SaveDataGame.data.tutorial = false;
            // Plays seed 3 for 600 frames as the run without a ghost did, but here in the open,
            // because the ghost must be looked at before the runner is disposed.
            using (var second = new Engine.Testing.SceneRunner(3))
            {
                GameScenes.Register(second.runtime);
                second.runtime.scenes.LoadNow(GameScenes.GAME);
                second.runtime.CreateObject("Bot").AddComponent<BotInput>();
                second.Step(60 * 10);
                ghost = second.runtime.scenes.activeScene.Find("Ghost of the best run")?.GetComponent<GhostRider>();
                Assert.NotNull(ghost);
                var renderer = ghost.GetComponent<SpriteRenderer>()!;
                Assert.True(renderer.enabled);
                var rider = GhostRider.RiderPicture(Flow.Game.player!)!;
                Assert.Same(rider.sprite, renderer.sprite);
                Assert.True(renderer.color.a < 1);
                // The rider's picture need not sit exactly on the player, so the ghost carries the
                // same offset from the noted point. With a picture half a unit above the player,
                // the ghost stands at (1, 3.5, 0).
                var offset = rider.transform.position - Flow.Game.player!.transform.position;
                Assert.Equal(new System.Numerics.Vector3(1 + offset.X, 3 + offset.Y, 0), ghost.transform.position);
                with = RunReplay.Cut(second.runtime, keep: false);
            }
            // Same seed and same length, so every periodic checksum and the final one must agree;
            // a ghost that touched the game's state would break them.
            Assert.Equal(without.checks, with!.checks);
            Assert.Equal(without.endCheck, with.endCheck);
        }
        finally
        {
            // Deletes whatever folder is set at this moment, so nothing inside the try block may
            // point SaveLoad.folder elsewhere.
            Directory.Delete(SaveLoad.folder.directory, recursive: true);
        }
    }

    [Fact]
    public void The_title_left_alone_plays_the_best_run_until_a_key_is_pressed()
    {
        PlayUntilGameOver();
        Assert.NotNull(ReplayStore.Best());
        OpenMenu();
        run.Step(UIAttract.IDLE_SECONDS * 60 - 60);
        // A key pressed on the title starts the wait again.
        Press(Key.Down);
        // Both waits together are far longer than the idle time, so playback would already have
        // begun had the key not restarted the count. This wait ends half a second short, and the
        // 40 frames after it go past the mark.
        run.Step(UIAttract.IDLE_SECONDS * 60 - 30);
        Assert.False(RunReplay.isPlaying);
        run.Step(40);
        Assert.Equal(ReplayView.Attract, RunReplay.playback?.view);
        run.Step(120);
        Assert.NotNull(Flow.Game.player);

        Press(Key.Space);
        run.Step(2);
        Assert.False(RunReplay.isPlaying);
        Assert.NotNull(UIMenu.instance);
    }

    // Counts the advertisements asked for, and never closes them.
    sealed class CountedAds : Flow.IAdService
    {
        public int shown;
        /// <summary>
        /// Says an advertisement is ready at any time, so a count of zero means that none was asked
        /// for, not that none was available.
        /// </summary>
        public bool IsReady(bool rewarded) => true;
        public void Show(bool rewarded, Action<Flow.AdResult> onResult) => shown++;
    }

    [Fact]
    public void With_no_replay_kept_the_idle_title_shows_the_bot_and_keeps_nothing_of_its_run()
    {
        var ads = new CountedAds();
        // Makes every environment variable read as unset, so the machine's own settings cannot
        // change the outcome.
        Flow.AdManager.environment = static _ => null;
        Flow.AdManager.service = ads;
        OpenMenu();
        run.Step(UIAttract.IDLE_SECONDS * 60 + 10);
        var playback = RunReplay.playback!;
        Assert.True(playback.demo);
        run.Step(60 * 20);
        Assert.True(Flow.Game.score!.distance > 0, "the bot rides");

        Press(Key.Space);
        run.Step(2);
        Assert.False(RunReplay.isPlaying);
        Assert.NotNull(UIMenu.instance);
        Assert.Empty(ReplayStore.List());
        // The table has rows even when nobody has played, so a demo that left no trace shows as
        // scores of 0 and not as an empty list.
        Assert.All(SaveDataScores.data.scores, s => Assert.Equal(0, s.score));
        Assert.Equal(0, SaveDataGame.data.coins);
        // Back from only looking, the title takes the player's presses at once: no ad greets them.
        Assert.Equal(0, ads.shown);
        Assert.True(UIMenu.instance!.interactable);
    }
}
