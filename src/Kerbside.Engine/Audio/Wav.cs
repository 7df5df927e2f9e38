/*
 * Converts between WAV byte streams and in-memory clips. Reading goes through Walk, which moves
 * forward over the chunks, has ParseFormat check the layout and returns the raw data bytes; Read
 * then passes those to Decode, while ReadInfo stops at the header facts. Writing puts out a fixed
 * 44-byte header followed by the samples in blocks. Nothing is kept between calls, and streams
 * that cannot seek can be read too. Bad content surfaces as InvalidDataException, whose message
 * AudioClips.Load puts in its log line.
 */
using System.Buffers.Binary;

namespace Kerbside.Engine.Audio;

/// <summary>What a WAV header says, without the samples.</summary>
public readonly record struct WavInfo(int sampleRate, int channels, int bitsPerSample, bool isFloat, long frameCount)
{
    /// <summary>Length in seconds.</summary>
    public double length => (double)frameCount / sampleRate;
}

/// <summary>
/// Our WAV reader and writer. Reads RIFF/WAVE with PCM 8, 16, 24 or 32-bit integer or 32-bit
/// float samples, mono or stereo, at any rate, into 16-bit clips; writes 16-bit PCM.
/// </summary>
public static class Wav
{
    /// <summary>The largest data chunk decoded into memory; anything bigger is not a sound effect.</summary>
    public const int MAX_DATA_BYTES = 64 * 1024 * 1024;

    const ushort FORMAT_PCM = 1;
    const ushort FORMAT_FLOAT = 3;
    /// <summary>
    /// This tag means the encoding is stored further on in the chunk, so ParseFormat replaces it
    /// before checking for PCM or float.
    /// </summary>
    const ushort FORMAT_EXTENSIBLE = 0xFFFE;
    /// <summary>
    /// Also keeps the unsigned rate from the file small enough to cast to int.
    /// </summary>
    const int MAX_SAMPLE_RATE = 768_000;

    /// <summary>Decodes a whole WAV stream into a clip; throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static AudioClip Read(Stream stream, string name)
    {
        // With wantData set, Walk either returns the data bytes or throws, so data is not null
        // below.
        var (info, data) = Walk(stream, wantData: true);
        return new AudioClip(name, info.sampleRate, info.channels, Decode(info, data!));
    }

    /// <summary>Reads only the header and chunk layout (any size of data), for lengths of streamed music.</summary>
    public static WavInfo ReadInfo(Stream stream) => Walk(stream, wantData: false).info;

    /// <summary>Writes a clip as 16-bit PCM.</summary>
    public static void Write(Stream stream, AudioClip clip)
    {
        // Counted as long because the byte count of a big sample array can exceed int. The 36 is
        // the part of the 44-byte header that the RIFF size covers, all but its first 8 bytes, so
        // the sum must still fit in a uint.
        var dataBytes = (long)clip.samples.Length * 2;
        if (dataBytes > uint.MaxValue - 36) throw new ArgumentException($"clip '{clip.name}' is too long for a WAV file", nameof(clip));
        Span<byte> head = stackalloc byte[44];
        "RIFF"u8.CopyTo(head);
        BinaryPrimitives.WriteUInt32LittleEndian(head[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(head[8..]);
        "fmt "u8.CopyTo(head[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(head[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(head[20..], FORMAT_PCM);
        BinaryPrimitives.WriteUInt16LittleEndian(head[22..], (ushort)clip.channels);
        BinaryPrimitives.WriteUInt32LittleEndian(head[24..], (uint)clip.sampleRate);
        // Bytes per second: 44100 Hz stereo gives 44100 * 2 * 2 = 176400.
        BinaryPrimitives.WriteUInt32LittleEndian(head[28..], (uint)(clip.sampleRate * clip.channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(head[32..], (ushort)(clip.channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(head[34..], 16);
        "data"u8.CopyTo(head[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(head[40..], (uint)dataBytes);
        stream.Write(head);

        var buffer = new byte[8192];
        var samples = clip.samples;
        for (var i = 0; i < samples.Length;)
        {
            // A block holds up to 4096 samples; the last one is shorter, and an empty clip writes
            // only the header.
            var n = Math.Min(buffer.Length / 2, samples.Length - i);
            for (var k = 0; k < n; k++) BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(k * 2), samples[i + k]);
            stream.Write(buffer, 0, n * 2);
            i += n;
        }
        // RIFF chunks are word-aligned; 16-bit data never needs the pad byte.
    }

    /// <summary>Writes a clip to a file, replacing it.</summary>
    public static void Write(string path, AudioClip clip)
    {
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        Write(file, clip);
    }

    /// <summary>
    /// Stops as soon as both the fmt and data chunks have been seen, in either order, so later
    /// chunks are not read. The frame count is worked out after the loop because data may come
    /// before fmt.
    /// </summary>
    static (WavInfo info, byte[]? data) Walk(Stream s, bool wantData)
    {
        Span<byte> head = stackalloc byte[12];
        if (ReadAtMost(s, head) < 12) throw Bad("too short to be a WAV file");
        // The RIFF size in bytes 4 to 7 is not checked; chunk bounds are tested against the stream
        // itself.
        if (!head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8)) throw Bad("not a RIFF/WAVE file");

        WavInfo? format = null;
        // -1 means no data chunk yet, which keeps it apart from an empty one of size 0, a valid
        // clip with no frames.
        long dataBytes = -1;
        byte[]? data = null;
        Span<byte> chunk = stackalloc byte[8];
        // Allocated outside the loop, since stack memory is only released when the method returns.
        // Its length matches the largest fmt size accepted below.
        Span<byte> fmtBuffer = stackalloc byte[1024];
        while (format == null || dataBytes < 0)
        {
            var got = ReadAtMost(s, chunk);
            // Ending exactly between chunks is no error here; the checks after the loop say which
            // chunk is missing.
            if (got == 0) break;
            if (got < 8) throw Bad("a chunk header is cut short");
            var id = chunk[..4];
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            // Without seeking the remainder is unknown, so the size checks pass and a short read
            // reports the cut instead.
            var left = s.CanSeek ? s.Length - s.Position : long.MaxValue;

            if (id.SequenceEqual("data"u8))
            {
                // Both size checks come before the allocation, so a false size in the header
                // cannot claim a huge array.
                if (wantData && size > MAX_DATA_BYTES) throw Bad($"its data chunk of {size} bytes is over the {MAX_DATA_BYTES >> 20} MiB limit");
                if (size > left) throw Bad($"its data chunk of {size} bytes runs past the end of the file ({left} bytes left)");
                if (wantData)
                {
                    data = new byte[size];
                    if (ReadAtMost(s, data) < size) throw Bad("its data chunk is cut short");
                }
                else Skip(s, size, "data");
                dataBytes = size;
            }
            else if (id.SequenceEqual("fmt "u8))
            {
                if (size is < 16 or > 1024) throw Bad($"its fmt chunk has a size of {size} bytes");
                if (size > left) throw Bad("its fmt chunk runs past the end of the file");
                var fmt = fmtBuffer[..(int)size];
                if (ReadAtMost(s, fmt) < size) throw Bad("its fmt chunk is cut short");
                format = ParseFormat(fmt);
            }
            else
            {
                if (size > left) throw Bad($"its '{Printable(id)}' chunk of {size} bytes runs past the end of the file");
                Skip(s, size, Printable(id));
            }
            // Odd-sized chunks carry a pad byte; some writers drop it at the very end.
            if ((size & 1) != 0) s.ReadByte();
        }
        if (format == null) throw Bad("it has no fmt chunk");
        if (dataBytes < 0) throw Bad("it has no data chunk");
        var f = format.Value;
        // ParseFormat allows only whole-byte widths, so this is never 0. For 16-bit stereo it is
        // 4: 10 data bytes make 2 frames and the last 2 bytes are ignored.
        var blockAlign = f.channels * (f.bitsPerSample / 8);
        return (f with { frameCount = dataBytes / blockAlign }, data);
    }

    /// <summary>
    /// Needs at least 16 bytes, which Walk ensures. The frame count stays 0 here, as it depends on
    /// the data chunk; Walk fills it in.
    /// </summary>
    static WavInfo ParseFormat(ReadOnlySpan<byte> fmt)
    {
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        if (tag == FORMAT_EXTENSIBLE)
        {
            // The real encoding is the first two bytes of the sub-format GUID.
            if (fmt.Length < 40) throw Bad("its extensible fmt chunk is too short");
            tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
        }
        var isFloat = tag == FORMAT_FLOAT;
        if (tag != FORMAT_PCM && !isFloat) throw Bad($"its encoding (format {tag}) is not PCM or float");
        if (channels is < 1 or > 2) throw Bad($"it has {channels} channels; only mono and stereo play");
        if (rate is < 1 or > MAX_SAMPLE_RATE) throw Bad($"its sample rate of {rate} Hz is out of range");
        var bitsOk = isFloat ? bits == 32 : bits is 8 or 16 or 24 or 32;
        if (!bitsOk) throw Bad($"{bits}-bit {(isFloat ? "float" : "PCM")} samples are not supported");
        // Decode steps by bits / 8 per sample, so padded layouts must be refused: 24-bit stereo
        // needs 6, not 8.
        if (blockAlign != channels * bits / 8) throw Bad($"its block size of {blockAlign} bytes does not fit {channels} × {bits}-bit samples");
        return new WavInfo((int)rate, channels, bits, isFloat, 0);
    }

    static short[] Decode(WavInfo f, byte[] data)
    {
        var bytes = f.bitsPerSample / 8;
        // Covers whole frames only, so no read below passes the end of data; MAX_DATA_BYTES keeps
        // it within int.
        var count = (int)(f.frameCount * f.channels);
        var samples = new short[count];
        for (int i = 0, o = 0; i < count; i++, o += bytes)
        {
            // 8-bit samples are unsigned around 128: 0 becomes -32768, 128 becomes 0 and 255
            // becomes 32512.
            samples[i] = (f.bitsPerSample, f.isFloat) switch
            {
                (8, _) => (short)((data[o] - 128) << 8),
                (16, _) => BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(o)),
                // Wider integers keep their top 16 bits.
                (24, _) => (short)(data[o + 1] | (data[o + 2] << 8)),
                (32, false) => (short)(BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(o)) >> 16),
                _ => FromFloat(BinaryPrimitives.ReadSingleLittleEndian(data.AsSpan(o))),
            };
        }
        return samples;
    }

    /// <summary>
    /// NaN is caught first because Clamp lets it through. Scaling by 32767 keeps +1 inside short;
    /// -1 gives -32767.
    /// </summary>
    static short FromFloat(float v)
    {
        if (float.IsNaN(v)) return 0;
        return (short)MathF.Round(Math.Clamp(v, -1f, 1f) * 32767f);
    }

    /// <summary>
    /// A stream may return fewer bytes than asked for, so this loops; a result below the buffer
    /// length means the stream ended.
    /// </summary>
    static int ReadAtMost(Stream s, Span<byte> buffer)
    {
        var total = 0;
        while (total < buffer.Length)
        {
            var n = s.Read(buffer[total..]);
            if (n == 0) break;
            total += n;
        }
        return total;
    }

    /// <summary>
    /// Seeking past the end raises no error on a file, so Walk compares the size with what is left
    /// before calling.
    /// </summary>
    static void Skip(Stream s, long bytes, string what)
    {
        if (s.CanSeek)
        {
            s.Seek(bytes, SeekOrigin.Current);
            return;
        }
        Span<byte> sink = stackalloc byte[512];
        while (bytes > 0)
        {
            var n = s.Read(sink[..(int)Math.Min(sink.Length, bytes)]);
            if (n == 0) throw Bad($"its '{what}' chunk is cut short");
            bytes -= n;
        }
    }

    /// <summary>
    /// Chunk ids come from the file and can hold any bytes; unprintable ones become '?' to keep the
    /// error message readable.
    /// </summary>
    static string Printable(ReadOnlySpan<byte> id)
    {
        Span<char> c = stackalloc char[4];
        for (var i = 0; i < 4; i++) c[i] = id[i] is >= 0x20 and < 0x7F ? (char)id[i] : '?';
        return new string(c);
    }

    static InvalidDataException Bad(string why) => new(why);
}
