using Kerbside.Engine.Audio;

namespace Kerbside.Game.Audio;

/// <summary>
/// The scene's sound catalogue: game code plays a sound by its name in <see cref="Sounds"/>.
/// Until the catalogue is filled in, nothing sounds.
/// </summary>
public sealed class AudioClipManager : Engine.Objects.Component
{
    /// <summary>Plays a sound of the current scene's catalogue; returns the channel it plays on, or null when nothing plays (none, muted, not in the catalogue).</summary>
    public static AudioChannel? Play(Sounds s) => s == Sounds.None ? null : null;

    /// <summary>Plays an enemy sound; see <see cref="Play(Sounds)"/>.</summary>
    public static AudioChannel? Play(EnemySounds s) => Play((Sounds)(int)s);

    /// <summary>Plays an object sound; see <see cref="Play(Sounds)"/>.</summary>
    public static AudioChannel? Play(ObjectSounds s) => Play((Sounds)(int)s);

    /// <summary>Plays a player sound; see <see cref="Play(Sounds)"/>.</summary>
    public static AudioChannel? Play(PlayerSounds s) => Play((Sounds)(int)s);
}
