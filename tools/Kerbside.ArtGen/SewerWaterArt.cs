using Kerbside.Engine.Mathx;

namespace Kerbside.ArtGen;

/// <summary>
/// The Sewer's water: a 32×16 surface strip in three frames (the swell moves a third of its
/// length each frame and the glints shimmer, so the frames loop, and each frame also tiles
/// and scrolls on its own), and a darker 16×16 body tile for under it. The strips are pivoted
/// on the still water line, four pixels below their top.
/// </summary>
static class SewerWaterArt
{
    public const string SHEET = "sewer_water";
    public const int SURFACE_LINE = 4;
    const int W = 32, H = 16;
    static readonly Ramp w = Palette.sewerWater;

    public static SheetBuilder Build()
    {
        var sheet = new SheetBuilder(SHEET, maxWidth: 3 * (W + 1) + 1);
        var pivotY = (H - SURFACE_LINE) / (double)H;
        for (var f = 0; f < 3; f++) sheet.Add($"water_surface_{f}", Surface(f), 0, pivotY);
        sheet.NewRow();
        sheet.Add("water_body", Body(), 0, 1);
        return sheet;
    }

    /// <summary>The swell's height (pixels above the still line) at a column: two humps per strip, from parabolas.</summary>
    static int Swell(int x)
    {
        var t = Canvas.Mod(x, 16) - 8;
        return 1 - t * t / 22;
    }

    static Canvas Surface(int frame)
    {
        var c = new Canvas(W, H) { wrapX = true };
        var shift = frame * 11;
        for (var x = 0; x < W; x++)
        {
            var top = SURFACE_LINE - Swell(x + shift);
            // The lit crest, a band of green-lit water, then the body's own dark gradient.
            c.Set(x, top, w[5]);
            c.Set(x, top + 1, w[4]);
            for (var y = top + 2; y < H; y++)
            {
                var depth = (y - top) / (double)(H - top);
                var step = depth < 0.3 ? 3 : depth < 0.65 ? 2 : 1;
                if (Canvas.Bayer(x, y) < 0.5 && depth is > 0.25 and < 0.35) step = 2;
                if (Canvas.Bayer(x, y) < 0.5 && depth is > 0.6 and < 0.7) step = 1;
                c.Set(x, y, w[step]);
            }
        }
        // Scum and glints riding the surface; they shimmer between frames.
        int[][] glints = [[3, 17, 26], [7, 21, 29], [11, 14, 24]];
        foreach (var gx in glints[frame])
        {
            var y = SURFACE_LINE - Swell(gx + shift) + 3 + gx % 3;
            c.Set(gx, y, w[5]);
            c.Set(gx + 1, y, w[4]);
        }
        foreach (var sx in new[] { 5, 22 })
        {
            var x = Canvas.Mod(sx + frame * 3, W);
            c.Set(x, SURFACE_LINE - Swell(x + shift), Palette.slime[3]);
        }
        return c;
    }

    static Canvas Body()
    {
        var c = new Canvas(16, 16) { wrapX = true, wrapY = true };
        c.FillRect(0, 0, 16, 16, w[1]);
        // Faint slow ripples, periodic in 16 both ways so the body tiles in every direction.
        for (var y = 0; y < 16; y += 4)
            for (var x = 0; x < 16; x++)
                if (Canvas.Mod(x + y * 2, 16) < 5) c.Set(x, y + (x / 8 % 2), w[2]);
        c.DitherRect(0, 0, 16, 16, 0.06, w[0]);
        return c;
    }
}
