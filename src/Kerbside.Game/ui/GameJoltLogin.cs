using Kerbside.Engine.Objects;
using Kerbside.Game.Assets;
using Kerbside.Game.Flow;

namespace Kerbside.Game.UI;

/// <summary>
/// The menu's way into the online service: signed in, it opens the leaderboard; otherwise the
/// sign-in popup, and the leaderboard after a sign-in that worked. While online scores are off
/// (no key configured) a click does nothing.
/// </summary>
public sealed class UIGameJoltLogin : Component
{
    /// <summary>Whether the online scores are on (a key is configured); the menu shows the button only then.</summary>
    public static bool isAvailable => GameJolt.isAvailable;

    /// <summary>The table the leaderboard lists (0: the game's main table).</summary>
    public int table;

    /// <summary>The art the windows are drawn with; the shared assets when null.</summary>
    public GameAssets? assets;

    /// <summary>Bound to the menu's button.</summary>
    public void OnClick()
    {
        if (GameJolt.isSignedIn)
        {
            GameJoltScreens.OpenLeaderboard(runtime, table, assets);
            return;
        }
        var r = runtime;
        GameJoltScreens.OpenLogin(r, signedIn =>
        {
            if (signedIn) GameJoltScreens.OpenLeaderboard(r, table, assets);
        }, assets);
    }
}
