using System.Numerics;
using Kerbside.Game.Util;

namespace Kerbside.Game.Input;

/// <summary>
/// A control set: named axes and buttons, each bound to keys and controller inputs. Asking for a
/// name the set does not carry warns once per name and reads neutral.
/// </summary>
public sealed class ControlObject
{
    /// <summary>The set's axes; the first of a name answers.</summary>
    public List<AxisInput> axis = new();

    /// <summary>The set's buttons; the first of a name answers.</summary>
    public List<ButtonInput> buttons = new();

    /// <summary>The controller the set listens to: 0 any, 1–4 one of them.</summary>
    public int controllerID { get; private set; }

    // A name asked for every frame would otherwise flood the log. Kept apart, since "jump" may
    // be a button of the set and not an axis.
    readonly HashSet<string> warnedButtons = new(StringComparer.Ordinal);
    readonly HashSet<string> warnedAxes = new(StringComparer.Ordinal);

    /// <summary>Whether the button of that exact name is held; false, with a warning, for an unknown name.</summary>
    public bool GetButton(string name) => FindButton(name)?.Get() ?? false;

    /// <summary>The value of the axis of that exact name; 0, with a warning, for an unknown name.</summary>
    public float GetAxis(string name) => FindAxis(name)?.Get() ?? 0f;

    /// <summary>(<c>GetAxis(x)</c>, <c>GetAxis(y)</c>), x read first.</summary>
    public Vector2 GetAxis2D(string x, string y)
    {
        var vx = GetAxis(x);
        var vy = GetAxis(y);
        return new Vector2(vx, vy);
    }

    /// <summary><see cref="GetAxis2D"/> through the radial dead zone, for stick-like reading.</summary>
    public Vector2 GetAxisInput(string x, string y) => GetAxis2D(x, y).ApplyRadialDeadZone(Axis.DEADZONE_RADIAL);

    /// <summary>(<c>GetAxis(x)</c>, 0, <c>GetAxis(y)</c>): the two axes on the ground plane.</summary>
    public Vector3 GetAxisPlane(string x, string y)
    {
        var vx = GetAxis(x);
        var vy = GetAxis(y);
        return new Vector3(vx, 0f, vy);
    }

    /// <summary>Points the set and every axis and button in it at controller <paramref name="id"/>
    /// (0 any, 1–4 one of them); an id outside is refused with a warning.</summary>
    public void SetControllerID(int id)
    {
        if ((uint)id >= XboxController.NAMES_PER_INPUT)
        {
            Log.Warning("Controller id " + id + " is outside 0-4; the controls keep controller " + controllerID);
            return;
        }
        controllerID = id;
        foreach (var a in axis) a.controllerID = id;
        foreach (var b in buttons) b.controllerID = id;
    }

    /// <summary>The first button of that exact name, or null with a warning (once per name).</summary>
    public ButtonInput? FindButton(string name)
    {
        for (var i = 0; i < buttons.Count; i++)
            if (string.Equals(buttons[i].name, name, StringComparison.Ordinal)) return buttons[i];
        if (warnedButtons.Add(name)) Log.Warning("Unknown button " + name);
        return null;
    }

    /// <summary>The first axis of that exact name, or null with a warning (once per name).</summary>
    public AxisInput? FindAxis(string name)
    {
        for (var i = 0; i < axis.Count; i++)
            if (string.Equals(axis[i].name, name, StringComparison.Ordinal)) return axis[i];
        if (warnedAxes.Add(name)) Log.Warning("Unknown axis " + name);
        return null;
    }
}
