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

    /// <summary>The name the daily run's day goes by among a run's settings (0 for no daily run).</summary>
    public const string DAILY_SETTING = "daily";

    /// <summary>The replays' table of the daily run.</summary>
    public const string DAILY_TABLE = "daily";

    /// <summary>The assists of the current run; a replay puts its own back.</summary>
    public static AssistSettings assist { get; internal set; } = AssistSettings.none;

    /// <summary>The day of the current daily run; null in any other run. A replay puts its own back.</summary>
    public static DateOnly? daily { get; internal set; }

    /// <summary>The current run is a daily run.</summary>
    public static bool isDaily => daily != null;

    /// <summary>The current run is played with an assist.</summary>
    public static bool isAssisted => assist.isAssisted;

    /// <summary>Whether what the player bought counts in this run.</summary>
    public static bool boughtItemsCount => !isDaily;

    /// <summary>
    /// Fixes the rules of a run starting now: the assists from the options, and, when a daily run
    /// was asked for, today's date, read from the clock this once, whose seed then seeds the run.
    /// The run's recording takes them next (<see cref="Replays.RunReplay.BeginRun"/>), then
    /// <see cref="ApplySpeed"/> sets the world's speed.
    /// </summary>
    public static void Begin(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // A replay brings its own rules and random state.
        if (Replays.RunReplay.isPlaying) return;
        assist = GameOptions.assist;
        daily = dailyAsked ? DailyRun.today() : null;
        if (daily is { } day) runtime.random.Reseed(DailyRun.SeedOf(day));
        Replays.RunReplay.table = daily != null ? DAILY_TABLE : Replays.RunReplay.LOCAL_TABLE;
        Util.Log.Message(daily is { } d
            ? $"daily run of {DailyRun.DateText(d)} (seed {DailyRun.SeedOf(d)}), assists: {assist}"
            : $"run, assists: {assist}");
    }

    /// <summary>The world runs at the run's speed (the options', or a replay's) from the next frame.</summary>
    public static void ApplySpeed(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.time.speedPercent = assist.speedPercent;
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
