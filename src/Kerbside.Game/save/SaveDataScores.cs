using System.Formats.Nrbf;

namespace Kerbside.Game.Save;

/// <summary>The ten-row high-score table and the name the player entered last.</summary>
public sealed class SaveDataScores : SaveDataBase<SaveDataScores.Data>
{
    /// <summary>Rows in the table.</summary>
    public const int SCORES_COUNT = 10;

    /// <summary>Inserts a row for <paramref name="amount"/>; its index 0–9, or −1 when it beats no row. Does not save.</summary>
    public static int AddScore(string name, int amount) => data.AddScore(name, amount);

    /// <summary>As <see cref="AddScore(string, int)"/>; true when the score entered the table.</summary>
    public static bool AddScore(string name, int amount, out int index)
    {
        index = data.AddScore(name, amount);
        return index != -1;
    }

    /// <summary>Renames row <paramref name="index"/>. Does not save.</summary>
    public static void UpdateScoreName(int index, string name) => data.UpdateScoreName(index, name);

    /// <summary>Empties every row; the last entered name stays. Does not save.</summary>
    public static void ResetScores() => data.ResetScores();

    /// <summary>The table, best first, and the name offered for the next entry.</summary>
    public sealed class Data : ISaveRecord<Data>
    {
        /// <summary>The name of an empty row.</summary>
        public const string EMPTY_NAME = "Empty";

        /// <summary>The name offered before the player entered one.</summary>
        public const string DEFAULT_NAME = "Player";

        static readonly NrbfClassLayout layout = new(SaveLoad.NameOf(typeof(Data)),
            new("scores", NrbfMemberType.Class, SaveLoad.NameOf(typeof(Score[]))),
            new("name", NrbfMemberType.String));

        static readonly NrbfClassLayout rowLayout = new(SaveLoad.NameOf(typeof(Score)),
            new("name", NrbfMemberType.String),
            new("score", NrbfMemberType.Int32));

        /// <summary>Exactly <see cref="SCORES_COUNT"/> rows, best first.</summary>
        public Score[] scores = EmptyTable();

        /// <summary>The name last entered by the player.</summary>
        public string name = DEFAULT_NAME;

        /// <summary>
        /// Inserts (<paramref name="name"/>, <paramref name="amount"/>) above the first row with a lower
        /// score, moving the rest down and dropping the last; returns its index, or −1 when no row is
        /// lower. An equal score ranks below the one already there.
        /// </summary>
        public int AddScore(string name, int amount)
        {
            for (var i = 0; i < scores.Length; i++)
            {
                if (scores[i].score >= amount) continue;
                Array.Copy(scores, i, scores, i + 1, scores.Length - 1 - i);
                scores[i] = new Score(name, amount);
                return i;
            }
            return -1;
        }

        /// <summary>Renames row <paramref name="index"/>.</summary>
        public void UpdateScoreName(int index, string name) => scores[index].name = name;

        /// <summary>Sets every row to "Empty" with 0 points; <see cref="name"/> stays.</summary>
        public void ResetScores()
        {
            for (var i = 0; i < scores.Length; i++) scores[i] = new Score(EMPTY_NAME, 0);
        }

        static Score[] EmptyTable()
        {
            var rows = new Score[SCORES_COUNT];
            for (var i = 0; i < rows.Length; i++) rows[i] = new Score(EMPTY_NAME, 0);
            return rows;
        }

        public static int graphDepth => 3;

        public NrbfObject ToNrbf()
        {
            var rows = new NrbfObject?[scores.Length];
            for (var i = 0; i < rows.Length; i++) rows[i] = new NrbfObject(rowLayout, isValueType: true, scores[i].name, scores[i].score);
            return new NrbfObject(layout, isValueType: false, new NrbfArray(rowLayout.name, rows), name);
        }

        public static Data? FromNrbf(ClassRecord root)
        {
            var m = new NrbfMembers(root);
            var d = new Data();
            var rows = m.ClassArray("scores");
            d.name = m.String("name", d.name);
            if (!m.valid) return null;
            if (rows == null) return d;
            // The table has ten rows wherever it came from: extra rows are the worst, missing ones empty.
            for (var i = 0; i < rows.Length && i < d.scores.Length; i++)
            {
                if (rows[i] is not { } row) continue;
                var r = new NrbfMembers(row);
                d.scores[i] = new Score(r.String("name", EMPTY_NAME), r.Int32("score", 0));
                if (!r.valid) return null;
            }
            return d;
        }

        /// <summary>One row of the table.</summary>
        public struct Score
        {
            /// <summary>The player name of the row.</summary>
            public string name;

            /// <summary>The points of the row.</summary>
            public int score;

            public Score(string name, int score)
            {
                this.name = name;
                this.score = score;
            }

            /// <summary>The row's points.</summary>
            public readonly int ToInt32() => score;

            public static implicit operator int(Score row) => row.score;

            /// <summary>"name : score", as a row reads.</summary>
            public override readonly string ToString() => $"{name} : {score}";
        }
    }
}
