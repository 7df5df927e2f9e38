using Kerbside.Game.Core;

namespace Kerbside.Game.Player;

/// <summary>Pulls the vertical speed down by the world gravity.</summary>
public sealed class PlayerGravity : CharacterState<PlayerController>
{
    /// <summary>Working multiplier of the world gravity, first from the tuning; restored every frame gravity runs.</summary>
    public float gravityScale;

    /// <summary>Base copy of <see cref="gravityScale"/>, taken on binding.</summary>
    public float _gravityScale { get; private set; }

    public override void SetReferenceToCharacter(PlayerController parent)
    {
        base.SetReferenceToCharacter(parent);
        parent.states.gravity = this;
        _gravityScale = gravityScale;
    }

    /// <summary>This frame's change of vertical speed.</summary>
    public float Get() => runtime.physics.gravity.Y * gravityScale * runtime.time.deltaTime;

    public override void UpdateState()
    {
        parent.states.movement.velocity.Y += Get();
        gravityScale = _gravityScale;
    }
}
