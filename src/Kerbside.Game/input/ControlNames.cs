using System.Globalization;
using Kerbside.Engine.Input;
using Kerbside.Game.Localization;

namespace Kerbside.Game.Input;

/// <summary>
/// What a key or pad button is called on screen, in the current language: keys by their caps,
/// pad buttons as the pad in use labels them (A/B/X/Y on an Xbox pad, cross, circle, square and
/// triangle on a PlayStation one, "PAD A" and so on for any other).
/// </summary>
public static class ControlNames
{
    /// <summary>The key's name as printed on it; "-" for none.</summary>
    public static string Key(Key key) => key switch
    {
        Engine.Input.Key.None => "-",
        Engine.Input.Key.Space => LocalizationDatabase.Get("KeySpace", "SPACE"),
        Engine.Input.Key.Enter => LocalizationDatabase.Get("KeyEnter", "ENTER"),
        Engine.Input.Key.Escape => LocalizationDatabase.Get("KeyEscape", "ESC"),
        Engine.Input.Key.Backspace => LocalizationDatabase.Get("KeyBackspace", "BACKSPACE"),
        Engine.Input.Key.Up => LocalizationDatabase.Get("KeyUp", "UP"),
        Engine.Input.Key.Down => LocalizationDatabase.Get("KeyDown", "DOWN"),
        Engine.Input.Key.Left => LocalizationDatabase.Get("KeyLeft", "LEFT"),
        Engine.Input.Key.Right => LocalizationDatabase.Get("KeyRight", "RIGHT"),
        >= Engine.Input.Key.Alpha0 and <= Engine.Input.Key.Alpha9 => ((char)('0' + (key - Engine.Input.Key.Alpha0))).ToString(),
        >= Engine.Input.Key.Keypad0 and <= Engine.Input.Key.Keypad9 => "NUM " + (key - Engine.Input.Key.Keypad0).ToString(CultureInfo.InvariantCulture),
        >= Engine.Input.Key.A and <= Engine.Input.Key.Z => ((char)key).ToString(),
        Engine.Input.Key.Comma => ",",
        Engine.Input.Key.Period => ".",
        Engine.Input.Key.Minus => "-",
        Engine.Input.Key.Slash => "/",
        Engine.Input.Key.Semicolon => ";",
        Engine.Input.Key.Apostrophe => "'",
        Engine.Input.Key.Equal => "=",
        _ => Spaced(key.ToString()).ToUpperInvariant(),
    };

    // "LeftShift" reads "Left Shift".
    static string Spaced(string name)
    {
        var b = new System.Text.StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) b.Append(' ');
            b.Append(name[i]);
        }
        return b.ToString();
    }

    /// <summary>The button's name on a pad of <paramref name="style"/>; "-" for none. A generic
    /// pad's letters say "PAD A" unless <paramref name="bare"/> (under a heading that says it).</summary>
    public static string Pad(XboxController.Button? button, PadStyle style, bool bare = false)
    {
        if (button is not { } b) return "-";
        if (style == PadStyle.PlayStation)
        {
            switch (b)
            {
                case XboxController.Button.A: return LocalizationDatabase.Get("PadCross", "CROSS");
                case XboxController.Button.B: return LocalizationDatabase.Get("PadCircle", "CIRCLE");
                case XboxController.Button.X: return LocalizationDatabase.Get("PadSquare", "SQUARE");
                case XboxController.Button.Y: return LocalizationDatabase.Get("PadTriangle", "TRIANGLE");
            }
        }
        var name = (style, b) switch
        {
            (PadStyle.PlayStation, XboxController.Button.LB) => "L1",
            (PadStyle.PlayStation, XboxController.Button.RB) => "R1",
            (PadStyle.PlayStation, XboxController.Button.LT) => "L2",
            (PadStyle.PlayStation, XboxController.Button.RT) => "R2",
            (PadStyle.PlayStation, XboxController.Button.LS) => "L3",
            (PadStyle.PlayStation, XboxController.Button.RS) => "R3",
            (PadStyle.PlayStation, XboxController.Button.Back) => "SHARE",
            (PadStyle.PlayStation, XboxController.Button.Start) => "OPTIONS",
            (PadStyle.Xbox, XboxController.Button.Back) => "VIEW",
            (PadStyle.Xbox, XboxController.Button.Start) => "MENU",
            (_, XboxController.Button.Up) => LocalizationDatabase.Get("KeyUp", "UP"),
            (_, XboxController.Button.Down) => LocalizationDatabase.Get("KeyDown", "DOWN"),
            (_, XboxController.Button.Left) => LocalizationDatabase.Get("KeyLeft", "LEFT"),
            (_, XboxController.Button.Right) => LocalizationDatabase.Get("KeyRight", "RIGHT"),
            _ => b.ToString().ToUpperInvariant(),
        };
        return style == PadStyle.Generic && !bare ? Fill(LocalizationDatabase.Get("HintPad", "PAD {0}"), name) : name;
    }

    /// <summary>How to do an action with the device used last: its two keys ("SPACE OR UP") or its pad button.</summary>
    public static string ForAction(int action)
    {
        var b = ControlBindings.Get(action);
        if (InputDevices.last == InputDevice.Gamepad) return Pad(b.pad, InputDevices.padStyle);
        if (b.key1 == Engine.Input.Key.None || b.key2 == Engine.Input.Key.None)
            return Key(b.key1 == Engine.Input.Key.None ? b.key2 : b.key1);
        return Fill(LocalizationDatabase.Get("HintOr", "{0} OR {1}"), Key(b.key1), Key(b.key2));
    }

    /// <summary>A translated pattern with its blanks ("{0}", "{1}") filled; a translation missing a blank only loses that part.</summary>
    public static string Fill(string pattern, string first, string second = "") =>
        pattern.Replace("{0}", first, StringComparison.Ordinal).Replace("{1}", second, StringComparison.Ordinal);
}
