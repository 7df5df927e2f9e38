using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Input;
using Kerbside.Game.Localization;

namespace Kerbside.Game.UI;

/// <summary>
/// A label naming how to do an action with the device the player used last: its bound keys
/// ("SPACE OR UP") or its pad button as that pad labels it, optionally "keep ... down". It
/// follows a rebinding, a change of device and a change of language; the text is rebuilt only
/// then, so a steady frame allocates nothing.
/// </summary>
public sealed class UIControlHint : Component, IUpdatable
{
    /// <summary>Index into <see cref="ControlBindings.actions"/>.</summary>
    public int action;

    /// <summary>Whether the action is held rather than tapped.</summary>
    public bool hold;

    /// <summary>The label written; the one on this object when unset.</summary>
    public UIText? label;

    int shownVersion = -1, shownLanguage = -1;
    InputDevice shownDevice;
    PadStyle shownStyle;

    /// <summary>Adds a hint for <paramref name="action"/> to <paramref name="label"/>.</summary>
    public static UIControlHint On(UIText label, string action, bool hold = false)
    {
        ArgumentNullException.ThrowIfNull(label);
        var hint = label.gameObject.AddComponent<UIControlHint>();
        hint.label = label;
        hint.action = ControlBindings.IndexOf(action);
        hint.hold = hold;
        return hint;
    }

    protected override void OnEnable() => Refresh(force: true);

    public void Update() => Refresh(force: false);

    void Refresh(bool force)
    {
        var device = InputDevices.last == InputDevice.Gamepad ? InputDevice.Gamepad : InputDevice.Keyboard;
        var style = device == InputDevice.Gamepad ? InputDevices.padStyle : PadStyle.Generic;
        if (!force && shownVersion == ControlBindings.version && shownDevice == device && shownStyle == style && shownLanguage == LocalizationDatabase.currentIndex) return;
        shownVersion = ControlBindings.version;
        shownDevice = device;
        shownStyle = style;
        shownLanguage = LocalizationDatabase.currentIndex;
        label ??= GetComponent<UIText>();
        if (label == null || action < 0) return;
        var how = ControlNames.ForAction(action);
        label.text = hold ? ControlNames.Fill(LocalizationDatabase.Get("HintHold", "HOLD {0}"), how) : how;
    }
}
