using Kerbside.Engine.Audio;

namespace Kerbside.Game.Audio;

/// <summary>Something that can start itself on a playback channel: a sound or a music track.</summary>
public abstract class AudioObjectBase
{
    /// <summary>Sets the channel up for this sound and starts it; returns the channel, or null when it has nothing to play.</summary>
    public abstract AudioChannel? Play(AudioChannel channel);
}

/// <summary>The kind of every sound slot of the catalogue: one clip or a pick among several.</summary>
public abstract class SoundObjectBase : AudioObjectBase
{
    /// <summary>Plays this sound on the sound pool (2D); null when sound is muted.</summary>
    public AudioChannel? Play() => AudioManager.Play(this);
}
