using Kerbside.Engine.Audio;

namespace Kerbside.Game.Audio;

/// <summary>
/// A channel kept to stop a looping sound later. Channels are shared and stolen when all are
/// busy, so it remembers which play on the channel was its own: once another sound has taken the
/// channel over, the loop counts as gone and stopping it leaves the newcomer alone. Hold it in a
/// field (it is a mutable value).
/// </summary>
public struct KeptSound
{
    AudioChannel? kept;
    int play;

    /// <summary>The channel kept, or null.</summary>
    public readonly AudioChannel? channel => kept;

    /// <summary>Whether the channel still plays the sound it was kept for.</summary>
    public readonly bool isPlaying => kept != null && !kept.isDestroyed && kept.playCount == play && kept.isPlaying;

    /// <summary>Keeps what a play call returned (null keeps nothing).</summary>
    public void Keep(AudioChannel? channel)
    {
        kept = channel;
        play = channel?.playCount ?? 0;
    }

    /// <summary>Stops the kept sound if the channel is still its own, and forgets the channel.</summary>
    public void Stop()
    {
        if (kept != null && !kept.isDestroyed && kept.playCount == play) kept.Stop();
        kept = null;
    }
}
