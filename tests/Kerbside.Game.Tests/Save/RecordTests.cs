/*
 * Checks what the records do in memory: ranking in the ten-row score table, finding or appending a
 * challenge entry, raising change events and naming files. Some tests build their own Data, others
 * go through the static holders, whose cached records and event handlers SaveTest clears around
 * each test. No test here calls Save, and two of them check that the operation left no file
 * behind.
 */
using Kerbside.Game.Save;

namespace Kerbside.Game.Tests.Save;

/// <summary>The record operations: the high-score table, challenge entries, change events.</summary>
public class RecordTests : SaveTest
{
    /// <summary>
    /// Names rows by their starting index, so a result string shows where each row moved. More
    /// points than the table has rows would run off the array.
    /// </summary>
    static SaveDataScores.Data Table(params int[] points)
    {
        var d = new SaveDataScores.Data();
        for (var i = 0; i < points.Length; i++) d.scores[i] = new SaveDataScores.Data.Score("R" + i, points[i]);
        return d;
    }

    [Theory]
    // A score goes in above the first lower row; the rest move down and the last drops out.
    [InlineData(new[] { 1000, 500, 300, 0, 0, 0, 0, 0, 0, 0 }, 500, 2, "R0=1000, R1=500, new=500, R2=300, R3=0, R4=0, R5=0, R6=0, R7=0, R8=0")]
    // An equal score ranks below the one already there.
    [InlineData(new[] { 1000, 800, 0, 0, 0, 0, 0, 0, 0, 0 }, 1000, 1, "R0=1000, new=1000, R1=800, R2=0, R3=0, R4=0, R5=0, R6=0, R7=0, R8=0")]
    [InlineData(new[] { 90, 80, 70, 60, 50, 40, 30, 20, 10, 5 }, 100, 0, "new=100, R0=90, R1=80, R2=70, R3=60, R4=50, R5=40, R6=30, R7=20, R8=10")]
    [InlineData(new[] { 90, 80, 70, 60, 50, 40, 30, 20, 10, 5 }, 6, 9, "R0=90, R1=80, R2=70, R3=60, R4=50, R5=40, R6=30, R7=20, R8=10, new=6")]
    public void AddScore_inserts_below_every_row_that_is_at_least_as_good(int[] points, int amount, int index, string table)
    {
        var d = Table(points);
        Assert.Equal(index, d.AddScore("new", amount));
        // Comparing the whole table as one string also catches a row lost or doubled by the shift.
        // With 6 against 90 down to 10 and 5, the new row takes index 9 and R9=5 drops out.
        Assert.Equal(table, string.Join(", ", d.scores.Select(s => s.name + "=" + s.score)));
    }

    [Theory]
    [InlineData(new[] { 90, 80, 70, 60, 50, 40, 30, 20, 10, 5 }, 5)]
    [InlineData(new[] { 90, 80, 70, 60, 50, 40, 30, 20, 10, 5 }, -1)]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, 0)]
    public void A_score_that_beats_no_row_changes_nothing(int[] points, int amount)
    {
        SaveDataScores.data.scores = Table(points).scores;
        var before = Records.Describe(SaveDataScores.data);
        // Both overloads report a refusal, one as -1 and the other as false with -1 in the out
        // argument. The cases are a tie with the last row, a score below it and a zero against
        // zeros, since a tie does not displace a row.
        Assert.Equal(-1, SaveDataScores.AddScore("new", amount));
        Assert.False(SaveDataScores.AddScore("new", amount, out var index));
        Assert.Equal(-1, index);
        Assert.Equal(before, Records.Describe(SaveDataScores.data));
        Assert.False(SaveLoad.FileExists(SaveDataScores.saveName));
    }

    [Fact]
    public void Renaming_and_resetting_rows_leave_the_last_entered_name_alone()
    {
        // data.name is held apart from the names in the rows, so neither the rename of row 0 nor
        // the reset below may reach it.
        SaveDataScores.data.name = "Kim";
        Assert.True(SaveDataScores.AddScore("Kim", 1200, out var index));
        SaveDataScores.UpdateScoreName(index, "Kimberly");
        Assert.Equal("Kimberly : 1200", SaveDataScores.data.scores[0].ToString());
        Assert.Equal(1200, (int)SaveDataScores.data.scores[0]);

        // ResetScores refills the rows of the current record, unlike Clear, which drops the name
        // as well.
        SaveDataScores.ResetScores();
        Assert.Equal("Kim", SaveDataScores.data.name);
        Assert.All(SaveDataScores.data.scores, s => Assert.Equal(("Empty", 0), (s.name, s.score)));
    }

    [Fact]
    public void GetChallenge_appends_an_open_entry_for_a_new_page_and_finds_it_afterwards()
    {
        var d = new SaveDataChallenges.Data();
        d.UpdateChallenge("Page1", true, true, false);
        var first = d.GetChallenge("Page1");
        Assert.Single(d.challenges);
        Assert.Equal((true, true, false, false), (first.a, first.b, first.c, first.IsComplete()));

        // Differs from the first page only in case, so the lookup has to be case-sensitive and
        // append a second entry.
        var fresh = d.GetChallenge("page1");
        Assert.Equal(2, d.challenges.Length);
        Assert.Same(fresh, d.challenges[1]);
        Assert.Equal((false, false, false, 0, 0, 0), (fresh.a, fresh.b, fresh.c, fresh.aQuantity, fresh.bQuantity, fresh.cQuantity));
        // Appending makes the array longer but must keep the existing entry objects, so a
        // reference taken earlier still points at the live entry.
        Assert.Same(first, d.GetChallenge("Page1"));

        // The update changes the existing entry in place, which is why fresh sees it and the count
        // stays at 2.
        d.UpdateChallenge("page1", true, true, true);
        Assert.True(fresh.IsComplete());
        Assert.Equal(2, d.challenges.Length);
    }

    [Fact]
    public void Update_announces_a_change_of_the_game_record_without_saving_it()
    {
        var game = 0;
        var options = 0;
        SaveDataGame.onDataChanged += () => game++;
        SaveDataOptions.onDataChanged += () => options++;
        SaveDataGame.data.coins += 250;
        // Counts of exactly one show that assigning coins raises nothing by itself and that
        // neither record's update raises the other's event. The game goes through the static
        // Update, the options through the one on the record.
        SaveDataGame.Update();
        SaveDataOptions.data.Update();
        Assert.Equal((1, 1), (game, options));
        Assert.False(SaveLoad.FileExists(SaveDataGame.saveName));
    }

    [Fact]
    public void Holders_name_their_files_after_the_nested_record_class()
    {
        // These strings are also the file names on disk, so a changed name would leave existing
        // saves unfound.
        Assert.Equal(
            ["SaveDataGame+Data", "SaveDataOptions+Data", "SaveDataScores+Data", "SaveDataChallenges+Data"],
            [SaveDataGame.saveName, SaveDataOptions.saveName, SaveDataScores.saveName, SaveDataChallenges.saveName]);
    }
}
