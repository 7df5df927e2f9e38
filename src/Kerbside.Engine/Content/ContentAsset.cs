using System.Text;

namespace Kerbside.Engine.Content;

/// <summary>One file of game content, read whole.</summary>
public sealed class ContentAsset
{
    string? decoded;

    internal ContentAsset(string fileName, string path, string shown, byte[] bytes)
    {
        this.shown = shown;
        name = Path.GetFileNameWithoutExtension(fileName);
        this.fileName = fileName;
        this.path = path;
        this.bytes = bytes;
    }

    /// <summary>The file name without its extension: how content refers to the asset.</summary>
    public string name { get; }

    public string fileName { get; }

    /// <summary>The full path, for error messages.</summary>
    public string path { get; }

    /// <summary>How messages name the file: its path from the content folder's parent ("content/Zones/Sewer.json").</summary>
    public string shown { get; }

    public byte[] bytes { get; }

    /// <summary>The contents as UTF-8 text, decoded on first use, without a byte order mark.</summary>
    public string text => decoded ??= Decode(bytes);

    // Editors on some systems add a byte order mark; parsers given the string would choke on it.
    static string Decode(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }

    public override string ToString() => fileName;
}
