using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;

namespace Kerbside.Engine.UI;

/// <summary>Where text sits in its rectangle: upper, middle or lower, and left, centre or right.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A label: lines of text in a bitmap font, aligned in its rectangle and optionally
/// wrapped by words. A text too big for its rectangle is drawn a whole font pixel smaller at a
/// time, and wrapped between words if shrinking alone does not do it, so a longer translation
/// never spills (see <see cref="fit"/>); nothing is clipped.</summary>
public sealed class UIText : UIElement
{
    readonly struct Line
    {
        public Line(int start, int end, float width, float advance)
        {
            this.start = start;
            this.end = end;
            this.width = width;
            this.advance = advance;
        }

        public readonly int start, end;

        /// <summary>Inked width in font pixels (no spacing after the last glyph).</summary>
        public readonly float width;

        /// <summary>Where the pen ends, in font pixels.</summary>
        public readonly float advance;
    }

    readonly List<Line> lines = new();

    public UIText() => raycastTarget = false;

    // The characters drawn. Kept in our own buffer so a line that changes every frame (a score,
    // a timer) can be rewritten through SetText without building a string each time.
    char[] chars = [];

    const int MIN_CHARS = 32;
    int length;
    string? asString = "";

    /// <summary>The text shown. Reading it after <see cref="SetText(ReadOnlySpan{char})"/> builds the string once.</summary>
    public string text
    {
        get => asString ??= new string(chars, 0, length);
        set
        {
            value ??= "";
            Store(value);
            asString = value;
        }
    }

    /// <summary>The text shown, as characters; no string is built.</summary>
    public ReadOnlySpan<char> textSpan => chars.AsSpan(0, length);

    /// <summary>Replaces the text with a copy of <paramref name="value"/>; allocates only when the text outgrows the longest it has been.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(textSpan)) return;
        Store(value);
        asString = null;
    }

    void Store(ReadOnlySpan<char> value)
    {
        version++;
        // A label's first text takes room for a long number at once: a score gaining a digit an
        // hour into a run must not grow the buffer then.
        if (value.Length > chars.Length) chars = new char[Math.Max(Math.Max(value.Length, chars.Length * 2), MIN_CHARS)];
        value.CopyTo(chars);
        length = value.Length;
    }

    protected override void CopyFrom(Objects.Component source, Objects.CloneMap map)
    {
        base.CopyFrom(source, map);
        text = ((UIText)source).text;
    }

    /// <summary>The font; null for <see cref="PixelFont.instance"/>.</summary>
    public Font? font;

    /// <summary>Line height in canvas units; a multiple of the font's line height stays crisp.</summary>
    public float fontSize = 2 * PixelFont.LINE_HEIGHT;

    public TextAnchor alignment = TextAnchor.UpperLeft;

    /// <summary>Breaks lines between words to stay inside the rectangle's width.</summary>
    public bool wrap;

    /// <summary>A drop shadow drawn under the text, offset right and down by an eighth of the size; null for none.</summary>
    public Color? shadow;

    /// <summary>Whether a text too big for the rectangle is drawn smaller, then wrapped (on by default); off, it overflows.</summary>
    public bool fit = true;

    /// <summary>The smallest size fitting shrinks to, in canvas units; below it the text spills.</summary>
    public float minFontSize = PixelFont.LINE_HEIGHT;

    // The fitted layout, worked out again only when the text, its rectangle or a setting changed.
    int version;
    (int version, Vector2 box, float size, bool wrap, bool fit, float min, Font font) fittedFor;
    float fittedSize;
    bool fittedWrap, fittedInside;

    /// <summary>The font in use.</summary>
    public Font activeFont => font ?? PixelFont.instance;

    /// <summary>Width of the widest line without wrapping, in canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            LayOut(float.PositiveInfinity);
            var w = 0f;
            foreach (var l in lines) w = MathF.Max(w, l.width);
            return w * fontSize / activeFont.lineHeight;
        }
    }

    /// <summary>Height of all lines as laid out in the current rectangle, in canvas units.</summary>
    public float preferredHeight
    {
        get
        {
            var r = rectTransform?.rect ?? RectTransform.fullCanvas;
            LayOut(wrap ? r.size.X : float.PositiveInfinity);
            return lines.Count * fontSize;
        }
    }

    // The text field editing this label: its caret is drawn right after the glyphs, over their shadow.
    internal UIInputField? caretOwner;

    /// <summary>The size the text is drawn at in its rectangle: <see cref="fontSize"/>, or smaller where it would not fit.</summary>
    public float drawnSize
    {
        get
        {
            Fit(rectSize);
            return fittedSize;
        }
    }

    /// <summary>Whether the text is drawn wrapped in its rectangle: <see cref="wrap"/>, or because fitting wrapped it.</summary>
    public bool drawnWrapped
    {
        get
        {
            Fit(rectSize);
            return fittedWrap;
        }
    }

    /// <summary>Whether the text, as drawn, lies inside its rectangle.</summary>
    public bool fitsRect
    {
        get
        {
            Fit(rectSize);
            return fittedInside;
        }
    }

    Vector2 rectSize => (rectTransform?.rect ?? RectTransform.fullCanvas).size;

    protected internal override void Draw(UIDraw draw)
    {
        if (fontSize <= 0) return;
        var f = activeFont;
        var r = draw.rect;
        if (length > 0)
        {
            Fit(r.size);
            var size = fittedSize;
            LayOut(fittedWrap ? r.size.X : float.PositiveInfinity, size);
            if (shadow is Color s) DrawLines(draw, f, r, size, new Vector2(size / 8f, -size / 8f), s);
            DrawLines(draw, f, r, size, Vector2.Zero, color);
        }
        if (caretOwner is { isActiveAndEnabled: true } owner && owner.textComponent == this) owner.DrawCaret(draw, this);
    }

    /// <summary>Where a caret after the last character goes, in the rectangle's layout
    /// coordinates: the pen position at the top of the last line.</summary>
    internal Vector2 EndOfText(in Bounds2 r) => StartOfLastLine(r, out var scale) + new Vector2(lines[^1].advance * scale, 0);

    /// <summary>Where the last line begins, in the same coordinates as <see cref="EndOfText"/>.</summary>
    internal Vector2 StartOfLastLine(in Bounds2 r) => StartOfLastLine(r, out _);

    // Lays the text out as it is drawn (fitted to the rectangle) and finds its last line.
    Vector2 StartOfLastLine(in Bounds2 r, out float scale)
    {
        Fit(r.size);
        var size = fittedSize;
        LayOut(fittedWrap ? r.size.X : float.PositiveInfinity, size);
        scale = size / activeFont.lineHeight;
        var last = lines.Count - 1;
        return LineOrigin(r, last, lines[last].width * scale, size);
    }

    void DrawLines(UIDraw draw, Font f, in Bounds2 r, float size, Vector2 offset, Color tint)
    {
        var scale = size / f.lineHeight;
        var atlas = f.atlas;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var pen = LineOrigin(r, i, line.width * scale, size) + offset;
            for (var k = line.start; k < line.end; k++)
            {
                var c = chars[k];
                if (char.IsControl(c)) continue;
                var g = f.GetGlyph(c);
                if (g.source.width > 0 && g.source.height > 0) draw.Rect(atlas, g.source, GlyphArea(g, pen, scale), tint);
                pen.X += g.advance * scale;
            }
        }
    }

    // Where a glyph's ink lands with the pen at the top-left of its line.
    static Bounds2 GlyphArea(in Glyph g, Vector2 pen, float scale)
    {
        var x = pen.X + g.offset.X * scale;
        var top = pen.Y - g.offset.Y * scale;
        return new Bounds2(new Vector2(x, top - g.source.height * scale), new Vector2(x + g.source.width * scale, top));
    }

    /// <summary>
    /// The box the drawn glyphs and their shadow cover, in the rectangle's layout coordinates (as
    /// <see cref="RectTransform.rect"/>), laid out as drawn: fitted, aligned and snapped. Accents,
    /// descenders and the shadow count; the empty line space above and below the letters does not.
    /// False when nothing is inked.
    /// </summary>
    public bool TryGetInkBounds(out Bounds2 ink)
    {
        ink = default;
        if (fontSize <= 0 || length == 0) return false;
        var f = activeFont;
        var r = rectTransform?.rect ?? RectTransform.fullCanvas;
        Fit(r.size);
        var size = fittedSize;
        LayOut(fittedWrap ? r.size.X : float.PositiveInfinity, size);
        var scale = size / f.lineHeight;
        var found = false;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var pen = LineOrigin(r, i, line.width * scale, size);
            for (var k = line.start; k < line.end; k++)
            {
                var c = chars[k];
                if (char.IsControl(c)) continue;
                var g = f.GetGlyph(c);
                if (g.source.width > 0 && g.source.height > 0)
                {
                    var area = GlyphArea(g, pen, scale);
                    ink = found ? ink.Union(area) : area;
                    found = true;
                }
                pen.X += g.advance * scale;
            }
        }
        if (found && shadow is Color s && s.a > 0) ink = ink.Union(new Bounds2(ink.min + new Vector2(size / 8f, -size / 8f), ink.max + new Vector2(size / 8f, -size / 8f)));
        return found;
    }

    // The top-left pen position of a line, snapped to whole canvas units so the pixels stay square.
    Vector2 LineOrigin(in Bounds2 r, int line, float lineWidth, float size)
    {
        var total = lines.Count * size;
        var top = alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => r.max.Y,
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => r.center.Y + total * 0.5f,
            _ => r.min.Y + total,
        };
        var x = alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => r.min.X,
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => r.center.X - lineWidth * 0.5f,
            _ => r.max.X - lineWidth,
        };
        return new Vector2(MathF.Round(x), MathF.Round(top - line * size));
    }

    // Picks the size and wrapping the text is drawn with in a box of the given size: the set size
    // if it fits; else, a font pixel smaller at a time, the largest size at which the lines as
    // written, or else wrapped between words, fit; else the smallest, wrapped.
    void Fit(Vector2 box)
    {
        var f = activeFont;
        var key = (version, box, fontSize, wrap, fit, minFontSize, f);
        if (fittedFor == key && fittedSize > 0) return;
        fittedFor = key;
        fittedSize = fontSize;
        fittedWrap = wrap;
        fittedInside = length == 0 || Fits(box, fontSize, wrap);
        if (fittedInside || !fit) return;

        var step = (float)f.lineHeight;
        var smallest = MathF.Max(MathF.Min(minFontSize, fontSize), step);
        for (var size = fontSize; size >= smallest - 0.001f; size -= step)
        {
            if (!wrap && Fits(box, size, false))
            {
                (fittedSize, fittedWrap, fittedInside) = (size, false, true);
                return;
            }
            if (Fits(box, size, true))
            {
                (fittedSize, fittedWrap, fittedInside) = (size, true, true);
                return;
            }
        }
        (fittedSize, fittedWrap, fittedInside) = (smallest, true, false);
    }

    // Whether every line laid out at size lies inside the box; a hair of slack for rounding.
    bool Fits(Vector2 box, float size, bool wrapped)
    {
        LayOut(wrapped ? box.X : float.PositiveInfinity, size);
        var scale = size / activeFont.lineHeight;
        var widest = 0f;
        foreach (var l in lines) widest = MathF.Max(widest, l.width * scale);
        return widest <= box.X + 0.01f && lines.Count * size <= box.Y + 0.01f;
    }

    /// <summary>Splits the text into lines, by newlines and, within <paramref name="maxWidth"/>
    /// canvas units, between words; a word wider than a line is broken between letters.</summary>
    void LayOut(float maxWidth) => LayOut(maxWidth, fontSize);

    void LayOut(float maxWidth, float size)
    {
        lines.Clear();
        var s = textSpan;
        var limit = maxWidth * activeFont.lineHeight / size;
        var start = 0;
        while (true)
        {
            start = AddLine(s, start, limit, out var endedByNewline);
            if (start >= s.Length && !endedByNewline) return;
        }
    }

    // Adds the line that begins at start and returns where the next one begins.
    int AddLine(ReadOnlySpan<char> s, int start, float limit, out bool endedByNewline)
    {
        var f = activeFont;
        float pen = 0, inked = 0, inkedAtBreak = 0, penAtBreak = 0;
        var breakAt = -1;
        endedByNewline = false;
        for (var i = start; i < s.Length; i++)
        {
            var c = s[i];
            if (c == '\n')
            {
                lines.Add(new Line(start, i, inked, pen));
                endedByNewline = true;
                return i + 1;
            }
            if (char.IsControl(c)) continue;
            var g = f.GetGlyph(c);
            if (c == ' ')
            {
                breakAt = i;
                inkedAtBreak = inked;
                penAtBreak = pen;
            }
            else
            {
                var right = pen + g.offset.X + g.source.width;
                if (right > limit && i > start)
                {
                    if (breakAt > start)
                    {
                        lines.Add(new Line(start, breakAt, inkedAtBreak, penAtBreak));
                        return breakAt + 1;
                    }
                    lines.Add(new Line(start, i, inked, pen));
                    return i;
                }
                inked = right;
            }
            pen += g.advance;
        }
        lines.Add(new Line(start, s.Length, inked, pen));
        return s.Length;
    }
}
