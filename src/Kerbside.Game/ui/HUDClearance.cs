using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Core;
using Kerbside.Game.Effects;
using Kerbside.Game.Player;

namespace Kerbside.Game.UI;

/// <summary>
/// Keeps the rider in sight of the HUD: a panel the rider (or the second life's badge over its
/// head) is behind fades until the rider has gone by, and while the rider is above the top of the
/// view an arrow on the top edge shows where it is. The badge moves beside the rider's head
/// where over it would be behind a panel or out of the view.
/// </summary>
public sealed class HUDClearance : Component, ILateUpdatable
{
    /// <summary>How much of a panel still shows while the rider is behind it.</summary>
    public const float FADED_ALPHA = 0.2f;

    /// <summary>How fast a panel fades out and back, in alpha per second: a quarter second each way.</summary>
    public const float FADE_SPEED = 4f;

    /// <summary>Room kept around a panel, in canvas units, so the rider is clear of its frame too.</summary>
    public const float MARGIN = 8f;

    /// <summary>The arrow's distance from the top edge and from either side, in canvas units.</summary>
    public const float MARKER_INSET = 28f;

    sealed class Panel(RectTransform rect, UIElement[] elements, Color[] colors)
    {
        public readonly RectTransform rect = rect;
        public readonly UIElement[] elements = elements;
        public readonly Color[] colors = colors;
        public float alpha = 1f;
    }

    readonly List<Panel> panels = new();
    readonly List<UIElement> lookup = new();
    SpriteRenderer? body;
    RetryCoinEffect? badge;
    PlayerController? boundTo;

    /// <summary>The arrow at the top edge, shown while the rider is above the view.</summary>
    public RectTransform? marker;

    /// <summary>Fades <paramref name="panel"/> and everything drawn on it while the rider is behind it.</summary>
    public void Add(RectTransform panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        lookup.Clear();
        panel.gameObject.GetComponentsInChildren(lookup, includeInactive: true);
        var elements = lookup.ToArray();
        var colors = new Color[elements.Length];
        for (var i = 0; i < elements.Length; i++) colors[i] = elements[i].color;
        panels.Add(new Panel(panel, elements, colors));
        lookup.Clear();
    }

    /// <summary>The alpha a panel is drawn at now (1 when clear of the rider).</summary>
    public float AlphaOf(RectTransform panel)
    {
        foreach (var p in panels)
            if (p.rect == panel) return p.alpha;
        return 1f;
    }

    // ---- the geometry, on canvas rectangles (1280×720, y up) ----

    /// <summary>A world rectangle as the canvas sees it through <paramref name="camera"/>.</summary>
    public static Bounds2 ToCanvas(Camera2D camera, Bounds2 world)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var a = camera.WorldToView(world.min);
        var b = camera.WorldToView(world.max);
        // The view runs y down, the canvas y up.
        return new Bounds2(new Vector2(MathF.Min(a.X, b.X), View.HEIGHT - MathF.Max(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), View.HEIGHT - MathF.Min(a.Y, b.Y)));
    }

    /// <summary>Whether a panel hides any part of the rider, its frame's margin included.</summary>
    public static bool Covers(Bounds2 panel, Bounds2 rider) => panel.Expanded(MARGIN).Overlaps(rider);

    /// <summary>
    /// Whether the rider is wholly above the view, and then the x at which the arrow points at it,
    /// kept far enough in from the sides that the whole arrow shows.
    /// </summary>
    public static bool Marker(Bounds2 rider, out float x)
    {
        x = Math.Clamp(rider.center.X, MARKER_INSET, View.WIDTH - MARKER_INSET);
        return rider.min.Y > View.HEIGHT;
    }

    /// <summary>Whether a rectangle lies wholly inside the view and clear of every panel.</summary>
    public bool IsClear(Bounds2 canvasRect)
    {
        if (canvasRect.min.X < 0 || canvasRect.max.X > View.WIDTH || canvasRect.min.Y < 0 || canvasRect.max.Y > View.HEIGHT) return false;
        foreach (var p in panels)
            if (p.rect.isActiveAndEnabled && Covers(CanvasRect(p.rect), canvasRect)) return false;
        return true;
    }

    static Bounds2 CanvasRect(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        return new Bounds2(corners[0], corners[2]);
    }

    /// <summary>Once the view and the rider (carried by the cop) have both moved.</summary>
    public int lateOrder => LateOrder.READS_FRAME;

    public void LateUpdate()
    {
        var camera = runtime.graphics.mainCamera;
        if (camera == null || !Bind()) return;
        var rider = ToCanvas(camera, body!.bounds);
        if (badge != null)
        {
            badge.beside = badge.shown && !IsClear(ToCanvas(camera, badge.OverHeadBounds()));
            if (badge.shown && badge.sprRen != null) rider = rider.Union(ToCanvas(camera, badge.sprRen.bounds));
        }

        var step = FADE_SPEED * runtime.time.realDeltaTime;
        foreach (var p in panels)
        {
            var target = p.rect.isActiveAndEnabled && Covers(CanvasRect(p.rect), rider) ? FADED_ALPHA : 1f;
            if (p.alpha == target) continue;
            p.alpha = p.alpha < target ? MathF.Min(target, p.alpha + step) : MathF.Max(target, p.alpha - step);
            for (var i = 0; i < p.elements.Length; i++)
            {
                var c = p.colors[i];
                p.elements[i].color = new Color(c.r, c.g, c.b, c.a * p.alpha);
            }
        }

        if (marker == null) return;
        // Once the run is over, where the fallen rider went is nothing to point at.
        var above = Marker(rider, out var x) && Flow.Game.gameOver is not { active: true };
        if (marker.gameObject.activeSelf != above) marker.gameObject.SetActive(above);
        if (above) marker.anchoredPosition = new Vector2(x, -MARKER_INSET);
    }

    // The rider of this run, looked up again when a run builds a new one.
    bool Bind()
    {
        var player = Flow.Game.player;
        if (player == null || player.isDestroyed) return false;
        if (player != boundTo)
        {
            boundTo = player;
            body = player.GetComponentInChildren<PlayerGraphic>()?.GetComponent<SpriteRenderer>();
            badge = player.GetComponentInChildren<RetryCoinEffect>(includeInactive: true);
        }
        return body != null;
    }
}
