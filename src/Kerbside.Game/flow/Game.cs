using Kerbside.Game.Pickups;
using Kerbside.Game.Player;
using Kerbside.Game.Progression;

namespace Kerbside.Game.Flow;

/// <summary>
/// The game scene's main components, each stored by the component itself on creation and
/// replaced when the scene loads again.
/// </summary>
public static class Game
{
    /// <summary>The coins' shared frame clock of the current scene.</summary>
    public static GroupAnimator groupAnimator { get; set; } = null!;

    /// <summary>The player character of the current scene.</summary>
    public static PlayerController player { get; set; } = null!;

    /// <summary>The score keeper of the current run.</summary>
    public static ScoreManager score { get; set; } = null!;

    // Tests start from a fresh process state.
    internal static void Clear()
    {
        groupAnimator = null!;
        player = null!;
        score = null!;
    }
}
