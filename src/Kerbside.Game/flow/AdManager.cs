namespace Kerbside.Game.Flow;

/// <summary>
/// Where the game asks for advertisements. There is no advertising service yet, so nothing is
/// ever shown and every caller goes on at once; the calls stay so the service slots in here.
/// </summary>
public static class AdManager
{
    /// <summary>Counts a retry and shows an advertisement when one is due; true if one started,
    /// and <paramref name="onDone"/> then runs when it ends. Never true without a service.</summary>
    public static bool TryShowGameOverAd(Action onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        return false;
    }

    /// <summary>Called when the menu opens; shows nothing without a service.</summary>
    public static void ShowMenuAd() { }
}
