using Kerbside.Engine.Services;
using Kerbside.Game.Enemies;
using Kerbside.Game.Flow;
using Kerbside.Game.Options;
using Kerbside.Game.Player;
using Kerbside.Game.Tests.Online;
using Kerbside.Game.Tests.UI;
using Kerbside.Game.Replays;
using Kerbside.Game.UI;

namespace Kerbside.Game.Tests.GameFlow;

/// <summary>The assist options: chosen on their screen, kept, carried into the run, kept off the online tables.</summary>
public class AssistTests : MenuFixture
{
    // The assist screen's three choices, in their order: speed, jump timing, cop.
    UIOptionChoice Choice(int row)
    {
        var menu = OpenMenu();
        var screen = menu.options!.screens[(int)UIOptions.Screen.Assist];
        var choices = new List<UIOptionChoice>();
        screen.gameObject.GetComponentsInChildren(choices, includeInactive: true);
        return choices[row];
    }

    ChaserCop Cop()
    {
        var cops = new List<ChaserCop>();
        foreach (var root in run.runtime.scenes.activeScene.rootObjects) root.GetComponentsInChildren(cops, includeInactive: true);
        return Assert.Single(cops);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_assist_option_is_kept_and_reaches_the_run(int row)
    {
        // One press from its default: 100 % wraps to 70 %, the switches turn on.
        Choice(row).Next();
        // As the game starting again: the store read back from its file.
        Preferences.shared = new Preferences(prefs.path);
        var expected = row switch
        {
            0 => AssistSettings.none with { speedPercent = 70 },
            1 => AssistSettings.none with { longJumpWindow = true },
            _ => AssistSettings.none with { patientCop = true },
        };
        Assert.Equal(expected, GameOptions.assist);

        StartRun();
        var tuning = PlayerTuning.builtIn;
        var jump = Flow.Game.player!.states.jump;
        var cop = Cop();
        Assert.Equal(expected, RunRules.assist);
        Assert.Equal(expected.speedPercent / 6000f, run.runtime.time.deltaTime);
        Assert.Equal(row == 1 ? (tuning.assistCoyoteTime, tuning.assistBufferTime) : (tuning.coyoteTime, tuning.bufferTime), (jump.coyoteWindow, jump.bufferWindow));
        Assert.Equal(row == 2 ? 1 : 0, cop.patience);
        Assert.True(RunRules.isAssisted);

        // The menu's screens run at full speed again.
        OpenMenu();
        Assert.Equal(1 / 60f, run.runtime.time.deltaTime);
    }

    [Fact]
    public void The_assists_travel_as_named_whole_numbers_and_come_back_the_same()
    {
        var all = new AssistSettings(80, true, true);
        Assert.Equal(
            [new(AssistSettings.SPEED, 80), new(AssistSettings.JUMP_WINDOW, 1), new(AssistSettings.PATIENT_COP, 1)],
            all.ToSettings());
        foreach (var a in new[] { AssistSettings.none, all, new AssistSettings(90, false, true) })
            Assert.Equal(a, AssistSettings.FromSettings(a.ToSettings()));
        // A speed not on offer is full speed; a missing name is that assist off.
        Assert.Equal(AssistSettings.none, AssistSettings.FromSettings([new(AssistSettings.SPEED, 55)]));
        Assert.False(AssistSettings.none.isAssisted);
    }

    // The chaser's own rule, with the patience a run's assist gives it.
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 3)]
    public void A_patient_cop_forgives_a_stumble_of_its_warning(int patience, int stumblesToCatch)
    {
        StartRun();
        var player = Flow.Game.player!;
        var cop = Cop();
        cop.patience = patience;
        for (var i = 1; i <= stumblesToCatch; i++)
        {
            Assert.NotSame(cop.states.catchPlayer, cop.stateMachine.current);
            player.states.damage.Deactivate();
            player.states.damage.Activate();
            if (i < stumblesToCatch) run.Step(30);
        }
        Assert.Same(cop.states.catchPlayer, cop.stateMachine.current);
    }
}

/// <summary>Assisted scores stay on this machine; a daily score goes to the daily table with its day.</summary>
public class AssistedScoresTests : MenuFixture, IDisposable
{
    readonly FakeGameJolt service = new();

    public AssistedScoresTests()
    {
        GameJolt.Configure(FakeGameJolt.settings() with { dailyTable = 777 }, service);
        GameJolt.SignIn("Ana", "t0ken", _ => { });
        GameJolt.Idle().GetAwaiter().GetResult();
        GameJolt.Deliver();
    }

    void IDisposable.Dispose()
    {
        GC.SuppressFinalize(this);
        base.Dispose();
        service.Dispose();
    }

    [Theory]
    [InlineData(false, false, "0")]
    [InlineData(true, false, "777")]
    [InlineData(false, true, null)]
    [InlineData(true, true, null)]
    public async Task Only_unassisted_scores_reach_the_outbox_and_a_daily_one_carries_its_day(bool daily, bool assisted, string? table)
    {
        Assert.True(GameJolt.isSignedIn);
        DailyRun.today = () => new DateOnly(2027, 1, 3);
        GameOptions.assist = assisted ? AssistSettings.none with { speedPercent = 90 } : AssistSettings.none;
        RunRules.dailyAsked = daily;
        StartRun();
        Flow.Game.score!.score = 4321;
        Die();
        run.Step();
        await GameJolt.Idle();

        var posted = service.To("scores/add/");
        if (table == null)
        {
            Assert.Empty(posted);
            Assert.Equal(0, GameJolt.waitingToPost);
            // Kept here, marked.
            var marked = daily ? Kerbside.Game.Save.SaveDataDaily.data.scores[0].assisted : Kerbside.Game.Save.SaveDataDaily.data.IsMainRowAssisted(0);
            Assert.True(marked);
            return;
        }
        var add = Assert.Single(posted);
        Assert.Equal(table == "0" ? null : table, add.GetValueOrDefault("table_id"));
        var extra = add["extra_data"];
        // The checksum is the run's recording's, at its end.
        var checksum = RunReplay.lastRun!.endCheck.ToString("x8", System.Globalization.CultureInfo.InvariantCulture);
        if (daily) Assert.EndsWith(";daily=2027-01-03;seed=1465344526;checksum=" + checksum, extra);
        else Assert.DoesNotContain("daily=", extra);
    }
}

/// <summary>A slowed, assisted daily run plays back as it went, wherever the replay is watched.</summary>
public sealed class AssistedReplayTests : IDisposable
{
    readonly string saves = Directory.CreateTempSubdirectory("kerbside-assisted-").FullName;

    public AssistedReplayTests()
    {
        TestProcess.Reset();
        Kerbside.Game.Save.SaveLoad.folder = new DataFolder(saves);
    }

    public void Dispose()
    {
        TestProcess.Reset();
        Directory.Delete(saves, recursive: true);
    }

    [Fact]
    public void An_assisted_daily_run_at_70_percent_replays_to_the_same_end_in_a_game_without_assists()
    {
        var assists = new AssistSettings(70, true, true);
        GameOptions.assist = assists;
        DailyRun.today = () => new DateOnly(2027, 1, 3);
        RunRules.dailyAsked = true;
        var replay = Tests.Replays.ReplayTests.Record(4, 60 * 50, tutorial: false, careless: true, out var end);
        Assert.Equal(70, replay.Setting(AssistSettings.SPEED));
        Assert.Equal(20270103, replay.Setting(RunRules.DAILY_SETTING));
        Assert.Equal(RunRules.DAILY_TABLE, replay.table);

        // Played where nothing is assisted and no daily run was asked for: the replay's own rules hold.
        var (playback, score, distance, coins) = Tests.Replays.ReplayTests.Play(Replay.Decode(replay.Encode(), out _)!);
        Assert.Null(playback.mismatchFrame);
        Assert.True(playback.matched);
        Assert.Equal(end, (score, distance, coins));
    }
}
