using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Game.Save;

namespace Kerbside.Game.Effects;

/// <summary>
/// A coin badge bobbing over the rider's head while a second life is held. When the life is used
/// the badge rises and fades out, so the player sees it spent. Where over the head would be behind
/// the HUD or out of the view, the HUD asks for it beside the head instead (<see cref="beside"/>).
/// </summary>
public sealed class RetryCoinEffect : Component, IUpdatable
{
    /// <summary>How far the badge bobs, in units, and how fast, in radians per second.</summary>
    public const float BOB = 0.08f, BOB_SPEED = 4f;

    /// <summary>Where the badge sits when it moves aside: in front of the rider, at head height.</summary>
    public static readonly Vector2 BESIDE_HEAD = new(1.1f, 1.3f);

    /// <summary>How long the spent badge takes to rise and fade, and how far it rises.</summary>
    public const float LEAVE_SECONDS = 0.75f, LEAVE_RISE = 1.5f;

    Action? update;
    Vector2 rest;
    float bobTime;
    float leaving = -1f;
    // Where the badge was when its life was spent: it rises from there, wherever the HUD wants it.
    Vector2 leaveFrom;

    /// <summary>Whether the spent badge is still on its way out.</summary>
    public bool isLeaving => leaving >= 0f;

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

    /// <summary>Shows the badge when the game record holds a second life; a badge shown until now leaves.</summary>
    public void UpdateBadge()
    {
        if (sprRen == null) return;
        var owned = SaveDataGame.data.secondLife && Flow.RunRules.boughtItemsCount;
        if (owned)
        {
            leaving = -1f;
            sprRen.color = Color.white;
            sprRen.enabled = true;
        }
        else if (sprRen.enabled && !isLeaving && isActiveAndEnabled)
        {
            leaving = 0f;
            var p = transform.localPosition;
            leaveFrom = new Vector2(p.X, p.Y);
        }
        else if (!isLeaving) sprRen.enabled = false;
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
        var dt = runtime.time.worldDeltaTime;
        var at = beside ? BESIDE_HEAD : rest;
        var p = transform.localPosition;
        if (isLeaving)
        {
            leaving += dt;
            var t = MathF.Min(leaving / LEAVE_SECONDS, 1f);
            transform.localPosition = new Vector3(leaveFrom.X, leaveFrom.Y + LEAVE_RISE * t, p.Z);
            sprRen.color = Color.white with { a = 1f - t };
            if (t < 1f) return;
            leaving = -1f;
            sprRen.enabled = false;
            sprRen.color = Color.white;
            transform.localPosition = new Vector3(at.X, at.Y, p.Z);
            return;
        }
        // Its own clock, so the bob holds still while the world is suspended.
        bobTime += dt;
        transform.localPosition = new Vector3(at.X, at.Y + BOB * MathF.Sin(bobTime * BOB_SPEED), p.Z);
    }
}
