/*
 * Checks what the HUD shows against the state behind it, partly through static helpers called with
 * plain numbers and partly through a real run stepped frame by frame. The run tests go through
 * RideIn, which starts the run and waits for the view to move, then HoldRiderAt, which pins the
 * rider at a height so that panels, marker and badge can react. Score, upgrade states and save
 * data are shared state that the tests write directly. Save data has to be set before the object
 * or run that reads it is created.
 */
using System.Numerics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Effects;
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
        // Looks the text up by its component type, so each of the four values is read from its own
        // label wherever it sits under the HUD.
        string Text<T>() where T : HUDValueText => hud.GetComponentInChildren<T>()!.text!.text;
        Assert.Equal(("0", "0 m", "0", "x1"), (Text<HUDScore>(), Text<HUDDistance>(), Text<HUDCoins>(), Text<HUDMultiplier>()));

        var score = Flow.Game.score!;
        score.score = 12345;
        score.coins = 7;
        // A multiplier of 12 is expected to read x9, so the label is held to one digit. No frame
        // is stepped after these writes: the texts must change as the values are set.
        score.multiplier = 12;
        score.distance = 250;
        Assert.Equal(("12,345", "250 m", "7", "x9"), (Text<HUDScore>(), Text<HUDDistance>(), Text<HUDCoins>(), Text<HUDMultiplier>()));
    }

    [Fact]
    public void The_power_up_label_names_the_newest_power_up_counts_its_time_down_and_hides_when_it_ends()
    {
        StartRun();
        // The label starts hidden, so a search without includeInactive would not find it.
        var label = run.runtime.scenes.activeScene.rootObjects.First(r => r.name == "HUD").GetComponentInChildren<UIPowerUpText>(includeInactive: true)!;
        Assert.False(label.gameObject.activeSelf);

        var slot = Flow.Game.player!.states.upgrades.stateMachine;
        slot.SetState(new AbilityShieldObject().GetState());
        Assert.True(label.gameObject.activeSelf);
        Assert.Equal(LocalizationDatabase.Get("Shield", "Unknown"), label.text!.text);

        var magnet = new AbilityMagnetObject();
        // The magnet goes into the same slot while the shield is still there, which makes it the
        // newest power-up and the one the label must name.
        slot.SetState(magnet.GetState());
        Assert.Equal("Magnet", label.shownKey);
        Assert.Equal(LocalizationDatabase.Get("Magnet", "Unknown"), label.text!.text);
        Assert.Equal(1f, label.timer!.fillAmount);
        run.Step(60);
        // A second is 60 frames here, so the fill should be about 1 - 1 / duration: a five second
        // magnet would read 0.8.
        Assert.InRange(label.timer.fillAmount, 0.75f, 0.85f);
        // The 60 frames already stepped are added back before comparing with the full duration,
        // and a few frames of slack are allowed at either end.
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

    /// <summary>
    /// The expected fill is level / 5 held to at most 1: level 3 gives 0.6, while level 7 would
    /// give 1.4 and shows as 1.
    /// </summary>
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
        // The type is set before the first step, and the level was stored before the bar existed,
        // so the bar must pick up the stored level by itself rather than wait for a change.
        bar.listenType = type;
        run.Step();
        var image = o.GetComponent<UIImage>()!;
        Assert.Equal(fill, image.fillAmount, 3);

        SetLevel(type, 1);
        // Update announces the changed record; the fill is read straight after it with no frame
        // between, so the bar has to react within the call.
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
            // Every type without a case of its own is written to the shield level.
            default: d.shield = level; break;
        }
    }

    // ---- the rider and the HUD ----

    [Theory]
    // Panel: the score panel's canvas rectangle. Rider rectangles around it.
    [InlineData(300, 600, 340, 680, true)]    // in the panel
    [InlineData(320, 500, 360, 580, true)]    // just inside the frame's margin, below and right
    [InlineData(330, 500, 370, 570, false)]   // clear below and right
    [InlineData(100, 400, 140, 560, false)]   // under it, clear
    public void A_panel_covers_the_rider_when_their_rectangles_meet_its_margin_included(float minX, float minY, float maxX, float maxY, bool covered)
    {
        // The panel spans x 16 to 316 and y 584 to 704. A rider starting at x 320 with its top at
        // 580 is 4 units off on both axes and still counts as covered; at 330 and 570 it is 14 off
        // and clear.
        var panel = new Bounds2(new Vector2(16, 584), new Vector2(316, 704));
        Assert.Equal(covered, HUDClearance.Covers(panel, new Bounds2(new Vector2(minX, minY), new Vector2(maxX, maxY))));
    }

    /// <summary>
    /// The rider is 40 wide, so its middle is minX + 20: 240 gives 260. From -90 the middle is -70
    /// and is held at the inset, and from 1300 it is 1320 and is held the same distance from the
    /// right edge at 1280. The x is given even when no arrow is shown.
    /// </summary>
    [Theory]
    [InlineData(240, 721, true, 260)]
    [InlineData(240, 700, false, 260)]        // the feet still show: no arrow
    [InlineData(-90, 800, true, HUDClearance.MARKER_INSET)]
    [InlineData(1300, 800, true, 1280 - HUDClearance.MARKER_INSET)]
    public void Above_the_view_the_arrow_points_at_the_riders_x_kept_on_screen(float minX, float minY, bool shown, float x)
    {
        var rider = new Bounds2(new Vector2(minX, minY), new Vector2(minX + 40, minY + 120));
        Assert.Equal(shown, HUDClearance.Marker(rider, out var at));
        Assert.Equal(x, at);
    }

    /// <summary>Starts a run and rides until the view follows the rider, which rolls in from the left.</summary>
    void RideIn()
    {
        StartRun();
        run.StepUntil(() => run.runtime.graphics.mainCamera!.transform.position.X > 1f, 60 * 10, "the view to follow the rider");
    }

    /// <summary>Holds the rider with its feet at <paramref name="y"/> for some frames.</summary>
    void HoldRiderAt(float y, int frames)
    {
        var t = Flow.Game.player!.transform;
        for (var i = 0; i < frames; i++)
        {
            // Written again before every step, because the run goes on moving the rider between
            // frames. Only y is replaced, so x still advances with the ride.
            t.position = t.position with { Y = y };
            run.Step();
        }
    }

    /// <summary>
    /// Searches direct children only, and throws when none has the name.
    /// </summary>
    static RectTransform Panel(SceneObject hud, string name)
        => Enumerable.Range(0, hud.transform.childCount).Select(i => hud.transform.GetChild(i).sceneObject).First(o => o.name == name).GetComponent<RectTransform>()!;

    [Fact]
    public void The_score_panel_fades_while_the_rider_is_behind_it_and_comes_back_after()
    {
        RideIn();
        var hud = run.runtime.scenes.activeScene.rootObjects.First(r => r.name == "HUD");
        var clearance = hud.GetComponent<HUDClearance>()!;
        var panel = Panel(hud, "Score panel");
        var score = panel.gameObject.GetComponentInChildren<HUDScore>()!.text!;
        // Taken before any fade, since the text's own alpha is what the panel's fade multiplies
        // and what must come back afterwards.
        var opaque = score.color.a;

        // Thirty frames give the fade time to reach its end value, which is compared exactly.
        HoldRiderAt(4.5f, 30);
        Assert.Equal(HUDClearance.FADED_ALPHA, clearance.AlphaOf(panel));
        Assert.Equal(opaque * HUDClearance.FADED_ALPHA, score.color.a, 3);
        Assert.Equal(1f, clearance.AlphaOf(Panel(hud, "Coin panel")));

        HoldRiderAt(-2f, 30);
        Assert.Equal(1f, clearance.AlphaOf(panel));
        Assert.Equal(opaque, score.color.a);
    }

    [Fact]
    public void The_pause_button_is_kept_clear_of_the_rider_like_the_panels()
    {
        RideIn();
        var clearance = run.runtime.scenes.activeScene.rootObjects.First(r => r.name == "HUD").GetComponent<HUDClearance>()!;
        var button = Panel(run.runtime.scenes.activeScene.rootObjects.First(r => r.name == "Pause"), "Pause button");
        var corners = new Vector2[4];
        button.GetWorldCorners(corners);
        var middle = (corners[0] + corners[2]) / 2;
        Assert.False(clearance.IsClear(new Bounds2(middle - new Vector2(4), middle + new Vector2(4))), "the badge would be drawn behind the pause button");
        // Just under the button, clear of every panel, is free.
        var under = middle - new Vector2(0, 72);
        Assert.True(clearance.IsClear(new Bounds2(under - new Vector2(4), under + new Vector2(4))));
    }

    [Fact]
    public void Above_the_view_the_marker_shows_over_the_rider_and_goes_when_it_comes_back()
    {
        RideIn();
        var hud = run.runtime.scenes.activeScene.rootObjects.First(r => r.name == "HUD");
        var marker = hud.GetComponent<HUDClearance>()!.marker!;
        Assert.False(marker.gameObject.activeSelf);

        HoldRiderAt(9f, 3);
        Assert.True(marker.gameObject.activeSelf);
        var camera = run.runtime.graphics.mainCamera!;
        // Only the x of the converted point is used, so the world y passed in does not matter.
        var riderX = camera.WorldToView(new Vector2(Flow.Game.player!.transform.position.X, 0)).X;
        var corners = new Vector2[4];
        marker.GetWorldCorners(corners);
        Assert.InRange((corners[0].X + corners[2].X) / 2, riderX - 24, riderX + 24);
        // The marker's top edge must lie within 20 units of the view's top at 720.
        Assert.InRange(corners[2].Y, 700, 720);

        HoldRiderAt(-2f, 3);
        Assert.False(marker.gameObject.activeSelf);
    }

    [Fact]
    public void Once_the_run_is_over_no_marker_points_at_where_the_rider_went()
    {
        RideIn();
        var marker = run.runtime.scenes.activeScene.rootObjects.First(r => r.name == "HUD").GetComponent<HUDClearance>()!.marker!;
        Die();
        Assert.True(Flow.Game.gameOver!.active);
        // The same height brings the marker up during a live run, so here only the ended run can
        // be keeping it hidden.
        HoldRiderAt(9f, 3);
        Assert.False(marker.gameObject.activeSelf);
    }

    [Fact]
    public void The_second_lifes_badge_moves_beside_the_head_rather_than_behind_a_panel()
    {
        SaveDataGame.data.secondLife = true;
        RideIn();
        var clearance = run.runtime.scenes.activeScene.rootObjects.First(r => r.name == "HUD").GetComponent<HUDClearance>()!;
        var badge = Flow.Game.player!.GetComponentInChildren<RetryCoinEffect>()!;
        var camera = run.runtime.graphics.mainCamera!;
        Assert.True(badge.shown);
        // Low in the view there is room over the head, so the badge stays there; this is the state
        // it must return to at the end.
        HoldRiderAt(-2f, 5);
        Assert.False(badge.beside);

        // Feet a little under the score panel: over the head would be behind it.
        HoldRiderAt(1.2f, 10);
        Assert.True(badge.beside);
        // The sprite's bounds are in world units and have to be converted to the canvas before
        // they can be compared with the panels.
        Assert.True(clearance.IsClear(HUDClearance.ToCanvas(camera, badge.sprRen!.bounds)), "the badge is clear of every panel");

        HoldRiderAt(-2f, 5);
        Assert.False(badge.beside);
    }
}
