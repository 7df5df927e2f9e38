using Kerbside.Engine.Core;
using Kerbside.Game.Save;
using Kerbside.Game.Util;

namespace Kerbside.Game.Replays;

/// <summary>
/// Records every run, and plays one back. A run begins as its scene is built: where the random
/// sources stand and the settings that change play are noted (or, playing back, put back). The
/// input feeder hands over the nine actions it decided for each frame of the run: they are added
/// to the recording (or, playing back, replaced by the recorded ones), and every second the
/// run's state is checksummed before the frame's actions take effect. The run ends at game over:
/// the recording is kept in the replay folder, or the playback compares its end.
/// Recording only reads the run, and allocates nothing per frame in steady play.
/// </summary>
public static class RunReplay
{
    /// <summary>The table a normal run counts in.</summary>
    public const string LOCAL_TABLE = "local";

    /// <summary>The game's version, as the replays carry it.</summary>
    public static readonly string gameVersion = typeof(RunReplay).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>The game's build: its code, as the compiler made it (the same source gives the same build).</summary>
    public static readonly ulong gameBuild = BuildOf(typeof(RunReplay).Assembly) ^ (BuildOf(typeof(Runtime).Assembly) * 31);

    static ulong BuildOf(System.Reflection.Assembly assembly)
        => BitConverter.ToUInt64(assembly.ManifestModule.ModuleVersionId.ToByteArray(), 0);

    /// <summary>The run being recorded; null outside a run and while playing back.</summary>
    public static Replay? recording { get; private set; }

    // Where the rider of the run being recorded was, for a ghost should the run become the best.
    static RunTrack? track;

    /// <summary>The replay being played, until <see cref="StopPlayback"/>.</summary>
    public static ReplayPlayback? playback { get; private set; }

    /// <summary>Whether a replay is being played (its run is not the player's: nothing is settled or saved).</summary>
    public static bool isPlaying => playback != null;

    /// <summary>The last run recorded to its end, for the game-over panel's Watch.</summary>
    public static Replay? lastRun { get; private set; }

    /// <summary>The table the next run counts in; the daily run sets its own.</summary>
    public static string table { get; set; } = LOCAL_TABLE;

    /// <summary>Raised with each run recorded to its end, before it is kept.</summary>
    public static event Action<Replay>? recorded;

    /// <summary>Starts recording (or, playing back, restores) a run; the run's scene calls it before it builds anything.</summary>
    public static void BeginRun(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (playback is { } p)
        {
            p.Begin(runtime);
            return;
        }
        var r = new Replay
        {
            version = gameVersion,
            build = gameBuild,
            seed = runtime.random.seed,
            random = runtime.random.state,
            cosmetic = runtime.cosmeticRandom.state,
            table = table,
        };
        RunSettings.Capture(r.settings);
        recording = r;
        track = new RunTrack();
    }

    /// <summary>
    /// The actions of the run's next frame: the ones decided, noted in the recording; or, playing
    /// back, the recorded ones. Outside a run the decided ones pass unchanged.
    /// </summary>
    public static int Frame(Runtime runtime, int actions)
    {
        if (playback is { } p) return p.Frame(runtime, actions);
        var r = recording;
        if (r == null) return actions;
        if (r.frames >= Replay.MAX_FRAMES)
        {
            Log.Message($"the run went on past {Replay.MAX_FRAMES / 3600} minutes: its replay is kept up to here");
            Cut(runtime);
            return actions;
        }
        if (r.frames % Replay.CHECK_EVERY == 0) r.checks.Add(RunChecksum.Of(runtime));
        if (Flow.Game.player is { isDestroyed: false } rider) track?.Note(r.frames, rider.position);
        r.Add(actions);
        return actions;
    }

    /// <summary>Notes what steered the run besides the actions: a pointer's pause at this frame's
    /// start, or the window lost during the frame.</summary>
    public static void Note(ReplayEventKind kind)
    {
        var r = recording;
        if (r == null || r.events.Count >= Replay.MAX_EVENTS) return;
        // A pointer press comes before the frame's actions, everything else after them.
        r.events.Add(new ReplayEvent(kind == ReplayEventKind.PointerPause ? r.frames : Math.Max(0, r.frames - 1), kind));
    }

    /// <summary>The run reached game over: its end is noted and the recording kept (or, playing back, compared).</summary>
    /// <returns>The run's replay; null while playing back or when the run was not recorded.</returns>
    public static Replay? EndRun(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (playback is { } p)
        {
            p.End(runtime);
            return null;
        }
        return Finish(runtime, cut: false, keep: true);
    }

    /// <summary>Ends the recording after the frames played so far, as if the run ended there; the
    /// replay is returned, and kept when <paramref name="keep"/>. Null outside a recorded run.</summary>
    public static Replay? Cut(Runtime runtime, bool keep = true)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Finish(runtime, cut: true, keep);
    }

    static Replay? Finish(Runtime runtime, bool cut, bool keep)
    {
        var r = recording;
        if (r == null) return null;
        recording = null;
        r.cut = cut;
        if (Flow.Game.score is { isDestroyed: false } score)
        {
            r.score = score.score;
            r.distance = score.distance;
            r.coins = score.coins;
        }
        r.endCheck = RunChecksum.Of(runtime);
        if (!cut) r.hazard = HazardOf(Flow.Game.player?.GetComponent<Player.RunEndRecorder>()?.end);
        lastRun = r;
        recorded?.Invoke(r);
        if (keep) ReplayStore.Keep(r, track);
        track = null;
        return r;
    }

    /// <summary>The run's scene is going without a game over (a retry or the menu from the pause): nothing is kept.</summary>
    public static void LeaveRun(Replay? run)
    {
        if (run != null && recording == run) recording = null;
    }

    /// <summary>
    /// The box around what ended a run: for a fall, the drop beyond the edge the rider went over;
    /// for a catch, the last thing stumbled on, which brought the cop (or the rider, caught without one).
    /// </summary>
    public static (float, float, float, float)? HazardOf(Player.RunEnd? end)
    {
        if (end == null) return null;
        var w = end.where;
        if (end.fell) return (w.X - 0.3f, w.Y - 2.5f, w.X + 4f, w.Y + 2f);
        var blamed = end.blamed;
        // The last stumble is the one that brought the cop.
        var at = blamed.Count == 0 ? w : blamed[^1].where;
        return blamed.Count == 0 ? (w.X - 1f, w.Y - 0.2f, w.X + 1f, w.Y + 2f) : (at.X - 0.9f, at.Y - 0.4f, at.X + 0.9f, at.Y + 1.6f);
    }

    /// <summary>
    /// Plays <paramref name="replay"/> as the next run. Until <see cref="StopPlayback"/> nothing the
    /// run changes is settled or saved, and the player's records come back as they were. Null when
    /// it can be played; otherwise why not (another version or build, a setting this game lacks).
    /// </summary>
    public static string? StartPlayback(Replay replay, int fromFrame = 0, ReplayView view = ReplayView.Whole, string? file = null)
    {
        ArgumentNullException.ThrowIfNull(replay);
        if (Playable(replay) is { } why) return why;
        StopPlayback();
        recording = null;
        track = null;
        playback = new ReplayPlayback(replay, fromFrame, view, Kept.Take()) { file = file };
        return null;
    }

    /// <summary>The bot's own run as the next run, to be watched behind the title when no replay is
    /// kept: like a playback, it settles and keeps nothing until <see cref="StopPlayback"/>.</summary>
    public static void StartDemo()
    {
        StopPlayback();
        recording = null;
        track = null;
        playback = new ReplayPlayback(new Replay(16) { version = gameVersion, build = gameBuild }, 0, ReplayView.Attract, Kept.Take()) { demo = true };
    }

    /// <summary>Why this game cannot play the replay as it was recorded (another version or build,
    /// a setting this game lacks), or null when it can.</summary>
    public static string? Playable(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var why = replay.Mismatch(gameVersion, gameBuild);
        if (why == null && RunSettings.Unknown(replay.settings) is { } unknown) why = $"it uses the setting '{unknown}', which this game does not have";
        return why;
    }

    /// <summary>Ends the playback: the player's records and saving are as they were before it.</summary>
    public static void StopPlayback()
    {
        if (playback is not { } p) return;
        playback = null;
        p.kept.Restore();
    }

    // Tests start from a fresh process state.
    // The records and saving come back with the rest of the process state.
    internal static void ResetProcessState()
    {
        playback = null;
        recording = null;
        track = null;
        lastRun = null;
        table = LOCAL_TABLE;
        recorded = null;
    }

    /// <summary>The player's records as they were before a playback, and whether saving was on.</summary>
    internal sealed class Kept
    {
        byte[] game = [], scores = [], challenges = [];
        bool savingOff;

        public static Kept Take()
        {
            var k = new Kept
            {
                game = SaveLoad.Encode(SaveDataGame.data),
                scores = SaveLoad.Encode(SaveDataScores.data),
                challenges = SaveLoad.Encode(SaveDataChallenges.data),
                savingOff = SaveLoad.savingOff,
            };
            SaveLoad.savingOff = true;
            return k;
        }

        public void Restore()
        {
            SaveDataGame.Put(SaveLoad.Decode<SaveDataGame.Data>(game));
            SaveDataScores.Put(SaveLoad.Decode<SaveDataScores.Data>(scores));
            SaveDataChallenges.Put(SaveLoad.Decode<SaveDataChallenges.Data>(challenges));
            SaveLoad.savingOff = savingOff;
            SaveDataGame.Update();
        }
    }
}
