using Kerbside.Engine.Mathx;

namespace Kerbside.ArtGen;

/// <summary>Pictures for looking at the art, never shipped: a contact sheet and a street mock-up.</summary>
static class Preview
{
    static readonly Color32 grey = new(128, 128, 132);

    /// <summary>Every sheet side by side, scaled up, on mid-grey (transparency shows as grey).</summary>
    public static Canvas ContactSheet(IReadOnlyList<SheetBuilder> sheets, int scale)
    {
        var composed = new List<Canvas>();
        foreach (var s in sheets) composed.Add(s.Compose(out _));
        const int gap = 8;
        int width = gap, height = 0;
        foreach (var c in composed)
        {
            width += c.width * scale + gap;
            height = Math.Max(height, c.height * scale);
        }
        var sheet = new Canvas(width, height + 2 * gap);
        sheet.FillRect(0, 0, sheet.width, sheet.height, grey);
        var x = gap;
        foreach (var c in composed)
        {
            sheet.Blit(c.Scaled(scale), x, gap);
            x += c.width * scale + gap;
        }
        return sheet;
    }

    /// <summary>One 320×180 view of Downtown as the game might compose it, scaled up.</summary>
    public static Canvas Scene(int scale, int scroll = 0)
    {
        var sheets = ArtGenerator.Sheets();
        var skater = sheets[0];
        var street = sheets[1];
        var back = sheets[3];
        var view = new Canvas(320, 180);
        const int ground = 148;
        view.Blit(back.Get("downtown_sky"), 0, 0);
        foreach (var (layer, speed) in new[] { ("downtown_far", 0.25), ("downtown_mid", 0.5), ("downtown_near", 0.8) })
        {
            var art = back.Get(layer);
            var off = Canvas.Mod(-(int)(scroll * speed), art.width);
            view.Blit(art, off - art.width, ground - art.height);
            view.Blit(art, off, ground - art.height);
        }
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
}
