/*
 * Plays the player's jump, glide, dive and boost rules against small hand-built streets at sixty
 * frames a second. A test lays its ground, builds a rig, sets the scripted buttons and steps; the
 * buttons reach the input actions early in each step, so a press set before a step acts within it.
 * Results are read from the state objects, the velocity, the feet position and counters hooked to
 * state events. Expected numbers follow from the rig's tuning: gravity 30, jump 12, dive 25, glide
 * 2 and a running speed of 8.
 */
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Game.Core;
using Kerbside.Game.Pickups;
using Kerbside.Game.Player;

namespace Kerbside.Game.Tests.Player;

/// <summary>The player's rules and actions, driven by scripted buttons frame by frame.</summary>
public class ActionTests : WorldTest
{
    /// <summary>
    /// The double jump is set through the rig's configure callback, so it is in place before the
    /// first frame runs.
    /// </summary>
    PlayerRig Rig(float x = 0, float feetY = 0, bool doubleJump = false) =>
        new(street, x, feetY, o => o.GetComponent<PlayerJump>()!.canDoubleJump = doubleJump);

    /// <summary>
    /// A dive sets the vertical speed to -25, the rig's dive force. In the head start row the jump
    /// is entered once, yet the speed stays 0 where a plain jump would give 12.
    /// </summary>
    [Theory]
    [InlineData(false, true, 0, -25f)]
    // No dive in a head start: the jump press counts instead, and the head start holds the player level.
    [InlineData(true, false, 1, 0f)]
    public void A_dive_press_wins_over_a_jump_press_in_the_same_frame(bool headStart, bool dives, int jumps, float vy)
    {
        // On a platform, so that the dive has somewhere to go.
        street.Ground(-50, 50, -10);
        street.Platform(-50, 50, 0);
        var rig = Rig();
        var jumped = 0;
        rig.states.jump.onEnterEvent += () => jumped++;
        rig.Step();
        if (headStart) CharacterStateBase.SetActive(rig.states.headStart, true);

        rig.buttons.jump = rig.buttons.dive = true;
        rig.Step();

        Assert.Equal(dives, rig.states.dive.active);
        Assert.Equal(jumps, jumped);
        Assert.Equal(vy, rig.velocity.Y, 3);
    }

    // The jump window: a press a few frames late (off the edge) or early (before landing) jumps
    // only within the window in use; the assist's longer one replaces the usual one.
    [Theory]
    [InlineData(false, 0f, 0f, false, false)]
    [InlineData(false, 0.12f, 0f, false, true)]
    [InlineData(false, 0f, 0.12f, false, false)]
    [InlineData(false, 0f, 0.12f, true, true)]
    [InlineData(true, 0f, 0f, false, false)]
    [InlineData(true, 0.12f, 0f, false, true)]
    [InlineData(true, 0f, 0.12f, true, true)]
    public void A_press_just_off_an_edge_or_just_before_landing_jumps_within_the_window(bool early, float own, float assist, bool longWindow, bool jumps)
    {
        // An edge ahead for a late press; ground all along for an early one.
        street.Ground(-50, early ? 50 : 3, 0);
        // The floor at -30 is far out of reach: a late case falls only about 0.6 in its twelve
        // frames off the edge, so no landing can use up the press.
        street.Ground(-50, 50, -30);
        var rig = new PlayerRig(street, 0, early ? 6 : 0, o =>
        {
            // The coyote and buffer times get the same value, so one row serves late and early
            // presses alike. A value of 0.12 s is about seven frames and covers the four frames
            // used here, while 0 covers none; the assist value counts only when longWindow is set.
            var jump = o.GetComponent<PlayerJump>()!;
            (jump.coyoteTime, jump.bufferTime, jump.assistCoyoteTime, jump.assistBufferTime, jump.longWindow) = (own, own, assist, assist, longWindow);
        });
        var jumped = 0;
        rig.states.jump.onEnterEvent += () => jumped++;
        // Late: four frames after rolling off the edge. Early: four frames before touching down.
        if (early) rig.StepUntil(() => rig.feet.Y + 4 * rig.velocity.Y / 60f <= 0f);
        else
        {
            rig.StepUntil(() => !rig.logic.isGrounded);
            rig.Step(3);
        }
        rig.buttons.jump = true;
        rig.Step();
        rig.buttons.jump = false;
        // Eight more frames outlast the 0.12 s window and take an early press past its landing, so
        // a jump that was going to come has come by now.
        rig.Step(8);
        Assert.Equal(jumps ? 1 : 0, jumped);
    }

    [Fact]
    public void Glide_runs_only_while_falling_with_jump_held()
    {
        street.Ground(-50, 50, 0);
        var rig = Rig();
        rig.Step();
        rig.buttons.jump = true;
        rig.Step();
        Assert.True(rig.velocity.Y > 0);

        // Rising with jump held: no glide, up to and including the frame the speed turns negative,
        // because the rule reads the speed at the start of the frame.
        var frames = rig.StepUntil(() =>
        {
            // This runs after every frame of the rise, not just at its end, so a glide that
            // flickered on for one frame would fail here.
            Assert.False(rig.states.glide.active);
            return rig.velocity.Y < 0;
        });
        // A jump speed of 12 against gravity 30 is used up in 0.4 s, or about 24 frames.
        Assert.InRange(frames, 20, 30);
        rig.Step();
        Assert.True(rig.states.glide.active);
        rig.Step(5);
        Assert.Equal(-2f, rig.velocity.Y, 3);

        // Diving or stumbling switches it off at once, held jump or not.
        CharacterStateBase.SetActive(rig.states.damage, true);
        rig.Step();
        Assert.False(rig.states.glide.active);
        CharacterStateBase.SetActive(rig.states.damage, false);
        rig.Step();
        Assert.True(rig.states.glide.active);

        rig.buttons.jump = false;
        rig.Step();
        Assert.False(rig.states.glide.active);
        Assert.True(rig.velocity.Y < -2f);
    }

    /// <summary>
    /// Starting 6 units up means the player is falling from the first frames, so the held jump can
    /// glide without a jump before it.
    /// </summary>
    [Fact]
    public void With_input_suppressed_presses_do_nothing_but_a_held_jump_still_glides()
    {
        street.Ground(-50, 50, 0);
        var rig = Rig(feetY: 6);
        rig.player.DisallowInput();
        rig.buttons.jump = true;
        rig.Step(3);
        Assert.False(rig.states.input.active);
        Assert.True(rig.states.glide.active);

        rig.buttons.dive = true;
        rig.Step();
        rig.buttons.dive = false;
        rig.Step();
        Assert.False(rig.states.dive.active);
        Assert.True(rig.states.glide.active);

        rig.player.AllowInput();
        rig.Step();
        rig.buttons.dive = true;
        rig.Step();
        Assert.True(rig.states.dive.active);
    }

    /// <summary>
    /// An entry into the jump state is counted for ground and air jumps alike, while onDoubleJump
    /// counts the air jumps only. The pairs below are therefore (all jumps, air jumps).
    /// </summary>
    [Fact]
    public void The_air_jump_is_used_once_until_a_landing_or_a_bounce()
    {
        street.Ground(-50, 50, 0);
        var rig = Rig(doubleJump: true);
        var jumps = 0;
        var airJumps = 0;
        rig.states.jump.onEnterEvent += () => jumps++;
        rig.states.jump.onDoubleJump += () => airJumps++;
        rig.Step();

        rig.Tap(jump: true);
        rig.Tap(jump: true);
        // The air jump starts again from 12, and each of the tap's two frames takes off 30 / 60 =
        // 0.5, leaving 11.
        Assert.Equal(12f - 2 * 30f / 60, rig.velocity.Y, 3);
        rig.Tap(jump: true);
        Assert.Equal((2, 1), (jumps, airJumps));
        Assert.False(rig.states.jump.active);

        // The bounce is entered by hand, in mid-air. It gives back one air jump, so of the next
        // two taps the first counts and the second does nothing.
        rig.states.bounce.Deactivate();
        rig.states.bounce.Activate();
        rig.Tap(jump: true);
        rig.Tap(jump: true);
        Assert.Equal((3, 2), (jumps, airJumps));

        rig.StepUntil(() => rig.mover.isGrounded);
        Assert.False(rig.states.bounce.active);
        // After a landing the three taps are a ground jump, an air jump and one refused press: two
        // more jumps, one of them in the air.
        rig.Tap(jump: true);
        rig.Tap(jump: true);
        rig.Tap(jump: true);
        Assert.Equal((5, 3), (jumps, airJumps));
    }

    /// <summary>
    /// Returns the collider because the boost switches it off when the arrow is taken, which is how
    /// the test sees that it was used.
    /// </summary>
    static BoxCollider2D Arrow(TestStreet street, float x, float y)
    {
        var o = street.runtime.CreateObject("arrow");
        o.transform.position = new Vector3(x, y, 0);
        o.AddComponent<BoostArrow>();
        var c = o.AddComponent<BoxCollider2D>();
        c.isTrigger = true;
        return c;
    }

    [Theory]
    [InlineData("jump")]
    [InlineData("dive")]
    [InlineData("time")]
    public void A_boost_from_an_arrow_ends_on_a_jump_a_dive_or_its_time_and_restores_the_normal_speed(string ending)
    {
        street.Ground(-50, 100, 0);
        var rig = Rig();
        var boost = rig.states.boost;
        rig.Step(60);
        Assert.Equal(8f, rig.velocity.X);

        // The boost puts the feet 2 units, the body's height, below the arrow: 2.25 gives 0.25,
        // and 2.5 further down gives 0.5.
        var arrow = Arrow(street, rig.feet.X + 0.5f, 2.25f);
        rig.Step();
        Assert.True(boost.active);
        Assert.False(arrow.enabled);
        Assert.Equal(0.25f, rig.feet.Y, 4);

        // The multiplier of 2 raises the top speed from 8 towards 16, and 20 frames are enough to
        // pass 12. The feet stay at 0.25 because the boost holds its height against gravity.
        rig.Step(20);
        Assert.True(rig.velocity.X > 12f);
        Assert.Equal(0.25f, rig.feet.Y, 4);

        // A second arrow moves the player to its height without restarting the boost.
        Arrow(street, rig.feet.X, 2.5f);
        rig.Step();
        Assert.Equal(0.5f, rig.feet.Y, 4);
        // One frame to take the arrow, 20 of boosting and one for the second arrow make 22; a
        // restart would have left only one.
        Assert.Equal(22f / 60, boost.activeTime, 4);

        switch (ending)
        {
            case "jump":
                rig.buttons.jump = true;
                rig.Step();
                Assert.Equal(12f, rig.velocity.Y, 3);
                break;
            case "dive":
                rig.buttons.dive = true;
                rig.Step();
                Assert.True(rig.states.dive.active);
                break;
            default:
                rig.StepUntil(() => !boost.active, 60);
                // The last boosted frame still drives the motor at the boosted rate; the next brings it back.
                rig.Step();
                break;
        }
        Assert.False(boost.active);
        Assert.Equal(8f, rig.velocity.X);
        Assert.Equal(rig.states.motor.startSpeed, rig.states.motor.speed);
    }

    /// <summary>
    /// A quarter second is 15 frames, so the platform is still off 14 frames after the press and
    /// back on the next. At 25 units a second the 3 unit drop takes about eight frames, so the
    /// player is already on the ground, its head at 2 and clear of the platform's underside at
    /// 2.75.
    /// </summary>
    [Fact]
    public void A_dive_drops_through_the_platform_underfoot_which_comes_back_after_a_quarter_second()
    {
        street.Ground(-50, 50, 0);
        var platform = street.Platform(-2, 8, 3);
        var rig = Rig(feetY: 3);
        rig.Step();
        Assert.Same(platform, rig.mover.collisionState.groundCollider);

        rig.buttons.dive = true;
        rig.Step();
        rig.buttons.dive = false;
        Assert.True(rig.states.dive.active);
        Assert.False(platform.enabled);

        rig.Step(14);
        Assert.False(platform.enabled);
        Assert.True(rig.mover.isGrounded);
        Assert.Equal(0f, rig.feet.Y, 4);
        Assert.False(rig.states.dive.active);

        rig.Step();
        Assert.True(platform.enabled);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(TestStreet.ONE_WAY_LAYER, false)]
    public void A_dive_drops_only_through_one_way_ground_and_on_solid_ground_is_a_dive_that_stays_standing(int layer, bool solid)
    {
        street.Ground(-50, 50, -10);
        var ground = street.Ground(-50, 50, 0, 0.5f, layer);
        var rig = Rig();
        var dives = 0;
        rig.states.dive.onEnterEvent += () => dives++;
        rig.Step();

        rig.Tap(dive: true);
        Assert.Equal(solid, ground.enabled);
        // From one-way ground the fall is 10 units, 24 frames at dive speed, so 40 frames see the
        // landing in both cases.
        rig.Step(40);

        Assert.Equal(1, dives);
        Assert.Equal(solid ? 0f : -10f, rig.feet.Y, 3);
        Assert.True(rig.mover.isGrounded);
        Assert.False(rig.states.dive.active);
        // Once standing again, jump and glide work as ever.
        rig.Tap(jump: true);
        Assert.True(rig.velocity.Y > 0);
    }

    /// <summary>
    /// Two frames of diving cover less than 1 of the 2 units below, so the speed is read in the
    /// air. It is still -25, beyond the normal fall limit of 20.
    /// </summary>
    [Fact]
    public void A_dive_pressed_in_the_air_switches_no_collider_off()
    {
        var ground = street.Ground(-50, 50, 0);
        var rig = Rig(feetY: 2);
        rig.Step();
        Assert.False(rig.mover.isGrounded);
        rig.Tap(dive: true);
        Assert.True(ground.enabled);
        Assert.Equal(-25f, rig.velocity.Y, 3);
    }
}
