/*
 * Assembles WAV files from small byte builders: Fmt and Data make chunks through Chunk, and Riff
 * wraps them in the outer header. Sizes, tags and alignment can be overridden to produce files
 * that contradict themselves. TempFolder gives tests a place on disk for such bytes.
 */
using System.Buffers.Binary;
using System.Text;

namespace Kerbside.Engine.Tests.Audio;

/// <summary>Builds WAV bytes by hand, so the reader is checked against files our writer did not make.</summary>
static class WavFiles
{
    public static byte[] Riff(params byte[][] chunks)
    {
        var body = chunks.SelectMany(c => c).ToArray();
        // The RIFF size counts the "WAVE" mark but not the 8 bytes before it: a 36-byte body gives
        // 40.
        return Concat(Ascii("RIFF"), U32((uint)(4 + body.Length)), Ascii("WAVE"), body);
    }

    /// <summary>A chunk with its size as given (or the body's), padded to an even length.</summary>
    public static byte[] Chunk(string id, byte[] body, uint? claimedSize = null)
    {
        // The pad byte is left out of the size: a 3-byte body claims 3 but takes 4.
        var pad = body.Length % 2 == 1 ? new byte[1] : Array.Empty<byte>();
        return Concat(Ascii(id), U32(claimedSize ?? (uint)body.Length), body, pad);
    }

    public static byte[] Fmt(int channels, int bits, bool isFloat = false, int rate = 11025, bool extensible = false, int? blockAlign = null, int? tag = null)
    {
        // Tag 1 is integer PCM and 3 is float. An extensible header puts 0xFFFE in the tag's place
        // and moves the real code into the extension.
        var code = (ushort)(tag ?? (isFloat ? 3 : 1));
        var align = (ushort)(blockAlign ?? channels * bits / 8);
        var basic = Concat(U16(extensible ? (ushort)0xFFFE : code), U16((ushort)channels), U32((uint)rate),
            U32((uint)(rate * align)), U16(align), U16((ushort)bits));
        if (!extensible) return Chunk("fmt ", basic);
        var guidTail = new byte[] { 0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71 };
        // The extension's 22 bytes are 2 for valid bits, 4 for the speaker mask, 2 for the code
        // and 14 for the tail.
        var ext = Concat(U16(22), U16((ushort)bits), U32(channels == 2 ? 3u : 4u), U16(code), guidTail);
        return Chunk("fmt ", Concat(basic, ext));
    }

    public static byte[] Data(byte[] samples) => Chunk("data", samples);

    /// <summary>
    /// The cast keeps the bits, so -1 is written as FF FF.
    /// </summary>
    public static byte[] Pcm16(params short[] samples) => samples.SelectMany(s => U16((ushort)s)).ToArray();

    public static byte[] Ascii(string s) => Encoding.ASCII.GetBytes(s);

    public static byte[] U16(ushort v)
    {
        var b = new byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(b, v);
        return b;
    }

    public static byte[] U32(uint v)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(b, v);
        return b;
    }

    public static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();
}

/// <summary>A folder of its own for one test's files, removed afterwards.</summary>
sealed class TempFolder : IDisposable
{
    public string path { get; } = Path.Combine(Path.GetTempPath(), "kerbside-audio-" + Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(path);

    public string Write(string name, byte[] bytes)
    {
        var file = Path.Combine(path, name);
        File.WriteAllBytes(file, bytes);
        return file;
    }

    public void Dispose()
    {
        // A file still held open must not turn a passing test into a failure.
        try { Directory.Delete(path, recursive: true); }
        catch (IOException) { }
    }
}
