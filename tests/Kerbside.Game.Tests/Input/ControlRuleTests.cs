/*
 * Checks the rules that turn raw key, button and axis state into control values, from single
 * entries up to whole control sets and the dead zones. The tests write straight into the frame's
 * sampled state through now and read the result at once, so no frame is stepped and no feeder is
 * needed. Pads in now count from 0, while controller ids count from 1 and id 0 stands for any
 * controller, so pad 1 is controller 2. Tests that expect warnings begin a log capture before the
 * reads and depend on the base class clearing the remembered names between tests.
 */
using System.Numerics;
using System.Reflection;
using Kerbside.Engine.Input;
using Kerbside.Engine.Logging;
using Kerbside.Game.Input;
using Pad = Kerbside.Game.Input.XboxController;

namespace Kerbside.Game.Tests.Input;

public class ControlRuleTests : InputTest
{
    /// <summary>
    /// Tolerance for results that come out of float arithmetic: 1 - 0.7 need not equal the literal
    /// 0.3f bit for bit.
    /// </summary>
    const float EPSILON = 1e-5f;

    /// <summary>
    /// Compares by distance because the radial dead zone rescales both components, so exact
    /// equality would fail on rounding alone.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < EPSILON, $"expected {expected}, got {actual}");

    /// <summary>
    /// Takes Key names separated by commas. An empty string holds nothing, as empty entries are
    /// dropped, and a misspelt name throws in Enum.Parse instead of quietly testing nothing.
    /// </summary>
    void HoldKeys(string keys)
    {
        foreach (var k in keys.Split(',', StringSplitOptions.RemoveEmptyEntries)) now.SetKey(Enum.Parse<Key>(k), true);
    }

    // Keys in pairs (Left/Right, A/D), a raw axis on controller 1 only, the right stick and the
    // D-pad buttons on any controller.
    static AxisInput Horizontal() => new()
    {
        name = "horizontal",
        keys = [Key.Left, Key.Right, Key.A, Key.D],
        rawAxis = ["joystick 1 axis 0"],
        controllerAxis = [Pad.Axis.RightStickX],
        controllerButtons = [Pad.Button.Left, Pad.Button.Right],
    };

    /// <summary>
    /// The result is the strongest positive value plus the strongest negative one. Right with raw
    /// -0.7 gives 1 - 0.7 = 0.3, while raw -0.7 with stick -0.4 stays at -0.7 because equal signs
    /// do not add up. A D-pad at -0.6 counts as a held Left button worth -1, so with the stick at
    /// 0.2 the result is -0.8. At -0.5 the button is not held yet and the result is 0.
    /// </summary>
    [Theory]
    [InlineData("", 0f, 0f, 0f, 0f)]
    [InlineData("Left", 0f, 0f, 0f, -1f)]
    [InlineData("D", 0f, 0f, 0f, 1f)]
    [InlineData("Left,Right", 0f, 0f, 0f, 0f)]
    [InlineData("A,Right", 0f, 0f, 0f, 0f)]
    [InlineData("Right", -0.7f, 0f, 0f, 0.3f)]
    [InlineData("", -0.7f, -0.4f, 0f, -0.7f)]
    [InlineData("", 0.3f, -0.2f, 0f, 0.1f)]
    [InlineData("Right", 0.5f, 0f, 0f, 1f)]
    [InlineData("", 0f, 0.2f, -0.6f, -0.8f)]
    [InlineData("", 0f, 0f, -0.5f, 0f)]
    [InlineData("Left", 0f, 0f, 0.6f, 0f)]
    public void An_axis_cancels_opposite_sources_and_takes_the_strongest_of_each_sign(string keys, float raw, float stick, float dpad, float expected)
    {
        HoldKeys(keys);
        // The raw value must go to pad 0, since the entry names joystick 1. Stick and D-pad sit on
        // other pads on purpose: the entry leaves its controller id at 0 and so has to find them
        // anywhere.
        now.SetGamepadAxis(0, 0, raw);
        now.SetGamepadAxis(3, 3, stick);
        now.SetGamepadAxis(2, 5, dpad);
        Assert.Equal(expected, Horizontal().Get(), EPSILON);
    }

    [Fact]
    public void An_axis_reads_its_controller_only_when_pointed_at_one()
    {
        var axis = Horizontal();
        axis.controllerID = 2;
        // Id 2 means pad index 1, so the 0.9 on pad 0 must be ignored and only the -0.4 on pad 1
        // comes through.
        now.SetGamepadAxis(0, 3, 0.9f);
        Assert.Equal(0f, axis.Get());
        now.SetGamepadAxis(1, 3, -0.4f);
        Assert.Equal(-0.4f, axis.Get(), EPSILON);
    }

    /// <summary>
    /// With id 0 a press on pad 2 counts, with id 1 only pad 0 does. Raw button 1 on pad 3 is B,
    /// which the entry does not bind, so that row stays released. The trigger counts as LT only
    /// beyond half way: 0.6 holds it, 0.5 does not.
    /// </summary>
    [Theory]
    [InlineData("", -1, -1, 0f, 0, false)]
    [InlineData("W", -1, -1, 0f, 0, true)]
    [InlineData("", 2, 0, 0f, 0, true)]
    [InlineData("", 2, 0, 0f, 1, false)]
    [InlineData("", 0, 0, 0f, 1, true)]
    [InlineData("", 3, 1, 0f, 0, false)]
    [InlineData("", -1, -1, 0.6f, 0, true)]
    [InlineData("", -1, -1, 0.5f, 0, false)]
    public void A_button_is_held_by_any_key_or_controller_button_on_its_controller(string keys, int pad, int rawButton, float leftTrigger, int controllerID, bool expected)
    {
        var button = new ButtonInput { name = "jump", keys = [Key.Space, Key.W], buttons = [Pad.Button.A, Pad.Button.LT], controllerID = controllerID };
        HoldKeys(keys);
        // A pad of -1 marks a row that presses no controller button.
        if (pad >= 0) now.SetGamepadButton(pad, rawButton, true);
        now.SetGamepadAxis(3, 8, leftTrigger);
        Assert.Equal(expected, button.Get());
    }

    [Theory]
    [InlineData(Pad.Button.A, 0)]
    [InlineData(Pad.Button.B, 1)]
    [InlineData(Pad.Button.X, 2)]
    [InlineData(Pad.Button.Y, 3)]
    [InlineData(Pad.Button.LB, 4)]
    [InlineData(Pad.Button.RB, 5)]
    [InlineData(Pad.Button.Back, 6)]
    [InlineData(Pad.Button.Start, 7)]
    [InlineData(Pad.Button.LS, 8)]
    [InlineData(Pad.Button.RS, 9)]
    public void Each_controller_button_is_its_own_raw_button(Pad.Button button, int raw)
    {
        now.SetGamepadButton(1, raw, true);
        // Asking for every enum value also catches a second button that answers to the same raw
        // index, which a check of the expected one alone would miss.
        var held = Enum.GetValues<Pad.Button>().Where(b => Pad.GetButton(b)).ToList();
        Assert.Equal([button], held);
        Assert.True(Pad.GetButton(button, 2));
        Assert.False(Pad.GetButton(button, 1));
    }

    /// <summary>
    /// The raw indexes skip 2 and 7, so the enum value cannot serve as the raw index and the
    /// mapping has to be kept by hand.
    /// </summary>
    [Theory]
    [InlineData(Pad.Axis.LeftStickX, 0)]
    [InlineData(Pad.Axis.LeftStickY, 1)]
    [InlineData(Pad.Axis.RightStickX, 3)]
    [InlineData(Pad.Axis.RightStickY, 4)]
    [InlineData(Pad.Axis.DPadX, 5)]
    [InlineData(Pad.Axis.DPadY, 6)]
    [InlineData(Pad.Axis.LT, 8)]
    [InlineData(Pad.Axis.RT, 9)]
    public void Each_controller_axis_reads_its_raw_axis_on_its_controller(Pad.Axis axis, int raw)
    {
        now.SetGamepadAxis(3, raw, 0.25f);
        Assert.Equal([axis], Enum.GetValues<Pad.Axis>().Where(a => Pad.GetAxis(a) != 0f));
        Assert.Equal(0.25f, Pad.GetAxis(axis, 4));
        Assert.Equal(0f, Pad.GetAxis(axis, 1));
    }

    /// <summary>
    /// Half way itself is not enough: LT is released at 0.5 and held at 0.6. Down and Left need the
    /// negative side of their axis, so Right stays released at -0.6 on axis 5.
    /// </summary>
    [Theory]
    [InlineData(Pad.Button.Down, 6, -0.6f, true)]
    [InlineData(Pad.Button.Down, 6, -0.5f, false)]
    [InlineData(Pad.Button.Up, 6, 0.5f, false)]
    [InlineData(Pad.Button.Left, 5, -0.6f, true)]
    [InlineData(Pad.Button.Right, 5, 0.5f, false)]
    [InlineData(Pad.Button.Right, 5, -0.6f, false)]
    [InlineData(Pad.Button.LT, 8, 0.5f, false)]
    [InlineData(Pad.Button.LT, 8, 0.6f, true)]
    [InlineData(Pad.Button.RT, 9, 0.5f, false)]
    public void Triggers_and_d_pad_count_as_held_strictly_beyond_half_way(Pad.Button button, int raw, float value, bool expected)
    {
        now.SetGamepadAxis(0, raw, value);
        Assert.Equal(expected, Pad.GetButton(button, 1));
    }

    /// <summary>
    /// Strongest means the largest magnitude with its sign kept: 0.3 on pad 0 and -0.8 on pad 2
    /// give -0.8, not their sum of -0.5. Opposite signs cancel only inside an AxisInput.
    /// </summary>
    [Fact]
    public void Any_controller_takes_the_strongest_axis_and_values_outside_the_tables_are_neutral()
    {
        now.SetGamepadAxis(0, 0, 0.3f);
        now.SetGamepadAxis(2, 0, -0.8f);
        // Button A is really held here, so the last check can only be false because of its id of
        // -1.
        now.SetGamepadButton(0, 0, true);
        Assert.Equal(-0.8f, Pad.GetAxis(Pad.Axis.LeftStickX));
        Assert.Equal(0f, Pad.GetAxis((Pad.Axis)8));
        Assert.Equal(0f, Pad.GetAxis(Pad.Axis.LeftStickX, 5));
        Assert.False(Pad.GetButton((Pad.Button)16));
        Assert.False(Pad.GetButton(Pad.Button.A, -1));
    }

    /// <summary>
    /// The count is 5 ids (any controller and four numbered ones) times 10 axes and 20 buttons, 5 ×
    /// 30 = 150. A table is indexed by controller id, and its entry 0 is the name without a number.
    /// </summary>
    [Fact]
    public void The_name_tables_hold_the_150_joystick_names_by_controller_id()
    {
        Assert.Equal(["joystick axis 5", "joystick 1 axis 5", "joystick 2 axis 5", "joystick 3 axis 5", "joystick 4 axis 5"], Pad.axis5);
        Assert.Equal(["joystick button 7", "joystick 1 button 7", "joystick 2 button 7", "joystick 3 button 7", "joystick 4 button 7"], Pad.button7);

        var constants = typeof(Pad).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.Name.StartsWith("JOYSTICK_", StringComparison.Ordinal))
            .ToDictionary(f => f.Name, f => (string)f.GetValue(null)!);
        var tables = typeof(Pad).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(IReadOnlyList<string>))
            .SelectMany(f => (IReadOnlyList<string>)f.GetValue(null)!).ToList();
        Assert.Equal(150, constants.Count);
        // Sorting both sides and comparing them as whole lists fails on a constant that no table
        // holds and also on a name that is listed twice.
        Assert.Equal(constants.Values.Order(StringComparer.Ordinal), tables.Order(StringComparer.Ordinal));
        // Each constant spells its own name: JOYSTICK_3_BUTTON_19 is "joystick 3 button 19".
        Assert.All(constants, c => Assert.Equal(c.Key.Replace('_', ' ').ToLowerInvariant(), c.Value));
    }

    /// <summary>
    /// A name without a number searches all pads, so "joystick axis 9" finds the value on pad 3.
    /// "joystick 2" reads pad 1 alone and gives 0 when the value sits on pad 0. A held button reads
    /// as 1.
    /// </summary>
    [Theory]
    [InlineData("joystick 2 axis 3", 1, 3, 0.4f, 0.4f)]
    [InlineData("joystick axis 9", 3, 9, -0.6f, -0.6f)]
    [InlineData("joystick 2 axis 3", 0, 3, 0.4f, 0f)]
    [InlineData("joystick 4 button 19", 3, 19, 1f, 1f)]
    public void A_raw_axis_is_read_by_its_platform_name(string name, int pad, int index, float value, float expected)
    {
        if (name.Contains("button", StringComparison.Ordinal)) now.SetGamepadButton(pad, index, value > 0);
        else now.SetGamepadAxis(pad, index, value);
        Assert.Equal(expected, new AxisInput { rawAxis = [name] }.Get(), EPSILON);
    }

    [Fact]
    public void Unknown_raw_names_warn_once_each_and_read_zero()
    {
        // Controller 5, axis 10 and button 20 are out of range, 01 has a leading zero and
        // Horizontal does not follow the pattern at all. Axes 0 and 1 of pad 0 are pushed fully,
        // so a parser that took 01 for 1 would return 1 instead of 0.
        string[] unknown = ["joystick 5 axis 0", "joystick axis 10", "joystick 01 axis 1", "Horizontal", "joystick 1 button 20"];
        now.SetGamepadAxis(0, 0, 1f);
        now.SetGamepadAxis(0, 1, 1f);
        var axis = new AxisInput { rawAxis = [.. unknown] };
        using var _ = EngineLog.Capture(out var log);

        Assert.Equal(0f, axis.Get());
        Assert.Equal(0f, axis.Get());
        // A new entry with a name that was already reported stays silent, so the memory of warned
        // names is shared between entries and not kept in each one.
        Assert.Equal(0f, new AxisInput { rawAxis = ["Horizontal"] }.Get());

        Assert.Equal(unknown.Select(n => (LogSeverity.Warning, Warning("Unknown raw input " + n))), log.lines);
    }

    /// <summary>
    /// The x axis switches between 0.4 and 0.41 and the y axis between 0.6 and 0.61, which is why
    /// (0.5, 0.5) becomes (1, 0). The unrounded pair stays readable in axis.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 1f, 0f)]
    [InlineData(-0.41f, -0.61f, -1f, -1f)]
    [InlineData(0.4f, 0.6f, 0f, 0f)]
    [InlineData(-0.4f, 0.61f, 0f, 1f)]
    public void Normalised_axes_use_their_own_dead_zone_per_axis(float x, float y, float nx, float ny)
    {
        var axis = new Axis();
        axis.Update(new Vector2(x, y));
        Assert.Equal(new Vector2(x, y), axis.axis);
        Assert.Equal(new Vector2(nx, ny), axis.normalizedAxis);
    }

    /// <summary>
    /// The length of the vector is measured, not each component. A length up to 0.3 gives zero and
    /// the rest is stretched to reach 1: 0.65 becomes (0.65 - 0.3) / 0.7 = 0.5, and (0.6, 0.8), of
    /// length 1, stays as it is.
    /// </summary>
    [Theory]
    [InlineData(0.12f, 0.16f, 0f, 0f)]
    [InlineData(0.6f, 0.8f, 0.6f, 0.8f)]
    [InlineData(0.65f, 0f, 0.5f, 0f)]
    [InlineData(0f, -0.3f, 0f, 0f)]
    public void Stick_vectors_go_through_the_radial_dead_zone(float x, float y, float ex, float ey)
    {
        var set = new ControlObject
        {
            axis = { new AxisInput { name = "x", rawAxis = ["joystick axis 0"] }, new AxisInput { name = "y", rawAxis = ["joystick axis 1"] } },
        };
        now.SetGamepadAxis(0, 0, x);
        now.SetGamepadAxis(0, 1, y);
        var axis = new Axis();
        axis.Update(x, y);

        // The set and the Axis class must agree on the dead zone. GetAxis2D and GetAxisPlane skip
        // it and pass the plain values on, the plane with its second axis on Z.
        Near(new Vector2(ex, ey), set.GetAxisInput("x", "y"));
        Near(new Vector2(ex, ey), axis.radialAxis);
        Assert.Equal(new Vector2(x, y), set.GetAxis2D("x", "y"));
        Assert.Equal(new Vector3(x, 0, y), set.GetAxisPlane("x", "y"));
    }

    [Fact]
    public void Names_are_case_sensitive_and_unknown_ones_warn_once_each_with_a_neutral_value()
    {
        var set = new ControlObject { buttons = { new ButtonInput { name = "jump", keys = [Key.Space] } } };
        now.SetKey(Key.Space, true);
        using var _ = EngineLog.Capture(out var log);

        Assert.True(set.GetButton("jump"));
        Assert.False(set.GetButton("Jump"));
        Assert.False(set.GetButton("Jump"));
        Assert.Equal(0f, set.GetAxis("jump"));
        // Only "side" adds a warning here, because "jump" was reported as an unknown axis just
        // before. Buttons and axes are looked up apart, so the button named jump does not count as
        // an axis.
        Assert.Equal(Vector3.Zero, set.GetAxisPlane("side", "jump"));

        Assert.Equal(
            [Warning("Unknown button Jump"), Warning("Unknown axis jump"), Warning("Unknown axis side")],
            log.lines.Select(l => l.line));
        Assert.All(log.lines, l => Assert.Equal(LogSeverity.Warning, l.severity));
    }

    [Fact]
    public void Setting_the_controller_id_moves_every_entry_and_an_id_outside_is_refused()
    {
        var set = ControlSets.CreateDefaultMenu();
        set.SetControllerID(2);
        now.SetGamepadButton(0, 0, true);
        Assert.False(set.GetButton("accept"));
        now.SetGamepadButton(1, 0, true);
        Assert.True(set.GetButton("accept"));
        now.SetGamepadAxis(0, 0, -1f);
        Assert.Equal(0f, set.GetAxis("horizontal"));

        using var _ = EngineLog.Capture(out var log);
        // Ids run from 0 to 4. A refused id leaves the earlier one, 2, in force.
        set.SetControllerID(5);
        Assert.Equal(2, set.controllerID);
        Assert.Equal(LogSeverity.Warning, Assert.Single(log.lines).severity);
    }
}
