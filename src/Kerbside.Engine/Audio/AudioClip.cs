namespace Kerbside.Engine.Audio;

/// <summary>A sound decoded into memory: interleaved 16-bit samples.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, int channels, short[] samples)
    {
        if (sampleRate <= 0 || channels is < 1 or > 2 || samples.Length % channels != 0)
            throw new ArgumentException($"clip '{name}': {channels} channels at {sampleRate} Hz with {samples.Length} samples");
        this.name = name;
        this.sampleRate = sampleRate;
        this.channels = channels;
        this.samples = samples;
    }

    public string name { get; }
    public int sampleRate { get; }
    public int channels { get; }
    public short[] samples { get; }

    /// <summary>Frames (one sample per channel) in the clip.</summary>
    public int frameCount => samples.Length / channels;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float length => (float)frameCount / sampleRate;

    /// <summary>Backend-owned upload state; the engine never reads it.</summary>
    internal object? backendData;
}
