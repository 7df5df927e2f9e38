/*
 * Turns the emitter on and off from the player's boost enter and exit events, hooked up at start
 * and unhooked on destroy, so nothing is polled per frame.
 */
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Objects;
using Kerbside.Game.Player;

namespace Kerbside.Game.Effects;

/// <summary>Lines streaming off the rider's back while a boost runs.</summary>
public sealed class SpeedLines : Component
{
    Action? on, off;
    PlayerController? player;

    /// <summary>The lines' emission switch, on this object.</summary>
    public ParticleEmitter? emission { get; private set; }

    protected override void OnStart()
    {
        emission = GetComponent<ParticleEmitter>();
        // Lines stay off until the next boost enters; without a player they stay off for good.
        if (emission != null) emission.emitting = false;
        player = Flow.Game.player;
        if (player == null) return;
        // Kept in fields because unsubscribing needs the same delegates that were added.
        on ??= () => { if (emission != null) emission.emitting = true; };
        off ??= () => { if (emission != null) emission.emitting = false; };
        player.states.boost.onEnterEvent += on;
        player.states.boost.onExitEvent += off;
    }

    protected override void OnDestroy()
    {
        // Null handlers mean OnStart never subscribed.
        if (player == null || player.isDestroyed || on == null || off == null) return;
        player.states.boost.onEnterEvent -= on;
        player.states.boost.onExitEvent -= off;
    }
}
