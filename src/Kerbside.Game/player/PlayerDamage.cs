using Kerbside.Game.Core;

namespace Kerbside.Game.Player;

/// <summary>Decides between a bounce and a stumble on enemy contacts; the stumble is this state.</summary>
public sealed class PlayerDamage : CharacterState<PlayerController>
{
    /// <summary>Working value: contacts cannot hurt. The shield power-up sets it while it runs.</summary>
    public bool invincible;

    /// <summary>Base copy of <see cref="invincible"/>, taken on binding.</summary>
    public bool _invincible { get; private set; }

    /// <summary>Length of a stumble in seconds, counted only on the ground.</summary>
    public float duration = 1f;

    /// <summary>Time of the current stumble.</summary>
    public float activeTime;

    /// <summary>Time since start at which the last stumble ended.</summary>
    public float lastDamageTime;

    public override void SetReferenceToCharacter(PlayerController parent)
    {
        base.SetReferenceToCharacter(parent);
        parent.states.damage = this;
        _invincible = invincible;
    }
}
