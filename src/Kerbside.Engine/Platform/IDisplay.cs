using Kerbside.Engine.Graphics;

namespace Kerbside.Engine.Platform;

/// <summary>
/// The window as the player arranges it: fullscreen or not, vsync, and the size and place the
/// window has when it is not fullscreen. The headless one only keeps what it is told.
/// </summary>
public interface IDisplay
{
    /// <summary>Borderless fullscreen on the window's monitor.</summary>
    bool fullscreen { get; set; }

    /// <summary>Whether buffer swaps wait for the display's refresh.</summary>
    bool vsync { get; set; }

    /// <summary>The window's size in screen pixels when not fullscreen (the size it returns to).</summary>
    (int width, int height) windowedSize { get; }

    /// <summary>The window's top-left corner on the desktop when not fullscreen.</summary>
    (int x, int y) windowedPosition { get; }

    /// <summary>Sizes the window (kept for later while fullscreen); sizes below 1 are ignored.</summary>
    void SetWindowedSize(int width, int height);

    /// <summary>Moves the window; a place on no monitor (one unplugged since) is ignored.</summary>
    void SetWindowedPosition(int x, int y);
}

/// <summary>A display without a window: it keeps what it is told, so tests can read it back.</summary>
public sealed class HeadlessDisplay : IDisplay
{
    public bool fullscreen { get; set; }
    public bool vsync { get; set; } = true;
    public (int width, int height) windowedSize { get; private set; } = (View.WIDTH, View.HEIGHT);
    public (int x, int y) windowedPosition { get; private set; }

    public void SetWindowedSize(int width, int height)
    {
        if (width >= 1 && height >= 1) windowedSize = (width, height);
    }

    public void SetWindowedPosition(int x, int y) => windowedPosition = (x, y);
}
