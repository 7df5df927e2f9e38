/*
 * Holds a rectangle as two corners and derives the rest on demand; the constructor doesn't order
 * them, so Contains and Overlaps rely on callers keeping min at or below max.
 */
using System.Numerics;

namespace Kerbside.Engine.Mathx;

/// <summary>An axis-aligned rectangle in world units, given by its corners.</summary>
public readonly record struct Bounds2(Vector2 min, Vector2 max)
{
    public Vector2 center => (min + max) * 0.5f;
    public Vector2 size => max - min;
    public Vector2 extents => (max - min) * 0.5f;

    public static Bounds2 FromCenter(Vector2 center, Vector2 size) => new(center - size * 0.5f, center + size * 0.5f);

    public bool Contains(Vector2 p) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
    /// <summary>
    /// Edges count, so rectangles that merely touch overlap, and a zero-size one still can.
    /// </summary>
    public bool Overlaps(Bounds2 o) => min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y;
    /// <summary>
    /// Moves every side, so size grows by twice the amount; shrinking by more than half the size
    /// inverts the corners.
    /// </summary>
    public Bounds2 Expanded(float amount) => new(min - new Vector2(amount), max + new Vector2(amount));
    public Bounds2 Union(Bounds2 o) => new(Vector2.Min(min, o.min), Vector2.Max(max, o.max));
}
