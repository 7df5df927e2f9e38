using Kerbside.Game.Core;

namespace Kerbside.Game.Player;

/// <summary>The end of a run when the player falls out of the level.</summary>
public sealed class PlayerDead : CharacterState<PlayerController>
{
    /// <summary>Seconds since death; a run dies at most once, so it is never reset.</summary>
    public float activeTime;

    public override void SetReferenceToCharacter(PlayerController parent)
    {
        base.SetReferenceToCharacter(parent);
        parent.states.dead = this;
    }
}
