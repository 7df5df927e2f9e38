using System.Runtime.InteropServices;
using Kerbside.Engine.Mathx;

namespace Kerbside.Engine.Physics;

public sealed partial class Physics2D
{
    struct ContactPair
    {
        // a.id < b.id; key packs both ids so pairs sort and merge in one fixed order.
        public Collider2D a;
        public Collider2D b;
        public long key;
        public bool isNew;
        public bool dropped;
    }

    enum ContactPhase : byte
    {
        Enter,
        Stay,
        Exit,
    }

    readonly struct ContactEvent(ContactPhase phase, Collider2D a, Collider2D b, int pair)
    {
        public readonly ContactPhase phase = phase;
        public readonly Collider2D a = a;
        public readonly Collider2D b = b;
        public readonly int pair = pair;
    }

    static readonly Comparison<ContactPair> byKey = static (x, y) => x.key.CompareTo(y.key);

    // Sized for a magnet pulling a row of coins at once, so a record number of contacts late in a
    // run does not grow them.
    List<ContactPair> previousPairs = new(128);
    List<ContactPair> currentPairs = new(128);
    readonly List<ContactEvent> events = new(256);

    /// <summary>Number of trigger contacts found by the last contact pass.</summary>
    public int contactCount => previousPairs.Count;

    /// <summary>
    /// The contact pass: finds every overlapping (body collider, other collider) pair with a
    /// trigger on either side and reports what changed since the last pass. Within a pass, exits
    /// go first, then enters, then stays, each in pair order, so a run replays identically.
    /// </summary>
    internal void StepContacts()
    {
        SyncDirty();
        var current = currentPairs;
        current.Clear();
        for (var i = 0; i < bodies.Count; i++)
        {
            var own = bodies[i].colliders;
            for (var j = 0; j < own.Count; j++)
            {
                var c = own[j];
                var finder = new ContactFinder(c, NextStamp(), current);
                VisitCandidates(c.worldBounds, ref finder);
            }
        }

        // Two bodies find their shared pair from both sides.
        var span = CollectionsMarshal.AsSpan(current);
        span.Sort(byKey);
        var unique = 0;
        for (var i = 0; i < span.Length; i++)
            if (unique == 0 || span[i].key != span[unique - 1].key) span[unique++] = span[i];
        current.RemoveRange(unique, current.Count - unique);

        // Snapshot what to report before any receiver runs: receivers may switch colliders on
        // and off, create or destroy them.
        events.Clear();
        var previous = previousPairs;
        span = CollectionsMarshal.AsSpan(current);
        int p = 0, q = 0;
        while (p < previous.Count || q < span.Length)
        {
            if (q >= span.Length || (p < previous.Count && previous[p].key < span[q].key))
            {
                events.Add(new ContactEvent(ContactPhase.Exit, previous[p].a, previous[p].b, -1));
                p++;
            }
            else if (p >= previous.Count || span[q].key < previous[p].key)
            {
                span[q++].isNew = true;
            }
            else
            {
                span[q++].isNew = false;
                p++;
            }
        }
        for (var i = 0; i < span.Length; i++)
            if (span[i].isNew) events.Add(new ContactEvent(ContactPhase.Enter, span[i].a, span[i].b, i));
        for (var i = 0; i < span.Length; i++)
            if (!span[i].isNew) events.Add(new ContactEvent(ContactPhase.Stay, span[i].a, span[i].b, i));

        previousPairs = current;
        currentPairs = previous;
        try
        {
            Deliver(current);
        }
        finally
        {
            // An enter that was never delivered must not be followed by an exit.
            var write = 0;
            for (var i = 0; i < current.Count; i++)
                if (!current[i].dropped) current[write++] = current[i];
            current.RemoveRange(write, current.Count - write);
            events.Clear();
        }
    }

    void Deliver(List<ContactPair> current)
    {
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // A collider switched off by an earlier receiver in this pass no longer starts or
            // keeps contacts; its exit, if it had entered, comes with the next pass.
            if (e.phase != ContactPhase.Exit && (e.a.physics != this || e.b.physics != this))
            {
                if (e.phase == ContactPhase.Enter) CollectionsMarshal.AsSpan(current)[e.pair].dropped = true;
                continue;
            }
            Send(e.phase, e.a, e.b);
            Send(e.phase, e.b, e.a);
        }
    }

    static void Send(ContactPhase phase, Collider2D self, Collider2D other)
    {
        var o = self.gameObjectOrNull;
        if (o == null) return;
        var list = o.components;
        // Components added by a receiver wait for the next pass.
        var n = list.Count;
        for (var i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if (c is not ITriggerReceiver2D r || !c.isActiveAndEnabled) continue;
            if (o.runtime?.probe is { } probe)
            {
                probe.Enter(Core.FramePhase.Physics, Core.ProbeStep.Trigger, c);
                try { Receive(phase, r, other); }
                finally { probe.Leave(); }
            }
            else Receive(phase, r, other);
        }
    }

    static void Receive(ContactPhase phase, ITriggerReceiver2D r, Collider2D other)
    {
        switch (phase)
        {
            case ContactPhase.Enter:
                r.OnTriggerEnter2D(other);
                break;
            case ContactPhase.Stay:
                r.OnTriggerStay2D(other);
                break;
            default:
                r.OnTriggerExit2D(other);
                break;
        }
    }

    struct ContactFinder(Collider2D self, int stamp, List<ContactPair> pairs) : ICandidateVisitor
    {
        readonly Bounds2 bounds = self.worldBounds;

        public readonly void Visit(Collider2D other)
        {
            if (other.stamp == stamp) return;
            other.stamp = stamp;
            if (other == self || other.body == self.body) return;
            if (!self.isTrigger && !other.isTrigger) return;
            if (!bounds.Overlaps(other.worldBounds)) return;
            if (!Geometry2D.Overlaps(self.shape, other.shape)) return;
            var (a, b) = self.id < other.id ? (self, other) : (other, self);
            pairs.Add(new ContactPair { a = a, b = b, key = ((long)a.id << 32) | (uint)b.id });
        }
    }
}
