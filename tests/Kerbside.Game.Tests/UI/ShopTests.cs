using Kerbside.Engine.Input;
using Kerbside.Engine.UI;
using Kerbside.Game.Flow;
using Kerbside.Game.Progression;
using Kerbside.Game.Save;
using Kerbside.Game.Scenes;
using Kerbside.Game.UI;

namespace Kerbside.Game.Tests.UI;

/// <summary>The shop popup: upgrade levels, the one-time items and coins for a watched ad.</summary>
public class ShopTests : MenuFixture, IDisposable
{
    // Stands in for the house ads: reports what the test tells it, once shown.
    sealed class ScriptedAds(AdResult result) : IAdService
    {
        /// <summary>
        /// Counts the calls to Show, so a test can tell that one request led to one ad.
        /// </summary>
        public int shown;
        public bool IsReady(bool rewarded) => true;
        public void Show(bool rewarded, Action<AdResult> onResult)
        {
            // The result is delivered before Show returns, so a test can check the outcome right
            // after asking for the ad, with no frames stepped.
            shown++;
            onResult(result);
        }
    }

    public ShopTests()
    {
        AdManager.environment = static _ => null;
    }

    /// <summary>
    /// Set coins and levels before calling this, so the shop opens on them; the step gives the
    /// opened popup one frame.
    /// </summary>
    UIShop OpenShop()
    {
        OpenMenu();
        var shop = UIShop.instance!;
        shop.Open();
        run.Step();
        return shop;
    }

    /// <summary>
    /// Proves that a change was saved and not just made in memory. The cached record is replaced on
    /// the way, so a data reference taken earlier no longer is the current one.
    /// </summary>
    static SaveDataGame.Data Stored()
    {
        ForgetRecords();
        return SaveDataGame.data;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1_234_567)]
    public void The_coins_to_spend_are_written_beside_their_coin(int coins)
    {
        SaveDataGame.data.coins = coins;
        var shop = OpenShop();
        run.Step();
        var panel = shop.popup!.toggleParent!;
        var icon = Box(panel.GetComponentsInChildrenList<RectTransform>().Single(r => r.gameObject.name == "Coin icon"));
        var count = panel.GetComponentsInChildrenList<UIText>().Single(t => t.gameObject.name == "Coins");
        Assert.Equal(Kerbside.Game.Localization.NumberFormat.Format(coins), count.text);
        // Where the digits start: the box's left edge for text set to the left, else as far in as the text is short of the box.
        var box = Box(count.rectTransform!);
        var start = count.alignment is TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft ? box.min.X
            : count.alignment is TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter ? box.center.X - count.preferredWidth / 2
            : box.max.X - count.preferredWidth;
        Assert.InRange(start - icon.max.X, 0f, 16f);
    }

    [Theory]
    [MemberData(nameof(ScreenTourTests.languages), MemberType = typeof(ScreenTourTests))]
    public void Every_row_has_a_description_written_like_the_others(string language)
    {
        Kerbside.Game.Localization.LocalizationDatabase.SetLanguage(language);
        var shop = OpenShop();
        var descriptions = shop.popup!.toggleParent!.GetComponentsInChildrenList<UIText>().Where(t => t.gameObject.name == "Description").ToList();
        Assert.Equal(7, descriptions.Count);
        // A row's line is a short caption like the buttons: capitals, no closing stop.
        Assert.All(descriptions, d =>
        {
            Assert.NotEmpty(d.text);
            Assert.Equal(d.text.ToUpperInvariant(), d.text);
            Assert.False(d.text.EndsWith('.'), d.text);
            // Short enough for its line: drawn at the size of the others, not squeezed smaller.
            Assert.True(d.drawnSize == d.fontSize, $"{d.text} is drawn at {d.drawnSize}, the others at {d.fontSize}");
        });
    }

    [Theory]
    // Exactly enough coins buys the first level and leaves none.
    [InlineData(0, 250, 1, 0, "1,000")]
    // The fifth and last level: the price becomes "MAX" and the buy button goes.
    [InlineData(4, 10_500, 5, 500, "MAX")]
    public void Buying_a_level_charges_it_saves_once_and_shows_the_next_price(int level, int coins, int newLevel, int left, string nextPrice)
    {
        SaveDataGame.data.magnet = level;
        SaveDataGame.data.coins = coins;
        var shop = OpenShop();
        var announced = 0;
        // Subscribed after the shop is open, so the count covers the purchase alone.
        SaveDataGame.onDataChanged += () => announced++;

        // The first level costs 250, which leaves 0 of 250; the fifth costs 10,000, which leaves
        // 500 of 10,500.
        Assert.True(shop.BuyUpgrade(UpgradeType.Magnet));

        Assert.Equal(1, announced);
        // The shop's own coin total follows at once.
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), shop.GetComponentInChildren<UICoinPool>()!.GetComponent<Kerbside.Engine.UI.UIText>()!.text);
        Assert.Equal(nextPrice, shop.upgradePrices[(int)UpgradeType.Magnet]!.text);
        Assert.Equal(newLevel < 5, shop.upgradeButtons[(int)UpgradeType.Magnet]!.activeSelf);
        Assert.Contains("ui_accept", played);
        var stored = Stored();
        Assert.Equal((newLevel, left, 0), (stored.magnet, stored.coins, stored.shield));
    }

    [Theory]
    [InlineData(0, 249)]
    // Above the price list (an old save) is the top level too: nothing to buy at any wealth.
    [InlineData(5, 100_000)]
    [InlineData(7, 100_000)]
    public void A_purchase_short_of_coins_or_past_the_top_level_is_refused_and_nothing_is_saved(int level, int coins)
    {
        SaveDataGame.data.shield = level;
        SaveDataGame.data.coins = coins;
        var shop = OpenShop();

        Assert.False(shop.BuyUpgrade(UpgradeType.Shield));

        Assert.Contains("ui_reject", played);
        Assert.Equal((level, coins), (SaveDataGame.data.shield, SaveDataGame.data.coins));
        // The set-up values were written to memory only, so a file here could only come from the
        // refused purchase.
        Assert.False(SaveLoad.FileExists(SaveDataGame.saveName));
        // The notice is about missing coins: it shows at level 0 with 249 of 250 coins, but not at
        // the top level.
        Assert.Equal(level < 5, shop.notice!.gameObject.activeSelf);
        if (level >= 5) Assert.Equal("MAX", shop.upgradePrices[(int)UpgradeType.Shield]!.text);
    }

    [Theory]
    [InlineData(OneTimeType.HeadStart)]
    [InlineData(OneTimeType.SecondLife)]
    public void A_one_time_item_is_bought_once_and_then_shown_as_owned(OneTimeType type)
    {
        SaveDataGame.data.coins = 1200;
        var shop = OpenShop();
        var i = (int)type;
        Assert.Equal("500", shop.itemPrices[i]!.text);
        Assert.False(shop.itemOwned[i]!.activeSelf);

        Assert.True(shop.BuyOneTime(type));
        Assert.False(shop.BuyOneTime(type));

        // Held: the price tag goes and the owned mark says so in its place.
        Assert.False(shop.itemTags[i]!.gameObject.activeSelf);
        Assert.True(shop.itemOwned[i]!.activeSelf);
        Assert.False(shop.itemButtons[i]!.activeSelf);
        var stored = Stored();
        Assert.Equal(700, stored.coins);
        Assert.True(type == OneTimeType.HeadStart ? stored.headStart : stored.secondLife);
        Assert.False(type == OneTimeType.HeadStart ? stored.secondLife : stored.headStart);
    }

    [Fact]
    public void Prices_the_coins_do_not_reach_are_dimmed_and_brighten_once_they_do()
    {
        // 250 buys a first level and nothing else; a one-time item costs 500.
        SaveDataGame.data.coins = 250;
        var shop = OpenShop();
        bool Dimmed(UIImage? tag) => tag!.color == UIShop.unaffordableTag;
        Assert.False(Dimmed(shop.upgradeTags[(int)UpgradeType.Magnet]));
        Assert.True(Dimmed(shop.itemTags[(int)OneTimeType.HeadStart]));
        Assert.Equal(UIStyle.muted, shop.itemPrices[(int)OneTimeType.HeadStart]!.color);

        Assert.True(shop.BuyUpgrade(UpgradeType.Magnet));
        // Spent: the next level (1,000) and every other first level are out of reach now.
        Assert.True(Dimmed(shop.upgradeTags[(int)UpgradeType.Magnet]));
        Assert.True(Dimmed(shop.upgradeTags[(int)UpgradeType.Shield]));

        SaveDataGame.data.coins = 5000;
        shop.Refresh();
        Assert.All(shop.upgradeTags.Concat(shop.itemTags), t => Assert.False(Dimmed(t)));
        Assert.Equal(UIStyle.shadow, shop.itemPrices[(int)OneTimeType.HeadStart]!.color);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bought_head_start_fires_on_the_next_run_outside_the_tutorial_only(bool tutorial)
    {
        SaveDataGame.data.coins = 500;
        OpenShop().BuyOneTime(OneTimeType.HeadStart);
        // Set after the purchase because this is what the next run reads when it decides whether
        // the head start may fire.
        SaveDataGame.data.tutorial = tutorial;

        run.runtime.scenes.LoadNow(GameScenes.GAME);
        run.Step(5);

        Assert.Equal(!tutorial, Flow.Game.player!.states.headStart.active);
        // Read from disk: the item is spent and saved when it fires, and is still owned after a
        // tutorial run.
        Assert.Equal(tutorial, Stored().headStart);
    }

    [Fact]
    public void A_bought_second_life_is_spent_by_the_next_fall_and_the_run_goes_on()
    {
        SaveDataGame.data.coins = 500;
        OpenShop().BuyOneTime(OneTimeType.SecondLife);
        StartRun();
        run.Step(30);
        var player = Flow.Game.player!;
        var bottom = Flow.Game.camera!.states.cam.GetY(Kerbside.Game.World.AnchorPoint.BottomMiddle);
        // Two units below the bottom edge of the view counts as a fall.
        player.position = new System.Numerics.Vector2(player.position.X, bottom - 2);

        // Waiting for either state lets a wrongly dead player fail on the next assertion instead
        // of running out the 120 steps.
        run.StepUntil(() => player.states.headStart.active || player.states.dead.active, 120, "the fall");

        Assert.True(player.states.headStart.active);
        Assert.False(SaveDataGame.data.secondLife);
    }

    [Theory]
    [InlineData(AdResult.Finished, 350)]
    [InlineData(AdResult.Skipped, 100)]
    [InlineData(AdResult.Failed, 100)]
    public void Free_coins_are_paid_only_for_a_video_watched_to_the_end(AdResult result, int coins)
    {
        var ads = new ScriptedAds(result);
        AdManager.service = ads;
        SaveDataGame.data.coins = 100;
        var shop = OpenShop();

        shop.WatchForCoins();

        Assert.Equal(1, ads.shown);
        Assert.False(shop.isWatching);
        Assert.True(UIMenu.instance!.interactable);
        // A finished video adds 250 to the 100 held; a skipped or failed one adds nothing and
        // writes no save file.
        Assert.Equal(coins, SaveDataGame.data.coins);
        Assert.Equal(result == AdResult.Finished, SaveLoad.FileExists(SaveDataGame.saveName));
    }

    [Fact]
    public void The_keys_open_the_shop_from_play_walk_its_rows_and_escape_returns_to_the_shop_button()
    {
        SaveDataGame.data.coins = 250;
        var menu = OpenMenu();
        var shop = UIShop.instance!;
        Press(Key.Down);
        Assert.Same(shop.shopButtonNode, menu.navigator!.node);
        Press(Key.Enter);
        Assert.True(shop.isShown);
        Assert.Same(shop.firstNode, menu.navigator.node);

        // The first row is the coin multiplier: Enter buys its first level.
        Press(Key.Enter);
        Assert.Equal(1, SaveDataGame.data.coinMultiplier);

        Press(Key.Escape);
        Assert.False(shop.isShown);
        Assert.Same(shop.shopButtonNode, menu.navigator.node);
        // The Escape that closes the shop must not also open the menu's options.
        Assert.False(menu.optionsShown);
    }
}
