/*
 * Drives the effects that hang on the player: each test starts a run, takes an effect from the
 * player's children, then switches states, triggers or save data by hand and reads what the effect
 * shows. Many checks follow the call with no frame in between, so they hold only while an effect
 * answers a state change at once; the others step the run first, because they wait on particles,
 * fades or movement. Save data that decides the starting look is written before StartRun.
 */
using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Physics;
using Kerbside.Game.Effects;
using Kerbside.Game.Save;
using Kerbside.Game.Tests.UI;

namespace Kerbside.Game.Tests.Effects;

/// <summary>Speed lines, splats and the glide trail, the hit's blink and the second life's badge, on the player as the game builds it.</summary>
public class MoveEffectTests : RunFixture
{
    /// <summary>
    /// Looks through the current player, so it works only after StartRun. An effect missing from
    /// the player comes back as null despite the "!", and the test then fails at its first use.
    /// </summary>
    static T Effect<T>() where T : class => Flow.Game.player!.GetComponentInChildren<T>()!;

    [Fact]
    public void Speed_lines_stream_exactly_while_the_boost_runs()
    {
        StartRun();
        var lines = Effect<SpeedLines>().emission!;
        var boost = Flow.Game.player!.states.boost;
        Assert.False(lines.emitting);
        boost.Activate();
        Assert.True(lines.emitting);
        // The emitting flag turns at once, but particles need frames to appear.
        run.Step(5);
        Assert.True(lines.particleCount > 0);
        boost.Deactivate();
        Assert.False(lines.emitting);
    }

    [Fact]
    public void Jumps_bounces_and_dives_each_throw_one_blob_of_its_own_random_opaque_colour()
    {
        StartRun();
        var splats = Effect<JumpSplats>();
        var s = Flow.Game.player!.states;
        var colours = new List<Color>();
        // Jump stands in the list twice, so the colours must differ from throw to throw and not
        // just from state to state.
        foreach (var state in new Game.Core.CharacterStateBase[] { s.jump, s.bounce, s.dive, s.jump })
        {
            // No frame passes inside the loop, so no earlier blob can expire and hide a missing or
            // doubled one.
            var before = splats.jump!.particleCount;
            state.active = true;
            Assert.Equal(before + 1, splats.jump.particleCount);
            colours.Add(splats.jump.startColor);
            state.active = false;
        }
        Assert.All(colours, c => Assert.Equal(1f, c.a));
        Assert.Equal(colours.Count, colours.Distinct().Count());
    }

    [Fact]
    public void Inside_an_Outside_trigger_no_paint_shows_and_leaving_it_mid_glide_starts_the_trail()
    {
        StartRun();
        var splats = Effect<JumpSplats>();
        var player = Flow.Game.player!;
        var receiver = (ITriggerReceiver2D)player;
        // The two colliders differ only in the name of their object, and that name is what the
        // effect goes by.
        var outside = run.runtime.CreateObject(JumpSplats.OUTSIDE).AddComponent<BoxCollider2D>();
        var other = run.runtime.CreateObject("Somewhere").AddComponent<BoxCollider2D>();

        receiver.OnTriggerEnter2D(other);
        Assert.True(splats.canSplat);
        receiver.OnTriggerEnter2D(outside);
        Assert.False(splats.canSplat);
        player.states.glide.active = true;
        Assert.False(splats.glide!.emitting);
        var before = splats.jump!.particleCount;
        player.states.jump.active = true;
        Assert.Equal(before, splats.jump.particleCount);

        // Leaving some other trigger must not lift the ban while the player is still inside the
        // Outside one.
        receiver.OnTriggerExit2D(other);
        Assert.False(splats.glide.emitting);
        // The glide has been active since before this exit, so the exit itself has to start the
        // trail; no new activation comes to do it.
        receiver.OnTriggerExit2D(outside);
        Assert.True(splats.canSplat);
        Assert.True(splats.glide.emitting);
        player.states.glide.active = false;
        Assert.False(splats.glide.emitting);
    }

    [Fact]
    public void A_stumble_blinks_the_skater_white_and_the_blink_has_faded_once_its_time_is_up()
    {
        StartRun();
        var flash = Effect<HitFlash>();
        Flow.Game.player!.states.damage.Activate();
        run.Step();
        Assert.InRange(flash.sprRen!.GetMaterialFloat(SpriteRenderer.FLASH), 0.5f, 1f);
        // Seconds become frames at 60 a second. The cast drops any part of a frame, which the
        // frame stepped above makes up for.
        run.Step((int)(HitFlash.DURATION * 60));
        Assert.Equal(0f, flash.sprRen.GetMaterialFloat(SpriteRenderer.FLASH), 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_coin_badge_follows_the_saved_second_life_from_the_start_and_on_every_announced_change(bool owned)
    {
        SaveDataGame.data.secondLife = owned;
        StartRun();
        var badge = Effect<RetryCoinEffect>().sprRen!;
        Assert.Equal(owned, badge.enabled);

        // Writing the field alone must leave the badge as it was; only the Update call below
        // announces the change.
        SaveDataGame.data.secondLife = !owned;
        Assert.Equal(owned, badge.enabled);
        SaveDataGame.Update();
        run.Step(60);
        Assert.Equal(!owned, badge.enabled);
    }

    [Fact]
    public void Falling_off_the_screen_with_a_second_life_uses_it_and_the_badge_rises_and_fades_out()
    {
        SaveDataGame.data.secondLife = true;
        StartRun();
        var badge = Effect<RetryCoinEffect>().sprRen!;
        Assert.True(badge.enabled);
        var player = Flow.Game.player!;
        player.transform.position = new Vector3(player.position.X, -100f, 0f);
        player.CheckOffScreen();
        Assert.False(SaveDataGame.data.secondLife);
        // Taken after the life is used and in local space, so the player's own movement does not
        // count as the badge rising.
        var y = badge.transform.localPosition.Y;
        run.Step(20);
        Assert.True(badge.enabled);
        // At 20 frames the fade must be under way but not over; by 50 the badge is gone.
        Assert.InRange(badge.color.a, 0.2f, 0.8f);
        Assert.True(badge.transform.localPosition.Y > y + 0.3f);
        run.Step(30);
        Assert.False(badge.enabled);
    }
}
