using Kerbside.Game.Core;

namespace Kerbside.Game.Progression;

/// <summary>The magnet: a much larger pickup circle while it runs.</summary>
public sealed class AbilityMagnetObject : AbilityUpgradableObjectBase
{
    /// <summary>The shop's asset name.</summary>
    public const string ASSET_NAME = "Magnet";

    /// <summary>Raised each time the power-up starts.</summary>
    public static event Action onMagnetActivated = NoOp.action;

    /// <summary>The range at level 0, as a multiple of the player's own pickup radius.</summary>
    public float rangeRadiusFactor = 2f;

    /// <summary>World units of range each level adds.</summary>
    public float rangePerLevel = 2f;

    public AbilityMagnetObject() => name = ASSET_NAME;

    public override string GetDisplayName() => Localized("Magnet", "Magnet");

    public override int GetLevel() => record.magnet;

    public override void SetLevel(int level) => record.magnet = level;

    public override State GetState()
    {
        var s = (Magnet)(state ??= new Magnet());
        s.duration = GetDuration();
        // The radius the player started with, not the one a running magnet has enlarged.
        var baseRadius = AbilityState.playerStates?.radius._range ?? 0f;
        s.range = rangeRadiusFactor * baseRadius + rangePerLevel * GetRunLevel();
        return s;
    }

    /// <summary>Holds the pickup circle at its range every frame while its time runs.</summary>
    public sealed class Magnet : AbilityState
    {
        /// <summary>Radius of the pickup circle, in world units.</summary>
        public float range;

        public override void Enter()
        {
            activeTime = 0f;
            if (playerStates is { } p) p.radius.range = range;
            base.Enter();
            onMagnetActivated?.Invoke();
        }

        public override void Update()
        {
            if (isRunning)
            {
                playerStates?.radius.SetRange(range);
                activeTime += deltaTime;
            }
            base.Update();
        }
    }

    // Tests start from a fresh process state.
    internal static void ResetEvents() => onMagnetActivated = NoOp.action;
}
