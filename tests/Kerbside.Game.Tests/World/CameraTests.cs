/*
 * Tests the camera rig on a bare street: how its view is measured, when points are culled, and how
 * it follows the object tagged Player. A test first places its target, then builds the rig, moves
 * the target and steps the street so the rig can react. While following, the rig's x is the
 * target's x plus half the view's width minus the inset, which is 4.8889 ahead of the target at
 * the default inset of 4. The start position clamps that from the left, and the caught state or
 * suspension freezes it.
 */
using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Objects;
using Kerbside.Game.Core;
using Kerbside.Game.Tests.Player;
using Kerbside.Game.World;

namespace Kerbside.Game.Tests.World;

public class CameraTests : WorldTest
{
    // Orthographic size 5 on the 16:9 view.
    const float HALF_W = 5f * 16f / 9f;
    const float HALF_H = 5f;
    /// <summary>
    /// The tolerance absorbs float rounding; places where the rig must not have moved at all are
    /// compared exactly instead.
    /// </summary>
    const float EPS = 1e-4f;

    /// <summary>
    /// The rig finds its target by the tag, not by the name, so tests with a target create it
    /// before they call `Rig`.
    /// </summary>
    SceneObject Target(float x, float y = 0f)
    {
        var o = street.runtime.CreateObject("target");
        o.tag = "Player";
        o.transform.position = new Vector3(x, y, 0);
        return o;
    }

    /// <summary>The rig as a scene builds it, in one batch: camera, controller, five states, logic.</summary>
    CameraController Rig(float x, float y = 0f, float xInset = 4f)
    {
        using (street.runtime.Batch())
        {
            TestCamera.Add(street.runtime, new Vector3(x, y, 0), xInset: xInset);
        }
        return Flow.Game.camera!;
    }

    static void Near(float expected, float actual) => Assert.InRange(actual, expected - EPS, expected + EPS);

    [Fact]
    public void The_view_is_measured_from_the_orthographic_size_and_the_16_by_9_aspect()
    {
        Target(0);
        var cam = Rig(0).states.cam;
        Near(17.7778f, cam.dimentions.X);
        Near(10f, cam.dimentions.Y);
        Near(8.8889f, cam.halfDimentions.X);
        Near(5f, cam.halfDimentions.Y);
    }

    [Theory]
    [InlineData(AnchorPoint.TopLeft, 0, 0, -HALF_W, HALF_H)]
    [InlineData(AnchorPoint.TopMiddle, 0, 0, 0, HALF_H)]
    [InlineData(AnchorPoint.TopRight, 0, 0, HALF_W, HALF_H)]
    [InlineData(AnchorPoint.Left, 0, 0, -HALF_W, 0)]
    [InlineData(AnchorPoint.Middle, 0, 0, 0, 0)]
    [InlineData(AnchorPoint.Right, 0, 0, HALF_W, 0)]
    [InlineData(AnchorPoint.BottomLeft, 0, 0, -HALF_W, -HALF_H)]
    [InlineData(AnchorPoint.BottomMiddle, 0, 0, 0, -HALF_H)]
    [InlineData(AnchorPoint.BottomRight, 0, 0, HALF_W, -HALF_H)]
    [InlineData(AnchorPoint.TopLeft, 12, 3, 12 - HALF_W, 3 + HALF_H)]
    // Outside 0–8: the rig's own coordinates.
    [InlineData((AnchorPoint)(-1), 12, 3, 12, 3)]
    [InlineData((AnchorPoint)9, 12, 3, 12, 3)]
    [InlineData((AnchorPoint)100, 12, 3, 12, 3)]
    public void Anchor_points_are_measured_from_the_rig(AnchorPoint anchor, float rigX, float rigY, float x, float y)
    {
        Target(0);
        var cam = Rig(rigX, rigY).states.cam;
        var point = cam.GetPoint(anchor);
        Near(x, point.X);
        Near(y, point.Y);
        // `GetX` and `GetY` must agree with `GetPoint` to the last bit, so no tolerance is allowed
        // here.
        Assert.Equal(point.X, cam.GetX(anchor));
        Assert.Equal(point.Y, cam.GetY(anchor));
    }

    [Theory]
    // Exactly on the margin is not yet culled; the comparison is strict.
    [InlineData(0f, 0f, false)]
    [InlineData(0.001f, 0f, true)]
    [InlineData(0.5f, -60f, true)]
    [InlineData(-2.5f, 0f, false)]
    // Left of the camera: never culled, whatever the height.
    [InlineData(-HALF_W - 2.5f - 0.001f, 100f, false)]
    [InlineData(-HALF_W - 2.5f - 500f, -100f, false)]
    public void A_point_is_culled_only_when_more_than_two_and_a_half_units_right_of_the_view(float beyondMargin, float y, bool culled)
    {
        Target(0);
        var rig = Rig(20);
        var cam = rig.states.cam;
        // With the rig at 20 the limit lies at 20 + 8.8889 + 2.5 = 31.3889. The offset -HALF_W -
        // 2.5 - 0.001 puts the point at 19.999, just left of the rig's centre.
        var x = rig.transform.position.X + cam.halfDimentions.X + 2.5f + beyondMargin;
        Assert.Equal(culled, cam.IsCulled(new Vector2(x, y)));
    }

    [Fact]
    public void The_rig_never_goes_left_of_where_it_started_and_stays_at_height_zero()
    {
        // Following a target at 0 would put the rig at 4.8889, left of its start at 10, so it
        // stays at 10. A target at 30 gives 34.8889, and one at -50 brings the rig back to 10, not
        // beyond. The heights 7 and -3 must leave its y at 0.
        var target = Target(0, 7);
        var rig = Rig(10, 0, xInset: 4);
        street.Step();
        Assert.Equal(new Vector2(10, 0), rig.position);

        target.transform.position = new Vector3(30, 7, 0);
        street.Step();
        Near(30 + HALF_W - 4, rig.position.X);
        Assert.Equal(0f, rig.position.Y);

        target.transform.position = new Vector3(-50, -3, 0);
        street.Step();
        Assert.Equal(new Vector2(10, 0), rig.position);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(4f)]
    [InlineData(8.5f)]
    public void Following_holds_the_target_at_x_inset_from_the_views_left_edge(float xInset)
    {
        var target = Target(40);
        var rig = Rig(0, xInset: xInset);
        foreach (var x in new[] { 40f, 41.25f, 90f })
        {
            // One step is enough for a small move of 1.25 and a jump of 48.75 alike: the rig takes
            // its place at once, without easing towards it.
            target.transform.position = new Vector3(x, 2, 0);
            street.Step();
            Near(xInset, x - rig.states.cam.GetX(AnchorPoint.Left));
        }
    }

    [Fact]
    public void While_the_player_is_caught_the_rig_keeps_its_x_and_follows_again_once_it_ends()
    {
        street.Ground(-20, 1000, 0);
        var skater = new PlayerRig(street, 0, 0, o => o.tag = "Player");
        var rig = Rig(0);
        // The start drop puts the player left of the view; let it run clear of the clamp first.
        skater.Step(150);
        Near(skater.feet.X + HALF_W - 4, rig.position.X);

        // The state is switched on directly, so no enemy or obstacle has to be staged to catch the
        // player.
        CharacterStateBase.SetActive(skater.states.caught, true);
        var held = rig.position.X;
        var playerBefore = skater.feet.X;
        skater.Step(20);
        // Without this check a player standing still would also leave the rig's x unchanged, and
        // the next assertion would prove nothing.
        Assert.True(skater.feet.X > playerBefore + 1, "the player keeps moving while caught");
        Assert.Equal(held, rig.position.X);

        CharacterStateBase.SetActive(skater.states.caught, false);
        // A single step closes the whole gap that opened while the rig was held.
        skater.Step();
        Near(skater.feet.X + HALF_W - 4, rig.position.X);
    }

    [Fact]
    public void A_suspended_rig_does_not_move_and_jumps_to_the_target_on_resume()
    {
        var target = Target(20);
        var rig = Rig(0);
        street.Step();
        var before = rig.position;

        // The target moves 25 units during the suspension; three steps show that the rig ignores
        // it, and the first step after resuming lands at 45 + 4.8889 = 49.8889.
        rig.isSuspended = true;
        target.transform.position = new Vector3(45, 0, 0);
        street.Step(3);
        Assert.Equal(before, rig.position);

        rig.isSuspended = false;
        street.Step();
        Near(45 + HALF_W - 4, rig.position.X);
    }

    [Fact]
    public void Without_a_tagged_target_the_rig_warns_once_and_stays_put()
    {
        // An untagged object far to the right would pull the rig to about 54.9 if the tag were not
        // required.
        var stranger = street.runtime.CreateObject("not the player");
        stranger.transform.position = new Vector3(50, 0, 0);
        CameraController rig;
        // The capture spans both the building of the rig and ten steps, so a warning repeated each
        // frame would break `Assert.Single`.
        using (EngineLog.Capture(out var log))
        {
            rig = Rig(5);
            street.Step(10);
            var line = Assert.Single(log.lines);
            Assert.Equal(LogSeverity.Warning, line.severity);
            Assert.Contains("no object tagged 'Player'", line.line, StringComparison.Ordinal);
        }
        Assert.Equal(new Vector2(5, 0), rig.position);
        Assert.Same(rig, Flow.Game.camera);
    }

    [Fact]
    public void The_target_is_the_first_active_object_with_the_tag_even_below_another()
    {
        // The inactive object carries the tag and was created first, so a search that ignored the
        // active state would pick it. The wanted one is a child, so a search of root objects alone
        // would miss it.
        var hidden = Target(100);
        hidden.SetActive(false);
        var parent = street.runtime.CreateObject("street piece");
        var child = street.runtime.CreateObject("skater", parent);
        child.tag = "Player";

        var rig = Rig(0);
        Assert.Same(child.transform, rig.target);
    }
}
