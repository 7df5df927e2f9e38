using Kerbside.Game.Audio;
using Kerbside.Game.Core;
using Kerbside.Game.World;

namespace Kerbside.Game.Player;

/// <summary>The end of a run when the player falls out of the level.</summary>
public sealed class PlayerDead : CharacterState<PlayerController>
{
    /// <summary>Seconds of falling before the player is gone and the run is over.</summary>
    public const float DURATION = 1f;

    /// <summary>The zone whose floor is water: a fall there splashes.</summary>
    public const string SPLASH_ZONE = "Sewer";

    /// <summary>Seconds since death; a run dies at most once, so it is never reset.</summary>
    public float activeTime;

    public override void SetReferenceToCharacter(PlayerController parent)
    {
        base.SetReferenceToCharacter(parent);
        parent.states.dead = this;
    }

    /// <summary>Enters death, once per run, and not while the cop carries the player off.</summary>
    public override void Activate()
    {
        if (activeTime > 0f || parent.states.caught.active) return;
        base.Activate();
    }

    protected override void OnEnter()
    {
        Flow.Game.music?.Stop();
        if (Flow.Game.zoneInfo?.currentZoneName != SPLASH_ZONE) return;
        PrefabManager.instance?.Spawn(Spawnables.Splash, parent.position);
        AudioClipManager.Play(Sounds.Player_Splash);
    }

    public override void UpdateState()
    {
        parent.states.motor.speed.maxSpeed = 0f;
        activeTime += runtime.time.deltaTime;
        if (activeTime <= DURATION) return;
        parent.gameObject.SetActive(false);
        Deactivate();
    }
}
