/*
 * Drives the on-screen jump and dive buttons with simulated touches and mouse presses on a
 * headless runtime, and checks the game actions they feed, when the buttons are drawn, and how the
 * stored display mode reads back. The press tests build the controls, place a finger or the mouse
 * through the live input, step some frames and then read the actions. Live input keeps its state
 * between steps, so a finger stays down until a test lifts it. The preferences are shared by the
 * whole process, so the constructor swaps in a store in a scratch folder and the clean-up puts the
 * earlier one back.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Platform.Headless;
using Kerbside.Engine.Services;
using Kerbside.Engine.UI;
using Kerbside.Game.Input;

namespace Kerbside.Game.Tests.Input;

public sealed class TouchButtonTests : InputTest
{
    /// <summary>
    /// Field initialisers run before the base constructor and before this class's constructor body,
    /// so this holds the store that was in place before the swap.
    /// </summary>
    readonly Preferences previous = Preferences.shared;
    readonly string prefsFolder = Directory.CreateTempSubdirectory("kerbside-touch-").FullName;

    // The presses below test the buttons themselves, so they are shown from the start; the
    // tests of when they show choose their mode themselves.
    public TouchButtonTests()
    {
        // Comes before any controls are built, so a mode written by a test lands in the scratch
        // store and not in the one held in the field above.
        Preferences.shared = new Preferences(Path.Combine(prefsFolder, Preferences.FILE_NAME));
        // On a desktop in automatic mode the buttons wait for a touch, so without this the mouse
        // cases below would have nothing to press.
        TouchButtonsSetting.Write(Preferences.shared, TouchButtonsMode.Always);
    }

    /// <summary>
    /// The base class calls this before it disposes the runtime. The earlier store goes back first,
    /// so the shared store no longer points into the folder when that is deleted.
    /// </summary>
    protected override void TearDown()
    {
        Preferences.shared = previous;
        Directory.Delete(prefsFolder, recursive: true);
    }

    // Canvas points (y up) on the two buttons and well off both.
    static readonly Vector2 onJump = new(1280 - 40 - 75, 40 + 75);
    /// <summary>
    /// Works out to (115, 115). The jump point above is (1165, 115), its mirror image about x =
    /// 640.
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
    /// Sets up the whole path from raw input to the game's actions, then builds the buttons in the
    /// active scene. A test that needs another mode or device must set it before calling this,
    /// since the first showing is settled during the build.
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
    /// Live input takes window positions, while the points above are canvas ones with y up, so each
    /// point is converted with the current viewport.
    /// </summary>
    Vector2 Window(Vector2 canvasPoint) => UISystem.CanvasToWindow(canvasPoint, run.platform.viewport);

    /// <summary>Puts the pointer (a touch with id 3, or the mouse) at a canvas point, or lifts it.</summary>
    void Pointer(bool touch, Vector2? at)
    {
        var live = run.input.live;
        if (touch)
        {
            // Clearing first means a move replaces touch 3 and does not add a second finger. With
            // no point given the list stays empty, which is how the finger lifts.
            live.ClearTouches();
            if (at is Vector2 p) live.AddTouch(3, Window(p));
        }
        else
        {
            // A lift leaves the position alone, so the mouse button comes up where the pointer
            // last was.
            if (at is Vector2 p) live.pointerPosition = Window(p);
            live.SetPointerButton(0, at != null);
        }
    }

    /// <summary>
    /// The pointer is down for frames 0 to 29 and lifts just before frame 30 is stepped. That gives
    /// one press in frame 0, 30 held frames and one release in frame 30; the nine frames after it
    /// show that nothing repeats.
    /// </summary>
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
        // Sits on the same object as the press catcher, so a press that got past the button would
        // be counted here.
        var counter = under.AddComponent<PressCounter>();

        int presses = 0, releases = 0, held = 0;
        Pointer(touch, onJump);
        for (var frame = 0; frame < 40; frame++)
        {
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

    /// <summary>
    /// A press belongs to the button it began on: moving off does not end it, and the lift is
    /// noticed even though it happens away from the button.
    /// </summary>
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
        // Several frames pass off the button, so a release that came a little late would still be
        // caught.
        run.Step(3);
        Assert.True(dive.isDown);

        Pointer(touch, null);
        run.Step();
        Assert.False(dive.isDown);
        Assert.True(Inputs.dive.onReleased);
    }

    /// <summary>
    /// The frames hold, in order: finger only, finger and key, key only, key only, neither. The
    /// action presses when the first source arrives and releases when the last one goes, so the
    /// handovers between them add no press or release.
    /// </summary>
    [Fact]
    public void Keyboard_and_touch_together_hold_jump_while_either_holds_it()
    {
        Controls();
        var seen = new List<string>();
        // Makes the change before the step, so the recorded state already includes it.
        void Frame(Action change)
        {
            change();
            run.Step();
            seen.Add((Inputs.jump.isDown ? "held" : "up") + (Inputs.jump.onPressed ? "+pressed" : "") + (Inputs.jump.onReleased ? "+released" : ""));
        }

        Frame(() => Pointer(true, onJump));
        Frame(() => run.input.live.SetKey(Key.Space, true));
        Frame(() => Pointer(true, null));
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
        // The release is seen on the next step, not at the moment the object is hidden.
        run.Step();
        Assert.False(controls.jump!.isDown);
        Assert.True(Inputs.jump.onReleased);

        // The finger was never lifted in the live input. Showing the button again under it must
        // not count as a new press.
        controls.gameObject.SetActive(true);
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
        live.AddTouch(2, Window(onJump + new Vector2(20, 0)));
        run.Step();

        // Both touches are cleared and finger 2 is put back before the step, so the frame sees
        // only finger 1 gone. Finger 2 is 20 units to the right, still on the button.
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
        // Checked first because the check over all labels below would also pass on an empty list.
        Assert.Equal(2, labels.Count);
        Assert.All(labels, l => Assert.True(l.activeFont.HasGlyph(l.text[0]), $"'{l.text}' has a glyph"));
    }

    // ---- when the buttons show ----

    bool Drawn(MobileInput controls) => controls.jump!.isActiveAndEnabled && controls.dive!.isActiveAndEnabled;

    [Fact]
    public void On_a_desktop_the_buttons_stay_hidden_and_unpressable_until_a_touch_then_stay_for_the_session()
    {
        // Replaces the mode the constructor wrote, before the controls are built.
        TouchButtonsSetting.Write(Preferences.shared, TouchButtonsMode.Auto);
        var controls = Controls();
        run.Step();
        Assert.False(Drawn(controls));

        // A mouse click where the jump button would be presses nothing.
        Pointer(false, onJump);
        run.Step(2);
        Assert.False(Inputs.jump.isDown);
        Assert.False(Drawn(controls));
        Pointer(false, null);

        // The touch lands away from both buttons, so touching anywhere is enough to bring them up.
        Pointer(true, offButtons);
        run.Step();
        Pointer(true, null);
        // Many frames after the lift, the buttons must still be there: the touch is remembered,
        // not just its being held.
        run.Step(30);
        Assert.True(Drawn(controls));

        // The next run builds its controls again: the session's touch still shows them.
        run.runtime.Destroy(controls.gameObject);
        run.Step();
        var again = TouchControls.Build(run.runtime.scenes.activeScene, null, null);
        run.Step();
        Assert.True(Drawn(again));
        Pointer(true, onJump);
        run.Step();
        Assert.True(Inputs.jump.onPressed);
    }

    [Fact]
    public void A_touch_only_device_shows_the_buttons_from_the_first_frame()
    {
        TouchButtonsSetting.Write(Preferences.shared, TouchButtonsMode.Auto);
        ((HeadlessDevice)run.platform.device).touchOnly = true;
        // The device is switched to touch only before the build, and the first check comes before
        // any step, so the build itself has to show the buttons.
        var controls = Controls();
        Assert.True(Drawn(controls));
        run.Step();
        Assert.True(Drawn(controls));
    }

    [Fact]
    public void A_change_of_the_stored_mode_applies_on_the_next_frame_and_hiding_lets_a_held_button_go()
    {
        var controls = Controls();
        Pointer(true, onJump);
        run.Step();
        Assert.True(Inputs.jump.isDown);

        // Only the store is written and nothing is called on the controls, so they have to pick
        // the new mode up during the step.
        TouchButtonsSetting.Write(Preferences.shared, TouchButtonsMode.Never);
        run.Step();
        Assert.False(Drawn(controls));
        // The finger stays down: the hidden button lets go, and nothing presses again.
        run.StepUntil(() => Inputs.jump.onReleased, maxFrames: 2, what: "the jump's release");
        run.Step(5);
        Assert.False(Inputs.jump.isDown);

        // Back to automatic: the touch already seen this session keeps them on screen.
        TouchButtonsSetting.Write(Preferences.shared, TouchButtonsMode.Auto);
        run.Step();
        Assert.True(Drawn(controls));
    }

    [Theory]
    [InlineData(null, TouchButtonsMode.Auto)]
    [InlineData(1, TouchButtonsMode.Always)]
    [InlineData(2, TouchButtonsMode.Never)]
    [InlineData(7, TouchButtonsMode.Auto)]
    [InlineData(-1, TouchButtonsMode.Auto)]
    public void The_stored_mode_reads_back_and_anything_unknown_is_automatic(int? stored, TouchButtonsMode expected)
    {
        var store = Preferences.shared;
        // Removes the key so that the null case tests a missing value. 7 and -1 are stored numbers
        // that match no mode, and they read as automatic too.
        store.DeleteKey(TouchButtonsSetting.PREFERENCE);
        if (stored is int v) store.SetInt(TouchButtonsSetting.PREFERENCE, v);
        Assert.Equal(expected, TouchButtonsSetting.Read(store));
    }

    [Theory]
    [InlineData("auto", TouchButtonsMode.Auto, true)]
    [InlineData("ALWAYS", TouchButtonsMode.Always, true)]
    [InlineData("never", TouchButtonsMode.Never, true)]
    [InlineData("sometimes", TouchButtonsMode.Auto, false)]
    [InlineData(null, TouchButtonsMode.Auto, false)]
    public void Mode_names_read_back_to_their_modes(string? name, TouchButtonsMode expected, bool known)
    {
        // Parsing ignores case, and a failed parse still sets the mode to automatic, so a caller
        // must look at the result to tell "auto" from an unknown name.
        Assert.Equal(known, TouchButtonsSetting.TryParse(name, out var mode));
        Assert.Equal(expected, mode);
        // Names are written in lower case: "ALWAYS" parses to Always, which is named "always".
        // Unknown names, null among them, have nothing to compare.
        if (known) Assert.Equal(name!.ToLowerInvariant(), TouchButtonsSetting.Name(mode));
    }
}
