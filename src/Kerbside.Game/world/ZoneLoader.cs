using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Kerbside.Engine.Content;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Physics;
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
        var chunk = root.AddComponent<Chunk>();
        chunk.chunkWidth = map.widthInUnits;
        chunk.tier = TierOf(map);
        return root;
    }

    // The map's "tier" property; a chunk without one is easy.
    static string TierOf(TiledMap map)
    {
        if (!map.properties.TryGet(ChunkTiers.PROPERTY, out var p)) return ChunkTiers.EASY;
        if (p.type == TiledPropertyType.String)
            foreach (var name in ChunkTiers.names)
                if (string.Equals(p.text, name, StringComparison.Ordinal)) return name;
        var line = ContentCheck.Format(map.source, "properties." + ChunkTiers.PROPERTY,
            $"'{p.text}' is not one of {string.Join(", ", ChunkTiers.names)} (a string); the chunk counts as {ChunkTiers.EASY}");
        EngineLog.Error(line);
        map.errorList.Add(line);
        return ChunkTiers.EASY;
    }

    sealed class Reader
    {
        readonly GameAssets assets;
        readonly MapBuilder builder;
        readonly string levelsFolder;
        /// <summary>
        /// Templates by "folder/file", for example "Sewer/a.json", or "/a.json" for a map directly
        /// in Levels. A failed map is stored as null, so naming it again neither retries it nor
        /// repeats its error. A map named twice gives the same template instance twice, so a change
        /// made to one use shows in the other.
        /// </summary>
        readonly Dictionary<string, SceneObject?> built = new(StringComparer.Ordinal);

        public Reader(GameAssets assets)
        {
            this.assets = assets;
            builder = new MapBuilder(assets);
            levelsFolder = assets.content.FolderPath("Levels");
        }

        /// <summary>
        /// Builds the path shown in error lines, with forward slashes on every platform; file
        /// access uses Path.Combine instead.
        /// </summary>
        static string Shown(params string[] parts) => string.Join('/', [ContentStore.FOLDER_NAME, .. parts]);

        /// <summary>
        /// An empty folder means the map lies directly in Levels, as the transition chunk does;
        /// zones pass their own name.
        /// </summary>
        SceneObject? Chunk(string folder, string file)
        {
            var key = folder + "/" + file;
            if (built.TryGetValue(key, out var template)) return template;
            var path = folder.Length == 0 ? Path.Combine(levelsFolder, file) : Path.Combine(levelsFolder, folder, file);
            template = BuildChunk(builder, path, folder.Length == 0 ? Shown("Levels", file) : Shown("Levels", folder, file));
            built[key] = template;
            return template;
        }

        // A chunk the file names is a map of the zone's folder (or of Levels itself, for "").
        bool Map(ContentCheck check, string folder, [NotNullWhen(true)] string? map, string field, string then)
        {
            if (!check.Name(map, field, then)) return false;
            if (File.Exists(folder.Length == 0 ? Path.Combine(levelsFolder, map) : Path.Combine(levelsFolder, folder, map))) return true;
            check.Error(field, $"no chunk named '{map}' in {(folder.Length == 0 ? Shown("Levels") : Shown("Levels", folder))}{then}");
            return false;
        }

        public ZoneObject Zone(string name)
        {
            var zone = new ZoneObject(name);
            if (assets.content.LoadFile("Zones/" + name + ".json") is not { } asset
                || ContentJson.Read(asset, ContentJsonContext.Default.ZoneFile, out var check) is not { } file) return zone;
            if (file.name != null && file.name != name) check.Error("name", $"'{file.name}', but the file is zone '{name}'; using '{name}'");
            if (file.isSequencial is { } sequencial) zone.isSequencial = sequencial;
            if (Map(check, name, file.startChunk, "startChunk", "")) zone.startChunk = Chunk(name, file.startChunk);
            if (file.safeChunk != null && Map(check, name, file.safeChunk, "safeChunk", "")) zone.safeChunk = Chunk(name, file.safeChunk);
            var chunks = new List<SceneObject>();
            var fields = new List<string>();
            check.Required(file.chunks, "chunks");
            check.Entries(file.chunks, "chunks", ContentJsonContext.Default.String, (map, at) =>
            {
                if (!Map(check, name, map, at, "; left out") || Chunk(name, map) is not { } template) return false;
                chunks.Add(template);
                fields.Add(at);
                return true;
            });
            if (chunks.Count == 0)
            {
                check.Error("chunks", "no usable chunk; the zone plays its start chunk");
                if (zone.startChunk != null)
                {
                    chunks.Add(zone.startChunk);
                    fields.Add("startChunk");
                }
            }
            zone.chunks = chunks.ToArray();
            if (file.tiers != null) ReadTiers(zone, file.tiers, fields, check);
            return zone;
        }

        // "tiers": which tier is drawn from which distance. Each chunk then gets the distance of
        // its own tier; a zone whose tiers all fail to read draws as a zone without tiers.
        static void ReadTiers(ZoneObject zone, List<JsonElement> list, List<string> fields, ContentCheck check)
        {
            var tiers = new List<ZoneTier>();
            check.Entries(list, "tiers", ContentJsonContext.Default.ZoneTierEntry, (entry, at) =>
            {
                if (!check.Known(entry.tier, ChunkTiers.names, ContentCheck.Field(at, "tier"), "; left out")
                    || !check.Required(entry.from, ContentCheck.Field(at, "from"), "; left out")) return false;
                var from = entry.from.Value;
                if (!double.IsFinite(from) || from < 0)
                {
                    check.Error(ContentCheck.Field(at, "from"), $"expected metres of 0 or more, got {from.ToString(CultureInfo.InvariantCulture)}; left out");
                    return false;
                }
                foreach (var t in tiers)
                    if (t.tier == entry.tier)
                    {
                        check.Error(ContentCheck.Field(at, "tier"), $"'{entry.tier}' is listed twice; left out");
                        return false;
                    }
                tiers.Add(new ZoneTier(entry.tier!, (float)from));
                return true;
            });
            if (tiers.Count == 0)
            {
                if (list.Count == 0) check.Error("tiers", "an empty list; the zone draws from every chunk at any distance");
                return;
            }
            var from = new float[zone.chunks.Length];
            for (var i = 0; i < from.Length; i++)
            {
                var tier = zone.chunks[i].GetComponent<Chunk>()?.tier ?? ChunkTiers.EASY;
                from[i] = float.PositiveInfinity;
                foreach (var t in tiers)
                    if (t.tier == tier) from[i] = t.from;
                if (float.IsPositiveInfinity(from[i]))
                    check.Error(fields[i], $"the chunk is {tier}, a tier 'tiers' does not list; it is never drawn");
            }
            zone.tiers = tiers.ToArray();
            zone.chunkFrom = from;
            if (zone.DrawableAt(0f) == 0)
                check.Error("tiers", "no chunk may be drawn at 0 m; until one may, the zone draws from all its chunks");
        }

        public (SceneObject?, ChunkSpawner.Transition[]) Transitions(ZoneObject[] zones)
        {
            if (assets.content.LoadFile("Zones/" + TRANSITIONS_FILE) is not { } asset
                || ContentJson.Read(asset, ContentJsonContext.Default.TransitionsFile, out var check) is not { } file)
                return (null, Array.Empty<ChunkSpawner.Transition>());
            SceneObject? chunk = null;
            if (Map(check, "", file.transitionChunk, "transitionChunk", ""))
            {
                chunk = Chunk("", file.transitionChunk);
                if (chunk != null) PictureFirst(chunk, check);
            }
            check.Required(file.transitions, "transitions");
            var found = new List<ChunkSpawner.Transition>();
            check.Entries(file.transitions, "transitions", ContentJsonContext.Default.TransitionEntry, (entry, at) =>
            {
                if (!check.Known(entry.from, zoneNames, ContentCheck.Field(at, "from"), "; left out")
                    || !check.Known(entry.to, zoneNames, ContentCheck.Field(at, "to"), "; left out")
                    || !check.Name(entry.sprite, ContentCheck.Field(at, "sprite"), "; left out")) return false;
                var sprite = entry.sprite;
                var slash = sprite.IndexOf('/', StringComparison.Ordinal);
                if (slash <= 0 || slash == sprite.Length - 1)
                {
                    check.Error(ContentCheck.Field(at, "sprite"), $"'{sprite}' is not 'sheet/sprite'; left out");
                    return false;
                }
                var sheet = assets.Sheet(sprite[..slash]);
                if (!sheet.TryGet(sprite[(slash + 1)..], out var picture))
                {
                    check.Error(ContentCheck.Field(at, "sprite"), $"'{sprite}' is not in the sheet; the pair shows a stand-in");
                    picture = Sprite.Placeholder(sprite, sheet.pixelsPerUnit);
                }
                var from = ZoneOf(entry.from!, zones);
                var to = ZoneOf(entry.to!, zones);
                found.Add(new ChunkSpawner.Transition { name = entry.name ?? $"{from.name} to {to.name}", from = from, to = to, transition = picture });
                return true;
            });
            return (chunk, found.ToArray());
        }

        static ZoneObject ZoneOf(string name, ZoneObject[] zones)
        {
            foreach (var z in zones)
                if (string.Equals(z.name, name, StringComparison.Ordinal)) return z;
            throw new ArgumentException($"no zone '{name}'", nameof(name));
        }

        // The spawner shows the pair's picture on the chunk's first child: move the map's picture
        // there, or make one on the street at the left edge when the map has none.
        static void PictureFirst(SceneObject chunk, ContentCheck check)
        {
            var renderer = FindPicture(chunk);
            SceneObject picture;
            if (renderer != null) picture = renderer.gameObject;
            else
            {
                check.Error("transitionChunk", $"the map has no {PICTURE} object; the picture stands on y = {STREET_TOP}");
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

        /// <summary>
        /// Looks exactly two levels down, at the children of groups named "Objects: …", and stops
        /// at the first marked object. A picture nested deeper is not found. The marker comes with
        /// a renderer because MakePicture adds both.
        /// </summary>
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

    /// <summary>
    /// Shared by the map handler and the fallback in PictureFirst, so both kinds of picture have
    /// the same size and sorting. A null sprite is allowed, as a transition supplies one later.
    /// </summary>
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
        // A missing or malformed sprite still yields the object, since PictureFirst needs its
        // marker and position.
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

    /// <summary>
    /// Passes the properties on as plain text and leaves their interpretation to the pickup class,
    /// unlike SceneryObject, which converts them first.
    /// </summary>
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
        // Placed by the centre of the drawn shape, whereas Picture uses the object's position.
        template.transform.localPosition = new Vector3(c.obj.center, 0f);
        return template;
    }

    static SceneObject? Trigger(MapObjectContext c)
    {
        var text = c.Text("type", "");
        // Enum.TryParse also accepts numbers and comma-separated lists. The extra tests refuse a
        // number such as "1", even if a member has that value, and a combined value that matches
        // no member. Case matters, and an absent property arrives as an empty text and fails too.
        if (!Enum.TryParse<TutorialTrigger.Type>(text, ignoreCase: false, out var type) || !Enum.IsDefined(type) || int.TryParse(text, out _))
        {
            c.Error($"property 'type': '{text}' is not Dive, Jump or Glide; the object is left out");
            return null;
        }
        // The collider takes its size from the drawn shape, so a point or a flat rectangle would
        // leave nothing to enter.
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
            // Values are boxed with their exact type, and unboxing needs that same type: a Float
            // property of 2 arrives as the float 2, not as an int. Kinds not listed are handed
            // over as text.
            props[p.name] = p.type switch
            {
                TiledPropertyType.Bool => p.flag,
                TiledPropertyType.Int or TiledPropertyType.Object => (int)p.number,
                TiledPropertyType.Float => (float)p.number,
                _ => p.text,
            };
        }
        var o = c.CreateObject();
        // The behaviour is set up on an object already in the map's tree; a null result means
        // success.
        var problem = build(o, props);
        if (problem != null)
        {
            c.Error(problem + "; the object is left out");
            // Returning null alone would leave the half-built object under its parent, and so in
            // each clone of the chunk.
            o.SetParent(null, worldPositionStays: false);
            return null;
        }
        return o;
    }
}

/// <summary>Marks the transition chunk's picture, the renderer the spawner gives the pair's sprite.</summary>
public sealed class TransitionPicture : Component { }
