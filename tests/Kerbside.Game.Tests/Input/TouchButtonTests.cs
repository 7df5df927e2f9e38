/*
 * Exercises the on-screen jump and dive buttons from simulated touches, mouse and keys through to
 * the shared actions in Inputs. Each test builds the controls with Controls(), changes the live
 * input, calls run.Step() so that the change is picked up, and then reads the button or the
 * action. The order matters: onPressed and onReleased describe the latest step, so they have to be
 * read before the next one. Points are given in canvas units and go through Window() before they
 * reach the input.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Input;

namespace Kerbside.Game.Tests.Input;

public class TouchButtonTests : InputTest
{
    // Canvas points (y up) on the two buttons and well off both.
    static readonly Vector2 onJump = new(1280 - 40 - 75, 40 + 75);
    /// <summary>
    /// Comes to (115, 115), the mirror image of onJump at (1165, 115) about the middle, x = 640.
    /// </summary>
    static readonly Vector2 onDive = new(40 + 75, 40 + 75);
    static readonly Vector2 offButtons = new(640, 400);

    /// <summary>Counts the presses that reach it.</summary>
    sealed class PressCounter : Component, IPointerDownHandler
    {
        public int presses;
        public void OnPointerDown(PointerEvent e) => presses++;
    }

    /// <summary>
    /// Sets up both control sets and then builds the controls in the active scene. The two nulls
    /// leave the buttons without icons, which the arrow test at the end relies on.
    /// </summary>
    MobileInput Controls()
    {
        var o = run.Create("input", typeof(InputManager), typeof(InputFeeder));
        var manager = o.GetComponent<InputManager>()!;
        manager.menu = ControlSets.CreateDefaultMenu();
        manager.player = ControlSets.CreateDefaultPlayer();
        return TouchControls.Build(run.runtime.scenes.activeScene, null, null);
    }

    /// <summary>
    /// Live input expects window positions, so the conversion uses the viewport the platform has at
    /// the time of the call.
    /// </summary>
    Vector2 Window(Vector2 canvasPoint) => UISystem.CanvasToWindow(canvasPoint, run.platform.viewport);

    /// <summary>Puts the pointer (a touch with id 3, or the mouse) at a canvas point, or lifts it.</summary>
    void Pointer(bool touch, Vector2? at)
    {
        var live = run.input.live;
        if (touch)
        {
            // Clearing first makes a move replace touch 3 instead of adding a second touch with
            // the same id; with a null point nothing is added back, which is the lift.
            live.ClearTouches();
            if (at is Vector2 p) live.AddTouch(3, Window(p));
        }
        else
        {
            // On a lift the position stays where it was, so the mouse button goes up at the last
            // point rather than at some default one.
            if (at is Vector2 p) live.pointerPosition = Window(p);
            live.SetPointerButton(0, at != null);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Holding_the_jump_button_gives_one_press_and_letting_go_one_release(bool touch)
    {
        var controls = Controls();
        // A full-screen element under the controls: a press on a button never reaches it.
        var under = run.Create("backdrop", typeof(Canvas));
        under.AddComponent<RectTransform>();
        under.AddComponent<UIPressCatcher>();
        var counter = under.AddComponent<PressCounter>();

        // Counting over many frames shows that an edge is reported once and not repeated while the
        // button stays down.
        int presses = 0, releases = 0, held = 0;
        Pointer(touch, onJump);
        for (var frame = 0; frame < 40; frame++)
        {
            // The pointer is down for the steps of frames 0 to 29, which gives the 30 held frames
            // expected below. The ten frames from 30 on would reveal a second release or a stuck
            // button.
            if (frame == 30) Pointer(touch, null);
            run.Step();
            if (Inputs.jump.onPressed) presses++;
            if (Inputs.jump.onReleased) releases++;
            if (Inputs.jump.isDown) held++;
        }

        Assert.Equal((1, 1, 30), (presses, releases, held));
        Assert.False(controls.jump!.isDown);
        Assert.False(Inputs.dive.isDown);
        Assert.Equal(0, counter.presses);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_on_the_dive_button_that_slides_off_and_lifts_elsewhere_still_lets_go(bool touch)
    {
        var dive = Controls().dive!;
        Pointer(touch, onDive);
        run.Step();
        Assert.True(dive.isDown);
        Assert.True(Inputs.dive.onPressed);

        Pointer(touch, offButtons);
        // The pointer is still down but far from the button. The press belongs to the button it
        // began on, so sliding off must not end it, even after several frames.
        run.Step(3);
        Assert.True(dive.isDown);

        // The lift happens away from the button, which must hear of it all the same; otherwise
        // dive would stay held for good.
        Pointer(touch, null);
        run.Step();
        Assert.False(dive.isDown);
        Assert.True(Inputs.dive.onReleased);
    }

    [Fact]
    public void Keyboard_and_touch_together_hold_jump_while_either_holds_it()
    {
        Controls();
        var seen = new List<string>();
        // Applies one change, steps once and records the action's state, so each entry in seen
        // matches one Frame call in order.
        void Frame(Action change)
        {
            change();
            run.Step();
            seen.Add((Inputs.jump.isDown ? "held" : "up") + (Inputs.jump.onPressed ? "+pressed" : "") + (Inputs.jump.onReleased ? "+released" : ""));
        }

        Frame(() => Pointer(true, onJump));
        Frame(() => run.input.live.SetKey(Key.Space, true));
        // The finger lifts while Space is still down, so the action stays held and reports no
        // release.
        Frame(() => Pointer(true, null));
        // An idle frame shows that the finger's release does not turn up one step late.
        Frame(() => { });
        Frame(() => run.input.live.SetKey(Key.Space, false));

        Assert.Equal(["held+pressed", "held", "held", "held", "up+released"], seen);
    }

    [Fact]
    public void Hiding_the_controls_while_a_button_is_held_lets_the_action_go()
    {
        var controls = Controls();
        Pointer(true, onJump);
        run.Step();
        Assert.True(Inputs.jump.isDown);

        // The pause panel, say, hides the controls under a finger that stays down.
        controls.gameObject.SetActive(false);
        // The release is seen in the step after the hiding, with no lift from the finger.
        run.Step();
        Assert.False(controls.jump!.isDown);
        Assert.True(Inputs.jump.onReleased);

        controls.gameObject.SetActive(true);
        // The finger has been down all along. Showing the controls again must not count it as a
        // new press, and a second step would expose one that came late.
        run.Step(2);
        Assert.False(Inputs.jump.isDown);
    }

    [Fact]
    public void Two_fingers_on_one_button_hold_it_until_both_lift()
    {
        var jump = Controls().jump!;
        var live = run.input.live;
        live.AddTouch(1, Window(onJump));
        run.Step();
        // A point 20 units to the right is still on the same button.
        live.AddTouch(2, Window(onJump + new Vector2(20, 0)));
        run.Step();

        // Touches are cleared together, so finger 2 is put back under its own id before the step.
        // The input then sees finger 1 lift and finger 2 stay.
        live.ClearTouches();
        live.AddTouch(2, Window(onJump + new Vector2(20, 0)));
        run.Step();
        Assert.True(jump.isDown);

        live.ClearTouches();
        run.Step();
        Assert.False(jump.isDown);
    }

    [Fact]
    public void The_controls_show_an_arrow_on_each_button_when_no_icon_is_given()
    {
        var controls = Controls();
        var labels = new List<UIText>();
        controls.gameObject.GetComponentsInChildren(labels);
        Assert.Equal(2, labels.Count);
        // Checks the first character against the font in use, since a label whose glyph is missing
        // would have text and yet show no arrow.
        Assert.All(labels, l => Assert.True(l.activeFont.HasGlyph(l.text[0]), $"'{l.text}' has a glyph"));
    }
}
