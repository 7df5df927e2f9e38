using System.Text.Json;
using Kerbside.Engine.Content;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Services;

namespace Kerbside.Game.Localization;

/// <summary>
/// One language: its texts by key, the device language it answers to and its flag. Loaded from
/// a JSON file of the content folder "Languages"; the file's name is the language's name.
/// </summary>
public sealed class LocalizationLanguageObject
{
    /// <summary>The asset name ("English"), by which the language is chosen and stored in order.</summary>
    public string name = "";

    /// <summary>The language's own name, for display ("Deutsch").</summary>
    public string displayName = "";

    /// <summary>The device language this one answers to; <see cref="SystemLanguage.Unknown"/> for none.</summary>
    public SystemLanguage identifier = SystemLanguage.Unknown;

    /// <summary>The asset name of the language's flag image.</summary>
    public string icon = "";

    /// <summary>The texts, one pair per key (a file that repeats a key keeps its first pair).</summary>
    public Key[] keys = [];

    /// <summary>The text of <paramref name="key"/>, or the key itself when the language lacks it.</summary>
    public string Get(string key) => TryGetValue(key, out var value) ? value : key;

    /// <summary>The text of <paramref name="key"/>, or <paramref name="defaultValue"/> when the language lacks it.</summary>
    public string Get(string key, string defaultValue) => TryGetValue(key, out var value) ? value : defaultValue;

    bool TryGetValue(string key, out string value)
    {
        foreach (var pair in keys)
        {
            if (string.Equals(pair.key, key, StringComparison.Ordinal))
            {
                value = pair.value;
                return true;
            }
        }
        value = "";
        return false;
    }

    public override string ToString() => name;

    /// <summary>
    /// A language from its content file: an object with "displayName", "identifier" (a device
    /// language such as "German"), "icon" (the flag's asset name) and "keys" (a list of
    /// {"key", "value"} pairs). FormatException or JsonException when the file is not one; a
    /// single malformed pair is left out with one error naming the file and the entry.
    /// </summary>
    public static LocalizationLanguageObject Parse(ContentAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        return Parse(asset.name, asset.text, problem => EngineLog.Error($"content file {asset.path}: {problem}; left out, the text falls back to its default"));
    }

    /// <summary>A language named <paramref name="name"/> from the JSON of its file (see <see cref="Parse(ContentAsset)"/>);
    /// each malformed pair goes to <paramref name="dropped"/> and is left out (without one, it fails the file).</summary>
    public static LocalizationLanguageObject Parse(string name, string json, Action<string>? dropped = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("a language file holds one JSON object");
        var language = new LocalizationLanguageObject { name = name, displayName = name };
        if (root.TryGetProperty("displayName", out var displayName)) language.displayName = Text(displayName, "displayName");
        if (root.TryGetProperty("icon", out var icon)) language.icon = Text(icon, "icon");
        if (root.TryGetProperty("identifier", out var identifier))
        {
            var text = Text(identifier, "identifier");
            // Names only: Enum.TryParse would also take numbers and comma-joined lists.
            if (text.Length == 0 || !char.IsAsciiLetter(text[0]) || !Enum.TryParse(text, ignoreCase: false, out language.identifier) || !Enum.IsDefined(language.identifier))
                throw new FormatException($"identifier '{text}' is no device language");
        }
        if (root.TryGetProperty("keys", out var keys))
        {
            if (keys.ValueKind != JsonValueKind.Array) throw new FormatException("\"keys\" must be a list of {\"key\", \"value\"} pairs");
            var pairs = new List<Key>(keys.GetArrayLength());
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var i = 0;
            // One broken line of a translation costs that line, not the language: the other
            // texts stay, and the broken one shows its default.
            foreach (var pair in keys.EnumerateArray())
            {
                var problem = PairProblem(pair, out var key);
                // A key written twice (a merge that kept both lines) keeps its first text, and says so.
                if (problem == null && !seen.Add(key.key)) problem = $"(\"{key.key}\") repeats a key given before";
                if (problem == null) pairs.Add(key);
                else if (dropped == null) throw new FormatException($"entry {i} of \"keys\" {problem}");
                else dropped($"entry {i} of \"keys\" {problem}");
                i++;
            }
            language.keys = pairs.ToArray();
        }
        return language;
    }

    // Null when the pair is well formed; else what is wrong with it, naming its key where it has one.
    static string? PairProblem(JsonElement pair, out Key key)
    {
        key = default;
        if (pair.ValueKind != JsonValueKind.Object) return "must be a {\"key\", \"value\"} pair";
        var hasKey = pair.TryGetProperty("key", out var k) && k.ValueKind == JsonValueKind.String;
        var named = hasKey ? $"(\"{k.GetString()}\") " : "";
        if (!hasKey) return "must have a string \"key\"";
        if (!pair.TryGetProperty("value", out var v) || v.ValueKind != JsonValueKind.String) return named + "must have a string \"value\"";
        key = new Key(k.GetString()!, v.GetString()!);
        return null;
    }

    static string Text(JsonElement e, string what)
        => e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new FormatException($"\"{what}\" must be a string");

    /// <summary>One text of a language.</summary>
    public record struct Key(string key, string value);
}
