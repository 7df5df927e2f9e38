using System.Formats.Nrbf;

namespace Kerbside.Game.Save;

/// <summary>
/// The daily run's table (the ten best scores of the day it was last played) and which rows of
/// the high-score table were made with an assist. A record and a file of its own, so the
/// high-score file keeps the layout it always had.
/// </summary>
public sealed class SaveDataDaily : SaveDataBase<SaveDataDaily.Data>
{
    /// <summary>Rows in the daily table.</summary>
    public const int SCORES_COUNT = SaveDataScores.SCORES_COUNT;

    /// <summary>The daily table and the high-score table's assist marks.</summary>
    public sealed class Data : ISaveRecord<Data>
    {
        static readonly NrbfClassLayout layout = new(SaveLoad.NameOf(typeof(Data)),
            new("day", NrbfMemberType.Int32),
            new("scores", NrbfMemberType.Class, SaveLoad.NameOf(typeof(Score[]))),
            new("assistedRows", NrbfMemberType.Int32));

        static readonly NrbfClassLayout rowLayout = new(SaveLoad.NameOf(typeof(Score)),
            new("name", NrbfMemberType.String),
            new("score", NrbfMemberType.Int32),
            new("assisted", NrbfMemberType.Boolean));

        /// <summary>The day the rows are of, as <see cref="Flow.DailyRun.DayNumber"/> writes it; 0 before any daily run.</summary>
        public int day;

        /// <summary>Exactly <see cref="SCORES_COUNT"/> rows, best first.</summary>
        public Score[] scores = EmptyTable();

        /// <summary>Bit i set: row i of the high-score table was made with an assist.</summary>
        public int assistedRows;

        /// <summary>
        /// Enters a daily score of <paramref name="today"/>: a table of another day is emptied
        /// first. Returns the row, or −1 when it beats none; an equal score ranks below.
        /// </summary>
        public int AddScore(int today, string name, int amount, bool assisted)
        {
            if (day != today)
            {
                day = today;
                scores = EmptyTable();
            }
            for (var i = 0; i < scores.Length; i++)
            {
                if (scores[i].score >= amount) continue;
                Array.Copy(scores, i, scores, i + 1, scores.Length - 1 - i);
                scores[i] = new Score(name, amount, assisted);
                return i;
            }
            return -1;
        }

        /// <summary>Renames daily row <paramref name="index"/>.</summary>
        public void UpdateScoreName(int index, string name) => scores[index].name = name;

        /// <summary>The high-score table took a row at <paramref name="row"/>: the marks below move down with their rows.</summary>
        public void InsertMainRow(int row, bool assisted)
        {
            if ((uint)row >= SCORES_COUNT) return;
            var above = assistedRows & ((1 << row) - 1);
            var below = (assistedRows & ~((1 << row) - 1)) << 1;
            assistedRows = (above | below | (assisted ? 1 << row : 0)) & ((1 << SCORES_COUNT) - 1);
        }

        /// <summary>Whether row <paramref name="row"/> of the high-score table was made with an assist.</summary>
        public bool IsMainRowAssisted(int row) => (uint)row < SCORES_COUNT && (assistedRows & (1 << row)) != 0;

        static Score[] EmptyTable()
        {
            var rows = new Score[SCORES_COUNT];
            for (var i = 0; i < rows.Length; i++) rows[i] = new Score(SaveDataScores.Data.EMPTY_NAME, 0, false);
            return rows;
        }

        public static int graphDepth => 3;

        public NrbfObject ToNrbf()
        {
            var rows = new NrbfObject?[scores.Length];
            for (var i = 0; i < rows.Length; i++) rows[i] = new NrbfObject(rowLayout, isValueType: true, scores[i].name, scores[i].score, scores[i].assisted);
            return new NrbfObject(layout, isValueType: false, day, new NrbfArray(rowLayout.name, rows), assistedRows);
        }

        public static Data? FromNrbf(ClassRecord root)
        {
            var m = new NrbfMembers(root);
            var d = new Data();
            d.day = m.Int32("day", 0);
            d.assistedRows = m.Int32("assistedRows", 0) & ((1 << SCORES_COUNT) - 1);
            var rows = m.ClassArray("scores");
            if (!m.valid) return null;
            if (rows == null) return d;
            for (var i = 0; i < rows.Length && i < d.scores.Length; i++)
            {
                if (rows[i] is not { } row) continue;
                var r = new NrbfMembers(row);
                d.scores[i] = new Score(r.String("name", SaveDataScores.Data.EMPTY_NAME), r.Int32("score", 0), r.Boolean("assisted", false));
                if (!r.valid) return null;
            }
            return d;
        }

        /// <summary>One row of the daily table.</summary>
        public struct Score
        {
            public string name;
            public int score;

            /// <summary>The run was played with an assist.</summary>
            public bool assisted;

            public Score(string name, int score, bool assisted)
            {
                this.name = name;
                this.score = score;
                this.assisted = assisted;
            }
        }
    }
}
