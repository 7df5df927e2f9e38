/*
 * Moves components through creation, enabling, start, per-frame steps, disabling and destruction,
 * guided by state flags kept on each component. Activations queue components, and the end of the
 * outermost batch drains the queues. A component enabled for the first time waits for RunStarts,
 * which then puts it in the update lists; one that has already started goes in straight away.
 * Runtime.Step calls RunStarts, then the early and normal walks, and the late walk after routines
 * and tweens. A component remembers its index in each list, so leaving only empties that place,
 * and the holes are closed outside the walks.
 */
using Kerbside.Engine.Objects;

namespace Kerbside.Engine.Core;

/// <summary>
/// Runs the components' lifecycle steps. Activations are gathered into batches: within one
/// batch every creation step runs before any enable step, so a component's enable step (and a
/// character's binding in its creation step) may rely on all of its tree having been created.
/// </summary>
internal sealed class Lifecycle
{
    readonly Runtime runtime;
    readonly List<Component> toCreate = new();
    readonly List<Component> toEnable = new();
    readonly List<Component> pendingStart = new();
    readonly List<Component> startingNow = new();
    readonly List<Component?> earlyUpdatables = new();
    readonly List<Component?> updatables = new();
    readonly List<Component?> lateUpdatables = new();
    /// <summary>
    /// Above zero while a batch is open or being drained; only the outermost EndBatch runs steps.
    /// </summary>
    int batchDepth;
    /// <summary>
    /// Holes left in each list since it was last compacted.
    /// </summary>
    int removedEarly, removedUpdatables, removedLate;
    bool lateUnsorted;

    public Lifecycle(Runtime runtime) => this.runtime = runtime;

    /// <summary>
    /// Holes still count in the list's length, so 10 places with 2 removed give 8.
    /// </summary>
    public int updatableCount => updatables.Count - removedUpdatables;

    public void BeginBatch() => batchDepth++;

    public void EndBatch()
    {
        if (--batchDepth > 0) return;
        // Held at 1 while draining, so a batch opened by a running step goes to 2 and back to 1,
        // returns early above, and leaves its components to this loop.
        batchDepth = 1;
        try
        {
            while (toCreate.Count > 0 || toEnable.Count > 0)
            {
                // The count is read afresh each turn, so components queued by a creation step are
                // created in this same pass.
                for (var i = 0; i < toCreate.Count; i++)
                {
                    var c = toCreate[i];
                    // Skips duplicates, and drops components on inactive objects; OnActivated
                    // queues those again because their createdFlag is still false.
                    if (c.createdFlag || c.isDestroyed || !c.gameObject.activeInHierarchy) continue;
                    // Set before the step runs, so a component queued again from inside its own
                    // creation step is not created twice.
                    c.createdFlag = true;
                    if (runtime.probe is { } probe)
                    {
                        probe.Enter(runtime.phase, ProbeStep.Create, c);
                        try { c.RunCreate(); }
                        finally { probe.Leave(); }
                    }
                    else c.RunCreate();
                }
                toCreate.Clear();
                // Enables queued by these enable steps wait a round, so their creation comes first.
                var n = toEnable.Count;
                for (var i = 0; i < n; i++) TryRun(toEnable[i]);
                toEnable.RemoveRange(0, n);
            }
        }
        finally
        {
            // Reset even when a step throws, or later batches would never count back to zero and
            // drain.
            batchDepth = 0;
        }
    }

    public void OnComponentAdded(Component c)
    {
        BeginBatch();
        toCreate.Add(c);
        toEnable.Add(c);
        EndBatch();
    }

    public void OnActivated(SceneObject o)
    {
        // The batch stays open across the child refresh, so activations it triggers share the same
        // creation pass.
        BeginBatch();
        var list = o.components;
        for (var i = 0; i < list.Count; i++)
        {
            if (!list[i].createdFlag) toCreate.Add(list[i]);
            toEnable.Add(list[i]);
        }
        o.RefreshChildrenActive();
        EndBatch();
    }

    public void OnDeactivated(SceneObject o)
    {
        o.RefreshChildrenActive();
        var list = o.components;
        for (var i = 0; i < list.Count; i++) Halt(list[i]);
    }

    public void OnEnabledChanged(Component c)
    {
        if (c.enabled)
        {
            // Nothing is lost by returning: OnActivated queues the component once its object
            // becomes active.
            if (!c.gameObject.activeInHierarchy) return;
            BeginBatch();
            toEnable.Add(c);
            EndBatch();
        }
        else Halt(c);
    }

    void TryRun(Component c)
    {
        // Conditions are checked when the step is due, not when it was queued, so a duplicate or
        // since disabled entry does nothing.
        if (c.runningFlag || !c.createdFlag || c.isDestroyed || !c.enabled || !c.gameObject.activeInHierarchy) return;
        c.runningFlag = true;
        if (runtime.probe is { } probe)
        {
            probe.Enter(runtime.phase, ProbeStep.Enable, c);
            try { c.RunEnable(); }
            finally { probe.Leave(); }
        }
        else c.RunEnable();
        // The enable step may have halted its own component, which must then not be queued for
        // start or registered.
        if (!c.runningFlag) return;
        if (!c.startedFlag)
        {
            // A component disabled and enabled again before its start is still queued, so it must
            // not be added twice.
            if (!c.startQueuedFlag)
            {
                c.startQueuedFlag = true;
                pendingStart.Add(c);
            }
        }
        else Register(c);
    }

    /// <summary>Disables a running component: its disable step runs and its routines stop.</summary>
    public void Halt(Component c)
    {
        if (!c.runningFlag) return;
        // Cleared before the disable step, so a nested Halt on the same component returns at once.
        c.runningFlag = false;
        c.StopAllRoutines();
        Unregister(c);
        if (runtime.probe is { } probe)
        {
            probe.Enter(runtime.phase, ProbeStep.Disable, c);
            try { c.RunDisable(); }
            finally { probe.Leave(); }
        }
        else c.RunDisable();
    }

    public void DestroyComponent(Component c)
    {
        if (c.isDestroyed) return;
        Halt(c);
        // Set after Halt, so the disable step still sees a component that is not destroyed.
        c.isDestroyed = true;
        if (c.createdFlag) c.RunDestroy();
    }

    void Register(Component c)
    {
        // A slot below zero means not listed, which makes a second Register harmless.
        if (c is IEarlyUpdatable && c.earlySlot < 0)
        {
            c.earlySlot = earlyUpdatables.Count;
            earlyUpdatables.Add(c);
        }
        if (c is IUpdatable && c.updateSlot < 0)
        {
            c.updateSlot = updatables.Count;
            updatables.Add(c);
        }
        if (c is ILateUpdatable late && c.lateSlot < 0)
        {
            // The order is read once here; a changed lateOrder counts only when the component
            // registers again.
            c.lateKey = late.lateOrder;
            // Out of place behind the last one: put in place before the next walk, never during one.
            for (var i = lateUpdatables.Count - 1; i >= 0; i--)
            {
                // Holes have no key, so look back to the nearest live entry. With keys 0 and 5
                // listed, adding 3 finds 5 and asks for a sort.
                if (lateUpdatables[i] is not { } last) continue;
                if (last.lateKey > c.lateKey) lateUnsorted = true;
                break;
            }
            c.lateSlot = lateUpdatables.Count;
            lateUpdatables.Add(c);
        }
    }

    void Unregister(Component c)
    {
        if (c.earlySlot >= 0)
        {
            // Emptied rather than removed, because shifting entries during a walk would skip some
            // and make other slots wrong.
            earlyUpdatables[c.earlySlot] = null;
            c.earlySlot = -1;
            removedEarly++;
        }
        if (c.updateSlot >= 0)
        {
            updatables[c.updateSlot] = null;
            c.updateSlot = -1;
            removedUpdatables++;
        }
        if (c.lateSlot >= 0)
        {
            lateUpdatables[c.lateSlot] = null;
            c.lateSlot = -1;
            removedLate++;
        }
    }

    /// <summary>Start steps of everything enabled since the last frame, in enable order.</summary>
    public void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        // Moved to a second list, so components enabled by a start step wait for the next
        // RunStarts.
        startingNow.AddRange(pendingStart);
        pendingStart.Clear();
        for (var i = 0; i < startingNow.Count; i++)
        {
            var c = startingNow[i];
            // Cleared even if the start is skipped below, so a component halted before its start
            // can queue again when re-enabled.
            c.startQueuedFlag = false;
            if (c.startedFlag || !c.runningFlag) continue;
            c.startedFlag = true;
            if (runtime.probe is { } probe)
            {
                probe.Enter(FramePhase.Update, ProbeStep.Start, c);
                try { c.RunStart(); }
                finally { probe.Leave(); }
            }
            else c.RunStart();
            // Registered before this frame's walks begin, so its first update comes in the same
            // frame as its start.
            if (c.runningFlag) Register(c);
        }
        startingNow.Clear();
    }

    public void RunEarlyUpdates()
    {
        // Taken once, so components added during the walk are first stepped next frame.
        var count = earlyUpdatables.Count;
        if (runtime.probe is { } probe)
            for (var i = 0; i < count; i++)
            {
                if (earlyUpdatables[i] is not IEarlyUpdatable u) continue;
                probe.Enter(FramePhase.Update, ProbeStep.Step, u);
                try { u.EarlyUpdate(); }
                finally { probe.Leave(); }
            }
        else
            for (var i = 0; i < count; i++)
                if (earlyUpdatables[i] is IEarlyUpdatable u) u.EarlyUpdate();
        if (removedEarly > 0) Compact(earlyUpdatables, ref removedEarly, Slot.Early);
    }

    public void RunUpdates()
    {
        // Components registered during the walk wait for the next frame.
        var count = updatables.Count;
        if (runtime.probe is { } probe)
            for (var i = 0; i < count; i++)
            {
                if (updatables[i] is not IUpdatable u) continue;
                probe.Enter(FramePhase.Update, ProbeStep.Step, u);
                try { u.Update(); }
                finally { probe.Leave(); }
            }
        else
            for (var i = 0; i < count; i++)
                if (updatables[i] is IUpdatable u) u.Update();
        if (removedUpdatables > 0) Compact(updatables, ref removedUpdatables, Slot.Update);
    }

    public void RunLateUpdates()
    {
        // Sorting may also close holes and shorten the list, so it must come before the count is
        // taken.
        if (lateUnsorted) SortLate();
        var count = lateUpdatables.Count;
        if (runtime.probe is { } probe)
            for (var i = 0; i < count; i++)
            {
                if (lateUpdatables[i] is not ILateUpdatable u) continue;
                probe.Enter(FramePhase.LateUpdate, ProbeStep.Step, u);
                try { u.LateUpdate(); }
                finally { probe.Leave(); }
            }
        else
            for (var i = 0; i < count; i++)
                if (lateUpdatables[i] is ILateUpdatable u) u.LateUpdate();
        if (removedLate > 0) Compact(lateUpdatables, ref removedLate, Slot.Late);
    }

    // A stable insertion sort by declared place: the list is in place but for the few enabled
    // since the last walk, so this moves little and allocates nothing.
    void SortLate()
    {
        // The sort reads every entry's key, so no holes may remain.
        if (removedLate > 0) Compact(lateUpdatables, ref removedLate, Slot.Late);
        for (var i = 1; i < lateUpdatables.Count; i++)
        {
            var c = lateUpdatables[i]!;
            var j = i - 1;
            // Keys 0, 5, 3 become 0, 3, 5: the 5 moves up one and 3 takes its place. Equal keys do
            // not move, so they keep registration order.
            while (j >= 0 && lateUpdatables[j]!.lateKey > c.lateKey)
            {
                lateUpdatables[j + 1] = lateUpdatables[j];
                j--;
            }
            lateUpdatables[j + 1] = c;
        }
        // Entries have moved, and Unregister relies on each slot matching its index.
        for (var i = 0; i < lateUpdatables.Count; i++) lateUpdatables[i]!.lateSlot = i;
        lateUnsorted = false;
    }

    enum Slot { Early, Update, Late }

    /// <summary>
    /// Closes holes in place and keeps the order: A, hole, C becomes A, C, with C's slot going from
    /// 2 to 1. The write index never passes the read index, so no unread entry is overwritten.
    /// </summary>
    static void Compact(List<Component?> list, ref int removed, Slot slot)
    {
        var write = 0;
        for (var read = 0; read < list.Count; read++)
        {
            var c = list[read];
            if (c == null) continue;
            switch (slot)
            {
                case Slot.Early: c.earlySlot = write; break;
                case Slot.Update: c.updateSlot = write; break;
                default: c.lateSlot = write; break;
            }
            list[write++] = c;
        }
        list.RemoveRange(write, list.Count - write);
        removed = 0;
    }
}
