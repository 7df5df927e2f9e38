/*
 * Checks which clips the player's movement, states, power-ups and pickups send to the audio
 * backend. Rig() puts a player with PlayerAudio on the shared street, a test steps it or switches
 * a state, and Heard() then lists the one-shots from the backend's log. Loops are left out of that
 * list and are checked through moveSource and grindSource, which are null while no loop plays. A
 * test that wants the sounds of one action alone notes backend.played.Count beforehand and passes
 * it to Heard().
 */
using System.Reflection;
using Kerbside.Engine.Audio;
using Kerbside.Game.Assets;
using Kerbside.Game.Audio;
using Kerbside.Game.Core;
using Kerbside.Game.Pickups;
using Kerbside.Game.Player;
using Kerbside.Game.Tests.Player;

namespace Kerbside.Game.Tests.Audio;

public class PlayerAudioTests : AudioTest
{
    /// <summary>
    /// With still set, all three speed values are zero, so the player stays above the spot where it
    /// was placed, for instance over a rail only ten units long.
    /// </summary>
    PlayerRig Rig(float x = 0, float feetY = 0, bool still = false)
    {
        Catalogue();
        return new PlayerRig(street, x, feetY, o =>
        {
            o.AddComponent<PlayerAudio>();
            if (still) o.GetComponent<PlayerMotor>()!.speed = new Speed(0, 0, 0);
        });
    }

    static PlayerAudio Audio(PlayerRig rig) => rig.player.GetComponent<PlayerAudio>()!;

    /// <summary>
    /// A missing channel gives null, so one tuple comparison can state both which loop plays and
    /// which does not.
    /// </summary>
    string? Loop(AudioChannel? channel) => channel == null ? null : Voice(channel).clipName;

    /// <summary>
    /// Skips the entries logged before the given count, then drops names ending in Loop:
    /// Player_MoveLoop followed by Player_Jump gives just Player_Jump.
    /// </summary>
    List<string> Heard(int from) => backend.played.Skip(from).Select(p => p.clipName).Where(n => !n.EndsWith("Loop", StringComparison.Ordinal)).ToList();

    [Fact]
    public void The_rolling_loop_turns_into_the_grind_loop_on_a_rail_in_one_frame_and_both_stop_in_the_air()
    {
        // The ground ends at 6, where the rail begins at the same height, so the player rolls from
        // one onto the other without a jump or a landing.
        street.Ground(-50, 6, 0);
        street.Rail(6, 40, 0);
        var rig = Rig();
        var audio = Audio(rig);
        rig.StepUntil(() => rig.mover.isGrounded);
        rig.Step();
        Assert.Equal(("Player_MoveLoop", null), (Loop(audio.moveSource), Loop(audio.grindSource)));
        Assert.True(audio.moveSource!.loop);

        rig.StepUntil(() => rig.states.movement.isGrinding);
        // Checked on the very step that first reports grinding; the single voice below shows that
        // the two loops do not overlap.
        Assert.Equal((null, "Player_GrindLoop"), (Loop(audio.moveSource), Loop(audio.grindSource)));
        Assert.Equal(1, backend.voiceCount);

        var from = backend.played.Count;
        rig.Tap(jump: true);
        Assert.Equal((null, null), (audio.moveSource, audio.grindSource));
        // The jump sound may still hold a voice, so playing one-shots are subtracted; zero left
        // over means both loops have released theirs.
        Assert.Equal(0, backend.voiceCount - CountOneShots());
        Assert.Equal(["Player_JumpGrind"], Heard(from));
    }

    int CountOneShots() => AudioManager.soundSources.Count(c => c.isPlaying && !c.loop);

    [Fact]
    public void A_jump_from_a_rail_and_one_from_the_street_each_sound_their_own_and_so_do_their_landings()
    {
        street.Ground(-50, 200, 0);
        var rail = street.Rail(-5, 5, 3);
        var rig = Rig(0, 3.05f, still: true);
        // A new mover counts as grounded until its first move.
        rig.Step();
        rig.StepUntil(() => rig.mover.isGrounded);
        var from = backend.played.Count;
        rig.Tap(jump: true);
        // With the rail switched off in mid-air the player falls through to the street. The height
        // test below keeps a grounded report up at the rail, at height 3, from counting as that
        // landing.
        rail.enabled = false;
        rig.StepUntil(() => rig.mover.isGrounded && rig.feet.Y < 1);
        rig.Tap(jump: true);
        rig.StepUntil(() => rig.mover.isGrounded);
        rail.enabled = true;
        Assert.Equal(["Player_JumpGrind", "Player_Land", "Player_Jump", "Player_Land"], Heard(from));
    }

    [Fact]
    public void Landing_on_a_rail_plays_the_grind_landing()
    {
        // There is no ground here, only the rail, so the landing is the single one-shot in the
        // whole log.
        street.Rail(-5, 5, 0);
        var rig = Rig(0, 2, still: true);
        rig.Step();
        rig.StepUntil(() => rig.mover.isGrounded);
        Assert.Equal(["Player_LandGrind"], Heard(0));
    }

    [Theory]
    [InlineData("boost", "Player_Boost")]
    [InlineData("bounce", "Player_Bounce")]
    [InlineData("damage", "Player_Hit")]
    [InlineData("dive", "Player_Dive")]
    [InlineData("caught", "Player_Lose")]
    [InlineData("dead", "Player_Lose")]
    public void Entering_a_state_plays_its_one_shot_each_time(string state, string clip)
    {
        street.Ground(-50, 50, 0);
        var rig = Rig(still: true);
        rig.Step(2);
        // The theory's strings are field names on PlayerStates, so renaming a field there breaks
        // the lookup at run time, not at build time.
        var s = (CharacterStateBase)typeof(PlayerStates).GetField(state)!.GetValue(rig.states)!;
        var from = backend.played.Count;
        s.active = true;
        // The state has to be left in between, because writing true to an active state changes
        // nothing and would give only one sound.
        s.active = false;
        s.active = true;
        Assert.Equal([clip, clip], Heard(from));
    }

    [Fact]
    public void A_new_power_up_plays_the_power_up_sound()
    {
        street.Ground(-50, 50, 0);
        var rig = Rig(still: true);
        rig.Step(2);
        // An event can be raised only by the class that declares it, so the test fetches the
        // private delegate behind it and calls that. Without a subscriber the delegate is null and
        // the call fails.
        var raise = (Action)typeof(PlayerUpgrades).GetField(nameof(PlayerUpgrades.onPowerUpChanged), BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(rig.states.upgrades)!;
        raise();
        Assert.Equal(["Player_PowerUp"], Heard(0));
    }

    [Fact]
    public void A_pause_silences_the_loop_at_once_and_resuming_starts_it_from_the_top()
    {
        street.Ground(-50, 50, 0);
        var rig = Rig(still: true);
        rig.Step(3);
        // Kept because moveSource becomes null on the pause, and the old channel must still be
        // shown to have stopped.
        var first = Audio(rig).moveSource!;
        SuspensionManager.Suspend();
        rig.Step();
        Assert.Null(Audio(rig).moveSource);
        Assert.False(first.isPlaying);
        rig.Step(30);
        SuspensionManager.Unsuspend();
        // Taken before the step, so an equal start time proves a fresh start and not a loop that
        // ran on through the 30 paused steps.
        var resumed = backend.now;
        rig.Step();
        Assert.Equal(resumed, Voice(Audio(rig).moveSource!).startTime);
    }

    [Fact]
    public void While_sound_is_muted_no_loop_exists_and_unmuting_starts_it_on_the_next_frame()
    {
        street.Ground(-50, 50, 0);
        var rig = Rig(still: true);
        // Muted before the first step, so no loop has had a chance to begin and the played list
        // must stay empty.
        AudioManager.MuteSound();
        rig.Step(10);
        Assert.Null(Audio(rig).moveSource);
        Assert.Empty(backend.played);
        AudioManager.UnmuteSound();
        rig.Step();
        Assert.Equal("Player_MoveLoop", Loop(Audio(rig).moveSource));
    }

    [Fact]
    public void A_loop_whose_channel_another_sound_took_is_not_stopped_with_it_and_comes_back_elsewhere()
    {
        street.Ground(-50, 50, 0);
        var rig = Rig(still: true);
        rig.Step(2);
        var channels = AudioManager.soundSources;
        Assert.Same(channels[0], Audio(rig).moveSource);
        var other = Sound("other", loop: true);
        // These sounds loop, so none of them frees its channel by ending. The count brings the
        // pool to the point where the next play returns channel 0, which the assertion below
        // confirms; a change in how channels are picked needs a new count.
        for (var i = 0; i < 15 + 15; i++) AudioManager.Play(other);
        // Every channel busy; the next steal lands on the rolling loop's.
        Assert.Same(channels[0], AudioManager.Play(Sound("intruder", loop: true)));

        // The pause stops the loop the player kept, which is no longer on that channel.
        SuspensionManager.Suspend();
        rig.Step();
        Assert.Equal("intruder", Voice(channels[0]).clipName);
        SuspensionManager.Unsuspend();
        rig.Step();
        Assert.Equal("Player_MoveLoop", Loop(Audio(rig).moveSource));
        // The intruder still loops on channel 0, so the rolling loop has to return on another one.
        Assert.NotSame(channels[0], Audio(rig).moveSource);
    }

    [Fact]
    public void A_run_that_is_over_rolls_on_without_wheels_heard()
    {
        street.Ground(-50, 50, 0);
        var rig = Rig(still: true);
        rig.Step(2);
        Assert.NotNull(Audio(rig).moveSource);
        // The player is still on the ground, so it is the caught state and not a jump that ends
        // the loop.
        rig.states.caught.active = true;
        rig.Step();
        Assert.Null(Audio(rig).moveSource);
    }

    [Theory]
    [InlineData("coin", "Object_Coin")]
    [InlineData("tag", "Object_Tag")]
    public void Taking_a_coin_or_a_tag_plays_its_sound(string pickup, string clip)
    {
        Catalogue();
        var assets = GameAssets.shared;
        var o = street.runtime.Instantiate(pickup == "coin" ? PickupTemplates.Coin(assets) : PickupTemplates.Tag(assets));
        // Only "coin" is compared; any other value takes the tag branch. Both are then taken
        // through ICollectable, so the test runs the same call on each.
        ICollectable taken = pickup == "coin" ? o.GetComponent<Coin>()! : o.GetComponent<Tag>()!;
        Assert.True(taken.Collect());
        Assert.Equal([clip], Heard(0));
    }
}
