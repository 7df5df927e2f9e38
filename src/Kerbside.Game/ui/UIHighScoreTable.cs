using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Localization;
using Kerbside.Game.Save;

namespace Kerbside.Game.UI;

/// <summary>
/// The stored high-score table as rows of rank, name and score. The first row under the table's
/// first child's first child is the pattern: the others are cloned from it below one another.
/// A row's children are: 0 the highlight behind it, 1 the rank icon (rank text as its child),
/// 2 the name, 3 the score, 4 the assist mark, shown on a row made with an assist. It shows the
/// high-score table, or with <see cref="daily"/> today's daily table (empty until today's first
/// daily run).
/// </summary>
public sealed class UIHighScoreTable : Component
{
    /// <summary>One row's parts.</summary>
    public struct Item
    {
        public UIImage? highlight;
        public UIImage? icon;
        public UIText? rank;
        public UIText? name;
        public UIText? score;
        public UIText? mark;
        public UISprite? defaultIcon;
    }

    /// <summary>One per stored row, best first.</summary>
    public Item[] items { get; private set; } = [];

    /// <summary>Shows the daily table rather than the high-score table.</summary>
    public bool daily;

    /// <summary>The row highlighted, or −1.</summary>
    public int highlighted { get; private set; } = -1;

    Action? languageChanged;

    protected override void OnCreate()
    {
        BuildRows();
        UpdateTable();
    }

    // Scores and the empty rows' name are written the language's way.
    protected override void OnEnable()
    {
        languageChanged ??= UpdateTable;
        LocalizationDatabase.onLanguageChanged += languageChanged;
    }

    protected override void OnDisable()
    {
        if (languageChanged != null) LocalizationDatabase.onLanguageChanged -= languageChanged;
    }

    void BuildRows()
    {
        if (transform.childCount == 0 || transform.GetChild(0).childCount == 0 || transform.GetChild(0).GetChild(0).childCount == 0) return;
        var content = transform.GetChild(0).GetChild(0).sceneObject;
        var first = content.transform.GetChild(0).sceneObject;
        var n = SaveDataScores.data.scores.Length;
        items = new Item[n];
        var firstRect = first.GetComponent<RectTransform>();
        for (var i = 1; i < n; i++)
        {
            var row = runtime.Instantiate(first, parent: content);
            row.transform.localScale = Vector3.One;
            // Rows stand one under another, a row's height apart.
            if (firstRect != null && row.GetComponent<RectTransform>() is { } rect)
                rect.anchoredPosition = firstRect.anchoredPosition - new Vector2(0, i * firstRect.sizeDelta.Y);
            items[i] = MakeItem(row, i + 1);
        }
        items[0] = MakeItem(first, 1);
    }

    static Item MakeItem(SceneObject row, int rank)
    {
        var t = row.transform;
        UIText? TextAt(int child) => t.childCount > child ? t.GetChild(child).sceneObject.GetComponent<UIText>() : null;
        var item = new Item
        {
            highlight = t.childCount > 0 ? t.GetChild(0).sceneObject.GetComponent<UIImage>() : null,
            icon = t.childCount > 1 ? t.GetChild(1).sceneObject.GetComponent<UIImage>() : null,
            name = TextAt(2),
            score = TextAt(3),
            mark = TextAt(4),
        };
        if (t.childCount > 1 && t.GetChild(1).childCount > 0) item.rank = t.GetChild(1).GetChild(0).sceneObject.GetComponent<UIText>();
        if (item.rank != null) item.rank.text = rank.ToString(CultureInfo.InvariantCulture);
        item.defaultIcon = item.icon?.sprite;
        return item;
    }

    /// <summary>Shows the stored rows again: names (an empty row's in the current language; the record keeps its own), scores written the language's way (12,345), default icons.</summary>
    public void UpdateTable()
    {
        var board = SaveDataDaily.data;
        var today = daily ? Flow.DailyRun.DayNumber(Flow.DailyRun.today()) : 0;
        var rows = SaveDataScores.data.scores;
        for (var i = 0; i < items.Length && i < rows.Length; i++)
        {
            var (name, points, assisted) = !daily ? (rows[i].name, rows[i].score, board.IsMainRowAssisted(i))
                : board.day == today ? (board.scores[i].name, board.scores[i].score, board.scores[i].assisted)
                : (SaveDataScores.Data.EMPTY_NAME, 0, false);
            ref var item = ref items[i];
            if (item.name != null) item.name.text = DisplayName(name);
            if (item.score != null) item.score.text = NumberFormat.Format(points);
            if (item.mark != null) item.mark.text = assisted ? LocalizationDatabase.Get("AssistMark", "ASSIST") : "";
            if (item.icon != null) item.icon.sprite = item.defaultIcon;
        }
    }

    /// <summary>
    /// The name a row shows: the stored one; for a row nobody has filled, the current language's
    /// word for empty; for the name a player never gave, its word for player.
    /// </summary>
    public static string DisplayName(string stored)
        => string.Equals(stored, SaveDataScores.Data.EMPTY_NAME, StringComparison.Ordinal) ? LocalizationDatabase.Get("Empty", "EMPTY")
            : string.Equals(stored, SaveDataScores.Data.DEFAULT_NAME, StringComparison.Ordinal) ? LocalizationDatabase.Get("DefaultName", SaveDataScores.Data.DEFAULT_NAME)
            : stored;

    /// <summary>Marks row <paramref name="index"/> as the run's own: its texts turn <paramref name="color"/> and its backing shows.</summary>
    public void Highlight(int index, Engine.Mathx.Color color)
    {
        if ((uint)index >= (uint)items.Length) return;
        highlighted = index;
        ref var item = ref items[index];
        // On the light backing the texts read better without their drop shadow.
        if (item.name != null) (item.name.color, item.name.shadow) = (color, null);
        if (item.score != null) (item.score.color, item.score.shadow) = (color, null);
        if (item.mark != null) (item.mark.color, item.mark.shadow) = (color, null);
        if (item.highlight != null) item.highlight.enabled = true;
    }
}
