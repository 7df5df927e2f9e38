/*
 * Runs the menu scene on the headless runner and checks both what the screen shows and what ends
 * up stored. A test opens the scene with OpenMenu, acts through Press or by calling UIMenu and its
 * components directly, then reads the same live objects again. Scores, coins, mute flags and the
 * language live in process-wide state or in the fixture's preferences, so starting values are put
 * there before the menu opens. A slide between screens takes several frames, so tests that wait
 * for one step ten before they look.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;
using Kerbside.Game.Audio;
using Kerbside.Game.Flow;
using Kerbside.Game.Localization;
using Kerbside.Game.Save;
using Kerbside.Game.UI;

namespace Kerbside.Game.Tests.UI;

/// <summary>The menu scene: sliding screens, the clear-scores question, mute buttons, language, pad and keys.</summary>
public class MenuTests : MenuFixture
{
    /// <summary>
    /// Counts frames exactly, at 60 a second: the request itself moves the first 1/7.5 of the
    /// width, six more frames make 7/7.5, still short of the edge, and the eighth step would
    /// overshoot and is held at exactly one screen.
    /// </summary>
    [Fact]
    public void A_slide_lands_one_screen_over_in_an_eighth_of_a_second_and_ignores_requests_meanwhile()
    {
        var screens = OpenMenu().screens!;
        var rect = screens.rect!;
        Assert.Equal(Canvas.size, screens.dimentions);

        screens.Left();
        // The first step comes with the request: an eighth of a second is 7.5 frames.
        Assert.Equal(-Canvas.size.X / 7.5f, rect.anchoredPosition.X, 2);
        // Both requests arrive in mid-slide and must leave no trace: the landing below is one
        // width to the left with Y still 0, so neither was added nor queued.
        screens.Left();
        screens.Up();
        run.Step(6);
        Assert.True(rect.anchoredPosition.X > -Canvas.size.X);
        run.Step();
        Assert.Equal(new Vector2(-Canvas.size.X, 0), rect.anchoredPosition);
        // The landing frame still counts as transit; the flag drops one frame later, and only then
        // is a new request taken.
        Assert.True(screens.isTransit);
        run.Step();
        Assert.False(screens.isTransit);

        // The next slide starts from where the last one landed.
        screens.DownRight();
        // Seven frames finish the slide that DownRight began, and the eighth clears the transit.
        // From (-width, 0) it goes one width right and one height down, to (0, -height).
        run.Step(8);
        Assert.Equal(new Vector2(0, -Canvas.size.Y), rect.anchoredPosition);
    }

    /// <summary>
    /// ShowOptions moves the whole strip one width left, so the strip's X tells which screen is in
    /// view: -width for the options, 0 for the main screen.
    /// </summary>
    [Fact]
    public void Options_slides_in_the_options_screen_and_back_or_cancel_returns_with_the_highlight()
    {
        var menu = OpenMenu();
        var rect = menu.screens!.rect!;
        menu.ShowOptions();
        run.Step(10);
        Assert.True(menu.optionsShown);
        Assert.Equal(-Canvas.size.X, rect.anchoredPosition.X);
        Assert.Same(menu.optionsNode, menu.navigator!.node);

        // Cancel has to undo two things, the slide and the highlight, which would otherwise stay
        // on a node that is now off screen.
        Press(Key.Escape);
        run.Step(10);
        Assert.False(menu.optionsShown);
        Assert.Equal(0, rect.anchoredPosition.X);
        // Back where it left: on the Options button.
        Assert.Same(menu.optionsButtonNode, menu.navigator.node);
        Assert.Contains("ui_accept", played);
    }

    [Fact]
    public void The_keys_walk_the_highlight_to_options_and_enter_opens_it()
    {
        var menu = OpenMenu();
        var navigator = menu.navigator!;
        Assert.Same(menu.playButton!.GetComponent<UIMenuNode>(), navigator.node);
        // Replays (in the high-score panel's corner) lies straight right of Play, Challenges and Options above it.
        Press(Key.Right);
        Press(Key.Up);
        Press(Key.Up);
        Assert.Equal("Options", navigator.node!.gameObject.name);
        // Opening by key moves the highlight into the new screen, onto its Tutorial entry, so the
        // next arrow press starts from there.
        Press(Key.Enter);
        run.Step(10);
        Assert.True(menu.optionsShown);
        Assert.Equal("Tutorial", navigator.node!.gameObject.name);
        // Down the column to Back, whose Enter goes back to the Options button.
        for (var i = 0; i < 3; i++) Press(Key.Down);
        Assert.Equal("Back", navigator.node!.gameObject.name);
        Press(Key.Enter);
        run.Step(10);
        Assert.False(menu.optionsShown);
        Assert.Equal("Options", navigator.node!.gameObject.name);
    }

    /// <summary>
    /// The records are stored before the menu opens, so the table has 900 on its first row to keep
    /// or to lose. Answering Yes also resets the player's name, and the clear sound is played for
    /// Yes alone.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_clear_scores_question_dims_the_screen_and_only_yes_wipes_the_stored_table(bool yes)
    {
        StoreScores(900, 400);
        SaveDataScores.data.name = "Ana";
        SaveDataScores.Save();
        var menu = OpenMenu();
        var popup = menu.clearPopup!;
        var dimmer = UIFade.instance!.GetComponent<UIImage>()!;
        Assert.False(popup.isShown);
        Assert.False(dimmer.enabled);

        menu.AskClearScore();
        Assert.True(popup.isShown);
        Assert.True(dimmer.enabled);
        // The highlight starts on No, so an accept pressed without looking keeps the scores.
        Assert.Equal("No", menu.navigator!.node!.gameObject.name);

        var answer = popup.toggleParent!.GetComponentsInChildrenList<UIClickButton>().Single(b => b.gameObject.name == (yes ? "Yes" : "No"));
        answer.Click();
        Assert.False(popup.isShown);
        Assert.False(dimmer.enabled);
        Assert.Same(menu.clearNode, menu.navigator.node);

        ForgetRecords();
        // With Yes the first two rows read 0 and 0; with No they are still 900 and 400.
        Assert.Equal(yes ? [0, 0] : new[] { 900, 400 }, SaveDataScores.data.scores.Take(2).Select(s => s.score));
        Assert.Equal(yes ? SaveDataScores.Data.DEFAULT_NAME : "Ana", SaveDataScores.data.name);
        Assert.Equal(yes ? "0" : "900", menu.table!.items[0].score!.text);
        Assert.Equal(yes, played.Contains("ui_clear"));
    }

    [Theory]
    [InlineData(UIAudioButton.Type.Music)]
    [InlineData(UIAudioButton.Type.Sound)]
    public void A_mute_button_shows_the_stored_setting_and_a_press_flips_stores_and_shows_it(UIAudioButton.Type type)
    {
        // A stored 1 means muted. It is written before OpenMenu because the button takes its first
        // picture from the store.
        var key = type == UIAudioButton.Type.Music ? AudioManager.MUTE_MUSIC_KEY : AudioManager.MUTE_SOUND_KEY;
        prefs.SetInt(key, 1);
        OpenMenu();
        // The main screen's pair; the sound options have a pair of their own.
        var buttons = run.runtime.scenes.activeScene.rootObjects.First(o => o.name == "Menu").GetComponentsInChildrenList<UIAudioButton>()
            .Where(b => b.gameObject.parent?.name == "Main").ToList();
        var button = buttons.Single(b => b.type == type);
        var other = buttons.Single(b => b.type != type);
        Assert.True(button.isMuted);
        Assert.Same(button.disableSprite, button.image!.sprite);
        Assert.Same(other.startSprite, other.image!.sprite);

        // What a tap (or the pad's accept on it) does.
        button.GetComponent<UIMenuNode>()!.Execute();
        Assert.False(button.isMuted);
        // A second Preferences object on the same path reads the file itself, so a flip held only
        // in memory would not pass.
        Assert.Equal(0, new Engine.Services.Preferences(prefs.path).GetInt(key));
        Assert.Same(button.startSprite, button.image.sprite);
        // The pointer path must do the same as Execute: the first press went from muted to
        // unmuted, this one goes back. The other button's picture must not follow either of them.
        button.OnPointerDown(new PointerEvent());
        Assert.True(button.isMuted);
        Assert.Same(button.disableSprite, button.image.sprite);
        Assert.Same(other.startSprite, other.image.sprite);
    }

    [Fact]
    public void The_table_and_the_coins_write_numbers_the_languages_way_and_empty_rows_in_its_words()
    {
        // One stored score leaves the second row empty, which gives the test a number and a
        // placeholder word to compare in both languages.
        StoreScores(1002);
        SaveDataGame.data.coins = 1474;
        var menu = OpenMenu();
        var coins = run.runtime.scenes.activeScene.rootObjects.First(o => o.name == "Menu").GetComponentsInChildrenList<UICoinPool>()[0].text!;
        var row = menu.table!.items;
        Assert.Equal(("1,002", "1,474", "Empty"), (row[0].score!.text, coins.text, row[1].name!.text));

        // The menu stays open across the change, and the text objects are the ones fetched
        // earlier: they have to rewrite themselves.
        LocalizationDatabase.SetLanguage("German");
        Assert.Equal(("1.002", "1.474", "Leer"), (row[0].score!.text, coins.text, row[1].name!.text));
        // The record keeps its own word: only the view translates.
        Assert.Equal(SaveDataScores.Data.EMPTY_NAME, SaveDataScores.data.scores[1].name);
    }

    [Fact]
    public void Switching_the_language_retexts_the_screen_shows_the_next_flag_and_wraps_round()
    {
        var menu = OpenMenu();
        var caption = menu.playButton!.caption!.GetComponent<UIText>()!;
        var flag = run.runtime.scenes.activeScene.rootObjects.First(o => o.name == "Menu").GetComponentsInChildrenList<LanguageFlag>().Single();
        var count = LocalizationDatabase.languages.Count;
        Assert.Equal("PLAY", caption.text);
        Assert.Equal("flag_en", flag.icon);
        var seen = new List<string>();
        // With nothing stored the language index starts at 0, so press i stores (i + 1) % count.
        // With three languages that is 1, 2, 0, and the last press is back at English.
        for (var i = 0; i < count; i++)
        {
            menu.ChangeLanguage();
            seen.Add(caption.text);
            Assert.Equal(LocalizationDatabase.current.icon, flag.icon);
            Assert.Equal((i + 1) % count, prefs.GetInt(LocalizationDatabase.SAVE_KEY));
        }
        // No two languages may share the word on the play button, or a press that changed nothing
        // could go unnoticed.
        Assert.Equal(count, seen.Distinct().Count());
        Assert.Equal("PLAY", seen[^1]);
    }

    [Fact]
    public void While_not_interactable_nothing_acts_and_the_tutorial_button_asks_for_the_tutorial_run()
    {
        var menu = OpenMenu();
        // The flag blocks all three requests before they have any effect: no load begins, the
        // tutorial flag stays unset and the screen does not slide.
        menu.interactable = false;
        menu.Play();
        menu.Tutorial();
        menu.ShowOptions();
        Assert.False(UIMenu.isLoading);
        Assert.False(SaveDataGame.data.tutorial);
        Assert.False(menu.optionsShown);

        menu.interactable = true;
        menu.Tutorial();
        Assert.True(SaveDataGame.data.tutorial);
        Assert.True(UIMenu.isLoading);
        // Loading takes some frames, so the test steps until the player exists and gives up after
        // 60.
        run.StepUntil(() => Flow.Game.player != null, 60, "the tutorial run to load");
        Assert.Equal(0, Flow.Game.chunkSpawner!.currentZone);
    }

    /// <summary>
    /// With 5 taps and toggling allowed, taps 1 to 4 change nothing, the 5th switches on and the
    /// 10th switches off again. Without toggling the first switch is final.
    /// </summary>
    [Theory]
    [InlineData(1, true, new[] { true, false, true })]
    [InlineData(5, true, new[] { false, false, false, false, true, true, true, true, true, false })]
    [InlineData(1, false, new[] { true, true, true })]
    public void Tap_enable_swaps_its_groups_every_so_many_taps(int tapCount, bool canToggle, bool[] activeAfterEachTap)
    {
        var shown = run.Create("Shown");
        var hidden = run.Create("Hidden");
        var o = run.Create("Tapper");
        UITapEnable tap;
        // The settings and both lists are filled inside the batch: straight after it, with no
        // frame stepped, the groups already show the off state.
        using (run.runtime.Batch())
        {
            tap = o.AddComponent<UITapEnable>();
            tap.tapCount = tapCount;
            tap.canToggle = canToggle;
            tap.enable.Add(shown);
            tap.disable.Add(hidden);
        }
        Assert.False(shown.activeSelf);
        Assert.True(hidden.activeSelf);
        foreach (var expected in activeAfterEachTap)
        {
            tap.Tap();
            Assert.Equal(expected, tap.active);
            Assert.Equal(expected, shown.activeSelf);
            Assert.Equal(!expected, hidden.activeSelf);
        }
        // The counter wraps at tapCount, so with one tap per swap it is always back at 0.
        Assert.InRange(tap.count, 0, tapCount - 1);
    }

    [Fact]
    public void Five_taps_on_the_name_swap_the_tagline_for_the_credits()
    {
        OpenMenu();
        var title = run.runtime.scenes.activeScene.rootObjects.First(o => o.name == "Menu").GetComponentsInChildrenList<UITapEnable>().Single();
        var press = title.GetComponent<UIClickButton>()!;
        // The clicks go to the button on the title, not to the tap counter, so the wiring between
        // the two is checked as well.
        for (var i = 0; i < MenuScreens.CREDITS_TAPS; i++) press.Click();
        Assert.True(title.active);
        Assert.True(title.enable[0].activeSelf);
        Assert.False(title.disable[0].activeSelf);
    }

    /// <summary>
    /// The first two cases are refused for their scheme. The third has an accepted scheme but asks
    /// for index 3 in a list of one link, so the index is what refuses it.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)", 0)]
    [InlineData("file:///etc/passwd", 0)]
    [InlineData("https://example.com/kerbside", 3)]
    public void A_link_that_is_not_http_or_https_or_not_configured_is_refused(string link, int index)
    {
        var menu = OpenMenu();
        menu.links = [link];
        menu.OpenLink(index);
        Assert.Contains("ui_reject", played);
    }
}
