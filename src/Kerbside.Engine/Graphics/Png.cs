using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;
using System.Runtime.InteropServices;
using Kerbside.Engine.Mathx;
using StbImageSharp;

namespace Kerbside.Engine.Graphics;

/// <summary>A PNG file we cannot read; the message says why.</summary>
public sealed class PngException : Exception
{
    public PngException(string message) : base(message) { }
    public PngException() { }
    /// <summary>
    /// Keeps the cause when a lower layer's exception is translated, as Inflate does for bad zlib
    /// data.
    /// </summary>
    public PngException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>
/// PNG files in memory. Reading checks the file's chunks and size ourselves, then leaves the
/// decoding to StbImageSharp, so every bit depth, colour type and interlacing loads as RGBA8. The
/// writer is our own: it makes RGBA8 files for the asset generators and test screenshots, packed
/// with the runtime's strongest zlib, which keeps the committed art about a third smaller than
/// stb's writer does.
/// </summary>
public static class Png
{
    /// <summary>The largest image the reader accepts: beyond this a file is treated as unreadable.</summary>
    public const int MAX_PIXELS = 16 * 1024 * 1024;

    static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    // ---- reading ----

    /// <summary>Decodes a PNG file's bytes; throws <see cref="PngException"/> on anything we cannot read.</summary>
    public static Texture2D Decode(byte[] file, string name)
    {
        ArgumentNullException.ThrowIfNull(file);
        CheckChunks(file);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha);
        }
        // The decoder says InvalidOperationException for a bad image, and a seek before the start
        // of the data comes through as IOException.
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            throw new PngException(Readable(e.Message), e);
        }
        var pixels = MemoryMarshal.Cast<byte, Color32>(image.Data.AsSpan(0, image.Width * image.Height * 4)).ToArray();
        return new Texture2D(name, image.Width, image.Height, pixels) { pixelsMayGo = true };
    }

    /// <summary>The non-throwing form: false with a reason for a file we cannot read.</summary>
    public static bool TryDecode(byte[] file, string name, [NotNullWhen(true)] out Texture2D? texture, [NotNullWhen(false)] out string? error)
    {
        try
        {
            texture = Decode(file, name);
            error = null;
            return true;
        }
        catch (PngException e)
        {
            texture = null;
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Walks the chunks before anything is decoded: a damaged file is named by what is wrong with
    /// it, a checksum that does not match refuses it (the decoder does not look at them), and an
    /// image larger than <see cref="MAX_PIXELS"/> is refused before its pixels are allocated.
    /// </summary>
    static void CheckChunks(ReadOnlySpan<byte> file)
    {
        if (!file.StartsWith(Signature)) throw new PngException("not a PNG file");
        var pos = Signature.Length;
        var first = true;
        while (true)
        {
            if (file.Length - pos < 12) throw new PngException(pos == file.Length ? "file ends before its IEND chunk" : "file ends inside a chunk");
            var length = BinaryPrimitives.ReadUInt32BigEndian(file[pos..]);
            if (length > int.MaxValue || length > file.Length - pos - 12)
                throw new PngException($"chunk length {length} runs past the end of the file");
            var typeAndData = file.Slice(pos + 4, 4 + (int)length);
            var type = typeAndData[..4];
            if (Crc32.Compute(typeAndData) != BinaryPrimitives.ReadUInt32BigEndian(file[(pos + 8 + (int)length)..]))
                throw new PngException($"bad checksum in chunk {ChunkName(type)}");
            pos += 12 + (int)length;

            if (first)
            {
                if (!type.SequenceEqual("IHDR"u8) || length != 13) throw new PngException("first chunk is not a header");
                var width = BinaryPrimitives.ReadUInt32BigEndian(typeAndData[4..]);
                var height = BinaryPrimitives.ReadUInt32BigEndian(typeAndData[8..]);
                if (width == 0 || height == 0) throw new PngException("image has no pixels");
                if ((ulong)width * height > MAX_PIXELS) throw new PngException($"image of {width}×{height} is larger than we accept");
                first = false;
            }
            if (type.SequenceEqual("IEND"u8)) return;
        }
    }

    // The decoder's reasons are short words, and for a chunk it does not know, that chunk's raw
    // type, which may be unprintable.
    static string Readable(string? reason)
    {
        var text = new string((reason ?? "").Where(c => c is >= ' ' and < (char)127).ToArray()).Trim();
        return text.Length == 0 ? "cannot decode the image" : "cannot decode the image: " + text;
    }

    /// <summary>
    /// Makes a chunk type fit for an error message: bytes outside printable ASCII become question
    /// marks.
    /// </summary>
    static string ChunkName(ReadOnlySpan<byte> type)
    {
        Span<char> c = stackalloc char[4];
        for (var i = 0; i < 4; i++) c[i] = type[i] is >= 32 and < 127 ? (char)type[i] : '?';
        return new string(c);
    }

    // ---- writing ----

    /// <summary>Encodes a texture as an RGBA8 PNG file.</summary>
    public static byte[] Encode(Texture2D texture) => Encode(texture.width, texture.height, texture.pixels);

    /// <summary>Encodes row-major, top-row-first pixels as an RGBA8 PNG file.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<Color32> pixels)
    {
        // The sides are tested on their own because two negative ones multiply to a positive
        // count: −2 × −3 would match 6 pixels.
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
            throw new ArgumentException($"{pixels.Length} pixels for {width}×{height}", nameof(pixels));

        var stride = width * 4;
        // Four row buffers are reused for the whole image and change roles by swapping references.
        // Each is fully overwritten before it is read again, so stale contents do no harm.
        var raw = new byte[stride];
        var prev = new byte[stride];
        var candidate = new byte[stride];
        var best = new byte[stride];
        using var idat = new MemoryStream();
        // The block closes the zlib stream before idat is used, since closing writes out the last
        // compressed bytes. leaveOpen keeps idat usable afterwards.
        using (var z = new ZLibStream(idat, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var p = pixels[y * width + x];
                    raw[x * 4] = p.r;
                    raw[x * 4 + 1] = p.g;
                    raw[x * 4 + 2] = p.b;
                    raw[x * 4 + 3] = p.a;
                }
                // The usual heuristic: the filter whose output has the smallest sum of magnitudes.
                var bestFilter = 0;
                var bestScore = long.MaxValue;
                // All five filters are tried on each row. The comparison is strict, so the lowest
                // number wins a tie, and swapping best with candidate keeps the winning bytes
                // without a copy while freeing the other buffer for the next try.
                for (var f = 0; f <= 4; f++)
                {
                    var score = Filter(f, raw, y == 0 ? null : prev, candidate);
                    if (score < bestScore)
                    {
                        bestScore = score;
                        bestFilter = f;
                        (best, candidate) = (candidate, best);
                    }
                }
                z.WriteByte((byte)bestFilter);
                z.Write(best);
                (prev, raw) = (raw, prev);
            }
        }

        using var file = new MemoryStream();
        file.Write(Signature);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr[4..], (uint)height);
        // Eight bits per sample and colour type 6 (RGBA), which must match the four bytes per
        // pixel written above.
        ihdr[8] = 8;
        ihdr[9] = 6;
        WriteChunk(file, "IHDR"u8, ihdr);
        // GetBuffer gives the stream's whole backing array without copying; the slice cuts off the
        // spare capacity past Length.
        WriteChunk(file, "IDAT"u8, idat.GetBuffer().AsSpan(0, (int)idat.Length));
        WriteChunk(file, "IEND"u8, default);
        return file.ToArray();
    }

    /// <summary>Writes a texture to a PNG file, making its folder if needed.</summary>
    public static void Write(string path, Texture2D texture)
    {
        var dir = Path.GetDirectoryName(path);
        // A bare file name such as shot.png has an empty folder part, and there is then nothing to
        // create.
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, Encode(texture));
    }

    /// <summary>
    /// Writes one filtered row to output and returns its score. Neighbours come from the unfiltered
    /// rows, because those are the values Unfilter will have rebuilt when it reaches the same byte.
    /// A null prev marks the top row, where everything above counts as 0.
    /// </summary>
    static long Filter(int filter, byte[] cur, byte[]? prev, byte[] output)
    {
        const int bpp = 4;
        long score = 0;
        for (var i = 0; i < cur.Length; i++)
        {
            int left = i >= bpp ? cur[i - bpp] : 0;
            int up = prev != null ? prev[i] : 0;
            int upLeft = i >= bpp && prev != null ? prev[i - bpp] : 0;
            var v = filter switch
            {
                0 => cur[i],
                1 => (byte)(cur[i] - left),
                2 => (byte)(cur[i] - up),
                3 => (byte)(cur[i] - ((left + up) >> 1)),
                _ => (byte)(cur[i] - Paeth(left, up, upLeft)),
            };
            output[i] = v;
            // Bytes are scored as signed differences: 3 costs 3, and 253, which stands for −3,
            // also costs 3.
            score += v < 128 ? v : 256 - v;
        }
        return score;
    }

    /// <summary>
    /// Predicts a byte from left (a), up (b) and upper-left (c) by choosing whichever is nearest to
    /// a + b − c. For 100, 50 and 60 the estimate is 90, the distances are 10, 40 and 30, and the
    /// result is 100. Ties go to a, then b, then c; the reader and writer must agree on that order
    /// or rows decode wrongly.
    /// </summary>
    static byte Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return (byte)a;
        return pb <= pc ? (byte)b : (byte)c;
    }

    /// <summary>
    /// The length field counts the data alone, while the checksum covers type and data. An empty
    /// chunk such as IEND therefore takes 12 bytes.
    /// </summary>
    static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        s.Write(word);
        s.Write(type);
        s.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Compute(type, data));
        s.Write(word);
    }

    /// <summary>The CRC-32 that PNG chunks carry (the zlib polynomial).</summary>
    static class Crc32
    {
        static readonly uint[] table = MakeTable();

        /// <summary>
        /// Precomputes the effect of eight single-bit steps for each byte value, lowest bit first,
        /// so Update can take a whole byte at a time.
        /// </summary>
        static uint[] MakeTable()
        {
            var t = new uint[256];
            for (uint n = 0; n < 256; n++)
            {
                var c = n;
                for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                t[n] = c;
            }
            return t;
        }

        /// <summary>
        /// Carries a running value with no initial or final inversion, which lets calls be chained
        /// over several spans. Compute adds both inversions.
        /// </summary>
        static uint Update(uint crc, ReadOnlySpan<byte> data)
        {
            foreach (var b in data) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            return crc;
        }

        public static uint Compute(ReadOnlySpan<byte> data) => Update(0xFFFFFFFFu, data) ^ 0xFFFFFFFFu;
        /// <summary>
        /// Gives the same result as one span holding a followed by b, so WriteChunk need not join
        /// type and data first.
        /// </summary>
        public static uint Compute(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b) => Update(Update(0xFFFFFFFFu, a), b) ^ 0xFFFFFFFFu;
    }
}

/// <summary>Loading textures from disk, with the magenta stand-in for anything we cannot read.</summary>
public static class Textures
{
    /// <summary>
    /// Null until white is first read; that read creates the texture and later ones return the same
    /// instance.
    /// </summary>
    static Texture2D? whiteTexture;

    /// <summary>A 1×1 white texture shared by effects that draw plain coloured quads.</summary>
    public static Texture2D white => whiteTexture ??= new Texture2D("white", 1, 1, [new Color32(255, 255, 255)]);

    /// <summary>Reads a PNG file. A missing or unreadable file logs one error line naming it and
    /// gives <see cref="Texture2D.Placeholder"/> instead.</summary>
    public static Texture2D Load(string path)
    {
        if (TryLoad(path, out var texture, out var problem)) return texture;
        Logging.EngineLog.Error($"texture '{path}' {problem}");
        return texture;
    }

    /// <summary>Reads a PNG file; false with the stand-in and the reason ("could not be read: …",
    /// "is unreadable: …") when it cannot, logging nothing, so the caller can say whose it is.</summary>
    public static bool TryLoad(string path, out Texture2D texture, out string problem)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        byte[] bytes;
        try
        {
            bytes = Services.RegularFile.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = "could not be read: " + e.Message;
            texture = Texture2D.Placeholder(name);
            return false;
        }
        if (Png.TryDecode(bytes, name, out var decoded, out var error))
        {
            texture = decoded;
            problem = "";
            return true;
        }
        problem = "is unreadable: " + error;
        texture = Texture2D.Placeholder(name);
        return false;
    }
}
