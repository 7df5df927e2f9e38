using System.Numerics;
using Kerbside.Engine.Graphics;

namespace Kerbside.Game.World.Tiled;

/// <summary>
/// A map of the Tiled editor, read from its JSON form (.tmj, orthogonal, finite). Positions are
/// in map units with y up: one tile is one unit, x grows right from the map's left edge, and the
/// map's bottom edge sits at <see cref="bottomY"/> (0 unless the map's "bottomY" property says
/// otherwise). Anything the reader cannot use is one error line naming the file and the field,
/// and is left out; see <see cref="errors"/>.
/// </summary>
public sealed class TiledMap
{
    /// <summary>Largest map side, in tiles.</summary>
    public const int MAX_TILES_PER_SIDE = 4096;

    /// <summary>Largest map or tileset file, in bytes (8 MiB).</summary>
    public const long MAX_FILE_BYTES = 8L * 1024 * 1024;

    /// <summary>The map property that moves the map's bottom edge off y 0, in map units.</summary>
    public const string BOTTOM_Y_PROPERTY = "bottomY";

    internal TiledMap(string source, int width, int height, int tileWidth, int tileHeight)
    {
        this.source = source;
        this.width = width;
        this.height = height;
        this.tileWidth = tileWidth;
        this.tileHeight = tileHeight;
    }

    /// <summary>The file as error lines name it.</summary>
    public string source { get; }

    /// <summary>The map's name: its file name without the extension.</summary>
    public string name => Path.GetFileNameWithoutExtension(source);

    /// <summary>Size in tiles.</summary>
    public int width { get; }
    public int height { get; }

    /// <summary>Size of a tile in pixels (square).</summary>
    public int tileWidth { get; }
    public int tileHeight { get; }

    /// <summary>Width in world units: the length of a chunk built from this map.</summary>
    public float widthInUnits => width;

    public float heightInUnits => height;

    /// <summary>Where the map's bottom edge lies, in map units.</summary>
    public float bottomY { get; internal set; }

    /// <summary>The map's custom properties.</summary>
    public TiledProperties properties { get; internal set; } = TiledProperties.empty;

    /// <summary>Tilesets by ascending first id.</summary>
    public IReadOnlyList<TiledTileset> tilesets => tilesetList;

    /// <summary>Every tile and object layer, in drawing order (groups flattened).</summary>
    public IReadOnlyList<TiledLayer> layers => layerList;

    /// <summary>Every problem reported while reading, as logged.</summary>
    public IReadOnlyList<string> errors => errorList;

    internal readonly List<TiledTileset> tilesetList = new();
    internal readonly List<TiledLayer> layerList = new();
    internal readonly List<string> errorList = new();

    /// <summary>The tile layers, in drawing order.</summary>
    public IEnumerable<TiledTileLayer> tileLayers => layerList.OfType<TiledTileLayer>();

    /// <summary>The object layers, in file order.</summary>
    public IEnumerable<TiledObjectLayer> objectLayers => layerList.OfType<TiledObjectLayer>();

    /// <summary>Every object of every object layer, in layer order.</summary>
    public IEnumerable<TiledObject> objects => objectLayers.SelectMany(static l => l.objects);

    /// <summary>A pixel position of the file (y down from the top edge) in map units.</summary>
    public Vector2 ToUnits(double px, double py) =>
        new((float)(px / tileWidth), (float)(bottomY + height - py / tileHeight));

    /// <summary>The tileset holding a global tile id, and the tile's index in it.</summary>
    public bool TryGetTile(uint gid, out TiledTileset tileset, out int localId)
    {
        tileset = null!;
        localId = 0;
        if (gid == 0) return false;
        for (var i = tilesetList.Count - 1; i >= 0; i--)
        {
            var t = tilesetList[i];
            if (gid < (uint)t.firstGid) continue;
            var local = gid - (uint)t.firstGid;
            // A tileset that could not be read still owns the ids up to the next one, drawn as stand-ins.
            var limit = t.isUsable ? (uint)t.tileCount : i + 1 < tilesetList.Count ? (uint)(tilesetList[i + 1].firstGid - t.firstGid) : uint.MaxValue;
            if (local >= limit) return false;
            tileset = t;
            localId = (int)local;
            return true;
        }
        return false;
    }

    /// <summary>Reads a map file; null (after one error line) when it cannot be read at all.</summary>
    public static TiledMap? Load(string path, string? displayName = null) => new TiledReader(displayName ?? path).ReadFile(path);

    /// <summary>Reads map JSON; external tilesets are looked for in <paramref name="folder"/>.</summary>
    public static TiledMap? Parse(string json, string displayName, string folder) => new TiledReader(displayName).ReadText(json, folder);

    public override string ToString() => $"{source} ({width}×{height} tiles)";
}

/// <summary>What tile and object layers share.</summary>
public abstract class TiledLayer
{
    private protected TiledLayer(string name, string field, int index)
    {
        this.name = name;
        this.field = field;
        this.index = index;
    }

    public string name { get; }

    /// <summary>Where the layer is in its file ("layers[2]", "layers[1].layers[0]").</summary>
    public string field { get; }

    /// <summary>Position in the map's drawing order.</summary>
    public int index { get; }

    /// <summary>The editor's visibility; hidden tile layers are not drawn.</summary>
    public bool visible { get; internal set; } = true;

    public float opacity { get; internal set; } = 1f;

    /// <summary>The layer's drawing offset, in map units (y up).</summary>
    public Vector2 offset { get; internal set; }

    /// <summary>The layer's custom properties ("sortingLayer", "sortingOrder", ...).</summary>
    public TiledProperties properties { get; internal set; } = TiledProperties.empty;

    public override string ToString() => $"{name} ({field})";
}

/// <summary>A grid of tiles, one per cell of the map, top row first.</summary>
public sealed class TiledTileLayer : TiledLayer
{
    readonly TiledTile[] cells;

    internal TiledTileLayer(string name, string field, int index, int width, int height, TiledTile[] cells) : base(name, field, index)
    {
        this.width = width;
        this.height = height;
        this.cells = cells;
    }

    public int width { get; }
    public int height { get; }

    /// <summary>The tile at a column and a row counted from the top, as the file stores it.</summary>
    public TiledTile this[int column, int row] => cells[row * width + column];
}

/// <summary>A list of objects: what acts in the level.</summary>
public sealed class TiledObjectLayer : TiledLayer
{
    internal TiledObjectLayer(string name, string field, int index, TiledObject[] objects) : base(name, field, index) => this.objects = objects;

    /// <summary>The layer's objects that could be read, in file order.</summary>
    public IReadOnlyList<TiledObject> objects { get; }
}

/// <summary>A tileset: one image cut into a grid of tiles.</summary>
public sealed class TiledTileset
{
    internal TiledTileset(int firstGid, string field) => (this.firstGid, this.field) = (firstGid, field);

    /// <summary>The global id of the set's first tile.</summary>
    public int firstGid { get; }

    /// <summary>Where the set is named in the map ("tilesets[0]").</summary>
    public string field { get; }

    public string name { get; internal set; } = "";

    /// <summary>The external tileset file, or null for a set written into the map.</summary>
    public string? sourcePath { get; internal set; }

    /// <summary>Full path of the tileset image.</summary>
    public string imagePath { get; internal set; } = "";

    /// <summary>The image as the tileset names it (relative to the tileset).</summary>
    public string imageName { get; internal set; } = "";

    public int imageWidth { get; internal set; }
    public int imageHeight { get; internal set; }
    public int tileWidth { get; internal set; }
    public int tileHeight { get; internal set; }
    public int columns { get; internal set; }
    public int tileCount { get; internal set; }
    public int margin { get; internal set; }
    public int spacing { get; internal set; }

    /// <summary>False when the set could not be read; its tiles are drawn as stand-ins.</summary>
    public bool isUsable { get; internal set; }

    /// <summary>The pixels of a tile in the image (y down from the top row).</summary>
    public RectInt TileRect(int localId) => new(
        margin + localId % columns * (tileWidth + spacing),
        margin + localId / columns * (tileHeight + spacing),
        tileWidth, tileHeight);

    public override string ToString() => $"{name} (first id {firstGid}, {tileCount} tiles)";
}
