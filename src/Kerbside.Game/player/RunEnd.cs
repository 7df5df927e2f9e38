using System.Globalization;

namespace Kerbside.Game.Player;

/// <summary>What ended a run.</summary>
public enum RunEndCause
{
    /// <summary>The rider fell off the level where there was no ground: a gap, or the water.</summary>
    Gap,

    /// <summary>The rider dropped through solid ground it was standing on: never meant to happen.</summary>
    ThroughGround,

    /// <summary>The chasing cop carried the rider off.</summary>
    Caught,
}

/// <summary>
/// Why a run ended, kept by <see cref="RunEndRecorder"/>: the cause, the distance reached and
/// what the rider stumbled on during the run (the cop comes after stumbles), in order.
/// </summary>
public sealed record RunEnd(RunEndCause cause, int meters, IReadOnlyList<string> stumbles)
{
    /// <summary>One plain English line for logs and test failures, e.g. "fell into a gap at 412 m".</summary>
    public string text => cause switch
    {
        RunEndCause.Gap => string.Create(CultureInfo.InvariantCulture, $"fell into a gap at {meters} m"),
        RunEndCause.ThroughGround => string.Create(CultureInfo.InvariantCulture, $"fell through the ground at {meters} m"),
        _ => stumbles.Count == 0
            ? string.Create(CultureInfo.InvariantCulture, $"caught without a stumble at {meters} m")
            : string.Create(CultureInfo.InvariantCulture, $"caught after stumbling on {Listed(stumbles)} at {meters} m"),
    };

    // The stumbles that brought the cop: the last two, "a rat and a barrel".
    static string Listed(IReadOnlyList<string> names)
    {
        var last = names[^1];
        return names.Count == 1 ? Article(last) : Article(names[^2]) + " and " + Article(last);
    }

    static string Article(string name) => ("aeiou".Contains(char.ToLowerInvariant(name[0]), StringComparison.Ordinal) ? "an " : "a ") + name;

    public override string ToString() => text;
}
