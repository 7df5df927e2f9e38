using System.Text.Json;
using System.Text.Json.Serialization;
using Kerbside.Engine.Graphics;

namespace Kerbside.Engine.Content;

/// <summary>The source-generated readers of the content kinds the engine reads itself: sprite sheets and animator controllers.</summary>
[JsonSourceGenerationOptions(
    AllowTrailingCommas = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    NumberHandling = JsonNumberHandling.Strict,
    PropertyNameCaseInsensitive = false)]
[JsonSerializable(typeof(SheetFile))]
[JsonSerializable(typeof(SheetSprite))]
[JsonSerializable(typeof(AnimatorFile))]
[JsonSerializable(typeof(AnimatorStateEntry))]
[JsonSerializable(typeof(AnimatorTriggerEntry))]
internal sealed partial class EngineContentJson : JsonSerializerContext;
