using Kerbside.Game.Localization;

namespace Kerbside.Game.Util;

/// <summary>
/// A line of text written into a reused buffer, for labels that change every few frames (the
/// score, the distance): appending words and whole numbers builds no string. What does not fit
/// in the buffer is cut off.
/// </summary>
public sealed class CharLine(int capacity)
{
    readonly char[] buffer = new char[capacity];
    int length;

    /// <summary>What has been written since the last <see cref="Clear"/>.</summary>
    public ReadOnlySpan<char> chars => buffer.AsSpan(0, length);

    public CharLine Clear()
    {
        length = 0;
        return this;
    }

    public CharLine Append(ReadOnlySpan<char> text)
    {
        var n = Math.Min(text.Length, buffer.Length - length);
        text[..n].CopyTo(buffer.AsSpan(length));
        length += n;
        return this;
    }

    /// <summary>Appends a whole number the way every number the player reads is written (see <see cref="NumberFormat"/>: "-12", "4,500").</summary>
    public CharLine Append(int value)
    {
        if (NumberFormat.TryWrite(value, buffer.AsSpan(length), out var written)) length += written;
        return this;
    }

    public override string ToString() => new(chars);
}
