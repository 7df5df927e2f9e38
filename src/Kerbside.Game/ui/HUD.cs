using System.Numerics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using Kerbside.Game.Assets;

namespace Kerbside.Game.UI;

/// <summary>
/// The run's heads-up display: score and distance at the top left, coins and the multiplier at
/// the top right, the running power-up with its time in the middle, and the new-best banner under it.
/// </summary>
public static class HUD
{
    /// <summary>Over the world, under the touch buttons and every panel.</summary>
    public const int SORTING_ORDER = 5;

    /// <summary>The HUD's texts and bars, for tests and the benchmark.</summary>
    public sealed record Parts(HUDScore score, HUDDistance distance, HUDCoins coins, HUDMultiplier multiplier, UIPowerUpText powerUp, UINewHighScore banner, HUDClearance clearance);

    const float MARKER_SIZE = 40f;

    static readonly Color timerColor = new Color32(64, 220, 128);

    public static Parts Build(Scene scene, GameAssets assets)
    {
        var root = scene.CreateObject("HUD");
        root.AddComponent<Canvas>().sortingOrder = SORTING_ORDER;
        root.AddComponent<RectTransform>().Stretch();

        // Top left: the score, the metres under it.
        var left = UIStyle.Panel(root, "Score panel", assets, new Vector2(0, 1), new Vector2(16, -16), new Vector2(300, 120)).gameObject;
        UIStyle.Localize(UIStyle.Label(left, "Score label", new Vector2(0, 1), new Vector2(24, -18), new Vector2(252, 24), UIStyle.SMALL, TextAnchor.UpperLeft, UIStyle.muted), "HudScore", "SCORE");
        var score = UIStyle.Label(left, "Score", new Vector2(0, 1), new Vector2(24, -44), new Vector2(252, 48), UIStyle.LARGE, TextAnchor.UpperLeft, UIStyle.cream).gameObject.AddComponent<HUDScore>();
        var distance = UIStyle.Label(left, "Distance", new Vector2(0, 1), new Vector2(24, -92), new Vector2(252, 24), UIStyle.SMALL, TextAnchor.UpperLeft, UIStyle.gold).gameObject.AddComponent<HUDDistance>();
        distance.postfix = " m";

        // Top right: the multiplier badge and the coins with their icon.
        var right = UIStyle.Panel(root, "Coin panel", assets, new Vector2(1, 1), new Vector2(-16, -16), new Vector2(300, 72)).gameObject;
        var icon = UIStyle.Place(right, "Coin icon", new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(36, 36)).AddComponent<UIImage>();
        icon.sprite = UIStyle.Icon(assets, UIStyle.SHEET, "icon_coin");
        icon.raycastTarget = false;
        var coins = UIStyle.Label(right, "Coins", new Vector2(0, 0.5f), new Vector2(72, 0), new Vector2(130, 36), UIStyle.MEDIUM, TextAnchor.MiddleLeft, UIStyle.cream).gameObject.AddComponent<HUDCoins>();
        var multiplier = UIStyle.Label(right, "Multiplier", new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(90, 36), UIStyle.MEDIUM, TextAnchor.MiddleRight, UIStyle.gold).gameObject.AddComponent<HUDMultiplier>();
        multiplier.prefix = "x";

        // Top middle: the power-up that runs and the time it has left.
        var powerUpObject = UIStyle.Place(root, "Power-up", new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(360, 72));
        var back = powerUpObject.AddComponent<UIImage>();
        back.sprite = UIStyle.panel(assets);
        back.type = ImageType.Sliced;
        back.borderScale = UIStyle.FRAME_SCALE;
        back.raycastTarget = false;
        var name = UIStyle.Label(powerUpObject, "Name", new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(320, 24), UIStyle.SMALL, TextAnchor.UpperCenter, UIStyle.gold);
        var timer = UIStyle.Bar(powerUpObject, "Timer", assets, new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(300, 20), timerColor);
        var powerUp = powerUpObject.AddComponent<UIPowerUpText>();
        powerUp.text = name;
        powerUp.timer = timer;

        // Under it: the banner when the run reaches the best stored score.
        var bannerObject = UIStyle.Place(root, "New best", new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(520, 48));
        var bannerText = UIStyle.Localize(UIStyle.Text(bannerObject, UIStyle.MEDIUM, TextAnchor.MiddleCenter, UIStyle.gold), "NewHighScore", "NEW HIGH SCORE!");
        // The stars hug the words, however long they are in the language: the language cannot change during a run.
        bannerObject.GetComponent<RectTransform>()!.sizeDelta = new Vector2(bannerText.preferredWidth + 24, 48);
        // A star either side, just clear of the words.
        foreach (var side in (ReadOnlySpan<float>)[0f, 1f])
        {
            var star = UIStyle.Place(bannerObject, "Star", new Vector2(side, 0.5f), new Vector2(side == 0 ? -56 : 56, 0), new Vector2(48, 48)).AddComponent<UIImage>();
            star.sprite = UIStyle.Icon(assets, UIStyle.SHEET, "icon_star");
            star.raycastTarget = false;
        }
        var banner = bannerObject.AddComponent<UINewHighScore>();

        // The rider comes first: a panel it rides behind fades, and above the view an arrow on
        // the top edge shows where it is.
        var clearance = root.AddComponent<HUDClearance>();
        foreach (var panel in (ReadOnlySpan<SceneObject>)[left, right, powerUpObject, bannerObject])
            clearance.Add(panel.GetComponent<RectTransform>()!);
        var marker = UIStyle.Place(root, "Rider marker", new Vector2(0, 1), new Vector2(0, -HUDClearance.MARKER_INSET), new Vector2(MARKER_SIZE, MARKER_SIZE));
        var arrow = marker.AddComponent<UIImage>();
        arrow.sprite = UIStyle.Icon(assets, UIStyle.SHEET, "touch_jump");
        arrow.color = UIStyle.gold;
        arrow.raycastTarget = false;
        marker.SetActive(false);
        clearance.marker = marker.GetComponent<RectTransform>()!;
        // Placed by its centre: the arrow's point is over the rider's middle.
        clearance.marker.pivot = new Vector2(0.5f);

        return new Parts(score, distance, coins, multiplier, powerUp, banner, clearance);
    }
}
