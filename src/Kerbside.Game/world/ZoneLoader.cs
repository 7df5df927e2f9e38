using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Kerbside.Engine.Content;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Services;
using Kerbside.Game.Assets;
using Kerbside.Game.Pickups;
using Kerbside.Game.World.Scenery;
using Kerbside.Game.World.Tiled;

namespace Kerbside.Game.World;

/// <summary>The zones, the transition chunk and the transitions, as <see cref="ZoneLoader.Load"/> read them.</summary>
public sealed record ZoneContent(ZoneObject[] zones, SceneObject? transitionChunk, ChunkSpawner.Transition[] transitions);

/// <summary>
/// Reads content/Zones: one file per zone naming its chunk maps (in content/Levels/ZONE/), and
/// transitions.json naming the transition chunk (in content/Levels/) and the picture of every
/// pair of zones. Each map is built once into an inert template with a <see cref="Chunk"/> on
/// its root; spawning clones it. A bad entry is one error line naming the file and the field,
/// and the rest loads without it.
/// </summary>
public static class ZoneLoader
{
    /// <summary>The zones in the order the spawner indexes them.</summary>
    public static readonly IReadOnlyList<string> zoneNames = ["Tutorial", "Downtown", "Sewer", "Harbour", "Rooftops"];

    /// <summary>File of content/Zones listing the transitions.</summary>
    public const string TRANSITIONS_FILE = "transitions.json";

    /// <summary>Class of the transition chunk's picture: a point on the street surface at the picture's left edge.</summary>
    public const string PICTURE = "Picture";

    /// <summary>Class of a scenery object; its property "component" names the behaviour (see <see cref="SceneryTemplates.byClass"/>).</summary>
    public const string SCENERY = "Scenery";

    /// <summary>The property of a scenery object naming its behaviour.</summary>
    public const string COMPONENT_PROPERTY = "component";

    /// <summary>Class of a tutorial prompt; its property "type" is Dive, Jump or Glide.</summary>
    public const string TUTORIAL_TRIGGER = "TutorialTrigger";

    /// <summary>Registers the map classes of chunks: pickups, prompts, scenery and the picture.</summary>
    internal static void RegisterMapClasses()
    {
        foreach (var pickup in PickupTemplates.byClass.Values)
        {
            // The map builder's own boost arrow keeps the trigger the size the designer drew.
            if (pickup.name == "BoostArrow") continue;
            var kind = pickup;
            MapBuilder.Register(kind.name, c => Pickup(c, kind));
        }
        MapBuilder.Register(TUTORIAL_TRIGGER, Trigger);
        MapBuilder.Register(SCENERY, SceneryObject);
        MapBuilder.Register(PICTURE, Picture);
    }

    /// <summary>Every zone in <see cref="zoneNames"/> order, the transition chunk and the transitions.</summary>
    public static ZoneContent Load(GameAssets assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var reader = new Reader(assets);
        var zones = new ZoneObject[zoneNames.Count];
        for (var i = 0; i < zones.Length; i++) zones[i] = reader.Zone(zoneNames[i]);
        var (transitionChunk, transitions) = reader.Transitions(zones);
        return new ZoneContent(zones, transitionChunk, transitions);
    }

    /// <summary>Builds one chunk map into a template: the map's tree with a <see cref="Chunk"/> as wide as the map. Null (after its error line) when the map cannot be read.</summary>
    public static SceneObject? BuildChunk(MapBuilder builder, string path, string displayName)
    {
        ArgumentNullException.ThrowIfNull(builder);
        if (!File.Exists(path))
        {
            EngineLog.Error($"{displayName}: no such chunk map");
            return null;
        }
        var map = TiledMap.Load(path, displayName);
        if (map == null) return null;
        var root = builder.Build(map);
        root.AddComponent<Chunk>().chunkWidth = map.widthInUnits;
        return root;
    }

    sealed class Reader
    {
        readonly GameAssets assets;
        readonly MapBuilder builder;
        readonly string zonesFolder, levelsFolder;
        readonly Dictionary<string, SceneObject?> built = new(StringComparer.Ordinal);

        public Reader(GameAssets assets)
        {
            this.assets = assets;
            builder = new MapBuilder(assets);
            zonesFolder = assets.content.FolderPath("Zones");
            levelsFolder = assets.content.FolderPath("Levels");
        }

        static string Shown(params string[] parts) => string.Join('/', [ContentStore.FOLDER_NAME, .. parts]);

        SceneObject? Chunk(string folder, string file)
        {
            var key = folder + "/" + file;
            if (built.TryGetValue(key, out var template)) return template;
            var path = folder.Length == 0 ? Path.Combine(levelsFolder, file) : Path.Combine(levelsFolder, folder, file);
            template = BuildChunk(builder, path, folder.Length == 0 ? Shown("Levels", file) : Shown("Levels", folder, file));
            built[key] = template;
            return template;
        }

        JsonElement? Read(string file)
        {
            var shown = Shown("Zones", file);
            var path = Path.Combine(zonesFolder, file);
            try
            {
                using var doc = JsonDocument.Parse(RegularFile.ReadAllText(path));
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                {
                    EngineLog.Error($"{shown}: expected an object");
                    return null;
                }
                return doc.RootElement.Clone();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                EngineLog.Error($"{shown}: cannot be read: {e.Message}");
                return null;
            }
        }

        static string? Text(JsonElement e, string field, string shown, bool required)
        {
            if (!e.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null)
            {
                if (required) EngineLog.Error($"{shown}: {field}: missing");
                return null;
            }
            if (v.ValueKind == JsonValueKind.String && v.GetString()!.Length > 0) return v.GetString();
            EngineLog.Error($"{shown}: {field}: expected a file name, found {v.ValueKind.ToString().ToLowerInvariant()}");
            return null;
        }

        public ZoneObject Zone(string name)
        {
            var zone = new ZoneObject(name);
            var file = name + ".json";
            var shown = Shown("Zones", file);
            if (Read(file) is not { } root) return zone;
            if (root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && n.GetString() != name)
                EngineLog.Error($"{shown}: name: '{n.GetString()}', but the file is zone '{name}'; using '{name}'");
            if (root.TryGetProperty("isSequencial", out var seq))
            {
                if (seq.ValueKind is JsonValueKind.True or JsonValueKind.False) zone.isSequencial = seq.GetBoolean();
                else EngineLog.Error($"{shown}: isSequencial: expected true or false");
            }
            if (Text(root, "startChunk", shown, required: true) is { } start) zone.startChunk = Chunk(name, start);
            if (Text(root, "safeChunk", shown, required: false) is { } safe) zone.safeChunk = Chunk(name, safe);
            var chunks = new List<SceneObject>();
            if (!root.TryGetProperty("chunks", out var list) || list.ValueKind != JsonValueKind.Array)
                EngineLog.Error($"{shown}: chunks: expected a list of map files");
            else
            {
                var i = 0;
                foreach (var item in list.EnumerateArray())
                {
                    var field = $"chunks[{i++}]";
                    if (item.ValueKind != JsonValueKind.String || item.GetString()!.Length == 0)
                        EngineLog.Error($"{shown}: {field}: expected a file name; left out");
                    else if (Chunk(name, item.GetString()!) is { } chunk) chunks.Add(chunk);
                }
            }
            if (chunks.Count == 0)
            {
                EngineLog.Error($"{shown}: chunks: no usable chunk; the zone plays its start chunk");
                if (zone.startChunk != null) chunks.Add(zone.startChunk);
            }
            zone.chunks = chunks.ToArray();
            return zone;
        }

        public (SceneObject?, ChunkSpawner.Transition[]) Transitions(ZoneObject[] zones)
        {
            var shown = Shown("Zones", TRANSITIONS_FILE);
            if (Read(TRANSITIONS_FILE) is not { } root) return (null, Array.Empty<ChunkSpawner.Transition>());
            SceneObject? chunk = null;
            if (Text(root, "transitionChunk", shown, required: true) is { } file)
            {
                chunk = Chunk("", file);
                if (chunk != null) PictureFirst(chunk, shown);
            }
            var found = new List<ChunkSpawner.Transition>();
            if (!root.TryGetProperty("transitions", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                EngineLog.Error($"{shown}: transitions: expected a list");
                return (chunk, found.ToArray());
            }
            var i = 0;
            foreach (var item in list.EnumerateArray())
            {
                var field = $"transitions[{i++}]";
                if (item.ValueKind != JsonValueKind.Object)
                {
                    EngineLog.Error($"{shown}: {field}: expected an object; left out");
                    continue;
                }
                var from = ZoneOf(item, "from", zones);
                var to = ZoneOf(item, "to", zones);
                var sprite = Text(item, "sprite", $"{shown}: {field}", required: true);
                if (from == null || to == null)
                {
                    EngineLog.Error($"{shown}: {field}: {(from == null ? "from" : "to")}: names no zone (expected one of: {string.Join(", ", zoneNames)}); left out");
                    continue;
                }
                if (sprite == null) continue;
                var slash = sprite.IndexOf('/', StringComparison.Ordinal);
                if (slash <= 0 || slash == sprite.Length - 1)
                {
                    EngineLog.Error($"{shown}: {field}: sprite: '{sprite}' is not 'sheet/sprite'; left out");
                    continue;
                }
                var sheet = assets.Sheet(sprite[..slash]);
                if (!sheet.TryGet(sprite[(slash + 1)..], out var picture))
                {
                    EngineLog.Error($"{shown}: {field}: sprite: '{sprite}' is not in the sheet; the pair shows a stand-in");
                    picture = Sprite.Placeholder(sprite, sheet.pixelsPerUnit);
                }
                var name = item.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : $"{from.name} to {to.name}";
                found.Add(new ChunkSpawner.Transition { name = name, from = from, to = to, transition = picture });
            }
            return (chunk, found.ToArray());
        }

        static ZoneObject? ZoneOf(JsonElement item, string field, ZoneObject[] zones)
        {
            if (!item.TryGetProperty(field, out var v) || v.ValueKind != JsonValueKind.String) return null;
            foreach (var z in zones)
                if (string.Equals(z.name, v.GetString(), StringComparison.Ordinal)) return z;
            return null;
        }

        // The spawner shows the pair's picture on the chunk's first child: move the map's picture
        // there, or make one on the street at the left edge when the map has none.
        static void PictureFirst(SceneObject chunk, string shown)
        {
            var renderer = FindPicture(chunk);
            SceneObject picture;
            if (renderer != null) picture = renderer.gameObject;
            else
            {
                EngineLog.Error($"{shown}: transitionChunk: the map has no {PICTURE} object; the picture stands on y = {STREET_TOP}");
                picture = SceneObject.CreateTemplate(PICTURE);
                picture.transform.localPosition = new Vector3(0f, STREET_TOP, 0f);
                MakePicture(picture, null);
            }
            var others = new List<SceneObject>();
            for (var i = 0; i < chunk.transform.childCount; i++)
            {
                var c = chunk.transform.GetChild(i).sceneObject;
                if (c != picture) others.Add(c);
            }
            var at = picture.transform.position;
            foreach (var c in others) c.SetParent(null, worldPositionStays: false);
            picture.SetParent(chunk, worldPositionStays: false);
            picture.transform.localPosition = at - chunk.transform.position;
            foreach (var c in others) c.SetParent(chunk, worldPositionStays: false);
        }

        static SpriteRenderer? FindPicture(SceneObject o)
        {
            for (var i = 0; i < o.transform.childCount; i++)
            {
                var c = o.transform.GetChild(i).sceneObject;
                if (c.name.StartsWith("Objects: ", StringComparison.Ordinal))
                    for (var j = 0; j < c.transform.childCount; j++)
                    {
                        var p = c.transform.GetChild(j).sceneObject;
                        if (p.GetComponent<TransitionPicture>() != null) return p.GetComponent<SpriteRenderer>();
                    }
            }
            return null;
        }
    }

    /// <summary>The street's surface above a chunk's bottom, in units.</summary>
    public const float STREET_TOP = 3f;

    /// <summary>A transition picture is this many units wide and tall.</summary>
    public static readonly Vector2 pictureSize = new(20f, 12.25f);

    static void MakePicture(SceneObject o, Sprite? sprite)
    {
        o.AddComponent<TransitionPicture>();
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.size = pictureSize;
        r.sortingLayerName = "Background";
        r.sortingOrder = 100;
    }

    static SceneObject? Picture(MapObjectContext c)
    {
        // The picture's pivot is its ground line at its left edge: the object marks that point.
        var o = c.CreateObject(c.obj.position, 0f);
        Sprite? sprite = null;
        var name = c.Text("sprite", "");
        if (name.Length > 0)
        {
            var slash = name.IndexOf('/', StringComparison.Ordinal);
            if (slash > 0) sprite = c.assets.Sprite(name[..slash], name[(slash + 1)..]);
            else c.Error($"property 'sprite': '{name}' is not 'sheet/sprite'; no picture until a transition sets one");
        }
        MakePicture(o, sprite);
        return o;
    }

    static SceneObject? Pickup(MapObjectContext c, PickupClass kind)
    {
        var props = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in c.obj.properties.all) props[p.name] = p.text;
        var template = kind.Build(c.assets, props, out var problem);
        if (template == null)
        {
            c.Error((problem ?? "could not be built") + "; the object is left out");
            return null;
        }
        template.SetParent(c.parent, worldPositionStays: false);
        template.transform.localPosition = new Vector3(c.obj.center, 0f);
        return template;
    }

    static SceneObject? Trigger(MapObjectContext c)
    {
        var text = c.Text("type", "");
        if (!Enum.TryParse<TutorialTrigger.Type>(text, ignoreCase: false, out var type) || !Enum.IsDefined(type) || int.TryParse(text, out _))
        {
            c.Error($"property 'type': '{text}' is not Dive, Jump or Glide; the object is left out");
            return null;
        }
        if (!c.obj.isBox || c.obj.size.X <= 0f || c.obj.size.Y <= 0f)
        {
            c.Error("needs an area: draw it as a rectangle; the object is left out");
            return null;
        }
        var o = c.CreateObject();
        o.layer = PickupTemplates.INTERACTABLE_LAYER;
        var box = o.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = c.obj.size;
        o.AddComponent<TutorialTrigger>().type = type;
        return o;
    }

    static SceneObject? SceneryObject(MapObjectContext c)
    {
        var component = c.Text(COMPONENT_PROPERTY, "");
        if (!SceneryTemplates.byClass.TryGetValue(component, out var build))
        {
            c.Error($"property '{COMPONENT_PROPERTY}': '{component}' names no scenery behaviour (expected one of: {string.Join(", ", SceneryTemplates.byClass.Keys)}); the object is left out");
            return null;
        }
        var props = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var p in c.obj.properties.all)
        {
            if (p.name == COMPONENT_PROPERTY) continue;
            props[p.name] = p.type switch
            {
                TiledPropertyType.Bool => p.flag,
                TiledPropertyType.Int or TiledPropertyType.Object => (int)p.number,
                TiledPropertyType.Float => (float)p.number,
                _ => p.text,
            };
        }
        var o = c.CreateObject();
        var problem = build(o, props);
        if (problem != null)
        {
            c.Error(problem + "; the object is left out");
            o.SetParent(null, worldPositionStays: false);
            return null;
        }
        return o;
    }
}

/// <summary>Marks the transition chunk's picture, the renderer the spawner gives the pair's sprite.</summary>
public sealed class TransitionPicture : Component { }
