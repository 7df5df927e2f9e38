using Kerbside.Engine.Core;
using Kerbside.Engine.Mathx;

namespace Kerbside.ArtGen;

/// <summary>
/// The Harbour's backdrop at dusk: a still sky with gulls, then the sea to the horizon with
/// far cranes, a lighthouse and ships on it, then the dock's warehouses, container stacks and
/// a quay crane, and near the viewer the pier's pilings, bollards and lamps. Layers are hazed
/// towards the sky's horizon colour the farther they are, as over open water.
/// </summary>
static class BackdropHarbourArt
{
    public const string SHEET = "backdrop_harbour";
    const int W = 320, H = 180;
    const int HORIZON = 108;

    public static SheetBuilder Build()
    {
        var sheet = new SheetBuilder(SHEET, maxWidth: W + 2);
        sheet.Add("harbour_sky", Sky(), 0, 0);
        sheet.Add("harbour_far", Far(), 0, 0);
        sheet.Add("harbour_mid", Mid(), 0, 0);
        sheet.Add("harbour_near", Near(), 0, 0);
        return sheet;
    }

    static Canvas Sky()
    {
        var c = BackdropArt.Layer();
        // Lower and wider than Downtown's: over the sea the warm bands reach almost to the top.
        c.GradientV(0, 0, W, 110, Palette.sky.all[1..]);
        c.FillRect(0, 110, W, H - 110, Palette.sky.lightest);
        var rng = new GameRandom(0x4B1);
        for (var i = 0; i < 14; i++) c.Set(rng.Range(0, W), rng.Range(2, 20), i % 4 == 0 ? Palette.sun[3] : Palette.sky[3]);
        // The sun sitting on the sea, cut by the horizon, which the far layer draws.
        const double sx = 96, sy = 70;
        c.Glow(sx, sy, 46, Palette.sky[9], 0.9);
        c.FillCircle(sx, sy, 24, Palette.sun[1]);
        c.FillCircle(sx, sy, 21, Palette.sun[2]);
        c.FillCircle(sx - 4, sy - 4, 13, Palette.sun[3]);
        BackdropArt.Cloud(c, 200, 30, 120, 4, Palette.sky[2], Palette.sky[4]);
        BackdropArt.Cloud(c, 40, 22, 80, 3, Palette.sky[1], Palette.sky[3]);
        BackdropArt.Cloud(c, 260, 58, 90, 3, Palette.sky[5], Palette.sky[7]);
        BackdropArt.Cloud(c, 130, 84, 140, 2, Palette.sky[7], Palette.sky[9]);
        // Gulls far off: little dark checkmarks.
        foreach (var (gx, gy) in new[] { (170, 44), (184, 50), (240, 38), (30, 60), (290, 70) }) Gull(c, gx, gy, Palette.sky[1]);
        return c;
    }

    internal static void Gull(Canvas c, int x, int y, Color32 col)
    {
        c.Set(x - 2, y - 1, col); c.Set(x - 1, y, col); c.Set(x, y + 1, col);
        c.Set(x + 1, y, col); c.Set(x + 2, y - 1, col); c.Set(x + 3, y - 1, col);
    }

    // ---- far: the sea, the far shore, ships ----

    static Canvas Far()
    {
        var c = BackdropArt.Layer();
        var sea = Palette.sea;
        // The sea, pale at the horizon where it mirrors the sky, darker towards us.
        c.GradientV(0, HORIZON, W, H - HORIZON, [Palette.sky[6], sea[5], sea[4], sea[3], sea[2]]);
        // Long low swells and the sun's broken path on the water.
        var swell = new GameRandom(0x4B5);
        for (var y = HORIZON + 2; y < H; y += 3)
            for (var x = 0; x < W; x += swell.Range(6, 18))
            {
                var len = swell.Range(2, 3 + (y - HORIZON) / 12);
                var inPath = Canvas.Mod(x - 70, W) < 52;
                c.FillRect(x, y, len, 1, inPath ? Palette.sun[1] : y < HORIZON + 20 ? sea[5] : sea[4]);
            }
        // The far shore: a low strip with gantry cranes and a lighthouse.
        c.FillRect(0, HORIZON - 3, W, 3, Palette.far[1]);
        var rng = new GameRandom(0x4BF);
        foreach (var gx in new[] { 140, 172, 204, 300 }) Gantry(c, gx, HORIZON - 3, Palette.far[1], rng.Range(20, 30));
        c.FillRect(248, HORIZON - 22, 4, 19, Palette.far[1]);
        c.FillRect(247, HORIZON - 24, 6, 2, Palette.far[1]);
        c.Set(249, HORIZON - 25, Palette.lamp[2]); c.Set(250, HORIZON - 25, Palette.lamp[2]);
        c.Glow(249.5, HORIZON - 25, 5, Palette.lamp[0], 0.5);
        // Ships: a container ship and a sailing boat, on the horizon.
        Freighter(c, 20, HORIZON + 2);
        Sail(c, 230, HORIZON + 6);
        foreach (var (gx, gy) in new[] { (60, 70), (72, 64), (210, 80) }) Gull(c, gx, gy, Palette.far[0]);
        return c;
    }

    static void Gantry(Canvas c, int x, int ground, Color32 col, int height)
    {
        c.Line(x - 6, ground, x - 2, ground - height, col);
        c.Line(x + 6, ground, x + 2, ground - height, col);
        c.FillRect(x - 14, ground - height - 1, 30, 2, col);
        c.FillRect(x - 3, ground - height - 5, 7, 4, col);
        c.Line(x + 2, ground - height - 5, x + 15, ground - height, col);
    }

    static void Freighter(Canvas c, int x, int waterline)
    {
        var hull = Palette.far[1];
        (double x, double y)[] shape = [(x, waterline - 8), (x + 96, waterline - 8), (x + 88, waterline), (x + 6, waterline)];
        c.FillPolygon(shape, hull);
        var rng = new GameRandom(0x4F2);
        for (var i = 0; i < 9; i++)
        {
            var stack = rng.Range(1, 4);
            for (var k = 0; k < stack; k++) c.FillRect(x + 14 + i * 7, waterline - 12 - k * 4, 6, 3, k % 2 == 0 ? Palette.far[2] : Palette.far[3]);
        }
        c.FillRect(x + 80, waterline - 20, 9, 12, hull);
        c.FillRect(x + 82, waterline - 26, 2, 6, hull);
        for (var k = 0; k < 3; k++) c.Set(x + 81 + k * 3, waterline - 17, Palette.farLit[2]);
    }

    static void Sail(Canvas c, int x, int waterline)
    {
        c.FillRect(x, waterline - 3, 22, 3, Palette.far[2]);
        (double x, double y)[] sail = [(x + 11, waterline - 30), (x + 11, waterline - 5), (x + 2, waterline - 5)];
        (double x, double y)[] jib = [(x + 12, waterline - 26), (x + 20, waterline - 5), (x + 12, waterline - 5)];
        c.FillPolygon(sail, Palette.farLit[1]);
        c.FillPolygon(jib, Palette.farLit[0]);
        c.FillRect(x + 11, waterline - 31, 1, 28, Palette.far[1]);
    }

    // ---- mid: the dock ----

    static Canvas Mid()
    {
        var c = BackdropArt.Layer();
        var rng = new GameRandom(0x4D0C);
        Warehouse(c, 0, 96, 62);
        Warehouse(c, 196, 84, 50);
        Containers(c, rng, 100, 10);
        Containers(c, rng, 290, 4);
        QuayCrane(c, 150);
        c.Tint(Palette.sky[4], 26, BackdropArt.IsLight);
        c.Outline(Palette.far[0]);
        return c;
    }

    static void Warehouse(Canvas c, int x, int w, int h)
    {
        var top = H - h;
        // Corrugated walls, a saw-tooth roof, loading doors and a painted number.
        for (var i = 0; i < w; i++)
        {
            var col = Canvas.Mod(i, 3) == 0 ? Palette.slate[1] : Palette.slate[2];
            c.FillRect(x + i, top, 1, h, col);
            var tooth = Canvas.Mod(i, 24);
            var rise = tooth < 18 ? tooth / 2 : (24 - tooth) * 3 / 2;
            c.FillRect(x + i, top - rise, 1, rise, Palette.slate[3]);
            if (tooth == 17) c.FillRect(x + i, top - rise, 1, rise, Palette.window[2]);
        }
        for (var d = x + 10; d + 18 < x + w; d += 30)
        {
            c.FillRect(d, H - 30, 18, 30, Palette.slate[0]);
            for (var y = H - 28; y < H; y += 3) c.FillRect(d + 1, y, 16, 1, Palette.slate[1]);
            c.FillRect(d + 2, H - 36, 14, 3, Palette.window[3]);
        }
        c.FillRect(x + 4, top + 6, 10, 8, Palette.awningCream[1]);
        c.FillRect(x + 6, top + 8, 2, 4, Palette.slate[1]);
        c.FillRect(x + 10, top + 8, 2, 4, Palette.slate[1]);
    }

    static void Containers(Canvas c, GameRandom rng, int x, int count)
    {
        Ramp[] colours = [Palette.awningRed, Palette.hull, Palette.bin, Palette.safety, Palette.cone];
        for (var i = 0; i < count; i++)
        {
            var cx = x + (i % 5) * 26 - (i / 5) * 13;
            var stack = rng.Range(1, 4);
            for (var k = 0; k < stack; k++)
            {
                var r = colours[rng.Range(0, colours.Length)];
                var y = H - 12 * (k + 1) - (i / 5) * 0;
                c.FillRect(cx, y, 25, 11, r[1]);
                for (var j = 1; j < 25; j += 3) c.FillRect(cx + j, y + 1, 1, 9, r[2]);
                c.FillRect(cx, y, 25, 1, r[2]);
            }
        }
    }

    static void QuayCrane(Canvas c, int x)
    {
        var steel = Palette.crane;
        // A ship-to-shore crane: two legs, a machinery house, a boom reaching out to sea.
        c.FillRect(x, 44, 4, H - 44, steel[1]);
        c.FillRect(x + 36, 44, 4, H - 44, steel[1]);
        c.Line(x + 3, 120, x + 36, 80, steel[1]);
        c.Line(x + 3, 80, x + 36, 120, steel[1]);
        c.FillRect(x - 40, 40, 120, 5, steel[2]);
        c.FillRect(x - 40, 40, 120, 1, steel[3]);
        c.FillRect(x + 10, 30, 22, 12, steel[1]);
        c.FillRect(x + 12, 32, 4, 3, Palette.window[3]);
        c.Line(x + 20, 20, x - 40, 40, steel[1]);
        c.Line(x + 20, 20, x + 80, 40, steel[1]);
        c.FillRect(x + 19, 18, 3, 12, steel[1]);
        c.Set(x + 20, 17, Palette.neonPink[2]);
        c.FillRect(x - 30, 45, 1, 30, Palette.iron[1]);
        c.FillRect(x - 33, 75, 7, 3, Palette.iron[2]);
    }

    // ---- near: the pier ----

    static Canvas Near()
    {
        var c = BackdropArt.Layer();
        var wood = Palette.driftwood;
        // A timber fence of pilings and a rope strung along them.
        for (var x = 6; x < W; x += 40)
        {
            c.FillRect(x, H - 30, 6, 30, wood[2]);
            c.FillRect(x, H - 30, 2, 30, wood[3]);
            c.FillEllipse(x + 3, H - 30, 3, 1.2, wood[4]);
        }
        for (var x = 0; x < W; x++)
        {
            var t = Canvas.Mod(x - 9, 40) - 20;
            c.Set(x, H - 26 + (400 - t * t) / 80, Palette.rope[2]);
        }
        // Bollards with lines running off to the ships, stacked crates, a barrel.
        foreach (var bx in new[] { 60, 190 })
        {
            c.FillRect(bx, H - 10, 10, 10, Palette.iron[2]);
            c.FillEllipse(bx + 5, H - 10, 6, 2.5, Palette.iron[3]);
            c.Line(bx + 8, H - 8, bx + 30, H - 40, Palette.rope[1]);
        }
        foreach (var (cx, cy, s) in new[] { (112, H - 16, 16), (128, H - 16, 16), (118, H - 30, 14), (262, H - 14, 14) })
        {
            c.FillRect(cx, cy, s, s, Palette.wood[2]);
            c.Rect(cx, cy, s, s, Palette.wood[1]);
            c.Line(cx, cy + s - 1, cx + s - 1, cy, Palette.wood[1]);
            c.FillRect(cx, cy, s, 1, Palette.wood[4]);
        }
        c.FillRect(236, H - 18, 12, 18, Palette.hull[2]);
        c.FillRect(236, H - 14, 12, 1, Palette.sheet[3]);
        c.FillRect(236, H - 6, 12, 1, Palette.sheet[3]);
        // A life-ring on its post.
        c.FillRect(296, H - 40, 3, 40, wood[2]);
        c.FillCircle(297.5, H - 30, 7, Palette.white);
        c.FillCircle(297.5, H - 30, 3.5, Canvas.clear);
        c.FillRect(290, H - 31, 15, 2, Palette.hydrant[2]);
        c.FillRect(296, H - 37, 3, 15, wood[2]);
        c.Outline(Palette.ink);
        foreach (var lx in new[] { 24, 160 }) BackdropArt.LampPost(c, lx);
        c.Tint(Palette.ink, 32, BackdropArt.IsLight);
        return c;
    }
}
