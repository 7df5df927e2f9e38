using Kerbside.Engine.Content;
using Kerbside.Engine.Services;
using Kerbside.Game.Assets;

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

    /// <summary>Every language of a content folder in load order (by asset name); a file that is no language is left out after its error.</summary>
    public static List<LocalizationLanguageObject> LoadAll(ContentStore store, string folder)
    {
        ArgumentNullException.ThrowIfNull(store);
        var languages = new List<LocalizationLanguageObject>();
        foreach (var asset in store.LoadFolder(folder))
            if (Parse(asset) is { } language) languages.Add(language);
        return languages;
    }

    /// <summary>
    /// A language from its content file: an object with "displayName", "identifier" (a device
    /// language such as "German"), "icon" (the flag's asset name) and "keys" (a list of
    /// {"key", "value"} pairs). Null, after its error, when the file is not one; a single
    /// malformed pair is left out with one error naming the file and the entry.
    /// </summary>
    public static LocalizationLanguageObject? Parse(ContentAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        const string LEFT_OUT = "; the language is left out";
        var file = ContentJson.Read(asset, ContentJsonContext.Default.LanguageFile, out var check, LEFT_OUT, LEFT_OUT);
        if (file == null) return null;
        var language = new LocalizationLanguageObject { name = asset.name, displayName = file.displayName ?? asset.name, icon = file.icon ?? "" };
        // Names only: a number is no device language.
        if (file.identifier != null && !check.Known(file.identifier, Enum.GetNames<SystemLanguage>(), "identifier", LEFT_OUT)) return null;
        if (file.identifier != null) language.identifier = Enum.Parse<SystemLanguage>(file.identifier);
        if (check.problems > 0) return null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // One broken line of a translation costs that line, not the language: the other texts
        // stay, and the broken one shows its default.
        var pairs = check.Entries(file.keys, "keys", ContentJsonContext.Default.LanguageKey, (pair, at) =>
        {
            if (!check.Required(pair.key, ContentCheck.Field(at, "key"), "; left out") | !check.Required(pair.value, ContentCheck.Field(at, "value"), "; left out")) return false;
            // A key written twice (a merge that kept both lines) keeps its first text, and says so.
            if (seen.Add(pair.key!)) return true;
            check.Error(ContentCheck.Field(at, "key"), $"'{pair.key}' repeats a key given before; left out");
            return false;
        });
        language.keys = pairs.ConvertAll(static p => new Key(p.key!, p.value!)).ToArray();
        return language;
    }

    /// <summary>One text of a language.</summary>
    public record struct Key(string key, string value);
}

/// <summary>A language file as written.</summary>
internal sealed record LanguageFile : ContentRecord
{
    public string? displayName { get; init; }
    public string? identifier { get; init; }
    public string? icon { get; init; }
    public List<System.Text.Json.JsonElement>? keys { get; init; }
}

/// <summary>One text of a language file.</summary>
internal sealed record LanguageKey : ContentRecord
{
    public string? key { get; init; }
    public string? value { get; init; }
}
