using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;

namespace Kerbside.Engine.UI;

/// <summary>
/// Where a user-interface element sits, in canvas units (y up, origin bottom left), relative to
/// the rectangle of the nearest parent that has one (the canvas is the whole view). The anchors
/// are fractions of the parent's rectangle; <see cref="anchoredPosition"/> places the pivot
/// relative to the anchors' reference point and <see cref="sizeDelta"/> is the size beyond the
/// anchors' span. The object's Transform scale and z rotation act about the pivot and carry over
/// to the children; its position is not used.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor; equal to <see cref="anchorMin"/> for a fixed-size element.</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);

    /// <summary>The point that scale and rotation turn about, as a fraction of the own rectangle.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the anchors' reference point, in canvas units.</summary>
    public Vector2 anchoredPosition;

    /// <summary>Size beyond the anchors' span: the size itself when both anchors are one point.</summary>
    public Vector2 sizeDelta = new(100, 100);

    static readonly Bounds2 canvasRect = new(Vector2.Zero, View.size);

    /// <summary>The element's rectangle in canvas units, as laid out, before scale and rotation.</summary>
    public Bounds2 rect
    {
        get
        {
            Resolve(out var r, out _);
            return r;
        }
    }

    /// <summary>Maps the laid-out rectangle onto canvas space: the scale and rotation of this
    /// element and its parents.</summary>
    public Matrix3x2 layoutToCanvas
    {
        get
        {
            Resolve(out _, out var m);
            return m;
        }
    }

    /// <summary>Fills the four corners in canvas units, scaled and rotated as drawn:
    /// bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        Resolve(out var r, out var m);
        corners[0] = Vector2.Transform(r.min, m);
        corners[1] = Vector2.Transform(new Vector2(r.min.X, r.max.Y), m);
        corners[2] = Vector2.Transform(r.max, m);
        corners[3] = Vector2.Transform(new Vector2(r.max.X, r.min.Y), m);
    }

    /// <summary>The same four corners in window pixels (y down), through the letterboxed viewport.</summary>
    public void GetWindowCorners(Span<Vector2> corners)
    {
        GetWorldCorners(corners);
        var viewport = runtime.platform.viewport;
        for (var i = 0; i < 4; i++) corners[i] = UISystem.CanvasToWindow(corners[i], viewport);
    }

    /// <summary>Whether a canvas point lies on the element as drawn (scale and rotation included).</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        Resolve(out var r, out var m);
        return Contains(r, m, canvasPoint);
    }

    /// <summary>Anchors to all four sides of the parent: the element fills it, less the insets.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>A fixed-size element at one anchor point of its parent, with the pivot at the same
    /// fraction (so (1, 1) puts its top-right corner at the parent's, moved by the offset).</summary>
    public RectTransform Place(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        anchorMin = anchorMax = pivot = anchor;
        anchoredPosition = offset;
        sizeDelta = size;
        return this;
    }

    internal static bool Contains(in Bounds2 r, in Matrix3x2 m, Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(m, out var inverse)) return false;
        return r.Contains(Vector2.Transform(canvasPoint, inverse));
    }

    /// <summary>Lays the element out inside a parent rectangle already mapped by <paramref name="parentToCanvas"/>.</summary>
    internal void Layout(in Bounds2 parentRect, in Matrix3x2 parentToCanvas, out Bounds2 result, out Matrix3x2 toCanvas)
    {
        var parentSize = parentRect.size;
        var aMin = parentRect.min + anchorMin * parentSize;
        var aMax = parentRect.min + anchorMax * parentSize;
        var size = aMax - aMin + sizeDelta;
        var pivotPoint = aMin + (aMax - aMin) * pivot + anchoredPosition;
        var min = pivotPoint - size * pivot;
        result = new Bounds2(min, min + size);

        var t = transform;
        var scale = t.localScale;
        var turn = t.localEulerAngles.Z;
        if (scale.X == 1 && scale.Y == 1 && turn == 0)
        {
            toCanvas = parentToCanvas;
            return;
        }
        var local = Matrix3x2.CreateScale(scale.X, scale.Y, pivotPoint);
        if (turn != 0) local *= Matrix3x2.CreateRotation(turn * (MathF.PI / 180f), pivotPoint);
        toCanvas = local * parentToCanvas;
    }

    /// <summary>Resolves from the canvas down (a short walk up the parents).</summary>
    internal void Resolve(out Bounds2 result, out Matrix3x2 toCanvas)
    {
        if (gameObject.GetComponent<Canvas>() != null)
        {
            result = canvasRect;
            toCanvas = Matrix3x2.Identity;
            return;
        }
        ResolveParent(gameObject, out var parentRect, out var parentMatrix);
        Layout(parentRect, parentMatrix, out result, out toCanvas);
    }

    /// <summary>The layout frame an object's children are placed in: the nearest parent with a
    /// rectangle, or the whole canvas.</summary>
    internal static void ResolveParent(SceneObject o, out Bounds2 rect, out Matrix3x2 toCanvas)
    {
        for (var p = o.parent; p != null; p = p.parent)
        {
            if (p.GetComponent<Canvas>() != null) break;
            var rt = p.GetComponent<RectTransform>();
            if (rt == null) continue;
            rt.Resolve(out rect, out toCanvas);
            return;
        }
        rect = canvasRect;
        toCanvas = Matrix3x2.Identity;
    }

    internal static Bounds2 fullCanvas => canvasRect;
}
