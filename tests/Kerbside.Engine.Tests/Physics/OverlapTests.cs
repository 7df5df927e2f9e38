/*
 * Checks the point, circle and box overlap queries of the physics world: exact shapes, layer
 * masks, triggers, result order and refused sizes. The tests place colliders through PhysicsScene
 * and query at once, with no step in between. The last test compares the world's circle query with
 * a plain loop over all its colliders, for several cell sizes and radii.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests.Physics;

public class OverlapTests
{
    static readonly LayerMask all = LayerMask.everything;

    /// <summary>
    /// The unit box scaled by √2 and turned by 45° has its corners 1 unit from the centre, so a
    /// point is inside when |x| + |y| ≤ 1. For (0.6, 0.6) the sum is 1.2, which is outside although
    /// the point lies within the bounding box.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0f, true)]     // inside the diamond's tip
    [InlineData(0.6f, 0.6f, false)]  // inside the unturned square, outside the diamond
    [InlineData(0f, -0.95f, true)]
    [InlineData(0.5f, 0.5f, true)]   // on the edge counts
    public void OverlapPoint_tests_the_turned_shape_not_its_box(float x, float y, bool inside)
    {
        using var s = new PhysicsScene();
        var box = s.Box("diamond", 0, 0);
        box.transform.localEulerAngles = new Vector3(0, 0, 45);
        box.transform.localScale = new Vector3(MathF.Sqrt(2), MathF.Sqrt(2), 1);

        Assert.Equal(inside ? box : null, s.physics.OverlapPoint(new Vector2(x, y), all));
        Assert.Equal(inside, box.OverlapPoint(new Vector2(x, y)));
    }

    /// <summary>
    /// The notch spans x 1 to 2 above y 1. The first point lies in it, the second in the left arm
    /// and the third in the base below, so treating the outline as its convex hull would fail the
    /// first check.
    /// </summary>
    [Fact]
    public void OverlapPoint_sees_a_concave_polygon_s_notch_as_empty()
    {
        using var s = new PhysicsScene();
        var u = s.Polygon("u", 0, 0, new(0, 0), new(3, 0), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3));

        Assert.Null(s.physics.OverlapPoint(new Vector2(1.5f, 2), all));
        Assert.Same(u, s.physics.OverlapPoint(new Vector2(0.5f, 2), all));
        Assert.Same(u, s.physics.OverlapPoint(new Vector2(1.5f, 0.5f), all));
    }

    /// <summary>
    /// Touching counts as overlap. The box's corner is at (1.5, 1), so the circle at (1.8, 1.3) is
    /// √(0.3² + 0.3²) ≈ 0.424 away: radius 0.5 reaches it and 0.4 does not. Against the ball, the
    /// limit is the sum of the radii, 1.5.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0f, 1f, true)]    // touches the box's side
    [InlineData(2.6f, 0f, 1f, false)]
    [InlineData(1.8f, 1.3f, 0.5f, true)]  // reaches over the corner
    [InlineData(1.8f, 1.3f, 0.4f, false)] // boxes overlap, shapes do not
    [InlineData(-4.5f, 0f, 1f, true)]     // touches the circle
    [InlineData(-4.4f, 0f, 1f, false)]
    public void OverlapCircle_against_box_and_circle(float x, float y, float r, bool expected)
    {
        using var s = new PhysicsScene();
        s.Box("box", 0, 0, 3, 2);
        s.Circle("ball", -6, 0, 0.5f);

        Assert.Equal(expected, s.physics.OverlapCircle(new Vector2(x, y), r, all) != null);
    }

    [Fact]
    public void OverlapBox_turned_to_slip_between_two_colliders()
    {
        using var s = new PhysicsScene();
        s.Box("left", -2, 0, 2, 10);
        s.Box("right", 2, 0, 2, 10);

        // 3.6 wide across the 2-wide gap: flat it touches both, upright it fits.
        Assert.NotNull(s.physics.OverlapBox(Vector2.Zero, new Vector2(3.6f, 1), 0, all));
        Assert.Null(s.physics.OverlapBox(Vector2.Zero, new Vector2(3.6f, 1), 90, all));
    }

    /// <summary>
    /// Creation order gives the ids, so a has the lowest and wins where all three contain the
    /// point.
    /// </summary>
    [Fact]
    public void First_match_is_the_lowest_id_and_the_list_form_is_cleared_and_ordered()
    {
        using var s = new PhysicsScene();
        var a = s.Box("a", 0, 0, 4, 4);
        var b = s.Circle("b", 0.5f, 0, 1);
        var c = s.Box("c", -0.4f, 0);
        // The list starts with stale entries so that a query which only appended would be caught.
        var results = new List<Collider2D> { c, c };

        Assert.Same(a, s.physics.OverlapPoint(new Vector2(0.1f, 0), all));
        Assert.Equal(3, s.physics.OverlapCircle(Vector2.Zero, 0.2f, all, results));
        Assert.Equal(new Collider2D[] { a, b, c }, results);
        // This box covers x 1.3 to 1.5, past the end of c at 0.1, so the list has to shrink to a
        // and b.
        Assert.Equal(2, s.physics.OverlapBox(new Vector2(1.4f, 0), new Vector2(0.2f, 0.2f), 0, all, results));
        Assert.Equal(new Collider2D[] { a, b }, results);
    }

    /// <summary>
    /// The coin is created first and wins by its lower id while triggers count. Overlap queries
    /// include triggers by default, unlike raycasts, so callers that want only solid colliders must
    /// pass includeTriggers: false.
    /// </summary>
    [Fact]
    public void Overlaps_include_triggers_unless_told_not_to_and_respect_the_mask()
    {
        using var s = new PhysicsScene();
        var coin = s.Circle("coin", 0, 0, 1, layer: 2, trigger: true);
        var ground = s.Box("ground", 0, 0, 4, 1, layer: 1);

        Assert.Same(coin, s.physics.OverlapPoint(Vector2.Zero, all));
        Assert.Same(ground, s.physics.OverlapPoint(Vector2.Zero, all, includeTriggers: false));
        Assert.Same(ground, s.physics.OverlapCircle(Vector2.Zero, 0.1f, LayerMask.Of(1)));
        Assert.Null(s.physics.OverlapBox(Vector2.Zero, Vector2.One, 0, LayerMask.Of(2), includeTriggers: false));
    }

    [Fact]
    public void Bad_query_sizes_are_errors()
    {
        using var s = new PhysicsScene();
        Assert.Throws<ArgumentOutOfRangeException>(() => s.physics.OverlapCircle(Vector2.Zero, -1, all));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.physics.OverlapBox(Vector2.Zero, new Vector2(1, -1), 0, all));
    }

    // A query wider than the populated grid falls back to a sweep; both paths must agree with
    // testing every collider.
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(0.5f, 40f)]
    [InlineData(4f, 1f)]
    public void Overlap_queries_agree_with_an_exhaustive_search(float cellSize, float radius)
    {
        using var s = new PhysicsScene();
        s.physics.cellSize = cellSize;
        // A fixed seed gives the same scene on every run, so a failure can be repeated.
        var rng = new GameRandom(11);
        var colliders = new List<Collider2D>();
        for (var i = 0; i < 120; i++)
        {
            Collider2D c = i % 2 == 0
                ? s.Box("b" + i, rng.Range(0f, 50f), rng.Range(-5f, 5f), rng.Range(0.2f, 5f), rng.Range(0.2f, 2f))
                : s.Circle("c" + i, rng.Range(0f, 50f), rng.Range(-5f, 5f), rng.Range(0.1f, 1f));
            c.transform.localEulerAngles = new Vector3(0, 0, rng.Range(0f, 90f));
            colliders.Add(c);
        }
        var probe = s.Circle("probe", 0, 0, radius);
        // The disabled probe stays out of the world's results but still has a shape for Overlaps.
        // Left enabled, it would turn up in found and never in expected.
        probe.enabled = false;
        var found = new List<Collider2D>();

        for (var i = 0; i < 100; i++)
        {
            var center = new Vector2(rng.Range(-5f, 55f), rng.Range(-8f, 8f));
            probe.transform.position = new Vector3(center, 0);
            // The list is in creation order, which is also id order, so the comparison checks the
            // order of the results as well as their content.
            var expected = colliders.Where(c => c.Overlaps(probe)).ToList();

            s.physics.OverlapCircle(center, radius, all, found);

            Assert.Equal(expected, found);
        }
    }
}
