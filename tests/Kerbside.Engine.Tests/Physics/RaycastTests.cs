/*
 * Checks the ray queries of the physics world: hit point, normal, distance and fraction, the
 * choice between several colliders, and which colliders take part. Most tests place a few
 * colliders through PhysicsScene and cast along an axis, so the expected numbers can be worked out
 * by hand. The last one compares the world's cast with a loop over all its colliders, calling
 * Geometry2D directly. Casts usually follow a change with no step in between, because the world
 * has to see moves and new shapes at once.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Allowed error in world units for points, normals and distances; exact comparison would fail
    /// on the rounding of rotated shapes.
    /// </summary>
    const float EPS = 1e-4f;
    static readonly LayerMask all = LayerMask.everything;

    static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < EPS, $"expected {expected}, got {actual}");
    }

    // A unit box at (5, 0), placed through rotation, scale and offset, hit by a ray along +x.
    [Theory]
    [InlineData(0f, 1f, 1f, 0f, 0f, 4.5f, -1f, 0f)]
    [InlineData(0f, 2f, 1f, 0f, 0f, 4f, -1f, 0f)]          // scale widens the box
    [InlineData(90f, 2f, 1f, 0f, 0.9f, 4.5f, -1f, 0f)]     // the long side turned upright
    [InlineData(0f, -1f, 1f, 0.5f, 0f, 4f, -1f, 0f)]       // mirrored: the offset flips with it
    [InlineData(45f, 2f, 2f, 0f, 0.5f, 4.085786f, -0.707107f, 0.707107f)] // a diamond
    public void Box_hit_follows_rotation_scale_and_offset(float rotation, float sx, float sy, float offsetX, float rayY, float hitX, float nx, float ny)
    {
        using var s = new PhysicsScene();
        var box = s.Box("box", 5, 0);
        box.offset = new Vector2(offsetX, 0);
        box.transform.localEulerAngles = new Vector3(0, 0, rotation);
        box.transform.localScale = new Vector3(sx, sy, 1);

        var hit = s.physics.Raycast(new Vector2(0, rayY), Vector2.UnitX, 100, all);

        Assert.Same(box, hit.collider);
        Near(new Vector2(hitX, rayY), hit.point);
        Near(new Vector2(nx, ny), hit.normal);
        Assert.Equal(hitX, hit.distance, EPS);
        // The fraction is the distance divided by the ray's length, here 100.
        Assert.Equal(hitX / 100, hit.fraction, EPS);
        Assert.Same(box.gameObject, hit.gameObject);
        Assert.Same(box.transform, hit.transform);
    }

    /// <summary>
    /// The larger factor 3 makes the radius 3, so a ray from y 10 meets the top at y 3 after 7
    /// units. The direction (0, −2) has length 2; unless it were normalised, the distance would not
    /// come out in world units.
    /// </summary>
    [Fact]
    public void Circle_radius_grows_with_the_larger_axis_scale_and_direction_is_normalised()
    {
        using var s = new PhysicsScene();
        var circle = s.Circle("coin", 5, 0, 1);
        circle.transform.localScale = new Vector3(1, 3, 1);

        var hit = s.physics.Raycast(new Vector2(5, 10), new Vector2(0, -2), 20, all);

        Assert.Same(circle, hit.collider);
        Near(new Vector2(5, 3), hit.point);
        Near(Vector2.UnitY, hit.normal);
        Assert.Equal(7, hit.distance, EPS);
        Assert.Equal(7f / 20, hit.fraction, EPS);
    }

    /// <summary>
    /// The slope rises 2 over 4, so 2 units along it the surface is at y 1 and the ray from y 5
    /// travels 4. The normal is at right angles to (4, 2) and points up and out of the solid.
    /// </summary>
    [Fact]
    public void Slope_polygon_reports_the_surface_normal()
    {
        using var s = new PhysicsScene();
        var slope = s.Polygon("slope", 10, 0, new(0, 0), new(4, 0), new(4, 2));

        var hit = s.physics.Raycast(new Vector2(12, 5), -Vector2.UnitY, 10, all);

        Assert.Same(slope, hit.collider);
        Near(new Vector2(12, 1), hit.point);
        Near(Vector2.Normalize(new Vector2(-1, 2)), hit.normal);
        Assert.Equal(4, hit.distance, EPS);
    }

    [Fact]
    public void Concave_polygon_lets_a_ray_into_its_notch()
    {
        using var s = new PhysicsScene();
        // A U: the notch between x 1 and 2 goes down to y 1.
        s.Polygon("u", 0, 0, new(0, 0), new(3, 0), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3));

        var intoNotch = s.physics.Raycast(new Vector2(1.5f, 5), -Vector2.UnitY, 10, all);
        var sideways = s.physics.Raycast(new Vector2(-1, 2), Vector2.UnitX, 10, all);
        // This ray starts in the notch, which has to count as outside: it travels 0.8 to the right
        // arm. Taken as inside the polygon, it would hit at distance 0.
        var acrossNotch = s.physics.Raycast(new Vector2(1.2f, 2), Vector2.UnitX, 10, all);

        Assert.Equal(4, intoNotch.distance, EPS);
        Near(Vector2.UnitY, intoNotch.normal);
        Assert.Equal(1, sideways.distance, EPS);
        Assert.Equal(0.8f, acrossNotch.distance, EPS);
        Near(-Vector2.UnitX, acrossNotch.normal);
    }

    /// <summary>
    /// Layers are compared during the cast and not stored when the collider is created, so a
    /// changed layer applies to the very next query. A hit used as a condition is false when
    /// nothing was found.
    /// </summary>
    [Fact]
    public void Mask_is_read_at_query_time()
    {
        using var s = new PhysicsScene();
        var near = s.Box("near", 2, 0, layer: 3);
        var far = s.Box("far", 4, 0, layer: 5);

        Assert.Same(near, s.physics.Raycast(Vector2.Zero, Vector2.UnitX, 10, all).collider);
        Assert.Same(far, s.physics.Raycast(Vector2.Zero, Vector2.UnitX, 10, LayerMask.Of(5)).collider);
        Assert.False(s.physics.Raycast(Vector2.Zero, Vector2.UnitX, 10, LayerMask.none));

        // The game's mover takes its own object off the mask's layers while it casts.
        near.gameObject.layer = 5;
        Assert.Same(near, s.physics.Raycast(Vector2.Zero, Vector2.UnitX, 10, LayerMask.Of(5)).collider);
        near.gameObject.layer = 3;
        Assert.Same(far, s.physics.Raycast(Vector2.Zero, Vector2.UnitX, 10, LayerMask.Of(5)).collider);
    }

    [Fact]
    public void Nearest_of_several_wins_whatever_the_creation_order()
    {
        using var s = new PhysicsScene();
        s.Box("far", 8, 0);
        var nearest = s.Box("nearest", 3, 0);
        s.Box("middle", 5, 0);
        // This circle lies on the ray's line but behind its origin, so it must not be found
        // although it is closer than the middle and far boxes.
        s.Circle("behind", -3, 0, 1);

        var hit = s.physics.Raycast(Vector2.Zero, Vector2.UnitX, 100, all);

        Assert.Same(nearest, hit.collider);
        Assert.Equal(2.5f, hit.distance, EPS);
    }

    [Fact]
    public void Ties_go_to_the_lowest_id_even_across_a_cell_boundary()
    {
        using var s = new PhysicsScene();
        s.physics.cellSize = 4;
        // Both surfaces are met at x 4, the grid's cell boundary. The later one also reaches
        // back into the first cell, so it is found first; the walk must still look one cell on.
        var first = s.Box("first", 5, 0, 2, 2);
        // Only the corner (4, 0) lies on the ray, so the polygon is met at the same distance as
        // the box while its bounds extend back to x 2.
        var later = s.Polygon("later", 0, 0, new(4, 0), new(2, 2), new(4, 2));
        // The test means nothing unless the box has the lower id, so this premise is checked
        // before the cast.
        Assert.True(first.id < later.id);

        var hit = s.physics.Raycast(Vector2.Zero, Vector2.UnitX, 10, all);

        Assert.Same(first, hit.collider);
        Assert.Equal(4, hit.distance, EPS);
    }

    /// <summary>
    /// A ray that starts inside a shape has no surface to report, so the hit is at the origin with
    /// distance 0 and the normal is the reversed direction: (3, 4) normalises to (0.6, 0.8), giving
    /// (−0.6, −0.8).
    /// </summary>
    [Theory]
    [InlineData("box")]
    [InlineData("circle")]
    [InlineData("polygon")]
    public void Ray_starting_inside_hits_at_the_origin_facing_back(string shape)
    {
        using var s = new PhysicsScene();
        Collider2D c = shape switch
        {
            "box" => s.Box("c", 0, 0, 2, 2),
            "circle" => s.Circle("c", 0, 0, 1),
            _ => s.Polygon("c", 0, 0, new(-1, -1), new(1, -1), new(0, 1)),
        };
        var origin = new Vector2(0.1f, -0.2f);

        var hit = s.physics.Raycast(origin, new Vector2(3, 4), 10, all);

        Assert.Same(c, hit.collider);
        Assert.Equal(0, hit.distance);
        Assert.Equal(0, hit.fraction);
        Assert.Equal(origin, hit.point);
        Near(new Vector2(-0.6f, -0.8f), hit.normal);
    }

    /// <summary>
    /// The second origin is half a unit left of the box, and a longer ray the same way would hit.
    /// With length 0 only the collider that already contains the origin may be reported.
    /// </summary>
    [Fact]
    public void Zero_length_ray_only_reports_a_collider_containing_the_origin()
    {
        using var s = new PhysicsScene();
        var box = s.Box("box", 0, 0, 2, 2);

        Assert.Same(box, s.physics.Raycast(new Vector2(0.5f, 0), Vector2.UnitX, 0, all).collider);
        Assert.False(s.physics.Raycast(new Vector2(-1.5f, 0), Vector2.UnitX, 0, all));
    }

    /// <summary>
    /// The origin is inside the box, yet a zero direction gives no hit, unlike a zero length with a
    /// valid direction. A negative length throws instead of being read as a cast backwards.
    /// </summary>
    [Fact]
    public void Zero_direction_hits_nothing_and_negative_length_is_an_error()
    {
        using var s = new PhysicsScene();
        s.Box("box", 0, 0, 2, 2);

        Assert.False(s.physics.Raycast(Vector2.Zero, Vector2.Zero, 10, all));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.physics.Raycast(Vector2.Zero, Vector2.UnitX, -1, all));
    }

    [Fact]
    public void Moves_and_shape_changes_are_seen_by_the_next_cast_without_a_frame()
    {
        using var s = new PhysicsScene();
        var parent = s.Object("platform root", 5, 0);
        var box = s.Box("platform", 5, 0, parent: parent);
        Assert.Equal(4.5f, s.physics.Raycast(Vector2.Zero, Vector2.UnitX, 100, all).distance, EPS);

        // Far enough to change cells; moved through the parent, which only the child's
        // transform listener reports.
        parent.transform.position = new Vector3(50, 0, 0);
        Assert.Equal(49.5f, s.physics.Raycast(Vector2.Zero, Vector2.UnitX, 100, all).distance, EPS);
        // The place the box has left must be empty as well; an old entry in the grid would still
        // answer here.
        Assert.False(s.physics.Raycast(new Vector2(5, 5), -Vector2.UnitY, 10, all));

        // Width 9 puts the left side at 50 − 4.5 = 45.5, and the offset of −10 then moves it to
        // 35.5.
        box.size = new Vector2(9, 1);
        Assert.Equal(45.5f, s.physics.Raycast(Vector2.Zero, Vector2.UnitX, 100, all).distance, EPS);
        box.offset = new Vector2(-10, 0);
        Assert.Equal(35.5f, s.physics.Raycast(Vector2.Zero, Vector2.UnitX, 100, all).distance, EPS);
    }

    /// <summary>
    /// While the box is out of play the ray must pass through it to the one behind. The first three
    /// ways have to work on the very next cast.
    /// </summary>
    [Theory]
    [InlineData("collider disabled")]
    [InlineData("object inactive")]
    [InlineData("parent inactive")]
    [InlineData("collider destroyed")]
    public void Colliders_not_taking_part_are_ignored_until_they_return(string how)
    {
        using var s = new PhysicsScene();
        var parent = s.Object("root");
        var box = s.Box("box", 2, 0, parent: parent);
        var behind = s.Box("behind", 6, 0);

        Action off = how switch
        {
            "collider disabled" => () => box.enabled = false,
            "object inactive" => () => box.gameObject.SetActive(false),
            "parent inactive" => () => parent.SetActive(false),
            _ => () => s.runner.runtime.Destroy(box),
        };
        off();
        // Only the destroyed collider gets a step before the cast; the others are checked without
        // one.
        if (how == "collider destroyed") s.runner.Step();

        Assert.Same(behind, s.physics.Raycast(Vector2.Zero, Vector2.UnitX, 100, all).collider);

        if (how == "collider destroyed") return;
        // All three switches are turned back on whichever one was used, so the restore code is the
        // same for each case. A destroyed collider cannot return, hence the early exit above.
        box.enabled = true;
        box.gameObject.SetActive(true);
        parent.SetActive(true);
        Assert.Same(box, s.physics.Raycast(Vector2.Zero, Vector2.UnitX, 100, all).collider);
    }

    /// <summary>
    /// Raycasts skip triggers by default, and the switch is a setting of the whole world rather
    /// than an argument of the call. It applies to casts made after it is set.
    /// </summary>
    [Fact]
    public void Triggers_are_skipped_unless_the_world_asks_for_them()
    {
        using var s = new PhysicsScene();
        var coin = s.Circle("coin", 2, 0, 0.5f, trigger: true);
        var wall = s.Box("wall", 5, 0);

        Assert.Same(wall, s.physics.Raycast(Vector2.Zero, Vector2.UnitX, 10, all).collider);
        s.physics.queriesHitTriggers = true;
        Assert.Same(coin, s.physics.Raycast(Vector2.Zero, Vector2.UnitX, 10, all).collider);
    }

    /// <summary>
    /// The strip covers x −5000 to 5000 with its top at y −0.5, so the ray from y 10 travels 10.5.
    /// The second ray runs at y 5, clear of the strip, and has to cross about a thousand empty
    /// units before it finds a collider.
    /// </summary>
    [Fact]
    public void Endless_ray_reaches_far_colliders_and_long_ground_strips()
    {
        using var s = new PhysicsScene();
        var strip = s.Box("strip", 0, -1, 10_000, 1);
        var far = s.Box("far", 1000, 5);

        var down = s.physics.Raycast(new Vector2(4321, 10), -Vector2.UnitY, float.PositiveInfinity, all);
        var along = s.physics.Raycast(new Vector2(0, 5), Vector2.UnitX, float.PositiveInfinity, all);

        Assert.Same(strip, down.collider);
        Assert.Equal(10.5f, down.distance, EPS);
        // A finite distance over an endless length gives a fraction of 0, so for such rays only
        // the distance tells how far the hit is.
        Assert.Equal(0, down.fraction);
        Assert.Same(far, along.collider);
        Assert.Equal(999.5f, along.distance, EPS);
    }

    /// <summary>
    /// The wide box covers x 4 to 16 and is met in several cells, but must be listed once. The
    /// twins tie at 19.5 and follow their ids: twin b was created first and comes first, whatever
    /// its name suggests.
    /// </summary>
    [Fact]
    public void RaycastAll_lists_each_collider_once_nearest_first()
    {
        using var s = new PhysicsScene();
        var wide = s.Box("wide", 10, 0, 12, 1);   // spans several cells
        var near = s.Circle("near", 2, 0, 0.5f);
        var twinB = s.Box("twin b", 20, 0);
        var twinA = s.Box("twin a", 20, 0);
        s.Box("off the ray", 10, 5);
        // A leftover entry in the list shows that RaycastAll clears it first; otherwise the list
        // would hold five hits against a count of 4.
        var results = new List<RaycastHit2D> { default };

        var count = s.physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 30, all, results);

        Assert.Equal(4, count);
        Assert.Equal(new Collider2D?[] { near, wide, twinB, twinA }, results.Select(h => h.collider));
        Assert.Equal(new[] { 1.5f, 4f, 19.5f, 19.5f }, results.Select(h => h.distance));
    }

    // The grid walk must agree with testing every collider, whatever the cell size.
    [Theory]
    [InlineData(0.5f)]
    [InlineData(4f)]
    [InlineData(32f)]
    public void Grid_walk_agrees_with_an_exhaustive_search(float cellSize)
    {
        using var s = new PhysicsScene();
        s.physics.cellSize = cellSize;
        var rng = new GameRandom(7);
        var colliders = new List<Collider2D>();
        for (var i = 0; i < 150; i++)
        {
            Collider2D c = (i % 3) switch
            {
                0 => s.Box("b" + i, rng.Range(0f, 60f), rng.Range(-5f, 5f), rng.Range(0.2f, 6f), rng.Range(0.2f, 2f)),
                1 => s.Circle("c" + i, rng.Range(0f, 60f), rng.Range(-5f, 5f), rng.Range(0.1f, 1.5f)),
                _ => s.Polygon("p" + i, rng.Range(0f, 60f), rng.Range(-5f, 5f), new(0, 0), new(2, 0), new(2, 1)),
            };
            c.transform.localEulerAngles = new Vector3(0, 0, rng.Range(0f, 360f));
            colliders.Add(c);
        }

        for (var i = 0; i < 300; i++)
        {
            var origin = new Vector2(rng.Range(-5f, 65f), rng.Range(-8f, 8f));
            var angle = rng.Range(0f, MathF.Tau);
            // The direction has length 1, so the distance t from Geometry2D can be compared
            // directly with the world's hit distance.
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var length = rng.Range(0f, 40f);

            Collider2D? expected = null;
            var best = float.PositiveInfinity;
            foreach (var c in colliders)
            {
                // This loop reads the shape field directly instead of going through a world query,
                // so it asks for an up-to-date shape first; the rotation was set after the
                // collider was built.
                c.EnsureShape();
                // The strict comparison keeps the earlier collider on a tie, matching the
                // lowest-id rule. Ties do occur here: a ray that starts inside two overlapping
                // colliders meets both at t 0.
                if (Geometry2D.Raycast(c.shape, origin, dir, length, out var t, out _) && t < best)
                {
                    best = t;
                    expected = c;
                }
            }

            var hit = s.physics.Raycast(origin, dir, length, all);
            // A ray that meets nothing leaves expected null, and the hit's collider must then be
            // null too.
            Assert.Same(expected, hit.collider);
            if (expected != null) Assert.Equal(best, hit.distance, EPS);
        }
    }
}
