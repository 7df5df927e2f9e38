using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Input;

/// <summary>
/// A held-state on-screen button: down from the press on it until that press ends, wherever the
/// finger or mouse is then. Its hit area is the user-interface element on its object (an image,
/// say). Given an <see cref="action"/>, it is also a touch source of that action while enabled,
/// so the input feeder folds its held state into the action.
/// </summary>
public sealed class UIButton : Component, IPointerDownHandler, IPointerUpHandler, ITouchActionSource
{
    [Cloned] TouchAction? heldAction;

    // Presses still down on the button: with two fingers on it, lifting one keeps it held.
    int presses;

    /// <summary>Held by at least one press that began on the button.</summary>
    public bool isDown => presses > 0;

    /// <summary>The action this button holds, or null for a plain button. Setting it while the
    /// button is enabled registers or unregisters it with the feeder at once.</summary>
    public TouchAction? action
    {
        get => heldAction;
        set
        {
            if (heldAction == value) return;
            heldAction = value;
            if (isActiveAndEnabled) Register();
        }
    }

    /// <summary>Whether <paramref name="action"/> is this button's action and it is held.</summary>
    bool ITouchActionSource.IsHeld(TouchAction action) => presses > 0 && heldAction == action;

    public void OnPointerDown(PointerEvent e)
    {
        presses++;
        e.consumed = true;
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (presses > 0) presses--;
        e.consumed = true;
    }

    protected override void OnEnable() => Register();

    protected override void OnDisable()
    {
        InputFeeder.UnregisterTouchSource(this);
        // A switched-off button never hears the end of its presses, so it lets go now.
        presses = 0;
    }

    void Register()
    {
        if (heldAction != null) InputFeeder.RegisterTouchSource(this);
        else InputFeeder.UnregisterTouchSource(this);
    }
}
