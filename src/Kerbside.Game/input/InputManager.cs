using Kerbside.Engine.Objects;

namespace Kerbside.Game.Input;

/// <summary>The scene's two control sets; the input feeder reads them every frame.</summary>
public sealed class InputManager : Component
{
    /// <summary>Controls of the menus: directions, accept, cancel.</summary>
    public ControlObject? menu;

    /// <summary>Controls of the run: jump, dive, pause.</summary>
    public ControlObject? player;
}
