using Kerbside.Engine.Core;
using Kerbside.Engine.Mathx;

namespace Kerbside.ArtGen;

/// <summary>
/// Scenery sprites that scenery behaviours move: things that bob (buoy, boat, hanging sign),
/// turn (fan, propeller), drift across (clouds, a far train, a helicopter), and the sets a
/// random-variant picks from (crates, bins, windows), plus the lamp post a light aura sits on.
/// Bobbing things are pivoted on their waterline or hook, turning things on their hub, standing
/// things on the middle of their foot.
/// </summary>
static class PropsArt
{
    public const string SHEET = "props";

    /// <summary>Where the lamp post's light is, in pixels from its sprite's bottom-left: put the aura's middle there.</summary>
    public static readonly (int x, int y) lampLight = (13, 53);

    // cos and sin of 0°, 22.5°, 45° and 67.5°: a four-bladed fan looks the same every quarter turn,
    // so four frames an eighth of a quarter apart make a seamless spin.
    static readonly (double cos, double sin)[] turns = [(1, 0), (0.9238795, 0.3826834), (0.7071068, 0.7071068), (0.3826834, 0.9238795)];

    public static SheetBuilder Build()
    {
        var sheet = new SheetBuilder(SHEET, maxWidth: 256);
        sheet.Add("buoy", Buoy(), 0.5, 6 / 28.0);
        sheet.Add("boat_small", Boat(), 0.5, 5 / 24.0);
        sheet.Add("sign_hanging", HangingSign(), 0.5, 1);
        sheet.Add("lamp_post", LampPost(), 4.5 / 22.0, 0);
        sheet.NewRow();
        for (var f = 0; f < 4; f++) sheet.Add($"fan_{f}", Fan(f));
        sheet.Add("fan_blades", FanBlades(0));
        sheet.Add("propeller", Propeller());
        sheet.NewRow();
        for (var f = 0; f < 2; f++) sheet.Add($"helicopter_{f}", Helicopter(f));
        sheet.NewRow();
        sheet.Add("cloud_0", Cloud(0, 48, 16));
        sheet.Add("cloud_1", Cloud(1, 64, 20));
        sheet.Add("cloud_2", Cloud(2, 88, 24));
        sheet.NewRow();
        sheet.Add("train_far", Train(), 0, 0);
        sheet.NewRow();
        for (var i = 0; i < 3; i++) sheet.Add($"crate_{i}", Crate(i), 0.5, 0);
        for (var i = 0; i < 2; i++) sheet.Add($"bin_{i}", Bin(i), 0.5, 0);
        for (var i = 0; i < 4; i++) sheet.Add($"window_{i}", Window(i));
        return sheet;
    }

    static Canvas Buoy()
    {
        var c = new Canvas(16, 28);
        var body = new Canvas(16, 28);
        // A cone-topped can buoy, red with a white band, a lamp cage on top, sitting in the water.
        (double x, double y)[] cone = [(8, 6), (13, 16), (3, 16)];
        body.FillPolygon(cone, Palette.hydrant[2]);
        body.FillRect(3, 16, 10, 8, Palette.hydrant[2]);
        body.ShadeShape(Palette.hydrant, 2);
        c.Blit(body, 0, 0);
        c.FillRect(3, 13, 10, 3, Palette.white);
        c.FillRect(3, 15, 10, 1, Palette.feather[1]);
        c.FillRect(7, 2, 2, 4, Palette.iron[2]);
        c.FillRect(6, 0, 4, 3, Palette.lamp[2]);
        c.Set(7, 1, Palette.lamp[3]);
        c.Outline(Palette.ink);
        // The water round its foot: a wash line, then the submerged part darkened.
        for (var y = 22; y < 28; y++)
            for (var x = 0; x < 16; x++)
                if (c.IsOpaque(x, y)) c.Set(x, y, Canvas.Over(Palette.WithAlpha(Palette.sea[1], 170), c.Get(x, y)));
        c.FillRect(1, 22, 14, 1, Palette.sea[5]);
        c.Set(0, 22, Palette.WithAlpha(Palette.sea[5], 140)); c.Set(15, 22, Palette.WithAlpha(Palette.sea[5], 140));
        return c;
    }

    static Canvas Boat()
    {
        var c = new Canvas(40, 24);
        var hull = new Canvas(40, 24);
        (double x, double y)[] shape = [(1, 12), (39, 10), (34, 20), (6, 20)];
        hull.FillPolygon(shape, Palette.hull[2]);
        hull.ShadeShape(Palette.hull, 2, deepShadow: true);
        c.Blit(hull, 0, 0);
        // A white gunwale stripe, a little wheelhouse, a mast with a flag.
        c.Line(2, 12, 38, 10, Palette.white);
        c.FillRect(18, 4, 10, 7, Palette.awningCream[2]);
        c.FillRect(18, 4, 10, 1, Palette.awningCream[3]);
        c.FillRect(20, 6, 3, 2, Palette.window[3]);
        c.FillRect(24, 6, 3, 2, Palette.window[3]);
        c.FillRect(16, 3, 14, 1, Palette.hydrant[2]);
        c.FillRect(10, 0, 1, 11, Palette.wood[2]);
        c.FillRect(11, 0, 4, 2, Palette.hydrant[3]);
        c.Outline(Palette.ink);
        c.FillRect(0, 19, 40, 1, Palette.WithAlpha(Palette.sea[5], 200));
        for (var y = 20; y < 24; y++)
            for (var x = 0; x < 40; x++)
                if (c.IsOpaque(x, y)) c.Set(x, y, Canvas.Over(Palette.WithAlpha(Palette.sea[1], 180), c.Get(x, y)));
        return c;
    }

    static Canvas HangingSign()
    {
        var c = new Canvas(24, 26);
        // Two chains from a hook at the top, a swinging board with a painted skateboard.
        c.FillRect(11, 0, 2, 2, Palette.iron[3]);
        c.Line(11, 1, 4, 8, Palette.iron[2]);
        c.Line(12, 1, 19, 8, Palette.iron[2]);
        c.FillRoundRect(1, 8, 22, 16, 2, Palette.wood[2]);
        c.FillRect(2, 9, 20, 1, Palette.wood[4]);
        c.FillRect(2, 22, 20, 1, Palette.wood[1]);
        c.FillRoundRect(4, 13, 16, 4, 2, Palette.deck[2]);
        c.FillRect(5, 13, 14, 1, Palette.deck[3]);
        c.FillRect(6, 17, 2, 2, Palette.wheel[1]);
        c.FillRect(16, 17, 2, 2, Palette.wheel[1]);
        c.Outline(Palette.ink);
        return c;
    }

    static Canvas LampPost()
    {
        // The street's lamp in full: base, pole, swan neck, lantern; the light sits at (13, 53) from the bottom-left.
        const int w = 22, h = 64;
        var c = new Canvas(w, h);
        var iron = Palette.iron;
        c.FillRect(1, h - 6, 7, 6, iron[2]);
        c.FillRect(2, h - 9, 5, 3, iron[2]);
        c.FillRect(3, 12, 3, h - 21, iron[2]);
        c.FillRect(3, 12, 1, h - 21, iron[3]);
        c.FillRect(2, 10, 5, 3, iron[3]);
        c.FillRect(4, 5, 1, 5, iron[2]);
        c.FillRect(4, 4, 10, 2, iron[2]);
        c.FillRect(12, 6, 3, 2, iron[3]);
        c.FillRect(11, 8, 5, 2, iron[1]);
        c.Outline(Palette.ink);
        c.FillRect(12, 10, 3, 2, Palette.lamp[3]);
        c.Set(13, 12, Palette.lamp[2]);
        c.Set(13, 13, Palette.WithAlpha(Palette.lamp[1], 160));
        return c;
    }

    static (double x, double y) Turn((double x, double y) p, int frame) =>
        (p.x * turns[frame].cos - p.y * turns[frame].sin, p.x * turns[frame].sin + p.y * turns[frame].cos);

    static Canvas FanBlades(int frame, int size = 24)
    {
        var c = new Canvas(size, size);
        var mid = size / 2.0;
        // Each blade a leaf: narrow at the hub, broad at the tip, swept a little.
        (double x, double y)[] blade = [(1, -1.5), (9, -4), (10.5, 0), (8, 3), (1, 1.5)];
        for (var b = 0; b < 4; b++)
        {
            var pts = new (double x, double y)[blade.Length];
            for (var i = 0; i < blade.Length; i++)
            {
                var p = blade[i];
                // Quarter turns are exact swaps; the frame's extra angle goes through the table.
                for (var q = 0; q < b; q++) p = (-p.y, p.x);
                var (x, y) = Turn(p, frame);
                pts[i] = (mid + x, mid + y);
            }
            c.FillPolygon(pts, b % 2 == 0 ? Palette.sheet[3] : Palette.sheet[2]);
        }
        c.FillCircle(mid, mid, 2.5, Palette.sheet[1]);
        c.FillCircle(mid - 0.5, mid - 0.5, 1, Palette.sheet[4]);
        c.Outline(Palette.ink);
        return c;
    }

    static Canvas Fan(int frame)
    {
        const int s = 28;
        var c = new Canvas(s, s);
        // The square housing, the dark duct behind, the blades, then the guard's cross wires.
        c.FillRoundRect(0, 0, s, s, 3, Palette.ink);
        c.FillRoundRect(1, 1, s - 2, s - 2, 2, Palette.sheet[2]);
        c.FillRect(1, 1, s - 2, 1, Palette.sheet[4]);
        c.FillCircle(s / 2.0, s / 2.0, 12, Palette.ink);
        c.FillCircle(s / 2.0, s / 2.0, 11, Palette.tar[0]);
        c.Blit(FanBlades(frame), 2, 2);
        c.Circle(s / 2.0, s / 2.0, 11, Palette.WithAlpha(Palette.sheet[3], 200));
        c.Line(3, s / 2, s - 4, s / 2, Palette.WithAlpha(Palette.sheet[4], 120));
        c.Line(s / 2, 3, s / 2, s - 4, Palette.WithAlpha(Palette.sheet[4], 120));
        foreach (var (x, y) in new[] { (2, 2), (s - 3, 2), (2, s - 3), (s - 3, s - 3) }) c.Set(x, y, Palette.sheet[4]);
        return c;
    }

    static Canvas Propeller()
    {
        // A two-bladed propeller face on, for a plane or a boat's outboard: turn it about its hub.
        const int s = 24;
        var c = new Canvas(s, s);
        (double x, double y)[] up = [(11, 12), (10, 3), (12, 1), (14, 3), (13, 12)];
        c.FillPolygon(up, Palette.wood[3]);
        (double x, double y)[] down = [(11, 12), (10, 21), (12, 23), (14, 21), (13, 12)];
        c.FillPolygon(down, Palette.wood[2]);
        c.FillRect(11, 2, 1, 9, Palette.wood[4]);
        c.FillRect(11, 1, 2, 2, Palette.hydrant[2]);
        c.FillRect(11, 21, 2, 2, Palette.hydrant[2]);
        c.FillCircle(12, 12, 2.5, Palette.steel[2]);
        c.Set(11, 11, Palette.steel[4]);
        c.Outline(Palette.ink);
        return c;
    }

    static Canvas Helicopter(int frame)
    {
        const int w = 56, h = 24;
        var c = new Canvas(w, h);
        var body = new Canvas(w, h);
        // A news helicopter in side view, nose to the right: cabin, tail boom, tail fin, skids.
        body.FillEllipse(36, 13, 11, 6.5, Palette.shieldBlue[2]);
        body.FillRect(10, 11, 24, 3, Palette.shieldBlue[2]);
        (double x, double y)[] fin = [(6, 6), (10, 6), (13, 12), (8, 13)];
        body.FillPolygon(fin, Palette.shieldBlue[2]);
        body.ShadeShape(Palette.shieldBlue, 2);
        c.Blit(body, 0, 0);
        c.FillEllipse(41, 11.5, 5, 3.5, Palette.bubble[2]);
        c.FillEllipse(42, 10.5, 2, 1.2, Palette.bubble[3]);
        c.FillRect(22, 12, 24, 1, Palette.white);
        c.FillRect(33, 6, 6, 1, Palette.iron[2]);
        c.FillRect(35, 4, 2, 2, Palette.iron[2]);
        c.FillRect(26, 21, 20, 1, Palette.iron[2]);
        c.FillRect(30, 19, 1, 2, Palette.iron[2]);
        c.FillRect(42, 19, 1, 2, Palette.iron[2]);
        c.Outline(Palette.ink);
        // The rotor as motion blur: a long thin smear whose bright part moves between frames; the tail rotor a spinning disc.
        var blur = Palette.WithAlpha(Palette.steel[3], 150);
        for (var x = 12; x < 56; x++) c.Blend(x, 3, blur);
        for (var x = frame == 0 ? 14 : 34; x < (frame == 0 ? 34 : 54); x++) c.Set(x, 3, Palette.steel[4]);
        c.Blend(36, 2, blur);
        c.Ellipse(7, 7, 4, 4, Palette.WithAlpha(Palette.steel[3], (byte)(frame == 0 ? 150 : 90)));
        c.Line(7, frame == 0 ? 3 : 11, 7, frame == 0 ? 11 : 3, Palette.WithAlpha(Palette.steel[4], 200));
        c.Set(47, 14, Palette.magnetRed[3]);
        return c;
    }

    static Canvas Cloud(int variant, int w, int h)
    {
        // Dusk clouds for drifting across the sky: flat-bottomed, lit on their lower edge by the low sun.
        var c = new Canvas(w, h);
        var rng = new GameRandom(0xC10 + variant);
        var shape = new Canvas(w, h);
        var lobes = 2 + variant;
        // A wide flat base, then round lobes of differing size piled along it.
        shape.FillEllipse(w / 2.0, h - 4.5, w / 2.0 - 1, 3.5, Palette.sky[4]);
        for (var i = 0; i < lobes; i++)
        {
            var cx = 6 + (w - 12) * (i + 0.5) / lobes + rng.Range(-2, 3);
            var r = h * (0.22 + rng.value * 0.22) * (i == lobes / 2 ? 1.5 : 1);
            shape.FillCircle(cx, h - 3 - r, r, Palette.sky[4]);
        }
        shape.FillRect(0, h - 2, w, 2, Canvas.clear);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                if (!shape.IsOpaque(x, y)) continue;
                var lowerEdge = !shape.IsOpaque(x, y + 2);
                var top = !shape.IsOpaque(x, y - 2);
                c.Set(x, y, lowerEdge ? Palette.sky[7] : top ? Palette.sky[3] : Canvas.Bayer(x, y) < 0.12 ? Palette.sky[5] : Palette.sky[4]);
            }
        return c;
    }

    static Canvas Train()
    {
        // A commuter train on a far viaduct, a silhouette in the haze with its windows lit.
        const int w = 168, h = 16;
        var c = new Canvas(w, h);
        for (var car = 0; car < 4; car++)
        {
            var x = 2 + car * 41;
            c.FillRoundRect(x, 3, 39, 10, 2, Palette.far[1]);
            for (var wx = x + 4; wx < x + 35; wx += 5) c.FillRect(wx, 6, 3, 3, Palette.farLit[2]);
            c.FillRect(x + 2, 13, 4, 2, Palette.far[0]);
            c.FillRect(x + 33, 13, 4, 2, Palette.far[0]);
        }
        // The leading cab's headlamp, and the pantograph.
        c.FillRect(w - 4, 7, 2, 2, Palette.lamp[3]);
        c.Line(20, 3, 26, 0, Palette.far[1]);
        c.Line(26, 0, 30, 3, Palette.far[1]);
        return c;
    }

    static Canvas Crate(int variant)
    {
        var c = new Canvas(16, 16);
        switch (variant)
        {
            case 0:
                c.FillRect(1, 1, 14, 14, Palette.wood[2]);
                for (var y = 1; y < 15; y += 4) c.FillRect(1, y, 14, 1, Palette.wood[3]);
                c.FillRect(1, 1, 14, 2, Palette.wood[4]);
                c.FillRect(1, 13, 14, 2, Palette.wood[1]);
                c.FillRect(1, 1, 2, 14, Palette.wood[3]);
                c.FillRect(13, 1, 2, 14, Palette.wood[1]);
                c.Line(3, 12, 12, 3, Palette.wood[4]);
                break;
            case 1:
                // Banded export crate with a stencilled arrow: this way up.
                c.FillRect(1, 1, 14, 14, Palette.wood[3]);
                c.FillRect(1, 1, 14, 1, Palette.wood[5]);
                c.FillRect(1, 4, 14, 2, Palette.iron[2]);
                c.FillRect(1, 11, 14, 2, Palette.iron[2]);
                c.FillRect(7, 7, 2, 3, Palette.ink);
                c.Set(6, 7, Palette.ink); c.Set(9, 7, Palette.ink);
                c.FillRect(14, 1, 1, 14, Palette.wood[1]);
                break;
            default:
                // A plastic bottle crate, open slats.
                c.FillRect(1, 3, 14, 12, Palette.shieldBlue[2]);
                c.FillRect(1, 3, 14, 1, Palette.shieldBlue[3]);
                for (var x = 3; x < 14; x += 3) c.FillRect(x, 6, 2, 6, Palette.shieldBlue[0]);
                c.FillRect(5, 1, 2, 2, Palette.bin[3]); c.FillRect(9, 1, 2, 2, Palette.hydrant[2]);
                c.FillRect(14, 3, 1, 12, Palette.shieldBlue[1]);
                break;
        }
        c.Outline(Palette.ink);
        return c;
    }

    static Canvas Bin(int variant)
    {
        var c = new Canvas(16, 22);
        var g = variant == 0 ? Palette.bin : Palette.tar;
        if (variant == 0)
        {
            // The street's slatted bin.
            c.FillRect(2, 4, 12, 17, g[1]);
            c.FillRect(3, 4, 2, 17, g[2]);
            for (var x = 5; x < 13; x += 3) c.FillRect(x, 7, 1, 11, g[0]);
            c.FillRect(1, 2, 14, 2, g[2]);
            c.FillRect(1, 2, 14, 1, g[3]);
            c.FillRect(7, 9, 4, 4, Palette.awningCream[1]);
        }
        else
        {
            // A wheelie bin with its lid ajar and a bag poking out.
            c.FillRect(2, 5, 12, 15, g[2]);
            c.FillRect(3, 5, 2, 15, g[3]);
            c.FillRect(1, 2, 14, 3, g[3]);
            c.FillRect(1, 2, 14, 1, g[4]);
            c.FillRect(4, 1, 6, 1, Palette.tar[1]);
            c.FillEllipse(11, 19.5, 2.5, 2.5, Palette.tar[0]);
            c.FillRect(6, 9, 5, 2, Palette.tar[1]);
        }
        c.Outline(Palette.ink);
        return c;
    }

    static Canvas Window(int variant)
    {
        var c = new Canvas(14, 16);
        c.FillRect(0, 0, 14, 16, Palette.ink);
        c.FillRect(0, 14, 14, 2, Palette.stucco[3]);
        c.FillRect(0, 14, 14, 1, Palette.stucco[4]);
        switch (variant)
        {
            case 0: // lit, curtains drawn back
                c.GradientV(1, 1, 12, 12, [Palette.window[4], Palette.window[3], Palette.window[2]]);
                c.FillRect(1, 1, 3, 12, Palette.awningRed[2]);
                c.FillRect(10, 1, 3, 12, Palette.awningRed[2]);
                c.FillRect(1, 1, 12, 1, Palette.awningRed[1]);
                break;
            case 1: // dark, the sky reflected
                c.FillRect(1, 1, 12, 12, Palette.slate[1]);
                c.Line(3, 11, 10, 4, Palette.slate[3]);
                c.Line(5, 11, 11, 5, Palette.slate[2]);
                break;
            case 2: // lit, a plant on the sill
                c.GradientV(1, 1, 12, 12, [Palette.window[3], Palette.window[2], Palette.window[1]]);
                c.FillCircle(5, 10, 3, Palette.bin[2]);
                c.FillCircle(7, 8, 2.5, Palette.bin[3]);
                c.FillRect(4, 11, 5, 2, Palette.cone[1]);
                break;
            default: // blinds half down, a television's blue flicker
                c.FillRect(1, 1, 12, 12, Palette.shieldBlue[2]);
                c.FillRect(3, 8, 6, 4, Palette.shieldBlue[3]);
                for (var y = 1; y < 7; y += 2) c.FillRect(1, y, 12, 1, Palette.awningCream[1]);
                for (var y = 2; y < 7; y += 2) c.FillRect(1, y, 12, 1, Palette.awningCream[0]);
                break;
        }
        c.FillRect(6, 1, 2, 12, Palette.ink);
        c.FillRect(1, 6, 12, 1, Palette.ink);
        return c;
    }
}
