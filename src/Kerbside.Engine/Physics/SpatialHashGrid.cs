using System.Numerics;
using Kerbside.Engine.Mathx;

namespace Kerbside.Engine.Physics;

/// <summary>
/// The broad phase: a sparse grid of square cells keyed by cell coordinates, each listing the
/// colliders whose bounds touch it. The street is long, thin and unbounded, so cells exist only
/// where something is; a collider that would cover too many cells (a very long ground strip) is
/// kept in a short list every query checks instead.
/// </summary>
internal sealed class SpatialHashGrid
{
    // Beyond this many cells a collider is cheaper to test on every query than to spread out.
    internal const int LARGE_CELL_LIMIT = 64;
    const int COORD_LIMIT = 1 << 29;

    readonly Dictionary<long, List<Collider2D>> cells = new();
    readonly Stack<List<Collider2D>> spareLists = new();

    /// <summary>Colliders too large (or too far out) for the cells.</summary>
    internal readonly List<Collider2D> large = new();

    float size;
    float inverse;

    // Range of cells in use; grows at once, shrinks lazily after enough cells were emptied.
    int occMinX, occMinY, occMaxX, occMaxY;
    int emptiedSinceRefit;

    public SpatialHashGrid(float cellSize) => SetCellSize(cellSize);

    public float cellSize => size;
    public int cellCount => cells.Count;

    /// <summary>Changes the cell size; the caller re-places every collider afterwards.</summary>
    public void SetCellSize(float value)
    {
        size = value;
        inverse = 1f / value;
    }

    public int Coord(float v)
    {
        var f = MathF.Floor(v * inverse);
        return f < -COORD_LIMIT ? -COORD_LIMIT : f > COORD_LIMIT ? COORD_LIMIT : (int)f;
    }

    static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    public bool TryGetCell(int x, int y, out List<Collider2D> list) => cells.TryGetValue(Key(x, y), out list!);

    /// <summary>The range of cells in use, if any.</summary>
    public bool TryGetOccupied(out int minX, out int minY, out int maxX, out int maxY)
    {
        if (cells.Count > 0 && emptiedSinceRefit > cells.Count) Refit();
        minX = occMinX;
        minY = occMinY;
        maxX = occMaxX;
        maxY = occMaxY;
        return cells.Count > 0;
    }

    /// <summary>The cells a box covers, clipped to the cells in use; false if none.</summary>
    public bool TryGetRange(Bounds2 box, out int minX, out int minY, out int maxX, out int maxY)
    {
        if (!TryGetOccupied(out var oMinX, out var oMinY, out var oMaxX, out var oMaxY)
            || !IsFinite(box.min) || !IsFinite(box.max))
        {
            minX = minY = 0;
            maxX = maxY = -1;
            return false;
        }
        minX = Math.Max(Coord(box.min.X), oMinX);
        minY = Math.Max(Coord(box.min.Y), oMinY);
        maxX = Math.Min(Coord(box.max.X), oMaxX);
        maxY = Math.Min(Coord(box.max.Y), oMaxY);
        return minX <= maxX && minY <= maxY;
    }

    /// <summary>Puts a collider where its current bounds say; cheap when its cells did not change.</summary>
    public void Place(Collider2D c)
    {
        var b = c.worldBounds;
        if (!IsFinite(b.min) || !IsFinite(b.max))
        {
            PlaceLarge(c);
            return;
        }
        int minX = Coord(b.min.X), minY = Coord(b.min.Y), maxX = Coord(b.max.X), maxY = Coord(b.max.Y);
        if ((long)(maxX - minX + 1) * (maxY - minY + 1) > LARGE_CELL_LIMIT)
        {
            PlaceLarge(c);
            return;
        }
        if (c.placement == GridPlacement.Cells && minX == c.cellMinX && minY == c.cellMinY && maxX == c.cellMaxX && maxY == c.cellMaxY) return;
        Remove(c);
        c.placement = GridPlacement.Cells;
        c.cellMinX = minX;
        c.cellMinY = minY;
        c.cellMaxX = maxX;
        c.cellMaxY = maxY;
        for (var x = minX; x <= maxX; x++)
            for (var y = minY; y <= maxY; y++)
                AddToCell(x, y, c);
    }

    void PlaceLarge(Collider2D c)
    {
        if (c.placement == GridPlacement.Large) return;
        Remove(c);
        c.placement = GridPlacement.Large;
        large.Add(c);
    }

    public void Remove(Collider2D c)
    {
        switch (c.placement)
        {
            case GridPlacement.Large:
                large.Remove(c);
                break;
            case GridPlacement.Cells:
                for (var x = c.cellMinX; x <= c.cellMaxX; x++)
                    for (var y = c.cellMinY; y <= c.cellMaxY; y++)
                        RemoveFromCell(x, y, c);
                break;
        }
        c.placement = GridPlacement.None;
    }

    public void Clear()
    {
        foreach (var pair in cells)
        {
            pair.Value.Clear();
            spareLists.Push(pair.Value);
        }
        cells.Clear();
        large.Clear();
        emptiedSinceRefit = 0;
    }

    void AddToCell(int x, int y, Collider2D c)
    {
        var key = Key(x, y);
        if (!cells.TryGetValue(key, out var list))
        {
            list = spareLists.Count > 0 ? spareLists.Pop() : new List<Collider2D>(4);
            if (cells.Count == 0)
            {
                occMinX = occMaxX = x;
                occMinY = occMaxY = y;
            }
            cells.Add(key, list);
            if (x < occMinX) occMinX = x;
            if (x > occMaxX) occMaxX = x;
            if (y < occMinY) occMinY = y;
            if (y > occMaxY) occMaxY = y;
        }
        list.Add(c);
    }

    void RemoveFromCell(int x, int y, Collider2D c)
    {
        var key = Key(x, y);
        if (!cells.TryGetValue(key, out var list)) return;
        // Order inside a cell does not matter: every query breaks ties by id.
        var i = list.IndexOf(c);
        if (i < 0) return;
        var last = list.Count - 1;
        list[i] = list[last];
        list.RemoveAt(last);
        if (list.Count > 0) return;
        cells.Remove(key);
        spareLists.Push(list);
        emptiedSinceRefit++;
    }

    // Shrinks the range in use after the street has scrolled on; amortised over the emptied cells.
    void Refit()
    {
        var first = true;
        foreach (var pair in cells)
        {
            var x = (int)(pair.Key >> 32);
            var y = (int)(uint)pair.Key;
            if (first)
            {
                occMinX = occMaxX = x;
                occMinY = occMaxY = y;
                first = false;
                continue;
            }
            if (x < occMinX) occMinX = x;
            if (x > occMaxX) occMaxX = x;
            if (y < occMinY) occMinY = y;
            if (y > occMaxY) occMaxY = y;
        }
        emptiedSinceRefit = 0;
    }

    static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
