using System.Numerics;
using Kerbside.Engine.Content;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Objects;
using Kerbside.Game.Assets;

namespace Kerbside.Game.World.Tiled;

/// <summary>
/// What an object builder is handed: the object, where it goes in the template tree, and
/// property readers that name a wrongly typed property as a content error.
/// </summary>
public sealed class MapObjectContext
{
    internal MapObjectContext(MapBuilder builder, TiledMap map, TiledObjectLayer layer, TiledObject obj, SceneObject parent, string sortingLayer, int sortingOrder)
    {
        this.builder = builder;
        this.map = map;
        this.layer = layer;
        this.obj = obj;
        this.parent = parent;
        this.sortingLayer = sortingLayer;
        this.sortingOrder = sortingOrder;
    }

    /// <summary>The builder at work: its shared assets and once-only reports.</summary>
    public MapBuilder builder { get; }
    /// <summary>The map the object belongs to.</summary>
    public TiledMap map { get; }
    /// <summary>The object layer the object belongs to.</summary>
    public TiledObjectLayer layer { get; }

    /// <summary>The object being built.</summary>
    public TiledObject obj { get; }

    /// <summary>The template object of the object's layer; what is built goes below it.</summary>
    public SceneObject parent { get; }

    /// <summary>The sorting layer the object's layer asks its drawings to use.</summary>
    public string sortingLayer { get; }
    /// <summary>The sorting order the object's layer asks for.</summary>
    public int sortingOrder { get; }

    /// <summary>Where sprites and animations come from.</summary>
    public GameAssets assets => builder.assets;

    /// <summary>
    /// A template object under the layer, named after the map object, at
    /// <paramref name="localPosition"/> (default: the centre of a box, the anchor of any other
    /// shape) and turned like it.
    /// </summary>
    public SceneObject CreateObject(Vector2? localPosition = null, float? rotation = null)
    {
        var o = SceneObject.CreateTemplate(obj.name.Length > 0 ? obj.name : $"{obj.className} {obj.id}");
        o.SetParent(parent, worldPositionStays: false);
        o.transform.localPosition = new Vector3(localPosition ?? obj.center, 0f);
        var turn = rotation ?? (obj.isBox ? obj.rotation : 0f);
        if (turn != 0f) o.transform.localEulerAngles = new Vector3(0, 0, turn);
        return o;
    }

    /// <summary>One error line naming the file, the object and the problem.</summary>
    public void Error(string problem) => Report(map, obj, problem);

    internal static void Report(TiledMap map, TiledObject obj, string problem)
    {
        var line = ContentCheck.Format(map.source, obj.field, $"{(obj.className.Length > 0 ? obj.className + " " : "")}{obj.id}: {problem}");
        EngineLog.Error(line);
        map.errorList.Add(line);
    }

    /// <summary>A float (or int) property; the fallback when missing, or after an error when of another type.</summary>
    public float Number(string property, float fallback)
    {
        if (!obj.properties.TryGet(property, out var p)) return fallback;
        if (p.isNumber) return (float)p.number;
        return WrongType(p, "a number", fallback);
    }

    /// <summary>An int property; the fallback when missing, or after an error when of another type.</summary>
    public int Whole(string property, int fallback)
    {
        if (!obj.properties.TryGet(property, out var p)) return fallback;
        if (p.type is TiledPropertyType.Int or TiledPropertyType.Object) return (int)p.number;
        return WrongType(p, "an int", fallback);
    }

    /// <summary>A bool property; the fallback when missing, or after an error when of another type.</summary>
    public bool Flag(string property, bool fallback)
    {
        if (!obj.properties.TryGet(property, out var p)) return fallback;
        if (p.type == TiledPropertyType.Bool) return p.flag;
        return WrongType(p, "a bool", fallback);
    }

    /// <summary>A string (or file) property; the fallback when missing, or after an error when of another type.</summary>
    public string Text(string property, string fallback)
    {
        if (!obj.properties.TryGet(property, out var p)) return fallback;
        if (p.type is TiledPropertyType.String or TiledPropertyType.File) return p.text;
        return WrongType(p, "a string", fallback);
    }

    T WrongType<T>(TiledProperty p, string expected, T fallback)
    {
        Error($"property '{p.name}' is {p.type.ToString().ToLowerInvariant()}, expected {expected}; using {fallback}");
        return fallback;
    }
}
