using Kerbside.Engine.Mathx;

namespace Kerbside.Game.World.Tiled;

/// <summary>The value types of a custom property that we read.</summary>
public enum TiledPropertyType
{
    String,
    Int,
    Float,
    Bool,
    Color,

    /// <summary>A path, kept as written (relative to the map).</summary>
    File,

    /// <summary>The id of another object of the map.</summary>
    Object,
}

/// <summary>One custom property: its name, type and value.</summary>
public sealed class TiledProperty
{
    internal TiledProperty(string name, TiledPropertyType type, string text, double number, bool flag, Color color)
    {
        this.name = name;
        this.type = type;
        this.text = text;
        this.number = number;
        this.flag = flag;
        this.color = color;
    }

    /// <summary>The property's name.</summary>
    public string name { get; }
    /// <summary>The type the file gives it.</summary>
    public TiledPropertyType type { get; }

    /// <summary>The value of a string or file property; the written form of the others.</summary>
    public string text { get; }

    /// <summary>The value of an int, float or object property.</summary>
    public double number { get; }

    /// <summary>The value of a bool property.</summary>
    public bool flag { get; }

    /// <summary>The value of a colour property.</summary>
    public Color color { get; }

    /// <summary>Whether the property reads as a number (int, float or object id).</summary>
    public bool isNumber => type is TiledPropertyType.Int or TiledPropertyType.Float or TiledPropertyType.Object;

    public override string ToString() => $"{name} ({type.ToString().ToLowerInvariant()}) = {text}";
}

/// <summary>
/// The custom properties of a map, layer or object, in file order. The getters give the fallback
/// when the property is missing or of another type; <see cref="MapObjectContext"/> reports a
/// wrong type as content error instead.
/// </summary>
public sealed class TiledProperties
{
    /// <summary>No properties at all.</summary>
    public static readonly TiledProperties empty = new([]);

    readonly TiledProperty[] list;

    // Which properties a builder has looked for, so the content lint can name the ones nothing
    // reads (a misspelt name does nothing in the game, silently).
    readonly bool[] asked;

    internal TiledProperties(TiledProperty[] list)
    {
        this.list = list;
        asked = new bool[list.Length];
    }

    /// <summary>How many properties there are.</summary>
    public int count => list.Length;

    /// <summary>Every property, in file order (all count as read).</summary>
    public IReadOnlyList<TiledProperty> all
    {
        get
        {
            Array.Fill(asked, true);
            return list;
        }
    }

    /// <summary>The properties nobody has looked for since the map was read, in file order.</summary>
    public IEnumerable<TiledProperty> unread => list.Where((_, i) => !asked[i]);

    /// <summary>The property of a name, whatever its type.</summary>
    public bool TryGet(string name, out TiledProperty property)
    {
        for (var i = 0; i < list.Length; i++)
            if (list[i].name == name)
            {
                asked[i] = true;
                property = list[i];
                return true;
            }
        property = null!;
        return false;
    }

    /// <summary>Whether a property of that name exists.</summary>
    public bool Has(string name) => TryGet(name, out _);

    /// <summary>A float or int property as a float.</summary>
    public float GetFloat(string name, float fallback) => TryGet(name, out var p) && p.isNumber ? (float)p.number : fallback;

    /// <summary>An int (or object id) property.</summary>
    public int GetInt(string name, int fallback) =>
        TryGet(name, out var p) && p.type is TiledPropertyType.Int or TiledPropertyType.Object ? (int)p.number : fallback;

    /// <summary>A bool property.</summary>
    public bool GetBool(string name, bool fallback) => TryGet(name, out var p) && p.type == TiledPropertyType.Bool ? p.flag : fallback;

    /// <summary>A string or file property.</summary>
    public string GetString(string name, string fallback) =>
        TryGet(name, out var p) && p.type is TiledPropertyType.String or TiledPropertyType.File ? p.text : fallback;

    /// <summary>A colour property.</summary>
    public Color GetColor(string name, Color fallback) => TryGet(name, out var p) && p.type == TiledPropertyType.Color ? p.color : fallback;
}
