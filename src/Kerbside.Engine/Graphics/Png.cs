using System.Buffers.Binary;
using System.IO.Compression;
using Kerbside.Engine.Mathx;

namespace Kerbside.Engine.Graphics;

/// <summary>A PNG file we cannot read; the message says why.</summary>
public sealed class PngException : Exception
{
    public PngException(string message) : base(message) { }
    public PngException() { }
    public PngException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>
/// Our PNG reader and writer. The reader takes 8-bit, non-interlaced images of every colour type
/// (gray, gray+alpha, RGB, RGBA, palette, with tRNS transparency); the writer makes RGBA8 files
/// for the asset generators and test screenshots. Both work in memory.
/// </summary>
public static class Png
{
    /// <summary>The largest image the reader accepts: beyond this a file is treated as unreadable.</summary>
    public const int MAX_PIXELS = 16 * 1024 * 1024;

    static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    // ---- reading ----

    /// <summary>Decodes a PNG file's bytes; throws <see cref="PngException"/> on anything we cannot read.</summary>
    public static Texture2D Decode(ReadOnlySpan<byte> file, string name)
    {
        if (file.Length < Signature.Length || !file[..Signature.Length].SequenceEqual(Signature))
            throw new PngException("not a PNG file");

        var pos = Signature.Length;
        Header header = default;
        var haveHeader = false;
        Color32[]? palette = null;
        ReadOnlySpan<byte> transparency = default;
        var haveTransparency = false;
        using var compressed = new MemoryStream();
        var ended = false;

        while (!ended)
        {
            if (file.Length - pos < 12) throw new PngException("file ends inside a chunk");
            var length = BinaryPrimitives.ReadUInt32BigEndian(file[pos..]);
            // The format caps chunk lengths at 2^31 − 1; anything past the file's end is a lie too.
            if (length > int.MaxValue || length > file.Length - pos - 12)
                throw new PngException($"chunk length {length} runs past the end of the file");
            var typeAndData = file.Slice(pos + 4, 4 + (int)length);
            var type = typeAndData[..4];
            var data = typeAndData[4..];
            var storedCrc = BinaryPrimitives.ReadUInt32BigEndian(file[(pos + 8 + (int)length)..]);
            if (Crc32.Compute(typeAndData) != storedCrc)
                throw new PngException($"bad checksum in chunk {ChunkName(type)}");
            pos += 12 + (int)length;

            if (!haveHeader && !type.SequenceEqual("IHDR"u8)) throw new PngException("first chunk is not IHDR");
            if (type.SequenceEqual("IHDR"u8))
            {
                if (haveHeader) throw new PngException("second IHDR chunk");
                header = ReadHeader(data);
                haveHeader = true;
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                if (data.Length == 0 || data.Length % 3 != 0 || data.Length > 256 * 3)
                    throw new PngException("palette size is not 1–256 entries");
                palette = new Color32[data.Length / 3];
                for (var i = 0; i < palette.Length; i++)
                    palette[i] = new Color32(data[i * 3], data[i * 3 + 1], data[i * 3 + 2]);
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                transparency = data;
                haveTransparency = true;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                compressed.Write(data);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                ended = true;
            }
            else if ((type[0] & 0x20) == 0)
            {
                // Upper-case first letter: a critical chunk we do not know, so we cannot draw the image right.
                throw new PngException($"unknown critical chunk {ChunkName(type)}");
            }
        }

        if (compressed.Length == 0) throw new PngException("no image data");
        if (header.colorType == 3 && palette == null) throw new PngException("palette image without a palette");

        var channels = header.colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var stride = header.width * channels;
        var raw = new byte[(long)(stride + 1) * header.height];
        Inflate(compressed, raw);
        Unfilter(raw, stride, header.height, channels);

        var pixels = new Color32[header.width * header.height];
        Expand(raw, stride, header, palette, haveTransparency ? transparency : default, haveTransparency, pixels);
        return new Texture2D(name, header.width, header.height, pixels);
    }

    /// <summary>The non-throwing form: false with a reason for a file we cannot read.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, string name, out Texture2D? texture, out string? error)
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

    readonly record struct Header(int width, int height, byte colorType);

    static Header ReadHeader(ReadOnlySpan<byte> data)
    {
        if (data.Length != 13) throw new PngException("IHDR has the wrong size");
        var width = BinaryPrimitives.ReadUInt32BigEndian(data);
        var height = BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
        byte depth = data[8], colorType = data[9], compression = data[10], filter = data[11], interlace = data[12];
        if (width == 0 || height == 0) throw new PngException("image has no pixels");
        if ((ulong)width * height > MAX_PIXELS) throw new PngException($"image of {width}×{height} is larger than we accept");
        if (colorType is not (0 or 2 or 3 or 4 or 6)) throw new PngException($"unknown colour type {colorType}");
        if (depth != 8) throw new PngException($"bit depth {depth} is not supported (8 only)");
        if (compression != 0 || filter != 0) throw new PngException("unknown compression or filter method");
        if (interlace != 0) throw new PngException("interlaced images are not supported");
        return new Header((int)width, (int)height, colorType);
    }

    static void Inflate(MemoryStream compressed, byte[] raw)
    {
        compressed.Position = 0;
        try
        {
            using var z = new ZLibStream(compressed, CompressionMode.Decompress, leaveOpen: true);
            // We read exactly the bytes the header promises and no more, whatever the stream holds.
            var read = 0;
            while (read < raw.Length)
            {
                var n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw new PngException("image data ends early");
                read += n;
            }
        }
        catch (InvalidDataException e)
        {
            throw new PngException("image data is not valid zlib data", e);
        }
    }

    static void Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        var row = 0;
        for (var y = 0; y < height; y++, row += stride + 1)
        {
            var filter = raw[row];
            var cur = raw.AsSpan(row + 1, stride);
            var prev = y == 0 ? Span<byte>.Empty : raw.AsSpan(row - stride, stride);
            switch (filter)
            {
                case 0:
                    break;
                case 1:
                    for (var i = bpp; i < stride; i++) cur[i] += cur[i - bpp];
                    break;
                case 2:
                    if (y > 0) for (var i = 0; i < stride; i++) cur[i] += prev[i];
                    break;
                case 3:
                    for (var i = 0; i < stride; i++)
                    {
                        var left = i >= bpp ? cur[i - bpp] : 0;
                        var up = y > 0 ? prev[i] : 0;
                        cur[i] += (byte)((left + up) >> 1);
                    }
                    break;
                case 4:
                    for (var i = 0; i < stride; i++)
                    {
                        var left = i >= bpp ? cur[i - bpp] : 0;
                        var up = y > 0 ? prev[i] : 0;
                        var upLeft = i >= bpp && y > 0 ? prev[i - bpp] : 0;
                        cur[i] += Paeth(left, up, upLeft);
                    }
                    break;
                default:
                    throw new PngException($"unknown row filter {filter} in row {y}");
            }
        }
    }

    static byte Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return (byte)a;
        return pb <= pc ? (byte)b : (byte)c;
    }

    static void Expand(byte[] raw, int stride, Header h, Color32[]? palette, ReadOnlySpan<byte> trns, bool hasTrns, Color32[] pixels)
    {
        // A tRNS chunk of a gray or RGB image names one colour that is fully transparent.
        var keyGray = -1;
        int keyR = -1, keyG = -1, keyB = -1;
        if (hasTrns)
        {
            switch (h.colorType)
            {
                case 0 when trns.Length == 2:
                    keyGray = BinaryPrimitives.ReadUInt16BigEndian(trns);
                    break;
                case 2 when trns.Length == 6:
                    keyR = BinaryPrimitives.ReadUInt16BigEndian(trns);
                    keyG = BinaryPrimitives.ReadUInt16BigEndian(trns[2..]);
                    keyB = BinaryPrimitives.ReadUInt16BigEndian(trns[4..]);
                    break;
                case 3:
                    if (trns.Length > palette!.Length) throw new PngException("more transparency entries than palette entries");
                    for (var i = 0; i < trns.Length; i++) palette[i] = palette[i] with { a = trns[i] };
                    break;
                default:
                    // A stray tRNS on an image with its own alpha means nothing; some tools write one anyway.
                    break;
            }
        }

        var o = 0;
        for (var y = 0; y < h.height; y++)
        {
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            switch (h.colorType)
            {
                case 0:
                    for (var x = 0; x < h.width; x++)
                    {
                        var v = src[x];
                        pixels[o++] = new Color32(v, v, v, v == keyGray ? (byte)0 : (byte)255);
                    }
                    break;
                case 2:
                    for (var x = 0; x < h.width; x++)
                    {
                        byte r = src[x * 3], g = src[x * 3 + 1], b = src[x * 3 + 2];
                        var transparent = r == keyR && g == keyG && b == keyB;
                        pixels[o++] = new Color32(r, g, b, transparent ? (byte)0 : (byte)255);
                    }
                    break;
                case 3:
                    for (var x = 0; x < h.width; x++)
                    {
                        var index = src[x];
                        if (index >= palette!.Length) throw new PngException($"palette index {index} out of range");
                        pixels[o++] = palette[index];
                    }
                    break;
                case 4:
                    for (var x = 0; x < h.width; x++)
                    {
                        var v = src[x * 2];
                        pixels[o++] = new Color32(v, v, v, src[x * 2 + 1]);
                    }
                    break;
                default:
                    for (var x = 0; x < h.width; x++)
                        pixels[o++] = new Color32(src[x * 4], src[x * 4 + 1], src[x * 4 + 2], src[x * 4 + 3]);
                    break;
            }
        }
    }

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
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
            throw new ArgumentException($"{pixels.Length} pixels for {width}×{height}", nameof(pixels));

        var stride = width * 4;
        var raw = new byte[stride];
        var prev = new byte[stride];
        var candidate = new byte[stride];
        var best = new byte[stride];
        using var idat = new MemoryStream();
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
        ihdr[8] = 8;
        ihdr[9] = 6;
        WriteChunk(file, "IHDR"u8, ihdr);
        WriteChunk(file, "IDAT"u8, idat.GetBuffer().AsSpan(0, (int)idat.Length));
        WriteChunk(file, "IEND"u8, default);
        return file.ToArray();
    }

    /// <summary>Writes a texture to a PNG file, making its folder if needed.</summary>
    public static void Write(string path, Texture2D texture)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, Encode(texture));
    }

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
            score += v < 128 ? v : 256 - v;
        }
        return score;
    }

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

        static uint Update(uint crc, ReadOnlySpan<byte> data)
        {
            foreach (var b in data) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            return crc;
        }

        public static uint Compute(ReadOnlySpan<byte> data) => Update(0xFFFFFFFFu, data) ^ 0xFFFFFFFFu;
        public static uint Compute(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b) => Update(Update(0xFFFFFFFFu, a), b) ^ 0xFFFFFFFFu;
    }
}

/// <summary>Loading textures from disk, with the magenta stand-in for anything we cannot read.</summary>
public static class Textures
{
    static Texture2D? whiteTexture;

    /// <summary>A 1×1 white texture shared by effects that draw plain coloured quads.</summary>
    public static Texture2D white => whiteTexture ??= new Texture2D("white", 1, 1, [new Color32(255, 255, 255)]);

    /// <summary>Reads a PNG file. A missing or unreadable file logs one error line naming it and
    /// gives <see cref="Texture2D.Placeholder"/> instead.</summary>
    public static Texture2D Load(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        byte[] bytes;
        try
        {
            bytes = Services.RegularFile.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Logging.EngineLog.Error($"texture '{path}' could not be read: {e.Message}");
            return Texture2D.Placeholder(name);
        }
        if (Png.TryDecode(bytes, name, out var texture, out var error)) return texture!;
        Logging.EngineLog.Error($"texture '{path}' is unreadable: {error}");
        return Texture2D.Placeholder(name);
    }
}
