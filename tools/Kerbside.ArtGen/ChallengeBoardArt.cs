using Kerbside.Engine.Mathx;

namespace Kerbside.ArtGen;

/// <summary>
/// The challenge board's pieces, in the interface sheet's look (ink rims, lit top-left bevels,
/// gold for what is done): the row's tick box, open and ticked; the padlock of a page still
/// ahead; the page dots; and the two paging keys, lit and spent. A sheet of its own, so the
/// board's art can change without repacking the interface sheet.
/// </summary>
static class ChallengeBoardArt
{
    public const string SHEET = "challenges";

    public static SheetBuilder Build()
    {
        var sheet = new SheetBuilder(SHEET, maxWidth: 128);
        sheet.Add("tick_open", TickBox(ticked: false));
        sheet.Add("tick_done", TickBox(ticked: true));
        sheet.Add("icon_lock", Padlock());
        sheet.NewRow();
        sheet.Add("dot_open", Dot(Palette.panel[4], Palette.panel[1]));
        sheet.Add("dot_filled", Dot(Palette.gold[4], Palette.gold[2]));
        sheet.Add("dot_locked", Dot(Palette.panel[1], Palette.panel[0]));
        sheet.NewRow();
        sheet.Add("arrow_left", Arrow(left: true, lit: true));
        sheet.Add("arrow_right", Arrow(left: false, lit: true));
        sheet.NewRow();
        sheet.Add("arrow_left_off", Arrow(left: true, lit: false));
        sheet.Add("arrow_right_off", Arrow(left: false, lit: false));
        return sheet;
    }

    /// <summary>A sunken square on an ink rim; ticked, a gold check overhangs its top-right corner.</summary>
    static Canvas TickBox(bool ticked)
    {
        const int s = 16;
        var c = new Canvas(s, s);
        c.FillRoundRect(1, 2, 13, 13, 2, Palette.ink);
        c.FillRect(2, 3, 11, 11, Palette.panel[3]);
        // Sunken: a shadowed top and left inside the rim, a lit bottom edge.
        for (var i = 2; i < 13; i++) { c.Set(i, 3, Palette.panel[2]); c.Set(2, i + 1, Palette.panel[2]); }
        for (var x = 3; x < 13; x++) c.Set(x, 13, Palette.panel[4]);
        if (!ticked) return c;
        var check = new Canvas(s, s);
        check.ThickLine(3, 8, 6, 11, 2, Palette.gold[3]);
        check.ThickLine(6, 11, 13, 2, 2, Palette.gold[3]);
        check.ShadeShape(Palette.gold, 3);
        check.Outline(Palette.ink);
        c.Blit(check, 0, 0);
        return c;
    }

    /// <summary>A steel shackle over a gold body with a dark keyhole.</summary>
    static Canvas Padlock()
    {
        const int s = 16;
        var c = new Canvas(s, s);
        c.Ellipse(8, 6, 3.5, 3.5, Palette.steel[3]);
        c.Ellipse(8, 6, 2.5, 2.5, Palette.steel[2]);
        var body = new Canvas(s, s);
        body.FillRoundRect(3, 7, 10, 8, 1, Palette.gold[3]);
        body.ShadeShape(Palette.gold, 3);
        body.FillRect(7, 9, 2, 2, Palette.ink);
        body.Set(7, 11, Palette.ink);
        c.Blit(body, 0, 0);
        c.Outline(Palette.ink);
        c.DropShadow(1, 1, Palette.WithAlpha(Palette.ink, 160));
        return c;
    }

    /// <summary>A round page marker, 8 pixels, lit on its upper left.</summary>
    static Canvas Dot(Color32 face, Color32 shade)
    {
        const int s = 8;
        var c = new Canvas(s, s);
        c.FillCircle(4, 4, 3.6, Palette.ink);
        c.FillCircle(4, 4, 2.7, shade);
        c.FillCircle(3.6, 3.6, 2.0, face);
        return c;
    }

    /// <summary>A square orange key with a white chevron; spent (at the end of the pages), grey and flat.</summary>
    static Canvas Arrow(bool left, bool lit)
    {
        const int s = 24;
        var ramp = lit ? Palette.button : Palette.panel;
        var c = new Canvas(s, s);
        c.FillRoundRect(0, 0, s, s, 4, Palette.ink);
        c.FillRoundRect(1, 1, s - 2, s - 2, 3, ramp[1]);
        c.FillRoundRect(1, 1, s - 2, s - 5, 3, ramp[2]);
        for (var i = 4; i < s - 4; i++) c.Set(i, 2, ramp[3]);
        for (var j = 4; j < s - 6; j++) c.Set(2, j, ramp[3]);

        var chevron = new Canvas(s, s);
        (double x, double y)[] shape = [(14, 4), (17, 7), (12, 11.5), (17, 16), (14, 19), (6, 11.5)];
        chevron.FillPolygon(shape, lit ? Palette.white : Palette.concrete[3]);
        if (!left) chevron = chevron.FlippedX();
        chevron.Outline(Palette.ink);
        if (lit) chevron.DropShadow(0, 1, Palette.WithAlpha(Palette.ink, 150));
        c.Blit(chevron, 0, 0);
        return c;
    }
}
