using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Game.Assets;

namespace Kerbside.Game.World.Scenery;

/// <summary>
/// Shows the parallax backdrop of the zone being played, and cross-fades it into the next
/// zone's as the view crosses from one zone into the other: over the transition chunk, or over
/// the first view's width of the next zone where the tutorial hands over without one. The new
/// backdrop is drawn over the old one and grows opaque with the view's progress, so no frame
/// shows a backdrop swap or a seam in the sky. Every zone's backdrop is built once, when the run
/// starts, so crossing into a zone builds nothing in the middle of play.
/// </summary>
public sealed class ZoneBackdrop : Component, IUpdatable
{
    /// <summary>Width of the view in world units, for the backdrop's strips.</summary>
    public float viewWidth = 20f;

    /// <summary>Width of the transition chunk, when the spawner has none to measure.</summary>
    public float transitionWidth = 20f;

    /// <summary>The outgoing backdrop's layers sink this far in the sorting order while the new one
    /// fades in over them; the chunks' own background pieces stay in front of both.</summary>
    public const int FADE_ORDER_DROP = 10;

    public GameAssets? assets;

    sealed class Built(SceneObject root, SpriteRenderer[] renderers)
    {
        public readonly SceneObject root = root;
        public readonly SpriteRenderer[] renderers = renderers;
        public readonly int[] orders = Array.ConvertAll(renderers, r => r.sortingOrder);
        public readonly Color[] colors = Array.ConvertAll(renderers, r => r.color);
    }

    string shown = "";
    string pending = "";
    Built? current, incoming;
    float fadeLength;
    readonly Dictionary<string, Built> built = new();
    readonly List<SpriteRenderer> lookup = new();

    /// <summary>The zone whose backdrop is on screen (the outgoing one while a fade runs).</summary>
    public string shownZone => shown;

    /// <summary>The zone whose backdrop is fading in, or "" when none is.</summary>
    public string incomingZone => pending;

    /// <summary>The view's middle x at which the fade under way begins.</summary>
    public float fadeFrom { get; private set; }

    /// <summary>How far the fade has come: 0 before it begins, 1 once the new backdrop covers the old.</summary>
    public float fade { get; private set; }

    protected override void OnStart()
    {
        var spawner = Flow.Game.chunkSpawner;
        if (spawner != null)
            foreach (var z in spawner.zones)
                if (!built.ContainsKey(z.name)) Build(z.name);
        var zone = Flow.Game.zoneInfo?.currentZoneName;
        if (!string.IsNullOrEmpty(zone)) Show(zone);
    }

    public void Update()
    {
        var info = Flow.Game.zoneInfo;
        var cam = Flow.Game.camera?.states.cam;
        if (info == null || cam == null) return;
        var zone = info.currentZoneName;
        if (shown.Length == 0 && zone.Length > 0)
        {
            Show(zone);
            return;
        }
        if (zone != shown && zone != pending) Begin(zone, cam);
        if (pending.Length == 0) return;

        var t = fadeLength > 0f ? Math.Clamp((cam.GetX(AnchorPoint.Middle) - fadeFrom) / fadeLength, 0f, 1f) : 1f;
        if (t <= 0f && fade <= 0f) return;
        if (!incoming!.root.activeSelf)
        {
            if (current != null) Order(current, -FADE_ORDER_DROP);
            Tint(incoming, 0f);
            incoming.root.SetActive(true);
        }
        fade = t;
        Tint(incoming, t);
        if (t >= 1f) Finish();
    }

    void Begin(string zone, CameraCam cam)
    {
        // A zone change while a fade still runs (a fall's forced change): the running fade ends now.
        if (pending.Length > 0) Finish();
        if (zone == shown) return;
        pending = zone;
        incoming = Backdrop(zone);
        fade = 0f;
        var spawner = Flow.Game.chunkSpawner;
        var half = viewWidth * 0.5f;
        if (spawner == null)
        {
            fadeFrom = cam.GetX(AnchorPoint.Middle);
            fadeLength = 0f;
        }
        else if (shown == "Tutorial")
        {
            // No transition chunk: the new zone's first chunk begins where the last one spawned;
            // the fade runs from its edge entering the view to its reaching the far side.
            var last = spawner.destroyQueue.Count > 0 ? spawner.destroyQueue[^1] : default;
            var width = last.chunk?.GetComponent<Chunk>()?.chunkWidth ?? 0f;
            fadeFrom = spawner.nextSpawnX - width - half;
            fadeLength = viewWidth;
        }
        else
        {
            // Across the transition chunk, from its left end at the view's middle to its right end there.
            var width = spawner.transitionChunk?.GetComponent<Chunk>()?.chunkWidth ?? transitionWidth;
            fadeFrom = spawner.safeChunkSpawnPosition - width;
            fadeLength = width;
        }
    }

    void Finish()
    {
        if (incoming == null) return;
        Tint(incoming, 1f);
        if (current != null)
        {
            current.root.SetActive(false);
            Order(current, 0);
        }
        incoming.root.SetActive(true);
        current = incoming;
        shown = pending;
        incoming = null;
        pending = "";
        fade = 0f;
    }

    static void Order(Built b, int shift)
    {
        for (var i = 0; i < b.renderers.Length; i++) b.renderers[i].sortingOrder = b.orders[i] + shift;
    }

    static void Tint(Built b, float alpha)
    {
        for (var i = 0; i < b.renderers.Length; i++)
        {
            var c = b.colors[i];
            b.renderers[i].color = new Color(c.r, c.g, c.b, c.a * alpha);
        }
    }

    void Show(string zone)
    {
        current?.root.SetActive(false);
        current = Backdrop(zone);
        Tint(current, 1f);
        current.root.SetActive(true);
        shown = zone;
    }

    // A zone the spawner did not list when the run started (a test's fake) is built on first sight.
    Built Backdrop(string zone) => built.TryGetValue(zone, out var ready) ? ready : Build(zone);

    Built Build(string zone)
    {
        var backdrop = runtime.CreateObject("Backdrop " + zone, gameObject);
        var source = assets ?? GameAssets.shared;
        ParallaxSet.LoadOnce(source.content, zone).Build(backdrop, source, viewWidth);
        lookup.Clear();
        backdrop.GetComponentsInChildren(lookup, includeInactive: true);
        var b = new Built(backdrop, lookup.ToArray());
        lookup.Clear();
        backdrop.SetActive(false);
        built[zone] = b;
        return b;
    }
}
