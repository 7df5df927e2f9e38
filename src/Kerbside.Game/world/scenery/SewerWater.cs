using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Game.Player;
using Kerbside.Game.Util;

namespace Kerbside.Game.World.Scenery;

/// <summary>
/// The sewer's water surface: view-wide tiles (the sprite renderers below this object) pushed back
/// by the player's run and taking turns at the view's left edge. Every Sewer chunk carries one at
/// the height where the Sewer kills, so the player sees what a fall ends in. It is shown in the
/// "Sewer" zone only: checked when the zone changes and whenever the player starts a boost, it
/// fades in or out over half a second. With two Sewer chunks in view only the first one's water
/// is drawn, so their swells never stack.
/// </summary>
public sealed class SewerWater : Component, IUpdatable, Core.IResetable
{
    /// <summary>The zone the water belongs to.</summary>
    public const string ZONE = "Sewer";

    // Alpha per second: a full fade takes half a second.
    const float FADE_RATE = 2f;
    const float NO_FADE = -1f;

    // The water drawn now; the others in view wait their turn.
    static SewerWater? drawing;

    // For a fresh process state; a destroyed holder clears it itself.
    internal static void ClearDrawing() => drawing = null;

    readonly List<SpriteRenderer> found = new();
    Action? checkEnable;
    Action<ZoneObject>? zoneChanged;
    PlayerBoost? boost;
    ChunkSpawner? spawner;
    bool bound;
    float pendingFade = NO_FADE;
    // The alpha the running fade heads for, stepped in the per-frame step: a routine per fade
    // would allocate at every boost and zone change.
    float fadeTarget = NO_FADE;

    /// <summary>The water tiles: every sprite renderer on the object and below it, found on creation.</summary>
    public SpriteRenderer[] sprRen { get; private set; } = [];

    // What the water needs is made with it, not when its chunk is first laid, which may be an
    // hour into a run: its tiles, its handlers and, when the run's player is there already, the
    // subscriptions.
    protected override void OnCreate()
    {
        found.Clear();
        gameObject.GetComponentsInChildren(found, includeInactive: true);
        sprRen = found.ToArray();
        found.Clear();
        checkEnable = CheckEnable;
        zoneChanged = OnZoneChanged;
        if (Flow.Game.player?.states.boost == null) return;
        Bind();
        bound = true;
    }

    protected override void OnStart()
    {
        Resize();
        SetColorNow();
        if (bound) return;
        Bind();
        bound = true;
    }

    // A chunk kept from the last run: follow this run's player and spawner. One never laid binds when it starts.
    protected override void OnRenew()
    {
        if (!bound) return;
        Unbind();
        Bind();
    }

    void Bind()
    {
        boost = Flow.Game.player?.states.boost;
        if (boost != null) boost.onEnterEvent += checkEnable;
        else Log.Warning($"the water '{gameObject.name}' found no player boost; it will keep its first look");
        spawner = Flow.Game.chunkSpawner;
        if (spawner != null) spawner.onZoneChanged += zoneChanged;
    }

    void Unbind()
    {
        if (boost != null && checkEnable != null) boost.onEnterEvent -= checkEnable;
        if (spawner != null && zoneChanged != null) spawner.onZoneChanged -= zoneChanged;
        boost = null;
        spawner = null;
    }

    // Raised with the zone being entered, before it becomes current.
    void OnZoneChanged(ZoneObject next) => Show(next.name == ZONE);

    protected override void OnDisable()
    {
        // Like a routine, a fade stops with the water.
        fadeTarget = NO_FADE;
        if (drawing == this) drawing = null;
    }

    protected override void OnEnable()
    {
        // A fade asked for while the water could not run starts once it can.
        if (pendingFade == NO_FADE) return;
        var target = pendingFade;
        pendingFade = NO_FADE;
        StartFade(target);
    }

    protected override void OnDestroy()
    {
        Unbind();
        if (drawing == this) drawing = null;
    }

    void Resize()
    {
        if (sprRen.Length == 0)
        {
            Log.Warning($"the water '{gameObject.name}' has no sprite renderers to show");
            return;
        }
        if (!SceneryView.TryGetDimensions(runtime, out var view))
        {
            Log.Warning($"the water '{gameObject.name}' found no camera to size its tiles to");
            return;
        }
        var first = sprRen[0];
        var h = first.drawMode == SpriteDrawMode.Tiled || first.sprite == null ? first.size.Y : first.sprite.size.Y;
        var w = view.X;
        for (var i = 0; i < sprRen.Length; i++)
        {
            var r = sprRen[i];
            r.drawMode = SpriteDrawMode.Tiled;
            r.size = new Vector2(w, h);
            r.transform.localPosition = new Vector3(w * i, 0f, 0f);
        }
    }

    /// <summary>For a chunk laid anew: no fade left over, and the look the zone calls for, as at the start.</summary>
    public void ResetMe()
    {
        fadeTarget = NO_FADE;
        pendingFade = NO_FADE;
        SetColorNow();
    }

    static bool inSewer => Flow.Game.zoneInfo?.currentZoneName == ZONE;

    void SetColorNow()
    {
        var shown = inSewer;
        SetColor(new Color(1f, 1f, 1f, shown ? 1f : 0f));
        gameObject.SetActive(shown);
    }

    void SetColor(Color c)
    {
        for (var i = 0; i < sprRen.Length; i++) sprRen[i].color = c;
    }

    /// <summary>Shows the water in the "Sewer" zone and fades it away elsewhere; run when the player starts a boost.</summary>
    public void CheckEnable() => Show(inSewer);

    void Show(bool shown)
    {
        if (shown)
        {
            gameObject.SetActive(true);
            StartFade(1f);
        }
        else if (gameObject.activeSelf) StartFade(0f);
    }

    void StartFade(float target)
    {
        // A new fade replaces the one running: two fades would each write their own alpha, and an
        // old fade-out reaching 0 would switch the water off in the middle of the sewer.
        if (isActiveAndEnabled) fadeTarget = target;
        else
        {
            fadeTarget = NO_FADE;
            pendingFade = target;
        }
    }

    void StepFade()
    {
        var target = fadeTarget;
        var a = sprRen.Length > 0 ? sprRen[0].color.a : target;
        a = MoveTowards(a, target, FADE_RATE * runtime.time.worldDeltaTime);
        SetColor(new Color(1f, 1f, 1f, a));
        if (!Approximately(a, target)) return;
        fadeTarget = NO_FADE;
        if (target < float.Epsilon) gameObject.SetActive(false);
    }

    public void Update()
    {
        if (fadeTarget != NO_FADE)
        {
            StepFade();
            if (!isActiveAndEnabled) return;
        }
        if (sprRen.Length == 0 || !SceneryView.TryGetLeft(runtime, out var left)) return;
        if (drawing == null || !drawing.isActiveAndEnabled) drawing = this;
        var drawn = drawing == this;
        var step = (Flow.Game.player?.states.movement?.velocity.X ?? 0f) * runtime.time.worldDeltaTime;
        for (var i = 0; i < sprRen.Length; i++)
        {
            var tile = sprRen[i];
            tile.enabled = drawn;
            var t = tile.transform;
            var p = t.position;
            var x = p.X - step;
            var bounds = tile.bounds;
            var w = bounds.size.X;
            var right = bounds.max.X - step;
            // Two view-wide tiles take turns: one wholly behind the view's left edge moves on
            // past the other; one far behind (after the water was switched off) comes back by
            // as many turns as it needs at once.
            if (w > 0f && left > right) x += 2f * w * MathF.Ceiling((left - right) / (2f * w));
            t.position = new Vector3(x, p.Y, 0f);
        }
    }

    static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
