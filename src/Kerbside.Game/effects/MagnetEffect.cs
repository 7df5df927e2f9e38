using Kerbside.Engine.Graphics;
using Kerbside.Game.Player;
using Kerbside.Game.Progression;

namespace Kerbside.Game.Effects;

/// <summary>The magnet: red and blue arcs drawn in towards the rider from both sides while the pickup circle is widened.</summary>
public sealed class MagnetEffect : PlayerEffectBase
{
    readonly List<ParticleEmitter> emitters = new();

    /// <summary>Every emission switch on this object and its children, in child order.</summary>
    public IReadOnlyList<ParticleEmitter> emission => emitters;

    protected override void Fetch()
    {
        emitters.Clear();
        gameObject.GetComponentsInChildren(emitters, includeInactive: true);
    }

    protected override void Subscribe(Action handler, bool on)
    {
        if (on) AbilityMagnetObject.onMagnetActivated += handler;
        else AbilityMagnetObject.onMagnetActivated -= handler;
    }

    protected override bool HasEnded(PlayerController p) => p.states.radius.range == p.states.radius._range;

    protected override void Show(bool on)
    {
        for (var i = 0; i < emitters.Count; i++) emitters[i].emitting = on;
    }
}
