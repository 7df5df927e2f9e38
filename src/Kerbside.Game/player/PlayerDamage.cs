using Kerbside.Game.Core;
using Kerbside.Game.World;

namespace Kerbside.Game.Player;

using GameRegistry = Kerbside.Game.Flow.Game;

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

    // A stumble costs the tags' multiplier and shows where it happened.
    protected override void OnEnter()
    {
        activeTime = 0f;
        if (GameRegistry.score is { } score) score.multiplier = 1;
        PrefabManager.instance?.Spawn(Spawnables.HitEffect, parent.position);
    }
}
