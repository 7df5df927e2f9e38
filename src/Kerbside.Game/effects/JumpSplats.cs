using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Physics;
using Kerbside.Game.Player;

namespace Kerbside.Game.Effects;

/// <summary>
/// A blob of paint of a fresh colour on every jump, bounce and dive, and a trail while gliding;
/// neither shows while the rider is inside a trigger named "Outside" (off the street's stage).
/// </summary>
public sealed class JumpSplats : Component
{
    /// <summary>Name of the triggers inside which no paint shows.</summary>
    public const string OUTSIDE = "Outside";

    /// <summary>Paint may show: the rider is not inside an "Outside" trigger.</summary>
    public bool canSplat = true;

    PlayerController? player;
    Action? bigSplat, glideOn, glideOff;
    Action<Collider2D>? enter, exit;

    /// <summary>The splats' emitter, on the first child.</summary>
    public ParticleEmitter? jump { get; private set; }

    /// <summary>The glide trail's emission switch, on the second child.</summary>
    public ParticleEmitter? glide { get; private set; }

    protected override void OnStart()
    {
        var t = gameObject.transform;
        jump = t.childCount > 0 ? t.GetChild(0).sceneObject.GetComponent<ParticleEmitter>() : null;
        glide = t.childCount > 1 ? t.GetChild(1).sceneObject.GetComponent<ParticleEmitter>() : null;
        if (glide != null) glide.emitting = false;
        player = Flow.Game.player;
        if (player == null) return;
        bigSplat ??= BigSplat;
        glideOn ??= GlideOn;
        glideOff ??= GlideOff;
        enter ??= OnContactBegin;
        exit ??= OnContactEnd;
        var s = player.states;
        s.jump.onEnterEvent += bigSplat;
        s.bounce.onEnterEvent += bigSplat;
        s.dive.onEnterEvent += bigSplat;
        s.glide.onEnterEvent += glideOn;
        s.glide.onExitEvent += glideOff;
        player.onTriggerEnter += enter;
        player.onTriggerExit += exit;
    }

    protected override void OnDestroy()
    {
        if (player == null || player.isDestroyed || bigSplat == null) return;
        var s = player.states;
        s.jump.onEnterEvent -= bigSplat;
        s.bounce.onEnterEvent -= bigSplat;
        s.dive.onEnterEvent -= bigSplat;
        s.glide.onEnterEvent -= glideOn;
        s.glide.onExitEvent -= glideOff;
        player.onTriggerEnter -= enter;
        player.onTriggerExit -= exit;
    }

    /// <summary>Throws one blob of a random opaque colour, unless the rider is outside.</summary>
    public void BigSplat()
    {
        if (!canSplat || jump == null) return;
        var rnd = runtime.cosmeticRandom;
        var c = new Color(rnd.value, rnd.value, rnd.value, 1f);
        jump.startColor = c;
        // Each blob fades in its own colour, not towards the last one's.
        jump.endColor = c with { a = 0f };
        jump.Emit(1);
    }

    void GlideOn()
    {
        if (canSplat && glide != null) glide.emitting = true;
    }

    void GlideOff()
    {
        if (glide != null) glide.emitting = false;
    }

    void OnContactBegin(Collider2D other)
    {
        if (other.gameObject.name != OUTSIDE) return;
        canSplat = false;
        GlideOff();
    }

    void OnContactEnd(Collider2D other)
    {
        if (other.gameObject.name != OUTSIDE) return;
        canSplat = true;
        if (player != null && player.states.glide.active) GlideOn();
    }
}
