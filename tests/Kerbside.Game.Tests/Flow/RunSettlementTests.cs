/*
 * Checks RunSettlement with no scene running: End settles a game over, Bank settles coins and
 * challenges alone, and Rename and KeepName change the name afterwards. Each test compares two
 * copies of the saves, the one in memory (SaveDataScores.data, SaveDataGame.data) and the one read
 * back from disk by the Stored helpers. The gap between them shows which call writes and which
 * only edits. Counters on the challenges and on onDataChanged show that a run is banked once,
 * whatever the order of calls.
 */
using Kerbside.Game.Flow;
using Kerbside.Game.Progression;
using Kerbside.Game.Save;
using Kerbside.Game.Tests.Save;

namespace Kerbside.Game.Tests.GameFlow;

/// <summary>What a run leaves the player, settled without any screen: the table, the coins, the saves.</summary>
public class RunSettlementTests : SaveTest
{
    /// <summary>
    /// Stands in for the challenges and only counts, so a second save for the same run would show
    /// as 2.
    /// </summary>
    sealed class CountedChallenges : IChallengeProgress
    {
        public int saves;
        public void SaveProgress() => saves++;
    }

    readonly CountedChallenges challenges = new();

    /// <summary>
    /// Reads through SaveLoad instead of SaveDataScores.data, so a change held only in memory does
    /// not show here.
    /// </summary>
    static SaveDataScores.Data StoredScores() => SaveLoad.Load(SaveDataScores.saveName, new SaveDataScores.Data());

    static SaveDataGame.Data StoredGame() => SaveLoad.Load(SaveDataGame.saveName, new SaveDataGame.Data());

    /// <summary>
    /// Fills the top rows in memory and saves nothing; scores must come highest first and fit the
    /// table. Rows past the array keep what they held.
    /// </summary>
    static void StoreTable(int[] scores)
    {
        for (var i = 0; i < scores.Length; i++) SaveDataScores.data.scores[i] = new SaveDataScores.Data.Score("R" + i, scores[i]);
    }

    /// <summary>
    /// In the last case the table's ten rows are full and its lowest score is 1. A tie ranks below
    /// its equals, so a run of 1 would come eleventh and gets row -1.
    /// </summary>
    [Theory]
    // The first run ever: a fresh table is all zeros, so a run scoring nothing makes no row.
    [InlineData(new int[0], 0, -1)]
    [InlineData(new int[0], 120, 0)]
    // A new best goes on top; a tie ranks below the row already there.
    [InlineData(new[] { 500, 300 }, 501, 0)]
    [InlineData(new[] { 500, 300 }, 500, 1)]
    [InlineData(new[] { 9, 8, 7, 6, 5, 4, 3, 2, 1, 1 }, 1, -1)]
    public void Game_over_enters_the_score_saves_the_table_only_for_a_row_and_banks_the_coins(int[] stored, int points, int expectedRow)
    {
        StoreTable(stored);
        var announced = 0;
        SaveDataGame.onDataChanged += () => announced++;
        var run = new RunSettlement();

        Assert.True(run.End(points, 7, challenges));

        Assert.Equal(expectedRow, run.row);
        Assert.Equal(expectedRow != -1, run.madeRow);
        Assert.True(run.ended);
        // StoreTable wrote no file, so one found here comes from End, which saves the table only
        // when the run made a row.
        Assert.Equal(expectedRow != -1, SaveLoad.FileExists(SaveDataScores.saveName));
        if (expectedRow != -1)
        {
            var row = StoredScores().scores[expectedRow];
            Assert.Equal((SaveDataScores.Data.DEFAULT_NAME, points), (row.name, row.score));
        }
        // Coins are banked whether or not the score made a row.
        Assert.Equal(7, StoredGame().coins);
        Assert.Equal((7, 1, 1), (run.bankedCoins, announced, challenges.saves));
    }

    [Fact]
    public void The_row_takes_the_stored_name_and_a_rename_reaches_the_disk_only_when_kept()
    {
        SaveDataScores.data.name = "Ana";
        var run = new RunSettlement();
        run.End(50, 0, null);
        Assert.Equal("Ana", StoredScores().scores[0].name);

        // Rename trims the name and sets it both on the run's row and as the name offered next, in
        // memory only; the disk still says Ana until KeepName.
        run.Rename("  Zoë ");
        Assert.Equal(("Zoë", "Zoë"), (SaveDataScores.data.scores[0].name, SaveDataScores.data.name));
        Assert.Equal("Ana", StoredScores().scores[0].name);
        run.KeepName();
        Assert.Equal("Zoë", StoredScores().scores[0].name);

        // An empty name leaves the row its default name; the name offered next is empty.
        run.Rename(" ");
        run.KeepName();
        Assert.Equal((SaveDataScores.Data.DEFAULT_NAME, ""), (StoredScores().scores[0].name, StoredScores().name));
    }

    [Fact]
    public void A_name_typed_after_a_run_that_made_no_row_waits_in_memory()
    {
        StoreTable([.. Enumerable.Repeat(900, SaveDataScores.SCORES_COUNT)]);
        // Puts a table with the default name on disk, so the check below can tell that KeepName
        // wrote nothing.
        SaveDataScores.Save();
        var run = new RunSettlement();
        run.End(10, 0, null);
        Assert.False(run.madeRow);
        run.Rename("Bo");
        run.KeepName();
        Assert.Equal("Bo", SaveDataScores.data.name);
        Assert.Equal(SaveDataScores.Data.DEFAULT_NAME, StoredScores().name);
        // With no row of its own, the run's Rename must leave other rows alone: the top one is
        // still R0.
        Assert.Equal("R0", SaveDataScores.data.scores[0].name);
    }

    /// <summary>
    /// The orders in which Bank (leaving the run) and End (game over) can reach one settlement.
    /// </summary>
    public enum Ending { QuitMidRun, GameOverThenQuit, QuitThenGameOver, GameOverTwice }

    [Theory]
    [InlineData(Ending.QuitMidRun)]
    [InlineData(Ending.GameOverThenQuit)]
    [InlineData(Ending.QuitThenGameOver)]
    [InlineData(Ending.GameOverTwice)]
    public void However_the_run_ends_its_coins_and_challenges_are_banked_once(Ending ending)
    {
        SaveDataGame.data.coins = 100;
        var announced = 0;
        SaveDataGame.onDataChanged += () => announced++;
        var run = new RunSettlement();

        switch (ending)
        {
            case Ending.QuitMidRun: Assert.True(run.Bank(12, challenges)); Assert.False(run.Bank(12, challenges)); break;
            case Ending.GameOverThenQuit: run.End(40, 12, challenges); Assert.False(run.Bank(12, challenges)); break;
            // Banking first does not use up the game over: End still returns true and enters the
            // score, but adds no coins again.
            case Ending.QuitThenGameOver: run.Bank(12, challenges); Assert.True(run.End(40, 12, challenges)); break;
            // The second End returns false and its 80 is dropped, so row 0 keeps 40 and row 1
            // stays at 0.
            case Ending.GameOverTwice: run.End(40, 12, challenges); Assert.False(run.End(80, 12, challenges)); break;
        }

        // 100 coins held plus 12 earned make 112; banking twice would give 124.
        Assert.Equal((112, 12, 1, 1), (StoredGame().coins, run.bankedCoins, announced, challenges.saves));
        // Leaving mid-run enters no score; game over enters the first one only.
        var gameOver = ending != Ending.QuitMidRun;
        Assert.Equal(gameOver, run.ended);
        Assert.Equal(gameOver ? 0 : -1, run.row);
        Assert.Equal(gameOver ? 40 : 0, SaveDataScores.data.scores[0].score);
        Assert.Equal(0, SaveDataScores.data.scores[1].score);
    }

    [Fact]
    public void A_run_that_spent_the_second_life_and_earned_nothing_still_saves_the_life_as_spent()
    {
        SaveDataGame.data.secondLife = true;
        SaveDataGame.data.coins = 30;
        SaveDataGame.Save();
        // The fall clears the flag in memory only.
        SaveDataGame.data.secondLife = false;

        // Neither the score nor the coins give a reason to save, yet the game data must still be
        // written, or the spent life would be back at the next start. The -5 takes nothing away:
        // 30 coins stay 30, not 25.
        new RunSettlement().End(0, -5, challenges);

        var stored = StoredGame();
        Assert.False(stored.secondLife);
        Assert.Equal(30, stored.coins);
    }
}
