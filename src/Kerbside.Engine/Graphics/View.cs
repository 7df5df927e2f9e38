using System.Numerics;
using Kerbside.Engine.Mathx;

namespace Kerbside.Engine.Graphics;

/// <summary>
/// The view everything is laid out in: 1280×720 pixels, origin top left, y down. The window
/// shows it scaled to fit, letterboxed to keep the aspect ratio.
/// </summary>
public static class View
{
    public const int WIDTH = 1280;
    public const int HEIGHT = 720;
    public static Vector2 size => new(WIDTH, HEIGHT);

    /// <summary>The largest rectangle of the view's aspect centred in a window of the given size.</summary>
    public static Bounds2 Letterbox(Vector2 window)
    {
        if (window.X <= 0 || window.Y <= 0) return new Bounds2(Vector2.Zero, Vector2.Zero);
        var scale = MathF.Min(window.X / WIDTH, window.Y / HEIGHT);
        var size = new Vector2(WIDTH * scale, HEIGHT * scale);
        var min = (window - size) * 0.5f;
        return new Bounds2(min, min + size);
    }

    /// <summary>Window pixels to view pixels through a letterbox rectangle.</summary>
    public static Vector2 WindowToView(Vector2 windowPoint, Bounds2 letterbox)
    {
        var s = letterbox.size;
        if (s.X <= 0 || s.Y <= 0) return Vector2.Zero;
        return (windowPoint - letterbox.min) * new Vector2(WIDTH / s.X, HEIGHT / s.Y);
    }
}
