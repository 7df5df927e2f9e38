using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Mathx;

namespace Kerbside.Engine.Graphics;

/// <summary>Everything the runtime draws: cameras, renderers, canvases; turned into quads once per presented frame.</summary>
public sealed partial class GraphicsWorld
{
    /// <summary>The sorting layers every runtime starts with, back to front.</summary>
    public static readonly IReadOnlyList<string> DEFAULT_SORTING_LAYERS = ["Background", "Default", "Foreground", "Effects"];

    readonly Runtime runtime;
    readonly List<string> layers = new(DEFAULT_SORTING_LAYERS);
    readonly HashSet<string> warned = new(StringComparer.Ordinal);
    readonly List<Camera2D> cameras = new();

    // Room for a busy street's renderers from the start: growing doubles four arrays at once,
    // and a new most-ever count can come long after the start of a run.
    const int INITIAL_RENDERERS = 1024;

    // Enabled renderers in no particular order: the sort key carries the creation order.
    IRenderable?[] registry = new IRenderable?[INITIAL_RENDERERS];
    int registered;
    // This frame's visible renderers and their sort keys, reused from frame to frame.
    ulong[] keys = new ulong[INITIAL_RENDERERS];
    int[] order = new int[INITIAL_RENDERERS];
    IRenderable?[] visible = new IRenderable?[INITIAL_RENDERERS];
    long nextSerial;
    readonly RenderContext context = new();

    internal GraphicsWorld(Runtime runtime) => this.runtime = runtime;

    /// <summary>Sorting layer names, back to front; a renderer's <c>sortingLayer</c> indexes this list.</summary>
    public IReadOnlyList<string> sortingLayers => layers;

    /// <summary>Index of the "Default" layer, where renderers with an unknown layer name go.</summary>
    public const int DEFAULT_LAYER = 1;

    /// <summary>Adds a layer in front of all others (or returns the index of an existing one).</summary>
    public int AddSortingLayer(string name)
    {
        var i = layers.IndexOf(name);
        if (i >= 0) return i;
        layers.Add(name);
        return layers.Count - 1;
    }

    /// <summary>The index of a sorting layer, or −1 for a name we do not have.</summary>
    public int GetSortingLayerIndex(string name) => layers.IndexOf(name);

    /// <summary>The camera the world is drawn through: the most recently enabled active camera,
    /// or null, in which case only the user interface is drawn.</summary>
    public Camera2D? mainCamera => cameras.Count == 0 ? null : cameras[^1];

    /// <summary>Enabled renderers (sprites, texts, particle emitters).</summary>
    public int rendererCount => registered;

    /// <summary>Renderers that passed culling in the last <see cref="Render"/>.</summary>
    public int lastDrawnRenderers { get; private set; }

    /// <summary>Quads the world's renderers emitted in the last <see cref="Render"/> (the UI's not counted).</summary>
    public int lastQuadCount { get; private set; }

    /// <summary>Quads the world sent to the backend in the last <see cref="Render"/>: the emitted
    /// ones split into their pieces, without the clear parts and the parts opaque ones hid.</summary>
    public int lastSentQuads => context.plan.sentQuads;

    /// <summary>Of <see cref="lastSentQuads"/>, those sent to be drawn without blending.</summary>
    public int lastOpaqueQuads => context.plan.opaqueQuads;

    /// <summary>Pieces of the last <see cref="Render"/> left out because opaque pieces drawn later hid them.</summary>
    public int lastCoveredPieces => context.plan.coveredPieces;

    readonly HashSet<Texture2D> preloads = new();

    /// <summary>
    /// Hands the texture to the backend at the next <see cref="Render"/>, before anything is drawn,
    /// rather than at its first draw: a scene asks for its images while it is built, so none is
    /// uploaded in the middle of play and images read from files can let their pixels go before
    /// the scene change's collection (<see cref="Scenes.SceneManager.settleMemoryOnSceneChange"/>).
    /// </summary>
    public void Preload(Texture2D texture) => preloads.Add(texture);

    /// <summary>Forgets the textures asked for (a platform that draws nothing).</summary>
    public void ForgetPreloads() => preloads.Clear();

    /// <summary>Sends the current frame to a backend. Never changes game state.</summary>
    public void Render(IRenderBackend backend)
    {
        if (preloads.Count > 0)
        {
            foreach (var texture in preloads) backend.Preload(texture);
            preloads.Clear();
        }
        var camera = mainCamera;
        backend.BeginFrame(camera?.backgroundColor ?? Color.black);
        lastDrawnRenderers = 0;
        lastQuadCount = 0;
        if (camera != null)
        {
            context.Begin(backend, camera.MakeView());
            var n = 0;
            for (var i = 0; i < registered; i++)
            {
                var r = registry[i]!;
                if (!r.Prepare(context)) continue;
                keys[n] = SortKey(r.sortingLayer, r.sortingOrder, r.renderSerial);
                order[n] = n;
                visible[n++] = r;
            }
            // Keys are unique (the creation serial is part of them), so the order is fully
            // determined; sorting plain indices beside them is cheaper than moving references.
            Array.Sort(keys, order, 0, n);
            for (var i = 0; i < n; i++) visible[order[i]]!.Draw(context);
            // Drop the references so a destroyed renderer is not kept alive by last frame's list.
            Array.Clear(visible, 0, n);
            lastDrawnRenderers = n;
            lastQuadCount = context.quadCount;
            context.End();
        }
        runtime.ui.Render(backend);
        backend.EndFrame();
    }

    // ---- registry ----

    internal long NextSerial() => ++nextSerial;

    internal void Register(IRenderable r)
    {
        if (r.renderSlot >= 0) return;
        if (registered == registry.Length)
        {
            Array.Resize(ref registry, registered * 2);
            Array.Resize(ref keys, registered * 2);
            Array.Resize(ref order, registered * 2);
            Array.Resize(ref visible, registered * 2);
        }
        r.renderSlot = registered;
        registry[registered++] = r;
    }

    internal void Unregister(IRenderable r)
    {
        var slot = r.renderSlot;
        if (slot < 0) return;
        var last = registry[--registered]!;
        registry[slot] = last;
        last.renderSlot = slot;
        registry[registered] = null;
        r.renderSlot = -1;
    }

    internal void AddCamera(Camera2D camera)
    {
        cameras.Remove(camera);
        cameras.Add(camera);
    }

    internal void RemoveCamera(Camera2D camera) => cameras.Remove(camera);

    /// <summary>Logs a warning once per distinct key in this runtime, so bad content in a
    /// spawned template does not flood the log.</summary>
    internal void WarnOnce(string key, string line)
    {
        if (warned.Add(key)) EngineLog.Warning(line);
    }

    /// <summary>The frame-path form: true only the first time, so the message is built once.</summary>
    internal bool FirstWarning(string key) => warned.Add(key);

    /// <summary>Layer in the top 8 bits, order (clamped to 16 bits, as authored orders are) in the
    /// next 16, creation serial in the low 40: one integer compare sorts by all three.</summary>
    internal static ulong SortKey(int layer, int order, long serial)
    {
        var l = (ulong)Math.Clamp(layer, 0, 255);
        var o = (ulong)(Math.Clamp(order, short.MinValue, short.MaxValue) - short.MinValue);
        return (l << 56) | (o << 40) | ((ulong)serial & SERIAL_MASK);
    }

    const ulong SERIAL_MASK = (1UL << 40) - 1;
}

/// <summary>What a renderer needs from the world for one frame: the camera's view and the
/// backend, reached through the frame's <see cref="FillPlan"/>.</summary>
internal sealed class RenderContext
{
    IRenderBackend? target;

    public RenderView view;
    public int quadCount;
    public readonly FillPlan plan = new();

    public void Begin(IRenderBackend backend, in RenderView v)
    {
        target = backend;
        view = v;
        quadCount = 0;
    }

    public void End()
    {
        plan.Flush(target!);
        target = null;
    }

    public void Draw(Texture2D texture, RectInt source, in Quad corners, Color tint, float flash)
    {
        quadCount++;
        plan.Add(texture, source, corners, tint, flash);
    }
}

/// <summary>A thing the graphics world draws: registered while enabled, culled, sorted and asked to emit quads.</summary>
internal interface IRenderable
{
    int sortingLayer { get; }
    int sortingOrder { get; }

    /// <summary>Creation order; the last sort key, so equal keys keep a stable order.</summary>
    long renderSerial { get; }

    /// <summary>The renderer's index in the world's registry, −1 while not registered.</summary>
    int renderSlot { get; set; }

    /// <summary>Culls against the view and caches what <see cref="Draw"/> needs; false to skip this frame.</summary>
    bool Prepare(RenderContext context);

    void Draw(RenderContext context);
}
