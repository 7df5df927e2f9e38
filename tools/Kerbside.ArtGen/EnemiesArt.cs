using Kerbside.Engine.Mathx;

namespace Kerbside.ArtGen;

/// <summary>
/// Everything the rider runs into or bounces on: the street's walkers (a rat, a guy, a girl,
/// the sewer worker, an alligator), the flyers (a gull, a bat), the window people in their
/// dormers, the obstacles (a barrel, a steam vent, a live junction box, a flower pot), both
/// cops on their jetpacks, and the water balloon with its gun flash and burst. Every frame is
/// pivoted on its middle (the game turns a hit enemy about it); walkers and flyers face right
/// (the game mirrors them when they go left), the shooter cop faces left, towards the rider.
/// Each is shaded from the top-left and outlined in ink like the rest of the foreground.
/// </summary>
static class EnemiesArt
{
    public const string SHEET = "enemies";

    public static SheetBuilder Build()
    {
        var sheet = new SheetBuilder(SHEET, maxWidth: 256);
        for (var f = 0; f < 2; f++) sheet.Add($"rat_{f}", Rat(f, false));
        sheet.Add("rat_hit", Rat(0, true));
        for (var f = 0; f < 2; f++) sheet.Add($"bat_{f}", Bat(f, false));
        sheet.Add("bat_hit", Bat(0, true));
        for (var f = 0; f < 2; f++) sheet.Add($"seagull_{f}", Gull(f, false));
        sheet.Add("seagull_hit", Gull(0, true));
        sheet.NewRow();
        for (var f = 0; f < 2; f++) sheet.Add($"alligator_{f}", Alligator(f, false));
        sheet.Add("alligator_hit", Alligator(1, true));
        sheet.Add("pot_0", Pot());
        sheet.Add("barrel_0", Barrel(0));
        sheet.Add("barrel_hit_0", Barrel(1));
        sheet.Add("barrel_hit_1", Barrel(2));
        sheet.NewRow();
        var guy = new Dress(Palette.awningRed, Palette.pants, Palette.hair, Palette.skin, false);
        var girl = new Dress(Palette.paint, Palette.slate, Palette.rust, Palette.skin, true);
        var worker = new Dress(Palette.safety, Palette.bin, Palette.hair, Palette.skin, false) { helmet = true };
        for (var f = 0; f < 2; f++) sheet.Add($"city_guy_{f}", Person(guy, f, false));
        sheet.Add("city_guy_hit", Person(guy, 0, true));
        for (var f = 0; f < 2; f++) sheet.Add($"city_girl_{f}", Person(girl, f, false));
        sheet.Add("city_girl_hit", Person(girl, 0, true));
        for (var f = 0; f < 2; f++) sheet.Add($"sewer_guy_{f}", Person(worker, f, false));
        sheet.Add("sewer_guy_hit", Person(worker, 0, true));
        sheet.NewRow();
        for (var f = 0; f < 2; f++) sheet.Add($"window_guy_{f}", Dormer(guy, f, false));
        sheet.Add("window_guy_hit", Dormer(guy, 0, true));
        for (var f = 0; f < 2; f++) sheet.Add($"window_gal_{f}", Dormer(girl, f, false));
        sheet.Add("window_gal_hit", Dormer(girl, 0, true));
        for (var f = 0; f < 3; f++) sheet.Add($"steam_{f}", Steam(f));
        for (var f = 0; f < 3; f++) sheet.Add($"electricity_{f}", Electricity(f));
        sheet.NewRow();
        for (var f = 0; f < 2; f++) sheet.Add($"chaser_cop_{f}", Cop(f, shooter: false, shooting: false));
        for (var f = 0; f < 2; f++) sheet.Add($"shooter_cop_{f}", Cop(f, shooter: true, shooting: false));
        for (var f = 0; f < 2; f++) sheet.Add($"shooter_cop_shoot_{f}", Cop(f, shooter: true, shooting: true));
        sheet.NewRow();
        for (var f = 0; f < 2; f++) sheet.Add($"balloon_{f}", Balloon(f));
        for (var f = 0; f < 2; f++) sheet.Add($"gun_flash_{f}", GunFlash(f));
        for (var f = 0; f < 4; f++) sheet.Add($"balloon_burst_{f}", BalloonBurst(f));
        return sheet;
    }

    /// <summary>What a person wears: top, legs, hair, skin; long hair for the girl, a hard hat for the sewer worker.</summary>
    sealed record Dress(Ramp top, Ramp legs, Ramp hair, Ramp skin, bool longHair)
    {
        public bool helmet { get; init; }
    }

    // Stars over a stunned head: every hit frame shows them.
    static void Dizzy(Canvas c, int x, int y)
    {
        c.Set(x, y, Palette.gold[4]);
        c.Set(x + 4, y - 1, Palette.white);
        c.Set(x - 3, y + 1, Palette.gold[3]);
    }

    // An eye: a white dot with an ink pupil, or a cross when stunned.
    static void Eye(Canvas c, int x, int y, bool hit)
    {
        if (hit)
        {
            c.Set(x, y, Palette.ink);
            c.Set(x - 1, y - 1, Palette.ink);
            c.Set(x + 1, y + 1, Palette.ink);
            return;
        }
        c.Set(x, y, Palette.ink);
        c.Set(x - 1, y, Palette.white);
    }

    static Canvas Rat(int frame, bool hit)
    {
        var c = new Canvas(18, 12);
        var body = new Canvas(18, 12);
        body.FillEllipse(8, 7, 5.5, 3.2, Palette.concrete[2]);
        body.FillEllipse(13, 6.5, 2.8, 2.2, Palette.concrete[2]);
        body.FillPolygon([(15, 6), (17.5, 7.5), (15, 8.5)], Palette.concrete[2]);
        body.ShadeShape(Palette.concrete, 2);
        c.Blit(body, 0, 0);
        // The tail whips as it runs.
        var tailY = frame == 0 ? 4 : 8;
        c.Line(3, 7, 0, tailY, Palette.magnetRed[3]);
        c.FillCircle(12, 3.5, 1.2, Palette.magnetRed[3]);
        // Legs: two pairs scurrying.
        var a = frame == 0 ? 0 : 1;
        c.Set(5 + a, 10, Palette.concrete[1]); c.Set(10 - a, 10, Palette.concrete[1]);
        c.Set(6 - a, 10, Palette.concrete[0]); c.Set(11 + a, 10, Palette.concrete[0]);
        Eye(c, 14, 6, hit);
        c.Set(17, 7, Palette.magnetRed[3]);
        c.Outline(Palette.ink);
        if (hit) Dizzy(c, 9, 1);
        return c;
    }

    static Canvas Bat(int frame, bool hit)
    {
        var c = new Canvas(18, 12);
        var wings = new Canvas(18, 12);
        if (frame == 0 || hit)
        {
            wings.FillPolygon([(9, 5), (1, 1), (2, 6), (4, 5), (5, 8)], Palette.plum[2]);
            wings.FillPolygon([(9, 5), (17, 1), (16, 6), (14, 5), (13, 8)], Palette.plum[2]);
        }
        else
        {
            wings.FillPolygon([(9, 5), (1, 10), (3, 7), (5, 8), (6, 6)], Palette.plum[2]);
            wings.FillPolygon([(9, 5), (17, 10), (15, 7), (13, 8), (12, 6)], Palette.plum[2]);
        }
        wings.ShadeShape(Palette.plum, 2);
        c.Blit(wings, 0, 0);
        var body = new Canvas(18, 12);
        body.FillEllipse(9, 6, 2.5, 3, Palette.plum[1]);
        body.Set(8, 2, Palette.plum[1]); body.Set(10, 2, Palette.plum[1]);
        body.ShadeShape(Palette.plum, 1);
        c.Blit(body, 0, 0);
        c.Set(10, 5, hit ? Palette.ink : Palette.magnetRed[3]);
        c.Set(8, 5, hit ? Palette.ink : Palette.magnetRed[3]);
        c.Outline(Palette.ink);
        if (hit) Dizzy(c, 9, 0);
        return c;
    }

    static Canvas Gull(int frame, bool hit)
    {
        var c = new Canvas(18, 14);
        var body = new Canvas(18, 14);
        body.FillEllipse(8, 8, 5, 2.6, Palette.feather[2]);
        body.FillCircle(13.5, 6, 2.2, Palette.feather[3]);
        body.FillPolygon([(3.5, 7), (0, 6.5), (3, 9.5)], Palette.feather[1]);
        body.ShadeShape(Palette.feather, 2);
        c.Blit(body, 0, 0);
        // One wing beats: up, then down.
        if (frame == 0 || hit) c.FillPolygon([(6, 7), (11, 7), (4, 1)], Palette.feather[1]);
        else c.FillPolygon([(6, 9), (11, 9), (5, 13)], Palette.feather[1]);
        c.Line(6, frame == 0 || hit ? 3 : 12, 5, frame == 0 || hit ? 2 : 13, Palette.slate[2]);
        c.FillPolygon([(15, 5.5), (18, 6.5), (15, 7.5)], Palette.gold[3]);
        Eye(c, 14, 5, hit);
        c.Outline(Palette.ink);
        if (hit) Dizzy(c, 12, 1);
        return c;
    }

    static Canvas Alligator(int frame, bool hit)
    {
        var c = new Canvas(32, 14);
        var body = new Canvas(32, 14);
        body.FillEllipse(14, 9, 10, 3, Palette.slime[2]);
        body.FillPolygon([(5, 8), (0, 10), (5, 11)], Palette.slime[2]);
        body.FillRect(20, 7, 10, 4, Palette.slime[2]);
        // The jaw opens and shuts.
        var open = frame == 1 ? 3 : 1;
        body.FillPolygon([(22, 7), (31, 7 - open), (31, 7)], Palette.slime[2]);
        body.ShadeShape(Palette.slime, 2);
        c.Blit(body, 0, 0);
        // Scutes along the back and teeth along the jaw.
        for (var x = 6; x < 22; x += 3) c.Set(x, 5, Palette.slime[4]);
        for (var x = 23; x < 31; x += 2) c.Set(x, 7, Palette.white);
        c.FillRect(7, 12, 2, 2, Palette.slime[1]);
        c.FillRect(17, 12, 2, 2, Palette.slime[1]);
        Eye(c, 23, 5, hit);
        c.Set(23, 4, Palette.gold[4]);
        c.Outline(Palette.ink);
        if (hit) Dizzy(c, 20, 1);
        return c;
    }

    static Canvas Pot()
    {
        var c = new Canvas(14, 14);
        var pot = new Canvas(14, 14);
        pot.FillPolygon([(2, 7), (12, 7), (10.5, 13), (3.5, 13)], Palette.rust[3]);
        pot.FillRect(1, 6, 12, 2, Palette.rust[3]);
        pot.ShadeShape(Palette.rust, 3);
        c.Blit(pot, 0, 0);
        c.FillRect(1, 6, 12, 1, Palette.rust[4]);
        // A red geranium above the rim.
        c.FillCircle(5, 3, 2, Palette.hydrant[3]);
        c.FillCircle(9, 3.5, 2, Palette.hydrant[2]);
        c.Set(7, 5, Palette.grass[3]); c.Set(4, 5, Palette.grass[2]); c.Set(10, 5, Palette.grass[2]);
        c.Set(5, 2, Palette.hydrant[4]);
        c.Outline(Palette.ink);
        return c;
    }

    /// <summary>Frame 0 stands; 1 and 2 are the wobble of a hit.</summary>
    static Canvas Barrel(int frame)
    {
        var c = new Canvas(18, 18);
        var b = new Canvas(18, 18);
        var lean = frame switch { 1 => -1, 2 => 1, _ => 0 };
        b.FillPolygon([(3 + lean, 1), (14 + lean, 1), (15, 17), (2, 17)], Palette.wood[2]);
        b.ShadeShape(Palette.wood, 2);
        c.Blit(b, 0, 0);
        for (var y = 4; y < 16; y += 3) c.Line(3, y, 14, y, Palette.wood[1]);
        c.Line(3 + lean, 2, 14 + lean, 2, Palette.iron[3]);
        c.Line(2, 8, 15, 8, Palette.iron[2]);
        c.Line(2, 15, 15, 15, Palette.iron[2]);
        c.Line(4 + lean, 1, 13 + lean, 1, Palette.wood[5]);
        c.Outline(Palette.ink);
        return c;
    }

    static Canvas Person(Dress d, int frame, bool hit)
    {
        const int w = 18, h = 30;
        var c = new Canvas(w, h);
        // Legs stride: one forward, one back, swapping each frame.
        var stride = frame == 0 ? 2 : -2;
        var legs = new Canvas(w, h);
        legs.ThickLine(8, 18, 8 + stride, 27, 3, d.legs[2]);
        legs.ThickLine(10, 18, 10 - stride, 27, 3, d.legs[2]);
        legs.ShadeShape(d.legs, 2);
        c.Blit(legs, 0, 0);
        c.FillRect(7 + stride, 28, 3, 1, Palette.ink);
        c.FillRect(9 - stride, 28, 3, 1, Palette.ink);
        var top = new Canvas(w, h);
        top.FillRoundRect(5, 9, 8, 10, 2, d.top[2]);
        top.ShadeShape(d.top, 2);
        c.Blit(top, 0, 0);
        // Arms swing against the legs; a hit throws them up.
        var arm = hit ? -6 : (frame == 0 ? -2 : 2);
        c.ThickLine(6, 11, 5 + (hit ? -2 : arm), hit ? 5 : 17, 2, d.top[1]);
        c.ThickLine(12, 11, 13 - (hit ? -2 : arm), hit ? 5 : 17, 2, d.top[3]);
        var head = new Canvas(w, h);
        head.FillCircle(9.5, 5.5, 3.5, d.skin[2]);
        head.ShadeShape(d.skin, 2);
        c.Blit(head, 0, 0);
        if (d.helmet)
        {
            c.FillEllipse(9.5, 3, 4.5, 2, d.top[3]);
            c.FillRect(5, 3, 10, 1, d.top[2]);
        }
        else
        {
            c.FillEllipse(9, 2.8, 3.8, 1.8, d.hair[1]);
            if (d.longHair) c.FillRect(5, 3, 2, 7, d.hair[2]);
        }
        Eye(c, 12, 5, hit);
        c.Set(12, 8, d.skin[0]);
        c.Outline(Palette.ink);
        if (hit) Dizzy(c, 9, 0);
        return c;
    }

    /// <summary>A rooftop dormer window with someone leaning out, waving (frame 1) or knocked silly.</summary>
    static Canvas Dormer(Dress d, int frame, bool hit)
    {
        const int w = 18, h = 22;
        var c = new Canvas(w, h);
        var house = new Canvas(w, h);
        house.FillPolygon([(0, 7), (9, 0), (18, 7)], Palette.slate[2]);
        house.FillRect(1, 7, 16, 15, Palette.stucco[2]);
        house.ShadeShape(Palette.stucco, 2);
        c.Blit(house, 0, 0);
        c.FillPolygon([(0, 7), (9, 0), (18, 7)], Palette.slate[2]);
        c.Line(0, 7, 9, 0, Palette.slate[4]);
        // The lit window and its occupant.
        c.FillRect(4, 9, 10, 11, Palette.window[3]);
        c.FillRect(4, 9, 10, 2, Palette.window[4]);
        c.FillRoundRect(6, 15, 6, 5, 1, d.top[2]);
        c.FillCircle(9, 12.5, 2.6, d.skin[2]);
        if (d.longHair) { c.FillRect(6, 10, 1, 5, d.hair[2]); c.FillRect(11, 10, 1, 5, d.hair[2]); }
        c.FillEllipse(9, 10.3, 2.7, 1.2, d.hair[1]);
        if (frame == 1 && !hit) c.ThickLine(12, 15, 15, 10, 2, d.skin[2]);
        else c.FillRect(12, 16, 2, 2, d.skin[2]);
        Eye(c, 10, 12, hit);
        c.Rect(3, 8, 12, 13, Palette.wood[1]);
        c.FillRect(2, 20, 14, 2, Palette.wood[3]);
        c.Outline(Palette.ink);
        if (hit) Dizzy(c, 9, 3);
        return c;
    }

    /// <summary>A grate in the floor puffing steam: the cloud rolls up and thins as it goes.</summary>
    static Canvas Steam(int frame)
    {
        const int w = 14, h = 26;
        var c = new Canvas(w, h);
        for (var i = 0; i < 4; i++)
        {
            var y = h - 6 - i * 5 - frame * 2 + (i == 0 ? 0 : 1);
            var r = 2.2 + i * 0.6;
            var x = 7 + ((i + frame) % 2 == 0 ? -1 : 1);
            var density = 0.95 - i * 0.18;
            var puff = new Canvas(w, h);
            puff.FillCircle(x, y, r, Palette.concrete[5]);
            for (var py = 0; py < h; py++)
                for (var px = 0; px < w; px++)
                {
                    if (!puff.IsOpaque(px, py) || Canvas.Bayer(px, py) >= density) continue;
                    c.Set(px, py, Palette.WithAlpha(py < y ? Palette.white : Palette.concrete[4], 220));
                }
        }
        c.FillRect(2, h - 3, 10, 3, Palette.iron[2]);
        for (var x = 3; x < 12; x += 2) c.FillRect(x, h - 3, 1, 2, Palette.iron[0]);
        c.FillRect(2, h - 3, 10, 1, Palette.iron[4]);
        c.Outline(Palette.WithAlpha(Palette.ink, 160));
        return c;
    }

    /// <summary>A junction box with its door hanging off and arcs jumping between its terminals.</summary>
    static Canvas Electricity(int frame)
    {
        const int w = 16, h = 22;
        var c = new Canvas(w, h);
        var box = new Canvas(w, h);
        box.FillRect(2, 9, 12, 13, Palette.steel[2]);
        box.ShadeShape(Palette.steel, 2);
        c.Blit(box, 0, 0);
        c.FillRect(4, 12, 8, 3, Palette.safety[3]);
        c.FillPolygon([(8, 12), (6.5, 14), (9, 13.5)], Palette.ink);
        c.FillRect(3, 9, 2, 2, Palette.iron[4]);
        c.FillRect(11, 9, 2, 2, Palette.iron[4]);
        // The arc: a zig-zag between the terminals, redrawn each frame.
        int[][] arcs = [[7, 2, 6, 4, 3], [3, 6, 1, 5, 7], [5, 1, 4, 7, 2]];
        var a = arcs[frame];
        var px = 4; var py = 8;
        for (var i = 0; i < a.Length; i++)
        {
            var nx = 4 + (i + 1) * 8 / a.Length;
            var ny = 8 - a[i];
            c.Line(px, py, nx, ny, Palette.boost[4]);
            c.Set(nx, ny, Palette.white);
            px = nx; py = ny;
        }
        c.Line(px, py, 12, 8, Palette.boost[3]);
        c.Glow(8, 5, 5, Palette.WithAlpha(Palette.boost[3], 90), 0.35);
        c.Outline(Palette.ink);
        return c;
    }

    /// <summary>A cop on a jetpack: the chaser faces right, after the rider; the shooter left, at it, with its water gun.</summary>
    static Canvas Cop(int frame, bool shooter, bool shooting)
    {
        const int w = 26, h = 34;
        var c = new Canvas(w, h);
        var uniform = Palette.hull;
        // Drawn facing right, then mirrored for the shooter.
        var pack = new Canvas(w, h);
        pack.FillRoundRect(4, 9, 5, 12, 2, Palette.steel[2]);
        pack.ShadeShape(Palette.steel, 2);
        c.Blit(pack, 0, 0);
        // The flame flickers long and short.
        var flame = frame == 0 ? 8 : 5;
        c.FillPolygon([(4.5, 21), (8.5, 21), (6.5, 21 + flame)], Palette.lamp[0]);
        c.FillPolygon([(5.5, 21), (7.5, 21), (6.5, 21 + flame - 3)], Palette.lamp[2]);
        var legs = new Canvas(w, h);
        legs.ThickLine(11, 20, 10, 28, 3, uniform[1]);
        legs.ThickLine(13, 20, 15, 27, 3, uniform[1]);
        legs.ShadeShape(uniform, 1);
        c.Blit(legs, 0, 0);
        c.FillRect(9, 29, 3, 2, Palette.ink);
        c.FillRect(14, 28, 3, 2, Palette.ink);
        var body = new Canvas(w, h);
        body.FillRoundRect(8, 10, 9, 11, 2, uniform[3]);
        body.ShadeShape(uniform, 3);
        c.Blit(body, 0, 0);
        c.FillRect(8, 19, 9, 1, Palette.ink);
        c.Set(14, 13, Palette.gold[4]);
        c.Set(14, 12, Palette.gold[3]);
        var head = new Canvas(w, h);
        head.FillCircle(13, 6, 3.6, Palette.skin[2]);
        head.ShadeShape(Palette.skin, 2);
        c.Blit(head, 0, 0);
        // The peaked cap with its badge.
        c.FillRect(9, 1, 8, 3, uniform[2]);
        c.FillRect(10, 3, 10, 1, Palette.ink);
        c.Set(13, 2, Palette.gold[4]);
        c.Set(15, 6, Palette.ink);
        c.Line(14, 9, 16, 9, Palette.skin[0]);
        if (shooter)
        {
            // The water gun, bright so it reads; the shot kicks it up.
            var up = shooting ? (frame == 0 ? -2 : -1) : 0;
            c.ThickLine(12, 13, 18, 14 + up, 2, uniform[2]);
            c.FillRect(17, 12 + up, 7, 3, Palette.paint[2]);
            c.FillRect(17, 12 + up, 7, 1, Palette.paint[3]);
            c.FillRect(19, 10 + up, 3, 2, Palette.bubble[2]);
            c.FillRect(18, 15 + up, 2, 2, Palette.paint[1]);
        }
        else
        {
            // Reaching out to grab, hand open.
            c.ThickLine(12, 13, 20, 12 + frame, 2, uniform[2]);
            c.FillCircle(21, 12 + frame, 1.5, Palette.skin[2]);
        }
        c.Outline(Palette.ink);
        return shooter ? c.FlippedX() : c;
    }

    static Canvas Balloon(int frame)
    {
        var c = new Canvas(12, 12);
        var b = new Canvas(12, 12);
        // It wobbles as it flies: squashed one frame, stretched the next.
        if (frame == 0) b.FillEllipse(6, 6, 4, 3.5, Palette.bubble[1]);
        else b.FillEllipse(6, 6, 3.5, 4, Palette.bubble[1]);
        b.ShadeShape(Palette.bubble, 1);
        c.Blit(b, 0, 0);
        c.Set(4, 4, Palette.white);
        c.Set(5, 3, Palette.bubble[3]);
        c.FillRect(10, 5, 1, 2, Palette.bubble[0]);
        c.Outline(Palette.ink);
        return c;
    }

    static Canvas GunFlash(int frame)
    {
        var c = new Canvas(14, 14);
        var r = frame == 0 ? 5.5 : 3.5;
        c.FillCircle(7, 7, r, Palette.WithAlpha(Palette.bubble[2], 200));
        c.FillCircle(7, 7, r - 2, Palette.white);
        for (var i = 0; i < 4; i++)
        {
            var (dx, dy) = i switch { 0 => (1, 0), 1 => (-1, 0), 2 => (0, 1), _ => (0, -1) };
            c.Line(7, 7, 7 + dx * (int)(r + 1), 7 + dy * (int)(r + 1), Palette.bubble[3]);
        }
        return c;
    }

    /// <summary>The balloon bursts: skin shreds and drops fly out and fall, thinning.</summary>
    static Canvas BalloonBurst(int frame)
    {
        const int w = 24, h = 24;
        var c = new Canvas(w, h);
        var rng = new Kerbside.Engine.Core.GameRandom(0xB10 + 7);
        for (var i = 0; i < 16; i++)
        {
            double vx = (rng.value - 0.5) * 4.5, vy = (rng.value - 0.5) * 4.5;
            var t = frame * 1.8 + 1.2;
            var x = w / 2.0 + vx * t;
            var y = h / 2.0 + vy * t + 0.35 * t * t;
            if (frame == 3 && i % 2 == 0) continue;
            var col = i % 5 == 0 ? Palette.bubble[1] : (frame < 2 ? Palette.bubble[3] : Palette.bubble[2]);
            c.Set((int)x, (int)y, col);
            if (frame < 2) c.Set((int)x + 1, (int)y, Palette.bubble[2]);
        }
        if (frame == 0)
        {
            c.FillCircle(12, 12, 3, Palette.WithAlpha(Palette.white, 200));
            c.Circle(12, 12, 5, Palette.bubble[3]);
        }
        return c;
    }
}
