using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Objects;

namespace Kerbside.Game.Pickups;

using GameRegistry = Kerbside.Game.Flow.Game;

/// <summary>
/// A coin: the pickup circle's magnet pulls it in and collects it. It adds the player's coin
/// multiplier in coins and five points, then hides. It spins with every other coin.
/// </summary>
public sealed class Coin : Component, ICollectable, IMagnetic
{
    /// <summary>Points a coin is worth, before the score multiplier.</summary>
    public const int POINTS = 5;

    /// <summary>Its own sprite renderer, taken on creation.</summary>
    public SpriteRenderer? sprRen { get; private set; }

    protected override void OnCreate() => sprRen = GetComponent<SpriteRenderer>();

    protected override void OnEnable()
    {
        if (sprRen != null) GameRegistry.groupAnimator?.coins.Add(sprRen);
    }

    // A collected coin, or one whose chunk went, leaves the group.
    protected override void OnDisable()
    {
        if (sprRen != null) GameRegistry.groupAnimator?.coins.Remove(sprRen);
    }

    /// <summary>Counts the coin and its points, then hides it; always taken.</summary>
    public bool Collect()
    {
        if (GameRegistry.score is { } score)
        {
            score.coins += GameRegistry.player?.states.magnet?.multiplier ?? 1;
            var p = transform.position;
            score.AddScoreWithText(POINTS, new Vector2(p.X, p.Y));
        }
        Audio.AudioClipManager.Play(Audio.Sounds.Object_Coin);
        gameObject.SetActive(false);
        return true;
    }
}
