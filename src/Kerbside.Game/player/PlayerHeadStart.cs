using System.Collections;
using System.Numerics;
using Kerbside.Game.Core;
using Kerbside.Game.Save;
using Kerbside.Game.World;

namespace Kerbside.Game.Player;

/// <summary>Flies the player forward at the start of a run, or after a second life.</summary>
public sealed class PlayerHeadStart : CharacterState<PlayerController>
{
    /// <summary>Working value, first from the tuning: the run's distance in metres at which the head start ends.</summary>
    public int durationInMeters;

    /// <summary>Base copy of <see cref="durationInMeters"/>, taken on binding.</summary>
    public int _durationInMeters { get; private set; }

    /// <summary>Field-by-field factor on the motor's working speed every head-start frame; from the tuning.</summary>
    public Speed speedMultiplier;

    /// <summary>Seconds since the head start began.</summary>
    public float activeTime;

    public override void SetReferenceToCharacter(PlayerController parent)
    {
        base.SetReferenceToCharacter(parent);
        parent.states.headStart = this;
        _durationInMeters = durationInMeters;
    }

    /// <summary>A head start never outlasts this, whatever its distance.</summary>
    public const float MAX_SECONDS = 15f;

    public override void ResetState() => durationInMeters = _durationInMeters;

    protected override void OnStart() => StartRoutine(UseBoughtHeadStart());

    // Two frames in, the level and the zone are known: a bought head start is spent on the
    // first run outside the tutorial.
    IEnumerator UseBoughtHeadStart()
    {
        yield return null;
        yield return null;
        var save = SaveDataGame.data;
        var zone = Flow.Game.chunkSpawner;
        // A daily run keeps a bought head start for the next run of the player's own.
        if (!save.headStart || !Flow.RunRules.boughtItemsCount || zone == null || zone.zones.Length == 0 || zone.current.name == "Tutorial") yield break;
        save.headStart = false;
        SaveDataGame.Save();
        Activate();
    }

    protected override void OnEnter()
    {
        activeTime = 0;
        var cam = Flow.Game.camera?.states.cam;
        if (cam != null) parent.position = new Vector2(parent.position.X, cam.GetY(AnchorPoint.TopLeft) - 5);
        parent.states.movement.velocity = Vector2.Zero;
    }

    public override void UpdateState()
    {
        activeTime += runtime.time.deltaTime;
        parent.states.motor.speed.Multiply(speedMultiplier);
        parent.states.movement.velocity.Y = 0;
        var distance = Flow.Game.score?.distance ?? 0;
        if (distance >= durationInMeters || activeTime >= MAX_SECONDS) Deactivate();
    }

    protected override void OnExit() => parent.states.movement.velocity.X = parent.states.motor.startSpeed.maxSpeed;
}
