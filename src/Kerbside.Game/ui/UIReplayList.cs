using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Assets;
using Kerbside.Game.Flow;
using Kerbside.Game.Input;
using Kerbside.Game.Localization;
using Kerbside.Game.Replays;

namespace Kerbside.Game.UI;

/// <summary>
/// The menu's list of kept replays, opened by the small Replays button on the high-score panel:
/// each table's best run first, then the last runs, newest first, with their score, metres and
/// length. Up and Down (keys, pad, stick) choose, Enter or A (or a click) plays the replay whole,
/// Escape or B closes the list. A replay this build cannot play says so instead of playing.
/// </summary>
public sealed class UIReplayList : Component, IUpdatable
{
    /// <summary>Rows shown at once; the list scrolls by them.</summary>
    public const int ROWS = 8;

    /// <summary>Set by a replay left from the list: the menu opens it again.</summary>
    public static bool reopen { get; set; }

    static UIReplayList? shown;

    /// <summary>Whether the list is up (the menu's own keys then wait).</summary>
    public static bool isOpen => shown is { isDestroyed: false, isOpenHere: true };

    public SceneObject? content;
    public readonly List<(UIImage back, UIText kind, UIText score, UIText metres, UIText length)> rows = new();
    public UIText? message, page;
    public GamepadNavigator? menuNavigator;

    /// <summary>The Replays button's place among the menu's pad stops.</summary>
    public UIMenuNode? buttonNode;

    List<ReplayEntry> entries = new();
    int selected, top;
    bool isOpenHere;
    long openedOn = -1;

    static readonly Color rowColor = new(1, 1, 1, 0.06f);
    static readonly Color selectedColor = new Color32(255, 214, 90, 110);

    protected override void OnStart()
    {
        content?.SetActive(false);
        if (!reopen) return;
        reopen = false;
        Open();
    }

    protected override void OnDestroy()
    {
        if (shown == this) shown = null;
    }

    /// <summary>Reads the kept replays and shows the list.</summary>
    public void Open()
    {
        if (isOpenHere || UIMenu.isLoading) return;
        entries = ReplayStore.List();
        selected = 0;
        top = 0;
        isOpenHere = true;
        shown = this;
        openedOn = runtime.time.frameCount;
        UIFade.Show();
        content?.SetActive(true);
        if (menuNavigator != null) menuNavigator.enabled = false;
        // The menu's ring would stand beside the list, on a button it cannot reach now.
        menuNavigator?.highlight?.gameObject.SetActive(false);
        Say(entries.Count == 0 ? LocalizationDatabase.Get("ReplayNone", "NO REPLAYS YET: PLAY A RUN") : "");
        Fill();
        UISounds.Accept();
    }

    /// <summary>Closes the list; the menu takes its keys back.</summary>
    public void Close()
    {
        if (!isOpenHere) return;
        isOpenHere = false;
        UIFade.Hide();
        content?.SetActive(false);
        if (menuNavigator != null) menuNavigator.enabled = true;
        menuNavigator?.highlight?.gameObject.SetActive(true);
        UISounds.Accept();
    }

    public void Update()
    {
        // The press that opened the list is not also its first choice.
        if (!isOpenHere || runtime.time.frameCount == openedOn) return;
        if (Inputs.cancel.onPressed) Close();
        else if (Inputs.down.onPressed) Move(1);
        else if (Inputs.up.onPressed) Move(-1);
        else if (Inputs.accept.onPressed) Play(selected);
    }

    void Move(int by)
    {
        if (entries.Count == 0) return;
        selected = Math.Clamp(selected + by, 0, entries.Count - 1);
        if (selected < top) top = selected;
        if (selected >= top + ROWS) top = selected - ROWS + 1;
        Fill();
        UISounds.Accept();
    }

    /// <summary>Plays the replay in row <paramref name="row"/> of the list as shown (a click).</summary>
    public void PlayRow(int row)
    {
        if (!isOpenHere) return;
        if (top + row < entries.Count) Play(top + row);
    }

    void Play(int index)
    {
        if (index < 0 || index >= entries.Count || UIMenu.isLoading) return;
        selected = index;
        Fill();
        var file = entries[index].file;
        var replay = ReplayStore.Load(file, out var error);
        if (replay == null)
        {
            UISounds.Reject();
            Say(LocalizationDatabase.Get("ReplayDamaged", "THIS REPLAY IS DAMAGED"));
            Util.Log.Warning(error);
            return;
        }
        if (RunReplay.Playable(replay) is { } why)
        {
            UISounds.Reject();
            Say(LocalizationDatabase.Get("ReplayOtherBuild", "MADE BY ANOTHER VERSION: IT CANNOT BE PLAYED"));
            Util.Log.Message($"the replay {file} is not played: {why}");
            return;
        }
        RunReplay.StartPlayback(replay, 0, ReplayView.Whole, file);
        UISounds.Accept();
        UILoading.Show(Scenes.GameScenes.GAME);
    }

    void Say(string text)
    {
        if (message != null) message.text = text;
    }

    void Fill()
    {
        for (var i = 0; i < rows.Count; i++)
        {
            var (back, kind, score, metres, length) = rows[i];
            var index = top + i;
            var has = index < entries.Count;
            back.gameObject.SetActive(has);
            if (!has) continue;
            var e = entries[index];
            back.color = index == selected ? selectedColor : rowColor;
            kind.text = e.best ? LocalizationDatabase.Get("ReplayBest", "BEST") + (e.table == RunReplay.LOCAL_TABLE ? "" : " " + e.table.ToUpperInvariant()) : "#" + (index + 1 - BestCount()).ToString(CultureInfo.InvariantCulture);
            score.text = NumberFormat(e.score);
            metres.text = NumberFormat(e.distance) + " m";
            length.text = UIReplayViewer.Clock(e.frames);
        }
        if (page != null) page.text = entries.Count <= ROWS ? "" : (selected + 1).ToString(CultureInfo.InvariantCulture) + " / " + entries.Count.ToString(CultureInfo.InvariantCulture);
    }

    int BestCount()
    {
        var n = 0;
        foreach (var e in entries)
            if (e.best) n++;
        return n;
    }

    static string NumberFormat(int n) => Localization.NumberFormat.Format(n);

    // Tests start with no list open or asked for.
    internal static void ClearInstance()
    {
        shown = null;
        reopen = false;
    }

    /// <summary>
    /// The small Replays button in the high-score panel's top-right corner, and the list over the
    /// menu's dimmer, hidden until opened.
    /// </summary>
    public static UIReplayList Build(SceneObject canvas, SceneObject board, GameAssets assets, GamepadNavigator? navigator)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(board);
        var runtime = canvas.runtime!;
        var topLeft = new Vector2(0, 1);
        var button = UIStyle.Button(board, "Replays", assets, new Vector2(1, 1), new Vector2(-4, -10), new Vector2(120, 44), "Replays", "REPLAYS");
        button.caption!.GetComponent<UIText>()!.fontSize = UIStyle.SMALL;
        button.GetComponent<RectTransform>()!.pivot = new Vector2(1, 1);

        var listObject = runtime.CreateObject("Replay list", canvas);
        listObject.AddComponent<RectTransform>().Stretch();
        var list = listObject.AddComponent<UIReplayList>();
        list.menuNavigator = navigator;
        var content = runtime.CreateObject("Content", listObject);
        content.AddComponent<RectTransform>().Stretch();
        content.AddComponent<UIPressCatcher>();
        list.content = content;
        var panel = UIStyle.Panel(content, "Panel", assets, new Vector2(0.5f), Vector2.Zero, new Vector2(900, 600), blocks: true).gameObject;
        UIStyle.Localize(UIStyle.Label(panel, "Title", new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(800, 48), UIStyle.LARGE, TextAnchor.UpperCenter, UIStyle.gold), "Replays", "REPLAYS");
        // The headings over the columns.
        UIStyle.Localize(UIStyle.Label(panel, "Score heading", topLeft, new Vector2(260, -84), new Vector2(220, 24), UIStyle.SMALL, TextAnchor.MiddleRight, UIStyle.muted), "HudScore", "SCORE");

        var flow = UIFlow.Down(topLeft, -116, 6);
        for (var i = 0; i < ROWS; i++)
        {
            var row = UIStyle.Place(panel, "Row " + i.ToString(CultureInfo.InvariantCulture), topLeft, new Vector2(40, flow.Next(44)), new Vector2(820, 44));
            var back = row.AddComponent<UIImage>();
            back.color = rowColor;
            var index = i;
            row.AddComponent<UIClickButton>().onClick += () => list.PlayRow(index);
            var kind = UIStyle.Label(row, "Kind", new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(190, 36), UIStyle.SMALL, TextAnchor.MiddleLeft, UIStyle.gold);
            var score = UIStyle.Label(row, "Score", new Vector2(0, 0.5f), new Vector2(220, 0), new Vector2(220, 36), UIStyle.MEDIUM, TextAnchor.MiddleRight, UIStyle.cream);
            var metres = UIStyle.Label(row, "Metres", new Vector2(0, 0.5f), new Vector2(470, 0), new Vector2(200, 36), UIStyle.SMALL, TextAnchor.MiddleRight, UIStyle.cream);
            var length = UIStyle.Label(row, "Length", new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(120, 36), UIStyle.SMALL, TextAnchor.MiddleRight, UIStyle.muted);
            list.rows.Add((back, kind, score, metres, length));
        }
        list.message = UIStyle.Label(panel, "Message", new Vector2(0.5f, 0), new Vector2(0, 92), new Vector2(820, 24), UIStyle.SMALL, TextAnchor.MiddleCenter, UIStyle.cream);
        list.page = UIStyle.Label(panel, "Page", new Vector2(1, 0), new Vector2(-40, 40), new Vector2(200, 24), UIStyle.SMALL, TextAnchor.MiddleRight, UIStyle.muted);
        var back2 = UIStyle.Button(panel, "Back", assets, new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(220, 64), "Back", "BACK");
        back2.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0);
        back2.onClick += list.Close;
        button.onClick += list.Open;
        list.buttonNode = button.gameObject.AddComponent<UIMenuNode>();
        list.buttonNode.accept = list.buttonNode;
        content.SetActive(false);
        return list;
    }
}
