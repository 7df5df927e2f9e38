using Kerbside.Engine.Core;
using Kerbside.Engine.Mathx;

namespace Kerbside.ArtGen;

/// <summary>
/// Short animations played once where something happens: grind sparks, a landing's dust, speed
/// lines, a water splash, the respawn burst, a hit star and a paint splat. Frames of one effect
/// share a size and a pivot so they can be swapped in place; they are brighter than anything in
/// the backdrop and fade by thinning (fewer, smaller pixels) and by alpha in their last frames.
/// Positions and speeds come from seeded randomness stepped by plain arithmetic per frame.
/// </summary>
static class EffectsArt
{
    public const string SHEET = "effects";

    public static SheetBuilder Build()
    {
        var sheet = new SheetBuilder(SHEET, maxWidth: 5 * 33 + 1);
        for (var f = 0; f < 4; f++) sheet.Add($"spark_{f}", Spark(f), 0, 0);
        sheet.NewRow();
        for (var f = 0; f < 4; f++) sheet.Add($"dust_{f}", Dust(f), 0.5, 0);
        sheet.NewRow();
        for (var f = 0; f < 3; f++) sheet.Add($"speed_line_{f}", SpeedLines(f), 1, 0.5);
        sheet.NewRow();
        for (var f = 0; f < 5; f++) sheet.Add($"splash_{f}", Splash(f), 0.5, 0);
        sheet.NewRow();
        for (var f = 0; f < 5; f++) sheet.Add($"respawn_{f}", Respawn(f));
        sheet.NewRow();
        for (var f = 0; f < 4; f++) sheet.Add($"hit_star_{f}", HitStar(f));
        sheet.NewRow();
        for (var f = 0; f < 4; f++) sheet.Add($"splat_{f}", Splat(f));
        sheet.NewRow();
        sheet.Add("shield_bubble", ShieldBubble());
        for (var f = 0; f < 3; f++) sheet.Add($"wings_{f}", Wings(f));
        sheet.NewRow();
        sheet.Add("sparkle", Sparkle());
        sheet.Add("paint_blob", PaintBlob());
        sheet.Add("trail_dot", TrailDot());
        sheet.Add("coin_badge", CoinBadge(), 0.5, 0);
        sheet.Add("magnet_arc", MagnetArc());
        return sheet;
    }

    /// <summary>Sparks thrown back and up from the truck on the rail (pivot at the contact, bottom-left), falling as they go.</summary>
    static Canvas Spark(int frame)
    {
        const int w = 20, h = 14;
        var c = new Canvas(w, h);
        var rng = new GameRandom(0x5A4);
        for (var i = 0; i < 14; i++)
        {
            double vx = 1.0 + rng.value * 2.8, vy = -(0.6 + rng.value * 2.4);
            var t = frame + 1 + rng.value * 0.6;
            var x = vx * t * 1.6;
            var y = h - 2 + vy * t * 1.6 + 0.45 * t * t * 1.6;
            int px = (int)x, py = (int)y;
            if (px >= w || py < 0 || py >= h) continue;
            // A streak back along the path: white head, gold, orange tail, shorter as it cools.
            var tail = Math.Max(0, 2 - frame / 2);
            var head = frame < 2 ? Palette.white : Palette.gold[4];
            c.Set(px, py, head);
            if (frame < 2 && i % 3 == 0) c.Set(px, py - 1, Palette.gold[4]);
            for (var k = 1; k <= tail; k++) c.Set(px - k, py + (vy < -2 ? 1 : 0) * k / 2, k == 1 ? Palette.gold[3] : Palette.lamp[0]);
        }
        if (frame == 0) { c.Set(0, h - 1, Palette.white); c.Set(1, h - 2, Palette.gold[4]); c.Set(1, h - 1, Palette.gold[3]); }
        return c;
    }

    /// <summary>A landing's dust: two puffs roll out to the sides and thin away.</summary>
    static Canvas Dust(int frame)
    {
        const int w = 32, h = 12;
        var c = new Canvas(w, h);
        var spread = 3 + frame * 4;
        var r = 2.5 + frame * 0.8 - (frame == 3 ? 1.2 : 0);
        var density = frame switch { 0 => 1.0, 1 => 0.9, 2 => 0.6, _ => 0.35 };
        foreach (var side in new[] { -1, 1 })
        {
            double cx = w / 2.0 + side * spread, cy = h - r - frame * 0.6;
            var puff = new Canvas(w, h);
            puff.FillCircle(cx, cy, r, Palette.concrete[4]);
            puff.FillCircle(cx - side * r * 0.7, cy + 0.8, r * 0.7, Palette.concrete[4]);
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                {
                    if (!puff.IsOpaque(x, y) || Canvas.Bayer(x, y) >= density) continue;
                    var lit = !puff.IsOpaque(x, y - 1);
                    c.Set(x, y, lit ? Palette.concrete[5] : y > cy ? Palette.concrete[3] : Palette.concrete[4]);
                }
        }
        return c;
    }

    /// <summary>Speed lines trailing the rider (pivot on their right end, at the rider): three sets that flicker when cycled.</summary>
    static Canvas SpeedLines(int frame)
    {
        const int w = 32, h = 24;
        var c = new Canvas(w, h);
        var rng = new GameRandom(0x5B0 + frame);
        for (var i = 0; i < 6; i++)
        {
            var y = 2 + i * 4 + rng.Range(-1, 2);
            var len = rng.Range(8, 26);
            var x1 = w - rng.Range(0, 6);
            for (var x = x1 - len; x < x1; x++)
            {
                // Brightest near the rider, fading out behind.
                var t = (x - (x1 - len)) / (double)len;
                var col = t > 0.7 ? Palette.white : t > 0.35 ? Palette.boost[4] : Palette.boost[3];
                c.Set(x, y, Palette.WithAlpha(col, (byte)(90 + 165 * t)));
            }
        }
        return c;
    }

    /// <summary>Something hits the water: a crown of water rises, throws drops, and falls back into rings.</summary>
    static Canvas Splash(int frame)
    {
        const int w = 32, h = 32;
        var c = new Canvas(w, h);
        var water = Palette.sewerWater;
        int[] crown = [6, 14, 18, 12, 4];
        var height = crown[frame];
        var half = 4 + frame * 2;
        if (frame < 4)
        {
            // Two sheets of water leaning out from the middle, thick at the foot, lit at the lip.
            for (var side = -1; side <= 1; side += 2)
            {
                int baseX = w / 2 + side * (half / 2), tipX = w / 2 + side * half, tipY = h - 3 - height;
                c.ThickLine(baseX, h - 3, tipX, tipY + 2, 3, water[3]);
                c.ThickLine(baseX, h - 3, tipX, tipY + 1, 2, water[4]);
                c.Set(tipX, tipY, water[5]);
                c.Set(tipX + side, tipY + 1, water[5]);
            }
            c.FillRect(w / 2 - half + 2, h - 4, 2 * half - 4, 2, water[3]);
            c.FillRect(w / 2 - half / 2, h - 5, half, 1, water[4]);
        }
        // Drops thrown up and out.
        var rng = new GameRandom(0x5F1);
        for (var i = 0; i < 8; i++)
        {
            double vx = (rng.value - 0.5) * 3.2, vy = -(2.2 + rng.value * 1.6);
            double t = frame + 0.5;
            var x = w / 2 + vx * t * 2.2;
            var y = h - 4 + vy * t * 2.4 + 0.55 * t * t * 2.4;
            if (y >= h - 2 || y < 0) continue;
            c.Set((int)x, (int)y, water[5]);
            if (frame < 3) c.Set((int)x, (int)y + 1, water[4]);
        }
        // Rings spreading on the surface at the end.
        if (frame >= 2)
        {
            var ring = 6 + frame * 3;
            for (var x = w / 2 - ring; x <= w / 2 + ring; x++)
                if (x >= 0 && x < w && Math.Abs(x - w / 2) > ring - 4) c.Set(x, h - 2, Palette.WithAlpha(water[5], (byte)(frame == 4 ? 140 : 220)));
        }
        c.FillRect(0, h - 1, w, 1, Canvas.clear);
        return c;
    }

    /// <summary>The rider comes back: a ring of light opens, stars fly out, the ring fades.</summary>
    static Canvas Respawn(int frame)
    {
        const int s = 32;
        var c = new Canvas(s, s);
        double[] radius = [3, 7, 11, 14, 15];
        byte[] alpha = [255, 255, 220, 150, 80];
        var r = radius[frame];
        c.Ellipse(s / 2.0, s / 2.0, r, r, Palette.WithAlpha(Palette.boost[3], alpha[frame]));
        if (r > 2) c.Ellipse(s / 2.0, s / 2.0, r - 1, r - 1, Palette.WithAlpha(Palette.boost[4], (byte)(alpha[frame] * 2 / 3)));
        if (frame < 2) c.FillCircle(s / 2.0, s / 2.0, 3 - frame, Palette.white);
        // Eight sparkles on the diagonals and axes, each a little plus.
        (int dx, int dy)[] dirs = [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (-1, 1), (1, -1), (-1, -1)];
        var reach = 4 + frame * 3;
        for (var i = 0; i < dirs.Length; i++)
        {
            var k = i < 4 ? reach : reach * 7 / 10;
            int x = s / 2 + dirs[i].dx * k, y = s / 2 + dirs[i].dy * k;
            var col = frame < 3 ? Palette.white : Palette.boost[4];
            c.Set(x, y, col);
            if (frame < 4) { c.Set(x + 1, y, Palette.boost[3]); c.Set(x - 1, y, Palette.boost[3]); c.Set(x, y + 1, Palette.boost[3]); c.Set(x, y - 1, Palette.boost[3]); }
        }
        return c;
    }

    /// <summary>The star of a bump or a bounce: a four-point star, then a larger thinner one, then its points flying off.</summary>
    static Canvas HitStar(int frame)
    {
        const int s = 16;
        var c = new Canvas(s, s);
        int[] arm = [4, 7, 7, 7];
        var a = arm[frame];
        if (frame < 3)
        {
            var shape = new Canvas(s, s);
            (double x, double y)[] star = [(8, 8 - a), (9, 7), (8 + a, 8), (9, 9), (8, 8 + a), (7, 9), (8 - a, 8), (7, 7)];
            shape.FillPolygon(star, Palette.gold[4]);
            for (var y = 0; y < s; y++)
                for (var x = 0; x < s; x++)
                    if (shape.IsOpaque(x, y)) c.Set(x, y, Math.Abs(x - 8) + Math.Abs(y - 8) < 3 ? Palette.white : frame == 2 ? Palette.gold[3] : Palette.gold[4]);
            if (frame == 2) c.FillCircle(8, 8, 1.5, Canvas.clear);
            c.Outline(Palette.ink);
        }
        else
        {
            foreach (var (x, y) in new[] { (8, 1), (14, 8), (8, 14), (1, 8) }) { c.Set(x, y, Palette.gold[4]); c.Set(x, y + 1, Palette.gold[3]); }
        }
        return c;
    }

    /// <summary>A paint bomb hitting a wall: a blob, a splat with spatter, drips running down, the drips lengthening.</summary>
    static Canvas Splat(int frame)
    {
        const int s = 24;
        var c = new Canvas(s, s);
        var p = Palette.paint;
        var rng = new GameRandom(0x59A);
        var shape = new Canvas(s, s);
        var r = frame == 0 ? 3.5 : 6.5;
        shape.FillCircle(12, 10, r, p[2]);
        if (frame > 0)
        {
            // Lobes round the splat and spatter beyond it, from one seeded set so frames agree.
            for (var i = 0; i < 7; i++)
            {
                double dx = rng.value * 2 - 1, dy = rng.value * 2 - 1;
                var len = Math.Max(0.01, Math.Sqrt(dx * dx + dy * dy));
                dx /= len; dy /= len;
                shape.FillCircle(12 + dx * 6.5, 10 + dy * 6.5, 2 + rng.value * 1.5, p[2]);
                shape.FillCircle(12 + dx * (9 + rng.value * 2), 10 + dy * (9 + rng.value * 2), 1, p[2]);
            }
            // Drips run down with the frames.
            foreach (var (dx, len) in new[] { (-3, 2 + frame * 2), (2, 1 + frame * 3), (5, frame * 2) })
                shape.FillRect(12 + dx, 14, 2, Math.Min(len, s - 15), p[2]);
        }
        for (var y = 0; y < s; y++)
            for (var x = 0; x < s; x++)
            {
                if (!shape.IsOpaque(x, y)) continue;
                var lit = !shape.IsOpaque(x - 1, y - 1);
                var dark = !shape.IsOpaque(x + 1, y + 1);
                c.Set(x, y, lit ? p[3] : dark ? p[1] : p[2]);
            }
        c.Set(10, 8, Palette.white);
        c.Outline(Palette.ink);
        return c;
    }

    /// <summary>The shield's bubble round the rider: a thin bright rim, a glint at the top left, clear inside so the rider reads through it.</summary>
    static Canvas ShieldBubble()
    {
        const int w = 36, h = 44;
        var c = new Canvas(w, h);
        var b = Palette.shieldBlue;
        double cx = w / 2.0 - 0.5, cy = h / 2.0 - 0.5;
        // A faint dithered film inside, denser towards the rim.
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                double dx = (x - cx) / (w / 2.0 - 1), dy = (y - cy) / (h / 2.0 - 1);
                var d = Math.Sqrt(dx * dx + dy * dy);
                if (d > 1) continue;
                if (d > 0.7 && Canvas.Bayer(x, y) < (d - 0.7) * 1.6) c.Set(x, y, Palette.WithAlpha(b[3], 110));
            }
        c.Ellipse(cx, cy, w / 2.0 - 1, h / 2.0 - 1, Palette.WithAlpha(b[3], 230));
        c.Ellipse(cx, cy, w / 2.0 - 2, h / 2.0 - 2, Palette.WithAlpha(b[2], 150));
        // The glint.
        for (var i = 0; i < 6; i++) c.Set(8 + i / 2, 9 - i + i / 2, Palette.WithAlpha(b[4], 240));
        c.Set(7, 12, Palette.WithAlpha(Palette.white, 220));
        c.Set(7, 13, Palette.WithAlpha(b[4], 200));
        return c;
    }

    /// <summary>The double jump's wings on the rider's back: raised, level, swept down (the flap plays them in turn).</summary>
    static Canvas Wings(int frame)
    {
        const int w = 28, h = 20;
        var c = new Canvas(w, h);
        var f = Palette.feather;
        // The shoulder root in the middle; each wing is three feathers fanned from it.
        double rootX = w / 2.0, rootY = h / 2.0;
        double[] lift = [-0.9, -0.15, 0.55];
        var a = lift[frame];
        var shape = new Canvas(w, h);
        foreach (var side in new[] { -1, 1 })
            for (var k = 0; k < 3; k++)
            {
                var ang = a + k * 0.28;
                var len = 12 - k * 2.2;
                double tx = rootX + side * Math.Cos(ang) * len, ty = rootY + Math.Sin(ang) * len;
                shape.ThickLine((int)rootX, (int)rootY, (int)Math.Round(tx), (int)Math.Round(ty), 3 - k / 2, f[2]);
            }
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                if (!shape.IsOpaque(x, y)) continue;
                var lit = !shape.IsOpaque(x, y - 1);
                var dark = !shape.IsOpaque(x, y + 1);
                c.Set(x, y, lit ? f[3] : dark ? f[1] : f[2]);
            }
        c.Outline(Palette.ink);
        return c;
    }

    /// <summary>A small four-point twinkle, white so each aura tints it its own colour.</summary>
    static Canvas Sparkle()
    {
        const int s = 7;
        var c = new Canvas(s, s);
        for (var i = 0; i < s; i++) { c.Set(3, i, Palette.WithAlpha(Palette.white, (byte)(i == 3 ? 255 : 200))); c.Set(i, 3, Palette.WithAlpha(Palette.white, (byte)(i == 3 ? 255 : 200))); }
        c.Set(2, 2, Palette.WithAlpha(Palette.white, 120)); c.Set(4, 4, Palette.WithAlpha(Palette.white, 120));
        c.Set(2, 4, Palette.WithAlpha(Palette.white, 120)); c.Set(4, 2, Palette.WithAlpha(Palette.white, 120));
        return c;
    }

    /// <summary>A blob of paint in greys, lit at the top left: the splats tint it a fresh colour each jump.</summary>
    static Canvas PaintBlob()
    {
        const int s = 12;
        var c = new Canvas(s, s);
        var shape = new Canvas(s, s);
        shape.FillCircle(6, 6, 4.2, Palette.white);
        shape.FillCircle(9, 8, 2, Palette.white);
        shape.FillCircle(3, 9, 1.6, Palette.white);
        shape.Set(10, 2, Palette.white);
        var grey = new[] { new Color32(150, 150, 150), new Color32(205, 205, 205), new Color32(255, 255, 255) };
        for (var y = 0; y < s; y++)
            for (var x = 0; x < s; x++)
            {
                if (!shape.IsOpaque(x, y)) continue;
                var lit = !shape.IsOpaque(x - 1, y - 1);
                var dark = !shape.IsOpaque(x + 1, y + 1);
                c.Set(x, y, lit ? grey[2] : dark ? grey[0] : grey[1]);
            }
        c.Set(4, 4, Palette.white);
        c.Outline(new Color32(40, 30, 50));
        return c;
    }

    /// <summary>A soft round dot for the glide's trail.</summary>
    static Canvas TrailDot()
    {
        const int s = 6;
        var c = new Canvas(s, s);
        c.FillCircle(2.5, 2.5, 2.6, Palette.WithAlpha(Palette.white, 150));
        c.FillCircle(2.5, 2.5, 1.6, Palette.white);
        return c;
    }

    /// <summary>The second life's coin over the rider's head: a gold coin with a heart, outlined to read on any backdrop.</summary>
    static Canvas CoinBadge()
    {
        const int s = 13;
        var c = new Canvas(s, s);
        var g = Palette.gold;
        c.FillCircle(6, 6, 5.6, g[2]);
        c.FillCircle(5.5, 5.5, 4.6, g[3]);
        c.Circle(6, 6, 4.2, g[1]);
        // The heart.
        var red = Palette.hydrant;
        c.FillRect(4, 5, 2, 2, red[3]); c.FillRect(7, 5, 2, 2, red[3]);
        c.FillRect(4, 6, 5, 2, red[3]); c.FillRect(5, 8, 3, 1, red[2]); c.Set(6, 9, red[2]);
        c.Set(4, 5, red[4]);
        c.Set(3, 2, g[5]); c.Set(2, 3, g[4]);
        c.Outline(Palette.ink);
        return c;
    }

    /// <summary>A short bright arc of the magnet's pull, white so each pole tints it red or blue.</summary>
    static Canvas MagnetArc()
    {
        const int w = 9, h = 9;
        var c = new Canvas(w, h);
        c.Ellipse(4, 8, 4, 6, Palette.WithAlpha(Palette.white, 230));
        c.FillRect(0, 7, w, 2, Canvas.clear);
        return c;
    }
}
