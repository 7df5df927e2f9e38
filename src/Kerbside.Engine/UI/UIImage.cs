using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;

namespace Kerbside.Engine.UI;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: corners keep their size, edges stretch along, the middle both ways.</summary>
    Sliced,

    /// <summary>Only part of the image shows, by <see cref="UIImage.fillAmount"/> (bars, timers).</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A sweep around the centre starting at the top.</summary>
    Radial360,
}

/// <summary>Where a straight fill starts: the left or bottom edge, or the right or top edge.</summary>
public enum FillOrigin
{
    Start,
    End,
}

/// <summary>A picture or a plain coloured rectangle on a canvas.</summary>
public sealed class UIImage : UIElement
{
    /// <summary>The picture; null draws the rectangle in <see cref="UIElement.color"/>.</summary>
    public UISprite? sprite;

    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public FillOrigin fillOrigin = FillOrigin.Start;

    /// <summary>For radial fills: sweeps clockwise from the top (false: counter-clockwise).</summary>
    public bool fillClockwise = true;

    /// <summary>How much of a filled image shows, 0–1.</summary>
    public float fillAmount = 1f;

    /// <summary>Canvas units per sprite pixel in a sliced image's edges (pixel art is often drawn at 2× or 3×).</summary>
    public float borderScale = 1f;

    // Quadrant boxes of a radial fill, by the box corner (top left, top right, bottom right,
    // bottom left) that is the sweep's start, the rectangle's corner and the sweep's end.
    static readonly int[,] clockwiseSlots = { { 0, 1, 2 }, { 1, 2, 3 }, { 2, 3, 0 }, { 3, 0, 1 } };
    static readonly int[,] counterSlots = { { 2, 1, 0 }, { 3, 2, 1 }, { 0, 3, 2 }, { 1, 0, 3 } };

    protected internal override void Draw(UIDraw draw)
    {
        var r = draw.rect;
        if (r.size.X <= 0 || r.size.Y <= 0) return;
        var texture = sprite?.texture ?? UISystem.whiteTexture;
        var source = sprite?.source ?? UISystem.whiteSource;
        switch (type)
        {
            case ImageType.Sliced when sprite != null && sprite.border != UIBorder.none:
                DrawSliced(draw, r, texture, source, sprite.border);
                break;
            case ImageType.Filled:
                DrawFilled(draw, r, texture, source);
                break;
            default:
                draw.Rect(texture, source, r, color);
                break;
        }
    }

    void DrawSliced(UIDraw draw, Bounds2 r, Texture2D texture, RectInt s, UIBorder border)
    {
        float left = border.left * borderScale, right = border.right * borderScale;
        float bottom = border.bottom * borderScale, top = border.top * borderScale;
        // A rectangle smaller than its edges shrinks them evenly rather than overlapping them.
        var w = r.size.X;
        var h = r.size.Y;
        if (left + right > w)
        {
            var k = w / (left + right);
            left *= k;
            right *= k;
        }
        if (bottom + top > h)
        {
            var k = h / (bottom + top);
            bottom *= k;
            top *= k;
        }
        Span<float> xs = stackalloc float[] { r.min.X, r.min.X + left, r.max.X - right, r.max.X };
        Span<int> sx = stackalloc int[] { s.x, s.x + border.left, s.x + s.width - border.right, s.x + s.width };
        // Rows from the bottom of the rectangle up; texture rows run from the top down.
        Span<float> ys = stackalloc float[] { r.min.Y, r.min.Y + bottom, r.max.Y - top, r.max.Y };
        Span<int> sy = stackalloc int[] { s.y + s.height, s.y + s.height - border.bottom, s.y + border.top, s.y };
        for (var row = 0; row < 3; row++)
        {
            if (ys[row + 1] <= ys[row] || sy[row] <= sy[row + 1]) continue;
            for (var col = 0; col < 3; col++)
            {
                if (xs[col + 1] <= xs[col] || sx[col + 1] <= sx[col]) continue;
                var src = new RectInt(sx[col], sy[row + 1], sx[col + 1] - sx[col], sy[row] - sy[row + 1]);
                draw.Rect(texture, src, new Bounds2(new Vector2(xs[col], ys[row]), new Vector2(xs[col + 1], ys[row + 1])), color);
            }
        }
    }

    void DrawFilled(UIDraw draw, Bounds2 r, Texture2D texture, RectInt s)
    {
        var amount = Math.Clamp(fillAmount, 0f, 1f);
        if (amount <= 0) return;
        if (amount >= 1)
        {
            draw.Rect(texture, s, r, color);
            return;
        }
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                {
                    // The picture is cut at whole sprite pixels; the area follows the amount exactly.
                    var width = r.size.X * amount;
                    var srcWidth = Math.Clamp((int)MathF.Round(s.width * amount), 1, s.width);
                    if (fillOrigin == FillOrigin.Start)
                        draw.Rect(texture, s with { width = srcWidth }, new Bounds2(r.min, new Vector2(r.min.X + width, r.max.Y)), color);
                    else
                        draw.Rect(texture, s with { x = s.x + s.width - srcWidth, width = srcWidth }, new Bounds2(new Vector2(r.max.X - width, r.min.Y), r.max), color);
                    break;
                }
            case FillMethod.Vertical:
                {
                    var height = r.size.Y * amount;
                    var srcHeight = Math.Clamp((int)MathF.Round(s.height * amount), 1, s.height);
                    if (fillOrigin == FillOrigin.Start)
                        draw.Rect(texture, s with { y = s.y + s.height - srcHeight, height = srcHeight }, new Bounds2(r.min, new Vector2(r.max.X, r.min.Y + height)), color);
                    else
                        draw.Rect(texture, s with { height = srcHeight }, new Bounds2(new Vector2(r.min.X, r.max.Y - height), r.max), color);
                    break;
                }
            default:
                DrawRadial(draw, r, texture, s, amount);
                break;
        }
    }

    // The sweep is cut into the four quadrant boxes around the centre: a full quadrant is its box,
    // a partial one is the box with its far points pulled onto the sweep line (a triangle until
    // the sweep passes the rectangle's corner). Angles are measured as if the rectangle were
    // square, so a quarter fill always reaches the middle of an edge.
    void DrawRadial(UIDraw draw, Bounds2 r, Texture2D texture, RectInt s, float amount)
    {
        var c = r.center;
        var sweep = amount * 360f;
        var slots = fillClockwise ? clockwiseSlots : counterSlots;
        Span<Vector2> box = stackalloc Vector2[4];
        for (var k = 0; k < 4 && sweep > 0; k++, sweep -= 90f)
        {
            var quadrant = fillClockwise ? k : 3 - k;
            var (x0, x1) = quadrant is 0 or 1 ? (c.X, r.max.X) : (r.min.X, c.X);
            var (y0, y1) = quadrant is 0 or 3 ? (c.Y, r.max.Y) : (r.min.Y, c.Y);
            box[0] = new Vector2(x0, y1);
            box[1] = new Vector2(x1, y1);
            box[2] = new Vector2(x1, y0);
            box[3] = new Vector2(x0, y0);
            if (sweep < 90f)
            {
                int start = slots[quadrant, 0], corner = slots[quadrant, 1], end = slots[quadrant, 2];
                Vector2 sp = box[start], kp = box[corner], ep = box[end];
                if (sweep <= 45f)
                {
                    var p = sp + MathF.Tan(sweep * (MathF.PI / 180f)) * (kp - sp);
                    box[corner] = p;
                    box[end] = p;
                }
                else box[end] = ep + MathF.Tan((90f - sweep) * (MathF.PI / 180f)) * (kp - ep);
            }
            draw.Quad(texture, QuadrantSource(s, quadrant), box[0], box[1], box[2], box[3], color);
        }
    }

    static RectInt QuadrantSource(RectInt s, int quadrant)
    {
        if (s.width < 2 || s.height < 2) return s;
        int hw = s.width / 2, hh = s.height / 2;
        var right = quadrant is 0 or 1;
        var upper = quadrant is 0 or 3;
        return new RectInt(right ? s.x + hw : s.x, upper ? s.y : s.y + hh, right ? s.width - hw : hw, upper ? hh : s.height - hh);
    }
}
