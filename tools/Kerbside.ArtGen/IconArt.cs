using Kerbside.Engine.Graphics;

namespace Kerbside.ArtGen;

/// <summary>
/// The game's icon (the window's, the desktop menu's): a skateboard riding a kerb at dusk on a
/// rounded tile. Painted once at 32×32 and scaled up whole pixels for the larger sizes; 16×16 is
/// painted on its own, since halving the 32 would lose the board.
/// </summary>
static class IconArt
{
    /// <summary>The sizes written, smallest first; the window takes them all and picks.</summary>
    public static readonly int[] sizes = [16, 32, 64, 128, 256];

    /// <summary>The file of one size, inside the icon folder.</summary>
    public static string FileName(int size) => $"kerbside_{size}.png";

    public static List<(int size, Canvas canvas)> Build()
    {
        var large = Paint32();
        var list = new List<(int, Canvas)> { (16, Paint16()), (32, large) };
        foreach (var size in sizes)
            if (size > 32) list.Add((size, large.Scaled(size / 32)));
        return list;
    }

    /// <summary>Writes every size into <paramref name="folder"/>; returns the files written.</summary>
    public static List<string> Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var files = new List<string>();
        foreach (var (size, canvas) in Build())
        {
            var path = Path.Combine(folder, FileName(size));
            Png.Write(path, canvas.ToTexture("icon"));
            files.Add(path);
        }
        return files;
    }

    // The scene, cut to a rounded tile with a one-pixel ink frame.
    static Canvas Framed(Canvas scene, int radius)
    {
        var size = scene.width;
        var outer = new Canvas(size, size);
        outer.FillRoundRect(0, 0, size, size, radius, Palette.ink);
        var inner = new Canvas(size, size);
        inner.FillRoundRect(1, 1, size - 2, size - 2, radius - 1, Palette.ink);
        var c = new Canvas(size, size);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                c.Set(x, y, inner.IsOpaque(x, y) ? scene.Get(x, y) : outer.Get(x, y));
        return c;
    }

    // The dusk sky, the low sun's glow at the bottom.
    static Canvas Sky(int size)
    {
        var c = new Canvas(size, size);
        c.GradientV(0, 0, size, size, Palette.sky.all[1..9]);
        return c;
    }

    static Canvas Paint32()
    {
        var c = Sky(32);
        // The sun, half set behind the kerb.
        c.FillCircle(25, 21, 5, Palette.sun[1]);
        c.FillCircle(25, 21, 3, Palette.sun[2]);
        // The kerb and the street below it.
        c.FillRect(2, 22, 28, 3, Palette.concrete[4]);
        c.FillRect(2, 22, 28, 1, Palette.concrete[5]);
        c.FillRect(2, 25, 28, 5, Palette.stone[3]);
        c.FillRect(3, 30, 26, 1, Palette.stone[2]);
        // The board, nose up off the kerb: a deck with a lit top edge, two wheels under it.
        var board = new Canvas(32, 32);
        board.FillPolygon([(5, 18), (24, 12), (25, 14), (6, 20)], Palette.deck[2]);
        board.Line(5, 18, 24, 12, Palette.deck[3]);
        board.Line(6, 20, 25, 14, Palette.deck[1]);
        board.FillCircle(9.5, 21.5, 1.6, Palette.wheel[1]);
        board.FillCircle(20.5, 18, 1.6, Palette.wheel[1]);
        board.Set(9, 21, Palette.wheel[2]);
        board.Set(20, 17, Palette.wheel[2]);
        board.Outline(Palette.ink);
        c.Blit(board, 0, 0);
        // Speed streaks behind it.
        c.Line(3, 12, 8, 10, Palette.white);
        c.Line(4, 15, 7, 14, Palette.sky[8]);
        return Framed(c, 7);
    }

    static Canvas Paint16()
    {
        var c = Sky(16);
        c.FillCircle(12, 11, 2.5, Palette.sun[1]);
        c.FillRect(1, 11, 14, 2, Palette.concrete[4]);
        c.FillRect(1, 11, 14, 1, Palette.concrete[5]);
        c.FillRect(1, 13, 14, 2, Palette.stone[3]);
        // Too small for an outline: the board jumps high, against the purple of the sky, its deck
        // in two shades, the wheels ink with a lit pixel.
        c.Line(2, 6, 12, 3, Palette.deck[3]);
        c.Line(3, 7, 13, 4, Palette.deck[2]);
        c.Line(4, 8, 6, 7, Palette.ink);
        c.Line(9, 6, 11, 5, Palette.ink);
        c.Set(5, 8, Palette.wheel[2]);
        c.Set(10, 6, Palette.wheel[2]);
        return Framed(c, 4);
    }
}
