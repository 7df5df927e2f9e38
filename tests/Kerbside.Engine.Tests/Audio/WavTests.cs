/*
 * Checks the WAV reader and writer. In-memory streams go straight through Wav.Read, while files on
 * disk go through AudioClips.Load, Wav.Write and Wav.ReadInfo. The streams are pieced together by
 * the statically imported WavFiles helpers, which let a test claim a chunk size or block size that
 * its bytes do not back. Broken input is judged through AudioClips.Load, which has to answer with
 * null and one logged error instead of an exception, so those tests hold EngineLog.Capture open
 * around the call.
 */
using Kerbside.Engine.Audio;
using Kerbside.Engine.Logging;
using static Kerbside.Engine.Tests.Audio.WavFiles;

namespace Kerbside.Engine.Tests.Audio;

public class WavTests
{
    /// <summary>
    /// Each row gives raw little-endian sample bytes and the shorts they must become. An 8-bit
    /// value maps to (b − 128) × 256, so 255 gives 127 × 256 = 32512. Floats are scaled by 32767
    /// and rounded, which is why −1 gives −32767 and not −32768, and why 0.5 gives 16384 (from
    /// 16383.5). In the extensible row the bytes CC ED read as 0xEDCC, which is −0x1234.
    /// </summary>
    [Theory]
    // 8-bit is unsigned around 128.
    [InlineData(1, 8, false, false, new byte[] { 0, 128, 255 }, new short[] { -32768, 0, 32512 })]
    [InlineData(2, 16, false, false, new byte[] { 0x00, 0x80, 0x01, 0x00, 0xFF, 0x7F, 0xFE, 0xFF }, new short[] { -32768, 1, 32767, -2 })]
    // 24- and 32-bit integers keep their top 16 bits.
    [InlineData(1, 24, false, false, new byte[] { 0xFF, 0xFF, 0x7F, 0x00, 0x00, 0x80, 0x00, 0x01, 0x00 }, new short[] { 32767, -32768, 1 })]
    [InlineData(1, 32, false, false, new byte[] { 0xFF, 0xFF, 0xFF, 0x7F, 0x00, 0x00, 0x00, 0x80, 0x00, 0x00, 0x01, 0x00 }, new short[] { 32767, -32768, 1 })]
    // Floats: 1, −1, 0.5, 2 (clipped), NaN (silence), −0.25.
    [InlineData(2, 32, true, false,
        new byte[] { 0, 0, 0x80, 0x3F, 0, 0, 0x80, 0xBF, 0, 0, 0, 0x3F, 0, 0, 0, 0x40, 0, 0, 0xC0, 0x7F, 0, 0, 0x80, 0xBE },
        new short[] { 32767, -32767, 16384, 32767, 0, -8192 })]
    [InlineData(2, 16, false, true, new byte[] { 0x34, 0x12, 0xCC, 0xED }, new short[] { 0x1234, -0x1234 })]
    public void Every_sample_format_decodes_to_16_bit(int channels, int bits, bool isFloat, bool extensible, byte[] data, short[] expected)
    {
        var bytes = Riff(Fmt(channels, bits, isFloat, rate: 11025, extensible: extensible), Data(data));
        var clip = Wav.Read(new MemoryStream(bytes), "tone");
        Assert.Equal((11025, channels, "tone"), (clip.sampleRate, clip.channels, clip.name));
        Assert.Equal(expected, clip.samples);
    }

    /// <summary>
    /// If the pad after the five bytes of "hello" were not skipped, the next chunk header would be
    /// read one byte early and the format would never be found.
    /// </summary>
    [Fact]
    public void Unknown_chunks_are_skipped_wherever_they_are_and_odd_ones_keep_their_pad()
    {
        var bytes = Riff(
            Chunk("LIST", Ascii("hello")), // odd size: the pad byte must be skipped too
            Fmt(1, 16),
            Chunk("junk", new byte[6]),
            Data(Pcm16(7, -7, 300)),
            Chunk("cue ", new byte[3]));
        Assert.Equal(new short[] { 7, -7, 300 }, Wav.Read(new MemoryStream(bytes), "x").samples);

        // Data before its format is legal RIFF too.
        var dataFirst = Riff(Data(Pcm16(1, 2)), Chunk("fact", new byte[4]), Fmt(1, 16));
        Assert.Equal(new short[] { 1, 2 }, Wav.Read(new MemoryStream(dataFirst), "x").samples);
    }

    /// <summary>
    /// The kind picks the bytes in the switch below, and the reason is a fragment that the logged
    /// error must contain. A new row needs both an arm there and matching wording in the reader.
    /// </summary>
    [Theory]
    [InlineData("empty", "too short")]
    [InlineData("garbage", "not a RIFF/WAVE")]
    [InlineData("data cut short", "runs past the end")]
    [InlineData("data over the limit", "over the 64 MiB limit")]
    [InlineData("chunk size past the end", "'LIST' chunk")]
    [InlineData("chunk header cut short", "cut short")]
    [InlineData("no fmt", "no fmt")]
    [InlineData("no data", "no data")]
    [InlineData("ADPCM", "not PCM or float")]
    [InlineData("three channels", "3 channels")]
    [InlineData("12-bit", "12-bit")]
    [InlineData("64-bit float", "64-bit float")]
    [InlineData("wrong block size", "block size")]
    [InlineData("zero sample rate", "sample rate")]
    public void A_broken_file_loads_as_null_with_one_error_naming_it(string kind, string reason)
    {
        // A claimedSize puts a size in the chunk header that differs from the bytes really
        // present. The "over the limit" case has four bytes of data, so its claim also runs past
        // the end; since the limit is the expected reason, that check has to come first. For
        // "wrong block size", two 16-bit channels need 4 bytes per frame and the header says 3.
        // The last arm throws, so a mistyped kind fails the test.
        var bytes = kind switch
        {
            "empty" => Array.Empty<byte>(),
            "garbage" => Ascii("this is a text file that somebody renamed"),
            "data cut short" => Riff(Fmt(1, 16), Chunk("data", new byte[10], claimedSize: 100)),
            "data over the limit" => Riff(Fmt(1, 16), Chunk("data", new byte[4], claimedSize: Wav.MAX_DATA_BYTES + 2)),
            "chunk size past the end" => Riff(Chunk("LIST", new byte[4], claimedSize: 0x7FFFFFF0), Fmt(1, 16), Data(Pcm16(1))),
            "chunk header cut short" => Concat(Riff(Fmt(1, 16)), Ascii("dat")),
            "no fmt" => Riff(Data(Pcm16(1, 2))),
            "no data" => Riff(Fmt(1, 16)),
            "ADPCM" => Riff(Fmt(1, 4, tag: 2, blockAlign: 1), Data(new byte[2])),
            "three channels" => Riff(Fmt(3, 16), Data(new byte[6])),
            "12-bit" => Riff(Fmt(1, 12, blockAlign: 2), Data(new byte[2])),
            "64-bit float" => Riff(Fmt(1, 64, isFloat: true), Data(new byte[8])),
            "wrong block size" => Riff(Fmt(2, 16, blockAlign: 3), Data(new byte[6])),
            "zero sample rate" => Riff(Fmt(1, 16, rate: 0), Data(new byte[2])),
            _ => throw new ArgumentException(kind),
        };
        using var folder = new TempFolder();
        var path = folder.Write("broken.wav", bytes);

        using (EngineLog.Capture(out var log))
        {
            Assert.Null(AudioClips.Load(path));
            // Single fails on no lines as well as on several, so a second error for the same file
            // breaks the test too.
            var (severity, line) = Assert.Single(log.lines);
            Assert.Equal(LogSeverity.Error, severity);
            Assert.Contains(path, line, StringComparison.Ordinal);
            Assert.Contains(reason, line, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_missing_file_loads_as_null_with_one_error_naming_it()
    {
        // The folder is absent as well as the file, so the loader has to cope with a missing
        // directory.
        var path = Path.Combine(Path.GetTempPath(), "kerbside-no-such-folder", "jump.wav");
        using (EngineLog.Capture(out var log))
        {
            Assert.Null(AudioClips.Load(path));
            Assert.Contains(path, Assert.Single(log.lines).line, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void What_the_writer_writes_the_reader_reads_back_exactly()
    {
        // Both ends of the 16-bit range are included, so any scaling or clipping on the way out or
        // back would show.
        var samples = new short[] { short.MinValue, short.MaxValue, 0, -1, 1234, -4321, 5, 6 };
        var clip = new AudioClip("beat", 48000, 2, samples);
        using var folder = new TempFolder();
        var path = Path.Combine(folder.path, "beat.wav");
        Wav.Write(path, clip);

        // Declared outside the capture so that the clip can still be checked after the log has
        // been released.
        AudioClip? back;
        using (EngineLog.Capture(out var log))
        {
            back = AudioClips.Load(path);
            Assert.Empty(log.lines);
        }
        Assert.NotNull(back);
        Assert.Equal(("beat", 48000, 2), (back.name, back.sampleRate, back.channels));
        Assert.Equal(samples, back.samples);

        // Locals are disposed in reverse order, so this stream is closed before the temporary
        // folder is.
        using var file = File.OpenRead(path);
        var info = Wav.ReadInfo(file);
        // Eight samples over two channels make 4 frames, and the length is frames over rate: 4 /
        // 48000, about 83 microseconds, compared to 12 decimals.
        Assert.Equal(new WavInfo(48000, 2, 16, false, 4), info);
        Assert.Equal(4 / 48000.0, info.length, 12);
    }
}
