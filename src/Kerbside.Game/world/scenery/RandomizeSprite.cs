using Kerbside.Engine.Graphics;
using Kerbside.Engine.Objects;

namespace Kerbside.Game.World.Scenery;

/// <summary>
/// Shows one of several sprites, chosen on creation (and again when a kept tree is renewed). The choice is drawn from the run's seeded
/// source, the one the chunk spawner draws from: a variant is part of the level's look, so the
/// same seed builds the same street.
/// </summary>
public sealed class RandomizeSprite : Component
{
    /// <summary>The sprites to choose from, each as likely as the others.</summary>
    public Sprite[] sprites = [];

    protected override void OnCreate() => Choose();

    // Kept from an earlier run: choose again, as a clone made now would, so the seeded draws match a first run's.
    protected override void OnRenew() => Choose();

    void Choose()
    {
        var renderer = GetComponent<SpriteRenderer>();
        // Nothing to choose or nothing to show it on: keep what is drawn and leave the run's
        // numbers alone. The chunk loader reports an empty list as a content fault.
        if (renderer == null || sprites.Length == 0) return;
        renderer.sprite = sprites[runtime.random.Range(0, sprites.Length)];
    }
}
