using System.Globalization;
using System.Text;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;

namespace Kerbside.ArtGen;

/// <summary>What a tile is to the physics of a chunk, as the level reads it from the tileset.</summary>
enum TileCollision { None, Solid, OneWay, Rail, Slope }

/// <summary>One cell of a tileset: its name, pixels, collision and, for slopes, the surface heights (pixels above the tile's bottom) at its left and right edges.</summary>
sealed record TileEntry(string name, Canvas art, TileCollision collision, int surfaceLeft, int surfaceRight);

/// <summary>
/// A Tiled tileset: 16×16 tiles in a plain grid, no margin, no spacing, written as
/// <c>tiles_ZONE.png</c> with a grid sprite sheet JSON beside it (so the engine can also draw the
/// tiles by name) and a Tiled external tileset <c>tiles_ZONE.tsj</c> in the tilesets folder.
/// Every zone's tileset shares one layout for the tiles a level is built from (ids
/// 0–<see cref="COMMON_COUNT"/>−1: ground, walls, platforms, rails, slopes), so a chunk made
/// for one zone reads correctly with another zone's tileset; the ids after that are the zone's
/// own decoration.
/// </summary>
sealed class TilesetBuilder
{
    public const int TILE = 16;
    public const int COLUMNS = 8;
    public const int COMMON_COUNT = 24;
    public const int DECOR_COUNT = 16;
    public const int TILE_COUNT = COMMON_COUNT + DECOR_COUNT;

    /// <summary>The shared part of every zone's tileset: names and collisions by id.</summary>
    public static readonly (string name, TileCollision collision, int left, int right)[] common =
    [
        ("ground_top_left", TileCollision.Solid, 16, 16),
        ("ground_top", TileCollision.Solid, 16, 16),
        ("ground_top_alt", TileCollision.Solid, 16, 16),
        ("ground_top_right", TileCollision.Solid, 16, 16),
        ("ground_fill", TileCollision.Solid, 16, 16),
        ("ground_fill_alt", TileCollision.Solid, 16, 16),
        ("ground_fill_left", TileCollision.Solid, 16, 16),
        ("ground_fill_right", TileCollision.Solid, 16, 16),
        ("wall", TileCollision.Solid, 16, 16),
        ("wall_alt", TileCollision.Solid, 16, 16),
        ("platform_left", TileCollision.OneWay, 16, 16),
        ("platform_middle", TileCollision.OneWay, 16, 16),
        ("platform_right", TileCollision.OneWay, 16, 16),
        ("rail_left", TileCollision.Rail, 16, 16),
        ("rail_middle", TileCollision.Rail, 16, 16),
        ("rail_right", TileCollision.Rail, 16, 16),
        ("slope_up_low", TileCollision.Slope, 0, 8),
        ("slope_up_high", TileCollision.Slope, 8, 16),
        ("slope_down_high", TileCollision.Slope, 16, 8),
        ("slope_down_low", TileCollision.Slope, 8, 0),
        ("slope_steep_up", TileCollision.None, 0, 16),
        ("slope_steep_down", TileCollision.None, 16, 0),
        ("wall_top", TileCollision.Solid, 16, 16),
        ("wall_bottom", TileCollision.Solid, 16, 16),
    ];

    readonly List<TileEntry> tiles = new();

    public TilesetBuilder(string zone)
    {
        this.zone = zone;
        name = "tiles_" + zone;
    }

    public string zone { get; }
    public string name { get; }
    public IReadOnlyList<TileEntry> all => tiles;
    public int rows => (tiles.Count + COLUMNS - 1) / COLUMNS;

    /// <summary>Adds the next shared tile; its name and collision come from <see cref="common"/>.</summary>
    public TilesetBuilder Common(Canvas art)
    {
        if (tiles.Count >= COMMON_COUNT) throw new InvalidOperationException($"{name}: every shared tile is already in");
        var (n, collision, left, right) = common[tiles.Count];
        return Put(n, art, collision, left, right);
    }

    /// <summary>Adds a decoration tile after the shared ones.</summary>
    public TilesetBuilder Decor(string tileName, Canvas art, TileCollision collision = TileCollision.None)
    {
        if (tiles.Count < COMMON_COUNT) throw new InvalidOperationException($"{name}: decoration comes after the {COMMON_COUNT} shared tiles");
        return Put(tileName, art, collision, 16, 16);
    }

    TilesetBuilder Put(string tileName, Canvas art, TileCollision collision, int left, int right)
    {
        if (!SheetBuilder.IsSnakeCase(tileName)) throw new ArgumentException($"tile name '{tileName}' is not lower_snake_case", nameof(tileName));
        if (tiles.Exists(t => t.name == tileName)) throw new ArgumentException($"{name} already has '{tileName}'", nameof(tileName));
        if (art.width != TILE || art.height != TILE) throw new ArgumentException($"{name}/{tileName} is {art.width}×{art.height}, not {TILE}×{TILE}", nameof(art));
        tiles.Add(new TileEntry(tileName, art, collision, left, right));
        return this;
    }

    public Canvas Get(string tileName) =>
        tiles.Find(t => t.name == tileName)?.art ?? throw new KeyNotFoundException($"{name} has no '{tileName}'");

    void CheckComplete()
    {
        if (tiles.Count != TILE_COUNT) throw new InvalidOperationException($"{name} has {tiles.Count} tiles, the layout wants {TILE_COUNT}");
    }

    /// <summary>The grid image: tile id i at column i % 8, row i / 8.</summary>
    public Canvas Compose()
    {
        CheckComplete();
        var c = new Canvas(COLUMNS * TILE, rows * TILE);
        for (var i = 0; i < tiles.Count; i++)
        {
            var art = tiles[i].art;
            int x0 = i % COLUMNS * TILE, y0 = i / COLUMNS * TILE;
            for (var j = 0; j < TILE; j++)
                Array.Copy(art.pixels, j * TILE, c.pixels, (y0 + j) * c.width + x0, TILE);
        }
        return c;
    }

    /// <summary>Writes NAME.png and NAME.json into the sprites folder and NAME.tsj into the tilesets folder; returns the paths.</summary>
    public string[] Write(string spritesFolder, string tilesetsFolder)
    {
        Directory.CreateDirectory(spritesFolder);
        Directory.CreateDirectory(tilesetsFolder);
        var canvas = Compose();
        var png = Path.Combine(spritesFolder, name + ".png");
        var json = Path.Combine(spritesFolder, name + ".json");
        var tsj = Path.Combine(tilesetsFolder, name + ".tsj");
        File.WriteAllBytes(png, Png.Encode(canvas.width, canvas.height, canvas.pixels));
        File.WriteAllText(json, SheetJson(), new UTF8Encoding(false));
        File.WriteAllText(tsj, TiledJson(canvas.width, canvas.height), new UTF8Encoding(false));
        return [png, json, tsj];
    }

    // Tiles sit on their cell's bottom-left corner, as Tiled draws them.
    string SheetJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"pixelsPerUnit\": ").Append(ArtGenerator.PIXELS_PER_UNIT).Append(",\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"grid\": {{\"w\": {TILE}, \"h\": {TILE}, \"pivotX\": 0, \"pivotY\": 0, \"names\": [\n");
        for (var i = 0; i < tiles.Count; i++)
            sb.Append("    \"").Append(tiles[i].name).Append('"').Append(i + 1 < tiles.Count ? ",\n" : "\n");
        sb.Append("  ]}\n}\n");
        return sb.ToString();
    }

    string TiledJson(int imageWidth, int imageHeight)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"name\": \"").Append(name).Append("\",\n");
        sb.Append("  \"type\": \"tileset\",\n");
        sb.Append("  \"version\": \"1.10\",\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"tilewidth\": {TILE},\n  \"tileheight\": {TILE},\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"columns\": {COLUMNS},\n  \"tilecount\": {tiles.Count},\n");
        sb.Append("  \"image\": \"../Sprites/").Append(name).Append(".png\",\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"imagewidth\": {imageWidth},\n  \"imageheight\": {imageHeight},\n");
        sb.Append("  \"margin\": 0,\n  \"spacing\": 0,\n");
        sb.Append("  \"tiles\": [\n");
        for (var i = 0; i < tiles.Count; i++)
        {
            var t = tiles[i];
            sb.Append(CultureInfo.InvariantCulture, $"    {{\"id\": {i}, \"properties\": [");
            sb.Append("{\"name\": \"collision\", \"type\": \"string\", \"value\": \"").Append(CollisionName(t.collision)).Append("\"}, ");
            sb.Append("{\"name\": \"name\", \"type\": \"string\", \"value\": \"").Append(t.name).Append('"').Append('}');
            if (t.collision == TileCollision.Slope)
                sb.Append(CultureInfo.InvariantCulture,
                    $", {{\"name\": \"surfaceLeft\", \"type\": \"int\", \"value\": {t.surfaceLeft}}}, {{\"name\": \"surfaceRight\", \"type\": \"int\", \"value\": {t.surfaceRight}}}");
            sb.Append("]}").Append(i + 1 < tiles.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    public static string CollisionName(TileCollision c) => c switch
    {
        TileCollision.Solid => "solid",
        TileCollision.OneWay => "oneway",
        TileCollision.Rail => "rail",
        TileCollision.Slope => "slope",
        _ => "none",
    };

    /// <summary>The README of the tilesets folder: the shared ids, then each zone's decoration.</summary>
    public static string Readme(IReadOnlyList<TilesetBuilder> sets)
    {
        var sb = new StringBuilder();
        sb.Append("# Tilesets\n\n");
        sb.Append("Generated by `tools/Kerbside.ArtGen` (do not edit by hand: run it and commit the result).\n");
        sb.Append("Each zone's tileset is a Tiled external tileset (`.tsj`) over `../Sprites/tiles_ZONE.png`: 16×16\n");
        sb.Append(CultureInfo.InvariantCulture, $"tiles in a plain grid of {COLUMNS} columns, no margin, no spacing. Every tile carries the Tiled\n");
        sb.Append("properties `name` and `collision` (`solid`, `oneway`, `rail`, `slope`, `none`); slopes also\n");
        sb.Append("carry `surfaceLeft` and `surfaceRight`, the surface's height in pixels above the tile's bottom\n");
        sb.Append("at its left and right edges. Surfaces of ground, platform and rail tiles are their top edge.\n\n");
        sb.Append(CultureInfo.InvariantCulture, $"Ids 0–{COMMON_COUNT - 1} are the same in every zone, so a chunk drawn with one zone's tileset\n");
        sb.Append("reads correctly with another's. A 1:2 ramp up is `slope_up_low` then `slope_up_high` (it climbs one\n");
        sb.Append("tile over two); put `ground_fill` under slope tiles. The 1:1 slopes are scenery only.\n\n");
        sb.Append("| id | name | collision | use |\n|---:|---|---|---|\n");
        for (var i = 0; i < COMMON_COUNT; i++)
        {
            var (n, col, left, right) = common[i];
            var use = col == TileCollision.Slope ? $"surface {left} → {right} px" : CommonUse(n);
            sb.Append(CultureInfo.InvariantCulture, $"| {i} | `{n}` | {CollisionName(col)} | {use} |\n");
        }
        sb.Append("\n## Decoration by zone\n\n");
        sb.Append("| id |");
        foreach (var s in sets) sb.Append(' ').Append(s.name).Append(" |");
        sb.Append("\n|---:|");
        foreach (var _ in sets) sb.Append("---|");
        sb.Append('\n');
        for (var i = COMMON_COUNT; i < TILE_COUNT; i++)
        {
            sb.Append(CultureInfo.InvariantCulture, $"| {i} |");
            foreach (var s in sets)
            {
                var t = s.all[i];
                sb.Append(" `").Append(t.name).Append('`');
                if (t.collision != TileCollision.None) sb.Append(" (").Append(CollisionName(t.collision)).Append(')');
                sb.Append(" |");
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    static string CommonUse(string n) => n switch
    {
        "ground_top_left" or "ground_top_right" => "the ends of a stretch of ground",
        "ground_top" or "ground_top_alt" => "the riding surface; mix the two",
        "ground_fill" or "ground_fill_alt" => "under the surface, and under slopes; mix the two",
        "ground_fill_left" or "ground_fill_right" => "the sides of a block of ground, under its ends",
        "wall" or "wall_alt" => "a wall or column face",
        "wall_top" => "the cap on a wall or column",
        "wall_bottom" => "a wall's foot where it meets the ground",
        "platform_left" or "platform_middle" or "platform_right" => "a one-way platform, from below you jump through",
        "rail_left" or "rail_middle" or "rail_right" => "a grind rail standing on the ground row",
        _ => "",
    };
}

/// <summary>Shapes every zone's tiles are cut the same way from: ends, slopes, strips.</summary>
static class TileKit
{
    const int T = TilesetBuilder.TILE;

    /// <summary>
    /// A slope cut from a surface tile and a fill tile: each column's surface sits at its height
    /// (pixels above the bottom, from <paramref name="left"/> at the left edge to
    /// <paramref name="right"/> at the right), the top tile's first <paramref name="band"/> rows
    /// follow the slope and the fill shows below them.
    /// </summary>
    public static Canvas Slope(Canvas top, Canvas fill, int band, int left, int right, Color32 edge)
    {
        var c = new Canvas(T, T);
        for (var x = 0; x < T; x++)
        {
            // The height at the column's middle, rounded down to whole steps of two pixels across
            // a 1:2 slope (and one across a 1:1), so the edge reads as a clean staircase.
            var h = (int)Math.Floor(left + (right - left) * (x + 0.5) / T + 0.5);
            h = Math.Clamp(h, 0, T);
            var surf = T - h;
            for (var y = surf; y < T; y++)
            {
                var d = y - surf;
                c.Set(x, y, d < band ? top.Get(x, d) : fill.Get(x, y));
            }
            if (surf - 1 >= 0 && h > 0) c.Set(x, surf - 1, edge);
        }
        return c;
    }

    /// <summary>The end of a surface or fill tile: its outer column in ink, the next one shaded, the top corner rounded.</summary>
    public static Canvas End(Canvas tile, bool left, Color32 shade, bool roundTop)
    {
        var c = tile.Crop(0, 0, T, T);
        var outer = left ? 0 : T - 1;
        var inner = left ? 1 : T - 2;
        for (var y = 0; y < T; y++)
        {
            if (!c.IsOpaque(outer, y)) continue;
            c.Set(outer, y, Palette.ink);
            c.Set(inner, y, y == 0 && roundTop ? Palette.ink : Canvas.Over(Palette.WithAlpha(shade, 150), c.Get(inner, y)));
        }
        if (roundTop)
        {
            c.Set(outer, 0, Canvas.clear);
            c.Set(outer, 1, Palette.ink);
        }
        return c;
    }

    /// <summary>Cuts a 64-wide strip (left end, two middles, right end) into left, middle and right tiles, each placed at the top of a 16×16 cell.</summary>
    public static Canvas[] Pieces(Canvas strip, int top = 0)
    {
        var result = new Canvas[3];
        int[] from = [0, T, 3 * T];
        for (var i = 0; i < 3; i++)
        {
            var c = new Canvas(T, T);
            c.Blit(strip.Crop(from[i], 0, T, Math.Min(strip.height, T - top)), 0, top);
            result[i] = c;
        }
        return result;
    }

    /// <summary>Cuts a picture whose size is a whole number of tiles into tiles, left to right, top to bottom.</summary>
    public static Canvas[] Cut(Canvas art)
    {
        var cols = art.width / T;
        var rows = art.height / T;
        var result = new Canvas[cols * rows];
        for (var j = 0; j < rows; j++)
            for (var i = 0; i < cols; i++)
                result[j * cols + i] = art.Crop(i * T, j * T, T, T);
        return result;
    }

    /// <summary>Running bond brick courses (periodic in 16 both ways): faces from a ramp, dark mortar, lit top edges.</summary>
    public static Canvas Bricks(Ramp r, int seed, int face = 2, int brickW = 8, int brickH = 4, double speckle = 0.1)
    {
        var c = new Canvas(T, T) { wrapX = true, wrapY = true };
        var rng = new Kerbside.Engine.Core.GameRandom(seed);
        c.FillRect(0, 0, T, T, r[0]);
        for (var row = 0; row < T / brickH; row++)
        {
            var offset = row % 2 == 0 ? 0 : brickW / 2;
            for (var col = 0; col < T / brickW; col++)
            {
                int x = col * brickW + offset, y = row * brickH;
                var shade = face - (rng.value < 0.3 ? 1 : 0) + (rng.value < 0.15 ? 1 : 0);
                c.FillRect(x, y, brickW - 1, brickH - 1, r[shade]);
                c.FillRect(x, y, brickW - 1, 1, r[shade + 1]);
                c.FillRect(x + 1, y + brickH - 2, brickW - 2, 1, r[shade - 1]);
            }
        }
        for (var i = 0; i < (int)(speckle * T * T); i++)
        {
            int x = rng.Range(0, T), y = rng.Range(0, T);
            if (c.Get(x, y) != r[0]) c.Set(x, y, r[Math.Max(1, face - 1)]);
        }
        return c;
    }
}
