using Kerbside.Engine.UI;
using Kerbside.Game.Localization;
using Kerbside.Game.Progression;
using Kerbside.Game.Save;
using Kerbside.Game.UI;

namespace Kerbside.Game.Tests.UI;

/// <summary>The run's numbers, the power-up label and the level bars.</summary>
public class HudTests : RunFixture
{

    [Fact]
    public void The_four_texts_show_the_keepers_values_from_the_start_and_after_every_change()
    {
        StartRun();
        var hud = run.runtime.scenes.activeScene.rootObjects.First(r => r.name == "HUD");
        string Text<T>() where T : HUDValueText => hud.GetComponentInChildren<T>()!.text!.text;
        Assert.Equal(("0", "0 m", "0", "x1"), (Text<HUDScore>(), Text<HUDDistance>(), Text<HUDCoins>(), Text<HUDMultiplier>()));

        var score = Flow.Game.score;
        score.score = 12345;
        score.coins = 7;
        score.multiplier = 12;
        score.distance = 250;
        Assert.Equal(("12,345", "250 m", "7", "x9"), (Text<HUDScore>(), Text<HUDDistance>(), Text<HUDCoins>(), Text<HUDMultiplier>()));
    }

    [Fact]
    public void The_power_up_label_names_the_newest_power_up_counts_its_time_down_and_hides_when_it_ends()
    {
        StartRun();
        var label = run.runtime.scenes.activeScene.rootObjects.First(r => r.name == "HUD").GetComponentInChildren<UIPowerUpText>(includeInactive: true)!;
        Assert.False(label.gameObject.activeSelf);

        var slot = Flow.Game.player.states.upgrades.stateMachine;
        slot.SetState(new AbilityShieldObject().GetState());
        Assert.True(label.gameObject.activeSelf);
        Assert.Equal(LocalizationDatabase.Get("Shield", "Unknown"), label.text!.text);

        var magnet = new AbilityMagnetObject();
        slot.SetState(magnet.GetState());
        Assert.Equal("Magnet", label.shownKey);
        Assert.Equal(LocalizationDatabase.Get("Magnet", "Unknown"), label.text!.text);
        Assert.Equal(1f, label.timer!.fillAmount);
        run.Step(60);
        Assert.InRange(label.timer.fillAmount, 0.75f, 0.85f);
        var frames = run.StepUntil(() => !label.gameObject.activeSelf, 60 * 6, "the magnet to end");
        Assert.InRange(60 + frames, magnet.GetDuration() * 60 - 2, magnet.GetDuration() * 60 + 3);
    }

    [Theory]
    [InlineData(1.4f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.35f, 0.35f)]
    public void A_bar_is_filled_within_empty_and_full(float asked, float shown)
    {
        var o = run.Create("Bar", typeof(RectTransform), typeof(UIImage), typeof(UIBar));
        o.GetComponent<UIBar>()!.SetFill(asked);
        Assert.Equal(shown, o.GetComponent<UIImage>()!.fillAmount);
    }

    [Theory]
    [InlineData(UpgradeType.Magnet, 3, 0.6f)]
    [InlineData(UpgradeType.Shield, 5, 1f)]
    [InlineData(UpgradeType.CoinMultiplier, 7, 1f)]
    [InlineData(UpgradeType.DoubleJump, 0, 0f)]
    public void A_level_bar_shows_the_stored_level_out_of_five_and_follows_the_record(UpgradeType type, int level, float fill)
    {
        SetLevel(type, level);
        var o = run.Create("Bar", typeof(RectTransform), typeof(UIImage));
        var bar = o.AddComponent<UIAbilityBar>();
        bar.listenType = type;
        run.Step();
        var image = o.GetComponent<UIImage>()!;
        Assert.Equal(fill, image.fillAmount, 3);

        SetLevel(type, 1);
        SaveDataGame.Update();
        Assert.Equal(0.2f, image.fillAmount, 3);
    }

    [Fact]
    public void The_coin_total_follows_the_game_record()
    {
        SaveDataGame.data.coins = 250;
        var o = run.Create("Coins", typeof(RectTransform), typeof(UIText), typeof(UICoinPool));
        run.Step();
        Assert.Equal("250", o.GetComponent<UIText>()!.text);
        SaveDataGame.data.coins = 1234;
        SaveDataGame.Update();
        Assert.Equal("1,234", o.GetComponent<UIText>()!.text);
    }

    static void SetLevel(UpgradeType type, int level)
    {
        var d = SaveDataGame.data;
        switch (type)
        {
            case UpgradeType.CoinMultiplier: d.coinMultiplier = level; break;
            case UpgradeType.DoubleJump: d.doubleJump = level; break;
            case UpgradeType.Magnet: d.magnet = level; break;
            default: d.shield = level; break;
        }
    }
}
