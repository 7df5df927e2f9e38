using System.Globalization;
using System.Numerics;

namespace Kerbside.Game.Player;

/// <summary>What ended a run.</summary>
public enum RunEndCause
{
    /// <summary>The rider fell off the level where there was no ground.</summary>
    Gap,

    /// <summary>The rider fell into the sewer's water.</summary>
    Splash,

    /// <summary>The rider dropped through solid ground it was standing on: never meant to happen.</summary>
    ThroughGround,

    /// <summary>The chasing cop carried the rider off.</summary>
    Caught,
}

/// <summary>One thing the rider stumbled on: its kind ("rat"), the distance then and where the thing stood.</summary>
public readonly record struct RunStumble(string kind, int meters, Vector2 where);

/// <summary>
/// Why a run ended, kept by <see cref="RunEndRecorder"/>: the cause, the distance reached, the
/// place of the hazard (where the rider left the ground for a fall, where the cop grabbed it for
/// a catch), the chunk it happened in and what the rider stumbled on during the run, in order.
/// </summary>
public sealed record RunEnd(RunEndCause cause, int meters, Vector2 where, string chunk, IReadOnlyList<RunStumble> stumbles)
{
    /// <summary>The stumbles that brought the cop in: the last two at most.</summary>
    public IReadOnlyList<RunStumble> blamed => stumbles.Count <= 2 ? stumbles : [stumbles[^2], stumbles[^1]];

    /// <summary>One plain English line for logs and test failures, e.g. "fell into a gap at 412 m".</summary>
    public string text => cause switch
    {
        RunEndCause.Gap => string.Create(CultureInfo.InvariantCulture, $"fell into a gap at {meters} m"),
        RunEndCause.Splash => string.Create(CultureInfo.InvariantCulture, $"splashed into the sewer at {meters} m"),
        RunEndCause.ThroughGround => string.Create(CultureInfo.InvariantCulture, $"fell through the ground at {meters} m"),
        _ => stumbles.Count == 0
            ? string.Create(CultureInfo.InvariantCulture, $"caught without a stumble at {meters} m")
            : "caught after stumbling on " + Listed(blamed) + string.Create(CultureInfo.InvariantCulture, $" at {meters} m"),
    };

    static string Listed(IReadOnlyList<RunStumble> last)
    {
        var one = Article(last[^1].kind);
        return last.Count == 1 ? one : Article(last[0].kind) + " and " + one;
    }

    static string Article(string name) => ("aeiou".Contains(char.ToLowerInvariant(name[0]), StringComparison.Ordinal) ? "an " : "a ") + name;

    public override string ToString() => text;
}
