using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Testing;

namespace Kerbside.Bench;

/// <summary>A backend that drops every quad, so only our side of drawing is measured.</summary>
sealed class DiscardBackend : IRenderBackend
{
    public int quads;
    public void BeginFrame(Color clearColor) => quads = 0;
    public void DrawQuad(Texture2D texture, RectInt source, in Quad corners, Color tint, float flash) => quads++;
    public void EndFrame() { }
}

/// <summary>
/// One world render of many small sprites from one sheet: mixed layers and orders, a few
/// rotated, about a fifth off screen. Must allocate nothing.
/// </summary>
public abstract class RenderSpritesBenchmark : Benchmark
{
    SceneRunner run = null!;
    readonly DiscardBackend backend = new();

    protected abstract int count { get; }
    public override string name => "render.sprites" + count;
    public override string unit => "render";
    public override string target => "0 B/render";

    public override void Setup()
    {
        run = new SceneRunner(seed: 3);
        var rt = run.runtime;
        var camera = rt.CreateObject("camera").AddComponent<Camera2D>();
        camera.orthographicSize = 7.5f;
        var sheet = new SpriteSheet("bench", Texture2D.Placeholder("bench", 128, 128));
        for (var i = 0; i < 64; i++) sheet.Add("s" + i, new RectInt(i % 8 * 16, i / 8 * 16, 16, 16), new Vector2(0.5f, 0.5f));
        var halfWidth = 7.5f * 16f / 9f;
        var rnd = rt.random;
        for (var i = 0; i < count; i++)
        {
            var o = rt.CreateObject("sprite");
            // One in five beyond the right edge, where a runner's upcoming street waits.
            var x = i % 5 == 4 ? rnd.Range(halfWidth + 1, halfWidth + 30) : rnd.Range(-halfWidth, halfWidth);
            o.transform.localPosition = new Vector3(x, rnd.Range(-7f, 7f), 0);
            if (i % 7 == 0) o.transform.localEulerAngles = new Vector3(0, 0, rnd.Range(0f, 360f));
            var r = o.AddComponent<SpriteRenderer>();
            r.sprite = sheet.sprites[i % 64];
            r.sortingLayer = i % 3;
            r.sortingOrder = rnd.Range(-10, 10);
            r.flipX = i % 2 == 0;
        }
        run.Step(2);
        rt.graphics.Render(backend);
    }

    public override void RunOnce() => run.runtime.graphics.Render(backend);
    public override void Teardown() => run.Dispose();
}

public sealed class RenderSprites1000Benchmark : RenderSpritesBenchmark
{
    protected override int count => 1000;
}

public sealed class RenderSprites5000Benchmark : RenderSpritesBenchmark
{
    protected override int count => 5000;
}
