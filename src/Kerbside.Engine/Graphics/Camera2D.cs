using System.Numerics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;

namespace Kerbside.Engine.Graphics;

/// <summary>
/// An orthographic camera looking at the world from its object's position. It sees
/// 2 × <see cref="orthographicSize"/> world units vertically across the 1280×720 view; the
/// object's rotation and scale do not turn or zoom it.
/// </summary>
public sealed class Camera2D : Component
{
    /// <summary>Half the view's height in world units.</summary>
    public float orthographicSize = 5;

    /// <summary>What the view is cleared to before the world is drawn.</summary>
    public Color backgroundColor = Color.black;

    /// <summary>World units the picture is drawn displaced by (a screen shake). Only drawing
    /// sees it: <see cref="center"/> and the view's bounds stay where the camera is.</summary>
    public Vector2 drawOffset;

    /// <summary>View width over height (16:9).</summary>
    public float aspect => View.WIDTH / (float)View.HEIGHT;

    /// <summary>View pixels per world unit.</summary>
    public float pixelsPerUnit => View.HEIGHT / (2f * MathF.Max(orthographicSize, 1e-6f));

    /// <summary>The world point the view is centred on.</summary>
    public Vector2 center
    {
        get
        {
            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
    }

    public Vector2 WorldToView(Vector2 world) => MakeView().ToView(world);

    public Vector2 ViewToWorld(Vector2 view)
    {
        var s = pixelsPerUnit;
        var c = center;
        return new Vector2(c.X + (view.X - View.WIDTH * 0.5f) / s, c.Y - (view.Y - View.HEIGHT * 0.5f) / s);
    }

    /// <summary>The world rectangle the camera sees.</summary>
    public Bounds2 viewBounds
    {
        get
        {
            var half = new Vector2(orthographicSize * aspect, orthographicSize);
            var c = center;
            return new Bounds2(c - half, c + half);
        }
    }

    /// <summary>Whether any part of a world rectangle is in view (touching the edge counts).</summary>
    public bool IsVisible(Bounds2 bounds) => viewBounds.Overlaps(bounds);

    internal RenderView MakeView()
    {
        var bounds = viewBounds;
        return new(center + drawOffset, pixelsPerUnit, new Bounds2(bounds.min + drawOffset, bounds.max + drawOffset));
    }

    protected override void OnEnable() => runtime.graphics.AddCamera(this);
    protected override void OnDisable() => runtime.graphics.RemoveCamera(this);
}

/// <summary>One frame's mapping from world units to view pixels (y flips: the view grows downward).</summary>
internal readonly struct RenderView
{
    public RenderView(Vector2 center, float pixelsPerUnit, Bounds2 worldBounds)
    {
        this.worldBounds = worldBounds;
        this.pixelsPerUnit = pixelsPerUnit;
        worldToView = new Matrix3x2(
            pixelsPerUnit, 0,
            0, -pixelsPerUnit,
            View.WIDTH * 0.5f - center.X * pixelsPerUnit, View.HEIGHT * 0.5f + center.Y * pixelsPerUnit);
    }

    public readonly Bounds2 worldBounds;
    public readonly float pixelsPerUnit;
    public readonly Matrix3x2 worldToView;

    public Vector2 ToView(Vector2 world) => Vector2.Transform(world, worldToView);

    /// <summary>Whether a view-space box touches the view.</summary>
    public static bool OnScreen(float minX, float minY, float maxX, float maxY) =>
        maxX >= 0 && minX <= View.WIDTH && maxY >= 0 && minY <= View.HEIGHT;
}
