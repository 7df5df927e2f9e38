using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;

namespace Kerbside.Engine.Scenes;

/// <summary>A scene load in progress.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName, int index)
    {
        this.sceneName = sceneName;
        buildIndex = index;
    }

    public string sceneName { get; }
    public int buildIndex { get; }

    /// <summary>True once the new scene has replaced the old one.</summary>
    public bool isDone { get; internal set; }

    /// <summary>0 while preparing, 0.9 when prepared and waiting for the frame end, 1 when done.</summary>
    public float progress { get; internal set; }

    /// <summary>Raised on the frame thread when the load is done.</summary>
    public event Action<SceneLoad>? completed;

    internal Task? preparing;
    internal void Complete()
    {
        isDone = true;
        progress = 1;
        completed?.Invoke(this);
    }
}

/// <summary>
/// Scenes registered by name; their build index is the order of registration. A load replaces
/// every object of the active scene (except those kept across loads) at the end of the frame.
/// </summary>
public sealed class SceneManager
{
    readonly Runtime runtime;
    readonly List<(string name, ISceneBuilder builder)> registered = new();
    readonly List<SceneLoad> loads = new();

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        activeScene = new Scene("", -1, runtime);
        keptScene = new Scene("Kept", -1, runtime);
    }

    /// <summary>The scene new objects go into.</summary>
    public Scene activeScene { get; private set; }

    /// <summary>Holds objects kept alive across scene loads.</summary>
    public Scene keptScene { get; }

    public int sceneCount => registered.Count;

    /// <summary>Registers a scene under a name; returns its build index.</summary>
    public int Register(string name, ISceneBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        if (IndexOf(name) >= 0) throw new InvalidOperationException($"scene '{name}' is already registered");
        registered.Add((name, builder));
        return registered.Count - 1;
    }

    public int IndexOf(string name)
    {
        for (var i = 0; i < registered.Count; i++)
            if (registered[i].name == name) return i;
        return -1;
    }

    public string NameOf(int buildIndex) => (uint)buildIndex < (uint)registered.Count ? registered[buildIndex].name : "";

    /// <summary>Loads a scene at the end of this frame. An unknown name logs an error and loads nothing.</summary>
    public SceneLoad? LoadScene(string name) => Request(IndexOf(name), name, background: false);

    public SceneLoad? LoadScene(int buildIndex) => Request(buildIndex, buildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), background: false);

    /// <summary>Prepares a scene in the background; it replaces the active one at the first frame
    /// end after it is ready.</summary>
    public SceneLoad? LoadSceneAsync(string name) => Request(IndexOf(name), name, background: true);

    public SceneLoad? LoadSceneAsync(int buildIndex) => Request(buildIndex, buildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), background: true);

    /// <summary>Loads a scene right now, outside the frame (start-up, tests).</summary>
    public Scene LoadNow(string name)
    {
        var index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"no scene named '{name}'", nameof(name));
        registered[index].builder.Prepare();
        Swap(index);
        return activeScene;
    }

    /// <summary>Runs a scene's <see cref="ISceneBuilder.Prepare"/> on a worker now, so that a later
    /// load finds its files read. The load itself is unchanged: it still prepares (which waits for
    /// the worker, or reads what the worker could not) and builds at a frame end. Null for an
    /// unknown name.</summary>
    public Task? PrepareAhead(string name)
    {
        var index = IndexOf(name);
        return index < 0 ? null : Task.Run(registered[index].builder.Prepare);
    }

    SceneLoad? Request(int index, string label, bool background)
    {
        if ((uint)index >= (uint)registered.Count)
        {
            EngineLog.Error($"Scene '{label}' is not registered; nothing was loaded");
            return null;
        }
        var load = new SceneLoad(registered[index].name, index);
        var builder = registered[index].builder;
        if (background) load.preparing = Task.Run(builder.Prepare);
        else builder.Prepare();
        load.progress = background ? 0 : 0.9f;
        loads.Add(load);
        return load;
    }

    /// <summary>Frame end: the newest prepared request replaces the active scene.</summary>
    internal void ApplyPendingLoads()
    {
        for (var i = 0; i < loads.Count; i++)
        {
            var load = loads[i];
            if (load.preparing != null)
            {
                if (!load.preparing.IsCompleted) continue;
                if (load.preparing.IsFaulted)
                    EngineLog.Error($"Scene '{load.sceneName}' failed to prepare: {load.preparing.Exception?.GetBaseException().Message}");
                load.preparing = null;
                load.progress = 0.9f;
            }
            loads.RemoveAt(i);
            Swap(load.buildIndex);
            load.Complete();
            return;
        }
    }

    /// <summary>
    /// When another scene replaces the active one, collect and compact the managed heap once, large
    /// objects included, and give the freed pages back. A scene change leaves the old scene's images
    /// and tables behind as garbage that a game allocating nothing in play would otherwise keep
    /// committed for the rest of the session (about 10 MB between the menu and a run). The window
    /// turns it on; headless runs and tests change scenes too often for a full collection each time.
    /// A retry, which builds the same scene again, and the first scene never pay for it.
    /// </summary>
    public bool settleMemoryOnSceneChange { get; set; }

    void Swap(int index)
    {
        var old = activeScene;
        // The first scene replaces nothing: a collection there would only lengthen the start-up.
        var changed = old.buildIndex >= 0 && old.name != registered[index].name;
        old.isLoaded = false;
        for (var i = old.roots.Count - 1; i >= 0; i--) runtime.DestroyNow(old.roots[i]);
        old.roots.Clear();
        activeScene = new Scene(registered[index].name, index, runtime);
        using (runtime.Batch()) registered[index].builder.Build(activeScene);
        if (EngineLog.verbose) EngineLog.Detail($"scene '{activeScene.name}' built: {activeScene.roots.Count} objects at its root");
        if (settleMemoryOnSceneChange && changed) settleDue = true;
    }

    bool settleDue;

    /// <summary>After the first frame of a new scene is presented (its images are on the card by
    /// then): the collection <see cref="settleMemoryOnSceneChange"/> asks for. About 8 ms, in the
    /// frame the loading fade hides.</summary>
    internal void SettleMemoryIfDue()
    {
        if (!settleDue) return;
        settleDue = false;
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
