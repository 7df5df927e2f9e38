using Kerbside.Engine.Graphics;
using Kerbside.Game.Player;
using Kerbside.Game.Progression;

namespace Kerbside.Game.Effects;

/// <summary>The double jump: wings on the rider's back while it can jump twice, flapping on each second jump.</summary>
public sealed class DoubleJumpEffect : PlayerEffectBase
{
    /// <summary>The wings' resting animation state.</summary>
    public const string IDLE = "Idle";

    /// <summary>The animation state and trigger of a flap.</summary>
    public const string FLAP = "Flap";

    Action? flap;

    /// <summary>The wings' animation, on this object.</summary>
    public Animator? anim { get; private set; }

    /// <summary>The wings' renderer, on this object.</summary>
    public SpriteRenderer? sprRen { get; private set; }

    protected override void Fetch()
    {
        anim = GetComponent<Animator>();
        sprRen = GetComponent<SpriteRenderer>();
        if (player != null) player.states.jump.onDoubleJump += flap ??= Flap;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (flap != null && player != null && !player.isDestroyed) player.states.jump.onDoubleJump -= flap;
    }

    protected override void Subscribe(Action handler, bool on)
    {
        if (on) AbilityDoubleJumpObject.onDoubleJumpActivated += handler;
        else AbilityDoubleJumpObject.onDoubleJumpActivated -= handler;
    }

    protected override bool HasEnded(PlayerController p) => !p.states.jump.canDoubleJump;

    protected override void Show(bool on)
    {
        if (sprRen != null) sprRen.enabled = on;
        if (on) anim?.Play(IDLE);
    }

    /// <summary>Sets the flap trigger while the wings show; a double jump without the power-up flaps nothing.</summary>
    public void Flap()
    {
        if (isRunning) anim?.SetTrigger(FLAP);
    }

    protected override void Tick()
    {
        if (anim != null && anim.isFinished && anim.currentState == FLAP) anim.Play(IDLE);
    }
}
