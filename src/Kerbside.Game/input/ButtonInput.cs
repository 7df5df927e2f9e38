using Kerbside.Engine.Core;
using Kerbside.Engine.Input;

namespace Kerbside.Game.Input;

/// <summary>A named button of a control set: held while any of its keys or controller buttons is.</summary>
public sealed class ButtonInput
{
    /// <summary>The name the set is asked for (case-sensitive).</summary>
    public string name = "";

    /// <summary>Keyboard keys, any of which holds the button.</summary>
    public List<Key> keys = new();

    /// <summary>Controller buttons, any of which holds the button.</summary>
    public List<XboxController.Button> buttons = new();

    /// <summary>The controller the buttons are read on: 0 any, 1–4 one of them.</summary>
    public int controllerID;

    /// <summary>Whether any key, or else any controller button, is held; stops at the first held source.</summary>
    public bool Get()
    {
        var input = Runtime.currentOrNull?.input;
        if (input != null)
            for (var i = 0; i < keys.Count; i++)
                if (input.GetKey(keys[i])) return true;
        for (var i = 0; i < buttons.Count; i++)
            if (XboxController.GetButton(buttons[i], controllerID)) return true;
        return false;
    }
}
