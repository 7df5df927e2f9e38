/*
 * Checks when ads interrupt retries and menus, how paid videos are counted, and what a shown ad
 * reports back. Tests of the rules use a service that holds each ad open and lets the test choose
 * its result, while tests of keys and timing switch to the game's own HouseAds and step through
 * its view. AdManager's service, environment and today are static and are replaced per test, so
 * they must be set before the menu or retry that depends on them. A result arrives through a
 * callback, and what was waiting on the ad goes on only then.
 */
using Kerbside.Engine.Input;
using Kerbside.Engine.Services;
using Kerbside.Game.Save;
using Kerbside.Game.Flow;
using Kerbside.Game.Tests.UI;
using Kerbside.Game.UI;

namespace Kerbside.Game.Tests.GameFlow;

/// <summary>When advertisements show, what they report, and the switch that turns them off.</summary>
public class AdsTests : MenuFixture, IDisposable
{
    // Holds each advertisement open until the test ends it.
    sealed class HeldAds : IAdService
    {
        public bool ready = true;
        /// <summary>
        /// Entries stay after they are answered, so the count is the number of ads shown so far and
        /// open[^1] is the latest.
        /// </summary>
        public readonly List<Action<AdResult>> open = [];
        public bool IsReady(bool rewarded) => ready;
        public void Show(bool rewarded, Action<AdResult> onResult) => open.Add(onResult);
    }

    readonly HeldAds ads = new();

    public AdsTests()
    {
        // Replaces the lookup of environment variables, so a setting on the machine running the
        // tests cannot switch ads off.
        AdManager.environment = static _ => null;
        AdManager.service = ads;
    }

    [Fact]
    public void Every_fifth_retry_shows_one_and_a_due_one_not_ready_is_let_go()
    {
        var done = 0;
        void OnDone() => done++;
        // False means that no ad was shown and the caller carries on by itself; the callback is
        // not called in that case, as the zero below confirms.
        for (var i = 1; i <= 4; i++) Assert.False(AdManager.TryShowGameOverAd(OnDone));
        Assert.True(AdManager.TryShowGameOverAd(OnDone));
        Assert.Equal(0, done);
        ads.open[0](AdResult.Skipped);
        Assert.Equal(1, done);

        ads.ready = false;
        // The tenth call is due but finds nothing ready. Had it been kept, the eleventh would show
        // an ad; instead the next one comes at the fifteenth.
        for (var i = 6; i <= 10; i++) Assert.False(AdManager.TryShowGameOverAd(OnDone));
        ads.ready = true;
        for (var i = 11; i <= 14; i++) Assert.False(AdManager.TryShowGameOverAd(OnDone));
        Assert.True(AdManager.TryShowGameOverAd(OnDone));
        Assert.Single(ads.open, a => a != ads.open[0]);
    }

    [Fact]
    public void The_fifth_retry_of_a_run_reloads_only_when_its_ad_closes()
    {
        StartRun();
        for (var i = 0; i < 4; i++)
        {
            // A reload makes a new player, so comparing instances tells whether the scene was
            // loaded again. The game manager is looked up anew on each pass for the same reason.
            var before = Flow.Game.player!;
            Flow.Game.gameManager!.Retry();
            run.Step(2);
            Assert.NotSame(before, Flow.Game.player);
        }
        var player = Flow.Game.player!;
        Flow.Game.gameManager!.Retry();
        // One frame more than the earlier retries needed to reload, so an unchanged player means
        // the reload is being held back.
        run.Step(3);
        Assert.Same(player, Flow.Game.player);
        ads.open[0](AdResult.Finished);
        run.Step(2);
        Assert.NotSame(player, Flow.Game.player);
    }

    [Fact]
    public void The_first_menu_shows_none_a_later_one_holds_the_menu_until_it_closes()
    {
        var menu = OpenMenu();
        Assert.Empty(ads.open);
        Assert.True(menu.interactable);

        menu = OpenMenu();
        Assert.Single(ads.open);
        Assert.False(menu.interactable);
        // Play is called straight on the menu, past its input, and must still start nothing while
        // the ad is open.
        menu.Play();
        Assert.False(UIMenu.isLoading);
        // Even a failed ad must give the menu back, or the player would be stuck on it.
        ads.open[0](AdResult.Failed);
        Assert.True(menu.interactable);
    }

    [Fact]
    public void Keys_under_a_menu_ad_reach_nothing_nor_does_the_key_that_closes_it()
    {
        AdManager.service = new HouseAds();
        // The first menu shows no ad, so it is opened only to make the next one a later one.
        OpenMenu();
        var menu = OpenMenu();
        var view = HouseAds.showing!;
        // The selected node is remembered so that a Right reaching the menu would show as a move.
        var node = menu.navigator!.node;
        Press(Key.Right);
        Press(Key.Enter);
        Assert.Same(node, menu.navigator.node);
        Assert.False(UIMenu.isLoading);
        Assert.False(SaveDataGame.data.tutorial);

        run.Step((int)(HouseAdView.CLOSE_AFTER * 60));
        // Held down by SetKey and not tapped, so the key is still down once the ad is gone and the
        // menu could take it for its own.
        run.input.live.SetKey(Key.Enter, true);
        run.Step();
        Assert.True(view.isDestroyed);
        run.Step(5);
        Assert.False(UIMenu.isLoading);
        run.input.live.SetKey(Key.Enter, false);
        run.Step();
        // Let go, the keys are the menu's again.
        Press(Key.Enter);
        Assert.True(UIMenu.isLoading);
    }

    [Fact]
    public void Retry_from_the_pause_with_an_ad_due_keeps_the_run_still_until_the_ad_ends()
    {
        AdManager.service = new HouseAds();
        // Counts up to one short of the limit, which makes the pause menu's Retry the one that is
        // due.
        for (var i = 1; i < AdManager.retryCountForAd; i++) AdManager.TryShowGameOverAd(static () => { });
        StartRun();
        run.Step(30);
        var pause = run.runtime.scenes.activeScene.rootObjects.First(r => r.name == "Pause").GetComponent<UIPause>()!;
        var player = Flow.Game.player!;
        pause.Show();
        pause.Retry();
        Assert.NotNull(HouseAds.showing);
        var x = player.transform.position.X;
        Press(Key.Space);
        // An unpaid house ad runs five seconds: after four it must still hold the run, and two
        // more carry it past the end.
        run.Step(4 * 60);
        Assert.Equal(x, player.transform.position.X);
        Assert.Same(player, Flow.Game.player);

        run.Step(2 * 60);
        Assert.Null(HouseAds.showing);
        Assert.NotSame(player, Flow.Game.player);
        // The pause suspended the old run, and that must not carry over into the new one.
        Assert.False(Kerbside.Game.Core.SuspensionManager.lastSuspensionState);
        Assert.False(Flow.Game.player!.isSuspended);
    }

    [Fact]
    public void Rewarded_videos_pay_three_times_a_day_a_restart_does_not_refill_them_and_the_next_day_does()
    {
        var day = new DateOnly(2026, 12, 26);
        // The lambda reads the local variable on each call, so changing day later moves the
        // manager's date.
        AdManager.today = () => day;
        var results = new List<AdResult>();
        Assert.Equal(3, AdManager.rewardsLeftToday);

        // One closed early pays nothing and costs nothing.
        AdManager.ShowRewardedVideoAd(results.Add);
        ads.open[^1](AdResult.Skipped);
        Assert.Equal(3, AdManager.rewardsLeftToday);
        for (var i = 0; i < 3; i++)
        {
            AdManager.ShowRewardedVideoAd(results.Add);
            ads.open[^1](AdResult.Finished);
        }
        Assert.Equal(0, AdManager.rewardsLeftToday);
        // With no rewards left the fourth request must report Failed without reaching the service,
        // so the number of ads shown stays the same.
        var shown = ads.open.Count;
        AdManager.ShowRewardedVideoAd(results.Add);
        Assert.Equal(shown, ads.open.Count);
        Assert.Equal([AdResult.Skipped, AdResult.Finished, AdResult.Finished, AdResult.Finished, AdResult.Failed], results);

        // What a fresh start of the game reads from disk.
        Preferences.shared = new Preferences(prefs.path);
        // The new Preferences object knows only what the file holds, so the count must already
        // have been written out when the videos were paid.
        Assert.Equal(0, AdManager.rewardsLeftToday);
        day = day.AddDays(1);
        Assert.Equal(3, AdManager.rewardsLeftToday);
    }

    [Fact]
    public void The_shop_says_how_many_paid_videos_are_left_today_in_the_players_language()
    {
        // A fixed date keeps the count from refilling if the test runs across midnight.
        AdManager.today = () => new DateOnly(2026, 12, 26);
        OpenMenu();
        UIShop.instance!.Open();
        run.Step();
        var left = UIShop.instance.gameObject.GetComponentsInChildrenList<UIRewardsLeft>().Single();
        Assert.Equal("3 LEFT TODAY", left.text!.text);
        AdManager.ShowRewardedVideoAd(static _ => { });
        ads.open[^1](AdResult.Finished);
        // No frame is stepped after the ad ends, so the label has to follow the count at once, and
        // below it follows the language in the same way.
        Assert.Equal("2 LEFT TODAY", left.text.text);
        Kerbside.Game.Localization.LocalizationDatabase.SetLanguage(1);
        Assert.DoesNotContain("LEFT", left.text.text, StringComparison.Ordinal);
        Assert.Contains("2", left.text.text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Either switch is enough alone: the first three rows use the environment with the preference
    /// at 0, the last the preference with no variable set. Letter case does not matter.
    /// </summary>
    [Theory]
    [InlineData("off", 0)]
    [InlineData("0", 0)]
    [InlineData("FALSE", 0)]
    [InlineData(null, 1)]
    public void Switched_off_no_ad_shows_retries_go_on_and_a_rewarded_video_fails(string? env, int preference)
    {
        AdManager.environment = _ => env;
        prefs.SetInt(AdManager.PREFERENCE, preference);
        Assert.False(AdManager.isEnabled);

        // Ten retries cover two that would be due, the fifth and the tenth.
        for (var i = 0; i < 10; i++) Assert.False(AdManager.TryShowGameOverAd(static () => { }));
        OpenMenu();
        var menu = OpenMenu();
        Assert.True(menu.interactable);
        // Starts as null so that a callback that never came cannot pass for a result.
        AdResult? result = null;
        AdManager.ShowRewardedVideoAd(r => result = r);
        Assert.Equal(AdResult.Failed, result);
        Assert.Empty(ads.open);
    }

    [Theory]
    // Closed as soon as the close button shows: skipped.
    [InlineData(true, 2.1f, AdResult.Skipped)]
    // Watched to the end it closes by itself: finished.
    [InlineData(true, 8.1f, AdResult.Finished)]
    [InlineData(false, 5.1f, AdResult.Finished)]
    public void A_house_ad_can_be_closed_after_two_seconds_and_reports_how_it_ended(bool rewarded, float seconds, AdResult expected)
    {
        AdManager.service = new HouseAds();
        OpenMenu();
        AdResult? result = null;
        if (rewarded) AdManager.ShowRewardedVideoAd(r => result = r);
        else AdManager.ShowVideoAd(r => result = r);
        var view = HouseAds.showing!;

        run.Step(60);
        // After one second the close button is still hidden, and a direct call to Close must be
        // ignored as well.
        view.Close();
        Assert.Null(result);
        Assert.False(view.close!.gameObject.activeSelf);

        // Takes off the 60 frames already run: for 8.1 seconds that is 486 less 60, so 426 more.
        run.Step((int)(seconds * 60) - 60);
        // This closes the skipped ad. For one watched to its end the result must stay Finished in
        // spite of the late call.
        view.Close();
        Assert.Equal(expected, result);
        run.Step();
        Assert.True(view.isDestroyed);
        Assert.Null(HouseAds.showing);
    }

    [Fact]
    public void A_house_ad_cut_off_by_a_scene_change_reports_failed()
    {
        AdManager.service = new HouseAds();
        OpenMenu();
        AdResult? result = null;
        AdManager.ShowRewardedVideoAd(r => result = r);
        // Kept because showing will point to the next menu's ad once the scene has changed.
        var cut = HouseAds.showing;
        OpenMenu();
        Assert.Equal(AdResult.Failed, result);
        Assert.True(cut!.isDestroyed);
        // This menu is a later one: it shows an ad of its own.
        Assert.NotSame(cut, HouseAds.showing);
    }
}
