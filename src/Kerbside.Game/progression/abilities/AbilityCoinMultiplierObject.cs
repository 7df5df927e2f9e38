using Kerbside.Game.Core;

namespace Kerbside.Game.Progression;

/// <summary>The coin multiplier: each coin counts several times while it runs.</summary>
public sealed class AbilityCoinMultiplierObject : AbilityUpgradableObjectBase
{
    /// <summary>The shop's asset name.</summary>
    public const string ASSET_NAME = "Coin Multiplier";

    /// <summary>Raised each time the power-up starts.</summary>
    public static event Action onCoinMultiplierActivated = NoOp.action;

    /// <summary>Coins per coin at level 0.</summary>
    public int multiplierBase = 2;

    /// <summary>Coins per coin each level adds.</summary>
    public int multiplierPerLevel = 1;

    public AbilityCoinMultiplierObject() => name = ASSET_NAME;

    public override string GetDisplayName() => Localized("CoinMultiplier", "Coin Multiplier");

    public override int GetLevel() => record.coinMultiplier;

    public override void SetLevel(int level) => record.coinMultiplier = level;

    public override State GetState()
    {
        var s = (CoinMultiplier)(state ??= new CoinMultiplier());
        s.duration = GetDuration();
        s.multiplier = GetRunLevel() * multiplierPerLevel + multiplierBase;
        return s;
    }

    /// <summary>Sets the player's coin multiplier every frame while its time runs.</summary>
    public sealed class CoinMultiplier : AbilityState
    {
        /// <summary>Coins per coin picked up.</summary>
        public int multiplier;

        public override void Enter()
        {
            activeTime = 0f;
            Apply();
            base.Enter();
            onCoinMultiplierActivated?.Invoke();
        }

        public override void Update()
        {
            if (isRunning)
            {
                activeTime += deltaTime;
                Apply();
            }
            base.Update();
        }

        void Apply()
        {
            if (playerStates is { } p) p.magnet.multiplier = multiplier;
        }
    }

    // Tests start from a fresh process state.
    internal static void ResetEvents() => onCoinMultiplierActivated = NoOp.action;
}
