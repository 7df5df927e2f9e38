using System.Numerics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using Kerbside.Game.Assets;
using Kerbside.Game.Input;

namespace Kerbside.Game.UI;

/// <summary>
/// Builds the game-over panel: the run's score, metres and coins with the new coin total, the name
/// field, retry and quit on the left, the high-score table on the right, over a dimmed screen that
/// keeps presses from the touch buttons. Its content starts hidden.
/// </summary>
public static class GameOverPanel
{
    /// <summary>Over the HUD, the touch buttons and the tutorial prompt.</summary>
    public const int SORTING_ORDER = 60;

    /// <summary>Height of one table row in canvas units.</summary>
    public const float ROW_HEIGHT = 36;

    // Between one group of the run's figures and the next, beyond the column's spacing.
    const float GROUP_GAP = 12;

    /// <summary>
    /// Anchors are fractions of the parent with y growing upwards, so 1 is the top edge and offsets
    /// below it are negative: -104 lies 104 units down.
    /// </summary>
    static readonly Vector2 top = new(0.5f, 1);
    static readonly Vector2 topLeft = new(0, 1);
    static readonly Color fieldColor = new Color32(21, 14, 34);
    /// <summary>
    /// The last number is alpha: 235 of 255 lets a little of the panel show through the bar.
    /// </summary>
    static readonly Color rowHighlight = new Color32(255, 240, 200, 235);

    public static UIGameOver Build(Scene scene, GameAssets assets)
    {
        var root = scene.CreateObject("Game over");
        root.AddComponent<Canvas>().sortingOrder = SORTING_ORDER;
        root.AddComponent<RectTransform>().Stretch();

        // The first child is what shows: everything below starts hidden.
        var content = scene.runtime.CreateObject("Content", root);
        content.AddComponent<RectTransform>().Stretch();
        var dim = content.AddComponent<UIImage>();
        dim.color = UIStyle.dim;
        dim.consumesPresses = true;

        var panel = UIStyle.Panel(content, "Panel", assets, new Vector2(0.5f), Vector2.Zero, new Vector2(1040, 560), blocks: true).gameObject;
        UIStyle.Localize(UIStyle.Label(panel, "Title", top, new Vector2(0, -28), new Vector2(900, 48), UIStyle.LARGE, TextAnchor.UpperCenter, UIStyle.gold), "GameOver", "GAME OVER");
        // Why the run ended, in one line under the title.
        var cause = UIStyle.Label(panel, "End cause", top, new Vector2(0, -78), new Vector2(990, 24), UIStyle.SMALL, TextAnchor.UpperCenter, UIStyle.cream);
        cause.gameObject.AddComponent<UIRunEnd>().text = cause;

        // The run, on the left: each heading close over its value, the groups further apart, and
        // the name field and the buttons a highlight frame's overhang clear of what is near them.
        var run = UIFlow.Down(topLeft, -104, 4);
        UIStyle.Localize(UIStyle.Label(panel, "Score label", topLeft, new Vector2(48, run.Next(24)), new Vector2(400, 24), UIStyle.SMALL, TextAnchor.UpperLeft, UIStyle.muted), "HudScore", "SCORE");
        UIStyle.Label(panel, "Score", topLeft, new Vector2(48, run.Next(48)), new Vector2(400, 48), UIStyle.LARGE, TextAnchor.UpperLeft, UIStyle.cream).gameObject.AddComponent<HUDScore>();
        run.Skip(8);
        UIStyle.Label(panel, "Distance", topLeft, new Vector2(48, run.Next(36)), new Vector2(400, 36), UIStyle.MEDIUM, TextAnchor.UpperLeft, UIStyle.gold).gameObject.AddComponent<HUDDistance>().postfix = " m";
        run.Skip(GROUP_GAP);

        // The coins: the icon, the run's coins and the new total along one line.
        const float coinHeight = 36;
        var coinY = run.Next(coinHeight);
        var coinRow = UIFlow.Right(topLeft, 48, 4);
        var coinIcon = UIStyle.Place(panel, "Coin icon", topLeft, new Vector2(coinRow.Next(36), coinY), new Vector2(36, coinHeight)).AddComponent<UIImage>();
        coinIcon.sprite = UIStyle.Icon(assets, UIStyle.SHEET, "icon_coin");
        coinIcon.raycastTarget = false;
        coinRow.Skip(8);
        UIStyle.Label(panel, "Run coins", topLeft, new Vector2(coinRow.Next(140), coinY), new Vector2(140, coinHeight), UIStyle.MEDIUM, TextAnchor.MiddleLeft, UIStyle.cream).gameObject.AddComponent<HUDCoins>().prefix = "+";
        var totalLabelX = coinRow.edge;
        // The smaller word sits on the line's middle.
        var totalLabel = UIStyle.Localize(UIStyle.Label(panel, "Total label", topLeft, new Vector2(totalLabelX, coinY - (coinHeight - 24) / 2), new Vector2(100, 24), UIStyle.SMALL, TextAnchor.MiddleLeft, UIStyle.muted), "CoinTotal", "TOTAL");
        // The total follows its label, however long the word is in the language (it cannot change during a run).
        var totalX = totalLabelX + MathF.Max(90, totalLabel.preferredWidth + 14);
        UIStyle.Label(panel, "Total", topLeft, new Vector2(totalX, coinY), new Vector2(500 - totalX, coinHeight), UIStyle.MEDIUM, TextAnchor.MiddleLeft, UIStyle.gold).gameObject.AddComponent<UICoinPool>();
        run.Skip(GROUP_GAP);

        UIStyle.Localize(UIStyle.Label(panel, "Name label", topLeft, new Vector2(48, run.Next(24)), new Vector2(400, 24), UIStyle.SMALL, TextAnchor.UpperLeft, UIStyle.muted), "YourName", "YOUR NAME");
        run.Skip(GamepadNavigator.OVERHANG + 2);
        var fieldObject = UIStyle.Place(panel, "Name field", topLeft, new Vector2(48, run.Next(56)), new Vector2(400, 56));
        fieldObject.AddComponent<UIImage>().color = fieldColor;
        var field = fieldObject.AddComponent<UIInputField>();
        field.characterLimit = UIGameOver.NAME_LIMIT;
        var fieldText = scene.runtime.CreateObject("Text", fieldObject);
        fieldText.AddComponent<RectTransform>().Stretch(left: 16, right: 16);
        field.textComponent = UIStyle.Text(fieldText, UIStyle.MEDIUM, TextAnchor.MiddleLeft, UIStyle.cream);

        // Both frames' overhang between the field and the buttons, and a little more.
        run.Skip(2 * GamepadNavigator.OVERHANG + 6);
        var buttonSize = new Vector2(190, 84);
        var buttonY = run.Next(buttonSize.Y);
        var buttons = UIFlow.Right(topLeft, 48, 20);
        var retry = UIStyle.Button(panel, "Retry", assets, topLeft, new Vector2(buttons.Next(buttonSize.X), buttonY), buttonSize, "Retry", "RETRY");
        var quit = UIStyle.Button(panel, "Quit", assets, topLeft, new Vector2(buttons.Next(buttonSize.X), buttonY), buttonSize, "Quit", "MENU");

        // The table, on the right; its rows have their own inset, so its title stands a little in.
        var table = UIFlow.Down(topLeft, -104, 8);
        // A daily run's score goes to the daily table, and the panel shows that one.
        var (titleKey, title) = Flow.RunRules.isDaily ? ("DailyTable", "TODAY'S DAILY RUN") : ("HighScores", "HIGH SCORES");
        UIStyle.Localize(UIStyle.Label(panel, "Table title", topLeft, new Vector2(512, table.Next(24)), new Vector2(480, 24), UIStyle.SMALL, TextAnchor.UpperLeft, UIStyle.muted), titleKey, title);
        Table(panel, "Table", assets, topLeft, new Vector2(500, table.edge), 500, Flow.RunRules.isDaily);
        GameJoltWaitingLabel.On(UIStyle.Label(panel, "Online waiting", new Vector2(1, 0), new Vector2(-48, 14), new Vector2(480, 24), UIStyle.SMALL, TextAnchor.MiddleRight, UIStyle.muted));

        // The highlight is last in the content, so it draws over the items it rings.
        var highlight = UIStyle.Highlight(content, assets);
        var nameNode = fieldObject.AddComponent<UIMenuNode>();
        var retryNode = retry.gameObject.AddComponent<UIMenuNode>();
        var quitNode = quit.gameObject.AddComponent<UIMenuNode>();
        retryNode.right = quitNode;
        quitNode.left = retryNode;
        retryNode.up = quitNode.up = nameNode;
        nameNode.down = retryNode;
        nameNode.accept = nameNode;
        var navigator = content.AddComponent<GamepadNavigator>();
        navigator.highlight = highlight;
        navigator.node = retryNode;
        // Until the panel has shown for a moment: a press from the run must not leave it.
        navigator.enabled = false;

        content.SetActive(false);
        var gameOver = root.AddComponent<UIGameOver>();
        gameOver.playerName = field;
        gameOver.navigator = navigator;
        gameOver.nameNode = nameNode;
        gameOver.retryNode = retryNode;
        gameOver.quitNode = quitNode;
        gameOver.music = Audio.SoundCatalogue.Music(assets).gameOver;
        retry.onClick += gameOver.Retry;
        quit.onClick += gameOver.Quit;
        AddWatch(panel, assets, gameOver, quitNode);
        return gameOver;
    }

    // Watch, small in the panel's top-right corner (its highlight clear of the line on why the run ended under the title):
    // the run's last seconds again. Right of Menu for the keys and pad.
    static void AddWatch(SceneObject panel, GameAssets assets, UIGameOver gameOver, UIMenuNode quitNode)
    {
        var watch = UIStyle.Button(panel, "Watch", assets, new Vector2(1, 1), new Vector2(-20, -14), new Vector2(160, 44), "ReplayWatch", "WATCH");
        watch.caption!.GetComponent<UIText>()!.fontSize = UIStyle.SMALL;
        watch.onClick += gameOver.Watch;
        var node = watch.gameObject.AddComponent<UIMenuNode>();
        node.left = quitNode;
        quitNode.right = node;
        gameOver.watchButton = watch.gameObject;
    }

    /// <summary>
    /// A high-score table view of <paramref name="width"/> at an anchor of its parent: the table
    /// object, its view and content, and the one row the view clones for the others.
    /// </summary>
    public static UIHighScoreTable Table(SceneObject parent, string name, GameAssets assets, Vector2 anchor, Vector2 offset, float width, bool daily = false)
    {
        var runtime = parent.runtime!;
        var height = ROW_HEIGHT * Save.SaveDataScores.SCORES_COUNT;
        var table = UIStyle.Place(parent, name, anchor, offset, new Vector2(width, height));
        var view = runtime.CreateObject("View", table);
        view.AddComponent<RectTransform>().Stretch();
        var rows = runtime.CreateObject("Rows", view);
        rows.AddComponent<RectTransform>().Stretch();

        var row = UIStyle.Place(rows, "Row", topLeft, Vector2.Zero, new Vector2(width, ROW_HEIGHT));
        var highlightObject = runtime.CreateObject("Highlight", row);
        highlightObject.AddComponent<RectTransform>().Stretch(top: 2, bottom: 2);
        var highlight = highlightObject.AddComponent<UIImage>();
        highlight.color = rowHighlight;
        highlight.raycastTarget = false;
        highlight.enabled = false;

        var iconObject = UIStyle.Place(row, "Icon", new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(44, 30));
        var icon = iconObject.AddComponent<UIImage>();
        icon.sprite = UIStyle.Icon(assets, UIStyle.SHEET, "rank_badge");
        icon.raycastTarget = false;
        var rank = runtime.CreateObject("Rank", iconObject);
        rank.AddComponent<RectTransform>().Stretch();
        UIStyle.Text(rank, UIStyle.SMALL, TextAnchor.MiddleCenter, UIStyle.gold);

        UIStyle.Label(row, "Name", new Vector2(0, 0.5f), new Vector2(68, 0), new Vector2(width - 240, ROW_HEIGHT), UIStyle.SMALL, TextAnchor.MiddleLeft, UIStyle.cream);
        UIStyle.Label(row, "Score", new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(200, ROW_HEIGHT), UIStyle.SMALL, TextAnchor.MiddleRight, UIStyle.cream);
        // A run made with an assist says so, small, between its name and its score.
        UIStyle.Label(row, "Assist mark", new Vector2(1, 0.5f), new Vector2(-164, 0), new Vector2(100, ROW_HEIGHT), UIStyle.SMALL, TextAnchor.MiddleRight, UIStyle.muted);
        var board = table.AddComponent<UIHighScoreTable>();
        board.daily = daily;
        // Made outside a build, the view filled its rows at once: with the other table's.
        board.UpdateTable();
        return board;
    }
}
