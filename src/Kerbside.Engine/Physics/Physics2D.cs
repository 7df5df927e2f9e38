using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Objects;

namespace Kerbside.Engine.Physics;

/// <summary>
/// The 2D physics world of a runtime: colliders, queries and trigger contacts. Colliders that
/// moved or changed are re-synced lazily, by the next query or contact pass, so a query right
/// after a move sees the new placement and colliders that never move cost nothing per frame.
/// </summary>
public sealed partial class Physics2D
{
    /// <summary>Default broad-phase cell edge: a few player heights, so a typical ray or body
    /// touches a handful of cells.</summary>
    public const float DEFAULT_CELL_SIZE = 4f;

    readonly Runtime runtime;
    readonly SpatialHashGrid grid = new(DEFAULT_CELL_SIZE);
    // Sized for a busy street up front: a list that grows mid-run is an allocating frame.
    readonly List<Collider2D> colliders = new(1024);
    readonly List<Collider2D> dirty = new(256);
    readonly List<Body2D> bodies = new();
    int lastColliderId;
    int lastStamp;

    internal Physics2D(Runtime runtime) => this.runtime = runtime;

    /// <summary>The world gravity vector, in units per second squared.</summary>
    public Vector2 gravity { get; set; } = new(0, -9.81f);

    /// <summary>Whether raycasts report triggers; overlap tests take their own flag.</summary>
    public bool queriesHitTriggers { get; set; }

    /// <summary>Edge of a broad-phase cell in world units. Changing it re-sorts every collider,
    /// so set it once, before building the level, when the default does not suit.</summary>
    public float cellSize
    {
        get => grid.cellSize;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "cell size must be positive");
            if (value == grid.cellSize) return;
            SyncDirty();
            grid.Clear();
            for (var i = 0; i < colliders.Count; i++) colliders[i].placement = GridPlacement.None;
            grid.SetCellSize(value);
            for (var i = 0; i < colliders.Count; i++) grid.Place(colliders[i]);
        }
    }

    /// <summary>Number of colliders taking part (enabled, on active objects).</summary>
    public int colliderCount => colliders.Count;

    /// <summary>Number of enabled bodies.</summary>
    public int bodyCount => bodies.Count;

    internal int NextColliderId() => ++lastColliderId;

    int NextStamp()
    {
        if (lastStamp == int.MaxValue)
        {
            for (var i = 0; i < colliders.Count; i++) colliders[i].stamp = 0;
            lastStamp = 0;
        }
        return ++lastStamp;
    }

    // ---- registration ----

    internal void Register(Collider2D c)
    {
        if (c.physics != null) return;
        c.physics = this;
        c.registrySlot = colliders.Count;
        c.stamp = 0;
        colliders.Add(c);
        c.transform.AddListener(c);
        c.shapeDirty = true;
        Enqueue(c);
    }

    internal void Unregister(Collider2D c)
    {
        if (c.physics != this) return;
        grid.Remove(c);
        var last = colliders.Count - 1;
        var moved = colliders[last];
        colliders[c.registrySlot] = moved;
        moved.registrySlot = c.registrySlot;
        colliders.RemoveAt(last);
        c.registrySlot = -1;
        c.transform.RemoveListener(c);
        c.body?.colliders.Remove(c);
        c.body = null;
        c.physics = null;
        // A queued entry stays behind and is skipped by the next sync.
    }

    internal void Enqueue(Collider2D c)
    {
        if (c.queued) return;
        c.queued = true;
        dirty.Add(c);
    }

    internal void AddBody(Body2D b)
    {
        if (b.physics != null) return;
        b.physics = this;
        b.registrySlot = bodies.Count;
        bodies.Add(b);
        // Colliders below may belong to this body from now on.
        MarkSubtree(b.gameObject);
    }

    internal void RemoveBody(Body2D b)
    {
        if (b.physics != this) return;
        var last = bodies.Count - 1;
        var moved = bodies[last];
        bodies[b.registrySlot] = moved;
        moved.registrySlot = b.registrySlot;
        bodies.RemoveAt(last);
        b.registrySlot = -1;
        b.physics = null;
        // Its colliders fall to the next body up, or become static.
        for (var i = 0; i < b.colliders.Count; i++)
        {
            var c = b.colliders[i];
            c.body = null;
            Enqueue(c);
        }
        b.colliders.Clear();
    }

    void MarkSubtree(SceneObject o)
    {
        var list = o.components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Collider2D c) c.MarkForSync();
        var children = o.transform.children;
        for (var i = 0; i < children.Count; i++) MarkSubtree(children[i].sceneObject);
    }

    /// <summary>Brings every moved or changed collider up to date: shape, cells and body.</summary>
    internal void SyncDirty()
    {
        if (dirty.Count == 0) return;
        runtime.probe?.Enter(runtime.phase, Core.ProbeStep.Broadphase, grid);
        for (var i = 0; i < dirty.Count; i++)
        {
            var c = dirty[i];
            c.queued = false;
            if (c.physics != this) continue;
            c.EnsureShape();
            grid.Place(c);
            var b = FindBody(c);
            if (b == c.body) continue;
            c.body?.colliders.Remove(c);
            c.body = b;
            b?.colliders.Add(c);
        }
        dirty.Clear();
        runtime.probe?.Leave();
    }

    static Body2D? FindBody(Collider2D c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var list = t.sceneObject.components;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is Body2D b && b.physics != null) return b;
        }
        return null;
    }
}
