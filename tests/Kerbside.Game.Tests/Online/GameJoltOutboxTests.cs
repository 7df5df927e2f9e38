/*
 * Follows a score from GameJolt.AddScore through the outbox file to a FakeGameJolt that stores it,
 * under network faults, refusals and restarts. Tests queue a fault or go offline, settle, then
 * compare the stored rows, waitingToPost, the file and the log. Start imitates a new launch over
 * the same data folder, so whatever survives it came from the file. GameJolt, SaveLoad.folder and
 * the retry delay are static, which is why the constructor sets them and Dispose resets the
 * process state. The last test swaps the fake for a loopback socket and counts requests.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Services;
using Kerbside.Game.Flow;
using Kerbside.Game.Save;

namespace Kerbside.Game.Tests.Online;

/// <summary>A run's score reaches the service exactly once, whatever the network does, and survives a crash.</summary>
public class GameJoltOutboxTests : IDisposable
{
    const string TOKEN = "s3cr3t&tok";
    // Long enough that a busy machine never turns a plain answer into a timeout.
    static readonly TimeSpan timeout = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Remembers the scores it receives, which lets the check after an unanswered try find one that
    /// had arrived.
    /// </summary>
    readonly FakeGameJolt service = new FakeGameJolt().KeepingScores();
    readonly string data = Directory.CreateTempSubdirectory("kerbside-outbox-").FullName;

    public GameJoltOutboxTests()
    {
        // The reset goes first so that it cannot undo the settings after it, and the folder is set
        // before Start, which reads the outbox from it.
        TestProcess.Reset();
        SaveLoad.folder = new DataFolder(data);
        GameJolt.retryFirst = TimeSpan.FromMilliseconds(1);
        Start();
        // At 1050 ms against a limit of 1000 ms, a slow answer arrives just after the client has
        // given up.
        service.slowness = timeout + TimeSpan.FromMilliseconds(50);
    }

    // What a fresh start of the game does: nothing in memory, settings and outbox read anew.
    void Start()
    {
        // Memory is cleared before Configure, so the waiting scores can only come from the file.
        GameJolt.Reset();
        GameJolt.Configure(FakeGameJolt.settings(timeout), service);
    }

    void SignIn()
    {
        // Signing in also sets waiting scores moving, which the restart and refusal tests depend
        // on.
        GameJolt.SignIn("Ana", TOKEN, _ => { });
        Settle();
        Assert.True(GameJolt.isSignedIn);
    }

    static void Settle()
    {
        // One Settle sees a faulty try through its check and any second send, so tests need no
        // loop. A refused score does not hold it up, though it is still waiting.
        GameJolt.Idle().GetAwaiter().GetResult();
        GameJolt.Deliver();
    }

    string OutboxFile => Path.Combine(data, GameJoltOutbox.FILE_NAME);

    /// <summary>
    /// Cuts each matching line down to the part from "score " on and drops the closing colour tag,
    /// so whole messages can be compared. It matches by prefix: "7" would also pick up score 77.
    /// </summary>
    static List<string> ScoreLines(CapturedLog log, string points)
        => log.lines.Select(l => l.line).Where(l => l.Contains("score " + points, StringComparison.Ordinal)).Select(l => l[(l.IndexOf("score ", StringComparison.Ordinal))..].Replace("</color>", "", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Pairs a fault with the lines expected after the queueing line. After the server error the
    /// check finds nothing and the score is sent again; in the other faults it had been stored, so
    /// it is found and not resent.
    /// </summary>
    public static TheoryData<Fault?, string[]> Faults => new()
    {
        { Fault.DropAfterStoring, ["score 1234: no answer from the server (no answer); will check online before sending again", "score 1234 posted (found online after an unanswered try)"] },
        { Fault.Hang, ["score 1234: no answer from the server (timed out); will check online before sending again", "score 1234 posted (found online after an unanswered try)"] },
        { Fault.SlowAtTimeout, ["score 1234: no answer from the server (timed out); will check online before sending again", "score 1234 posted (found online after an unanswered try)"] },
        { Fault.ServerError, ["score 1234: no answer from the server (HTTP 500); will check online before sending again", "score 1234 posted"] },
        { Fault.Garbage, ["score 1234: no answer from the server (unreadable answer); will check online before sending again", "score 1234 posted (found online after an unanswered try)"] },
        { null, ["score 1234 posted"] },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Whatever_goes_wrong_the_score_is_stored_once_the_outbox_empties_and_the_log_says_what_happened(Fault? fault, string[] said)
    {
        SignIn();
        using var scope = EngineLog.Capture(out var log);
        // The queue holds a single fault, so only the first add goes wrong and later calls are
        // answered normally.
        if (fault is { } f) service.addFaults.Enqueue(f);
        GameJolt.AddScore(0, 1234, "1234" + GameJolt.POINTS_SUFFIX);
        Settle();

        var row = Assert.Single(service.stored);
        Assert.Equal(("1234", "Ana", "1234 points!"), (row["sort"], row["username"], row["score"]));
        // This is the run's own id. It must be the same on every send, because it ties a resend to
        // a score already stored.
        Assert.Equal(32, row["extra_data"].Length);
        Assert.All(service.To("scores/add/"), q => Assert.Equal(row["extra_data"], q["extra_data"]));
        // The two lists run in parallel, one method per request, so Zip pairs each add with the
        // method it used.
        Assert.All(service.methodsUsed.Zip(service.requests).Where(p => p.Second.AbsolutePath.EndsWith("scores/add/", StringComparison.Ordinal)), p => Assert.Equal(HttpMethod.Post, p.First));
        Assert.Equal(0, GameJolt.waitingToPost);
        // A confirmed score must leave the file as well as memory, or the next start would send it
        // again.
        Assert.DoesNotContain(row["extra_data"], File.ReadAllText(OutboxFile), StringComparison.Ordinal);
        Assert.Equal(["score 1234 queued to post online", .. said], ScoreLines(log, "1234"));
        Assert.DoesNotContain(log.lines, l => l.line.Contains(TOKEN, StringComparison.Ordinal));
    }

    [Fact]
    public void Offline_the_score_waits_and_says_so_once_then_posts_when_the_service_is_back()
    {
        SignIn();
        using var scope = EngineLog.Capture(out var log);
        GameJolt.retryFirst = TimeSpan.FromMilliseconds(20);
        service.offline = true;
        GameJolt.AddScore(0, 77, "77 points!");
        GameJolt.AddScore(0, 78, "78 points!");
        // Polls instead of settling, because the calls keep retrying while the service is offline.
        // Deliver is needed each time for the log line to appear.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            GameJolt.Deliver();
            return log.Any("score 77 not posted yet");
        }, TimeSpan.FromSeconds(5)));
        Assert.Equal(2, GameJolt.waitingToPost);
        service.offline = false;
        Settle();

        // Order matters here: the score queued first is stored first.
        Assert.Equal(["77", "78"], service.stored.Select(r => r["sort"]));
        Assert.Equal(0, GameJolt.waitingToPost);
        // The list is exact, so a "not posted yet" line repeated at each retry would fail it.
        Assert.Equal(["score 77 queued to post online", "score 77 not posted yet (no connection): queued, will post when online", "score 77 posted"], ScoreLines(log, "77"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_crash_between_queueing_and_confirming_posts_once_at_the_next_start(bool answerLost)
    {
        SignIn();
        // Long enough that the first session never tries twice before it dies.
        GameJolt.retryFirst = TimeSpan.FromHours(1);
        // Two ways to die: the service has the score but its answer was lost, or the score never
        // left the machine.
        if (answerLost) service.addFaults.Enqueue(Fault.DropAfterStoring);
        else service.offline = true;
        GameJolt.AddScore(0, 555, "555 points!");
        // Waits for the state the crash should leave behind: the score stored by the service, or
        // written to the file.
        Assert.True(SpinWait.SpinUntil(() => answerLost ? service.stored.Count == 1 : File.ReadAllText(OutboxFile).Contains("555", StringComparison.Ordinal), TimeSpan.FromSeconds(5)));
        // In the lost-answer case the file must also say the score was sent, so that the next
        // start knows to check before sending. The offline case passes at once.
        Assert.True(SpinWait.SpinUntil(() => !answerLost || File.ReadAllText(OutboxFile).Contains("\"sent\": true", StringComparison.Ordinal), TimeSpan.FromSeconds(5)));

        // The process dies here: nothing in memory survives, only the data folder.
        service.offline = false;
        GameJolt.retryFirst = TimeSpan.FromMilliseconds(1);
        Start();
        // Counted before signing in, so the score was read back from the file and not queued anew.
        Assert.Equal(1, GameJolt.waitingToPost);
        SignIn();
        Settle();

        Assert.Equal(["555"], service.stored.Select(r => r["sort"]));
        Assert.Equal(0, GameJolt.waitingToPost);
        // A third start proves the removal was written to disk.
        Start();
        Assert.Equal(0, GameJolt.waitingToPost);
    }

    [Fact]
    public void A_score_the_service_refuses_stays_queued_for_the_next_sign_in_and_is_not_hammered()
    {
        SignIn();
        using var scope = EngineLog.Capture(out var log);
        var refuse = true;
        // The earlier answerer still handles the other paths, and the adds too once refuse is
        // turned off; the lambda reads that variable at each call.
        var keep = service.answer;
        service.answer = (path, q) => path == "scores/add/" && refuse ? """{"response":{"success":"false","message":"Table is closed."}}""" : keep(path, q);
        GameJolt.AddScore(0, 9, "9 points!");
        Settle();
        // With a first retry after 1 ms, a loop of retries would show up here as further adds.
        Assert.Single(service.To("scores/add/"));
        Assert.Equal(1, GameJolt.waitingToPost);
        Assert.Contains("score 9 refused by the server: Table is closed.; kept to try at the next sign-in", ScoreLines(log, "9"));

        refuse = false;
        SignIn();
        Settle();
        Assert.Single(service.stored);
        Assert.Equal(0, GameJolt.waitingToPost);
    }

    [Fact]
    public void A_damaged_outbox_entry_is_dropped_by_name_and_the_rest_still_posts()
    {
        // Entry 0 has a word where sort needs a number; entry 1 is sound. The file must be in
        // place before Start reads it.
        File.WriteAllText(OutboxFile, """
            {"scores":[
              {"runId":"r1","user":"Ana","table":0,"sort":"lots","text":"x","sent":false},
              {"runId":"r2","user":"Ana","table":0,"sort":40,"text":"40 points!","sent":false}
            ]}
            """);
        using var scope = EngineLog.Capture(out var log);
        Start();
        Assert.Equal(1, GameJolt.waitingToPost);
        GameJolt.Deliver();
        var warning = Assert.Single(log.lines, l => l.severity == LogSeverity.Warning);
        Assert.Contains(GameJoltOutbox.FILE_NAME + ": entry 0 of \"scores\"", warning.line, StringComparison.Ordinal);
        SignIn();
        Settle();
        // The runId from the file goes out as extra_data, so a score keeps its identity across
        // restarts.
        Assert.Equal(["r2"], service.stored.Select(r => r["extra_data"]));
    }

    // The transport itself, on a real socket: a request whose answer is lost is not sent again by
    // any layer under the game, even over a connection the pool had kept.
    [Fact]
    public async Task A_lost_answer_is_one_request_on_the_wire()
    {
        // Port 0 lets the system pick a free port, which can be read back only after Start.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var adds = new List<string>();
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        var server = Task.Run(async () =>
        {
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    var socket = await listener.AcceptTcpClientAsync(stop.Token);
                    // Each connection gets its own task, so the loop is free to accept, and so
                    // count, a resend made over a new connection.
                    _ = Task.Run(() => Serve(socket, adds, stop.Token));
                }
            }
            catch (OperationCanceledException)
            {
            }
        });
        using var client = new GameJoltClient(new GameJoltSettings("1", "k", $"http://127.0.0.1:{port}/api/", TimeSpan.FromSeconds(2)));
        // Leaves an open connection in the pool for the add to reuse, the case where a lower layer
        // might resend by itself.
        Assert.True((await client.AuthAsync("Ana", "tok")).ok);
        var r = await client.AddScoreAsync(0, 5, "5 points!", "Ana", "tok", extraData: "run");
        // Unconfirmed means that the request went out and its outcome is unknown.
        Assert.Equal((false, GameJoltFault.Unconfirmed), (r.ok, r.fault));
        // Gives a stray resend time to arrive before the count.
        await Task.Delay(300);
        // The serving tasks write this list from other threads, hence the lock. One "POST" checks
        // both count and method.
        lock (adds) Assert.Equal(["POST"], adds);
        await stop.CancelAsync();
        listener.Stop();
        await server;
    }

    // Answers every request on a connection, keeping it open, except scores/add, whose
    // connection it closes without a word once the request is in.
    static async Task Serve(TcpClient socket, List<string> adds, CancellationToken stop)
    {
        using (socket)
        {
            var stream = socket.GetStream();
            var buffer = new byte[8192];
            // A request may arrive over several reads, so text gathers here until the blank line
            // that ends the headers.
            var pending = new StringBuilder();
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    var n = await stream.ReadAsync(buffer, stop);
                    if (n == 0) return;
                    pending.Append(Encoding.ASCII.GetString(buffer, 0, n));
                    var text = pending.ToString();
                    var end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
                    if (end < 0) continue;
                    // Skips the four characters of the blank line and keeps what follows for the
                    // next round.
                    pending.Clear().Append(text[(end + 4)..]);
                    var requestLine = text[..text.IndexOf('\r', StringComparison.Ordinal)];
                    if (requestLine.Contains("/scores/add/", StringComparison.Ordinal))
                    {
                        // The method is the text before the first space. Returning then leaves the
                        // using block, which closes the socket with no answer.
                        lock (adds) adds.Add(requestLine[..requestLine.IndexOf(' ', StringComparison.Ordinal)]);
                        return;
                    }
                    var body = """{"response":{"success":"true"}}""";
                    // The body is plain ASCII, so its 31 characters are also 31 bytes and
                    // Content-Length is right.
                    await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\n\r\n{body}"), stop);
                }
            }
            catch (Exception e) when (e is IOException or OperationCanceledException)
            {
            }
        }
    }

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        TestProcess.Reset();
        service.Dispose();
        try
        {
            // A folder that is still in use must not fail a test that has passed.
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
