namespace Kerbside.Game.Flow;

/// <summary>
/// The online score service. Not connected yet: nobody is ever signed in, so nothing is posted;
/// the game-over panel already calls it where a run's score would be reported.
/// </summary>
public static class GameJolt
{
    /// <summary>The suffix of the text posted with a score ("1234 points!").</summary>
    public const string POINTS_SUFFIX = " points!";

    /// <summary>Whether a user is signed in to the service.</summary>
    public static bool isSignedIn => false;

    /// <summary>Posts <paramref name="score"/> to score table <paramref name="table"/>; nothing waits for the answer.</summary>
    public static void AddScore(int table, int score, string text)
    {
        _ = table;
        _ = score;
        _ = text;
    }
}
