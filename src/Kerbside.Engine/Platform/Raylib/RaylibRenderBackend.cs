using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Kerbside.Engine.Platform.Raylib;

/// <summary>
/// Draws quads into the window through Raylib's batcher. Consecutive quads of one texture share a
/// draw call; a quad with a flash switches to our flash shader, which carries the amount in the
/// vertex normal so that a run of flashing quads still batches. Needs the window's GL context.
/// </summary>
public sealed class RaylibRenderBackend : IRenderBackend, IDisposable
{
    // One upload of a Texture2D: the texture holds it in its backend slot, the backend keeps a
    // weak link back so that it can free GPU memory of textures the game has dropped.
    sealed class Upload
    {
        public RlTexture handle;
        public int version;
        public bool pointFilter;
        public RaylibRenderBackend owner = null!;
        public WeakReference<Texture2D> source = null!;
    }

    const int SWEEP_EVERY_FRAMES = 120;

    const string FLASH_VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 uv;
        out vec4 tint;
        out float flash;
        void main()
        {
            uv = vertexTexCoord;
            tint = vertexColor;
            // The batcher normalises normals: the amount travels as the direction (f, 1 - f).
            flash = vertexNormal.x / max(vertexNormal.x + vertexNormal.y, 0.0001);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FLASH_FRAGMENT = """
        #version 330
        in vec2 uv;
        in vec4 tint;
        in float flash;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, uv);
            texel.rgb = mix(texel.rgb, vec3(1.0), clamp(flash, 0.0, 1.0));
            finalColor = texel * tint * colDiffuse;
        }
        """;

    readonly List<Upload> uploads = new();
    readonly Raylib_cs.Shader flashShader;
    readonly bool hasFlashShader;
    readonly Matrix4x4 viewProjection;

    int targetWidth, targetHeight;
    int viewX, viewY, viewWidth, viewHeight;
    bool drawing, flashOn, skipFrame, blendOff;

    // What the batcher already has, so that a run of alike quads sends only their corners.
    uint lastTexture;
    long lastColor;
    float lastFlash;
    long frames;
    bool disposed;

    internal RaylibRenderBackend()
    {
        flashShader = RL.LoadShaderFromMemory(FLASH_VERTEX, FLASH_FRAGMENT);
        hasFlashShader = RL.IsShaderValid(flashShader) && flashShader.Id != Rlgl.GetShaderIdDefault();
        if (!hasFlashShader) Logging.EngineLog.Error("Raylib: the flash shader did not compile; flashing sprites draw unflashed");
        // Raylib keeps matrices for column vectors; System.Numerics builds them for row vectors.
        viewProjection = Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, View.WIDTH, View.HEIGHT, 0, -1, 1));
    }

    /// <summary>GPU textures currently held for live Texture2D objects.</summary>
    public int uploadedTextureCount => uploads.Count;

    /// <summary>Sets where the next frame goes: the window's drawable size and the letterboxed view in it.</summary>
    internal void SetTarget(int width, int height, Bounds2 viewport)
    {
        targetWidth = width;
        targetHeight = height;
        viewX = (int)MathF.Round(viewport.min.X);
        viewY = (int)MathF.Round(viewport.min.Y);
        viewWidth = (int)MathF.Round(viewport.max.X) - viewX;
        viewHeight = (int)MathF.Round(viewport.max.Y) - viewY;
    }

    public void BeginFrame(Color clearColor)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Rlgl.DrawRenderBatchActive();
        drawing = true;
        flashOn = false;
        blendOff = false;
        Rlgl.EnableColorBlend();
        ForgetBatchState();
        skipFrame = viewWidth <= 0 || viewHeight <= 0 || targetWidth <= 0 || targetHeight <= 0;
        if (++frames % SWEEP_EVERY_FRAMES == 0) FreeDroppedTextures();
        Rlgl.DisableScissorTest();
        if (skipFrame) return;

        var fillsWindow = viewX == 0 && viewY == 0 && viewWidth == targetWidth && viewHeight == targetHeight;
        if (!fillsWindow) RL.ClearBackground(new RlColor(0, 0, 0, 255));

        // GL counts rows from the bottom of the window.
        var glY = targetHeight - viewY - viewHeight;
        Rlgl.Viewport(viewX, glY, viewWidth, viewHeight);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(viewX, glY, viewWidth, viewHeight);
        var c = clearColor.ToColor32();
        RL.ClearBackground(new RlColor(c.r, c.g, c.b, c.a));

        Rlgl.SetMatrixProjection(viewProjection);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // Mirrored sprites turn their corners around; none of them may be culled.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    void ForgetBatchState()
    {
        lastTexture = 0;
        lastColor = -1;
        lastFlash = float.NaN;
    }

    public void DrawQuad(Texture2D texture, RectInt source, in Quad corners, Color tint, float flash) =>
        Draw(texture, source, corners, tint, flash, opaque: false);

    // Without blending the window writes each pixel without reading what is under it.
    public void DrawOpaqueQuad(Texture2D texture, RectInt source, in Quad corners, Color tint, float flash) =>
        Draw(texture, source, corners, tint, flash, opaque: true);

    void Draw(Texture2D texture, RectInt source, in Quad corners, Color tint, float flash, bool opaque)
    {
        if (!drawing || skipFrame) return;
        var upload = Prepare(texture);

        if (opaque != blendOff)
        {
            // Blending is GL state, not batch state: what is batched so far goes with the old one.
            Rlgl.DrawRenderBatchActive();
            if (opaque) Rlgl.DisableColorBlend();
            else Rlgl.EnableColorBlend();
            blendOff = opaque;
            lastTexture = 0;
        }

        var wantFlash = flash > 0 && hasFlashShader;
        if (wantFlash != flashOn)
        {
            if (wantFlash) RL.BeginShaderMode(flashShader);
            else RL.EndShaderMode();
            flashOn = wantFlash;
            // Switching shaders flushes the batch, and the next draw starts on the default texture.
            lastTexture = 0;
        }

        float iw = 1f / texture.width, ih = 1f / texture.height;
        float u0 = source.x * iw, v0 = source.y * ih;
        float u1 = (source.x + source.width) * iw, v1 = (source.y + source.height) * ih;
        var c = tint.ToColor32();
        // Unsigned, so opaque white can never equal the "nothing sent yet" mark of -1.
        long packed = (uint)(c.r | c.g << 8 | c.b << 16 | c.a << 24);

        if (upload.handle.Id != lastTexture)
        {
            Rlgl.SetTexture(upload.handle.Id);
            lastTexture = upload.handle.Id;
        }
        Rlgl.Begin((int)Raylib_cs.DrawMode.Quads);
        // Colour and normal are state in the batcher: every vertex takes the last ones given.
        if (packed != lastColor)
        {
            Rlgl.Color4ub(c.r, c.g, c.b, c.a);
            lastColor = packed;
        }
        var f = wantFlash ? Math.Min(flash, 1f) : 0f;
        if (f != lastFlash)
        {
            Rlgl.Normal3f(f, 1f - f, 0f);
            lastFlash = f;
        }
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(corners.topLeft.X, corners.topLeft.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(corners.bottomLeft.X, corners.bottomLeft.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(corners.bottomRight.X, corners.bottomRight.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(corners.topRight.X, corners.topRight.Y);
        Rlgl.End();
    }

    public void EndFrame()
    {
        if (!drawing) return;
        if (flashOn) RL.EndShaderMode();
        flashOn = false;
        Rlgl.DrawRenderBatchActive();
        if (blendOff) Rlgl.EnableColorBlend();
        blendOff = false;
        Rlgl.SetTexture(0);
        Rlgl.DisableScissorTest();
        drawing = false;
    }

    public void Preload(Texture2D texture) => Prepare(texture);

    Upload Prepare(Texture2D texture)
    {
        if (texture.backendData is Upload u && u.owner == this)
        {
            if (u.version != texture.version)
            {
                RL.UpdateTexture(u.handle, texture.pixels);
                u.version = texture.version;
            }
            if (u.pointFilter != texture.pointFilter)
            {
                RL.SetTextureFilter(u.handle, texture.pointFilter ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
                u.pointFilter = texture.pointFilter;
            }
            return u;
        }

        // A texture of the right size, then our pixels into it: this keeps the upload free of raw pointers.
        var image = RL.GenImageColor(texture.width, texture.height, new RlColor(0, 0, 0, 0));
        var handle = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.UpdateTexture(handle, texture.pixels);
        // The card holds the image now; an image from a file keeps only its alpha here.
        if (handle.Id != 0) texture.LetPixelsGo();
        RL.SetTextureWrap(handle, Raylib_cs.TextureWrap.Clamp);
        RL.SetTextureFilter(handle, texture.pointFilter ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        if (handle.Id == 0) Logging.EngineLog.Error($"Raylib: texture '{texture.name}' could not be uploaded");
        u = new Upload
        {
            handle = handle,
            version = texture.version,
            pointFilter = texture.pointFilter,
            owner = this,
            source = new WeakReference<Texture2D>(texture),
        };
        texture.backendData = u;
        uploads.Add(u);
        return u;
    }

    /// <summary>Frees GPU textures whose Texture2D has been collected.</summary>
    internal void FreeDroppedTextures()
    {
        for (var i = uploads.Count - 1; i >= 0; i--)
        {
            if (uploads[i].source.TryGetTarget(out _)) continue;
            RL.UnloadTexture(uploads[i].handle);
            uploads[i] = uploads[^1];
            uploads.RemoveAt(uploads.Count - 1);
        }
    }

    /// <summary>Frees every GPU texture and the shader; call before the window closes.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var u in uploads)
        {
            RL.UnloadTexture(u.handle);
            if (u.source.TryGetTarget(out var t) && t.backendData == u) t.backendData = null;
        }
        uploads.Clear();
        if (hasFlashShader) RL.UnloadShader(flashShader);
    }
}
