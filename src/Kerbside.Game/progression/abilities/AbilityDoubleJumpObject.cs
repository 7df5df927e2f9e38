using Kerbside.Game.Core;

namespace Kerbside.Game.Progression;

/// <summary>The double jump: a second jump in the air while it runs.</summary>
public sealed class AbilityDoubleJumpObject : AbilityUpgradableObjectBase
{
    /// <summary>The shop's asset name.</summary>
    public const string ASSET_NAME = "Double Jump";

    /// <summary>Raised each time the power-up starts.</summary>
    public static event Action onDoubleJumpActivated = NoOp.action;

    public AbilityDoubleJumpObject() => name = ASSET_NAME;

    public override string GetDisplayName() => Localized("DoubleJump", "DoubleJump");

    public override int GetLevel() => record.doubleJump;

    public override void SetLevel(int level) => record.doubleJump = level;

    public override State GetState()
    {
        var s = (DoubleJump)(state ??= new DoubleJump());
        s.duration = GetDuration();
        return s;
    }

    /// <summary>Grants the air jump every frame while its time runs, and takes it back when it ends.</summary>
    public sealed class DoubleJump : AbilityState
    {
        public override void Enter()
        {
            activeTime = 0f;
            if (playerStates is { } p) p.jump.canDoubleJump = true;
            base.Enter();
            onDoubleJumpActivated?.Invoke();
        }

        public override void Update()
        {
            if (isRunning)
            {
                activeTime += deltaTime;
                // The jump only hands the permission back when the player jumps; a run that
                // never jumps again would keep it for good, so the end of the time takes it.
                if (playerStates is { } p) p.jump.canDoubleJump = isRunning || p.jump._canDoubleJump;
            }
            base.Update();
        }

        public override void Exit()
        {
            if (playerStates is { } p) p.jump.canDoubleJump = p.jump._canDoubleJump;
            base.Exit();
        }
    }

    // Tests start from a fresh process state.
    internal static void ResetEvents() => onDoubleJumpActivated = NoOp.action;
}
