using Kerbside.Engine.Core;

namespace Kerbside.Game.Replays;

/// <summary>How a replay is watched, which decides its controls and where it leaves to.</summary>
public enum ReplayView
{
    /// <summary>A kept run from the menu's list, whole: play, pause, double speed, skip to the end.</summary>
    Whole,

    /// <summary>The last seconds before the end of the run just played, slowed, the hazard outlined.</summary>
    LastMoments,

    /// <summary>The best run behind the title, while the menu is left alone; any key ends it.</summary>
    Attract,
}

/// <summary>
/// One replay being played: the run is built from where the random sources stood and with the
/// settings it had, each frame takes the recorded actions, and the run's state is checked
/// against the recorded checksums; the first frame whose state differs is kept.
/// </summary>
public sealed class ReplayPlayback
{
    Replay.ActionCursor actions;
    int nextEvent;

    internal ReplayPlayback(Replay replay, int watchFrom, ReplayView view, RunReplay.Kept kept)
    {
        this.replay = replay;
        this.view = view;
        this.watchFrom = Math.Clamp(watchFrom, 0, replay.frames);
        this.kept = kept;
    }

    internal RunReplay.Kept kept { get; }

    public Replay replay { get; }

    /// <summary>How it is watched.</summary>
    public ReplayView view { get; }

    /// <summary>The kept file it came from, if any (the list shows it again).</summary>
    public string? file { get; init; }

    /// <summary>No recording at all: the bot plays a run of its own to be watched (attract mode with
    /// no replay kept), settling and keeping nothing, like a replay.</summary>
    public bool demo { get; init; }

    /// <summary>The frame of the run from which it is watched; the frames before it are run through unseen.</summary>
    public int watchFrom { get; }

    /// <summary>How many of the run's frames have been played.</summary>
    public int frame { get; private set; }

    /// <summary>The first frame whose state differed from the recording, or null while all matched.</summary>
    public int? mismatchFrame { get; private set; }

    /// <summary>Whether the run is over: it reached game over, or ran out of recorded frames.</summary>
    public bool ended { get; private set; }

    /// <summary>Whether every checksum, and the end, matched the recording.</summary>
    public bool matched => ended && mismatchFrame == null;

    /// <summary>Raised once when the run is over.</summary>
    public event Action? onEnded;

    internal void Begin(Runtime runtime)
    {
        if (!demo)
        {
            RunSettings.Apply(replay.settings);
            runtime.random.Restore(replay.random);
            runtime.cosmeticRandom.Restore(replay.cosmetic);
        }
        actions = replay.Actions();
        nextEvent = 0;
        frame = 0;
        ended = false;
        mismatchFrame = null;
    }

    internal int Frame(Runtime runtime, int live)
    {
        if (ended) return 0;
        // The bot's own run: its presses are the run's.
        if (demo)
        {
            frame++;
            return live;
        }
        while (TakeEvent(ReplayEventKind.PointerPause)) Flow.Game.pause?.Toggle();
        if (frame % Replay.CHECK_EVERY == 0)
        {
            var i = frame / Replay.CHECK_EVERY;
            if (i < replay.checks.Count && replay.checks[i] != RunChecksum.Of(runtime)) Mismatch(frame);
        }
        if (!actions.Next(out var recorded))
        {
            // A recording that ended at game over has strayed if its playback still runs; one cut
            // short ends here, as it was cut.
            if (!replay.cut || RunChecksum.Of(runtime) != replay.endCheck) Mismatch(frame);
            Finish();
            return 0;
        }
        frame++;
        return recorded;
    }

    /// <summary>Whether an event of <paramref name="kind"/> happened at the frame being played; it is used up.</summary>
    public bool TakeEvent(ReplayEventKind kind)
    {
        var at = kind == ReplayEventKind.PointerPause ? frame : frame - 1;
        if (nextEvent >= replay.events.Count) return false;
        var e = replay.events[nextEvent];
        if (e.frame != at || e.kind != kind) return false;
        nextEvent++;
        return true;
    }

    internal void End(Runtime runtime)
    {
        if (ended) return;
        if (!demo && frame != replay.frames || RunChecksum.Of(runtime) != replay.endCheck) Mismatch(frame);
        Finish();
    }

    void Mismatch(int at) => mismatchFrame ??= at;

    /// <summary>The run's score, metres and coins as it ended.</summary>
    public (int score, int distance, int coins) end { get; private set; }

    void Finish()
    {
        if (Flow.Game.score is { isDestroyed: false } s) end = (s.score, s.distance, s.coins);
        ended = true;
        onEnded?.Invoke();
    }
}
