/*
 * Checks how sprites are cut into pieces and how opaque pieces keep hidden ones from being drawn.
 * SourcePieces sorts a sprite's cells by their alpha, CoverRows answers whether opaque boxes cover
 * a region, and FillPlan collects quads through Add and sends what is left of them to a backend on
 * Flush. The plan tests draw one frame with and without the plan and compare the rasterized
 * pictures, so leaving work out must not change a pixel. WorldFillTests repeats the idea through
 * DrawFixture and the runtime's own graphics. Positions are view pixels with y growing downward,
 * in a 1280×720 view.
 */
using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Graphics;

/// <summary>
/// The 48×48 sprite divides into a 3×3 grid of 16-texel cells that start at texels 1, 17 and 33.
/// The tests mostly compare areas instead of counting pieces, so neighbouring cells of one kind may
/// be joined without breaking them.
/// </summary>
public class SourcePiecesTests
{
    static readonly Color32 CLEAR = new(0, 0, 0, 0), SKY = new(90, 140, 220), ROOF = new(60, 40, 50);

    /// <summary>A sheet of one 48×48 sprite at (1, 1) on a clear border, painted per texel.</summary>
    static Texture2D Sheet(Func<int, int, Color32> paint, bool pointFilter = true, bool pixelsMayGo = false)
    {
        // 48 texels of sprite and one of border on either side.
        const int size = 50;
        // A new array holds zeroed texels, and the loops write only rows and columns 1 to 48,
        // which leaves the border clear.
        var px = new Color32[size * size];
        for (var y = 0; y < 48; y++)
            for (var x = 0; x < 48; x++)
                px[(y + 1) * size + x + 1] = paint(x, y);
        return new Texture2D("sheet", size, size, px) { pointFilter = pointFilter, pixelsMayGo = pixelsMayGo };
    }

    static readonly RectInt SPRITE = new(1, 1, 48, 48);

    /// <summary>
    /// Overlapping pieces would be counted twice, so an expected area proves full coverage only
    /// together with AssertInsideAndApart.
    /// </summary>
    static int Area(IEnumerable<SourcePiece> pieces) => pieces.Sum(p => p.source.width * p.source.height);

    /// <summary>
    /// Fails if a piece reaches outside the source rectangle or shares a texel with another piece;
    /// a see-through texel drawn twice would blend twice.
    /// </summary>
    static void AssertInsideAndApart(SourcePiece[] pieces, RectInt source)
    {
        foreach (var p in pieces)
        {
            var r = p.source;
            Assert.True(r.x >= source.x && r.y >= source.y && r.x + r.width <= source.x + source.width && r.y + r.height <= source.y + source.height, $"{r} leaves {source}");
        }
        for (var i = 0; i < pieces.Length; i++)
            for (var j = i + 1; j < pieces.Length; j++)
            {
                RectInt a = pieces[i].source, b = pieces[j].source;
                // Right and bottom edges are exclusive, so touching pieces count as apart: one
                // that starts at 1 and is 16 wide ends at 17, where the next may begin.
                var apart = a.x + a.width <= b.x || b.x + b.width <= a.x || a.y + a.height <= b.y || b.y + b.height <= a.y;
                Assert.True(apart, $"{a} overlaps {b}");
            }
    }

    /// <summary>
    /// Under point filtering a solid cell covers what is behind it even at the sprite's edge, but
    /// it is opaque, and so drawn without blending, only if no clear texel lies next to it. Eight
    /// of the nine cells touch the border.
    /// </summary>
    [Fact]
    public void An_opaque_sprite_on_clear_padding_is_opaque_inside_and_covering_at_its_edge()
    {
        var pieces = SourcePieces.Of(Sheet((_, _) => SKY), SPRITE);
        AssertInsideAndApart(pieces, SPRITE);
        Assert.Equal(48 * 48, Area(pieces));
        Assert.All(pieces, p => Assert.True(p.covers));
        // Only the middle cell is away from the padding a pixel on its edge might sample.
        var opaque = Assert.Single(pieces, p => p.opaque);
        Assert.Equal(new RectInt(17, 17, 16, 16), opaque.source);
    }

    /// <summary>
    /// Row 20 falls inside the middle band of cells, rows 16 to 31. The top band is wholly clear
    /// and dropped, the middle band is sent but hides nothing, and the bottom band is solid and
    /// covers, which leaves 48×32 texels.
    /// </summary>
    [Fact]
    public void Clear_cells_are_left_out_and_part_clear_ones_blend()
    {
        // Clear above row 20, a roof line, solid below.
        var pieces = SourcePieces.Of(Sheet((_, y) => y < 20 ? CLEAR : ROOF), SPRITE);
        AssertInsideAndApart(pieces, SPRITE);
        Assert.Equal(48 * 32, Area(pieces));
        Assert.All(pieces, p => Assert.True(p.source.y >= 1 + 16));
        Assert.All(pieces.Where(p => p.source.y < 1 + 32), p => Assert.False(p.covers));
        Assert.All(pieces.Where(p => p.source.y >= 1 + 32), p => Assert.True(p.covers));
    }

    /// <summary>
    /// Smooth filtering averages neighbouring texels, so the outer cells fade into the clear border
    /// and can't hide what is behind them. They are still sent, as the unchanged area shows.
    /// </summary>
    [Fact]
    public void Smooth_filtering_keeps_cells_that_mix_in_clear_texels_blended()
    {
        var pieces = SourcePieces.Of(Sheet((_, _) => SKY, pointFilter: false), SPRITE);
        Assert.Equal(48 * 48, Area(pieces));
        var inner = Assert.Single(pieces, p => p.covers);
        Assert.True(inner.opaque);
        Assert.Equal(new RectInt(17, 17, 16, 16), inner.source);
    }

    [Fact]
    public void Changed_pixels_are_worked_out_again()
    {
        var texture = Sheet((_, _) => SKY);
        Assert.NotEmpty(SourcePieces.Of(texture, SPRITE));
        // Clearing the array in place is not noticed: the next call still returns pieces, because
        // the split is remembered until MarkChanged is called. Code that writes to pixels has to
        // call it.
        Array.Clear(texture.pixels);
        Assert.NotEmpty(SourcePieces.Of(texture, SPRITE));
        texture.MarkChanged();
        Assert.Empty(SourcePieces.Of(texture, SPRITE));
    }

    [Fact]
    public void An_image_that_let_its_pixels_go_splits_the_same_from_its_alpha()
    {
        // Mixes clear, half-clear and solid texels, so the comparison below meets cells of several
        // kinds.
        static Color32 Paint(int x, int y) => y < 20 ? CLEAR : (x + y) % 7 == 0 ? new Color32(60, 40, 50, 128) : ROOF;
        var kept = Sheet(Paint);
        var let = Sheet(Paint, pixelsMayGo: true);
        let.LetPixelsGo();
        // Does nothing here, since pixelsMayGo is false for this sheet; the two asserts that
        // follow pin that difference.
        kept.LetPixelsGo();
        Assert.True(kept.hasPixels);
        Assert.False(let.hasPixels);
        Assert.Equal(SourcePieces.Of(kept, SPRITE), SourcePieces.Of(let, SPRITE));
        // The full 50×50 rectangle takes in the border and shifts the cells by one texel, so the
        // remembered alpha must serve rectangles other than the sprite's own.
        Assert.Equal(SourcePieces.Of(kept, new RectInt(0, 0, 50, 50)), SourcePieces.Of(let, new RectInt(0, 0, 50, 50)));
        // Nothing can read or change pixels that are gone without saying so.
        Assert.Throws<InvalidOperationException>(() => let.pixels);
        Assert.Throws<InvalidOperationException>(let.MarkChanged);
    }
}

/// <summary>
/// A backdrop and a street as the world sends them, through the frame's fill plan: a still sky,
/// a skyline layer, a street of tiles, and whatever a test adds in front.
/// </summary>
public class FillPlanTests
{
    static readonly Color32 CLEAR = new(0, 0, 0, 0);

    // Sizes in texels, drawn four view pixels to a texel, placed off the pixel grid as scrolled layers are.
    const float TEXEL = 4f;
    const float SCROLL = 0.3f;

    static Texture2D Painted(string name, int width, int height, Func<int, int, Color32> paint)
    {
        // One texel of clear padding all round, as our sheets have.
        var px = new Color32[(width + 2) * (height + 2)];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                px[(y + 1) * (width + 2) + x + 1] = paint(x, y);
        return new Texture2D(name, width + 2, height + 2, px);
    }

    /// <summary>
    /// Colours vary along both axes, so a piece drawn from the wrong texels shows up when pictures
    /// are compared.
    /// </summary>
    static readonly Texture2D sky = Painted("sky", 320, 180, (x, y) => new Color32((byte)(80 + y / 4), (byte)(120 + x % 50), 220));
    // Buildings of a few heights, with gaps of sky between them.
    static readonly Texture2D skyline = Painted("skyline", 320, 180, (x, y) =>
    {
        // The operators run left to right: column 90 is in building 2, so 2 * 13 % 70 = 26 and its
        // roof is at row 86. Building 6 wraps, 78 % 70 = 8, for row 68. No roof is above row 60,
        // which a later test relies on.
        var roof = 60 + x / 40 * 13 % 70;
        if (x % 40 >= 34) return CLEAR;
        return y < roof ? CLEAR : new Color32((byte)(50 + x % 7 * 10), 40, (byte)(60 + y % 9 * 5));
    });
    static readonly Texture2D tile = Painted("tile", 16, 16, (x, y) => new Color32((byte)(120 + x * 4), (byte)(110 + y * 4), 100));
    /// <summary>
    /// A disc in a clear square: texel (8, 8) is solid, while a corner such as (0, 0) gives 128,
    /// not below 40, and stays clear.
    /// </summary>
    static readonly Texture2D badge = Painted("badge", 16, 16, (x, y) => (x - 8) * (x - 8) + (y - 8) * (y - 8) < 40 ? new Color32(250, 200, 30) : CLEAR);

    sealed record Sent(Texture2D texture, Quad corners, Color tint);

    /// <summary>The quads of a frame: the sky in two strips meeting mid-view, the skyline, the street's tiles from y 560 down.</summary>
    static List<Sent> Frame(float skylineAlpha = 1f)
    {
        var frame = new List<Sent>();
        for (var i = 0; i < 2; i++)
        {
            // The strips start at −639.7 and 640.3, so they meet inside a pixel column. The
            // skyline is shifted 200 further left to keep its seam away from the sky's.
            var x = -640f + SCROLL + i * 1280f;
            frame.Add(new Sent(sky, Quad.Rect(x, 0, 1280, 720), Color.white));
            frame.Add(new Sent(skyline, Quad.Rect(x - 200f, 0, 1280, 720), new Color(1, 1, 1, skylineAlpha)));
        }
        // Rows start at 560.3, 624.3 and 688.3, with 21 tiles in each, the outer ones reaching
        // past the view on both sides so that the street has no gap at its ends.
        for (var y = 560f + SCROLL; y < 720; y += 16 * TEXEL)
            for (var x = -20f + SCROLL; x < 1280; x += 16 * TEXEL)
                frame.Add(new Sent(tile, Quad.Rect(x, y, 16 * TEXEL, 16 * TEXEL), Color.white));
        return frame;
    }

    /// <summary>
    /// Leaves out the one-texel border that Painted adds; with it, the quads would have clear rims
    /// and tiles would no longer meet.
    /// </summary>
    static RectInt Whole(Texture2D t) => new(1, 1, t.width - 2, t.height - 2);

    /// <summary>
    /// Sends the quads in list order, back to front, either straight to the backend or through a
    /// plan. Pass a plan in to read its counters afterwards.
    /// </summary>
    static RecordingRenderBackend Draw(IEnumerable<Sent> frame, bool throughPlan, FillPlan? plan = null)
    {
        var backend = new RecordingRenderBackend();
        backend.BeginFrame(Color.black);
        plan ??= new FillPlan();
        foreach (var q in frame)
        {
            if (throughPlan) plan.Add(q.texture, Whole(q.texture), q.corners, q.tint, 0f);
            else backend.DrawQuad(q.texture, Whole(q.texture), q.corners, q.tint, 0f);
        }
        // Add only collects, because a quad can be hidden by one that comes later. Flush must come
        // after the last Add and before EndFrame.
        if (throughPlan) plan.Flush(backend);
        backend.EndFrame();
        return backend;
    }

    /// <summary>
    /// Colours must match exactly, with no tolerance, at half the view's resolution.
    /// </summary>
    static void SamePicture(List<Sent> frame)
    {
        var expected = Draw(frame, throughPlan: false).Rasterize(640, 360);
        var actual = Draw(frame, throughPlan: true).Rasterize(640, 360);
        var wrong = Enumerable.Range(0, expected.Length).Where(i => expected[i] != actual[i]).ToList();
        // The message is built even when the assert passes, so FirstOrDefault is needed: First
        // would throw on the empty list. Pixel index 1285 would read as (5, 2).
        Assert.True(wrong.Count == 0, $"{wrong.Count} pixels differ, the first at ({wrong.FirstOrDefault() % 640}, {wrong.FirstOrDefault() / 640})");
    }

    /// <summary>
    /// Looks at all four corners, since in a turned quad any of them may be the highest.
    /// </summary>
    static float Top(Quad q) => MathF.Min(MathF.Min(q.topLeft.Y, q.topRight.Y), MathF.Min(q.bottomLeft.Y, q.bottomRight.Y));
    static float Bottom(Quad q) => MathF.Max(MathF.Max(q.topLeft.Y, q.topRight.Y), MathF.Max(q.bottomLeft.Y, q.bottomRight.Y));

    /// <summary>
    /// "nothing" has no case in the switch, so it tests the plain frame.
    /// </summary>
    public static TheoryData<string> Fronts => new() { "nothing", "a badge", "a turned tile", "a fading tile" };

    [Theory]
    [MemberData(nameof(Fronts))]
    public void The_picture_is_the_same_as_drawing_every_quad_whole(string front)
    {
        var frame = Frame();
        switch (front)
        {
            case "a badge":
                frame.Add(new Sent(badge, Quad.Rect(600.3f, 500.3f, 64, 64), Color.white));
                break;
            case "a turned tile":
                frame.Add(new Sent(tile, new Quad(new(700, 300), new(760, 330), new(730, 390), new(670, 360)), Color.white));
                break;
            case "a fading tile":
                frame.Add(new Sent(tile, Quad.Rect(300.3f, 100.3f, 400, 400), new Color(1, 1, 1, 0.5f)));
                break;
        }
        SamePicture(frame);
    }

    /// <summary>
    /// At alpha 0.4 even the solid parts of the skyline let the sky through, so none may be sent
    /// opaque, and sky must still be drawn below y 400, where buildings stand in front of it.
    /// </summary>
    [Fact]
    public void A_fading_layer_blends_and_hides_nothing()
    {
        SamePicture(Frame(skylineAlpha: 0.4f));
        var sent = Draw(Frame(skylineAlpha: 0.4f), throughPlan: true).quads;
        Assert.DoesNotContain(sent, q => q.texture == skyline && q.opaque);
        // The sky shows wherever the fading skyline is, down to the street.
        Assert.Contains(sent, q => q.texture == sky && Bottom(q.corners) > 400);
    }

    [Fact]
    public void The_sky_is_drawn_opaque_and_only_down_to_the_street()
    {
        // The plan is kept so that its counters can be checked against what the backend received.
        var plan = new FillPlan();
        var sent = Draw(Frame(), throughPlan: true, plan).quads;
        var skyQuads = sent.Where(q => q.texture == sky).ToList();
        Assert.Contains(skyQuads, q => q.opaque);
        // Rows behind the street's tiles are not drawn: what is hidden is known by bands of
        // rows, so a band and a texel row may reach past the street's top.
        Assert.All(skyQuads, q => Assert.True(Bottom(q.corners) <= 560 + SCROLL + CoverRows.BAND + TEXEL, $"sky {q.source} at {q.corners.topLeft} drawn down to {Bottom(q.corners)}"));
        // The skyline's pieces wholly behind the street are not sent at all.
        Assert.True(plan.coveredPieces > 0);
        Assert.DoesNotContain(sent, q => q.texture == skyline && Top(q.corners) >= 560 + SCROLL + CoverRows.BAND);
        // Its clear top is never sent either.
        Assert.All(sent.Where(q => q.texture == skyline), q => Assert.True(Top(q.corners) >= 60 * TEXEL - 16 * TEXEL));
        Assert.Equal(sent.Count, plan.sentQuads);
        Assert.Equal(sent.Count(q => q.opaque), plan.opaqueQuads);
    }

    /// <summary>
    /// Each front encloses the tile behind it, yet fails one condition: a tint just below full
    /// alpha, turned edges, or clear texels. The badge's texel over the hidden tile's corner is (2,
    /// 2), outside the disc.
    /// </summary>
    [Fact]
    public void Only_upright_untinted_pieces_hide_what_is_behind()
    {
        var behind = new Sent(tile, Quad.Rect(400.3f, 200.3f, 64, 64), Color.white);
        Sent[] fronts =
        [
            new(tile, Quad.Rect(380.3f, 180.3f, 128, 128), new Color(1, 1, 1, 0.99f)),
            new(tile, new Quad(new(360, 180), new(520, 190), new(510, 350), new(350, 340)), Color.white),
            new(badge, Quad.Rect(380.3f, 180.3f, 128, 128), Color.white),
        ];
        foreach (var front in fronts)
            Assert.Contains(Draw([behind, front], throughPlan: true).quads, q => q.corners.topLeft == behind.corners.topLeft);
        // The same box with a plain white tint and no turn does hide the tile, which shows that
        // the three fronts above fail for their own reason and not for their size.
        var hidden = Draw([behind, new(tile, Quad.Rect(380.3f, 180.3f, 128, 128), Color.white)], throughPlan: true).quads;
        Assert.DoesNotContain(hidden, q => q.corners.topLeft == behind.corners.topLeft);
    }

    /// <summary>
    /// One tile starts right of the view at x 1300, the other ends above it at y −16.
    /// </summary>
    [Fact]
    public void Quads_off_the_view_are_left_out()
    {
        var plan = new FillPlan();
        var sent = Draw([new Sent(tile, Quad.Rect(1300, 10, 64, 64), Color.white), new Sent(tile, Quad.Rect(10, -80, 64, 64), Color.white)], throughPlan: true, plan).quads;
        Assert.Empty(sent);
        Assert.Equal(0, plan.sentQuads);
    }
}

/// <summary>
/// Runs the same rule through components, sorting and camera, where a wrong hand-over between
/// renderers and the plan would show.
/// </summary>
public class WorldFillTests
{
    [Fact]
    public void A_sprite_behind_an_opaque_one_is_not_sent_and_behind_a_see_through_one_it_is()
    {
        using var f = new DrawFixture();
        // Solid up to and including the border, so no cell of the sprite has a clear neighbour and
        // pieces at its edge can be opaque too.
        var sheet = new Texture2D("solid", 34, 34, Enumerable.Repeat(new Color32(200, 50, 50), 34 * 34).ToArray());
        var big = new Sprite("big", sheet, new RectInt(1, 1, 32, 32), new Vector2(0.5f, 0.5f));
        f.AddSprite("back", sprite: DrawFixture.MakeSprite("back"));
        var front = f.AddSprite("front", sprite: big);
        front.sortingOrder = 1;
        Assert.DoesNotContain("back", f.DrawnNames());
        Assert.True(f.run.runtime.graphics.lastCoveredPieces > 0);
        Assert.Contains(f.backend.quads, q => q.opaque);

        // One clear texel is enough to stop the 16×16 glass from hiding the sprite behind it. The
        // exact list also shows that each Render starts with no quads left from the last.
        front.sprite = DrawFixture.MakeSeeThroughSprite("glass");
        Assert.Equal(new[] { "back", "glass" }, f.DrawnNames());
    }
}

/// <summary>
/// Tests the cover check alone, with boxes given as min and max corners. It may err by calling a
/// covered box uncovered, which only costs drawing, but never the other way, which would leave
/// holes.
/// </summary>
public class CoverRowsTests
{
    static CoverRows With(params (float x0, float y0, float x1, float y1)[] boxes)
    {
        var rows = new CoverRows();
        foreach (var b in boxes) rows.Add(new Vector2(b.x0, b.y0), new Vector2(b.x1, b.y1));
        return rows;
    }

    /// <summary>
    /// The hair is 0.01 of a pixel, far too thin to see in a picture comparison, so it is tested
    /// here directly.
    /// </summary>
    public static TheoryData<string, bool> Cases => new()
    {
        // Street tiles side by side and stacked, their seams inside pixels.
        { "tiles meeting side by side", true },
        { "tiles with a hair between them", false },
        { "rows of tiles meeting inside a pixel row", true },
        { "rows of tiles with a hair between them", false },
        { "one box, less wide than what it should hide", false },
    };

    /// <summary>
    /// At the seam y 124.3 neither box fills pixel row 124 alone, and the two together must still
    /// count. In the last case the box ends at x 138.3, short of the 139 it would have to reach.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_box_counts_as_covered_only_where_opaque_boxes_leave_no_gap(string arrangement, bool covered)
    {
        var (rows, hidden) = arrangement switch
        {
            "tiles meeting side by side" => (With((10.3f, 100.3f, 74.3f, 164.3f), (74.3f, 100.3f, 138.3f, 164.3f)), Box(20, 110, 130, 160)),
            "tiles with a hair between them" => (With((10.3f, 100.3f, 74.3f, 164.3f), (74.31f, 100.3f, 138.3f, 164.3f)), Box(20, 110, 130, 160)),
            "rows of tiles meeting inside a pixel row" => (With((10.3f, 60.3f, 138.3f, 124.3f), (10.3f, 124.3f, 138.3f, 188.3f)), Box(20, 70, 130, 180)),
            "rows of tiles with a hair between them" => (With((10.3f, 60.3f, 138.3f, 124.3f), (10.3f, 124.31f, 138.3f, 188.3f)), Box(20, 70, 130, 180)),
            _ => (With((10.3f, 60.3f, 138.3f, 188.3f)), Box(20, 70, 139, 180)),
        };
        Assert.Equal(covered, rows.Covers(hidden.min, hidden.max));
    }

    static (Vector2 min, Vector2 max) Box(float x0, float y0, float x1, float y1) => (new(x0, y0), new(x1, y1));

    /// <summary>
    /// The asked box is cut to the view first, so its parts at −300 and 2000 don't matter. Down to
    /// y 90 the opaque box suffices; down to 101 the last row, below its edge at 100, is bare.
    /// </summary>
    [Fact]
    public void Only_the_view_needs_covering()
    {
        var rows = With((-50f, -20f, 1400f, 100f));
        Assert.True(rows.Covers(new Vector2(-300, -300), new Vector2(2000, 90)));
        Assert.False(rows.Covers(new Vector2(-300, -300), new Vector2(2000, 101)));
    }
}
