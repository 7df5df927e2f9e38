using Kerbside.Engine.Graphics;
using Kerbside.Game.Player;
using Kerbside.Game.Progression;

namespace Kerbside.Game.Effects;

/// <summary>The coin multiplier: gold twinkles rising off the rider while each coin counts several times.</summary>
public sealed class CoinMultiplierEffect : PlayerEffectBase
{
    /// <summary>The twinkles' emission switch, on this object.</summary>
    public ParticleEmitter? emission { get; private set; }

    // The magnet state puts the multiplier back to its base in its update and the power-up sets
    // it again later in the frame: only late in the frame does the working value tell the truth.
    protected override bool checksLate => true;

    protected override void Fetch() => emission = GetComponent<ParticleEmitter>();

    protected override void Subscribe(Action handler, bool on)
    {
        if (on) AbilityCoinMultiplierObject.onCoinMultiplierActivated += handler;
        else AbilityCoinMultiplierObject.onCoinMultiplierActivated -= handler;
    }

    protected override bool HasEnded(PlayerController p) => p.states.magnet.multiplier == p.states.magnet._multiplier;

    protected override void Show(bool on)
    {
        if (emission != null) emission.emitting = on;
    }
}
