using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Kerbside.Engine.Logging;

namespace Kerbside.Engine.Content;

/// <summary>
/// The checks of one content file after it was read: every problem is one error line in one
/// wording, "FILE: FIELD: PROBLEM" (content/Zones/Sewer.json: chunks[3]: no chunk named 'x'),
/// and each helper says whether the value may be used, so a loader drops the bad entry and keeps
/// the rest.
/// </summary>
public sealed class ContentCheck
{
    /// <summary>The checks of the file shown in messages as <paramref name="file"/>.</summary>
    public ContentCheck(string file)
    {
        ArgumentException.ThrowIfNullOrEmpty(file);
        this.file = file;
    }

    /// <summary>The file as messages name it.</summary>
    public string file { get; }

    /// <summary>False for a file that may hold a secret: messages name its fields, never what they hold.</summary>
    public bool quoteValues { get; init; } = true;

    /// <summary>True for a file of the user's own settings rather than shipped content: its problems are warnings.</summary>
    public bool asWarnings { get; init; }

    /// <summary>How many problems were reported so far.</summary>
    public int problems { get; private set; }

    /// <summary>The one wording of a content problem; an empty field is the file as a whole.</summary>
    public static string Format(string file, string field, string problem) =>
        field.Length == 0 ? $"{file}: {problem}" : $"{file}: {field}: {problem}";

    // A field whose value was refused is not reported a second time as missing.
    readonly HashSet<string> reported = new(StringComparer.Ordinal);

    /// <summary>Reports one problem of <paramref name="field"/> (empty: the whole file).</summary>
    public void Error(string field, string problem)
    {
        ArgumentNullException.ThrowIfNull(field);
        problems++;
        reported.Add(field);
        if (asWarnings) EngineLog.Warning(Format(file, field, problem));
        else EngineLog.Error(Format(file, field, problem));
    }

    /// <summary>"outer.inner", or "outer[3]" for an index; either side may be empty.</summary>
    public static string Field(string outer, string inner) =>
        outer.Length == 0 ? inner : inner.Length == 0 ? outer : inner[0] == '[' ? outer + inner : outer + "." + inner;

    /// <summary>The field of entry <paramref name="index"/> of a list: "chunks[3]".</summary>
    public static string Entry(string list, int index) => list + "[" + index.ToString(CultureInfo.InvariantCulture) + "]";

    /// <summary>True when the field is present; else one error "missing" plus <paramref name="then"/>.</summary>
    public bool Required<T>([NotNullWhen(true)] T? value, string field, string then = "") where T : class
    {
        if (value != null) return true;
        Missing(field, then);
        return false;
    }

    void Missing(string field, string then)
    {
        if (!reported.Contains(field)) Error(field, "missing" + then);
    }

    /// <summary>As the other Required, for a value type.</summary>
    public bool Required<T>([NotNullWhen(true)] T? value, string field, string then = "") where T : struct
    {
        if (value.HasValue) return true;
        Missing(field, then);
        return false;
    }

    /// <summary>True for a name of at least one visible character; else one error naming what was found.</summary>
    public bool Name([NotNullWhen(true)] string? value, string field, string then = "")
    {
        if (!string.IsNullOrWhiteSpace(value)) return true;
        if (value == null) Missing(field, then);
        else Error(field, $"expected a name, got \"{value}\"{then}");
        return false;
    }

    /// <summary>True when <paramref name="value"/> is finite and lies in [min, max]; else one error.</summary>
    public bool Range(float value, float min, float max, string field, string then = "")
    {
        if (float.IsFinite(value) && value >= min && value <= max) return true;
        Error(field, $"expected a number{Between(min <= float.MinValue, max >= float.MaxValue, Show(min), Show(max))}, got {Show(value)}{then}");
        return false;
    }

    /// <summary>True when <paramref name="value"/> lies in [min, max]; else one error.</summary>
    public bool Range(int value, int min, int max, string field, string then = "")
    {
        if (value >= min && value <= max) return true;
        Error(field, $"expected a whole number{Between(min == int.MinValue, max == int.MaxValue, Show(min), Show(max))}, got {Show(value)}{then}");
        return false;
    }

    static string Between(bool noLeast, bool noMost, string min, string max) => (noLeast, noMost) switch
    {
        (true, true) => "",
        (false, true) => $" of {min} or more",
        (true, false) => $" of {max} or less",
        _ => $" from {min} to {max}",
    };

    /// <summary>True when <paramref name="name"/> is one of <paramref name="known"/> (ordinal); else one error listing them.</summary>
    public bool Known(string? name, IEnumerable<string> known, string field, string then = "")
    {
        ArgumentNullException.ThrowIfNull(known);
        if (name != null)
            foreach (var k in known)
                if (string.Equals(k, name, StringComparison.Ordinal)) return true;
        if (name == null) Missing(field, then);
        else Error(field, $"'{name}' is not one of: {string.Join(", ", known)}{then}");
        return false;
    }

    /// <summary>The enumeration value spelt exactly by its name (a number is no name); else one error listing the names.</summary>
    public bool Known<T>(string? name, string field, out T value, string then = "") where T : struct, Enum
    {
        value = default;
        return Known(name, Enum.GetNames<T>(), field, then) && Enum.TryParse(name, ignoreCase: false, out value);
    }

    /// <summary>
    /// One JSON value read as <typeparamref name="T"/>. A field holding the wrong kind of value is
    /// one error (naming the field inside the value) and is read as if it were absent, so the rest
    /// still counts; a list with a bad entry is dropped as a whole field. Each field the type does
    /// not declare is reported as unknown. Null (after its error) when the value itself is the
    /// wrong kind. <paramref name="then"/> ends the line of a bad or unknown field,
    /// <paramref name="whole"/> (when given) that of a bad value.
    /// </summary>
    public T? Read<T>(JsonElement element, string field, JsonTypeInfo<T> type, string then = "; ignored", string? whole = null) where T : class
    {
        ArgumentNullException.ThrowIfNull(type);
        JsonNode? edited = null;
        // Each pass drops one bad field; a file has far fewer than this.
        for (var pass = 0; pass < 64; pass++)
        {
            try
            {
                var value = edited == null ? element.Deserialize(type) : edited.Deserialize(type);
                if (value == null)
                {
                    Error(field, $"expected {ContentJson.Describe(type)}, got null{whole ?? then}");
                    return null;
                }
                ContentJson.ReportUnknown(value, type, this, field, then);
                return value;
            }
            catch (JsonException e)
            {
                var at = ContentJson.FieldOf(e.Path);
                Error(Field(field, at), ContentJson.Mismatch(type, at, quoteValues ? element : null) + (at.Length == 0 ? whole ?? then : then));
                edited ??= JsonNode.Parse(element.GetRawText(), documentOptions: ContentJson.documentOptions);
                if (at.Length == 0 || edited == null || !ContentJson.Drop(edited, at)) return null;
            }
        }
        return null;
    }

    /// <summary>
    /// The entries of a list, each read as <typeparamref name="T"/> and kept when it read without a
    /// problem and <paramref name="keep"/> (given the entry and its field, "list[i]") passes it: a
    /// bad entry is reported and left out, the rest are kept in order.
    /// </summary>
    public List<T> Entries<T>(IReadOnlyList<JsonElement>? list, string field, JsonTypeInfo<T> type, Func<T, string, bool>? keep = null) where T : class
    {
        const string THEN = "; left out";
        var kept = new List<T>(list?.Count ?? 0);
        if (list == null) return kept;
        for (var i = 0; i < list.Count; i++)
        {
            var at = Entry(field, i);
            var before = problems;
            if (Read(list[i], at, type, THEN) is { } entry && problems == before && (keep == null || keep(entry, at))) kept.Add(entry);
        }
        return kept;
    }

    /// <summary>Reports each field of <paramref name="unknown"/> (what a record's extension data caught) as unknown.</summary>
    public void Unknown(IReadOnlyDictionary<string, JsonElement>? unknown, string field = "", string then = "; ignored")
    {
        if (unknown == null) return;
        foreach (var name in unknown.Keys.Order(StringComparer.Ordinal)) Error(Field(field, name), "unknown field" + then);
    }

    /// <summary>A number as the files write it.</summary>
    public static string Show(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>A whole number as the files write it.</summary>
    public static string Show(int v) => v.ToString(CultureInfo.InvariantCulture);
}
