/*
 * Checks how a run ends, through the caught and dead states of the rider. Each test activates a
 * state directly, with no cop or pit involved, then steps the street and reads events, flags,
 * velocity or effects. No camera is built, as nothing here depends on the view.
 */
using Kerbside.Game.Core;
using Kerbside.Game.Player;

namespace Kerbside.Game.Tests.Enemies;

public class RunEndTests : EnemyTest
{
    public RunEndTests() : base(camera: false) => rig.Step(2);

    // The game over opens on the exit event: 2 s after the capture began, 1 s after the death.
    [Theory]
    [InlineData("caught", 120)]
    [InlineData("dead", 60)]
    public void The_run_ends_by_the_exit_event_after_its_time_and_only_once(string which, int frames)
    {
        CharacterStateBase state = which == "caught" ? rig.states.caught : rig.states.dead;
        int enters = 0, exits = 0;
        state.onEnterEvent += () => enters++;
        state.onExitEvent += () => exits++;
        state.Activate();
        // One step short of the end the state must still hold; three more steps carry it past. For
        // "caught" that is active at 119 and over by 122.
        rig.Step(frames - 1);
        Assert.True(state.active);
        Assert.True(rig.player.gameObject.activeSelf);
        Assert.True(rig.logic.isDead);
        rig.Step(3);
        Assert.False(state.active);
        Assert.False(rig.player.gameObject.activeSelf);
        Assert.Equal(1, exits);

        // A cop that catches again, or a second fall, changes nothing.
        rig.player.gameObject.SetActive(true);
        // The rider is switched on again first, so that being inactive is not what blocks the
        // second entry.
        state.Activate();
        rig.Step(5);
        Assert.Equal(1, enters);
    }

    [Theory]
    [InlineData("Sewer", 1)]
    [InlineData("Downtown", 0)]
    public void Falling_out_in_the_sewer_splashes(string zone, int splashes)
    {
        // Set before the state is activated, because the splash is counted straight after it,
        // without a step.
        Flow.Game.zoneInfo = new FixedZone(zone);
        rig.states.dead.Activate();
        Assert.Equal(splashes, Shown("Splash"));
    }

    [Fact]
    public void While_caught_the_rider_stops_and_hangs_without_gravity()
    {
        rig.states.caught.Activate();
        // In 40 steps, two thirds of a second, the capture is still running, so these are values
        // from within the state.
        rig.Step(40);
        Assert.Equal(0f, rig.velocity.Y);
        Assert.True(rig.velocity.X < 2f, $"still at {rig.velocity.X}");
        Assert.False(rig.states.gravity.active);
    }
}
