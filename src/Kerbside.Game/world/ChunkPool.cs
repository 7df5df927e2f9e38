using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Objects;
using Kerbside.Game.Core;

namespace Kerbside.Game.World;

/// <summary>
/// Keeps the chunks the spawner has finished with, switched off, and hands them out again for
/// their template instead of cloning a new tree: a chunk is hundreds of objects, and a run
/// passes one every couple of seconds. A chunk handed out is placed, restored to its template's
/// layout, reset (every <see cref="IResetable"/> in it, switched off or not) and then switched on,
/// so it plays as a fresh clone would.
/// <para>
/// Its chunks live in the kept scene, so they outlive the run: a retry clones nothing. At a new
/// run's start (<see cref="BeginRun"/>) every chunk waits as one of an earlier run, and each is
/// renewed (<see cref="Runtime.Renew"/>) at the moment a fresh pool would have cloned it, so the
/// new run takes the same ids and seeded draws in the same order as a first run does.
/// </para>
/// </summary>
public sealed class ChunkPool
{
    // Chunks made or renewed in this run, waiting to be laid again.
    readonly Dictionary<SceneObject, Stack<SceneObject>> spare = new();
    // Chunks of earlier runs, waiting to be renewed where this run would clone.
    readonly Dictionary<SceneObject, Stack<SceneObject>> earlier = new();
    readonly Dictionary<SceneObject, SceneObject> templateOf = new();
    readonly List<IResetable> resetables = new();
    readonly List<SceneObject> laid = new();

    /// <summary>Chunks waiting to be handed out again, over all templates and runs.</summary>
    public int spareCount { get; private set; }

    /// <summary>Trees cloned so far, spares included: in steady play, and over retries, this stops growing.</summary>
    public int clonedCount { get; private set; }

    /// <summary>
    /// A new run begins: chunks still laid are taken back, and every chunk waits as one of an
    /// earlier run, to be renewed when this run first asks for one of its template.
    /// </summary>
    public void BeginRun(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        laid.Clear();
        foreach (var (chunk, _) in templateOf)
            if (chunk.activeSelf && !chunk.isDestroyed && !chunk.isDestroyPending) laid.Add(chunk);
        foreach (var chunk in laid) Give(runtime, chunk);
        laid.Clear();
        foreach (var (template, stack) in spare)
        {
            if (stack.Count == 0) continue;
            if (!earlier.TryGetValue(template, out var old)) earlier[template] = old = new Stack<SceneObject>();
            // Any order serves: renewed and reset, one is as good as another.
            while (stack.Count > 0) old.Push(stack.Pop());
        }
    }

    /// <summary>Destroys every chunk this pool made, laid or waiting: the next run clones afresh.</summary>
    public void Release(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        foreach (var (chunk, _) in templateOf) runtime.Destroy(chunk);
        templateOf.Clear();
        spare.Clear();
        earlier.Clear();
        spareCount = 0;
    }

    /// <summary>A chunk of <paramref name="template"/> with its origin at <paramref name="position"/>, switched on.</summary>
    public SceneObject Take(Runtime runtime, SceneObject template, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(template);
        var chunk = TakeWaiting(runtime, template, spare, renew: false) ?? TakeWaiting(runtime, template, earlier, renew: true);
        if (chunk != null)
        {
            chunk.transform.position = position;
            ResetAll(chunk);
            chunk.SetActive(true);
            return chunk;
        }
        return Clone(runtime, template, position);
    }

    /// <summary>Clones spare chunks of <paramref name="template"/> now (or renews ones of an earlier run), up to <paramref name="count"/> waiting, so laying them later clones nothing.</summary>
    public void Prepare(Runtime runtime, SceneObject template, int count = 1)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(template);
        var waiting = spare.TryGetValue(template, out var stack) ? stack.Count : 0;
        for (var i = waiting; i < count; i++)
        {
            var chunk = TakeWaiting(runtime, template, earlier, renew: true);
            if (chunk != null)
            {
                Push(template, chunk);
                continue;
            }
            Give(runtime, Clone(runtime, template, Vector3.Zero));
        }
    }

    /// <summary>Switches a chunk off and keeps it for its template; one this pool did not make is destroyed.</summary>
    public void Give(Runtime runtime, SceneObject chunk)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(chunk);
        if (chunk.isDestroyed || chunk.isDestroyPending) return;
        if (!templateOf.TryGetValue(chunk, out var template))
        {
            runtime.Destroy(chunk);
            return;
        }
        chunk.SetActive(false);
        Push(template, chunk);
    }

    SceneObject Clone(Runtime runtime, SceneObject template, Vector3 position)
    {
        var clone = runtime.Instantiate(template, position);
        runtime.KeepAcrossLoads(clone);
        templateOf[clone] = template;
        clonedCount++;
        return clone;
    }

    void Push(SceneObject template, SceneObject chunk)
    {
        if (!spare.TryGetValue(template, out var stack)) spare[template] = stack = new Stack<SceneObject>();
        stack.Push(chunk);
        spareCount++;
    }

    // A waiting chunk restored to its template's layout, renewed if it is an earlier run's; null when none is left.
    SceneObject? TakeWaiting(Runtime runtime, SceneObject template, Dictionary<SceneObject, Stack<SceneObject>> from, bool renew)
    {
        if (!from.TryGetValue(template, out var stack)) return null;
        while (stack.Count > 0)
        {
            var chunk = stack.Pop();
            spareCount--;
            if (chunk.isDestroyed || chunk.isDestroyPending) continue;
            if (!TemplateRestore.TryRestore(chunk, template))
            {
                // Something reshaped it in play; a fresh clone is the safe answer.
                Forget(runtime, chunk);
                continue;
            }
            if (renew) runtime.Renew(chunk);
            return chunk;
        }
        return null;
    }

    void Forget(Runtime runtime, SceneObject chunk)
    {
        templateOf.Remove(chunk);
        runtime.Destroy(chunk);
    }

    void ResetAll(SceneObject chunk)
    {
        resetables.Clear();
        chunk.GetComponentsInChildren(resetables, includeInactive: true);
        for (var i = 0; i < resetables.Count; i++) resetables[i].ResetMe();
        resetables.Clear();
    }
}
