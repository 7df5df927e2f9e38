using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using Kerbside.Game.Assets;
using Kerbside.Game.Flow;
using Kerbside.Game.Input;
using Kerbside.Game.Localization;
using Kerbside.Game.Progression;
using Kerbside.Game.World;
using Kerbside.Game.World.Scenery;

namespace Kerbside.Game.UI;

/// <summary>
/// Builds the menu: over a drifting street, one sliding sheet with the main screen (the name,
/// Play, the coin total and upgrade levels, the stored high scores, the mute buttons) and the
/// options screen to its right (the tutorial run, the language, wiping the scores, the online
/// scores when a client is there, the cross-promotion links), the question asked before the
/// scores go, the dimmer behind it, the pad and keyboard highlight and the loading overlay.
/// </summary>
public static class MenuScreens
{
    /// <summary>Over everything but the loading overlay.</summary>
    public const int SORTING_ORDER = 20;

    /// <summary>Taps on the game's name that swap the tagline for the credits line.</summary>
    public const int CREDITS_TAPS = 5;

    /// <summary>Every sheet the menu draws from, so that preparing the menu reads them all ahead of its build.</summary>
    public static readonly IReadOnlyList<string> SHEETS = ["backdrop_downtown", "street", "ui", "shop", "effects", "challenges"];

    static readonly Color dusk = new Color32(38, 28, 58);
    static readonly Color barFill = new Color32(255, 154, 74);
    static readonly Vector2 top = new(0.5f, 1);
    static readonly Vector2 topLeft = new(0, 1);
    static readonly Vector2 topRight = new(1, 1);
    static readonly Vector2 bottomLeft = new(0, 0);

    // The four power-ups in shop order, with the street sheet's pickup pictures.
    static readonly (UpgradeType type, string sprite, string key, string name)[] upgrades =
    [
        (UpgradeType.CoinMultiplier, "powerup_multiplier", "CoinMultiplier", "Coin Multiplier"),
        (UpgradeType.DoubleJump, "powerup_double_jump", "DoubleJump", "Double Jump"),
        (UpgradeType.Magnet, "powerup_magnet", "Magnet", "Magnet"),
        (UpgradeType.Shield, "powerup_shield", "Shield", "Shield"),
    ];

    /// <summary>Builds the menu in <paramref name="scene"/>; <paramref name="links"/> are the cross-promotion store links, one button each.</summary>
    public static UIMenu Build(Scene scene, GameAssets assets, string[]? links = null)
    {
        BuildBackdrop(scene, assets);

        var root = scene.CreateObject("Menu");
        root.AddComponent<Canvas>().sortingOrder = SORTING_ORDER;
        root.AddComponent<RectTransform>().Stretch();
        var menu = root.AddComponent<UIMenu>();
        menu.links = links ?? [];

        var sheet = scene.runtime.CreateObject("Screens", root);
        sheet.AddComponent<RectTransform>().Stretch();
        menu.screens = sheet.AddComponent<MenuScreenBase>();

        var main = scene.runtime.CreateObject("Main", sheet);
        main.AddComponent<RectTransform>().Stretch();
        var options = scene.runtime.CreateObject("Options", sheet);
        // One screen width to the right: a slide to the left brings it in.
        options.AddComponent<RectTransform>().Stretch(left: Canvas.size.X, right: -Canvas.size.X);

        var mainNodes = BuildMain(main, assets, menu);
        var (optionNodes, settingNodes) = BuildOptions(options, assets, menu);
        BuildDimmer(root);
        var popupNodes = BuildQuestion(root, assets, "Clear scores question", "ClearScoresQuestion", "CLEAR ALL HIGH SCORES?", menu.ConfirmClearScore, menu.KeepScores);
        menu.clearPopup = popupNodes.popup;
        var quitNodes = BuildQuestion(root, assets, "Quit question", "QuitGameQuestion", "QUIT THE GAME?", menu.ConfirmQuit, menu.StayInGame);
        menu.quitPopup = quitNodes.popup;
        menu.options = UIOptions.Build(root, assets);
        UIShop.Build(root, main, assets, menu, mainNodes.play);
        var (_, dailyNode) = UIDailyRun.Build(root, main, assets, menu);
        // Over the popup too; it is placed again each time a slide lands, so it catches up with the sheet.
        var highlight = UIStyle.Highlight(root, assets);

        // Main: the mute pair and Options along the top, Play below them.
        Link(mainNodes.music, right: mainNodes.sound, down: mainNodes.play);
        Link(mainNodes.sound, left: mainNodes.music, right: mainNodes.quit, down: mainNodes.play);
        Link(mainNodes.quit, left: mainNodes.sound, right: mainNodes.options, down: mainNodes.play);
        Link(mainNodes.options, left: mainNodes.quit, down: mainNodes.play);
        Link(mainNodes.play, up: mainNodes.music, right: mainNodes.options);
        mainNodes.options.accept = optionNodes[0];
        // Options: one column, top to bottom; Back returns to the Options button.
        for (var i = 0; i < optionNodes.Count; i++)
        {
            optionNodes[i].up = i > 0 ? optionNodes[i - 1] : null;
            optionNodes[i].down = i + 1 < optionNodes.Count ? optionNodes[i + 1] : null;
            optionNodes[i].accept = optionNodes[i];
        }
        optionNodes[^1].accept = mainNodes.options;
        // The settings column at the right, row beside row.
        for (var i = 0; i < settingNodes.Count; i++)
        {
            settingNodes[i].up = i > 0 ? settingNodes[i - 1] : null;
            settingNodes[i].down = i + 1 < settingNodes.Count ? settingNodes[i + 1] : null;
            settingNodes[i].left = optionNodes[Math.Min(i, optionNodes.Count - 1)];
            menu.options.Attach((UIOptions.Screen)i, settingNodes[i]);
        }
        for (var i = 0; i < optionNodes.Count; i++) optionNodes[i].right = settingNodes[Math.Min(i, settingNodes.Count - 1)];
        var clear = menu.clearNode!;
        clear.accept = popupNodes.no;
        popupNodes.yes.accept = popupNodes.no.accept = clear;
        mainNodes.quit.accept = quitNodes.no;
        quitNodes.yes.accept = quitNodes.no.accept = mainNodes.quit;

        menu.mainNode = mainNodes.play;
        menu.optionsNode = optionNodes[0];
        menu.optionsButtonNode = mainNodes.options;
        menu.popupNode = popupNodes.no;
        menu.quitNode = mainNodes.quit;
        menu.quitPopupNode = quitNodes.no;
        var navigator = root.AddComponent<GamepadNavigator>();
        navigator.highlight = highlight;
        navigator.node = mainNodes.play;
        menu.navigator = navigator;
        menu.options.navigator = navigator;
        menu.options.controls!.navigator = navigator;
        menu.screens.onArrived += navigator.UpdateHighlight;
        // The table sits in the high-score panel, whose corners have the list's and the stats' buttons.
        var replays = UIReplayList.Build(root, menu.table!.transform.parent!.sceneObject, assets, navigator);
        var challenges = UIChallengeScreen.Build(sheet, main, assets, menu, mainNodes.options, mainNodes.play);
        // The pad reaches the list below the button over the high-score panel (Challenges), Play at its left.
        var over = mainNodes.options.down is { } below && below != mainNodes.play ? below : mainNodes.options;
        over.down = replays.buttonNode;
        replays.buttonNode!.up = over;
        replays.buttonNode.left = mainNodes.play;
        UIStats.Build(root, main.FindChild("High scores")!, assets, menu, challenges.returnNode!, mainNodes.play);
        // The daily run hangs under the mute pair, above Play, as Challenges hangs under Options.
        Link(dailyNode, up: mainNodes.music, down: mainNodes.play, right: mainNodes.options);
        dailyNode.accept = menu.daily!.startNode;
        mainNodes.play.up = dailyNode;
        mainNodes.music.down = mainNodes.sound.down = mainNodes.quit.down = dailyNode;
        root.AddComponent<UIAttract>().menu = menu;

        BuildLoading(scene);
        return menu;
    }

    /// <summary>Sets a node's four neighbours; accepting it keeps the highlight on it.</summary>
    internal static void Link(GamepadNode node, GamepadNode? up = null, GamepadNode? down = null, GamepadNode? left = null, GamepadNode? right = null)
    {
        node.up = up;
        node.down = down;
        node.left = left;
        node.right = right;
        node.accept = node;
    }

    static (GamepadNode play, GamepadNode music, GamepadNode sound, GamepadNode quit, GamepadNode options) BuildMain(SceneObject screen, GameAssets assets, UIMenu menu)
    {
        // As large as the name goes with the frame around Quit, at its left, clear of its first letter.
        var title = UIStyle.Label(screen, "Title", top, new Vector2(0, -40), new Vector2(620, 96), 7 * PixelFont.LINE_HEIGHT, TextAnchor.UpperCenter, UIStyle.gold, "Kerbside");
        title.shadow = UIStyle.shadow;
        var tagline = UIStyle.Localize(UIStyle.Label(screen, "Tagline", top, new Vector2(0, -148), new Vector2(1200, 36), UIStyle.MEDIUM, TextAnchor.UpperCenter, UIStyle.cream), "Tagline", "RUN THE STREETS");
        var credits = UIStyle.Localize(UIStyle.Label(screen, "Credits", top, new Vector2(0, -148), new Vector2(1200, 36), UIStyle.MEDIUM, TextAnchor.UpperCenter, UIStyle.muted), "Credits", "MADE BY THE KERBSIDE TEAM");
        // The name is a hidden button: tapped often enough it shows who made the game.
        var tap = title.gameObject.AddComponent<UITapEnable>();
        tap.tapCount = CREDITS_TAPS;
        tap.enable.Add(credits.gameObject);
        tap.disable.Add(tagline.gameObject);
        title.gameObject.AddComponent<UIClearInteractable>();
        title.gameObject.AddComponent<UIClickButton>().onClick += tap.Tap;

        // Left: Play, the coins and the upgrades.
        var left = UIFlow.Down(topLeft, -232, 24);
        var play = UIStyle.Button(screen, "Play", assets, topLeft, new Vector2(100, left.Next(120)), new Vector2(420, 120), "Play", "PLAY");
        play.caption!.GetComponent<UIText>()!.fontSize = 6 * PixelFont.LINE_HEIGHT;
        play.onClick += menu.Play;
        menu.playButton = play;

        var shop = UIStyle.Panel(screen, "Upgrades", assets, topLeft, new Vector2(100, left.Next(300)), new Vector2(420, 300)).gameObject;
        var coinIcon = UIStyle.Place(shop, "Coin icon", topLeft, new Vector2(28, -24), new Vector2(36, 36)).AddComponent<UIImage>();
        coinIcon.sprite = UIStyle.Icon(assets, UIStyle.SHEET, "icon_coin");
        coinIcon.raycastTarget = false;
        UIStyle.Label(shop, "Coins", topLeft, new Vector2(76, -24), new Vector2(300, 36), UIStyle.MEDIUM, TextAnchor.MiddleLeft, UIStyle.gold).gameObject.AddComponent<UICoinPool>();
        // Each upgrade: its icon beside its name over its level bar.
        var upgradeRows = UIFlow.Down(topLeft, -84, 16);
        for (var i = 0; i < upgrades.Length; i++)
        {
            var (type, sprite, key, name) = upgrades[i];
            var y = upgradeRows.Next(36);
            var icon = UIStyle.Place(shop, name + " icon", topLeft, new Vector2(28, y), new Vector2(36, 36)).AddComponent<UIImage>();
            icon.sprite = UIStyle.Icon(assets, "street", sprite);
            icon.raycastTarget = false;
            UIStyle.Localize(UIStyle.Label(shop, name, topLeft, new Vector2(76, y - 2), new Vector2(310, 24), UIStyle.SMALL, TextAnchor.UpperLeft, UIStyle.cream), key, name);
            var fill = UIStyle.Bar(shop, name + " level", assets, topLeft, new Vector2(76, y - 26), new Vector2(310, 16), barFill, UIAbilityBar.MAX_LEVEL);
            fill.gameObject.AddComponent<UIAbilityBar>().listenType = type;
        }

        // Right: the stored table.
        var board = UIStyle.Panel(screen, "High scores", assets, topRight, new Vector2(-100, -232), new Vector2(560, 444)).gameObject;
        UIStyle.Localize(UIStyle.Label(board, "Heading", top, new Vector2(0, -24), new Vector2(500, 24), UIStyle.SMALL, TextAnchor.UpperCenter, UIStyle.muted), "HighScores", "HIGH SCORES");
        menu.table = GameOverPanel.Table(board, "Table", assets, topLeft, new Vector2(30, -62), 500);

        // Along the top: the mute pair and Quit at the left, Options at the right.
        var topRow = UIFlow.Right(topLeft, 100, 16);
        var music = Node(UIStyle.AudioButton(screen, "Music", assets, UIAudioButton.Type.Music, topLeft, new Vector2(topRow.Next(UIStyle.AUDIO_BUTTON), -40)).gameObject);
        var sound = Node(UIStyle.AudioButton(screen, "Sound", assets, UIAudioButton.Type.Sound, topLeft, new Vector2(topRow.Next(UIStyle.AUDIO_BUTTON), -40)).gameObject);
        var quit = UIStyle.Button(screen, "Quit", assets, topLeft, new Vector2(topRow.Next(136), -40), new Vector2(136, 80), "QuitGame", "QUIT");
        // The small caption, as under Options: "BEENDEN" and "QUITTER" fit the narrow button.
        quit.caption!.GetComponent<UIText>()!.fontSize = UIStyle.SMALL;
        quit.onClick += menu.AskQuit;
        var optionsButton = UIStyle.Button(screen, "Options", assets, topRight, new Vector2(-100, -40), new Vector2(240, 80), "Options", "OPTIONS");
        optionsButton.onClick += menu.ShowOptions;

        // Which build this is, small in the corner, for a player's bug report.
        UIStyle.Label(screen, "Version", bottomLeft, new Vector2(12, 8), new Vector2(480, PixelFont.LINE_HEIGHT), PixelFont.LINE_HEIGHT, TextAnchor.LowerLeft, UIStyle.muted, Util.GameVersion.shown);

        return (Node(play.gameObject), music, sound, Node(quit.gameObject), Node(optionsButton.gameObject));
    }

    // Two columns: the menu's own actions at the left (Back last), the settings' sub-screens at the right.
    static (List<GamepadNode> actions, List<GamepadNode> settings) BuildOptions(SceneObject screen, GameAssets assets, UIMenu menu)
    {
        var nodes = new List<GamepadNode>();
        var settings = new List<GamepadNode>();
        var rows = Math.Max(4 + (UIGameJoltLogin.isAvailable ? 1 : 0) + menu.links.Length, UIOptions.captions.Length);
        const float buttonHeight = 72, spacing = 16;
        const float column = 250;
        var panel = UIStyle.Panel(screen, "Panel", assets, new Vector2(0.5f), Vector2.Zero, new Vector2(1040, 120 + rows * (buttonHeight + spacing)), blocks: true).gameObject;
        UIStyle.Localize(UIStyle.Label(panel, "Heading", top, new Vector2(0, -28), new Vector2(540, 48), UIStyle.LARGE, TextAnchor.UpperCenter, UIStyle.gold), "Options", "OPTIONS");
        var left = UIFlow.Down(top, -100, spacing);
        var right = UIFlow.Down(top, -100, spacing);
        UIClickButton Row(string name, string key, string caption, Action action)
        {
            var b = UIStyle.Button(panel, name, assets, top, new Vector2(-column, left.Next(buttonHeight)), new Vector2(460, buttonHeight), key, caption);
            b.onClick += action;
            nodes.Add(Node(b.gameObject));
            return b;
        }
        for (var i = 0; i < UIOptions.captions.Length; i++)
        {
            var (key, text) = UIOptions.captions[i];
            var b = UIStyle.Button(panel, key, assets, top, new Vector2(column, right.Next(buttonHeight)), new Vector2(460, buttonHeight), key, text);
            var node = Node(b.gameObject);
            var screenIndex = (UIOptions.Screen)i;
            b.onClick += () => menu.options!.Open(screenIndex, node);
            settings.Add(node);
        }

        Row("Tutorial", "Tutorial", "TUTORIAL", menu.Tutorial);

        var language = Row("Language", "Language", "LANGUAGE", menu.ChangeLanguage);
        // The caption makes room for the current language's flag and name at the right.
        var caption = language.caption!;
        caption.anchoredPosition -= new Vector2(90, 0);
        var flagObject = UIStyle.Place(language.gameObject, "Flag", new Vector2(1, 0.5f), new Vector2(-24, 4), new Vector2(72, 48));
        var flag = flagObject.AddComponent<UIImage>();
        flag.raycastTarget = false;
        var binder = flagObject.AddComponent<LanguageFlag>();
        binder.target = icon => flag.sprite = UIStyle.Icon(assets, UIStyle.SHEET, icon);

        var clear = Row("Clear scores", "ClearScores", "CLEAR SCORES", menu.AskClearScore);
        menu.clearNode = nodes[^1];
        _ = clear;

        if (UIGameJoltLogin.isAvailable)
        {
            var login = Row("Online scores", "OnlineScores", "ONLINE SCORES", static () => { });
            var entry = login.gameObject.AddComponent<UIGameJoltLogin>();
            login.onClick += entry.OnClick;
        }
        for (var i = 0; i < menu.links.Length; i++)
        {
            var index = i;
            Row("Link " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), "MoreGames", "MORE GAMES", () => menu.OpenLink(index));
        }
        Row("Back", "Back", "BACK", menu.ShowMain);
        return (nodes, settings);
    }

    // The dimmer lies over the screens and under the questions, and keeps presses from the screens.
    static void BuildDimmer(SceneObject canvas)
    {
        var dimObject = canvas.runtime!.CreateObject("Dimmer", canvas);
        dimObject.AddComponent<RectTransform>().Stretch();
        var dim = dimObject.AddComponent<UIImage>();
        dim.color = UIStyle.dim;
        dim.consumesPresses = true;
        dim.enabled = false;
        dimObject.AddComponent<UIFade>();
    }

    // A yes/no question over the dimmer, hidden until asked.
    static (UIPopup popup, GamepadNode yes, GamepadNode no) BuildQuestion(SceneObject canvas, GameAssets assets, string name, string key, string text, Action yesAction, Action noAction)
    {
        var runtime = canvas.runtime!;
        var popupObject = runtime.CreateObject(name, canvas);
        popupObject.AddComponent<RectTransform>().Stretch();
        var content = runtime.CreateObject("Content", popupObject);
        content.AddComponent<RectTransform>().Stretch();
        var panel = UIStyle.Panel(content, "Panel", assets, new Vector2(0.5f), Vector2.Zero, new Vector2(640, 280), blocks: true).gameObject;
        var question = UIStyle.Localize(UIStyle.Label(panel, "Question", top, new Vector2(0, -40), new Vector2(560, 96), UIStyle.MEDIUM, TextAnchor.UpperCenter, UIStyle.cream), key, text);
        question.wrap = true;
        var answer = new Vector2(220, 80);
        var answers = UIFlow.RightCentred(new Vector2(0.5f, 0), 2, answer.X, 40);
        var yes = UIStyle.Button(panel, "Yes", assets, answers.anchor, new Vector2(answers.Next(answer.X), 40), answer, "Yes", "YES");
        var no = UIStyle.Button(panel, "No", assets, answers.anchor, new Vector2(answers.Next(answer.X), 40), answer, "No", "NO");
        yes.onClick += yesAction;
        no.onClick += noAction;
        content.SetActive(false);
        var yesNode = Node(yes.gameObject);
        var noNode = Node(no.gameObject);
        Link(yesNode, right: noNode);
        Link(noNode, left: yesNode);
        return (popupObject.AddComponent<UIPopup>(), yesNode, noNode);
    }

    /// <summary>
    /// Adds a new node on each call, so call it once for an object and keep the result.
    /// </summary>
    static UIMenuNode Node(SceneObject o) => o.AddComponent<UIMenuNode>();

    // The downtown skyline drifting by over a street.
    static void BuildBackdrop(Scene scene, GameAssets assets)
    {
        var camera = scene.CreateObject("Camera");
        var cam = camera.AddComponent<Camera2D>();
        // The size is the game camera's, so street and skyline appear at the same scale as in a
        // run.
        cam.orthographicSize = CameraRig.ORTHOGRAPHIC_SIZE;
        cam.backgroundColor = dusk;
        // The skyline is a child of the camera and moves with it, while the street is an object of
        // its own that is handed to the drift below.
        var backdrop = scene.runtime.CreateObject("Backdrop", camera);
        ParallaxSet.Load(assets.content, "Downtown").Build(backdrop, assets, 2 * CameraRig.HALF_WIDTH);

        var street = scene.CreateObject("Street");
        // The street lies 1.5 units above the lower edge of a camera at height 0: a size of 5
        // would put it at -3.5.
        var streetY = -CameraRig.ORTHOGRAPHIC_SIZE + 1.5f;
        street.transform.position = new Vector3(0, streetY, 0);
        StreetStrips.Build(street, assets.Sheet("street"), 4 * CameraRig.HALF_WIDTH, 0, -2f);
        var drift = camera.AddComponent<TitleDrift>();
        drift.street = street.transform;
    }

    /// <summary>
    /// Builds the overlay on its own canvas at 100, above the menu's 20, so that it covers the
    /// popup and the highlight too.
    /// </summary>
    static void BuildLoading(Scene scene)
    {
        var root = scene.CreateObject("Loading");
        root.AddComponent<Canvas>().sortingOrder = 100;
        root.AddComponent<RectTransform>().Stretch();
        var graphic = scene.runtime.CreateObject("Loading graphic", root);
        graphic.AddComponent<RectTransform>().Place(new Vector2(1, 0), new Vector2(-40, 40), new Vector2(480, 48));
        UIStyle.Localize(UIStyle.Text(graphic, UIStyle.LARGE, TextAnchor.LowerRight, UIStyle.cream), "Loading", "LOADING...");
        // The image starts fully transparent and takes no presses, so the overlay does not block
        // the menu under it.
        var image = root.AddComponent<UIImage>();
        image.color = Color.clear;
        image.raycastTarget = false;
        var loading = root.AddComponent<UILoading>();
        // The component sits on the root and is given the child with the text to toggle, so hiding
        // the text leaves the component itself active.
        loading.toggleParent = graphic;
        loading.image = image;
    }
}
