using Kerbside.Engine.Mathx;

namespace Kerbside.ArtGen;

/// <summary>Pictures for looking at the art, never shipped: a contact sheet and mock-ups of a zone at game scale.</summary>
static class Preview
{
    static readonly Color32 grey = new(128, 128, 132);
    const int GROUND = 148;

    /// <summary>Every sheet and tileset whose name contains <paramref name="filter"/>, scaled up on mid-grey, in rows no wider than about 3000 px.</summary>
    public static Canvas ContactSheet(ArtSet art, int scale, string? filter = null)
    {
        var composed = new List<Canvas>();
        foreach (var s in art.sheets)
            if (filter == null || s.name.Contains(filter, StringComparison.Ordinal)) composed.Add(s.Compose(out _));
        foreach (var t in art.tilesets)
            if (filter == null || t.name.Contains(filter, StringComparison.Ordinal)) composed.Add(t.Compose());
        if (composed.Count == 0) throw new ArgumentException($"no sheet's name contains '{filter}'", nameof(filter));
        const int gap = 8, rowWidth = 3000;
        var places = new List<(int x, int y)>();
        int x = gap, y = gap, rowHeight = 0, width = 0;
        foreach (var c in composed)
        {
            if (x > gap && x + c.width * scale > rowWidth) { x = gap; y += rowHeight + gap; rowHeight = 0; }
            places.Add((x, y));
            x += c.width * scale + gap;
            width = Math.Max(width, x);
            rowHeight = Math.Max(rowHeight, c.height * scale);
        }
        var sheet = new Canvas(width, y + rowHeight + gap);
        sheet.FillRect(0, 0, sheet.width, sheet.height, grey);
        for (var i = 0; i < composed.Count; i++) sheet.Blit(composed[i].Scaled(scale), places[i].x, places[i].y);
        return sheet;
    }

    /// <summary>The backdrop layers of a zone (sky still, the rest scrolled by their depth) over a 320×180 view.</summary>
    public static void Backdrop(Canvas view, SheetBuilder back, string zone, int scroll, int ground = GROUND)
    {
        if (back.all.Any(e => e.name == zone + "_sky")) view.Blit(back.Get(zone + "_sky"), 0, 0);
        foreach (var (layer, speed) in new[] { ("_far", 0.25), ("_mid", 0.5), ("_near", 0.8) })
        {
            if (!back.all.Any(e => e.name == zone + layer)) continue;
            var a = back.Get(zone + layer);
            var off = Canvas.Mod(-(int)(scroll * speed), a.width);
            view.Blit(a, off - a.width, ground - a.height);
            view.Blit(a, off, ground - a.height);
        }
    }

    /// <summary>One 320×180 view of the Downtown street from the street sheet, scaled up.</summary>
    public static Canvas Scene(ArtSet art, int scale, int scroll = 0)
    {
        var skater = art.Sheet(SkaterArt.SHEET);
        var street = art.Sheet(StreetArt.SHEET);
        var view = new Canvas(320, 180);
        Backdrop(view, art.Sheet(BackdropArt.SHEET), "downtown", scroll);
        const int ground = GROUND;
        for (var x = 0; x < 320; x += 16)
        {
            view.Blit(street.Get(x % 80 == 48 ? "ground_top_alt" : "ground_top"), x, ground);
            view.Blit(street.Get(x % 64 == 16 ? "ground_fill_alt" : "ground_fill"), x, ground + 16);
        }
        // A platform, a rail, a ramp and pickups where a level would put them.
        view.Blit(street.Get("platform_left"), 150, 100);
        view.Blit(street.Get("platform_middle"), 166, 100);
        view.Blit(street.Get("platform_middle"), 182, 100);
        view.Blit(street.Get("platform_right"), 198, 100);
        view.Blit(street.Get("rail_left"), 232, ground - 16);
        view.Blit(street.Get("rail_middle"), 248, ground - 16);
        view.Blit(street.Get("rail_middle"), 264, ground - 16);
        view.Blit(street.Get("rail_right"), 280, ground - 16);
        view.Blit(street.Get("ramp_48"), 100, ground - 16);
        for (var i = 0; i < 5; i++) view.Blit(street.Get($"coin_{i}"), 156 + i * 14, 84);
        view.Blit(street.Get("boost_arrow_1"), 124, 96);
        view.Blit(street.Get("powerup_magnet"), 250, 100);
        view.Blit(street.Get("powerup_shield"), 270, 100);
        view.Blit(street.Get("tag_1"), 216, 82);
        view.Blit(skater.Get("skate_2"), 40, ground - 32);
        view.Blit(skater.Get("float_0"), 176, 100 - 32 - 10);
        view.Blit(skater.Get("grind_0"), 256, ground - 16 - 32 + 5);
        view.Blit(skater.Get("roll_1"), 78, ground - 32);
        return view.Scaled(scale);
    }

    /// <summary>
    /// A zone built from its tileset over its backdrop: ground with ends and a gap, a 1:2 ramp
    /// up and down, a platform over the gap, a rail, a column, and every decoration tile in a
    /// row along the top, with the skater for scale.
    /// </summary>
    public static Canvas ZoneScene(ArtSet art, string zone, int scale, int scroll = 0)
    {
        var tiles = art.Tileset(zone);
        var view = new Canvas(320, 180);
        var backName = zone == "downtown" ? BackdropArt.SHEET : "backdrop_" + zone;
        var back = art.sheets.Find(s => s.name == backName);
        view.FillRect(0, 0, view.width, view.height, Palette.ink);
        if (back != null) Backdrop(view, back, zone, scroll);
        void Put(string n, int col, int row) => view.Blit(tiles.Get(n), col * 16, GROUND + row * 16);
        // Ground row 0 is the surface line; a 1:2 ramp climbs one row between columns 11 and 13 and comes down at 16–17.
        for (var col = 0; col < 20; col++)
        {
            if (col is 7 or 8) continue;
            var underRamp = col is >= 11 and <= 17;
            var topName = col switch
            {
                6 => "ground_top_right",
                9 => "ground_top_left",
                _ when underRamp => "ground_fill",
                _ => col % 5 == 2 ? "ground_top_alt" : "ground_top",
            };
            Put(topName, col, 0);
            Put(col == 6 ? "ground_fill_right" : col == 9 ? "ground_fill_left" : col % 3 == 1 ? "ground_fill_alt" : "ground_fill", col, 1);
        }
        Put("slope_up_low", 11, -1);
        Put("slope_up_high", 12, -1);
        Put("ground_top", 13, -1); Put("ground_top_alt", 14, -1); Put("ground_top", 15, -1);
        Put("slope_down_high", 16, -1);
        Put("slope_down_low", 17, -1);
        Put("rail_left", 13, -2); Put("rail_middle", 14, -2); Put("rail_right", 15, -2);
        // Water in the gap where the zone has it.
        if (zone == "sewer")
        {
            var water = art.Sheet(SewerWaterArt.SHEET);
            view.Blit(water.Get("water_surface_0"), 7 * 16, GROUND + 12 - SewerWaterArt.SURFACE_LINE);
            view.Blit(water.Get("water_body"), 7 * 16, GROUND + 24);
            view.Blit(water.Get("water_body"), 8 * 16, GROUND + 24);
        }
        if (zone == "harbour")
            foreach (var col in new[] { 7, 8 }) { Put("water_edge", col, 1); view.Blit(tiles.Get("water"), col * 16, GROUND + 32); }
        Put("platform_left", 6, -4); Put("platform_middle", 7, -4); Put("platform_middle", 8, -4); Put("platform_right", 9, -4);
        Put("wall_bottom", 2, -1); Put("wall", 2, -2); Put("wall_alt", 2, -3); Put("wall_top", 2, -4);
        Put("wall_bottom", 3, -1); Put("wall_alt", 3, -2); Put("wall", 3, -3); Put("wall_top", 3, -4);
        // The decoration, and the scenery slopes, on a strip of their own.
        view.FillRect(0, 0, 320, 34, Palette.WithAlpha(Palette.ink, 140));
        for (var i = 0; i < TilesetBuilder.DECOR_COUNT; i++)
            view.Blit(tiles.all[TilesetBuilder.COMMON_COUNT + i].art, 1 + i * 17, 1);
        view.Blit(tiles.Get("slope_steep_up"), 1, 18);
        view.Blit(tiles.Get("slope_steep_down"), 18, 18);
        var skater = art.Sheet(SkaterArt.SHEET);
        view.Blit(skater.Get("skate_2"), 70, GROUND - 32);
        view.Blit(skater.Get("grind_0"), 14 * 16 - 4, GROUND - 32 - 32 + 5);
        return view.Scaled(scale);
    }

    /// <summary>A transition picture at game scale with the skater riding its surface line.</summary>
    public static Canvas Transition(ArtSet art, string name, int scale)
    {
        var view = art.Sheet(TransitionsArt.SHEET).Get(name).Crop(0, 0, 320, 180);
        view.Blit(art.Sheet(SkaterArt.SHEET).Get("skate_2"), 60, GROUND - 32);
        return view.Scaled(scale);
    }
}
