using Kerbside.Game.Core;

namespace Kerbside.Game.Player;

/// <summary>The end of a run when the chasing cop catches the player.</summary>
public sealed class PlayerCaught : CharacterState<PlayerController>
{
    /// <summary>Seconds since caught; a run is caught at most once, so it is never reset.</summary>
    public float activeTime;

    public override void SetReferenceToCharacter(PlayerController parent)
    {
        base.SetReferenceToCharacter(parent);
        parent.states.caught = this;
    }
}
