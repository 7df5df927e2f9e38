using System.Numerics;

namespace Kerbside.Engine.Graphics;

/// <summary>
/// What opaque upright boxes cover of the view, kept per view pixel row as merged spans of x.
/// A row counts as covered across a span only where boxes cover the row's whole height there:
/// one box spanning it, or one covering its top part and another its bottom part that meet (two
/// rows of street tiles whose seam falls inside a pixel row). So the test holds at any window
/// scale. Spans that touch merge, as the window draws a pixel on a shared edge once.
/// </summary>
internal sealed class CoverRows
{
    /// <summary>Spans a row keeps before it stops taking more (more only means less is left out).</summary>
    const int ROW_SPANS = 12;

    // Per row: the spans covering all of it; those covering it from its top down to a depth
    // (merged, the shallower depth counts); those covering it from a height down to its bottom.
    readonly Spans whole = new(float.NaN), fromTop = new(-1f), toBottom = new(1f);

    public void Clear()
    {
        whole.Clear();
        fromTop.Clear();
        toBottom.Clear();
    }

    /// <summary>Adds an upright opaque box.</summary>
    public void Add(Vector2 min, Vector2 max)
    {
        var first = (int)MathF.Ceiling(min.Y);
        var end = (int)MathF.Floor(max.Y);
        // Within one pixel row it covers none whole, and it is too thin to matter.
        if (first > end) return;
        for (var y = Math.Max(0, first); y < Math.Min(View.HEIGHT, end); y++) whole.Add(y, min.X, max.X, 0f);
        // The rows its top and bottom edges cross, each covered in part.
        var topRow = first - 1;
        if (min.Y < first && topRow >= 0 && topRow < View.HEIGHT) toBottom.Add(topRow, min.X, max.X, min.Y - topRow);
        if (max.Y > end && end >= 0 && end < View.HEIGHT) fromTop.Add(end, min.X, max.X, max.Y - end);
    }

    /// <summary>Whether every view row a box touches is covered across the box's width (inside the view).</summary>
    public bool Covers(Vector2 min, Vector2 max)
    {
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        var y1 = Math.Min(View.HEIGHT, (int)MathF.Ceiling(max.Y));
        float x0 = MathF.Max(0f, min.X), x1 = MathF.Min(View.WIDTH, max.X);
        for (var y = y0; y < y1; y++)
        {
            if (whole.Find(y, x0, x1, out _)) continue;
            if (fromTop.Find(y, x0, x1, out var depth) && toBottom.Find(y, x0, x1, out var height) && depth >= height) continue;
            return false;
        }
        return y0 < y1;
    }

    /// <summary>Sorted, merged spans per row, each with a value that merging combines.</summary>
    sealed class Spans(float combine)
    {
        // combine: NaN keeps no value, below zero keeps the smaller, above zero the larger.
        readonly float[] data = new float[View.HEIGHT * ROW_SPANS * 3];
        readonly int[] count = new int[View.HEIGHT];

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
