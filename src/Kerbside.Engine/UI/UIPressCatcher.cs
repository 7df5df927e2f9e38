namespace Kerbside.Engine.UI;

/// <summary>
/// An invisible area that takes presses: "tap to continue" over the whole screen, or a backdrop
/// that keeps presses from reaching what lies behind a popup. Put the handler on its object.
/// </summary>
public sealed class UIPressCatcher : UIElement
{
    public UIPressCatcher() => consumesPresses = true;

    protected internal override void Draw(UIDraw draw) { }
}
