using Kerbside.Game.Core;

namespace Kerbside.Game.Player;

/// <summary>Flies the player forward at the start of a run, or after a second life.</summary>
public sealed class PlayerHeadStart : CharacterState<PlayerController>
{
    /// <summary>Working value: the run's distance in metres at which the head start ends.</summary>
    public int durationInMeters = 100;

    /// <summary>Base copy of <see cref="durationInMeters"/>, taken on binding.</summary>
    public int _durationInMeters { get; private set; }

    /// <summary>Field-by-field factor on the motor's working speed every head-start frame.</summary>
    public Speed speedMultiplier = new(3f, 3f, 3f);

    /// <summary>Seconds since the head start began.</summary>
    public float activeTime;

    public override void SetReferenceToCharacter(PlayerController parent)
    {
        base.SetReferenceToCharacter(parent);
        parent.states.headStart = this;
        _durationInMeters = durationInMeters;
    }

    public override void ResetState() => durationInMeters = _durationInMeters;
}
