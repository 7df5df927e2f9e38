using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Objects;
using Kerbside.Game.Util;

namespace Kerbside.Game.World.Scenery;

/// <summary>
/// Stretches its sprite renderer's tiled area to the view's width, height or both when it starts,
/// so a strip or a wash of colour spans the screen whatever its shape.
/// </summary>
public sealed class SpriteTileToCameraSize : Component
{
    /// <summary>Take the view's width.</summary>
    public bool x;

    /// <summary>Take the view's height.</summary>
    public bool y;

    protected override void OnStart()
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer == null) return;
        if (!SceneryView.TryGetDimensions(runtime, out var view))
        {
            Log.Warning($"'{gameObject.name}' found no camera to size its sprite to");
            return;
        }
        // An area only draws tiled; a simple sprite's current size is the sprite's own.
        var current = renderer.drawMode == SpriteDrawMode.Tiled || renderer.sprite == null ? renderer.size : renderer.sprite.size;
        renderer.drawMode = SpriteDrawMode.Tiled;
        renderer.size = new Vector2(x ? view.X : current.X, y ? view.Y : current.Y);
    }
}
