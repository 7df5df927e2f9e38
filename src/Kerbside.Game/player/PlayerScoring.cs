using Kerbside.Game.Core;

namespace Kerbside.Game.Player;

/// <summary>Turns progress to the right into distance and grinding time into points.</summary>
public sealed class PlayerScoring : CharacterState<PlayerController>
{
    /// <summary>Grinding time not yet turned into points.</summary>
    public float grindTimer;

    public override void SetReferenceToCharacter(PlayerController parent)
    {
        base.SetReferenceToCharacter(parent);
        parent.states.scoring = this;
    }
}
