namespace Kerbside.Engine.Services;

/// <summary>A locale name taken apart: "de_DE.UTF-8@euro" is language "de", region "DE".</summary>
public readonly record struct LocaleName(string language, string script, string region);

/// <summary>The device's language, read from the POSIX locale environment.</summary>
public static class DeviceLanguage
{
    /// <summary>The language of this process's locale environment.</summary>
    public static SystemLanguage FromEnvironment() => Detect(Environment.GetEnvironmentVariable);

    /// <summary>The language of the locale that wins in <paramref name="env"/>; Unknown when none is set.</summary>
    public static SystemLanguage Detect(Func<string, string?> env)
    {
        var locale = PickLocale(env);
        return locale == null ? SystemLanguage.Unknown : FromLocale(locale);
    }

    /// <summary>
    /// The locale that decides the messages' language: the first entry of LANGUAGE, then LC_ALL,
    /// LC_MESSAGES and LANG; empty values and the neutral "C"/"POSIX" locales are passed over.
    /// </summary>
    public static string? PickLocale(Func<string, string?> env)
    {
        ArgumentNullException.ThrowIfNull(env);
        var list = env("LANGUAGE");
        var entries = list?.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (entries is { Length: > 0 } && !IsNeutral(entries[0])) return entries[0];
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = env(name)?.Trim();
            if (!string.IsNullOrEmpty(value) && !IsNeutral(value)) return value;
        }
        return null;
    }

    /// <summary>Splits "ll_RR.codeset@modifier" (or "ll-Scrp-RR") into its parts; missing parts are empty.</summary>
    public static LocaleName Parse(string locale)
    {
        ArgumentNullException.ThrowIfNull(locale);
        var s = locale.AsSpan().Trim();
        var at = s.IndexOf('@');
        if (at >= 0) s = s[..at];
        var dot = s.IndexOf('.');
        if (dot >= 0) s = s[..dot];
        string language = "", script = "", region = "";
        var first = true;
        foreach (var range in s.SplitAny('_', '-'))
        {
            var part = s[range];
            if (first)
            {
                language = part.ToString().ToLowerInvariant();
                first = false;
            }
            else if (part.Length == 4 && IsLetters(part) && script.Length == 0)
                script = char.ToUpperInvariant(part[0]) + part[1..].ToString().ToLowerInvariant();
            else if (((part.Length == 2 && IsLetters(part)) || (part.Length == 3 && IsDigits(part))) && region.Length == 0)
                region = part.ToString().ToUpperInvariant();
        }
        return new LocaleName(language, script, region);
    }

    /// <summary>Maps a locale name onto the languages the game knows.</summary>
    public static SystemLanguage FromLocale(string locale)
    {
        var name = Parse(locale);
        return name.language switch
        {
            "af" => SystemLanguage.Afrikaans,
            "ar" => SystemLanguage.Arabic,
            "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian,
            "bg" => SystemLanguage.Bulgarian,
            "ca" => SystemLanguage.Catalan,
            "zh" => Chinese(name),
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian,
            "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" or "iw" => SystemLanguage.Hebrew,
            "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic,
            "id" or "in" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian,
            "no" or "nb" or "nn" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "sh" or "sr" or "hr" or "bs" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            _ => SystemLanguage.Unknown,
        };
    }

    // The script says it outright; failing that the region tells which writing is used there.
    static SystemLanguage Chinese(LocaleName name) => name.script switch
    {
        "Hans" => SystemLanguage.ChineseSimplified,
        "Hant" => SystemLanguage.ChineseTraditional,
        _ => name.region switch
        {
            "CN" or "SG" => SystemLanguage.ChineseSimplified,
            "TW" or "HK" or "MO" => SystemLanguage.ChineseTraditional,
            _ => SystemLanguage.Chinese,
        },
    };

    static bool IsNeutral(string locale)
    {
        var language = Parse(locale).language;
        return language is "c" or "posix";
    }

    static bool IsLetters(ReadOnlySpan<char> s)
    {
        foreach (var c in s)
            if (!char.IsAsciiLetter(c)) return false;
        return true;
    }

    static bool IsDigits(ReadOnlySpan<char> s)
    {
        foreach (var c in s)
            if (!char.IsAsciiDigit(c)) return false;
        return true;
    }
}
