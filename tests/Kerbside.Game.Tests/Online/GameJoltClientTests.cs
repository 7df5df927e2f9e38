/*
 * Drives the client against an in-memory service that checks signatures and logs requests, so a
 * test can look at both the result handed back and the URL that went out. A test sets the
 * service's answer or status, makes one call, then compares ok, message or value, and sometimes
 * reads the logged query. Failures are expected as results with a short message, not as
 * exceptions. Two tests step outside the shared client: one only builds a URL, and one calls a
 * loopback port where nothing listens.
 */
using Kerbside.Game.Flow;

namespace Kerbside.Game.Tests.Online;

/// <summary>The wire: URLs, signatures, encoding, and every way an answer can fail.</summary>
public class GameJoltClientTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each case, so the request log starts empty and
    /// Single() below can count on one request.
    /// </summary>
    readonly FakeGameJolt service = new();
    readonly GameJoltClient client;

    public GameJoltClientTests() => client = new GameJoltClient(FakeGameJolt.settings(), service);

    [Fact]
    public void The_signature_is_the_md5_of_the_unsigned_url_and_the_key_and_goes_last()
    {
        // Worked by hand: md5("…&user_token=tok%26en" + "k3y") = ed72988207ec8b1fa58c2abb3e328723.
        Assert.Equal("ed72988207ec8b1fa58c2abb3e328723", GameJoltClient.Sign("http://127.0.0.1:9/api/users/auth/?game_id=4242&format=json&username=Ana%20Kerb&user_token=tok%26en", "k3y"));

        // The base address here has no closing slash, yet the built URL must have exactly one
        // between "api" and "users". Nothing is sent.
        using var c = new GameJoltClient(new GameJoltSettings("4242", "k3y", "http://127.0.0.1:9/api", TimeSpan.FromSeconds(1)));
        var url = c.BuildUrl("users/auth/", [("username", "Ana Kerb"), ("user_token", "tok&en")]);
        Assert.Equal("http://127.0.0.1:9/api/users/auth/?game_id=4242&format=json&username=Ana%20Kerb&user_token=tok%26en&signature=ed72988207ec8b1fa58c2abb3e328723", url);
    }

    [Theory]
    [InlineData("two words", "two%20words")]
    [InlineData("a&b=c", "a%26b%3Dc")]
    [InlineData("1+1?#/", "1%2B1%3F%23%2F")]
    [InlineData("Zoë", "Zo%C3%AB")]
    [InlineData("東京", "%E6%9D%B1%E4%BA%AC")]
    [InlineData("", "")]
    public async Task Every_value_is_url_encoded_as_utf8(string value, string expected)
    {
        Assert.Equal(expected, GameJoltClient.Encode(value));
        // And it arrives as it was sent, under a signature the service accepts.
        var r = (await client.AddScoreAsync(0, 1, value, null, null, guest: "g"));
        // The service recomputes the MD5 over the URL as it was sent, so ok also proves that the
        // value was encoded before signing. The empty value must still arrive, as "score=" with
        // nothing after it.
        Assert.True(r.ok, r.message);
        Assert.Equal(value, service.To("scores/add/").Single()["score"]);
    }

    [Theory]
    [InlineData("""{"response":{"success":"true"}}""", true, "")]
    [InlineData("""{"response":{"success":true}}""", true, "")]
    [InlineData("""{"response":{"success":"false","message":"No such user."}}""", false, "No such user.")]
    [InlineData("""{"response":{"success":"false"}}""", false, "refused")]
    [InlineData("""{"response":{"message":"no flag"}}""", false, "unreadable answer")]
    [InlineData("""{"success":"true"}""", false, "unreadable answer")]
    [InlineData("""<html>502 Bad Gateway</html>""", false, "unreadable answer")]
    [InlineData("""{"response":""", false, "unreadable answer")]
    [InlineData("", false, "unreadable answer")]
    public async Task Answers_are_done_or_not_available_with_a_short_reason(string body, bool ok, string message)
    {
        // The HTTP status stays 200, so the body alone decides. The flag may be a string or a real
        // boolean; without a flag inside "response" the answer is unreadable, while a plain false
        // without a message becomes "refused".
        service.answer = (_, _) => body;
        var r = (await client.AuthAsync("Ana", "tok"));
        Assert.Equal((ok, message), (r.ok, r.message));
    }

    [Theory]
    [InlineData("as sent")]
    [InlineData("percent-encoded")]
    [InlineData("percent-encoded, upper-case hex")]
    [InlineData("form-encoded")]
    [InlineData("upper-case")]
    public async Task A_refusal_that_echoes_the_token_does_not_pass_it_on_in_any_spelling(string spelling)
    {
        // The slash and the space make the spellings differ: percent-encoded it is
        // s3cr3t%2Ftok%20en, form-encoded s3cr3t%2Ftok+en, and upper-cased S3CR3T/TOK EN.
        const string token = "s3cr3t/tok en";
        service.answer = (_, q) =>
        {
            var echo = spelling switch
            {
                "as sent" => q["user_token"],
                "percent-encoded" => Uri.EscapeDataString(q["user_token"]).Replace("%2F", "%2f", StringComparison.Ordinal),
                "percent-encoded, upper-case hex" => Uri.EscapeDataString(q["user_token"]),
                "form-encoded" => System.Net.WebUtility.UrlEncode(q["user_token"]),
                _ => q["user_token"].ToUpperInvariant(),
            };
            return "{\"response\":{\"success\":\"false\",\"message\":\"token " + echo + " is wrong\"}}";
        };
        var r = (await client.AuthAsync("Ana", token));
        Assert.Equal((false, GameJoltFault.Refused), (r.ok, r.fault));
        // Just the token is masked; the words of the service around it must survive, so that the
        // player still learns the reason.
        Assert.Equal("token *** is wrong", r.message);
    }

    [Fact]
    public async Task A_wrong_key_is_refused_by_the_service_and_reported_as_such()
    {
        // The service signs with its own key, so the two hashes differ and it answers success
        // false with a message about the signature, still under HTTP 200.
        using var c = new GameJoltClient(FakeGameJolt.settings() with { privateKey = "wrong" }, service);
        var r = (await c.FetchTablesAsync());
        Assert.False(r.ok);
        Assert.Contains("signature", r.message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task An_http_error_a_timeout_and_no_server_are_not_available()
    {
        // The body still says success true here, so the status has to win over it.
        service.status = System.Net.HttpStatusCode.ServiceUnavailable;
        Assert.Equal("HTTP 503", (await client.AuthAsync("Ana", "tok")).message);

        service.status = System.Net.HttpStatusCode.OK;
        // A null answer makes the service wait until the call is cancelled, so only the client's
        // own 50 ms limit can end it.
        service.answer = (_, _) => null;
        using (var slow = new GameJoltClient(FakeGameJolt.settings(TimeSpan.FromMilliseconds(50)), service))
            Assert.Equal((false, "timed out"), Outcome((await slow.AuthAsync("Ana", "tok"))));

        // A loopback port nobody listens on.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        // Port 0 lets the system pick a free port, which is known only once the listener has
        // started; it must be read before Stop.
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        // No fake handler is passed, so this call tries a real connection. The limit of 5 seconds
        // leaves time for the refusal to come before a timeout would.
        using var nobody = new GameJoltClient(new GameJoltSettings("1", "k", $"http://127.0.0.1:{port}/", TimeSpan.FromSeconds(5)));
        Assert.Equal((false, "no connection"), Outcome((await nobody.AuthAsync("Ana", "tok"))));
    }

    static (bool, string) Outcome(GameJoltResult r) => (r.ok, r.message);

    [Fact]
    public async Task Scores_are_read_from_numbers_or_strings_for_users_and_guests()
    {
        service.answer = (_, _) => """
            {"response":{"success":"true","scores":[
              {"score":"1234 points!","sort":"1234","extra_data":"","user":"Ana","user_id":"7","guest":"","guest_id":"","stored":"2 days ago","stored_timestamp":1},
              {"score":"99 points!","sort":99,"extra_data":"x","user":"","user_id":"","guest":"Bo","guest_id":"3","stored":"now","stored_timestamp":2}
            ]}}
            """;
        // The first row gives its sort as the string "1234", the second as the number 99. The
        // second has an empty user, so its name comes from guest and it is marked as a guest's
        // score.
        var r = (await client.FetchScoresAsync(0, 10));
        Assert.True(r.ok, r.message);
        Assert.Equal(
            [new GameJoltScore("1234 points!", 1234, "Ana", false, "", "2 days ago"), new GameJoltScore("99 points!", 99, "Bo", true, "x", "now")],
            r.value);
        var q = service.To("scores/").Single();
        Assert.Equal("10", q["limit"]);
        // Table 0 is the game's main table: asked for by leaving the id out.
        Assert.False(q.ContainsKey("table_id"));

        service.answer = (_, _) => """{"response":{"success":"true","scores":[{"score":"a","sort":"lots"}]}}""";
        // One sort that is not a number spoils the whole answer; the row is not skipped or read as
        // 0.
        Assert.Equal("unreadable answer", (await client.FetchScoresAsync(3, 500)).message);
        var last = service.To("scores/").Last();
        // Table 3 is named in the query, and the 500 asked for goes out as 100, the most the
        // client requests at once.
        Assert.Equal(("3", "100"), (last["table_id"], last["limit"]));
    }

    [Fact]
    public async Task Tables_are_listed_with_the_primary_one_marked()
    {
        // One id is a string and the other a number, and both must come out as numbers; primary
        // "1" reads as true and "0" as false.
        service.answer = (_, _) => """{"response":{"success":"true","tables":[{"id":"11","name":"Runs","description":"","primary":"1"},{"id":12,"name":"Coins","description":"d","primary":"0"}]}}""";
        var r = (await client.FetchTablesAsync());
        Assert.Equal([new GameJoltTable(11, "Runs", "", true), new GameJoltTable(12, "Coins", "d", false)], r.value);
    }

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        // The client goes first because it sends through the service.
        client.Dispose();
        service.Dispose();
    }
}
