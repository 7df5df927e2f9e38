using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Services;
using Kerbside.Game.Assets;
using Kerbside.Game.Util;

// JSON keys are the catalogue file's format, not references to our members.
#pragma warning disable CA1507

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

    static readonly JsonDocumentOptions jsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
    static readonly ConditionalWeakTable<GameAssets, SoundListObject> sounds = new();
    static readonly ConditionalWeakTable<GameAssets, MusicListObject> music = new();

    /// <summary>The catalogue of an asset store, read on first use.</summary>
    public static SoundListObject Sounds(GameAssets assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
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
        var records = new (string name, object record)[] { ("enemy", list.enemy), ("objects", list.objects), ("player", list.player), ("ui", list.ui) };
        using var doc = Open(path, "every sound is silent");
        if (doc == null) return list;
        var reader = new Reader(assets, path);
        foreach (var section in doc.RootElement.EnumerateObject())
        {
            var record = Array.Find(records, r => r.name == section.Name).record;
            if (record == null)
            {
                reader.Bad(section.Name, "no such group (enemy, objects, player, ui)");
                continue;
            }
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                reader.Bad(section.Name, "not an object; its sounds are silent");
                continue;
            }
            foreach (var slot in section.Value.EnumerateObject())
            {
                var field = section.Name + "." + slot.Name;
                var member = record.GetType().GetField(slot.Name, BindingFlags.Public | BindingFlags.Instance);
                if (member == null || member.FieldType != typeof(SoundObjectBase))
                {
                    reader.Bad(field, "no such sound");
                    continue;
                }
                if (slot.Value.ValueKind == JsonValueKind.Null) continue;
                member.SetValue(record, reader.Sound(slot.Value, field));
            }
        }
        return list;
    }

    /// <summary>The music list in one file; an empty one (after one error) when the file cannot be read.</summary>
    public static MusicListObject ReadMusic(GameAssets assets, string path)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var list = new MusicListObject();
        using var doc = Open(path, "there is no music");
        if (doc == null) return list;
        var reader = new Reader(assets, path);
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            switch (entry.Name)
            {
                case "game": list.game = reader.Track(entry.Value, entry.Name); break;
                case "gameOver": list.gameOver = reader.Track(entry.Value, entry.Name); break;
                case "menu": list.menu = reader.Track(entry.Value, entry.Name); break;
                default: reader.Bad(entry.Name, "no such track (game, gameOver, menu)"); break;
            }
        }
        return list;
    }

    static JsonDocument? Open(string path, string consequence)
    {
        string text;
        try
        {
            text = RegularFile.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Error($"content file {path} could not be read ({e.Message}); {consequence}");
            return null;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, jsonOptions);
        }
        catch (JsonException e)
        {
            EngineLog.Error($"content file {path} is not JSON ({e.Message}); {consequence}");
            return null;
        }
        if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
        doc.Dispose();
        EngineLog.Error($"content file {path}: the top level is not an object; {consequence}");
        return null;
    }

    sealed class Reader(GameAssets assets, string source)
    {
        readonly string folder = assets.content.FolderPath(FOLDER);

        public void Bad(string field, string problem) => EngineLog.Error($"content file {source}: {field}: {problem}");

        /// <summary>A sound definition, or null after one error.</summary>
        public SoundObjectBase? Sound(JsonElement e, string field)
        {
            var problem = TrySound(e, field, out var sound, out var where);
            if (problem == null) return sound;
            Bad(where, problem + "; the sound is silent");
            return null;
        }

        public MusicObject? Track(JsonElement e, string field)
        {
            if (e.ValueKind == JsonValueKind.Null) return null;
            if (e.ValueKind != JsonValueKind.Object)
            {
                Bad(field, "not an object; the track is silent");
                return null;
            }
            var track = new MusicObject();
            string? clipName = null;
            foreach (var p in e.EnumerateObject())
            {
                var at = field + "." + p.Name;
                string? problem = p.Name switch
                {
                    "track" => ClipName(p.Value, out clipName),
                    "volume" => Number(p.Value, 0, 1, out track.volume),
                    _ => "no such field (track, volume)",
                };
                if (problem == null) continue;
                Bad(at, problem + "; the track is silent");
                return null;
            }
            if (clipName == null)
            {
                Bad(field + ".track", "missing; the track is silent");
                return null;
            }
            var clipProblem = Clip(clipName, out track.track);
            if (clipProblem == null) return track.track == null ? null : track;
            Bad(field + ".track", clipProblem + "; the track is silent");
            return null;
        }

        string? TrySound(JsonElement e, string field, out SoundObjectBase? sound, out string where)
        {
            sound = null;
            where = field;
            if (e.ValueKind != JsonValueKind.Object) return "not an object";
            if (e.TryGetProperty("random", out var picks))
            {
                if (picks.ValueKind != JsonValueKind.Array || picks.GetArrayLength() == 0)
                {
                    where = field + ".random";
                    return "not a list of at least one sound";
                }
                var pick = new RandomizedSoundObject();
                var i = 0;
                foreach (var entry in picks.EnumerateArray())
                {
                    var problem = TrySound(entry, field + ".random[" + i++ + "]", out var inner, out where);
                    if (problem != null) return problem;
                    // A clip that exists but cannot be decoded was reported by the loader; the pick skips it.
                    if (inner != null) pick.clips.Add(inner);
                }
                sound = pick.clips.Count > 0 ? pick : null;
                return null;
            }

            var one = new SoundObject();
            string? clipName = null;
            foreach (var p in e.EnumerateObject())
            {
                where = field + "." + p.Name;
                var problem = p.Name switch
                {
                    "clip" => ClipName(p.Value, out clipName),
                    "loop" => Bool(p.Value, out one.loop),
                    "unique" => Bool(p.Value, out one.unique),
                    "pitch" => Range(p.Value, AudioChannel.MIN_PITCH, AudioChannel.MAX_PITCH, out one.pitch),
                    "volume" => Range(p.Value, 0, 1, out one.volume),
                    _ => "no such field (clip, loop, unique, pitch, volume, or random)",
                };
                if (problem != null) return problem;
            }
            where = field + ".clip";
            if (clipName == null) return "missing";
            var clipProblem = Clip(clipName, out one.clip);
            if (clipProblem != null) return clipProblem;
            sound = one.clip == null ? null : one;
            return null;
        }

        string? Clip(string name, out AudioClip? clip)
        {
            clip = null;
            var file = Path.Combine(folder, name + ".wav");
            if (!File.Exists(file)) return $"there is no sound file {file}";
            // A file that exists but cannot be decoded gets its own error line from the loader.
            clip = assets.Sound(name);
            return null;
        }

        static string? ClipName(JsonElement e, out string? name)
        {
            name = null;
            if (e.ValueKind != JsonValueKind.String) return "not a sound name";
            var s = e.GetString()!;
            if (s.Length == 0 || s.Contains('/', StringComparison.Ordinal) || s.Contains('\\', StringComparison.Ordinal) || s.Contains("..", StringComparison.Ordinal))
                return $"'{s}' is not a sound name of the {FOLDER} folder";
            name = s;
            return null;
        }

        static string? Bool(JsonElement e, out bool value)
        {
            value = e.ValueKind == JsonValueKind.True;
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? null : "not true or false";
        }

        static string? Number(JsonElement e, float min, float max, out float value)
        {
            value = 0;
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out value) || !float.IsFinite(value)) return "not a number";
            return value < min || value > max ? $"{value} is outside {min}–{max}" : null;
        }

        static string? Range(JsonElement e, float min, float max, out RangedFloat range)
        {
            range = new RangedFloat(1f);
            if (e.ValueKind == JsonValueKind.Number)
            {
                var problem = Number(e, min, max, out var one);
                range = new RangedFloat(one);
                return problem;
            }
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2) return "not a number or a [min, max] pair";
            var low = Number(e[0], min, max, out range.minValue) ?? Number(e[1], min, max, out range.maxValue);
            if (low != null) return low;
            return range.minValue > range.maxValue ? $"the low end {range.minValue} is above the high end {range.maxValue}" : null;
        }
    }
}
