using System.Numerics;
using Kerbside.Engine.Mathx;

namespace Kerbside.Engine.Graphics;

/// <summary>Which end of each line sits on the text's position.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>
/// Text in the world (score pop-ups, signs): one quad per glyph, lines split at '\n'. Each line
/// is placed by <see cref="alignment"/> about the object's position; the block of lines is
/// centred on it vertically. Rotation and scale of the object apply.
/// </summary>
public sealed class TextRenderer : Renderer
{
    public string text = "";

    /// <summary>The font; null draws in the game's pixel font.</summary>
    public Font? font;

    /// <summary>Height of one line in world units.</summary>
    public float size = 1;

    public Color color = Color.white;
    public TextAlignment alignment = TextAlignment.Left;

    Matrix3x2 toView;

    /// <summary>The font text is drawn in when none is set.</summary>
    public static Font defaultFont => PixelFont.instance;

    Font activeFont => font ?? PixelFont.instance;

    /// <summary>Width of the widest line and the block's height, in world units.</summary>
    public Vector2 MeasureText()
    {
        var f = activeFont;
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        var widest = 0f;
        var lines = 0;
        var rest = text.AsSpan();
        while (true)
        {
            var nl = rest.IndexOf('\n');
            var line = nl < 0 ? rest : rest[..nl];
            widest = MathF.Max(widest, f.MeasureWidth(line, size));
            lines++;
            if (nl < 0) break;
            rest = rest[(nl + 1)..];
        }
        return new Vector2(widest, lines * size);
    }

    public override Bounds2 bounds
    {
        get
        {
            var m = transform.localToWorld;
            var measured = MeasureText();
            if (measured == Vector2.Zero) return new Bounds2(m.Translation, m.Translation);
            var left = alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Center => -measured.X * 0.5f,
                _ => -measured.X,
            };
            return TransformedBounds(m, left, -measured.Y * 0.5f, left + measured.X, measured.Y * 0.5f);
        }
    }

    private protected override bool Prepare(RenderContext context)
    {
        if (string.IsNullOrEmpty(text) || color.a <= 0 || size <= 0) return false;
        if (!context.view.worldBounds.Overlaps(bounds)) return false;
        toView = transform.localToWorld * context.view.worldToView;
        return true;
    }

    private protected override void Draw(RenderContext context)
    {
        var f = activeFont;
        var scale = size / f.lineHeight;
        var lineCount = 1;
        foreach (var c in text) if (c == '\n') lineCount++;
        var top = lineCount * size * 0.5f;
        var rest = text.AsSpan();
        while (true)
        {
            var nl = rest.IndexOf('\n');
            var line = nl < 0 ? rest : rest[..nl];
            var width = f.MeasureWidth(line, size);
            var pen = alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Center => -width * 0.5f,
                _ => -width,
            };
            foreach (var c in line)
            {
                var g = f.GetGlyph(c);
                if (!char.IsWhiteSpace(c) && g.source.width > 0 && g.source.height > 0)
                {
                    var l = pen + g.offset.X * scale;
                    var t = top - g.offset.Y * scale;
                    EmitRect(context, toView, l, t - g.source.height * scale, l + g.source.width * scale, t, false, f.atlas, g.source, color, 0);
                }
                pen += g.advance * scale;
            }
            if (nl < 0) break;
            rest = rest[(nl + 1)..];
            top -= size;
        }
    }

}
