using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Graphics;

/// <summary>
/// A runtime with a camera at the origin that shows 100 view pixels per world unit (so the view
/// spans x −6.4…6.4, y −3.6…3.6), and a recording backend to render into.
/// </summary>
sealed class DrawFixture : IDisposable
{
    public readonly SceneRunner run = new();
    public readonly RecordingRenderBackend backend = new();
    public readonly Camera2D camera;

    public DrawFixture()
    {
        camera = run.runtime.CreateObject("camera").AddComponent<Camera2D>();
        camera.orthographicSize = 3.6f;
    }

    /// <summary>A 16×16 texture named after the sprite: one world unit at 16 pixels per unit.</summary>
    public static Sprite MakeSprite(string name, float pivotX = 0.5f, float pivotY = 0.5f, int size = 16) =>
        new(name, Texture2D.Placeholder(name, size, size), new RectInt(0, 0, size, size), new Vector2(pivotX, pivotY));

    /// <summary>A sprite like <see cref="MakeSprite"/> with one clear texel, so that it never hides
    /// what is drawn before it (the world leaves out what an opaque sprite covers).</summary>
    public static Sprite MakeSeeThroughSprite(string name)
    {
        var s = MakeSprite(name);
        s.texture.pixels[0] = default;
        return s;
    }

    /// <summary>Sprites that <see cref="AddSprite"/> makes are see-through, for tests of what is drawn in which order.</summary>
    public bool seeThrough { get; init; }

    public SpriteRenderer AddSprite(string name, float x = 0, float y = 0, Sprite? sprite = null)
    {
        var o = run.runtime.CreateObject(name);
        o.transform.localPosition = new Vector3(x, y, 0);
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = sprite ?? (seeThrough ? MakeSeeThroughSprite(name) : MakeSprite(name));
        return r;
    }

    public List<RecordingRenderBackend.DrawnQuad> Render()
    {
        run.runtime.graphics.Render(backend);
        return backend.quads;
    }

    /// <summary>Names of the textures drawn, in draw order.</summary>
    public string[] DrawnNames() => Render().Select(q => q.texture.name).ToArray();

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public void Dispose() => run.Dispose();
}
