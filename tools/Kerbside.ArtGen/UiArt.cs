using Kerbside.Engine.Mathx;

namespace Kerbside.ArtGen;

/// <summary>
/// Interface pieces. Nine-slice sprites carry their border widths (left, top, right, bottom) in
/// the sheet JSON as "border"; their middles are flat so stretching them shows no pattern.
/// </summary>
static class UiArt
{
    public const string SHEET = "ui";
    static readonly int[] border8 = [8, 8, 8, 8];

    public static SheetBuilder Build()
    {
        var sheet = new SheetBuilder(SHEET, maxWidth: 2 * 65 + 1);
        sheet.Add("panel", Panel(), border: border8);
        sheet.Add("button_normal", Button(pressed: false), border: border8);
        sheet.Add("button_pressed", Button(pressed: true), border: border8);
        sheet.NewRow();
        sheet.Add("touch_jump", TouchButton(up: true, pressed: false));
        sheet.Add("touch_dive", TouchButton(up: false, pressed: false));
        sheet.NewRow();
        sheet.Add("touch_jump_pressed", TouchButton(up: true, pressed: true));
        sheet.Add("touch_dive_pressed", TouchButton(up: false, pressed: true));
        sheet.NewRow();
        sheet.Add("icon_pause", Pause());
        sheet.Add("icon_coin", HudCoin());
        sheet.NewRow();
        sheet.Add("flag_en", FlagEn());
        sheet.Add("flag_de", Bands(horizontal: true, [Palette.flagBlack, Palette.flagRed, Palette.flagGold], [5, 4, 5]));
        sheet.NewRow();
        sheet.Add("flag_es", Bands(horizontal: true, [Palette.flagRed, Palette.flagSpainYellow, Palette.flagRed], [3, 8, 3]));
        sheet.Add("flag_fr", Bands(horizontal: false, [Palette.flagBlue, Palette.flagWhite, Palette.flagRed], [7, 8, 7]));
        sheet.NewRow();
        sheet.Add("rank_badge", RankBadge());
        sheet.Add("icon_star", Star());
        sheet.NewRow();
        sheet.Add("bar_track", BarTrack(), border: [3, 3, 3, 3]);
        sheet.Add("bar_fill", BarFill(), border: [2, 2, 2, 2]);
        sheet.NewRow();
        sheet.Add("icon_music", Note(muted: false));
        sheet.Add("icon_music_off", Note(muted: true));
        sheet.NewRow();
        sheet.Add("icon_sound", Speaker(muted: false));
        sheet.Add("icon_sound_off", Speaker(muted: true));
        sheet.NewRow();
        sheet.Add("highlight_frame", HighlightFrame(), border: [6, 6, 6, 6]);
        return sheet;
    }

    /// <summary>A rounded dark box: ink rim, a lit top-left bevel, a shadowed bottom-right, flat middle.</summary>
    static Canvas Panel()
    {
        const int s = 32;
        var c = new Canvas(s, s);
        c.FillRoundRect(0, 0, s, s, 4, Palette.ink);
        c.FillRoundRect(1, 1, s - 2, s - 2, 3, Palette.panel[3]);
        c.FillRoundRect(2, 2, s - 3, s - 3, 3, Palette.panel[1]);
        c.FillRoundRect(2, 2, s - 4, s - 4, 2, Palette.panel[2]);
        // A faint inner line three pixels in: the panel's inset lip.
        for (var i = 5; i < s - 5; i++) { c.Set(i, 4, Palette.panel[1]); c.Set(i, s - 5, Palette.panel[3]); }
        for (var j = 5; j < s - 5; j++) { c.Set(4, j, Palette.panel[1]); c.Set(s - 5, j, Palette.panel[3]); }
        c.Set(2, 2, Palette.panel[4]); c.Set(3, 2, Palette.panel[4]); c.Set(2, 3, Palette.panel[4]);
        return c;
    }

    /// <summary>An orange key with a thick bottom lip; pressed, the face sinks onto the lip.</summary>
    static Canvas Button(bool pressed)
    {
        const int s = 32;
        var lip = pressed ? 1 : 3;
        var top = pressed ? 2 : 0;
        var c = new Canvas(s, s);
        c.FillRoundRect(0, top, s, s - top, 4, Palette.ink);
        c.FillRoundRect(1, top + 1, s - 2, s - top - 2, 3, Palette.button[1]);
        var faceH = s - top - 2 - lip;
        var ramp = pressed ? 1 : 2;
        c.FillRoundRect(1, top + 1, s - 2, faceH, 3, Palette.button[ramp]);
        // Bevel: a lit rim along the face's top and left edges.
        for (var i = 4; i < s - 4; i++) c.Set(i, top + 2, Palette.button[ramp + 1]);
        for (var j = top + 4; j < top + faceH - 2; j++) c.Set(2, j, Palette.button[ramp + 1]);
        if (!pressed) { c.Set(3, top + 2, Palette.button[4]); c.Set(4, top + 2, Palette.button[4]); c.Set(2, top + 3, Palette.button[4]); }
        return c;
    }

    /// <summary>
    /// A round on-screen button with a big arrow: up to jump (a cyan rim), down to dive (a coral
    /// one). Pressed, the body lightens and the arrow sinks onto it, losing its shadow.
    /// </summary>
    static Canvas TouchButton(bool up, bool pressed)
    {
        const int s = 64;
        var c = new Canvas(s, s);
        var accent = up ? Palette.boost : Palette.awningRed;
        c.FillCircle(32, 32, 31.5, Palette.WithAlpha(Palette.ink, 230));
        c.FillCircle(32, 32, 30.5, pressed ? accent[3] : accent[2]);
        c.FillCircle(32, 32, 28.5, Palette.WithAlpha(Palette.ink, 200));
        c.FillCircle(32, 33, 27.5, Palette.WithAlpha(Palette.touch[1], 215));
        c.FillCircle(32, 32, 27, Palette.WithAlpha(pressed ? Palette.touch[3] : Palette.touch[2], 205));
        // Gloss crescent in the upper left.
        for (var y = 0; y < s; y++)
            for (var x = 0; x < s; x++)
            {
                double dx = x + 0.5 - 32, dy = y + 0.5 - 32, ox = x + 0.5 - 35, oy = y + 0.5 - 35;
                if (dx * dx + dy * dy <= 25 * 25 && ox * ox + oy * oy > 25 * 25) c.Blend(x, y, Palette.WithAlpha(Palette.touch[4], pressed ? (byte)70 : (byte)120));
            }

        var arrow = new Canvas(s, s);
        (double x, double y)[] shape = [(32, 15), (46, 30), (38, 30), (38, 47), (26, 47), (26, 30), (18, 30)];
        arrow.FillPolygon(shape, Palette.white);
        arrow.MirrorLeftToRight();
        if (!up) arrow = arrow.FlippedY();
        // Shaded along the right and bottom after any flip, so both arrows are lit the same way.
        var shaded = new Canvas(s, s);
        for (var y = 0; y < s; y++)
            for (var x = 0; x < s; x++)
                if (arrow.IsOpaque(x, y))
                    shaded.Set(x, y, !arrow.IsOpaque(x + 1, y) || !arrow.IsOpaque(x, y + 1) ? Palette.awningCream[1] : Palette.white);
        shaded.Outline(Palette.ink);
        var placed = new Canvas(s, s);
        placed.Blit(shaded, 0, pressed ? 2 : 0);
        if (!pressed) placed.DropShadow(0, 2, Palette.WithAlpha(Palette.ink, 150));
        c.Blit(placed, 0, 0);
        return c;
    }

    static Canvas Pause()
    {
        var c = new Canvas(16, 16);
        foreach (var x in new[] { 4, 9 })
        {
            c.FillRect(x, 2, 3, 11, Palette.white);
            c.FillRect(x + 2, 3, 1, 10, Palette.awningCream[1]);
        }
        c.Outline(Palette.ink);
        c.DropShadow(1, 1, Palette.WithAlpha(Palette.ink, 160));
        return c;
    }

    /// <summary>The pad and keyboard highlight: a gold rounded ring on ink edges, hollow, so it sits over any button.</summary>
    static Canvas HighlightFrame()
    {
        const int s = 16;
        var c = new Canvas(s, s);
        c.FillRoundRect(0, 0, s, s, 5, Palette.ink);
        c.FillRoundRect(1, 1, s - 2, s - 2, 4, Palette.gold[4]);
        c.FillRoundRect(2, 2, s - 4, s - 4, 3, Palette.gold[3]);
        c.FillRoundRect(4, 4, s - 8, s - 8, 2, Palette.ink);
        c.FillRoundRect(5, 5, s - 10, s - 10, 1, Canvas.clear);
        return c;
    }

    /// <summary>A beamed pair of quavers; muted, it greys and a red stroke crosses it.</summary>
    static Canvas Note(bool muted)
    {
        var c = new Canvas(16, 16);
        var ink = muted ? Palette.concrete[3] : Palette.white;
        c.FillEllipse(4.5, 12, 2.6, 2, ink);
        c.FillEllipse(11.5, 11, 2.6, 2, ink);
        c.FillRect(6, 3, 1, 9, ink);
        c.FillRect(13, 2, 1, 9, ink);
        c.FillRect(6, 2, 8, 2, ink);
        c.Outline(Palette.ink);
        if (muted) Cross(c);
        c.DropShadow(1, 1, Palette.WithAlpha(Palette.ink, 160));
        return c;
    }

    /// <summary>A speaker with two sound waves; muted, the waves go and a red stroke crosses it.</summary>
    static Canvas Speaker(bool muted)
    {
        var c = new Canvas(16, 16);
        var ink = muted ? Palette.concrete[3] : Palette.white;
        c.FillRect(2, 6, 3, 4, ink);
        (double x, double y)[] cone = [(4.5, 6), (9, 2), (9, 14), (4.5, 10)];
        c.FillPolygon(cone, ink);
        if (!muted)
        {
            for (var y = 6; y <= 9; y++) c.Set(11, y, ink);
            c.Set(12, 4, ink); c.Set(13, 5, ink); c.Set(13, 6, ink);
            for (var y = 7; y <= 9; y++) c.Set(14, y, ink);
            c.Set(13, 10, ink); c.Set(13, 11, ink); c.Set(12, 12, ink);
        }
        c.Outline(Palette.ink);
        if (muted) Cross(c);
        c.DropShadow(1, 1, Palette.WithAlpha(Palette.ink, 160));
        return c;
    }

    // The "off" stroke, corner to corner, red on an ink edge.
    static void Cross(Canvas c)
    {
        c.ThickLine(1, 14, 14, 1, 3, Palette.ink);
        c.Line(2, 13, 13, 2, Palette.awningRed[3]);
    }

    static Canvas HudCoin()
    {
        var c = new Canvas(16, 16);
        c.FillCircle(8, 8, 6.5, Palette.gold[2]);
        var face = new Canvas(16, 16);
        face.FillCircle(8, 8, 5.5, Palette.gold[3]);
        face.ShadeShape(Palette.gold, 3);
        c.Blit(face, 0, 0);
        for (var y = 5; y <= 10; y++)
        {
            var span = Math.Min(y - 5, 10 - y) / 2;
            for (var x = -span; x <= span; x++) c.Set(8 + x - (x > 0 ? 0 : 1), y, x == -span ? Palette.gold[4] : Palette.gold[1]);
            c.Set(8 + span, y, Palette.gold[1]);
        }
        c.Set(4, 5, Palette.gold[5]); c.Set(5, 4, Palette.gold[5]);
        c.Outline(Palette.ink);
        return c;
    }

    /// <summary>The plaque a high-score row's rank sits on: a raised tile with a lit top edge.</summary>
    static Canvas RankBadge()
    {
        const int w = 15, h = 10;
        var c = new Canvas(w, h);
        c.FillRoundRect(0, 0, w, h, 2, Palette.ink);
        c.FillRoundRect(1, 1, w - 2, h - 2, 1, Palette.panel[4]);
        c.FillRoundRect(1, 2, w - 2, h - 3, 1, Palette.panel[3]);
        for (var x = 2; x < w - 2; x++) c.Set(x, h - 2, Palette.panel[2]);
        return c;
    }

    /// <summary>A five-pointed gold star with a lit upper left: the new best's mark.</summary>
    static Canvas Star()
    {
        const int s = 16;
        var c = new Canvas(s, s);
        Span<(double x, double y)> points = stackalloc (double, double)[10];
        for (var i = 0; i < 10; i++)
        {
            var angle = -Math.PI / 2 + i * Math.PI / 5;
            var r = i % 2 == 0 ? 7.4 : 3.1;
            points[i] = (8 + r * Math.Cos(angle), 8.6 + r * Math.Sin(angle));
        }
        c.FillPolygon(points, Palette.gold[2]);
        c.ShadeShape(Palette.gold, 2);
        c.Outline(Palette.ink);
        return c;
    }

    /// <summary>The sunken groove a level or timer bar runs in (nine-slice, 3-pixel rim).</summary>
    static Canvas BarTrack()
    {
        const int w = 12, h = 8;
        var c = new Canvas(w, h);
        c.FillRoundRect(0, 0, w, h, 2, Palette.ink);
        c.FillRect(1, 1, w - 2, h - 2, Palette.panel[0]);
        for (var x = 2; x < w - 2; x++) c.Set(x, h - 2, Palette.panel[2]);
        return c;
    }

    /// <summary>The bar's fill, white so it takes any tint: a lit top row over a shaded bottom one.</summary>
    static Canvas BarFill()
    {
        const int w = 8, h = 6;
        var c = new Canvas(w, h);
        c.FillRect(0, 0, w, h, new Color32(216, 216, 216));
        for (var x = 0; x < w; x++)
        {
            c.Set(x, 0, Palette.white);
            c.Set(x, 1, new Color32(240, 240, 240));
            c.Set(x, h - 1, new Color32(168, 168, 168));
        }
        return c;
    }

    // ---- flags: 24×16 with an ink rim and a lit top row ----

    const int FW = 24, FH = 16;

    static Canvas FlagFrame(Canvas c)
    {
        c.Rect(0, 0, FW, FH, Palette.ink);
        // Rounded corners: the rim's corner pixels give way.
        foreach (var (x, y) in new[] { (0, 0), (FW - 1, 0), (0, FH - 1), (FW - 1, FH - 1) }) c.Set(x, y, Canvas.clear);
        c.Set(1, 1, Palette.ink); c.Set(FW - 2, 1, Palette.ink); c.Set(1, FH - 2, Palette.ink); c.Set(FW - 2, FH - 2, Palette.ink);
        // A soft sheen on the cloth's top row.
        for (var x = 2; x < FW - 2; x++) c.Set(x, 1, Lighter(c.Get(x, 1)));
        return c;
    }

    static Color32 Lighter(Color32 c) => new((byte)((c.r * 3 + 255) / 4), (byte)((c.g * 3 + 255) / 4), (byte)((c.b * 3 + 255) / 4), c.a);

    static Canvas Bands(bool horizontal, Color32[] colours, int[] sizes)
    {
        var c = new Canvas(FW, FH);
        var at = 1;
        for (var i = 0; i < colours.Length; i++)
        {
            if (horizontal) c.FillRect(1, at, FW - 2, sizes[i], colours[i]);
            else c.FillRect(at, 1, sizes[i], FH - 2, colours[i]);
            at += sizes[i];
        }
        return FlagFrame(c);
    }

    /// <summary>
    /// The Union flag, simplified to what 22×14 pixels can hold: one quarter drawn, mirrored
    /// both ways, so the saltire is even (the real flag's counterchange does not survive the size).
    /// </summary>
    static Canvas FlagEn()
    {
        var c = new Canvas(FW, FH);
        c.FillRect(1, 1, FW - 2, FH - 2, Palette.flagNavy);
        // The diagonal of the top-left quarter, from the corner to the middle.
        for (var x = 1; x <= FW / 2; x++)
        {
            var y = 1 + (int)Math.Round((x - 1) * (FH / 2 - 1) / (double)(FW / 2 - 1));
            for (var d = -1; d <= 1; d++) c.Set(x, y + d, Palette.flagWhite);
            c.Set(x, y, Palette.flagRed);
        }
        c.FillRect(0, 0, FW, 1, Canvas.clear);
        c.FillRect(0, 0, 1, FH, Canvas.clear);
        c.MirrorLeftToRight();
        c.MirrorTopToBottom();
        // White cross, red cross, centred on the even-sized field.
        c.FillRect(1, 5, FW - 2, 6, Palette.flagWhite);
        c.FillRect(9, 1, 6, FH - 2, Palette.flagWhite);
        c.FillRect(1, 6, FW - 2, 4, Palette.flagRed);
        c.FillRect(10, 1, 4, FH - 2, Palette.flagRed);
        return FlagFrame(c);
    }
}
