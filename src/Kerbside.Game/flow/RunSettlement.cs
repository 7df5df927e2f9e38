using System.Globalization;
using Kerbside.Game.Progression;
using Kerbside.Game.Save;

namespace Kerbside.Game.Flow;

/// <summary>
/// What a run leaves the player, apart from any screen. However the run ends (game over, retry or
/// menu from the pause, the window closed mid-run) its coins and challenge progress are banked
/// once, on the first of those. Game over settles the rest first: the score enters the high-score
/// table (a daily run's, the daily table) under the stored name (saved when it made a row), and
/// goes online when a user is signed in, unless an assist was on: assisted scores stay on this
/// machine, marked, so the online tables compare like with like. One per run; a retry builds the
/// run, and with it a new settlement, anew.
/// </summary>
public sealed class RunSettlement
{
    /// <summary>The score table the run's score is posted to online.</summary>
    public const int ONLINE_TABLE = 0;

    bool namePending;

    /// <summary>The rules the run was played by, fixed when the settlement was made: the run's start.</summary>
    public readonly bool daily = RunRules.isDaily, assisted = RunRules.isAssisted;

    readonly DateOnly? day = RunRules.daily;

    /// <summary>
    /// The checksum of the run's recording, sent with a daily score so the street and the run
    /// can be checked; empty while the run has no recording. The recorder sets it before game over.
    /// </summary>
    public string replayChecksum { get; set; } = "";

    /// <summary>Whether the run's coins and challenge progress are banked.</summary>
    public bool banked { get; private set; }

    /// <summary>What the run adds to the stats, given the coins it banked; banked with the coins. Null adds nothing.</summary>
    public Func<int, RunTally?>? tally { get; set; }

    /// <summary>The coins the run banked (0 before it did).</summary>
    public int bankedCoins { get; private set; }

    /// <summary>Whether game over has settled the run (its score entered the table); also true once the panel closed.</summary>
    public bool ended { get; private set; }

    /// <summary>The high-score row the run's score went to, or −1 (before game over too).</summary>
    public int row { get; private set; } = -1;

    /// <summary>Whether the run made a row of the table: one worth naming.</summary>
    public bool madeRow => row != -1;

    /// <summary>
    /// Adds the run's coins (none below 0) to the game record, saves and announces it, and keeps
    /// the challenge progress and the run's stats; only the first call banks, so no ending counts
    /// the coins or the run twice.
    /// The game record is saved even for no coins: what the run changed in it (a second life
    /// spent, the tutorial done) reaches the disk with it. False when banked already.
    /// </summary>
    public bool Bank(int coins, IChallengeProgress? challenges)
    {
        if (banked) return false;
        banked = true;
        bankedCoins = Math.Max(0, coins);
        SaveDataGame.data.coins += bankedCoins;
        SaveDataGame.Save();
        SaveDataGame.Update();
        challenges?.SaveProgress();
        if (tally?.Invoke(bankedCoins) is { } run) RunStats.Bank(run);
        return true;
    }

    /// <summary>
    /// Settles a run that reached game over, once: enters <paramref name="points"/> in the table
    /// under the stored name (the default name while none is stored) and saves the table when it
    /// made a row, banks (unless an earlier ending did), and queues the score online for a
    /// signed-in user. False, changing nothing, when the run was settled already.
    /// </summary>
    public bool End(int points, int coins, IChallengeProgress? challenges)
    {
        if (ended) return false;
        ended = true;
        var scores = SaveDataScores.data;
        var name = scores.name.Length > 0 ? scores.name : SaveDataScores.Data.DEFAULT_NAME;
        var marks = SaveDataDaily.data;
        if (day is { } d)
        {
            row = marks.AddScore(DailyRun.DayNumber(d), name, points, assisted);
            if (madeRow) SaveDataDaily.Save();
        }
        else
        {
            row = SaveDataScores.AddScore(name, points);
            if (madeRow)
            {
                SaveDataScores.Save();
                // The marks move with their rows; nothing to write while no row was ever assisted.
                var before = marks.assistedRows;
                marks.InsertMainRow(row, assisted);
                if (marks.assistedRows != before || before != 0) SaveDataDaily.Save();
            }
        }
        Bank(coins, challenges);
        if (GameJolt.isSignedIn && !assisted)
        {
            var text = points.ToString(CultureInfo.InvariantCulture) + GameJolt.POINTS_SUFFIX;
            if (day is not { } today) GameJolt.AddScore(ONLINE_TABLE, points, text);
            else if (GameJolt.dailyTable is { } table) GameJolt.AddScore(table, points, text, DailyRun.ExtraData(today, replayChecksum));
        }
        return true;
    }

    /// <summary>
    /// Stores the name, trimmed, for the next entry and, when the run made a row, renames that row
    /// (a name left empty gives it the default name). Nothing is saved until <see cref="KeepName"/>.
    /// </summary>
    public void Rename(string? name)
    {
        var trimmed = (name ?? "").Trim();
        SaveDataScores.data.name = trimmed;
        if (!madeRow) return;
        var rowName = trimmed.Length > 0 ? trimmed : SaveDataScores.Data.DEFAULT_NAME;
        if (daily) SaveDataDaily.data.UpdateScoreName(row, rowName);
        else SaveDataScores.UpdateScoreName(row, rowName);
        namePending = true;
    }

    /// <summary>Saves the table once after a rename of the run's row; a name typed after a run that
    /// made no row stays in memory, for the next save of the table.</summary>
    public void KeepName()
    {
        if (!namePending) return;
        namePending = false;
        // The name to offer next lives in the high-score record, whichever table the row is in.
        SaveDataScores.Save();
        if (daily) SaveDataDaily.Save();
    }
}
