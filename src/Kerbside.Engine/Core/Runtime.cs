using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Platform;
using Kerbside.Engine.Platform.Headless;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Tweening;
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Core;

/// <summary>
/// The engine instance: objects, scenes, the frame clock, the seeded random source, physics,
/// input and tweens. <see cref="Step"/> runs one fixed frame in this order:
/// input sample → physics contacts → start steps → early steps (input feeders) → per-frame steps → timed routines → tweens →
/// late steps (in the places they declare) → audio → frame end (destruction, scene loads). Pointer events are dispatched to
/// the user interface right after the input sample. Presentation follows, outside the step.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] static Runtime? currentRuntime;

    long nextId;
    readonly List<SceneObject> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    bool disposed;

    public Runtime(int seed = 0, IPlatform? platform = null)
    {
        this.platform = platform ?? new HeadlessPlatform();
        random = new GameRandom(seed);
        cosmeticRandom = new GameRandom(unchecked(seed * 31 + 7));
        Lifecycle = new Lifecycle(this);
        routines = new RoutineRunner(this);
        scenes = new SceneManager(this);
        physics = new Physics2D(this);
        tweens = new Tweens(this);
        graphics = new GraphicsWorld(this);
        audio = new AudioSystem(this, this.platform.audio);
        ui = new UISystem(this);
        currentRuntime = this;
    }

    /// <summary>The runtime that runs on this thread: the one created or stepped last. Plain game
    /// objects that are no components (states, ranges) reach the clock and random source here.</summary>
    public static Runtime current => currentRuntime ?? throw new InvalidOperationException("no runtime has been created on this thread");

    public static Runtime? currentOrNull => currentRuntime;

    public IPlatform platform { get; }
    public GameTime time { get; } = new();

    /// <summary>The one seeded source for everything that changes a run.</summary>
    public GameRandom random { get; }

    /// <summary>A separate source for effects that must never change a run (particles, pitch).</summary>
    public GameRandom cosmeticRandom { get; }

    public SceneManager scenes { get; }
    public Physics2D physics { get; }
    public Tweens tweens { get; }
    public GraphicsWorld graphics { get; }
    public AudioSystem audio { get; }
    public UISystem ui { get; }

    /// <summary>The devices as sampled at the start of this frame.</summary>
    public InputState input { get; } = new();

    internal Lifecycle Lifecycle { get; }
    internal RoutineRunner routines { get; }

    /// <summary>Told of every step of the frame while set (a benchmark's allocation count); null in play.</summary>
    public FrameProbe? probe { get; set; }

    /// <summary>Which phase of the frame is running, for diagnostics and assertions.</summary>
    public FramePhase phase { get; private set; } = FramePhase.Idle;

    /// <summary>Raised once when the host's loop stops because quitting was asked for (the window's
    /// close button, <see cref="GameHost.RequestQuit"/>), before the platform shuts down: the last
    /// moment to keep what the player earned.</summary>
    public event Action? quitting;

    bool quitRaised;

    internal void RaiseQuitting()
    {
        if (quitRaised) return;
        quitRaised = true;
        currentRuntime = this;
        try
        {
            quitting?.Invoke();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The game still closes; what the handler failed to keep is named in the log.
            Logging.EngineLog.Error($"A quitting handler failed: {e.Message}");
        }
    }

    /// <summary>Number of components with a per-frame step.</summary>
    public int updatableCount => Lifecycle.updatableCount;

    /// <summary>Number of timed routines running.</summary>
    public int routineCount => routines.count;

    internal long NextId() => ++nextId;

    // ---- objects ----

    /// <summary>Creates a live object at the root of the active scene, or under a parent.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = CreateObject(name, parent?.scene ?? scenes.activeScene);
        if (parent != null) o.SetParent(parent, worldPositionStays: false);
        return o;
    }

    internal SceneObject CreateObject(string name, Scene scene)
    {
        var o = SceneObject.CreateLive(name, this, scene);
        scene.AddRoot(o);
        o.RefreshActive();
        return o;
    }

    /// <summary>
    /// Clones an object tree (a template or a live object) at a world position, optionally under a
    /// parent. The clone's creation and enable steps run once the whole tree is built.
    /// </summary>
    public SceneObject Instantiate(SceneObject source, Vector3? position = null, SceneObject? parent = null)
    {
        var map = new CloneMap();
        using (Batch())
        {
            var worldPos = position ?? source.transform.position;
            var clone = CloneTree(source, map, parent?.scene ?? scenes.activeScene);
            // The tree stays inert until every component has its copied values.
            clone.building = true;
            if (parent != null) clone.SetParent(parent, worldPositionStays: false);
            clone.transform.position = worldPos;
            CopyComponents(source, map);
            clone.building = false;
            clone.RefreshActive();
            return clone;
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = TrimRoots.OURS)]
    SceneObject CloneTree(SceneObject source, CloneMap map, Scene scene)
    {
        var o = SceneObject.CreateLive(source.name, this, scene);
        o.tag = source.tag;
        o.layer = source.layer;
        o.SetActiveSelfSilently(source.activeSelf);
        o.transform.CopyLocalFrom(source.transform);
        map.map[source] = o;
        map.map[source.transform] = o.transform;
        foreach (var c in source.components)
        {
            if (c.isDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            copy.Attach(o);
            copy.enabled = c.enabled;
            o.components.Add(copy);
            map.map[c] = copy;
        }
        scene.AddRoot(o);
        foreach (var child in source.transform.children)
        {
            var childClone = CloneTree(child.sceneObject, map, scene);
            childClone.transform.SetParent(o.transform, worldPositionStays: false);
            childClone.transform.CopyLocalFrom(child);
        }
        return o;
    }

    static void CopyComponents(SceneObject source, CloneMap map)
    {
        foreach (var c in source.components)
            if (!c.isDestroyed) ((Component)map.map[c]).RunCopyFrom(c, map);
        foreach (var child in source.transform.children) CopyComponents(child.sceneObject, map);
    }

    /// <summary>Marks an object tree for destruction at the end of the frame.</summary>
    public void Destroy(SceneObject? o)
    {
        if (o == null || o.isDestroyed || o.isDestroyPending || o.isTemplate) return;
        o.isDestroyPending = true;
        destroyQueue.Add(o);
    }

    /// <summary>Marks one component for destruction at the end of the frame.</summary>
    public void Destroy(Component? c)
    {
        if (c == null || c.isDestroyed || c.gameObjectOrNull?.runtime != this) return;
        componentDestroyQueue.Add(c);
    }

    /// <summary>Moves a root object into the kept scene, so scene loads leave it alone.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        if (o.runtime != this) throw new ArgumentException("object belongs to another runtime", nameof(o));
        var root = o.transform.root.sceneObject;
        if (root.scene == scenes.keptScene) return;
        root.scene?.RemoveRoot(root);
        root.SetSceneRecursive(scenes.keptScene);
        scenes.keptScene.AddRoot(root);
    }

    /// <summary>
    /// Makes a switched-off tree kept from an earlier scene stand in for a new clone: every created
    /// component's renewal step runs, in the order creation steps run in a clone (each object's
    /// components, then its children, depth first), so the ids, drawing serials and seeded draws it
    /// takes come in the same order a clone made now would take them.
    /// </summary>
    public void Renew(SceneObject tree)
    {
        ArgumentNullException.ThrowIfNull(tree);
        if (tree.runtime != this) throw new ArgumentException("object belongs to another runtime", nameof(tree));
        if (tree.activeInHierarchy) throw new InvalidOperationException($"'{tree.name}' must be switched off before it is renewed");
        RenewTree(tree);
    }

    static void RenewTree(SceneObject o)
    {
        var list = o.components;
        for (var i = 0; i < list.Count; i++)
            if (list[i].createdFlag && !list[i].isDestroyed) list[i].RunRenew();
        for (var i = 0; i < o.transform.childCount; i++) RenewTree(o.transform.GetChild(i).sceneObject);
    }

    /// <summary>Destroys at once: disable steps, then destruction steps, children first.</summary>
    internal void DestroyNow(SceneObject o)
    {
        if (o.isDestroyed) return;
        o.isDestroyPending = true;
        // Deactivate first so every running component gets its disable step.
        var parent = o.transform.parent;
        o.isDestroyed = true;
        o.RefreshActive();
        DestroyComponents(o);
        if (parent != null) parent.children.Remove(o.transform);
        o.scene?.RemoveRoot(o);
    }

    void DestroyComponents(SceneObject o)
    {
        for (var i = 0; i < o.transform.childCount; i++)
        {
            var child = o.transform.GetChild(i).sceneObject;
            child.isDestroyed = true;
            child.isDestroyPending = true;
            DestroyComponents(child);
        }
        for (var i = 0; i < o.components.Count; i++) Lifecycle.DestroyComponent(o.components[i]);
    }

    /// <summary>Collects the creation and enable steps of everything built inside the scope and
    /// runs them when it ends: all creation steps first, then all enable steps.</summary>
    public BatchScope Batch()
    {
        Lifecycle.BeginBatch();
        return new BatchScope(this);
    }

    public readonly struct BatchScope : IDisposable
    {
        readonly Runtime runtime;
        internal BatchScope(Runtime runtime) => this.runtime = runtime;
        public void Dispose() => runtime.Lifecycle.EndBatch();
    }

    // ---- quitting ----

    /// <summary>True once the game asked to quit or the player closed the window: the host's loop
    /// ends after the current frame, the same way for both.</summary>
    public bool quitRequested => quitAsked || platform.quitRequested;

    bool quitAsked;

    /// <summary>Asks the host to end its loop after the current frame (the menu's Quit).</summary>
    public void RequestQuit() => quitAsked = true;

    // A test's game that quit and starts again on the same runtime.
    internal void ForgetQuit() => quitAsked = quitRaised = false;

    // ---- the frame ----

    /// <summary>Runs one fixed frame.</summary>
    public void Step()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        currentRuntime = this;
        time.frameCount++;
        time.deltaTime = GameTime.STEP;
        time.timeAsDouble = (time.frameCount - 1) / (double)GameTime.STEP_RATE;
        time.time = (float)time.timeAsDouble;

        phase = FramePhase.Input;
        probe?.Enter(phase, ProbeStep.Phase, null);
        input.BeginFrame();
        platform.SampleInput(input, time.frameCount);
        input.windowActive = platform.focused && !platform.minimised;
        ui.DispatchPointer();
        probe?.Leave();

        phase = FramePhase.Physics;
        probe?.Enter(phase, ProbeStep.Phase, null);
        physics.StepContacts();
        probe?.Leave();

        phase = FramePhase.Update;
        probe?.Enter(phase, ProbeStep.Phase, null);
        Lifecycle.RunStarts();
        Lifecycle.RunEarlyUpdates();
        Lifecycle.RunUpdates();
        probe?.Leave();

        phase = FramePhase.Routines;
        probe?.Enter(phase, ProbeStep.Phase, null);
        routines.StepAll();
        probe?.Leave();

        phase = FramePhase.Tweens;
        probe?.Enter(phase, ProbeStep.Phase, null);
        tweens.Step();
        probe?.Leave();

        phase = FramePhase.LateUpdate;
        probe?.Enter(phase, ProbeStep.Phase, null);
        Lifecycle.RunLateUpdates();
        audio.Update();
        probe?.Leave();

        phase = FramePhase.FrameEnd;
        probe?.Enter(phase, ProbeStep.Phase, null);
        ApplyDestroys();
        scenes.ApplyPendingLoads();
        probe?.Leave();
        phase = FramePhase.Idle;
    }

    void ApplyDestroys()
    {
        // Destruction steps may destroy more; keep going until the queue is empty.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            for (var i = 0; i < componentDestroyQueue.Count; i++)
            {
                var c = componentDestroyQueue[i];
                if (c.isDestroyed) continue;
                Lifecycle.DestroyComponent(c);
                c.gameObject.components.Remove(c);
            }
            componentDestroyQueue.Clear();
            var count = destroyQueue.Count;
            for (var i = 0; i < count; i++) DestroyNow(destroyQueue[i]);
            destroyQueue.RemoveRange(0, count);
        }
    }

    /// <summary>Tears every object down (disable and destruction steps run, so whatever they
    /// registered process-wide is unregistered), then releases the platform.</summary>
    public void Dispose()
    {
        if (disposed) return;
        var previous = currentRuntime;
        currentRuntime = this;
        foreach (var scene in new[] { scenes.activeScene, scenes.keptScene })
            for (var i = scene.roots.Count - 1; i >= 0; i--)
            {
                try
                {
                    DestroyNow(scene.roots[i]);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // Shutting down goes on; one object's fault must not keep the rest alive.
                    Logging.EngineLog.Error($"'{scene.roots[i].name}' failed while shutting down: {e.Message}");
                    scene.roots.RemoveAt(i);
                }
            }
        disposed = true;
        currentRuntime = previous == this ? null : previous;
        platform.Dispose();
    }
}

/// <summary>The phases of a frame, in order.</summary>
public enum FramePhase
{
    Idle,
    Input,
    Physics,
    Update,
    Routines,
    Tweens,
    LateUpdate,
    FrameEnd,
}
