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

    // A cell's colliders are a chain of entries in one shared array rather than a list of its
    // own: a street scrolling on for hours empties and fills cells all the time, and lists handed
    // from cell to cell kept growing whenever a small one met a busy cell. Entries and cells are
    // reused, so nothing is allocated once the busiest stretch so far has been met.
    struct Entry
    {
        public Collider2D? collider;
        public int next;
    }

    const int INITIAL_CELLS = 1024;
    const int INITIAL_ENTRIES = 4096;
    const int NONE = -1;

    readonly Dictionary<long, int> cells = new(INITIAL_CELLS);
    Entry[] entries = new Entry[INITIAL_ENTRIES];
    int entriesUsed;
    int freeEntry = NONE;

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

    /// <summary>The first entry of a cell's chain, or a negative number when the cell is empty.</summary>
    public int FirstIn(int x, int y) => cells.TryGetValue(Key(x, y), out var first) ? first : NONE;

    /// <summary>The entry after <paramref name="entry"/> in its cell, or a negative number at the end.</summary>
    public int NextAfter(int entry) => entries[entry].next;

    /// <summary>The collider an entry holds.</summary>
    public Collider2D ColliderAt(int entry) => entries[entry].collider!;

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
        cells.Clear();
        Array.Clear(entries, 0, entriesUsed);
        entriesUsed = 0;
        freeEntry = NONE;
        large.Clear();
        emptiedSinceRefit = 0;
    }

    void AddToCell(int x, int y, Collider2D c)
    {
        var key = Key(x, y);
        if (!cells.TryGetValue(key, out var first))
        {
            first = NONE;
            if (cells.Count == 0)
            {
                occMinX = occMaxX = x;
                occMinY = occMaxY = y;
            }
            if (x < occMinX) occMinX = x;
            if (x > occMaxX) occMaxX = x;
            if (y < occMinY) occMinY = y;
            if (y > occMaxY) occMaxY = y;
        }
        var e = NewEntry();
        entries[e].collider = c;
        entries[e].next = first;
        cells[key] = e;
    }

    int NewEntry()
    {
        if (freeEntry != NONE)
        {
            var e = freeEntry;
            freeEntry = entries[e].next;
            return e;
        }
        if (entriesUsed == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        return entriesUsed++;
    }

    void RemoveFromCell(int x, int y, Collider2D c)
    {
        var key = Key(x, y);
        if (!cells.TryGetValue(key, out var first)) return;
        // Order inside a cell does not matter: every query breaks ties by id.
        var previous = NONE;
        var e = first;
        while (e != NONE && entries[e].collider != c)
        {
            previous = e;
            e = entries[e].next;
        }
        if (e == NONE) return;
        var after = entries[e].next;
        entries[e].collider = null;
        entries[e].next = freeEntry;
        freeEntry = e;
        if (previous != NONE)
        {
            entries[previous].next = after;
            return;
        }
        if (after != NONE)
        {
            cells[key] = after;
            return;
        }
        cells.Remove(key);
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
