using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Kerbside.Game.Flow;

/// <summary>How a call that did not work failed, which decides whether sending it again is safe.</summary>
public enum GameJoltFault
{
    /// <summary>The call worked, or failed before anything was asked of the network.</summary>
    None,

    /// <summary>The request never reached the server (no connection): sending again is safe.</summary>
    NotSent,

    /// <summary>The request was sent but no usable answer came (timeout, dropped connection, HTTP
    /// error, garbage): the server may have acted on it.</summary>
    Unconfirmed,

    /// <summary>The server answered and said no.</summary>
    Refused,
}

/// <summary>What a call to the online service came to: done, or not available with a short reason.</summary>
public readonly record struct GameJoltResult(bool ok, string message, GameJoltFault fault = GameJoltFault.None)
{
    public static readonly GameJoltResult done = new(true, "");
}

/// <summary>What a call that answers with data came to; <see cref="value"/> is meaningful when <see cref="ok"/>.</summary>
public readonly record struct GameJoltResult<T>(bool ok, T value, string message, GameJoltFault fault = GameJoltFault.None);

/// <summary>One row of a score table: its text, the number it sorts by, and who made it.</summary>
public sealed record GameJoltScore(string score, long sort, string name, bool isGuest, string extraData, string stored);

/// <summary>One of the game's score tables.</summary>
public sealed record GameJoltTable(int id, string name, string description, bool primary);

/// <summary>
/// Speaks the online service's game API: signed requests answered in JSON. Every method runs
/// on the thread pool and never throws: a missing network, a timeout, an HTTP error, an answer we
/// cannot read and a refusal all come back as a result that is not ok, with a short message that
/// never holds the private key or a user token (nor the URL, which carries both).
/// </summary>
public sealed class GameJoltClient : IDisposable
{
    /// <summary>Most rows the service hands out per fetch.</summary>
    public const int MAX_LIMIT = 100;

    /// <summary>Longest server message passed on; anything longer is cut.</summary>
    const int MESSAGE_LIMIT = 80;

    readonly HttpClient http;
    readonly string baseUrl;

    /// <summary>A client for <paramref name="settings"/>; tests pass a <paramref name="handler"/> that answers locally.</summary>
    public GameJoltClient(GameJoltSettings settings, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        this.settings = settings;
        baseUrl = settings.baseUrl.EndsWith('/') ? settings.baseUrl : settings.baseUrl + "/";
        http = handler == null ? new HttpClient(NewHandler()) : new HttpClient(handler, disposeHandler: false);
        http.Timeout = settings.timeout;
        // Answers are a few rows; anything larger is not ours.
        http.MaxResponseContentBufferSize = 1 << 20;
    }

    public GameJoltSettings settings { get; }

    // The pool re-sends a request on its own when a reused connection drops before the answer,
    // which for scores/add stores the score again. A fresh connection per call leaves that
    // path nothing to retry on: one call is one attempt, and the outbox decides about the next.
    static SocketsHttpHandler NewHandler() => new()
    {
        PooledConnectionLifetime = TimeSpan.Zero,
        PooledConnectionIdleTimeout = TimeSpan.Zero,
        AllowAutoRedirect = false,
    };

    /// <summary>Checks a user name and game token pair: this is the sign-in.</summary>
    public Task<GameJoltResult> AuthAsync(string userName, string userToken)
        => CallPlainAsync("users/auth/", [("username", userName), ("user_token", userToken)]);

    /// <summary>
    /// Adds a score to table <paramref name="table"/> (0 for the game's primary table): shown as
    /// <paramref name="text"/>, ordered by <paramref name="sort"/>; a signed-in user's when a name and
    /// token are given, else under <paramref name="guest"/>.
    /// </summary>
    public Task<GameJoltResult> AddScoreAsync(int table, long sort, string text, string? userName, string? userToken, string? guest = null, string? extraData = null)
    {
        var query = new List<(string, string)> { ("score", text), ("sort", sort.ToString(CultureInfo.InvariantCulture)) };
        AddTable(query, table);
        if (!string.IsNullOrEmpty(extraData)) query.Add(("extra_data", extraData));
        if (!string.IsNullOrEmpty(userName) && !string.IsNullOrEmpty(userToken))
        {
            query.Add(("username", userName));
            query.Add(("user_token", userToken));
        }
        else query.Add(("guest", string.IsNullOrWhiteSpace(guest) ? "Guest" : guest));
        // POST: no layer treats it as safe to repeat.
        return CallPlainAsync("scores/add/", query, HttpMethod.Post);
    }

    /// <summary>The best <paramref name="limit"/> rows of table <paramref name="table"/> (0 for the primary table);
    /// with a name and token, that user's own rows.</summary>
    public async Task<GameJoltResult<IReadOnlyList<GameJoltScore>>> FetchScoresAsync(int table, int limit, string? userName = null, string? userToken = null)
    {
        var query = new List<(string, string)> { ("limit", Math.Clamp(limit, 1, MAX_LIMIT).ToString(CultureInfo.InvariantCulture)) };
        AddTable(query, table);
        if (!string.IsNullOrEmpty(userName) && !string.IsNullOrEmpty(userToken))
        {
            query.Add(("username", userName));
            query.Add(("user_token", userToken));
        }
        return await CallAsync<IReadOnlyList<GameJoltScore>>("scores/", query, ReadScores).ConfigureAwait(false);
    }

    /// <summary>The game's score tables.</summary>
    public async Task<GameJoltResult<IReadOnlyList<GameJoltTable>>> FetchTablesAsync()
        => await CallAsync<IReadOnlyList<GameJoltTable>>("scores/tables/", [], ReadTables).ConfigureAwait(false);

    // The primary table is asked for by leaving the id out.
    static void AddTable(List<(string, string)> query, int table)
    {
        if (table > 0) query.Add(("table_id", table.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// The request URL for <paramref name="endpoint"/>: the base, the path, the game id, the JSON
    /// format and the parameters, each value URL-encoded, then the signature last.
    /// </summary>
    public string BuildUrl(string endpoint, IReadOnlyList<(string name, string value)> query)
    {
        ArgumentNullException.ThrowIfNull(query);
        var url = new StringBuilder(baseUrl.Length + 128);
        url.Append(baseUrl).Append(endpoint).Append("?game_id=").Append(Encode(settings.gameId)).Append("&format=json");
        foreach (var (name, value) in query) url.Append('&').Append(name).Append('=').Append(Encode(value));
        var unsigned = url.ToString();
        return unsigned + "&signature=" + Sign(unsigned, settings.privateKey);
    }

    /// <summary>The request's signature: lower-case hex MD5 of the unsigned URL followed by the private key.</summary>
    public static string Sign(string unsignedUrl, string privateKey)
    {
        // The service defines the signature as MD5; it proves the key, it protects nothing at rest.
#pragma warning disable CA5351
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(unsignedUrl + privateKey)));
#pragma warning restore CA5351
    }

    /// <summary>A query value as the URL carries it: UTF-8, every reserved character escaped (a space is %20).</summary>
    public static string Encode(string value) => Uri.EscapeDataString(value ?? "");

    async Task<GameJoltResult> CallPlainAsync(string endpoint, IReadOnlyList<(string, string)> query, HttpMethod? method = null)
    {
        var r = await CallAsync<bool>(endpoint, query, static _ => true, method).ConfigureAwait(false);
        return r.ok ? GameJoltResult.done : new GameJoltResult(false, r.message, r.fault);
    }

    async Task<GameJoltResult<T>> CallAsync<T>(string endpoint, IReadOnlyList<(string, string)> query, Func<JsonElement, T> read, HttpMethod? method = null)
    {
        string body;
        try
        {
            using var request = new HttpRequestMessage(method ?? HttpMethod.Get, new Uri(BuildUrl(endpoint, query)));
            if (request.Method == HttpMethod.Post) request.Content = new ByteArrayContent([]);
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseContentRead).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return Fail<T>("HTTP " + ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture), GameJoltFault.Unconfirmed);
            body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        }
        catch (TaskCanceledException)
        {
            return Fail<T>("timed out", GameJoltFault.Unconfirmed);
        }
        catch (HttpRequestException e) when (NeverSent(e))
        {
            return Fail<T>("no connection", GameJoltFault.NotSent);
        }
        catch (HttpRequestException)
        {
            return Fail<T>("no answer", GameJoltFault.Unconfirmed);
        }
        // Exceptions' own texts may quote the URL, so none of them is passed on.
        catch (UriFormatException)
        {
            return Fail<T>("not a usable address", GameJoltFault.NotSent);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            return Fail<T>("no answer", GameJoltFault.Unconfirmed);
        }
        // Whatever else a transport throws, the game goes on without the service.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Fail<T>("not available", GameJoltFault.Unconfirmed);
        }
        return Parse(body, read, query);
    }

    // Only a failure to reach the server at all proves the request was not acted on.
    static bool NeverSent(HttpRequestException e) => e.HttpRequestError is HttpRequestError.NameResolutionError or HttpRequestError.ConnectionError
        or HttpRequestError.SecureConnectionError or HttpRequestError.ProxyTunnelError;

    /// <summary>Reads an answer body: the "response" object, its "success" flag, then the data.</summary>
    internal static GameJoltResult<T> Parse<T>(string body, Func<JsonElement, T> read, IReadOnlyList<(string name, string value)>? secrets = null)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("response", out var response) || response.ValueKind != JsonValueKind.Object)
                return Fail<T>("unreadable answer", GameJoltFault.Unconfirmed);
            if (!response.TryGetProperty("success", out var success)) return Fail<T>("unreadable answer", GameJoltFault.Unconfirmed);
            if (!IsTrue(success))
            {
                var message = response.TryGetProperty("message", out var m) && m.ValueKind == JsonValueKind.String ? m.GetString() ?? "" : "";
                return Fail<T>(message.Length > 0 ? Scrub(message, secrets) : "refused", GameJoltFault.Refused);
            }
            return new GameJoltResult<T>(true, read(response), "");
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or OverflowException)
        {
            return Fail<T>("unreadable answer", GameJoltFault.Unconfirmed);
        }
    }

    static GameJoltResult<T> Fail<T>(string message, GameJoltFault fault) => new(false, default!, message, fault);

    // The service writes "true" as a string; a plain JSON true is taken as well.
    static bool IsTrue(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.String => string.Equals(e.GetString(), "true", StringComparison.OrdinalIgnoreCase),
        _ => false,
    };

    // A message is shown and logged: cut it short, drop control characters, and never let it
    // repeat a secret we sent (a user token echoed back), in whatever spelling the server chose:
    // as sent, percent-encoded either way, form-encoded, in any letter case.
    static string Scrub(string message, IReadOnlyList<(string name, string value)>? secrets)
    {
        if (secrets != null)
            foreach (var (name, value) in secrets)
            {
                if (name != "user_token" || value.Length == 0) continue;
                foreach (var form in (ReadOnlySpan<string>)[Encode(value), System.Net.WebUtility.UrlEncode(value), value])
                    message = message.Replace(form, "***", StringComparison.OrdinalIgnoreCase);
            }
        var clean = new StringBuilder(Math.Min(message.Length, MESSAGE_LIMIT));
        foreach (var c in message)
        {
            if (clean.Length >= MESSAGE_LIMIT) break;
            clean.Append(char.IsControl(c) ? ' ' : c);
        }
        return clean.ToString().Trim();
    }

    static IReadOnlyList<GameJoltScore> ReadScores(JsonElement response)
    {
        var list = new List<GameJoltScore>();
        if (!response.TryGetProperty("scores", out var scores) || scores.ValueKind != JsonValueKind.Array) throw new FormatException();
        foreach (var s in scores.EnumerateArray())
        {
            var user = String(s, "user");
            var guest = String(s, "guest");
            var isGuest = user.Length == 0;
            list.Add(new GameJoltScore(String(s, "score"), Number(s, "sort"), isGuest ? guest : user, isGuest, String(s, "extra_data"), String(s, "stored")));
        }
        return list;
    }

    static IReadOnlyList<GameJoltTable> ReadTables(JsonElement response)
    {
        var list = new List<GameJoltTable>();
        if (!response.TryGetProperty("tables", out var tables) || tables.ValueKind != JsonValueKind.Array) throw new FormatException();
        foreach (var t in tables.EnumerateArray())
        {
            var primary = t.TryGetProperty("primary", out var p) && (IsTrue(p) || (p.ValueKind == JsonValueKind.String && p.GetString() == "1") || (p.ValueKind == JsonValueKind.Number && p.GetInt32() == 1));
            list.Add(new GameJoltTable((int)Number(t, "id"), String(t, "name"), String(t, "description"), primary));
        }
        return list;
    }

    static string String(JsonElement o, string name)
    {
        if (o.ValueKind != JsonValueKind.Object || !o.TryGetProperty(name, out var v)) return "";
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString() ?? "",
            JsonValueKind.Number => v.GetRawText(),
            _ => "",
        };
    }

    // Numbers come as JSON numbers or as strings of digits.
    static long Number(JsonElement o, string name)
    {
        if (o.ValueKind != JsonValueKind.Object || !o.TryGetProperty(name, out var v)) return 0;
        return v.ValueKind switch
        {
            JsonValueKind.Number => v.TryGetInt64(out var n) ? n : (long)v.GetDouble(),
            JsonValueKind.String => long.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : throw new FormatException(),
            _ => 0,
        };
    }

    public void Dispose() => http.Dispose();
}
