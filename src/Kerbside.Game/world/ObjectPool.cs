using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Objects;
using Kerbside.Game.Core;

namespace Kerbside.Game.World;

/// <summary>
/// Makes short-lived objects from templates. Every template has its own holder object under one
/// common holder, "Object Pool", which is kept across scene loads; instances that switched
/// themselves off are handed out again rather than piling up for the whole process. Every
/// instance handed out has been placed and reset, in that order, before it is switched on.
/// </summary>
public static class ObjectPool
{
    /// <summary>Name of the common holder object.</summary>
    public const string HOLDER_NAME = "Object Pool";

    /// <summary>The instances of one template, under a holder object named after it.</summary>
    public sealed class Pool
    {
        internal readonly List<Instance> instances = new();

        internal Pool(SceneObject prefab, SceneObject holder)
        {
            this.prefab = prefab;
            this.holder = holder;
        }

        /// <summary>The template this pool clones.</summary>
        public SceneObject prefab { get; }

        /// <summary>The object every instance of the template is made under.</summary>
        public SceneObject holder { get; internal set; }

        /// <summary>Instances still under the holder, in use or waiting to be handed out again.</summary>
        public int count => instances.Count;
    }

    internal struct Instance
    {
        public SceneObject obj;
        // The frame it was last handed out in: a caller that spawns twice in one frame gets two
        // objects even when the first one hid itself in its reset.
        public long frame;
        // Made in an earlier run and not yet renewed in this one.
        public bool earlier;
    }

    static readonly List<Pool> poolList = new();
    static SceneObject? holderObject;

    /// <summary>One pool per template, in order of first use; they live across scene loads.</summary>
    public static IReadOnlyList<Pool> pools => poolList;

    /// <summary>The common holder, made on first use; null before that.</summary>
    public static Transform? holder => holderObject?.transform;

    /// <summary>An instance at the template's own world position.</summary>
    public static SceneObject? Spawn(SceneObject? template) =>
        template == null ? null : Get(template, template.transform.position);

    /// <summary>An instance at a world position.</summary>
    public static SceneObject? Spawn(SceneObject? template, Vector3 position) => Get(template, position);

    /// <summary>An instance at a position local to <paramref name="parent"/>, then moved under it keeping its place.</summary>
    public static SceneObject? Spawn(SceneObject? template, Transform parent, Vector3 localPosition)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var o = Get(template, parent.TransformPoint(localPosition));
        o?.transform.SetParent(parent, worldPositionStays: true);
        return o;
    }

    /// <summary>An instance at a world position, turned by <paramref name="rotation"/> degrees.</summary>
    public static SceneObject? Spawn(SceneObject? template, Vector3 position, float rotation)
    {
        var o = Get(template, position);
        if (o != null) o.transform.rotation = rotation;
        return o;
    }

    /// <summary>An instance at a world position, then moved under <paramref name="parent"/> keeping its place.</summary>
    public static SceneObject? Spawn(SceneObject? template, Vector3 position, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var o = Get(template, position);
        o?.transform.SetParent(parent, worldPositionStays: true);
        return o;
    }

    /// <summary>An instance at a world position, turned, then moved under <paramref name="parent"/> keeping its place.</summary>
    public static SceneObject? Spawn(SceneObject? template, Vector3 position, float rotation, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var o = Get(template, position);
        if (o == null) return null;
        o.transform.rotation = rotation;
        o.transform.SetParent(parent, worldPositionStays: true);
        return o;
    }

    /// <summary>
    /// A new run begins: every instance of the template waiting to be handed out counts as one of
    /// an earlier run; the first <paramref name="count"/> are renewed now (<see cref="Runtime.Renew"/>),
    /// and clones made for any missing, so the run's first effects clone nothing and take ids and
    /// serials where a first run takes them. One beyond those is renewed when it is first handed
    /// out, where a first run would clone. Instances showing are left alone (the last scene's were
    /// recalled when it ended).
    /// </summary>
    public static void Prepare(SceneObject? template, int count)
    {
        if (template == null) return;
        var runtime = Runtime.current;
        var pool = PoolOf(template, runtime);
        var list = pool.instances;
        var ready = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            var o = entry.obj;
            if (o.isDestroyed || o.isDestroyPending || o.parent != pool.holder)
            {
                list.RemoveAt(i--);
                continue;
            }
            if (o.activeSelf) continue;
            entry.frame = -1;
            entry.earlier = ready >= count;
            if (!entry.earlier)
            {
                runtime.Renew(o);
                ready++;
            }
            list[i] = entry;
        }
        for (; ready < count; ready++)
        {
            var clone = Clone(runtime, pool, template, template.transform.position);
            clone.SetActive(false);
            list.Add(new Instance { obj = clone, frame = -1 });
        }
    }

    /// <summary>Switches off every instance of every pool: a scene's effects end with it rather than play on into the next.</summary>
    public static void Recall()
    {
        for (var p = 0; p < poolList.Count; p++)
        {
            var list = poolList[p].instances;
            for (var i = 0; i < list.Count; i++)
            {
                var o = list[i].obj;
                if (!o.isDestroyed && !o.isDestroyPending && o.parent == poolList[p].holder) o.SetActive(false);
            }
        }
    }

    static SceneObject Clone(Runtime runtime, Pool pool, SceneObject template, Vector3 position)
    {
        var clone = runtime.Instantiate(template, position, pool.holder);
        clone.transform.localEulerAngles = Vector3.Zero;
        return clone;
    }

    static SceneObject? Get(SceneObject? template, Vector3 position)
    {
        if (template == null) return null;
        var runtime = Runtime.current;
        var pool = PoolOf(template, runtime);
        var frame = runtime.time.frameCount;
        var reused = TakeSpent(pool, frame);
        if (reused != null)
        {
            Place(reused, template, position);
            ResetOwn(reused);
            if (template.activeSelf) reused.SetActive(true);
            return reused;
        }
        // A fresh clone is active if its template is; its reset then runs on a created object.
        var clone = Clone(runtime, pool, template, position);
        pool.instances.Add(new Instance { obj = clone, frame = frame });
        ResetOwn(clone);
        return clone;
    }

    static Pool PoolOf(SceneObject template, Runtime runtime)
    {
        // A destroyed holder, or one of another runtime (a test's, a closed window's), leaves
        // nothing to reuse: start over.
        if (holderObject == null || holderObject.isDestroyed || holderObject.isDestroyPending || holderObject.runtime != runtime)
        {
            poolList.Clear();
            holderObject = runtime.CreateObject(HOLDER_NAME);
            runtime.KeepAcrossLoads(holderObject);
        }
        for (var i = 0; i < poolList.Count; i++)
        {
            var p = poolList[i];
            if (p.prefab != template) continue;
            if (p.holder.isDestroyed || p.holder.isDestroyPending)
            {
                p.instances.Clear();
                p.holder = runtime.CreateObject(template.name, holderObject);
            }
            return p;
        }
        var pool = new Pool(template, runtime.CreateObject(template.name, holderObject));
        poolList.Add(pool);
        return pool;
    }

    // The first instance that switched itself off and is still ours; instances destroyed or
    // re-parented by a caller (a flash attached to its cop) are forgotten on the way.
    static SceneObject? TakeSpent(Pool pool, long frame)
    {
        var list = pool.instances;
        for (var i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            var o = entry.obj;
            if (o.isDestroyed || o.isDestroyPending || o.parent != pool.holder)
            {
                list.RemoveAt(i--);
                continue;
            }
            if (o.activeSelf || entry.frame == frame) continue;
            if (entry.earlier) Runtime.current.Renew(o);
            entry.frame = frame;
            entry.earlier = false;
            list[i] = entry;
            return o;
        }
        return null;
    }

    // As a fresh clone would stand: at the point, unturned, at the template's scale (a score
    // text leaves itself shrunk to nothing).
    static void Place(SceneObject o, SceneObject template, Vector3 position)
    {
        var t = o.transform;
        t.position = position;
        t.localEulerAngles = Vector3.Zero;
        t.localScale = template.transform.localScale;
    }

    // Only the instance's own object: its children reset themselves if they need to.
    static void ResetOwn(SceneObject o)
    {
        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is IResetable r && !list[i].isDestroyed) r.ResetMe();
    }

    // Tests start from a fresh process state.
    internal static void Clear()
    {
        poolList.Clear();
        holderObject = null;
    }
}
