using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Physics;
using Kerbside.Game.Pickups;

namespace Kerbside.Game.World.Tiled;

/// <summary>
/// The classes a map object may have and what each becomes. Solids ("Ground", "Wall", "Slope")
/// are colliders on <see cref="Layers.DEFAULT"/>; "Platform" is a one-way ledge on
/// <see cref="Layers.ONE_WAY"/> and "Rail" one on <see cref="Layers.GRINDABLE"/>, both the top
/// strip of their rectangle, "thickness" units deep; "BoostArrow" is the pickup; "PlayerStart"
/// marks the player's feet. <see cref="RegisterAll"/> adds the chunk classes (pickups, prompts,
/// scenery, the transition's picture, enemies) beside them, so every map any scene builds gets
/// the real objects.
/// </summary>
public static class MapObjectBuilders
{
    // The class names as the editor's Class field spells them.
    public const string GROUND = "Ground";
    public const string WALL = "Wall";
    public const string SLOPE = "Slope";
    public const string PLATFORM = "Platform";
    public const string RAIL = "Rail";
    public const string BOOST_ARROW = "BoostArrow";
    public const string PLAYER_START = "PlayerStart";

    /// <summary>Default depth of a platform's standing strip, in units ("thickness" overrides it).</summary>
    public const float PLATFORM_THICKNESS = 0.25f;

    /// <summary>Default depth of a rail's standing strip, in units.</summary>
    public const float RAIL_THICKNESS = 0.125f;

    /// <summary>Sprite sheet and frame names of the boost arrow's spin.</summary>
    public const string PICKUP_SHEET = "street";
    static readonly string[] arrowFrames = ["boost_arrow_0", "boost_arrow_1", "boost_arrow_2"];
    const float ARROW_FPS = 10f;

    /// <summary>Registers the builder of every class a map may use: the level's own, then the chunks'.</summary>
    internal static void RegisterAll()
    {
        MapBuilder.Register(GROUND, static c => Solid(c, allowBox: true));
        MapBuilder.Register(WALL, static c => Solid(c, allowBox: true));
        MapBuilder.Register(SLOPE, static c => Solid(c, allowBox: false));
        MapBuilder.Register(PLATFORM, static c => Ledge(c, Layers.ONE_WAY, PLATFORM_THICKNESS));
        MapBuilder.Register(RAIL, static c => Ledge(c, Layers.GRINDABLE, RAIL_THICKNESS));
        MapBuilder.Register(BOOST_ARROW, BoostArrowObject);
        MapBuilder.Register(PLAYER_START, PlayerStartObject);
        ZoneLoader.RegisterMapClasses();
        Enemies.EnemyMapObjects.Register();
    }

    static SceneObject? Solid(MapObjectContext c, bool allowBox)
    {
        var obj = c.obj;
        if (obj.shape == TiledShape.Polygon)
        {
            var o = c.CreateObject(obj.position, 0f);
            o.layer = Layers.DEFAULT;
            o.AddComponent<PolygonCollider2D>().points = obj.points;
            return o;
        }
        if (!obj.isBox || !allowBox)
        {
            c.Error((allowBox ? "needs an area: draw it as a rectangle or a polygon" : "is drawn as a polygon") + "; the object is left out");
            return null;
        }
        if (!HasArea(c)) return null;
        var box = c.CreateObject();
        box.layer = Layers.DEFAULT;
        box.AddComponent<BoxCollider2D>().size = obj.size;
        return box;
    }

    // A ledge is stood on from above only, so only the top of what the designer drew collides:
    // a thin strip gives back a runner that ends a frame inside it within a few frames.
    static SceneObject? Ledge(MapObjectContext c, int layer, float defaultThickness)
    {
        var obj = c.obj;
        if (obj.shape == TiledShape.Polygon)
        {
            var p = c.CreateObject(obj.position, 0f);
            p.layer = layer;
            p.AddComponent<PolygonCollider2D>().points = obj.points;
            return p;
        }
        if (!obj.isBox || obj.size.X <= 0f)
        {
            c.Error("needs a width: draw it as a rectangle or a polygon; the object is left out");
            return null;
        }
        var thickness = c.Number("thickness", defaultThickness);
        if (!(thickness > 0f))
        {
            c.Error($"property 'thickness' must be above 0; using {defaultThickness}");
            thickness = defaultThickness;
        }
        if (obj.size.Y > 0f) thickness = MathF.Min(thickness, obj.size.Y);
        var o = c.CreateObject(obj.FromTopLeft(new Vector2(obj.size.X * 0.5f, -thickness * 0.5f)));
        o.layer = layer;
        o.AddComponent<BoxCollider2D>().size = new Vector2(obj.size.X, thickness);
        return o;
    }

    static bool HasArea(MapObjectContext c)
    {
        if (c.obj.size.X > 0f && c.obj.size.Y > 0f) return true;
        c.Error("has no area; the object is left out");
        return false;
    }

    static SceneObject BoostArrowObject(MapObjectContext c)
    {
        var obj = c.obj;
        var o = c.CreateObject();
        o.layer = Layers.INTERACTABLE;
        // The pickup first: the player takes the first game component it touches for the pickup.
        o.AddComponent<BoostArrow>();
        var trigger = o.AddComponent<BoxCollider2D>();
        trigger.isTrigger = true;
        trigger.size = obj.isBox && obj.size.X > 0f && obj.size.Y > 0f ? obj.size : Vector2.One;
        var r = o.AddComponent<SpriteRenderer>();
        r.sortingLayerName = c.sortingLayer;
        r.sortingOrder = c.sortingOrder;
        o.AddComponent<Animator>().controller = c.builder.Shared("boost arrow", () => SpinOf(c, arrowFrames, ARROW_FPS));
        return o;
    }

    /// <summary>A one-state looping animation over frames of the pickup sheet; frames the sheet lacks are left out, all of them gives the sheet's stand-in.</summary>
    public static AnimatorController SpinOf(MapObjectContext c, IReadOnlyList<string> frames, float fps)
    {
        ArgumentNullException.ThrowIfNull(c);
        ArgumentNullException.ThrowIfNull(frames);
        var sheet = c.assets.Sheet(PICKUP_SHEET);
        var found = new List<Sprite>(frames.Count);
        foreach (var name in frames)
            if (sheet.TryGet(name, out var s)) found.Add(s);
        // One line for the lot, through the sheet's own missing-sprite report.
        if (found.Count == 0) found.Add(sheet.Get(frames[0]));
        var controller = new AnimatorController(frames[0]);
        controller.AddState("Spin", new AnimationClip("Spin", found.ToArray(), fps));
        controller.defaultState = "Spin";
        return controller;
    }

    static SceneObject? PlayerStartObject(MapObjectContext c)
    {
        var obj = c.obj;
        if (!c.builder.FirstInMap(PLAYER_START))
        {
            c.Error("the map already has a PlayerStart; this one is left out");
            return null;
        }
        // A box stands the player on its bottom middle; a point is the feet themselves.
        var feet = obj.isBox ? obj.FromTopLeft(new Vector2(obj.size.X * 0.5f, -obj.size.Y)) : obj.position;
        var o = c.CreateObject(feet, 0f);
        o.AddComponent<PlayerStart>();
        return o;
    }
}
