using Kerbside.Engine.Physics;
using Kerbside.Game.Core;
using Kerbside.Game.Pickups;

namespace Kerbside.Game.Player;

/// <summary>Owns the pickup circle around the player and the pickups that entered it.</summary>
public sealed class PlayerRadius : CharacterState<PlayerController>
{
    /// <summary>Working value: radius of the pickup circle. The magnet power-up enlarges it every frame it runs.</summary>
    public float range = 2f;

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
}
