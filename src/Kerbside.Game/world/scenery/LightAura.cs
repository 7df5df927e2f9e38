using Kerbside.Engine.Graphics;
using Kerbside.Engine.Objects;

namespace Kerbside.Game.World.Scenery;

/// <summary>
/// A flickering light: its sprite renderer blinks on and off at random intervals of up to half a
/// second. The intervals come from the cosmetic random source: a light draws a number at every
/// blink, and drawing from the run's source would make the chunks that follow depend on how many
/// lights happen to be alive.
/// </summary>
public sealed class LightAura : Component, IUpdatable
{
    /// <summary>Longest interval between two blinks, in seconds.</summary>
    public const float MAX_INTERVAL = 0.5f;

    /// <summary>Own sprite renderer, found on creation; null when the object has none.</summary>
    public SpriteRenderer? sprRen { get; private set; }

    /// <summary>Seconds since the last blink.</summary>
    public float activeTime;

    /// <summary>Seconds from the last blink to the next.</summary>
    public float triggerTime;

    protected override void OnCreate()
    {
        sprRen = GetComponent<SpriteRenderer>();
        triggerTime = NextInterval();
    }

    // Kept from an earlier run: start blinking as a clone made now would, drawing where it would.
    protected override void OnRenew()
    {
        activeTime = 0;
        triggerTime = NextInterval();
    }

    float NextInterval() => runtime.cosmeticRandom.Range(0f, MAX_INTERVAL);

    public void Update()
    {
        activeTime += runtime.time.worldDeltaTime;
        // One blink per frame at most, however short the interval drawn.
        if (activeTime < triggerTime) return;
        activeTime -= triggerTime;
        if (sprRen != null) sprRen.enabled = !sprRen.enabled;
        triggerTime = NextInterval();
    }
}
