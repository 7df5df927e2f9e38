using System.Numerics;
using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Assets;
using Kerbside.Game.Flow;
using Kerbside.Game.Input;

namespace Kerbside.Game.UI;

/// <summary>
/// The daily run's panel, opened by the main screen's Daily Run button: today's date, what the
/// daily run leaves out, today's daily table, and Start and Back. Start begins the day's street;
/// Back, Escape or the pad's B closes the panel and the highlight returns to the button.
/// </summary>
public sealed class UIDailyRun : Component
{
    /// <summary>The panel over the dimmer.</summary>
    public UIPopup? popup;

    /// <summary>Today's date, filled each time the panel opens.</summary>
    public UIText? date;

    /// <summary>Today's daily table.</summary>
    public UIHighScoreTable? table;

    /// <summary>The menu whose highlight and loading the panel uses.</summary>
    public UIMenu? menu;

    /// <summary>Where the highlight goes when the panel opens, and where it returns when it closes.</summary>
    public GamepadNode? startNode, buttonNode;

    /// <summary>Whether the panel is up.</summary>
    public bool isShown => popup is { isShown: true };

    /// <summary>Shows the panel with today's date and table.</summary>
    public void Show()
    {
        if (menu is not { interactable: true } || isShown || UIMenu.isLoading) return;
        if (date != null) date.text = DailyRun.DateText(DailyRun.today());
        table?.UpdateTable();
        popup?.Show();
        Move(startNode);
        UISounds.Accept();
    }

    /// <summary>Closes the panel.</summary>
    public void Hide()
    {
        if (!isShown) return;
        popup!.Hide();
        Move(buttonNode);
        UISounds.Reject();
    }

    /// <summary>Starts today's daily run.</summary>
    public void StartRun()
    {
        if (menu is not { interactable: true } || !isShown) return;
        menu.PlayDaily();
    }

    void Move(GamepadNode? node)
    {
        if (menu?.navigator != null && node != null) menu.navigator.node = node;
    }

    /// <summary>Builds the Daily Run button on the main screen, at the top left under the mute pair
    /// (as Challenges hangs under Options), and the panel over the dimmer.</summary>
    public static (UIDailyRun daily, GamepadNode button) Build(SceneObject canvas, SceneObject main, GameAssets assets, UIMenu menu)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(main);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(menu);
        var runtime = canvas.runtime!;
        var top = new Vector2(0.5f, 1);
        var daily = canvas.AddComponent<UIDailyRun>();
        daily.menu = menu;
        menu.daily = daily;

        var open = UIStyle.Button(main, "Daily run", assets, new Vector2(0, 1), new Vector2(100, -140), new Vector2(240, 72), "DailyRun", "DAILY RUN");
        open.caption!.GetComponent<UIText>()!.fontSize = UIStyle.SMALL;
        open.onClick += daily.Show;
        var buttonNode = open.gameObject.AddComponent<UIMenuNode>();

        var popupObject = runtime.CreateObject("Daily run panel", canvas);
        popupObject.AddComponent<RectTransform>().Stretch();
        var content = runtime.CreateObject("Content", popupObject);
        content.AddComponent<RectTransform>().Stretch();
        var panel = UIStyle.Panel(content, "Panel", assets, new Vector2(0.5f), Vector2.Zero, new Vector2(640, 640), blocks: true).gameObject;
        var rows = UIFlow.Down(top, -24, 6);
        UIStyle.Localize(UIStyle.Label(panel, "Heading", top, new Vector2(0, rows.Next(48)), new Vector2(600, 48), UIStyle.LARGE, TextAnchor.UpperCenter, UIStyle.gold), "DailyRun", "DAILY RUN");
        daily.date = UIStyle.Label(panel, "Date", top, new Vector2(0, rows.Next(28)), new Vector2(600, 28), UIStyle.MEDIUM, TextAnchor.UpperCenter, UIStyle.cream);
        UIStyle.Localize(UIStyle.Label(panel, "Rules", top, new Vector2(0, rows.Next(24)), new Vector2(600, 24), UIStyle.SMALL, TextAnchor.UpperCenter, UIStyle.muted), "DailyRules", "ONE STREET FOR EVERYONE, NO SHOP ITEMS");
        rows.Skip(6);
        daily.table = GameOverPanel.Table(panel, "Table", assets, top, new Vector2(0, rows.Next(GameOverPanel.ROW_HEIGHT * Save.SaveDataDaily.SCORES_COUNT)), 560, daily: true);

        var answer = new Vector2(240, 72);
        var answers = UIFlow.RightCentred(new Vector2(0.5f, 0), 2, answer.X, 40);
        var start = UIStyle.Button(panel, "Start", assets, answers.anchor, new Vector2(answers.Next(answer.X), 24), answer, "DailyStart", "START");
        var back = UIStyle.Button(panel, "Back", assets, answers.anchor, new Vector2(answers.Next(answer.X), 24), answer, "Back", "BACK");
        start.onClick += daily.StartRun;
        back.onClick += daily.Hide;
        content.SetActive(false);
        daily.popup = popupObject.AddComponent<UIPopup>();

        var startNode = start.gameObject.AddComponent<UIMenuNode>();
        var backNode = back.gameObject.AddComponent<UIMenuNode>();
        MenuScreens.Link(startNode, right: backNode);
        MenuScreens.Link(backNode, left: startNode);
        backNode.accept = buttonNode;
        buttonNode.accept = startNode;
        daily.startNode = startNode;
        daily.buttonNode = buttonNode;
        return (daily, buttonNode);
    }
}
