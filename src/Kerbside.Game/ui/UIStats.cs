using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Assets;
using Kerbside.Game.Input;
using Kerbside.Game.Localization;
using Kerbside.Game.Progression;
using Kerbside.Game.World.Tiled;

namespace Kerbside.Game.UI;

/// <summary>
/// The stats popup over the menu, opened by the small Stats button in the high-score panel's
/// corner: the totals over every run, a plot of the distance of the last runs, and the nemesis
/// chunk (the one that ended the most runs) with a picture drawn from its map. Back, Escape,
/// Backspace or pad B close it. It only shows <see cref="RunStats.current"/>.
/// </summary>
public sealed class UIStats : Component, IUpdatable
{
    /// <summary>The stats popup of the current menu, or null.</summary>
    public static UIStats? instance { get; private set; }

    // For a fresh process state; a destroyed holder clears it itself.
    internal static void ClearInstance() => instance = null;

    /// <summary>Pixels a tile in the nemesis picture.</summary>
    public const int PICTURE_SCALE = 4;

    /// <summary>The panel and its dimming.</summary>
    public UIPopup? popup;

    /// <summary>The menu, whose <see cref="UIMenu.interactable"/> every action respects.</summary>
    public UIMenu? menu;

    /// <summary>Where the highlight goes when the popup opens (Back), and back to the Stats button when it closes.</summary>
    public GamepadNode? backNode, buttonNode;

    /// <summary>The totals' values: runs, best, distance, coins, bounces.</summary>
    public UIText? runs, best, distance, coins, bounces;

    /// <summary>The plot's heading, the longest distance it shows and the line shown while there are no runs.</summary>
    public UIText? recentHeading, plotTop, noRuns;

    /// <summary>The plot's bars, oldest at the left.</summary>
    public readonly List<UIImage> bars = new();

    /// <summary>The nemesis' line and its picture.</summary>
    public UIText? nemesisLine;

    public UIImage? picture;

    /// <summary>The largest the picture is shown; a shorter chunk's picture is narrower.</summary>
    public Vector2 pictureBox;

    /// <summary>The folder the chunk maps are found in.</summary>
    public Engine.Content.ContentStore? content;

    /// <summary>The chunk the picture shows, or null.</summary>
    public string? pictured { get; private set; }

    /// <summary>Whether the popup is up.</summary>
    public bool isShown => popup is { isShown: true };

    static readonly Color barColor = new Color32(255, 154, 74);

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // Cancel closes the popup before the menu sees it.
    public void Update()
    {
        if (isShown && Inputs.cancel.onPressed && interactable) Close();
    }

    bool interactable => menu == null || menu.interactable;

    /// <summary>Opens the popup on the stats as they stand, with the highlight on Back.</summary>
    public void Open()
    {
        if (!interactable || popup == null || isShown || UIMenu.isLoading) return;
        Refresh();
        popup.Show();
        MoveHighlight(backNode);
        UISounds.Accept();
    }

    /// <summary>Closes the popup; the highlight goes back to the Stats button.</summary>
    public void Close()
    {
        if (!interactable || popup == null || !isShown) return;
        popup.Hide();
        MoveHighlight(buttonNode);
        UISounds.Reject();
    }

    void MoveHighlight(GamepadNode? node)
    {
        if (menu?.navigator != null && node != null) menu.navigator.node = node;
    }

    /// <summary>Writes the stats into the popup: the totals, the plot and the nemesis.</summary>
    public void Refresh()
    {
        var stats = RunStats.current;
        var m = " " + LocalizationDatabase.Get("StatsMeters", "M");
        Set(runs, NumberFormat.Format(stats.runs));
        Set(best, NumberFormat.Format(stats.best) + m);
        Set(distance, NumberFormat.Format(Clamp(stats.distance)) + m);
        Set(coins, NumberFormat.Format(Clamp(stats.coins)));
        Set(bounces, NumberFormat.Format(Clamp(stats.bounces)));
        Set(recentHeading, LocalizationDatabase.Get("StatsRecent", "LAST {0} RUNS").Replace("{0}", NumberFormat.Format(RunStats.RECENT), StringComparison.Ordinal));
        Plot(stats.recent, m);
        ShowNemesis(stats);
    }

    static int Clamp(long value) => (int)Math.Min(value, int.MaxValue);

    static void Set(UIText? label, string text)
    {
        if (label != null) label.text = text;
    }

    void Plot(List<int> recent, string m)
    {
        var top = 1;
        foreach (var d in recent) top = Math.Max(top, d);
        noRuns?.gameObject.SetActive(recent.Count == 0);
        plotTop?.gameObject.SetActive(recent.Count > 0);
        Set(plotTop, NumberFormat.Format(top) + m);
        // The latest run is the rightmost bar, in gold.
        var first = recent.Count - bars.Count;
        for (var i = 0; i < bars.Count; i++)
        {
            var bar = bars[i];
            var at = first + i;
            var shown = at >= 0;
            bar.gameObject.SetActive(shown);
            if (!shown || bar.rectTransform is not { } rect) continue;
            var parent = bar.transform.parent?.sceneObject.GetComponent<RectTransform>();
            var full = parent?.rect.size.Y ?? 1f;
            rect.sizeDelta = new Vector2(rect.sizeDelta.X, MathF.Max(2f, full * recent[at] / top));
            bar.color = at == recent.Count - 1 ? UIStyle.gold : barColor;
        }
    }

    void ShowNemesis(RunStats stats)
    {
        var name = stats.nemesis;
        if (name == null)
        {
            Set(nemesisLine, LocalizationDatabase.Get("StatsNoNemesis", "NO STREET HAS STOPPED YOU YET"));
            picture?.gameObject.SetActive(false);
            pictured = null;
            return;
        }
        var ended = stats.chunks[name].ended;
        var line = ended == 1 ? LocalizationDatabase.Get("StatsNemesisOne", "ENDED 1 RUN")
            : LocalizationDatabase.Get("StatsNemesisMany", "ENDED {0} RUNS").Replace("{0}", NumberFormat.Format(ended), StringComparison.Ordinal);
        Set(nemesisLine, line);
        if (picture == null) return;
        if (pictured != name)
        {
            pictured = name;
            var texture = FindMap(name) is { } path ? ChunkPicture.Draw(path, PICTURE_SCALE) : null;
            picture.sprite = texture == null ? null : new UISprite(texture);
            if (texture != null && picture.rectTransform is { } rect)
            {
                // As large as the box allows, keeping the chunk's proportions.
                var scale = MathF.Min(pictureBox.X / texture.width, pictureBox.Y / texture.height);
                rect.sizeDelta = new Vector2(texture.width, texture.height) * scale;
            }
        }
        picture.gameObject.SetActive(picture.sprite != null);
    }

    string? FindMap(string name) =>
        content != null && World.ZoneLoader.FindChunkMap(content, name) is { } found
            ? Path.Combine(content.FolderPath("Levels/" + found.zone), found.file)
            : null;

    // ---- building ----

    static readonly Vector2 top = new(0.5f, 1);
    static readonly Vector2 topLeft = new(0, 1);
    static readonly Vector2 bottomLeft = new(0, 0);

    /// <summary>
    /// Builds the popup on the menu's canvas and its button in the high-score panel's top-left
    /// corner (<paramref name="board"/>), and links the button under <paramref name="above"/> and
    /// beside <paramref name="play"/> for the pad and keyboard.
    /// </summary>
    public static UIStats Build(SceneObject canvas, SceneObject board, GameAssets assets, UIMenu menu, GamepadNode above, GamepadNode play)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(menu);
        var runtime = canvas.runtime!;
        var popupObject = runtime.CreateObject("Stats", canvas);
        popupObject.AddComponent<RectTransform>().Stretch();
        var content = runtime.CreateObject("Content", popupObject);
        content.AddComponent<RectTransform>().Stretch();
        var panel = UIStyle.Panel(content, "Panel", assets, new Vector2(0.5f), Vector2.Zero, new Vector2(1040, 600), blocks: true).gameObject;
        UIStyle.Localize(UIStyle.Label(panel, "Heading", top, new Vector2(0, -24), new Vector2(560, 48), UIStyle.LARGE, TextAnchor.UpperCenter, UIStyle.gold), "Stats", "STATS");
        var back = UIStyle.Button(panel, "Close", assets, topLeft, new Vector2(32, -28), new Vector2(200, 52), "Back", "BACK");

        var stats = popupObject.AddComponent<UIStats>();
        stats.menu = menu;
        stats.content = assets.content;
        back.onClick += stats.Close;

        // Left: the totals, each label over its value: its key and English words.
        (string key, string text)[] totals =
        [
            ("StatsRuns", "RUNS"), ("StatsBest", "BEST RUN"), ("StatsDistance", "TOTAL DISTANCE"), ("StatsCoins", "COINS COLLECTED"), ("StatsBounces", "BOUNCES"),
        ];
        var column = UIFlow.Down(topLeft, -112, 4);
        var values = new UIText[totals.Length];
        for (var i = 0; i < totals.Length; i++)
        {
            var (key, text) = totals[i];
            UIStyle.Localize(UIStyle.Label(panel, key, topLeft, new Vector2(48, column.Next(24)), new Vector2(400, 24), UIStyle.SMALL, TextAnchor.UpperLeft, UIStyle.muted), key, text);
            values[i] = UIStyle.Label(panel, key + " value", topLeft, new Vector2(48, column.Next(36)), new Vector2(400, 36), UIStyle.MEDIUM, TextAnchor.UpperLeft, UIStyle.cream);
            column.Skip(12);
        }
        (stats.runs, stats.best, stats.distance, stats.coins, stats.bounces) = (values[0], values[1], values[2], values[3], values[4]);

        // Right: the plot of the last runs, then the nemesis under it.
        const float rightX = 500, rightWidth = 500;
        var right = UIFlow.Down(topLeft, -112, 8);
        stats.recentHeading = UIStyle.Label(panel, "Recent heading", topLeft, new Vector2(rightX, right.Next(24)), new Vector2(rightWidth - 160, 24), UIStyle.SMALL, TextAnchor.UpperLeft, UIStyle.muted);
        stats.plotTop = UIStyle.Label(panel, "Plot top", new Vector2(0, 1), new Vector2(rightX + rightWidth - 160, -112), new Vector2(160, 24), UIStyle.SMALL, TextAnchor.UpperRight, UIStyle.cream);
        const float plotHeight = 160;
        var plot = UIStyle.Place(panel, "Plot", topLeft, new Vector2(rightX, right.Next(plotHeight)), new Vector2(rightWidth, plotHeight));
        var plotBack = plot.AddComponent<UIImage>();
        plotBack.color = new Color(0.05f, 0.03f, 0.1f, 0.5f);
        plotBack.raycastTarget = false;
        const float step = rightWidth / RunStats.RECENT;
        for (var i = 0; i < RunStats.RECENT; i++)
        {
            var bar = UIStyle.Place(plot, "Bar " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), bottomLeft, new Vector2(i * step + 1, 0), new Vector2(step - 2, 2)).AddComponent<UIImage>();
            bar.color = barColor;
            bar.raycastTarget = false;
            stats.bars.Add(bar);
        }
        stats.noRuns = UIStyle.Localize(UIStyle.Label(plot, "No runs", new Vector2(0.5f), Vector2.Zero, new Vector2(rightWidth - 20, 36), UIStyle.MEDIUM, TextAnchor.MiddleCenter, UIStyle.muted), "StatsNoRuns", "NO RUNS YET");
        right.Skip(16);
        UIStyle.Localize(UIStyle.Label(panel, "Nemesis heading", topLeft, new Vector2(rightX, right.Next(24)), new Vector2(rightWidth, 24), UIStyle.SMALL, TextAnchor.UpperLeft, UIStyle.muted), "StatsNemesis", "NEMESIS CHUNK");
        stats.pictureBox = new Vector2(rightWidth, 64);
        var pictureObject = UIStyle.Place(panel, "Nemesis picture", topLeft, new Vector2(rightX, right.Next(stats.pictureBox.Y)), stats.pictureBox);
        stats.picture = pictureObject.AddComponent<UIImage>();
        stats.picture.raycastTarget = false;
        right.Skip(8);
        stats.nemesisLine = UIStyle.Label(panel, "Nemesis line", topLeft, new Vector2(rightX, right.Next(36)), new Vector2(rightWidth, 36), UIStyle.MEDIUM, TextAnchor.UpperLeft, UIStyle.cream);

        content.SetActive(false);
        stats.popup = popupObject.AddComponent<UIPopup>();
        var backNode = back.gameObject.AddComponent<UIMenuNode>();
        stats.backNode = backNode;

        // The button in the high-score panel's top-left corner, clear of its heading and first row, the mirror of the replay list's.
        var button = UIStyle.Button(board, "Stats", assets, topLeft, new Vector2(4, -10), new Vector2(120, 44), "StatsButton", "STATS");
        button.caption!.GetComponent<UIText>()!.fontSize = UIStyle.SMALL;
        button.onClick += stats.Open;
        var node = button.gameObject.AddComponent<UIMenuNode>();
        node.up = above;
        node.left = play;
        node.accept = backNode;
        above.down ??= node;
        backNode.accept = node;
        stats.buttonNode = node;
        return stats;
    }
}
