using Kerbside.Game.Pickups;
using Kerbside.Game.Player;
using Kerbside.Game.Progression;
using Kerbside.Game.World;

namespace Kerbside.Game.Flow;

/// <summary>
/// The game scene's main components, each stored by the component itself on creation and
/// replaced when the scene loads again.
/// </summary>
public static class Game
{
    /// <summary>The coins' shared frame clock of the current scene; null in scenes without one.</summary>
    public static GroupAnimator? groupAnimator { get; set; }

    /// <summary>The player character of the current scene.</summary>
    public static PlayerController? player { get; set; }

    /// <summary>The camera rig of the current scene, whose <c>states.cam</c> answers the view queries; null in scenes without one.</summary>
    public static CameraController? camera { get; set; }

    /// <summary>The level builder of the current scene, which other parts ask for the current zone; null in scenes without one.</summary>
    public static ChunkSpawner? chunkSpawner { get; set; }

    /// <summary>The tutorial's prompt overlay; the glide step fills its bar.</summary>
    public static UI.UITutorial? tutorial { get; set; }

    /// <summary>The pause panel of the current run; null outside a run.</summary>
    public static UI.UIPause? pause { get; set; }

    /// <summary>The current zone, set by the chunk spawner; null in scenes without one.</summary>
    public static IZoneInfo? zoneInfo { get; set; }

    /// <summary>The scene's music player; null in scenes without music.</summary>
    public static Audio.MusicPlayer? music { get; set; }

    /// <summary>The score keeper of the current run; null outside a run.</summary>
    public static ScoreManager? score { get; set; }

    /// <summary>Retry and quit of the current run; null outside a run.</summary>
    public static GameManager? gameManager { get; set; }

    /// <summary>The challenge keeper of the current run; null outside a run.</summary>
    public static ChallengeManager? challenges { get; set; }

    /// <summary>The game-over panel of the current run; the pause panel checks it; null outside a run.</summary>
    public static UI.UIGameOver? gameOver { get; set; }

    // Tests start from a fresh process state.
    internal static void Clear()
    {
        player = null;
        camera = null;
        tutorial = null;
        pause = null;
        chunkSpawner = null;
        zoneInfo = null;
        groupAnimator = null;
        score = null;
        music = null;
        gameManager = null;
        gameOver = null;
        challenges = null;
    }
}
