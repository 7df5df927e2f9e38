using Kerbside.Engine.Services;
using Kerbside.Engine.Testing;
using Kerbside.Game.Input;
using Kerbside.Game.Replays;
using Kerbside.Game.Save;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Tests.Replays;

/// <summary>
/// Runs the bot played are recorded and played back in a process of their own: the playback must
/// end where the run ended, every checksum matching, and a changed recording must be caught at
/// the first second whose state differs.
/// </summary>
public sealed class ReplayTests : IDisposable
{
    readonly string saves = Directory.CreateTempSubdirectory("kerbside-replays-").FullName;

    public ReplayTests()
    {
        TestProcess.Reset();
        SaveLoad.folder = new DataFolder(saves);
    }

    public void Dispose()
    {
        TestProcess.Reset();
        Directory.Delete(saves, recursive: true);
    }

    /// <summary>
    /// The bot's runs of a seed for <paramref name="frames"/> frames: past the tutorial or in it, the
    /// bot careful or late to jump enemies (so some runs end at game over and are retried). The
    /// replay returned is of the last run that ended, or else of the one still going, cut.
    /// </summary>
    internal static Replay Record(int seed, int frames, bool tutorial, bool careless, out (int score, int distance, int coins) end)
    {
        SaveDataGame.Clear();
        SaveDataGame.data.tutorial = tutorial;
        using var run = new SceneRunner(seed);
        GameScenes.Register(run.runtime);
        run.runtime.scenes.LoadNow(GameScenes.GAME);
        var bot = run.runtime.CreateObject("Bot");
        run.runtime.KeepAcrossLoads(bot);
        var input = bot.AddComponent<BotInput>();
        if (careless) input.enemyLead = -0.3f;
        input.menus.retryDelay = 40;
        Replay? ended = null;
        (int, int, int) endState = default;
        RunReplay.recorded += r =>
        {
            ended = r;
            var s = Flow.Game.score!;
            endState = (s.score, s.distance, s.coins);
        };
        run.Step(frames);
        var replay = ended ?? RunReplay.Cut(run.runtime, keep: false)!;
        end = ended != null ? endState : (Flow.Game.score!.score, Flow.Game.score.distance, Flow.Game.score.coins);
        return replay;
    }

    /// <summary>Plays a replay in a fresh process state under another process seed, to its end.</summary>
    internal static (ReplayPlayback playback, int score, int distance, int coins) Play(Replay replay)
    {
        TestProcess.Reset();
        using var run = new SceneRunner(seed: 9999);
        GameScenes.Register(run.runtime);
        Assert.Null(RunReplay.StartPlayback(replay));
        var playback = RunReplay.playback!;
        run.runtime.scenes.LoadNow(GameScenes.GAME);
        run.StepUntil(() => playback.ended, replay.frames + 120, "the replay's end");
        var result = (playback, playback.end.score, playback.end.distance, playback.end.coins);
        RunReplay.StopPlayback();
        return result;
    }

    public static TheoryData<int> Seeds()
    {
        var data = new TheoryData<int>();
        for (var seed = 1; seed <= 20; seed++) data.Add(seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_recorded_bot_run_plays_back_to_the_same_end(int seed)
    {
        var replay = Record(seed, 60 * 60, tutorial: seed % 5 == 0, careless: seed % 2 == 0, out var end);
        // The file, not the object, is what is played.
        var read = Replay.Decode(replay.Encode(), out var error);
        Assert.True(read != null, error);

        var (playback, score, distance, coins) = Play(read);

        Assert.Null(playback.mismatchFrame);
        Assert.True(playback.matched);
        Assert.Equal(replay.frames, playback.frame);
        Assert.Equal(end, (score, distance, coins));
        if (!replay.cut) Assert.Equal((replay.score, replay.distance, replay.coins), end);
    }

    [Fact]
    public void A_changed_recording_is_caught_at_the_first_second_whose_state_differs()
    {
        var replay = Record(3, 60 * 30, tutorial: false, careless: false, out _);
        Assert.True(replay.checks.Count > 20);

        // A checksum changed: that very second is named.
        var wrongSum = Replay.Decode(replay.Encode(), out _)!;
        wrongSum.checks[12] ^= 1;
        Assert.Equal(12 * Replay.CHECK_EVERY, Play(wrongSum).playback.mismatchFrame);

        // A jump held a while longer from frame 600 on: the run strays, and the first second after it is named.
        var actions = Replay.Decode(replay.Encode(), out _)!;
        var tampered = new Replay();
        foreach (var field in new[] { "version", "build", "seed", "random", "cosmetic", "table", "cut", "endCheck", "score", "distance", "coins" })
        {
            var f = typeof(Replay).GetField(field)!;
            f.SetValue(tampered, f.GetValue(actions));
        }
        tampered.settings.AddRange(actions.settings);
        tampered.checks.AddRange(actions.checks);
        var cursor = actions.Actions();
        for (var i = 0; cursor.Next(out var a); i++) tampered.Add(i is >= 600 and < 640 ? a | 1 : a);
        var mismatch = Play(tampered).playback.mismatchFrame;
        Assert.NotNull(mismatch);
        Assert.InRange(mismatch.Value, 600 + 1, 600 + 3 * Replay.CHECK_EVERY);
        Assert.Equal(0, mismatch.Value % Replay.CHECK_EVERY);
    }
}
