using System.Net;
using System.Security.Cryptography;
using System.Text;
using Kerbside.Game.Flow;

namespace Kerbside.Game.Tests.Online;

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

    /// <summary>The body answered for a path; an answer of null never comes (the caller times out).</summary>
    public Func<string, Dictionary<string, string>, string?> answer = (_, _) => """{"response":{"success":"true"}}""";

    public HttpStatusCode status = HttpStatusCode.OK;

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
        lock (asked) asked.Add(uri);
        var query = Query(uri);
        var path = uri.AbsolutePath[new Uri(BASE).AbsolutePath.Length..];
        string? body;
        if (!SignatureHolds(uri.OriginalString)) body = """{"response":{"success":"false","message":"The signature you entered for the request is invalid."}}""";
        else body = answer(path, query);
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
