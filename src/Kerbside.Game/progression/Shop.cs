using Kerbside.Game.Flow;
using Kerbside.Game.Save;

namespace Kerbside.Game.Progression;

/// <summary>The four upgradable power-ups, in shop order, as the level bars and the shop name them.</summary>
public enum UpgradeType
{
    CoinMultiplier = 0,
    DoubleJump = 1,
    Magnet = 2,
    Shield = 3,
}

/// <summary>The two items bought once and held until a run uses them.</summary>
public enum OneTimeType
{
    HeadStart = 0,
    SecondLife = 1,
}

/// <summary>What a press on a buy row came to.</summary>
public enum PurchaseResult
{
    Bought = 0,

    /// <summary>The coins fall short of the price; nothing changed.</summary>
    ShortOfCoins = 1,

    /// <summary>Nothing to buy: the power-up is at its top level, or the item is held already.</summary>
    NothingToBuy = 2,
}

/// <summary>
/// What the shop sells and for how much, apart from any screen: each power-up's level and the
/// price of its next one, the one-time items and whether they are held, what the coins reach,
/// buying, and the free coins a rewarded video pays. Prices and level counts come from the
/// abilities; which field of the game record holds a level or a flag is the ability's to say.
/// A purchase charges the game record, saves it once and announces it; a refused one changes
/// nothing and saves nothing.
/// </summary>
public sealed class Shop
{
    /// <summary>Coins a rewarded video pays when watched to the end.</summary>
    public const int REWARD_COINS = 250;

    static readonly string[] upgradeNames =
        [AbilityCoinMultiplierObject.ASSET_NAME, AbilityDoubleJumpObject.ASSET_NAME, AbilityMagnetObject.ASSET_NAME, AbilityShieldObject.ASSET_NAME];

    static readonly string[] itemNames = [AbilityHeadStartObject.ASSET_NAME, AbilityContinueObject.ASSET_NAME];

    readonly AbilityUpgradableObjectBase[] upgrades = new AbilityUpgradableObjectBase[upgradeNames.Length];
    readonly AbilityOneTimeObjectBase[] items = new AbilityOneTimeObjectBase[itemNames.Length];

    /// <summary>A shop over <paramref name="abilities"/>, which must hold the four power-ups and the two items (the loader always gives all six).</summary>
    public Shop(AssetListAbilities abilities)
    {
        ArgumentNullException.ThrowIfNull(abilities);
        for (var i = 0; i < upgrades.Length; i++)
            upgrades[i] = abilities.GetUpgradable(upgradeNames[i]) ?? throw new ArgumentException($"the ability list has no power-up '{upgradeNames[i]}'", nameof(abilities));
        for (var i = 0; i < items.Length; i++)
            items[i] = abilities.Get(itemNames[i]) as AbilityOneTimeObjectBase ?? throw new ArgumentException($"the ability list has no one-time item '{itemNames[i]}'", nameof(abilities));
    }

    /// <summary>The coins the player can spend.</summary>
    public static int coins => SaveDataGame.data.coins;

    /// <summary>The stored level of a power-up.</summary>
    public int Level(UpgradeType type) => upgrades[(int)type].GetLevel();

    /// <summary>The price of a power-up's next level, or null at its top level (or above it, from an old save).</summary>
    public int? NextCost(UpgradeType type) => upgrades[(int)type].GetNextLevelCost();

    /// <summary>The price of a one-time item.</summary>
    public int Cost(OneTimeType type) => items[(int)type].cost;

    /// <summary>Whether the game record holds a one-time item.</summary>
    public bool IsOwned(OneTimeType type) => items[(int)type].IsOwned();

    /// <summary>Whether the power-up has a next level whose price the coins do not reach.</summary>
    public bool FallsShort(UpgradeType type) => NextCost(type) is { } price && price > coins;

    /// <summary>Whether the coins do not reach the item's price (held or not).</summary>
    public bool FallsShort(OneTimeType type) => Cost(type) > coins;

    /// <summary>Rewarded videos that may still pay today.</summary>
    public static int rewardsLeftToday => AdManager.rewardsLeftToday;

    /// <summary>Buys a power-up's next level: charged, saved once, announced. Equal coins are enough.</summary>
    public PurchaseResult BuyUpgrade(UpgradeType type)
    {
        var ability = upgrades[(int)type];
        if (ability.GetNextLevelCost() is not { } price) return PurchaseResult.NothingToBuy;
        if (!Charge(price)) return PurchaseResult.ShortOfCoins;
        // A level below 0 (a damaged save) counts as 0: the first price buys level 1.
        ability.SetLevel(Math.Max(ability.GetLevel(), 0) + 1);
        Bought();
        return PurchaseResult.Bought;
    }

    /// <summary>Buys a one-time item not held yet: charged, flagged, saved once, announced.</summary>
    public PurchaseResult BuyOneTime(OneTimeType type)
    {
        var item = items[(int)type];
        if (item.IsOwned()) return PurchaseResult.NothingToBuy;
        if (!Charge(item.cost)) return PurchaseResult.ShortOfCoins;
        item.SetOwned(true);
        Bought();
        return PurchaseResult.Bought;
    }

    static bool Charge(int price)
    {
        var record = SaveDataGame.data;
        if (record.coins < price) return false;
        record.coins -= price;
        return true;
    }

    static void Bought()
    {
        SaveDataGame.Save();
        SaveDataGame.Update();
    }

    /// <summary>
    /// Asks for a rewarded video; <see cref="REWARD_COINS"/> are added, announced and saved only
    /// when it is watched to the end, and never once today's paid videos are spent (the video then
    /// fails at once). <paramref name="done"/> runs when it has closed, with whether it paid.
    /// </summary>
    public void WatchForCoins(Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        // One answer per video asked for (a press, not a frame): each goes to its own asker.
        AdManager.ShowRewardedVideoAd(result => done(Pay(result)));
    }

    static bool Pay(AdResult result)
    {
        if (result != AdResult.Finished) return false;
        SaveDataGame.data.coins += REWARD_COINS;
        SaveDataGame.Update();
        SaveDataGame.Save();
        return true;
    }
}
