using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Game.Save;

namespace Kerbside.Game.Effects;

/// <summary>
/// A coin badge bobbing over the rider's head while a second life is held; it goes the moment the
/// life is used. Where over the head would be behind the HUD or out of the view, the HUD asks for
/// it beside the head instead (<see cref="beside"/>).
/// </summary>
public sealed class RetryCoinEffect : Component, IUpdatable
{
    /// <summary>How far the badge bobs, in units, and how fast, in radians per second.</summary>
    public const float BOB = 0.08f, BOB_SPEED = 4f;

    /// <summary>Where the badge sits when it moves aside: in front of the rider, at head height.</summary>
    public static readonly Vector2 BESIDE_HEAD = new(1.1f, 1.3f);

    Action? update;
    Vector2 rest;

    /// <summary>The badge's renderer, on this object.</summary>
    public SpriteRenderer? sprRen { get; private set; }

    /// <summary>Whether the badge is drawn: a second life is held.</summary>
    public bool shown => sprRen != null && sprRen.enabled;

    /// <summary>Beside the rider's head rather than over it.</summary>
    public bool beside { get; set; }

    protected override void OnCreate()
    {
        sprRen = GetComponent<SpriteRenderer>();
        var p = transform.localPosition;
        rest = new Vector2(p.X, p.Y);
        SaveDataGame.onDataChanged += update ??= UpdateBadge;
        UpdateBadge();
    }

    protected override void OnDestroy()
    {
        if (update != null) SaveDataGame.onDataChanged -= update;
    }

    /// <summary>Shows the badge exactly when the game record holds a second life.</summary>
    public void UpdateBadge()
    {
        if (sprRen != null) sprRen.enabled = SaveDataGame.data.secondLife;
    }

    /// <summary>The world rectangle the badge covers over the rider's head, wherever it is now.</summary>
    public Bounds2 OverHeadBounds()
    {
        if (sprRen == null) return default;
        var b = sprRen.bounds;
        var now = transform.localPosition;
        var parent = transform.parent;
        var scale = parent == null ? Vector3.One : parent.lossyScale;
        var shift = new Vector2((rest.X - now.X) * scale.X, (rest.Y - now.Y) * scale.Y);
        return new Bounds2(b.min + shift, b.max + shift);
    }

    public void Update()
    {
        if (sprRen == null || !sprRen.enabled) return;
        var at = beside ? BESIDE_HEAD : rest;
        var p = transform.localPosition;
        transform.localPosition = new Vector3(at.X, at.Y + BOB * MathF.Sin(runtime.time.time * BOB_SPEED), p.Z);
    }
}
