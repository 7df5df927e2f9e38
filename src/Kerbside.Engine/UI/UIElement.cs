using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;

namespace Kerbside.Engine.UI;

/// <summary>
/// Something on a canvas that draws and may be pressed. It is placed by the
/// <see cref="RectTransform"/> on its object (without one it takes its parent's rectangle).
/// </summary>
public abstract class UIElement : Component
{
    RectTransform? cachedRect;

    /// <summary>Whether presses hit this element.</summary>
    public bool raycastTarget = true;

    /// <summary>Whether a press that reaches this element stops here even if no handler
    /// consumed it, so nothing behind gets it (a modal backdrop).</summary>
    public bool consumesPresses;

    public Color color = Color.white;

    /// <summary>The element's rectangle, or null if its object has none.</summary>
    public RectTransform? rectTransform
    {
        get
        {
            if (cachedRect == null || cachedRect.isDestroyed) cachedRect = GetComponent<RectTransform>();
            return cachedRect;
        }
    }

    /// <summary>Emits the element's quads. <paramref name="draw"/> holds its laid-out rectangle.</summary>
    protected internal abstract void Draw(UIDraw draw);
}

/// <summary>
/// What an element draws with: its laid-out rectangle and the mapping to canvas space, and quads
/// given in the rectangle's coordinates (canvas units, y up), turned into view quads here.
/// </summary>
public sealed class UIDraw
{
    IRenderBackend? backend;
    Matrix3x2 toCanvas = Matrix3x2.Identity;

    /// <summary>The element's rectangle as laid out (canvas units, before scale and rotation).</summary>
    public Bounds2 rect { get; private set; }

    /// <summary>Number of quads sent since the draw began.</summary>
    public int quadCount { get; private set; }

    internal void Begin(IRenderBackend target)
    {
        backend = target;
        quadCount = 0;
    }

    internal void End() => backend = null;

    internal void SetFrame(in Bounds2 elementRect, in Matrix3x2 layoutToCanvas)
    {
        rect = elementRect;
        toCanvas = layoutToCanvas;
    }

    /// <summary>A source rectangle's pixels mapped onto four points (top left first, clockwise on screen).</summary>
    public void Quad(Texture2D texture, RectInt source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color tint)
    {
        if (backend == null || tint.a <= 0) return;
        var q = new Quad(ToView(topLeft), ToView(topRight), ToView(bottomRight), ToView(bottomLeft));
        backend.DrawQuad(texture, source, q, tint, 0f);
        quadCount++;
    }

    /// <summary>A source rectangle stretched over an upright area.</summary>
    public void Rect(Texture2D texture, RectInt source, in Bounds2 area, Color tint) =>
        Quad(texture, source, new Vector2(area.min.X, area.max.Y), area.max, new Vector2(area.max.X, area.min.Y), area.min, tint);

    /// <summary>A plain coloured area.</summary>
    public void Solid(in Bounds2 area, Color tint) => Rect(UISystem.whiteTexture, UISystem.whiteSource, area, tint);

    Vector2 ToView(Vector2 layoutPoint)
    {
        var p = Vector2.Transform(layoutPoint, toCanvas);
        return new Vector2(p.X, View.HEIGHT - p.Y);
    }
}
