using System.Collections;
using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Tweening;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Scenes.Demo;

/// <summary>Slides its object left forever, wrapping by a tile width so the strip never runs out.</summary>
public sealed class DemoScroll : Component, IUpdatable
{
    public float speed = 1;
    public float wrap = 1;
    float offset;
    Vector3 start;

    protected override void OnStart() => start = transform.localPosition;

    public void Update()
    {
        offset += speed * runtime.time.deltaTime;
        if (wrap > 0) offset %= wrap;
        transform.localPosition = start - new Vector3(offset, 0, 0);
    }
}

/// <summary>Shows each of the skater's animation states in turn, with its name above.</summary>
public sealed class DemoCycle : Component
{
    public TextRenderer? label;
    public float seconds = 1.6f;
    static readonly string[] states = { "Skate", "Jump", "Air", "Fall", "Float", "Roll", "Grind", "Boost", "Stumble", "Caught" };

    protected override void OnStart() => StartRoutine(Cycle());

    IEnumerator Cycle()
    {
        var animator = GetComponent<Animator>();
        var wait = new WaitSeconds(seconds);
        for (var i = 0; ; i = (i + 1) % states.Length)
        {
            animator?.Play(states[i]);
            if (label != null) label.text = states[i];
            yield return wait;
        }
    }
}

/// <summary>Flashes the sprite white and lets it fade: the material parameter at work.</summary>
public sealed class DemoFlash : Component, IUpdatable
{
    float amount;
    SpriteRenderer? sprite;

    protected override void OnCreate() => sprite = GetComponent<SpriteRenderer>();

    public void Flash() => amount = 1;

    public void Update()
    {
        if (sprite == null) return;
        amount = MathF.Max(0, amount - 3f * runtime.time.deltaTime);
        sprite.SetMaterialFloat(SpriteRenderer.FLASH, amount);
    }
}

/// <summary>The demo's button: a click sound, a pop of the button, sparks and a flash.</summary>
public sealed class DemoButton : Component, IPointerDownHandler, IPointerClickHandler
{
    public ParticleEmitter? sparks;
    public DemoFlash? flash;
    public AudioChannel? channel;

    /// <summary>Presses so far (tests and the window check read it).</summary>
    public int presses;

    Action? settle;

    protected override void OnCreate() => settle = Settle;

    public void OnPointerDown(PointerEvent e)
    {
        e.consumed = true;
        presses++;
        channel?.Play();
        sparks?.Emit(40);
        flash?.Flash();
        runtime.tweens.ScaleTo(gameObject, new Vector3(1.2f, 1.2f, 1), 0.08f, Ease.OutQuad).OnComplete(settle!);
    }

    public void OnPointerClick(PointerEvent e) => e.consumed = true;

    void Settle() => runtime.tweens.ScaleTo(gameObject, Vector3.One, 0.25f, Ease.OutBack);
}
