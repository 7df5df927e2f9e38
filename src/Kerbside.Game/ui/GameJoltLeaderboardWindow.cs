using System.Globalization;
using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Flow;
using Kerbside.Game.Localization;

namespace Kerbside.Game.UI;

/// <summary>
/// The leaderboard window: the best ten rows of one online score table, asked for when it opens,
/// with the table's name as its title once the service has said it. Cancel closes it.
/// </summary>
public sealed class GameJoltLeaderboardWindow : Component, IUpdatable
{
    /// <summary>The labels of one listed row.</summary>
    public sealed record Row(UIText rank, UIText name, UIText score);

    /// <summary>The table listed (0: the game's main table).</summary>
    public int table;

    public UIText? title, status;

    /// <summary>How many of the player's scores are waiting to post.</summary>
    public UIText? waiting;

    public Row[] rows = [];

    /// <summary>Whether the rows came in (tests, the bot).</summary>
    public bool isLoaded { get; private set; }

    bool closed;

    protected override void OnStart()
    {
        if (title != null) title.text = LocalizationDatabase.Get("GameJoltScores", "ONLINE SCORES");
        SetStatus("Loading", "LOADING...");
        GameJolt.FetchScores(table, rows.Length, OnScores);
        GameJolt.FetchTables(OnTables);
    }

    void OnScores(GameJoltResult<IReadOnlyList<GameJoltScore>> result)
    {
        if (closed) return;
        if (!result.ok)
        {
            if (status != null) status.text = LocalizationDatabase.Get("GameJoltUnavailable", "NOT AVAILABLE") + ": " + result.message;
            return;
        }
        isLoaded = true;
        var list = result.value;
        for (var i = 0; i < rows.Length; i++)
        {
            var shown = i < list.Count;
            rows[i].rank.text = shown ? (i + 1).ToString(CultureInfo.InvariantCulture) : "";
            rows[i].name.text = shown ? list[i].name : "";
            rows[i].score.text = shown ? ScoreText(list[i]) : "";
        }
        if (list.Count == 0) SetStatus("GameJoltEmpty", "NO SCORES YET");
        else if (status != null) status.text = GameJolt.userName is { } user ? LocalizationDatabase.Get("GameJoltSignedInAs", "SIGNED IN AS") + " " + user : "";
    }

    // The number a row sorts by, written as every number in the game is; the table's own text
    // (posted in one language, " points!") only where the number is too big to be ours.
    static string ScoreText(GameJoltScore row)
        => row.sort is >= int.MinValue and <= int.MaxValue ? NumberFormat.Format((int)row.sort) : row.score;

    void OnTables(GameJoltResult<IReadOnlyList<GameJoltTable>> result)
    {
        if (closed || !result.ok || title == null) return;
        foreach (var t in result.value)
            if (table > 0 ? t.id == table : t.primary)
            {
                if (t.name.Length > 0) title.text = t.name;
                return;
            }
    }

    public void Update()
    {
        if (GameJoltScreens.CancelPressed(runtime)) Close();
    }

    /// <summary>Closes the window.</summary>
    public void Close()
    {
        if (closed) return;
        closed = true;
        runtime.Destroy(gameObject);
    }

    protected override void OnCreate() => GameJoltScreens.Opened(this);

    protected override void OnDestroy()
    {
        closed = true;
        GameJoltScreens.Closed(this);
    }

    void SetStatus(string key, string text)
    {
        if (status != null) status.text = LocalizationDatabase.Get(key, text);
    }
}
