using Kerbside.Game.Input;

namespace Kerbside.Game.UI;

/// <summary>A menu item for the pad and keyboard: executing it clicks its push button, or presses whatever else is on it.</summary>
public sealed class UIMenuNode : GamepadNode
{
    public override void Execute()
    {
        // A push button acts on release, which a pad press never gives: click it outright.
        if (GetComponent<UIClickButton>() is { } button) button.Click();
        else base.Execute();
    }
}
