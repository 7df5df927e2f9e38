using Kerbside.Engine.Core;
using Kerbside.Engine.Input;

namespace Kerbside.Game.Input;

/// <summary>
/// A named axis of a control set in −1…1, combined from key pairs, raw platform axes, controller
/// axes and controller button pairs. Opposite sources cancel; among sources of one sign the
/// strongest wins.
/// </summary>
public sealed class AxisInput
{
    /// <summary>The name the set is asked for (case-sensitive).</summary>
    public string name = "";

    /// <summary>Keys in pairs: even positions push towards −1, odd positions towards +1.</summary>
    public List<Key> keys = new();

    /// <summary>Raw platform axes by name ("joystick 1 axis 0", "joystick axis 5", …).</summary>
    public List<string> rawAxis = new();

    /// <summary>Controller axes, read on <see cref="controllerID"/>.</summary>
    public List<XboxController.Axis> controllerAxis = new();

    /// <summary>Controller buttons in pairs like <see cref="keys"/>.</summary>
    public List<XboxController.Button> controllerButtons = new();

    /// <summary>The controller the controller axes and buttons are read on: 0 any, 1–4 one of them.</summary>
    public int controllerID;

    // The raw names resolved once each; a name is checked by reference every frame, so a list
    // edited at run time is picked up without comparing text.
    string[] resolvedNames = [];
    RawSource[] resolvedSources = [];

    /// <summary>The axis value this frame, clamped to −1…1.</summary>
    public float Get()
    {
        var positive = 0f;
        var negative = 0f;
        var input = Runtime.currentOrNull?.input;
        if (input != null)
            for (var i = 0; i < keys.Count; i++)
                if (input.GetKey(keys[i])) Push(i, ref positive, ref negative);
        for (var i = 0; i < controllerButtons.Count; i++)
            if (XboxController.GetButton(controllerButtons[i], controllerID)) Push(i, ref positive, ref negative);
        var raw = RawSources();
        for (var i = 0; i < raw.Length; i++) Combine(raw[i].Value(), ref positive, ref negative);
        for (var i = 0; i < controllerAxis.Count; i++) Combine(XboxController.GetAxis(controllerAxis[i], controllerID), ref positive, ref negative);
        return Math.Clamp(positive + negative, -1f, 1f);
    }

    static void Push(int position, ref float positive, ref float negative)
    {
        if ((position & 1) == 1) positive = 1f;
        else negative = -1f;
    }

    static void Combine(float v, ref float positive, ref float negative)
    {
        if (v < 0f) negative = MathF.Min(v, negative);
        else positive = MathF.Max(v, positive);
    }

    ReadOnlySpan<RawSource> RawSources()
    {
        if (resolvedNames.Length != rawAxis.Count)
        {
            resolvedNames = new string[rawAxis.Count];
            resolvedSources = new RawSource[rawAxis.Count];
        }
        for (var i = 0; i < resolvedNames.Length; i++)
        {
            var rawName = rawAxis[i];
            if (ReferenceEquals(rawName, resolvedNames[i])) continue;
            resolvedNames[i] = rawName;
            resolvedSources[i] = rawName == null ? default : RawInput.Resolve(rawName);
        }
        return resolvedSources;
    }
}
