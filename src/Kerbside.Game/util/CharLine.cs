using System.Globalization;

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

    /// <summary>Appends a whole number in invariant digits ("-12", "4500").</summary>
    public CharLine Append(int value)
    {
        // int.TryFormat directly: no generic formatting path, which boxes before the JIT has optimised it.
        if (value.TryFormat(buffer.AsSpan(length), out var written, default, CultureInfo.InvariantCulture)) length += written;
        return this;
    }

    public override string ToString() => new(chars);
}
