using System.Text.Json;
using Kerbside.Engine.Content;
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

    /// <summary>The texts; when a key appears twice, the first pair counts.</summary>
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
    /// {"key", "value"} pairs). FormatException or JsonException when the file is not one.
    /// </summary>
    public static LocalizationLanguageObject Parse(ContentAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        return Parse(asset.name, asset.text);
    }

    /// <summary>A language named <paramref name="name"/> from the JSON of its file (see <see cref="Parse(ContentAsset)"/>).</summary>
    public static LocalizationLanguageObject Parse(string name, string json)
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
            var pairs = new Key[keys.GetArrayLength()];
            var i = 0;
            foreach (var pair in keys.EnumerateArray())
            {
                if (pair.ValueKind != JsonValueKind.Object || !pair.TryGetProperty("key", out var k) || !pair.TryGetProperty("value", out var v))
                    throw new FormatException($"entry {i} of \"keys\" must be a {{\"key\", \"value\"}} pair");
                pairs[i++] = new Key(Text(k, "key"), Text(v, "value"));
            }
            language.keys = pairs;
        }
        return language;
    }

    static string Text(JsonElement e, string what)
        => e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new FormatException($"\"{what}\" must be a string");

    /// <summary>One text of a language.</summary>
    public record struct Key(string key, string value);
}
