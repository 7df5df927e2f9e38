using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.Game.Util;

namespace Kerbside.Game.Audio;

/// <summary>One clip with a pitch and a volume drawn anew on every play, so repeats do not sound canned.</summary>
public sealed class SoundObject : SoundObjectBase
{
    public AudioClip? clip;
    public bool loop;

    /// <summary>Kept with the definition; playback does not look at it.</summary>
    public bool unique;

    public RangedFloat pitch = new(1f);
    public RangedFloat volume = new(1f);

    public override AudioChannel? Play(AudioChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        var random = channel.runtime.cosmeticRandom;
        channel.clip = clip;
        channel.loop = loop;
        // Pitch first, then volume: the order the draws are made in is part of a replay.
        channel.pitch = Draw(pitch, random);
        channel.volume = Draw(volume, random);
        channel.Play();
        return channel;
    }

    // Pitch and volume are effects: they draw from the cosmetic source and never move the run's.
    static float Draw(RangedFloat range, GameRandom random) =>
        range.minValue == range.maxValue ? range.minValue : random.Range(range.minValue, range.maxValue);
}
