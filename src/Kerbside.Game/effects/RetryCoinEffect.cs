using Kerbside.Engine.Graphics;
using Kerbside.Engine.Objects;
using Kerbside.Game.Save;

namespace Kerbside.Game.Effects;

/// <summary>A coin badge bobbing over the rider's head while a second life is held; it goes the moment the life is used.</summary>
public sealed class RetryCoinEffect : Component, IUpdatable
{
    /// <summary>How far the badge bobs, in units, and how fast, in radians per second.</summary>
    public const float BOB = 0.08f, BOB_SPEED = 4f;

    Action? update;
    float restY;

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

    /// <summary>Shows the badge exactly when the game record holds a second life.</summary>
    public void UpdateBadge()
    {
        if (sprRen != null) sprRen.enabled = SaveDataGame.data.secondLife;
    }

    public void Update()
    {
        if (sprRen == null || !sprRen.enabled) return;
        var p = transform.localPosition;
        transform.localPosition = p with { Y = restY + BOB * MathF.Sin(runtime.time.time * BOB_SPEED) };
    }
}
