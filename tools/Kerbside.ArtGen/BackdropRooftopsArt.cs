using Kerbside.Engine.Core;
using Kerbside.Engine.Mathx;

namespace Kerbside.ArtGen;

/// <summary>
/// The Rooftops' backdrop: up here the sky takes most of the view, so it is big and still,
/// with a moon, early stars and a high bank of cloud; the city is far below, a band of lit
/// towers in the haze; the neighbouring roofs stand at our height with water towers,
/// billboards and aerials; and near the viewer there are aerials, a washing line and vents.
/// </summary>
static class BackdropRooftopsArt
{
    public const string SHEET = "backdrop_rooftops";
    const int W = 320, H = 180;

    public static SheetBuilder Build()
    {
        var sheet = new SheetBuilder(SHEET, maxWidth: W + 2);
        sheet.Add("rooftops_sky", Sky(), 0, 0);
        sheet.Add("rooftops_far", Far(), 0, 0);
        sheet.Add("rooftops_mid", Mid(), 0, 0);
        sheet.Add("rooftops_near", Near(), 0, 0);
        return sheet;
    }

    static Canvas Sky()
    {
        var c = BackdropArt.Layer();
        // The whole height is sky: night at the top, the last of the sunset low down.
        c.GradientV(0, 0, W, H, Palette.sky.all);
        var rng = new GameRandom(0x2F0);
        for (var i = 0; i < 60; i++)
        {
            int x = rng.Range(0, W), y = rng.Range(2, 60);
            c.Set(x, y, i % 6 == 0 ? Palette.sun[3] : i % 2 == 0 ? Palette.sky[3] : Palette.sky[2]);
            if (i % 15 == 0) { c.Set(x - 1, y, Palette.sky[3]); c.Set(x + 1, y, Palette.sky[3]); c.Set(x, y - 1, Palette.sky[3]); c.Set(x, y + 1, Palette.sky[3]); }
        }
        // A crescent moon: a disc with another bitten out of it.
        c.Glow(70, 34, 16, Palette.sky[3], 0.7);
        c.FillCircle(70, 34, 8, Palette.sun[3]);
        c.FillCircle(74, 31, 7, Palette.sky[1]);
        // The high cloud bank lit from below, and streaks nearer the horizon.
        BackdropArt.Cloud(c, 200, 54, 150, 6, Palette.sky[3], Palette.sky[5]);
        BackdropArt.Cloud(c, 250, 46, 80, 4, Palette.sky[3], Palette.sky[5]);
        BackdropArt.Cloud(c, 40, 92, 120, 3, Palette.sky[5], Palette.sky[7]);
        BackdropArt.Cloud(c, 170, 118, 90, 2, Palette.sky[7], Palette.sky[9]);
        BackdropArt.Cloud(c, 290, 104, 70, 2, Palette.sky[6], Palette.sky[8]);
        return c;
    }

    // ---- far: the city below ----

    static Canvas Far()
    {
        var c = BackdropArt.Layer();
        var rng = new GameRandom(0x2FA);
        // We look down on it: the ranks are low, with many more lit windows than from the street.
        BackdropArt.FarRank(c, rng, Palette.far[2], Palette.far[3], minTop: 124, maxTop: 150, lit: Palette.farLit[1], gaps: false);
        BackdropArt.FarRank(c, rng, Palette.far[1], Palette.far[2], minTop: 140, maxTop: 164, lit: Palette.farLit[2], gaps: false);
        for (var y = 130; y < H; y += 3)
            for (var x = 0; x < W; x += 2)
                if (c.Get(x, y) == Palette.far[1] && rng.value < 0.08) c.Set(x, y, Palette.window[2]);
        // Two towers that reach up to us, with beacons.
        foreach (var (tx, tw, top) in new[] { (52, 18, 92), (214, 14, 104) })
        {
            c.FillRect(tx, top, tw, H - top, Palette.far[2]);
            c.FillRect(tx, top, tw, 1, Palette.far[3]);
            c.FillRect(tx + tw / 2, top - 16, 1, 16, Palette.far[2]);
            c.Set(tx + tw / 2, top - 17, Palette.neonPink[2]);
            for (var y = top + 4; y < H; y += 4)
                for (var x = tx + 2; x < tx + tw - 2; x += 3)
                    if (rng.value < 0.3) c.Set(x, y, Palette.farLit[1]);
        }
        // Haze pools low over the streets.
        for (var y = 150; y < H; y++)
            for (var x = 0; x < W; x++)
                if (c.IsOpaque(x, y) && Canvas.Bayer(x, y) < (y - 150) / 50.0) c.Set(x, y, Palette.farLit[0]);
        return c;
    }

    // ---- mid: the neighbouring roofs ----

    static Canvas Mid()
    {
        var c = BackdropArt.Layer();
        var rng = new GameRandom(0x2F3D);
        Ramp[] materials = [Palette.slate, Palette.plum, Palette.brick, Palette.stucco];
        var x = 0;
        var i = 0;
        while (x < W)
        {
            var w = Math.Min(rng.Range(40, 76), W - x);
            if (W - x - w < 30) w = W - x;
            var h = rng.Range(18, 46);
            Roof(c, rng, x, w, h, materials[i % materials.Length], i);
            x += w + (i % 2 == 1 ? rng.Range(4, 12) : 0);
            i++;
        }
        c.Tint(Palette.sky[4], 24, BackdropArt.IsLight);
        c.Outline(Palette.far[0]);
        return c;
    }

    static void Roof(Canvas c, GameRandom rng, int x, int w, int h, Ramp m, int index)
    {
        var top = H - h;
        c.FillRect(x, top, w, h, m[2]);
        c.FillRect(x - 1, top - 2, w + 2, 2, m[3]);
        c.FillRect(x - 1, top - 2, w + 2, 1, m[4]);
        c.FillRect(x + w - 2, top, 2, h, m[1]);
        // The top floor's windows.
        for (var wx = x + 4; wx + 4 < x + w - 3; wx += 7)
        {
            var lit = rng.value < 0.4;
            c.FillRect(wx, top + 6, 4, 6, lit ? Palette.window[2] : m[0]);
            if (lit) c.FillRect(wx, top + 6, 4, 1, Palette.window[3]);
        }
        switch (index % 4)
        {
            case 0:
                BackdropArt.WaterTower(c, x + w / 2 - 5, top - 2);
                break;
            case 1:
                Billboard(c, x + 6, top - 2, Math.Min(44, w - 12), index);
                break;
            case 2:
                c.FillRect(x + 8, top - 16, 12, 14, m[1]);
                c.FillRect(x + 8, top - 16, 12, 1, m[3]);
                c.FillRect(x + 11, top - 12, 6, 8, Palette.window[1]);
                c.FillRect(x + w - 14, top - 30, 1, 28, Palette.iron[2]);
                for (var k = 0; k < 4; k++) c.FillRect(x + w - 18 + k, top - 26 + k * 5, 9 - 2 * k, 1, Palette.iron[2]);
                c.Set(x + w - 14, top - 31, Palette.neonPink[2]);
                break;
            default:
                for (var k = 0; k < 3; k++) c.FillRect(x + 6 + k * 10, top - 8, 6, 6, Palette.sheet[2]);
                break;
        }
    }

    static void Billboard(Canvas c, int x, int roof, int w, int index)
    {
        const int h = 20;
        var top = roof - 12 - h;
        for (var k = 4; k < w; k += 12) { c.Line(x + k, roof, x + k, top + h, Palette.iron[1]); c.Line(x + k, roof, x + k + 6, top + h, Palette.iron[1]); }
        c.FillRect(x, top, w, h, Palette.ink);
        var ramp = index % 3 == 0 ? Palette.neonCyan : Palette.parasolB;
        c.GradientV(x + 1, top + 1, w - 2, h - 2, [ramp[2], ramp[1]]);
        // A skater silhouette and a word bar: an advert for shoes.
        c.FillRect(x + 4, top + 12, 10, 2, Palette.ink);
        c.FillRect(x + 7, top + 5, 3, 7, Palette.ink);
        c.FillRect(x + 8, top + 3, 2, 2, Palette.ink);
        c.FillRect(x + 18, top + 6, w - 22, 3, Palette.white);
        c.FillRect(x + 18, top + 11, (w - 22) / 2, 2, Palette.white);
        for (var k = 3; k < w; k += 10) c.Set(x + k, top - 1, Palette.lamp[2]);
    }

    // ---- near: aerials, washing, vents ----

    static Canvas Near()
    {
        var c = BackdropArt.Layer();
        // A low parapet in silhouette along the bottom, broken by a stair house.
        c.FillRect(0, H - 8, W, 8, Palette.plum[1]);
        c.FillRect(0, H - 8, W, 1, Palette.plum[3]);
        c.FillRect(120, H - 40, 44, 40, Palette.plum[1]);
        c.FillRect(118, H - 43, 48, 3, Palette.plum[3]);
        c.FillRect(130, H - 32, 12, 32, Palette.wood[1]);
        c.FillRect(150, H - 30, 8, 6, Palette.window[3]);
        // An aerial mast with guy wires, a dish, mushroom vents.
        c.FillRect(40, 40, 2, H - 48, Palette.iron[2]);
        for (var k = 0; k < 5; k++) c.FillRect(41 - (12 - k * 2), 48 + k * 10, 2 * (12 - k * 2) + 1, 1, Palette.iron[2]);
        c.Line(41, 44, 12, H - 8, Palette.iron[1]);
        c.Line(41, 44, 70, H - 8, Palette.iron[1]);
        c.FillEllipse(236, H - 26, 9, 10, Palette.sheet[3]);
        c.FillEllipse(238, H - 26, 6, 7, Palette.sheet[2]);
        c.FillRect(236, H - 16, 3, 8, Palette.sheet[1]);
        foreach (var vx in new[] { 88, 200, 300 })
        {
            c.FillRect(vx, H - 18, 4, 10, Palette.sheet[2]);
            c.FillEllipse(vx + 2, H - 19, 5, 2, Palette.sheet[3]);
        }
        // A washing line from the stair house, with the laundry out.
        for (var x = 166; x < 318; x++)
        {
            var t = x - 242;
            var y = H - 58 + (76 * 76 - t * t) / 400;
            c.Set(x, y, Palette.ink);
        }
        c.FillRect(317, H - 60, 2, 52, Palette.iron[2]);
        var rng = new GameRandom(0x2F5);
        Ramp[] cloth = [Palette.parasolA, Palette.awningCream, Palette.hoodie, Palette.parasolB, Palette.shieldBlue];
        for (var x = 176; x < 306; x += rng.Range(14, 22))
        {
            var t = x - 242;
            var y = H - 58 + (76 * 76 - t * t) / 400;
            var r = cloth[rng.Range(0, cloth.Length)];
            var w = rng.Range(7, 12);
            var h = rng.Range(8, 14);
            c.FillRect(x, y + 1, w, h, r[1]);
            c.FillRect(x, y + 1, w, 1, r[2]);
            c.FillRect(x + w - 1, y + 1, 1, h, r[0]);
        }
        c.Outline(Palette.ink);
        BackdropArt.LampPost(c, 276);
        c.Tint(Palette.ink, 32, BackdropArt.IsLight);
        return c;
    }
}
