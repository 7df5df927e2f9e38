using System.Numerics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using Kerbside.Game.Assets;
using Kerbside.Game.Replays;

namespace Kerbside.Game.UI;

/// <summary>
/// Builds what a replay shows over its run: a press catcher over the whole screen (the run's own
/// buttons are the recording's), the outline of the hazard, the control bar along the bottom, the
/// cover shown while the part before the one watched runs through, and the panel at the end.
/// </summary>
public static class ReplayScreens
{
    static readonly Vector2 topLeft = new(0, 1);
    static readonly Vector2 topRight = new(1, 1);
    static readonly Vector2 top = new(0.5f, 1);
    static readonly Color outline = new Color32(255, 72, 72);

    public static UIReplayViewer Build(Scene scene, GameAssets assets, ReplayPlayback playback)
    {
        var runtime = scene.runtime;
        var root = scene.CreateObject("Replay");
        root.AddComponent<Canvas>().sortingOrder = UIReplayViewer.SORTING_ORDER;
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<UIPressCatcher>();
        var viewer = root.AddComponent<UIReplayViewer>();
        viewer.playback = playback;

        // The hazard's outline: four thin sides, placed over the world each frame.
        var hazard = UIStyle.Place(root, "Hazard", topLeft, Vector2.Zero, new Vector2(100, 100));
        hazard.GetComponent<RectTransform>()!.pivot = new Vector2(0, 1);
        foreach (var name in (ReadOnlySpan<string>)["Left", "Right", "Top", "Bottom"])
        {
            var side = runtime.CreateObject(name, hazard);
            var rect = side.AddComponent<RectTransform>();
            Side(rect, name);
            var image = side.AddComponent<UIImage>();
            image.color = outline;
            image.raycastTarget = false;
        }
        viewer.hazard = hazard;

        // The cover while the run is run through up to the part watched.
        var cover = runtime.CreateObject("Cover", root);
        cover.AddComponent<RectTransform>().Stretch();
        cover.AddComponent<UIImage>().color = new Color(0.05f, 0.03f, 0.1f, 0.92f);
        UIStyle.Localize(UIStyle.Label(cover, "Rewinding", new Vector2(0.5f), Vector2.Zero, new Vector2(900, 48), UIStyle.LARGE, TextAnchor.MiddleCenter, UIStyle.gold), "ReplayRewinding", "REWINDING");
        cover.SetActive(false);
        viewer.cover = cover;

        // The bar along the bottom: what is watched and its time over the progress, the buttons below.
        // Low and thin, so the street and what is on it stay in view above it.
        var bar = UIStyle.Panel(root, "Bar", assets, new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(1040, 126), blocks: true).gameObject;
        var heading = playback.view == ReplayView.LastMoments ? ("ReplayLastMoments", "THE LAST FIVE SECONDS") : ("ReplayTitle", "REPLAY");
        viewer.title = UIStyle.Localize(UIStyle.Label(bar, "Title", topLeft, new Vector2(24, -12), new Vector2(640, 24), UIStyle.SMALL, TextAnchor.MiddleLeft, UIStyle.gold), heading.Item1, heading.Item2);
        viewer.clock = UIStyle.Label(bar, "Clock", topRight, new Vector2(-24, -12), new Vector2(300, 24), UIStyle.SMALL, TextAnchor.MiddleRight, UIStyle.cream);
        viewer.progress = UIStyle.Bar(bar, "Progress", assets, topLeft, new Vector2(24, -40), new Vector2(992, 12), UIStyle.gold);

        var size = new Vector2(230, 44);
        var row = UIFlow.Right(topLeft, 24, 24);
        var play = Button(bar, "Play", assets, new Vector2(row.Next(size.X), -56), size, "ReplayPause", "PAUSE", Keys(Engine.Input.Key.Space, "A"), out viewer.playCaption);
        var speed = Button(bar, "Speed", assets, new Vector2(row.Next(size.X), -56), size, "", "1X", Keys(Engine.Input.Key.Right, "Y"), out viewer.speedCaption);
        var skip = Button(bar, "Skip", assets, new Vector2(row.Next(size.X), -56), size, "ReplaySkip", "SKIP TO END", Keys(Engine.Input.Key.End, "X"), out _);
        var back = Button(bar, "Back", assets, new Vector2(row.Next(size.X), -56), size, "Back", "BACK", Keys(Engine.Input.Key.Escape, "B"), out _);
        play.onClick += viewer.TogglePause;
        speed.onClick += viewer.ToggleSpeed;
        skip.onClick += viewer.SkipToEnd;
        back.onClick += viewer.Leave;
        viewer.bar = bar;

        // The end: again, a new run (after the last moments of one), or back.
        var end = UIStyle.Panel(root, "End", assets, new Vector2(0.5f), new Vector2(0, 60), new Vector2(820, 260), blocks: true).gameObject;
        UIStyle.Localize(UIStyle.Label(end, "Heading", top, new Vector2(0, -28), new Vector2(760, 48), UIStyle.LARGE, TextAnchor.UpperCenter, UIStyle.gold), "ReplayOver", "REPLAY OVER");
        viewer.endLine = UIStyle.Label(end, "Outcome", top, new Vector2(0, -86), new Vector2(760, 24), UIStyle.SMALL, TextAnchor.UpperCenter, UIStyle.cream);
        var endSize = new Vector2(220, 64);
        var endRow = UIFlow.Right(topLeft, 40, 30);
        var again = Button(end, "Again", assets, new Vector2(endRow.Next(endSize.X), -130), endSize, "ReplayAgain", "WATCH AGAIN", Keys(Engine.Input.Key.Space, "A"), out _);
        var retry = Button(end, "Retry", assets, new Vector2(endRow.Next(endSize.X), -130), endSize, "Retry", "RETRY", Keys(Engine.Input.Key.R, "X"), out _);
        var leave = Button(end, "Menu", assets, new Vector2(endRow.Next(endSize.X), -130), endSize, playback.view == ReplayView.Whole ? "Back" : "Quit", playback.view == ReplayView.Whole ? "BACK" : "MENU", Keys(Engine.Input.Key.Escape, "B"), out _);
        again.onClick += viewer.Again;
        retry.onClick += viewer.Retry;
        leave.onClick += viewer.Leave;
        viewer.retryButton = retry.gameObject;
        viewer.endPanel = end;

        if (playback.view == ReplayView.Attract) BuildAttract(root, assets);
        return viewer;
    }

    // The sides of the outline, three canvas units thick, along the edges of their box.
    static void Side(RectTransform rect, string name)
    {
        const float THICK = 3;
        switch (name)
        {
            case "Left":
                rect.anchorMin = new Vector2(0, 0);
                rect.anchorMax = new Vector2(0, 1);
                rect.sizeDelta = new Vector2(THICK, 0);
                rect.pivot = new Vector2(0, 0.5f);
                break;
            case "Right":
                rect.anchorMin = new Vector2(1, 0);
                rect.anchorMax = new Vector2(1, 1);
                rect.sizeDelta = new Vector2(THICK, 0);
                rect.pivot = new Vector2(1, 0.5f);
                break;
            case "Top":
                rect.anchorMin = new Vector2(0, 1);
                rect.anchorMax = new Vector2(1, 1);
                rect.sizeDelta = new Vector2(0, THICK);
                rect.pivot = new Vector2(0.5f, 1);
                break;
            default:
                rect.anchorMin = new Vector2(0, 0);
                rect.anchorMax = new Vector2(1, 0);
                rect.sizeDelta = new Vector2(0, THICK);
                rect.pivot = new Vector2(0.5f, 0);
                break;
        }
        rect.anchoredPosition = Vector2.Zero;
    }

    // The title over the best run (below the HUD's power-up bar), and what ends it.
    static void BuildAttract(SceneObject root, GameAssets assets)
    {
        var title = UIStyle.Label(root, "Title", top, new Vector2(0, -150), new Vector2(620, 96), 7 * Engine.Graphics.PixelFont.LINE_HEIGHT, TextAnchor.UpperCenter, UIStyle.gold, "Kerbside");
        title.shadow = UIStyle.shadow;
        UIStyle.Localize(UIStyle.Label(root, "Press a key", new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(1100, 36), UIStyle.MEDIUM, TextAnchor.MiddleCenter, UIStyle.cream), "ReplayPressAKey", "PRESS ANY KEY");
    }

    static string Keys(Engine.Input.Key key, string pad) => Input.ControlNames.Key(key) + " / " + pad;

    // A button with its caption (localized unless the key is empty) and the keys that press it, small, under it.
    static UIClickButton Button(SceneObject parent, string name, GameAssets assets, Vector2 offset, Vector2 size, string key, string caption, string keys, out UIText? label)
    {
        var button = UIStyle.Button(parent, name, assets, topLeft, offset, size, key.Length > 0 ? key : "ReplaySpeed", caption);
        label = button.caption?.GetComponent<UIText>();
        if (label != null)
        {
            label.fontSize = UIStyle.SMALL;
            if (key.Length == 0 && label.gameObject.GetComponent<Localization.LocalizationKeyText>() is { } binding) binding.enabled = false;
        }
        // Under the button and part of it, so it goes with a button that is hidden.
        UIStyle.Label(button.gameObject, "Keys", new Vector2(0.5f, 0), new Vector2(0, -24), new Vector2(size.X, 24), UIStyle.SMALL, TextAnchor.UpperCenter, UIStyle.muted, keys);
        return button;
    }
}
