namespace Kerbside.Fair;

/// <summary>A hazard a move got past, and how long the rider had to make it.</summary>
/// <param name="window">Seconds from the hazard coming into view to the last frame at which a move still gets past it.</param>
public sealed record Window(Hazard hazard, Move move, int frame, float window);

/// <summary>What the search found for one pair.</summary>
/// <param name="passed">A plan rides the pair without a hit, a fall or the cop.</param>
/// <param name="windows">The reaction windows of the hazards the plan had to answer.</param>
/// <param name="worst">When no plan was found: the furthest any play got, and what stopped it.</param>
public sealed record Verdict(Job job, bool passed, IReadOnlyList<Window> windows, Hazard? worst, int plays, double seconds, IReadOnlyList<Step> plan);

/// <summary>
/// Searches the player's moves for a way through a pair of chunks, on the game's own physics:
/// ride with no input until something ends the run, then try a move at every frame before it,
/// the latest first (jump, jump and glide, second jump, let go of a glide, dive), and keep the
/// first that gets past that hazard; go on from there, and step back to the next try when what
/// follows has no way through. The latest frame that works, less the frame the hazard came into
/// view, is its reaction window.
/// </summary>
public sealed class FairSearch
{
    /// <summary>How far before a run's end moves are tried, in frames.</summary>
    public const int REACH = 150;

    /// <summary>Plays a pair may use before the search gives up on it.</summary>
    public const int BUDGET = 1500;

    readonly PairRun run;
    readonly Job job;
    readonly List<Step> plan = new();
    readonly List<Window> windows = new();
    Hazard? furthest;

    int plays;

    FairSearch(PairRun run, Job job)
    {
        this.run = run;
        this.job = job;
    }

    /// <summary>Searches a way through the pair of <paramref name="job"/>, riding it on <paramref name="run"/>.</summary>
    public static Verdict Verify(PairRun run, Job job)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var search = new FairSearch(run, job);
        var passed = search.Through(search.Play());
        return new Verdict(job, passed, passed ? [.. search.windows] : [], passed ? null : search.furthest, search.plays, clock.Elapsed.TotalSeconds, [.. search.plan]);
    }

    Outcome Play()
    {
        plays++;
        return run.Play(job, plan);
    }

    bool Through(Outcome outcome)
    {
        if (outcome.passed) return true;
        var hit = outcome.failure!;
        if (furthest == null || hit.frame > furthest.frame) furthest = hit;
        var earliest = Math.Max(plan.Count > 0 ? plan[^1].frame + 1 : 1, hit.frame - REACH);
        for (var t = hit.frame; t >= earliest; t--)
        {
            var before = outcome.log[t - 1];
            foreach (var move in Moves(before))
            {
                if (plays >= BUDGET) return false;
                plan.Add(new Step(t, move));
                var tried = Play();
                if (tried.passed || GotPast(hit, tried.failure!))
                {
                    var view = hit.viewFrame;
                    windows.Add(new Window(hit, move, t, view < 0 ? float.NaN : (t - view) / 60f));
                    if (Through(tried)) return true;
                    windows.RemoveAt(windows.Count - 1);
                }
                plan.RemoveAt(plan.Count - 1);
            }
        }
        return false;
    }

    // A move got past a hazard when what stops the run now is another one, met later or with the
    // rider beyond the first (a gap's jump may come down on an enemy sooner than the fall would
    // have ended the run).
    static bool GotPast(Hazard old, Hazard now) => now.key != old.key && (now.frame > old.frame || now.riderX > old.x);

    // The moves that do something after this frame; the others would play the same run again.
    static IEnumerable<Move> Moves(Sample s)
    {
        if (!s.jumpHeld)
        {
            if (s.canJump)
            {
                yield return Move.Tap;
                yield return Move.Hold;
            }
            // A glide alone starts at the top of the rise: holding earlier plays the same.
            else if (!s.grounded && s.vy <= 0f) yield return Move.Hold;
        }
        else if (!s.grounded) yield return Move.Release;
        if (s.canDive && !s.diving && !s.diveHeld) yield return Move.Dive;
    }
}
