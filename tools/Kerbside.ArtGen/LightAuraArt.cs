using Kerbside.Engine.Mathx;

namespace Kerbside.ArtGen;

/// <summary>
/// Soft round glows to put round lamps, drawn over the scene: one colour whose alpha falls
/// off with the square of the distance from the middle, in eight steps so the rings read as
/// pixel art rather than a blur. Warm for street lamps and fires, cool for neon and the sewer's
/// green lights, each 32 and 64 across; pivoted in their middle, which goes on the light.
/// </summary>
static class LightAuraArt
{
    public const string SHEET = "light_aura";
    const int STEPS = 8;

    public static SheetBuilder Build()
    {
        var sheet = new SheetBuilder(SHEET, maxWidth: 2 * 65 + 1);
        sheet.Add("aura_warm_64", Aura(64, Palette.lamp[1], 200));
        sheet.Add("aura_cool_64", Aura(64, Palette.neonCyan[2], 180));
        sheet.NewRow();
        sheet.Add("aura_warm_32", Aura(32, Palette.lamp[2], 220));
        sheet.Add("aura_cool_32", Aura(32, Palette.neonCyan[3], 200));
        sheet.Add("aura_green_32", Aura(32, Palette.slime[3], 190));
        return sheet;
    }

    static Canvas Aura(int size, Color32 colour, int peak)
    {
        var c = new Canvas(size, size);
        var r = size / 2.0;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                double dx = (x + 0.5 - r) / r, dy = (y + 0.5 - r) / r;
                var d2 = dx * dx + dy * dy;
                if (d2 >= 1) continue;
                var fall = (1 - Math.Sqrt(d2));
                var a = fall * fall;
                // Quantised falloff: STEPS rings, the outermost faint but not zero.
                var step = Math.Ceiling(a * STEPS) / STEPS;
                var alpha = (byte)Math.Round(peak * step);
                if (alpha > 0) c.Set(x, y, Palette.WithAlpha(colour, alpha));
            }
        return c;
    }
}
