/*
 * Checks how box, circle and polygon colliders hold their shape values and turn them into world
 * bounds. Each test opens its own PhysicsScene, creates colliders and reads their properties
 * straight back, without stepping the runner. That makes the tests depend on clones, transform
 * changes and rejected values taking effect at once.
 */
using System.Numerics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests.Physics;

public class ColliderTests
{
    [Fact]
    public void Clones_copy_shape_values_and_own_their_outline()
    {
        using var s = new PhysicsScene();
        var template = SceneObject.CreateTemplate("pickup");
        var box = template.AddComponent<BoxCollider2D>();
        box.size = new Vector2(2, 3);
        box.offset = new Vector2(1, 0);
        box.isTrigger = true;
        var circle = template.AddComponent<CircleCollider2D>();
        circle.radius = 0.25f;
        var poly = template.AddComponent<PolygonCollider2D>();
        poly.points = [new(0, 0), new(1, 0), new(0, 1)];

        var clone = s.runner.runtime.Instantiate(template, new Vector3(10, 0, 0));
        // Changing the template after cloning is the point of the test: if the two shared one
        // outline, the clone's points would change too.
        poly.SetPoints([new(5, 5), new(6, 5), new(5, 6)]);

        var cloneBox = clone.GetComponent<BoxCollider2D>()!;
        Assert.Equal(new Vector2(2, 3), cloneBox.size);
        Assert.Equal(new Vector2(1, 0), cloneBox.offset);
        Assert.True(cloneBox.isTrigger);
        Assert.Equal(0.25f, clone.GetComponent<CircleCollider2D>()!.radius);
        Assert.Equal(new Vector2[] { new(0, 0), new(1, 0), new(0, 1) }, clone.GetComponent<PolygonCollider2D>()!.points);
        // isTrigger belongs to each collider, so the box's true must not spread to the circle on
        // the same object.
        Assert.False(clone.GetComponent<CircleCollider2D>()!.isTrigger);
        // The clone takes part at once, where it was placed.
        Assert.Equal(new Bounds2(new Vector2(10, -1.5f), new Vector2(12, 1.5f)), cloneBox.bounds);
        // The point lies near the box's far corner, outside the clone's small circle and its
        // triangle, so only the box can answer.
        Assert.Same(cloneBox, s.physics.OverlapPoint(new Vector2(11.9f, 1.4f), LayerMask.everything));
    }

    /// <summary>
    /// A circle stays round under uneven scale by taking the larger factor: radius 1 under (2, 0.5)
    /// becomes 2 both ways. The box scales by axis, from 2 × 2 to 4 × 1.
    /// </summary>
    [Fact]
    public void Bounds_follow_parent_placement_and_circles_use_the_larger_scale()
    {
        using var s = new PhysicsScene();
        var parent = s.Object("parent", 10, 0);
        parent.transform.localScale = new Vector3(2, 0.5f, 1);
        var circle = s.Circle("ball", 10, 0, 1, parent: parent);
        var box = s.Box("plank", 10, 0, 2, 2, parent: parent);

        Assert.Equal(new Bounds2(new Vector2(8, -2), new Vector2(12, 2)), circle.bounds);
        Assert.Equal(new Bounds2(new Vector2(8, -0.5f), new Vector2(12, 0.5f)), box.bounds);

        // The turn swaps the box's sides to 1 wide and 4 high, so its lowest corner is (10 − 0.5,
        // −2). The tolerance absorbs rounding in the rotation.
        parent.transform.localEulerAngles = new Vector3(0, 0, 90);
        var b = box.bounds;
        Assert.Equal(9.5f, b.min.X, 1e-5f);
        Assert.Equal(-2f, b.min.Y, 1e-5f);
    }

    [Fact]
    public void Invalid_shape_values_are_refused()
    {
        using var s = new PhysicsScene();
        var box = s.Box("box", 0, 0);
        var circle = s.Circle("ball", 0, 0, 1);
        var poly = s.Polygon("poly", 0, 0, new(0, 0), new(1, 0), new(0, 1));

        Assert.Throws<ArgumentOutOfRangeException>(() => box.size = new Vector2(-1, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => circle.radius = float.NaN);
        // Two points enclose no area. The setter has to throw before it stores anything, which the
        // count of 3 below confirms.
        Assert.Throws<ArgumentException>(() => poly.points = [new(0, 0), new(1, 0)]);
        Assert.Equal(3, poly.points.Count);
    }
}
