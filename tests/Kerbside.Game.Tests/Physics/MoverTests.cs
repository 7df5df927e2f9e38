/*
 * Checks the character controller's moves against ground, walls, slopes and one-way platforms by
 * calling Move with a displacement and reading position, collision state and events. The
 * constructor lays ground at height 0 from -50 to 50, and each test adds its own obstacles. Mover
 * builds the controller and connects its events to the shared log, so a test can compare both the
 * order and the number of events. Move takes a distance for one frame, not a speed; velocity is
 * worked out from it and the frame time.
 */
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Game.Physics;
using Kerbside.Game.Tests.Player;

namespace Kerbside.Game.Tests.Physics;

public class MoverTests : WorldTest
{
    const float SKIN = 0.02f;

    readonly List<string> log = new();

    public MoverTests() => street.Ground(-50, 50, 0);

    /// <summary>
    /// Subscribes after the controller is built, so the log holds events from the test's own moves.
    /// The configure callback goes to street.Mover for settings such as ignoreCollisions.
    /// </summary>
    CharacterController2D Mover(float x, float feetY, Action<CharacterController2D>? configure = null)
    {
        var m = street.Mover(x, feetY, configure);
        m.onLand += () => log.Add("land");
        m.onBecameAirborne += () => log.Add("airborne");
        m.onCollisionLeft += () => log.Add("left");
        m.onCollisionRight += () => log.Add("right");
        m.onCollisionWall += () => log.Add("wall");
        m.onCollisionUp += () => log.Add("up");
        m.onCollisionDown += () => log.Add("down");
        return m;
    }

    static Vector2 Feet(CharacterController2D m) => new(m.transform.position.X, m.transform.position.Y);

    /// <summary>
    /// Upper bound for the rays of one move: the horizontal and vertical rays, plus two.
    /// </summary>
    static int MaxRays(CharacterController2D m) => m.totalHorizontalRays + m.totalVerticalRays + 2;

    /// <summary>
    /// Five moves of 0.3 cover the drop of 1.5, and the other five press against the floor without
    /// new events. The later moves of 30/60/60, about 0.0083, are what a gravity of 30 adds in one
    /// frame of 1/60 s.
    /// </summary>
    [Fact]
    public void Falling_onto_flat_ground_lands_on_the_floor_once_and_standing_stays_there()
    {
        var m = Mover(0, 1.5f);
        for (var i = 0; i < 10; i++) m.Move(new Vector2(0, -0.3f));

        Assert.Equal(0f, Feet(m).Y, 5);
        Assert.True(m.isGrounded);
        Assert.Equal(["airborne", "land", "down"], log);

        // Standing still under gravity: the probe sees flat ground and does nothing, the floor clips the fall.
        for (var i = 0; i < 10; i++) m.Move(new Vector2(0, -30f / 60 / 60));
        Assert.Equal(0f, Feet(m).Y, 5);
        Assert.True(m.isGrounded);
        Assert.False(m.collisionState.becameGroundedThisFrame);
        Assert.False(m.collisionState.movingDownSlope);
        Assert.Equal(["airborne", "land", "down"], log);
        Assert.Equal(Vector2.UnitY, m.collisionState.groundNormal);
    }

    /// <summary>
    /// From height 4 the feet are at 3.1 after three moves; the fourth would end at 2.8 and is cut
    /// short at the platform's 3.
    /// </summary>
    [Fact]
    public void A_falling_box_lands_on_a_one_way_platform()
    {
        var platform = street.Platform(-2, 2, 3);
        var m = Mover(0, 4);
        for (var i = 0; i < 10; i++) m.Move(new Vector2(0, -0.3f));

        Assert.Equal(3f, Feet(m).Y, 5);
        Assert.Same(platform, m.collisionState.groundCollider);
        Assert.Same(platform.transform, m.collisionState.ground);
    }

    /// <summary>
    /// Airborne, the feet go from 0.5 to 0.7 and then by 20 times 0.2 to 4.7. Grounded, a single
    /// move from 0.7 asks for 0.9 and is stopped at 0.75.
    /// </summary>
    [Theory]
    [InlineData(false, 4.7f)]   // airborne: passes up through the platform
    [InlineData(true, 0.75f)]   // grounded in the move before: stopped under it
    public void A_rising_box_passes_up_through_a_one_way_platform_only_when_airborne(bool grounded, float expectedFeet)
    {
        street.Platform(-2, 2, 3);
        var m = Mover(0, 0.5f);
        if (!grounded)
        {
            // A new mover counts as grounded until a move finds no floor. This move takes that
            // away; the other case sets the position directly to keep it.
            m.Move(new Vector2(0, 0.2f));
            Assert.False(m.isGrounded);
        }
        else m.transform.position = new Vector3(0, 0.7f, 0);

        var moves = grounded ? 1 : 20;
        for (var i = 0; i < moves; i++) m.Move(new Vector2(0, 0.2f));

        Assert.Equal(expectedFeet, Feet(m).Y, 4);
        Assert.Equal(grounded, m.collisionState.above);
    }

    /// <summary>
    /// The moves ask for 3 units in all, more than the way to the wall at 2. Later pushes against
    /// it log nothing, and no landing is logged because the box starts out grounded.
    /// </summary>
    [Fact]
    public void Running_into_a_wall_stops_at_its_face_and_reports_it_once()
    {
        street.Wall(2, 0, 5);
        var m = Mover(0, 0);
        for (var i = 0; i < 10; i++) m.Move(new Vector2(0.3f, -0.01f));

        Assert.Equal(2f, m.boxCollider!.bounds.max.X, 5);
        Assert.True(m.collisionState.right);
        Assert.True(m.collisionState.wallCollision);
        Assert.Equal(["right", "wall"], log);
    }

    /// <summary>
    /// On 20 degrees the box keeps its full 0.1 sideways and rises by tan(20°) times 0.1, about
    /// 0.036, yet reports no vertical velocity. On 40 degrees it stays where it was, and the slope
    /// does not count as a wall on the right.
    /// </summary>
    [Theory]
    [InlineData(40f, false)]
    [InlineData(20f, true)]
    public void A_slope_is_climbed_below_the_slope_limit_and_stops_the_box_above_it(float degrees, bool climbs)
    {
        street.Slope(0.5f, 0, degrees);
        var m = Mover(0, 0);
        const float dx = 0.1f;
        m.Move(new Vector2(dx, -0.01f));

        Assert.True(m.collisionState.below);
        Assert.False(m.collisionState.right);
        Assert.InRange(m.raycastCount, 1, MaxRays(m));
        if (climbs)
        {
            Assert.Equal(new Vector2(dx, MathF.Tan(degrees * MathF.PI / 180f) * dx), Feet(m), new Vector2Comparer(1e-5f));
            Assert.Equal(0f, m.velocity.Y);
            Assert.Equal(dx * 60, m.velocity.X, 3);
        }
        else Assert.Equal(Vector2.Zero, Feet(m), new Vector2Comparer(1e-5f));
    }

    /// <summary>
    /// The first move gives -0.5 times 60, so -30. With a frame time of 0 that division is
    /// impossible, so the old velocity stays while the position still changes, from 2.5 to 2.
    /// </summary>
    [Fact]
    public void A_move_in_a_frame_of_zero_time_keeps_the_last_velocity()
    {
        var m = Mover(0, 3);
        m.Move(new Vector2(0, -0.5f));
        var before = m.velocity;
        Assert.Equal(-30f, before.Y, 3);

        street.SetFrameTime(0);
        m.Move(new Vector2(0, -0.5f));
        Assert.Equal(before, m.velocity);
        Assert.Equal(2f, Feet(m).Y, 5);
    }

    /// <summary>
    /// The move leads through the wall at 1 and below the floor, so any collision check would show
    /// up in the position, the ray count or the log.
    /// </summary>
    [Fact]
    public void With_collisions_ignored_the_box_only_translates()
    {
        street.Wall(1, 0, 5);
        var m = Mover(0, 0, c => c.ignoreCollisions = true);
        m.Move(new Vector2(3, -2));

        Assert.Equal(new Vector2(3, -2), Feet(m), new Vector2Comparer(1e-5f));
        Assert.False(m.collisionState.HasCollision());
        Assert.Equal(0, m.raycastCount);
        Assert.Empty(log);
    }

    [Fact]
    public void Every_hit_of_a_move_is_reported_in_order_while_subscribed_and_nothing_after()
    {
        var m = Mover(0, 0.2f);
        var hits = new List<RaycastHit2D>();
        // A named local function, so that the same handler can be removed again below.
        void Record(RaycastHit2D h) => hits.Add(h);
        m.onControllerCollidedEvent += Record;
        m.Move(new Vector2(0, -0.3f));

        // The probe's hit is not recorded; each vertical ray's is, left to right.
        Assert.Equal(4, hits.Count);
        Assert.All(hits, h => Assert.Equal("ground", h.collider!.gameObject.name));
        // Sorting a copy by x must change nothing, which proves that the hits came in from left to
        // right.
        Assert.Equal(hits.OrderBy(h => h.point.X).ToList(), hits);

        m.onControllerCollidedEvent -= Record;
        hits.Clear();
        m.Move(new Vector2(0, -0.3f));
        Assert.Empty(hits);
    }

    [Fact]
    public void The_record_writes_itself_in_a_fixed_text_form_and_copies_without_the_ground_collider()
    {
        var state = new CharacterCollisionState2D();
        Assert.Equal("[CharacterCollisionState2D] r: False, l: False, a: False, b: False, movingDownSlope: False, angle: 0, wasGroundedLastFrame: False, becameGroundedThisFrame: False", state.ToString());

        var m = Mover(0, 0);
        // The mover was grounded before this move, hence wasGroundedLastFrame is True and
        // becameGroundedThisFrame False in the text below.
        m.Move(new Vector2(0, -0.01f));
        state = m.collisionState;
        state.right = true;
        state.slopeAngle = 12.5f;
        state.movingDownSlope = true;
        Assert.Equal("[CharacterCollisionState2D] r: True, l: False, a: False, b: True, movingDownSlope: True, angle: 12.5, wasGroundedLastFrame: True, becameGroundedThisFrame: False", state.ToString());

        var copy = new CharacterCollisionState2D(state);
        Assert.Equal(state.ToString(), copy.ToString());
        Assert.Same(state.ground, copy.ground);
        Assert.Null(copy.groundCollider);
    }
}

/// <summary>
/// Compares x and y separately, each allowed to differ by up to and including the tolerance, to
/// absorb rounding in computed positions.
/// </summary>
sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;
    /// <summary>
    /// Vectors that differ slightly can count as equal, and equal values must share a hash code, so
    /// all get the same one.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
