using System.Numerics;
using Kerbside.Engine.Mathx;

namespace Kerbside.Engine.Graphics;

/// <summary>
/// Holds a frame's world quads until the frame is complete, then sends the backend only what can
/// show: each quad split into its <see cref="SourcePieces"/>, clear parts left out, parts lying
/// wholly under covering parts drawn later left out and the hidden rows of others trimmed, and
/// opaque parts sent to be drawn without blending. Software GL pays for every pixel a quad
/// covers, so a backdrop of view-sized layers costs far less this way, and the picture is the same.
/// </summary>
internal sealed class FillPlan
{
    struct Entry
    {
        public Texture2D texture;
        public RectInt source;
        public Quad corners;
        public Color tint;
        public float flash;
    }

    struct Output
    {
        public int quad;
        public RectInt source;
        public Quad corners;
        public bool opaque;
    }

    /// <summary>
    /// The least width and height, in view pixels, of a piece that is kept as hiding what is
    /// behind it: just under a street tile or a backdrop cell at the game's scale. A smaller one
    /// hides too little to pay for the keeping; a view full of small opaque sprites would spend
    /// more time on it than the window saves.
    /// </summary>
    public const float MIN_COVER = 56f;

    Entry[] entries = new Entry[256];
    Output[] outputs = new Output[512];
    int count, outputCount;
    readonly CoverRows covered = new();

    /// <summary>Quads sent in the last frame (pieces, after leaving out the clear and the covered).</summary>
    public int sentQuads { get; private set; }

    /// <summary>Of those, the quads sent as opaque.</summary>
    public int opaqueQuads { get; private set; }

    /// <summary>Pieces left out in the last frame because opaque pieces drawn later hid them.</summary>
    public int coveredPieces { get; private set; }

    public void Add(Texture2D texture, RectInt source, in Quad corners, Color tint, float flash)
    {
        if (count == entries.Length) Array.Resize(ref entries, count * 2);
        ref var e = ref entries[count++];
        e.texture = texture;
        e.source = source;
        e.corners = corners;
        e.tint = tint;
        e.flash = flash;
    }

    /// <summary>Sends the frame's quads in their order and forgets them.</summary>
    public void Flush(IRenderBackend backend)
    {
        covered.Clear();
        outputCount = 0;
        coveredPieces = 0;
        // Front to back: what is drawn last decides what earlier quads still show.
        for (var i = count - 1; i >= 0; i--)
        {
            ref var e = ref entries[i];
            var opaqueTint = e.tint.ToColor32().a == 255 && e.flash <= 0f;
            var pieces = SourcePieces.Of(e.texture, e.source);
            for (var p = 0; p < pieces.Length; p++)
            {
                var piece = pieces[p];
                var corners = pieces.Length == 1 && piece.source == e.source ? e.corners : Sub(e.corners, e.source, piece.source);
                var min = Vector2.Min(Vector2.Min(corners.topLeft, corners.topRight), Vector2.Min(corners.bottomRight, corners.bottomLeft));
                var max = Vector2.Max(Vector2.Max(corners.topLeft, corners.topRight), Vector2.Max(corners.bottomRight, corners.bottomLeft));
                if (max.X <= 0 || min.X >= View.WIDTH || max.Y <= 0 || min.Y >= View.HEIGHT || max.X <= min.X || max.Y <= min.Y) continue;
                if (covered.any && covered.Covers(min, max))
                {
                    coveredPieces++;
                    continue;
                }
                var source = piece.source;
                var upright = IsUpright(corners);
                if (covered.any && upright && IsLevel(e.corners) && Trim(e, ref source, min.X, max.X))
                {
                    corners = Sub(e.corners, e.source, source);
                    min = Vector2.Min(Vector2.Min(corners.topLeft, corners.topRight), Vector2.Min(corners.bottomRight, corners.bottomLeft));
                    max = Vector2.Max(Vector2.Max(corners.topLeft, corners.topRight), Vector2.Max(corners.bottomRight, corners.bottomLeft));
                }
                var opaque = piece.opaque && opaqueTint;
                if (piece.covers && opaqueTint && upright && max.X - min.X >= MIN_COVER && max.Y - min.Y >= MIN_COVER) covered.Add(min, max);
                if (outputCount == outputs.Length) Array.Resize(ref outputs, outputCount * 2);
                ref var o = ref outputs[outputCount++];
                o.quad = i;
                o.source = source;
                o.corners = corners;
                o.opaque = opaque;
            }
        }

        // Back to front, as given; within one quad (whose pieces never overlap) the opaque pieces
        // go first, so a quad switches the window's blending at most twice.
        sentQuads = outputCount;
        opaqueQuads = 0;
        var k = outputCount - 1;
        while (k >= 0)
        {
            var quad = outputs[k].quad;
            var first = k;
            while (k >= 0 && outputs[k].quad == quad) k--;
            ref var e = ref entries[quad];
            for (var pass = 0; pass < 2; pass++)
                for (var j = first; j > k; j--)
                {
                    ref var o = ref outputs[j];
                    if (o.opaque != (pass == 0)) continue;
                    if (o.opaque)
                    {
                        opaqueQuads++;
                        backend.DrawOpaqueQuad(e.texture, o.source, o.corners, e.tint, e.flash);
                    }
                    else backend.DrawQuad(e.texture, o.source, o.corners, e.tint, e.flash);
                }
        }
        // Drop the texture references, so last frame's list keeps nothing alive.
        Array.Clear(entries, 0, count);
        count = 0;
    }

    /// <summary>The corners of part of a quad's source, placed as the whole quad places its source.</summary>
    static Quad Sub(in Quad q, RectInt whole, RectInt part)
    {
        float u0 = (part.x - whole.x) / (float)whole.width, u1 = (part.x + part.width - whole.x) / (float)whole.width;
        float v0 = (part.y - whole.y) / (float)whole.height, v1 = (part.y + part.height - whole.y) / (float)whole.height;
        if (IsLevel(q))
        {
            // Level (the usual case): one x per column and one y per row, so a piece's edges
            // stay exactly level and it can cover what lies behind it.
            float x0 = Lerp(q.topLeft.X, q.topRight.X, u0), x1 = Lerp(q.topLeft.X, q.topRight.X, u1);
            float y0 = Lerp(q.topLeft.Y, q.bottomLeft.Y, v0), y1 = Lerp(q.topLeft.Y, q.bottomLeft.Y, v1);
            return new Quad(new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1));
        }
        return new Quad(At(q, u0, v0), At(q, u1, v0), At(q, u1, v1), At(q, u0, v1));
    }

    // Of the form a(1−t) + bt, which gives a and b exactly at 0 and 1, so pieces meet their
    // neighbours and the quad's own edges on the very same floats.
    static float Lerp(float a, float b, float t) => a * (1f - t) + b * t;

    static Vector2 At(in Quad q, float u, float v)
    {
        var top = q.topLeft * (1f - u) + q.topRight * u;
        var bottom = q.bottomLeft * (1f - u) + q.bottomRight * u;
        return top * (1f - v) + bottom * v;
    }

    /// <summary>
    /// Takes whole texel rows off the top and bottom of an upright piece while opaque pieces
    /// drawn later cover them across its width: the sky behind the street keeps only the rows
    /// that show. False when nothing was taken.
    /// </summary>
    bool Trim(in Entry e, ref RectInt source, float x0, float x1)
    {
        var trimmed = false;
        while (source.height > 1 && RowCovered(e, source.y + source.height - 1, x0, x1))
        {
            source = source with { height = source.height - 1 };
            trimmed = true;
        }
        while (source.height > 1 && RowCovered(e, source.y, x0, x1))
        {
            source = new RectInt(source.x, source.y + 1, source.width, source.height - 1);
            trimmed = true;
        }
        return trimmed;
    }

    bool RowCovered(in Entry e, int row, float x0, float x1)
    {
        var q = e.corners;
        float ya = Lerp(q.topLeft.Y, q.bottomLeft.Y, (row - e.source.y) / (float)e.source.height);
        float yb = Lerp(q.topLeft.Y, q.bottomLeft.Y, (row + 1 - e.source.y) / (float)e.source.height);
        return covered.Covers(new Vector2(x0, MathF.Min(ya, yb)), new Vector2(x1, MathF.Max(ya, yb)));
    }

    /// <summary>Upright with the source's rows level, the case <see cref="Sub"/> places by rows and columns.</summary>
    static bool IsLevel(in Quad q) =>
        q.topLeft.Y == q.topRight.Y && q.bottomLeft.Y == q.bottomRight.Y && q.topLeft.X == q.bottomLeft.X && q.topRight.X == q.bottomRight.X;

    /// <summary>An upright rectangle, level or turned by a quarter: its box is what it covers.</summary>
    static bool IsUpright(in Quad q) =>
        IsLevel(q) || (q.topLeft.X == q.topRight.X && q.bottomLeft.X == q.bottomRight.X && q.topLeft.Y == q.bottomLeft.Y && q.topRight.Y == q.bottomRight.Y);
}
