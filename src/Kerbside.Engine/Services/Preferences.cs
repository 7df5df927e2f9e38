using System.Buffers;
using System.Text.Json;
using Kerbside.Engine.Logging;

namespace Kerbside.Engine.Services;

/// <summary>
/// Small settings kept between runs: integers (and a few words) by key, in a JSON file in the user's config
/// folder. Changes live in memory until <see cref="Save"/>; a damaged file reads as empty.
/// Used from the frame thread only.
/// </summary>
public sealed class Preferences
{
    public const string FILE_NAME = "preferences.json";

    readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> words = new(StringComparer.Ordinal);
    bool dirty;

    // The file exists but could not be read: its settings may be fine, so it is not saved over
    // this session (said once).
    bool unreadable, toldUnreadable;

    /// <summary>Opens the store kept in the file at <paramref name="path"/>, reading it now.</summary>
    public Preferences(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        this.path = Path.GetFullPath(path);
        Load();
    }

    /// <summary>The store in the user's config folder (see <see cref="DefaultPath"/>).</summary>
    public static Preferences OpenDefault() => new(DefaultPath(Environment.GetEnvironmentVariable));

    static Preferences? sharedStore;

    /// <summary>
    /// The process's one store, opened on first use with <see cref="OpenDefault"/>. Everyone who
    /// keeps a setting goes through it: two stores over one file would each save their own
    /// picture of it and undo the other's changes. Tests and launchers may set another.
    /// </summary>
    public static Preferences shared
    {
        get => sharedStore ??= OpenDefault();
        set => sharedStore = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>$KERBSIDE_CONFIG_DIR, else the system's folder for preferences (<see cref="UserFolders"/>); then the file name.</summary>
    public static string DefaultPath(Func<string, string?> env)
        => Path.Combine(UserFolders.Resolve(null, UserFileKind.Config, env, UserFolders.current), FILE_NAME);

    /// <summary>The file the store reads and saves.</summary>
    public string path { get; }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        return values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (values.TryGetValue(key, out var old) && old == value) return;
        words.Remove(key);
        values[key] = value;
        dirty = true;
    }

    /// <summary>The word stored under <paramref name="key"/>; <paramref name="defaultValue"/> when there is none (or a number).</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        return words.TryGetValue(key, out var value) ? value : defaultValue;
    }

    /// <summary>Stores a word; a number under the same key gives way.</summary>
    public void SetString(string key, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(value);
        if (words.TryGetValue(key, out var old) && old == value) return;
        values.Remove(key);
        words[key] = value;
        dirty = true;
    }

    public bool HasKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        return values.ContainsKey(key) || words.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (values.Remove(key) | words.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0 && words.Count == 0) return;
        values.Clear();
        words.Clear();
        dirty = true;
    }

    /// <summary>Writes the store to disk if anything changed since it was read or last saved.
    /// A failed write is logged and returns false; the values stay in memory.</summary>
    public bool Save()
    {
        if (!dirty) return true;
        if (unreadable)
        {
            if (!toldUnreadable) EngineLog.Warning($"preferences are not saved this session: {path} could not be read and is left as it was");
            toldUnreadable = true;
            return false;
        }
        try
        {
            AtomicFile.Write(path, Serialize());
            dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"could not save preferences to {path}: {e.Message}");
            return false;
        }
    }

    void Load()
    {
        byte[] bytes;
        try
        {
            var kind = RegularFile.KindOf(path);
            if (kind == FileKind.Missing) return;
            // A pipe here would block the read for ever; it holds no settings, so it counts as none.
            if (kind != FileKind.Regular)
            {
                EngineLog.Warning($"preferences file {path} is not a regular file; using defaults");
                return;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unreadable = true;
            EngineLog.Warning($"could not read preferences file {path} ({e.Message}); using defaults, the file is left as it is");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Reject("not a JSON object");
                return;
            }
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.String)
                {
                    words[property.Name] = property.Value.GetString()!;
                    continue;
                }
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out var value))
                {
                    Reject($"'{property.Name}' is neither an integer nor a word");
                    return;
                }
                values[property.Name] = value;
            }
        }
        // Invalid UTF-8 in a key surfaces as InvalidOperationException rather than a JSON error.
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            Reject(e.Message);
        }
    }

    // Half a file could hold stale values that contradict each other, so it is all or nothing.
    // Marking the store dirty lets the next save replace the damaged file.
    void Reject(string reason)
    {
        values.Clear();
        words.Clear();
        dirty = true;
        EngineLog.Warning($"preferences file {path} is damaged ({reason}); using defaults");
    }

    byte[] Serialize()
    {
        var keys = new string[values.Count + words.Count];
        values.Keys.CopyTo(keys, 0);
        words.Keys.CopyTo(keys, values.Count);
        // Sorted keys keep the file stable from save to save, which diffs and backups like.
        Array.Sort(keys, StringComparer.Ordinal);
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var key in keys)
            {
                if (values.TryGetValue(key, out var number)) writer.WriteNumber(key, number);
                else writer.WriteString(key, words[key]);
            }
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }
}
