using System.Globalization;
using System.Text;
using Kerbside.Engine.Core;

namespace Kerbside.Bench;

/// <summary>
/// Says where a frame allocated and spent its time: the bytes and ticks of each step (a
/// component's step, routine or trigger delivery, by the component's type; or a phase's own work
/// outside them), less what the steps nested in it took. Allocates nothing itself while a frame
/// runs; the frame's findings are added up by <see cref="Tally"/>, outside the measured frame.
/// </summary>
sealed class AllocationProbe : FrameProbe
{
    readonly record struct Place(FramePhase phase, ProbeStep step, Type? owner);

    struct Open
    {
        public Place place;
        public long start;
        public long nested;
        public long startTicks;
        public long nestedTicks;
    }

    sealed class Total
    {
        public long frames, bytes, lastFrame, ticks;
    }

    readonly Open[] open = new Open[64];
    readonly (Place place, long bytes, long ticks)[] found = new (Place, long, long)[4096];
    readonly Dictionary<Place, Total> totals = new();
    int depth, foundCount;

    /// <summary>Keep every step's time, not only the steps that allocated.</summary>
    public bool timing;

    public override void Enter(FramePhase phase, ProbeStep step, object? owner)
    {
        open[depth++] = new Open { place = new Place(phase, step, owner?.GetType()), start = GC.GetAllocatedBytesForCurrentThread(), startTicks = System.Diagnostics.Stopwatch.GetTimestamp() };
    }

    public override void Leave()
    {
        var o = open[--depth];
        var all = GC.GetAllocatedBytesForCurrentThread() - o.start;
        var allTicks = System.Diagnostics.Stopwatch.GetTimestamp() - o.startTicks;
        if (depth > 0)
        {
            open[depth - 1].nested += all;
            open[depth - 1].nestedTicks += allTicks;
        }
        var own = all - o.nested;
        var ownTicks = allTicks - o.nestedTicks;
        if (timing ? ownTicks > 0 : own > 0)
            if (foundCount < found.Length) found[foundCount++] = (o.place, own, ownTicks);
    }

    /// <summary>Adds the last frame's findings to the totals (when it counts) and forgets them.</summary>
    public void Tally(bool counts, long frame)
    {
        if (counts)
            for (var i = 0; i < foundCount; i++)
            {
                var (place, bytes, ticks) = found[i];
                if (!totals.TryGetValue(place, out var t)) totals[place] = t = new Total();
                if (bytes > 0 && t.lastFrame != frame)
                {
                    t.frames++;
                    t.lastFrame = frame;
                }
                t.bytes += bytes;
                t.ticks += ticks;
            }
        foundCount = 0;
    }

    static string Where(Place place) => place.owner == null
        ? $"{place.phase} (outside its steps)"
        : $"{place.owner.Name} {Describe(place.step)} ({place.phase})";

    static string Describe(ProbeStep step) => step switch
    {
        ProbeStep.Step => "step",
        ProbeStep.Create => "creation",
        ProbeStep.Start => "start",
        ProbeStep.Enable => "enable",
        ProbeStep.Disable => "disable",
        ProbeStep.Routine => "routine",
        ProbeStep.Trigger => "trigger",
        ProbeStep.Broadphase => "placing colliders",
        _ => "",
    };

    /// <summary>The places that took the most time, one line each, with their share of every counted frame together.</summary>
    public string TimeReport(string indent, int lines, long count, string per)
    {
        var sb = new StringBuilder();
        foreach (var (place, t) in totals.OrderByDescending(p => p.Value.ticks).Take(lines))
        {
            var where = Where(place);
            var ms = t.ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency / Math.Max(1, count);
            sb.Append(CultureInfo.InvariantCulture, $"{indent}{where,-48} {ms,8:F2} ms {t.bytes / Math.Max(1, count),12:N0} B per {per}\n");
        }
        return sb.ToString().TrimEnd('\n');
    }

    /// <summary>One line per place that allocated, most frames first.</summary>
    public string Report(string indent)
    {
        if (totals.Count == 0) return indent + "no step allocated";
        var sb = new StringBuilder();
        foreach (var (place, t) in totals.Where(p => p.Value.bytes > 0).OrderByDescending(p => p.Value.frames).ThenByDescending(p => p.Value.bytes))
        {
            var where = Where(place);
            sb.Append(CultureInfo.InvariantCulture, $"{indent}{where,-48} {t.frames,6} frames {t.bytes,10:N0} B, last at frame {t.lastFrame}\n");
        }
        return sb.ToString().TrimEnd('\n');
    }
}
