using System.Globalization;
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Game.Util;

namespace Kerbside.Game.Input;

/// <summary>
/// One platform input named "joystick [N] axis M" or "joystick [N] button M", resolved to a pad
/// and an index. Without N it stands for every controller: the strongest axis, any held button.
/// </summary>
internal readonly struct RawSource
{
    /// <summary>Stands for every pad.</summary>
    public const int ANY_PAD = -1;

    RawSource(RawKind kind, int pad, int index)
    {
        this.kind = kind;
        this.pad = pad;
        this.index = index;
    }

    public readonly RawKind kind;
    public readonly int pad;
    public readonly int index;

    public static RawSource Axis(int pad, int axis) => new(RawKind.Axis, pad, axis);
    public static RawSource Button(int pad, int button) => new(RawKind.Button, pad, button);

    /// <summary>The axis value; a button reads 1 while held. Neutral without a runtime.</summary>
    public float Value()
    {
        var input = Runtime.currentOrNull?.input;
        if (input == null) return 0f;
        return kind switch
        {
            RawKind.Axis => AxisValue(input),
            RawKind.Button => ButtonHeld(input) ? 1f : 0f,
            _ => 0f,
        };
    }

    /// <summary>Whether a button source is held; an axis source is never held.</summary>
    public bool Held()
    {
        var input = Runtime.currentOrNull?.input;
        return input != null && kind == RawKind.Button && ButtonHeld(input);
    }

    float AxisValue(InputState input)
    {
        if (pad != ANY_PAD) return input.GetGamepadAxis(pad, index);
        // The strongest deflection wins, whichever way it points, so a resting pad never
        // masks the one in use.
        var best = 0f;
        for (var p = 0; p < InputState.GAMEPADS; p++)
        {
            var v = input.GetGamepadAxis(p, index);
            if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        }
        return best;
    }

    bool ButtonHeld(InputState input)
    {
        if (pad != ANY_PAD) return input.GetGamepadButton(pad, index);
        for (var p = 0; p < InputState.GAMEPADS; p++)
            if (input.GetGamepadButton(p, index)) return true;
        return false;
    }
}

internal enum RawKind
{
    None,
    Axis,
    Button,
}

/// <summary>Resolves raw platform input names, each once per process; frames read the resolved source.</summary>
internal static class RawInput
{
    static readonly Dictionary<string, RawSource> resolved = new(StringComparer.Ordinal);

    /// <summary>The source a name stands for; an unknown name warns once and reads neutral.</summary>
    public static RawSource Resolve(string name)
    {
        if (resolved.TryGetValue(name, out var source)) return source;
        if (!TryParse(name, out source))
        {
            source = default;
            Log.Warning("Unknown raw input " + name);
        }
        resolved[name] = source;
        return source;
    }

    /// <summary>Parses "joystick axis M", "joystick N axis M", "joystick button M" or
    /// "joystick N button M" with N 1–4, an axis 0–9 and a button 0–19, spelled exactly so.</summary>
    public static bool TryParse(string name, out RawSource source)
    {
        source = default;
        var parts = name.Split(' ');
        if (parts.Length is < 3 or > 4 || parts[0] != "joystick") return false;
        var pad = RawSource.ANY_PAD;
        if (parts.Length == 4)
        {
            if (!TryNumber(parts[1], 1, InputState.GAMEPADS, out var controller)) return false;
            pad = controller - 1;
        }
        var kind = parts[^2];
        var number = parts[^1];
        if (kind == "axis" && TryNumber(number, 0, InputState.GAMEPAD_AXES - 1, out var axis))
        {
            source = RawSource.Axis(pad, axis);
            return true;
        }
        if (kind == "button" && TryNumber(number, 0, InputState.GAMEPAD_BUTTONS - 1, out var button))
        {
            source = RawSource.Button(pad, button);
            return true;
        }
        return false;
    }

    // Digits only: no sign, spaces or leading zeros, so each input has exactly one name.
    static bool TryNumber(string text, int min, int max, out int value)
    {
        value = 0;
        if (text.Length == 0 || (text.Length > 1 && text[0] == '0')) return false;
        foreach (var c in text)
            if (c is < '0' or > '9') return false;
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
    }

    // Tests start without remembered names, so each can see its own warning.
    internal static void Clear() => resolved.Clear();
}
