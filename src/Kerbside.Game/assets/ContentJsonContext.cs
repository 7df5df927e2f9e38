using System.Text.Json;
using System.Text.Json.Serialization;
using Kerbside.Game.Audio;
using Kerbside.Game.Flow;
using Kerbside.Game.Input;
using Kerbside.Game.Localization;
using Kerbside.Game.Player;
using Kerbside.Game.Progression;
using Kerbside.Game.World;
using Kerbside.Game.World.Scenery;

namespace Kerbside.Game.Assets;

/// <summary>
/// The source-generated readers of every kind of content file the game reads (see
/// <see cref="Kerbside.Engine.Content.ContentJson"/>): no reflection at run time. A new kind's
/// record goes here once.
/// </summary>
[JsonSourceGenerationOptions(
    AllowTrailingCommas = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    NumberHandling = JsonNumberHandling.Strict,
    PropertyNameCaseInsensitive = false)]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(ZoneFile))]
[JsonSerializable(typeof(ZoneTierEntry))]
[JsonSerializable(typeof(TransitionsFile))]
[JsonSerializable(typeof(TransitionEntry))]
[JsonSerializable(typeof(ChallengePageFile))]
[JsonSerializable(typeof(AbilityFile))]
[JsonSerializable(typeof(BackdropFile))]
[JsonSerializable(typeof(BackdropLayer))]
[JsonSerializable(typeof(TuningFile))]
[JsonSerializable(typeof(TuningSpeed))]
[JsonSerializable(typeof(SoundCatalogueFile))]
[JsonSerializable(typeof(SoundEntry))]
[JsonSerializable(typeof(MusicFile))]
[JsonSerializable(typeof(LanguageFile))]
[JsonSerializable(typeof(LanguageKey))]
[JsonSerializable(typeof(ControlsFile))]
[JsonSerializable(typeof(AxisEntry))]
[JsonSerializable(typeof(ButtonEntry))]
[JsonSerializable(typeof(GameJoltFile))]
internal sealed partial class ContentJsonContext : JsonSerializerContext;
