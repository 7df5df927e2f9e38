using System.Numerics;
using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Assets;
using Kerbside.Game.Audio;
using Kerbside.Game.Input;
using Kerbside.Game.Progression;

namespace Kerbside.Game.UI;

/// <summary>
/// The menu's challenge board screen, one screen below the main one: the Challenges button on
/// the main screen slides it in on the current page; Back, or Cancel, slides back. It keeps its
/// own open state and cancel handling so the main menu's actions need not know it.
/// </summary>
public sealed class UIChallengeScreen : Component, IUpdatable
{
    /// <summary>The board shown.</summary>
    public UIChallengeBoard? board;

    /// <summary>The menu whose sheet slides, whose highlight moves and whose interactable flag holds.</summary>
    public UIMenu? menu;

    /// <summary>Where the highlight goes when the board opens, and back on the main screen when it closes.</summary>
    public GamepadNode? boardNode, returnNode;

    /// <summary>Whether the board is in view (or on its way).</summary>
    public bool isShown { get; private set; }

    /// <summary>The board's own sheet of art (tools/Kerbside.ArtGen, ChallengeBoardArt).</summary>
    public const string SHEET = "challenges";

    // Canvas units between page dots.
    const float DOT_STEP = 22;

    /// <summary>
    /// Builds the board one screen below <paramref name="main"/> on the menu's sheet and its button
    /// on the main screen, under Options (<paramref name="optionsNode"/>), beside Play (<paramref name="playNode"/>).
    /// </summary>
    public static UIChallengeScreen Build(SceneObject sheet, SceneObject main, GameAssets assets, UIMenu menu, GamepadNode optionsNode, GamepadNode playNode)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        ArgumentNullException.ThrowIfNull(main);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(menu);
        ArgumentNullException.ThrowIfNull(optionsNode);
        ArgumentNullException.ThrowIfNull(playNode);
        var runtime = sheet.runtime!;
        var top = new Vector2(0.5f, 1);
        var centre = new Vector2(0.5f);
        const string art = SHEET;

        var screenObject = runtime.CreateObject("Challenges", sheet);
        // One screen height below: a slide up brings it in.
        screenObject.AddComponent<RectTransform>().Stretch(bottom: -Canvas.size.Y, top: Canvas.size.Y);
        var screen = screenObject.AddComponent<UIChallengeScreen>();
        screen.menu = menu;

        UIStyle.Localize(UIStyle.Label(screenObject, "Heading", top, new Vector2(0, -40), new Vector2(900, 72), UIStyle.LARGE + UIStyle.SMALL, TextAnchor.UpperCenter, UIStyle.gold), "Challenges", "CHALLENGES").shadow = UIStyle.shadow;
        var panel = UIStyle.Panel(screenObject, "Panel", assets, centre, new Vector2(0, 0), new Vector2(920, 420), blocks: true).gameObject;

        // The board's own children in the order it reads them: the dots, then the rows.
        var boardObject = runtime.CreateObject("Board", panel);
        boardObject.AddComponent<RectTransform>().Stretch();
        var dots = UIStyle.Place(boardObject, "Dots", new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(880, 16));
        var pages = Challenges.challenges.Count;
        var openDot = UIStyle.Icon(assets, art, "dot_open");
        const float dotSize = 16;
        var dotRow = UIFlow.RightCentred(centre, pages, dotSize, DOT_STEP - dotSize);
        for (var i = 0; i < pages; i++)
        {
            var dot = UIStyle.Place(dots, "Dot " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), centre, new Vector2(dotRow.Next(dotSize), 0), new Vector2(dotSize)).AddComponent<UIImage>();
            dot.sprite = openDot;
            dot.raycastTarget = false;
        }
        const float rowHeight = 80, rowSpacing = 8;
        var rows = UIStyle.Place(boardObject, "Rows", top, new Vector2(0, -80), new Vector2(840, UIChallengeBoard.ROWS * (rowHeight + rowSpacing)));
        var column = UIFlow.Down(top, 0, rowSpacing);
        for (var i = 0; i < UIChallengeBoard.ROWS; i++)
        {
            var row = UIStyle.Place(rows, "Row " + (char)('A' + i), top, new Vector2(0, column.Next(rowHeight)), new Vector2(840, rowHeight));
            var rowBack = row.AddComponent<UIImage>();
            rowBack.sprite = UISprite.From(assets.Sprite(UIStyle.SHEET, "bar_track"), UIBorder.All(3));
            rowBack.type = ImageType.Sliced;
            rowBack.borderScale = UIStyle.FRAME_SCALE;
            rowBack.raycastTarget = false;
            UIStyle.Label(row, "Text", new Vector2(0, 0.5f), new Vector2(92, 0), new Vector2(600, 40), UIStyle.MEDIUM, TextAnchor.MiddleLeft, UIStyle.cream);
            var tick = UIStyle.Place(row, "Tick", new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(48, 48)).AddComponent<UIImage>();
            tick.sprite = UIStyle.Icon(assets, art, "tick_open");
            tick.raycastTarget = false;
            UIStyle.Label(row, "Progress", new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(140, 40), UIStyle.MEDIUM, TextAnchor.MiddleRight, UIStyle.muted);
        }
        var label = UIStyle.Label(boardObject, "Page", top, new Vector2(0, -28), new Vector2(840, 36), UIStyle.MEDIUM, TextAnchor.UpperCenter, UIStyle.gold);

        var board = boardObject.AddComponent<UIChallengeBoard>();
        board.completeTick = UIStyle.Icon(assets, art, "tick_done");
        board.lockedTick = UIStyle.Icon(assets, art, "icon_lock");
        board.filledDot = UIStyle.Icon(assets, art, "dot_filled");
        board.lockedDot = UIStyle.Icon(assets, art, "dot_locked");
        board.pageLabel = label;
        screen.board = board;

        var ui = SoundCatalogue.Sounds(assets).ui;
        UIMenuNode Arrow(string name, bool increment, float x)
        {
            var o = UIStyle.Place(screenObject, name, centre, new Vector2(x, 0), new Vector2(96, 96));
            var image = o.AddComponent<UIImage>();
            var direction = increment ? "arrow_right" : "arrow_left";
            image.sprite = UIStyle.Icon(assets, art, direction);
            var arrow = o.AddComponent<UIChallengeBoardArrow>();
            arrow.board = board;
            arrow.increment = increment;
            arrow.sound = ui.accept;
            arrow.endSound = ui.reject;
            arrow.inactiveSprite = UIStyle.Icon(assets, art, direction + "_off");
            return o.AddComponent<UIMenuNode>();
        }
        var previous = Arrow("Previous page", false, -540);
        var next = Arrow("Next page", true, 540);
        var back = UIStyle.Button(screenObject, "Back", assets, new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(300, 80), "Back", "BACK");
        back.onClick += screen.Hide;
        var backNode = back.gameObject.AddComponent<UIMenuNode>();

        var open = UIStyle.Button(main, "Challenges", assets, new Vector2(1, 1), new Vector2(-100, -140), new Vector2(240, 72), "Challenges", "CHALLENGES");
        open.caption!.GetComponent<UIText>()!.fontSize = UIStyle.SMALL;
        open.onClick += screen.Show;
        var openNode = open.gameObject.AddComponent<UIMenuNode>();

        // Main: the button hangs under Options, with Play to its left.
        optionsNode.down = openNode;
        openNode.up = optionsNode;
        openNode.left = playNode;
        // Accept links name where the highlight lands after acting: on the board, and back here.
        openNode.accept = next;
        // The board: the arrows side by side, Back under them; Back lands on the button again.
        previous.right = next;
        next.left = previous;
        previous.down = next.down = backNode;
        backNode.up = next;
        previous.accept = previous;
        next.accept = next;
        backNode.accept = openNode;
        screen.boardNode = next;
        screen.returnNode = openNode;
        return screen;
    }

    /// <summary>Slides the board in, on the current page; nothing while another screen is shown or a slide runs.</summary>
    public void Show()
    {
        var screens = menu?.screens;
        if (menu == null || !menu.interactable || isShown || menu.optionsShown || screens == null || screens.isTransit) return;
        isShown = true;
        board?.RefreshProgress();
        screens.Up();
        MoveHighlight(boardNode);
        UISounds.Accept();
    }

    /// <summary>Slides back to the main screen.</summary>
    public void Hide()
    {
        var screens = menu?.screens;
        if (menu == null || !menu.interactable || !isShown || screens == null || screens.isTransit) return;
        isShown = false;
        screens.Down();
        MoveHighlight(returnNode);
        UISounds.Accept();
    }

    // Cancel (Escape, Backspace, pad B) backs out, as on the options screen.
    public void Update()
    {
        if (!isShown || !Inputs.cancel.onPressed || GameJoltScreens.isOpen) return;
        Hide();
    }

    void MoveHighlight(GamepadNode? node)
    {
        if (menu?.navigator != null && node != null) menu.navigator.node = node;
    }
}
