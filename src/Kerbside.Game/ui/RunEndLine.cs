using Kerbside.Game.Localization;
using Kerbside.Game.Player;

namespace Kerbside.Game.UI;

/// <summary>
/// The game-over panel's one line on why the run ended, in the current language: "FELL INTO A GAP
/// AT 412 M", "CAUGHT BY THE COP: STUMBLED ON A RAT AT 398 M AND A BARREL AT 405 M". Distances are
/// grouped the language's way; what the rider stumbled on is named with its article, since
/// languages put them differently.
/// </summary>
public static class RunEndLine
{
    /// <summary>The language key of each thing a rider can stumble on, by the kind the recorder names.</summary>
    public static readonly IReadOnlyDictionary<string, string> thingKeys = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["rat"] = "EndOnRat", ["cityguy"] = "EndOnCityGuy", ["citygirl"] = "EndOnCityGirl", ["sewerguy"] = "EndOnSewerGuy",
        ["alligator"] = "EndOnAlligator", ["seagull"] = "EndOnSeagull", ["bat"] = "EndOnBat", ["windowguy"] = "EndOnWindowGuy",
        ["windowgal"] = "EndOnWindowGal", ["barrel"] = "EndOnBarrel", ["steam"] = "EndOnSteam", ["electricity"] = "EndOnElectricity",
        ["pot"] = "EndOnPot", ["waterballoon"] = "EndOnWaterBalloon",
    };

    /// <summary>What a kind without a key of its own is called.</summary>
    public const string SOMETHING_KEY = "EndOnSomething";

    /// <summary>The line for <paramref name="end"/>, in the current language.</summary>
    public static string For(RunEnd end)
    {
        ArgumentNullException.ThrowIfNull(end);
        var meters = NumberFormat.Format(end.meters);
        switch (end.cause)
        {
            case RunEndCause.Gap: return Fill(Get("EndGap", "FELL INTO A GAP AT {0} M"), meters);
            case RunEndCause.Splash: return Fill(Get("EndSplash", "SPLASHED INTO THE SEWER AT {0} M"), meters);
            case RunEndCause.ThroughGround: return Fill(Get("EndThroughGround", "FELL THROUGH THE STREET AT {0} M"), meters);
        }
        var blamed = end.blamed;
        return blamed.Count switch
        {
            0 => Fill(Get("EndCaught", "CAUGHT BY THE COP AT {0} M"), meters),
            1 => Fill(Get("EndCaughtOne", "CAUGHT BY THE COP: STUMBLED ON {0} AT {1} M"), Thing(blamed[0].kind), NumberFormat.Format(blamed[0].meters)),
            _ => Fill(Get("EndCaughtTwo", "CAUGHT BY THE COP: STUMBLED ON {0} AT {1} M AND {2} AT {3} M"),
                Thing(blamed[0].kind), NumberFormat.Format(blamed[0].meters), Thing(blamed[1].kind), NumberFormat.Format(blamed[1].meters)),
        };
    }

    /// <summary>A thing stumbled on, with its article ("A RAT"), in the current language.</summary>
    public static string Thing(string kind) => thingKeys.TryGetValue(kind, out var key)
        ? Get(key, kind.ToUpperInvariant())
        : Get(SOMETHING_KEY, "SOMETHING");

    static string Get(string key, string fallback) => LocalizationDatabase.Get(key, fallback);

    // Placeholders are filled in one pass, so a name holding "{1}" cannot be filled again.
    static string Fill(string format, params string[] values)
    {
        var s = new System.Text.StringBuilder(format.Length + 32);
        for (var i = 0; i < format.Length; i++)
        {
            if (format[i] == '{' && i + 2 < format.Length && format[i + 2] == '}' && format[i + 1] - '0' is var n and >= 0 and < 10 && n < values.Length)
            {
                s.Append(values[n]);
                i += 2;
            }
            else s.Append(format[i]);
        }
        return s.ToString();
    }
}
