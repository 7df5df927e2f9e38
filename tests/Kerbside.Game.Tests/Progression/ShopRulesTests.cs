/*
 * Checks what the shop asks, what it sells and what a purchase changes, along with the free coins
 * paid for a watched video. The tests set levels and coins straight on SaveDataGame.data, call
 * Shop and compare its answer, the fields and the save file. Preferences and AdManager hold static
 * state, so the constructor gives them a clean start and Dispose resets them before the base class
 * cleans up the saves.
 */
using Kerbside.Engine.Services;
using Kerbside.Game.Flow;
using Kerbside.Game.Progression;
using Kerbside.Game.Save;
using Kerbside.Game.Tests.Save;

namespace Kerbside.Game.Tests.Progression;

/// <summary>The shop's prices, levels and purchases, without the popup.</summary>
public sealed class ShopRulesTests : SaveTest, IDisposable
{
    // Reports what the test tells it, once shown.
    sealed class ScriptedAds(AdResult result) : IAdService
    {
        public int shown;
        public bool IsReady(bool rewarded) => true;
        /// <summary>
        /// Answers within the call, so a test can check the outcome right after WatchForCoins
        /// returns.
        /// </summary>
        public void Show(bool rewarded, Action<AdResult> onResult)
        {
            shown++;
            onResult(result);
        }
    }

    readonly string prefsFolder = Directory.CreateTempSubdirectory("kerbside-shop-").FullName;
    /// <summary>
    /// Read before the constructor body replaces the shared preferences, so Dispose can put them
    /// back.
    /// </summary>
    readonly Preferences previousPrefs = Preferences.shared;

    // Prices of their own, so what the shop asks is seen to come from the abilities.
    readonly Shop shop = new(new AssetListAbilities
    {
        content =
        [
            new AbilityCoinMultiplierObject(),
            new AbilityDoubleJumpObject(),
            new AbilityMagnetObject { levelCosts = [10, 20, 30] },
            new AbilityShieldObject(),
            new AbilityHeadStartObject { cost = 40 },
            new AbilityContinueObject(),
        ],
    });

    public ShopRulesTests()
    {
        Preferences.shared = new Preferences(Path.Combine(prefsFolder, Preferences.FILE_NAME));
        AdManager.ResetProcessState();
        // Lookups give null, so settings of the machine running the tests do not decide how ads
        // behave.
        AdManager.environment = static _ => null;
    }

    /// <summary>
    /// This hides the base method, and naming IDisposable again on the class makes the interface
    /// call land here. The base cleanup therefore runs only because it is called at the end.
    /// </summary>
    public new void Dispose()
    {
        AdManager.ResetProcessState();
        Preferences.shared = previousPrefs;
        Directory.Delete(prefsFolder, recursive: true);
        base.Dispose();
    }

    // The six fields the shop sells, in its order: the four levels, then the two flags as 1 or 0.
    static readonly string[] fields = ["CoinMultiplier", "DoubleJump", "Magnet", "Shield", "HeadStart", "SecondLife"];

    /// <summary>
    /// Must keep the order of the names in fields, since the purchase test finds an item's slot by
    /// its index there. It returns a new array, so a result is a snapshot that later purchases do
    /// not change.
    /// </summary>
    static int[] Fields(SaveDataGame.Data d) => [d.coinMultiplier, d.doubleJump, d.magnet, d.shield, d.headStart ? 1 : 0, d.secondLife ? 1 : 0];

    /// <summary>
    /// A name not listed falls through to secondLife, and for the two flags any value but 1 means
    /// not held.
    /// </summary>
    static void SetField(SaveDataGame.Data d, string field, int value)
    {
        switch (field)
        {
            case "CoinMultiplier": d.coinMultiplier = value; break;
            case "DoubleJump": d.doubleJump = value; break;
            case "Magnet": d.magnet = value; break;
            case "Shield": d.shield = value; break;
            case "HeadStart": d.headStart = value == 1; break;
            default: d.secondLife = value == 1; break;
        }
    }

    /// <summary>
    /// The stored level is the index into the magnet's prices 10, 20, 30: level 2 asks 30 and level
    /// 3 has no price left. Without a price nothing falls short, even with 0 coins. Below 0 the
    /// first price is asked.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 10, false)]
    [InlineData(0, 9, 10, true)]
    [InlineData(2, 30, 30, false)]
    // At the top of the price list, above it (an old save) and below 0 (a damaged one).
    [InlineData(3, 0, null, false)]
    [InlineData(7, 0, null, false)]
    [InlineData(-2, 0, 10, true)]
    public void The_next_price_is_the_abilitys_for_the_stored_level_and_falls_short_when_out_of_reach(int level, int coins, int? price, bool fallsShort)
    {
        SaveDataGame.data.magnet = level;
        SaveDataGame.data.coins = coins;
        // Level gives the stored number as it is, even 7 or -2; just the price allows for the
        // range.
        Assert.Equal(level, shop.Level(UpgradeType.Magnet));
        Assert.Equal(price, shop.NextCost(UpgradeType.Magnet));
        Assert.Equal(fallsShort, shop.FallsShort(UpgradeType.Magnet));
    }

    [Fact]
    public void Each_power_up_reads_its_own_level_and_each_item_its_own_flag()
    {
        // Four different levels, and one flag of the two, so a reading from the wrong field would
        // show.
        var d = SaveDataGame.data;
        (d.coinMultiplier, d.doubleJump, d.magnet, d.shield, d.secondLife) = (1, 2, 3, 4, true);
        Assert.Equal([1, 2, 3, 4], Enum.GetValues<UpgradeType>().Select(shop.Level));
        Assert.Equal([false, true], Enum.GetValues<OneTimeType>().Select(shop.IsOwned));
        // 40 is the head start's price set above; 500 is the second life's own, which this shop
        // leaves as it is.
        Assert.Equal([40, 500], Enum.GetValues<OneTimeType>().Select(shop.Cost));
    }

    [Theory]
    // Exactly enough coins buys, and leaves none.
    [InlineData("Magnet", 0, 10, PurchaseResult.Bought, 1, 0)]
    [InlineData("Magnet", 0, 9, PurchaseResult.ShortOfCoins, 0, 9)]
    [InlineData("Magnet", 2, 100, PurchaseResult.Bought, 3, 70)]
    [InlineData("Magnet", 3, 100, PurchaseResult.NothingToBuy, 3, 100)]
    [InlineData("Magnet", 7, 100, PurchaseResult.NothingToBuy, 7, 100)]
    // A damaged level below 0 pays the first price for level 1.
    [InlineData("Magnet", -2, 10, PurchaseResult.Bought, 1, 0)]
    [InlineData("CoinMultiplier", 4, 10_000, PurchaseResult.Bought, 5, 0)]
    [InlineData("DoubleJump", 0, 250, PurchaseResult.Bought, 1, 0)]
    [InlineData("Shield", 5, 100_000, PurchaseResult.NothingToBuy, 5, 100_000)]
    // One-time items: 1 is held, 0 not.
    [InlineData("HeadStart", 0, 40, PurchaseResult.Bought, 1, 0)]
    [InlineData("HeadStart", 1, 100, PurchaseResult.NothingToBuy, 1, 100)]
    [InlineData("SecondLife", 0, 499, PurchaseResult.ShortOfCoins, 0, 499)]
    [InlineData("SecondLife", 0, 1200, PurchaseResult.Bought, 1, 700)]
    public void A_purchase_charges_raises_only_its_own_field_and_saves_once_or_changes_nothing(string item, int before, int coins, PurchaseResult expected, int after, int left)
    {
        var d = SaveDataGame.data;
        d.coins = coins;
        SetField(d, item, before);
        // Every other field holds a value of its own, which no purchase may touch.
        for (var i = 0; i < fields.Length; i++)
            if (fields[i] != item) SetField(d, fields[i], i < 4 ? i + 1 : i % 2);
        // Taken after the other fields are filled and before the purchase, then changed in the
        // item's slot alone. For a magnet going from 0 to 1 it reads 1, 2, 1, 4, 0, 1.
        var expectedFields = Fields(d);
        expectedFields[Array.IndexOf(fields, item)] = after;
        var announced = 0;
        SaveDataGame.onDataChanged += () => announced++;

        // Names such as HeadStart do not parse as an UpgradeType and so go to BuyOneTime.
        var result = Enum.TryParse<UpgradeType>(item, out var upgrade) ? shop.BuyUpgrade(upgrade) : shop.BuyOneTime(Enum.Parse<OneTimeType>(item));

        Assert.Equal(expected, result);
        var bought = expected == PurchaseResult.Bought;
        Assert.Equal(bought ? 1 : 0, announced);
        // Setting the fields above writes no file, so one exists only if the purchase saved it.
        Assert.Equal(bought, SaveLoad.FileExists(SaveDataGame.saveName));
        // After a purchase the values are read back from disk, which proves that the charge and
        // the new level were both saved. After a refusal the data in memory is checked instead.
        if (bought) d = SaveLoad.Load(SaveDataGame.saveName, new SaveDataGame.Data());
        Assert.Equal(left, d.coins);
        Assert.Equal(expectedFields, Fields(d));
    }

    [Theory]
    [InlineData(AdResult.Finished, 3, true)]
    [InlineData(AdResult.Skipped, 3, false)]
    [InlineData(AdResult.Failed, 3, false)]
    // Today's paid videos spent: none is even shown.
    [InlineData(AdResult.Finished, 0, false)]
    public void Free_coins_are_paid_for_a_video_watched_to_the_end_while_today_has_some_left(AdResult result, int leftToday, bool pays)
    {
        var day = new DateOnly(2026, 12, 26);
        AdManager.today = () => day;
        // The day is stored as one number, year, month and day in a row. It matches the fixed day
        // above, so the count set next is taken as today's.
        Preferences.shared.SetInt(AdManager.REWARD_DAY_PREFERENCE, 20261226);
        // What is stored is the number already paid, so 3 left is three below the daily limit and
        // 0 left is the limit itself.
        Preferences.shared.SetInt(AdManager.REWARD_COUNT_PREFERENCE, AdManager.REWARDS_PER_DAY - leftToday);
        var ads = new ScriptedAds(result);
        AdManager.service = ads;
        SaveDataGame.data.coins = 100;
        Assert.Equal(leftToday, Shop.rewardsLeftToday);
        var answers = new List<bool>();

        shop.WatchForCoins(answers.Add);

        // The caller gets exactly one answer in each case, also when no video is shown.
        Assert.Equal([pays], answers);
        Assert.Equal(leftToday > 0 ? 1 : 0, ads.shown);
        Assert.Equal(pays ? 100 + Shop.REWARD_COINS : 100, SaveDataGame.data.coins);
        Assert.Equal(pays, SaveLoad.FileExists(SaveDataGame.saveName));
        // A skipped or failed video costs nothing of the daily allowance; a paid one takes 1, here
        // from 3 to 2.
        Assert.Equal(pays ? leftToday - 1 : leftToday, Shop.rewardsLeftToday);
    }
}
