using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Content;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Services;
using Kerbside.Game.Assets;
using Kerbside.Game.Util;

namespace Kerbside.Game.Audio;

/// <summary>
/// Reads the sound catalogue (content/Sounds/catalogue.json) and the music list
/// (content/Sounds/music.json). A bad entry is one error naming the file and the field, and its
/// slot stays empty, so that sound is silent and the rest still plays. Read once per asset store.
/// </summary>
/// <remarks>
/// A sound is <c>{ "clip": NAME, "loop": bool, "pitch": [min, max] or n, "volume": [min, max] or n }</c>
/// (NAME is a WAV file of content/Sounds without its extension), or <c>{ "random": [sound, …] }</c>.
/// A track is <c>{ "track": NAME, "volume": n }</c>.
/// </remarks>
public static class SoundCatalogue
{
    public const string FOLDER = "Sounds";
    public const string CATALOGUE_FILE = "catalogue.json";
    public const string MUSIC_FILE = "music.json";

    static readonly ConditionalWeakTable<GameAssets, SoundListObject> sounds = new();
    static readonly ConditionalWeakTable<GameAssets, MusicListObject> music = new();

    /// <summary>The catalogue of an asset store, read on first use.</summary>
    public static SoundListObject Sounds(GameAssets assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        // GetValue may run its factory more than once when threads race; the lock keeps it to one
        // read, and so one set of error lines, per store. An empty list from a failed read is
        // cached too, so the file is not tried again for that store.
        lock (sounds) return sounds.GetValue(assets, static a => ReadSounds(a, FilePath(a, CATALOGUE_FILE)));
    }

    /// <summary>The music list of an asset store, read on first use.</summary>
    public static MusicListObject Music(GameAssets assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        lock (music) return music.GetValue(assets, static a => ReadMusic(a, FilePath(a, MUSIC_FILE)));
    }

    static string FilePath(GameAssets assets, string file) => Path.Combine(assets.content.FolderPath(FOLDER), file);

    /// <summary>The catalogue in one file; an empty one (after one error) when the file cannot be read.</summary>
    public static SoundListObject ReadSounds(GameAssets assets, string path)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var list = new SoundListObject();
        var reader = Open(assets, path, ContentJsonContext.Default.SoundCatalogueFile, "; every sound is silent", out var file);
        if (reader == null || file == null) return list;
        Group(reader, file.enemy, "enemy", list.enemy);
        Group(reader, file.objects, "objects", list.objects);
        Group(reader, file.player, "player", list.player);
        Group(reader, file.ui, "ui", list.ui);
        return list;
    }

    // Slots are the record's sound fields by name, so a new sound needs no line here.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimRoots.OURS)]
    static void Group(Reader reader, Dictionary<string, JsonElement>? slots, string group, object record)
    {
        if (slots == null) return;
        foreach (var (name, value) in slots)
        {
            var field = group + "." + name;
            var member = record.GetType().GetField(name, BindingFlags.Public | BindingFlags.Instance);
            if (member == null || member.FieldType != typeof(SoundObjectBase))
            {
                reader.check.Error(field, "no such sound; ignored");
                continue;
            }
            if (value.ValueKind == JsonValueKind.Null) continue;
            member.SetValue(record, reader.Sound(value, field));
        }
    }

    /// <summary>The music list in one file; an empty one (after one error) when the file cannot be read.</summary>
    public static MusicListObject ReadMusic(GameAssets assets, string path)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var list = new MusicListObject();
        var reader = Open(assets, path, ContentJsonContext.Default.MusicFile, "; there is no music", out var file);
        if (reader == null || file == null) return list;
        list.game = reader.Track(file.game, "game");
        list.gameOver = reader.Track(file.gameOver, "gameOver");
        list.menu = reader.Track(file.menu, "menu");
        return list;
    }

    static Reader? Open<T>(GameAssets assets, string path, JsonTypeInfo<T> type, string consequence, out T? file) where T : class
    {
        file = null;
        var check = new ContentCheck(assets.content.Shown(path));
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            check.Error("", $"cannot be read ({e.Message}){consequence}");
            return null;
        }
        file = ContentJson.Read(bytes, check, type, "; ignored", consequence);
        return new Reader(assets, check);
    }

    sealed class Reader(GameAssets assets, ContentCheck check)
    {
        const string SILENT = "; the sound is silent";
        readonly string folder = assets.content.FolderPath(FOLDER);

        public ContentCheck check { get; } = check;

        /// <summary>A sound definition, or null after its errors: a sound with any fault stays silent.</summary>
        public SoundObjectBase? Sound(JsonElement e, string field)
        {
            var before = check.problems;
            var sound = TrySound(e, field);
            return check.problems == before ? sound : null;
        }

        public MusicObject? Track(TrackEntry? entry, string field)
        {
            const string THEN = "; the track is silent";
            if (entry == null) return null;
            var track = new MusicObject();
            if (!ClipName(entry.track, field + ".track", THEN)) return null;
            if (entry.volume is { } volume)
            {
                if (!check.Range(volume, 0f, 1f, field + ".volume", THEN)) return null;
                track.volume = volume;
            }
            if (!Clip(entry.track, field + ".track", THEN, out track.track, music: true)) return null;
            return track.track == null ? null : track;
        }

        SoundObjectBase? TrySound(JsonElement e, string field)
        {
            if (check.Read(e, field, ContentJsonContext.Default.SoundEntry, SILENT, SILENT) is not { } entry) return null;
            if (entry.random != null)
            {
                if (entry.random.Count == 0)
                {
                    check.Error(field + ".random", "expected a list of at least one sound" + SILENT);
                    return null;
                }
                var pick = new RandomizedSoundObject();
                for (var i = 0; i < entry.random.Count; i++)
                {
                    var before = check.problems;
                    var inner = TrySound(entry.random[i], ContentCheck.Entry(field + ".random", i));
                    if (check.problems != before) return null;
                    // A clip that exists but cannot be decoded was reported by the loader; the pick skips it.
                    if (inner != null) pick.clips.Add(inner);
                }
                return pick.clips.Count > 0 ? pick : null;
            }
            var one = new SoundObject { loop = entry.loop ?? false, unique = entry.unique ?? false };
            if (entry.pitch is { } pitch && !Range(pitch, AudioChannel.MIN_PITCH, AudioChannel.MAX_PITCH, field + ".pitch", out one.pitch)) return null;
            if (entry.volume is { } volume && !Range(volume, 0f, 1f, field + ".volume", out one.volume)) return null;
            if (!ClipName(entry.clip, field + ".clip", SILENT) || !Clip(entry.clip, field + ".clip", SILENT, out one.clip)) return null;
            return one.clip == null ? null : one;
        }

        // Effects are WAV files decoded whole; music tracks are QOA files, streamed as they play.
        bool Clip(string name, string field, string then, out AudioClip? clip, bool music = false)
        {
            clip = null;
            var file = Path.Combine(folder, name + (music ? ".qoa" : ".wav"));
            if (!File.Exists(file))
            {
                check.Error(field, $"no sound file {assets.content.Shown(file)}{then}");
                return false;
            }
            // A file that exists but cannot be decoded gets its own error line from the loader.
            clip = music ? assets.Track(name) : assets.Sound(name);
            return true;
        }

        bool ClipName([NotNullWhen(true)] string? name, string field, string then)
        {
            if (!check.Name(name, field, then)) return false;
            if (!name.Contains('/', StringComparison.Ordinal) && !name.Contains('\\', StringComparison.Ordinal) && !name.Contains("..", StringComparison.Ordinal)) return true;
            check.Error(field, $"'{name}' is not a sound name of the {FOLDER} folder{then}");
            return false;
        }

        // One number, or a [min, max] pair.
        bool Range(JsonElement e, float min, float max, string field, out RangedFloat range)
        {
            range = new RangedFloat(1f);
            if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var one))
            {
                range = new RangedFloat(one);
                return check.Range(one, min, max, field, SILENT);
            }
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2 || e[0].ValueKind != JsonValueKind.Number || e[1].ValueKind != JsonValueKind.Number
                || !e[0].TryGetSingle(out range.minValue) || !e[1].TryGetSingle(out range.maxValue))
            {
                check.Error(field, $"expected a number or a [min, max] pair, got {ContentJson.Shown(e)}{SILENT}");
                return false;
            }
            if (!check.Range(range.minValue, min, max, ContentCheck.Entry(field, 0), SILENT) || !check.Range(range.maxValue, min, max, ContentCheck.Entry(field, 1), SILENT)) return false;
            if (range.minValue <= range.maxValue) return true;
            check.Error(field, $"the low end {ContentCheck.Show(range.minValue)} is above the high end {ContentCheck.Show(range.maxValue)}{SILENT}");
            return false;
        }
    }
}

/// <summary>content/Sounds/catalogue.json: each group's sounds by slot name.</summary>
internal sealed record SoundCatalogueFile : ContentRecord
{
    public Dictionary<string, JsonElement>? enemy { get; init; }
    public Dictionary<string, JsonElement>? objects { get; init; }
    public Dictionary<string, JsonElement>? player { get; init; }
    public Dictionary<string, JsonElement>? ui { get; init; }
}

/// <summary>One sound: a clip with its ranges, or a random pick of sounds.</summary>
internal sealed record SoundEntry : ContentRecord
{
    public string? clip { get; init; }
    public bool? loop { get; init; }
    public bool? unique { get; init; }
    public JsonElement? pitch { get; init; }
    public JsonElement? volume { get; init; }
    public List<JsonElement>? random { get; init; }
}

/// <summary>content/Sounds/music.json: the three tracks.</summary>
internal sealed record MusicFile : ContentRecord
{
    public TrackEntry? game { get; init; }
    public TrackEntry? gameOver { get; init; }
    public TrackEntry? menu { get; init; }
}

internal sealed record TrackEntry : ContentRecord
{
    public string? track { get; init; }
    public float? volume { get; init; }
}
