using System.Collections.Concurrent;
using System.Globalization;
using Kerbside.Engine.Core;
using Kerbside.Game.Save;
using Kerbside.Game.Util;

namespace Kerbside.Game.Flow;

/// <summary>
/// The online score service as the game sees it: sign-in, posting a run's score, fetching a
/// table. Calls run on the thread pool; their answers wait in a queue until the frame thread
/// takes them (<see cref="Deliver"/>, from a <see cref="GameJoltPump"/> that the first call puts
/// in the calling thread's runtime), so every handler runs on the frame thread. Without a game
/// id and private key every call answers "not available" and nothing touches the network. The signed-in user's token lives in memory only, for the session.
/// A run's score goes into the <see cref="GameJoltOutbox"/> first and is posted from there in the
/// background while its user is signed in, with back-off, until the service confirms it: a score
/// made offline (or before a crash) is posted the next time that user is signed in and online.
/// </summary>
public static class GameJolt
{
    /// <summary>The suffix of the text posted with a score ("1234 points!").</summary>
    public const string POINTS_SUFFIX = " points!";

    /// <summary>The message of every answer while no key is configured.</summary>
    public const string OFF_MESSAGE = "online scores are off";

    static readonly ConcurrentQueue<Action> answers = new();
    static readonly object gate = new();
    static readonly List<Task> inFlight = new();
    static GameJoltClient? client;
    // Set last, under the gate, once the client is in place; read without it on the frame thread.
    static volatile bool configured;
    static GameJoltPump? pump;

    // Read and written on the frame thread only.
    static string? signedInName, signedInToken;

    // Under the gate: the outbox of the current data folder, the posting task and how to stop it.
    static GameJoltOutbox? outbox;
    static Task posting = Task.CompletedTask;
    static bool isPosting;
    // Bumped whenever posting is stopped, so a task that outlived its stop cannot clear the flag of the next.
    static int postingRound;
    static CancellationTokenSource stopPosting = new();

    // Scores the service refused this session: tried again at the next sign-in, not in a loop.
    static readonly HashSet<string> refused = new(StringComparer.Ordinal);

    // The waits a test may shorten; declared first, as the fields below start from them.
    internal static readonly TimeSpan RETRY_FIRST = TimeSpan.FromSeconds(5), RETRY_LAST = TimeSpan.FromMinutes(5);

    /// <summary>The first wait after a failed post; it doubles up to <see cref="retryLast"/>.</summary>
    internal static TimeSpan retryFirst = RETRY_FIRST, retryLast = RETRY_LAST;

    /// <summary>How many scores are waiting to post (every user's).</summary>
    public static int waitingToPost => Outbox().count;

    /// <summary>Whether a user is signed in to the service.</summary>
    public static bool isSignedIn => signedInName != null;

    /// <summary>The signed-in user's name, or null.</summary>
    public static string? userName => signedInName;

    /// <summary>Whether a game id and key are configured, so the online features are on.</summary>
    public static bool isAvailable => Client() != null;

    /// <summary>The online table of the daily run, when the settings name one.</summary>
    public static int? dailyTable => Client()?.settings.dailyTable;

    /// <summary>Whether a sign-in is waiting for its answer.</summary>
    public static bool isSigningIn { get; private set; }

    /// <summary>
    /// Checks <paramref name="name"/> and <paramref name="token"/> with the service; on success the
    /// user is signed in for this session. <paramref name="done"/> runs on the frame thread.
    /// </summary>
    public static void SignIn(string name, string token, Action<GameJoltResult> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        name = (name ?? "").Trim();
        token = (token ?? "").Trim();
        if (name.Length == 0 || token.Length == 0)
        {
            Queue(() => done(new GameJoltResult(false, "enter your name and game token")));
            return;
        }
        var c = Client();
        if (c == null)
        {
            Queue(() => done(new GameJoltResult(false, OFF_MESSAGE)));
            return;
        }
        isSigningIn = true;
        Run(c.AuthAsync(name, token), result =>
        {
            isSigningIn = false;
            if (result.ok)
            {
                signedInName = name;
                signedInToken = token;
                Log.Message($"signed in to Game Jolt as {name}");
                lock (gate) refused.Clear();
                StartPosting();
            }
            done(result);
        });
    }

    /// <summary>Forgets the signed-in user; posting stops until the next sign-in.</summary>
    public static void SignOut()
    {
        signedInName = null;
        signedInToken = null;
        lock (gate) StopPosting();
    }

    // Under the gate.
    static void StopPosting()
    {
        stopPosting.Cancel();
        stopPosting.Dispose();
        stopPosting = new CancellationTokenSource();
        postingRound++;
        isPosting = false;
    }

    /// <summary>Queues <paramref name="score"/> for score table <paramref name="table"/> (0: the game's
    /// main table) as the signed-in user, and posts it in the background; nothing waits for it.</summary>
    public static void AddScore(int table, int score, string text, string? extraData = null)
    {
        var c = Client();
        if (c == null || signedInName == null || signedInToken == null) return;
        AttachCurrent();
        // The run id in extra_data is how a score that may have been stored is found again; what
        // else the score carries follows it, so the id stays unique.
        var runId = Guid.NewGuid().ToString("N") + (string.IsNullOrEmpty(extraData) ? "" : ";" + extraData);
        Outbox().Add(new GameJoltPending(runId, signedInName, table, score, text ?? "", sent: false));
        Log.Message($"score {Points(score)} queued to post online");
        StartPosting();
    }

    static string Points(long sort) => sort.ToString(CultureInfo.InvariantCulture);

    static GameJoltOutbox Outbox()
    {
        // Its lines may come from the posting task: they reach the log on the frame thread.
        lock (gate) return outbox ??= new GameJoltOutbox(SaveLoad.folder, static line => Say(Log.Warning, line));
    }

    // One posting task at a time, for the signed-in user; it ends when nothing of theirs is left to try.
    static void StartPosting()
    {
        var c = Client();
        var user = signedInName;
        var token = signedInToken;
        if (c == null || user == null || token == null) return;
        var box = Outbox();
        lock (gate)
        {
            if (isPosting) return;
            isPosting = true;
            var stop = stopPosting.Token;
            var round = postingRound;
            posting = Task.Run(() => PostAllAsync(c, box, user, token, round, stop), CancellationToken.None);
        }
    }

    static async Task PostAllAsync(GameJoltClient c, GameJoltOutbox box, string user, string token, int round, CancellationToken stop)
    {
        var wait = retryFirst;
        var told = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            while (!stop.IsCancellationRequested)
            {
                GameJoltPending? next;
                lock (gate)
                {
                    if (round != postingRound) return;
                    next = box.Next(user, refused);
                    if (next == null)
                    {
                        isPosting = false;
                        return;
                    }
                }
                var outcome = await PostOneAsync(c, box, next, token, told).ConfigureAwait(false);
                if (outcome == GameJoltFault.None)
                {
                    wait = retryFirst;
                    continue;
                }
                if (outcome == GameJoltFault.Refused) continue;
                await Task.Delay(wait, stop).ConfigureAwait(false);
                wait = wait * 2 < retryLast ? wait * 2 : retryLast;
            }
        }
        catch (OperationCanceledException)
        {
        }
        lock (gate)
            if (round == postingRound) isPosting = false;
    }

    // One try at one score: look for it first when it may be online already, then send it once.
    // Lines go to the frame thread with the answers, like every handler's.
    static async Task<GameJoltFault> PostOneAsync(GameJoltClient c, GameJoltOutbox box, GameJoltPending entry, string token, HashSet<string> told)
    {
        var points = Points(entry.sort);
        if (entry.sent)
        {
            var mine = await c.FetchScoresAsync(entry.table, GameJoltClient.MAX_LIMIT, entry.user, token).ConfigureAwait(false);
            if (!mine.ok)
            {
                if (told.Add(entry.runId + "?")) Say(Log.Message, $"score {points} not confirmed yet; could not check online ({mine.message}); will try again");
                return GameJoltFault.Unconfirmed;
            }
            foreach (var row in mine.value)
            {
                if (row.extraData != entry.runId) continue;
                box.Remove(entry);
                Say(Log.Message, $"score {points} posted (found online after an unanswered try)");
                return GameJoltFault.None;
            }
        }
        var wasSent = entry.sent;
        entry = box.SetSent(entry, sent: true);
        var r = await c.AddScoreAsync(entry.table, entry.sort, entry.text, entry.user, token, extraData: entry.runId).ConfigureAwait(false);
        switch (r.fault)
        {
            case GameJoltFault.None when r.ok:
                box.Remove(entry);
                Say(Log.Message, $"score {points} posted");
                return GameJoltFault.None;
            case GameJoltFault.Refused:
                lock (gate) refused.Add(entry.runId);
                Say(Log.Warning, $"score {points} refused by the server: {r.message}; kept to try at the next sign-in");
                return GameJoltFault.Refused;
            case GameJoltFault.Unconfirmed:
                if (told.Add(entry.runId + "!")) Say(Log.Message, $"score {points}: no answer from the server ({r.message}); will check online before sending again");
                return GameJoltFault.Unconfirmed;
            default:
                // It never left: no need to look for it before the next try.
                if (!wasSent) box.SetSent(entry, sent: false);
                if (told.Add(entry.runId)) Say(Log.Message, $"score {points} not posted yet ({r.message}): queued, will post when online");
                return GameJoltFault.NotSent;
        }
    }

    static void Say(Action<string> log, string line) => answers.Enqueue(() => log(line));

    /// <summary>Fetches the best <paramref name="limit"/> rows of table <paramref name="table"/>; <paramref name="done"/> runs on the frame thread.</summary>
    public static void FetchScores(int table, int limit, Action<GameJoltResult<IReadOnlyList<GameJoltScore>>> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var c = Client();
        if (c == null) Queue(() => done(new GameJoltResult<IReadOnlyList<GameJoltScore>>(false, [], OFF_MESSAGE)));
        else Run(c.FetchScoresAsync(table, limit), done);
    }

    /// <summary>Fetches the game's score tables; <paramref name="done"/> runs on the frame thread.</summary>
    public static void FetchTables(Action<GameJoltResult<IReadOnlyList<GameJoltTable>>> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var c = Client();
        if (c == null) Queue(() => done(new GameJoltResult<IReadOnlyList<GameJoltTable>>(false, [], OFF_MESSAGE)));
        else Run(c.FetchTablesAsync(), done);
    }

    /// <summary>Runs the handlers of every answer that has come in; called on the frame thread.</summary>
    public static void Deliver()
    {
        while (answers.TryDequeue(out var answer))
        {
            try
            {
                answer();
            }
            // A handler that breaks loses its own answer, never the frame or the answers after it.
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"online answer handler failed: {e.GetType().Name}");
            }
        }
    }

    /// <summary>Makes sure <paramref name="runtime"/> delivers answers each frame: one kept object with a <see cref="GameJoltPump"/>.</summary>
    public static void Attach(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (pump is { isDestroyed: false } p && p.gameObject.runtime == runtime) return;
        var o = runtime.CreateObject("Game Jolt");
        pump = o.AddComponent<GameJoltPump>();
        runtime.KeepAcrossLoads(o);
    }

    internal static void Detach(GameJoltPump p)
    {
        if (pump == p) pump = null;
    }

    static void Queue(Action answer)
    {
        AttachCurrent();
        answers.Enqueue(answer);
    }

    // Calls are made on the frame thread, so its runtime is the one to hand the answer back.
    static void AttachCurrent()
    {
        if (Runtime.currentOrNull is { } runtime) Attach(runtime);
    }

    static void Run<T>(Task<T> call, Action<T> done)
    {
        AttachCurrent();
        // The client never throws, but a task is tracked until its answer is queued.
        var queued = call.ContinueWith(t => answers.Enqueue(() => done(t.GetAwaiter().GetResult())), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        lock (gate)
        {
            inFlight.RemoveAll(static t => t.IsCompleted);
            inFlight.Add(queued);
        }
    }

    static GameJoltClient? Client()
    {
        if (configured) return client;
        lock (gate)
        {
            if (configured) return client;
            var settings = GameJoltSettings.Load(Environment.GetEnvironmentVariable);
            if (settings.isComplete) client = new GameJoltClient(settings);
            else Log.Message("online scores are off: " + settings.problem);
            configured = true;
            return client;
        }
    }

    /// <summary>Points the service at other settings and transport (tests: a local fake); null settings turn it off.</summary>
    internal static void Configure(GameJoltSettings? settings, HttpMessageHandler? handler = null)
    {
        lock (gate)
        {
            StopPosting();
            client?.Dispose();
            client = settings is { isComplete: true } ? new GameJoltClient(settings, handler) : null;
            configured = true;
        }
    }

    /// <summary>Completes once every call made so far has queued its answer and posting has
    /// nothing left to try (tests).</summary>
    internal static async Task Idle()
    {
        while (true)
        {
            Task[] calls;
            lock (gate) calls = [.. inFlight, posting];
            await Task.WhenAll(calls).ConfigureAwait(false);
            lock (gate)
                if (!isPosting && posting.IsCompleted && inFlight.TrueForAll(static t => t.IsCompleted)) return;
        }
    }

    /// <summary>Back to a fresh process: settings read again on next use, nobody signed in, no answers waiting.</summary>
    internal static void Reset()
    {
        SignOut();
        lock (gate)
        {
            client?.Dispose();
            client = null;
            configured = false;
            inFlight.Clear();
            outbox = null;
            refused.Clear();
            posting = Task.CompletedTask;
        }
        answers.Clear();
        SignOut();
        isSigningIn = false;
        pump = null;
    }
}
