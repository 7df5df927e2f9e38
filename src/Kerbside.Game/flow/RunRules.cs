using Kerbside.Engine.Core;
using Kerbside.Game.Options;

namespace Kerbside.Game.Flow;

/// <summary>
/// What the current run is played by, fixed as it starts: the assists, and for a daily run its
/// day. A daily run builds the day's street from the day's seed and leaves out everything a
/// player may have bought (head start, second life, power-up levels) and the tutorial, so every
/// player runs the same street. Nothing here changes during a run.
/// </summary>
public static class RunRules
{
    /// <summary>The next run (and its retries) is a daily run; the menu's buttons set it.</summary>
    public static bool dailyAsked { get; set; }

    /// <summary>The assists of the current run.</summary>
    public static AssistSettings assist { get; private set; } = AssistSettings.none;

    /// <summary>The day of the current daily run; null in any other run.</summary>
    public static DateOnly? daily { get; private set; }

    /// <summary>The current run is a daily run.</summary>
    public static bool isDaily => daily != null;

    /// <summary>The current run is played with an assist.</summary>
    public static bool isAssisted => assist.isAssisted;

    /// <summary>Whether what the player bought counts in this run.</summary>
    public static bool boughtItemsCount => !isDaily;

    /// <summary>
    /// Fixes the rules of a run starting now: the assists from the options, and, when a daily run
    /// was asked for, today's date, read from the clock this once, whose seed then seeds the run.
    /// The world runs at the assist's speed from the next frame.
    /// </summary>
    public static void Begin(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        assist = GameOptions.assist;
        daily = dailyAsked ? DailyRun.today() : null;
        if (daily is { } day) runtime.random.Reseed(DailyRun.SeedOf(day));
        runtime.time.speedPercent = assist.speedPercent;
        Util.Log.Message(daily is { } d
            ? $"daily run of {DailyRun.DateText(d)} (seed {DailyRun.SeedOf(d)}), assists: {assist}"
            : $"run, assists: {assist}");
    }

    /// <summary>Out of a run: the world at full speed again.</summary>
    public static void End(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.time.speedPercent = GameTime.TICKS_PER_STEP;
    }

    internal static void ResetProcessState()
    {
        dailyAsked = false;
        assist = AssistSettings.none;
        daily = null;
    }
}
