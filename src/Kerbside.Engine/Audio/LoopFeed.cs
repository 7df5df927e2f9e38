namespace Kerbside.Engine.Audio;

/// <summary>
/// The samples of a looping voice, handed out in blocks for a stream to play: the clip over and
/// over with its last frame followed straight by its first, so the seam is as smooth as the clip
/// itself. A start rises from silence and a stop falls to it over <see cref="FADE_SECONDS"/>, so
/// neither is a click; after the fall it gives silence only. Allocates nothing once made.
/// </summary>
public sealed class LoopFeed
{
    /// <summary>How long a start rises and a stop falls.</summary>
    public const float FADE_SECONDS = 0.005f;

    AudioClip? clip;
    int position, fadeFrames, fadeIn, fadeOut;
    bool stopping;

    /// <summary>The clip being played, null before the first start.</summary>
    public AudioClip? source => clip;

    /// <summary>True once a stop has fallen all the way to silence (or nothing was started).</summary>
    public bool finished => clip == null || (stopping && fadeOut == 0);

    /// <summary>Plays <paramref name="loopClip"/> from its first frame, rising from silence.</summary>
    public void Start(AudioClip loopClip)
    {
        clip = loopClip ?? throw new ArgumentNullException(nameof(loopClip));
        position = 0;
        fadeFrames = Math.Max(1, (int)(loopClip.sampleRate * FADE_SECONDS));
        fadeIn = 0;
        stopping = false;
    }

    /// <summary>Falls to silence from where the feed is now; nothing if it is already stopping.</summary>
    public void Stop()
    {
        if (clip == null || stopping) return;
        stopping = true;
        // A stop during the rise falls from the level reached, not from full.
        fadeOut = fadeIn;
    }

    /// <summary>Writes the next <paramref name="frames"/> frames (interleaved as the clip is) into <paramref name="into"/>.</summary>
    public void Fill(Span<short> into, int frames)
    {
        if (clip == null || clip.frameCount == 0)
        {
            into[..frames].Clear();
            return;
        }
        var samples = clip.samples;
        var channels = clip.channels;
        var length = clip.frameCount;
        var o = 0;
        for (var f = 0; f < frames; f++)
        {
            float gain;
            if (stopping)
            {
                if (fadeOut == 0)
                {
                    into[o..(frames * channels)].Clear();
                    return;
                }
                gain = --fadeOut / (float)fadeFrames;
            }
            else if (fadeIn < fadeFrames) gain = ++fadeIn / (float)fadeFrames;
            else gain = 1;

            var s = position * channels;
            for (var c = 0; c < channels; c++) into[o++] = gain == 1 ? samples[s + c] : (short)(samples[s + c] * gain);
            if (++position == length) position = 0;
        }
    }
}
