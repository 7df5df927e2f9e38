using Kerbside.Engine.Graphics;
using Kerbside.Game.Player;
using Kerbside.Game.Progression;

namespace Kerbside.Game.Effects;

/// <summary>The shield: a pulsing bubble round the rider and twinkles off it while the player cannot be hurt.</summary>
public sealed class ShieldEffect : PlayerEffectBase
{
    /// <summary>The bubble's opacity swings between these while the shield runs.</summary>
    public const float PULSE_LOW = 0.55f, PULSE_HIGH = 0.95f;

    /// <summary>The twinkles' emission switch, on this object.</summary>
    public ParticleEmitter? emission { get; private set; }

    /// <summary>The bubble, on the first child; null when there is none.</summary>
    public SpriteRenderer? bubble { get; private set; }

    protected override void Fetch()
    {
        emission = GetComponent<ParticleEmitter>();
        bubble = gameObject.transform.childCount > 0 ? gameObject.transform.GetChild(0).sceneObject.GetComponent<SpriteRenderer>() : null;
    }

    protected override void Subscribe(Action handler, bool on)
    {
        if (on) AbilityShieldObject.onShieldActivated += handler;
        else AbilityShieldObject.onShieldActivated -= handler;
    }

    float pulseTime;

    protected override bool HasEnded(PlayerController p) => !p.states.damage.invincible;

    protected override void Show(bool on)
    {
        if (emission != null) emission.emitting = on;
        if (bubble != null) bubble.enabled = on;
    }

    protected override void Tick()
    {
        if (bubble == null) return;
        pulseTime += runtime.time.worldDeltaTime;
        var t = 0.5f + 0.5f * MathF.Sin(pulseTime * 7f);
        bubble.color = Engine.Mathx.Color.white with { a = PULSE_LOW + (PULSE_HIGH - PULSE_LOW) * t };
    }
}
