/*
 * Sets a channel up with one looping track and starts it; the second type holds three such tracks,
 * and a null one means there is nothing to play.
 */
using Kerbside.Engine.Audio;

namespace Kerbside.Game.Audio;

/// <summary>A music track: looped at its own volume.</summary>
public sealed class MusicObject : AudioObjectBase
{
    public AudioClip? track;
    public float volume = 1f;

    public override AudioChannel? Play(AudioChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        channel.clip = track;
        channel.loop = true;
        // Overwrites whatever pitch the channel had before.
        channel.pitch = 1f;
        channel.volume = volume;
        channel.Play();
        return channel;
    }
}

/// <summary>The game's three tracks.</summary>
public sealed class MusicListObject
{
    public MusicObject? game;
    public MusicObject? gameOver;
    public MusicObject? menu;
}
