/*
 * Draws the "tutorial" tileset in code and returns it as a TilesetBuilder. Build is the entry
 * point: it makes a few base canvases (slab, walkway top, wall) and hands them to other methods,
 * which crop them and paint variations over the crop. Wide props such as the box, rail and barrier
 * are drawn four tiles long and then split by TileKit.Pieces. Unnamed tiles go in through Common
 * and named ones through Decor. Painting is in layers, so within each method later calls
 * deliberately cover earlier ones. Randomness comes from fixed seeds, and the methods share no
 * mutable state.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Mathx;

namespace Kerbside.ArtGen;

/// <summary>
/// The Tutorial's training yard: clean pale concrete in the sun with a painted safety line,
/// teal painted block walls, padded hazard-striped boxes to jump on, a yellow practice rail,
/// and the yard's teaching furniture (cones, tyres, arrow signs, a chequered line, a target).
/// Brighter and cleaner than any street so the first minute reads as a place to learn.
/// </summary>
static class TilesTutorialArt
{
    /// <summary>
    /// Tiles are 16 pixels square, and many coordinates below are plain numbers that count on it,
    /// such as the 8-pixel block pitch in Wall or the cone's base at row 14. Changing the tile size
    /// means redrawing them.
    /// </summary>
    const int T = TilesetBuilder.TILE;
    /// <summary>
    /// Higher indices serve as lit edges and lower ones as joints and shade. Because this field is
    /// called y, vertical coordinates in the methods are called yy.
    /// </summary>
    static readonly Ramp y = Palette.yard;

    /// <summary>
    /// Common takes no name, so a tile is told apart only by its place in the sequence. The
    /// sequence of roles here matches TilesSewerArt.Build; keep it when adding or swapping tiles.
    /// </summary>
    public static TilesetBuilder Build()
    {
        var set = new TilesetBuilder("tutorial");
        var fill = Fill(0x7A1, crack: false);
        var top = Top(fill, mark: false);
        set.Common(TileKit.End(top, left: true, y[1], roundTop: true));
        set.Common(top);
        set.Common(Top(fill, mark: true));
        set.Common(TileKit.End(top, left: false, y[0], roundTop: true));
        set.Common(fill);
        set.Common(Fill(0x7A2, crack: true));
        set.Common(TileKit.End(fill, left: true, y[0], roundTop: false));
        set.Common(TileKit.End(fill, left: false, y[0], roundTop: false));
        var wall = Wall(0x7A3);
        set.Common(wall);
        set.Common(WallStripe(wall));
        foreach (var p in TileKit.Pieces(PaddedBox())) set.Common(p);
        var rail = TileKit.Pieces(PracticeRail());
        set.Common(rail[0]);
        // Cuts the middle piece down to the rail itself, rows 0 to 4 with its outline, then crops
        // again at full tile size so it matches the other tiles.
        set.Common(rail[1].Crop(0, 0, T, 5).Crop(0, 0, T, T));
        set.Common(rail[2]);
        TilesDowntownArt.AddSlopes(set, top, fill, band: 6, Canvas.clear);
        set.Common(WallTop(wall));
        set.Common(WallBottom(wall));

        set.Decor("cone", Cone());
        set.Decor("tyre", Tyre(stacked: false));
        set.Decor("tyre_stack", Tyre(stacked: true));
        // This and checker_line pass a solid collision explicitly; the other Decor calls here
        // leave that argument out.
        set.Decor("hazard_stripes", Hazard(), TileCollision.Solid);
        set.Decor("sign_arrow_right", Sign(0));
        set.Decor("sign_arrow_up", Sign(1));
        set.Decor("sign_arrow_down", Sign(2));
        set.Decor("fence", Fence(post: false));
        set.Decor("fence_post", Fence(post: true));
        set.Decor("grass", Grass(flowers: false));
        set.Decor("flowers", Grass(flowers: true));
        set.Decor("checker_line", Checker(top), TileCollision.Solid);
        set.Decor("target", Target(wall));
        // Only pieces 0 and 2 are registered, since those ends carry the legs; piece 1 is dropped.
        var barrier = TileKit.Pieces(Barrier(), 4);
        set.Decor("barrier_left", barrier[0]);
        set.Decor("barrier_right", barrier[2]);
        set.Decor("flag", Flag());
        return set;
    }

    /// <summary>
    /// The seed moves the pores, so the plain and cracked slabs differ by more than the crack.
    /// </summary>
    static Canvas Fill(int seed, bool crack)
    {
        // Big cast slabs, one per tile, with a bevelled joint: tidy, new, sunlit.
        var c = new Canvas(T, T) { wrapX = true, wrapY = true };
        var rng = new GameRandom(seed);
        c.FillRect(0, 0, T, T, y[3]);
        c.FillRect(0, 0, T, 1, y[4]);
        c.FillRect(0, 0, 1, T, y[4]);
        c.FillRect(0, T - 1, T, 1, y[1]);
        // Painted last of the four edges, so the right column owns both of its corners, while the
        // bottom-left corner keeps the darker joint colour from the row before.
        c.FillRect(T - 1, 0, 1, T, y[2]);
        // A few pores in the cast face, and the slab's lower half a shade cooler.
        c.DitherRect(1, 11, 14, 4, 0.12, y[2]);
        // The 2 to 14 range keeps pores off the bevelled edges at 0 and 15. Two draws may hit the
        // same pixel, so five is the upper limit.
        for (var i = 0; i < 5; i++) c.Set(rng.Range(2, 14), rng.Range(2, 14), y[2]);
        if (crack) { c.Line(4, 3, 7, 8, y[1]); c.Line(7, 8, 6, 12, y[1]); c.Set(5, 3, y[4]); }
        return c;
    }

    /// <summary>The yard's edge: a white lip, a sunlit top with the yellow safety line, a shaded face.</summary>
    static Canvas Top(Canvas fill, bool mark)
    {
        // Build uses fill again after this, so the paint has to land on the crop. Rows 0 to 7 are
        // covered right across, hiding the slab's upper joint; from row 8 down the slab shows
        // through.
        var c = fill.Crop(0, 0, T, T);
        c.wrapX = true;
        c.FillRect(0, 0, T, 1, y[5]);
        c.FillRect(0, 1, T, 1, y[4]);
        c.FillRect(0, 2, T, 2, Palette.safety[2]);
        // Recolours the upper of the two yellow rows just painted, leaving row 3 as the darker
        // one.
        c.FillRect(0, 2, T, 1, Palette.safety[3]);
        c.FillRect(0, 4, T, 1, y[4]);
        c.FillRect(0, 5, T, 1, y[2]);
        c.FillRect(0, 6, T, 1, y[1]);
        c.FillRect(0, 7, T, 1, y[0]);
        if (mark)
        {
            // A distance mark: the safety line breaks for a white block, with a tick down the face.
            c.FillRect(5, 2, 6, 2, Palette.white);
            c.FillRect(5, 2, 6, 1, Palette.yard[5]);
            c.FillRect(7, 4, 2, 3, Palette.white);
            c.Set(8, 6, Palette.yard[3]);
        }
        return c;
    }

    static Canvas Wall(int seed)
    {
        // Painted breeze blocks: big 8×8 blocks in teal, the paint bright and even.
        var c = new Canvas(T, T) { wrapX = true, wrapY = true };
        // The base coat becomes the mortar: blocks are 7 pixels wide and high on an 8-pixel pitch,
        // so one row and one column of it stay visible around each.
        c.FillRect(0, 0, T, T, Palette.teal[1]);
        for (var row = 0; row < 2; row++)
            for (var col = 0; col < 2; col++)
            {
                // The second course shifts by half a block. Its last block starts at 12 and covers
                // 12 to 18, so columns 16 to 18 depend on wrapX to come back at 0 to 2; without
                // that the block would be cut at the tile seam.
                int x = col * 8 + (row == 1 ? 4 : 0), yy = row * 8;
                c.FillRect(x, yy, 7, 7, Palette.teal[3]);
                c.FillRect(x, yy, 7, 1, Palette.teal[4]);
                c.FillRect(x + 1, yy + 6, 6, 1, Palette.teal[2]);
            }
        var rng = new GameRandom(seed);
        for (var i = 0; i < 3; i++) c.Set(rng.Range(0, T), rng.Range(0, T), Palette.teal[2]);
        return c;
    }

    static Canvas WallStripe(Canvas wall)
    {
        var c = wall.Crop(0, 0, T, T);
        c.wrapX = true;
        // The yard's band of white paint at shoulder height, with an orange pinstripe.
        c.FillRect(0, 5, T, 6, Palette.white);
        c.FillRect(0, 5, T, 1, Palette.yard[5]);
        c.FillRect(0, 10, T, 1, Palette.yard[3]);
        c.FillRect(0, 7, T, 2, Palette.cone[2]);
        return c;
    }

    static Canvas WallTop(Canvas wall)
    {
        var c = wall.Crop(0, 0, T, T);
        c.FillRect(0, 0, T, 1, Palette.white);
        c.FillRect(0, 1, T, 2, y[4]);
        c.FillRect(0, 3, T, 1, y[2]);
        c.FillRect(0, 4, T, 1, Palette.teal[0]);
        return c;
    }

    static Canvas WallBottom(Canvas wall)
    {
        var c = wall.Crop(0, 0, T, T);
        // A skirting of grass where the wall meets the yard.
        for (var x = 0; x < T; x++)
        {
            // Gives uneven blades without a random source: x * 5 % 7 runs from 0 to 6 and integer
            // halving makes that 0 to 3, so heights are 3 to 6. Columns 1 to 4 get 5, 4, 3 and 6.
            var h = 3 + (x * 5 % 7) / 2;
            for (var yy = T - h; yy < T; yy++) c.Set(x, yy, yy == T - h ? Palette.grass[4] : Palette.grass[yy > T - 2 ? 1 : 2]);
        }
        return c;
    }

    static Canvas PaddedBox()
    {
        const int w = 4 * T;
        var c = new Canvas(w, 10);
        // A padded training beam: a cream top pad, hazard stripes on the face.
        for (var x = 1; x < w - 1; x++)
        {
            c.Set(x, 1, Palette.white);
            c.Set(x, 2, Palette.awningCream[2]);
            var stripe = Canvas.Mod(x, 8) < 4;
            for (var yy = 3; yy < 8; yy++)
            {
                // Adding the row slants the stripes, moving each edge one pixel left per row down.
                // Column 4 is black at row 3 (sum 7) and yellow at row 4 (sum 8, remainder 0).
                var s2 = Canvas.Mod(x + yy, 8) < 4;
                c.Set(x, yy, s2 ? Palette.safety[2] : Palette.flagBlack);
            }
            if (stripe) c.Set(x, 3, Palette.safety[3]);
        }
        c.Outline(Palette.ink);
        return c;
    }

    static Canvas PracticeRail()
    {
        const int w = 4 * T;
        var c = new Canvas(w, T);
        // In the 64-pixel strip the posts cover columns 5 to 7 and 56 to 58, mirror images that
        // stay inside the first and last tiles, so the middle can repeat without legs.
        foreach (var px in new[] { 5, w - 8 })
        {
            c.FillRect(px, 3, 3, T - 5, Palette.yard[4]);
            c.FillRect(px, 3, 1, T - 5, Palette.white);
            c.FillRect(px + 2, 3, 1, T - 5, Palette.yard[2]);
            c.FillRect(px - 2, T - 3, 7, 2, Palette.cone[2]);
            c.FillRect(px - 2, T - 3, 7, 1, Palette.cone[3]);
        }
        // Drawn after the posts so that the rail's row 3 runs unbroken across their tops.
        for (var x = 2; x < w - 2; x++)
        {
            c.Set(x, 1, Palette.safety[4]);
            c.Set(x, 2, Palette.safety[2]);
            c.Set(x, 3, Palette.safety[1]);
        }
        c.Outline(Palette.ink);
        return c;
    }

    static Canvas Cone()
    {
        var c = new Canvas(T, T);
        (double x, double yy)[] body = [(8, 1), (12.5, 14), (3.5, 14)];
        c.FillPolygon(body, Palette.cone[2]);
        for (var yy = 0; yy < T; yy++)
            for (var x = 0; x < T; x++)
            {
                // The filled triangle acts as a mask: only its pixels are recoloured. The white
                // band is tested first and so spans the full width, while columns 7 to 9 elsewhere
                // keep the middle orange.
                if (!c.IsOpaque(x, yy)) continue;
                if (yy is >= 6 and <= 8) c.Set(x, yy, Palette.white);
                else if (x < 7) c.Set(x, yy, Palette.cone[3]);
                else if (x > 9) c.Set(x, yy, Palette.cone[1]);
            }
        // The foot comes after the recolouring loop, which would otherwise shade it by column like
        // the body.
        c.FillRect(1, 14, 14, 2, Palette.cone[1]);
        c.FillRect(1, 14, 14, 1, Palette.cone[2]);
        c.Outline(Palette.ink);
        return c;
    }

    static Canvas Tyre(bool stacked)
    {
        var c = new Canvas(T, T);
        // Draws one tyre lying flat, seen from the side, from row top down for h rows. The stack
        // calls it at 10 and 4 with height 6, filling rows 10 to 15 and 4 to 9 without overlap.
        void One(int top, int h)
        {
            c.FillRoundRect(1, top, 14, h, 2, Palette.tar[2]);
            c.FillRect(2, top + 1, 12, 1, Palette.tar[4]);
            for (var x = 2; x < 14; x += 2) c.Set(x, top + h - 2, Palette.tar[1]);
            c.FillRect(4, top + 2, 8, 1, Palette.tar[0]);
        }
        if (stacked) { One(10, 6); One(4, 6); c.FillRect(5, 4, 6, 1, Palette.safety[2]); }
        else
        {
            // A tyre standing up: a ring seen face on, painted half white for the yard.
            c.FillCircle(8, 8.5, 7, Palette.tar[2]);
            // The hole is punched before the white paint, so the IsOpaque test below skips it. The
            // rim is redrawn afterwards because the paint covers its left half.
            c.FillCircle(8, 8.5, 3.5, Canvas.clear);
            for (var yy = 0; yy < T; yy++)
                for (var x = 0; x < 8; x++)
                    if (c.IsOpaque(x, yy)) c.Set(x, yy, Palette.white);
            c.Circle(8, 8.5, 7, Palette.tar[1]);
            c.Set(4, 3, Palette.yard[5]);
        }
        c.Outline(Palette.ink);
        return c;
    }

    static Canvas Hazard()
    {
        var c = new Canvas(T, T) { wrapX = true };
        // The pattern repeats every 8 pixels, which divides the tile size, so the slanted stripes
        // carry on across neighbouring tiles.
        for (var yy = 0; yy < T; yy++)
            for (var x = 0; x < T; x++)
                c.Set(x, yy, Canvas.Mod(x + yy, 8) < 4 ? Palette.safety[2] : Palette.flagBlack);
        c.FillRect(0, 0, T, 1, Palette.safety[4]);
        c.FillRect(0, T - 1, T, 1, Palette.ink);
        return c;
    }

    /// <summary>
    /// Arrow 0 points right, 1 up and 2 down. Down has no picture of its own: it plots the up
    /// picture from row 7 upwards, so its tip (j = 0) lands on row 7 and its tail (j = 4) on row 3.
    /// </summary>
    static Canvas Sign(int arrow)
    {
        var c = new Canvas(T, T);
        c.FillRect(7, 10, 2, 6, Palette.yard[2]);
        c.FillRoundRect(1, 0, 14, 11, 2, Palette.ink);
        c.FillRoundRect(2, 1, 12, 9, 2, Palette.shieldBlue[2]);
        c.FillRect(2, 1, 12, 1, Palette.shieldBlue[3]);
        string[] right = ["...#...", "....#..", "######.", "....#..", "...#..."];
        string[] up = ["..#..", ".###.", "#.#.#", "..#..", "..#.."];
        var art = arrow == 0 ? right : up;
        var x0 = arrow == 0 ? 4 : 6;
        for (var j = 0; j < art.Length; j++)
            for (var i = 0; i < art[j].Length; i++)
                if (art[j][i] == '#') c.Set(x0 + i, arrow == 2 ? 7 - j : 3 + j, Palette.white);
        c.Outline(Palette.ink);
        return c;
    }

    static Canvas Fence(bool post)
    {
        var c = new Canvas(T, T);
        // Chain-link: a diamond mesh of single pixels, a top tube, a tension wire low down.
        for (var yy = 2; yy < T; yy++)
            for (var x = 0; x < T; x++)
                if (Canvas.Mod(x + yy, 4) == 0 || Canvas.Mod(x - yy, 4) == 0) c.Set(x, yy, Palette.WithAlpha(Palette.steel[3], 200));
        c.FillRect(0, 1, T, 2, Palette.steel[3]);
        c.FillRect(0, 1, T, 1, Palette.steel[4]);
        // The post goes on last to cover mesh and tube. Its ink frame then overwrites the cap's
        // top row and side columns, leaving only the cap's row 1 between them.
        if (post)
        {
            c.FillRect(6, 0, 4, T, Palette.steel[2]);
            c.FillRect(6, 0, 1, T, Palette.steel[4]);
            c.FillRect(5, 0, 6, 2, Palette.steel[3]);
            c.Rect(5, 0, 6, T, Palette.ink);
        }
        return c;
    }

    static Canvas Grass(bool flowers)
    {
        var c = new Canvas(T, T);
        var rng = new GameRandom(flowers ? 0x6A2 : 0x6A1);
        for (var x = 0; x < T; x++)
        {
            // Each column draws its own height. The tip colour is tested first, then the two dark
            // bottom rows, and what remains alternates between two greens by column.
            var h = rng.Range(3, 9);
            for (var yy = T - h; yy < T; yy++)
                c.Set(x, yy, yy == T - h ? Palette.grass[4] : yy > T - 3 ? Palette.grass[1] : Palette.grass[x % 2 == 0 ? 2 : 3]);
        }
        if (flowers)
            foreach (var (fx, fy, col) in new[] { (3, 6, Palette.white), (8, 5, Palette.safety[3]), (12, 7, Palette.neonPink[3]) })
            {
                // Four petals surround a centre at fy + 1. The stem starts under the lowest petal
                // and reaches the tile's bottom: for fy = 6 it is 7 pixels long, rows 9 to 15.
                c.Set(fx, fy, col); c.Set(fx - 1, fy + 1, col); c.Set(fx + 1, fy + 1, col); c.Set(fx, fy + 2, col);
                c.Set(fx, fy + 1, Palette.safety[2]);
                c.FillRect(fx, fy + 3, 1, T - fy - 3, Palette.grass[1]);
            }
        return c;
    }

    static Canvas Checker(Canvas top)
    {
        // Rows 1 to 4 are overpainted with 2 by 2 squares, hiding the yellow line but keeping the
        // lip at row 0. Eight squares fit across, an even number, so colours still alternate where
        // tiles meet.
        var c = top.Crop(0, 0, T, T);
        // A start and finish line across the yard's top: two rows of chequers on the face.
        for (var x = 0; x < T; x++)
            for (var yy = 1; yy < 5; yy++)
                c.Set(x, yy, ((x / 2) + (yy - 1) / 2) % 2 == 0 ? Palette.white : Palette.flagBlack);
        return c;
    }

    static Canvas Target(Canvas wall)
    {
        var c = wall.Crop(0, 0, T, T);
        // Discs go from largest to smallest; each leaves a ring of the one beneath, so the order
        // makes the target.
        c.FillCircle(8, 8, 7, Palette.ink);
        c.FillCircle(8, 8, 6, Palette.white);
        c.FillCircle(8, 8, 4.5, Palette.hydrant[2]);
        c.FillCircle(8, 8, 3, Palette.white);
        c.FillCircle(8, 8, 1.5, Palette.hydrant[2]);
        c.Set(5, 4, Palette.yard[5]);
        return c;
    }

    static Canvas Barrier()
    {
        const int w = 4 * T;
        var c = new Canvas(w, 12);
        // A red and white striped pole on A-frame legs (the left and right pieces carry the legs).
        for (var x = 2; x < w - 2; x++)
        {
            var red = Canvas.Mod(x, 8) < 4;
            c.Set(x, 1, red ? Palette.hydrant[3] : Palette.white);
            c.Set(x, 2, red ? Palette.hydrant[2] : Palette.yard[4]);
            c.Set(x, 3, red ? Palette.hydrant[1] : Palette.yard[3]);
        }
        // Legs start at columns 6 and 57, mirrored in the 64-pixel strip, and spread 4 pixels each
        // way to the canvas's last row. They stay within the first and last tiles, the pieces
        // Build keeps.
        foreach (var lx in new[] { 6, w - 7 })
        {
            c.Line(lx, 4, lx - 4, 11, Palette.yard[2]);
            c.Line(lx, 4, lx + 4, 11, Palette.yard[2]);
        }
        c.Outline(Palette.ink);
        return c;
    }

    static Canvas Flag()
    {
        var c = new Canvas(T, T);
        c.FillRect(2, 0, 2, T, Palette.steel[3]);
        c.FillRect(2, 0, 1, T, Palette.steel[4]);
        (double x, double yy)[] pennant = [(4, 1), (15, 4), (4, 8)];
        c.FillPolygon(pennant, Palette.cone[2]);
        // Lightens the three columns beside the pole, over the pennant already filled.
        c.FillRect(4, 1, 3, 7, Palette.cone[3]);
        c.Outline(Palette.ink);
        return c;
    }
}
