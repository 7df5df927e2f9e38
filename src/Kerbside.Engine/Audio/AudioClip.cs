namespace Kerbside.Engine.Audio;

/// <summary>
/// A sound: interleaved 16-bit samples decoded into memory, or a streamed file (a music track)
/// of which only the length is known here; the backend reads it as it plays.
/// </summary>
public sealed class AudioClip
{
    readonly long streamedFrames;

    public AudioClip(string name, int sampleRate, int channels, short[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0 || channels is < 1 or > 2 || samples.Length % channels != 0)
            throw new ArgumentException($"clip '{name}': {channels} channels at {sampleRate} Hz with {samples.Length} samples");
        this.name = name;
        this.sampleRate = sampleRate;
        this.channels = channels;
        this.samples = samples;
    }

    AudioClip(string name, string path, int sampleRate, int channels, long frames)
    {
        if (sampleRate <= 0 || channels is < 1 or > 2 || frames <= 0 || frames > int.MaxValue)
            throw new ArgumentException($"clip '{name}': {channels} channels at {sampleRate} Hz with {frames} frames");
        this.name = name;
        this.sampleRate = sampleRate;
        this.channels = channels;
        samples = [];
        streamPath = path;
        streamedFrames = frames;
    }

    /// <summary>A clip played from <paramref name="path"/> as it goes; it holds no samples.</summary>
    public static AudioClip Streamed(string name, string path, int sampleRate, int channels, long frames) => new(name, path, sampleRate, channels, frames);

    public string name { get; }
    public int sampleRate { get; }
    public int channels { get; }

    /// <summary>The decoded samples; empty for a streamed clip.</summary>
    public short[] samples { get; }

    /// <summary>The file a streamed clip plays from; null for a decoded one.</summary>
    public string? streamPath { get; }

    /// <summary>Whether the clip is played from its file rather than from memory.</summary>
    public bool isStreamed => streamPath != null;

    /// <summary>Frames (one sample per channel) in the clip.</summary>
    public int frameCount => streamPath != null ? (int)streamedFrames : samples.Length / channels;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float length => (float)frameCount / sampleRate;

    /// <summary>Backend-owned upload state; the engine never reads it.</summary>
    internal object? backendData;
}
