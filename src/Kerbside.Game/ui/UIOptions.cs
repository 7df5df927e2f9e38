using System.Numerics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Assets;
using Kerbside.Game.Input;
using Kerbside.Game.Options;

namespace Kerbside.Game.UI;

/// <summary>
/// The options screen's five sub-screens, each a panel over the menu's dimmer: sound (three
/// volume sliders beside the mute buttons), controls (the rebinding table), display (fullscreen,
/// vsync), accessibility (shake and flashes, touch buttons) and assist (game speed, a longer
/// jump window, a patient cop: an assisted run is marked and stays offline). Every change is kept and applied
/// at once (<see cref="GameOptions"/>, <see cref="ControlBindings"/>). Back, Escape or the pad's
/// B closes a sub-screen and the highlight returns to the button that opened it.
/// </summary>
public sealed class UIOptions : Component
{
    /// <summary>The sub-screens in the order of their buttons.</summary>
    public enum Screen
    {
        Sound = 0,
        Controls = 1,
        Display = 2,
        Accessibility = 3,
        Assist = 4,
    }

    /// <summary>Each sub-screen's language key and English caption, in <see cref="Screen"/> order.</summary>
    public static readonly (string key, string caption)[] captions =
    [
        ("Sound", "SOUND"), ("Controls", "CONTROLS"), ("Display", "DISPLAY"), ("Accessibility", "ACCESSIBILITY"), ("Assist", "ASSIST"),
    ];

    static readonly (string, string)[] onOff = [("Off", "OFF"), ("On", "ON")];
    static readonly Vector2 top = new(0.5f, 1);
    static readonly Vector2 topLeft = new(0, 1);
    static readonly Vector2 bottom = new(0.5f, 0);
    const float LEFT = 40;
    const float CONTROL_X = 480;

    // A sub-screen's rows: a name at the left and its control at CONTROL_X, under the heading.
    const float FIRST_ROW = -100, ROW_HEIGHT = 64, ROW_SPACING = 24;

    /// <summary>The sub-screens, in <see cref="Screen"/> order.</summary>
    public readonly UIPopup[] screens = new UIPopup[captions.Length];

    /// <summary>Where the highlight goes when each sub-screen opens.</summary>
    public readonly GamepadNode[] firstNodes = new GamepadNode[captions.Length];

    /// <summary>Each sub-screen's Back button.</summary>
    public readonly GamepadNode[] backNodes = new GamepadNode[captions.Length];

    /// <summary>The menu's highlight.</summary>
    public GamepadNavigator? navigator;

    /// <summary>The rebinding table.</summary>
    public UIControlsScreen? controls;

    UIPopup? open;
    GamepadNode? returnTo;

    /// <summary>The sub-screen showing, or null.</summary>
    public UIPopup? shown => open is { isShown: true } ? open : null;

    /// <summary>Opens a sub-screen; <paramref name="from"/> gets the highlight back when it closes.</summary>
    public void Open(Screen screen, GamepadNode? from)
    {
        if (shown != null) return;
        open = screens[(int)screen];
        returnTo = from;
        open.Show();
        if (navigator != null) navigator.node = firstNodes[(int)screen];
        UISounds.Accept();
    }

    /// <summary>Makes <paramref name="button"/> the way into a sub-screen for the highlight: its
    /// accept lands on the sub-screen's first item and the sub-screen's Back returns to it.</summary>
    public void Attach(Screen screen, GamepadNode button)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.accept = firstNodes[(int)screen];
        backNodes[(int)screen].accept = button;
    }

    /// <summary>Closes the sub-screen showing.</summary>
    public void Close()
    {
        if (shown == null) return;
        open!.Hide();
        open = null;
        if (navigator != null && returnTo != null) navigator.node = returnTo;
        UISounds.Accept();
    }

    /// <summary>What the menu's back-out does first: nothing while a slot waits for a key (the
    /// key is the slot's), else closing the sub-screen; false when neither applies.</summary>
    public bool Back()
    {
        if (controls is { holdsInput: true }) return true;
        if (shown == null) return false;
        Close();
        return true;
    }

    /// <summary>Builds the five sub-screens on the menu's canvas, over the dimmer that the clear-scores question uses.</summary>
    public static UIOptions Build(SceneObject canvas, GameAssets assets)
    {
        var options = canvas.AddComponent<UIOptions>();
        BuildSound(options, canvas, assets);
        BuildControls(options, canvas, assets);
        BuildDisplay(options, canvas, assets);
        BuildAccessibility(options, canvas, assets);
        BuildAssist(options, canvas, assets);
        return options;
    }

    // ---- the sub-screens ----

    static void BuildSound(UIOptions options, SceneObject canvas, GameAssets assets)
    {
        var panel = Sheet(options, canvas, assets, Screen.Sound, 4);
        var rows = Rows();
        var master = Slider(panel, assets, "Master", "VolumeMaster", "MASTER", rows.Next(ROW_HEIGHT), VolumeKind.Master);
        var musicY = rows.Next(ROW_HEIGHT);
        var music = Slider(panel, assets, "Music", "VolumeMusic", "MUSIC", musicY, VolumeKind.Music);
        var effectsY = rows.Next(ROW_HEIGHT);
        var effects = Slider(panel, assets, "Effects", "VolumeEffects", "EFFECTS", effectsY, VolumeKind.Effects);
        // The mute buttons sit beside the sliders they silence; muting keeps the slider's value.
        var muteMusic = Node(UIStyle.AudioButton(panel, "Mute music", assets, UIAudioButton.Type.Music, topLeft, new Vector2(CONTROL_X + 440, musicY + 10)).gameObject);
        var muteSound = Node(UIStyle.AudioButton(panel, "Mute sound", assets, UIAudioButton.Type.Sound, topLeft, new Vector2(CONTROL_X + 440, effectsY + 10)).gameObject);
        var back = BackButton(options, panel, assets, Screen.Sound);
        // Left and right move a slider, so each mute button comes next in the column, after its slider.
        Column(master, music, muteMusic, effects, muteSound, back);
        muteMusic.left = music;
        muteSound.left = effects;
        options.firstNodes[(int)Screen.Sound] = master;
    }

    static void BuildDisplay(UIOptions options, SceneObject canvas, GameAssets assets)
    {
        var panel = Sheet(options, canvas, assets, Screen.Display, 4);
        var rows = Rows();
        var fullscreen = Choice(panel, assets, "Fullscreen", "Fullscreen", "FULLSCREEN", rows.Next(ROW_HEIGHT), onOff,
            () => options.runtime.platform.display.fullscreen ? 1 : 0, i => GameOptions.SetFullscreen(options.runtime.platform.display, i == 1));
        var vsync = Choice(panel, assets, "VSync", "VSync", "VSYNC", rows.Next(ROW_HEIGHT), onOff,
            () => options.runtime.platform.display.vsync ? 1 : 0, i => GameOptions.SetVSync(options.runtime.platform.display, i == 1));
        var ghost = Choice(panel, assets, "Ghost", "GhostOption", "GHOST OF YOUR BEST", rows.Next(ROW_HEIGHT), onOff,
            static () => Effects.GhostRider.enabledByPlayer ? 1 : 0, static i => Effects.GhostRider.enabledByPlayer = i == 1);
        var back = BackButton(options, panel, assets, Screen.Display);
        Column(fullscreen, vsync, ghost, back);
        options.firstNodes[(int)Screen.Display] = fullscreen;
    }

    static void BuildAccessibility(UIOptions options, SceneObject canvas, GameAssets assets)
    {
        var panel = Sheet(options, canvas, assets, Screen.Accessibility, 3);
        var rows = Rows();
        var shake = Choice(panel, assets, "Shake and flashes", "ShakeAndFlashes", "SHAKE AND FLASHES", rows.Next(ROW_HEIGHT),
            [("On", "ON"), ("Reduced", "REDUCED"), ("Off", "OFF")],
            static () => (int)GameOptions.shakeAndFlashes, static i => GameOptions.shakeAndFlashes = (EffectLevel)i);
        var touch = Choice(panel, assets, "Touch buttons", "TouchButtons", "TOUCH BUTTONS", rows.Next(ROW_HEIGHT),
            [("Auto", "AUTO"), ("Always", "ALWAYS"), ("Never", "NEVER")],
            static () => (int)GameOptions.touchButtons, static i => GameOptions.touchButtons = (TouchButtonsMode)i);
        var back = BackButton(options, panel, assets, Screen.Accessibility);
        Column(shake, touch, back);
        options.firstNodes[(int)Screen.Accessibility] = shake;
    }

    static void BuildAssist(UIOptions options, SceneObject canvas, GameAssets assets)
    {
        var panel = Sheet(options, canvas, assets, Screen.Assist, 5);
        var rows = Rows();
        var speeds = new (string, string)[AssistSettings.speeds.Count];
        for (var i = 0; i < speeds.Length; i++)
        {
            var percent = AssistSettings.speeds[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
            speeds[i] = ("Speed" + percent, percent + "%");
        }
        var speed = Choice(panel, assets, "Game speed", "GameSpeed", "GAME SPEED", rows.Next(ROW_HEIGHT), speeds,
            static () => SpeedIndex(GameOptions.assist.speedPercent),
            static i => GameOptions.assist = GameOptions.assist with { speedPercent = AssistSettings.speeds[i] });
        var jump = Choice(panel, assets, "Jump timing", "JumpWindow", "JUMP TIMING", rows.Next(ROW_HEIGHT), [("JumpNormal", "NORMAL"), ("JumpLonger", "LONGER")],
            static () => GameOptions.assist.longJumpWindow ? 1 : 0,
            static i => GameOptions.assist = GameOptions.assist with { longJumpWindow = i == 1 });
        var cop = Choice(panel, assets, "Patient cop", "PatientCop", "PATIENT COP", rows.Next(ROW_HEIGHT), onOff,
            static () => GameOptions.assist.patientCop ? 1 : 0,
            static i => GameOptions.assist = GameOptions.assist with { patientCop = i == 1 });
        // Said once, under the rows: why an assisted score is not beside the others online.
        UIStyle.Localize(UIStyle.Label(panel, "Note", topLeft, new Vector2(LEFT, rows.Next(ROW_HEIGHT)), new Vector2(960, ROW_HEIGHT), UIStyle.SMALL, TextAnchor.MiddleCenter, UIStyle.muted),
            "AssistNote", "ASSISTED RUNS ARE MARKED AND STAY OFFLINE");
        var back = BackButton(options, panel, assets, Screen.Assist);
        Column(speed, jump, cop, back);
        options.firstNodes[(int)Screen.Assist] = speed;
    }

    static int SpeedIndex(int percent)
    {
        for (var i = 0; i < AssistSettings.speeds.Count; i++)
            if (AssistSettings.speeds[i] == percent) return i;
        return AssistSettings.speeds.Count - 1;
    }

    static void BuildControls(UIOptions options, SceneObject canvas, GameAssets assets)
    {
        var actions = ControlBindings.actions.Length;
        const float slotHeight = 44;
        var panel = Sheet(options, canvas, assets, Screen.Controls, 0, height: 680);
        var table = panel.AddComponent<UIControlsScreen>();
        options.controls = table;
        UIStyle.Localize(UIStyle.Label(panel, "Keys heading", topLeft, new Vector2(440, -70), new Vector2(390, 24), UIStyle.SMALL, TextAnchor.UpperCenter, UIStyle.muted), "KeysHeading", "KEYS");
        UIStyle.Localize(UIStyle.Label(panel, "Pad heading", topLeft, new Vector2(840, -70), new Vector2(170, 24), UIStyle.SMALL, TextAnchor.UpperCenter, UIStyle.muted), "PadHeading", "PAD");
        var grid = new GamepadNode[actions, 3];
        float[] xs = [440, 640, 840];
        float[] widths = [190, 190, 170];
        var rows = UIFlow.Down(topLeft, -112, 4);
        for (var a = 0; a < actions; a++)
        {
            var y = rows.Next(slotHeight);
            var name = ControlBindings.actions[a];
            UIStyle.Localize(UIStyle.Label(panel, name, topLeft, new Vector2(LEFT, y), new Vector2(390, slotHeight), UIStyle.MEDIUM, TextAnchor.MiddleLeft, UIStyle.cream),
                "Action" + char.ToUpperInvariant(name[0]) + name[1..], name.ToUpperInvariant());
            for (var s = 0; s < 3; s++)
            {
                var button = UIStyle.Button(panel, name + " " + (s == 2 ? "pad" : "key " + (s + 1)), assets, topLeft, new Vector2(xs[s], y), new Vector2(widths[s], slotHeight), "", "");
                var caption = button.caption!.GetComponent<UIText>()!;
                // The caption names a key, not a language text.
                button.caption.GetComponent<Localization.LocalizationKeyText>()!.enabled = false;
                caption.fontSize = UIStyle.SMALL;
                var slot = button.gameObject.AddComponent<UIBindSlot>();
                slot.action = a;
                slot.slot = s;
                slot.screen = table;
                slot.caption = caption;
                table.slots.Add(slot);
                grid[a, s] = slot;
            }
        }
        table.status = UIStyle.Label(panel, "Status", topLeft, new Vector2(LEFT, rows.edge - 2), new Vector2(960, 28), UIStyle.SMALL, TextAnchor.MiddleCenter, UIStyle.gold);
        var reset = UIStyle.Button(panel, "Reset", assets, bottom, new Vector2(-150, 24), new Vector2(420, 64), "ResetControls", "RESET TO DEFAULTS");
        reset.onClick += table.ResetToDefaults;
        var resetNode = Node(reset.gameObject);
        var back = BackButton(options, panel, assets, Screen.Controls, new Vector2(230, 24), new Vector2(260, 64));
        for (var a = 0; a < actions; a++)
            for (var s = 0; s < 3; s++)
                MenuScreens.Link(grid[a, s],
                    up: a > 0 ? grid[a - 1, s] : null,
                    down: a + 1 < actions ? grid[a + 1, s] : s < 2 ? resetNode : back,
                    left: s > 0 ? grid[a, s - 1] : null,
                    right: s < 2 ? grid[a, s + 1] : null);
        MenuScreens.Link(resetNode, up: grid[actions - 1, 0], right: back);
        MenuScreens.Link(back, up: grid[actions - 1, 2], left: resetNode);
        options.firstNodes[(int)Screen.Controls] = grid[0, 0];
    }

    // ---- building blocks ----

    static UIFlow Rows() => UIFlow.Down(topLeft, FIRST_ROW, ROW_SPACING);

    // A sub-screen: its popup over the dimmer, the panel with the heading, hidden until opened.
    static SceneObject Sheet(UIOptions options, SceneObject canvas, GameAssets assets, Screen screen, int rows, float height = 0)
    {
        var runtime = canvas.runtime!;
        var (key, caption) = captions[(int)screen];
        var popupObject = runtime.CreateObject(caption + " options", canvas);
        popupObject.AddComponent<RectTransform>().Stretch();
        var content = runtime.CreateObject("Content", popupObject);
        content.AddComponent<RectTransform>().Stretch();
        var size = new Vector2(1040, height > 0 ? height : 120 + rows * (ROW_HEIGHT + ROW_SPACING) + 40);
        var panel = UIStyle.Panel(content, "Panel", assets, new Vector2(0.5f), Vector2.Zero, size, blocks: true).gameObject;
        UIStyle.Localize(UIStyle.Label(panel, "Heading", top, new Vector2(0, -24), new Vector2(980, 40), UIStyle.LARGE, TextAnchor.UpperCenter, UIStyle.gold), key, caption);
        content.SetActive(false);
        options.screens[(int)screen] = popupObject.AddComponent<UIPopup>();
        return panel;
    }

    static void Label(SceneObject panel, string name, string key, string caption, float y) =>
        UIStyle.Localize(UIStyle.Label(panel, name + " label", topLeft, new Vector2(LEFT, y), new Vector2(CONTROL_X - LEFT - 20, 64), UIStyle.MEDIUM, TextAnchor.MiddleLeft, UIStyle.cream), key, caption);

    static UIOptionSlider Slider(SceneObject panel, GameAssets assets, string name, string key, string caption, float y, VolumeKind kind)
    {
        Label(panel, name, key, caption, y);
        var o = UIStyle.Place(panel, name, topLeft, new Vector2(CONTROL_X, y), new Vector2(300, 64));
        o.AddComponent<UIClearInteractable>();
        // The track sits on the row's middle line, level with its name and value.
        var fill = UIStyle.Bar(o, "Track", assets, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(300, 24), UIStyle.gold);
        fill.fillMethod = FillMethod.Horizontal;
        var slider = o.AddComponent<UIOptionSlider>();
        slider.fill = fill;
        // The highlight hugs the track, and the value stands clear of the frame's overhang.
        slider.highlightArea = fill.gameObject.parent!.GetComponent<RectTransform>();
        slider.label = UIStyle.Label(panel, name + " value", topLeft, new Vector2(CONTROL_X + 300 + GamepadNavigator.OVERHANG + 8, y), new Vector2(100, 64), UIStyle.MEDIUM, TextAnchor.MiddleLeft, UIStyle.cream);
        slider.read = () => GameOptions.Volume(kind);
        slider.onChanged = v => GameOptions.SetVolume(kind, v);
        return slider;
    }

    static UIOptionChoice Choice(SceneObject panel, GameAssets assets, string name, string key, string caption, float y, (string, string)[] values, Func<int> read, Action<int> changed)
    {
        Label(panel, name, key, caption, y);
        var button = UIStyle.Button(panel, name, assets, topLeft, new Vector2(CONTROL_X, y), new Vector2(360, 64), "", "");
        button.caption!.GetComponent<Localization.LocalizationKeyText>()!.enabled = false;
        var choice = button.gameObject.AddComponent<UIOptionChoice>();
        choice.values = values;
        choice.read = read;
        choice.onChanged = changed;
        choice.caption = button.caption.GetComponent<UIText>();
        return choice;
    }

    static UIMenuNode BackButton(UIOptions options, SceneObject panel, GameAssets assets, Screen screen, Vector2? offset = null, Vector2? size = null)
    {
        var back = UIStyle.Button(panel, "Back", assets, bottom, offset ?? new Vector2(0, 24), size ?? new Vector2(300, 64), "Back", "BACK");
        back.onClick += options.Close;
        var node = Node(back.gameObject);
        options.backNodes[(int)screen] = node;
        return node;
    }

    static UIMenuNode Node(SceneObject o) => o.AddComponent<UIMenuNode>();

    static void Column(params GamepadNode[] nodes)
    {
        for (var i = 0; i < nodes.Length; i++)
        {
            nodes[i].up = i > 0 ? nodes[i - 1] : null;
            nodes[i].down = i + 1 < nodes.Length ? nodes[i + 1] : null;
            nodes[i].accept = nodes[i];
        }
    }
}
