using Kerbside.Engine.Core;
using Kerbside.Engine.Objects;

namespace Kerbside.Game.World;

/// <summary>
/// Holds the chunk pool on an object kept across loads, so a retry (or the next Play from the
/// menu) lays the chunks the last run left instead of cloning every one again.
/// </summary>
public sealed class ChunkStore : Component
{
    /// <summary>The kept object's name.</summary>
    public const string NAME = "Chunk store";

    /// <summary>The chunks of every run of this runtime.</summary>
    public ChunkPool pool { get; } = new();

    // The chunks go with the store (the runtime shutting down).
    protected override void OnDestroy() => pool.Release(runtime);

    /// <summary>The runtime's pool, made with its kept object the first time a run asks.</summary>
    public static ChunkPool For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var store = runtime.scenes.keptScene.Find(NAME)?.GetComponent<ChunkStore>();
        if (store is { isDestroyed: false }) return store.pool;
        var o = runtime.CreateObject(NAME);
        runtime.KeepAcrossLoads(o);
        return o.AddComponent<ChunkStore>().pool;
    }
}
