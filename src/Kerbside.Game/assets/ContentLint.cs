using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text.Json;
using Kerbside.Engine.Content;
using Kerbside.Engine.Logging;
using Kerbside.Game.Audio;
using Kerbside.Game.Input;
using Kerbside.Game.Localization;
using Kerbside.Game.Player;
using Kerbside.Game.Progression;
using Kerbside.Game.World;
using Kerbside.Game.World.Scenery;
using Kerbside.Game.World.Tiled;

namespace Kerbside.Game.Assets;

/// <summary>What the content lint found: problems (a name that leads nowhere, a file that does not
/// read) and assets nothing uses, each one line naming the file.</summary>
public sealed class ContentLintReport
{
    public List<string> problems { get; } = new();
    public List<string> unused { get; } = new();

    /// <summary>How many content files the lint looked at.</summary>
    public int checkedFiles { get; set; }
}

/// <summary>
/// Checks a whole content folder before it ships, whatever it holds at the time. Every file is
/// read by the game's own loader of its kind, so each line the game would log while loading is a
/// problem here: a sprite, sound, animation frame, chunk, tileset or class a file names that does
/// not exist, a field no record declares. On top of that: every map object's property is one its
/// class reads, every language has exactly the keys the game looks up, and every shipped sheet,
/// sprite, sound, map and tileset is named by some content file or by the game's code (a sprite
/// numbered as one frame of a row counts when its row's name is there); the rest is reported as
/// unused. The game's code names things by string literals, read from its assemblies' metadata.
/// </summary>
public static class ContentLint
{
    public static ContentLintReport Run(ContentStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var report = new ContentLintReport();
        var assets = new GameAssets(store);
        var files = Directory.GetFiles(store.root, "*", SearchOption.AllDirectories)
            .Where(f => !Path.GetFileName(f).StartsWith('.') && !f.EndsWith(".md", StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal).ToList();
        report.checkedFiles = files.Count;

        using (EngineLog.Capture(out var log))
        {
            LoadEverything(store, assets, files, report);
            foreach (var (_, line) in log.lines) report.problems.Add(line);
        }
        CheckLanguages(store, report);
        FindUnused(store, assets, files, report);
        return report;
    }

    // Each kind through the loader the game uses for it; whatever they log is the lint's finding.
    static void LoadEverything(ContentStore store, GameAssets assets, List<string> files, ContentLintReport report)
    {
        ZoneLoader.Load(assets);
        // A backdrop's sprites are looked up when its layers are built; here, at once.
        foreach (var zone in ZoneLoader.zoneNames)
        {
            var layers = ParallaxSet.Load(store, zone).layers;
            for (var i = 0; i < layers.Count; i++)
                if (!assets.Sheet(layers[i].sheet).Contains(layers[i].sprite))
                    report.problems.Add(ContentCheck.Format($"{ContentStore.FOLDER_NAME}/{ParallaxSet.FOLDER}/{zone}.json", $"layers[{i}].sprite", $"no sprite '{layers[i].sprite}' in the sheet {layers[i].sheet}"));
        }
        foreach (var asset in store.LoadFolder(Challenges.FOLDER)) Challenges.Parse(asset);
        AbilityAssets.Load(assets);
        PlayerTuning.Load(store);
        ControlSets.Load(store);
        LocalizationLanguageObject.LoadAll(store, LocalizationDatabase.FOLDER);
        var sounds = store.FolderPath(SoundCatalogue.FOLDER);
        SoundCatalogue.ReadSounds(assets, Path.Combine(sounds, SoundCatalogue.CATALOGUE_FILE));
        SoundCatalogue.ReadMusic(assets, Path.Combine(sounds, SoundCatalogue.MUSIC_FILE));
        assets.Icon();

        var sprites = store.FolderPath("Sprites");
        foreach (var png in files.Where(f => Path.GetDirectoryName(f) == sprites && f.EndsWith(".png", StringComparison.Ordinal)))
            assets.Sheet(Path.GetFileNameWithoutExtension(png));
        foreach (var anim in files.Where(f => Path.GetDirectoryName(f) == sprites && f.EndsWith(ANIM, StringComparison.Ordinal)))
        {
            var name = Path.GetFileName(anim)[..^ANIM.Length];
            assets.Controller(name);
            CheckFrames(store.Shown(anim), anim, assets.Sheet(name), report);
        }

        // Every map, on its own builder: what it builds and which of its objects' properties were read.
        foreach (var map in files.Where(f => f.EndsWith(".tmj", StringComparison.Ordinal)))
        {
            var tiled = TiledMap.Load(map, store.Shown(map));
            if (tiled == null) continue;
            new MapBuilder(assets).Build(tiled);
            foreach (var obj in tiled.objects)
                foreach (var property in obj.properties.unread)
                    report.problems.Add(ContentCheck.Format(store.Shown(map), obj.field,
                        $"{obj.className} {obj.id}: the property '{property.name}' is not one its class reads; ignored"));
        }
    }

    const string ANIM = ".anim.json";

    static readonly JsonDocumentOptions lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    // The controller's loader stands a missing frame in without saying which state wanted it.
    static void CheckFrames(string shown, string path, Engine.Graphics.SpriteSheet sheet, ContentLintReport report)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllBytes(path), lenient);
        }
        catch (JsonException)
        {
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("states", out var states) || states.ValueKind != JsonValueKind.Array) return;
            var i = 0;
            foreach (var state in states.EnumerateArray())
            {
                if (state.ValueKind == JsonValueKind.Object && state.TryGetProperty("frames", out var frames) && frames.ValueKind == JsonValueKind.Array)
                {
                    var j = 0;
                    foreach (var frame in frames.EnumerateArray())
                    {
                        if (frame.ValueKind == JsonValueKind.String && !sheet.Contains(frame.GetString()!))
                            report.problems.Add(ContentCheck.Format(shown, $"states[{i}].frames[{j}]", $"no sprite '{frame.GetString()}' in the sheet {sheet.name}"));
                        j++;
                    }
                }
                i++;
            }
        }
    }

    static void CheckLanguages(ContentStore store, ContentLintReport report)
    {
        var known = LocalizationKeyDatabaseObject.game.keys.ToHashSet(StringComparer.Ordinal);
        using var _ = EngineLog.Capture(out var ignored);
        foreach (var language in LocalizationLanguageObject.LoadAll(store, LocalizationDatabase.FOLDER))
        {
            var file = $"{ContentStore.FOLDER_NAME}/{LocalizationDatabase.FOLDER}/{language.name}.json";
            var has = language.keys.Select(k => k.key).ToHashSet(StringComparer.Ordinal);
            foreach (var key in has.Where(k => !known.Contains(k)).Order(StringComparer.Ordinal))
                report.problems.Add(ContentCheck.Format(file, "keys", $"'{key}' is not a key the game looks up"));
            foreach (var key in known.Where(k => !has.Contains(k)).Order(StringComparer.Ordinal))
                report.problems.Add(ContentCheck.Format(file, "keys", $"'{key}' is missing; the game shows its default text"));
        }
    }

    // ---- what nothing uses ----

    static void FindUnused(ContentStore store, GameAssets assets, List<string> files, ContentLintReport report)
    {
        // A sheet's own regions declare names; they do not use them.
        var sprites = store.FolderPath("Sprites");
        var named = NamesInContent(files.Where(f => Path.GetDirectoryName(f) != sprites || f.EndsWith(ANIM, StringComparison.Ordinal)));
        named.UnionWith(NamesInCode());
        bool Named(string name) => named.Contains(name) || named.Contains(Path.GetFileNameWithoutExtension(name));

        var sounds = store.FolderPath(SoundCatalogue.FOLDER);
        var icon = store.FolderPath(GameAssets.ICON_FOLDER);
        foreach (var file in files)
        {
            var folder = Path.GetDirectoryName(file)!;
            var name = Path.GetFileName(file);
            // The window takes every size of the icon.
            var used = folder == icon || Path.GetExtension(file) switch
            {
                // A sheet is its PNG and its regions; a controller goes with its sheet.
                ".png" or ".json" when folder == sprites => Named(name.Replace(ANIM, "", StringComparison.Ordinal)),
                ".wav" or ".qoa" when folder == sounds => Named(name),
                ".tmj" or ".tsj" or ".png" => Named(name),
                // Data files are read by the loader of their folder, which the game always runs.
                _ => true,
            };
            if (!used) report.unused.Add($"{store.Shown(file)}: nothing names it");
        }

        // The sprites of each packed sheet (a tileset's grid is used whole, by its maps).
        foreach (var json in files.Where(f => Path.GetDirectoryName(f) == sprites && f.EndsWith(".json", StringComparison.Ordinal) && !f.EndsWith(ANIM, StringComparison.Ordinal)))
        {
            if (IsGrid(json)) continue;
            var sheet = Path.GetFileNameWithoutExtension(json);
            if (!Named(sheet)) continue;
            foreach (var sprite in assets.Sheet(sheet).sprites)
                if (!named.Contains(sprite.name) && !IsFrameOfNamedRow(sprite.name, named) && !IsJoinedFromNames(sprite.name, named))
                    report.unused.Add($"{store.Shown(json)}: the sprite '{sprite.name}' is named by nothing");
        }
    }

    // "fan_2" is one frame of the row "fan_": code that counts through the frames names only the row.
    static bool IsFrameOfNamedRow(string sprite, HashSet<string> named)
    {
        var end = sprite.Length;
        while (end > 0 && char.IsAsciiDigit(sprite[end - 1])) end--;
        if (end == sprite.Length || end == 0) return false;
        var row = sprite[..end];
        return named.Contains(row) || named.Contains(row.TrimEnd('_'));
    }

    // "icon_music_off" is "icon_music" + "_off": code that builds a name from two parts names both.
    static bool IsJoinedFromNames(string sprite, HashSet<string> named)
    {
        for (var at = sprite.IndexOf('_', 1); at > 0; at = sprite.IndexOf('_', at + 1))
            if (named.Contains(sprite[..at]) && named.Contains(sprite[at..])) return true;
        return false;
    }

    static bool IsGrid(string sheetJson)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(sheetJson), lenient);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("grid", out _);
        }
        catch (JsonException)
        {
            // The sheet's loader has reported it.
            return false;
        }
    }

    /// <summary>Every string a content file holds, and each part of one that is a path ("../Sprites/a.png" names "a.png" and "a").</summary>
    static HashSet<string> NamesInContent(IEnumerable<string> files)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in files.Where(f => Path.GetExtension(f) is ".json" or ".tmj" or ".tsj"))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(file), lenient);
                Collect(doc.RootElement, names);
            }
            catch (JsonException)
            {
                // Its loader has reported it.
            }
        }
        return names;
    }

    static void Collect(JsonElement e, HashSet<string> names)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) Collect(p.Value, names);
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) Collect(item, names);
                break;
            case JsonValueKind.String:
                AddName(e.GetString()!, names);
                break;
        }
    }

    static void AddName(string text, HashSet<string> names)
    {
        names.Add(text);
        var parts = text.Split('/', '\\');
        if (parts.Length > 1)
            foreach (var part in parts) names.Add(part);
        names.Add(Path.GetFileNameWithoutExtension(parts[^1]));
    }

    /// <summary>Every string literal in the game's and the engine's code.</summary>
    static HashSet<string> NamesInCode()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var assembly in new[] { typeof(ContentLint).Assembly, typeof(ContentStore).Assembly })
        {
            using var file = File.OpenRead(assembly.Location);
            using var pe = new PEReader(file);
            var reader = pe.GetMetadataReader();
            var handle = MetadataTokens.UserStringHandle(1);
            while (!handle.IsNil)
            {
                AddName(reader.GetUserString(handle), names);
                handle = reader.GetNextHandle(handle);
            }
        }
        return names;
    }
}
