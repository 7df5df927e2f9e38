using System.Collections.Concurrent;
using Kerbside.Engine.Core;
using Kerbside.Game.Util;

namespace Kerbside.Game.Flow;

/// <summary>
/// The online score service as the game sees it: sign-in, posting a run's score, fetching a
/// table. Calls run on the thread pool; their answers wait in a queue until the frame thread
/// takes them (<see cref="Deliver"/>, from a <see cref="GameJoltPump"/> that the first call puts
/// in the calling thread's runtime), so every handler runs on the frame thread. Without a game
/// id and private key every call answers "not available" and nothing touches the network. The signed-in user's token lives in memory only, for the session.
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

    /// <summary>Whether a user is signed in to the service.</summary>
    public static bool isSignedIn => signedInName != null;

    /// <summary>The signed-in user's name, or null.</summary>
    public static string? userName => signedInName;

    /// <summary>Whether a game id and key are configured, so the online features are on.</summary>
    public static bool isAvailable => Client() != null;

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
            }
            done(result);
        });
    }

    /// <summary>Forgets the signed-in user.</summary>
    public static void SignOut()
    {
        signedInName = null;
        signedInToken = null;
    }

    /// <summary>Posts <paramref name="score"/> to score table <paramref name="table"/> (0: the game's
    /// main table) as the signed-in user; nothing waits for the answer, a failure is one warning.</summary>
    public static void AddScore(int table, int score, string text)
    {
        var c = Client();
        if (c == null || signedInName == null || signedInToken == null) return;
        Run(c.AddScoreAsync(table, score, text ?? "", signedInName, signedInToken), static result =>
        {
            if (!result.ok) Log.Warning($"the score was not posted online: {result.message}");
        });
    }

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
            else Log.Message("online scores are off: no Game Jolt game id and key configured");
            configured = true;
            return client;
        }
    }

    /// <summary>Points the service at other settings and transport (tests: a local fake); null settings turn it off.</summary>
    internal static void Configure(GameJoltSettings? settings, HttpMessageHandler? handler = null)
    {
        lock (gate)
        {
            client?.Dispose();
            client = settings is { isComplete: true } ? new GameJoltClient(settings, handler) : null;
            configured = true;
        }
    }

    /// <summary>Completes once every call made so far has queued its answer (tests).</summary>
    internal static Task Idle()
    {
        lock (gate) return Task.WhenAll(inFlight.ToArray());
    }

    /// <summary>Back to a fresh process: settings read again on next use, nobody signed in, no answers waiting.</summary>
    internal static void Reset()
    {
        lock (gate)
        {
            client?.Dispose();
            client = null;
            configured = false;
            inFlight.Clear();
        }
        answers.Clear();
        SignOut();
        isSigningIn = false;
        pump = null;
    }
}
