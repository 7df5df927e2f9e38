using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using Kerbside.Game.Assets;
using Kerbside.Game.Flow;
using Kerbside.Game.World;
using Kerbside.Game.World.Scenery;

namespace Kerbside.Game.UI;

/// <summary>
/// The title screen until the real menu exists: the game's name over a drifting street, a Play
/// button, the stored high-score table, the coin total and the upgrade levels.
/// </summary>
public sealed class UITitleScreen : Component, IUpdatable
{
    /// <summary>The scene Play loads.</summary>
    public const string GAME_SCENE = "Game";

    /// <summary>Over everything but the loading overlay.</summary>
    public const int SORTING_ORDER = 20;

    /// <summary>The screen of the current scene, or null.</summary>
    public static UITitleScreen? instance { get; private set; }

    /// <summary>The Play button.</summary>
    public UIClickButton? playButton;

    /// <summary>The table view of the stored scores.</summary>
    public UIHighScoreTable? table;

    protected override void OnCreate() => instance = this;

    protected override void OnStart() => AdManager.ShowMenuAd();

    // Enter, Space or the pad's A press Play as well.
    public void Update()
    {
        if (Input.Inputs.accept.onPressed && !isLoading) playButton?.Click();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Starts a run behind the loading fade.</summary>
    public void Play() => UILoading.Show(GAME_SCENE);

    /// <summary>True once Play was pressed and the run is loading.</summary>
    public static bool isLoading => UILoading.instance is { isLoading: true };

    static readonly Color dusk = new Color32(38, 28, 58);
    static readonly Color barFill = new Color32(255, 154, 74);

    // The four power-ups in shop order, with the street sheet's pickup pictures.
    static readonly (UpgradeType type, string sprite, string key, string name)[] upgrades =
    [
        (UpgradeType.CoinMultiplier, "powerup_multiplier", "CoinMultiplier", "Coin Multiplier"),
        (UpgradeType.DoubleJump, "powerup_double_jump", "DoubleJump", "Double Jump"),
        (UpgradeType.Magnet, "powerup_magnet", "Magnet", "Magnet"),
        (UpgradeType.Shield, "powerup_shield", "Shield", "Shield"),
    ];

    public static UITitleScreen Build(Scene scene, GameAssets assets)
    {
        BuildBackdrop(scene, assets);

        var root = scene.CreateObject("Title screen");
        root.AddComponent<Canvas>().sortingOrder = SORTING_ORDER;
        root.AddComponent<RectTransform>().Stretch();
        var screen = root.AddComponent<UITitleScreen>();

        var title = UIStyle.Label(root, "Title", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(1200, 96), 8 * PixelFont.LINE_HEIGHT, TextAnchor.UpperCenter, UIStyle.gold, "Kerbside");
        title.shadow = UIStyle.shadow;
        UIStyle.Localize(UIStyle.Label(root, "Tagline", new Vector2(0.5f, 1), new Vector2(0, -148), new Vector2(1200, 36), UIStyle.MEDIUM, TextAnchor.UpperCenter, UIStyle.cream), "Tagline", "RUN THE STREETS");

        // Left: Play, the coins and the upgrades.
        var play = UIStyle.Button(root, "Play", assets, new Vector2(0, 1), new Vector2(100, -232), new Vector2(420, 120), "Play", "PLAY");
        play.caption!.GetComponent<UIText>()!.fontSize = 6 * PixelFont.LINE_HEIGHT;
        play.onClick += screen.Play;
        screen.playButton = play;

        var shop = UIStyle.Panel(root, "Upgrades", assets, new Vector2(0, 1), new Vector2(100, -376), new Vector2(420, 300)).gameObject;
        var coinIcon = UIStyle.Place(shop, "Coin icon", new Vector2(0, 1), new Vector2(28, -24), new Vector2(36, 36)).AddComponent<UIImage>();
        coinIcon.sprite = UIStyle.Icon(assets, UIStyle.SHEET, "icon_coin");
        coinIcon.raycastTarget = false;
        UIStyle.Label(shop, "Coins", new Vector2(0, 1), new Vector2(76, -24), new Vector2(300, 36), UIStyle.MEDIUM, TextAnchor.MiddleLeft, UIStyle.gold).gameObject.AddComponent<UICoinPool>();
        for (var i = 0; i < upgrades.Length; i++)
        {
            var (type, sprite, key, name) = upgrades[i];
            var y = -84 - i * 52f;
            var icon = UIStyle.Place(shop, name + " icon", new Vector2(0, 1), new Vector2(28, y), new Vector2(36, 36)).AddComponent<UIImage>();
            icon.sprite = UIStyle.Icon(assets, "street", sprite);
            icon.raycastTarget = false;
            UIStyle.Localize(UIStyle.Label(shop, name, new Vector2(0, 1), new Vector2(76, y - 2), new Vector2(180, 24), UIStyle.SMALL, TextAnchor.UpperLeft, UIStyle.cream), key, name);
            var fill = UIStyle.Bar(shop, name + " level", assets, new Vector2(0, 1), new Vector2(76, y - 26), new Vector2(310, 16), barFill);
            fill.gameObject.AddComponent<UIAbilityBar>().listenType = type;
        }

        // Right: the stored table.
        var board = UIStyle.Panel(root, "High scores", assets, new Vector2(1, 1), new Vector2(-100, -232), new Vector2(560, 444)).gameObject;
        UIStyle.Localize(UIStyle.Label(board, "Heading", new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(500, 24), UIStyle.SMALL, TextAnchor.UpperCenter, UIStyle.muted), "HighScores", "HIGH SCORES");
        screen.table = GameOverPanel.Table(board, "Table", assets, new Vector2(0, 1), new Vector2(30, -62), 500);

        BuildLoading(scene);

        return screen;
    }

    // The downtown skyline drifting by over a street.
    static void BuildBackdrop(Scene scene, GameAssets assets)
    {
        var camera = scene.CreateObject("Camera");
        var cam = camera.AddComponent<Camera2D>();
        cam.orthographicSize = CameraRig.ORTHOGRAPHIC_SIZE;
        cam.backgroundColor = dusk;
        var backdrop = scene.runtime.CreateObject("Backdrop", camera);
        ParallaxSet.Load(assets.content, "Downtown").Build(backdrop, assets, 2 * CameraRig.HALF_WIDTH);

        var street = scene.CreateObject("Street");
        var streetY = -CameraRig.ORTHOGRAPHIC_SIZE + 1.5f;
        street.transform.position = new Vector3(0, streetY, 0);
        StreetStrips.Build(street, assets.Sheet("street"), 4 * CameraRig.HALF_WIDTH, 0, -2f);
        var drift = camera.AddComponent<TitleDrift>();
        drift.street = street.transform;
    }

    static void BuildLoading(Scene scene)
    {
        var root = scene.CreateObject("Loading");
        root.AddComponent<Canvas>().sortingOrder = 100;
        root.AddComponent<RectTransform>().Stretch();
        var graphic = scene.runtime.CreateObject("Loading graphic", root);
        graphic.AddComponent<RectTransform>().Place(new Vector2(1, 0), new Vector2(-40, 40), new Vector2(480, 48));
        UIStyle.Localize(UIStyle.Text(graphic, UIStyle.LARGE, TextAnchor.LowerRight, UIStyle.cream), "Loading", "LOADING...");
        var image = root.AddComponent<UIImage>();
        image.color = Color.clear;
        image.raycastTarget = false;
        var loading = root.AddComponent<UILoading>();
        loading.toggleParent = graphic;
        loading.image = image;
    }
}

/// <summary>Moves the title screen's camera slowly right; the street leapfrogs along under it.</summary>
public sealed class TitleDrift : Component, IUpdatable
{
    /// <summary>World units per second.</summary>
    public float speed = 1.5f;

    /// <summary>The street, moved on by whole tiles so its pattern never jumps.</summary>
    public Engine.Objects.Transform? street;

    public void Update()
    {
        var p = transform.position;
        p.X += speed * runtime.time.deltaTime;
        transform.position = p;
        if (street == null) return;
        var s = street.position;
        while (p.X - s.X > 4) s.X += 4;
        street.position = s;
    }
}
