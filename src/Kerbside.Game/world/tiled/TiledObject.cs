using System.Numerics;

namespace Kerbside.Game.World.Tiled;

/// <summary>What an object of an object layer is drawn as in the editor.</summary>
public enum TiledShape
{
    Rectangle,
    Ellipse,
    Point,
    Polygon,
    Polyline,

    /// <summary>A tile placed as an object (it has a <see cref="TiledObject.tile"/>).</summary>
    Tile,

    /// <summary>A text box; read as its rectangle.</summary>
    Text,
}

/// <summary>
/// One object of an object layer, in map units with y up (see <see cref="TiledMap"/>): the
/// object's class says what it becomes, its custom properties carry its tuning.
/// </summary>
public sealed class TiledObject
{
    internal TiledObject(int id, string name, string className, TiledShape shape, Vector2 position, Vector2 size, float rotation,
        Vector2[] points, TiledTile tile, TiledProperties properties, string field, string layerName)
    {
        this.id = id;
        this.name = name;
        this.className = className;
        this.shape = shape;
        this.position = position;
        this.size = size;
        this.rotation = rotation;
        this.points = points;
        this.tile = tile;
        this.properties = properties;
        this.field = field;
        this.layerName = layerName;
    }

    /// <summary>The editor's id, unique within the map.</summary>
    public int id { get; }

    /// <summary>The editor's name of the object; often empty.</summary>
    public string name { get; }

    /// <summary>The object's class (the editor's "class", or "type" in files of older editors).</summary>
    public string className { get; }

    /// <summary>What the object is drawn as.</summary>
    public TiledShape shape { get; }

    /// <summary>
    /// The object's anchor in map units: the top-left corner of a rectangle, ellipse, text or tile
    /// (as drawn, before rotation turns it about this corner), the point itself, or the origin of
    /// a polygon's or polyline's <see cref="points"/>.
    /// </summary>
    public Vector2 position { get; }

    /// <summary>Width and height in map units; zero for points, polygons and polylines.</summary>
    public Vector2 size { get; }

    /// <summary>Degrees counter-clockwise about <see cref="position"/> (the editor's clockwise angle, mirrored for y up).</summary>
    public float rotation { get; }

    /// <summary>The outline of a polygon or polyline relative to <see cref="position"/>, y up, rotation applied.</summary>
    public IReadOnlyList<Vector2> points { get; }

    /// <summary>The tile of a tile object; <see cref="TiledTile.empty"/> otherwise.</summary>
    public TiledTile tile { get; }

    /// <summary>The object's custom properties: its tuning.</summary>
    public TiledProperties properties { get; }

    /// <summary>Where the object is in its file, as error lines name it ("layers[2].objects[5]").</summary>
    public string field { get; }

    /// <summary>The name of the object layer it came from.</summary>
    public string layerName { get; }

    /// <summary>Whether the object covers an area given by <see cref="size"/> (rectangle, ellipse, tile or text).</summary>
    public bool isBox => shape is TiledShape.Rectangle or TiledShape.Ellipse or TiledShape.Tile or TiledShape.Text;

    /// <summary>The centre of a box, rotation taken into account; the anchor for other shapes.</summary>
    public Vector2 center => isBox ? position + Rotate(new Vector2(size.X * 0.5f, -size.Y * 0.5f), rotation) : position;

    /// <summary>A point given relative to the box's top-left corner (x right, y up), in map units.</summary>
    public Vector2 FromTopLeft(Vector2 local) => position + Rotate(local, rotation);

    /// <summary>Turns <paramref name="v"/> by <paramref name="degrees"/> counter-clockwise.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        var r = degrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(r);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    public override string ToString() => $"{className} {id}{(name.Length > 0 ? " '" + name + "'" : "")} at {field}";
}

/// <summary>A tile reference as stored in a map: the global tile id and its three flip flags.</summary>
public readonly record struct TiledTile(uint gid, bool flipHorizontal, bool flipVertical, bool flipDiagonal)
{
    /// <summary>The flag bits of a stored tile value.</summary>
    public const uint FLIP_HORIZONTAL = 0x80000000u;
    public const uint FLIP_VERTICAL = 0x40000000u;
    public const uint FLIP_DIAGONAL = 0x20000000u;

    // The fourth flag (a hexagonal map's 120° turn) means nothing on an orthogonal map.
    const uint ROTATE_HEX = 0x10000000u;
    const uint FLAGS = FLIP_HORIZONTAL | FLIP_VERTICAL | FLIP_DIAGONAL | ROTATE_HEX;

    /// <summary>No tile.</summary>
    public static TiledTile empty => default;

    /// <summary>No tile in this cell.</summary>
    public bool isEmpty => gid == 0;

    /// <summary>Splits a stored value into id and flags.</summary>
    public static TiledTile FromRaw(uint raw) =>
        new(raw & ~FLAGS, (raw & FLIP_HORIZONTAL) != 0, (raw & FLIP_VERTICAL) != 0, (raw & FLIP_DIAGONAL) != 0);

    /// <summary>The stored value: the id with its flags.</summary>
    public uint raw => gid | (flipHorizontal ? FLIP_HORIZONTAL : 0) | (flipVertical ? FLIP_VERTICAL : 0) | (flipDiagonal ? FLIP_DIAGONAL : 0);
}
