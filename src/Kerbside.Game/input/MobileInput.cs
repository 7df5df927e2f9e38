using Kerbside.Engine.Objects;

namespace Kerbside.Game.Input;

/// <summary>
/// The on-screen touch controls: the button that dives and the button that jumps. Touch and
/// mouse presses on them hold the <c>dive</c> and <c>jump</c> actions, so a tap that begins and
/// ends between two frames is not seen and a held button gives one press edge.
/// </summary>
public sealed class MobileInput : Component
{
    /// <summary>The button that holds <c>Inputs.dive</c>.</summary>
    public UIButton? dive;

    /// <summary>The button that holds <c>Inputs.jump</c>.</summary>
    public UIButton? jump;

    // The actions are not fed from here. The one InputFeeder updates every action exactly once per
    // frame, from the keyboard, the gamepad and the touch sources together; calling
    // Inputs.jump.Update here as well would advance the action twice in a frame and lose its press
    // edge. So this only makes sure each button is the touch source of its action (a button
    // registers itself with the feeder while it is enabled and has an action).
    protected override void OnEnable()
    {
        if (dive != null) dive.action = TouchAction.Dive;
        if (jump != null) jump.action = TouchAction.Jump;
    }
}
