using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Physics;

namespace Kerbside.Game.Pickups;

using GameRegistry = Kerbside.Game.Flow.Game;

/// <summary>
/// A spray can to tag with: taking it raises the score multiplier by one, gives a hundred points,
/// bursts paint from the particle system on its first child and fades the can's picture. The
/// can stays where it is, without its collider, so it cannot be taken twice.
/// </summary>
public sealed class Tag : Component, ICollectable, IUpdatable, Core.IResetable
{
    /// <summary>Points a tag is worth, before the score multiplier.</summary>
    public const int POINTS = 100;

    /// <summary>Paint particles burst on taking it.</summary>
    public const int PARTICLES = 20;

    /// <summary>How fast the effect goes from 0 to 1, per second (a quarter of a second in all).</summary>
    public const float FADE_RATE = 4f;

    /// <summary>Opacity the picture keeps once the effect is full.</summary>
    public const float SPENT_ALPHA = 0.5f;

    SpriteRenderer? sprRen;
    bool fading;

    /// <summary>The effect's progress, 0 untouched to 1 spent.</summary>
    public float effectAmount { get; private set; }

    protected override void OnCreate() => sprRen = GetComponent<SpriteRenderer>();

    /// <summary>Applies the tag's effects in order; always taken.</summary>
    public bool Collect()
    {
        var own = GetComponent<Collider2D>();
        if (own != null) own.enabled = false;
        if (transform.childCount > 0) transform.GetChild(0).sceneObject.GetComponent<ParticleEmitter>()?.Emit(PARTICLES);
        if (GameRegistry.score is { } score)
        {
            score.multiplier += 1;
            var p = transform.position;
            score.AddScoreWithText(POINTS, new Vector2(p.X, p.Y));
        }
        Audio.AudioClipManager.Play(Audio.Sounds.Object_Tag);
        effectAmount = 0f;
        fading = true;
        Fade();
        return true;
    }

    public void Update()
    {
        if (fading) Fade();
    }

    /// <summary>A fresh can again, for a chunk laid anew; its collider is the chunk's to switch back on.</summary>
    public void ResetMe()
    {
        fading = false;
        effectAmount = 0f;
        sprRen ??= GetComponent<SpriteRenderer>();
        ApplyEffect(0f);
    }

    // One step per frame, the first at once; it ends after the step that reaches 1.
    void Fade()
    {
        effectAmount += FADE_RATE * runtime.time.worldDeltaTime;
        var amount = MathF.Min(effectAmount, 1f);
        ApplyEffect(amount);
        if (effectAmount >= 1f) fading = false;
    }

    // Our sprites have one material parameter, the flash toward white; with the picture half
    // see-through as well, a spent can reads at a glance and still shows where it was.
    void ApplyEffect(float amount)
    {
        if (sprRen == null) return;
        sprRen.SetMaterialFloat(SpriteRenderer.FLASH, amount);
        sprRen.color = sprRen.color with { a = 1f - (1f - SPENT_ALPHA) * amount };
    }
}
