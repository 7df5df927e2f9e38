using Kerbside.Engine.Audio;
using Kerbside.Engine.Objects;
using Kerbside.Game.Core;
using Kerbside.Game.Player;

namespace Kerbside.Game.Audio;

/// <summary>
/// The player's sounds: a one-shot for each of its moves, and two loops that follow the ground,
/// wheels rolling on the street and metal grinding on a rail.
/// </summary>
public sealed class PlayerAudio : Component, ICharacterReceiver<PlayerController>, IUpdatable
{
    /// <summary>The player, set when it binds.</summary>
    public PlayerController parent { get; private set; } = null!;

    KeptSound move, grind;

    // Made once: subscribing a method group would make a delegate per subscription.
    readonly Action onBoost = static () => AudioClipManager.Play(Sounds.Player_Boost);
    readonly Action onBounce = static () => AudioClipManager.Play(Sounds.Player_Bounce);
    readonly Action onHit = static () => AudioClipManager.Play(Sounds.Player_Hit);
    readonly Action onDive = static () => AudioClipManager.Play(Sounds.Player_Dive);
    readonly Action onLose = static () => AudioClipManager.Play(Sounds.Player_Lose);
    readonly Action onPowerUp = static () => AudioClipManager.Play(Sounds.Player_PowerUp);
    Action? onJump, onLand;

    /// <summary>The channel of the rolling loop while it plays, else null.</summary>
    public AudioChannel? moveSource => move.isPlaying ? move.channel : null;

    /// <summary>The channel of the grind loop while it plays, else null.</summary>
    public AudioChannel? grindSource => grind.isPlaying ? grind.channel : null;

    public void SetReferenceToCharacter(PlayerController parent) => this.parent = parent;

    protected override void OnStart()
    {
        if (parent == null) return;
        var s = parent.states;
        onJump ??= () => AudioClipManager.Play(grinding ? Sounds.Player_JumpGrind : Sounds.Player_Jump);
        onLand ??= () => AudioClipManager.Play(grinding ? Sounds.Player_LandGrind : Sounds.Player_Land);
        s.boost.onEnterEvent += onBoost;
        s.bounce.onEnterEvent += onBounce;
        s.damage.onEnterEvent += onHit;
        s.dive.onEnterEvent += onDive;
        s.jump.onEnterEvent += onJump;
        s.movement.character.onLand += onLand;
        s.caught.onEnterEvent += onLose;
        s.dead.onEnterEvent += onLose;
        s.upgrades.onPowerUpChanged += onPowerUp;
    }

    bool grinding => parent.states.movement.isGrinding;

    public void Update()
    {
        if (parent == null) return;
        // A run that is over keeps its skater standing still: no wheels heard under it.
        if (parent.isSuspended || !parent.logic.isGrounded || parent.logic.isDead)
        {
            StopLoops();
            return;
        }
        if (grinding)
        {
            move.Stop();
            if (!grind.isPlaying) grind.Keep(AudioClipManager.Play(Sounds.Player_GrindLoop));
        }
        else
        {
            grind.Stop();
            if (!move.isPlaying) move.Keep(AudioClipManager.Play(Sounds.Player_MoveLoop));
        }
    }

    protected override void OnDisable() => StopLoops();

    void StopLoops()
    {
        move.Stop();
        grind.Stop();
    }
}
