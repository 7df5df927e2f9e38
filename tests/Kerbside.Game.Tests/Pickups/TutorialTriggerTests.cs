/*
 * Checks that a tutorial trigger suspends the running player, waits for the action it teaches and
 * then lets go. The constructor lays the ground, builds a player whose input is suppressed and
 * records the trigger's show and hide events as strings in one list. Each test places a trigger,
 * steps the street frame by frame and compares that list, the suspension state and the player's
 * input flag. The base class resets the process state around each test, since the events and the
 * suspension state are static.
 */
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Game.Core;
using Kerbside.Game.Pickups;
using Kerbside.Game.Tests.Player;

namespace Kerbside.Game.Tests.Pickups;

public class TutorialTriggerTests : WorldTest
{
    readonly PlayerRig rig;
    readonly List<string> events = new();
    readonly Action<TutorialTrigger.Type> onTrigger;
    readonly Action onComplete;

    public TutorialTriggerTests()
    {
        street.Ground(-10, 200, 0);
        rig = new PlayerRig(street, 0, 0);
        // Input starts suppressed so that the two endings differ: the dive step leaves it
        // suppressed, the glide step gives it back.
        rig.player.DisallowInput();
        onTrigger = t => events.Add("show " + t);
        onComplete = () => events.Add("hide");
        TutorialTrigger.onTrigger += onTrigger;
        TutorialTrigger.onComplete += onComplete;
    }

    /// <summary>
    /// The box is 1 wide and 4 high around (x, 1), so at x = 4 it spans 3.5 to 4.5. The player is 1
    /// wide, so they touch when its centre reaches about 3.
    /// </summary>
    TutorialTrigger Place(TutorialTrigger.Type type, float x)
    {
        using (street.runtime.Batch())
        {
            var o = street.runtime.CreateObject("tutorial " + type);
            o.transform.position = new Vector3(x, 1, 0);
            var box = o.AddComponent<BoxCollider2D>();
            box.size = new Vector2(1, 4);
            box.isTrigger = true;
            var t = o.AddComponent<TutorialTrigger>();
            t.type = type;
            return t;
        }
    }

    void RunInto(TutorialTrigger trigger) =>
        rig.StepUntil(() => SuspensionManager.lastSuspensionState, 600, "the trigger to fire");

    [Fact]
    public void A_dive_step_waits_for_a_dive_press_ignores_jump_and_keeps_input_held_back()
    {
        var trigger = Place(TutorialTrigger.Type.Dive, 4);
        RunInto(trigger);
        Assert.Equal(new[] { "show Dive" }, events);
        Assert.True(rig.player.isSuspended);

        rig.Tap(jump: true);
        rig.Step(10);
        Assert.True(rig.player.isSuspended);
        Assert.Single(events);

        rig.buttons.dive = true;
        rig.Step();
        Assert.False(rig.player.isSuspended);
        Assert.False(trigger.gameObject.activeSelf);
        Assert.Equal(new[] { "show Dive", "hide" }, events);
        Assert.True(rig.player.supressInput);
    }

    [Fact]
    public void A_glide_step_needs_one_unbroken_second_of_hold_and_gives_input_back()
    {
        var trigger = Place(TutorialTrigger.Type.Glide, 4);
        RunInto(trigger);

        // If the release kept these 0.9 s, six more frames of holding would finish the step; the
        // 59 frames below that still leave the player suspended prove the count began again at 0.
        rig.buttons.jump = true;
        rig.Step(54); // 0.9 s
        Assert.InRange(trigger.holdTimer, 0.85f, 0.95f);
        rig.buttons.jump = false;
        rig.Step();
        Assert.Equal(0, trigger.holdTimer);
        Assert.True(rig.player.isSuspended);

        rig.buttons.jump = true;
        rig.Step(59);
        Assert.True(rig.player.isSuspended);
        rig.Step();
        Assert.False(rig.player.isSuspended);
        Assert.False(rig.player.supressInput);
        Assert.True(rig.velocity.Y > 0, "the step jumps for the player");
    }

    [Fact]
    public void Something_that_is_not_the_player_passes_through_without_firing_it()
    {
        var trigger = Place(TutorialTrigger.Type.Jump, 4);
        using (street.runtime.Batch())
        {
            var stranger = street.runtime.CreateObject("stranger");
            stranger.transform.position = new Vector3(4, 1, 0);
            stranger.AddComponent<Body2D>();
            stranger.AddComponent<BoxCollider2D>().size = Vector2.One;
        }
        // At 8 units a second three frames move the player only 0.4, well short of the trigger, so
        // only the stranger standing in it could set it off.
        street.Step(3);
        Assert.Empty(events);
        Assert.False(SuspensionManager.lastSuspensionState);
        Assert.False(trigger.isWaiting);
    }
}
