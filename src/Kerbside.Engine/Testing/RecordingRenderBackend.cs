using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;

namespace Kerbside.Engine.Testing;

/// <summary>A render backend that keeps what the last frame drew, for tests to look at.</summary>
public sealed class RecordingRenderBackend : IRenderBackend
{
    /// <summary>One quad as it reached the backend.</summary>
    public readonly record struct DrawnQuad(Texture2D texture, RectInt source, Quad corners, Color tint, float flash)
    {
        /// <summary>The quad's upright bounding box in view pixels.</summary>
        public Bounds2 viewBounds => new(
            Vector2.Min(Vector2.Min(corners.topLeft, corners.topRight), Vector2.Min(corners.bottomRight, corners.bottomLeft)),
            Vector2.Max(Vector2.Max(corners.topLeft, corners.topRight), Vector2.Max(corners.bottomRight, corners.bottomLeft)));
    }

    /// <summary>The quads of the last frame, in draw order (cleared when a frame begins).</summary>
    public readonly List<DrawnQuad> quads = new();

    public Color clearColor { get; private set; }

    /// <summary>Frames completed (EndFrame calls).</summary>
    public int frames { get; private set; }

    public bool inFrame { get; private set; }

    public void BeginFrame(Color clearColor)
    {
        if (inFrame) throw new InvalidOperationException("BeginFrame inside a frame");
        inFrame = true;
        this.clearColor = clearColor;
        quads.Clear();
    }

    public void DrawQuad(Texture2D texture, RectInt source, in Quad corners, Color tint, float flash)
    {
        if (!inFrame) throw new InvalidOperationException("DrawQuad outside a frame");
        quads.Add(new DrawnQuad(texture, source, corners, tint, flash));
    }

    public void EndFrame()
    {
        if (!inFrame) throw new InvalidOperationException("EndFrame without BeginFrame");
        inFrame = false;
        frames++;
    }
}
