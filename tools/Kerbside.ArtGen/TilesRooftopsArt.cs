/*
 * Paints the Rooftops zone's 16-pixel tiles in code and collects them in a TilesetBuilder. Build
 * makes one brick fill, one roof laid over it and one chimney stack, and derives the edges,
 * slopes, cap and foot from these so that adjoining tiles match. Common tiles are added by
 * position and decor by name, and objects larger than a tile are drawn whole and then cut. Solid
 * bodies are often shaded on a canvas of their own, blitted, detailed and outlined, in that order,
 * because the details must survive the shading. Constant seeds fix the random parts.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Mathx;

namespace Kerbside.ArtGen;

/// <summary>
/// The Rooftops' tileset: gravelled tar roofs with lead flashing over the building's brick,
/// chimney stacks for walls, scaffold boards, a galvanised safety rail, and the roof's
/// furniture (air-conditioning units, chimney pots, skylights, vents, hatches, aerials).
/// </summary>
static class TilesRooftopsArt
{
    /// <summary>
    /// Tile edge in pixels; the plain numbers in the drawings assume 16.
    /// </summary>
    const int T = TilesetBuilder.TILE;
    static readonly Ramp tar = Palette.tar;
    /// <summary>
    /// Sheet metal ramp shared by flashing, rails, pipes and roof machinery, used from m[1] for
    /// shadow up to m[4] for lit edges.
    /// </summary>
    static readonly Ramp m = Palette.sheet;

    /// <summary>
    /// The common tiles follow the same sequence as the Downtown and Harbour sets. Keep new common
    /// tiles in step with those, since Common is given no name to tell them apart.
    /// </summary>
    public static TilesetBuilder Build()
    {
        var set = new TilesetBuilder("rooftops");
        var fill = Fill(0x2F1);
        var top = Roof(fill, 0x2F3, patched: false);
        set.Common(Parapet(top, left: true));
        set.Common(top);
        set.Common(Roof(fill, 0x2F4, patched: true));
        set.Common(Parapet(top, left: false));
        set.Common(fill);
        set.Common(Fill(0x2F2, window: true));
        set.Common(TileKit.End(fill, left: true, Palette.plum[0], roundTop: false));
        set.Common(TileKit.End(fill, left: false, Palette.plum[0], roundTop: false));
        // One stack serves as the wall tile and as the base of both cap and foot, so their bricks
        // line up when stacked.
        var stack = Chimney(0x2F5);
        set.Common(stack);
        // Sooty paints on the canvas it is given, so it gets a fresh chimney here. Passing stack
        // would blacken the plain wall and the cap and foot made from it.
        set.Common(Sooty(Chimney(0x2F6)));
        foreach (var p in TileKit.Pieces(Scaffold())) set.Common(p);
        var rail = TileKit.Pieces(SafetyRail());
        set.Common(rail[0]);
        // Keeps rows 0 to 4, the bar with its outline, and then restores the full tile height.
        set.Common(rail[1].Crop(0, 0, T, 5).Crop(0, 0, T, T));
        set.Common(rail[2]);
        TilesDowntownArt.AddSlopes(set, top, fill, band: 7, Canvas.clear);
        set.Common(ChimneyCap(stack));
        set.Common(ChimneyFoot(stack));

        // Cut is relied on to return pieces row by row, left to right, as the names below show.
        // The fan lies across both cut lines, which is why the unit is drawn in one piece.
        var ac = TileKit.Cut(AcUnit());
        set.Decor("ac_top_left", ac[0], TileCollision.Solid);
        set.Decor("ac_top_right", ac[1], TileCollision.Solid);
        set.Decor("ac_bottom_left", ac[2], TileCollision.Solid);
        set.Decor("ac_bottom_right", ac[3], TileCollision.Solid);
        set.Decor("chimney_pots", Pots());
        var sky = TileKit.Cut(Skylight());
        set.Decor("skylight_left", sky[0]);
        set.Decor("skylight_right", sky[1]);
        set.Decor("vent_pipe", VentPipe());
        set.Decor("roof_hatch", Hatch());
        set.Decor("antenna", Antenna());
        set.Decor("satellite_dish", Dish());
        set.Decor("pigeon", Pigeon());
        set.Decor("exhaust_fan", ExhaustFan());
        set.Decor("cable", Cable());
        set.Decor("window_lit", Fill(0x2F7, window: true, lit: true));
        set.Decor("pipe_run", PipeRun());
        return set;
    }

    /// <summary>The building under the roof: plum brick with a course of soldiers every row of four.</summary>
    static Canvas Fill(int seed, bool window = false, bool lit = false)
    {
        // The window is painted over finished brick. The lit flag matters only together with
        // window; without window the result is plain brick whatever lit says.
        var c = TileKit.Bricks(Palette.plum, seed, face: 2, speckle: 0.05);
        if (window)
        {
            c.FillRect(3, 3, 10, 10, Palette.ink);
            if (lit) c.GradientV(4, 4, 8, 8, [Palette.window[4], Palette.window[3], Palette.window[2]]);
            else { c.FillRect(4, 4, 8, 8, Palette.slate[1]); c.Line(5, 10, 10, 5, Palette.slate[3]); }
            // The glazing bar follows the panes because both the lit gradient and the dark glass
            // fill the full 8 by 8 opening.
            c.FillRect(8, 4, 1, 8, Palette.ink);
            c.FillRect(2, 13, 12, 1, Palette.stucco[3]);
            c.FillRect(3, 2, 10, 1, Palette.plum[0]);
        }
        return c;
    }

    /// <summary>The roof: lead flashing on the lip, then tar with pale gravel, over the brick.</summary>
    static Canvas Roof(Canvas fill, int seed, bool patched)
    {
        // The roof is painted on a crop because Build still needs the bare fill. Flashing takes
        // rows 0 to 2, tar rows 3 to 6 and a dark line row 7; brick shows from row 8 down.
        var c = fill.Crop(0, 0, T, T);
        c.wrapX = true;
        var rng = new GameRandom(seed);
        c.FillRect(0, 0, T, 1, m[4]);
        c.FillRect(0, 1, T, 1, m[3]);
        c.FillRect(0, 2, T, 1, m[2]);
        c.FillRect(0, 3, T, 4, tar[2]);
        c.FillRect(0, 3, T, 1, tar[3]);
        c.FillRect(0, 7, T, 1, tar[0]);
        // Gravel is kept off the lit tar row 3. Of the nine stones, i = 0, 3 and 6 are pale and
        // the other six dark; stones may fall on the same pixel.
        for (var i = 0; i < 9; i++) c.Set(rng.Range(0, T), rng.Range(4, 7), i % 3 == 0 ? tar[4] : tar[1]);
        // The flashing's seam and a dented spot.
        c.Set(0, 1, m[2]); c.Set(0, 2, m[1]);
        c.Set(9, 1, m[4]);
        // The felt is laid after the gravel and hides any stones in columns 3 to 11, so the strip
        // looks smooth.
        if (patched)
        {
            // A fresh strip of felt over a leak, blacker and shinier.
            c.FillRect(3, 3, 9, 4, tar[1]);
            c.FillRect(3, 3, 9, 1, tar[4]);
            c.Set(3, 4, tar[0]); c.Set(11, 6, tar[0]);
        }
        return c;
    }

    /// <summary>A roof's end: the parapet wall rises a little and is capped with stone.</summary>
    static Canvas Parapet(Canvas roof, bool left)
    {
        // TileKit.End shapes the tile's edge first, and the parapet is then painted over its roof
        // rows.
        var c = TileKit.End(roof, left, Palette.plum[0], roundTop: false);
        // The wall is 5 pixels wide and stands one pixel in from the outer edge: columns 1 to 5 on
        // the left end, 10 to 14 on the right.
        var x = left ? 1 : T - 6;
        c.FillRect(x, 0, 5, 9, Palette.plum[2]);
        c.FillRect(x, 0, 5, 1, Palette.stucco[4]);
        c.FillRect(x, 1, 5, 1, Palette.stucco[2]);
        // This is the column facing the roof, x = 5 or x = 10. It is dark on the left end and
        // light on the right end, as if the light came from the left.
        c.FillRect(left ? x + 4 : x, 2, 1, 7, Palette.plum[left ? 1 : 3]);
        c.FillRect(left ? 0 : T - 1, 0, 1, T, Palette.ink);
        return c;
    }

    /// <summary>
    /// Stacks differ only by seed; ramp, face and speckle are the same, so sooty and plain tiles
    /// can be mixed in one wall.
    /// </summary>
    static Canvas Chimney(int seed) => TileKit.Bricks(Palette.brick, seed, face: 3, speckle: 0.06);

    static Canvas Sooty(Canvas c)
    {
        // The threshold falls from 0.45 in row 0 to 0.075 in row 15, so soot is thick at the top
        // and thins out downwards. Dividing by 40.0 matters, as whole-number division would give 0
        // in each row. Pixels in brick[0] are skipped to keep their pattern sharp.
        for (var y = 0; y < T; y++)
            for (var x = 0; x < T; x++)
                if (Canvas.Bayer(x, y) < 0.45 - y / 40.0 && c.Get(x, y) != Palette.brick[0]) c.Set(x, y, Palette.brick[1]);
        return c;
    }

    static Canvas ChimneyCap(Canvas stack)
    {
        var c = stack.Crop(0, 0, T, T);
        c.FillRect(0, 0, T, 1, Palette.concrete[4]);
        c.FillRect(0, 1, T, 2, Palette.concrete[3]);
        c.FillRect(0, 3, T, 1, Palette.concrete[1]);
        // Two rows of brick[0] under the concrete read as the shadow of the overhanging cap.
        c.FillRect(0, 4, T, 2, Palette.brick[0]);
        return c;
    }

    static Canvas ChimneyFoot(Canvas stack)
    {
        var c = stack.Crop(0, 0, T, T);
        // Lead flashing stepped into the brick where the stack comes through the roof.
        for (var x = 0; x < T; x++)
        {
            // Whole-number division makes the steps: h is 11 for columns 0 to 3, then 10, 9 and 8,
            // so the flashing climbs one pixel every four columns. All pixels below the lit edge
            // are overpainted with metal.
            var h = 11 - x / 4;
            c.Set(x, h, m[4]);
            for (var y = h + 1; y < T; y++) c.Set(x, y, y == T - 1 ? m[1] : m[2]);
        }
        return c;
    }

    static Canvas Scaffold()
    {
        const int w = 4 * T;
        // Art stays within rows 1 to 10 and columns 1 to 62 so that the outline has room on each
        // side.
        var c = new Canvas(w, 12);
        // A scaffold board on a galvanised tube with clamps.
        for (var x = 1; x < w - 1; x++)
        {
            c.Set(x, 1, Palette.wood[5]);
            c.Set(x, 2, Palette.wood[4]);
            // Repeatable grain: x = 7 gives 35 mod 17 = 1 and is dark, x = 8 gives 6 and is not.
            c.Set(x, 3, Canvas.Mod(x * 5, 17) < 2 ? Palette.wood[2] : Palette.wood[3]);
        }
        // Painted band on the board ends, as hire firms mark them.
        foreach (var bx in new[] { 1, w - 5 }) { c.FillRect(bx, 1, 4, 3, Palette.safety[2]); c.FillRect(bx, 1, 4, 1, Palette.safety[3]); }
        for (var x = 1; x < w - 1; x++) { c.Set(x, 5, m[4]); c.Set(x, 6, m[2]); }
        // Row 4 is otherwise empty between board and tube, and the clamps, rows 4 to 7, bridge it.
        // They are drawn after the tube so that they wrap over it.
        foreach (var cx in new[] { 8, 40 }) { c.FillRect(cx, 4, 4, 4, m[1]); c.Set(cx, 4, m[3]); }
        foreach (var px in new[] { 14, w - 16 }) c.FillRect(px, 7, 2, 4, m[2]);
        c.Outline(Palette.ink);
        return c;
    }

    static Canvas SafetyRail()
    {
        const int w = 4 * T;
        var c = new Canvas(w, T);
        // Posts at columns 5 to 7 and 56 to 58 mirror each other. Their feet end at row 14,
        // leaving row 15 for the outline.
        foreach (var px in new[] { 5, w - 8 })
        {
            c.FillRect(px, 3, 3, T - 5, m[2]);
            c.FillRect(px, 3, 1, T - 5, m[4]);
            c.FillRect(px - 2, T - 3, 7, 2, m[1]);
            c.FillRect(px - 2, T - 3, 7, 1, m[3]);
            // A clamp halfway down holding the knee rail.
            c.FillRect(px - 1, 8, 5, 2, m[1]);
        }
        for (var x = 2; x < w - 2; x++)
        {
            c.Set(x, 1, Palette.safety[3]);
            c.Set(x, 2, Palette.safety[2]);
            c.Set(x, 3, Palette.safety[1]);
        }
        // Adds glints at x = 8, 13, 21, 26 and so on, after the bar so that its middle row does
        // not paint over them.
        for (var x = 2; x < w - 2; x++) if (Canvas.Mod(x * 5, 13) < 2) c.Set(x, 2, Palette.safety[4]);
        c.Outline(Palette.ink);
        return c;
    }

    static Canvas AcUnit()
    {
        var c = new Canvas(2 * T, 2 * T);
        var box = new Canvas(2 * T, 2 * T);
        box.FillRect(1, 4, 30, 26, m[3]);
        // Only the casing is on this canvas, so the shading follows the plain box; fan, louvres
        // and feet are added to c afterwards with their own colours.
        box.ShadeShape(m, 3, deepShadow: true);
        c.Blit(box, 0, 0);
        // The fan behind its guard, louvres on the side, and the feet.
        c.FillCircle(11, 17, 8, m[1]);
        c.FillCircle(11, 17, 7, Palette.ink);
        // Five guard bars at columns 5, 8, 11, 14 and 17, drawn over the dark fan opening.
        for (var i = -6; i <= 6; i += 3) c.Line(11 + i, 11, 11 + i, 23, m[2]);
        c.Line(5, 17, 17, 17, m[2]);
        c.FillCircle(11, 17, 1.5, m[4]);
        for (var y = 9; y < 26; y += 3) { c.FillRect(22, y, 7, 1, m[1]); c.FillRect(22, y + 1, 7, 1, m[4]); }
        c.FillRect(2, 30, 4, 2, m[1]);
        c.FillRect(26, 30, 4, 2, m[1]);
        c.FillRect(24, 1, 3, 3, m[2]);
        c.Outline(Palette.ink);
        return c;
    }

    static Canvas Pots()
    {
        var c = new Canvas(T, T);
        var shape = new Canvas(T, T);
        // The rims reach one pixel past each pot, covering columns 1 to 7 and 8 to 14, so the two
        // pots touch without overlapping.
        foreach (var x in new[] { 2, 9 })
        {
            shape.FillRect(x, 5, 5, 11, Palette.cone[1]);
            shape.FillRect(x - 1, 4, 7, 2, Palette.cone[1]);
        }
        shape.ShadeShape(Palette.cone, 1);
        c.Blit(shape, 0, 0);
        c.FillRect(3, 4, 3, 1, Palette.ink);
        c.FillRect(10, 4, 3, 1, Palette.ink);
        c.Outline(Palette.ink);
        // A thread of smoke from one of them.
        c.Set(11, 2, Palette.WithAlpha(Palette.feather[1], 160));
        c.Set(12, 1, Palette.WithAlpha(Palette.feather[1], 110));
        c.Set(12, 0, Palette.WithAlpha(Palette.feather[1], 70));
        return c;
    }

    static Canvas Skylight()
    {
        var c = new Canvas(2 * T, T);
        // A ridge skylight: a frame and two sloping panes catching the sky.
        (double x, double y)[] glass = [(2, 14), (16, 3), (30, 14)];
        // The metal triangle goes down first and the smaller panes on top. The space left between
        // them, from x = 15 to 17, becomes the ridge bar, and the cut into two tiles at 16 falls
        // inside it.
        c.FillPolygon(glass, m[2]);
        (double x, double y)[] left = [(4, 13), (15, 5), (15, 13)];
        (double x, double y)[] right = [(17, 5), (28, 13), (17, 13)];
        c.FillPolygon(left, Palette.sky[6]);
        c.FillPolygon(right, Palette.sky[3]);
        c.Line(6, 12, 12, 7, Palette.sky[8]);
        c.FillRect(1, 14, 30, 2, m[1]);
        c.FillRect(1, 14, 30, 1, m[3]);
        c.Outline(Palette.ink);
        return c;
    }

    static Canvas VentPipe()
    {
        var c = new Canvas(T, T);
        var shape = new Canvas(T, T);
        shape.FillRect(6, 6, 4, 10, m[3]);
        shape.FillEllipse(8, 5, 6, 2.5, m[3]);
        // Pipe and cowl are shaded as one shape; the ink line under the cowl comes later to
        // separate them.
        shape.ShadeShape(m, 3);
        c.Blit(shape, 0, 0);
        c.FillRect(3, 6, 10, 1, Palette.ink);
        c.FillRect(4, 14, 8, 2, m[1]);
        c.Outline(Palette.ink);
        return c;
    }

    static Canvas Hatch()
    {
        var c = new Canvas(T, T);
        c.FillRect(1, 8, 14, 8, m[2]);
        // The lid is painted over the body's top row and is one pixel wider on both sides, so it
        // overhangs.
        c.FillRect(0, 6, T, 3, m[3]);
        c.FillRect(0, 6, T, 1, m[4]);
        c.FillRect(2, 10, 12, 1, m[1]);
        c.FillRect(6, 4, 4, 2, Palette.safety[2]);
        c.Outline(Palette.ink);
        return c;
    }

    static Canvas Antenna()
    {
        var c = new Canvas(T, T);
        c.FillRect(7, 1, 1, 15, m[3]);
        // A width of 2 * half + 1 keeps each rod centred on the mast at column 7: half = 6 covers
        // columns 1 to 13.
        foreach (var (y, half) in new[] { (3, 6), (6, 5), (9, 4), (12, 3) }) c.FillRect(7 - half, y, 2 * half + 1, 1, m[2]);
        c.Outline(Palette.ink);
        // Set after the outline, because row 0 above the mast is where the ink would go.
        c.Set(7, 0, Palette.neonPink[2]);
        return c;
    }

    static Canvas Dish()
    {
        var c = new Canvas(T, T);
        c.FillEllipse(7, 7, 6, 6, m[4]);
        // The inner dish is smaller and shifted one pixel down and right, so the bright rim is
        // thickest at the upper left.
        c.FillEllipse(8, 8, 4.5, 4.5, m[3]);
        c.Line(8, 8, 13, 3, m[1]);
        c.FillRect(12, 2, 2, 2, m[1]);
        c.FillRect(7, 12, 2, 4, m[1]);
        c.FillRect(5, 15, 6, 1, m[1]);
        c.Outline(Palette.ink);
        return c;
    }

    static Canvas Pigeon()
    {
        var c = new Canvas(T, T);
        c.FillEllipse(7, 12, 4, 2.6, Palette.slate[3]);
        c.FillEllipse(10.5, 9, 2, 2, Palette.slate[3]);
        c.FillRect(4, 11, 5, 2, Palette.slate[2]);
        c.Set(10, 10, Palette.bin[3]); c.Set(11, 11, Palette.neonPink[1]);
        c.Set(11, 8, Palette.ink);
        c.Set(12, 9, Palette.cone[3]);
        c.FillRect(2, 12, 2, 1, Palette.slate[1]);
        c.Outline(Palette.ink);
        // The feet are placed after the outline so that they stay bare orange pixels on the bottom
        // row.
        c.Set(7, 15, Palette.cone[2]); c.Set(9, 15, Palette.cone[2]);
        return c;
    }

    static Canvas ExhaustFan()
    {
        var c = new Canvas(T, T);
        var box = new Canvas(T, T);
        box.FillRect(1, 4, 14, 12, m[2]);
        box.ShadeShape(m, 2);
        c.Blit(box, 0, 0);
        c.FillCircle(8, 10, 4.5, Palette.ink);
        // The blades are drawn over the ink disc and cross at its centre, (8, 10).
        c.Line(4, 10, 12, 10, m[3]);
        c.Line(8, 6, 8, 14, m[3]);
        c.FillRect(3, 2, 10, 2, m[3]);
        c.Outline(Palette.ink);
        return c;
    }

    static Canvas Cable()
    {
        var c = new Canvas(T, T);
        // A sagging cable between two roofs with a pair of sneakers thrown over it.
        for (var x = 0; x < T; x++)
        {
            // A shallow curve in whole numbers: x = 0 gives row 2, x = 7 gives 2 + 56 / 24 = 4,
            // and x = 15 gives row 2 again. Both ends share a row, so repeated tiles join into one
            // cable.
            var y = 2 + (x * (T - 1 - x)) / 24;
            c.Set(x, y, Palette.ink);
        }
        // The laces start at row 5, just under the cable, which is at row 4 in columns 6 and 9.
        c.FillRect(6, 5, 1, 4, Palette.ink);
        c.FillRect(9, 5, 1, 5, Palette.ink);
        c.FillRect(4, 9, 3, 3, Palette.shoe[1]);
        c.FillRect(8, 10, 3, 3, Palette.magnetRed[2]);
        c.Set(4, 11, Palette.shoe[2]); c.Set(8, 12, Palette.white);
        return c;
    }

    static Canvas PipeRun()
    {
        var c = new Canvas(T, T);
        // A condensate pipe running along the roof on little blocks.
        c.FillRect(0, 9, T, 3, m[3]);
        c.FillRect(0, 9, T, 1, m[4]);
        c.FillRect(0, 11, T, 1, m[1]);
        // The ink rows are drawn by hand along the top and bottom only, so the pipe continues into
        // the next tile without a dark end.
        c.FillRect(0, 8, T, 1, Palette.ink);
        c.FillRect(0, 12, T, 1, Palette.ink);
        c.FillRect(5, 13, 5, 3, Palette.wood[2]);
        c.FillRect(5, 13, 5, 1, Palette.wood[4]);
        c.Rect(4, 13, 7, 3, Palette.ink);
        c.Rect(4, 12, 7, 4, Palette.ink);
        // Restores wood in rows 13 and 14 after the first frame inked row 13. The block ends up
        // framed by ink in rows 12 and 15 and columns 4 and 10.
        c.FillRect(5, 13, 5, 2, Palette.wood[3]);
        return c;
    }
}
