using Kerbside.Engine.Core;
using Kerbside.Engine.Mathx;

namespace Kerbside.ArtGen;

/// <summary>
/// The Sewer's backdrop: no sky, so the far layer is opaque — the back wall of a long brick
/// vault with side tunnels running off into the dark — then a rank of pillars with pipes
/// between them, and near the viewer pipes, chains and a caged lamp hanging from the vault,
/// with water dripping off everything. Darkness does the hazing here: the farther, the darker
/// and greener; only lamps and their reflections keep their strength.
/// </summary>
static class BackdropSewerArt
{
    public const string SHEET = "backdrop_sewer";
    const int W = 320, H = 180;
    static readonly Ramp s = Palette.sewerStone;

    public static SheetBuilder Build()
    {
        var sheet = new SheetBuilder(SHEET, maxWidth: W + 2);
        sheet.Add("sewer_far", Far(), 0, 0);
        sheet.Add("sewer_mid", Mid(), 0, 0);
        sheet.Add("sewer_near", Near(), 0, 0);
        return sheet;
    }

    // ---- far: the vault's back wall, opaque ----

    static Canvas Far()
    {
        var c = BackdropArt.Layer();
        // The vault: dark at the crown, a little light in the middle where lamps fall on the wall.
        c.GradientV(0, 0, W, H, [Palette.ink, s[0], s[1], s[1], s[2], s[1], s[0]]);
        // Courses of brick, only hinted: joint lines every four rows, staggered perpends.
        for (var y = 30; y < H; y += 4)
            for (var x = 0; x < W; x++)
            {
                if (Canvas.Bayer(x, y) < 0.55) c.Set(x, y, s[0]);
                if (Canvas.Mod(x + (y / 4 % 2) * 5, 10) == 0) c.Set(x, y + 1, s[0]);
            }
        // The curve of the vault, crossing the top: a ring of voussoirs.
        for (var x = 0; x < W; x++)
        {
            var t = Canvas.Mod(x, 160) - 80;
            var y = 26 + t * t / 420;
            c.FillRect(x, 0, 1, y, Palette.ink);
            c.Set(x, y, s[2]);
            c.Set(x, y + 1, Canvas.Mod(x, 6) == 0 ? s[0] : s[1]);
        }
        // Side tunnels: arched mouths into black, each with a lamp far down it.
        for (var i = 0; i < 4; i++) SideTunnel(c, 40 + i * 80, i);
        // Drips have streaked the wall under the crown.
        var rng = new GameRandom(0x5EF);
        for (var i = 0; i < 26; i++)
        {
            int x = rng.Range(0, W), y0 = rng.Range(40, 70), len = rng.Range(12, 50);
            for (var y = y0; y < y0 + len; y++) if (Canvas.Bayer(x, y) < 0.7) c.Set(x, y, i % 3 == 0 ? Palette.slime[0] : s[2]);
        }
        // The channel along the foot of the wall, catching light.
        c.FillRect(0, H - 8, W, 8, Palette.sewerWater[1]);
        for (var x = 0; x < W; x += 3) c.Set(x, H - 8, Palette.sewerWater[2]);
        return c;
    }

    static void SideTunnel(Canvas c, int cx, int index)
    {
        const int half = 22, spring = 92;
        // The brick ring, then the dark mouth, then a lamp's glow far down it.
        c.FillRect(cx - half - 4, spring, 2 * half + 8, H - spring - 8, s[2]);
        c.FillEllipse(cx, spring, half + 4, half * 0.8 + 4, s[2]);
        for (var k = 0; k < 2 * half + 8; k += 3) c.Set(cx - half - 4 + k, spring - (int)(half * 0.8) - 3, s[3]);
        c.FillRect(cx - half, spring, 2 * half, H - spring - 8, Palette.ink);
        c.FillEllipse(cx, spring, half, half * 0.8, Palette.ink);
        c.GradientV(cx - half + 4, spring + 10, 2 * half - 8, H - spring - 18, [Palette.ink, s[0]]);
        var warm = index % 2 == 0;
        var glow = warm ? Palette.lamp[0] : Palette.slime[3];
        c.Glow(cx, spring + 18, 9, Palette.WithAlpha(glow, 200), 0.4);
        c.FillRect(cx - 1, spring + 17, 2, 2, warm ? Palette.lamp[2] : Palette.slime[4]);
        // The glow on the tunnel's wet floor.
        for (var k = -6; k <= 6; k += 2) c.Set(cx + k, H - 10, warm ? Palette.lamp[0] : Palette.slime[2]);
    }

    // ---- mid: pillars and pipes ----

    static Canvas Mid()
    {
        var c = BackdropArt.Layer();
        var rng = new GameRandom(0x5E1D);
        // Two big pipes run the length of the tunnel, bracketed to every pillar.
        Pipe(c, 58, 8, Palette.sheet);
        Pipe(c, 74, 5, Palette.rust);
        foreach (var px in new[] { 0, 107, 214 }) Pillar(c, px);
        // A pipe comes down from the big one to the floor, with a wheel valve.
        foreach (var vx in new[] { 60, 170, 272 })
        {
            c.FillRect(vx, 66, 5, H - 66, Palette.sheet[1]);
            c.FillRect(vx, 66, 1, H - 66, Palette.sheet[3]);
            c.Circle(vx + 2.5, 110, 4, Palette.rust[1]);
            c.FillRect(vx - 1, 110, 7, 1, Palette.rust[1]);
        }
        // Leaks from the joints: thin falling threads with a splash mark under them.
        for (var i = 0; i < 9; i++)
        {
            var x = rng.Range(0, W);
            var top = rng.value < 0.5 ? 66 : 79;
            var len = rng.Range(20, H - top);
            for (var y = top; y < top + len; y++) if (Canvas.Mod(y + x, 7) < 5) c.Set(x, y, Palette.WithAlpha(Palette.sewerWater[4], 170));
        }
        c.Tint(s[0], 34, BackdropArt.IsLight);
        c.Outline(Palette.ink);
        return c;
    }

    static void Pipe(Canvas c, int y, int d, Ramp r)
    {
        c.FillRect(0, y, W, d, r[2]);
        c.FillRect(0, y, W, 1, r[4]);
        c.FillRect(0, y + 1, W, 1, r[3]);
        c.FillRect(0, y + d - 1, W, 1, r[0]);
        for (var x = 20; x < W; x += 53)
        {
            c.FillRect(x, y - 1, 3, d + 2, r[1]);
            c.FillRect(x, y - 1, 1, d + 2, r[3]);
        }
    }

    static void Pillar(Canvas c, int x)
    {
        const int w = 26;
        c.FillRect(x, 20, w, H - 20, s[2]);
        for (var y = 22; y < H; y += 6)
            for (var i = 0; i < w; i++)
            {
                c.Set(x + i, y, s[1]);
                if (Canvas.Mod(i + (y / 6 % 2) * 6, 12) == 0) for (var k = 1; k < 6; k++) c.Set(x + i, y + k, s[1]);
            }
        c.FillRect(x, 20, 2, H - 20, s[3]);
        c.FillRect(x + w - 3, 20, 3, H - 20, s[1]);
        // Capital where the vault springs, a slimy tide line low down.
        c.FillRect(x - 3, 40, w + 6, 4, s[3]);
        c.FillRect(x - 3, 40, w + 6, 1, s[4]);
        c.FillRect(x - 3, 44, w + 6, 1, s[0]);
        for (var i = 0; i < w; i++)
            for (var y = H - 26 + (i * 7 % 5); y < H; y++) if (Canvas.Bayer(x + i, y) < 0.5) c.Set(x + i, y, Palette.slime[1]);
    }

    // ---- near: what hangs from the vault close to the viewer ----

    static Canvas Near()
    {
        var c = BackdropArt.Layer();
        // A fat main along the crown, a sagging cable bundle, chains with hooks.
        c.FillRect(0, 0, W, 10, Palette.sheet[1]);
        c.FillRect(0, 8, W, 2, Palette.sheet[0]);
        c.FillRect(0, 2, W, 1, Palette.sheet[3]);
        for (var x = 30; x < W; x += 80) { c.FillRect(x, 0, 5, 12, Palette.sheet[2]); c.FillRect(x, 0, 1, 12, Palette.sheet[4]); }
        for (var x = 0; x < W; x++)
        {
            var t = Canvas.Mod(x, 106) - 53;
            var y = 12 + (53 * 53 - t * t) / 260;
            c.Set(x, y, Palette.tar[1]);
            c.Set(x, y + 1, Palette.tar[0]);
        }
        foreach (var (cx, len) in new[] { (92, 46), (196, 30), (300, 58) })
        {
            for (var y = 10; y < 10 + len; y += 3) { c.Rect(cx - 1, y, 3, 3, Palette.iron[2]); }
            c.Line(cx, 10 + len, cx + 3, 13 + len, Palette.iron[3]);
            c.Line(cx + 3, 13 + len, cx + 1, 16 + len, Palette.iron[3]);
        }
        // A broken drainpipe down one side, gushing a little.
        c.FillRect(150, 10, 6, 50, Palette.rust[1]);
        c.FillRect(150, 10, 1, 50, Palette.rust[3]);
        c.FillRect(148, 58, 10, 3, Palette.rust[2]);
        for (var y = 61; y < H; y++) c.FillRect(151 + (y / 9 % 2), y, 3, 1, Palette.WithAlpha(Palette.sewerWater[4], 150));
        // Railing along the far side of the channel.
        for (var x = 0; x < W; x++) { c.Set(x, H - 18, Palette.iron[2]); c.Set(x, H - 17, Palette.iron[1]); }
        for (var x = 4; x < W; x += 16) c.FillRect(x, H - 18, 2, 18, Palette.iron[1]);
        c.Outline(Palette.ink);
        // Hanging lamps last: their light falls on everything.
        foreach (var lx in new[] { 48, 250 }) CageLamp(c, lx);
        // Drops caught by the lamps as they fall.
        var rng = new GameRandom(0xD209);
        for (var i = 0; i < 24; i++)
        {
            int x = rng.Range(0, W), y = rng.Range(14, H - 10);
            c.Set(x, y, Palette.sewerWater[5]);
            c.Set(x, y + 1, Palette.WithAlpha(Palette.sewerWater[4], 160));
        }
        c.Tint(Palette.ink, 30, BackdropArt.IsLight);
        return c;
    }

    static void CageLamp(Canvas c, int x)
    {
        c.FillRect(x, 10, 1, 28, Palette.iron[1]);
        c.Glow(x + 0.5, 46, 20, Palette.lamp[0], 0.4);
        c.Glow(x + 0.5, 46, 9, Palette.lamp[1], 0.75);
        c.FillRect(x - 3, 38, 7, 2, Palette.iron[2]);
        c.FillEllipse(x + 0.5, 45, 3, 4, Palette.lamp[2]);
        c.FillRect(x, 43, 1, 3, Palette.lamp[3]);
        c.Rect(x - 3, 40, 7, 11, Palette.iron[1]);
        c.FillRect(x - 3, 45, 7, 1, Palette.iron[1]);
    }
}
