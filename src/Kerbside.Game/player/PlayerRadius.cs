using Kerbside.Engine.Physics;
using Kerbside.Game.Core;
using Kerbside.Game.Pickups;

namespace Kerbside.Game.Player;

/// <summary>
/// Owns the pickup circle around the player and the pickups that entered it. It sits on its own
/// object with the circle, so the circle's contacts come here and not to the player's body.
/// </summary>
public sealed class PlayerRadius : CharacterState<PlayerController>, ITriggerReceiver2D
{
    /// <summary>Working value, first from the tuning: radius of the pickup circle. The magnet power-up enlarges it every frame it runs.</summary>
    public float range;

    /// <summary>Base copy of <see cref="range"/>, taken on binding.</summary>
    public float _range { get; private set; }

    /// <summary>Pickups that entered the circle and were not dropped yet; shared with the magnet.</summary>
    public readonly List<ICollectable> collectables = new();

    /// <summary>The trigger circle on this object, found on binding.</summary>
    public CircleCollider2D? circle { get; private set; }

    public override void SetReferenceToCharacter(PlayerController parent)
    {
        base.SetReferenceToCharacter(parent);
        parent.states.radius = this;
        _range = range;
        circle = GetComponent<CircleCollider2D>();
        circle?.radius = MathF.Max(0f, range);
    }

    /// <summary>Sets the working range and the circle's radius.</summary>
    public void SetRange(float r)
    {
        range = r;
        if (circle != null) circle.radius = MathF.Max(0f, r);
    }

    // The magnet power-up runs later in the frame and enlarges the circle again, so it is large
    // during the contact pass that follows.
    public override void UpdateState() => SetRange(_range);

    void ITriggerReceiver2D.OnTriggerEnter2D(Collider2D other)
    {
        if (other.gameObject.GetComponent<ICollectable>() is not { } c) return;
        // A coin that drifts out of a shrinking circle and back in is still one coin to pull.
        if (!collectables.Contains(c)) collectables.Add(c);
    }
}
