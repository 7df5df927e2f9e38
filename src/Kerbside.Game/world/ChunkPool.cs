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
/// </summary>
public sealed class ChunkPool
{
    readonly Dictionary<SceneObject, Stack<SceneObject>> spare = new();
    readonly Dictionary<SceneObject, SceneObject> templateOf = new();
    readonly List<IResetable> resetables = new();

    /// <summary>Chunks waiting to be handed out again, over all templates.</summary>
    public int spareCount { get; private set; }

    /// <summary>Trees cloned so far, spares included: in steady play this stops growing.</summary>
    public int clonedCount { get; private set; }

    /// <summary>A chunk of <paramref name="template"/> with its origin at <paramref name="position"/>, switched on.</summary>
    public SceneObject Take(Runtime runtime, SceneObject template, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(template);
        if (spare.TryGetValue(template, out var stack))
            while (stack.Count > 0)
            {
                var chunk = stack.Pop();
                spareCount--;
                if (chunk.isDestroyed || chunk.isDestroyPending) continue;
                chunk.transform.position = position;
                if (!TemplateRestore.TryRestore(chunk, template))
                {
                    // Something reshaped it in play; a fresh clone is the safe answer.
                    Forget(runtime, chunk);
                    continue;
                }
                ResetAll(chunk);
                chunk.SetActive(true);
                return chunk;
            }
        var clone = runtime.Instantiate(template, position);
        templateOf[clone] = template;
        clonedCount++;
        return clone;
    }

    /// <summary>Clones spare chunks of <paramref name="template"/> now, up to <paramref name="count"/> waiting, so laying them later clones nothing.</summary>
    public void Prepare(Runtime runtime, SceneObject template, int count = 1)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(template);
        var waiting = spare.TryGetValue(template, out var stack) ? stack.Count : 0;
        for (var i = waiting; i < count; i++)
        {
            var clone = runtime.Instantiate(template, Vector3.Zero);
            templateOf[clone] = template;
            clonedCount++;
            Give(runtime, clone);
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
        if (!spare.TryGetValue(template, out var stack)) spare[template] = stack = new Stack<SceneObject>();
        stack.Push(chunk);
        spareCount++;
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
