using System.Numerics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;

namespace Kerbside.Engine.Graphics;

/// <summary>
/// What every world renderer shares: it is drawn while enabled, culled by its <see cref="bounds"/>,
/// and ordered by sorting layer, then <see cref="sortingOrder"/>, then creation order.
/// </summary>
public abstract class Renderer : Component, IRenderable
{
    [Cloned] string layerName = "Default";
    int layerIndex = GraphicsWorld.DEFAULT_LAYER;
    bool layerResolved;
    long serial;
    int slot = -1;

    private protected Renderer() { }

    /// <summary>Order within the sorting layer: higher draws in front (sorted within −32768…32767).</summary>
    public int sortingOrder;

    /// <summary>The sorting layer by name; an unknown name logs one warning and draws on "Default".</summary>
    public string sortingLayerName
    {
        get => layerName;
        set
        {
            layerName = value ?? "Default";
            layerResolved = false;
            if (gameObjectOrNull?.runtime != null) ResolveLayer();
        }
    }

    /// <summary>The sorting layer as an index into <see cref="GraphicsWorld.sortingLayers"/>.</summary>
    public int sortingLayer
    {
        get
        {
            if (!layerResolved) ResolveLayer();
            return layerIndex;
        }
        set
        {
            var names = gameObjectOrNull?.runtime?.graphics.sortingLayers ?? GraphicsWorld.DEFAULT_SORTING_LAYERS;
            if (value >= 0 && value < names.Count)
                sortingLayerName = names[value];
            else
            {
                gameObjectOrNull?.runtime?.graphics.WarnOnce("sorting layer #" + value, $"sorting layer {value} does not exist ({this}); drawing on Default");
                sortingLayerName = "Default";
            }
        }
    }

    /// <summary>The world rectangle this renderer covers now.</summary>
    public abstract Bounds2 bounds { get; }

    void ResolveLayer()
    {
        var world = gameObjectOrNull?.runtime?.graphics;
        var index = world?.GetSortingLayerIndex(layerName) ?? IndexOf(GraphicsWorld.DEFAULT_SORTING_LAYERS, layerName);
        if (index < 0)
        {
            // Templates have no runtime to warn in; their clones warn when they are enabled.
            world?.WarnOnce("sorting layer " + layerName, $"unknown sorting layer '{layerName}' ({this}); drawing on Default");
            index = GraphicsWorld.DEFAULT_LAYER;
        }
        layerIndex = index;
        layerResolved = world != null;
    }

    static int IndexOf(IReadOnlyList<string> list, string name)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i] == name) return i;
        return -1;
    }

    protected override void OnCreate() => serial = runtime.graphics.NextSerial();

    // A kept renderer draws among this scene's as a new one would, ties included.
    protected override void OnRenew() => serial = runtime.graphics.NextSerial();

    protected override void OnEnable()
    {
        ResolveLayer();
        runtime.graphics.Register(this);
    }

    protected override void OnDisable() => runtime.graphics.Unregister(this);

    // ---- drawing helpers ----

    /// <summary>World corners of a local rectangle → their axis-aligned bounds.</summary>
    private protected static Bounds2 TransformedBounds(in Matrix3x2 m, float minX, float minY, float maxX, float maxY)
    {
        var a = Vector2.Transform(new Vector2(minX, minY), m);
        var b = Vector2.Transform(new Vector2(maxX, minY), m);
        var c = Vector2.Transform(new Vector2(maxX, maxY), m);
        var d = Vector2.Transform(new Vector2(minX, maxY), m);
        return new Bounds2(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>
    /// A local rectangle's corners in the view, through a local-to-view matrix. With
    /// <paramref name="mirror"/> the source's left edge lands on the right. False when the quad
    /// lies wholly off the view.
    /// </summary>
    private protected static bool ViewQuad(in Matrix3x2 toView, float left, float bottom, float right, float top, bool mirror, out Quad quad)
    {
        if (mirror) (left, right) = (right, left);
        quad.topLeft = Vector2.Transform(new Vector2(left, top), toView);
        quad.topRight = Vector2.Transform(new Vector2(right, top), toView);
        quad.bottomRight = Vector2.Transform(new Vector2(right, bottom), toView);
        quad.bottomLeft = Vector2.Transform(new Vector2(left, bottom), toView);
        var min = Vector2.Min(Vector2.Min(quad.topLeft, quad.topRight), Vector2.Min(quad.bottomRight, quad.bottomLeft));
        var max = Vector2.Max(Vector2.Max(quad.topLeft, quad.topRight), Vector2.Max(quad.bottomRight, quad.bottomLeft));
        return RenderView.OnScreen(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>Sends a local rectangle unless it lies wholly off the view.</summary>
    private protected static void EmitRect(RenderContext ctx, in Matrix3x2 toView, float left, float bottom, float right, float top, bool mirror,
        Texture2D texture, RectInt source, Color tint, float flash)
    {
        if (ViewQuad(toView, left, bottom, right, top, mirror, out var q)) ctx.Draw(texture, source, q, tint, flash);
    }

    // ---- IRenderable ----

    int IRenderable.sortingLayer => layerIndex;
    long IRenderable.renderSerial => serial;
    int IRenderable.renderSlot
    {
        get => slot;
        set => slot = value;
    }
    bool IRenderable.Prepare(RenderContext context) => Prepare(context);
    void IRenderable.Draw(RenderContext context) => Draw(context);
    int IRenderable.sortingOrder => sortingOrder;

    private protected abstract bool Prepare(RenderContext context);
    private protected abstract void Draw(RenderContext context);
}
