using System.Numerics;
using Kerbside.Engine.Mathx;

namespace Kerbside.Engine.Graphics;

/// <summary>Four corners of a quad in view pixels (origin top left of the 1280×720 view, y down):
/// where the source rectangle's top-left, top-right, bottom-right and bottom-left land.</summary>
public struct Quad
{
    public Vector2 topLeft, topRight, bottomRight, bottomLeft;

    public Quad(Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft)
    {
        this.topLeft = topLeft;
        this.topRight = topRight;
        this.bottomRight = bottomRight;
        this.bottomLeft = bottomLeft;
    }

    /// <summary>An upright rectangle.</summary>
    public static Quad Rect(float x, float y, float width, float height) =>
        new(new(x, y), new(x + width, y), new(x + width, y + height), new(x, y + height));
}

/// <summary>
/// Where presentation sends what to draw: textured quads in view space, in final order. The
/// window's backend batches consecutive quads of one texture; a recording backend serves tests.
/// </summary>
public interface IRenderBackend
{
    /// <summary>Starts a frame cleared to a colour.</summary>
    void BeginFrame(Color clearColor);

    /// <summary>Draws part of a texture. <paramref name="flash"/> (0–1) blends the texels toward
    /// white: the per-instance material parameter of our one shader effect.</summary>
    void DrawQuad(Texture2D texture, RectInt source, in Quad corners, Color tint, float flash);

    /// <summary>Draws a quad every pixel of which is opaque (each texel it shows and the tint): a
    /// backend may write it without blending, which gives the same picture for less work.</summary>
    void DrawOpaqueQuad(Texture2D texture, RectInt source, in Quad corners, Color tint, float flash) =>
        DrawQuad(texture, source, corners, tint, flash);

    void EndFrame();

    /// <summary>Takes a texture now rather than at its first draw (a backend with a graphics card
    /// uploads it). Called outside a frame.</summary>
    void Preload(Texture2D texture) { }
}
