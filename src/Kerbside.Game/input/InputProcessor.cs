namespace Kerbside.Game.Input;

/// <summary>An edge-detecting button state, fed once per frame by exactly one feeder.</summary>
public sealed class InputProcessor
{
    /// <summary>Held in the current frame.</summary>
    public bool isDown { get; private set; }

    /// <summary>Held in the previous frame.</summary>
    public bool wasDown { get; private set; }

    /// <summary>True in exactly the one frame in which the action went down.</summary>
    public bool onPressed => isDown && !wasDown;

    /// <summary>True in exactly the one frame in which the action was let go.</summary>
    public bool onReleased => wasDown && !isDown;

    /// <summary>Feeds this frame's held state; call once per frame.</summary>
    public void Update(bool down)
    {
        wasDown = isDown;
        isDown = down;
    }
}
