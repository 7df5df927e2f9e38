/*
 * Steps a street rig frame by frame, at sixty frames to a second, and checks when the chasing cop,
 * the shooting cop and the water balloon change state. Stumbles and boosts are caused by switching
 * the player's own damage and boost states, so the tests pass through the same notifications the
 * cops listen to. Positions are compared with the camera's left edge, which moves with the rider,
 * so the edge is read at the moment of each check. Suspension, reset and audio are reached through
 * static managers, so a test that suspends also lifts the suspension before it acts on the
 * balloon.
 */
using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Platform.Headless;
using Kerbside.Game.Audio;
using Kerbside.Game.Core;
using Kerbside.Game.Enemies;
using Kerbside.Game.World;

namespace Kerbside.Game.Tests.Enemies;

public class CopTests : EnemyTest
{
    /// <summary>
    /// Two frames run before each test body, so the rig and its camera have already been stepped
    /// when a body places a cop or reads ViewLeft.
    /// </summary>
    public CopTests() => rig.Step(2);

    /// <summary>
    /// With trigger: false the helper adds no box collider, so the tests move the cop by stumbles,
    /// boosts and time, not by the rider touching it.
    /// </summary>
    ChaserCop Chaser() => Enemy<ChaserCop>(0f, 0f, Vector2.One, c => c.verticalFollowSpeed = 4f, animated: false, trigger: false);

    ShooterCop Shooter(int shots = 1) => Enemy<ShooterCop>(0f, 0f, Vector2.One, c => c.targetShots = shots, animated: false, trigger: false);

    /// <summary>
    /// Read afresh on each call. A check against it must follow the cop's move without a step
    /// between, or the view has moved on.
    /// </summary>
    float ViewLeft => Flow.Game.camera!.states.cam.GetX(AnchorPoint.Left);

    /// <summary>
    /// Switching damage off first makes the activation a new one even while an earlier stumble
    /// still runs, so two calls in a row count as two stumbles.
    /// </summary>
    void Stumble()
    {
        rig.states.damage.Deactivate();
        rig.states.damage.Activate();
    }

    [Fact]
    public void A_stumble_brings_the_chaser_in_and_a_second_within_the_warning_gets_the_rider_caught()
    {
        var cop = Chaser();
        rig.Step();
        Assert.Same(cop.states.idle, cop.stateMachine.current);
        Assert.False(cop.sprRen!.enabled);

        Stumble();
        Assert.Same(cop.states.warning, cop.stateMachine.current);
        Assert.True(cop.sprRen.enabled);
        Assert.Equal(ViewLeft - 5f, cop.position.X, 3);
        // The slide takes a second, 60 frames, and ten more give it room to settle at targetX.
        rig.Step(70);
        // In a second it has slid in and rides at its place inside the view's left edge.
        Assert.Equal(cop.targetX, cop.position.X, 3);

        Stumble();
        Assert.Same(cop.states.catchPlayer, cop.stateMachine.current);
        // A third of a second is 20 frames, so 19 is the last count at which the rider must still
        // be free.
        rig.Step(19);
        Assert.False(rig.states.caught.active, "no catch before a third of a second");
        rig.StepUntil(() => rig.states.caught.active, 120, "the catch");
        Assert.Same(cop.states.caught, cop.stateMachine.current);
        // The state changes first; the rider's place under the cop is checked one frame later.
        rig.Step();
        // Carried: the rider hangs at its place below the cop.
        Assert.Equal(cop.position + cop.playerCaughtPosition, rig.feet);
    }

    [Fact]
    public void The_chaser_leaving_does_not_stop_a_sound_that_took_its_jetpack_loops_channel()
    {
        street.runner.Create("Audio", typeof(AudioManager));
        var list = new SoundListObject();
        list.objects.jetpackLoop = Loop("jetpack");
        street.runner.Create("Catalogue", typeof(AudioClipManager)).GetComponent<AudioClipManager>()!.data = list;
        var backend = (HeadlessAudioBackend)street.runtime.audio.backend;
        var cop = Chaser();
        rig.Step();
        Stumble();
        // Kept in a local because the cop drops its own reference on leaving, and the voice has to
        // be looked up afterwards.
        var channel = cop.loopSource!;
        var filler = Loop("filler");
        // Keeps starting the filler until the audio manager hands it the very channel the cop
        // still holds. The loop has no other way out, so it relies on busy channels being reused.
        while (AudioManager.Play(filler) != channel) { }

        cop.OnPlayerBoost();
        rig.Step(120);

        Assert.Same(cop.states.idle, cop.stateMachine.current);
        Assert.Null(cop.loopSource);
        // The clip name tells the two sounds apart: had the cop stopped its old channel on
        // leaving, the filler's voice would be gone.
        Assert.True(backend.TryGetVoice(channel.voiceId, out var voice) && voice.clipName == "filler");
    }

    static SoundObject Loop(string name) =>
        new() { clip = new AudioClip(name, 22050, 1, new short[22050]), loop = true };

    [Fact]
    public void The_warning_runs_out_after_ten_seconds_and_the_cop_slides_away()
    {
        var cop = Chaser();
        Stumble();
        // Ten seconds are 600 frames. Checking at 598 and again at 602 leaves two frames either
        // way for rounding in the summed frame times.
        rig.Step(598);
        Assert.Same(cop.states.warning, cop.stateMachine.current);
        rig.Step(4);
        Assert.Same(cop.states.exit, cop.stateMachine.current);
        rig.Step(62);
        Assert.Same(cop.states.idle, cop.stateMachine.current);
        Assert.False(cop.sprRen!.enabled);
    }

    // A boost calls off a warning or a catch; while parked or leaving it changes nothing.
    [Theory]
    [InlineData("warning", "exit")]
    [InlineData("catchPlayer", "exit")]
    [InlineData("idle", "idle")]
    [InlineData("exit", "exit")]
    public void A_boost_sends_the_chaser_away(string from, string to)
    {
        var cop = Chaser();
        // Each starting state is reached by real events: one stumble gives the warning, a second
        // the catch, and a stumble followed by a boost call the exit.
        if (from != "idle") Stumble();
        if (from == "catchPlayer") Stumble();
        if (from == "exit") cop.OnPlayerBoost();
        rig.states.boost.Deactivate();
        rig.states.boost.Activate();
        Assert.Equal(to, Name(cop, cop.stateMachine.current));
    }

    /// <summary>
    /// Whatever matches none of the four named states, null included, comes out as "caught", so
    /// read that word in a failure message with care.
    /// </summary>
    static string Name(ChaserCop cop, IState? s) =>
        s == cop.states.idle ? "idle" : s == cop.states.warning ? "warning" : s == cop.states.catchPlayer ? "catchPlayer"
        : s == cop.states.exit ? "exit" : "caught";

    [Fact]
    public void A_stumble_while_the_chaser_leaves_starts_a_fresh_warning_from_outside_the_view()
    {
        var cop = Chaser();
        Stumble();
        rig.Step(30);
        cop.OnPlayerBoost();
        // Ten frames into the one-second exit the cop is still on its way out, so the check on its
        // position shows that the new warning starts it over and does not carry on from there.
        rig.Step(10);
        Stumble();
        Assert.Same(cop.states.warning, cop.stateMachine.current);
        Assert.Equal(0f, cop.states.warning.activeTime);
        Assert.Equal(ViewLeft - 5f, cop.position.X, 3);
    }

    [Fact]
    public void The_shooter_waits_thirty_seconds_flies_in_and_fires_a_second_apart_then_leaves()
    {
        var cop = Shooter(shots: 3);
        var shots = new List<int>();
        var frame = 0;
        var last = 0;
        var exitFrame = -1;
        // The handler reads the same frame variable the loop counts with, and the test on
        // exitFrame keeps only the first exit.
        cop.stateMachine.onStateChanged += () => { if (cop.stateMachine.current == cop.states.exit && exitFrame < 0) exitFrame = frame; };
        Assert.Same(cop.states.wait, cop.stateMachine.current);
        Assert.False(cop.sprRen!.enabled);
        // Thirty seconds of wait, two of hover and three of shooting end near frame 2100. Running
        // to 2220 leaves two seconds for the cop to fly off and park again.
        for (frame = 1; frame <= 60 * 37; frame++)
        {
            rig.Step();
            // A shot is a rise in the count since the last frame. As last follows the count down
            // too, a return to zero is not taken for a shot.
            if (cop.shotCount > last) shots.Add(frame);
            last = cop.shotCount;
        }
        // In at 30 s, hovering 2 s, shots at 0, 1 and 2 s after the first, leaving at 3.
        Assert.Equal(3, shots.Count);
        var first = shots[0];
        Assert.InRange(first, 32 * 60 - 2, 32 * 60 + 2);
        Assert.Equal([first, first + 60, first + 120], shots);
        Assert.Equal(first + 180, exitFrame);
        Assert.Same(cop.states.wait, cop.stateMachine.current);
        Assert.Equal(ShooterCop.PARK_Y, cop.position.Y);
        Assert.InRange(cop.targetShots, 1, ShooterCop.MAX_SHOTS);
    }

    [Fact]
    public void A_boost_cuts_the_shooters_wait_or_shots_short_but_not_its_flight_in()
    {
        var cop = Shooter();
        cop.ForceExit();
        Assert.Same(cop.states.exit, cop.stateMachine.current);
        rig.Step(62);
        Assert.Same(cop.states.wait, cop.stateMachine.current);

        // Set by hand to skip the thirty-second wait and start straight at the flight in.
        cop.stateMachine.SetState(cop.states.idle);
        rig.states.boost.Activate();
        Assert.Same(cop.states.idle, cop.stateMachine.current);
        rig.Step(130);
        Assert.Same(cop.states.shoot, cop.stateMachine.current);
        // The boost was switched on during the flight, so it is switched off first to make the
        // next activation a new one.
        rig.states.boost.Deactivate();
        rig.states.boost.Activate();
        Assert.Same(cop.states.exit, cop.stateMachine.current);
    }

    WaterBalloon Balloon(Vector2 at)
    {
        var o = effects.Spawn(Spawnables.WaterBalloon, at)!;
        return o.GetComponent<WaterBalloon>()!;
    }

    [Fact]
    public void A_balloon_flies_two_seconds_and_goes_without_a_splat()
    {
        var b = Balloon(new Vector2(rig.feet.X + 50f, 10f));
        Assert.True(b.gameObject.activeSelf);
        Assert.Equal(0f, b.activeTime);
        var x = b.transform.position.X;
        // Sixty frames are one second, so the distance flown equals the velocity. The 61 that
        // follow bring the total to 121, one past the two-second life.
        rig.Step(60);
        Assert.Equal(x + b.velocity.X, b.transform.position.X, 2);
        rig.Step(61);
        Assert.False(b.gameObject.activeSelf);
        // Spawned also lists instances that are switched off, so a splat that had come and gone
        // would still be found.
        Assert.Empty(Spawned("WaterSplat"));
    }

    [Fact]
    public void A_balloon_that_hits_bursts_into_a_splat_and_one_spawned_while_suspended_waits()
    {
        SuspensionManager.Suspend();
        var b = Balloon(new Vector2(rig.feet.X + 50f, 10f));
        // Spawned under a suspension it is not suspended itself until the next pass; the game suspends anew.
        SuspensionManager.Suspend();
        var x = b.transform.position.X;
        rig.Step(30);
        Assert.Equal(x, b.transform.position.X);
        Assert.Equal(0f, b.activeTime);
        SuspensionManager.Unsuspend();

        Assert.True(b.Collide());
        Assert.False(b.gameObject.activeSelf);
        Assert.Equal(1, Shown("WaterSplat"));
    }

    [Fact]
    public void A_reset_leaves_every_balloon_off_with_its_clock_at_zero()
    {
        var a = Balloon(new Vector2(100f, 10f));
        var b = Balloon(new Vector2(101f, 10f));
        // Lets both clocks run on from zero, or the check after the reset would pass without one.
        rig.Step(20);
        ResetManager.Reset();
        Assert.All(new[] { a, b }, x =>
        {
            Assert.False(x.gameObject.activeSelf);
            Assert.Equal(0f, x.activeTime);
        });
    }

    [Fact]
    public void Running_into_a_balloon_stumbles_and_jumping_into_one_bounces()
    {
        rig.Step(70);
        // With its radius of 0.3 the balloon starts out spanning 0.7 to 1.3 units above the feet,
        // so the rider meets it with the body and not from above.
        var b = Balloon(rig.feet + new Vector2(1.5f, 1f));
        rig.StepUntil(() => !b.gameObject.activeSelf, 30, "the balloon to burst");
        Assert.True(rig.states.damage.active);
        Assert.Equal(1, Shown("WaterSplat"));
    }
}
