using Kerbside.Engine.Core;
using Kerbside.Engine.Mathx;

namespace Kerbside.ArtGen;

/// <summary>
/// The Tutorial's backdrop: the one daytime place in the game. A clear sky with fair-weather
/// clouds; far green hills with the city small and pale on them; the training yard's sheds,
/// bleachers and banners; and near the viewer the yard's chain-link fence, cones and tyres.
/// Distance is hazed towards the pale sky blue, and shade leans teal rather than plum.
/// </summary>
static class BackdropTutorialArt
{
    public const string SHEET = "backdrop_tutorial";
    const int W = 320, H = 180;
    static readonly Ramp sky = Palette.daySky;

    public static SheetBuilder Build()
    {
        var sheet = new SheetBuilder(SHEET, maxWidth: W + 2);
        sheet.Add("tutorial_sky", Sky(), 0, 0);
        sheet.Add("tutorial_far", Far(), 0, 0);
        sheet.Add("tutorial_mid", Mid(), 0, 0);
        sheet.Add("tutorial_near", Near(), 0, 0);
        return sheet;
    }

    static Canvas Sky()
    {
        var c = BackdropArt.Layer();
        c.GradientV(0, 0, W, 140, sky.all);
        c.FillRect(0, 140, W, H - 140, sky.lightest);
        // A high sun with a ring of glare.
        c.Glow(250, 30, 30, sky[7], 0.8);
        c.FillCircle(250, 30, 11, Palette.sun[2]);
        c.FillCircle(249, 29, 9, Palette.sun[3]);
        foreach (var (x, y, size) in new[] { (40, 40, 1.0), (150, 26, 1.3), (300, 70, 0.8), (110, 86, 0.9), (210, 100, 0.7) }) Puff(c, x, y, size);
        return c;
    }

    /// <summary>A fair-weather cloud: lobes on a flat base, lit white on top, blue-grey under.</summary>
    internal static void Puff(Canvas c, int x, int y, double size)
    {
        var shape = new Canvas(c.width, c.height) { wrapX = true };
        foreach (var (dx, dy, r) in new[] { (-16, 0, 8.0), (-6, -6, 11.0), (8, -4, 9.0), (18, 1, 7.0), (0, 2, 9.0) })
            shape.FillCircle(x + dx * size, y + dy * size, r * size, Palette.white);
        shape.FillRect((int)(x - 24 * size), (int)(y + 4 * size), (int)(48 * size), (int)(5 * size), Canvas.clear);
        for (var j = 0; j < shape.height; j++)
            for (var i = 0; i < shape.width; i++)
            {
                if (!shape.IsOpaque(i, j)) continue;
                var under = !shape.IsOpaque(i, j + 2);
                var lit = !shape.IsOpaque(i - 1, j - 2);
                c.Set(i, j, under ? sky[5] : lit ? Palette.white : Canvas.Bayer(i, j) < 0.3 ? sky[7] : Palette.awningCream[3]);
            }
    }

    // ---- far: hills and a small pale city ----

    static Canvas Far()
    {
        var c = BackdropArt.Layer();
        // Town towers small on the horizon, then two rolling ridges (wave shapes from a parabola per hump, no trigonometry).
        var rng = new GameRandom(0x7F0);
        for (var x = 150; x < 250; x += rng.Range(5, 11))
        {
            var w = rng.Range(4, 9);
            var h = rng.Range(8, 30);
            c.FillRect(x, 118 - h, w, h + 10, sky[5]);
            if (rng.value < 0.3) c.FillRect(x + w / 2, 118 - h - 6, 1, 6, sky[5]);
        }
        Ridge(c, 112, 80, 14, Palette.grass[3], sky[6], 0);
        Ridge(c, 130, 64, 10, Palette.grass[2], sky[6], 30);
        // Rows of trees along the lower ridge.
        for (var x = 0; x < W; x += 9)
        {
            var top = RidgeTop(x, 130, 64, 10, 30);
            c.FillCircle(x + 3, top - 2, 3.5, Palette.grass[1]);
            c.Set(x + 2, top - 4, Palette.grass[2]);
        }
        c.Tint(sky[6], 38);
        return c;
    }

    static int RidgeTop(int x, int baseline, int period, int height, int phase)
    {
        var t = Canvas.Mod(x + phase, period) - period / 2;
        return baseline - height + t * t * height * 4 / (period * period);
    }

    static void Ridge(Canvas c, int baseline, int period, int height, Color32 body, Color32 rim, int phase)
    {
        for (var x = 0; x < W; x++)
        {
            var top = RidgeTop(x, baseline, period, height, phase);
            c.FillRect(x, top, 1, H - top, body);
            c.Set(x, top, rim);
        }
    }

    // ---- mid: the yard's buildings ----

    static Canvas Mid()
    {
        var c = BackdropArt.Layer();
        // A big training shed with a painted logo, bleachers, a flag and a row of banners.
        Shed(c, 10, 120, 74);
        Bleachers(c, 150, 84);
        c.FillRect(246, 56, 2, H - 56, Palette.steel[3]);
        c.FillRect(248, 58, 18, 11, Palette.cone[2]);
        c.FillRect(248, 62, 18, 3, Palette.white);
        for (var x = 244; x < 320; x += 14)
        {
            c.FillRect(x, H - 44, 1, 44, Palette.steel[2]);
            c.FillRect(x + 1, H - 42, 10, 14, x % 28 == 0 ? Palette.teal[3] : Palette.safety[2]);
            c.FillRect(x + 3, H - 38, 6, 2, Palette.white);
        }
        // Trees between things.
        foreach (var tx in new[] { 138, 236, 310 })
        {
            c.FillRect(tx - 1, H - 30, 3, 30, Palette.wood[2]);
            c.FillCircle(tx, H - 40, 11, Palette.grass[2]);
            c.FillCircle(tx - 4, H - 44, 6, Palette.grass[3]);
        }
        c.Tint(sky[5], 26);
        c.Outline(Palette.teal[0]);
        return c;
    }

    static void Shed(Canvas c, int x, int w, int h)
    {
        var top = H - h;
        for (var i = 0; i < w; i++) c.FillRect(x + i, top, 1, h, Canvas.Mod(i, 4) == 0 ? Palette.yard[3] : Palette.yard[4]);
        // A curved roof.
        for (var i = -2; i < w + 2; i++)
        {
            var t = i - w / 2;
            var rise = 14 - t * t * 14 / (w * w / 4 + 1);
            c.FillRect(x + i, top - rise, 1, rise + 2, Palette.teal[2]);
            c.Set(x + i, top - rise, Palette.teal[4]);
        }
        // Roller doors, windows, the yard's logo (a K on a yellow disc).
        c.FillRect(x + 10, H - 40, 34, 40, Palette.teal[1]);
        for (var y = H - 38; y < H; y += 3) c.FillRect(x + 11, y, 32, 1, Palette.teal[2]);
        for (var wx = x + 54; wx < x + w - 8; wx += 14)
        {
            c.FillRect(wx, top + 30, 9, 8, Palette.teal[1]);
            c.FillRect(wx + 1, top + 31, 7, 6, sky[4]);
            c.Line(wx + 2, top + 35, wx + 5, top + 32, sky[7]);
        }
        c.FillCircle(x + 80, top + 14, 9, Palette.safety[2]);
        c.FillRect(x + 76, top + 8, 3, 13, Palette.ink);
        c.Line(x + 79, top + 14, x + 85, top + 8, Palette.ink);
        c.Line(x + 79, top + 14, x + 85, top + 20, Palette.ink);
        c.Line(x + 80, top + 14, x + 86, top + 8, Palette.ink);
        c.Line(x + 80, top + 14, x + 86, top + 20, Palette.ink);
    }

    static void Bleachers(Canvas c, int x, int w)
    {
        for (var k = 0; k < 5; k++)
        {
            var y = H - 8 - k * 7;
            c.FillRect(x + k * 6, y, w - k * 12, 2, Palette.shieldBlue[2]);
            c.FillRect(x + k * 6, y, w - k * 12, 1, Palette.shieldBlue[3]);
            c.FillRect(x + k * 6, y + 2, w - k * 12, 5, Palette.steel[2]);
        }
        for (var k = 0; k < 5; k++) c.FillRect(x + 6 + k * 16, H - 44, 1, 44, Palette.steel[1]);
    }

    // ---- near: the fence ----

    static Canvas Near()
    {
        var c = BackdropArt.Layer();
        // Posts and a top tube; the chain-link goes in last, see-through and un-inked.
        c.FillRect(0, H - 53, W, 2, Palette.steel[3]);
        for (var x = 8; x < W; x += 48)
        {
            c.FillRect(x, H - 56, 3, 56, Palette.steel[3]);
            c.FillRect(x, H - 56, 1, 56, Palette.steel[4]);
            c.FillRect(x - 1, H - 57, 5, 2, Palette.steel[2]);
        }
        // Cones, a stack of tyres, a bench, a bush and a sign on the fence.
        foreach (var cx in new[] { 40, 52, 220 })
        {
            (double x, double y)[] cone = [(cx + 4, H - 13), (cx + 8, H - 1), (cx, H - 1)];
            c.FillPolygon(cone, Palette.cone[2]);
            c.FillRect(cx + 2, H - 8, 5, 2, Palette.white);
        }
        for (var k = 0; k < 3; k++) { c.FillRoundRect(120, H - 6 - k * 6, 18, 6, 2, Palette.tar[2]); c.FillRect(122, H - 5 - k * 6, 14, 1, Palette.tar[4]); }
        c.FillRect(160, H - 12, 30, 3, Palette.wood[3]);
        c.FillRect(162, H - 9, 2, 9, Palette.iron[2]);
        c.FillRect(186, H - 9, 2, 9, Palette.iron[2]);
        c.FillCircle(270, H - 8, 10, Palette.grass[2]);
        c.FillCircle(262, H - 6, 7, Palette.grass[3]);
        c.FillRect(86, H - 44, 20, 14, Palette.white);
        c.FillRect(88, H - 42, 16, 4, Palette.cone[2]);
        c.FillRect(88, H - 36, 10, 2, Palette.shieldBlue[2]);
        c.Outline(Palette.ink);
        var mesh = Palette.WithAlpha(Palette.steel[3], 120);
        for (var y = H - 50; y < H; y++)
            for (var x = 0; x < W; x++)
                if (Canvas.Mod(x + y, 6) == 0 || Canvas.Mod(x - y, 6) == 0) c.Blend(x, y, mesh);
        c.Tint(Palette.teal[0], 22);
        return c;
    }
}
