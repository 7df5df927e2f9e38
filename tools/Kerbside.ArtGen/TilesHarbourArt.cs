/*
 * Paints the Harbour zone's 16-pixel tiles in code and collects them in a TilesetBuilder. Build is
 * the entry point: it makes one quay fill and one deck from it, then hands both to the edge, slope
 * and fender drawings so their stones and planks match. The unnamed common tiles go in first, in a
 * fixed sequence, and the named decor follows. Each drawing method works from back to front on a
 * Canvas, so later calls cover earlier ones. Random detail comes from GameRandom with constant
 * seeds, so it depends on the seed and on the order of the draws.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Mathx;

namespace Kerbside.ArtGen;

/// <summary>
/// The Harbour's tileset: weathered pier planks on a granite quay, shipping containers for
/// walls, a plank shelf on iron brackets, a rope-wrapped rail, and the clutter of a working
/// dock (crates, barrels, rope, bollards, fenders, the water's edge).
/// </summary>
static class TilesHarbourArt
{
    /// <summary>
    /// Tile edge in pixels. Many positions below are plain numbers chosen for a 16-pixel tile, so
    /// the drawings would not rescale if TILE changed.
    /// </summary>
    const int T = TilesetBuilder.TILE;
    /// <summary>
    /// In these ramps the drawings use low indexes for shadow and high ones for light: the deck's
    /// lit lip is wood[5], the beam beneath it wood[1].
    /// </summary>
    static readonly Ramp wood = Palette.driftwood;
    static readonly Ramp g = Palette.granite;

    /// <summary>
    /// Common takes a picture without a name, and the sequence here is the one the Downtown and
    /// Rooftops sets also follow: top pieces, fills, walls, platform, rail, slopes, wall ends.
    /// Adding or swapping a call would shift the later tiles out of step with those zones.
    /// </summary>
    public static TilesetBuilder Build()
    {
        var set = new TilesetBuilder("harbour");
        var fill = Quay(0x4A1, weed: false);
        var top = Deck(fill, 0x4A3);
        set.Common(TileKit.End(top, left: true, wood[0], roundTop: false));
        set.Common(top);
        set.Common(Deck(fill, 0x4A4, patched: true));
        set.Common(TileKit.End(top, left: false, wood[0], roundTop: false));
        set.Common(fill);
        set.Common(Quay(0x4A2, weed: true));
        set.Common(TileKit.End(fill, left: true, g[0], roundTop: false));
        set.Common(TileKit.End(fill, left: false, g[0], roundTop: false));
        set.Common(Container(Palette.awningRed, 0));
        set.Common(Container(Palette.hull, 1));
        foreach (var p in TileKit.Pieces(Shelf())) set.Common(p);
        var rail = TileKit.Pieces(RopeRail());
        set.Common(rail[0]);
        // The first crop keeps rows 0 to 5, which hold the rope (rows 1 to 4) and its ink outline
        // above and below. The second brings the piece back to full tile height.
        set.Common(rail[1].Crop(0, 0, T, 6).Crop(0, 0, T, T));
        set.Common(rail[2]);
        TilesDowntownArt.AddSlopes(set, top, fill, band: 6, Canvas.clear);
        set.Common(ContainerEdge(top: true));
        set.Common(ContainerEdge(top: false));

        // Only the crate and the barrel are given a collision here; the other decor is left to the
        // default of Decor.
        set.Decor("crate", Crate(), TileCollision.Solid);
        set.Decor("barrel", Barrel(), TileCollision.Solid);
        set.Decor("rope_coil", RopeCoil());
        set.Decor("bollard", Bollard());
        set.Decor("tyre_fender", Fender(fill));
        set.Decor("life_ring", LifeRing());
        set.Decor("net", Net());
        set.Decor("chain", Chain());
        set.Decor("water_edge", Water(surface: true));
        set.Decor("water", Water(surface: false));
        set.Decor("piling_top", Piling(top: true));
        set.Decor("piling", Piling(top: false));
        set.Decor("shed_planks", Shed(window: false));
        set.Decor("porthole", Shed(window: true));
        set.Decor("anchor", Anchor());
        set.Decor("gull", Gull());
        return set;
    }

    /// <summary>Big granite blocks of the quay wall, barnacled and weedy low down.</summary>
    static Canvas Quay(int seed, bool weed)
    {
        // Wrapping lets a block run off one side and return on the other. In the lower row the
        // second block starts at x = 14, so it covers columns 14 and 15 and then 0 to 4, and
        // neighbouring tiles join without a seam.
        var c = new Canvas(T, T) { wrapX = true, wrapY = true };
        var rng = new GameRandom(seed);
        c.FillRect(0, 0, T, T, g[0]);
        for (var row = 0; row < 2; row++)
        {
            var off = row == 0 ? 0 : 6;
            for (var col = 0; col < 2; col++)
            {
                int x = col * 8 + off, y = row * 8;
                // The shade must be 1 or 2, because the bevels and speckles below read g[shade -
                // 1] and g[shade + 1]. This draw comes before the block's eight speckle draws, so
                // an extra draw anywhere changes the blocks after it.
                var shade = rng.value < 0.4 ? 1 : 2;
                // Blocks are 7 pixels on an 8-pixel pitch, which leaves one pixel of the g[0]
                // background showing as the joint.
                c.FillRect(x, y, 7, 7, g[shade]);
                c.FillRect(x, y, 7, 1, g[shade + 1]);
                c.FillRect(x, y, 1, 6, g[shade + 1]);
                c.FillRect(x + 1, y + 6, 6, 1, g[shade - 1]);
                for (var i = 0; i < 4; i++) c.Set(x + rng.Range(1, 6), y + rng.Range(1, 6), g[shade + (i % 2 == 0 ? 1 : -1)]);
            }
        }
        if (weed)
        {
            for (var x = 0; x < T; x++)
            {
                // Row 7 is the joint between the two courses. Moss fills about half of it by
                // dither, and every third column hangs two pixels further down over the lower
                // blocks.
                if (Canvas.Bayer(x, 1) < 0.5) c.Set(x, 7, Palette.moss[2]);
                if (x % 3 == 0) { c.Set(x, 8, Palette.moss[1]); c.Set(x, 9, Palette.moss[0]); }
            }
            c.Set(4, 11, Palette.white); c.Set(5, 12, Palette.awningCream[1]); c.Set(11, 3, Palette.awningCream[1]);
        }
        return c;
    }

    /// <summary>The pier: three planks' end grain over a beam, with nail heads, on the quay.</summary>
    static Canvas Deck(Canvas fill, int seed, bool patched = false)
    {
        // Build reuses the same fill for other tiles, so the pier is painted on a crop and not on
        // fill itself. It covers rows 0 to 10 and leaves the stones below visible. The joint in
        // column 0 is set after the grain so that a random streak cannot hide it.
        var c = fill.Crop(0, 0, T, T);
        c.wrapX = true;
        var rng = new GameRandom(seed);
        c.FillRect(0, 0, T, 1, wood[5]);
        c.FillRect(0, 1, T, 2, wood[4]);
        c.FillRect(0, 3, T, 1, wood[2]);
        // Grain: broken darker streaks along the plank.
        for (var x = 0; x < T; x++) if (rng.value < 0.25) c.Set(x, 2, wood[3]);
        c.FillRect(0, 4, T, 1, Palette.ink);
        // The beam under the deck, and its shadow on the stones.
        c.FillRect(0, 5, T, 3, wood[1]);
        c.FillRect(0, 5, T, 1, wood[2]);
        c.FillRect(0, 8, T, 1, Palette.ink);
        c.DitherRect(0, 9, T, 2, 0.5, g[0]);
        // Plank joints and nail heads.
        c.Set(0, 1, wood[2]); c.Set(0, 2, wood[2]);
        c.Set(3, 1, Palette.steel[3]); c.Set(12, 1, Palette.steel[3]);
        c.Set(7, 6, Palette.rust[3]);
        // The patch covers columns 5 to 11 of rows 0 to 3, between the nail heads at 3 and 12. It
        // uses the Palette.wood ramp, not driftwood, and stops above the ink line so the beam
        // stays whole.
        if (patched)
        {
            // A newer plank, paler, nailed over a rotten one.
            c.FillRect(5, 0, 7, 1, Palette.wood[5]);
            c.FillRect(5, 1, 7, 2, Palette.wood[4]);
            c.FillRect(5, 3, 7, 1, Palette.wood[2]);
            c.Set(5, 1, Palette.wood[2]); c.Set(11, 1, Palette.wood[2]);
        }
        return c;
    }

    /// <summary>
    /// The ridge pattern repeats every 4 pixels, which divides 16, so corrugations carry on across
    /// neighbouring tiles. The seed picks the scrapes and also acts as a switch: only seed 1 gets
    /// the white marks.
    /// </summary>
    static Canvas Container(Ramp r, int seed)
    {
        var c = new Canvas(T, T) { wrapX = true, wrapY = true };
        // Corrugations: a lit ridge, a flat face, a shadowed groove, every four pixels.
        for (var x = 0; x < T; x++)
        {
            var p = Canvas.Mod(x, 4);
            var col = p switch { 0 => r[3], 1 => r[2], 2 => r[2], _ => r[1] };
            c.FillRect(x, 0, 1, T, col);
        }
        var rng = new GameRandom(0xC0 + seed);
        // Scrapes and rust runs.
        for (var i = 0; i < 5; i++)
        {
            // The upper limit of T - 3 leaves room for the second rust pixel at y + 1, which would
            // otherwise wrap round to the top row.
            int x = rng.Range(0, T), y = rng.Range(0, T - 3);
            c.Set(x, y, Palette.rust[2]);
            c.Set(x, y + 1, Palette.rust[1]);
        }
        if (seed == 1) { c.Set(5, 7, Palette.white); c.Set(6, 7, Palette.white); c.Set(9, 7, Palette.white); }
        return c;
    }

    /// <summary>
    /// Starts from the same ramp and seed as the first wall tile, so the scrapes outside the steel
    /// rail line up with it. The rail is 4 rows high, at rows 0 to 3 for the top and 12 to 15 for
    /// the bottom.
    /// </summary>
    static Canvas ContainerEdge(bool top)
    {
        var c = Container(Palette.awningRed, 0);
        var y = top ? 0 : 12;
        c.FillRect(0, y, T, 4, Palette.sheet[1]);
        c.FillRect(0, y, T, 1, Palette.sheet[3]);
        c.FillRect(0, y + 3, T, 1, Palette.ink);
        // A corner casting on the rail's end.
        c.FillRect(0, y, 4, 4, Palette.sheet[2]);
        c.FillRect(1, y + 1, 2, 2, Palette.ink);
        // Runs after the corner casting so that the bright edge crosses the casting as well.
        if (top) c.FillRect(0, 0, T, 1, Palette.sheet[4]);
        return c;
    }

    /// <summary>A thick plank on iron knee brackets, as on a warehouse loading shelf.</summary>
    static Canvas Shelf()
    {
        const int w = 4 * T;
        // Drawing starts at row 1 and column 1 and the brackets end at row 10, which leaves a free
        // pixel all round for the ink outline.
        var c = new Canvas(w, 12);
        for (var x = 1; x < w - 1; x++)
        {
            c.Set(x, 1, wood[5]);
            c.Set(x, 2, wood[4]);
            // Scatters dark grain without a random source: x = 5 gives 15 mod 14 = 1 and is dark,
            // x = 6 gives 4 and is not, and the next dark one is x = 14.
            c.Set(x, 3, Canvas.Mod(x * 3, 14) < 2 ? wood[2] : wood[3]);
            c.Set(x, 4, wood[2]);
        }
        foreach (var bx in new[] { 6, 26, 38, w - 8 })
        {
            c.FillRect(bx, 5, 2, 6, Palette.iron[2]);
            c.Line(bx - 3, 5, bx, 9, Palette.iron[2]);
        }
        // A 16-pixel step puts a nail at column 4 of each tile's width.
        for (var x = 4; x < w; x += 16) c.Set(x, 2, Palette.steel[3]);
        c.Outline(Palette.ink);
        return c;
    }

    /// <summary>A steel hand-rail wrapped in rope, on two wooden posts: it reads as the dock's own.</summary>
    static Canvas RopeRail()
    {
        const int w = 4 * T;
        var c = new Canvas(w, T);
        // The posts stand at columns 4 to 8 and 55 to 59, mirror images in the 64-pixel strip, so
        // the two middle tile widths hold rope alone.
        foreach (var px in new[] { 4, w - 9 })
        {
            c.FillRect(px, 3, 5, T - 3, wood[2]);
            c.FillRect(px, 3, 1, T - 3, wood[4]);
            c.FillRect(px + 4, 3, 1, T - 3, wood[1]);
            c.FillRect(px - 1, 2, 7, 2, wood[3]);
            c.FillRect(px, T - 4, 5, 1, Palette.rope[2]);
        }
        for (var x = 1; x < w - 1; x++)
        {
            // The twist of the rope: a diagonal highlight every three pixels.
            var p = Canvas.Mod(x, 3);
            // The highlight moves one column to the right with each row, at p = 0, 1 and 2, which
            // makes the slanting twist. The rope is drawn after the posts and hides them down to
            // row 4.
            c.Set(x, 1, p == 0 ? Palette.rope[4] : Palette.rope[3]);
            c.Set(x, 2, p == 1 ? Palette.rope[4] : Palette.rope[2]);
            c.Set(x, 3, p == 2 ? Palette.rope[3] : Palette.rope[1]);
            c.Set(x, 4, Palette.rope[0]);
        }
        c.Outline(Palette.ink);
        return c;
    }

    /// <summary>
    /// The crate fills its whole tile, so its border is an ink square with a 14-pixel face laid on
    /// it, not a call to Outline. The right-hand strip is painted after the top and left ones, so
    /// the shaded side owns its corners.
    /// </summary>
    static Canvas Crate()
    {
        var c = new Canvas(T, T);
        c.FillRect(0, 0, T, T, Palette.ink);
        c.FillRect(1, 1, 14, 14, Palette.wood[2]);
        for (var y = 1; y < 15; y += 4) c.FillRect(1, y, 14, 1, Palette.wood[3]);
        c.FillRect(1, 1, 14, 2, Palette.wood[4]);
        c.FillRect(1, 13, 14, 2, Palette.wood[1]);
        c.FillRect(1, 1, 2, 14, Palette.wood[3]);
        c.FillRect(13, 1, 2, 14, Palette.wood[1]);
        c.Line(3, 12, 12, 3, Palette.wood[4]);
        c.Line(3, 13, 13, 3, Palette.wood[1]);
        // A stencilled mark.
        c.FillRect(6, 9, 4, 1, Palette.ink);
        return c;
    }

    static Canvas Barrel()
    {
        var c = new Canvas(T, T);
        c.FillRoundRect(2, 1, 12, 15, 3, Palette.hull[2]);
        var shade = new Canvas(T, T);
        shade.FillRoundRect(2, 1, 12, 15, 3, Palette.hull[2]);
        shade.ShadeShape(Palette.hull, 2);
        c.Blit(shade, 0, 0);
        c.FillRect(4, 1, 2, 15, Palette.hull[3]);
        // The hoops come after the highlight strip so that they run across it unbroken. Each is a
        // lit row over a dark one.
        foreach (var y in new[] { 4, 11 }) { c.FillRect(2, y, 12, 1, Palette.sheet[3]); c.FillRect(2, y + 1, 12, 1, Palette.sheet[1]); }
        c.FillRect(9, 7, 3, 2, Palette.white);
        c.Outline(Palette.ink);
        return c;
    }

    static Canvas RopeCoil()
    {
        var c = new Canvas(T, T);
        // A flat coil seen from the side: stacked rings, each a lit top and a dark bottom.
        for (var i = 0; i < 3; i++)
        {
            // Rings are stacked from the bottom up at y = 14, 11 and 8, each one pixel narrower on
            // both sides, so an upper ring overlaps the one below it.
            var y = 14 - i * 3;
            c.FillEllipse(8, y, 7 - i, 2, Palette.rope[2]);
            c.FillRect(3 + i, y - 2, 10 - 2 * i, 1, Palette.rope[4]);
        }
        c.FillEllipse(8, 8, 3, 1, Palette.rope[0]);
        c.Line(12, 7, 15, 3, Palette.rope[3]);
        c.Outline(Palette.ink);
        return c;
    }

    static Canvas Bollard()
    {
        var c = new Canvas(T, T);
        var shape = new Canvas(T, T);
        shape.FillRect(4, 6, 8, 10, Palette.iron[2]);
        shape.FillEllipse(8, 5, 5, 2.5, Palette.iron[2]);
        shape.FillRect(2, 14, 12, 2, Palette.iron[2]);
        // Post, cap and foot are joined in one shape before shading so that they are lit as a
        // single casting. The mooring line is added later to keep it out of this pass, which works
        // with the iron ramp.
        shape.ShadeShape(Palette.iron, 2);
        c.Blit(shape, 0, 0);
        c.FillRect(5, 8, 6, 1, Palette.iron[1]);
        // A mooring line looped over it.
        c.FillRect(3, 9, 10, 2, Palette.rope[3]);
        c.FillRect(3, 10, 10, 1, Palette.rope[1]);
        c.Line(12, 10, 15, 12, Palette.rope[2]);
        c.Outline(Palette.ink);
        return c;
    }

    static Canvas Fender(Canvas fill)
    {
        var c = fill.Crop(0, 0, T, T);
        c.FillRect(7, 0, 2, 3, Palette.rope[2]);
        // The tile is quay stone from edge to edge, so the tyre's dark rim is an ink ellipse one
        // pixel larger than the rubber, not an Outline.
        c.FillEllipse(8, 9, 7, 6, Palette.ink);
        c.FillEllipse(8, 9, 6, 5, Palette.tar[2]);
        c.FillEllipse(8, 9, 2.5, 2, Palette.ink);
        c.Set(4, 6, Palette.tar[4]); c.Set(5, 5, Palette.tar[4]); c.Set(6, 5, Palette.tar[3]);
        return c;
    }

    static Canvas LifeRing()
    {
        var c = new Canvas(T, T);
        c.FillCircle(8, 8, 7, Palette.ink);
        c.FillCircle(8, 8, 6, Palette.white);
        // Red bands across the four axes, white between them on the diagonals.
        for (var y = 0; y < T; y++)
            for (var x = 0; x < T; x++)
            {
                // Only white pixels are recoloured, which protects the ink rim and the empty
                // corners.
                if (c.Get(x, y) != Palette.white) continue;
                double dx = Math.Abs(x + 0.5 - 8), dy = Math.Abs(y + 0.5 - 8);
                // Distances are taken from the pixel's centre to the ring's middle. At (8, 2) they
                // are 0.5 and 5.5, and 0.5 is below 2.475, so the pixel is red; at (4, 4) both are
                // 3.5, so it stays white.
                if (dx < dy * 0.45 || dy < dx * 0.45) c.Set(x, y, y < 8 ? Palette.hydrant[3] : Palette.hydrant[2]);
            }
        c.FillCircle(8, 8, 3, Palette.ink);
        // The hole is cleared after the ink disc, leaving a one-pixel inner rim and letting the
        // background show through.
        c.FillCircle(8, 8, 2, Canvas.clear);
        c.Set(4, 4, Palette.awningCream[3]);
        return c;
    }

    static Canvas Net()
    {
        var c = new Canvas(T, T);
        // Strands start a whole tile to the left because those leaning right enter through the
        // left edge: the one from x = -12 reaches column 0 at row 12. The parts outside the canvas
        // are not wanted, so wrapping stays off.
        for (var i = -T; i < 2 * T; i += 4)
        {
            c.Line(i, 0, i + T, T, Palette.rope[1]);
            c.Line(i + T, 0, i, T, Palette.rope[1]);
        }
        // Knots sit where both coordinates are multiples of 4. The strands also cross halfway
        // between, as at (2, 2), and those crossings get no knot.
        for (var y = 0; y < T; y += 4) for (var x = 0; x < T; x += 4) c.Set(x, y, Palette.rope[3]);
        c.Set(9, 10, Palette.white);
        c.FillCircle(12, 4, 2, Palette.cone[2]);
        c.Set(11, 3, Palette.cone[4]);
        return c;
    }

    static Canvas Chain()
    {
        var c = new Canvas(T, T);
        for (var y = 0; y < T; y += 6)
        {
            c.Rect(6, y, 4, 6, Palette.iron[3]);
            c.Set(6, y, Palette.iron[4]);
            // The edge-on link covers rows y + 4 to y + 7, so it overlaps the end of this ring and
            // the start of the next, 6 rows further down.
            c.FillRect(7, y + 4, 2, 4, Palette.iron[2]);
        }
        c.Outline(Palette.ink);
        return c;
    }

    /// <summary>
    /// Both versions share the gradient, so the surface tile can sit on the deep one. There is no
    /// outline, since ink would draw a box round each tile of water.
    /// </summary>
    static Canvas Water(bool surface)
    {
        var c = new Canvas(T, T) { wrapX = true };
        c.GradientV(0, 0, T, T, [Palette.sea[3], Palette.sea[2], Palette.sea[1]]);
        if (surface)
        {
            c.FillRect(0, 0, T, 3, Canvas.clear);
            for (var x = 0; x < T; x++)
            {
                // Crests are at row 1 for four columns and row 2 for the next four. At x = 5 rows
                // 0 and 1 stay clear, row 2 is foam and row 3 is sea[4]. The 8-pixel period
                // divides 16, so waves meet at the tile edge.
                var crest = Canvas.Mod(x, 8) < 4 ? 1 : 2;
                c.Set(x, crest, Palette.sea[5]);
                for (var y = crest + 1; y < 4; y++) c.Set(x, y, Palette.sea[4]);
            }
            c.FillRect(3, 6, 4, 1, Palette.farLit[2]);
            c.FillRect(11, 9, 2, 1, Palette.farLit[1]);
        }
        else
        {
            c.FillRect(2, 5, 3, 1, Palette.sea[3]);
            c.FillRect(10, 12, 4, 1, Palette.sea[2]);
        }
        return c;
    }

    /// <summary>
    /// The shaft fills the full height so that pilings stack, while the top version starts at row 3
    /// under an elliptical cap. Barnacle columns, 5 + y % 5, stay within 5 to 9 and weed columns,
    /// 10 - y % 4, within 7 to 10, so both land on the shaft at columns 4 to 11.
    /// </summary>
    static Canvas Piling(bool top)
    {
        var c = new Canvas(T, T);
        var shape = new Canvas(T, T);
        shape.FillRect(4, top ? 3 : 0, 8, top ? 13 : T, wood[2]);
        if (top) shape.FillEllipse(8, 3, 4, 1.5, wood[2]);
        shape.ShadeShape(wood, 2, deepShadow: true);
        c.Blit(shape, 0, 0);
        if (top) { c.FillEllipse(8, 3, 3, 1, wood[4]); c.Set(8, 3, wood[2]); }
        // Barnacles and weed where the tide reaches.
        for (var y = top ? 9 : 0; y < T; y += 3) { c.Set(5 + y % 5, y, Palette.awningCream[1]); c.Set(10 - y % 4, y + 1, Palette.moss[2]); }
        c.Outline(Palette.ink);
        return c;
    }

    static Canvas Shed(bool window)
    {
        var c = new Canvas(T, T) { wrapX = true, wrapY = true };
        // Weatherboards: overlapping boards, each a lit top edge and a shadowed lap.
        for (var y = 0; y < T; y++)
        {
            var p = Canvas.Mod(y, 4);
            c.FillRect(0, y, T, 1, p == 0 ? Palette.teal[3] : p == 3 ? Palette.teal[0] : Palette.teal[2]);
        }
        // Spreads six worn pixels by fixed steps taken modulo the tile: i = 3 gives 21 and 15,
        // which lands at (5, 15).
        for (var i = 0; i < 6; i++) c.Set((i * 7) % T, (i * 5) % T, Palette.teal[1]);
        if (window)
        {
            // The boards need wrapping but the porthole is a single object, so wrapping is
            // switched off before its circles are drawn.
            c.wrapX = false; c.wrapY = false;
            c.FillCircle(8, 8, 6, Palette.ink);
            c.FillCircle(8, 8, 5, Palette.steel[3]);
            c.FillCircle(8, 8, 3.6, Palette.window[3]);
            c.FillCircle(7, 7, 1.5, Palette.window[4]);
            c.Set(8, 2, Palette.steel[4]);
        }
        return c;
    }

    static Canvas Anchor()
    {
        var c = new Canvas(T, T);
        c.Circle(8, 2.5, 1.8, Palette.iron[3]);
        c.FillRect(7, 4, 2, 10, Palette.iron[3]);
        c.FillRect(4, 6, 8, 1, Palette.iron[3]);
        c.Line(2, 10, 7, 14, Palette.iron[3]);
        c.Line(14, 10, 9, 14, Palette.iron[3]);
        c.Line(2, 10, 2, 8, Palette.iron[3]);
        c.Line(14, 10, 14, 8, Palette.iron[3]);
        c.Set(7, 5, Palette.iron[4]);
        // Runs once ring, shank, stock and arms are joined, so that the ink follows the whole
        // anchor and not each part.
        c.Outline(Palette.ink);
        return c;
    }

    static Canvas Gull()
    {
        var c = new Canvas(T, T);
        // A gull standing on whatever is under it, looking out to sea.
        c.FillEllipse(7, 10, 4.5, 2.8, Palette.white);
        c.FillEllipse(11, 7, 2, 2, Palette.white);
        c.FillRect(3, 9, 6, 2, Palette.feather[1]);
        c.FillRect(2, 10, 2, 1, Palette.ink);
        c.FillRect(13, 7, 2, 1, Palette.safety[2]);
        c.Set(11, 6, Palette.ink);
        // The legs reach row 15, the tile's last, so the bird stands directly on whatever tile is
        // placed below.
        c.FillRect(6, 13, 1, 3, Palette.cone[3]);
        c.FillRect(8, 13, 1, 3, Palette.cone[3]);
        c.Outline(Palette.ink);
        return c;
    }
}
