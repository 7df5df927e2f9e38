using Kerbside.Game.Core;

namespace Kerbside.Game.Player;

/// <summary>The end of a run when the chasing cop catches the player.</summary>
public sealed class PlayerCaught : CharacterState<PlayerController>
{
    /// <summary>Seconds the capture lasts before the player is gone and the run is over.</summary>
    public const float DURATION = 2f;

    /// <summary>Seconds since caught; a run is caught at most once, so it is never reset.</summary>
    public float activeTime;

    public override void SetReferenceToCharacter(PlayerController parent)
    {
        base.SetReferenceToCharacter(parent);
        parent.states.caught = this;
    }

    /// <summary>Enters the capture, once per run: a cop that catches again changes nothing.</summary>
    public override void Activate()
    {
        if (activeTime > 0f || parent.states.dead.active) return;
        base.Activate();
    }

    protected override void OnEnter() => Flow.Game.music?.Stop();

    public override void UpdateState()
    {
        var s = parent.states;
        s.motor.speed.maxSpeed = 0f;
        s.movement.velocity.Y = 0f;
        activeTime += runtime.time.deltaTime;
        if (activeTime > DURATION) Deactivate();
    }

    // The player goes before the exit event, which opens the game over.
    protected override void OnExit() => parent.gameObject.SetActive(false);
}
