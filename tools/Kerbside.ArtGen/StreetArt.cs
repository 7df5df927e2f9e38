using Kerbside.Engine.Core;
using Kerbside.Engine.Mathx;

namespace Kerbside.ArtGen;

/// <summary>
/// The street the skater rides on and everything on it: ground tiles, platforms, rails, ramps
/// and the pickups. Pieces a rider stands on are pivoted at their top edge so a level's numbers
/// are surface heights; pickups are pivoted in their middle.
/// </summary>
static class StreetArt
{
    public const string SHEET = "street";
    const int T = 16;

    public static SheetBuilder Build()
    {
        var sheet = new SheetBuilder(SHEET, maxWidth: 8 * (T + 1) + 1);

        sheet.Add("ground_top", GroundTop(cracked: false), 0.5, 1);
        sheet.Add("ground_top_alt", GroundTop(cracked: true), 0.5, 1);
        sheet.Add("ground_fill", GroundFill(variant: false), 0.5, 1);
        sheet.Add("ground_fill_alt", GroundFill(variant: true), 0.5, 1);

        sheet.NewRow();
        var plank = Pieces(PlatformStrip());
        sheet.Add("platform_left", plank[0], 0.5, 1);
        sheet.Add("platform_middle", plank[1], 0.5, 1);
        sheet.Add("platform_right", plank[2], 0.5, 1);
        var rail = Pieces(RailStrip());
        sheet.Add("rail_left", rail[0], 0.5, 1);
        sheet.Add("rail_middle", rail[1].Crop(0, 0, T, RAIL_BAR), 0.5, 1);
        sheet.Add("rail_right", rail[2], 0.5, 1);

        sheet.NewRow();
        sheet.Add("ramp_32", Ramp(32), 0, 0);
        sheet.Add("ramp_48", Ramp(48), 0, 0);

        sheet.NewRow();
        for (var i = 0; i < 3; i++) sheet.Add($"boost_arrow_{i}", BoostArrow(i));
        for (var i = 0; i < 2; i++) sheet.Add($"tag_{i}", Tag(i));
        sheet.NewRow();
        for (var i = 0; i < 6; i++) sheet.Add($"coin_{i}", Coin(i));

        sheet.NewRow();
        foreach (var kind in new[] { "multiplier", "double_jump", "magnet", "shield" })
            sheet.Add("powerup_" + kind, PowerUpIcon(kind));
        return sheet;
    }

    // ---- ground ----

    /// <summary>
    /// The stones under the street: offset courses of 8×4 blocks, periodic in 16 both ways, so
    /// the fill tiles in every direction and carries on straight under the kerb tile.
    /// </summary>
    internal static Canvas GroundFill(bool variant)
    {
        var c = new Canvas(T, T) { wrapX = true, wrapY = true };
        var rng = new GameRandom(variant ? 0x5707E2 : 0x5707E1);
        c.FillRect(0, 0, T, T, Palette.stone[0]);
        for (var row = 0; row < 4; row++)
        {
            var offset = row % 2 == 0 ? 0 : 4;
            for (var col = 0; col < 2; col++)
            {
                int x = col * 8 + offset, y = row * 4;
                // Each block: a face, a lit top-left edge and a shadowed bottom, one shade of variation.
                var shade = 2 - (int)Math.Floor(rng.value * 1.4);
                c.FillRect(x, y, 7, 3, Palette.stone[shade]);
                c.FillRect(x, y, 7, 1, Palette.stone[shade + 1]);
                c.Set(x, y + 1, Palette.stone[shade + 1]);
                c.FillRect(x + 1, y + 2, 6, 1, Palette.stone[shade - 1]);
            }
        }
        // Speckle so the blocks read as stone, not as a grid.
        for (var i = 0; i < 10; i++)
        {
            int x = rng.Range(0, T), y = rng.Range(0, T);
            if (c.Get(x, y) != Palette.stone[0]) c.Set(x, y, Palette.stone[1]);
        }
        if (variant)
        {
            // A patch of moss in a joint and a chipped block.
            c.Set(3, 7, Palette.moss[1]); c.Set(4, 7, Palette.moss[2]); c.Set(5, 7, Palette.moss[1]); c.Set(4, 6, Palette.moss[0]);
            c.FillRect(10, 9, 2, 1, Palette.stone[0]);
            c.Set(11, 10, Palette.stone[0]);
        }
        return c;
    }

    /// <summary>The pavement's top: a kerb slab (lip, top, face) over the fill's lower half.</summary>
    internal static Canvas GroundTop(bool cracked)
    {
        var fill = GroundFill(variant: false);
        var c = new Canvas(T, T) { wrapX = true };
        // Under the kerb the stones continue exactly as the fill tile has them.
        for (var y = 8; y < T; y++)
            for (var x = 0; x < T; x++) c.Set(x, y, fill.Get(x, y));
        c.FillRect(0, 0, T, 1, Palette.concrete[5]);
        c.FillRect(0, 1, T, 3, Palette.concrete[4]);
        c.DitherRect(0, 2, T, 2, 0.35, Palette.concrete[3]);
        c.FillRect(0, 4, T, 1, Palette.concrete[2]);
        c.GradientV(0, 5, T, 3, [Palette.concrete[2], Palette.concrete[1]]);
        c.FillRect(0, 8, T, 1, Palette.stone[0]);
        // The slab joint where two tiles meet.
        c.Set(0, 1, Palette.concrete[2]); c.Set(0, 2, Palette.concrete[2]); c.Set(0, 3, Palette.concrete[2]);
        c.Set(1, 1, Palette.concrete[5]);
        c.FillRect(0, 5, 1, 3, Palette.concrete[0]);
        if (cracked)
        {
            c.Set(9, 1, Palette.concrete[2]); c.Set(10, 2, Palette.concrete[2]); c.Set(10, 3, Palette.concrete[1]);
            c.Set(11, 5, Palette.concrete[0]); c.Set(11, 6, Palette.concrete[0]); c.Set(12, 7, Palette.concrete[0]);
            // A flattened gum spot: the sort of detail that makes a pavement look walked on.
            c.Set(4, 2, Palette.neonPink[1]); c.Set(5, 2, Palette.neonPink[1]);
        }
        return c;
    }

    // ---- platforms and rails: drawn as one strip, outlined together, then cut ----

    /// <summary>Cuts a 64-wide strip (left end, two middles, right end) into the three pieces.</summary>
    static Canvas[] Pieces(Canvas strip) =>
        [strip.Crop(0, 0, T, strip.height), strip.Crop(T, 0, T, strip.height), strip.Crop(3 * T, 0, T, strip.height)];

    /// <summary>A scaffold plank with a striped shop awning hanging from it.</summary>
    internal static Canvas PlatformStrip()
    {
        const int w = 4 * T, h = 9;
        var c = new Canvas(w, h);
        // The plank: grain along its length, bolts at each piece's quarter points.
        for (var x = 1; x < w - 1; x++)
        {
            c.Set(x, 1, Palette.wood[4]);
            c.Set(x, 2, Palette.wood[3]);
            c.Set(x, 3, Palette.wood[2]);
        }
        for (var x = 1; x < w - 1; x++)
            if (Canvas.Mod(x * 7, 16) < 3) c.Set(x, 2, Palette.wood[2]);
        for (var x = 0; x < w; x += 8) { c.Set(x + 4, 2, Palette.steel[3]); }
        // The awning's valance: stripes of 4, scalloped along the bottom.
        for (var x = 2; x < w - 2; x++)
        {
            var red = Canvas.Mod(x, 8) < 4;
            var ramp = red ? Palette.awningRed : Palette.awningCream;
            c.Set(x, 4, ramp[0]);
            c.Set(x, 5, ramp[2]);
            c.Set(x, 6, ramp[2]);
            var inScallop = Canvas.Mod(x, 4) is 1 or 2;
            if (inScallop) c.Set(x, 7, ramp[1]);
        }
        c.Outline(Palette.ink);
        // The strip's very ends get a bracket: the plank's cut end, lit.
        c.Set(1, 1, Palette.wood[5]);
        c.Set(w - 2, 3, Palette.wood[1]);
        return c;
    }

    internal const int RAIL_BAR = 5;

    /// <summary>A round steel bar on two posts with foot plates.</summary>
    internal static Canvas RailStrip()
    {
        const int w = 4 * T, h = T;
        var c = new Canvas(w, h);
        // Posts first so the bar sits over them.
        foreach (var px in new[] { 5, w - 8 })
        {
            c.FillRect(px, 3, 3, h - 5, Palette.steel[2]);
            c.FillRect(px, 3, 1, h - 5, Palette.steel[3]);
            c.FillRect(px + 2, 3, 1, h - 5, Palette.steel[1]);
            c.FillRect(px - 2, h - 3, 7, 2, Palette.steel[1]);
            c.FillRect(px - 2, h - 3, 7, 1, Palette.steel[3]);
        }
        for (var x = 2; x < w - 2; x++)
        {
            c.Set(x, 1, Palette.steel[4]);
            c.Set(x, 2, Palette.steel[2]);
            c.Set(x, 3, Palette.steel[1]);
        }
        // A scuffed, polished stretch where boards have ground it bright.
        for (var x = 2; x < w - 2; x++)
            if (Canvas.Mod(x * 5, 13) < 2) c.Set(x, 2, Palette.steel[3]);
        c.Set(1, 2, Palette.steel[2]); c.Set(w - 2, 2, Palette.steel[1]);
        c.Outline(Palette.ink);
        return c;
    }

    // ---- ramps ----

    /// <summary>A plywood kicker rising to the right, its steel lip at the top and a braced frame under it.</summary>
    static Canvas Ramp(int width)
    {
        const int h = T;
        var c = new Canvas(width, h);
        // Surface runs from the bottom-left corner to the top-right, inset one pixel for the outline.
        double Surface(double x) => (h - 1) - (x - 1) * (h - 2) / (width - 2.0);
        (double x, double y)[] side = [(1, h - 1), (width - 1, 1), (width - 1, h - 1)];
        c.FillPolygon(side, Palette.wood[1]);
        // Frame: the back post and a diagonal brace, and horizontal slats.
        c.FillRect(width - 4, 1, 2, h - 2, Palette.wood[2]);
        for (var y = 5; y < h - 1; y += 4)
            for (var x = 1; x < width - 1; x++)
                if (y >= Surface(x) + 2) c.Set(x, y, Palette.wood[0]);
        for (var x = 1; x < width - 1; x++)
        {
            var top = (int)Math.Ceiling(Surface(x + 0.5));
            if (top < 1 || top >= h) continue;
            // The riding surface: two rows of lit ply on the slope.
            c.Set(x, top, Palette.wood[4]);
            if (top + 1 < h) c.Set(x, top + 1, Palette.wood[3]);
        }
        c.FillRect(width - 5, 1, 4, 2, Palette.steel[3]);
        c.FillRect(width - 5, 2, 4, 1, Palette.steel[2]);
        c.Set(width - 5, 1, Palette.steel[4]);
        // The foot plate along the street.
        c.FillRect(1, h - 2, width - 2, 1, Palette.steel[1]);
        c.Outline(Palette.ink);
        return c;
    }

    // ---- pickups ----

    /// <summary>A chevron arrow pointing right with a shine that sweeps across it over the three frames.</summary>
    static Canvas BoostArrow(int frame)
    {
        var c = new Canvas(T, T);
        // Two chevrons inside a two-pixel margin, which the outline and the glow take.
        (double x, double y)[] chevron(double x0) => [(x0, 3), (x0 + 3, 3), (x0 + 8, 8), (x0 + 3, 13), (x0, 13), (x0 + 5, 8)];
        var shape = new Canvas(T, T);
        shape.FillPolygon(chevron(2), Palette.boost[2]);
        shape.FillPolygon(chevron(6), Palette.boost[2]);
        // Light runs along the top edges; a bright band sweeps diagonally, one step per frame.
        for (var y = 0; y < T; y++)
            for (var x = 0; x < T; x++)
            {
                if (!shape.IsOpaque(x, y)) continue;
                var step = 2;
                if (!shape.IsOpaque(x, y - 1) || !shape.IsOpaque(x - 1, y)) step = 3;
                else if (!shape.IsOpaque(x, y + 1) || !shape.IsOpaque(x + 1, y)) step = 1;
                var band = x + (y < 8 ? 8 - y : y - 8) / 2;
                if (Math.Abs(band - (4 + frame * 4)) <= 1) step = Math.Min(4, step + 2);
                shape.Set(x, y, Palette.boost[step]);
            }
        c.Blit(shape, 0, 0);
        c.Outline(Palette.ink);
        // The glow around the outline pulses: faint, fuller, faint-but-wider.
        var glowAlpha = frame switch { 0 => 70, 1 => 150, _ => 100 };
        var glow = Palette.WithAlpha(Palette.boost[3], (byte)glowAlpha);
        c.Outline(glow);
        return c;
    }

    /// <summary>
    /// A gold coin turning about its vertical axis: widths 10, 8, 5, 2 (edge on), 5, 8 — the
    /// cosine of the turn, pre-rounded so no trigonometry is needed.
    /// </summary>
    static readonly int[] coinWidths = [10, 8, 5, 2, 5, 8];

    static Canvas Coin(int frame)
    {
        const int s = 12;
        var c = new Canvas(s, s);
        var w = coinWidths[frame];
        double cx = s / 2.0, cy = s / 2.0, rx = w / 2.0, ry = 5;
        if (w <= 2)
        {
            // Edge on: a milled rim.
            c.FillRect(5, 1, 2, 10, Palette.gold[2]);
            c.FillRect(5, 1, 1, 10, Palette.gold[3]);
            for (var y = 2; y < 10; y += 2) c.Set(6, y, Palette.gold[1]);
        }
        else
        {
            c.FillEllipse(cx, cy, rx, ry, Palette.gold[2]);
            var face = new Canvas(s, s);
            face.FillEllipse(cx, cy, rx - 1, ry - 1, Palette.gold[3]);
            face.ShadeShape(Palette.gold, 3);
            c.Blit(face, 0, 0);
            // The stamp: a tall diamond in the middle, narrowing with the turn.
            var half = Math.Max(0, (w - 4) / 3);
            for (var y = 3; y <= 8; y++)
            {
                var span = Math.Min(half, Math.Min(y - 3, 8 - y));
                for (var x = -span; x <= span; x++)
                    c.Set((int)Math.Floor(cx - 0.5) + x, y, x == -span ? Palette.gold[4] : Palette.gold[1]);
                if (w % 2 == 0) c.Set((int)Math.Floor(cx - 0.5) + span + 1, y, Palette.gold[1]);
            }
            // Shine on the upper left, where the rim catches the light.
            if (w >= 5) { c.Set((int)(cx - rx) + 1, 3, Palette.gold[5]); c.Set((int)(cx - rx) + 1, 4, Palette.gold[4]); }
        }
        c.Outline(Palette.ink);
        return c;
    }

    /// <summary>A spray can giving a puff of paint: a little one, then a full cloud.</summary>
    static Canvas Tag(int frame)
    {
        var c = new Canvas(T, T);
        var can = new Canvas(T, T);
        // Body, label band and shoulder.
        can.FillRect(3, 6, 6, 9, Palette.paint[2]);
        can.ShadeShape(Palette.paint, 2);
        c.Blit(can, 0, 0);
        c.FillRect(3, 9, 6, 3, Palette.white);
        c.FillRect(4, 10, 4, 1, Palette.paintGreen[2]);
        c.FillRect(3, 9, 1, 3, Palette.awningCream[2]);
        c.FillRect(4, 4, 4, 2, Palette.steel[3]);
        c.Set(4, 4, Palette.steel[4]);
        c.FillRect(5, 3, 2, 1, Palette.white);
        c.Outline(Palette.ink);
        // The spray itself: soft, un-outlined dots so it reads as paint in the air.
        var rng = new GameRandom(0x7A6 + frame);
        var count = frame == 0 ? 6 : 14;
        var reach = frame == 0 ? 4 : 7;
        for (var i = 0; i < count; i++)
        {
            var d = rng.Range(1, reach + 1);
            var x = 7 + d + rng.Range(0, 2);
            var y = 3 - d / 2 + rng.Range(-1, 2);
            var col = i % 3 == 0 ? Palette.paintGreen[3] : Palette.paint[3];
            if (!c.IsOpaque(x, y)) c.Set(x, y, d > reach - 2 ? Palette.WithAlpha(col, 160) : col);
        }
        return c;
    }

    // ---- power-ups: an icon inside a soap bubble ----

    static Canvas PowerUp(string[] icon, Dictionary<char, Color32> colours)
    {
        var c = new Canvas(T, T);
        c.FillCircle(8, 8, 7.5, Palette.ink);
        c.FillCircle(8, 8, 6.5, Palette.bubble[2]);
        // A see-through middle, darker than the rim so the icon stands out in it.
        c.FillCircle(8, 8, 5.5, Palette.WithAlpha(Palette.bubble[0], 120));
        var art = new Canvas(T, T);
        var x0 = (T - icon[0].Length) / 2;
        var y0 = (T - icon.Length) / 2;
        for (var j = 0; j < icon.Length; j++)
            for (var i = 0; i < icon[j].Length; i++)
                if (colours.TryGetValue(icon[j][i], out var col)) art.Set(x0 + i, y0 + j, col);
        art.Outline(Palette.ink);
        c.Blit(art, 0, 0);
        // The bubble's gloss, top left, over everything.
        c.Set(4, 3, Palette.bubble[3]); c.Set(3, 4, Palette.bubble[3]); c.Set(5, 2, Palette.bubble[3]); c.Set(2, 5, Palette.bubble[3]);
        c.Set(12, 12, Palette.bubble[3]);
        return c;
    }

    // Icons are hand-placed pixels: at ten pixels across, drawing them by shape loses them.

    static readonly Dictionary<char, Color32> goldKeys = new()
    {
        ['h'] = Palette.gold[5], ['g'] = Palette.gold[3], ['d'] = Palette.gold[2],
    };

    static readonly string[] multiplier =
    [
        ".....hhhh.",
        "....hg..gd",
        "........gd",
        "h..h...gd.",
        ".hg...gd..",
        ".gd..gd...",
        "g..dggggd.",
    ];

    static readonly Dictionary<char, Color32> featherKeys = new()
    {
        ['w'] = Palette.feather[3], ['l'] = Palette.feather[2], ['s'] = Palette.feather[1], ['g'] = Palette.gold[3],
    };

    static readonly string[] wings =
    [
        "ww........ww",
        "wwww....wwww",
        "lwwww..wwwwl",
        ".llwwggwwll.",
        "..lwwggwwl..",
        "...ll..ll...",
    ];

    static readonly Dictionary<char, Color32> magnetKeys = new()
    {
        ['R'] = Palette.magnetRed[3], ['r'] = Palette.magnetRed[2], ['d'] = Palette.magnetRed[1],
        ['S'] = Palette.steel[4], ['s'] = Palette.steel[2],
    };

    static readonly string[] magnet =
    [
        "..RRRRRR..",
        ".Rrrrrrrd.",
        "Rrd....Rrd",
        "Rrd....Rrd",
        "Rrd....Rrd",
        "SSs....SSs",
        "SSs....SSs",
    ];

    static readonly Dictionary<char, Color32> shieldKeys = new()
    {
        ['W'] = Palette.shieldBlue[4], ['B'] = Palette.shieldBlue[3], ['b'] = Palette.shieldBlue[2], ['d'] = Palette.shieldBlue[1],
    };

    static readonly string[] shield =
    [
        "BBBBBBBB",
        "BWbbbbbd",
        "BWbWWbbd",
        "BbWbbWbd",
        ".Bbbbbbd",
        ".Bbbbbd.",
        "..Bbbd..",
        "...dd...",
    ];

    public static Canvas PowerUpIcon(string kind) => kind switch
    {
        "multiplier" => PowerUp(multiplier, goldKeys),
        "double_jump" => PowerUp(wings, featherKeys),
        "magnet" => PowerUp(magnet, magnetKeys),
        _ => PowerUp(shield, shieldKeys),
    };
}
