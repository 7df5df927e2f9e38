namespace Kerbside.Game.Input;

/// <summary>
/// One input action: its held state this frame and last frame, from which the press and release
/// edges follow. Fed once per frame by exactly one feeder, so every reader sees the same edge.
/// </summary>
public sealed class InputProcessor
{
    /// <summary>Held in the current frame.</summary>
    public bool isDown { get; private set; }

    /// <summary>Held in the previous frame.</summary>
    public bool wasDown { get; private set; }

    /// <summary>True only in the frame the action went down.</summary>
    public bool onPressed => isDown && !wasDown;

    /// <summary>True only in the frame the action came up.</summary>
    public bool onReleased => wasDown && !isDown;

    /// <summary>Advances one frame: the current state becomes the previous one, then <paramref name="down"/> the current.</summary>
    public void Update(bool down)
    {
        wasDown = isDown;
        isDown = down;
    }
}
