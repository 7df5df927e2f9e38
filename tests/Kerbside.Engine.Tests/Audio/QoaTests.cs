/*
 * Encodes generated clips to QOA in memory, decodes them again and measures how much was lost. QOA
 * is lossy, so the samples are judged by signal-to-noise ratio, while the rate, channels and
 * length must match exactly. Damaged input has to fail with a message that tells the cause. The
 * last test goes through AudioClips and an AudioChannel, where the file is streamed and not
 * decoded into samples up front.
 */
using Kerbside.Engine.Audio;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Audio;

public class QoaTests
{
    // A chord with a slow swell and a little noise: enough motion for the predictor to work at.
    static short[] Music(int frames, int channels, int seed)
    {
        var random = new Random(seed);
        var s = new short[frames * channels];
        for (var i = 0; i < frames; i++)
            for (var c = 0; c < channels; c++)
            {
                var t = i / 22050.0;
                var v = Math.Sin(t * 2 * Math.PI * (220 + 110 * c)) * 0.4 + Math.Sin(t * 2 * Math.PI * 331) * 0.2 * Math.Sin(t * 3);
                s[i * channels + c] = (short)((v + (random.NextDouble() - 0.5) * 0.02) * 30000);
            }
        return s;
    }

    /// <summary>
    /// Compares the energy of the signal with that of the difference, in one channel of the
    /// interleaved samples. The floor of 1 avoids a division by zero when both arrays are equal. 30
    /// dB means the error holds a thousandth of the signal's energy, 10 dB a tenth.
    /// </summary>
    static double SnrDb(short[] a, short[] b, int channels, int channel)
    {
        double signal = 0, error = 0;
        for (var i = channel; i < a.Length; i += channels)
        {
            signal += (double)a[i] * a[i];
            error += (double)(a[i] - b[i]) * (a[i] - b[i]);
        }
        return 10 * Math.Log10(signal / Math.Max(error, 1));
    }

    static byte[] Encode(AudioClip clip)
    {
        var bytes = new MemoryStream();
        Qoa.Write(bytes, clip);
        return bytes.ToArray();
    }

    [Theory]
    // One slice short of a frame, several frames ending in a part slice, stereo over a frame edge.
    [InlineData(5100, 1)]
    [InlineData(5120 * 3 + 7, 1)]
    [InlineData(5120 + 33, 2)]
    public void A_clip_comes_back_with_its_length_and_channels_and_close_to_its_samples(int frames, int channels)
    {
        var clip = new AudioClip("chord", 22050, channels, Music(frames, channels, frames));
        var bytes = Encode(clip);

        var info = Qoa.ReadInfo(new MemoryStream(bytes));
        Assert.Equal(new QoaInfo(22050, channels, frames), info);
        var back = Qoa.Read(new MemoryStream(bytes), "chord");
        Assert.Equal((22050, channels, frames), (back.sampleRate, back.channels, back.frameCount));
        // Each channel on its own: swapped or smeared channels would sink one of them.
        for (var c = 0; c < channels; c++)
            Assert.True(SnrDb(clip.samples, back.samples, channels, c) > 30, $"channel {c}: {SnrDb(clip.samples, back.samples, channels, c):0.0} dB");
        // About 3.2 bits a sample: a fifth of the 16-bit samples.
        Assert.InRange(bytes.Length, frames * channels * 2 / 6, frames * channels * 2 / 4);
    }

    [Fact]
    public void Full_scale_square_waves_stay_in_range_and_follow_the_signal()
    {
        var s = new short[22050];
        // The sign flips every 50 samples between the two ends of the range. A decoder that
        // overshoots and wraps round instead of clamping would turn peaks into opposite peaks and
        // sink the ratio.
        for (var i = 0; i < s.Length; i++) s[i] = (i / 50 % 2 == 0) ? short.MaxValue : short.MinValue;
        var clip = new AudioClip("square", 22050, 1, s);
        var back = Qoa.Read(new MemoryStream(Encode(clip)), "square");
        Assert.True(SnrDb(s, back.samples, 1, 0) > 10, $"{SnrDb(s, back.samples, 1, 0):0.0} dB");
    }

    /// <summary>
    /// ReadInfo sees only the head, so these faults must be found before any audio data is read. A
    /// sample count of zero is refused as an unknown length.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x71, 0x6f, 0x61 }, "too short")]
    [InlineData(new byte[] { 0x52, 0x49, 0x46, 0x46, 0, 0, 0, 1, 1, 0, 0x56, 0x22 }, "not a QOA file")]
    [InlineData(new byte[] { 0x71, 0x6f, 0x61, 0x66, 0, 0, 0, 0, 1, 0, 0x56, 0x22 }, "unknown length")]
    [InlineData(new byte[] { 0x71, 0x6f, 0x61, 0x66, 0, 0, 0, 9, 3, 0, 0x56, 0x22 }, "3 channels")]
    public void A_bad_header_says_what_is_wrong(byte[] head, string says)
    {
        var e = Assert.Throws<InvalidDataException>(() => Qoa.ReadInfo(new MemoryStream(head)));
        Assert.Contains(says, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_cut_off_file_is_refused_when_decoded()
    {
        // 6000 samples fill one QOA frame of 5120 and part of a second. The 100 missing bytes come
        // out of that second frame, so the header and the first frame are still whole.
        var bytes = Encode(new AudioClip("chord", 22050, 1, Music(6000, 1, 1)));
        var e = Assert.Throws<InvalidDataException>(() => Qoa.Read(new MemoryStream(bytes[..^100]), "chord"));
        Assert.Contains("byte", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_qoa_file_loads_as_a_streamed_clip_that_plays_headless_for_its_length()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.path, "bed.qoa");
        File.WriteAllBytes(path, Encode(new AudioClip("bed", 22050, 1, Music(11025, 1, 2))));
        var broken = folder.Write("broken.qoa", WavFiles.Ascii("qoaf"));

        var clip = AudioClips.Load(path)!;
        Assert.True(clip.isStreamed);
        // A streamed clip holds no samples, so its frame count and length must come from the
        // header: 11025 / 22050 = 0.5 seconds.
        Assert.Empty(clip.samples);
        Assert.Equal(("bed", 11025, 0.5f), (clip.name, clip.frameCount, clip.length));
        using (EngineLog.Capture(out var log))
        {
            // A file too short for a header gives null and one log line with its path, where Qoa
            // itself would throw.
            Assert.Null(AudioClips.Load(broken));
            Assert.Contains(broken, Assert.Single(log.lines).line, StringComparison.Ordinal);
        }

        using var run = new SceneRunner();
        var channel = run.runtime.CreateObject("Music").AddComponent<AudioChannel>();
        channel.clip = clip;
        run.Step();
        channel.Play();
        Assert.Equal(30, run.StepUntil(() => !channel.isPlaying));
    }
}
