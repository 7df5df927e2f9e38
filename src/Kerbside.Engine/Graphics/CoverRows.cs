using System.Numerics;

namespace Kerbside.Engine.Graphics;

/// <summary>
/// What opaque upright boxes cover of the view, kept per band of <see cref="BAND"/> view pixel
/// rows as merged spans of x. A band counts as covered across a span only where boxes cover the
/// band's whole height there: one box spanning it, or one covering its top part and another its
/// bottom part that meet (two rows of street tiles whose seam falls inside the band). So the
/// test holds at any window scale. Spans that touch merge, as the window draws a pixel on a
/// shared edge once.
/// </summary>
internal sealed class CoverRows
{
    /// <summary>Rows to a band: finer follows edges more closely, coarser costs less per box.</summary>
    public const int BAND = 8;

    const int BANDS = (View.HEIGHT + BAND - 1) / BAND;

    /// <summary>Spans a band keeps before it stops taking more (more only means less is left out).</summary>
    const int ROW_SPANS = 8;

    // Per band: the spans covering all of it; those covering it from its top down to a y
    // (merged spans keep the one reaching least far); those covering it from a y down to its
    // bottom (merged spans keep the one starting lowest).
    readonly Spans whole = new(float.NaN), fromTop = new(-1f), toBottom = new(1f);

    /// <summary>Whether any box has been added since the last <see cref="Clear"/>.</summary>
    public bool any { get; private set; }

    public void Clear()
    {
        any = false;
        whole.Clear();
        fromTop.Clear();
        toBottom.Clear();
    }

    /// <summary>Adds an upright opaque box.</summary>
    public void Add(Vector2 min, Vector2 max)
    {
        var first = (int)MathF.Ceiling(min.Y / BAND);
        var end = (int)MathF.Floor(max.Y / BAND);
        // Within one band it covers none whole, and it is too thin to matter.
        if (first > end) return;
        any = true;
        for (var b = Math.Max(0, first); b < Math.Min(BANDS, end); b++) whole.Add(b, min.X, max.X, 0f);
        // The bands its top and bottom edges cross, each covered in part.
        var topBand = first - 1;
        if (min.Y < first * BAND && topBand >= 0 && topBand < BANDS) toBottom.Add(topBand, min.X, max.X, min.Y);
        if (max.Y > end * BAND && end >= 0 && end < BANDS) fromTop.Add(end, min.X, max.X, max.Y);
    }

    /// <summary>Whether every band a box touches is covered across the box's width (inside the view).</summary>
    public bool Covers(Vector2 min, Vector2 max)
    {
        var b0 = Math.Max(0, (int)MathF.Floor(min.Y / BAND));
        var b1 = Math.Min(BANDS, (int)MathF.Ceiling(max.Y / BAND));
        float x0 = MathF.Max(0f, min.X), x1 = MathF.Min(View.WIDTH, max.X);
        for (var b = b0; b < b1; b++)
        {
            if (whole.Find(b, x0, x1, out _)) continue;
            if (fromTop.Find(b, x0, x1, out var reach) && toBottom.Find(b, x0, x1, out var from) && reach >= from) continue;
            return false;
        }
        return b0 < b1;
    }

    /// <summary>Sorted, merged spans per band, each with a value that merging combines.</summary>
    sealed class Spans(float combine)
    {
        // combine: NaN keeps no value, below zero keeps the smaller, above zero the larger.
        readonly float[] data = new float[BANDS * ROW_SPANS * 3];
        readonly int[] count = new int[BANDS];

        public void Clear() => Array.Clear(count);

        public bool Find(int row, float x0, float x1, out float value)
        {
            var at = row * ROW_SPANS * 3;
            for (var s = 0; s < count[row]; s++)
            {
                var i = at + 3 * s;
                if (data[i] > x0) break;
                if (data[i + 1] >= x1)
                {
                    value = data[i + 2];
                    return true;
                }
            }
            value = 0f;
            return false;
        }

        public void Add(int row, float a, float b, float value)
        {
            var at = row * ROW_SPANS * 3;
            var n = count[row];
            // Fold every span that overlaps or touches [a, b] into it, keep the rest in order.
            var kept = 0;
            var insertAt = -1;
            for (var s = 0; s < n; s++)
            {
                var i = at + 3 * s;
                float sa = data[i], sb = data[i + 1], sv = data[i + 2];
                if (sb < a || sa > b)
                {
                    if (sa > b && insertAt < 0) insertAt = kept;
                    var k = at + 3 * kept++;
                    data[k] = sa;
                    data[k + 1] = sb;
                    data[k + 2] = sv;
                    continue;
                }
                a = MathF.Min(a, sa);
                b = MathF.Max(b, sb);
                if (combine < 0f) value = MathF.Min(value, sv);
                else if (combine > 0f) value = MathF.Max(value, sv);
            }
            count[row] = kept;
            if (kept == ROW_SPANS) return;
            if (insertAt < 0) insertAt = kept;
            for (var s = kept; s > insertAt; s--)
            {
                var i = at + 3 * s;
                data[i] = data[i - 3];
                data[i + 1] = data[i - 2];
                data[i + 2] = data[i - 1];
            }
            var j = at + 3 * insertAt;
            data[j] = a;
            data[j + 1] = b;
            data[j + 2] = value;
            count[row] = kept + 1;
        }
    }
}
