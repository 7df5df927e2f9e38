using Kerbside.Engine.Mathx;

namespace Kerbside.ArtGen;

/// <summary>
/// One screen-sized picture for every ordered pair of zones, shown by the chunk that leads from
/// one zone into the next: the "from" zone's street on the left and the "to" zone's on the right,
/// joined in the middle by the way through: a gate, a manhole and ladder down, a fire escape or
/// ladder up, a sewer outfall, a shaft of light up out of the sewer, a roof's stair down. The
/// pictures hold no sky: the live backdrops show through them and cross-fade from one zone into
/// the next behind the way through, so the sky never shows a seam against the scrolling one. The
/// surface line runs across at the same height as the chunks on either side, 48 pixels above the
/// bottom, where the picture is pivoted.
/// </summary>
static class TransitionsArt
{
    public const string SHEET = "transitions";
    // The street runs three tiles deep, to the chunk's bottom below the view, so the picture draws
    // the whole street of its chunk and it meets each zone's own at either end.
    const int W = 320, H = 196, GROUND = 148, SEAM = 160;

    enum Way { Gate, Down, Up, RoofDown, OutOfSewer, Outfall }

    public static SheetBuilder Build(ArtSet art)
    {
        var sheet = new SheetBuilder(SHEET, maxWidth: 4 * (W + 1) + 1);
        var views = new Dictionary<string, Canvas>();
        foreach (var z in ArtGenerator.zones) views[z] = ZoneView(art, z);
        var pivotY = (H - GROUND) / (double)H;
        foreach (var from in ArtGenerator.zones)
        {
            sheet.NewRow();
            foreach (var to in ArtGenerator.zones)
                if (from != to) sheet.Add($"transition_{from}_{to}", Picture(art, views, from, to), 0, pivotY);
        }
        return sheet;
    }

    static Way WayFor(string from, string to) => (from, to) switch
    {
        ("sewer", "harbour") => Way.Outfall,
        ("sewer", _) => Way.OutOfSewer,
        (_, "sewer") => Way.Down,
        ("rooftops", _) => Way.RoofDown,
        (_, "rooftops") => Way.Up,
        _ => Way.Gate,
    };

    /// <summary>A zone's street under the surface line; above it the picture is clear for the backdrop.</summary>
    static Canvas ZoneView(ArtSet art, string zone)
    {
        var view = new Canvas(W, H);
        var tiles = art.Tileset(zone);
        for (var x = 0; x < W; x += 16)
        {
            view.Blit(tiles.Get(x % 80 == 32 ? "ground_top_alt" : "ground_top"), x, GROUND);
            view.Blit(tiles.Get(x % 48 == 16 ? "ground_fill_alt" : "ground_fill"), x, GROUND + 16);
            view.Blit(tiles.Get(x % 64 == 48 ? "ground_fill_alt" : "ground_fill"), x, GROUND + 32);
        }
        return view;
    }

    static Canvas Picture(ArtSet art, Dictionary<string, Canvas> views, string from, string to)
    {
        var c = new Canvas(W, H);
        var left = views[from];
        var right = views[to];
        var way = WayFor(from, to);
        // Through a gate the "to" zone starts at the left post, which hides the join.
        var seam = way == Way.Gate ? GATE_LEFT + 32 : SEAM;
        for (var y = 0; y < H; y++)
            for (var x = 0; x < W; x++)
                c.pixels[y * W + x] = (x < seam ? left : right).pixels[y * W + x];
        var a = art.Tileset(from);
        var b = art.Tileset(to);
        switch (way)
        {
            case Way.Gate: Gate(c, a, from, to); break;
            case Way.Down: Down(c, from); break;
            case Way.Up: Up(c, a, from); break;
            case Way.RoofDown: RoofDown(c, a, to); break;
            case Way.OutOfSewer: OutOfSewer(c, b, to); break;
            default: Outfall(c, right); break;
        }
        return c;
    }

    // ---- shared pieces ----

    /// <summary>A column of a tileset's wall tiles from the top of the picture (or <paramref name="top"/>) down to the surface, capped.</summary>
    static void Column(Canvas c, TilesetBuilder t, int x, int columns, int top)
    {
        for (var i = 0; i < columns; i++)
        {
            var tx = x + i * 16;
            for (var y = GROUND - 16; y >= top; y -= 16)
                c.Blit(t.Get(y == GROUND - 16 ? "wall_bottom" : (y / 16 + i) % 3 == 0 ? "wall_alt" : "wall"), tx, y);
            c.Blit(t.Get("wall_top"), tx, top - 16);
        }
        for (var y = top - 16; y < GROUND; y++) { c.Set(x - 1, y, Palette.ink); c.Set(x + columns * 16, y, Palette.ink); }
    }

    static void Ladder(Canvas c, int x, int top, int bottom, Ramp r)
    {
        for (var y = top; y < bottom; y++)
        {
            c.Set(x, y, Palette.ink); c.Set(x + 1, y, r[3]); c.Set(x + 2, y, r[2]); c.Set(x + 3, y, Palette.ink);
            c.Set(x + 12, y, Palette.ink); c.Set(x + 13, y, r[3]); c.Set(x + 14, y, r[2]); c.Set(x + 15, y, Palette.ink);
        }
        for (var y = top + 3; y < bottom; y += 7)
        {
            c.FillRect(x + 4, y - 1, 8, 1, Palette.ink);
            c.FillRect(x + 4, y, 8, 1, r[3]);
            c.FillRect(x + 4, y + 1, 8, 1, Palette.ink);
        }
    }

    /// <summary>A sign on a post or a wall: a board with a pictogram of where the way leads.</summary>
    static void Sign(Canvas c, int x, int y, string to, Ramp board)
    {
        c.FillRoundRect(x - 1, y - 1, 22, 16, 2, Palette.ink);
        c.FillRoundRect(x, y, 20, 14, 2, board[2]);
        c.FillRect(x + 1, y, 18, 1, board[3]);
        var ink = Palette.white;
        switch (to)
        {
            case "harbour": // an anchor
                c.FillRect(x + 9, y + 3, 2, 8, ink); c.FillRect(x + 6, y + 4, 8, 1, ink);
                c.Line(x + 4, y + 8, x + 9, y + 11, ink); c.Line(x + 15, y + 8, x + 10, y + 11, ink);
                break;
            case "tutorial": // a cone
                c.FillRect(x + 9, y + 3, 2, 2, ink); c.FillRect(x + 8, y + 5, 4, 2, ink); c.FillRect(x + 7, y + 7, 6, 2, ink); c.FillRect(x + 5, y + 10, 10, 1, ink);
                break;
            case "downtown": // towers
                c.FillRect(x + 4, y + 6, 3, 6, ink); c.FillRect(x + 8, y + 3, 4, 9, ink); c.FillRect(x + 13, y + 5, 3, 7, ink);
                break;
            case "rooftops": // an arrow up
                c.FillRect(x + 9, y + 4, 2, 8, ink); c.Line(x + 6, y + 6, x + 9, y + 3, ink); c.Line(x + 13, y + 6, x + 10, y + 3, ink);
                break;
            default: // the sewer: a drop
                c.FillCircle(x + 10, y + 8, 3, ink); c.FillRect(x + 9, y + 3, 2, 3, ink);
                break;
        }
    }

    static Ramp SignColour(string to) => to switch
    {
        "harbour" => Palette.hull,
        "tutorial" => Palette.cone,
        "downtown" => Palette.awningRed,
        "rooftops" => Palette.bin,
        _ => Palette.slime,
    };

    // ---- the ways through ----

    /// <summary>Two gate posts of the "from" zone's wall with a lintel and a sign of the place beyond; the gate leaf stands open.</summary>
    const int GATE_LEFT = SEAM - 56;

    static void Gate(Canvas c, TilesetBuilder a, string from, string to)
    {
        const int postL = GATE_LEFT, postR = SEAM + 24, top = 68;
        Column(c, a, postL, 2, top);
        Column(c, a, postR, 2, top);
        // The lintel across: an iron arch for a pier or a street, a plain banner pole for the yard.
        var iron = from == "tutorial" ? Palette.safety : Palette.iron;
        for (var x = postL + 32; x < postR; x++)
        {
            var t = x - SEAM + 4;
            var y = top - 4 - (28 * 28 - t * t) / 70;
            c.FillRect(x, y, 1, 3, iron[2]);
            c.Set(x, y, iron[3]);
            c.Set(x, y - 1, Palette.ink); c.Set(x, y + 3, Palette.ink);
            if (Canvas.Mod(x, 6) == 0) c.FillRect(x, y + 3, 1, top - y - 3, iron[1]);
        }
        c.FillRect(postL + 32, top - 4, postR - postL - 32, 2, iron[1]);
        Sign(c, SEAM - 14, top - 28, to, SignColour(to));
        // The open gate leaf folded back against the right post, in railings.
        for (var x = postR + 34; x < postR + 58; x += 4) c.FillRect(x, 96, 2, GROUND - 96, Palette.iron[2]);
        c.FillRect(postR + 33, 96, 26, 2, Palette.iron[3]);
        c.FillRect(postR + 33, GROUND - 10, 26, 2, Palette.iron[2]);
        for (var y = 95; y < GROUND; y++) { c.Set(postR + 32, y, Palette.ink); c.Set(postR + 59, y, Palette.ink); }
    }

    /// <summary>Into the sewer: a brick mouth with steps going down into it, the manhole's cover lifted aside, the dark beyond.</summary>
    static void Down(Canvas c, string from)
    {
        var sewer = Palette.sewerStone;
        // The mouth is set in a retaining wall that rises out of the picture and hides the join.
        var face = new Canvas(W, H);
        face.FillRect(SEAM - 52, 0, 118, GROUND, sewer[2]);
        for (var y = 0; y < GROUND; y += 5)
            for (var x = SEAM - 52; x < SEAM + 66; x++)
            {
                face.Set(x, y, sewer[1]);
                if (Canvas.Mod(x + (y / 5 % 2) * 6, 12) == 0) face.FillRect(x, y, 1, 5, sewer[1]);
            }
        face.FillRect(SEAM - 52, 0, 3, GROUND, sewer[3]);
        face.Outline(Palette.ink);
        c.Blit(face, 0, 0);
        // The mouth: a round-headed arch in sewer brick, black inside, opening on the right half.
        const int cx = SEAM + 10, half = 34, spring = 104;
        var ring = new Canvas(W, H);
        ring.FillRect(cx - half - 8, spring, 2 * half + 16, GROUND - spring, sewer[3]);
        ring.FillEllipse(cx, spring, half + 8, half + 8, sewer[3]);
        for (var y = 0; y < H; y++)
            for (var x = 0; x < W; x++)
                if (ring.IsOpaque(x, y) && Canvas.Mod(x * 3 + y, 11) == 0) ring.Set(x, y, sewer[4]);
        ring.Outline(Palette.ink);
        c.Blit(ring, 0, 0);
        c.FillRect(cx - half, spring, 2 * half, GROUND - spring, Palette.ink);
        c.FillEllipse(cx, spring, half, half, Palette.ink);
        // Inside, steps go down to the right and the tunnel's far light shows.
        for (var k = 0; k < 6; k++)
        {
            var sx = cx - half + 4 + k * 10;
            var sy = GROUND - 6 + k * 0;
            c.FillRect(sx, sy - 12 + k * 3, 10, 2, sewer[2 + (k % 2)]);
        }
        c.Glow(cx + 16, spring + 8, 14, Palette.WithAlpha(Palette.slime[2], 220), 0.35);
        c.FillRect(cx + 15, spring + 7, 2, 2, Palette.slime[4]);
        // How you get in depends on where you come from.
        const int hole = SEAM - 64;
        switch (from)
        {
            case "downtown": Manhole(c, hole); break;
            case "tutorial": Hatch(c, hole); break;
            case "rooftops": RoofHatch(c, hole); break;
            default: Culvert(c, cx, half); break;
        }
        Sign(c, cx - 10, spring - half - 24, "sewer", Palette.slime);
    }

    /// <summary>The street's way in: an open manhole with a ladder's top, its cover leant aside, a striped barrier round it.</summary>
    static void Manhole(Canvas c, int hole)
    {
        c.FillRect(hole, GROUND + 1, 30, 6, Palette.ink);
        c.FillRect(hole + 2, GROUND + 2, 26, 4, Palette.sewerStone[0]);
        Ladder(c, hole + 7, GROUND - 10, GROUND + 7, Palette.iron);
        var cover = new Canvas(W, H);
        cover.FillEllipse(hole - 14, GROUND - 13, 5, 13, Palette.iron[2]);
        cover.FillEllipse(hole - 13, GROUND - 13, 3, 11, Palette.iron[1]);
        for (var y = GROUND - 22; y < GROUND - 4; y += 3) cover.FillRect(hole - 15, y, 3, 1, Palette.iron[3]);
        cover.Outline(Palette.ink);
        c.Blit(cover, 0, 0);
        Barrier(c, hole - 4, 38, Palette.cone);
    }

    static void Barrier(Canvas c, int x0, int length, Ramp stripe)
    {
        for (var x = x0; x < x0 + length; x++)
        {
            var on = Canvas.Mod(x, 8) < 4;
            c.Set(x, GROUND - 22, Palette.ink);
            c.Set(x, GROUND - 21, on ? stripe[2] : Palette.white);
            c.Set(x, GROUND - 20, on ? stripe[1] : Palette.yard[4]);
            c.Set(x, GROUND - 19, Palette.ink);
        }
        foreach (var lx in new[] { x0 + 2, x0 + length - 4 }) { c.FillRect(lx, GROUND - 19, 2, 19, Palette.iron[2]); c.Set(lx - 1, GROUND - 1, Palette.ink); }
    }

    /// <summary>The yard's way in: a square drain hatch with a yellow frame, its lid standing open, cones round it.</summary>
    static void Hatch(Canvas c, int hole)
    {
        c.FillRect(hole - 2, GROUND, 34, 2, Palette.safety[2]);
        c.FillRect(hole, GROUND + 1, 30, 6, Palette.ink);
        Ladder(c, hole + 7, GROUND - 6, GROUND + 7, Palette.safety);
        var lid = new Canvas(W, H);
        lid.FillRect(hole - 8, GROUND - 30, 5, 30, Palette.yard[3]);
        for (var y = GROUND - 30; y < GROUND; y += 4) lid.FillRect(hole - 8, y, 5, 2, Palette.safety[2]);
        lid.FillRect(hole - 8, GROUND - 30, 1, 30, Palette.white);
        foreach (var kx in new[] { hole + 36, hole + 46 })
        {
            (double x, double y)[] cone = [(kx + 4, GROUND - 13), (kx + 8, GROUND - 1), (kx, GROUND - 1)];
            lid.FillPolygon(cone, Palette.cone[2]);
            lid.FillRect(kx + 2, GROUND - 8, 5, 2, Palette.white);
        }
        lid.Outline(Palette.ink);
        c.Blit(lid, 0, 0);
    }

    /// <summary>The roofs' way in: a hatch box on the roof, lid thrown back, a ladder going down inside the building.</summary>
    static void RoofHatch(Canvas c, int hole)
    {
        var box = new Canvas(W, H);
        box.FillRect(hole - 4, GROUND - 14, 38, 14, Palette.sheet[2]);
        box.FillRect(hole - 4, GROUND - 14, 38, 1, Palette.sheet[4]);
        box.FillRect(hole, GROUND - 12, 30, 12, Palette.ink);
        (double x, double y)[] lid = [(hole - 4, GROUND - 14), (hole - 16, GROUND - 40), (hole - 10, GROUND - 42), (hole + 2, GROUND - 16)];
        box.FillPolygon(lid, Palette.sheet[3]);
        box.Outline(Palette.ink);
        c.Blit(box, 0, 0);
        Ladder(c, hole + 7, GROUND - 24, GROUND, Palette.safety);
        for (var x = hole - 20; x < hole + 40; x++) { c.Set(x, GROUND - 26, Palette.safety[2]); c.Set(x, GROUND - 25, Palette.ink); }
        foreach (var px in new[] { hole - 20, hole + 38 }) c.FillRect(px, GROUND - 25, 2, 25, Palette.sheet[2]);
    }

    /// <summary>The dock's way in: the arch is a storm culvert, its grating hinged open and the overflow running out over the quay.</summary>
    static void Culvert(Canvas c, int cx, int half)
    {
        for (var k = 0; k < 5; k++) c.FillRect(cx - half - 22 + k * 4, GROUND - 52 + k * 3, 2, 52 - k * 6, Palette.rust[2]);
        c.FillRect(cx - half - 22, GROUND - 52, 20, 2, Palette.rust[3]);
        c.FillRect(cx - half - 22, GROUND - 12, 20, 2, Palette.rust[1]);
        for (var y = GROUND - 52; y < GROUND - 10; y++) c.Set(cx - half - 23, y, Palette.ink);
        for (var x = cx - half; x < cx + half; x++)
        {
            c.Set(x, GROUND - 2, Palette.sewerWater[4]);
            c.Set(x, GROUND - 1, Canvas.Mod(x, 4) == 0 ? Palette.sewerWater[5] : Palette.sewerWater[3]);
        }
        BackdropHarbourArt.Gull(c, cx + 4, GROUND - 100, Palette.white);
    }

    /// <summary>Up to the roofs: a tall wall of the "from" zone at the seam with a fire escape zigzagging up it; the roofs on the right.</summary>
    static void Up(Canvas c, TilesetBuilder a, string from)
    {
        const int x0 = SEAM - 40;
        Column(c, a, x0, 3, 16);
        // The roof's parapet on the right meets the wall's top: the "to" ground is up here.
        var steel = from == "tutorial" ? Palette.safety : from == "harbour" ? Palette.driftwood : Palette.iron;
        // Landings every 30 pixels with stair flights between, the last ending at the roof.
        for (var k = 0; k < 4; k++)
        {
            var y = GROUND - 12 - k * 30;
            c.FillRect(x0 - 10, y, 64, 2, steel[3]);
            c.FillRect(x0 - 10, y + 2, 64, 1, steel[1]);
            for (var x = x0 - 10; x < x0 + 54; x += 6) c.FillRect(x, y - 8, 1, 8, steel[2]);
            c.FillRect(x0 - 10, y - 9, 64, 1, steel[3]);
            var goingRight = k % 2 == 0;
            for (var s = 0; s < 8; s++)
            {
                var sx = goingRight ? x0 - 6 + s * 7 : x0 + 48 - s * 7;
                c.FillRect(sx, y - 3 - s * 3 - 4, 6, 1, steel[3]);
                c.Set(sx, y - 3 - s * 3 - 3, Palette.ink);
            }
            c.Line(goingRight ? x0 - 6 : x0 + 54, y - 4, goingRight ? x0 + 50 : x0 - 2, y - 28, steel[1]);
        }
        Ladder(c, x0 + 20, 10, 32, steel);
        Sign(c, x0 - 34, 84, "rooftops", Palette.bin);
        // A rope or cable from the roof edge: the roofs are high, the view on the right looks down.
        for (var x = x0 + 48; x < W; x++) c.Set(x, 30 + (x - x0 - 48) / 8, Palette.ink);
    }

    /// <summary>Down off the roofs: the roof's edge on the left, a stair dropping from it to the ground of the zone below.</summary>
    static void RoofDown(Canvas c, TilesetBuilder a, string to)
    {
        // The stair house's wall stands on the roof's edge and hides the join.
        Column(c, a, SEAM - 32, 2, 16);
        // The roof we are on ends at the seam in a parapet; its wall falls away below the surface line.
        var stairIron = to == "tutorial" ? Palette.safety : to == "harbour" ? Palette.driftwood : Palette.iron;
        c.Blit(a.Get("ground_top_right"), SEAM - 16, GROUND);
        c.Blit(a.Get("ground_fill_right"), SEAM - 16, GROUND + 16);
        // A steep stair from the parapet down to a landing on the far side, then to the ground.
        for (var s = 0; s < 12; s++)
        {
            int sx = SEAM + 2 + s * 6, sy = GROUND - 40 + s * 3;
            c.FillRect(sx, sy, 7, 2, stairIron[3]);
            c.FillRect(sx, sy + 2, 7, 1, Palette.ink);
        }
        c.Line(SEAM, GROUND - 50, SEAM + 72, GROUND - 14, stairIron[2]);
        c.Line(SEAM, GROUND - 51, SEAM + 72, GROUND - 15, Palette.ink);
        for (var x = SEAM + 4; x < SEAM + 72; x += 12) c.Line(x, GROUND - 48 + (x - SEAM) / 2, x, GROUND - 36 + (x - SEAM) / 2, stairIron[2]);
        c.FillRect(SEAM + 72, GROUND - 14, 30, 2, stairIron[3]);
        c.FillRect(SEAM + 72, GROUND - 12, 30, 1, Palette.ink);
        c.FillRect(SEAM + 98, GROUND - 12, 2, 12, stairIron[2]);
        // The roof's railing bends down onto the stair.
        for (var x = SEAM - 60; x < SEAM; x++) { c.Set(x, GROUND - 20, Palette.safety[2]); c.Set(x, GROUND - 19, Palette.ink); }
        foreach (var px in new[] { SEAM - 58, SEAM - 30, SEAM - 4 }) c.FillRect(px, GROUND - 19, 2, 19, Palette.sheet[2]);
        Sign(c, SEAM - 26, GROUND - 84, to, SignColour(to));
    }

    /// <summary>Up out of the sewer: a shaft of the "to" zone's light falls through an open cover onto a ladder.</summary>
    static void OutOfSewer(Canvas c, TilesetBuilder b, string to)
    {
        const int shaft = SEAM - 28;
        var sewer = Palette.sewerStone;
        // The shaft: a brick-lined column up to the top of the picture, lit from above.
        c.FillRect(shaft - 6, 0, 52, GROUND, sewer[2]);
        c.FillRect(shaft, 0, 40, GROUND, sewer[0]);
        for (var y = 2; y < GROUND; y += 6) { c.FillRect(shaft - 6, y, 6, 1, sewer[1]); c.FillRect(shaft + 40, y, 6, 1, sewer[1]); }
        // The light falls in a widening cone, soft (alpha) so the bricks and ladder show through it.
        var light = to == "tutorial" ? Palette.daySky[7] : Palette.lamp[1];
        for (var y = 0; y < GROUND; y++)
            for (var x = shaft; x < shaft + 40; x++)
            {
                var spread = 10 + y / 8;
                var d = Math.Abs(x + 0.5 - (shaft + 20));
                if (d < spread) c.Blend(x, y, Palette.WithAlpha(light, (byte)(d < spread / 2 ? 90 : 50)));
            }
        // The cover pushed open at the top, and the "to" zone's ground edge seen through it.
        c.FillRect(shaft + 4, 0, 32, 6, b.Get("ground_top").Get(4, 2));
        c.FillRect(shaft + 4, 6, 32, 1, Palette.ink);
        Ladder(c, shaft + 12, 0, GROUND, Palette.iron);
        for (var y = 0; y < GROUND; y++) { c.Set(shaft - 7, y, Palette.ink); c.Set(shaft + 46, y, Palette.ink); }
        Sign(c, shaft + 52, 90, to, SignColour(to));
        // Water runs along the sewer's half at the bottom of the shaft.
        for (var x = 0; x < shaft - 7; x += 3) c.Set(x, GROUND - 2, Palette.sewerWater[4]);
    }

    /// <summary>From the sewer to the harbour: the tunnel ends in an outfall, its grating swung open onto the sea.</summary>
    static void Outfall(Canvas c, Canvas harbour)
    {
        var sewer = Palette.sewerStone;
        // The tunnel's end wall, a big round opening and the harbour through it.
        const int cx = SEAM, r = 56, cy = GROUND - 40;
        var wall = new Canvas(W, H);
        wall.FillRect(SEAM - 70, 0, 140, GROUND, sewer[2]);
        for (var y = 0; y < H; y++)
            for (var x = 0; x < W; x++)
            {
                double dx = x + 0.5 - cx, dy = y + 0.5 - cy;
                if (dx * dx + dy * dy < r * r) wall.Set(x, y, Canvas.clear);
                else if (wall.IsOpaque(x, y) && dx * dx + dy * dy < (r + 6) * (r + 6)) wall.Set(x, y, Canvas.Mod((int)(dx * 7 + dy * 3), 9) < 2 ? sewer[1] : sewer[4]);
            }
        for (var y = 0; y < H; y++)
            for (var x = 0; x < W; x++)
            {
                if (!wall.IsOpaque(x, y) || x < SEAM) continue;
                // East of the seam the wall is seen against the harbour: shade it darker.
                if (Canvas.Bayer(x, y) < 0.4) wall.Set(x, y, sewer[1]);
            }
        wall.Outline(Palette.ink);
        // Through the opening it is all harbour, including the part left of the join: its street
        // below, and above it the backdrop that fades in behind the picture.
        for (var y = 0; y < H; y++)
            for (var x = cx - r; x < cx; x++)
            {
                double dx = x + 0.5 - cx, dy = y + 0.5 - cy;
                if (dx * dx + dy * dy < r * r) c.Set(x, y, harbour.Get(x, y));
            }
        c.Blit(wall, 0, 0);
        // The grating, swung open on its hinge at the left of the opening.
        for (var k = 0; k < 6; k++) c.FillRect(cx - r + 2 + k * 4, cy - 30 + k * 2, 2, 64 - k * 4, Palette.rust[2]);
        c.FillRect(cx - r, cy - 30, 26, 2, Palette.rust[3]);
        c.FillRect(cx - r, cy + 30, 26, 2, Palette.rust[1]);
        // The flow pouring out over the lip.
        for (var x = cx - 30; x < cx + 30; x++) { c.Set(x, GROUND - 1, Palette.sewerWater[5]); if (Canvas.Mod(x, 3) == 0) c.Set(x, GROUND, Palette.sewerWater[4]); }
        Sign(c, cx + r + 4, 40, "harbour", Palette.hull);
    }
}
