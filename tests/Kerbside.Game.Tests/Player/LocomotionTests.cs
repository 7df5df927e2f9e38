/*
 * Checks the player's ground speed, fall speed, grinding, choice of animation and its refusal to
 * run when a state is missing. Several tests never step the street: they set fields by hand,
 * activate one state and call its Update directly, so that gravity, the mover and other states
 * can't alter the values under test. The others step whole frames and read the result from the
 * rig.
 */
using Kerbside.Engine.Logging;
using Kerbside.Game.Core;
using Kerbside.Game.Player;

namespace Kerbside.Game.Tests.Player;

public class LocomotionTests : WorldTest
{
    [Theory]
    [InlineData(0f, 8f, new[] { 1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f, 8f })]
    [InlineData(8f, 0f, new[] { 6f, 4f, 2f, 0f, 0f })]
    [InlineData(12f, 8f, new[] { 10f, 8f, 8f })]
    public void The_motor_accelerates_below_the_top_speed_and_decelerates_at_or_above_it(float start, float top, float[] expected)
    {
        // Acceleration 10, deceleration 20, top 8, frames of 0.1 s.
        var rig = new PlayerRig(street, 0, 0);
        // Steps of 0.1 s turn the tuning into whole numbers: 1 gained or 2 lost a frame. From 12
        // with a top of 8 that gives 10, 8, and then 8 again, without dipping below the top.
        var motor = rig.states.motor;
        CharacterStateBase.SetActive(motor, true);
        rig.states.movement.velocity.X = start;
        street.SetFrameTime(0.1f);

        var seen = new List<float>();
        foreach (var _ in expected)
        {
            // As a stumble does before the motor runs; the motor restores it.
            motor.speed.maxSpeed = top;
            // Updating the motor alone also keeps the 0.1 s frame time, which a street step would
            // replace with the fixed one.
            CharacterStateBase.Update(motor);
            seen.Add(rig.velocity.X);
        }

        Assert.Equal(expected, seen);
        // Holds even in the case that set the top speed to 0, because the motor puts its own
        // tuning back after using the changed one.
        Assert.Equal(motor.startSpeed, motor.speed);
    }

    [Fact]
    public void The_fall_speed_is_capped_before_the_move_and_the_cap_restored_after_it()
    {
        var rig = new PlayerRig(street, 0, 10);
        var movement = rig.states.movement;
        CharacterStateBase.SetActive(movement, true);
        movement.velocity.Y = -35;
        // Raised above the rig's 20 for a single update: -35 is cut to -30 now and to -20 by the
        // second update.
        movement.maxFallSpeed = 30;
        CharacterStateBase.Update(movement);
        Assert.Equal(-30f, movement.velocity.Y, 3);
        Assert.Equal(20f, movement.maxFallSpeed);

        movement.velocity.Y = -35;
        CharacterStateBase.Update(movement);
        Assert.Equal(-20f, movement.velocity.Y, 3);
        // The distance uses the capped speeds, (30 + 20) / 60 = 0.833 units down from 10; moving
        // before capping would have covered 70 / 60.
        Assert.Equal(10f - 50f / 60, rig.feet.Y, 4);
    }

    [Theory]
    [InlineData(true, false, true, PlayerGraphic.GRIND)]
    [InlineData(true, true, false, PlayerGraphic.STUMBLE)]
    [InlineData(false, false, false, PlayerGraphic.SKATE)]
    public void Standing_on_a_rail_is_grinding_unless_stumbling(bool onRail, bool stumbling, bool grinding, string animation)
    {
        // Both surfaces have their top at 1, so what tells them apart for the player is the rail's
        // grindable layer.
        if (onRail) street.Rail(-5, 20, 1);
        else street.Ground(-5, 20, 1);
        var rig = new PlayerRig(street, 0, 1);
        if (stumbling) CharacterStateBase.SetActive(rig.states.damage, true);
        rig.Step(2);

        Assert.True(rig.mover.isGrounded);
        Assert.Equal(grinding, rig.states.movement.isGrinding);
        Assert.Equal(animation, rig.animation.last);
    }

    /// <summary>
    /// The rows at 1 and 1.5, and at -1 and -1.5, bracket the speeds where AIR gives way to JUMP
    /// and FALL; exactly 1 or -1 is still AIR. Gliding wins over bouncing, and caught over boost
    /// over stumble.
    /// </summary>
    [Theory]
    [InlineData(true, false, "", 0f, PlayerGraphic.SKATE)]
    [InlineData(true, true, "", 0f, PlayerGraphic.GRIND)]
    [InlineData(true, true, "damage", 0f, PlayerGraphic.STUMBLE)]
    [InlineData(false, false, "glide bounce", -3f, PlayerGraphic.FLOAT)]
    [InlineData(false, false, "bounce", 5f, PlayerGraphic.ROLL)]
    [InlineData(false, false, "", 1.5f, PlayerGraphic.JUMP)]
    [InlineData(false, false, "", -1.5f, PlayerGraphic.FALL)]
    [InlineData(false, false, "", 1f, PlayerGraphic.AIR)]
    [InlineData(false, false, "", -1f, PlayerGraphic.AIR)]
    [InlineData(false, false, "glide", 0f, PlayerGraphic.FLOAT)]
    [InlineData(false, false, "caught boost damage glide", -5f, PlayerGraphic.CAUGHT)]
    [InlineData(true, true, "boost damage", 0f, PlayerGraphic.BOOST)]
    [InlineData(false, false, "damage bounce", 5f, PlayerGraphic.STUMBLE)]
    public void The_graphic_picks_one_animation_state_with_caught_boost_and_stumble_overriding(bool grounded, bool onRail, string active, float vy, string expected)
    {
        var rail = street.Rail(-5, 5, 0);
        var rig = new PlayerRig(street, 0, 0);
        var s = rig.states;
        // Written by hand and kept, since no step runs the mover that would work these out again.
        rig.mover.collisionState.below = grounded;
        rig.mover.collisionState.ground = onRail ? rail.transform : null;
        s.movement.velocity.Y = vy;
        foreach (var name in active.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The abstract type is spelled out because the arms are different state classes; a
            // misspelt name in a row throws instead of passing unnoticed.
            CharacterStateBase state = name switch
            {
                "glide" => s.glide,
                "bounce" => s.bounce,
                "caught" => s.caught,
                "boost" => s.boost,
                "damage" => s.damage,
                _ => throw new ArgumentException(name),
            };
            CharacterStateBase.SetActive(state, true);
        }
        CharacterStateBase.SetActive(s.graphic, true);
        CharacterStateBase.Update(s.graphic);

        Assert.Equal(expected, s.graphic.currentAnimation);
        Assert.Equal(expected, rig.animation.last);
    }

    [Fact]
    public void A_player_missing_a_state_says_so_once_and_stands_still()
    {
        street.Ground(-5, 5, 0);
        PlayerRig rig;
        using (EngineLog.Capture(out var log))
        {
            // Built inside the capture so that an error raised during setup is counted along with
            // those of the ten frames; a total of one rules out a message each frame.
            rig = new PlayerRig(street, 0, 0, omit: typeof(PlayerGlide));
            rig.Step(10);
            Assert.Equal(1, log.Count(LogSeverity.Error));
            Assert.True(log.Any("PlayerGlide"));
        }
        // A complete player would have picked up speed and moved within ten frames.
        Assert.Equal(0f, rig.feet.X);
    }
}
