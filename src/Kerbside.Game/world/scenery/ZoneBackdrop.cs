using Kerbside.Engine.Objects;
using Kerbside.Game.Assets;

namespace Kerbside.Game.World.Scenery;

/// <summary>
/// Shows the parallax backdrop of the zone being played. A new zone's backdrop replaces the old
/// one when the transition chunk fills the view, so the change happens behind its picture.
/// Every zone's backdrop is built once, when the run starts, and a swap only switches one off
/// and the other on, so crossing into a zone builds nothing in the middle of play.
/// </summary>
public sealed class ZoneBackdrop : Component, IUpdatable
{
    /// <summary>Width of the view in world units, for the backdrop's strips.</summary>
    public float viewWidth = 20f;

    /// <summary>Width of the transition chunk: the new zone starts this far after its left end.</summary>
    public float transitionWidth = 20f;

    public GameAssets? assets;
    string shown = "";
    string pending = "";
    float swapAtLeftX = float.PositiveInfinity;
    SceneObject? current;
    readonly Dictionary<string, SceneObject> built = new();

    /// <summary>The zone whose backdrop is on screen.</summary>
    public string shownZone => shown;

    protected override void OnStart()
    {
        var spawner = Flow.Game.chunkSpawner;
        if (spawner != null)
            foreach (var z in spawner.zones)
                if (!built.ContainsKey(z.name)) Build(z.name).SetActive(false);
        var zone = Flow.Game.zoneInfo?.currentZoneName;
        if (!string.IsNullOrEmpty(zone)) Show(zone);
    }

    public void Update()
    {
        var info = Flow.Game.zoneInfo;
        var cam = Flow.Game.camera?.states.cam;
        if (info == null || cam == null) return;
        var zone = info.currentZoneName;
        if (zone != shown && zone != pending)
        {
            pending = zone;
            // The tutorial hands over without a transition chunk: swap at once.
            var spawner = Flow.Game.chunkSpawner;
            swapAtLeftX = shown == "Tutorial" || spawner == null ? float.NegativeInfinity : spawner.safeChunkSpawnPosition - transitionWidth;
        }
        if (pending.Length > 0 && cam.GetX(AnchorPoint.Left) >= swapAtLeftX)
        {
            Show(pending);
            pending = "";
        }
    }

    void Show(string zone)
    {
        current?.SetActive(false);
        // A zone the spawner did not list when the run started (a test's fake) is built on first sight.
        current = built.TryGetValue(zone, out var ready) ? ready : Build(zone);
        current.SetActive(true);
        shown = zone;
    }

    SceneObject Build(string zone)
    {
        var backdrop = runtime.CreateObject("Backdrop " + zone, gameObject);
        var source = assets ?? GameAssets.shared;
        ParallaxSet.Load(source.content, zone).Build(backdrop, source, viewWidth);
        built[zone] = backdrop;
        return backdrop;
    }
}
