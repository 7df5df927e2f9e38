using System.Numerics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using Kerbside.Game.Assets;
using Kerbside.Game.Input;

namespace Kerbside.Game.UI;

/// <summary>
/// Builds the run's pause button (top right, under the coins; it resumes as well) and the pause panel: resume, retry
/// and menu in a column, the two mute buttons under them, over a dimmed screen. The pad and
/// keyboard highlight lives in the panel, so it moves only while the panel shows.
/// </summary>
public static class PausePanel
{
    static readonly Vector2 top = new(0.5f, 1);

    /// <summary>The pause button sits over the street's top right: <paramref name="clearance"/> fades it while the rider is behind it.</summary>
    public static UIPause Build(Scene scene, GameAssets assets, HUDClearance? clearance = null)
    {
        var runtime = scene.runtime;
        var root = scene.CreateObject("Pause");
        root.AddComponent<Canvas>().sortingOrder = UIPause.SORTING_ORDER;
        root.AddComponent<RectTransform>().Stretch();

        // The first child is the panel's content; the button comes after it in the tree but is
        // outside it, and the content's dimmer covers it while paused.
        var content = runtime.CreateObject("Content", root);
        content.AddComponent<RectTransform>().Stretch();
        var dim = content.AddComponent<UIImage>();
        dim.color = UIStyle.dim;
        dim.consumesPresses = true;
        var panel = UIStyle.Panel(content, "Panel", assets, new Vector2(0.5f), Vector2.Zero, new Vector2(520, 480), blocks: true).gameObject;
        UIStyle.Localize(UIStyle.Label(panel, "Title", top, new Vector2(0, -28), new Vector2(460, 48), UIStyle.LARGE, TextAnchor.UpperCenter, UIStyle.gold), "Paused", "PAUSED");
        var buttonSize = new Vector2(400, 72);
        var column = UIFlow.Down(top, -100, 16);
        var resume = UIStyle.Button(panel, "Resume", assets, top, new Vector2(0, column.Next(buttonSize.Y)), buttonSize, "Resume", "RESUME");
        var retry = UIStyle.Button(panel, "Retry", assets, top, new Vector2(0, column.Next(buttonSize.Y)), buttonSize, "Retry", "RETRY");
        var quit = UIStyle.Button(panel, "Quit", assets, top, new Vector2(0, column.Next(buttonSize.Y)), buttonSize, "Quit", "MENU");
        // The mute buttons stand side by side, a little further from the buttons above them.
        column.Skip(8);
        var muteTop = column.Next(UIStyle.AUDIO_BUTTON);
        var mutes = UIFlow.RightCentred(top, 2, UIStyle.AUDIO_BUTTON, 16);
        var music = UIStyle.AudioButton(panel, "Music", assets, UIAudioButton.Type.Music, top, new Vector2(mutes.Next(UIStyle.AUDIO_BUTTON), muteTop));
        var sound = UIStyle.AudioButton(panel, "Sound", assets, UIAudioButton.Type.Sound, top, new Vector2(mutes.Next(UIStyle.AUDIO_BUTTON), muteTop));
        var highlight = UIStyle.Highlight(content, assets);

        var pauseObject = UIStyle.Place(root, "Pause button", new Vector2(1, 1), new Vector2(-16, -104), new Vector2(72, 72));
        var face = pauseObject.AddComponent<UIImage>();
        face.type = ImageType.Sliced;
        face.borderScale = UIStyle.FRAME_SCALE;
        var button = pauseObject.AddComponent<UIClickButton>();
        button.image = face;
        button.normal = UIStyle.button(assets);
        button.pressed = UIStyle.buttonPressed(assets);
        face.sprite = button.normal;
        var icon = UIStyle.Place(pauseObject, "Icon", new Vector2(0.5f), new Vector2(0, 3 * UIStyle.FRAME_SCALE / 2), new Vector2(40, 40));
        var iconImage = icon.AddComponent<UIImage>();
        iconImage.sprite = UIStyle.Icon(assets, UIStyle.SHEET, "icon_pause");
        iconImage.raycastTarget = false;
        button.caption = icon.GetComponent<RectTransform>();
        clearance?.Add(pauseObject.GetComponent<RectTransform>()!);

        var pause = root.AddComponent<UIPause>();
        pause.toggleParent = content;
        // Big in the middle, over the running street, with nothing dimmed behind it.
        var countdown = UIStyle.Label(root, "Countdown", new Vector2(0.5f), Vector2.Zero, new Vector2(320, 200), 12 * Kerbside.Engine.Graphics.PixelFont.LINE_HEIGHT, TextAnchor.MiddleCenter, UIStyle.gold, "3");
        countdown.shadow = UIStyle.shadow;
        countdown.raycastTarget = false;
        countdown.gameObject.SetActive(false);
        pause.countdownText = countdown;
        button.onClick += pause.Toggle;
        resume.onClick += pause.Hide;
        retry.onClick += pause.Retry;
        quit.onClick += pause.Quit;

        var nodes = new GamepadNode[] { resume.gameObject.AddComponent<UIMenuNode>(), retry.gameObject.AddComponent<UIMenuNode>(), quit.gameObject.AddComponent<UIMenuNode>() };
        var musicNode = music.gameObject.AddComponent<UIMenuNode>();
        var soundNode = sound.gameObject.AddComponent<UIMenuNode>();
        for (var i = 0; i < nodes.Length; i++)
        {
            nodes[i].up = i > 0 ? nodes[i - 1] : null;
            nodes[i].down = i + 1 < nodes.Length ? nodes[i + 1] : musicNode;
            nodes[i].accept = nodes[i];
        }
        musicNode.up = soundNode.up = nodes[^1];
        musicNode.right = soundNode;
        soundNode.left = musicNode;
        musicNode.accept = musicNode;
        soundNode.accept = soundNode;
        // Resumed, the highlight waits on Resume for the next pause.
        nodes[0].accept = nodes[0];
        var navigator = content.AddComponent<GamepadNavigator>();
        navigator.highlight = highlight;
        navigator.node = nodes[0];

        content.SetActive(false);
        return pause;
    }
}
