/*
 * Checks PNG decoding and encoding, and how Textures.Load copes with files it can't read.
 * PngBuilder assembles files from raw chunks without validating them, so the same helpers make
 * both good files and precisely broken ones. Good files go straight to Png.Decode and are compared
 * texel by texel. Broken ones are written to disk and loaded through Textures.Load, which must
 * return the placeholder and log one error instead of throwing.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Mathx;

namespace Kerbside.Engine.Tests.Graphics;

/// <summary>Builds PNG files chunk by chunk, so tests can make exactly the file they need.</summary>
static class PngBuilder
{
    public static byte[] Header(int width, int height, byte colorType, byte depth = 8, byte interlace = 0)
    {
        // Bytes 10 and 11, the compression and filter methods, stay 0, the only value PNG defines
        // for them.
        var h = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(h, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(h.AsSpan(4), (uint)height);
        h[8] = depth;
        h[9] = colorType;
        h[12] = interlace;
        return h;
    }

    /// <summary>Scanlines as written: each row starts with its filter byte.</summary>
    public static byte[] Compress(params byte[][] rows)
    {
        using var ms = new MemoryStream();
        // The stream must be closed before ToArray, because it writes its last block and checksum
        // on disposal; hence the inner scope.
        using (var z = new ZLibStream(ms, CompressionLevel.Optimal, leaveOpen: true))
            foreach (var r in rows) z.Write(r);
        return ms.ToArray();
    }

    /// <summary>
    /// Writes the signature and then the chunks just as given, with right lengths and checksums but
    /// no check of their order or presence.
    /// </summary>
    public static byte[] File(params (string type, byte[] data)[] chunks)
    {
        using var ms = new MemoryStream();
        ms.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        foreach (var (type, data) in chunks) Chunk(ms, type, data);
        return ms.ToArray();
    }

    public static byte[] Image(int width, int height, byte colorType, byte[][] rows, params (string type, byte[] data)[] extra) =>
        Image(Header(width, height, colorType), rows, extra);

    public static byte[] Image(byte[] header, byte[][] rows, params (string type, byte[] data)[] extra)
    {
        var chunks = new List<(string, byte[])> { ("IHDR", header) };
        // Extra chunks go between header and image data, where PNG wants PLTE and tRNS.
        chunks.AddRange(extra);
        chunks.Add(("IDAT", Compress(rows)));
        chunks.Add(("IEND", []));
        return File(chunks.ToArray());
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        // The length counts only the data, not the type or the checksum.
        BinaryPrimitives.WriteUInt32BigEndian(head, (uint)data.Length);
        for (var i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        var crc = new byte[4];
        // The checksum covers type and data but not the length, so a changed length has to be
        // caught in another way.
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(head.AsSpan(4), data));
        s.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, one bit at a time and without a table. It takes two spans so that
    /// type and data need not be joined first.
    /// </summary>
    public static uint Crc(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b)
    {
        var c = 0xFFFFFFFFu;
        foreach (var part in new[] { a.ToArray(), b.ToArray() })
            foreach (var x in part)
            {
                c ^= x;
                // The negated low bit is a mask: 1 becomes all ones and applies the polynomial, 0
                // becomes 0 and leaves a plain shift.
                for (var k = 0; k < 8; k++) c = (c >> 1) ^ (0xEDB88320u & (uint)-(int)(c & 1));
            }
        return ~c;
    }
}

public class PngTests
{
    static Color32 C(byte r, byte g, byte b, byte a = 255) => new(r, g, b, a);

    /// <summary>
    /// Every row starts with filter byte 0, so these cases test samples alone. In the interlaced
    /// one, passes 2 and 3 start at column 4 and row 4, outside a 3×3 image, and add no bytes, not
    /// even a filter byte. Pass 6 has two rows, which makes six rows in all.
    /// </summary>
    public static TheoryData<string, byte[], Color32[]> ColourTypes => new()
    {
        { "gray", PngBuilder.Image(2, 2, 0, [[0, 0, 255], [0, 128, 7]]),
            [C(0, 0, 0), C(255, 255, 255), C(128, 128, 128), C(7, 7, 7)] },
        { "gray with a transparent key", PngBuilder.Image(2, 1, 0, [[0, 9, 10]], ("tRNS", [0, 9])),
            [C(9, 9, 9, 0), C(10, 10, 10)] },
        { "gray+alpha", PngBuilder.Image(2, 1, 4, [[0, 200, 50, 30, 255]]),
            [C(200, 200, 200, 50), C(30, 30, 30, 255)] },
        { "rgb", PngBuilder.Image(2, 1, 2, [[0, 1, 2, 3, 4, 5, 6]]),
            [C(1, 2, 3), C(4, 5, 6)] },
        { "rgba", PngBuilder.Image(1, 2, 6, [[0, 10, 20, 30, 40], [0, 50, 60, 70, 80]]),
            [C(10, 20, 30, 40), C(50, 60, 70, 80)] },
        // Three palette entries, two of them with alpha: the third has none and stays opaque.
        { "palette with transparency", PngBuilder.Image(3, 1, 3, [[0, 2, 0, 1]],
                ("PLTE", [255, 0, 0, 0, 255, 0, 0, 0, 255]), ("tRNS", [0, 128])),
            [C(0, 0, 255), C(255, 0, 0, 0), C(0, 255, 0, 128)] },
        // Four 2-bit indices packed into one byte.
        { "2-bit palette", PngBuilder.Image(PngBuilder.Header(4, 1, 3, depth: 2), [[0, 0b00_01_10_11]],
                ("PLTE", [10, 0, 0, 20, 0, 0, 30, 0, 0, 40, 0, 0])),
            [C(10, 0, 0), C(20, 0, 0), C(30, 0, 0), C(40, 0, 0)] },
        // 16-bit samples keep their high byte.
        { "16-bit gray", PngBuilder.Image(PngBuilder.Header(2, 1, 0, depth: 16), [[0, 0x12, 0x34, 0xAB, 0xCD]]),
            [C(0x12, 0x12, 0x12), C(0xAB, 0xAB, 0xAB)] },
        { "16-bit rgba", PngBuilder.Image(PngBuilder.Header(1, 1, 6, depth: 16), [[0, 0x10, 0xFF, 0x20, 0x00, 0x30, 0x80, 0x7F, 0x01]]),
            [C(0x10, 0x20, 0x30, 0x7F)] },
        // A 3×3 image in its seven Adam7 passes; the pixels land back in reading order.
        { "interlaced", PngBuilder.Image(PngBuilder.Header(3, 3, 0, interlace: 1), [[0, 1], [0, 2], [0, 3, 4], [0, 5], [0, 6], [0, 7, 8, 9]]),
            [.. new byte[] { 1, 5, 2, 7, 8, 9, 3, 6, 4 }.Select(v => C(v, v, v))] },
    };

    [Theory]
    [MemberData(nameof(ColourTypes))]
    public void Every_colour_type_depth_and_interlacing_decodes_to_rgba(string what, byte[] file, Color32[] expected)
    {
        var t = Png.Decode(file, what);
        Assert.Equal(expected, t.pixels);
    }

    /// <summary>
    /// Sums wrap at 256: in the Up row, 251 + 45 = 296 gives 40. Average must add its neighbours in
    /// more than a byte: (70 + 250) / 2 = 160, and 160 + 176 = 336 gives 80. In the last row Paeth
    /// picks the value above for the first pixel and the left one for the others.
    /// </summary>
    [Fact]
    public void Each_row_filter_is_undone()
    {
        // Filtered by hand: None, Sub, Up, Average (with a sum over 255), Paeth.
        var file = PngBuilder.Image(3, 5, 0,
        [
            [0, 10, 20, 30],
            [1, 40, 5, 155],
            [2, 10, 251, 50],
            [3, 35, 20, 176],
            [4, 40, 246, 171],
        ]);
        var gray = Png.Decode(file, "filters").pixels.Select(p => (int)p.r).ToArray();
        Assert.Equal(new[] { 10, 20, 30, 40, 45, 200, 50, 40, 250, 60, 70, 80, 100, 90, 5 }, gray);
    }

    /// <summary>
    /// The Sub row's second pixel is 5 + 10 = 15 in red, not 5 + 30 from the byte just before. In
    /// the Paeth row, red has 11 to the left, 15 above and 10 diagonally; 15 is nearest to 11 + 15
    /// − 10 = 16, so 2 becomes 17.
    /// </summary>
    [Fact]
    public void Filters_step_back_a_whole_pixel_in_multi_byte_formats()
    {
        // RGB, Sub then Paeth: each byte's "left" is the same channel of the pixel before.
        var file = PngBuilder.Image(2, 2, 2,
        [
            [1, 10, 20, 30, 5, 5, 5],
            [4, 1, 1, 1, 2, 2, 2],
        ]);
        Assert.Equal(new[] { C(10, 20, 30), C(15, 25, 35), C(11, 21, 31), C(17, 27, 37) }, Png.Decode(file, "rgb").pixels);
    }

    [Fact]
    public void Written_files_read_back_identically()
    {
        // Unequal sides would expose swapped dimensions, and the colours differ per channel to
        // expose swapped channels.
        const int w = 37, h = 23;
        var px = new Color32[w * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                px[y * w + x] = new Color32((byte)(x * 7), (byte)(y * 11), (byte)(x * y), (byte)(255 - x - y));
        var back = Png.Decode(Png.Encode(w, h, px), "round");
        Assert.Equal((w, h), (back.width, back.height));
        Assert.Equal(px, back.pixels);
    }

    /// <summary>
    /// Builds a new array on each read, so the helpers below can alter theirs without spoiling the
    /// others.
    /// </summary>
    static byte[] Valid => PngBuilder.Image(2, 1, 2, [[0, 1, 2, 3, 4, 5, 6]]);

    static byte[] WithHugeLength()
    {
        var f = Valid;
        // Offset 33 is the 8-byte signature plus the 25-byte header chunk. Read as a signed
        // number, this length would be −16, which a careless bounds check lets through.
        BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(33), 0xFFFFFFF0u); // the IDAT's length
        return f;
    }

    static byte[] Flipped(int at)
    {
        var f = Valid;
        // One changed bit always alters a CRC-32. Byte 20 is in the header's height, byte 45 in
        // the compressed data, which starts at 41.
        f[at] ^= 0x40;
        return f;
    }

    // Bytes that are no zlib stream, in chunks whose checksums are right.
    static byte[] GarbageImageData() =>
        PngBuilder.File(("IHDR", PngBuilder.Header(2, 2, 6)), ("IDAT", "not deflate at all"u8.ToArray()), ("IEND", []));

    /// <summary>
    /// Cutting 20 bytes removes the end chunk, 12 bytes, and the image chunk's last 8. 5000×5000 is
    /// 25 million pixels, above the bound. The 4×4 image needs 68 bytes and gets 4. Filter types
    /// end at 4, and 5 is no PNG colour type.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "empty", [] },
        { "not a png", "GIF89a and then some"u8.ToArray() },
        { "truncated", Valid[..^20] },
        { "checksum of the header", Flipped(20) },
        { "checksum of the image data", Flipped(45) },
        { "garbage image data", GarbageImageData() },
        { "no header first", PngBuilder.File(("IDAT", PngBuilder.Compress([0, 0])), ("IEND", [])) },
        { "huge chunk length", WithHugeLength() },
        { "more pixels than we accept", PngBuilder.File(("IHDR", PngBuilder.Header(5000, 5000, 6)), ("IDAT", PngBuilder.Compress([0])), ("IEND", [])) },
        { "too little image data", PngBuilder.Image(4, 4, 6, [[0, 1, 2, 3]]) },
        { "bad filter byte", PngBuilder.Image(1, 1, 0, [[9, 0]]) },
        { "unknown colour type", PngBuilder.Image(1, 1, 5, [[0, 0]]) },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_file_loads_as_the_placeholder_with_one_error_naming_it(string what, byte[] file)
    {
        var dir = Directory.CreateTempSubdirectory("kerbside-png");
        try
        {
            var path = Path.Combine(dir.FullName, "bad " + what + ".png");
            File.WriteAllBytes(path, file);
            // Capture has to start before Load so that its error is caught.
            using var _ = EngineLog.Capture(out var log);
            var t = Textures.Load(path);
            Assert.True(t.isPlaceholder);
            Assert.Equal(new Color32(255, 0, 255), t.pixels[0]);
            var line = Assert.Single(log.lines);
            Assert.Equal(LogSeverity.Error, line.severity);
            Assert.Contains(path, line.line);
        }
        finally
        {
            // Runs even when an assert fails, so no temporary folder is left behind.
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// One column too many: 4097 × 4096 is 16,781,312 pixels, 4096 over the bound. Each row is a
    /// filter byte and 4097 samples, 4098 bytes.
    /// </summary>
    [Fact]
    public void An_image_past_the_size_bound_is_refused_before_it_is_decoded()
    {
        // Valid data for 4097×4096 gray pixels: only the bound can refuse it.
        var rows = Enumerable.Range(0, 4096).Select(_ => new byte[4098]).ToArray();
        var file = PngBuilder.Image(4097, 4096, 0, rows);
        var e = Assert.Throws<PngException>(() => Png.Decode(file, "huge"));
        Assert.Contains("4097×4096 is larger than we accept", e.Message);
        Assert.Equal(4096 * 4096, Png.MAX_PIXELS);
    }

    /// <summary>
    /// Even the folder doesn't exist, and Load must still return a texture instead of throwing.
    /// </summary>
    [Fact]
    public void A_missing_file_loads_as_the_placeholder_with_one_error_naming_it()
    {
        var path = Path.Combine(Path.GetTempPath(), "kerbside-no-such-dir", "ghost.png");
        using var _ = EngineLog.Capture(out var log);
        Assert.True(Textures.Load(path).isPlaceholder);
        Assert.Contains(path, Assert.Single(log.lines).line);
    }

    /// <summary>
    /// Ties the builder's checksum to a value known from outside, the last four bytes of ordinary
    /// PNG files. Were it wrong, files meant to fail for another reason would fail on their
    /// checksum.
    /// </summary>
    [Fact]
    public void Our_test_checksum_matches_the_well_known_one_of_iend() =>
        Assert.Equal(0xAE426082u, PngBuilder.Crc("IEND"u8, []));
}
