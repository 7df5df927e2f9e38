using Kerbside.Engine.Services;

namespace Kerbside.Game.Localization;

/// <summary>
/// How every number the player reads is written: whole numbers with their thousands grouped the
/// current language's way (12,345 in English, 12 345 in French, 12.345 in German and Spanish).
/// One place, so the HUD, the tables, the shop and the challenges never disagree.
/// </summary>
public static class NumberFormat
{
    /// <summary>Characters the longest whole number takes: "-2,147,483,648".</summary>
    public const int MAX_LENGTH = 14;

    /// <summary>The current language's thousands separator.</summary>
    public static char groupSeparator => SeparatorOf(LocalizationDatabase.current.identifier);

    /// <summary>The thousands separator of a language: a space in French, a point in German and Spanish, else a comma.</summary>
    public static char SeparatorOf(SystemLanguage language) => language switch
    {
        SystemLanguage.French => ' ',
        SystemLanguage.German or SystemLanguage.Spanish => '.',
        _ => ',',
    };

    /// <summary>Writes <paramref name="value"/> into <paramref name="destination"/> grouped by <paramref name="separator"/>; false, writing nothing, when it does not fit.</summary>
    public static bool TryWrite(int value, Span<char> destination, char separator, out int written)
    {
        written = 0;
        // Counted on the magnitude as a long, so int.MinValue has one too.
        var magnitude = Math.Abs((long)value);
        var digits = 1;
        for (var m = magnitude; m >= 10; m /= 10) digits++;
        var length = (value < 0 ? 1 : 0) + digits + (digits - 1) / 3;
        if (length > destination.Length) return false;
        var at = length;
        for (var i = 0; i < digits; i++)
        {
            if (i > 0 && i % 3 == 0) destination[--at] = separator;
            destination[--at] = (char)('0' + (int)(magnitude % 10));
            magnitude /= 10;
        }
        if (value < 0) destination[0] = '-';
        written = length;
        return true;
    }

    /// <summary>Writes <paramref name="value"/> the current language's way; false when it does not fit.</summary>
    public static bool TryWrite(int value, Span<char> destination, out int written) => TryWrite(value, destination, groupSeparator, out written);

    /// <summary><paramref name="value"/> as a string, the current language's way; for labels set once, not every frame.</summary>
    public static string Format(int value)
    {
        Span<char> buffer = stackalloc char[MAX_LENGTH];
        TryWrite(value, buffer, out var n);
        return new string(buffer[..n]);
    }
}
