using Kerbside.Engine.Graphics;
using Kerbside.Engine.Objects;

namespace Kerbside.Game.World.Scenery;

/// <summary>
/// Puts its object's renderer (a text mesh, a sprite, particles) on a sorting layer by name and
/// at an order within it, on creation.
/// </summary>
public sealed class MeshOrderInLayer : Component
{
    /// <summary>The sorting layer in front of the world, for text and markers over everything.</summary>
    public const string GUI_LAYER = "GUI";

    /// <summary>Order within the layer: higher draws in front.</summary>
    public int sortingOrder;

    /// <summary>Name of the sorting layer.</summary>
    public string layerName = GUI_LAYER;

    protected override void OnCreate()
    {
        var renderer = GetComponent<Renderer>();
        if (renderer == null) return;
        // The engine starts without this layer; the first to ask for it puts it in front of the
        // others. Any other unknown name is left to the renderer, which reports it once.
        if (layerName == GUI_LAYER) runtime.graphics.AddSortingLayer(GUI_LAYER);
        renderer.sortingLayerName = layerName;
        renderer.sortingOrder = sortingOrder;
    }
}
