using Kerbside.Engine.Audio;
using Kerbside.Engine.Objects;

namespace Kerbside.Game.Audio;

/// <summary>
/// The scene's sound catalogue: game code plays a sound by its name in <see cref="Sounds"/>.
/// Each scene that plays sounds holds one; the last one created is <see cref="instance"/>.
/// </summary>
public sealed class AudioClipManager : Component
{
    /// <summary>The catalogue this scene plays from.</summary>
    public SoundListObject? data;

    /// <summary>The catalogue of the current scene, or null in a scene without one.</summary>
    public static AudioClipManager? instance { get; private set; }

    // For a fresh process state; a destroyed holder clears it itself.
    internal static void ClearInstance() => instance = null;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Plays a sound of the current scene's catalogue; returns the channel it plays on, or null when nothing plays (none, muted, not in the catalogue).</summary>
    public static AudioChannel? Play(Sounds s)
    {
        if (s == Sounds.None) return null;
        var sound = instance?.data?.Get(s);
        return sound == null ? null : AudioManager.Play(sound);
    }

    /// <summary>Plays an enemy sound; see <see cref="Play(Sounds)"/>.</summary>
    public static AudioChannel? Play(EnemySounds s) => Play((Sounds)(int)s);

    /// <summary>Plays an object sound; see <see cref="Play(Sounds)"/>.</summary>
    public static AudioChannel? Play(ObjectSounds s) => Play((Sounds)(int)s);

    /// <summary>Plays a player sound; see <see cref="Play(Sounds)"/>.</summary>
    public static AudioChannel? Play(PlayerSounds s) => Play((Sounds)(int)s);

    // Slot names are the sound names without their prefix, first letter lower case; the
    // catalogue file names them so.

    /// <summary>The enemies' slots.</summary>
    public sealed class Enemy
    {
        public SoundObjectBase? alligator, batAppear, batHit, chaserCop, ilsa, darvo, rat, seagull, sewerGuy, shooterCop, windowGal, windowGuy;
    }

    /// <summary>The objects' slots.</summary>
    public sealed class Objects
    {
        public SoundObjectBase? barrel, coin, electricity, jetpackLoop, steam, tag;
    }

    /// <summary>The player's slots.</summary>
    public sealed class Player
    {
        public SoundObjectBase? boost, bounce, dive, grindLoop, hit, jump, jumpGrind, land, landGrind, lose, moveLoop, powerUp, splash, respawn;
    }

    /// <summary>The screens' sounds; no <see cref="Sounds"/> value names them, screens hold them directly.</summary>
    public sealed class UI
    {
        public SoundObjectBase? accept, challengeComplete, clearScores, pause, reject, resume, scoreTally;
    }
}
