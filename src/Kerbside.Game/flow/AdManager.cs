using Kerbside.Engine.Services;

namespace Kerbside.Game.Flow;

/// <summary>How a shown advertisement ended.</summary>
public enum AdResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

/// <summary>What shows advertisements: our house ads, or a stand-in in tests.</summary>
public interface IAdService
{
    /// <summary>Whether an advertisement can be shown now.</summary>
    bool IsReady(bool rewarded);

    /// <summary>Shows one; <paramref name="onResult"/> runs on the frame thread once it has closed.</summary>
    void Show(bool rewarded, Action<AdResult> onResult);
}

/// <summary>
/// Decides when advertisements show and passes their result back: one every few retries, one
/// each time the menu opens again, and the rewarded video the shop asks for. The advertisements
/// are our own house ads (<see cref="HouseAds"/>); the whole layer is switched off by the
/// environment variable KERBSIDE_ADS=off or the preference "Kerbside.AdsOff" = 1, and then no
/// advertisement shows, retries reload at once and a rewarded video reports failed.
/// The rewarded video pays at most <see cref="REWARDS_PER_DAY"/> times a local calendar day,
/// counted in the preferences so that a restart does not refill it.
/// </summary>
public static class AdManager
{
    /// <summary>The environment variable that switches advertisements off ("off", "0" or "false").</summary>
    public const string ENVIRONMENT_VARIABLE = "KERBSIDE_ADS";

    /// <summary>The preference that switches advertisements off when 1.</summary>
    public const string PREFERENCE = "Kerbside.AdsOff";

    /// <summary>Rewarded videos that pay in one local calendar day.</summary>
    public const int REWARDS_PER_DAY = 3;

    /// <summary>The preferences holding the day of the last paid video (yyyymmdd) and how many paid that day.</summary>
    public const string REWARD_DAY_PREFERENCE = "Kerbside.RewardDay", REWARD_COUNT_PREFERENCE = "Kerbside.RewardsPaid";

    /// <summary>Raised when a rewarded video paid, so what shows the count can follow.</summary>
    public static event Action onRewardsChanged = Core.NoOp.action;

    /// <summary>The local calendar date; tests replace it. Wall-clock time only rations the free
    /// coins here and never reaches a run's simulation.</summary>
    public static Func<DateOnly> today { get; set; } = LocalToday;

    /// <summary>Rewarded videos that may still pay today.</summary>
    public static int rewardsLeftToday
    {
        get
        {
            var prefs = Preferences.shared;
            if (prefs.GetInt(REWARD_DAY_PREFERENCE) != DayNumber(today())) return REWARDS_PER_DAY;
            return Math.Clamp(REWARDS_PER_DAY - prefs.GetInt(REWARD_COUNT_PREFERENCE), 0, REWARDS_PER_DAY);
        }
    }

    /// <summary>An advertisement is due on every this-many-th retry.</summary>
    public static int retryCountForAd { get; set; } = 5;

    /// <summary>Whether the menu has opened before since the game started.</summary>
    public static bool hadFirstLaunch { get; private set; }

    /// <summary>Retries since the last due advertisement.</summary>
    public static int retryCounter { get; private set; }

    /// <summary>What shows the advertisements; the house ads unless a test puts its own.</summary>
    public static IAdService service { get; set; } = new HouseAds();

    /// <summary>Reads the environment; tests replace it.</summary>
    public static Func<string, string?> environment { get; set; } = Environment.GetEnvironmentVariable;

    /// <summary>False when the player or the build switched advertisements off.</summary>
    public static bool isEnabled
    {
        get
        {
            var env = environment(ENVIRONMENT_VARIABLE)?.Trim();
            if (env is not null && (env == "0" || env.Equals("off", StringComparison.OrdinalIgnoreCase) || env.Equals("false", StringComparison.OrdinalIgnoreCase)))
                return false;
            return Preferences.shared.GetInt(PREFERENCE) != 1;
        }
    }

    /// <summary>Counts a retry and shows an advertisement when one is due and ready; true if one started,
    /// and <paramref name="onDone"/> then runs when it ends, whatever its result.</summary>
    public static bool TryShowGameOverAd(Action onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        if (!isEnabled) return false;
        retryCounter++;
        if (retryCounter < retryCountForAd) return false;
        // A due advertisement that is not ready is let go: the count starts again.
        retryCounter = 0;
        if (!service.IsReady(rewarded: false)) return false;
        ShowVideoAd(_ => onDone());
        return true;
    }

    static bool skipNextMenuAd;

    /// <summary>The next opening of the menu shows no ad: it is the way back from watching a replay or
    /// the attract mode, where an ad would greet a player who has only looked.</summary>
    public static void SkipNextMenuAd() => skipNextMenuAd = true;

    /// <summary>Called when the menu opens: every opening but the first since the game started shows one,
    /// and the menu takes no presses until it closes.</summary>
    public static void ShowMenuAd()
    {
        if (skipNextMenuAd)
        {
            skipNextMenuAd = false;
            return;
        }
        if (!isEnabled) return;
        if (!hadFirstLaunch)
        {
            hadFirstLaunch = true;
            return;
        }
        if (!service.IsReady(rewarded: false)) return;
        var menu = UI.UIMenu.instance;
        if (menu != null) menu.interactable = false;
        ShowVideoAd(_ =>
        {
            if (menu != null && !menu.isDestroyed) menu.interactable = true;
        });
    }

    /// <summary>Shows an ordinary advertisement; <paramref name="callback"/> receives the result.</summary>
    public static void ShowVideoAd(Action<AdResult> callback) => Show(rewarded: false, callback);

    /// <summary>Shows the rewarded video; <paramref name="callback"/> receives the result (failed at
    /// once when ads are off or today's rewards are spent). One watched to the end is counted before the callback runs.</summary>
    public static void ShowRewardedVideoAd(Action<AdResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (rewardsLeftToday <= 0)
        {
            callback(AdResult.Failed);
            return;
        }
        Show(rewarded: true, result =>
        {
            if (result == AdResult.Finished) CountReward();
            callback(result);
        });
    }

    static void CountReward()
    {
        var prefs = Preferences.shared;
        var day = DayNumber(today());
        var paid = prefs.GetInt(REWARD_DAY_PREFERENCE) == day ? prefs.GetInt(REWARD_COUNT_PREFERENCE) : 0;
        prefs.SetInt(REWARD_DAY_PREFERENCE, day);
        prefs.SetInt(REWARD_COUNT_PREFERENCE, paid + 1);
        prefs.Save();
        onRewardsChanged?.Invoke();
    }

    static int DayNumber(DateOnly date) => date.Year * 10000 + date.Month * 100 + date.Day;

#pragma warning disable RS0030 // The free coins' ration follows the player's calendar; no run reads it.
    static DateOnly LocalToday() => DateOnly.FromDateTime(DateTime.Now);
#pragma warning restore RS0030

    static void Show(bool rewarded, Action<AdResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!isEnabled || !service.IsReady(rewarded))
        {
            callback(AdResult.Failed);
            return;
        }
        service.Show(rewarded, callback);
    }

    /// <summary>Back to a fresh start of the game: first menu still to come, no retries counted, house ads.</summary>
    public static void ResetProcessState()
    {
        hadFirstLaunch = false;
        skipNextMenuAd = false;
        retryCounter = 0;
        retryCountForAd = 5;
        service = new HouseAds();
        environment = Environment.GetEnvironmentVariable;
        today = LocalToday;
        onRewardsChanged = Core.NoOp.action;
    }
}
