using System.Globalization;
using System.Numerics;
using Kerbside.Game.Flow;
using Kerbside.Game.Progression;
using Kerbside.Game.Save;
using Kerbside.Game.Tests.UI;

namespace Kerbside.Game.Tests.GameFlow;

/// <summary>The daily run: the day's seed, the same street for everyone, nothing bought, its own table.</summary>
public class DailyRunTests : RunFixture
{
    static readonly DateOnly day = new(2027, 1, 3);

    public DailyRunTests() => DailyRun.today = () => day;

    // The seeds are what every copy of the game agrees on: once shipped, a day's seed never changes.
    [Theory]
    [InlineData(2027, 1, 3, 1465344526)]
    [InlineData(2027, 1, 4, 1515677383)]
    [InlineData(2000, 2, 29, -169835366)]
    [InlineData(1999, 12, 31, 2017215234)]
    [InlineData(2038, 1, 19, 894970193)]
    public void Each_day_has_a_fixed_seed_of_its_date_alone(int year, int month, int date, int seed)
    {
        var d = new DateOnly(year, month, date);
        Assert.Equal(seed, DailyRun.SeedOf(d));
        Assert.Equal(d, DailyRun.FromDayNumber(DailyRun.DayNumber(d)));
        Assert.Equal($"daily={year:0000}-{month:00}-{date:00};seed={seed.ToString(CultureInfo.InvariantCulture)};checksum=ab12", DailyRun.ExtraData(d, "ab12"));
    }

    // The chunks laid ahead and where the seeded source stands, a while into a run with no presses.
    string Street()
    {
        StartRun();
        run.Step(60 * 15);
        var spawner = Flow.Game.chunkSpawner!;
        return spawner.currentZoneName + ": " + string.Join(" ", spawner.destroyQueue.Select(q => q.chunk.name + "@" + q.chunk.transform.position.X.ToString(CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void A_daily_run_lays_the_same_street_whatever_ran_before_it()
    {
        RunRules.dailyAsked = true;
        var first = Street();
        Assert.Equal(DailyRun.SeedOf(day), run.runtime.random.seed);

        RunRules.dailyAsked = false;
        var other = Street();
        RunRules.dailyAsked = true;
        var again = Street();

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void A_daily_run_uses_nothing_bought_skips_the_tutorial_and_a_fall_ends_it()
    {
        var save = SaveDataGame.data;
        (save.headStart, save.secondLife, save.tutorial, save.magnet, save.coinMultiplier) = (true, true, true, 5, 5);
        RunRules.dailyAsked = true;
        StartRun();
        run.Step(10);
        var player = Flow.Game.player!;
        Assert.False(player.logic.isHeadStart);
        Assert.NotEqual("Tutorial", Flow.Game.chunkSpawner!.currentZoneName);
        Assert.Equal(0, new AbilityMagnetObject().GetRunLevel());
        Assert.Equal(new AbilityCoinMultiplierObject().durationBase, new AbilityCoinMultiplierObject().GetDuration());

        // Off the bottom of the view: no second life catches it.
        player.position = new Vector2(player.position.X, player.position.Y - 40f);
        run.Step(2);
        Assert.True(player.states.dead.active);

        // What was bought waits for a run of the player's own.
        Assert.Equal((true, true, true, 5, 5), (save.headStart, save.secondLife, save.tutorial, save.magnet, save.coinMultiplier));
    }

    [Fact]
    public void A_daily_score_enters_the_days_table_and_a_new_day_starts_it_afresh()
    {
        SaveDataScores.data.scores[0] = new SaveDataScores.Data.Score("Main", 50);
        RunRules.dailyAsked = true;
        StartRun();
        Flow.Game.score!.score = 300;
        Die();
        run.Step();
        var board = SaveLoad.Load(SaveDataDaily.saveName, new SaveDataDaily.Data());
        Assert.Equal((DailyRun.DayNumber(day), SaveDataScores.Data.DEFAULT_NAME, 300), (board.day, board.scores[0].name, board.scores[0].score));
        // The high-score table is not the daily run's.
        Assert.Equal(50, SaveDataScores.data.scores[0].score);
        Assert.Equal(-1, SaveDataScores.data.scores.ToList().FindIndex(s => s.score == 300));

        // Tomorrow, the table is tomorrow's alone.
        Assert.Equal(0, board.AddScore(DailyRun.DayNumber(day.AddDays(1)), "Next", 10, assisted: false));
        Assert.Equal(("Next", 10, 0), (board.scores[0].name, board.scores[0].score, board.scores[1].score));
    }
}
