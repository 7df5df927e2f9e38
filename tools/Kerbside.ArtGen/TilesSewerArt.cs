using Kerbside.Engine.Core;
using Kerbside.Engine.Mathx;

namespace Kerbside.ArtGen;

/// <summary>
/// The Sewer's tileset: a slimy stone walkway over cold wet brick, iron catwalks and a rusty
/// pipe to grind, with grates, pipes, ladders and a caged lamp to hang on the walls. Wet
/// surfaces carry a few bright pixels of reflected light; slime is the only warm-ish green.
/// </summary>
static class TilesSewerArt
{
    const int T = TilesetBuilder.TILE;
    static readonly Ramp s = Palette.sewerStone;

    public static TilesetBuilder Build()
    {
        var set = new TilesetBuilder("sewer");
        var fill = Fill(0x5E1, moss: false);
        var top = Top(fill, 0x5E3);
        set.Common(TileKit.End(top, left: true, s[0], roundTop: true));
        set.Common(top);
        set.Common(Top(Fill(0x5E2, moss: true), 0x5E4));
        set.Common(TileKit.End(top, left: false, s[0], roundTop: true));
        set.Common(fill);
        set.Common(Fill(0x5E2, moss: true));
        set.Common(TileKit.End(fill, left: true, s[0], roundTop: false));
        set.Common(TileKit.End(fill, left: false, s[0], roundTop: false));
        var wall = Wall(0x5E5);
        set.Common(wall);
        set.Common(Streaked(Wall(0x5E6)));
        foreach (var p in TileKit.Pieces(Catwalk())) set.Common(p);
        var rail = TileKit.Pieces(PipeRail());
        set.Common(rail[0]);
        set.Common(rail[1].Crop(0, 0, T, 6).Crop(0, 0, T, T));
        set.Common(rail[2]);
        TilesDowntownArt.AddSlopes(set, top, fill, band: 7, Canvas.clear);
        set.Common(WallTop(wall));
        set.Common(WallBottom(wall));

        set.Decor("bricks_moss", Streaked(Fill(0x5E7, moss: true)));
        set.Decor("bricks_cracked", Cracked(wall));
        set.Decor("grate", Grate(wall));
        set.Decor("bars", Bars(wall));
        set.Decor("pipe_horizontal", Pipe(horizontal: true));
        set.Decor("pipe_vertical", Pipe(horizontal: false));
        set.Decor("pipe_elbow", Elbow());
        set.Decor("pipe_outlet", Outlet(wall));
        set.Decor("valve", Valve());
        set.Decor("ladder", Ladder());
        set.Decor("slime_drip", Drip());
        var arch = Arch();
        set.Decor("arch_left", arch[0]);
        set.Decor("arch_right", arch[1]);
        set.Decor("cage_lamp", CageLamp(wall));
        set.Decor("number_plate", Plate(wall));
        set.Decor("rat", Rat());
        return set;
    }

    static Canvas Fill(int seed, bool moss)
    {
        var c = TileKit.Bricks(s, seed, face: 2, brickW: 8, brickH: 4, speckle: 0.06);
        var rng = new GameRandom(seed + 1);
        // Damp: the odd brick catches the light on its top-left corner.
        for (var i = 0; i < 4; i++)
        {
            int x = rng.Range(0, 2) * 8 + rng.Range(0, 2) * 4, y = rng.Range(0, 4) * 4;
            if (c.Get(x + 1, y) != s[0]) c.Set(x + 1, y, s[4]);
        }
        if (moss)
            for (var x = 0; x < T; x++)
                if (Canvas.Bayer(x, 3) < 0.5) c.Set(x, 3 + (x % 3 == 0 ? 4 : 0), Palette.slime[1]);
        return c;
    }

    /// <summary>The walkway: a stone kerb worn smooth and wet, with slime running off its face.</summary>
    static Canvas Top(Canvas fill, int seed)
    {
        var c = fill.Crop(0, 0, T, T);
        c.wrapX = true;
        var rng = new GameRandom(seed);
        c.FillRect(0, 0, T, 1, s[5]);
        c.FillRect(0, 1, T, 3, s[4]);
        c.DitherRect(0, 2, T, 2, 0.4, s[3]);
        c.FillRect(0, 4, T, 1, s[2]);
        c.FillRect(0, 5, T, 2, s[1]);
        c.FillRect(0, 7, T, 1, s[0]);
        // Wet shine along the top: short streaks of pale reflected light.
        for (var i = 0; i < 3; i++)
        {
            var x = rng.Range(0, T);
            c.FillRect(x, 1, rng.Range(2, 4), 1, Palette.sewerWater[5]);
        }
        // Slime creeping over the lip and dripping down the face.
        for (var x = 0; x < T; x++)
        {
            if (Canvas.Bayer(x, 0) < 0.45) c.Set(x, 4, Palette.slime[2]);
            var drip = (x * 7 + seed) % 11;
            if (drip < 3) { c.Set(x, 5, Palette.slime[2]); c.Set(x, 6, Palette.slime[1]); if (drip == 0) { c.Set(x, 7, Palette.slime[1]); c.Set(x, 8, Palette.slime[0]); } }
        }
        c.Set(0, 1, s[3]); c.Set(0, 2, s[3]);
        return c;
    }

    static Canvas Wall(int seed) => TileKit.Bricks(s, seed, face: 3, brickW: 16, brickH: 8, speckle: 0.08);

    static Canvas Streaked(Canvas c)
    {
        // Water has run down this stretch for years: a darker, greener band with a bright wet edge.
        for (var y = 0; y < T; y++)
            for (var x = 6; x < 11; x++)
                if (c.Get(x, y) != s[0] && Canvas.Bayer(x, y) < 0.55) c.Set(x, y, x == 6 ? s[4] : Palette.slime[0]);
        return c;
    }

    static Canvas Cracked(Canvas wall)
    {
        var c = wall.Crop(0, 0, T, T);
        c.Line(3, 0, 6, 5, s[0]); c.Line(6, 5, 5, 9, s[0]); c.Line(5, 9, 9, 15, s[0]);
        c.Line(6, 5, 11, 7, s[0]);
        c.Set(4, 1, s[4]); c.Set(7, 6, s[4]);
        return c;
    }

    static Canvas WallTop(Canvas wall)
    {
        var c = wall.Crop(0, 0, T, T);
        c.FillRect(0, 0, T, 1, s[5]);
        c.FillRect(0, 1, T, 3, s[4]);
        c.FillRect(0, 4, T, 1, s[1]);
        c.FillRect(0, 5, T, 1, s[0]);
        for (var x = 0; x < T; x += 5) { c.Set(x + 2, 5, Palette.slime[2]); c.Set(x + 2, 6, Palette.slime[1]); }
        return c;
    }

    static Canvas WallBottom(Canvas wall)
    {
        var c = wall.Crop(0, 0, T, T);
        // The tide line where the flow rises after rain: slime, then a dark wet foot.
        for (var x = 0; x < T; x++)
        {
            c.Set(x, 9 + (x % 4 == 1 ? 1 : 0), Palette.slime[2]);
            for (var y = 10 + (x % 4 == 1 ? 1 : 0); y < T; y++) if (Canvas.Bayer(x, y) < 0.6) c.Set(x, y, Palette.slime[0]);
        }
        c.FillRect(0, 15, T, 1, s[0]);
        return c;
    }

    /// <summary>An iron grating catwalk: a lit top bar, open mesh, rust, brackets under each end.</summary>
    static Canvas Catwalk()
    {
        const int w = 4 * T;
        var c = new Canvas(w, 10);
        for (var x = 1; x < w - 1; x++)
        {
            c.Set(x, 1, Palette.iron[4]);
            c.Set(x, 2, Palette.iron[3]);
            c.Set(x, 3, x % 3 == 0 ? Palette.iron[1] : Palette.iron[2]);
            c.Set(x, 4, x % 3 == 0 ? Palette.iron[1] : Canvas.clear);
            c.Set(x, 5, Palette.iron[2]);
        }
        foreach (var bx in new[] { 4, w - 6 })
            for (var i = 0; i < 3; i++) c.FillRect(bx + i, 6 + i, 2, 1, Palette.iron[2]);
        for (var x = 5; x < w - 5; x += 9) { c.Set(x, 2, Palette.rust[3]); c.Set(x + 1, 3, Palette.rust[2]); c.Set(x, 5, Palette.rust[2]); }
        c.Outline(Palette.ink);
        return c;
    }

    /// <summary>A rusty water pipe on flanged stands: round, with a wet highlight and rivets.</summary>
    static Canvas PipeRail()
    {
        const int w = 4 * T;
        var c = new Canvas(w, T);
        foreach (var px in new[] { 5, w - 8 })
        {
            c.FillRect(px, 5, 3, T - 7, Palette.rust[1]);
            c.FillRect(px, 5, 1, T - 7, Palette.rust[2]);
            c.FillRect(px - 2, T - 3, 7, 2, Palette.rust[1]);
            c.FillRect(px - 2, T - 3, 7, 1, Palette.rust[3]);
        }
        for (var x = 1; x < w - 1; x++)
        {
            c.Set(x, 1, Palette.rust[4]);
            c.Set(x, 2, Palette.rust[3]);
            c.Set(x, 3, Palette.rust[2]);
            c.Set(x, 4, Palette.rust[1]);
        }
        // Flange rings at every joint and a bright polished stretch where boards grind it.
        for (var x = 8; x < w - 2; x += 16) { c.FillRect(x, 0, 2, 6, Palette.rust[2]); c.Set(x, 0, Palette.rust[4]); }
        for (var x = 2; x < w - 2; x++) if (Canvas.Mod(x * 5, 11) < 2) c.Set(x, 2, Palette.steel[3]);
        c.Outline(Palette.ink);
        return c;
    }

    static Canvas Grate(Canvas wall)
    {
        var c = wall.Crop(0, 0, T, T);
        c.FillRoundRect(1, 2, 14, 12, 6, Palette.ink);
        c.FillRoundRect(2, 3, 12, 10, 5, s[0]);
        for (var x = 3; x < 14; x += 3) c.FillRect(x, 3, 1, 10, Palette.iron[2]);
        c.FillRect(2, 7, 12, 1, Palette.iron[1]);
        // Water trickles out of the bottom.
        c.FillRect(7, 13, 1, 3, Palette.sewerWater[4]);
        c.Set(7, 13, Palette.sewerWater[5]);
        return c;
    }

    static Canvas Bars(Canvas wall)
    {
        var c = wall.Crop(0, 0, T, T);
        c.FillRect(2, 1, 12, 12, Palette.ink);
        c.GradientV(3, 2, 10, 10, [s[1], s[0], Palette.ink]);
        for (var x = 4; x < 13; x += 3) { c.FillRect(x, 1, 1, 12, Palette.iron[2]); c.Set(x, 1, Palette.iron[4]); }
        c.FillRect(2, 13, 12, 2, s[4]);
        c.FillRect(2, 14, 12, 1, s[2]);
        return c;
    }

    static Canvas Pipe(bool horizontal)
    {
        var c = new Canvas(T, T);
        c.FillRect(0, 5, T, 6, Palette.sheet[2]);
        c.FillRect(0, 5, T, 1, Palette.ink);
        c.FillRect(0, 10, T, 1, Palette.ink);
        c.FillRect(0, 6, T, 1, Palette.sheet[4]);
        c.FillRect(0, 7, T, 1, Palette.sheet[3]);
        c.FillRect(0, 9, T, 1, Palette.sheet[1]);
        // A collar where two lengths meet, and rust weeping from it.
        c.FillRect(11, 4, 3, 8, Palette.sheet[1]);
        c.FillRect(11, 4, 1, 8, Palette.sheet[3]);
        c.Rect(10, 3, 5, 10, Palette.ink);
        c.Set(12, 12, Palette.rust[2]); c.Set(12, 13, Palette.rust[1]);
        return horizontal ? c : c.RotatedQuarter(1);
    }

    static Canvas Elbow()
    {
        // Coming in from the left and turning down, with a rounded outer corner; the open ends
        // run off the tile's edges, where the straight pipes carry on.
        var shape = new Canvas(T, T);
        shape.FillRect(0, 5, 8, 6, Palette.sheet[2]);
        shape.FillRect(5, 8, 6, 8, Palette.sheet[2]);
        for (var y = 5; y < 11; y++)
            for (var x = 5; x < 11; x++)
            {
                double dx = x + 0.5 - 5, dy = y + 0.5 - 11;
                if (dx * dx + dy * dy <= 36) shape.Set(x, y, Palette.sheet[2]);
            }
        shape.ShadeShape(Palette.sheet, 2);
        var c = new Canvas(T, T);
        c.Blit(shape, 0, 0);
        c.Outline(Palette.ink);
        return c;
    }

    static Canvas Outlet(Canvas wall)
    {
        var c = wall.Crop(0, 0, T, T);
        // A pipe mouth jutting from the wall, dribbling into the channel.
        c.FillEllipse(8, 6, 6, 5, Palette.ink);
        c.FillEllipse(8, 6, 5, 4, Palette.rust[2]);
        c.FillEllipse(8, 6.5, 3.5, 2.8, Palette.ink);
        c.Set(5, 3, Palette.rust[4]); c.Set(6, 2, Palette.rust[4]);
        c.FillRect(7, 9, 2, 7, Palette.sewerWater[4]);
        c.FillRect(7, 9, 1, 7, Palette.sewerWater[5]);
        c.Set(6, 14, Palette.sewerWater[3]); c.Set(9, 12, Palette.sewerWater[3]);
        return c;
    }

    static Canvas Valve()
    {
        var c = new Canvas(T, T);
        // A red hand wheel on a stub of pipe.
        c.FillRect(6, 8, 4, 8, Palette.sheet[2]);
        c.FillRect(6, 8, 1, 8, Palette.sheet[3]);
        c.Circle(8, 7, 6, Palette.hydrant[2]);
        c.Circle(8, 7, 5, Palette.hydrant[1]);
        c.Line(3, 7, 13, 7, Palette.hydrant[2]);
        c.Line(8, 2, 8, 12, Palette.hydrant[2]);
        c.FillRect(7, 6, 2, 2, Palette.hydrant[3]);
        c.Set(4, 3, Palette.hydrant[4]);
        c.Outline(Palette.ink);
        return c;
    }

    static Canvas Ladder()
    {
        var c = new Canvas(T, T);
        c.FillRect(2, 0, 2, T, Palette.iron[3]);
        c.FillRect(12, 0, 2, T, Palette.iron[3]);
        c.FillRect(3, 0, 1, T, Palette.iron[2]);
        c.FillRect(13, 0, 1, T, Palette.iron[2]);
        for (var y = 3; y < T; y += 8)
        {
            c.FillRect(4, y, 8, 2, Palette.iron[2]);
            c.FillRect(4, y, 8, 1, Palette.iron[4]);
            c.Set(6, y + 1, Palette.rust[2]);
        }
        c.Outline(Palette.ink);
        return c;
    }

    static Canvas Drip()
    {
        var c = new Canvas(T, T);
        // Slime hanging from the vault above in long strands, one with a drop about to fall.
        (int x, int len)[] strands = [(2, 5), (5, 9), (9, 4), (12, 7)];
        foreach (var (x, len) in strands)
        {
            c.FillRect(x, 0, 2, len, Palette.slime[2]);
            c.FillRect(x, 0, 1, len, Palette.slime[3]);
            c.Set(x + 1, len, Palette.slime[1]);
        }
        c.Outline(Palette.ink);
        c.FillRect(5, 12, 2, 2, Palette.sewerWater[4]);
        c.Set(5, 12, Palette.sewerWater[5]);
        return c;
    }

    static Canvas[] Arch()
    {
        // The springing of a brick vault: voussoirs on a quarter circle, drawn 32 wide and cut.
        var c = new Canvas(2 * T, T);
        for (var y = 0; y < T; y++)
            for (var x = 0; x < 2 * T; x++)
            {
                double dx = x + 0.5 - T, dy = y + 0.5 - T - 6;
                var d = Math.Sqrt(dx * dx + dy * dy);
                if (d < 13 || d > 20) continue;
                // Radial joints every few pixels of arc: compare the slope's octant cheaply.
                var joint = Canvas.Mod((int)Math.Floor((dx / d + 1) * 9), 2) == 0;
                var band = d < 14 ? s[5] : d > 19 ? s[1] : joint ? s[3] : s[2];
                c.Set(x, y, band);
            }
        c.Outline(Palette.ink);
        return TileKit.Cut(c);
    }

    static Canvas CageLamp(Canvas wall)
    {
        var c = wall.Crop(0, 0, T, T);
        c.Glow(8, 9, 8, Palette.lamp[0], 0.55);
        c.FillRect(6, 2, 4, 2, Palette.iron[2]);
        c.FillEllipse(8, 9, 3, 4, Palette.lamp[2]);
        c.FillEllipse(7.5, 8.5, 1.5, 2, Palette.lamp[3]);
        c.Rect(4, 4, 8, 10, Palette.iron[1]);
        c.FillRect(8, 4, 1, 10, Palette.iron[1]);
        c.FillRect(4, 9, 8, 1, Palette.iron[1]);
        return c;
    }

    static Canvas Plate(Canvas wall)
    {
        var c = wall.Crop(0, 0, T, T);
        // An enamel section plate: blue with a white border and a number.
        c.FillRect(2, 4, 12, 8, Palette.ink);
        c.FillRect(3, 5, 10, 6, Palette.shieldBlue[1]);
        c.Rect(3, 5, 10, 6, Palette.white);
        string[] digits = ["###.#.", "..#.#.", "###.##", "#...#.", "###.#."];
        for (var j = 0; j < digits.Length; j++)
            for (var i = 0; i < digits[j].Length; i++)
                if (digits[j][i] == '#') c.Set(5 + i, 6 + j - 0, Palette.white);
        c.Set(3, 12, Palette.rust[2]); c.Set(12, 12, Palette.rust[1]);
        return c;
    }

    static Canvas Rat()
    {
        var c = new Canvas(T, T);
        c.FillEllipse(7, 12.5, 4.5, 2.8, Palette.slate[2]);
        c.FillEllipse(11.5, 12, 2.5, 2, Palette.slate[2]);
        c.Set(13, 11, Palette.slate[3]); c.Set(14, 12, Palette.slate[2]);
        c.Set(12, 10, Palette.slate[3]);
        c.Set(5, 11, Palette.slate[3]); c.Set(6, 10, Palette.slate[3]);
        c.Set(12, 11, Palette.magnetRed[3]);
        c.Outline(Palette.ink);
        c.Line(2, 13, 0, 10, Palette.skin[1]);
        c.Set(14, 13, Palette.skin[2]);
        return c;
    }
}
