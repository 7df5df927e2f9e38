using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Testing;
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Tests.UI;

/// <summary>Keeps every quad it is sent, in order.</summary>
sealed class RecordingBackend : IRenderBackend
{
    public readonly record struct Drawn(Texture2D texture, RectInt source, Quad quad, Color tint);

    public readonly List<Drawn> quads = new();

    public void BeginFrame(Color clearColor) => quads.Clear();
    public void DrawQuad(Texture2D texture, RectInt source, in Quad corners, Color tint, float flash) => quads.Add(new(texture, source, corners, tint));
    public void EndFrame() { }

    /// <summary>The upright box around a quad, in view pixels.</summary>
    public static Bounds2 Box(in Quad q)
    {
        var min = Vector2.Min(Vector2.Min(q.topLeft, q.topRight), Vector2.Min(q.bottomRight, q.bottomLeft));
        var max = Vector2.Max(Vector2.Max(q.topLeft, q.topRight), Vector2.Max(q.bottomRight, q.bottomLeft));
        return new Bounds2(min, max);
    }

    /// <summary>The area a quad covers (shoelace), so triangles made of two equal corners count right.</summary>
    public static float Area(in Quad q)
    {
        ReadOnlySpan<Vector2> p = [q.topLeft, q.topRight, q.bottomRight, q.bottomLeft];
        var sum = 0f;
        for (var i = 0; i < 4; i++) sum += p[i].X * p[(i + 1) % 4].Y - p[(i + 1) % 4].X * p[i].Y;
        return MathF.Abs(sum) * 0.5f;
    }
}

/// <summary>Logs the pointer events it gets into a shared journal, as "label.kind".</summary>
sealed class Probe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> journal = new();
    public string label = "p";
    public bool consume;

    public void OnPointerDown(PointerEvent e)
    {
        journal.Add($"{label}.down{Id(e)}");
        if (consume) e.consumed = true;
    }

    public void OnPointerUp(PointerEvent e) => journal.Add($"{label}.up{Id(e)}");
    public void OnPointerClick(PointerEvent e) => journal.Add($"{label}.click{Id(e)}");

    static string Id(PointerEvent e) => e.pointerId == PointerEvent.MOUSE ? "" : "#" + e.pointerId;
}

/// <summary>Builds interfaces and drives the pointer of a test run.</summary>
static class UIKit
{
    public static SceneObject Canvas(this SceneRunner run, int sortingOrder = 0)
    {
        var o = run.runtime.CreateObject("canvas");
        o.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return o;
    }

    /// <summary>A child object with a rectangle placed at an anchor of its parent.</summary>
    public static RectTransform Rect(this SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = parent.runtime!.CreateObject(name, parent);
        return o.AddComponent<RectTransform>().Place(anchor, offset, size);
    }

    /// <summary>A plain rectangle with its lower-left corner at a canvas point (parent is the canvas).</summary>
    public static SceneObject Box(this SceneObject parent, string name, float x, float y, float width, float height)
    {
        var rt = parent.Rect(name, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        rt.gameObject.AddComponent<UIImage>();
        return rt.gameObject;
    }

    public static Probe Probe(this SceneObject o, List<string> journal, bool consume = false)
    {
        var p = o.AddComponent<Probe>();
        p.journal = journal;
        p.label = o.name;
        p.consume = consume;
        return p;
    }

    /// <summary>Moves the mouse to a canvas point (y up) and sets the button, then steps a frame.</summary>
    public static void Mouse(this SceneRunner run, Vector2 canvasPoint, bool down)
    {
        run.input.live.pointerPosition = UISystem.CanvasToWindow(canvasPoint, run.platform.viewport);
        run.input.live.SetPointerButton(0, down);
        run.Step();
    }

    public static void Click(this SceneRunner run, Vector2 canvasPoint)
    {
        run.Mouse(canvasPoint, true);
        run.Mouse(canvasPoint, false);
    }

    public static RecordingBackend Render(this SceneRunner run)
    {
        var backend = new RecordingBackend();
        run.runtime.graphics.Render(backend);
        return backend;
    }
}
