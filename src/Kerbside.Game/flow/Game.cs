using Kerbside.Game.Player;

namespace Kerbside.Game.Flow;

/// <summary>
/// The game scene's main components, each stored by the component itself on creation and
/// replaced when the scene loads again.
/// </summary>
public static class Game
{
    /// <summary>The player character of the current scene.</summary>
    public static PlayerController player { get; set; } = null!;

    // Tests start from a fresh process state.
    internal static void Clear() => player = null!;
}
