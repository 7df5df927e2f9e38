using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Objects;

namespace Kerbside.Game.World;

/// <summary>
/// Street drawn as tiled strips under a parent: the kerb on top, fill rows below it down to a
/// depth. Street tiles hang from the middle of their top edge, so each strip's top sits at its y.
/// </summary>
public static class StreetStrips
{
    /// <summary>Adds the strips, centred on the parent in x; a sheet lacking the tiles adds nothing.</summary>
    public static void Build(SceneObject parent, SpriteSheet sheet, float width, float topY, float bottomY)
    {
        var top = sheet.TryGet("ground_top", out var t) ? t : null;
        var fill = sheet.TryGet("ground_fill", out var f) ? f : top;
        if (top != null) Strip(parent, top, width, topY, 1);
        if (fill == null) return;
        for (var y = topY - (top?.size.Y ?? 0); y > bottomY - 0.01f; y -= fill.size.Y) Strip(parent, fill, width, y, 0);
    }

    static void Strip(SceneObject parent, Sprite tile, float width, float y, int order)
    {
        var strip = parent.runtime!.CreateObject("Strip", parent);
        strip.transform.localPosition = new Vector3(0, y, 0);
        var r = strip.AddComponent<SpriteRenderer>();
        r.sprite = tile;
        r.drawMode = SpriteDrawMode.Tiled;
        r.size = new Vector2(width, tile.size.Y);
        r.sortingOrder = order;
    }
}
