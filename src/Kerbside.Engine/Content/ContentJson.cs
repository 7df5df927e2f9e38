using System.Collections;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;

namespace Kerbside.Engine.Content;

/// <summary>
/// The one way a content file is read: its JSON (comments and trailing commas allowed) into the
/// record of its kind through the source-generated metadata given as a <see cref="JsonTypeInfo{T}"/>,
/// then checked by the loader with a <see cref="ContentCheck"/>. A file that is no JSON, or holds
/// the wrong kind of value somewhere, is one error naming the file and the field. A context's
/// options must allow comments and trailing commas too: a value is read from its own raw text.
/// </summary>
public static class ContentJson
{
    /// <summary>How every content file is parsed.</summary>
    public static readonly JsonDocumentOptions documentOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>The file's text read as <typeparamref name="T"/>; null after one error when it cannot be.</summary>
    public static T? Read<T>(ReadOnlyMemory<byte> utf8, ContentCheck check, JsonTypeInfo<T> type, string then = "; ignored", string whole = "") where T : class
    {
        ArgumentNullException.ThrowIfNull(check);
        ArgumentNullException.ThrowIfNull(type);
        var span = utf8.Span;
        // Editors on some systems add a byte order mark.
        if (span.StartsWith(Encoding.UTF8.Preamble)) utf8 = utf8[Encoding.UTF8.Preamble.Length..];
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(utf8, documentOptions);
        }
        catch (JsonException e)
        {
            // The parser's own words may quote the file.
            check.Error("", NotJson(e, check.quoteValues) + whole);
            return null;
        }
        using (doc) return Read(doc.RootElement, check, type, then, whole);
    }

    /// <summary>As the other Read, from text.</summary>
    public static T? Read<T>(string text, ContentCheck check, JsonTypeInfo<T> type, string then = "; ignored", string whole = "") where T : class
    {
        ArgumentNullException.ThrowIfNull(text);
        return Read(Encoding.UTF8.GetBytes(text), check, type, then, whole);
    }

    /// <summary>A content asset read as <typeparamref name="T"/>; the asset's shown name names it in messages.</summary>
    public static T? Read<T>(ContentAsset asset, JsonTypeInfo<T> type, out ContentCheck check, string then = "; ignored", string whole = "") where T : class
    {
        ArgumentNullException.ThrowIfNull(asset);
        check = new ContentCheck(asset.shown);
        return Read(asset.bytes, check, type, then, whole);
    }

    /// <summary>An already parsed value read as <typeparamref name="T"/> (see <see cref="ContentCheck.Read"/>); <paramref name="then"/> ends the line of a field of the wrong kind, <paramref name="whole"/> that of a file that cannot be read at all.</summary>
    public static T? Read<T>(JsonElement root, ContentCheck check, JsonTypeInfo<T> type, string then = "; ignored", string whole = "") where T : class
    {
        ArgumentNullException.ThrowIfNull(check);
        if (root.ValueKind != JsonValueKind.Object && type.Kind == JsonTypeInfoKind.Object)
        {
            check.Error("", $"expected an object at the top{(check.quoteValues ? ", got " + Shown(root) : "")}{whole}");
            return null;
        }
        return check.Read(root, "", type, then, whole);
    }

    /// <summary>The problem of a file the parser refused: "is not valid JSON (line 3: …)", the parser's words left out when <paramref name="quote"/> is false.</summary>
    public static string NotJson(JsonException e, bool quote = true)
    {
        ArgumentNullException.ThrowIfNull(e);
        return $"is not valid JSON (line {e.LineNumber + 1}{(quote ? ": " + FirstSentence(e.Message) : "")})";
    }

    static string FirstSentence(string message)
    {
        var end = message.IndexOf(". ", StringComparison.Ordinal);
        return end < 0 ? message.TrimEnd('.') : message[..end];
    }

    // Walks the record tree by its metadata, so a nested record's stray field is named in full ("a.quantitiy").
    internal static void ReportUnknown(object value, JsonTypeInfo type, ContentCheck check, string field, string then)
    {
        switch (type.Kind)
        {
            case JsonTypeInfoKind.Object:
                if (value is ContentRecord record) check.Unknown(record.unknown, field, then);
                foreach (var p in type.Properties)
                {
                    if (p.Get == null || p.PropertyType == typeof(JsonElement)) continue;
                    if (p.Get(value) is { } inner && !IsLeaf(inner.GetType()))
                        ReportUnknown(inner, type.Options.GetTypeInfo(p.PropertyType), check, ContentCheck.Field(field, p.Name), then);
                }
                break;
            case JsonTypeInfoKind.Enumerable when value is IEnumerable list && type.ElementType is { } element && !IsLeaf(element):
                var elementType = type.Options.GetTypeInfo(element);
                var i = 0;
                foreach (var item in list)
                {
                    if (item != null) ReportUnknown(item, elementType, check, ContentCheck.Entry(field, i), then);
                    i++;
                }
                break;
        }
    }

    static bool IsLeaf(Type t) => t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(JsonElement) || Nullable.GetUnderlyingType(t) != null;

    /// <summary>The field a serializer's path names: "$.chunks[3].x" is "chunks[3].x", "$" is "".</summary>
    public static string FieldOf(string? path)
    {
        if (string.IsNullOrEmpty(path) || path == "$") return "";
        var s = new StringBuilder();
        var i = path.StartsWith('$') ? 1 : 0;
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                var end = path.IndexOfAny(['.', '['], i + 1);
                if (end < 0) end = path.Length;
                if (s.Length > 0) s.Append('.');
                s.Append(path, i + 1, end - i - 1);
                i = end;
            }
            else if (i + 1 < path.Length && path[i] == '[' && path[i + 1] == '\'')
            {
                var end = path.IndexOf("']", i + 2, StringComparison.Ordinal);
                if (end < 0) end = path.Length;
                if (s.Length > 0) s.Append('.');
                s.Append(path, i + 2, end - i - 2);
                i = Math.Min(path.Length, end + 2);
            }
            else
            {
                var end = path.IndexOf(']', i);
                if (end < 0) end = path.Length - 1;
                s.Append(path, i, end - i + 1);
                i = end + 1;
            }
        }
        return s.ToString();
    }

    /// <summary>"expected X, got Y" for the value at <paramref name="field"/> inside <paramref name="root"/>, read as <paramref name="type"/>; without a root, "expected X".</summary>
    internal static string Mismatch(JsonTypeInfo type, string field, JsonElement? root)
    {
        JsonTypeInfo? at = type;
        var found = root;
        foreach (var (name, index) in Segments(field))
        {
            if (at != null)
            {
                Type? next = null;
                if (name != null)
                    foreach (var p in at.Properties)
                        if (p.Name == name) next = p.PropertyType;
                if (name == null) next = at.ElementType;
                at = next == null ? null : at.Options.GetTypeInfo(next);
            }
            if (found is { } f)
                found = name != null
                    ? f.ValueKind == JsonValueKind.Object && f.TryGetProperty(name, out var v) ? v : null
                    : f.ValueKind == JsonValueKind.Array && index < f.GetArrayLength() ? f[index] : null;
        }
        var expected = at == null ? "another kind of value" : Describe(at);
        return found is { } value ? $"expected {expected}, got {Shown(value)}" : $"expected {expected}";
    }

    /// <summary>Removes the field that holds the value at <paramref name="field"/> (for a list entry, the list); false when there is none.</summary>
    internal static bool Drop(JsonNode root, string field)
    {
        JsonObject? holder = null;
        string? name = null;
        JsonNode? at = root;
        foreach (var (segment, index) in Segments(field))
        {
            if (segment != null)
            {
                if (at is not JsonObject o) break;
                (holder, name) = (o, segment);
                at = o[segment];
            }
            else at = at is JsonArray a && index < a.Count ? a[index] : null;
            if (at == null) break;
        }
        return holder != null && name != null && holder.Remove(name);
    }

    static IEnumerable<(string? name, int index)> Segments(string field)
    {
        var i = 0;
        while (i < field.Length)
        {
            if (field[i] == '[')
            {
                var end = field.IndexOf(']', i);
                if (end < 0) yield break;
                yield return (null, int.Parse(field.AsSpan(i + 1, end - i - 1), provider: System.Globalization.CultureInfo.InvariantCulture));
                i = end + 1;
                if (i < field.Length && field[i] == '.') i++;
            }
            else
            {
                var end = field.IndexOfAny(['.', '['], i);
                if (end < 0) end = field.Length;
                yield return (field[i..end], 0);
                i = end < field.Length && field[end] == '.' ? end + 1 : end;
            }
        }
    }

    /// <summary>What a value of the type looks like in a file, for messages: "a whole number", "a list", …</summary>
    public static string Describe(JsonTypeInfo type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var t = Nullable.GetUnderlyingType(type.Type) ?? type.Type;
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(uint) || t == typeof(ushort)) return "a whole number";
        if (t == typeof(float) || t == typeof(double)) return "a number";
        if (t == typeof(bool)) return "true or false";
        if (t == typeof(string)) return "text";
        return type.Kind switch
        {
            JsonTypeInfoKind.Enumerable => "a list",
            JsonTypeInfoKind.Object or JsonTypeInfoKind.Dictionary => "an object",
            _ => "another kind of value",
        };
    }

    /// <summary>A value as a message shows it: strings quoted, numbers as written, lists and objects by kind.</summary>
    public static string Shown(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"\"{v.GetString()}\"",
        JsonValueKind.Number => v.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };
}
