using Kerbside.Engine.Input;

namespace Kerbside.Game.Input;

/// <summary>The kinds of device a player can be using.</summary>
public enum InputDevice
{
    Keyboard = 0,
    Gamepad = 1,
    Pointer = 2,
}

/// <summary>The face-button names a pad carries.</summary>
public enum PadStyle
{
    Generic = 0,
    Xbox = 1,
    PlayStation = 2,
}

/// <summary>
/// Which device the player touched last, and which pad: prompts name the keys or the pad's own
/// buttons by it, and the menu highlight shows only for keys and pads. Fed by the input feeder
/// once a frame; pads may come and go at any time.
/// </summary>
public static class InputDevices
{
    // A stick moved this far counts as the pad being used.
    const float STICK_USE = 0.5f;

    /// <summary>Every key the game knows, once.</summary>
    public static readonly Key[] keys = BuildKeys();

    /// <summary>The device used last; the keyboard until something else is.</summary>
    public static InputDevice last { get; private set; }

    /// <summary>The pad (0–3) used last, or −1 before any.</summary>
    public static int lastPad { get; private set; } = -1;

    /// <summary>Raised when <see cref="last"/> changes (not on a frame path that allocates).</summary>
    public static event Action onChanged = Core.NoOp.action;

    /// <summary>The face-button style of the pad used last (or the first connected one).</summary>
    public static PadStyle padStyle
    {
        get
        {
            var input = Engine.Core.Runtime.currentOrNull?.input;
            if (input == null) return PadStyle.Generic;
            var pad = lastPad >= 0 && input.IsGamepadConnected(lastPad) ? lastPad : FirstConnected(input);
            return pad < 0 ? PadStyle.Generic : StyleOf(input.GetGamepadName(pad));
        }
    }

    /// <summary>The style a pad's name tells: Xbox and PlayStation pads by their makers' words, anything else generic.</summary>
    public static PadStyle StyleOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return PadStyle.Generic;
        if (Has(name, "xbox") || Has(name, "x-box") || Has(name, "xinput") || Has(name, "microsoft")) return PadStyle.Xbox;
        if (Has(name, "playstation") || Has(name, "dualshock") || Has(name, "dualsense") || Has(name, "sony") ||
            Has(name, "ps3") || Has(name, "ps4") || Has(name, "ps5")) return PadStyle.PlayStation;
        return PadStyle.Generic;
    }

    static bool Has(string name, string word) => name.Contains(word, StringComparison.OrdinalIgnoreCase);

    static int FirstConnected(InputState input)
    {
        for (var g = 0; g < InputState.GAMEPADS; g++)
            if (input.IsGamepadConnected(g)) return g;
        return -1;
    }

    /// <summary>Looks at this frame's input: a key or a pad used now makes it the last device; a press of the pointer or a touch makes the pointer.</summary>
    public static void Track(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var now = last;
        for (var i = 0; i < keys.Length; i++)
        {
            if (!input.GetKeyDown(keys[i])) continue;
            now = InputDevice.Keyboard;
            break;
        }
        for (var g = 0; g < InputState.GAMEPADS; g++)
        {
            if (!input.IsGamepadConnected(g) || !PadUsed(input, g)) continue;
            now = InputDevice.Gamepad;
            lastPad = g;
            break;
        }
        if (input.GetPointerButtonDown(0) || input.touchCount > 0) now = InputDevice.Pointer;
        if (now == last) return;
        last = now;
        onChanged?.Invoke();
    }

    static bool PadUsed(InputState input, int g)
    {
        for (var b = 0; b < InputState.GAMEPAD_BUTTONS; b++)
            if (input.GetGamepadButton(g, b)) return true;
        for (var a = 0; a < InputState.GAMEPAD_AXES; a++)
            if (MathF.Abs(input.GetGamepadAxis(g, a)) > STICK_USE) return true;
        return false;
    }

    static Key[] BuildKeys()
    {
        var list = new List<Key>();
        foreach (var k in Enum.GetValues<Key>())
            if (k != Key.None) list.Add(k);
        return list.ToArray();
    }

    // Tests start on the keyboard with no pad seen.
    internal static void Reset()
    {
        last = InputDevice.Keyboard;
        lastPad = -1;
        onChanged = Core.NoOp.action;
    }
}
