namespace Kerbside.Game.Input;

/// <summary>The game's nine named input actions; they live for the whole process and are never replaced.</summary>
public static class Inputs
{
    /// <summary>Starts a dive; completes the dive tutorial.</summary>
    public static readonly InputProcessor dive = new();

    /// <summary>Jumps; held while falling, glides.</summary>
    public static readonly InputProcessor jump = new();

    /// <summary>Toggles the pause panel.</summary>
    public static readonly InputProcessor pause = new();

    /// <summary>Executes the highlighted menu node.</summary>
    public static readonly InputProcessor accept = new();

    /// <summary>Backs out of a menu; nothing reads it yet.</summary>
    public static readonly InputProcessor cancel = new();

    /// <summary>Moves the menu highlight down.</summary>
    public static readonly InputProcessor down = new();

    /// <summary>Moves the menu highlight left.</summary>
    public static readonly InputProcessor left = new();

    /// <summary>Moves the menu highlight right.</summary>
    public static readonly InputProcessor right = new();

    /// <summary>Moves the menu highlight up.</summary>
    public static readonly InputProcessor up = new();
}
