using System.Globalization;
using System.Text;
using Kerbside.Engine.Core;

namespace Kerbside.Bench;

/// <summary>
/// Says where a frame allocated: the bytes of each step (a component's step, routine or
/// trigger delivery, by the component's type; or a phase's own work outside them), less what
/// the steps nested in it allocated. Allocates nothing itself while a frame runs; the frame's
/// findings are added up by <see cref="Tally"/>, outside the measured frame.
/// </summary>
sealed class AllocationProbe : FrameProbe
{
    readonly record struct Place(FramePhase phase, Type? owner);

    struct Open
    {
        public Place place;
        public long start;
        public long nested;
    }

    sealed class Total
    {
        public long frames, bytes, lastFrame;
    }

    readonly Open[] open = new Open[64];
    readonly (Place place, long bytes)[] found = new (Place, long)[512];
    readonly Dictionary<Place, Total> totals = new();
    int depth, foundCount;

    public override void Enter(FramePhase phase, object? owner)
    {
        open[depth++] = new Open { place = new Place(phase, owner?.GetType()), start = GC.GetAllocatedBytesForCurrentThread() };
    }

    public override void Leave()
    {
        var o = open[--depth];
        var all = GC.GetAllocatedBytesForCurrentThread() - o.start;
        if (depth > 0) open[depth - 1].nested += all;
        var own = all - o.nested;
        if (own > 0 && foundCount < found.Length) found[foundCount++] = (o.place, own);
    }

    /// <summary>Adds the last frame's findings to the totals (when it counts) and forgets them.</summary>
    public void Tally(bool counts, long frame)
    {
        if (counts)
            for (var i = 0; i < foundCount; i++)
            {
                var (place, bytes) = found[i];
                if (!totals.TryGetValue(place, out var t)) totals[place] = t = new Total();
                if (t.lastFrame != frame) t.frames++;
                t.lastFrame = frame;
                t.bytes += bytes;
            }
        foundCount = 0;
    }

    /// <summary>One line per place that allocated, most frames first.</summary>
    public string Report(string indent)
    {
        if (totals.Count == 0) return indent + "no step allocated";
        var sb = new StringBuilder();
        foreach (var (place, t) in totals.OrderByDescending(p => p.Value.frames).ThenByDescending(p => p.Value.bytes))
        {
            var where = place.owner == null ? $"{place.phase} (outside its steps)" : $"{place.owner.Name} ({place.phase})";
            sb.Append(CultureInfo.InvariantCulture, $"{indent}{where,-48} {t.frames,6} frames {t.bytes,10:N0} B, last at frame {t.lastFrame}\n");
        }
        return sb.ToString().TrimEnd('\n');
    }
}
