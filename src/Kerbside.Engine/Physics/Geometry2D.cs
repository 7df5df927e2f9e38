using System.Numerics;
using Kerbside.Engine.Mathx;

namespace Kerbside.Engine.Physics;

internal enum ShapeKind : byte
{
    Circle,
    Polygon,
}

/// <summary>A world-space shape borrowed from a collider or built on the stack for a query.</summary>
internal readonly ref struct ShapeView
{
    public readonly ShapeKind kind;
    public readonly Vector2 center;
    public readonly float radius;
    public readonly ReadOnlySpan<Vector2> points;

    public ShapeView(Vector2 center, float radius)
    {
        kind = ShapeKind.Circle;
        this.center = center;
        this.radius = radius;
        points = default;
    }

    public ShapeView(ReadOnlySpan<Vector2> points)
    {
        kind = ShapeKind.Polygon;
        center = default;
        radius = 0;
        this.points = points;
    }
}

/// <summary>
/// Exact tests on world shapes. Polygons may be concave and wound either way (a negative scale
/// flips the winding), so nothing here relies on winding order. Shapes are closed: touching
/// counts as overlapping, and a point on an edge counts as inside.
/// </summary>
internal static class Geometry2D
{
    // Points this close to an edge count as on it, so a point on a seam between two ground
    // pieces or a ray starting on a surface is not lost to rounding.
    internal const float EDGE_TOLERANCE = 1e-5f;

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static bool Contains(in ShapeView s, Vector2 p) =>
        s.kind == ShapeKind.Circle
            ? Vector2.DistanceSquared(p, s.center) <= s.radius * s.radius
            : PolygonContains(s.points, p);

    public static bool Overlaps(in ShapeView a, in ShapeView b)
    {
        if (a.kind == ShapeKind.Circle)
        {
            if (b.kind == ShapeKind.Circle)
            {
                var r = a.radius + b.radius;
                return Vector2.DistanceSquared(a.center, b.center) <= r * r;
            }
            return CirclePolygon(a.center, a.radius, b.points);
        }
        return b.kind == ShapeKind.Circle ? CirclePolygon(b.center, b.radius, a.points) : PolygonPolygon(a.points, b.points);
    }

    /// <summary>Crossing-number test, with points on (or within tolerance of) an edge inside.</summary>
    public static bool PolygonContains(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[j];
            var b = poly[i];
            var e = b - a;
            var w = p - a;
            var lenSq = e.LengthSquared();
            if (lenSq > 0)
            {
                var cr = Cross(e, w);
                var along = Vector2.Dot(w, e);
                if (cr * cr <= EDGE_TOLERANCE * EDGE_TOLERANCE * lenSq && along >= 0 && along <= lenSq) return true;
            }
            if ((a.Y > p.Y) != (b.Y > p.Y))
            {
                var x = a.X + (p.Y - a.Y) * e.X / e.Y;
                if (p.X < x) inside = !inside;
            }
        }
        return inside;
    }

    public static bool CirclePolygon(Vector2 c, float r, ReadOnlySpan<Vector2> poly)
    {
        if (PolygonContains(poly, c)) return true;
        var rr = r * r;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if (DistanceSquaredToSegment(c, poly[j], poly[i]) <= rr) return true;
        return false;
    }

    public static bool PolygonPolygon(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        // Simple polygons overlap when their edges cross or one lies wholly inside the other;
        // in the second case any single vertex of the inner one is inside the outer one.
        for (int i = 0, j = a.Length - 1; i < a.Length; j = i++)
            for (int k = 0, l = b.Length - 1; k < b.Length; l = k++)
                if (SegmentsIntersect(a[j], a[i], b[l], b[k])) return true;
        return PolygonContains(b, a[0]) || PolygonContains(a, b[0]);
    }

    public static float DistanceSquaredToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var e = b - a;
        var lenSq = e.LengthSquared();
        var t = lenSq > 0 ? Math.Clamp(Vector2.Dot(p - a, e) / lenSq, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + e * t);
    }

    public static bool SegmentsIntersect(Vector2 a1, Vector2 a2, Vector2 b1, Vector2 b2)
    {
        var eb = b2 - b1;
        var ea = a2 - a1;
        var d1 = Cross(eb, a1 - b1);
        var d2 = Cross(eb, a2 - b1);
        var d3 = Cross(ea, b1 - a1);
        var d4 = Cross(ea, b2 - a1);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        // Touching and collinear cases: an end point lying on the other segment.
        return (d1 == 0 && OnSegment(b1, b2, a1))
            || (d2 == 0 && OnSegment(b1, b2, a2))
            || (d3 == 0 && OnSegment(a1, a2, b1))
            || (d4 == 0 && OnSegment(a1, a2, b2));
    }

    // p is known to be collinear with a-b; is it within the segment's box?
    static bool OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);

    /// <summary>
    /// Casts a ray (unit <paramref name="dir"/>) against a shape. A ray starting inside hits at
    /// distance 0 with the normal facing back along the ray; otherwise the normal is the unit
    /// outward normal of the surface entered.
    /// </summary>
    public static bool Raycast(in ShapeView s, Vector2 origin, Vector2 dir, float maxDistance, out float distance, out Vector2 normal)
    {
        if (s.kind == ShapeKind.Circle) return RaycastCircle(s.center, s.radius, origin, dir, maxDistance, out distance, out normal);
        return RaycastPolygon(s.points, origin, dir, maxDistance, out distance, out normal);
    }

    static bool RaycastCircle(Vector2 c, float r, Vector2 origin, Vector2 dir, float maxDistance, out float distance, out Vector2 normal)
    {
        var m = origin - c;
        var cc = m.LengthSquared() - r * r;
        if (cc <= 0)
        {
            distance = 0;
            normal = -dir;
            return true;
        }
        var b = Vector2.Dot(m, dir);
        var disc = b * b - cc;
        // Outside and either heading away or passing wide.
        if (b > 0 || disc < 0)
        {
            distance = 0;
            normal = default;
            return false;
        }
        var t = -b - MathF.Sqrt(disc);
        if (t < 0) t = 0;
        if (t > maxDistance)
        {
            distance = 0;
            normal = default;
            return false;
        }
        distance = t;
        var n = origin + dir * t - c;
        var len = n.Length();
        normal = len > 0 ? n / len : -dir;
        return true;
    }

    static bool RaycastPolygon(ReadOnlySpan<Vector2> poly, Vector2 origin, Vector2 dir, float maxDistance, out float distance, out Vector2 normal)
    {
        if (PolygonContains(poly, origin))
        {
            distance = 0;
            normal = -dir;
            return true;
        }
        var best = float.PositiveInfinity;
        var bestEdge = Vector2.Zero;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[j];
            var e = poly[i] - a;
            var denom = Cross(dir, e);
            // A ray running along an edge meets the neighbouring edges at its ends instead.
            if (denom == 0) continue;
            var ao = a - origin;
            var t = Cross(ao, e) / denom;
            if (t < 0 || t > maxDistance || t >= best) continue;
            var u = Cross(ao, dir) / denom;
            if (u < 0 || u > 1) continue;
            best = t;
            bestEdge = e;
        }
        if (float.IsPositiveInfinity(best))
        {
            distance = 0;
            normal = default;
            return false;
        }
        distance = best;
        var n = Vector2.Normalize(new Vector2(bestEdge.Y, -bestEdge.X));
        // Entering a closed shape, the outward normal faces the ray whatever the winding.
        normal = Vector2.Dot(n, dir) > 0 ? -n : n;
        return true;
    }

    /// <summary>Slab test of a ray segment [0, maxDistance] against a box, slightly widened.</summary>
    public static bool RayBox(Vector2 origin, Vector2 dir, float maxDistance, Bounds2 box, out float enter, out float exit)
    {
        enter = 0;
        exit = maxDistance;
        return Slab(origin.X, dir.X, box.min.X - EDGE_TOLERANCE, box.max.X + EDGE_TOLERANCE, ref enter, ref exit)
            && Slab(origin.Y, dir.Y, box.min.Y - EDGE_TOLERANCE, box.max.Y + EDGE_TOLERANCE, ref enter, ref exit);
    }

    static bool Slab(float o, float d, float min, float max, ref float enter, ref float exit)
    {
        if (d == 0) return o >= min && o <= max;
        var inv = 1f / d;
        var t1 = (min - o) * inv;
        var t2 = (max - o) * inv;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > enter) enter = t1;
        if (t2 < exit) exit = t2;
        return enter <= exit;
    }
}
