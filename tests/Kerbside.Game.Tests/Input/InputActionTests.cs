/*
 * Checks the path from live input to the shared actions. A step samples run.input.live, the feeder
 * combines the control sets of its InputManager with the registered touch sources, and each
 * processor's Update turns the held state into press and release edges. Frames drives this one
 * step per entry and records the edges as text. The actions are static, so the tests depend on the
 * base class resetting them, the feeder and the touch sources before and after each one.
 */
using Kerbside.Engine.Input;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Testing;
using Kerbside.Game.Input;

namespace Kerbside.Game.Tests.Input;

public class InputActionTests : InputTest
{
    /// <summary>An on-screen button stand-in.</summary>
    sealed class TouchPad : ITouchActionSource
    {
        public bool jump, dive;
        public bool IsHeld(TouchAction action) => action == TouchAction.Jump ? jump : dive;
    }

    /// <summary>
    /// Lets theory rows name an action by text, since attribute arguments must be constants and
    /// cannot hold the processors themselves.
    /// </summary>
    static readonly Dictionary<string, InputProcessor> actions = new()
    {
        ["dive"] = Inputs.dive,
        ["jump"] = Inputs.jump,
        ["pause"] = Inputs.pause,
        ["accept"] = Inputs.accept,
        ["cancel"] = Inputs.cancel,
        ["down"] = Inputs.down,
        ["left"] = Inputs.left,
        ["right"] = Inputs.right,
        ["up"] = Inputs.up,
    };

    /// <summary>
    /// Shows each edge beside the state, so "up+released" is the frame of letting go and a bare
    /// "up" is rest.
    /// </summary>
    static string Edges(InputProcessor p) => (p.isDown ? "held" : "up") + (p.onPressed ? "+pressed" : "") + (p.onReleased ? "+released" : "");

    /// <summary>
    /// The control sets are assigned by hand here. With withControls false the manager stays as it
    /// was created, which leaves touch as the only source.
    /// </summary>
    InputFeeder AddFeeder(string name = "input", bool withControls = true)
    {
        var o = run.Create(name, typeof(InputManager), typeof(InputFeeder));
        if (withControls)
        {
            var manager = o.GetComponent<InputManager>()!;
            manager.menu = ControlSets.CreateDefaultMenu();
            manager.player = ControlSets.CreateDefaultPlayer();
        }
        return o.GetComponent<InputFeeder>()!;
    }

    /// <summary>Steps one frame per entry, applying the entry's input first, and records the edges.</summary>
    List<string> Frames(InputProcessor action, params Action<InputState>[] perFrame)
    {
        var seen = new List<string>();
        foreach (var change in perFrame)
        {
            // The change has to come before the step that samples it, and the edges have to be
            // read before the next step, because an edge lasts a single frame.
            change(run.input.live);
            run.Step();
            seen.Add(Edges(action));
        }
        return seen;
    }

    [Fact]
    public void A_processor_gives_one_press_while_held_and_one_release_after()
    {
        var p = new InputProcessor();
        var seen = new List<string>();
        // Three held updates in a row give one press, because an edge arises only where the new
        // state differs from the one before.
        foreach (var down in new[] { true, true, true, false, false })
        {
            p.Update(down);
            seen.Add(Edges(p));
        }
        Assert.Equal(["held+pressed", "held", "held", "up+released", "up"], seen);
    }

    [Fact]
    public void Actions_that_are_never_fed_stay_released()
    {
        run.Step(3);
        Assert.All(actions.Values, a => Assert.Equal("up", Edges(a)));
    }

    [Theory]
    [InlineData("jump", Key.Space)]
    [InlineData("dive", Key.S)]
    [InlineData("pause", Key.P)]
    [InlineData("accept", Key.Enter)]
    [InlineData("cancel", Key.Backspace)]
    [InlineData("up", Key.W)]
    [InlineData("down", Key.Down)]
    [InlineData("left", Key.A)]
    [InlineData("right", Key.D)]
    public void Each_action_is_fed_once_per_frame_from_its_control_set(string action, Key key)
    {
        AddFeeder();
        // Fed twice in a frame, the press edge would be gone before any reader saw it.
        var seen = Frames(actions[action], s => s.SetKey(key, true), _ => { }, s => s.SetKey(key, false), _ => { });
        // The second and fourth frames change nothing. They prove that the action stays held
        // without a new press and that the release edge ends after one frame.
        Assert.Equal(["held+pressed", "held", "up+released", "up"], seen);
    }

    /// <summary>
    /// Up is the positive side of stick axis 1, and down is negative on the stick as well as on
    /// D-pad axis 6. Exactly 0.5 is still released. The values go to pad 2, which the default menu
    /// set hears because it listens to any controller.
    /// </summary>
    [Theory]
    [InlineData("up", 1, 0.6f, "held+pressed")]
    [InlineData("up", 1, 0.5f, "up")]
    [InlineData("down", 1, -0.6f, "held+pressed")]
    [InlineData("left", 0, -0.6f, "held+pressed")]
    [InlineData("right", 0, 0.5f, "up")]
    [InlineData("down", 6, -0.6f, "held+pressed")]
    [InlineData("right", 5, 0.6f, "held+pressed")]
    public void Menu_directions_follow_the_left_stick_and_d_pad_beyond_half_way(string action, int rawAxis, float value, string expected)
    {
        AddFeeder();
        Assert.Equal([expected], Frames(actions[action], s => s.SetGamepadAxis(2, rawAxis, value)));
    }

    [Fact]
    public void Keyboard_and_touch_together_hold_the_action_while_either_holds_it_with_one_press_edge()
    {
        AddFeeder();
        var pad = new TouchPad();
        InputFeeder.RegisterTouchSource(pad);

        // Touch starts the hold, the key joins in the second frame and touch ends in the third.
        // Both sources are joined before the processor is updated, so the handover gives neither a
        // second press nor an early release. The release comes in the fifth frame, when the key
        // goes up too.
        var seen = Frames(Inputs.jump,
            _ => pad.jump = true,
            s => s.SetKey(Key.Space, true),
            _ => pad.jump = false,
            _ => { },
            s => s.SetKey(Key.Space, false),
            _ => { });

        Assert.Equal(["held+pressed", "held", "held", "held", "up+released", "up"], seen);
    }

    [Fact]
    public void Touch_feeds_jump_and_dive_even_without_control_sets_and_stops_when_unregistered()
    {
        AddFeeder(withControls: false);
        var pad = new TouchPad { dive = true };
        InputFeeder.RegisterTouchSource(pad);
        // Registered twice on purpose: a single unregister must end it, or dive would stay held at
        // the last check.
        InputFeeder.RegisterTouchSource(pad);
        // Space is down but no control set is there to read it, so jump has to stay up.
        run.input.live.SetKey(Key.Space, true);

        run.Step();
        Assert.Equal(("up", "held+pressed"), (Edges(Inputs.jump), Edges(Inputs.dive)));

        InputFeeder.UnregisterTouchSource(pad);
        run.Step();
        Assert.Equal("up+released", Edges(Inputs.dive));
    }

    [Fact]
    public void A_feeder_that_loses_its_control_set_still_updates_the_actions_to_released()
    {
        var feeder = AddFeeder();
        run.input.live.SetKey(Key.Space, true);
        run.Step();
        Assert.Equal("held+pressed", Edges(Inputs.jump));

        // Jump must still be updated with a released state, or it would remain held for good once
        // its set is gone. The menu set is still there and binds Space to accept, so accept goes
        // on being held.
        feeder.gameObject.GetComponent<InputManager>()!.player = null;
        run.Step();
        Assert.Equal("up+released", Edges(Inputs.jump));
        Assert.Equal("held", Edges(Inputs.accept));
    }

    [Fact]
    public void A_control_set_without_an_action_warns_once_and_leaves_it_released()
    {
        var feeder = AddFeeder();
        var player = ControlSets.CreateDefaultPlayer();
        player.buttons.RemoveAll(b => b.name == "pause");
        feeder.gameObject.GetComponent<InputManager>()!.player = player;
        // P is held so that pause would show as pressed if the name were still found.
        run.input.live.SetKey(Key.P, true);

        using (EngineLog.Capture(out var log))
        {
            // The name is looked up again in each of the five frames, yet only the first miss may
            // reach the log.
            run.Step(5);
            Assert.Equal([(LogSeverity.Warning, Warning("Unknown button pause"))], log.lines);
        }
        Assert.Equal("up", Edges(Inputs.pause));
    }

    [Fact]
    public void A_second_feeder_warns_and_stays_idle_so_no_action_is_fed_twice()
    {
        var first = AddFeeder("input");
        InputFeeder second;
        using (EngineLog.Capture(out var log))
        {
            second = AddFeeder("spare input");
            var line = Assert.Single(log.lines);
            Assert.Equal(LogSeverity.Warning, line.severity);
            Assert.Contains("'spare input' stays idle", line.line);
        }
        Assert.True(first.isFeeding);
        Assert.False(second.isFeeding);

        // If both feeders ran, the second update within the first frame would turn "held+pressed"
        // into "held" and the press would be lost.
        Assert.Equal(["held+pressed", "held"], Frames(Inputs.jump, s => s.SetKey(Key.Space, true), _ => { }));
    }

    [Fact]
    public void A_feeder_of_a_runtime_that_is_gone_gives_way_to_the_next_one()
    {
        AddFeeder();
        run.Step();
        // The static feeder state is not reset in between, so the old feeder's claim has to lapse
        // with its runtime. The base class disposes run again at the end, which means that
        // SceneRunner.Dispose must bear a second call.
        run.Dispose();
        using var next = new SceneRunner();
        SceneObject o;
        using (EngineLog.Capture(out var log))
        {
            o = next.Create("input", typeof(InputManager), typeof(InputFeeder));
            Assert.Empty(log.lines);
        }
        Assert.True(o.GetComponent<InputFeeder>()!.isFeeding);
    }
}
