using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;

namespace Kerbside.Game.World.Tiled;

/// <summary>
/// Draws the tileset of the test level (content/Levels/test_tiles.png): a street at dusk in
/// 16-pixel tiles, eight to a row. Slopes are drawn from their surface line, so a tile exists for
/// every piece of the two slopes the level uses (rising 0.4 and 0.8 units per unit); falling
/// slopes are the same tiles flipped.
/// </summary>
public static class TestTileset
{
    public const int TILE = 16;
    public const int COLUMNS = 8;
    public const int ROWS = 3;

    public const int GROUND_TOP = 0;
    public const int GROUND_FILL = 1;
    public const int PLATFORM = 2;
    public const int RAIL = 3;
    public const int RAIL_ON_POST = 4;
    public const int POST = 5;
    public const int BRICK = 6;
    public const int WINDOW = 7;

    /// <summary>First tile of the gentle slope (0.4 up per unit), for surface offsets −0.2 … 0.8 in steps of 0.2.</summary>
    public const int GENTLE_FIRST = 8;

    /// <summary>First tile of the steep slope (0.8 up per unit), for surface offsets −0.6 … 0.8 in steps of 0.2.</summary>
    public const int STEEP_FIRST = 14;

    public const float GENTLE_SLOPE = 0.4f;
    public const float STEEP_SLOPE = 0.8f;

    /// <summary>Tiles in the set; the last cells of the image stay empty.</summary>
    public const int TILE_COUNT = 22;

    const float CURB = 3f / TILE;

    static readonly Color32 clear = new(0, 0, 0, 0);
    static readonly Color32 asphalt = new(52, 50, 68);
    static readonly Color32 asphaltLight = new(64, 62, 82);
    static readonly Color32 asphaltDark = new(42, 40, 56);
    static readonly Color32 curbTop = new(204, 200, 212);
    static readonly Color32 curb = new(154, 150, 168);
    static readonly Color32 plank = new(150, 100, 64);
    static readonly Color32 plankLight = new(190, 138, 90);
    static readonly Color32 plankDark = new(96, 62, 40);
    static readonly Color32 steel = new(206, 214, 226);
    static readonly Color32 steelShade = new(120, 130, 152);
    static readonly Color32 post = new(104, 112, 134);
    static readonly Color32 brick = new(86, 50, 60);
    static readonly Color32 brickLight = new(98, 58, 68);
    static readonly Color32 mortar = new(66, 40, 50);
    static readonly Color32 glass = new(236, 200, 112);
    static readonly Color32 frame = new(48, 34, 44);

    /// <summary>The tile of a slope piece whose surface enters at <paramref name="offset"/> (units above the tile's bottom) and rises by <paramref name="slope"/> across it.</summary>
    public static int SlopeTile(float slope, float offset)
    {
        var step = (int)MathF.Round(offset / 0.2f);
        return slope == GENTLE_SLOPE ? GENTLE_FIRST + step + 1 : STEEP_FIRST + step + 3;
    }

    /// <summary>The whole tileset image.</summary>
    public static Texture2D Generate()
    {
        const int width = COLUMNS * TILE, height = ROWS * TILE;
        var pixels = new Color32[width * height];
        Array.Fill(pixels, clear);
        for (var id = 0; id < TILE_COUNT; id++)
            for (var y = 0; y < TILE; y++)
                for (var x = 0; x < TILE; x++)
                    pixels[(id / COLUMNS * TILE + y) * width + id % COLUMNS * TILE + x] = Pixel(id, x, y);
        return new Texture2D("test_tiles", width, height, pixels);
    }

    // x right, y down from the tile's top row, as the image stores it.
    static Color32 Pixel(int id, int x, int y)
    {
        switch (id)
        {
            case GROUND_TOP: return Ground(x, y, 1f, 0f);
            case GROUND_FILL: return Ground(x, y, 2f, 0f);
            case PLATFORM: return Platform(x, y);
            case RAIL: return Rail(x, y, false);
            case RAIL_ON_POST: return Rail(x, y, true);
            case POST: return x is >= 7 and <= 8 ? post : clear;
            case BRICK: return Brick(x, y);
            case WINDOW: return Window(x, y);
        }
        if (id >= STEEP_FIRST) return Ground(x, y, (id - STEEP_FIRST - 3) * 0.2f, STEEP_SLOPE);
        return Ground(x, y, (id - GENTLE_FIRST - 1) * 0.2f, GENTLE_SLOPE);
    }

    // Street under a surface line h(u) = offset + slope·u (tile units, v up); a curb band on top.
    static Color32 Ground(int x, int y, float offset, float slope)
    {
        var u = (x + 0.5f) / TILE;
        var v = (TILE - y - 0.5f) / TILE;
        var depth = offset + slope * u - v;
        if (depth < 0f) return clear;
        if (depth < 1f / TILE) return curbTop;
        if (depth < CURB) return curb;
        // Fixed specks, so the street has grain without any randomness.
        var h = (x * 7 + y * 13 + x * y * 3) % 17;
        return h == 0 ? asphaltLight : h == 5 ? asphaltDark : asphalt;
    }

    static Color32 Platform(int x, int y)
    {
        if (y == 0) return plankLight;
        if (y < 3) return plank;
        if (y == 3) return plankDark;
        // Brackets under the plank.
        if (y < 7 && (x == 2 + (y - 4) || x == 13 - (y - 4))) return plankDark;
        return clear;
    }

    static Color32 Rail(int x, int y, bool onPost)
    {
        if (y == 8) return steel;
        if (y == 9) return steelShade;
        if (onPost && y > 9 && x is >= 7 and <= 8) return post;
        return clear;
    }

    static Color32 Brick(int x, int y)
    {
        var row = y / 4;
        var shifted = (x + (row % 2 == 0 ? 0 : 4)) % 8;
        if (y % 4 == 3 || shifted == 7) return mortar;
        return (row + x / 8) % 3 == 0 ? brickLight : brick;
    }

    static Color32 Window(int x, int y)
    {
        if (x < 3 || x > 12 || y < 2 || y > 13) return Brick(x, y);
        if (x == 3 || x == 12 || y == 2 || y == 13 || x == 8 || y == 8) return frame;
        return glass;
    }
}
