using System.Numerics;
using System.Runtime.InteropServices;
using Kerbside.Engine.Mathx;

namespace Kerbside.Engine.Physics;

public sealed partial class Physics2D
{
    static readonly Comparison<Collider2D> byId = static (a, b) => a.id.CompareTo(b.id);

    static readonly Comparison<RaycastHit2D> byDistance = static (a, b) =>
    {
        var c = a.distance.CompareTo(b.distance);
        return c != 0 ? c : a.collider!.id.CompareTo(b.collider!.id);
    };

    // Corners of the box being tested by OverlapBox; queries never call out, so one buffer will do.
    readonly Vector2[] queryCorners = new Vector2[4];

    // ---- raycasts ----

    /// <summary>
    /// The nearest collider on a layer in <paramref name="mask"/> that the ray meets within
    /// <paramref name="distance"/> (which may be infinite); ties go to the lowest id. A ray
    /// starting inside a collider hits it at the origin. The direction need not be unit length;
    /// a zero direction hits nothing. Triggers count only with <see cref="queriesHitTriggers"/>.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, LayerMask mask)
    {
        var walk = new RayWalk();
        if (!BeginRay(ref walk, origin, direction, distance, mask, null)) return default;
        WalkRay(ref walk);
        if (walk.best == null) return default;
        return MakeHit(in walk, walk.best, walk.bestDistance, walk.bestNormal);
    }

    /// <summary>
    /// Every collider the ray meets, nearest first (ties by id), each once at its first hit.
    /// Clears <paramref name="results"/> first and returns the count.
    /// </summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, LayerMask mask, List<RaycastHit2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var walk = new RayWalk();
        if (!BeginRay(ref walk, origin, direction, distance, mask, results)) return 0;
        WalkRay(ref walk);
        CollectionsMarshal.AsSpan(results).Sort(byDistance);
        return results.Count;
    }

    struct RayWalk
    {
        public Vector2 origin;
        public Vector2 dir;
        public float maxDistance;
        public int mask;
        public bool hitTriggers;
        public int stamp;
        public List<RaycastHit2D>? all;
        public Collider2D? best;
        public float bestDistance;
        public Vector2 bestNormal;
    }

    bool BeginRay(ref RayWalk w, Vector2 origin, Vector2 direction, float distance, LayerMask mask, List<RaycastHit2D>? all)
    {
        if (!(distance >= 0)) throw new ArgumentOutOfRangeException(nameof(distance), distance, "a ray's length must not be negative");
        var lenSq = direction.LengthSquared();
        if (!(lenSq > 0) || !float.IsFinite(lenSq) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y)) return false;
        SyncDirty();
        w.origin = origin;
        w.dir = direction / MathF.Sqrt(lenSq);
        w.maxDistance = distance;
        w.mask = mask.value;
        w.hitTriggers = queriesHitTriggers;
        w.stamp = NextStamp();
        w.all = all;
        return true;
    }

    void WalkRay(ref RayWalk w)
    {
        var large = grid.large;
        for (var i = 0; i < large.Count; i++) TestRay(ref w, large[i]);

        if (!grid.TryGetOccupied(out var oMinX, out var oMinY, out var oMaxX, out var oMaxY)) return;
        var cs = grid.cellSize;
        var area = new Bounds2(new Vector2(oMinX * cs, oMinY * cs), new Vector2((oMaxX + 1) * cs, (oMaxY + 1) * cs));
        if (!Geometry2D.RayBox(w.origin, w.dir, w.maxDistance, area, out var t0, out var t1)) return;

        // Walk the cells along the ray in order (a grid DDA), so the walk can stop as soon as
        // the best hit lies before the next cell: anything only found further on is further.
        var start = w.origin + w.dir * t0;
        var end = w.origin + w.dir * t1;
        var cx = Math.Clamp(grid.Coord(start.X), oMinX, oMaxX);
        var cy = Math.Clamp(grid.Coord(start.Y), oMinY, oMaxY);
        var ex = Math.Clamp(grid.Coord(end.X), oMinX, oMaxX);
        var ey = Math.Clamp(grid.Coord(end.Y), oMinY, oMaxY);
        var guard = Math.Abs(ex - cx) + Math.Abs(ey - cy) + 4;

        var stepX = w.dir.X > 0 ? 1 : w.dir.X < 0 ? -1 : 0;
        var stepY = w.dir.Y > 0 ? 1 : w.dir.Y < 0 ? -1 : 0;
        var tMaxX = stepX == 0 ? float.PositiveInfinity : ((stepX > 0 ? cx + 1 : cx) * cs - w.origin.X) / w.dir.X;
        var tMaxY = stepY == 0 ? float.PositiveInfinity : ((stepY > 0 ? cy + 1 : cy) * cs - w.origin.Y) / w.dir.Y;
        var tDeltaX = stepX == 0 ? float.PositiveInfinity : cs / MathF.Abs(w.dir.X);
        var tDeltaY = stepY == 0 ? float.PositiveInfinity : cs / MathF.Abs(w.dir.Y);

        while (true)
        {
            for (var e = grid.FirstIn(cx, cy); e >= 0; e = grid.NextAfter(e)) TestRay(ref w, grid.ColliderAt(e));
            var exit = MathF.Min(tMaxX, tMaxY);
            if (exit > t1) return;
            // Strictly before: a hit exactly on the boundary may tie with one in the next cell.
            if (w.all == null && w.best != null && w.bestDistance < exit) return;
            if (--guard < 0) return;
            if (tMaxX < tMaxY)
            {
                cx += stepX;
                tMaxX += tDeltaX;
                if (cx < oMinX || cx > oMaxX) return;
            }
            else
            {
                cy += stepY;
                tMaxY += tDeltaY;
                if (cy < oMinY || cy > oMaxY) return;
            }
        }
    }

    static void TestRay(ref RayWalk w, Collider2D c)
    {
        if (c.stamp == w.stamp) return;
        c.stamp = w.stamp;
        if (c.isTrigger && !w.hitTriggers) return;
        // The layer is read now: a mover switches its own layer between its rays.
        if ((w.mask & (1 << c.gameObject.layer)) == 0) return;
        if (!Geometry2D.RayBox(w.origin, w.dir, w.maxDistance, c.worldBounds, out var enter, out _)) return;
        if (w.all == null && w.best != null && enter > w.bestDistance) return;
        if (!Geometry2D.Raycast(c.shape, w.origin, w.dir, w.maxDistance, out var t, out var n)) return;
        if (w.all != null)
        {
            w.all.Add(MakeHit(in w, c, t, n));
            return;
        }
        if (w.best == null || t < w.bestDistance || (t == w.bestDistance && c.id < w.best.id))
        {
            w.best = c;
            w.bestDistance = t;
            w.bestNormal = n;
        }
    }

    static RaycastHit2D MakeHit(in RayWalk w, Collider2D c, float t, Vector2 n)
    {
        var fraction = w.maxDistance > 0 && float.IsFinite(w.maxDistance) ? t / w.maxDistance : 0f;
        return new RaycastHit2D(c, w.origin + w.dir * t, n, t, fraction);
    }

    // ---- overlap tests ----

    /// <summary>The lowest-id collider containing the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, LayerMask mask, bool includeTriggers = true)
    {
        var v = OverlapVisitor.Circle(point, 0, mask, includeTriggers, NextStampAfterSync(), null);
        return RunOverlap(ref v);
    }

    /// <summary>Every collider containing the point, by id. Clears <paramref name="results"/> first; returns the count.</summary>
    public int OverlapPoint(Vector2 point, LayerMask mask, List<Collider2D> results, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        var v = OverlapVisitor.Circle(point, 0, mask, includeTriggers, NextStampAfterSync(), results);
        RunOverlap(ref v);
        return results.Count;
    }

    /// <summary>The lowest-id collider overlapping or touching the circle, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius, LayerMask mask, bool includeTriggers = true)
    {
        CheckRadius(radius);
        var v = OverlapVisitor.Circle(center, radius, mask, includeTriggers, NextStampAfterSync(), null);
        return RunOverlap(ref v);
    }

    /// <summary>Every collider overlapping or touching the circle, by id. Clears <paramref name="results"/> first; returns the count.</summary>
    public int OverlapCircle(Vector2 center, float radius, LayerMask mask, List<Collider2D> results, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        CheckRadius(radius);
        var v = OverlapVisitor.Circle(center, radius, mask, includeTriggers, NextStampAfterSync(), results);
        RunOverlap(ref v);
        return results.Count;
    }

    /// <summary>The lowest-id collider overlapping or touching a box turned by <paramref name="angle"/> degrees, or null.</summary>
    public Collider2D? OverlapBox(Vector2 center, Vector2 size, float angle, LayerMask mask, bool includeTriggers = true)
    {
        var v = OverlapVisitor.Polygon(BoxCorners(center, size, angle), mask, includeTriggers, NextStampAfterSync(), null);
        return RunOverlap(ref v);
    }

    /// <summary>Every collider overlapping or touching the turned box, by id. Clears <paramref name="results"/> first; returns the count.</summary>
    public int OverlapBox(Vector2 center, Vector2 size, float angle, LayerMask mask, List<Collider2D> results, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        var v = OverlapVisitor.Polygon(BoxCorners(center, size, angle), mask, includeTriggers, NextStampAfterSync(), results);
        RunOverlap(ref v);
        return results.Count;
    }

    static void CheckRadius(float radius)
    {
        if (!(radius >= 0) || !float.IsFinite(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "radius must be finite and not negative");
    }

    int NextStampAfterSync()
    {
        SyncDirty();
        return NextStamp();
    }

    Vector2[] BoxCorners(Vector2 center, Vector2 size, float angle)
    {
        if (!(size.X >= 0 && size.Y >= 0) || !float.IsFinite(size.X) || !float.IsFinite(size.Y))
            throw new ArgumentOutOfRangeException(nameof(size), size, "box size must be finite and not negative");
        var (s, c) = MathF.SinCos(angle * (MathF.PI / 180f));
        var ax = new Vector2(c, s) * (size.X * 0.5f);
        var ay = new Vector2(-s, c) * (size.Y * 0.5f);
        queryCorners[0] = center - ax - ay;
        queryCorners[1] = center + ax - ay;
        queryCorners[2] = center + ax + ay;
        queryCorners[3] = center - ax + ay;
        return queryCorners;
    }

    Collider2D? RunOverlap(ref OverlapVisitor v)
    {
        v.results?.Clear();
        VisitCandidates(v.bounds, ref v);
        if (v.results != null) CollectionsMarshal.AsSpan(v.results).Sort(byId);
        return v.first;
    }

    internal interface ICandidateVisitor
    {
        void Visit(Collider2D c);
    }

    /// <summary>Hands every collider whose cells touch <paramref name="area"/> to the visitor,
    /// some more than once (visitors dedupe with the stamp).</summary>
    void VisitCandidates<T>(Bounds2 area, ref T visitor) where T : struct, ICandidateVisitor
    {
        var large = grid.large;
        for (var i = 0; i < large.Count; i++) visitor.Visit(large[i]);
        if (!grid.TryGetRange(area, out var minX, out var minY, out var maxX, out var maxY)) return;
        // A query covering more cells than there are colliders is cheaper as a plain sweep.
        if ((long)(maxX - minX + 1) * (maxY - minY + 1) > colliders.Count)
        {
            for (var i = 0; i < colliders.Count; i++) visitor.Visit(colliders[i]);
            return;
        }
        for (var x = minX; x <= maxX; x++)
            for (var y = minY; y <= maxY; y++)
                for (var e = grid.FirstIn(x, y); e >= 0; e = grid.NextAfter(e)) visitor.Visit(grid.ColliderAt(e));
    }

    struct OverlapVisitor : ICandidateVisitor
    {
        ShapeKind kind;
        Vector2 center;
        float radius;
        Vector2[]? corners;
        int mask;
        bool triggers;
        int stamp;
        public Bounds2 bounds;
        public List<Collider2D>? results;
        public Collider2D? first;

        public static OverlapVisitor Circle(Vector2 center, float radius, LayerMask mask, bool triggers, int stamp, List<Collider2D>? results) => new()
        {
            kind = ShapeKind.Circle,
            center = center,
            radius = radius,
            mask = mask.value,
            triggers = triggers,
            stamp = stamp,
            results = results,
            bounds = new Bounds2(center - new Vector2(radius), center + new Vector2(radius)),
        };

        public static OverlapVisitor Polygon(Vector2[] corners, LayerMask mask, bool triggers, int stamp, List<Collider2D>? results)
        {
            var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
            var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
            return new()
            {
                kind = ShapeKind.Polygon,
                corners = corners,
                mask = mask.value,
                triggers = triggers,
                stamp = stamp,
                results = results,
                bounds = new Bounds2(min, max),
            };
        }

        public void Visit(Collider2D c)
        {
            if (c.stamp == stamp) return;
            c.stamp = stamp;
            if (c.isTrigger && !triggers) return;
            if ((mask & (1 << c.gameObject.layer)) == 0) return;
            // Only a lower id can replace the first found.
            if (results == null && first != null && c.id > first.id) return;
            if (!bounds.Expanded(Geometry2D.EDGE_TOLERANCE).Overlaps(c.worldBounds)) return;
            var query = kind == ShapeKind.Circle ? new ShapeView(center, radius) : new ShapeView(corners);
            if (!Geometry2D.Overlaps(query, c.shape)) return;
            if (results != null) results.Add(c);
            else first = c;
        }
    }
}
