using Kerbside.Engine.Objects;
using Kerbside.Game.Flow;

namespace Kerbside.Game.UI;

/// <summary>
/// The menu's way into the online scores: the leaderboard when signed in, otherwise the sign-in
/// window first and the leaderboard once it succeeds. The two windows belong to the online client;
/// until it provides them, <see cref="isAvailable"/> is false and the menu shows no button.
/// </summary>
public sealed class UIGameJoltLogin : Component
{
    /// <summary>Opens the service's leaderboard window; set by the online client.</summary>
    public static Action? openLeaderboard { get; set; }

    /// <summary>Opens the service's sign-in window, then reports success or failure; set by the online client.</summary>
    public static Action<Action<bool>>? openSignIn { get; set; }

    /// <summary>Whether the online client has given the menu its windows.</summary>
    public static bool isAvailable => openLeaderboard != null && openSignIn != null;

    Action<bool>? signedIn;

    /// <summary>The button's action.</summary>
    public void OnClick()
    {
        if (!isAvailable) return;
        if (GameJolt.isSignedIn)
        {
            openLeaderboard!();
            return;
        }
        signedIn ??= SignedIn;
        openSignIn!(signedIn);
    }

    void SignedIn(bool success)
    {
        if (success && !isDestroyed) openLeaderboard?.Invoke();
    }
}
