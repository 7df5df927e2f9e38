using System.Numerics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;

namespace Kerbside.Engine.Graphics;

/// <summary>How a sprite renderer fills its area.</summary>
public enum SpriteDrawMode
{
    /// <summary>The sprite once, at its own size.</summary>
    Simple,

    /// <summary>The sprite repeated from the bottom-left to fill <see cref="SpriteRenderer.size"/>;
    /// the last column and row are cut to fit.</summary>
    Tiled,
}

/// <summary>
/// Draws a sprite at its object's position, rotation and scale, its pivot on the position.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>The material parameter the backend draws: 0–1, blends the sprite toward white.</summary>
    public const string FLASH = "_Flash";

    /// <summary>Most quads one tiled renderer emits; a larger fill is cut and warned about once.</summary>
    public const int MAX_TILES = 16384;

    public Sprite? sprite;

    /// <summary>Multiplied with the texels (alpha included).</summary>
    public Color color = Color.white;

    /// <summary>Mirrors the sprite left to right about its position.</summary>
    public bool flipX;

    public SpriteDrawMode drawMode = SpriteDrawMode.Simple;

    /// <summary>The area a tiled sprite fills, in world units (its pivot applies to this area).</summary>
    public Vector2 size = Vector2.One;

    [Cloned] float flash;
    bool warnedTiles;

    // Cached by Prepare for Draw.
    Matrix3x2 toView;
    float minX, minY, maxX, maxY;
    Quad quad;

    /// <summary>Sets a per-instance material parameter; <see cref="FLASH"/> is the one we have.</summary>
    public void SetMaterialFloat(string name, float value)
    {
        if (name == FLASH) flash = Math.Clamp(value, 0f, 1f);
        else WarnUnknownParameter(name);
    }

    public float GetMaterialFloat(string name)
    {
        if (name == FLASH) return flash;
        WarnUnknownParameter(name);
        return 0;
    }

    void WarnUnknownParameter(string name) =>
        gameObjectOrNull?.runtime?.graphics.WarnOnce("material " + name, $"sprites have no material parameter '{name}' ({this}); only {FLASH}");

    /// <summary>The local rectangle drawn (mirrored when flipped): the sprite or the tiled area around the pivot.</summary>
    void LocalRect(out float left, out float bottom, out float right, out float top)
    {
        var s = sprite!;
        var area = drawMode == SpriteDrawMode.Tiled ? size : s.size;
        left = -s.pivot.X * area.X;
        bottom = -s.pivot.Y * area.Y;
        right = left + area.X;
        top = bottom + area.Y;
        if (flipX) (left, right) = (-right, -left);
    }

    public override Bounds2 bounds
    {
        get
        {
            var m = transform.localToWorld;
            if (sprite == null) return new Bounds2(m.Translation, m.Translation);
            LocalRect(out var l, out var b, out var r, out var t);
            return TransformedBounds(m, l, b, r, t);
        }
    }

    private protected override bool Prepare(RenderContext context)
    {
        if (sprite == null || color.a <= 0) return false;
        var m = transform.localToWorld;
        LocalRect(out minX, out minY, out maxX, out maxY);
        toView = m * context.view.worldToView;
        if (drawMode == SpriteDrawMode.Tiled)
            return context.view.worldBounds.Overlaps(TransformedBounds(m, minX, minY, maxX, maxY));
        // One quad: its view corners are the culling test and what Draw sends.
        return ViewQuad(toView, minX, minY, maxX, maxY, flipX, out quad);
    }

    private protected override void Draw(RenderContext context)
    {
        var s = sprite!;
        if (drawMode == SpriteDrawMode.Simple) context.Draw(s.texture, s.rect, quad, color, flash);
        else DrawTiled(context, s);
    }

    void DrawTiled(RenderContext context, Sprite s)
    {
        var tile = s.size;
        var areaW = maxX - minX;
        var areaH = maxY - minY;
        if (areaW <= 0 || areaH <= 0) return;
        // Lay the tiles out unflipped from the left edge, then mirror each one if flipped.
        var left = flipX ? -maxX : minX;
        var columns = (int)MathF.Ceiling(areaW / tile.X - 1e-4f);
        var rows = (int)MathF.Ceiling(areaH / tile.Y - 1e-4f);
        if ((long)columns * rows > MAX_TILES)
        {
            if (!warnedTiles) Logging.EngineLog.Warning($"{this} tiles {columns}×{rows} sprites; drawing the first {MAX_TILES}");
            warnedTiles = true;
            rows = Math.Max(1, Math.Min(rows, MAX_TILES / Math.Max(columns, 1)));
            columns = Math.Min(columns, MAX_TILES);
        }
        var rect = s.rect;
        for (var row = 0; row < rows; row++)
        {
            var y0 = minY + row * tile.Y;
            var h = MathF.Min(tile.Y, maxY - y0);
            // A cut tile keeps the sprite's bottom part, so a strip's top edge is what gets trimmed.
            var srcH = row == rows - 1 ? Math.Clamp((int)MathF.Round(h * s.pixelsPerUnit), 1, rect.height) : rect.height;
            for (var col = 0; col < columns; col++)
            {
                var x0 = left + col * tile.X;
                var w = MathF.Min(tile.X, left + areaW - x0);
                var srcW = col == columns - 1 ? Math.Clamp((int)MathF.Round(w * s.pixelsPerUnit), 1, rect.width) : rect.width;
                var source = new RectInt(rect.x, rect.y + rect.height - srcH, srcW, srcH);
                float l = x0, r = x0 + w;
                if (flipX) (l, r) = (-r, -l);
                EmitRect(context, toView, l, y0, r, y0 + h, flipX, s.texture, source, color, flash);
            }
        }
    }
}
