using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kerbside.Engine.Content;

/// <summary>
/// Base of every record a content file is read into: the fields the record does not declare
/// are caught here, and the reader reports each as unknown, so a misspelt field is never
/// silently ignored.
/// </summary>
public abstract record ContentRecord
{
    /// <summary>The file's fields this record does not declare.</summary>
    [JsonExtensionData]
    // A plain setter: the serializer fills extension data after construction, never through it.
    public Dictionary<string, JsonElement>? unknown { get; set; }
}
