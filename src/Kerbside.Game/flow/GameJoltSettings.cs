using System.Text.Json;
using Kerbside.Engine.Content;
using Kerbside.Engine.Services;
using Kerbside.Game.Assets;
using Kerbside.Game.Util;

namespace Kerbside.Game.Flow;

/// <summary>
/// Which game the online service knows us as, and where to reach it. The game id and private key
/// come from the game's dashboard and are never in the repository: they are read from the
/// environment or from "gamejolt.json" in the user's config folder (beside the preferences).
/// </summary>
public sealed record GameJoltSettings(string gameId, string privateKey, string baseUrl, TimeSpan timeout)
{
    /// <summary>The service's own address.</summary>
    public const string DEFAULT_URL = "https://api.gamejolt.com/api/game/v1_2/";

    /// <summary>The file in the user's config folder that may hold the settings.</summary>
    public const string FILE_NAME = "gamejolt.json";

    public const string GAME_ID_VARIABLE = "KERBSIDE_GAMEJOLT_GAME_ID";
    public const string PRIVATE_KEY_VARIABLE = "KERBSIDE_GAMEJOLT_PRIVATE_KEY";
    public const string URL_VARIABLE = "KERBSIDE_GAMEJOLT_URL";
    public const string DAILY_TABLE_VARIABLE = "KERBSIDE_GAMEJOLT_DAILY_TABLE";

    /// <summary>The id of the online table the daily run's scores go to; null when none is set up,
    /// and daily scores then stay on this machine (they never mix into the main table).</summary>
    public int? dailyTable { get; init; }

    /// <summary>Seconds a call may take before it counts as not available.</summary>
    public static readonly TimeSpan defaultTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Whether there is enough to talk to the service; without it online features are off.</summary>
    public bool isComplete => problem == null;

    /// <summary>Why the online features are off with these settings, for the log; null when they are complete.</summary>
    public string? problem
    {
        get
        {
            if (gameId.Length == 0 || privateKey.Length == 0) return "no Game Jolt game id and key configured";
            if (!IsUsableUrl(baseUrl)) return $"the Game Jolt URL '{baseUrl}' (from {URL_VARIABLE} or {FILE_NAME}) is not usable: an http or https address is needed";
            return null;
        }
    }

    static bool IsUsableUrl(string url)
        => Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;

    // The key must never reach a log line, even through a record's generated text.
    public override string ToString() => $"GameJoltSettings {{ gameId = {gameId}, baseUrl = {baseUrl} }}";

    /// <summary>
    /// The settings of this process: each environment variable wins over the same entry of the
    /// config file. A missing file is normal; an unreadable one gives one warning naming it.
    /// </summary>
    public static GameJoltSettings Load(Func<string, string?> env)
    {
        ArgumentNullException.ThrowIfNull(env);
        string folder;
        try
        {
            folder = Path.GetDirectoryName(Preferences.DefaultPath(env)) ?? "";
        }
        catch (InvalidOperationException)
        {
            folder = "";
        }
        var path = folder.Length > 0 ? Path.Combine(folder, FILE_NAME) : "";
        var file = path.Length > 0 ? ReadFile(path) : default;
        var url = Pick(env(URL_VARIABLE), file.url, DEFAULT_URL);
        return new GameJoltSettings(Pick(env(GAME_ID_VARIABLE), file.gameId, ""), Pick(env(PRIVATE_KEY_VARIABLE), file.privateKey, ""), url, defaultTimeout)
        {
            dailyTable = TableId(env(DAILY_TABLE_VARIABLE), DAILY_TABLE_VARIABLE) ?? TableId(file.dailyTable, path + ": dailyTable"),
        };
    }

    // A table id is a positive whole number; anything else is one warning, and no daily table.
    static int? TableId(string? text, string where)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (int.TryParse(text.Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var id) && id > 0) return id;
        Log.Warning($"{where}: the daily table id must be a positive whole number, not '{text.Trim()}'; daily scores stay on this machine");
        return null;
    }

    static string Pick(string? first, string? second, string fallback)
    {
        if (!string.IsNullOrWhiteSpace(first)) return first.Trim();
        if (!string.IsNullOrWhiteSpace(second)) return second.Trim();
        return fallback;
    }

    /// <summary>The entries of a settings file: { "gameId": "…", "privateKey": "…", "url": "…", "dailyTable": 123 }.</summary>
    internal static (string? gameId, string? privateKey, string? url, string? dailyTable) ReadFile(string path)
    {
        byte[] bytes;
        try
        {
            var kind = RegularFile.KindOf(path);
            if (kind == FileKind.Missing) return default;
            if (kind != FileKind.Regular)
            {
                Log.Warning(ContentCheck.Format(path, "", "is not a regular file; online scores are off"));
                return default;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(ContentCheck.Format(path, "", "cannot be read; online scores are off"));
            return default;
        }
        // The file holds the key: messages say where, never what.
        var check = new ContentCheck(path) { quoteValues = false, asWarnings = true };
        var file = ContentJson.Read(bytes, check, ContentJsonContext.Default.GameJoltFile, "; ignored", "; online scores are off");
        return file == null ? default : (Text(file.gameId), Text(file.privateKey), Text(file.url), Text(file.dailyTable));
    }

    // The dashboard shows the game id as a number; either spelling is fine.
    static string? Text(JsonElement? entry)
    {
        if (entry is not { } value) return null;
        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString(),
            JsonValueKind.Number => value.GetRawText(),
            _ => null,
        };
    }
}

/// <summary>gamejolt.json as written: each entry text, or for the game id a number.</summary>
internal sealed record GameJoltFile : ContentRecord
{
    public JsonElement? gameId { get; init; }
    public JsonElement? privateKey { get; init; }
    public JsonElement? url { get; init; }
    public JsonElement? dailyTable { get; init; }
}
