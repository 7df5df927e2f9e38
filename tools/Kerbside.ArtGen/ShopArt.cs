using Kerbside.Engine.Mathx;

namespace Kerbside.ArtGen;

/// <summary>
/// The shop's pieces (price tag, owned mark) and the house ads' pictures: small pixel scenes of
/// our made-up sister games and of Kerbside tips. A picture is laid out on a 100 × 38 grid and
/// painted twice as fine, so a card shows it at 4 canvas units a pixel, as the street is drawn.
/// </summary>
static class ShopArt
{
    public const string SHEET = "shop";
    const int AD_W = 100, AD_H = 38;

    public static SheetBuilder Build()
    {
        var sheet = new SheetBuilder(SHEET, maxWidth: AD_W * AdCanvas.SCALE + 2);
        sheet.Add("price_tag", PriceTag(), border: [6, 4, 4, 4]);
        sheet.Add("owned_mark", OwnedMark());
        sheet.NewRow();
        sheet.Add("ad_rooftop", Rooftop());
        sheet.NewRow();
        sheet.Add("ad_pigeon", Pigeon());
        sheet.NewRow();
        sheet.Add("ad_tip_glide", TipGlide());
        sheet.NewRow();
        sheet.Add("ad_tip_shop", TipShop());
        return sheet;
    }

    /// <summary>A gold card tag with a punched hole at its left end.</summary>
    static Canvas PriceTag()
    {
        var c = new Canvas(24, 12);
        c.FillPolygon([(0, 6), (5, 0), (24, 0), (24, 12), (5, 12)], Palette.ink);
        c.FillPolygon([(1, 6), (5.5, 1), (23, 1), (23, 11), (5.5, 11)], Palette.gold[3]);
        for (var x = 6; x < 23; x++) c.Set(x, 1, Palette.gold[4]);
        for (var x = 6; x < 23; x++) c.Set(x, 10, Palette.gold[2]);
        c.FillCircle(4, 5.5, 1.2, Palette.ink);
        return c;
    }

    /// <summary>A green seal with a white tick.</summary>
    static Canvas OwnedMark()
    {
        var c = new Canvas(16, 16);
        c.FillCircle(7.5, 7.5, 7.5, Palette.ink);
        c.FillCircle(7.5, 7.5, 6.4, Palette.paintGreen[1]);
        c.FillCircle(7, 7, 5.2, Palette.paintGreen[2]);
        c.ThickLine(4, 8, 7, 11, 2, Palette.white);
        c.ThickLine(7, 11, 12, 4, 2, Palette.white);
        return c;
    }

    static AdCanvas Sky(Ramp ramp, int from, int to)
    {
        var c = new AdCanvas();
        var stops = new Color32[to - from + 1];
        for (var i = 0; i < stops.Length; i++) stops[i] = ramp[from + i];
        c.GradientV(0, 0, AD_W, AD_H, stops);
        return c;
    }

    static void Skyline(AdCanvas c, int baseY, Ramp ramp, int shade, int seed)
    {
        var x = 0;
        var s = seed;
        while (x < AD_W)
        {
            s = (s * 1103515245 + 12345) & 0x7fffffff;
            var w = 6 + s % 9;
            var h = 6 + (s >> 8) % 14;
            c.FillRect(x, baseY - h, w, h, ramp[shade]);
            for (var wy = baseY - h + 2; wy < baseY - 1; wy += 3)
                for (var wx = x + 1; wx < x + w - 1; wx += 2)
                    if (((wx + wy + s) & 3) == 0) c.Set(wx, wy, Palette.window[3]);
            x += w + 1;
        }
    }

    /// <summary>"Rooftop Rush": a runner leaping a gap between roofs at sunset.</summary>
    static Canvas Rooftop()
    {
        var c = Sky(Palette.sky, 3, 8);
        c.FillCircle(78, 26, 8, Palette.sun[1]);
        Skyline(c, 30, Palette.far, 1, 7);
        c.FillRect(0, 28, 44, 10, Palette.tar[2]);
        c.FillRect(58, 24, 42, 14, Palette.tar[2]);
        c.FillRect(0, 28, 44, 1, Palette.tar[4]);
        c.FillRect(58, 24, 42, 1, Palette.tar[4]);
        // The runner mid-leap: a curled body, a scarf streaming back.
        c.FillCircle(51, 13, 2.2, Palette.skin[2]);
        c.ThickLine(51, 15, 49, 20, 3, Palette.hoodie[2]);
        c.ThickLine(49, 20, 45, 22, 2, Palette.pants[2]);
        c.ThickLine(49, 20, 54, 22, 2, Palette.pants[2]);
        c.ThickLine(50, 16, 42, 14, 1, Palette.cap[2]);
        return c.canvas;
    }

    /// <summary>"Pigeon Post": a pigeon with a parcel over the harbour.</summary>
    static Canvas Pigeon()
    {
        var c = Sky(Palette.daySky, 0, 6);
        c.FillRect(0, 28, AD_W, 10, Palette.sea[3]);
        for (var x = 0; x < AD_W; x += 5) c.Set(x + (x / 5 % 2), 30, Palette.sea[5]);
        c.FillRect(8, 22, 22, 6, Palette.hull[2]);
        c.FillRect(12, 16, 4, 6, Palette.crane[2]);
        // The pigeon: a grey body, a lifted wing, the parcel under it.
        c.FillEllipse(58, 14, 7, 4, Palette.feather[1]);
        c.FillCircle(65, 11, 2.6, Palette.feather[2]);
        c.Set(67, 11, Palette.ink);
        c.FillPolygon([(54, 12), (60, 3), (63, 12)], Palette.feather[2]);
        c.FillRect(55, 19, 6, 5, Palette.wood[3]);
        c.Line(58, 18, 58, 23, Palette.rope[1]);
        return c.canvas;
    }

    /// <summary>A tip: hold jump to glide, the trail arcing over a gap.</summary>
    static Canvas TipGlide()
    {
        var c = Sky(Palette.sky, 1, 6);
        Skyline(c, 30, Palette.plum, 2, 11);
        c.FillRect(0, 30, 30, 8, Palette.concrete[2]);
        c.FillRect(72, 30, 28, 8, Palette.concrete[2]);
        for (var i = 0; i < 40; i++)
        {
            var x = 24 + i;
            var y = 24 - (int)(10 * Math.Sin(i / 40.0 * Math.PI));
            c.Set(x, y, (i & 1) == 0 ? Palette.paint[3] : Palette.paint[2]);
        }
        c.FillCircle(66, 22, 2.2, Palette.skin[2]);
        c.ThickLine(66, 24, 68, 28, 3, Palette.hoodie[2]);
        c.FillRect(63, 29, 8, 1, Palette.deck[2]);
        return c.canvas;
    }

    /// <summary>A tip: spend coins in the shop, a pile of them under a shop sign.</summary>
    static Canvas TipShop()
    {
        var c = Sky(Palette.sky, 4, 9);
        Skyline(c, 32, Palette.brick, 2, 3);
        c.FillRect(30, 8, 40, 10, Palette.awningRed[2]);
        for (var x = 30; x < 70; x += 4) c.FillRect(x, 8, 2, 10, Palette.awningCream[2]);
        c.FillRect(0, 32, AD_W, 6, Palette.concrete[1]);
        for (var i = 0; i < 9; i++)
        {
            var x = 38 + (i % 4) * 6 + (i / 4) * 3;
            var y = 29 - (i / 4) * 4;
            c.FillEllipse(x, y, 3, 2, Palette.gold[3]);
            c.Set(x - 1, y - 1, Palette.gold[5]);
        }
        return c.canvas;
    }

    /// <summary>
    /// An ad picture's canvas: drawn in grid coordinates, painted at <see cref="SCALE"/> pixels a
    /// grid cell, so shapes, dithering and edges come out finer while the layout stays the grid's.
    /// </summary>
    sealed class AdCanvas
    {
        public const int SCALE = 2;
        const double HALF = (SCALE - 1) / 2.0;

        public readonly Canvas canvas = new(AD_W * SCALE, AD_H * SCALE);

        public void Set(int x, int y, Color32 c) => canvas.FillRect(x * SCALE, y * SCALE, SCALE, SCALE, c);

        public void FillRect(int x, int y, int w, int h, Color32 c) => canvas.FillRect(x * SCALE, y * SCALE, w * SCALE, h * SCALE, c);

        public void GradientV(int x, int y, int w, int h, ReadOnlySpan<Color32> stops) => canvas.GradientV(x * SCALE, y * SCALE, w * SCALE, h * SCALE, stops);

        public void FillEllipse(double cx, double cy, double rx, double ry, Color32 c) => canvas.FillEllipse(cx * SCALE + HALF, cy * SCALE + HALF, rx * SCALE, ry * SCALE, c);

        public void FillCircle(double cx, double cy, double r, Color32 c) => FillEllipse(cx, cy, r, r, c);

        public void FillPolygon(ReadOnlySpan<(double x, double y)> points, Color32 c)
        {
            Span<(double x, double y)> fine = stackalloc (double, double)[points.Length];
            for (var i = 0; i < points.Length; i++) fine[i] = (points[i].x * SCALE + HALF, points[i].y * SCALE + HALF);
            canvas.FillPolygon(fine, c);
        }

        public void ThickLine(int x0, int y0, int x1, int y1, int thickness, Color32 c)
            => canvas.ThickLine(x0 * SCALE, y0 * SCALE, x1 * SCALE, y1 * SCALE, thickness * SCALE, c);

        public void Line(int x0, int y0, int x1, int y1, Color32 c) => ThickLine(x0, y0, x1, y1, 1, c);
    }
}
