using Kerbside.Engine.Objects;
using Kerbside.Game.World.Tiled;

namespace Kerbside.Game.Enemies;

/// <summary>
/// The chunk maps' "Enemy" class: a point (or box) on the surface the enemy stands on, whose
/// <c>kind</c> names one of <see cref="EnemyKind.all"/>. Optional: <c>speed</c> (float, units per
/// second, walkers and flyers), <c>direction</c> (int, −1 left or 1 right), <c>flip</c> (bool,
/// mirror the sprite when walking left), <c>hover</c> (float, units above the mark).
/// </summary>
public static class EnemyMapObjects
{
    /// <summary>The map class.</summary>
    public const string CLASS = "Enemy";

    /// <summary>The property naming the kind.</summary>
    public const string KIND = "kind";

    /// <summary>Every property the class reads.</summary>
    public static readonly IReadOnlyList<string> properties = [KIND, "speed", "direction", "flip", "hover"];

    /// <summary>Makes the map builder build "Enemy" objects.</summary>
    public static void Register() => MapBuilder.Register(CLASS, Build);

    /// <summary>The enemy's template under its layer, or null after one error line naming the file, the object and the field.</summary>
    public static SceneObject? Build(MapObjectContext c)
    {
        ArgumentNullException.ThrowIfNull(c);
        var obj = c.obj;
        foreach (var p in obj.properties.all)
        {
            if (properties.Contains(p.name)) continue;
            c.Error($"unknown property '{p.name}' (Enemy reads: {string.Join(", ", properties)}); the object is left out");
            return null;
        }
        var kindName = c.Text(KIND, "");
        // A kind of the wrong type has had its error line.
        if (kindName.Length == 0 && obj.properties.Has(KIND)) return null;
        if (kindName.Length == 0)
        {
            c.Error($"property '{KIND}' is missing (one of: {string.Join(", ", EnemyKind.all.Keys)}); the object is left out");
            return null;
        }
        if (!EnemyKind.all.TryGetValue(kindName, out var kind))
        {
            c.Error($"property '{KIND}': '{kindName}' names no enemy (one of: {string.Join(", ", EnemyKind.all.Keys)}); the object is left out");
            return null;
        }
        var hover = c.Number("hover", kind.hover);
        if (hover != kind.hover) kind = kind with { hover = hover };

        // A box stands the enemy on its bottom middle; a point is its feet.
        var feet = obj.isBox && obj.size.Y > 0f ? obj.FromTopLeft(new System.Numerics.Vector2(obj.size.X * 0.5f, -obj.size.Y)) : obj.position;
        var o = c.CreateObject(feet, 0f);
        var enemy = EnemyTemplates.Dress(o, kind, c.assets);
        if (enemy is CharacterEnemy walker)
        {
            walker.speed = c.Number("speed", walker.speed);
            var direction = c.Whole("direction", walker.direction);
            if (direction is -1 or 1) walker.direction = direction;
            else c.Error($"property 'direction' must be -1 or 1; using {walker.direction}");
            walker.allowFlip = c.Flag("flip", walker.allowFlip);
        }
        else if (obj.properties.Has("speed") || obj.properties.Has("direction") || obj.properties.Has("flip"))
            c.Error($"properties 'speed', 'direction' and 'flip' move walkers only; '{kindName}' stays put");
        return o;
    }
}
