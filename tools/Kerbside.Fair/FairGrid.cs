/*
 * Spreads a list of jobs over worker processes and turns their verdicts into report text. Run
 * starts one thread per worker; each thread, in Serve, drives its own child process in lockstep,
 * one job line out and one marked verdict line back. The threads share a queue, and each verdict
 * goes into the slot of its job's index, so the report keeps the job order whichever worker
 * finishes first. Report is built once all threads have ended, and its lists and tables are
 * computed from those verdicts when asked for.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Kerbside.Engine.Content;

namespace Kerbside.Fair;

/// <summary>
/// Rides every job of the grid, spread over worker processes (the game keeps process-wide state,
/// so one process rides one pair at a time), and gathers the verdicts into the report.
/// </summary>
public static class FairGrid
{
    /// <summary>The shortest reaction window a chunk may leave the rider, in seconds.</summary>
    public const float FLOOR = 0.35f;

    public static Report Run(IReadOnlyList<Job> jobs, int workers, TextWriter log)
    {
        var clock = Stopwatch.StartNew();
        var queue = new System.Collections.Concurrent.ConcurrentQueue<(int index, Job job)>(jobs.Select((j, i) => (i, j)));
        var verdicts = new Verdict[jobs.Count];
        var errors = new System.Collections.Concurrent.ConcurrentBag<string>();
        var content = ContentStore.Locate().root;
        var threads = new List<Thread>();
        // Never more threads than jobs, and at least one: 8 workers for 3 jobs gives 3 threads,
        // and an empty job list still gives one.
        for (var w = 0; w < Math.Max(1, Math.Min(workers, jobs.Count)); w++)
        {
            var thread = new Thread(() =>
            {
                // An exception escaping a thread would end the whole process, so these three kinds
                // are kept for Run to report; other kinds still escape.
                try
                {
                    Serve(queue, verdicts, content, log);
                }
                catch (Exception e) when (e is IOException or InvalidOperationException or System.ComponentModel.Win32Exception)
                {
                    errors.Add(e.Message);
                }
            });
            thread.Start();
            threads.Add(thread);
        }
        // The verdicts may be read only after every thread has ended, since nothing else guards
        // the array.
        foreach (var t in threads) t.Join();
        // One failed worker discards the whole report, even though the other threads go on to
        // empty the queue first.
        if (!errors.IsEmpty) throw new InvalidOperationException("a worker of the fairness check failed: " + string.Join("; ", errors));
        return new Report(verdicts, clock.Elapsed.TotalSeconds, workers);
    }

    static void Serve(System.Collections.Concurrent.ConcurrentQueue<(int index, Job job)> queue, Verdict[] verdicts, string content, TextWriter log)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = false,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(FairGrid).Assembly.Location);
        start.ArgumentList.Add("--worker");
        // Hands the worker the content root found by Run, so that each worker is told the same
        // one.
        start.Environment["KERBSIDE_CONTENT_DIR"] = content;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start a worker");
        try
        {
            // Taking the next job only when the last is answered balances the load: a slow pair
            // holds up one worker, not the rest.
            while (queue.TryDequeue(out var item))
            {
                process.StandardInput.WriteLine(Worker.WriteJob(item.job));
                process.StandardInput.Flush();
                while (true)
                {
                    // A null line means the worker closed its output, so the verdict of the job in
                    // hand can't come any more.
                    var line = process.StandardOutput.ReadLine() ?? throw new IOException($"a worker ended while riding {item.job}");
                    if (line.StartsWith(Worker.MARK + "\t", StringComparison.Ordinal))
                    {
                        verdicts[item.index] = Worker.Read(line);
                        break;
                    }
                    // Lines without the mark are the worker's ordinary output. The threads share
                    // this writer, hence the lock.
                    lock (log) log.WriteLine(line);
                }
            }
        }
        finally
        {
            // Closing the input tells the worker that no more jobs come. This runs after a failure
            // too, and a worker still alive ten seconds later is killed.
            process.StandardInput.Close();
            if (!process.WaitForExit(10_000)) process.Kill();
        }
    }
}

/// <summary>The verdicts of a whole check: what failed, what came under the floor, and each chunk's shortest window.</summary>
public sealed class Report
{
    static readonly CultureInfo inv = CultureInfo.InvariantCulture;

    public readonly IReadOnlyList<Verdict> verdicts;
    public readonly double seconds;
    public readonly int workers;

    public Report(IReadOnlyList<Verdict> verdicts, double seconds, int workers)
    {
        this.verdicts = verdicts;
        this.seconds = seconds;
        this.workers = workers;
    }

    public IReadOnlyList<Verdict> failures => [.. verdicts.Where(v => !v.passed)];

    /// <summary>
    /// A NaN window compares false and is left out. The comparison is strict: at 60 frames a
    /// second, 21 frames (0.35 s) meets the floor and 20 (0.33 s) falls under it.
    /// </summary>
    public IReadOnlyList<(Verdict verdict, Window window)> belowFloor =>
        [.. verdicts.SelectMany(v => v.windows.Where(w => w.window < FairGrid.FLOOR).Select(w => (v, w)))];

    /// <summary>Each chunk's shortest window over every pair and speed, with where it was met; NaN when no hazard of it needed a move.</summary>
    public IEnumerable<(string zone, string chunk, Window? shortest, Verdict? where)> Shortest()
    {
        foreach (var zone in Grid.Zones())
        {
            // A check limited to some zones has no verdicts for the others, so they get no rows.
            if (!verdicts.Any(v => v.job.zone == zone.zone)) continue;
            foreach (var chunk in zone.tierOf.Keys.Order(StringComparer.Ordinal))
            {
                // Both are set together, so where is non-null whenever best is. On a tie the
                // earlier job's window stays.
                Window? best = null;
                Verdict? where = null;
                foreach (var v in verdicts.Where(v => v.job.zone == zone.zone))
                    foreach (var w in v.windows)
                        if (PairRun.ChunkName(w.hazard.chunk) == chunk && !float.IsNaN(w.window) && (best == null || w.window < best.window))
                        {
                            best = w;
                            where = v;
                        }
                yield return (zone.zone, chunk, best, where);
            }
        }
    }

    /// <summary>The tables of docs/CHUNKS.md, one per zone.</summary>
    public string Tables()
    {
        var text = new StringBuilder();
        string? current = null;
        var tiers = Grid.Zones().ToDictionary(z => z.zone, z => z.tierOf);
        foreach (var (zone, chunk, shortest, where) in Shortest())
        {
            // Relies on Shortest yielding a zone's chunks one after another; mixed zones would
            // repeat the heading.
            if (zone != current)
            {
                text.Append(inv, $"\n### {zone}\n\n| chunk | tier | ridden at | shortest window | met at |\n|---|---|---|---|---|\n");
                current = zone;
            }
            // A failing pair marks the rows of both its chunks, as either may be to blame.
            var failed = verdicts.Any(v => v.job.zone == zone && !v.passed && (v.job.first == chunk || v.job.second == chunk));
            var figure = shortest == null ? "no move needed" : shortest.window.ToString("0.00", inv) + " s";
            var at = shortest == null ? "" : Where(shortest, where!);
            // Grid.Jobs makes no job for a chunk whose distance is infinite, so an empty list here
            // reads as never drawn.
            var speeds = verdicts.Where(v => v.job.zone == zone && (v.job.first == chunk || v.job.second == chunk)).Select(v => v.job.speed).ToList();
            var ridden = speeds.Count == 0 ? "never drawn" : speeds.Min() == speeds.Max() ? $"{speeds.Min():0.##} u/s" : $"{speeds.Min():0.##}–{speeds.Max():0.##} u/s";
            text.Append(inv, $"| `{chunk}` | {tiers[zone][chunk]} | {ridden} | {figure}{(failed ? " (a pair fails)" : "")} | {at} |\n");
        }
        return text.ToString();
    }

    static string Where(Window w, Verdict v) =>
        string.Format(inv, "{0} at {1:0.0} units ({2}), pair `{3}` → `{4}` at {5:0.#} u/s{6}", w.hazard.what, w.hazard.xInChunk, Answer(w.move),
            v.job.first, v.job.second, v.job.speed, v.job.doubleJump ? " with the double jump" : "");

    static string Answer(Move m) => m switch
    {
        Move.Tap => "jumped",
        Move.Hold => "jumped or glided",
        Move.Release => "glide let go",
        _ => "dived",
    };

    /// <summary>What failed and what came under the floor, a line each, for the content's authors.</summary>
    public string Findings()
    {
        var text = new StringBuilder();
        text.Append(inv, $"{verdicts.Count} pairs ridden in {seconds:0.0} s on {workers} workers ({verdicts.Sum(v => v.plays)} plays, {verdicts.Sum(v => v.seconds):0} s of work); floor {FairGrid.FLOOR:0.00} s\n");
        // With no measured window FirstOrDefault gives a default tuple, whose null w skips the
        // line below.
        var shortest = verdicts.SelectMany(v => v.windows.Where(w => !float.IsNaN(w.window)).Select(w => (v, w))).OrderBy(p => p.w.window).FirstOrDefault();
        if (shortest.w != null)
            text.Append(inv, $"shortest window {shortest.w.window:0.00} s: {Where(shortest.w, shortest.v)}\n");
        foreach (var v in failures)
        {
            var h = v.worst;
            text.Append(inv, $"FAIL {v.job}: no way through; the furthest play ended by {h?.kind} ({h?.what}) in {h?.chunk} at {h?.xInChunk:0.0} units, frame {h?.frame}\n");
        }
        // The two frames printed explain the figure: a move at frame 118 for a hazard in view from
        // frame 100 leaves 18 / 60 = 0.30 s.
        foreach (var (v, w) in belowFloor)
            text.Append(inv, $"SHORT {v.job}: {w.hazard.what} in {w.hazard.chunk} at {w.hazard.xInChunk:0.0} units leaves {w.window:0.00} s ({Answer(w.move)} at frame {w.frame}, in view from frame {w.hazard.viewFrame})\n");
        return text.ToString();
    }
}
