/*
 * Checks what a frame sends to the drawing backend: which renderers draw and in what order, where
 * the corners of their quads land, and how text and tiled sprites split into quads. A test sets up
 * sprites, a camera or a label on a DrawFixture, renders a frame, then reads the quads back or
 * asks the camera and renderer for their own figures. The expected numbers share one scale: the
 * view is 1280 by 720 pixels at 100 pixels per world unit, so the world point under the camera
 * lands on (640, 360), and view y grows downward while world y grows upward.
 */
using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Mathx;
using static Kerbside.Engine.Tests.Graphics.DrawFixture;

namespace Kerbside.Engine.Tests.Graphics;

public class SortingAndCullingTests
{
    [Fact]
    public void Renderers_draw_by_layer_then_order_then_creation()
    {
        using var f = new DrawFixture { seeThrough = true };
        var front = f.AddSprite("front");
        front.sortingLayerName = "Foreground";
        // The layer is compared before the order, so -50 in Foreground still draws last and 999 in
        // Background still draws first.
        front.sortingOrder = -50;
        var late = f.AddSprite("late");
        late.sortingOrder = 100;
        f.AddSprite("tieA").sortingOrder = 3;
        f.AddSprite("tieB").sortingOrder = 3;
        var back = f.AddSprite("back");
        back.sortingLayerName = "Background";
        back.sortingOrder = 999;
        // Made after "back" and apart from the other ties, yet it follows tieB: with layer and
        // order equal, creation decides.
        f.AddSprite("tieC").sortingOrder = 3;

        Assert.Equal(new[] { "back", "tieA", "tieB", "tieC", "late", "front" }, f.DrawnNames());

        // A changed order moves it among the ties by its creation: made before tieA, it goes first.
        late.sortingOrder = 3;
        Assert.Equal(new[] { "back", "late", "tieA", "tieB", "tieC", "front" }, f.DrawnNames());
    }

    [Fact]
    public void Preloaded_textures_reach_the_backend_once_before_the_next_frame()
    {
        using var f = new DrawFixture { seeThrough = true };
        var sheet = MakeSprite("sheet").texture;
        var other = MakeSprite("other").texture;
        f.run.runtime.graphics.Preload(sheet);
        f.run.runtime.graphics.Preload(other);
        // A repeated request for the same texture must not reach the backend twice.
        f.run.runtime.graphics.Preload(sheet);
        // Preload only queues; the textures are handed over by the next Render.
        Assert.Empty(f.backend.preloaded);
        f.Render();
        // False sorts before true, so "other" goes last and the check holds whichever texture was
        // sent first.
        Assert.Equal(new[] { sheet, other }, f.backend.preloaded.OrderBy(t => t.name == "other"));
        f.Render();
        // The second frame sends nothing again, so the count stays at two.
        Assert.Equal(2, f.backend.preloaded.Count);
    }

    [Fact]
    public void Disabled_and_reenabled_renderers_keep_their_creation_place()
    {
        using var f = new DrawFixture { seeThrough = true };
        var a = f.AddSprite("a");
        f.AddSprite("b");
        f.AddSprite("c");
        a.enabled = false;
        Assert.Equal(new[] { "b", "c" }, f.DrawnNames());
        // If enabling put a renderer at the end of the list, the result would be b, c, a; it
        // returns to its first place instead.
        a.enabled = true;
        Assert.Equal(new[] { "a", "b", "c" }, f.DrawnNames());
        // Switching off the whole object hides the renderer too, though its own enabled flag is
        // still true.
        a.gameObject.SetActive(false);
        Assert.Equal(2, f.Render().Count);
    }

    [Fact]
    public void An_unknown_sorting_layer_warns_once_and_draws_on_default()
    {
        using var f = new DrawFixture();
        using var _ = EngineLog.Capture(out var log);
        var x = f.AddSprite("x");
        x.sortingLayerName = "Sky";
        var y = f.AddSprite("y");
        // A second renderer with the same unknown name must not add a second warning, or a scene
        // full of them would flood the log.
        y.sortingLayerName = "Sky";
        Assert.Equal(GraphicsWorld.DEFAULT_LAYER, x.sortingLayer);
        Assert.Single(log.lines, l => l.severity == LogSeverity.Warning && l.line.Contains("Sky"));
        // The index and the name are two views of one setting: writing index 3 changes the name
        // that is read back.
        x.sortingLayer = 3;
        Assert.Equal("Effects", x.sortingLayerName);
    }

    [Fact]
    public void Off_screen_renderers_are_culled_and_the_camera_position_counts()
    {
        using var f = new DrawFixture();
        // The view is 12.8 units wide and reaches from -6.4 to 6.4, while this sprite spans 19.5
        // to 20.5.
        f.AddSprite("far", x: 20);
        f.AddSprite("edge", x: 6.4f); // half of it in view
        f.AddSprite("middle");
        Assert.Equal(new[] { "edge", "middle" }, f.DrawnNames());
        // Counts the renderers that passed culling in the frame DrawnNames has just drawn, so
        // "far" is left out.
        Assert.Equal(2, f.run.runtime.graphics.lastDrawnRenderers);

        // The view now spans 13.6 to 26.4, so "far" comes in and the other two drop out.
        f.camera.transform.localPosition = new Vector3(20, 0, 0);
        Assert.Equal(new[] { "far" }, f.DrawnNames());
        // This box spans 13.5 to 14.5 and overlaps the left edge at 13.6; the next one ends at
        // 12.5, short of it.
        Assert.True(f.camera.IsVisible(Bounds2.FromCenter(new Vector2(14, 0), new Vector2(1, 1))));
        Assert.False(f.camera.IsVisible(Bounds2.FromCenter(new Vector2(12, 0), new Vector2(1, 1))));
    }

    [Fact]
    public void Without_a_camera_only_the_frame_is_cleared()
    {
        using var f = new DrawFixture();
        f.AddSprite("x");
        f.camera.backgroundColor = new Color(0.2f, 0.3f, 0.4f);
        f.Render();
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f), f.backend.clearColor);

        // The newest enabled camera wins; disabling it falls back to the one before.
        var second = f.run.runtime.CreateObject("second").AddComponent<Camera2D>();
        Assert.Same(second, f.run.runtime.graphics.mainCamera);
        // Disabling a camera takes effect on mainCamera at once, without a frame in between.
        second.enabled = false;
        Assert.Same(f.camera, f.run.runtime.graphics.mainCamera);

        f.camera.enabled = false;
        Assert.Null(f.run.runtime.graphics.mainCamera);
        Assert.Empty(f.Render());
        // With no camera the clear colour goes back to black instead of keeping the last camera's
        // colour.
        Assert.Equal(Color.black, f.backend.clearColor);
        // The frame without a camera still counts: the backend has to clear the screen even when
        // there is nothing to draw.
        Assert.Equal(2, f.backend.frames);
    }

    [Fact]
    public void World_and_view_points_map_both_ways()
    {
        using var f = new DrawFixture();
        f.camera.transform.localPosition = new Vector3(10, 2, -10);
        Near(new Vector2(640, 360), f.camera.WorldToView(new Vector2(10, 2)));
        // One unit right and two up from the camera: 640 + 100 = 740 and 360 - 200 = 160.
        Near(new Vector2(740, 160), f.camera.WorldToView(new Vector2(11, 4)));
        Near(new Vector2(11, 4), f.camera.ViewToWorld(new Vector2(740, 160)));
        // Half the view is 6.4 by 3.6 units, so around (10, 2) the lower corner is (10 - 6.4, 2 -
        // 3.6).
        Near(new Vector2(3.6f, -1.6f), f.camera.viewBounds.min);
        Near(new Vector2(16.4f, 5.6f), f.camera.viewBounds.max);
        Assert.Equal(16f / 9f, f.camera.aspect, 5);
    }
}

/// <summary>
/// Follows sprite corners from pivot, flip, scale, rotation and tiling to view pixels. The test
/// sprites are 16 by 16 source pixels and one unit, or 100 view pixels, on a side.
/// </summary>
public class SpriteGeometryTests
{
    /// <summary>
    /// The pivot is a fraction from the sprite's bottom-left and sits on the object's position; a
    /// flip mirrors around it. In the last row the unflipped sprite would span x 615 to 715, and
    /// mirroring around 640 puts the source's left edge at 665 and its right at 565. Pivot y 1
    /// hangs it below the position, from 360 to 460.
    /// </summary>
    [Theory]
    // pivot, flipX → where the source's top-left and bottom-right land (view pixels, sprite at the origin)
    [InlineData(0f, 0f, false, 640f, 260f, 740f, 360f)]
    [InlineData(0f, 0f, true, 640f, 260f, 540f, 360f)]
    [InlineData(0.5f, 0.5f, false, 590f, 310f, 690f, 410f)]
    [InlineData(0.25f, 1f, true, 665f, 360f, 565f, 460f)]
    public void Pivot_and_flip_place_the_corners(float px, float py, bool flip, float tlx, float tly, float brx, float bry)
    {
        using var f = new DrawFixture();
        var r = f.AddSprite("s", sprite: MakeSprite("s", px, py));
        r.flipX = flip;
        // Corners are named after the source image, not the screen, so under flipX topLeft lies to
        // the right of topRight.
        var q = Assert.Single(f.Render()).corners;
        Near(new Vector2(tlx, tly), q.topLeft);
        Near(new Vector2(brx, bry), q.bottomRight);
        // The quad is a proper rectangle: the other two corners share its edges.
        Near(new Vector2(brx, tly), q.topRight);
        Near(new Vector2(tlx, bry), q.bottomLeft);
    }

    [Fact]
    public void Rotation_and_scale_of_the_object_apply()
    {
        using var f = new DrawFixture();
        var r = f.AddSprite("s", x: 1, sprite: MakeSprite("s", 0, 0));
        // Scale applies before rotation: the width doubles along the local x axis, which the
        // quarter turn then points upward.
        r.transform.localScale = new Vector3(2, 1, 1);
        r.transform.localEulerAngles = new Vector3(0, 0, 90);
        var q = Assert.Single(f.Render()).corners;
        // Local (0,1) → rotated to (−1,0), then moved to x=1: the top-left lands on the origin.
        Near(new Vector2(640, 360), q.topLeft);
        // Local (2,0) → (0,2) → world (1,2).
        Near(new Vector2(740, 160), q.bottomRight);
        // The bounds are the upright box around the turned sprite, so the doubled width shows up
        // as height.
        Near(Vector2.Zero, r.bounds.min);
        Near(new Vector2(1, 2), r.bounds.max);
    }

    [Fact]
    public void Tint_and_flash_reach_the_backend()
    {
        using var f = new DrawFixture();
        var r = f.AddSprite("s");
        r.color = new Color(1, 0.5f, 0.25f, 0.75f);
        r.SetMaterialFloat(SpriteRenderer.FLASH, 0.4f);
        var q = Assert.Single(f.Render());
        Assert.Equal(r.color, q.tint);
        Assert.Equal(0.4f, q.flash);
        // A value above the range is accepted and reads back as 1.
        r.SetMaterialFloat("_Flash", 3);
        Assert.Equal(1f, r.GetMaterialFloat("_Flash"));

        // Capturing starts here so that the single line counted below can only come from "_Glow".
        using var _ = EngineLog.Capture(out var log);
        r.SetMaterialFloat("_Glow", 1);
        // An unknown property is not stored, and setting it again must not log again.
        r.SetMaterialFloat("_Glow", 1);
        Assert.Equal(0f, r.GetMaterialFloat("_Glow"));
        Assert.Single(log.lines);
    }

    [Fact]
    public void Clones_of_a_template_copy_layer_and_flash()
    {
        using var f = new DrawFixture();
        var template = Kerbside.Engine.Objects.SceneObject.CreateTemplate("coin");
        var tr = template.AddComponent<SpriteRenderer>();
        tr.sprite = MakeSprite("coin");
        tr.sortingLayerName = "Effects";
        tr.SetMaterialFloat(SpriteRenderer.FLASH, 0.5f);
        f.AddSprite("front").sortingLayerName = "Foreground";
        var clone = f.run.runtime.Instantiate(template).GetComponent<SpriteRenderer>()!;
        Assert.Equal(3, clone.sortingLayer);
        // A single "coin" is drawn: the clone appears and the template does not, though it holds a
        // renderer with a sprite.
        Assert.Equal(new[] { "front", "coin" }, f.DrawnNames());
        // DrawnNames has just rendered, so the backend still holds that frame's quads, the clone's
        // second.
        Assert.Equal(0.5f, f.backend.quads[1].flash);
    }

    /// <summary>
    /// Tiles are one unit, and those past the area's edge are cut in the source, not squeezed. An
    /// area of 3.5 by 2 takes 4 columns and 2 rows, the last column half a tile or 8 pixels wide; 2
    /// by 1.25 takes 2 by 2, the top row a quarter tile or 4 pixels high.
    /// </summary>
    [Theory]
    // area, expected quads, expected width (px) of the last column's source and height of the last row's
    [InlineData(3.5f, 2f, 8, 8, 16)]
    [InlineData(2f, 1.25f, 4, 16, 4)]
    [InlineData(1f, 1f, 1, 16, 16)]
    public void Tiled_sprites_repeat_to_fill_their_area(float w, float h, int quads, int lastSourceWidth, int lastSourceHeight)
    {
        using var f = new DrawFixture();
        var r = f.AddSprite("ground", sprite: MakeSprite("ground", 0, 0));
        r.drawMode = SpriteDrawMode.Tiled;
        r.size = new Vector2(w, h);
        var drawn = f.Render();
        Assert.Equal(quads, drawn.Count);
        // The tile at the top right comes last, so both cuts can be read from this one quad.
        var last = drawn[^1];
        Assert.Equal(lastSourceWidth, last.source.width);
        Assert.Equal(lastSourceHeight, last.source.height);
        // A cut row keeps the bottom of the sprite.
        Assert.Equal(16 - lastSourceHeight, last.source.y);
        // The last quad's far corner is the area's top-right corner.
        Near(new Vector2(640 + w * 100, 360 - h * 100), last.corners.topRight);
        // The bounds follow the size that was set, not the sprite's own size.
        Assert.Equal(new Bounds2(Vector2.Zero, new Vector2(w, h)), r.bounds);
    }

    [Fact]
    public void A_flipped_tiled_sprite_mirrors_the_whole_strip()
    {
        using var f = new DrawFixture();
        var r = f.AddSprite("ground", sprite: MakeSprite("ground", 0, 0));
        r.drawMode = SpriteDrawMode.Tiled;
        // One and a half tiles: with pivot 0 and the flip, the strip runs from x 640 leftward to
        // 490.
        r.size = new Vector2(1.5f, 1);
        r.flipX = true;
        var drawn = f.Render();
        Assert.Equal(2, drawn.Count);
        // The whole tile sits just left of the position, its source's left edge on the right.
        Near(new Vector2(640, 260), drawn[0].corners.topLeft);
        Near(new Vector2(540, 260), drawn[0].corners.topRight);
        // The cut half tile ends the strip on the far left.
        Assert.Equal(8, drawn[1].source.width);
        Near(new Vector2(540, 260), drawn[1].corners.topLeft);
        Near(new Vector2(490, 260), drawn[1].corners.topRight);
    }

    [Fact]
    public void A_long_tiled_strip_only_sends_the_tiles_in_view()
    {
        using var f = new DrawFixture();
        var r = f.AddSprite("ground", x: -50, sprite: MakeSprite("ground", 0, 0));
        r.drawMode = SpriteDrawMode.Tiled;
        // Unculled this would be 100 quads, tile n starting at world x = n - 50. The renderer as a
        // whole is in view, so the culling has to work on single tiles.
        r.size = new Vector2(100, 1);
        // x −6.4…6.4 touches tiles 43 to 56 (world −7…7).
        Assert.Equal(14, f.Render().Count);
    }
}

/// <summary>
/// Text is laid out in atlas pixels and scaled by size divided by line height: at size 1 with this
/// 8-pixel font, an atlas pixel is 0.125 units or 12.5 view pixels.
/// </summary>
public class TextRendererTests
{
    /// <summary>An 8-pixel-high font: 'A' and 'B' are 4×8 with an advance of 5, a space advances 3.</summary>
    static Font TestFont()
    {
        var atlas = Texture2D.Placeholder("atlas", 16, 8);
        return new Font("test", atlas, lineHeight: 8, baseline: 7, new Dictionary<char, Glyph>
        {
            ['A'] = new(new RectInt(0, 0, 4, 8), new Vector2(0, 0), 5),
            ['B'] = new(new RectInt(4, 0, 4, 8), new Vector2(0, 0), 5),
            ['?'] = new(new RectInt(8, 0, 4, 8), new Vector2(0, 0), 5),
            [' '] = new(new RectInt(0, 0, 0, 0), Vector2.Zero, 3),
        });
    }

    /// <summary>
    /// The advances add up to 5 + 5 + 3 + 5 = 18. Centring moves the start left by half of 225 view
    /// pixels, to 527.5; right alignment moves it by the whole, to 415.
    /// </summary>
    [Theory]
    // "AB A" is 18 atlas pixels wide: 2.25 units at one unit per line
    [InlineData(TextAlignment.Left, 640f)]
    [InlineData(TextAlignment.Center, 527.5f)]
    [InlineData(TextAlignment.Right, 415f)]
    public void Glyphs_are_one_quad_each_placed_by_the_alignment(TextAlignment alignment, float firstLeft)
    {
        using var f = new DrawFixture();
        var t = f.run.runtime.CreateObject("label").AddComponent<TextRenderer>();
        t.font = TestFont();
        t.text = "AB A";
        t.alignment = alignment;
        var quads = f.Render();
        Assert.Equal(3, quads.Count);
        // The space has an empty source and yields no quad, yet its advance still moves the second
        // A.
        Assert.Equal(new[] { 0, 4, 0 }, quads.Select(q => q.source.x));
        // Line one unit high, centred on the position: its top at view y 310.
        Near(new Vector2(firstLeft, 310), quads[0].corners.topLeft);
        Near(new Vector2(firstLeft + 50, 410), quads[0].corners.bottomRight);
        Near(new Vector2(firstLeft + 162.5f, 310), quads[2].corners.topLeft);
        // The last glyph's full advance counts: 18 / 8 = 2.25, where the visible pixels alone
        // would give 17 / 8.
        Assert.Equal(2.25f, t.bounds.size.X, 4);
        Assert.Equal(1f, t.bounds.size.Y, 4);
    }

    [Fact]
    public void Lines_stack_downward_and_the_block_is_centred()
    {
        using var f = new DrawFixture();
        var t = f.run.runtime.CreateObject("label").AddComponent<TextRenderer>();
        t.font = TestFont();
        t.text = "A\nBB";
        // Two lines of half a unit make a block one unit high, so it starts half a unit above the
        // position and the second line starts right on it.
        t.size = 0.5f;
        var quads = f.Render();
        Assert.Equal(3, quads.Count);
        Near(new Vector2(640, 310), quads[0].corners.topLeft);
        Near(new Vector2(640, 360), quads[1].corners.topLeft);
        // The longer line sets the width: 10 atlas pixels times 0.5 / 8 is 0.625.
        Assert.Equal(new Bounds2(new Vector2(0, -0.5f), new Vector2(0.625f, 0.5f)), t.bounds);
    }
}
