using System.Buffers.Binary;

namespace Kerbside.Engine.Audio;

/// <summary>What a QOA file's headers say, without the samples.</summary>
public readonly record struct QoaInfo(int sampleRate, int channels, long frameCount)
{
    /// <summary>Length in seconds.</summary>
    public double length => (double)frameCount / sampleRate;
}

/// <summary>
/// Our QOA ("Quite OK Audio") reader and writer: a lossy 16-bit format of about 3.2 bits a
/// sample that Raylib streams from the file, so a music track is never decoded whole in play.
/// A file is "qoaf" and its frames' sample count, then frames of up to 256 slices of 20 samples
/// per channel; each slice is a 4-bit scale and twenty 3-bit residuals of a 4-tap LMS predictor.
/// The game streams; tests and the generator decode and encode.
/// </summary>
public static class Qoa
{
    const int SLICE = 20;
    const int SLICES_PER_FRAME = 256;
    const int FRAME_SAMPLES = SLICE * SLICES_PER_FRAME;

    static ReadOnlySpan<int> reciprocals => [65536, 9363, 3121, 1457, 781, 475, 311, 216, 156, 117, 90, 71, 57, 47, 39, 32];
    // The 3-bit code of a residual from −8 to 8 (in scale units).
    static ReadOnlySpan<int> codes => [7, 7, 7, 5, 5, 3, 3, 1, 0, 0, 2, 2, 4, 4, 6, 6, 6];
    // What each code stands for at each scale (1, 7, 21 … 2048, the scale number plus one to the
    // power 2.75): the scale times ±0.75, ±2.5, ±4.5 and ±7, rounded away from zero.
    static ReadOnlySpan<int> dequant =>
    [
        1, -1, 3, -3, 5, -5, 7, -7,
        5, -5, 18, -18, 32, -32, 49, -49,
        16, -16, 53, -53, 95, -95, 147, -147,
        34, -34, 113, -113, 203, -203, 315, -315,
        63, -63, 210, -210, 378, -378, 588, -588,
        104, -104, 345, -345, 621, -621, 966, -966,
        158, -158, 528, -528, 950, -950, 1477, -1477,
        228, -228, 760, -760, 1368, -1368, 2128, -2128,
        316, -316, 1053, -1053, 1895, -1895, 2947, -2947,
        422, -422, 1405, -1405, 2529, -2529, 3934, -3934,
        548, -548, 1828, -1828, 3290, -3290, 5117, -5117,
        696, -696, 2320, -2320, 4176, -4176, 6496, -6496,
        868, -868, 2893, -2893, 5207, -5207, 8099, -8099,
        1064, -1064, 3548, -3548, 6386, -6386, 9933, -9933,
        1286, -1286, 4288, -4288, 7718, -7718, 12005, -12005,
        1536, -1536, 5120, -5120, 9216, -9216, 14336, -14336,
    ];

    struct Lms
    {
        public int h0, h1, h2, h3, w0, w1, w2, w3;

        public readonly int Predict() => (h0 * w0 + h1 * w1 + h2 * w2 + h3 * w3) >> 13;

        public void Update(int sample, int residual)
        {
            var delta = residual >> 4;
            w0 += h0 < 0 ? -delta : delta;
            w1 += h1 < 0 ? -delta : delta;
            w2 += h2 < 0 ? -delta : delta;
            w3 += h3 < 0 ? -delta : delta;
            h0 = h1;
            h1 = h2;
            h2 = h3;
            h3 = sample;
        }
    }

    /// <summary>Reads the file header and the first frame's header; throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static QoaInfo ReadInfo(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        Span<byte> head = stackalloc byte[12];
        if (stream.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12) throw new InvalidDataException("too short for a QOA file");
        if (!head[..4].SequenceEqual("qoaf"u8)) throw new InvalidDataException("not a QOA file (no 'qoaf')");
        var frames = BinaryPrimitives.ReadUInt32BigEndian(head[4..]);
        int channels = head[8];
        var rate = (head[9] << 16) | (head[10] << 8) | head[11];
        if (frames == 0) throw new InvalidDataException("a QOA file of unknown length cannot be streamed");
        if (channels is < 1 or > 2) throw new InvalidDataException($"{channels} channels (1 or 2 expected)");
        if (rate <= 0) throw new InvalidDataException("sample rate 0");
        return new QoaInfo(rate, channels, frames);
    }

    /// <summary>Decodes a whole QOA stream into a clip; throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static AudioClip Read(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        var bytes = copy.GetBuffer().AsSpan(0, (int)copy.Length);
        var info = ReadInfo(new MemoryStream(bytes.ToArray(), 0, Math.Min(12, bytes.Length)));
        var channels = info.channels;
        var samples = new short[checked((int)info.frameCount * channels)];
        var lms = new Lms[channels];
        var at = 8;
        long done = 0;
        while (done < info.frameCount)
        {
            if (at + 8 > bytes.Length) throw new InvalidDataException($"ends inside the frame at byte {at}");
            var frameSamples = BinaryPrimitives.ReadUInt16BigEndian(bytes[(at + 4)..]);
            var frameSize = BinaryPrimitives.ReadUInt16BigEndian(bytes[(at + 6)..]);
            if (bytes[at] != channels || frameSamples == 0 || frameSamples > FRAME_SAMPLES || at + frameSize > bytes.Length)
                throw new InvalidDataException($"bad frame header at byte {at}");
            var p = at + 8;
            for (var c = 0; c < channels; c++)
            {
                ref var l = ref lms[c];
                l.h0 = Short(bytes, p); l.h1 = Short(bytes, p + 2); l.h2 = Short(bytes, p + 4); l.h3 = Short(bytes, p + 6);
                l.w0 = Short(bytes, p + 8); l.w1 = Short(bytes, p + 10); l.w2 = Short(bytes, p + 12); l.w3 = Short(bytes, p + 14);
                p += 16;
            }
            var count = (int)Math.Min(frameSamples, info.frameCount - done);
            for (var start = 0; start < count; start += SLICE)
                for (var c = 0; c < channels; c++)
                {
                    if (p + 8 > at + frameSize) throw new InvalidDataException($"frame at byte {at} is shorter than its samples");
                    var slice = BinaryPrimitives.ReadUInt64BigEndian(bytes[p..]);
                    p += 8;
                    var scale = (int)(slice >> 60);
                    ref var l = ref lms[c];
                    var end = Math.Min(SLICE, count - start);
                    for (var i = 0; i < end; i++)
                    {
                        var q = (int)((slice >> (57 - i * 3)) & 7);
                        var r = dequant[scale * 8 + q];
                        var s = Math.Clamp(l.Predict() + r, short.MinValue, short.MaxValue);
                        samples[(done + start + i) * channels + c] = (short)s;
                        l.Update(s, r);
                    }
                }
            done += count;
            at += frameSize;
        }
        return new AudioClip(name, info.sampleRate, channels, samples);
    }

    static int Short(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadInt16BigEndian(b[at..]);

    /// <summary>Encodes a clip; each slice takes the scale that leaves the least error.</summary>
    public static void Write(Stream stream, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.isStreamed) throw new ArgumentException($"clip '{clip.name}' is streamed; it has no samples to encode", nameof(clip));
        var channels = clip.channels;
        var frames = clip.frameCount;
        if (frames == 0) throw new ArgumentException($"clip '{clip.name}' is empty", nameof(clip));
        var samples = clip.samples;
        var w = new BinaryWriter(stream);
        Span<byte> b8 = stackalloc byte[8];
        "qoaf"u8.CopyTo(b8);
        BinaryPrimitives.WriteUInt32BigEndian(b8[4..], (uint)frames);
        w.Write(b8);

        var lms = new Lms[channels];
        for (var c = 0; c < channels; c++) lms[c] = new Lms { w2 = -(1 << 13), w3 = 1 << 14 };
        for (var start = 0; start < frames; start += FRAME_SAMPLES)
        {
            var count = Math.Min(FRAME_SAMPLES, frames - start);
            var slices = (count + SLICE - 1) / SLICE;
            var size = 8 + 16 * channels + 8 * slices * channels;
            b8[0] = (byte)channels;
            b8[1] = (byte)(clip.sampleRate >> 16);
            b8[2] = (byte)(clip.sampleRate >> 8);
            b8[3] = (byte)clip.sampleRate;
            BinaryPrimitives.WriteUInt16BigEndian(b8[4..], (ushort)count);
            BinaryPrimitives.WriteUInt16BigEndian(b8[6..], (ushort)size);
            w.Write(b8);
            for (var c = 0; c < channels; c++)
            {
                ref var l = ref lms[c];
                // The reader takes the state as 16-bit numbers; the writer goes on from the same.
                l.h0 = (short)l.h0; l.h1 = (short)l.h1; l.h2 = (short)l.h2; l.h3 = (short)l.h3;
                l.w0 = (short)l.w0; l.w1 = (short)l.w1; l.w2 = (short)l.w2; l.w3 = (short)l.w3;
                foreach (var v in new[] { l.h0, l.h1, l.h2, l.h3, l.w0, l.w1, l.w2, l.w3 })
                {
                    BinaryPrimitives.WriteInt16BigEndian(b8, (short)v);
                    w.Write(b8[..2]);
                }
            }
            for (var s = 0; s < count; s += SLICE)
                for (var c = 0; c < channels; c++)
                {
                    var len = Math.Min(SLICE, count - s);
                    var first = (start + s) * channels + c;
                    ulong best = 0;
                    var bestError = long.MaxValue;
                    var bestLms = lms[c];
                    for (var scale = 0; scale < 16; scale++)
                    {
                        var l = lms[c];
                        ulong slice = (ulong)scale;
                        long error = 0;
                        for (var i = 0; i < len && error < bestError; i++)
                        {
                            int sample = samples[first + i * channels];
                            var predicted = l.Predict();
                            var q = codes[Math.Clamp(Divide(sample - predicted, scale), -8, 8) + 8];
                            var r = dequant[scale * 8 + q];
                            var decoded = Math.Clamp(predicted + r, short.MinValue, short.MaxValue);
                            long e = sample - decoded;
                            error += e * e;
                            l.Update(decoded, r);
                            slice = (slice << 3) | (uint)q;
                        }
                        // Weights that grow large make the predictor ring; steer away from them.
                        var penalty = (((long)l.w0 * l.w0 + (long)l.w1 * l.w1 + (long)l.w2 * l.w2 + (long)l.w3 * l.w3) >> 18) - 0x8ff;
                        if (penalty > 0) error += penalty * penalty;
                        if (error >= bestError) continue;
                        bestError = error;
                        best = slice << ((SLICE - len) * 3);
                        bestLms = l;
                    }
                    lms[c] = bestLms;
                    BinaryPrimitives.WriteUInt64BigEndian(b8, best);
                    w.Write(b8);
                }
        }
        w.Flush();
    }

    // Residual in scale units, rounded away from zero.
    static int Divide(int v, int scale)
    {
        var n = (int)(((long)v * reciprocals[scale] + (1 << 15)) >> 16);
        return n + Math.Sign(v) - Math.Sign(n);
    }
}
