namespace Kerbside.Game.Input;

/// <summary>The game's nine input actions. They live for the whole process and are never replaced,
/// so readers may keep a reference across scene loads.</summary>
public static class Inputs
{
    /// <summary>Dives (and drops through the platform underfoot).</summary>
    public static readonly InputProcessor dive = new();

    /// <summary>Jumps; held while falling, glides.</summary>
    public static readonly InputProcessor jump = new();

    /// <summary>Toggles the pause panel.</summary>
    public static readonly InputProcessor pause = new();

    /// <summary>Executes the highlighted menu item.</summary>
    public static readonly InputProcessor accept = new();

    /// <summary>Backs out of a menu.</summary>
    public static readonly InputProcessor cancel = new();

    /// <summary>Moves the menu highlight down.</summary>
    public static readonly InputProcessor down = new();

    /// <summary>Moves the menu highlight left.</summary>
    public static readonly InputProcessor left = new();

    /// <summary>Moves the menu highlight right.</summary>
    public static readonly InputProcessor right = new();

    /// <summary>Moves the menu highlight up.</summary>
    public static readonly InputProcessor up = new();

    // Tests start from released actions. Two released frames clear both the current and the
    // previous state without giving the processor a second way to change.
    internal static void ResetAll()
    {
        foreach (var action in (ReadOnlySpan<InputProcessor>)[dive, jump, pause, accept, cancel, down, left, right, up])
        {
            action.Update(false);
            action.Update(false);
        }
        ControlBindings.Forget();
        InputDevices.Reset();
    }
}
