using Kerbside.Engine.Input;
using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Input;
using Kerbside.Game.Localization;

namespace Kerbside.Game.UI;

/// <summary>
/// The controls screen's rebinding: a slot pressed waits for the next key (or pad button, for the
/// pad column) and binds it; Escape cancels a key slot, any key a pad slot, and so does a press
/// of the pointer or <see cref="TIMEOUT"/> seconds of nothing. A key taken from another action is
/// swapped with it and the line under the table says so. While it waits, the menu's highlight
/// and its back-out leave the keys alone.
/// </summary>
public sealed class UIControlsScreen : Component, IUpdatable
{
    /// <summary>Seconds a slot waits before it gives up.</summary>
    public const float TIMEOUT = 6f;

    /// <summary>The pad column's slot number (the two key slots are 0 and 1).</summary>
    public const int PAD_SLOT = ControlBindings.KEY_SLOTS;

    static readonly XboxController.Button[] allButtons = Enum.GetValues<XboxController.Button>();

    /// <summary>Every slot of the table.</summary>
    public readonly List<UIBindSlot> slots = new();

    /// <summary>The line under the table: what to press, what was swapped.</summary>
    public UIText? status;

    /// <summary>The menu's highlight, held still while a slot waits.</summary>
    public GamepadNavigator? navigator;

    UIBindSlot? waiting;
    bool armed;
    float waited;
    long finishedFrame = -1;

    /// <summary>The slot waiting for a key or button, or null.</summary>
    public UIBindSlot? listening => waiting;

    /// <summary>Whether the keys of this frame belong to the rebinding (a slot waits, or just took one).</summary>
    public bool holdsInput => waiting != null || (isActiveAndEnabled && finishedFrame == runtime.time.frameCount);

    Action? refresh;

    protected override void OnEnable()
    {
        // The captions name keys in the current language and buttons as the pad in use labels them.
        refresh ??= () =>
        {
            if (waiting == null) Refresh();
        };
        LocalizationDatabase.onLanguageChanged += refresh;
        InputDevices.onChanged += refresh;
        Refresh();
        // What the last visit swapped or reset is old news once the screen opens again.
        Status("");
    }

    protected override void OnDisable()
    {
        LocalizationDatabase.onLanguageChanged -= refresh;
        InputDevices.onChanged -= refresh;
        if (waiting != null) Finish();
        if (navigator != null) navigator.enabled = true;
    }

    /// <summary>Makes <paramref name="slot"/> wait for its key or button.</summary>
    public void Listen(UIBindSlot slot)
    {
        if (waiting != null) return;
        waiting = slot;
        armed = false;
        waited = 0f;
        if (navigator != null) navigator.enabled = false;
        slot.Show(slot.slot == PAD_SLOT ? LocalizationDatabase.Get("PressButton", "PRESS A BUTTON") : LocalizationDatabase.Get("PressKey", "PRESS A KEY"));
        // A key slot opened from the pad is given up with a button: the line says so, not Escape.
        Status(slot.slot == PAD_SLOT ? LocalizationDatabase.Get("PressButtonHint", "ANY KEY CANCELS")
            : InputDevices.last == InputDevice.Gamepad ? LocalizationDatabase.Get("PressKeyHintPad", "ANY BUTTON CANCELS")
            : LocalizationDatabase.Get("PressKeyHint", "ESC CANCELS"));
        UISounds.Accept();
    }

    /// <summary>Every action back to its shipped keys and button.</summary>
    public void ResetToDefaults()
    {
        if (waiting != null) return;
        ControlBindings.ResetToDefaults();
        Refresh();
        Status(LocalizationDatabase.Get("ControlsReset", "DEFAULT CONTROLS BACK"));
        UISounds.Accept();
    }

    public void Update()
    {
        if (waiting == null)
        {
            if (navigator != null && !navigator.enabled && runtime.time.frameCount > finishedFrame) navigator.enabled = true;
            return;
        }
        var input = runtime.input;
        waited += runtime.time.realDeltaTime;
        if (waited >= TIMEOUT || input.GetPointerButtonDown(0))
        {
            Cancel();
            return;
        }
        // The press that opened the slot is still down: nothing counts until everything is up.
        if (!armed)
        {
            armed = !AnyKeyHeld(input) && !AnyButtonHeld();
            return;
        }
        if (waiting.slot == PAD_SLOT)
        {
            if (AnyKeyHeld(input)) Cancel();
            else if (FirstButtonHeld() is { } button) Bound(ControlBindings.BindPad(waiting.action, button));
            return;
        }
        if (AnyButtonHeld())
        {
            Cancel();
            return;
        }
        for (var i = 0; i < InputDevices.keys.Length; i++)
        {
            if (!input.GetKeyDown(InputDevices.keys[i])) continue;
            if (InputDevices.keys[i] == Key.Escape) Cancel();
            else Bound(ControlBindings.BindKey(waiting.action, waiting.slot, InputDevices.keys[i]));
            return;
        }
    }

    void Bound(int swapped)
    {
        var slot = waiting!;
        Finish();
        if (swapped >= 0 && swapped != slot.action)
        {
            var taken = slot.slot == PAD_SLOT ? ControlNames.Pad(ControlBindings.Get(slot.action).pad, InputDevices.padStyle) : ControlNames.Key(ControlBindings.Get(slot.action).Key(slot.slot));
            Status(ControlNames.Fill(LocalizationDatabase.Get("BindSwapped", "{0} WAS ON {1}: SWAPPED"), taken, ActionName(swapped)));
        }
        else Status("");
        UISounds.Accept();
    }

    void Cancel()
    {
        Finish();
        Status("");
        UISounds.Reject();
    }

    void Finish()
    {
        waiting = null;
        finishedFrame = runtime.time.frameCount;
        Refresh();
    }

    /// <summary>Shows every slot's binding.</summary>
    public void Refresh()
    {
        foreach (var s in slots) s.Show(s.Caption());
    }

    void Status(string text)
    {
        if (status != null) status.text = text;
    }

    /// <summary>The action's name in the current language.</summary>
    public static string ActionName(int action)
    {
        var name = ControlBindings.actions[action];
        return LocalizationDatabase.Get("Action" + char.ToUpperInvariant(name[0]) + name[1..], name.ToUpperInvariant());
    }

    static bool AnyKeyHeld(InputState input)
    {
        for (var i = 0; i < InputDevices.keys.Length; i++)
            if (input.GetKey(InputDevices.keys[i])) return true;
        return false;
    }

    static bool AnyButtonHeld() => FirstButtonHeld() != null;

    static XboxController.Button? FirstButtonHeld()
    {
        for (var i = 0; i < allButtons.Length; i++)
            if (XboxController.GetButton(allButtons[i])) return allButtons[i];
        return null;
    }
}

/// <summary>One slot of the controls table: an action's first or second key, or its pad button.
/// Pressed (click, accept), it waits for a new one.</summary>
public sealed class UIBindSlot : GamepadNode
{
    /// <summary>Index into <see cref="ControlBindings.actions"/>.</summary>
    public int action;

    /// <summary>0 or 1 for a key, <see cref="UIControlsScreen.PAD_SLOT"/> for the pad button.</summary>
    public int slot;

    /// <summary>The table this slot belongs to.</summary>
    public UIControlsScreen? screen;

    /// <summary>The caption naming the binding.</summary>
    public UIText? caption;

    protected override void OnCreate()
    {
        if (GetComponent<UIClickButton>() is { } button) button.onClick += Press;
    }

    public override void Execute() => Press();

    /// <summary>Starts waiting for a key or button.</summary>
    public void Press() => screen?.Listen(this);

    /// <summary>The binding's name: the key, or the button as the pad in use labels it.</summary>
    public string Caption()
    {
        var b = ControlBindings.Get(action);
        return slot == UIControlsScreen.PAD_SLOT ? ControlNames.Pad(b.pad, InputDevices.padStyle, bare: true) : ControlNames.Key(b.Key(slot));
    }

    /// <summary>Shows <paramref name="text"/> on the slot.</summary>
    public void Show(string text)
    {
        if (caption != null) caption.text = text;
    }
}
