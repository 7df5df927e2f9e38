using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Assets;
using Kerbside.Game.Input;
using Kerbside.Game.UI;

namespace Kerbside.Game.Flow;

/// <summary>
/// Our own advertisements: full-screen cards for made-up sister games and tips for Kerbside,
/// shown in turn. An ordinary one ends by itself; a rewarded "video" counts down and is finished
/// only when watched to the end. Either can be closed after a few seconds (skipped), so an
/// advertisement never holds the game.
/// </summary>
public sealed class HouseAds : IAdService
{
    /// <summary>Over the online-score windows, under the loading overlay.</summary>
    public const int SORTING_ORDER = 90;

    /// <summary>The ads in the order they are shown: the sheet picture, the title key and the text key.</summary>
    public static readonly (string art, string title, string text)[] ads =
    [
        ("ad_rooftop", "AdRooftopTitle", "AdRooftopText"),
        ("ad_pigeon", "AdPigeonTitle", "AdPigeonText"),
        ("ad_tip_glide", "AdTipGlideTitle", "AdTipGlideText"),
        ("ad_tip_shop", "AdTipShopTitle", "AdTipShopText"),
    ];

    /// <summary>The sheet the ads' pictures are in.</summary>
    public const string SHEET = "shop";

    int next;

    /// <summary>The ad on screen, or null. While one shows, nothing under it takes the game's input.</summary>
    public static HouseAdView? showing
    {
        get => shown;
        private set
        {
            shown = value;
            InputFeeder.blocked = value != null;
        }
    }

    static HouseAdView? shown;

    // For a fresh process state; a closed ad clears it itself.
    internal static void ClearShowing() => shown = null;

    /// <summary>The house ads are always ready while a scene runs and none is showing.</summary>
    public bool IsReady(bool rewarded) => Runtime.currentOrNull != null && showing == null;

    public void Show(bool rewarded, Action<AdResult> onResult)
    {
        var runtime = Runtime.current;
        var ad = ads[next];
        next = (next + 1) % ads.Length;
        // A press begun on a button behind the ad ends without clicking it.
        runtime.ui.CancelPresses();
        showing = HouseAdView.Build(runtime, GameAssets.shared, ad, rewarded, result =>
        {
            showing = null;
            onResult(result);
        });
    }
}

/// <summary>One house ad on screen: the card, the countdown and the close button that comes after a few seconds.</summary>
public sealed class HouseAdView : Component, IUpdatable
{
    /// <summary>Seconds before the ad can be closed.</summary>
    public const float CLOSE_AFTER = 2f;

    /// <summary>Seconds an ordinary ad runs before it ends by itself.</summary>
    public const float ORDINARY_SECONDS = 5f;

    /// <summary>Seconds the rewarded video runs to be finished.</summary>
    public const float REWARDED_SECONDS = 8f;

    static readonly string[] counts = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// <summary>Canvas units per pixel of an ad's picture: the street's own density.</summary>
    public const float PICTURE_SCALE = 4f;

    // The sunken frame's width round the picture.
    const float PICTURE_INSET = 9f;

    /// <summary>Seconds the ad runs.</summary>
    public float duration = ORDINARY_SECONDS;

    /// <summary>Seconds shown so far.</summary>
    public float elapsed { get; private set; }

    /// <summary>Whether it is the rewarded video.</summary>
    public bool rewarded;

    /// <summary>The close button, shown once <see cref="CLOSE_AFTER"/> has passed.</summary>
    public UIClickButton? close;

    /// <summary>The seconds left.</summary>
    public UIText? countdown;

    Action<AdResult>? onResult;
    int shownCount = -1;
    bool padHeld = true;

    /// <summary>Whether the close button is up.</summary>
    public bool canClose => elapsed >= CLOSE_AFTER;

    /// <summary>Builds an ad card in the active scene; <paramref name="onResult"/> runs once, when it closes.</summary>
    public static HouseAdView Build(Runtime runtime, GameAssets assets, (string art, string title, string text) ad, bool rewarded, Action<AdResult> onResult)
    {
        var top = new Vector2(0.5f, 1);
        var root = runtime.scenes.activeScene.CreateObject("House ad");
        root.AddComponent<Canvas>().sortingOrder = HouseAds.SORTING_ORDER;
        root.AddComponent<RectTransform>().Stretch();
        var back = root.AddComponent<UIImage>();
        back.color = new Color(0.03f, 0.02f, 0.06f, 0.94f);
        back.consumesPresses = true;

        var card = UIStyle.Panel(root, "Card", assets, new Vector2(0.5f), Vector2.Zero, new Vector2(900, 580), blocks: true).gameObject;
        // The picture sits sunk in the card like the board's rows, each of its pixels
        // PICTURE_SCALE canvas units, as the street is drawn, however big its sheet makes it.
        var art = UIStyle.Icon(assets, HouseAds.SHEET, ad.art);
        var size = new Vector2(art.source.width, art.source.height) * PICTURE_SCALE;
        var frame = UIStyle.Place(card, "Picture frame", top, new Vector2(0, -30), size + new Vector2(2 * PICTURE_INSET));
        var sunk = frame.AddComponent<UIImage>();
        sunk.sprite = UISprite.From(assets.Sprite(UIStyle.SHEET, "bar_track"), UIBorder.All(3));
        sunk.type = ImageType.Sliced;
        sunk.borderScale = UIStyle.FRAME_SCALE;
        sunk.raycastTarget = false;
        var picture = UIStyle.Place(frame, "Picture", new Vector2(0.5f), Vector2.Zero, size).AddComponent<UIImage>();
        picture.sprite = art;
        picture.raycastTarget = false;
        var below = -30 - size.Y - 2 * PICTURE_INSET;
        UIStyle.Localize(UIStyle.Label(card, "Title", top, new Vector2(0, below - 16), new Vector2(820, 56), UIStyle.LARGE, TextAnchor.UpperCenter, UIStyle.gold), ad.title, ad.title);
        var text = UIStyle.Localize(UIStyle.Label(card, "Text", top, new Vector2(0, below - 76), new Vector2(820, 72), UIStyle.MEDIUM, TextAnchor.UpperCenter, UIStyle.cream), ad.text, ad.text);
        text.wrap = true;
        UIStyle.Localize(UIStyle.Label(root, "Label", new Vector2(0, 1), new Vector2(40, -28), new Vector2(600, 36), UIStyle.SMALL, TextAnchor.UpperLeft, UIStyle.muted),
            rewarded ? "AdRewarded" : "AdLabel", rewarded ? "WATCH TO THE END FOR 250 COINS" : "ADVERT");

        var view = root.AddComponent<HouseAdView>();
        view.rewarded = rewarded;
        view.duration = rewarded ? REWARDED_SECONDS : ORDINARY_SECONDS;
        view.onResult = onResult;
        view.countdown = UIStyle.Label(root, "Countdown", new Vector2(1, 1), new Vector2(-200, -28), new Vector2(60, 36), UIStyle.MEDIUM, TextAnchor.UpperRight, UIStyle.cream);
        view.close = UIStyle.Button(root, "Close", assets, new Vector2(1, 1), new Vector2(-40, -20), new Vector2(140, 64), "AdClose", "CLOSE");
        view.close.onClick += view.Close;
        view.close.gameObject.SetActive(false);
        return view;
    }

    public void Update()
    {
        elapsed += runtime.time.realDeltaTime;
        if (elapsed >= duration)
        {
            End(AdResult.Finished);
            return;
        }
        var left = Math.Clamp((int)MathF.Ceiling(duration - elapsed), 0, counts.Length - 1);
        if (left != shownCount && countdown != null)
        {
            shownCount = left;
            countdown.text = counts[left];
        }
        if (canClose && close != null && !close.gameObject.activeSelf) close.gameObject.SetActive(true);
        if (canClose && ClosePressed()) Close();
    }

    // The game's actions are held off while the ad covers the screen, so it reads the devices
    // itself: Escape, Backspace or Enter, or the pad's A or B (buttons 0 and 1).
    bool ClosePressed()
    {
        var input = runtime.input;
        var pad = false;
        for (var g = 0; g < InputState.GAMEPADS; g++) pad |= input.GetGamepadButton(g, 0) || input.GetGamepadButton(g, 1);
        var pressed = pad && !padHeld;
        padHeld = pad;
        return pressed || input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Backspace) || input.GetKeyDown(Key.Enter);
    }

    /// <summary>The close button: before the end the ad counts as skipped.</summary>
    public void Close()
    {
        if (!canClose) return;
        End(elapsed >= duration ? AdResult.Finished : AdResult.Skipped);
    }

    void End(AdResult result)
    {
        var done = onResult;
        onResult = null;
        runtime.Destroy(gameObject);
        done?.Invoke(result);
    }

    // A scene change under the ad ends it without its reward.
    protected override void OnDestroy()
    {
        var done = onResult;
        onResult = null;
        done?.Invoke(AdResult.Failed);
    }
}
