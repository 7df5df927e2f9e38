using Kerbside.Engine.Graphics;
using Kerbside.Game.Core;
using Kerbside.Game.Localization;
using Kerbside.Game.Save;

namespace Kerbside.Game.Progression;

/// <summary>Something the shop sells (data asset): a power-up to upgrade or a one-time item.</summary>
public abstract class AbilityObjectBase
{
    /// <summary>The asset name the shop looks the ability up by ("Magnet", "Head Start", …).</summary>
    public string name = "";

    /// <summary>What a pickup of this ability plays in the street; null shows nothing moving.</summary>
    public AnimatorController? inGameAnimator;

    /// <summary>The picture in the shop; null when the content has none.</summary>
    public Sprite? shopIcon;

    /// <summary>The ability's name in the current language.</summary>
    public abstract string GetDisplayName();

    /// <summary>The text of <paramref name="key"/> in the current language, or <paramref name="defaultName"/>.</summary>
    protected static string Localized(string key, string defaultName) => LocalizationDatabase.Get(key, defaultName);

    public override string ToString() => name;
}

/// <summary>
/// A power-up with a level 0–5 in the game record. Touching its pickup runs a timed state in the
/// player's power-up slot, longer and stronger with each level.
/// </summary>
public abstract class AbilityUpgradableObjectBase : AbilityObjectBase
{
    /// <summary>Price of each next level, as shipped.</summary>
    public static readonly IReadOnlyList<int> DEFAULT_LEVEL_COSTS = [250, 1000, 2500, 5000, 10000];

    /// <summary>The price of each next level; its length is the highest level.</summary>
    public int[] levelCosts = [.. DEFAULT_LEVEL_COSTS];

    /// <summary>Seconds the power-up runs at level 0.</summary>
    public float durationBase = 5f;

    /// <summary>Seconds each level adds.</summary>
    public float durationPerLevel = 2.5f;

    /// <summary>The state handed to the power-up slot, built on first request and reused.</summary>
    protected State? state;

    /// <summary>Adds one level in the game record and saves it; charging is the shop's business.</summary>
    public void IncreaseLevel()
    {
        SetLevel(GetLevel() + 1);
        SaveDataGame.Save();
    }

    /// <summary>The level in the game record.</summary>
    public abstract int GetLevel();

    /// <summary>Writes the level into the game record, without saving or announcing it.</summary>
    public abstract void SetLevel(int level);

    /// <summary>True once every level has been bought.</summary>
    public virtual bool IsCapped() => GetLevel() >= levelCosts.Length;

    /// <summary>
    /// The one state object of this ability, its duration and strength set from the level as it
    /// is now, so collecting allocates nothing and an upgrade bought since the last run counts.
    /// </summary>
    public abstract State GetState();

    /// <summary>Seconds the power-up runs at the current level.</summary>
    public float GetDuration() => GetRunLevel() * durationPerLevel + durationBase;

    /// <summary>The level a run plays the power-up at: the bought one, or 0 in a daily run, where every player's is the same.</summary>
    public int GetRunLevel() => Flow.RunRules.boughtItemsCount ? GetLevel() : 0;

    /// <summary>The price of the next level, or null when capped (a level above the price list,
    /// from an old save, is capped too; one below 0 pays the first price).</summary>
    public int? GetNextLevelCost()
    {
        var level = GetLevel();
        return level < levelCosts.Length ? levelCosts[Math.Max(level, 0)] : null;
    }

    /// <summary>The game record the levels live in.</summary>
    protected static SaveDataGame.Data record => SaveDataGame.data;
}

/// <summary>An item bought once, held as a flag in the game record and used up by a run.</summary>
public abstract class AbilityOneTimeObjectBase : AbilityObjectBase
{
    /// <summary>Price as shipped.</summary>
    public const int DEFAULT_COST = 500;

    /// <summary>The price.</summary>
    public int cost = DEFAULT_COST;

    /// <summary>Whether the game record holds the item now.</summary>
    public abstract bool IsOwned();

    /// <summary>Sets or clears the item's flag in the game record, without saving or announcing it.</summary>
    public abstract void SetOwned(bool owned);
}

/// <summary>What every power-up state shares: its own clock and the frame time.</summary>
public abstract class AbilityState : State
{
    /// <summary>Seconds since the power-up began.</summary>
    public float activeTime;

    /// <summary>Seconds it runs.</summary>
    public float duration;

    /// <summary>Whether its time is still running.</summary>
    public bool isRunning => activeTime < duration;

    /// <summary>The frame time of the running game.</summary>
    protected static float deltaTime => Engine.Core.Runtime.current.time.deltaTime;

    /// <summary>The player's states, or null outside a game scene.</summary>
    internal static Player.PlayerStates? playerStates => Flow.Game.player?.states;
}
