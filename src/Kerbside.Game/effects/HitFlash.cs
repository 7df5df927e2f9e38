using Kerbside.Engine.Graphics;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Tweening;
using Kerbside.Game.Core;
using Kerbside.Game.Options;
using Kerbside.Game.Player;

namespace Kerbside.Game.Effects;

/// <summary>The rider blinks white a few times, fading, when it stumbles into something; the
/// player's shake-and-flash setting dims the blinks (reduced) or leaves them out (off).</summary>
public sealed class HitFlash : Component, ICharacterReceiver<PlayerController>
{
    /// <summary>Seconds the blinking lasts.</summary>
    public const float DURATION = 0.5f;

    /// <summary>Blinks within <see cref="DURATION"/>.</summary>
    public const int BLINKS = 3;

    PlayerController? player;
    Action? hit;
    Action<float>? setFlash;
    Tween flashing;
    float strength = 1f;

    /// <summary>The rider's renderer, on this object.</summary>
    public SpriteRenderer? sprRen { get; private set; }

    public void SetReferenceToCharacter(PlayerController parent) => player = parent;

    protected override void OnStart()
    {
        sprRen = GetComponent<SpriteRenderer>();
        if (player == null || sprRen == null) return;
        hit ??= Flash;
        // Made here, not at the first stumble of a run.
        setFlash ??= SetFlash;
        player.states.damage.onEnterEvent += hit;
    }

    protected override void OnDestroy()
    {
        if (hit != null && player != null && !player.isDestroyed) player.states.damage.onEnterEvent -= hit;
    }

    /// <summary>Starts the blinking over, from full white.</summary>
    public void Flash()
    {
        if (sprRen == null) return;
        flashing.Cancel();
        strength = GameOptions.effectScale;
        if (strength <= 0f) return;
        flashing = runtime.tweens.Value(0f, 1f, DURATION, Ease.Linear, setFlash ??= SetFlash, gameObject);
    }

    // Full white at the start of each blink, fading over the whole time.
    void SetFlash(float t)
    {
        var blink = 0.5f + 0.5f * MathF.Cos(t * BLINKS * 2f * MathF.PI);
        sprRen?.SetMaterialFloat(SpriteRenderer.FLASH, strength * blink * (1f - t));
    }
}
