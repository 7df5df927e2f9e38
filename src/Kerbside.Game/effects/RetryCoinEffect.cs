using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Game.Save;

namespace Kerbside.Game.Effects;

/// <summary>
/// A coin badge bobbing over the rider's head while a second life is held. When the life is used
/// the badge rises and fades out, so the player sees it spent.
/// </summary>
public sealed class RetryCoinEffect : Component, IUpdatable
{
    /// <summary>How far the badge bobs, in units, and how fast, in radians per second.</summary>
    public const float BOB = 0.08f, BOB_SPEED = 4f;

    /// <summary>How long the spent badge takes to rise and fade, and how far it rises.</summary>
    public const float LEAVE_SECONDS = 0.75f, LEAVE_RISE = 1.5f;

    Action? update;
    float restY;
    float bobTime;
    float leaving = -1f;

    /// <summary>Whether the spent badge is still on its way out.</summary>
    public bool isLeaving => leaving >= 0f;

    /// <summary>The badge's renderer, on this object.</summary>
    public SpriteRenderer? sprRen { get; private set; }

    protected override void OnCreate()
    {
        sprRen = GetComponent<SpriteRenderer>();
        restY = transform.localPosition.Y;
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
        var owned = SaveDataGame.data.secondLife;
        if (owned)
        {
            leaving = -1f;
            sprRen.color = Color.white;
            sprRen.enabled = true;
        }
        else if (sprRen.enabled && !isLeaving && isActiveAndEnabled) leaving = 0f;
        else if (!isLeaving) sprRen.enabled = false;
    }

    public void Update()
    {
        if (sprRen == null || !sprRen.enabled) return;
        var dt = runtime.time.worldDeltaTime;
        var p = transform.localPosition;
        if (isLeaving)
        {
            leaving += dt;
            var t = MathF.Min(leaving / LEAVE_SECONDS, 1f);
            transform.localPosition = p with { Y = restY + LEAVE_RISE * t };
            sprRen.color = Color.white with { a = 1f - t };
            if (t < 1f) return;
            leaving = -1f;
            sprRen.enabled = false;
            sprRen.color = Color.white;
            transform.localPosition = p with { Y = restY };
            return;
        }
        // Its own clock, so the bob holds still while the world is suspended.
        bobTime += dt;
        transform.localPosition = p with { Y = restY + BOB * MathF.Sin(bobTime * BOB_SPEED) };
    }
}
