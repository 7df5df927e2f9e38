using Kerbside.Game.Save;

namespace Kerbside.Game.Tests.Save;

/// <summary>The daily table's record: its rows and the high-score table's assist marks, kept in a file of their own.</summary>
public class DailyRecordTests
{
    // Marks as a string of ten, row 0 first: a new row pushes the marks below it down, the last falls off.
    [Theory]
    [InlineData("..........", 0, true, "A.........")]
    [InlineData("A.........", 0, false, ".A........")]
    [InlineData("A.A.......", 1, true, "AA.A......")]
    [InlineData(".........A", 3, false, "..........")]
    [InlineData("AAAAAAAAAA", 9, false, "AAAAAAAAA.")]
    [InlineData("A.........", 10, true, "A.........")]
    public void A_new_high_score_row_moves_the_assist_marks_with_their_rows(string before, int row, bool assisted, string after)
    {
        var d = new SaveDataDaily.Data();
        for (var i = 0; i < 10; i++)
            if (before[i] == 'A') d.assistedRows |= 1 << i;
        d.InsertMainRow(row, assisted);
        Assert.Equal(after, string.Concat(Enumerable.Range(0, 10).Select(i => d.IsMainRowAssisted(i) ? 'A' : '.')));
    }

    [Fact]
    public void The_record_reads_back_as_written_and_keeps_ten_marks_at_most()
    {
        var d = new SaveDataDaily.Data { assistedRows = 0b10_0000_0101 };
        d.AddScore(20270103, "Zoë", 900, assisted: true);
        d.AddScore(20270103, "Ana", 1200, assisted: false);
        var read = SaveLoad.Decode<SaveDataDaily.Data>(SaveLoad.Encode(d))!;
        Assert.Equal(20270103, read.day);
        Assert.Equal(("Ana", 1200, false), (read.scores[0].name, read.scores[0].score, read.scores[0].assisted));
        Assert.Equal(("Zoë", 900, true), (read.scores[1].name, read.scores[1].score, read.scores[1].assisted));
        Assert.Equal(SaveDataScores.Data.EMPTY_NAME, read.scores[2].name);
        Assert.Equal(d.assistedRows, read.assistedRows);

        // Bits past the tenth row, from a hand-edited file, mean nothing.
        var odd = SaveLoad.Decode<SaveDataDaily.Data>(SaveLoad.Encode(new SaveDataDaily.Data { assistedRows = -1 }))!;
        Assert.Equal((1 << 10) - 1, odd.assistedRows);
    }
}
