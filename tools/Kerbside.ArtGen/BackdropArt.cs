using Kerbside.Engine.Core;
using Kerbside.Engine.Mathx;

namespace Kerbside.ArtGen;

/// <summary>
/// Downtown's parallax backdrop: a dusk sky, a hazy far skyline, mid-distance buildings with lit
/// windows, and near street furniture. Every layer is one view wide (320 px) and tall (180 px),
/// drawn on a horizontally wrapping canvas so it tiles without a seam, and stands on its bottom
/// edge (pivot bottom-left), which the zone puts on the street's surface line. Contrast rises
/// layer by layer towards the viewer, and nothing in the backdrop is as bright or as inked as
/// the things the player can touch.
/// </summary>
static class BackdropArt
{
    public const string SHEET = "backdrop_downtown";
    const int W = 320, H = 180;

    public static SheetBuilder Build()
    {
        var sheet = new SheetBuilder(SHEET, maxWidth: W + 2);
        sheet.Add("downtown_sky", Sky(), 0, 0);
        sheet.Add("downtown_far", Far(), 0, 0);
        sheet.Add("downtown_mid", Mid(), 0, 0);
        sheet.Add("downtown_near", Near(), 0, 0);
        return sheet;
    }

    internal static Canvas Layer() => new(W, H) { wrapX = true };

    // ---- sky: meant to stay still behind the scrolling layers ----

    static Canvas Sky()
    {
        var c = Layer();
        // The warm bands start high, so they show between and above the buildings.
        c.GradientV(0, 0, W, 120, Palette.sky.all);
        c.FillRect(0, 120, W, H - 120, Palette.sky.lightest);
        var rng = new GameRandom(0x5C1);
        // A few early stars up in the dark part.
        for (var i = 0; i < 26; i++)
        {
            int x = rng.Range(0, W), y = rng.Range(2, 30);
            c.Set(x, y, i % 5 == 0 ? Palette.sun[3] : Palette.sky[3]);
        }
        // The low sun, banded rather than smooth, with a dithered halo in the sky's own colours.
        const double sx = 212, sy = 70;
        c.Glow(sx, sy, 40, Palette.sky[9], 0.9);
        c.FillCircle(sx, sy, 21, Palette.sun[1]);
        c.FillCircle(sx, sy, 18, Palette.sun[2]);
        c.FillCircle(sx - 3, sy - 3, 12, Palette.sun[3]);
        // Long thin clouds, lit from below by the sun, in bands that cross the seam.
        Cloud(c, 30, 34, 70, 4, Palette.sky[2], Palette.sky[4]);
        Cloud(c, 150, 24, 90, 3, Palette.sky[1], Palette.sky[3]);
        Cloud(c, 262, 56, 110, 4, Palette.sky[4], Palette.sky[6]);
        Cloud(c, 90, 70, 60, 3, Palette.sky[5], Palette.sky[7]);
        Cloud(c, 176, 84, 80, 2, Palette.sky[7], Palette.sky[9]);
        return c;
    }

    internal static void Cloud(Canvas c, int x, int y, int length, int thickness, Color32 body, Color32 underside)
    {
        c.FillEllipse(x, y, length / 2.0, thickness, body);
        c.FillEllipse(x + length / 5.0, y - thickness * 0.6, length / 4.0, thickness * 0.9, body);
        for (var i = -length / 2; i < length / 2; i++)
        {
            var ux = x + i;
            var uy = y + thickness - 1;
            if (c.Get(ux, uy) == body) c.Set(ux, uy, underside);
        }
    }

    // ---- far skyline: flat silhouettes in the haze ----

    static Canvas Far()
    {
        var c = Layer();
        var rng = new GameRandom(0xFA2);
        // Two ranks: the farther one paler, the nearer one darker, both fading into haze at street level.
        FarRank(c, rng, Palette.far[2], Palette.far[3], minTop: 66, maxTop: 116, lit: Palette.farLit[0], gaps: true);
        FarRank(c, rng, Palette.far[1], Palette.far[2], minTop: 92, maxTop: 132, lit: Palette.farLit[1], gaps: true);
        // Haze: the lowest rows lean to the skyline's paler shade.
        for (var y = H - 40; y < H; y++)
            for (var x = 0; x < W; x++)
                if (c.IsOpaque(x, y) && c.Get(x, y) == Palette.far[1] && Canvas.Bayer(x, y) < (y - (H - 40)) / 60.0)
                    c.Set(x, y, Palette.far[2]);
        return c;
    }

    internal static void FarRank(Canvas c, GameRandom rng, Color32 body, Color32 rim, int minTop, int maxTop, Color32 lit, bool gaps)
    {
        var x = rng.Range(0, 20);
        var end = x + W;
        while (x < end)
        {
            var w = Math.Min(rng.Range(14, 34), end - x);
            if (end - x - w is > 0 and < 10) w = end - x;
            var top = rng.Range(minTop, maxTop);
            c.FillRect(x, top, w, H - top, body);
            switch (rng.Range(0, 5))
            {
                case 0: // spire
                    c.FillRect(x + w / 2 - 1, top - 14, 2, 14, body);
                    c.FillRect(x + w / 2 - 3, top - 6, 6, 6, body);
                    break;
                case 1: // stepped crown
                    c.FillRect(x + 3, top - 5, w - 6, 5, body);
                    c.FillRect(x + 6, top - 9, Math.Max(2, w - 12), 4, body);
                    break;
                case 2: // mast with a warning light
                    c.FillRect(x + w / 3, top - 12, 1, 12, body);
                    c.Set(x + w / 3, top - 13, Palette.neonPink[2]);
                    break;
                case 3: // dome
                    c.FillEllipse(x + w / 2.0, top, w / 2.0 - 2, 5, body);
                    break;
                default: // flat roof with a lit top edge
                    break;
            }
            // The sky's last light along the roofline.
            for (var i = 0; i < w; i++) if (!c.IsOpaque(x + i, top - 1)) c.Set(x + i, top, rim);
            // Sparse windows, in columns.
            for (var wy = top + 5; wy < H - 6; wy += 5)
                for (var wx = x + 3; wx < x + w - 3; wx += 4)
                    if (rng.value < 0.12) c.Set(wx, wy, lit);
            x += w + (gaps && rng.value < 0.35 ? rng.Range(8, 22) : rng.Range(0, 3));
        }
    }

    // ---- mid buildings: materials, windows, roofs, shops ----

    static Canvas Mid()
    {
        var c = Layer();
        var rng = new GameRandom(0x31D);
        Ramp[] materials = [Palette.brick, Palette.slate, Palette.plum, Palette.stucco];
        // Lots across exactly one width, so the row of buildings meets itself at the seam; some
        // lots stay empty, and the skyline shows through.
        var widths = new List<int>();
        var left = W;
        while (left > 0)
        {
            var w = rng.Range(34, 60);
            if (left - w < 30) w = left;
            widths.Add(w);
            left -= w;
        }
        var x = 0;
        var last = -1;
        for (var i = 0; i < widths.Count; i++)
        {
            var m = rng.Range(0, materials.Length);
            if (m == last) m = (m + 1) % materials.Length;
            last = m;
            var gap = i % 3 == 2 ? rng.Range(6, 14) : rng.Range(0, 3);
            var height = rng.Range(46, 100);
            Building(c, rng, x + gap / 2, widths[i] - gap, height, materials[m], i);
            x += widths[i];
        }
        // Dusk haze, so the layer sits behind the street and in front of the skyline.
        c.Tint(Palette.sky[3], 22, IsLight);
        c.Outline(Palette.far[0]);
        return c;
    }

    static void Building(Canvas c, GameRandom rng, int x, int w, int height, Ramp m, int index)
    {
        var top = H - height;
        c.FillRect(x, top, w, height, m[2]);
        // Coursing on brick, a lit left corner, a shaded right one.
        if (m == Palette.brick)
            for (var y = top + 3; y < H; y += 3)
                for (var i = 0; i < w; i++)
                    if (Canvas.Mod(i + (y / 3 % 2) * 3, 6) != 0 && Canvas.Bayer(x + i, y) < 0.35) c.Set(x + i, y, m[1]);
        c.FillRect(x, top, 1, height, m[3]);
        c.FillRect(x + w - 2, top, 2, height, m[1]);
        // Parapet cap.
        c.FillRect(x - 1, top - 2, w + 2, 2, m[3]);
        c.FillRect(x - 1, top - 2, w + 2, 1, m[4]);
        c.FillRect(x, top, w, 1, m[1]);

        // Windows: a grid inside the margins, some lit warm, some dark with a lit sill.
        var ww = rng.value < 0.5 ? 3 : 4;
        var wh = ww + 1;
        const int shopH = 22;
        var cols = Math.Max(1, (w - 6) / (ww + 3));
        var used = cols * (ww + 3) - 3;
        var x0 = x + (w - used) / 2;
        for (var wy = top + 5; wy + wh < H - shopH - 2; wy += wh + 4)
            for (var col = 0; col < cols; col++)
            {
                var wx = x0 + col * (ww + 3);
                var lit = rng.value < 0.3;
                if (lit)
                {
                    var warm = rng.value < 0.3 ? 1 : 2;
                    c.FillRect(wx, wy, ww, wh, Palette.window[warm]);
                    c.FillRect(wx, wy, ww, 1, Palette.window[warm + 1]);
                    if (rng.value < 0.3) c.FillRect(wx, wy + wh - 2, ww, 2, Palette.window[warm - 1 == 0 ? 1 : warm - 1]);
                }
                else
                {
                    c.FillRect(wx, wy, ww, wh, m[0]);
                    c.Set(wx, wy, m[1]);
                }
                c.FillRect(wx - 1, wy + wh, ww + 2, 1, m[3]);
            }

        // The shop on the ground floor: a dark front, a lit window, a striped awning.
        var shopTop = H - shopH;
        c.FillRect(x + 1, shopTop, w - 3, shopH, m[1]);
        c.FillRect(x + 1, shopTop, w - 3, 1, m[3]);
        var glassW = Math.Max(8, w - 16);
        var glassX = x + 4;
        c.GradientV(glassX, shopTop + 7, glassW, shopH - 9, [Palette.window[3], Palette.window[2], Palette.window[1]]);
        c.FillRect(glassX + glassW + 2, shopTop + 8, 5, shopH - 8, m[0]);
        c.Set(glassX + glassW + 3, shopTop + 14, Palette.window[2]);
        var awning = index % 2 == 0 ? Palette.awningRed : Palette.bin;
        for (var i = 0; i < glassW + 6; i++)
        {
            var stripe = Canvas.Mod(i, 6) < 3 ? awning[2] : Palette.awningCream[1];
            c.Set(glassX - 2 + i, shopTop + 3, awning[3]);
            c.FillRect(glassX - 2 + i, shopTop + 4, 1, 2, stripe);
            if (Canvas.Mod(i, 3) != 2) c.Set(glassX - 2 + i, shopTop + 6, stripe);
        }

        // Something on the roof.
        switch (rng.Range(0, 4))
        {
            case 0: WaterTower(c, x + w / 3, top - 2); break;
            case 1: c.FillRect(x + 4, top - 7, 9, 5, m[1]); c.FillRect(x + 4, top - 7, 9, 1, m[3]); c.FillRect(x + 6, top - 5, 5, 1, m[0]); break;
            case 2: c.FillRect(x + w - 10, top - 16, 1, 14, Palette.iron[2]); c.Set(x + w - 10, top - 17, Palette.neonPink[2]); c.FillRect(x + w - 13, top - 12, 7, 1, Palette.iron[2]); break;
            default: break;
        }
        // Now and then a neon blade sign on the corner.
        if (index % 3 == 1) NeonSign(c, x + w - 6, top + 14, index % 2 == 0 ? Palette.neonCyan : Palette.neonPink);
        if (index % 3 == 2) FireEscape(c, x + 3, top + 4, H - shopH - 2);
    }

    internal static void WaterTower(Canvas c, int x, int roof)
    {
        var wood = Palette.wood;
        c.FillRect(x + 1, roof - 6, 1, 6, Palette.iron[1]);
        c.FillRect(x + 9, roof - 6, 1, 6, Palette.iron[1]);
        c.FillRect(x, roof - 18, 11, 12, wood[1]);
        c.FillRect(x, roof - 18, 2, 12, wood[2]);
        c.FillRect(x, roof - 14, 11, 1, Palette.iron[1]);
        c.FillRect(x, roof - 9, 11, 1, Palette.iron[1]);
        (double x, double y)[] cone = [(x - 1, roof - 18), (x + 5.5, roof - 23), (x + 12, roof - 18)];
        c.FillPolygon(cone, wood[0]);
    }

    static void NeonSign(Canvas c, int x, int y, Ramp neon)
    {
        c.FillRect(x, y, 6, 22, Palette.iron[0]);
        c.Rect(x, y, 6, 22, neon[2]);
        for (var i = 0; i < 4; i++) c.FillRect(x + 2, y + 3 + i * 5, 2, 3, i % 2 == 0 ? neon[3] : neon[2]);
        // The glow spills onto the wall.
        for (var j = -2; j < 24; j++)
            for (var i = -3; i < 9; i++)
                if (!(i >= 0 && i < 6 && j >= 0 && j < 22) && Canvas.Bayer(x + i, y + j) < 0.25) c.Blend(x + i, y + j, Palette.WithAlpha(neon[2], 90));
    }

    static void FireEscape(Canvas c, int x, int top, int bottom)
    {
        for (var y = top + 10; y < bottom; y += 14)
        {
            c.FillRect(x - 1, y, 14, 1, Palette.iron[1]);
            c.FillRect(x - 1, y - 3, 1, 3, Palette.iron[1]);
            c.FillRect(x + 12, y - 3, 1, 3, Palette.iron[1]);
            c.FillRect(x - 1, y - 3, 14, 1, Palette.iron[0]);
            if (y + 14 < bottom) c.Line(x + 1, y + 1, x + 11, y + 13, Palette.iron[1]);
        }
    }

    // ---- near: street furniture between the buildings and the player ----

    static Canvas Near()
    {
        var c = Layer();
        // Furniture first, then the lamps over everything, since their glow should fall on it.
        Tree(c, 196);
        Hydrant(c, 66);
        Bin(c, 150);
        Bench(c, 262);
        Bollards(c, 96);
        Railing(c, 296, 36);
        c.Outline(Palette.ink);
        foreach (var lx in new[] { 20, 127, 233 }) LampPost(c, lx);
        // In the shade of the buildings: darker than anything the player touches.
        c.Tint(Palette.ink, 34, IsLight);
        return c;
    }

    /// <summary>Lamps, lit windows and neon keep their strength through haze and shade.</summary>
    internal static bool IsLight(Color32 c)
    {
        foreach (var r in new[] { Palette.lamp, Palette.neonPink, Palette.neonCyan })
            for (var i = 1; i < r.count; i++) if (r[i] == c) return true;
        for (var i = 1; i < Palette.window.count; i++) if (Palette.window[i] == c) return true;
        return false;
    }

    internal static void LampPost(Canvas c, int x)
    {
        var iron = Palette.iron;
        var post = new Canvas(W, H) { wrapX = true };
        // Base, pole, and the swan-neck arm out to the right.
        post.FillRect(x - 3, H - 6, 7, 6, iron[2]);
        post.FillRect(x - 2, H - 9, 5, 3, iron[2]);
        post.FillRect(x - 1, 86, 3, H - 95, iron[2]);
        post.FillRect(x - 1, 86, 1, H - 95, iron[3]);
        post.FillRect(x - 2, 84, 5, 3, iron[3]);
        post.FillRect(x, 80, 1, 4, iron[2]);
        post.FillRect(x, 79, 9, 2, iron[2]);
        post.FillRect(x + 8, 81, 3, 2, iron[3]);
        post.FillRect(x + 7, 83, 5, 2, iron[1]);
        post.Outline(Palette.ink);
        // The warm pool of light under the lamp.
        c.Glow(x + 9.5, 88, 13, Palette.lamp[0], 0.5);
        c.Glow(x + 9.5, 87, 7, Palette.lamp[1], 0.8);
        c.Blit(post, 0, 0);
        c.FillRect(x + 8, 85, 3, 2, Palette.lamp[3]);
        c.Set(x + 9, 87, Palette.lamp[2]);
    }

    static void Hydrant(Canvas c, int x)
    {
        var r = Palette.hydrant;
        var y = H - 13;
        c.FillRect(x, y + 3, 7, 9, r[1]);
        c.FillRect(x + 1, y + 3, 2, 9, r[2]);
        c.FillRect(x - 1, y + 2, 9, 2, r[2]);
        c.FillEllipse(x + 3.5, y + 1.5, 3, 2, r[2]);
        c.Set(x + 2, y, r[3]);
        c.FillRect(x - 2, y + 6, 2, 2, r[1]);
        c.FillRect(x + 7, y + 6, 2, 2, r[0]);
        c.FillRect(x - 1, H - 1, 9, 1, r[0]);
    }

    static void Bin(Canvas c, int x)
    {
        var g = Palette.bin;
        var y = H - 16;
        c.FillRect(x, y + 2, 10, 14, g[1]);
        c.FillRect(x + 1, y + 2, 2, 14, g[2]);
        for (var i = 2; i < 10; i += 3) c.FillRect(x + i, y + 5, 1, 9, g[0]);
        c.FillRect(x - 1, y, 12, 2, g[2]);
        c.FillRect(x - 1, y, 12, 1, g[3]);
        // A flyer stuck on the side.
        c.FillRect(x + 5, y + 6, 3, 4, Palette.awningCream[1]);
    }

    static void Bench(Canvas c, int x)
    {
        var wood = Palette.wood;
        var y = H - 12;
        c.FillRect(x, y, 26, 2, wood[2]);
        c.FillRect(x, y, 26, 1, wood[3]);
        c.FillRect(x, y + 4, 26, 2, wood[1]);
        c.FillRect(x + 1, y + 6, 2, 6, Palette.iron[1]);
        c.FillRect(x + 23, y + 6, 2, 6, Palette.iron[1]);
        c.FillRect(x + 1, y - 4, 2, 4, Palette.iron[1]);
        c.FillRect(x + 23, y - 4, 2, 4, Palette.iron[1]);
        c.FillRect(x, y - 6, 26, 2, wood[2]);
        c.FillRect(x, y - 6, 26, 1, wood[3]);
    }

    static void Bollards(Canvas c, int x)
    {
        for (var i = 0; i < 3; i++)
        {
            var bx = x + i * 9;
            c.FillRect(bx, H - 9, 4, 9, Palette.iron[2]);
            c.FillRect(bx, H - 9, 1, 9, Palette.iron[3]);
            c.FillRect(bx, H - 7, 4, 1, Palette.lamp[1]);
            c.FillEllipse(bx + 2, H - 9, 2, 1.5, Palette.iron[2]);
        }
    }

    static void Railing(Canvas c, int x, int length)
    {
        c.FillRect(x, H - 14, length, 2, Palette.iron[2]);
        c.FillRect(x, H - 14, length, 1, Palette.iron[3]);
        for (var i = 0; i < length; i += 4) c.FillRect(x + i, H - 12, 1, 12, Palette.iron[1]);
        c.FillRect(x, H - 4, length, 1, Palette.iron[1]);
    }

    static void Tree(Canvas c, int x)
    {
        var leaf = Palette.bin;
        c.FillRect(x - 1, H - 34, 4, 34, Palette.wood[1]);
        c.FillRect(x - 1, H - 34, 1, 34, Palette.wood[2]);
        c.Line(x + 1, H - 30, x + 7, H - 37, Palette.wood[1]);
        c.Line(x, H - 28, x - 6, H - 35, Palette.wood[1]);
        var crown = new Canvas(W, H) { wrapX = true };
        foreach (var (dx, dy, r) in new[] { (0, -44, 9.0), (-8, -39, 6.5), (8, -39, 7.0), (-3, -51, 6.5), (5, -50, 5.5) })
            crown.FillCircle(x + dx, H + dy, r, leaf[1]);
        // Leaf clumps lit from the sky: dithered highlights on the top-left of the crown.
        for (var y = 0; y < H; y++)
            for (var i = -24; i < 26; i++)
            {
                var px = x + i;
                if (!crown.IsOpaque(px, y)) continue;
                var lit = !crown.IsOpaque(px - 2, y - 3) && Canvas.Bayer(px, y) < 0.7;
                var shade = !crown.IsOpaque(px + 2, y + 3) && Canvas.Bayer(px, y) < 0.6;
                crown.Set(px, y, lit ? leaf[3] : shade ? leaf[0] : Canvas.Bayer(px * 3, y * 2) < 0.12 ? leaf[2] : leaf[1]);
            }
        c.Blit(crown, 0, 0);
    }
}
