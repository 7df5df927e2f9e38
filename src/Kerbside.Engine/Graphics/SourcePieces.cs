namespace Kerbside.Engine.Graphics;

/// <summary>
/// A part of a source rectangle. <paramref name="covers"/>: every texel in it is opaque, so drawn
/// untinted it hides what lies behind. <paramref name="opaque"/>: so is the ring of texels around
/// it, so it may also be drawn without blending (see <see cref="SourcePieces"/>).
/// </summary>
internal readonly record struct SourcePiece(RectInt source, bool covers, bool opaque);

/// <summary>
/// Splits a texture's source rectangle into the parts worth drawing: square cells of
/// <see cref="CELL"/> texels, aligned to the rectangle's top-left, sorted into clear (left out),
/// blended, covering and opaque, then merged into as few rectangles as the cells allow (runs
/// along a row, then equal runs down the rows). A backdrop layer is mostly clear sky above a skyline: its
/// clear cells cost nothing and its opaque ones can be drawn without blending. Worked out once
/// per texture and rectangle, again after the texture's pixels change.
/// </summary>
/// <remarks>
/// Why the ring: smooth filtering mixes the neighbouring texels in, and in a scaled window a
/// pixel centre that falls exactly on a piece's edge can sample just across it. Blended, a clear
/// texel sampled there shows what is behind; written without blending it would show black. So a
/// cell on a sprite's edge (its ring reaches the sheet's clear padding) still covers, and can
/// hide what is behind, but is drawn blended.
/// </remarks>
internal static class SourcePieces
{
    /// <summary>Cell side in texels: small enough to follow a skyline, large enough that a sheet
    /// sprite splits into a few dozen quads at most (every quad has a fixed cost in software GL).</summary>
    public const int CELL = 16;

    const byte CLEAR = 0, OPAQUE = 1, BLENDED = 2, COVERS = 3;

    /// <summary>The pieces of <paramref name="source"/>, cached on the texture; a rectangle reaching
    /// outside the texture stays one blended piece.</summary>
    public static SourcePiece[] Of(Texture2D texture, RectInt source)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var cache = texture.pieceCache;
        if (cache == null || texture.pieceCacheVersion != texture.version)
        {
            cache = texture.pieceCache = new Dictionary<RectInt, SourcePiece[]>();
            texture.pieceCacheVersion = texture.version;
        }
        if (cache.TryGetValue(source, out var pieces)) return pieces;
        pieces = Split(texture, source);
        cache[source] = pieces;
        return pieces;
    }

    static SourcePiece[] Split(Texture2D texture, RectInt source)
    {
        // Outside the texture the window clamps to its edge, which we cannot reason about cheaply:
        // such a rectangle stays one blended piece.
        if (source.width <= 0 || source.height <= 0 || source.x < 0 || source.y < 0 ||
            source.x + source.width > texture.width || source.y + source.height > texture.height)
            return [new SourcePiece(source, false, false)];

        int cols = (source.width + CELL - 1) / CELL, rows = (source.height + CELL - 1) / CELL;
        var kinds = new byte[cols * rows];
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++)
                kinds[r * cols + c] = Classify(texture, source, c, r);

        var result = new List<SourcePiece>();
        // Runs still open from the row above: start cell, end cell (exclusive), kind, first row.
        var open = new List<(int c0, int c1, byte kind, int r0)>();
        var next = new List<(int c0, int c1, byte kind, int r0)>();
        for (var r = 0; r <= rows; r++)
        {
            next.Clear();
            if (r < rows)
            {
                var c = 0;
                while (c < cols)
                {
                    var kind = kinds[r * cols + c];
                    var c1 = c + 1;
                    while (c1 < cols && kinds[r * cols + c1] == kind) c1++;
                    if (kind != CLEAR) next.Add((c, c1, kind, r));
                    c = c1;
                }
            }
            // A run that goes on with the same span and kind grows down; the rest are finished.
            for (var i = 0; i < next.Count; i++)
            {
                var n = next[i];
                var j = open.FindIndex(o => o.c0 == n.c0 && o.c1 == n.c1 && o.kind == n.kind);
                if (j < 0) continue;
                next[i] = n with { r0 = open[j].r0 };
                open.RemoveAt(j);
            }
            foreach (var o in open) result.Add(Piece(source, o.c0, o.c1, o.r0, r, o.kind));
            (open, next) = (next, open);
        }
        return result.ToArray();
    }

    static SourcePiece Piece(RectInt source, int c0, int c1, int r0, int r1, byte kind)
    {
        var x0 = c0 * CELL;
        var y0 = r0 * CELL;
        var x1 = Math.Min(source.width, c1 * CELL);
        var y1 = Math.Min(source.height, r1 * CELL);
        return new SourcePiece(new RectInt(source.x + x0, source.y + y0, x1 - x0, y1 - y0), kind is OPAQUE or COVERS, kind == OPAQUE);
    }

    static byte Classify(Texture2D texture, RectInt source, int c, int r)
    {
        int x0 = source.x + c * CELL, y0 = source.y + r * CELL;
        int x1 = Math.Min(source.x + source.width, x0 + CELL), y1 = Math.Min(source.y + source.height, y0 + CELL);
        // The cell's own texels, then the ring around it, clamped to the texture as the window clamps.
        bool any = false, all = true;
        Scan(texture, x0, y0, x1, y1, ref any, ref all);
        if (!any || !all)
        {
            // Smooth filtering also mixes the ring into the cell's own pixels.
            if (!texture.pointFilter) Ring(texture, x0, y0, x1, y1, ref any, ref all);
            return any ? BLENDED : CLEAR;
        }
        var ringOpaque = true;
        Ring(texture, x0, y0, x1, y1, ref any, ref ringOpaque);
        if (ringOpaque) return OPAQUE;
        return texture.pointFilter ? COVERS : BLENDED;
    }

    static void Ring(Texture2D texture, int x0, int y0, int x1, int y1, ref bool any, ref bool all)
    {
        int rx0 = Math.Max(0, x0 - 1), ry0 = Math.Max(0, y0 - 1);
        int rx1 = Math.Min(texture.width, x1 + 1), ry1 = Math.Min(texture.height, y1 + 1);
        if (ry0 < y0) Scan(texture, rx0, ry0, rx1, y0, ref any, ref all);
        if (ry1 > y1) Scan(texture, rx0, y1, rx1, ry1, ref any, ref all);
        if (rx0 < x0) Scan(texture, rx0, y0, x0, y1, ref any, ref all);
        if (rx1 > x1) Scan(texture, x1, y0, rx1, y1, ref any, ref all);
    }

    static void Scan(Texture2D texture, int x0, int y0, int x1, int y1, ref bool any, ref bool all)
    {
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var a = texture.Alpha(y * texture.width + x);
                any |= a != 0;
                all &= a == 255;
            }
    }
}
