using Kerbside.Game.Core;

namespace Kerbside.Game.Progression;

/// <summary>The shield: contacts cannot hurt while it runs.</summary>
public sealed class AbilityShieldObject : AbilityUpgradableObjectBase
{
    /// <summary>The shop's asset name.</summary>
    public const string ASSET_NAME = "Shield";

    /// <summary>Raised each time the power-up starts.</summary>
    public static event Action onShieldActivated = NoOp.action;

    public AbilityShieldObject() => name = ASSET_NAME;

    public override string GetDisplayName() => Localized("Shield", "Shield");

    public override int GetLevel() => record.shield;

    public override void SetLevel(int level) => record.shield = level;

    public override State GetState()
    {
        var s = (Shield)(state ??= new Shield());
        s.duration = GetDuration();
        return s;
    }

    /// <summary>Makes the player invincible until its time runs out, switching it off in that same update.</summary>
    public sealed class Shield : AbilityState
    {
        public override void Enter()
        {
            activeTime = 0f;
            if (playerStates is { } p) p.damage.invincible = true;
            base.Enter();
            onShieldActivated?.Invoke();
        }

        public override void Update()
        {
            if (isRunning)
            {
                activeTime += deltaTime;
                if (playerStates is { } p) p.damage.invincible = isRunning || p.damage._invincible;
            }
            base.Update();
        }

        // Back to the player's own setting, which is not always "hurtable".
        public override void Exit()
        {
            if (playerStates is { } p) p.damage.invincible = p.damage._invincible;
            base.Exit();
        }
    }

    // Tests start from a fresh process state.
    internal static void ResetEvents() => onShieldActivated = NoOp.action;
}
