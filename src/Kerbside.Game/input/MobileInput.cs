using Kerbside.Engine.Objects;
using Kerbside.Engine.Services;

namespace Kerbside.Game.Input;

/// <summary>
/// The on-screen touch controls: the button that dives and the button that jumps. Touch and
/// mouse presses on them hold the <c>dive</c> and <c>jump</c> actions, so a tap that begins and
/// ends between two frames is not seen and a held button gives one press edge. The buttons are
/// drawn (and pressable) only as <see cref="TouchButtonsSetting"/> says: on a desktop they stay
/// out of the play area until the screen is touched.
/// </summary>
public sealed class MobileInput : Component, IEarlyUpdatable
{
    /// <summary>The button that holds <c>Inputs.dive</c>.</summary>
    public UIButton? dive;

    /// <summary>The button that holds <c>Inputs.jump</c>.</summary>
    public UIButton? jump;

    /// <summary>Whether the buttons are on screen now.</summary>
    public bool buttonsShown { get; private set; } = true;

    // The actions are not fed from here. The one InputFeeder updates every action exactly once per
    // frame, from the keyboard, the gamepad and the touch sources together; calling
    // Inputs.jump.Update here as well would advance the action twice in a frame and lose its press
    // edge. So this only makes sure each button is the touch source of its action (a button
    // registers itself with the feeder while it is enabled and has an action).
    protected override void OnEnable()
    {
        if (dive != null) dive.action = TouchAction.Dive;
        if (jump != null) jump.action = TouchAction.Jump;
        Decide();
    }

    // Decided every frame rather than on a change event, so a choice made on the options screen
    // shows at once; the store's read is one lookup and allocates nothing.
    public void EarlyUpdate() => Decide();

    void Decide()
    {
        var seen = TouchButtonsSetting.NoteTouches(runtime.input.touchCount);
        var show = TouchButtonsSetting.Shown(TouchButtonsSetting.Read(Preferences.shared), seen, runtime.platform.device.touchOnly);
        if (show == buttonsShown) return;
        buttonsShown = show;
        // A hidden button is switched off, so it neither draws nor takes a press; switching off
        // also lets go of any press it held.
        dive?.gameObject.SetActive(show);
        jump?.gameObject.SetActive(show);
    }
}
