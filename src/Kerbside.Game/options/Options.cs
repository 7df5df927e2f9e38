using Kerbside.Engine.Platform;
using Kerbside.Engine.Services;
using Kerbside.Game.Input;

namespace Kerbside.Game.Options;

/// <summary>How strongly the screen may shake and flash.</summary>
public enum EffectLevel
{
    On = 0,
    Reduced = 1,
    Off = 2,
}

/// <summary>The three volume sliders.</summary>
public enum VolumeKind
{
    Master = 0,
    Music = 1,
    Effects = 2,
}

/// <summary>
/// The player's settings beyond the mute pair, each kept in the shared preferences store and
/// saved the moment it changes. The readers (the audio channels, the camera's shake, the hit's
/// blink, the window) ask here, so a change shows at once and after a restart.
/// </summary>
public static class GameOptions
{
    public const string MASTER_VOLUME_KEY = "Kerbside.VolumeMaster";
    public const string MUSIC_VOLUME_KEY = "Kerbside.VolumeMusic";
    public const string EFFECTS_VOLUME_KEY = "Kerbside.VolumeEffects";
    public const string SHAKE_KEY = "Kerbside.ShakeAndFlashes";
    public const string TOUCH_BUTTONS_KEY = TouchButtonsSetting.PREFERENCE;
    public const string FULLSCREEN_KEY = "Kerbside.Fullscreen";
    public const string VSYNC_KEY = "Kerbside.VSync";
    public const string WINDOW_WIDTH_KEY = "Kerbside.WindowWidth";
    public const string WINDOW_HEIGHT_KEY = "Kerbside.WindowHeight";
    public const string WINDOW_X_KEY = "Kerbside.WindowX";
    public const string WINDOW_Y_KEY = "Kerbside.WindowY";
    public const string ASSIST_SPEED_KEY = "Kerbside.AssistSpeed";
    public const string ASSIST_JUMP_WINDOW_KEY = "Kerbside.AssistJumpWindow";
    public const string ASSIST_PATIENT_COP_KEY = "Kerbside.AssistPatientCop";

    /// <summary>A volume slider moves in steps of this many percent.</summary>
    public const int VOLUME_STEP = 5;

    /// <summary>What a reduced shake or flash keeps of the full one.</summary>
    public const float REDUCED = 0.35f;

    static readonly string[] volumeKeys = [MASTER_VOLUME_KEY, MUSIC_VOLUME_KEY, EFFECTS_VOLUME_KEY];

    static Preferences store => Preferences.shared;

    /// <summary>A volume in percent, 0–100 in steps of five; 100 until the player moves it.</summary>
    public static int Volume(VolumeKind kind) => SnapVolume(store.GetInt(volumeKeys[(int)kind], 100));

    /// <summary>Sets a volume (snapped to a step, clamped to 0–100), saves it and gives the channels their new level.</summary>
    public static void SetVolume(VolumeKind kind, int percent)
    {
        Save(volumeKeys[(int)kind], SnapVolume(percent));
        Audio.AudioManager.ApplyVolumes();
    }

    /// <summary>Master times music, 0–1: what a music channel's own volume is multiplied by.</summary>
    public static float musicGain => Volume(VolumeKind.Master) * Volume(VolumeKind.Music) / 10000f;

    /// <summary>Master times effects, 0–1: what a sound channel's own volume is multiplied by.</summary>
    public static float soundGain => Volume(VolumeKind.Master) * Volume(VolumeKind.Effects) / 10000f;

    static int SnapVolume(int percent)
    {
        var clamped = Math.Clamp(percent, 0, 100);
        return (clamped + VOLUME_STEP / 2) / VOLUME_STEP * VOLUME_STEP;
    }

    /// <summary>Screen shake and flashes; an unknown stored number counts as on.</summary>
    public static EffectLevel shakeAndFlashes
    {
        get
        {
            var v = store.GetInt(SHAKE_KEY);
            return v is >= 0 and <= 2 ? (EffectLevel)v : EffectLevel.On;
        }
        set => Save(SHAKE_KEY, (int)value);
    }

    /// <summary>What a shake or a flash is multiplied by: 1 on, <see cref="REDUCED"/> reduced, 0 off.</summary>
    public static float effectScale => shakeAndFlashes switch
    {
        EffectLevel.Off => 0f,
        EffectLevel.Reduced => REDUCED,
        _ => 1f,
    };

    /// <summary>When the touch buttons show (see <see cref="TouchButtonsSetting"/>, which the buttons read each frame).</summary>
    public static TouchButtonsMode touchButtons
    {
        get => TouchButtonsSetting.Read(store);
        set
        {
            TouchButtonsSetting.Write(store, value);
            store.Save();
        }
    }

    // ---- the assists ----

    /// <summary>The assists the next run starts with; a stored speed that is not on offer counts as full speed.</summary>
    public static AssistSettings assist
    {
        get => new(AssistSettings.SnapSpeed(store.GetInt(ASSIST_SPEED_KEY, 100)), store.GetInt(ASSIST_JUMP_WINDOW_KEY) == 1, store.GetInt(ASSIST_PATIENT_COP_KEY) == 1);
        set
        {
            store.SetInt(ASSIST_SPEED_KEY, AssistSettings.SnapSpeed(value.speedPercent));
            store.SetInt(ASSIST_JUMP_WINDOW_KEY, value.longJumpWindow ? 1 : 0);
            store.SetInt(ASSIST_PATIENT_COP_KEY, value.patientCop ? 1 : 0);
            store.Save();
        }
    }

    // ---- the window ----

    /// <summary>Puts the stored arrangement on the display: size and place first, so leaving fullscreen later returns there.</summary>
    public static void ApplyDisplay(IDisplay display)
    {
        ArgumentNullException.ThrowIfNull(display);
        if (store.HasKey(WINDOW_WIDTH_KEY) && store.HasKey(WINDOW_HEIGHT_KEY))
            display.SetWindowedSize(store.GetInt(WINDOW_WIDTH_KEY), store.GetInt(WINDOW_HEIGHT_KEY));
        if (store.HasKey(WINDOW_X_KEY) && store.HasKey(WINDOW_Y_KEY))
            display.SetWindowedPosition(store.GetInt(WINDOW_X_KEY), store.GetInt(WINDOW_Y_KEY));
        display.vsync = store.GetInt(VSYNC_KEY, 1) != 0;
        display.fullscreen = store.GetInt(FULLSCREEN_KEY) == 1;
    }

    /// <summary>Switches fullscreen and stores it.</summary>
    public static void SetFullscreen(IDisplay display, bool on)
    {
        ArgumentNullException.ThrowIfNull(display);
        display.fullscreen = on;
        Save(FULLSCREEN_KEY, on ? 1 : 0);
    }

    /// <summary>Switches vsync and stores it.</summary>
    public static void SetVSync(IDisplay display, bool on)
    {
        ArgumentNullException.ThrowIfNull(display);
        display.vsync = on;
        Save(VSYNC_KEY, on ? 1 : 0);
    }

    /// <summary>Stores the display's present arrangement (the window moved, resized or went fullscreen by its own keys); saves only a change.</summary>
    public static void RememberDisplay(IDisplay display)
    {
        ArgumentNullException.ThrowIfNull(display);
        var (w, h) = display.windowedSize;
        var (x, y) = display.windowedPosition;
        store.SetInt(WINDOW_WIDTH_KEY, w);
        store.SetInt(WINDOW_HEIGHT_KEY, h);
        store.SetInt(WINDOW_X_KEY, x);
        store.SetInt(WINDOW_Y_KEY, y);
        store.SetInt(FULLSCREEN_KEY, display.fullscreen ? 1 : 0);
        store.Save();
    }

    static void Save(string key, int value)
    {
        store.SetInt(key, value);
        store.Save();
    }
}
