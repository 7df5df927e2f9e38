using Kerbside.Engine.Graphics;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Mathx;

namespace Kerbside.Game.World.Tiled;

/// <summary>
/// A small picture of a chunk drawn from its own map: every visible tile layer shrunk to a few
/// pixels a tile, in layer order, a gold dot on each coin and a red mark on each enemy, cut down
/// to the rows that hold anything, for screens that show a chunk (the stats' nemesis). Made once
/// when asked, never in play.
/// </summary>
public static class ChunkPicture
{
    /// <summary>The colour of an enemy's mark.</summary>
    public static readonly Color32 enemyMark = new(232, 64, 64);

    /// <summary>The colour of a coin's dot.</summary>
    public static readonly Color32 coinMark = new(255, 214, 90);

    // The fewest tile rows a picture keeps.
    const int SHOWN_ROWS = 8;

    static readonly Color32 sky = new(70, 52, 104, 255);

    /// <summary>The picture of the map at <paramref name="path"/>, <paramref name="pixelsPerTile"/> pixels a tile; null (after the reader's error line) when the map cannot be read.</summary>
    public static Texture2D? Draw(string path, int pixelsPerTile)
    {
        var map = TiledMap.Load(path);
        return map == null ? null : Draw(map, pixelsPerTile);
    }

    /// <summary>The picture of <paramref name="map"/>, <paramref name="pixelsPerTile"/> pixels a tile.</summary>
    public static Texture2D Draw(TiledMap map, int pixelsPerTile)
    {
        ArgumentNullException.ThrowIfNull(map);
        var p = Math.Clamp(pixelsPerTile, 1, 16);
        var width = Math.Max(1, map.width * p);
        var height = Math.Max(1, map.height * p);
        var pixels = new Color32[width * height];
        Array.Fill(pixels, sky);
        var images = new Dictionary<string, Texture2D>(StringComparer.Ordinal);
        foreach (var layer in map.tileLayers)
        {
            if (!layer.visible) continue;
            for (var row = 0; row < layer.height && row < map.height; row++)
                for (var column = 0; column < layer.width && column < map.width; column++)
                {
                    var tile = layer[column, row];
                    if (!map.TryGetTile(tile.gid, out var set, out var local) || !set.isUsable) continue;
                    if (!images.TryGetValue(set.imagePath, out var image)) images[set.imagePath] = image = Textures.Load(set.imagePath);
                    if (image.isPlaceholder) continue;
                    var source = set.TileRect(local);
                    if (source.x + source.width > image.width || source.y + source.height > image.height) continue;
                    for (var y = 0; y < p; y++)
                        for (var x = 0; x < p; x++)
                        {
                            var sx = x * source.width / p;
                            var sy = y * source.height / p;
                            if (tile.flipHorizontal) sx = source.width - 1 - sx;
                            if (tile.flipVertical) sy = source.height - 1 - sy;
                            var c = image.pixels[(source.y + sy) * image.width + source.x + sx];
                            ref var to = ref pixels[(row * p + y) * width + column * p + x];
                            to = Over(c, to);
                        }
                }
        }
        var top = height;
        for (var i = 0; i < pixels.Length; i++)
            if (pixels[i] != sky)
            {
                top = i / width;
                break;
            }
        foreach (var o in map.objects)
        {
            var enemy = o.className == "Enemy";
            if (!enemy && o.className != "Coin") continue;
            // A point stands on its surface: an enemy's mark sits just above it.
            // Objects are in map units, y up from the map's bottom.
            var cx = (int)(o.center.X * p);
            var cy = (int)((map.bottomY + map.height - o.center.Y) * p) - (enemy ? p : 0);
            var r = enemy ? Math.Max(1, p / 2) : Math.Max(0, p / 4);
            for (var y = cy - r; y <= cy + r; y++)
                for (var x = cx - r; x <= cx + r; x++)
                    if (x >= 0 && y >= 0 && x < width && y < height) pixels[y * width + x] = enemy ? enemyMark : coinMark;
            top = Math.Min(top, Math.Max(0, cy - r));
        }
        // The empty sky above everything goes, but for a tile's height, keeping a few rows of it over the street.
        top = Math.Max(0, Math.Min(top - p, height - SHOWN_ROWS * p));
        if (top > 0) pixels = pixels[(top * width)..];
        if (images.Count == 0 && map.tileLayers.Any()) EngineLog.Warning($"{map.source}: no tile of the map could be drawn for its picture");
        return new Texture2D("chunk " + map.name, width, height - top, pixels);
    }

    static Color32 Over(Color32 top, Color32 under)
    {
        if (top.a == 255) return top;
        if (top.a == 0) return under;
        var a = top.a / 255f;
        return new Color32((byte)(top.r * a + under.r * (1 - a)), (byte)(top.g * a + under.g * (1 - a)), (byte)(top.b * a + under.b * (1 - a)), 255);
    }
}
