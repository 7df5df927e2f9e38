using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Assets;
using Kerbside.Game.Flow;
using Kerbside.Game.Input;
using Kerbside.Game.Localization;
using Kerbside.Game.Progression;

namespace Kerbside.Game.UI;

/// <summary>
/// The shop popup over the menu: the next level of each power-up, the two one-time items, and
/// free coins for watching a rewarded house ad to the end. What things cost and what a press buys
/// is <see cref="Shop"/>'s to decide; the popup shows its prices, levels and owned marks, plays
/// the sounds and says when the coins fall short. A purchase saves the game record once and then
/// announces it, so the coin totals and level bars follow at once.
/// </summary>
public sealed class UIShop : Component, IUpdatable
{
    /// <summary>The shop of the current menu, or null.</summary>
    public static UIShop? instance { get; private set; }

    // For a fresh process state; a destroyed holder clears it itself.
    internal static void ClearInstance() => instance = null;

    /// <summary>Prices, levels and purchases.</summary>
    public Shop? rules;

    /// <summary>The panel and its dimming.</summary>
    public UIPopup? popup;

    /// <summary>The menu, whose <see cref="UIMenu.interactable"/> every action respects.</summary>
    public UIMenu? menu;

    /// <summary>Where the highlight goes when the shop opens, and where it returns when it closes.</summary>
    public GamepadNode? firstNode, shopButtonNode;

    /// <summary>Play, above the shop button.</summary>
    public GamepadNode? playNode;

    /// <summary>The line that says the coins fall short; shown after a refused purchase, in the heading's place.</summary>
    public UIText? notice;

    /// <summary>The shop's name at the top, hidden while <see cref="notice"/> shows.</summary>
    public SceneObject? heading;

    /// <summary>Per power-up, in <see cref="UpgradeType"/> order: the price label and the buy button.</summary>
    public readonly UIText?[] upgradePrices = new UIText?[4];

    /// <summary>The power-ups' buy buttons, hidden at the top level.</summary>
    public readonly SceneObject?[] upgradeButtons = new SceneObject?[4];

    /// <summary>Per power-up, the price tag behind the price; dimmed with its price while the coins fall short.</summary>
    public readonly UIImage?[] upgradeTags = new UIImage?[4];

    /// <summary>Per one-time item, in <see cref="OneTimeType"/> order: the price label.</summary>
    public readonly UIText?[] itemPrices = new UIText?[2];

    /// <summary>Per one-time item, the price tag; hidden while the item is held (its owned mark says so).</summary>
    public readonly UIImage?[] itemTags = new UIImage?[2];

    /// <summary>The one-time items' buy buttons, hidden while held.</summary>
    public readonly SceneObject?[] itemButtons = new SceneObject?[2];

    /// <summary>The one-time items' owned marks, shown while held.</summary>
    public readonly SceneObject?[] itemOwned = new SceneObject?[2];

    /// <summary>True while a rewarded video asked for here plays.</summary>
    public bool isWatching { get; private set; }

    /// <summary>Whether the shop is up.</summary>
    public bool isShown => popup is { isShown: true };

    Action<bool>? onRewardDone;

    protected override void OnCreate()
    {
        instance = this;
        onRewardDone = OnRewardDone;
    }

    // The menu links its own nodes after the shop is built, so the way down from Play is added once all is wired.
    protected override void OnStart()
    {
        if (playNode != null) playNode.down ??= shopButtonNode;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // Cancel closes the shop before the menu sees it.
    public void Update()
    {
        if (isShown && Inputs.cancel.onPressed && interactable) Close();
    }

    bool interactable => menu == null || menu.interactable;

    /// <summary>Buys a power-up's next level; false (and the refusal sound) at the top level or short of coins.</summary>
    public bool BuyUpgrade(UpgradeType type) => interactable && rules != null && Answer(rules.BuyUpgrade(type));

    /// <summary>Buys a one-time item not held yet; false (and the refusal sound) when held or short of coins.</summary>
    public bool BuyOneTime(OneTimeType type) => interactable && rules != null && Answer(rules.BuyOneTime(type));

    // The purchase is saved and announced already; the popup says how it went.
    bool Answer(PurchaseResult result)
    {
        if (result != PurchaseResult.Bought)
        {
            if (result == PurchaseResult.ShortOfCoins) ShowNotice(true);
            UISounds.Reject();
            return false;
        }
        UISounds.Accept();
        ShowNotice(false);
        Refresh();
        return true;
    }

    /// <summary>Asks for a rewarded house ad; <see cref="Shop.REWARD_COINS"/> are paid only when it is watched to the end.</summary>
    public void WatchForCoins()
    {
        if (!interactable || isWatching || rules == null) return;
        isWatching = true;
        UISounds.Accept();
        // The highlight stays on this row under the ad: the menu takes no presses until it closes.
        if (menu != null) menu.interactable = false;
        rules.WatchForCoins(onRewardDone!);
    }

    void OnRewardDone(bool paid)
    {
        isWatching = false;
        if (menu != null && !menu.isDestroyed) menu.interactable = true;
        if (paid && !isDestroyed) Refresh();
    }

    void ShowNotice(bool shown)
    {
        notice?.gameObject.SetActive(shown);
        heading?.SetActive(!shown);
    }

    /// <summary>The colour of a price tag and its price the player can pay, and of one the coins fall short of.</summary>
    public static readonly Color affordableTag = Color.white, unaffordableTag = new(0.45f, 0.4f, 0.55f, 1f);

    /// <summary>Writes every price or "MAX", dims the prices the coins do not reach, and shows the buy buttons, tags and owned marks that apply.</summary>
    public void Refresh()
    {
        if (rules == null) return;
        var max = LocalizationDatabase.Get("Max", "MAX");
        for (var i = 0; i < upgradePrices.Length; i++)
        {
            var type = (UpgradeType)i;
            var cost = rules.NextCost(type);
            if (upgradePrices[i] is { } label) label.text = cost is { } c ? NumberFormat.Format(c) : max;
            Dim(upgradeTags[i], upgradePrices[i], rules.FallsShort(type));
            upgradeButtons[i]?.SetActive(cost != null);
        }
        for (var i = 0; i < itemPrices.Length; i++)
        {
            var type = (OneTimeType)i;
            var owned = rules.IsOwned(type);
            if (itemPrices[i] is { } label) label.text = NumberFormat.Format(rules.Cost(type));
            Dim(itemTags[i], itemPrices[i], rules.FallsShort(type));
            itemTags[i]?.gameObject.SetActive(!owned);
            itemButtons[i]?.SetActive(!owned);
            itemOwned[i]?.SetActive(owned);
        }
    }

    static void Dim(UIImage? tag, UIText? price, bool dim)
    {
        if (tag != null) tag.color = dim ? unaffordableTag : affordableTag;
        if (price != null) price.color = dim ? UIStyle.muted : UIStyle.shadow;
    }

    /// <summary>Opens the shop with the highlight on its first row.</summary>
    public void Open()
    {
        if (!interactable || popup == null || isShown || UIMenu.isLoading) return;
        Refresh();
        ShowNotice(false);
        popup.Show();
        MoveHighlight(firstNode);
        UISounds.Accept();
    }

    /// <summary>Closes the shop; the highlight goes back to the shop button.</summary>
    public void Close()
    {
        if (!interactable || popup == null || !isShown) return;
        popup.Hide();
        MoveHighlight(shopButtonNode);
        UISounds.Reject();
    }

    void MoveHighlight(GamepadNode? node)
    {
        if (menu?.navigator != null && node != null) menu.navigator.node = node;
    }

    // ---- building ----

    static readonly Vector2 top = new(0.5f, 1);
    static readonly Vector2 topLeft = new(0, 1);
    static readonly Color barFill = new Color32(255, 154, 74);

    // Each row: its picture, its name's key and English name, and its one-line description's key and English text.
    static readonly (string sheet, string sprite, string key, string name, string descKey, string desc)[] upgradeRows =
    [
        ("street", "powerup_multiplier", "CoinMultiplier", "Coin Multiplier", "CoinMultiplierDesc", "MULTIPLIES EVERY COIN YOU PICK UP"),
        ("street", "powerup_double_jump", "DoubleJump", "Double Jump", "DoubleJumpDesc", "JUMP AGAIN IN MID-AIR"),
        ("street", "powerup_magnet", "Magnet", "Magnet", "MagnetDesc", "PULLS NEARBY COINS TO YOU"),
        ("street", "powerup_shield", "Shield", "Shield", "ShieldDesc", "PROTECTS YOU FROM HITS"),
    ];

    static readonly (string sheet, string sprite, string key, string name, string descKey, string desc)[] itemRows =
    [
        ("street", "boost_arrow_0", "HeadStart", "Head Start", "HeadStartDesc", "START THE NEXT RUN WITH A BOOST"),
        // What the second life saves is the rider's rules' to say: the line shows once a language has it.
        ("effects", "coin_badge", "2ndLife", "Second Life", "2ndLifeDesc", ""),
    ];

    // Each row is as tall as its words' ink, accents and shadow included (a name line over a
    // description line), and rows stand a highlight frame's overhang and a little more apart, so
    // the frame around one row never reaches the words of the next.
    const float ROW_HEIGHT = 66, ROW_SPACING = 17;

    // The first row's top: under the heading and under the frame around Back.
    const float FIRST_ROW = -97;

    /// <summary>
    /// Builds the shop popup on the menu's canvas and its button on the main screen, under Play,
    /// and links both into the pad and keyboard highlight.
    /// </summary>
    public static UIShop Build(SceneObject canvas, SceneObject mainScreen, GameAssets assets, UIMenu menu, GamepadNode play)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(menu);
        var runtime = canvas.runtime!;
        var abilities = AbilityAssets.For(assets);

        var popupObject = runtime.CreateObject("Shop", canvas);
        popupObject.AddComponent<RectTransform>().Stretch();
        var content = runtime.CreateObject("Content", popupObject);
        content.AddComponent<RectTransform>().Stretch();
        var panel = UIStyle.Panel(content, "Panel", assets, new Vector2(0.5f), Vector2.Zero, new Vector2(1040, 700), blocks: true).gameObject;
        var heading = UIStyle.Localize(UIStyle.Label(panel, "Heading", top, new Vector2(0, -24), new Vector2(600, 48), UIStyle.LARGE, TextAnchor.UpperCenter, UIStyle.gold), "Shop", "SHOP");
        // Back sits in the top corner, across from the coins, so the rows have the panel's height.
        var back = UIStyle.Button(panel, "Close", assets, topLeft, new Vector2(32, -28), new Vector2(200, 52), "Back", "BACK");
        var coinIcon = UIStyle.Place(panel, "Coin icon", new Vector2(1, 1), new Vector2(-260, -28), new Vector2(36, 36)).AddComponent<UIImage>();
        coinIcon.sprite = UIStyle.Icon(assets, UIStyle.SHEET, "icon_coin");
        coinIcon.raycastTarget = false;
        UIStyle.Label(panel, "Coins", new Vector2(1, 1), new Vector2(-40, -28), new Vector2(210, 36), UIStyle.MEDIUM, TextAnchor.MiddleLeft, UIStyle.gold).gameObject.AddComponent<UICoinPool>();

        var shop = popupObject.AddComponent<UIShop>();
        shop.rules = new Shop(abilities);
        shop.menu = menu;
        shop.heading = heading.gameObject;
        back.onClick += shop.Close;
        var backNode = back.gameObject.AddComponent<UIMenuNode>();
        var nodes = new List<GamepadNode> { backNode };
        var rows = UIFlow.Down(top, FIRST_ROW, ROW_SPACING);

        for (var i = 0; i < upgradeRows.Length; i++)
        {
            var type = (UpgradeType)i;
            var (sheet, sprite, key, name, descKey, desc) = upgradeRows[i];
            var row = Row(panel, name, assets, rows.Next(ROW_HEIGHT), sheet, sprite, key, name, descKey, desc, () => shop.BuyUpgrade(type), nodes);
            var fill = UIStyle.Bar(row.row, "Level", assets, topLeft, new Vector2(380, -12), new Vector2(260, 16), barFill, UIAbilityBar.MAX_LEVEL);
            fill.gameObject.AddComponent<UIAbilityBar>().listenType = type;
            shop.upgradePrices[i] = row.price;
            shop.upgradeTags[i] = row.tag;
            shop.upgradeButtons[i] = row.buy;
        }
        for (var i = 0; i < itemRows.Length; i++)
        {
            var type = (OneTimeType)i;
            var (sheet, sprite, key, name, descKey, desc) = itemRows[i];
            var row = Row(panel, name, assets, rows.Next(ROW_HEIGHT), sheet, sprite, key, name, descKey, desc, () => shop.BuyOneTime(type), nodes);
            var owned = UIStyle.Place(row.row, "Owned", topLeft, new Vector2(660, -13), new Vector2(292, 40));
            var mark = UIStyle.Place(owned, "Mark", topLeft, Vector2.Zero, new Vector2(40, 40)).AddComponent<UIImage>();
            mark.sprite = UIStyle.Icon(assets, ShopArtSheet, "owned_mark");
            mark.raycastTarget = false;
            UIStyle.Localize(UIStyle.Label(owned, "Text", topLeft, new Vector2(52, 0), new Vector2(240, 40), UIStyle.MEDIUM, TextAnchor.MiddleLeft, UIStyle.cream), "Owned", "OWNED");
            shop.itemPrices[i] = row.price;
            shop.itemTags[i] = row.tag;
            shop.itemButtons[i] = row.buy;
            shop.itemOwned[i] = owned;
        }
        var coins = Row(panel, "Free coins", assets, rows.Next(ROW_HEIGHT), UIStyle.SHEET, "icon_coin", "FreeCoins", "250 FREE COINS", "FreeCoinsDesc", "WATCH AN AD TO THE END FOR COINS",
            shop.WatchForCoins, nodes, buyKey: "Watch", buyCaption: "WATCH");
        coins.price.text = "+" + NumberFormat.Format(Shop.REWARD_COINS);
        // Where the power-ups show their level: how many videos still pay today.
        UIRewardsLeft.Build(coins.row, topLeft, new Vector2(380, -6), new Vector2(260, 24));

        shop.notice = UIStyle.Localize(UIStyle.Label(panel, "Not enough coins", top, new Vector2(0, -28), new Vector2(560, 40), UIStyle.MEDIUM, TextAnchor.MiddleCenter, UIStyle.gold), "NotEnoughCoins", "NOT ENOUGH COINS");
        shop.notice.gameObject.SetActive(false);
        for (var i = 0; i < nodes.Count; i++)
        {
            nodes[i].up = i > 0 ? nodes[i - 1] : null;
            nodes[i].down = i + 1 < nodes.Count ? nodes[i + 1] : null;
            nodes[i].accept = nodes[i];
        }

        content.SetActive(false);
        shop.popup = popupObject.AddComponent<UIPopup>();
        shop.firstNode = nodes[1];

        // The button sits in the upgrades panel's top corner, beside the coins it spends.
        var button = UIStyle.Button(mainScreen, "Shop", assets, topLeft, new Vector2(354, -388), new Vector2(150, 56), "Shop", "SHOP");
        button.onClick += shop.Open;
        var node = button.gameObject.AddComponent<UIMenuNode>();
        node.up = play;
        node.accept = shop.firstNode;
        shop.playNode = play;
        shop.shopButtonNode = node;
        backNode.accept = node;
        return shop;
    }

    const string ShopArtSheet = HouseAds.SHEET;

    // A row the highlight frames whole: icon, name over its description, price tag and a buy
    // button; a press anywhere on it buys.
    static (SceneObject row, UIText price, UIImage tag, SceneObject buy) Row(SceneObject panel, string name, GameAssets assets, float y, string sheet, string sprite, string key, string caption,
        string descKey, string desc, Action action, List<GamepadNode> nodes, string buyKey = "Buy", string buyCaption = "BUY")
    {
        var row = UIStyle.Place(panel, name, top, new Vector2(0, y), new Vector2(960, ROW_HEIGHT));
        var hit = row.AddComponent<UIImage>();
        hit.color = Color.clear;
        var click = row.AddComponent<UIClickButton>();
        click.onClick += action;
        nodes.Add(row.AddComponent<UIMenuNode>());

        var icon = UIStyle.Place(row, "Icon", topLeft, new Vector2(16, -13), new Vector2(40, 40)).AddComponent<UIImage>();
        icon.sprite = UIStyle.Icon(assets, sheet, sprite);
        icon.raycastTarget = false;
        UIStyle.Localize(UIStyle.Label(row, "Name", topLeft, new Vector2(72, 0), new Vector2(300, 36), UIStyle.MEDIUM, TextAnchor.MiddleLeft, UIStyle.cream), key, caption);
        var description = UIStyle.Label(row, "Description", topLeft, new Vector2(72, -38), new Vector2(568, 24), UIStyle.SMALL, TextAnchor.MiddleLeft, UIStyle.muted);
        UIStyle.LocalizeIfKnown(description, descKey, desc);
        var tag = UIStyle.Place(row, "Tag", topLeft, new Vector2(660, -11), new Vector2(140, 44)).AddComponent<UIImage>();
        tag.sprite = UISprite.From(assets.Sprite(ShopArtSheet, "price_tag"), new UIBorder(6, 4, 4, 4));
        tag.type = ImageType.Sliced;
        tag.borderScale = 2;
        tag.raycastTarget = false;
        var price = UIStyle.Label(tag.gameObject, "Price", topLeft, new Vector2(16, 0), new Vector2(120, 44), UIStyle.MEDIUM, TextAnchor.MiddleCenter, UIStyle.shadow);
        price.shadow = Color.clear;
        var buy = UIStyle.Button(row, "Buy", assets, new Vector2(1, 1), new Vector2(-8, -7), new Vector2(140, 52), buyKey, buyCaption);
        buy.onClick += action;
        return (row, price, tag, buy.gameObject);
    }
}
