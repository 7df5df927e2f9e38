using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;

namespace Kerbside.Engine.Testing;

/// <summary>A render backend that keeps what the last frame drew, for tests to look at.</summary>
public sealed class RecordingRenderBackend : IRenderBackend
{
    /// <summary>One quad as it reached the backend; <paramref name="opaque"/> when sent to be drawn without blending.</summary>
    public readonly record struct DrawnQuad(Texture2D texture, RectInt source, Quad corners, Color tint, float flash, bool opaque = false)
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

    /// <summary>The textures handed over ahead of their first draw, in order.</summary>
    public readonly List<Texture2D> preloaded = new();

    public void Preload(Texture2D texture)
    {
        if (inFrame) throw new InvalidOperationException("Preload inside a frame");
        preloaded.Add(texture);
    }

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

    public void DrawOpaqueQuad(Texture2D texture, RectInt source, in Quad corners, Color tint, float flash)
    {
        if (!inFrame) throw new InvalidOperationException("DrawQuad outside a frame");
        quads.Add(new DrawnQuad(texture, source, corners, tint, flash, opaque: true));
    }

    public void EndFrame()
    {
        if (!inFrame) throw new InvalidOperationException("EndFrame without BeginFrame");
        inFrame = false;
        frames++;
    }

    /// <summary>
    /// Paints the last frame's quads into an image of <paramref name="width"/>×<paramref name="height"/>
    /// (the view scaled down; top row first), sampling each texture at the pixel's centre and
    /// blending by alpha (an opaque quad writes its texels as they are), as the window would draw
    /// it with point filtering. It is a test's screenshot without a window: slow, exact enough to
    /// compare frames. With <paramref name="rows"/>
    /// only that many rows from the top are painted; the rest stay the clear colour.
    /// </summary>
    public Color32[] Rasterize(int width, int height, int rows = int.MaxValue)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var painted = Math.Clamp(rows, 0, height);
        var image = new Vector4[width * height];
        var clear = new Vector4(clearColor.r, clearColor.g, clearColor.b, 1f);
        Array.Fill(image, clear);
        var scale = new Vector2(width / (float)View.WIDTH, height / (float)View.HEIGHT);
        foreach (var q in quads)
        {
            var tl = q.corners.topLeft * scale;
            var across = q.corners.topRight * scale - tl;
            var down = q.corners.bottomLeft * scale - tl;
            var det = across.X * down.Y - across.Y * down.X;
            if (MathF.Abs(det) < 1e-6f) continue;
            var box = q.viewBounds;
            int x0 = Math.Max(0, (int)MathF.Floor(box.min.X * scale.X)), x1 = Math.Min(width, (int)MathF.Ceiling(box.max.X * scale.X));
            int y0 = Math.Max(0, (int)MathF.Floor(box.min.Y * scale.Y)), y1 = Math.Min(painted, (int)MathF.Ceiling(box.max.Y * scale.Y));
            var tex = q.texture;
            var tint = new Vector4(q.tint.r, q.tint.g, q.tint.b, q.tint.a);
            for (var y = y0; y < y1; y++)
                for (var x = x0; x < x1; x++)
                {
                    // Where the pixel's centre falls on the quad, 0–1 across and down.
                    var d = new Vector2(x + 0.5f, y + 0.5f) - tl;
                    var u = (d.X * down.Y - d.Y * down.X) / det;
                    var v = (across.X * d.Y - across.Y * d.X) / det;
                    if (u < 0f || u >= 1f || v < 0f || v >= 1f) continue;
                    var sx = Math.Clamp(q.source.x + (int)(u * q.source.width), 0, tex.width - 1);
                    var sy = Math.Clamp(q.source.y + (int)(v * q.source.height), 0, tex.height - 1);
                    var p = tex.pixels[sy * tex.width + sx];
                    var c = new Vector4(p.r / 255f, p.g / 255f, p.b / 255f, p.a / 255f) * tint;
                    if (q.flash > 0f) c = new Vector4(Vector3.Lerp(new Vector3(c.X, c.Y, c.Z), Vector3.One, q.flash), c.W);
                    ref var dst = ref image[y * width + x];
                    // As the window does: an opaque quad writes its texel, clear or not.
                    if (q.opaque) dst = new Vector4(c.X, c.Y, c.Z, 1f);
                    else if (c.W > 0f) dst = new Vector4(new Vector3(c.X, c.Y, c.Z) * c.W + new Vector3(dst.X, dst.Y, dst.Z) * (1f - c.W), 1f);
                }
        }
        var result = new Color32[image.Length];
        for (var i = 0; i < image.Length; i++)
        {
            var c = Vector4.Clamp(image[i], Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
            result[i] = new Color32((byte)c.X, (byte)c.Y, (byte)c.Z);
        }
        return result;
    }
}
