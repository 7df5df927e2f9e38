using System.Net;
using System.Security.Cryptography;
using System.Text;
using Kerbside.Game.Flow;

namespace Kerbside.Game.Tests.Online;

/// <summary>How one call goes wrong.</summary>
public enum Fault
{
    /// <summary>Stores the score, then the connection drops before the answer.</summary>
    DropAfterStoring,

    /// <summary>Stores the score and never answers.</summary>
    Hang,

    /// <summary>Stores the score and answers just after the client gave up.</summary>
    SlowAtTimeout,

    /// <summary>Fails with HTTP 500 without storing.</summary>
    ServerError,

    /// <summary>Stores the score and answers with something that is not JSON.</summary>
    Garbage,
}

/// <summary>
/// The service in a box: answers requests in memory, checks each one's signature the way the
/// service does, and keeps what it was asked. Nothing leaves the process.
/// </summary>
sealed class FakeGameJolt : HttpMessageHandler
{
    public const string GAME_ID = "4242";
    public const string KEY = "k3y-not-a-real-one";
    public const string BASE = "http://127.0.0.1:9/api/";

    readonly List<Uri> asked = new();
    readonly List<HttpMethod> methods = new();
    readonly List<Dictionary<string, string>> table = new();

    /// <summary>What goes wrong with the next scores/add calls, one fault per call, in order.</summary>
    public readonly Queue<Fault> addFaults = new();

    /// <summary>The next calls fail before reaching the server while this is set.</summary>
    public volatile bool offline;

    /// <summary>How long the "slow" fault takes to answer: set it to the client's timeout.</summary>
    public TimeSpan slowness = TimeSpan.FromMilliseconds(200);

    /// <summary>What the service stored through scores/add, in order.</summary>
    public List<Dictionary<string, string>> stored
    {
        get
        {
            lock (table) return table.ToList();
        }
    }

    /// <summary>The body answered for a path; an answer of null never comes (the caller times out).</summary>
    public Func<string, Dictionary<string, string>, string?> answer = (_, _) => """{"response":{"success":"true"}}""";

    public HttpStatusCode status = HttpStatusCode.OK;

    /// <summary>A service that keeps the scores it is given and lists them back per user, as the real one does.</summary>
    public FakeGameJolt KeepingScores()
    {
        answer = (path, q) =>
        {
            switch (path)
            {
                case "scores/add/":
                    lock (table) table.Add(q);
                    return """{"response":{"success":"true"}}""";
                case "scores/":
                    var rows = stored.Where(r => !q.TryGetValue("username", out var u) || r.GetValueOrDefault("username") == u)
                        .Select(r => "{\"score\":\"" + r["score"] + "\",\"sort\":\"" + r["sort"] + "\",\"extra_data\":\"" + r.GetValueOrDefault("extra_data", "") + "\",\"user\":\"" + r.GetValueOrDefault("username", "") + "\"}");
                    return "{\"response\":{\"success\":\"true\",\"scores\":[" + string.Join(',', rows) + "]}}";
                default:
                    return """{"response":{"success":"true"}}""";
            }
        };
        return this;
    }

    public List<HttpMethod> methodsUsed
    {
        get
        {
            lock (asked) return methods.ToList();
        }
    }

    public static GameJoltSettings settings(TimeSpan? timeout = null) => new(GAME_ID, KEY, BASE, timeout ?? TimeSpan.FromSeconds(5));

    public List<Uri> requests
    {
        get
        {
            lock (asked) return asked.ToList();
        }
    }

    /// <summary>The requests to one endpoint, their parameters decoded.</summary>
    public List<Dictionary<string, string>> To(string endpoint) => requests.Where(u => u.AbsolutePath.EndsWith("/" + endpoint, StringComparison.Ordinal)).Select(Query).ToList();

    public static Dictionary<string, string> Query(Uri uri)
    {
        var query = new Dictionary<string, string>();
        foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=', StringComparison.Ordinal);
            query[pair[..eq]] = Uri.UnescapeDataString(pair[(eq + 1)..]);
        }
        return query;
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var uri = request.RequestUri!;
        if (offline) throw new HttpRequestException(HttpRequestError.ConnectionError, "connection refused");
        lock (asked)
        {
            asked.Add(uri);
            methods.Add(request.Method);
        }
        var query = Query(uri);
        var path = uri.AbsolutePath[new Uri(BASE).AbsolutePath.Length..];
        string? body;
        Fault? fault = null;
        if (path == "scores/add/")
            lock (addFaults)
                if (addFaults.TryDequeue(out var f)) fault = f;
        if (!SignatureHolds(uri.OriginalString)) body = """{"response":{"success":"false","message":"The signature you entered for the request is invalid."}}""";
        else if (fault == Fault.ServerError) return new HttpResponseMessage(HttpStatusCode.InternalServerError) { Content = new StringContent("") };
        else body = answer(path, query);
        switch (fault)
        {
            case Fault.DropAfterStoring:
                throw new HttpRequestException(HttpRequestError.ResponseEnded, "the response ended prematurely");
            case Fault.Hang:
                body = null;
                break;
            case Fault.SlowAtTimeout:
                await Task.Delay(slowness, cancellationToken);
                break;
            case Fault.Garbage:
                body = "<html>502 Bad Gateway</html>";
                break;
        }
        if (body == null) await Task.Delay(Timeout.Infinite, cancellationToken);
        return new HttpResponseMessage(status) { Content = new StringContent(body!, Encoding.UTF8, "application/json") };
    }

    // The signature is the last parameter: the MD5 of everything before it, with the key added.
    static bool SignatureHolds(string url)
    {
        var at = url.LastIndexOf("&signature=", StringComparison.Ordinal);
        if (at < 0) return false;
#pragma warning disable CA5351 // the service's own signature scheme
        var expected = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(url[..at] + KEY)));
#pragma warning restore CA5351
        return url[(at + "&signature=".Length)..] == expected;
    }
}
