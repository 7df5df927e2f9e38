using Kerbside.Engine.Core;
using Kerbside.Engine.Mathx;

namespace Kerbside.ArtGen;

/// <summary>
/// Downtown's tileset: the same kerb, stones, awning plank and steel rail as the street sheet,
/// so a chunk built from tiles looks like the demo street, plus dusk brick walls and the things
/// fixed to them (windows, pipes, awnings, a door, a neon sign).
/// </summary>
static class TilesDowntownArt
{
    const int T = TilesetBuilder.TILE;

    public static TilesetBuilder Build()
    {
        var set = new TilesetBuilder("downtown");
        var top = StreetArt.GroundTop(cracked: false);
        var fill = StreetArt.GroundFill(variant: false);
        set.Common(TileKit.End(top, left: true, Palette.concrete[1], roundTop: true));
        set.Common(top);
        set.Common(StreetArt.GroundTop(cracked: true));
        set.Common(TileKit.End(top, left: false, Palette.concrete[0], roundTop: true));
        set.Common(fill);
        set.Common(StreetArt.GroundFill(variant: true));
        set.Common(TileKit.End(fill, left: true, Palette.stone[0], roundTop: false));
        set.Common(TileKit.End(fill, left: false, Palette.stone[0], roundTop: false));
        set.Common(Wall(0xD1));
        set.Common(Wall(0xD2, soot: true));
        foreach (var p in TileKit.Pieces(StreetArt.PlatformStrip())) set.Common(p);
        var rail = TileKit.Pieces(StreetArt.RailStrip());
        set.Common(rail[0]);
        set.Common(rail[1].Crop(0, 0, T, StreetArt.RAIL_BAR).Crop(0, 0, T, T));
        set.Common(rail[2]);
        AddSlopes(set, top, fill, band: 8, Canvas.clear);
        set.Common(WallTop());
        set.Common(WallBottom());

        var wall = Wall(0xD1);
        set.Decor("window_lit", Window(wall, lit: true));
        set.Decor("window_dark", Window(wall, lit: false));
        set.Decor("pipe_vertical", Pipe(wall, elbow: false));
        set.Decor("pipe_elbow", Pipe(wall, elbow: true));
        set.Decor("vent_grille", Vent(wall));
        set.Decor("poster", Poster(wall));
        set.Decor("graffiti", Graffiti(wall));
        set.Decor("manhole", Manhole(top), TileCollision.Solid);
        foreach (var (n, a) in Awning()) set.Decor(n, a);
        var door = Door(wall);
        set.Decor("door_top", door[0]);
        set.Decor("door_bottom", door[1]);
        set.Decor("neon_sign", Neon(wall));
        set.Decor("fire_escape", FireEscape(), TileCollision.OneWay);
        set.Decor("drain_grate", Drain(top), TileCollision.Solid);
        return set;
    }

    /// <summary>The four 1:2 slope tiles and the two 1:1 scenery slopes, cut from a zone's surface and fill.</summary>
    public static void AddSlopes(TilesetBuilder set, Canvas top, Canvas fill, int band, Color32 edge)
    {
        set.Common(TileKit.Slope(top, fill, band, 0, 8, edge));
        set.Common(TileKit.Slope(top, fill, band, 8, 16, edge));
        set.Common(TileKit.Slope(top, fill, band, 16, 8, edge));
        set.Common(TileKit.Slope(top, fill, band, 8, 0, edge));
        set.Common(TileKit.Slope(top, fill, band, 0, 16, edge));
        set.Common(TileKit.Slope(top, fill, band, 16, 0, edge));
    }

    static Canvas Wall(int seed, bool soot = false)
    {
        var c = TileKit.Bricks(Palette.brick, seed, face: 3);
        if (soot)
        {
            // Rain streaks from a sill above: darker bricks in a dithered band.
            for (var y = 0; y < T; y++)
                for (var x = 5; x < 11; x++)
                    if (Canvas.Bayer(x, y) < 0.35 + y / 40.0 && c.Get(x, y) != Palette.brick[0]) c.Set(x, y, Palette.brick[2]);
        }
        return c;
    }

    static Canvas WallTop()
    {
        var c = Wall(0xD3);
        // Concrete coping: a lit top, a face and a drip edge casting a shadow on the bricks.
        c.FillRect(0, 0, T, 1, Palette.concrete[4]);
        c.FillRect(0, 1, T, 2, Palette.concrete[3]);
        c.FillRect(0, 3, T, 1, Palette.concrete[1]);
        c.FillRect(0, 4, T, 1, Palette.brick[0]);
        c.DitherRect(0, 5, T, 2, 0.5, Palette.brick[1]);
        c.Set(0, 1, Palette.concrete[2]);
        return c;
    }

    static Canvas WallBottom()
    {
        var c = Wall(0xD4);
        // A plinth of dark stone where the wall meets the pavement, splashed by the gutter.
        c.FillRect(0, 10, T, 1, Palette.stone[4]);
        c.FillRect(0, 11, T, 5, Palette.stone[2]);
        c.FillRect(0, 15, T, 1, Palette.stone[0]);
        c.DitherRect(0, 12, T, 3, 0.2, Palette.stone[3]);
        c.Set(0, 11, Palette.stone[0]); c.Set(0, 12, Palette.stone[0]);
        return c;
    }

    static Canvas Window(Canvas wall, bool lit)
    {
        var c = wall.Crop(0, 0, T, T);
        // Stone lintel and sill, a frame, four panes.
        c.FillRect(2, 1, 12, 2, Palette.stucco[4]);
        c.FillRect(2, 2, 12, 1, Palette.stucco[2]);
        c.FillRect(3, 3, 10, 10, Palette.ink);
        if (lit)
        {
            c.GradientV(4, 4, 8, 8, [Palette.window[4], Palette.window[3], Palette.window[2]]);
            // A figure's shadow on a blind: someone is home.
            c.FillRect(9, 7, 2, 5, Palette.window[1]);
            c.Set(9, 6, Palette.window[1]); c.Set(10, 6, Palette.window[1]);
        }
        else
        {
            c.FillRect(4, 4, 8, 8, Palette.slate[1]);
            c.Set(4, 4, Palette.slate[3]); c.Set(5, 4, Palette.slate[3]); c.Set(4, 5, Palette.slate[3]);
            c.Line(6, 11, 11, 6, Palette.slate[2]);
        }
        c.FillRect(7, 4, 2, 8, Palette.ink);
        c.FillRect(4, 7, 8, 1, Palette.ink);
        c.FillRect(2, 13, 12, 2, Palette.stucco[3]);
        c.FillRect(2, 13, 12, 1, Palette.stucco[4]);
        c.FillRect(3, 15, 10, 1, Palette.brick[0]);
        return c;
    }

    static Canvas Pipe(Canvas wall, bool elbow)
    {
        var c = wall.Crop(0, 0, T, T);
        var pipe = new Canvas(T, T);
        if (elbow)
        {
            pipe.FillRect(6, 6, 4, 10, Palette.iron[3]);
            pipe.FillRect(0, 6, 10, 4, Palette.iron[3]);
            pipe.FillRect(6, 5, 5, 6, Palette.iron[2]);
        }
        else pipe.FillRect(6, 0, 4, T, Palette.iron[3]);
        pipe.ShadeShape(Palette.iron, 2);
        c.Blit(pipe, 0, 0);
        // Brackets holding it to the wall, and its shadow.
        if (!elbow) { c.FillRect(5, 3, 6, 1, Palette.iron[1]); c.FillRect(5, 12, 6, 1, Palette.iron[1]); }
        for (var y = 0; y < T; y++)
            if (!pipe.IsOpaque(10, y) && pipe.IsOpaque(9, y)) c.Set(10, y, Palette.brick[0]);
        return c;
    }

    static Canvas Vent(Canvas wall)
    {
        var c = wall.Crop(0, 0, T, T);
        c.FillRect(2, 3, 12, 10, Palette.ink);
        c.FillRect(3, 4, 10, 8, Palette.iron[2]);
        for (var y = 5; y < 12; y += 2) { c.FillRect(3, y, 10, 1, Palette.iron[0]); c.FillRect(4, y - 1, 8, 1, Palette.iron[3]); }
        c.Set(3, 4, Palette.iron[4]);
        return c;
    }

    static Canvas Poster(Canvas wall)
    {
        var c = wall.Crop(0, 0, T, T);
        c.FillRect(3, 1, 10, 14, Palette.ink);
        c.FillRect(4, 2, 8, 12, Palette.awningCream[2]);
        // A gig poster: a pink sun over a skyline, a line of lettering.
        c.FillCircle(8, 6, 2.5, Palette.neonPink[2]);
        c.FillRect(4, 8, 8, 2, Palette.plum[2]);
        c.Set(5, 7, Palette.plum[2]); c.Set(10, 7, Palette.plum[2]);
        c.FillRect(5, 11, 6, 1, Palette.ink);
        c.FillRect(5, 13, 4, 1, Palette.awningRed[2]);
        // The bottom corner peels.
        c.Set(11, 13, Palette.brick[3]); c.Set(11, 12, Palette.awningCream[0]);
        return c;
    }

    static Canvas Graffiti(Canvas wall)
    {
        var c = wall.Crop(0, 0, T, T);
        // A quick two-colour throw-up: bubble outline in ink, fill in teal and pink.
        var tag = new Canvas(T, T);
        tag.FillEllipse(5, 8, 4, 4.5, Palette.hoodie[3]);
        tag.FillEllipse(11, 8, 4, 4, Palette.neonPink[2]);
        tag.FillRect(4, 6, 2, 4, Palette.white);
        tag.FillRect(10, 6, 2, 4, Palette.white);
        tag.Outline(Palette.ink);
        c.Blit(tag, 0, 0);
        c.Set(6, 14, Palette.hoodie[3]); c.Set(6, 15, Palette.hoodie[2]);
        return c;
    }

    static Canvas Manhole(Canvas top)
    {
        var c = top.Crop(0, 0, T, T);
        // The cast cover set into the slab, seen almost edge on.
        c.FillRect(2, 1, 12, 3, Palette.iron[1]);
        c.FillRect(3, 1, 10, 1, Palette.iron[3]);
        for (var x = 3; x < 13; x += 2) c.Set(x, 2, Palette.iron[2]);
        c.FillRect(2, 4, 12, 1, Palette.ink);
        return c;
    }

    static IEnumerable<(string, Canvas)> Awning()
    {
        // Drawn as one 48-wide canopy, outlined together, cut into three.
        var strip = new Canvas(3 * T, T);
        for (var x = 1; x < 3 * T - 1; x++)
        {
            var ramp = Canvas.Mod(x, 8) < 4 ? Palette.awningRed : Palette.awningCream;
            var slopeTop = 2;
            strip.Set(x, slopeTop, ramp[3]);
            for (var y = slopeTop + 1; y < 10; y++) strip.Set(x, y, ramp[y < 5 ? 2 : 1]);
            if (Canvas.Mod(x, 4) is 1 or 2) { strip.Set(x, 10, ramp[1]); strip.Set(x, 11, ramp[0]); }
        }
        strip.FillRect(1, 1, 3 * T - 2, 1, Palette.iron[2]);
        strip.Outline(Palette.ink);
        yield return ("awning_left", strip.Crop(0, 0, T, T));
        yield return ("awning_middle", strip.Crop(T, 0, T, T));
        yield return ("awning_right", strip.Crop(2 * T, 0, T, T));
    }

    static Canvas[] Door(Canvas wall)
    {
        var art = new Canvas(T, 2 * T);
        art.Blit(wall, 0, 0);
        art.Blit(wall, 0, T);
        art.FillRect(1, 2, 14, 30, Palette.stucco[3]);
        art.FillRect(1, 2, 14, 1, Palette.stucco[4]);
        art.FillRect(3, 4, 10, 28, Palette.ink);
        art.FillRect(4, 5, 8, 27, Palette.bin[1]);
        art.FillRect(4, 5, 1, 27, Palette.bin[2]);
        // A fanlight over the door, lit from inside, and panels.
        art.FillRect(5, 6, 6, 3, Palette.window[3]);
        art.FillRect(7, 6, 1, 3, Palette.ink);
        art.Rect(5, 11, 6, 8, Palette.bin[0]);
        art.Rect(5, 21, 6, 9, Palette.bin[0]);
        art.Set(10, 20, Palette.gold[3]);
        art.FillRect(2, 31, 12, 1, Palette.stone[3]);
        return TileKit.Cut(art);
    }

    static Canvas Neon(Canvas wall)
    {
        var c = wall.Crop(0, 0, T, T);
        // A little "open" sign in cyan: a rounded frame, a word in dashes, a dithered glow.
        c.Glow(8, 8, 9, Palette.WithAlpha(Palette.neonCyan[1], 255), 0.45);
        c.FillRoundRect(2, 4, 12, 8, 2, Palette.iron[0]);
        c.Rect(3, 5, 10, 6, Palette.neonCyan[2]);
        c.FillRect(5, 7, 2, 2, Palette.neonCyan[3]);
        c.FillRect(8, 7, 3, 1, Palette.neonCyan[3]);
        c.FillRect(8, 8, 1, 1, Palette.neonCyan[3]);
        c.Set(3, 5, Palette.neonCyan[3]);
        return c;
    }

    static Canvas FireEscape()
    {
        var c = new Canvas(T, T);
        // A landing of iron grating with its railing, open underneath.
        c.FillRect(0, 9, T, 2, Palette.iron[3]);
        for (var x = 0; x < T; x += 2) c.Set(x, 10, Palette.iron[1]);
        c.FillRect(0, 1, T, 1, Palette.iron[2]);
        for (var x = 1; x < T; x += 5) c.FillRect(x, 1, 1, 8, Palette.iron[2]);
        c.FillRect(0, 11, T, 1, Palette.ink);
        c.FillRect(0, 0, T, 1, Palette.ink);
        c.Line(2, 12, 7, 15, Palette.iron[1]);
        return c;
    }

    static Canvas Drain(Canvas top)
    {
        var c = top.Crop(0, 0, T, T);
        // A gutter grate in the kerb's face: slots into the dark.
        c.FillRect(3, 4, 10, 4, Palette.ink);
        for (var x = 4; x < 12; x += 2) c.FillRect(x, 5, 1, 2, Palette.iron[2]);
        var rng = new GameRandom(0xD7A);
        for (var i = 0; i < 3; i++) c.Set(rng.Range(4, 12), 1 + rng.Range(0, 2), Palette.concrete[3]);
        return c;
    }
}
