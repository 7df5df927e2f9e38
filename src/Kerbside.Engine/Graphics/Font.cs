using System.Numerics;

namespace Kerbside.Engine.Graphics;

/// <summary>One character of a font: where it is in the atlas and how it sits on the line.</summary>
public readonly record struct Glyph(RectInt source, Vector2 offset, float advance);

/// <summary>
/// A bitmap font of ours. Metrics are in atlas pixels at size 1: a line is <see cref="lineHeight"/>
/// pixels tall, a glyph's <see cref="Glyph.offset"/> places its top-left corner relative to the
/// pen position at the top of the line, and the pen moves by <see cref="Glyph.advance"/>.
/// Drawing at a size scales every metric by size / lineHeight.
/// </summary>
public sealed partial class Font
{
    public Font(string name, Texture2D atlas, int lineHeight, int baseline, Dictionary<char, Glyph> glyphs, char fallback = '?')
    {
        this.name = name;
        this.atlas = atlas;
        this.lineHeight = lineHeight;
        this.baseline = baseline;
        this.glyphs = glyphs;
        this.fallback = fallback;
    }

    readonly Dictionary<char, Glyph> glyphs;
    readonly char fallback;

    public string name { get; }
    public Texture2D atlas { get; }
    public int lineHeight { get; }

    /// <summary>Pixels from the top of the line down to the baseline.</summary>
    public int baseline { get; }

    /// <summary>The glyph for a character, or the fallback glyph for one the font lacks.</summary>
    public Glyph GetGlyph(char c) => glyphs.TryGetValue(c, out var g) ? g : glyphs[fallback];

    public bool HasGlyph(char c) => glyphs.ContainsKey(c);

    /// <summary>Width of one line of text drawn at a size (line height in the caller's units).</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        var w = 0f;
        foreach (var c in text) w += GetGlyph(c).advance;
        return w * size / lineHeight;
    }
}
