using Kerbside.Engine.Audio;

namespace Kerbside.Game.Audio;

/// <summary>A pick among other definitions on every play (which may themselves be picks).</summary>
public sealed class RandomizedSoundObject : SoundObjectBase
{
    public readonly List<AudioObjectBase> clips = new();

    public override AudioChannel? Play(AudioChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        // The catalogue never makes an empty pick; one built in code plays nothing rather than throw.
        if (clips.Count == 0) return null;
        return clips[channel.runtime.cosmeticRandom.Range(0, clips.Count)].Play(channel);
    }
}
