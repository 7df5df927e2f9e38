using System.Numerics;
using Kerbside.Engine.Content;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Objects;
using Kerbside.Game.Assets;

namespace Kerbside.Game.World.Tiled;

/// <summary>
/// Turns a <see cref="TiledMap"/> into an inert template tree, built once and cloned for every
/// use. The root (at the map's bottom-left, see <see cref="TiledMap"/>) carries a
/// <see cref="MapRoot"/>; each tile layer becomes a child of sprite renderers (one per run of
/// equal tiles in a row), drawn in layer order; each object layer becomes a child whose objects
/// are built by their class through the table of <see cref="Register"/>.
/// </summary>
/// <remarks>
/// Layer properties: "sortingLayer" (string, default "Default") and "sortingOrder" (int,
/// default the layer's position in the map) place a layer's drawings. Hidden tile layers are not
/// drawn; object layers build whether hidden or not, so hiding a layer in the editor never
/// removes its collisions.
/// </remarks>
public sealed class MapBuilder
{
    static readonly Dictionary<string, Func<MapObjectContext, SceneObject?>> builders = new(StringComparer.Ordinal);
    static readonly object gate = new();

    // Every class is known before the first map is built or the first builder replaced, whichever scene asks.
    static MapBuilder() => MapObjectBuilders.RegisterAll();

    readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> imageProblems = new(StringComparer.Ordinal);
    readonly Dictionary<(TiledTileset, int), Sprite> tileSprites = new();
    readonly HashSet<string> reportedOnce = new(StringComparer.Ordinal);
    readonly HashSet<string> seenInMap = new(StringComparer.Ordinal);
    Sprite? standIn;

    /// <summary>A builder drawing on <paramref name="assets"/> (the shared store when null).</summary>
    public MapBuilder(GameAssets? assets = null) => this.assets = assets ?? GameAssets.shared;

    /// <summary>Where object builders find their sprites and animations.</summary>
    public GameAssets assets { get; }

    /// <summary>
    /// Makes <paramref name="build"/> the builder of every map object of class
    /// <paramref name="className"/>, replacing any earlier one. The builder makes the object's
    /// template (usually through <see cref="MapObjectContext.CreateObject"/>) and returns it, or
    /// null after reporting why it made nothing.
    /// </summary>
    public static void Register(string className, Func<MapObjectContext, SceneObject?> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(build);
        lock (gate) builders[className] = build;
    }

    /// <summary>Whether a class has a builder.</summary>
    public static bool IsRegistered(string className)
    {
        lock (gate) return builders.ContainsKey(className);
    }

    static Func<MapObjectContext, SceneObject?>? Find(string className)
    {
        lock (gate) return builders.TryGetValue(className, out var b) ? b : null;
    }

    /// <summary>The template tree of a map.</summary>
    public SceneObject Build(TiledMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        seenInMap.Clear();
        var root = SceneObject.CreateTemplate(map.name);
        var info = root.AddComponent<MapRoot>();
        info.mapName = map.name;
        info.widthInUnits = map.widthInUnits;
        info.heightInUnits = map.heightInUnits;
        info.bottomY = map.bottomY;
        foreach (var layer in map.layers)
        {
            if (layer is TiledTileLayer tiles)
            {
                if (tiles.visible) BuildTiles(map, tiles, root);
            }
            else if (layer is TiledObjectLayer objects) BuildObjects(map, objects, root);
        }
        return root;
    }

    readonly Dictionary<string, object> shared = new(StringComparer.Ordinal);

    /// <summary>Something object builders share across every map this builder builds (an
    /// animation, a sprite), made on first use.</summary>
    public T Shared<T>(string key, Func<T> make) where T : class
    {
        ArgumentNullException.ThrowIfNull(make);
        if (shared.TryGetValue(key, out var found) && found is T t) return t;
        var made = make();
        shared[key] = made;
        return made;
    }

    /// <summary>True the first time a key is seen while building the current map (one player start per map).</summary>
    public bool FirstInMap(string key) => seenInMap.Add(key);

    /// <summary>True the first time a key is seen by this builder: report a problem once per content load.</summary>
    public bool FirstTime(string key) => reportedOnce.Add(key);

    static SceneObject Child(SceneObject parent, string name, Vector2 localPosition)
    {
        var o = SceneObject.CreateTemplate(name);
        o.SetParent(parent, worldPositionStays: false);
        o.transform.localPosition = new Vector3(localPosition, 0f);
        return o;
    }

    static (string layer, int order) Sorting(TiledLayer layer) =>
        (layer.properties.GetString("sortingLayer", "Default"), layer.properties.GetInt("sortingOrder", layer.index));

    // ---- tiles ----

    void BuildTiles(TiledMap map, TiledTileLayer layer, SceneObject root)
    {
        var group = Child(root, "Tiles: " + layer.name, layer.offset);
        var (sortingLayer, order) = Sorting(layer);
        var tint = new Engine.Mathx.Color(1, 1, 1, layer.opacity);
        for (var row = 0; row < layer.height; row++)
        {
            var column = 0;
            while (column < layer.width)
            {
                var tile = layer[column, row];
                if (tile.isEmpty || !map.TryGetTile(tile.gid, out var set, out var local))
                {
                    column++;
                    continue;
                }
                // A run of equal tiles is one tiled renderer; only tiles of the map's own size
                // line up that way, and a diagonal flip turns the run itself.
                var run = 1;
                var regular = set.tileWidth == map.tileWidth && set.tileHeight == map.tileHeight;
                if (regular && !tile.flipDiagonal)
                    while (column + run < layer.width && layer[column + run, row] == tile) run++;
                var size = new Vector2((float)set.tileWidth / map.tileWidth, (float)set.tileHeight / map.tileHeight);
                if (!set.isUsable) size = Vector2.One;
                // The editor stands a tile on its cell's bottom-left corner.
                var bottomLeft = new Vector2(column, map.bottomY + map.height - row - 1);
                var center = bottomLeft + new Vector2(size.X * run * 0.5f, size.Y * 0.5f);
                var o = Child(group, run > 1 ? $"{set.name} {local} ×{run}" : $"{set.name} {local}", center);
                var r = o.AddComponent<SpriteRenderer>();
                r.sprite = TileSprite(map, set, local);
                r.sortingLayerName = sortingLayer;
                r.sortingOrder = order;
                r.color = tint;
                if (run > 1)
                {
                    r.drawMode = SpriteDrawMode.Tiled;
                    r.size = new Vector2(size.X * run, size.Y);
                }
                Orient(o, r, tile);
                column += run;
            }
        }
    }

    // The editor flips a tile along its diagonal first, then horizontally, then vertically. We
    // have a horizontal mirror on the renderer and a turn on the transform; any combination of
    // the three flips is one of those eight.
    static void Orient(SceneObject o, SpriteRenderer r, TiledTile tile)
    {
        if (!tile.flipHorizontal && !tile.flipVertical && !tile.flipDiagonal) return;
        // Columns of the world-space matrix acting on (x, y), y up.
        float a = 1, b = 0, c = 0, d = 1; // [a b; c d]
        if (tile.flipDiagonal) (a, b, c, d) = (0, -1, -1, 0);
        if (tile.flipHorizontal) (a, b) = (-a, -b);
        if (tile.flipVertical) (c, d) = (-c, -d);
        var mirrored = a * d - b * c < 0;
        if (mirrored) (a, c) = (-a, -c); // times the renderer's mirror, which undoes itself
        r.flipX = mirrored;
        var degrees = MathF.Round(MathF.Atan2(c, a) * (180f / MathF.PI));
        o.transform.localEulerAngles = new Vector3(0, 0, degrees);
    }

    Sprite TileSprite(TiledMap map, TiledTileset set, int local)
    {
        if (tileSprites.TryGetValue((set, local), out var sprite)) return sprite;
        if (!set.isUsable) return StandIn(map);
        if (!textures.TryGetValue(set.imagePath, out var texture))
        {
            if (!Textures.TryLoad(set.imagePath, out texture, out var problem)) imageProblems[set.imagePath] = problem;
            textures[set.imagePath] = texture;
        }
        var rect = set.TileRect(local);
        if (texture.isPlaceholder)
        {
            // Every map using the image says so, with the tileset it came through.
            if (FirstTime($"image {map.source} {set.imagePath}"))
                EngineLog.Error(ContentCheck.Format(map.source, set.field,
                    $"the image '{set.imageName}' of tileset '{set.name}'{(set.sourcePath != null ? $" ({Path.GetFileName(set.sourcePath)})" : "")} {imageProblems.GetValueOrDefault(set.imagePath, "could not be loaded")}; its tiles are drawn as stand-ins"));
            sprite = StandIn(map);
        }
        else if (rect.x + rect.width > texture.width || rect.y + rect.height > texture.height)
        {
            if (FirstTime("size " + set.imagePath))
                EngineLog.Error(ContentCheck.Format(map.source, set.field, $"the image {set.imagePath} is {texture.width}×{texture.height} pixels, too small for tile {local}; such tiles are drawn as stand-ins"));
            sprite = StandIn(map);
        }
        else sprite = new Sprite($"{set.name}/{local}", texture, rect, new Vector2(0.5f), map.tileWidth);
        tileSprites[(set, local)] = sprite;
        return sprite;
    }

    Sprite StandIn(TiledMap map) => standIn ??= Sprite.Placeholder("tile stand-in", map.tileWidth);

    // ---- objects ----

    void BuildObjects(TiledMap map, TiledObjectLayer layer, SceneObject root)
    {
        // Objects carry their layer's offset in their positions already.
        var group = Child(root, "Objects: " + layer.name, Vector2.Zero);
        var (sortingLayer, order) = Sorting(layer);
        foreach (var obj in layer.objects)
        {
            var build = Find(obj.className);
            if (build == null)
            {
                var what = obj.className.Length == 0 ? "has no class" : "unknown class";
                MapObjectContext.Report(map, obj, what + "; the object is left out");
                continue;
            }
            var context = new MapObjectContext(this, map, layer, obj, group, sortingLayer, order);
            SceneObject? made;
            try
            {
                made = build(context);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException)
            {
                context.Error($"could not be built: {e.Message}; the object is left out");
                continue;
            }
            if (made != null && made.parent == null) made.SetParent(group, worldPositionStays: false);
        }
    }
}
