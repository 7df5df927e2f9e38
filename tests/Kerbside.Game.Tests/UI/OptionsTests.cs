/*
 * Drives the options' sound, display, controls and accessibility screens through the real menu,
 * then checks the live game, the preferences file, or a game started again from that file.
 * OpenOptions brings up a screen, the test puts the navigator's highlight on a control, and Tap or
 * Rebind sends the keys. Restart disposes the fixture's runner and puts a second one in its place;
 * from then on the game is reached through now, because run is gone. Preferences, language and
 * control bindings are process-wide, so Restart resets them between the two runners.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Services;
using Kerbside.Engine.Testing;
using Kerbside.Game.Assets;
using Kerbside.Game.Audio;
using Kerbside.Game.Core;
using Kerbside.Game.Input;
using Kerbside.Game.Localization;
using Kerbside.Game.Options;
using Kerbside.Game.Scenes;
using Kerbside.Game.UI;
using Kerbside.Game.World;

namespace Kerbside.Game.Tests.UI;

/// <summary>The options' sub-screens: every setting kept at once and back after a restart, and the rebinding table.</summary>
public sealed class OptionsTests : MenuFixture, IDisposable
{
    /// <summary>
    /// Null until Restart creates it; this class owns it and disposes it.
    /// </summary>
    SceneRunner? restarted;

    /// <summary>
    /// The runner that is alive at the moment. Helpers that are used after a Restart go through it;
    /// those inherited from the fixture still drive run and belong before the restart.
    /// </summary>
    SceneRunner now => restarted ?? run;

    /// <summary>
    /// Hides the fixture's Dispose. Because the class names IDisposable again, a call through the
    /// interface lands here and not in the base. The second runner goes first, since base.Dispose
    /// deletes the folder that holds its preferences.
    /// </summary>
    public new void Dispose()
    {
        restarted?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Looked up on each call and not kept, because a restart or a scene load brings another menu.
    /// </summary>
    UIMenu Menu() => UIMenu.instance!;

    /// <summary>
    /// Goes the way a player does: the menu, the slide to the options, which ten frames cover, then
    /// the sub-screen. It starts from OpenMenu, which drives run, so it has to be called before any
    /// Restart.
    /// </summary>
    UIOptions OpenOptions(UIOptions.Screen screen)
    {
        var menu = OpenMenu();
        menu.ShowOptions();
        now.Step(10);
        menu.options!.Open(screen, null);
        now.Step();
        return menu.options;
    }

    /// <summary>
    /// The enum's number is the index into screens. Single throws when the name is missing or used
    /// twice by the same component type on that screen.
    /// </summary>
    T Find<T>(UIOptions options, UIOptions.Screen screen, string name) where T : Engine.Objects.Component =>
        options.screens[(int)screen].gameObject.GetComponentsInChildrenList<T>().Single(c => c.gameObject.name == name);

    /// <summary>
    /// Does what Press does, but on the runner that is alive. The second frame with the key up
    /// matters: without it a repeated tap would be one long hold.
    /// </summary>
    void Tap(Key key)
    {
        now.input.live.SetKey(key, true);
        now.Step();
        now.input.live.SetKey(key, false);
        now.Step();
    }

    // The game closed and started again: the process state is fresh, the store read back from its file.
    void Restart()
    {
        run.Dispose();
        ProcessState.Reset();
        // A new object on the old path knows only what reached the file, so a setting that was
        // never written is lost here, as it would be for a player.
        Preferences.shared = new Preferences(prefs.path);
        LocalizationDatabase.Reset(Preferences.shared, SystemLanguage.Unknown);
        restarted = new SceneRunner(seed: 21);
        GameScenes.Register(restarted.runtime);
    }

    /// <summary>
    /// LoadNow swaps the scene at once; the two frames give its components time to start and apply
    /// the stored settings.
    /// </summary>
    void RestartInto(string scene)
    {
        Restart();
        now.runtime.scenes.LoadNow(scene);
        now.Step(2);
    }

    /// <summary>
    /// Slots 0 and 1 are an action's two keys, and PAD_SLOT is its pad button.
    /// </summary>
    UIBindSlot Slot(UIOptions options, string action, int slot) =>
        options.controls!.slots.Single(s => s.action == ControlBindings.IndexOf(action) && s.slot == slot);

    /// <summary>
    /// Enter on the highlighted slot makes it listen, and the next key is taken as the binding and
    /// not as a command, so even Backspace can be bound. This relies on Enter still being an accept
    /// key: after a test gives Enter to another action, a second call would not open the slot.
    /// </summary>
    void Rebind(UIOptions options, string action, int slot, Key key)
    {
        Menu().navigator!.node = Slot(options, action, slot);
        Tap(Key.Enter);
        Tap(key);
    }

    // The largest displacement the camera draws, and the whitest the skater blinks, over the half second after a hit.
    (float shake, float flash) AfterHit()
    {
        // The damage state is entered directly, so the result doesn't depend on an obstacle
        // turning up in the run.
        Flow.Game.player!.states.damage.Activate();
        var camera = Flow.Game.camera!.GetComponent<Engine.Graphics.Camera2D>()!;
        var skater = Flow.Game.player!.gameObject.GetComponentsInChildrenList<Kerbside.Game.Effects.HitFlash>().Single().sprRen!;
        var (shake, flash) = (0f, 0f);
        // Thirty frames are half a second. The peak over all of them is kept because the shake
        // swings and the blink comes and goes, and a single frame could catch either near zero.
        for (var i = 0; i < 30; i++)
        {
            now.Step();
            // Takes the larger axis, not the vector's length: an offset of (-3, 2) counts as 3,
            // which is comparable with a strength given per axis.
            shake = MathF.Max(shake, MathF.Max(MathF.Abs(camera.drawOffset.X), MathF.Abs(camera.drawOffset.Y)));
            flash = MathF.Max(flash, skater.GetMaterialFloat(Engine.Graphics.SpriteRenderer.FLASH));
        }
        return (shake, flash);
    }

    [Fact]
    public void A_highlighted_slider_is_framed_round_its_track_and_clear_of_every_label()
    {
        var options = OpenOptions(UIOptions.Screen.Sound);
        var screen = options.screens[(int)UIOptions.Screen.Sound].gameObject;
        var labels = screen.GetComponentsInChildrenList<Engine.UI.UIText>();
        var sliders = screen.GetComponentsInChildrenList<UIOptionSlider>();
        Assert.Equal(3, sliders.Count);
        foreach (var slider in sliders)
        {
            // Setting the node moves the frame at once, so its box can be read without stepping a
            // frame.
            Menu().navigator!.node = slider;
            var frame = Box(Menu().navigator!.highlight!);
            // The fill changes width with the value, so the track is taken from its parent.
            var track = Box(slider.fill!.gameObject.parent!.GetComponent<Engine.UI.RectTransform>()!);
            Assert.True(Vector2.Distance(frame.center, track.center) < 0.5f, $"{slider.gameObject.name}: the frame is centred at {frame.center}, its track at {track.center}");
            // Overlap gives 0 for boxes that are apart or only share an edge, so touching a label
            // is allowed and covering any part of it is not.
            foreach (var label in labels)
                Assert.True(Overlap(frame, Box(label.rectTransform!)) == 0, $"framing {slider.gameObject.name} covers \"{label.text}\"");
        }
    }

    /// <summary>
    /// Each name picks a case in the switch below; a name without a case ends in its default and
    /// throws.
    /// </summary>
    public static TheoryData<string> roundTrips => ["volumes", "rebound jump key", "window size, place and fullscreen", "vsync off", "shake off", "shake reduced", "touch buttons never"];

    [Theory]
    [MemberData(nameof(roundTrips))]
    public void An_option_changed_on_its_screen_is_kept_at_once_and_applied_after_a_restart(string option)
    {
        switch (option)
        {
            case "volumes":
            {
                var options = OpenOptions(UIOptions.Screen.Sound);
                Menu().navigator!.node = Find<UIOptionSlider>(options, UIOptions.Screen.Sound, "Master");
                // A tap moves a slider by 5, so ten taps take the master from 100 to 50 and,
                // below, four take the music from 100 to 80.
                for (var i = 0; i < 10; i++) Tap(Key.Left);
                Menu().navigator!.node = Find<UIOptionSlider>(options, UIOptions.Screen.Sound, "Music");
                for (var i = 0; i < 4; i++) Tap(Key.Left);
                // Read from the file before any restart, which shows that the value is stored as
                // it changes and not on exit.
                Assert.Equal(50, new Preferences(prefs.path).GetInt(GameOptions.MASTER_VOLUME_KEY));

                RestartInto(GameScenes.MENU);
                var track = SoundCatalogue.Music(GameAssets.shared).menu!;
                var channel = AudioManager.musicSources.Single(c => c.isPlaying);
                // The two volumes multiply: half the master times 0.8 of the music leaves the
                // track at 0.4 of its own level.
                Assert.Equal(track.volume * 0.5f * 0.8f, channel.volume, 4);
                // The effects slider was not touched, so only the master applies and 0.6 becomes
                // 0.3. The clip is a tenth of a second of silence, 2205 samples at 22050 a second.
                var sound = AudioManager.Play(new SoundObject { clip = new Engine.Audio.AudioClip("beep", 22050, 1, new short[2205]), volume = new Kerbside.Game.Util.RangedFloat(0.6f) })!;
                Assert.Equal(0.6f * 0.5f, sound.volume, 4);
                break;
            }
            case "rebound jump key":
            {
                var options = OpenOptions(UIOptions.Screen.Controls);
                // Slot 0 held Space, so J replaces it and Space must stop jumping after the
                // restart.
                Rebind(options, "jump", 0, Key.J);
                RestartInto(GameScenes.MENU);
                now.input.live.SetKey(Key.J, true);
                now.Step();
                Assert.True(Inputs.jump.isDown);
                now.input.live.SetKey(Key.J, false);
                now.input.live.SetKey(Key.Space, true);
                now.Step();
                Assert.False(Inputs.jump.isDown);
                // Space still accepts in the menus: the run's keys and the menus' are apart.
                Assert.True(Inputs.accept.isDown);
                break;
            }
            case "window size, place and fullscreen":
            {
                var options = OpenOptions(UIOptions.Screen.Display);
                // The player drags and resizes the window, then picks fullscreen.
                run.platform.display.SetWindowedSize(1000, 600);
                run.platform.display.SetWindowedPosition(40, 30);
                // The window has to settle at 1000 by 600 before fullscreen is chosen, because the
                // end of the case expects that size and place back along with fullscreen.
                run.Step(DisplayKeeper.SETTLE_FRAMES + 1);
                var fullscreen = Find<UIOptionChoice>(options, UIOptions.Screen.Display, "Fullscreen");
                fullscreen.Execute();
                Assert.True(run.platform.display.fullscreen);
                // Its own key (F11) back and forth: the panel follows.
                run.platform.display.fullscreen = false;
                run.Step();
                // The display was changed behind the panel's back, and one frame is enough for its
                // caption to follow.
                Assert.Equal("OFF", fullscreen.caption!.text);
                run.platform.display.fullscreen = true;
                run.Step(DisplayKeeper.SETTLE_FRAMES + 1);
                RestartInto(GameScenes.MENU);
                // The windowed size and place are kept underneath fullscreen, so leaving it later
                // has somewhere to return to.
                Assert.Equal(((1000, 600), (40, 30), true), (now.platform.display.windowedSize, now.platform.display.windowedPosition, now.platform.display.fullscreen));
                break;
            }
            case "vsync off":
            {
                var options = OpenOptions(UIOptions.Screen.Display);
                Find<UIOptionChoice>(options, UIOptions.Screen.Display, "VSync").Execute();
                Assert.False(run.platform.display.vsync);
                // This restart goes straight into the run without passing the menu, so the setting
                // can't depend on the menu or its options screen to be applied.
                RestartInto(GameScenes.GAME);
                Assert.False(now.platform.display.vsync);
                break;
            }
            case "shake off" or "shake reduced":
            {
                var options = OpenOptions(UIOptions.Screen.Accessibility);
                var choice = Find<UIOptionChoice>(options, UIOptions.Screen.Accessibility, "Shake and flashes");
                Menu().navigator!.node = choice;
                // The choice starts at full: one step right is reduced, two are off.
                Tap(Key.Right);
                if (option == "shake off") Tap(Key.Right);
                RestartInto(GameScenes.GAME);
                var (shake, flash) = AfterHit();
                // Off means exactly zero for both, not merely small.
                if (option == "shake off") Assert.Equal((0f, 0f), (shake, flash));
                else
                {
                    // The lower bounds matter as much as the upper ones: reduced must still shake
                    // and blink, or it would pass for off.
                    Assert.InRange(shake, 0.01f, CameraShake.HIT_STRENGTH * GameOptions.REDUCED);
                    Assert.InRange(flash, 0.1f, GameOptions.REDUCED);
                }
                break;
            }
            case "touch buttons never":
            {
                var options = OpenOptions(UIOptions.Screen.Accessibility);
                var choice = Find<UIOptionChoice>(options, UIOptions.Screen.Accessibility, "Touch buttons");
                // Two steps from the default reach Never.
                choice.Next();
                choice.Next();
                // No scene is loaded after this restart, so both the stored number and
                // GameOptions.touchButtons have to be right from the preferences alone.
                Restart();
                Assert.Equal((int)TouchButtonsMode.Never, Preferences.shared.GetInt(GameOptions.TOUCH_BUTTONS_KEY));
                Assert.Equal(TouchButtonsMode.Never, GameOptions.touchButtons);
                break;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(option));
        }
    }

    /// <summary>
    /// The counterpart of the reduced case: its shake range begins where the reduced one ends.
    /// Without it, a hit that was always weak would satisfy the reduced test.
    /// </summary>
    [Fact]
    public void A_hit_at_full_strength_shakes_and_blinks_beyond_what_reduced_allows()
    {
        StartRun();
        var (shake, flash) = AfterHit();
        Assert.InRange(shake, CameraShake.HIT_STRENGTH * GameOptions.REDUCED, CameraShake.HIT_STRENGTH);
        Assert.InRange(flash, 0.5f, 1f);
    }

    /// <summary>
    /// In the first case jump gives up Space for S, which was the second key of dive, so dive gets
    /// Space there. In the second case both slots belong to jump, and its two keys change places.
    /// The third does the same between two menu actions.
    /// </summary>
    [Theory]
    [InlineData("jump", 0, Key.S, "dive", 1, Key.Space)]
    [InlineData("jump", 1, Key.Space, "jump", 0, Key.Up)]
    [InlineData("accept", 0, Key.Backspace, "cancel", 1, Key.Enter)]
    public void A_key_taken_from_another_action_swaps_with_it_and_the_swap_is_shown(string action, int slot, Key key, string other, int otherSlot, Key otherGets)
    {
        var options = OpenOptions(UIOptions.Screen.Controls);
        Rebind(options, action, slot, key);
        Assert.Equal(key, ControlBindings.Get(ControlBindings.IndexOf(action)).Key(slot));
        Assert.Equal(otherGets, ControlBindings.Get(ControlBindings.IndexOf(other)).Key(otherSlot));
        // No key sits twice among the run's actions nor among the menus'.
        foreach (var (from, to) in new[] { (0, ControlBindings.FIRST_MENU_ACTION), (ControlBindings.FIRST_MENU_ACTION, ControlBindings.actions.Length) })
        {
            // The two groups are checked apart because one key may serve in both: Space jumps in
            // the run and accepts in the menus.
            var keys = Enumerable.Range(from, to - from).SelectMany(i => new[] { ControlBindings.Get(i).key1, ControlBindings.Get(i).key2 }).ToList();
            Assert.Equal(keys.Count, keys.Distinct().Count());
        }
        Assert.Equal(ControlNames.Key(key), Slot(options, action, slot).caption!.text);
        Assert.Equal(ControlNames.Key(otherGets), Slot(options, other, otherSlot).caption!.text);
        // The status line names the action that lost its key, which has no meaning when an action
        // swaps with itself.
        if (other != action) Assert.Contains(UIControlsScreen.ActionName(ControlBindings.IndexOf(other)), options.controls!.status!.text);
    }

    [Fact]
    public void The_line_under_the_table_starts_empty_each_time_the_screen_opens()
    {
        var options = OpenOptions(UIOptions.Screen.Controls);
        // S belongs to dive, so this swap leaves a message under the table for the reopening to
        // clear.
        Rebind(options, "jump", 0, Key.S);
        Assert.NotEqual("", options.controls!.status!.text);
        options.Close();
        now.Step();
        options.Open(UIOptions.Screen.Controls, null);
        now.Step();
        Assert.Equal("", options.controls.status.text);
    }

    [Fact]
    public void A_key_slot_opened_from_the_pad_says_a_button_gives_up_and_one_does()
    {
        var options = OpenOptions(UIOptions.Screen.Controls);
        now.input.live.SetGamepadConnected(0, true);
        // A pad button down for one frame and up for the next, the pad's version of Tap.
        void PadTap(int button)
        {
            now.input.live.SetGamepadButton(0, button, true);
            now.Step();
            now.input.live.SetGamepadButton(0, button, false);
            now.Step();
        }
        Menu().navigator!.node = Slot(options, "jump", 0);
        // Button 0 accepts, so the slot is opened from the pad, and that decides which hint
        // appears.
        PadTap(0);
        Assert.Same(Slot(options, "jump", 0), options.controls!.listening);
        Assert.Equal(LocalizationDatabase.Get("PressKeyHintPad"), options.controls.status!.text);
        // Guards the line above: if both hints had the same text, it would pass whichever one was
        // shown.
        Assert.NotEqual(LocalizationDatabase.Get("PressKeyHint"), options.controls.status.text);
        // A key slot can't take a pad button, so button 1 only ends the listening and jump keeps
        // Space.
        PadTap(1);
        Assert.Null(options.controls.listening);
        Assert.Equal(Key.Space, ControlBindings.Get(ControlBindings.IndexOf("jump")).Key(0));
    }

    [Fact]
    public void A_pad_button_taken_from_another_action_swaps_and_the_run_uses_it()
    {
        var options = OpenOptions(UIOptions.Screen.Controls);
        run.input.live.SetGamepadConnected(0, true);
        Menu().navigator!.node = Slot(options, "dive", UIControlsScreen.PAD_SLOT);
        // The slot is opened from the keyboard, so the first pad button after it is the one that
        // gets bound.
        Tap(Key.Enter);
        run.input.live.SetGamepadButton(0, 0, true);
        run.Step();
        run.input.live.SetGamepadButton(0, 0, false);
        run.Step();
        // Button 0 is A, which jump had. Dive takes it and jump receives B, the one dive gives up.
        Assert.Equal(XboxController.Button.A, ControlBindings.Get(ControlBindings.IndexOf("dive")).pad);
        Assert.Equal(XboxController.Button.B, ControlBindings.Get(ControlBindings.IndexOf("jump")).pad);
        // Pressed again after the release, to see the same button in play: it now dives and no
        // longer jumps.
        run.input.live.SetGamepadButton(0, 0, true);
        run.Step();
        Assert.True(Inputs.dive.isDown);
        Assert.False(Inputs.jump.isDown);
    }

    /// <summary>
    /// Escape means two things here, and one press may do only one of them: while a slot listens it
    /// ends the listening, otherwise it closes the sub-screen.
    /// </summary>
    [Fact]
    public void Escape_cancels_a_waiting_slot_without_closing_the_screen_and_the_next_escape_closes_it()
    {
        var options = OpenOptions(UIOptions.Screen.Controls);
        var slot = Slot(options, "pause", 1);
        Menu().navigator!.node = slot;
        Tap(Key.Enter);
        Assert.Same(slot, options.controls!.listening);
        Tap(Key.Escape);
        Assert.Null(options.controls.listening);
        Assert.Equal(Key.P, ControlBindings.Get(ControlBindings.IndexOf("pause")).key2);
        Assert.NotNull(options.shown);
        Assert.Same(slot, Menu().navigator!.node);

        Tap(Key.Escape);
        // Only the sub-screen has closed; the options screen behind it is still up.
        Assert.Null(options.shown);
        Assert.True(Menu().optionsShown);
    }

    [Fact]
    public void Reset_to_defaults_brings_back_the_shipped_controls_and_forgets_the_stored_ones()
    {
        var options = OpenOptions(UIOptions.Screen.Controls);
        // One action of the run and one of the menus are changed, so the reset has to cover both
        // groups.
        Rebind(options, "dive", 0, Key.K);
        Rebind(options, "cancel", 1, Key.Q);
        options.controls!.ResetToDefaults();
        Assert.Equal(Key.Down, ControlBindings.Get(ControlBindings.IndexOf("dive")).key1);
        Assert.Equal(ControlNames.Key(Key.Down), Slot(options, "dive", 0).caption!.text);
        // Reset removes the stored entries and does not write the defaults over them, so no
        // binding key may be left in the file.
        Assert.DoesNotContain("Kerbside.Bind.", File.ReadAllText(prefs.path), StringComparison.Ordinal);

        RestartInto(GameScenes.MENU);
        Assert.Equal(Key.Backspace, ControlBindings.Get(ControlBindings.IndexOf("cancel")).key2);
    }

    [Fact]
    public void A_stored_binding_that_is_no_key_is_named_and_the_default_stays()
    {
        // Only the first key is unusable. The fallback works slot by slot: key 1 goes back to
        // Space while key 2 takes the stored G.
        prefs.SetInt(ControlBindings.PREFIX + "jump.Key1", 9999);
        prefs.SetInt(ControlBindings.PREFIX + "jump.Key2", (int)Key.G);
        // Capturing starts before the menu opens, so that the message about the bad value is
        // caught. It has to name both the file and the entry.
        using var _ = EngineLog.Capture(out var log);
        OpenMenu();
        Assert.Equal((Key.Space, Key.G), (ControlBindings.Get(0).key1, ControlBindings.Get(0).key2));
        Assert.Contains(log.lines, l => l.line.Contains(prefs.path, StringComparison.Ordinal) && l.line.Contains("Kerbside.Bind.jump.Key1", StringComparison.Ordinal));
    }

    [Fact]
    public void A_slider_steps_by_five_within_0_and_100_and_follows_the_pointer()
    {
        var options = OpenOptions(UIOptions.Screen.Sound);
        var effects = Find<UIOptionSlider>(options, UIOptions.Screen.Sound, "Effects");
        Menu().navigator!.node = effects;
        // The slider is already at 100, so a step right must leave it there.
        Tap(Key.Right);
        Assert.Equal(100, GameOptions.Volume(VolumeKind.Effects));
        Tap(Key.Left);
        Assert.Equal(95, effects.value);
        Assert.Equal("95%", effects.label!.text);

        // A press a quarter of the way along the track, then a drag to its left end.
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
        // Window corners, not canvas ones, because the pointer is given in window coordinates.
        // Corners 0 and 2 are opposite, and the Min and Abs below make the result independent of
        // which is on the left.
        effects.rectTransform!.GetWindowCorners(corners);
        var y = (corners[0].Y + corners[2].Y) / 2;
        var left = MathF.Min(corners[0].X, corners[2].X);
        var width = MathF.Abs(corners[2].X - corners[0].X);
        // 26 percent of the way along snaps to the nearest step of five, 25.
        run.input.live.pointerPosition = new(left + width * 0.26f, y);
        run.input.live.SetPointerButton(0, true);
        run.Step();
        Assert.Equal(25, effects.value);
        // The pointer leaves the track with the button still held: the drag goes on and the value
        // stops at 0.
        run.input.live.pointerPosition = new(left - 50, y);
        run.Step();
        run.input.live.SetPointerButton(0, false);
        run.Step();
        // The fallback of -1 tells a stored 0 from an entry that was never written.
        Assert.Equal(0, new Preferences(prefs.path).GetInt(GameOptions.EFFECTS_VOLUME_KEY, -1));
    }

    /// <summary>
    /// The pad's reported name alone decides how its buttons are labelled; an unknown or empty name
    /// gets the generic labels.
    /// </summary>
    [Theory]
    [InlineData("Xbox 360 Controller", PadStyle.Xbox, "A")]
    [InlineData("Sony Interactive Entertainment Wireless Controller PS4", PadStyle.PlayStation, "CROSS")]
    [InlineData("DualSense Wireless Controller", PadStyle.PlayStation, "CROSS")]
    [InlineData("8BitDo SN30 Pro", PadStyle.Generic, "PAD A")]
    [InlineData("", PadStyle.Generic, "PAD A")]
    public void The_prompts_name_the_bound_button_as_the_pad_in_use_labels_it(string padName, PadStyle style, string jumpOnPad)
    {
        OpenMenu();
        Assert.Equal("SPACE OR UP", ControlNames.ForAction(0));
        // The pad sits at index 1, so the prompts must follow the pad in use and not the first
        // place.
        run.input.live.SetGamepadConnected(1, true);
        run.input.live.SetGamepadName(1, padName);
        // Button 3 is neither jump's nor accept's; pressing it only makes the pad the last device
        // used.
        run.input.live.SetGamepadButton(1, 3, true);
        run.Step();
        Assert.Equal((InputDevice.Gamepad, style), (InputDevices.last, InputDevices.StyleOf(padName)));
        Assert.Equal(jumpOnPad, ControlNames.ForAction(0));
        // Unplugged and back to the keys.
        run.input.live.SetGamepadConnected(1, false);
        run.input.live.SetGamepadButton(1, 3, false);
        // A key press hands the prompts back to the keyboard, where an action shows both of its
        // keys.
        Tap(Key.Down);
        Assert.Equal(InputDevice.Keyboard, InputDevices.last);
        Assert.Equal("DOWN OR S", ControlNames.ForAction(1));
    }

    [Fact]
    public void The_tutorial_names_the_bound_keys_and_the_pad_button_once_a_pad_is_used()
    {
        StartRun();
        var overlay = run.runtime.scenes.activeScene.rootObjects.Single(o => o.name == "Tutorial overlay").GetComponent<UITutorial>()!;
        // Both panels are switched on by hand, so no tutorial trigger has to be reached.
        overlay.dive!.SetActive(true);
        overlay.glide!.SetActive(true);
        string Keys(Engine.Objects.SceneObject panel) => panel.GetComponentsInChildrenList<UIControlHint>().Single().label!.text;
        // Bound while the hints are already on screen, so they have to notice the change. K
        // replaces Down and S stays, hence K OR S; glide shows the keys of jump.
        ControlBindings.BindKey(ControlBindings.IndexOf("dive"), 0, Key.K);
        run.Step();
        Assert.Equal(("K OR S", "HOLD SPACE OR UP"), (Keys(overlay.dive), Keys(overlay.glide)));

        run.input.live.SetGamepadConnected(0, true);
        run.input.live.SetGamepadName(0, "Xbox Wireless Controller");
        // Any pad input will do to switch the hints; button 4 is neither of the two they name, A
        // and B.
        run.input.live.SetGamepadButton(0, 4, true);
        run.Step();
        Assert.Equal(("B", "HOLD A"), (Keys(overlay.dive), Keys(overlay.glide)));
    }

    [Fact]
    public void The_highlight_steps_aside_for_the_pointer_and_comes_back_when_a_pad_plugged_in_meanwhile_is_used()
    {
        var menu = OpenMenu();
        var frame = menu.navigator!.highlight!.GetComponent<Engine.UI.UIImage>()!;
        // A pointer press makes the mouse the device in use, and the highlight frame hides.
        run.input.live.pointerPosition = new(5, 5);
        run.input.live.SetPointerButton(0, true);
        run.Step();
        run.input.live.SetPointerButton(0, false);
        run.Step();
        Assert.False(frame.enabled);

        // Plugging a pad in is not using it: the frame stays hidden until the stick moves below.
        run.input.live.SetGamepadConnected(2, true);
        run.Step();
        Assert.False(frame.enabled);
        run.input.live.SetGamepadAxis(2, 0, 1f);
        run.Step(2);
        Assert.True(frame.enabled);
        Assert.Equal(2, InputDevices.lastPad);
    }

    // One press of a pad input: a button (by number) or the D-pad's x axis pushed one way.
    void Pad(int button = -1, float dpadX = 0, float dpadY = 0)
    {
        // Button 0 is a real button, so -1 stands for none.
        if (button >= 0) run.input.live.SetGamepadButton(0, button, true);
        run.input.live.SetGamepadAxis(0, 5, dpadX);
        run.input.live.SetGamepadAxis(0, 6, dpadY);
        run.Step();
        if (button >= 0) run.input.live.SetGamepadButton(0, button, false);
        run.input.live.SetGamepadAxis(0, 5, 0);
        run.input.live.SetGamepadAxis(0, 6, 0);
        // Ten frames, so that a slide started by this press is over before the next one, which
        // would otherwise be ignored.
        run.Step(10);
    }

    /// <summary>
    /// Walks from the main screen to a volume and back with no key or pointer, so a gap anywhere in
    /// the pad's navigation would stop it.
    /// </summary>
    [Fact]
    public void The_pad_alone_reaches_a_volume_moves_it_and_backs_out()
    {
        var menu = OpenMenu();
        run.input.live.SetGamepadConnected(0, true);
        // Right from Play lands on Replays, which lies straight across; Challenges and Options are above it.
        Pad(dpadX: 1);
        Pad(dpadY: 1);
        Pad(dpadY: 1);
        Pad(button: 0);
        Assert.True(menu.optionsShown);
        // The options open with the highlight on Tutorial, and Sound is one step to its right.
        Pad(dpadX: 1);
        Pad(button: 0);
        Assert.Same(menu.options!.screens[(int)UIOptions.Screen.Sound], menu.options.shown);
        // The sound screen opens on the master slider, and left lowers it by one step, from 100 to
        // 95.
        Pad(dpadX: -1);
        Assert.Equal(95, GameOptions.Volume(VolumeKind.Master));
        // Button 1 goes back one level only, and the highlight returns to the entry that opened
        // the screen.
        Pad(button: 1);
        Assert.Null(menu.options.shown);
        Assert.Equal("Sound", menu.navigator!.node!.gameObject.name);
    }
}
