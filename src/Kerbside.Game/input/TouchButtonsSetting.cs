using Kerbside.Engine.Services;

namespace Kerbside.Game.Input;

/// <summary>When the on-screen jump and dive buttons are drawn.</summary>
public enum TouchButtonsMode
{
    /// <summary>From the first touch of the session on, and always on a touch-only device.</summary>
    Auto = 0,

    /// <summary>Always, even on a desktop with no touch screen.</summary>
    Always = 1,

    /// <summary>Never: the keyboard or the pad plays.</summary>
    Never = 2,
}

/// <summary>
/// The player's choice of <see cref="TouchButtonsMode"/>, kept in the process's one preferences
/// store. The store holds whole numbers, so the mode is stored as its number; its names
/// ("auto", "always", "never") are for the options screen and the command line.
/// </summary>
public static class TouchButtonsSetting
{
    /// <summary>The preference key.</summary>
    public const string PREFERENCE = "Kerbside.TouchButtons";

    // A touch, once seen, shows the buttons for the rest of the session: a player who put a
    // finger on the screen means to play by touch, even in the next run.
    static bool touchSeen;

    /// <summary>Whether a touch has been seen since the process started.</summary>
    public static bool touchSeenThisSession => touchSeen;

    /// <summary>The stored mode; anything unknown reads as <see cref="TouchButtonsMode.Auto"/>.</summary>
    public static TouchButtonsMode Read(Preferences store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var value = store.GetInt(PREFERENCE, (int)TouchButtonsMode.Auto);
        // A range check rather than the runtime's enum lookup, which may rebuild its table after a
        // full collection: the buttons read this every frame.
        return value is >= (int)TouchButtonsMode.Auto and <= (int)TouchButtonsMode.Never ? (TouchButtonsMode)value : TouchButtonsMode.Auto;
    }

    /// <summary>Stores <paramref name="mode"/>; the buttons follow it from the next frame on.</summary>
    public static void Write(Preferences store, TouchButtonsMode mode)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(PREFERENCE, (int)mode);
    }

    /// <summary>The mode's name: "auto", "always" or "never".</summary>
    public static string Name(TouchButtonsMode mode) => mode switch
    {
        TouchButtonsMode.Always => "always",
        TouchButtonsMode.Never => "never",
        _ => "auto",
    };

    /// <summary>Reads a name given by <see cref="Name"/>, in any case.</summary>
    public static bool TryParse(string? name, out TouchButtonsMode mode)
    {
        foreach (var m in (ReadOnlySpan<TouchButtonsMode>)[TouchButtonsMode.Auto, TouchButtonsMode.Always, TouchButtonsMode.Never])
            if (string.Equals(name, Name(m), StringComparison.OrdinalIgnoreCase))
            {
                mode = m;
                return true;
            }
        mode = TouchButtonsMode.Auto;
        return false;
    }

    /// <summary>Whether the buttons are drawn, given the mode and what the device has shown.</summary>
    public static bool Shown(TouchButtonsMode mode, bool touchSeen, bool touchOnlyDevice) => mode switch
    {
        TouchButtonsMode.Always => true,
        TouchButtonsMode.Never => false,
        _ => touchSeen || touchOnlyDevice,
    };

    /// <summary>Notes a frame's touches; returns whether a touch has been seen this session.</summary>
    internal static bool NoteTouches(int touchCount) => touchSeen |= touchCount > 0;

    /// <summary>Forgets the session's touch, for a test that starts from a fresh process.</summary>
    internal static void ResetProcessState() => touchSeen = false;
}
