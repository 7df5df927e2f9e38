/*
 * Ends runs in different ways and checks what follows: the score's row in the table, the name
 * entry, the banked coins and statistics, the music, the suspended world, and the way out by retry
 * or quit. Most tests store a table, start a run, set its score or coins directly and call Die,
 * then read the panel from Flow.Game.gameOver. To tell what was saved from what is only in memory,
 * they call ForgetRecords and read the records again, or load the file directly. A retry builds
 * new game objects, so references taken before it belong to the old run.
 */
using Kerbside.Engine.Input;
using Kerbside.Game.Core;
using Kerbside.Game.Save;
using Kerbside.Game.Scenes;
using Kerbside.Game.UI;
using Kerbside.Game.Util;

namespace Kerbside.Game.Tests.UI;

/// <summary>The end of a run: the table, the saved records, the suspension, retry and quit.</summary>
public class GameOverTests : RunFixture
{
    /// <summary>
    /// The last number is the expected row counted from zero, with -1 for a run that makes no row.
    /// The full table of ten shows both ends: 10 takes the top, while 1 only ties with the last row
    /// and stays out.
    /// </summary>
    [Theory]
    // A tie ranks below the row already there.
    [InlineData(new[] { 1000, 800, 500, 300 }, 500, 3)]
    [InlineData(new[] { 1000, 800, 500, 300 }, 501, 2)]
    [InlineData(new[] { 9, 8, 7, 6, 5, 4, 3, 2, 1, 1 }, 10, 0)]
    [InlineData(new[] { 9, 8, 7, 6, 5, 4, 3, 2, 1, 1 }, 1, -1)]
    // A fresh table is all zeros: a run scoring nothing enters no row.
    [InlineData(new int[0], 0, -1)]
    [InlineData(new int[0], 1, 0)]
    public void The_runs_score_enters_the_table_at_its_rank_highlighted_and_saved(int[] stored, int score, int expectedRow)
    {
        StoreScores(stored);
        // Copied before the run, because a score that makes a row changes the table in memory.
        var before = SaveDataScores.data.scores.Select(s => s.score).ToArray();
        StartRun();
        Flow.Game.score!.score = score;
        Die();

        var panel = Flow.Game.gameOver!;
        Assert.True(panel.active);
        Assert.Equal(expectedRow, panel.scoreIndex);
        var table = panel.toggleParent!.GetComponentInChildren<UIHighScoreTable>()!;
        Assert.Equal(SaveDataScores.SCORES_COUNT, table.items.Length);
        Assert.Equal(expectedRow, table.highlighted);
        for (var i = 0; i < table.items.Length; i++)
        {
            Assert.Equal((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), table.items[i].rank!.text);
            // Checked on every row, so a highlight left on a wrong row fails as surely as a
            // missing one; with -1 no row may be blue.
            Assert.Equal(i == expectedRow, table.items[i].name!.color == Colors.blue);
        }

        // What reached disk: the new row with the rest moved down and the last gone, or nothing.
        ForgetRecords();
        var saved = SaveDataScores.data.scores.Select(s => s.score).ToList();
        var expected = before.ToList();
        // For 501 against 1000, 800, 500, 300 the row is 2: the list becomes 1000, 800, 501, 500,
        // 300 and so on, and dropping the last entry restores its length. With no row nothing is
        // written, so the table read back is all zeros although the one in memory held the stored
        // scores.
        if (expectedRow >= 0)
        {
            expected.Insert(expectedRow, score);
            expected.RemoveAt(expected.Count - 1);
        }
        else expected = Enumerable.Repeat(0, SaveDataScores.SCORES_COUNT).ToList();
        Assert.Equal(expected, saved);
        if (expectedRow >= 0) Assert.Equal(SaveDataScores.Data.DEFAULT_NAME, SaveDataScores.data.scores[expectedRow].name);
    }

    [Fact]
    public void The_table_and_the_hud_write_a_score_the_same_way()
    {
        // With one stored score the run's 12,345 lands in row 1 and row 2 is still empty, which
        // covers millions, thousands and zero in one table.
        StoreScores(1_234_567);
        StartRun();
        Flow.Game.score!.score = 12345;
        run.Step();
        var hudScore = Flow.Game.gameOver!.gameObject.scene!.rootObjects.First(r => r.name == "HUD").GetComponentInChildren<HUDScore>()!;
        Assert.Equal("12,345", hudScore.text!.text);
        Die();
        var table = Flow.Game.gameOver.toggleParent!.GetComponentInChildren<UIHighScoreTable>()!;
        Assert.Equal("1,234,567", table.items[0].score!.text);
        Assert.Equal("12,345", table.items[1].score!.text);
        Assert.Equal("0", table.items[2].score!.text);
    }

    /// <summary>
    /// Holds the key for one frame and leaves it up for one, so two calls in a row count as two
    /// separate presses.
    /// </summary>
    void Press(Key key)
    {
        run.input.live.SetKey(key, true);
        run.Step();
        run.input.live.SetKey(key, false);
        run.Step();
    }

    // The pad's A and B are buttons 0 and 1; its d-pad right is axis 5.
    void PressPad(int button = -1, int axis = -1, float value = 1)
    {
        // A button or axis of -1 is left alone, so one call can press either or both. The axis
        // goes back to 0 before the second step, which lets the next push register as a new one.
        run.input.live.SetGamepadConnected(0, true);
        if (button >= 0) run.input.live.SetGamepadButton(0, button, true);
        if (axis >= 0) run.input.live.SetGamepadAxis(0, axis, value);
        run.Step();
        if (button >= 0) run.input.live.SetGamepadButton(0, button, false);
        if (axis >= 0) run.input.live.SetGamepadAxis(0, axis, 0);
        run.Step();
    }

    UIGameOver EndWithScore(int score)
    {
        StartRun();
        Flow.Game.score!.score = score;
        Die();
        return Flow.Game.gameOver!;
    }

    [Fact]
    public void The_name_opens_selected_so_typing_replaces_it_the_row_follows_and_only_confirming_saves()
    {
        // A score of 500 ranks between these, so the new row is 1 and the old row 1 moves down to
        // 2.
        StoreScores(900, 100);
        var panel = EndWithScore(500);
        Assert.Equal(1, panel.scoreIndex);
        // A new best takes the keyboard at once, with the name ready to be replaced.
        Assert.True(panel.playerName!.isFocused);
        Assert.True(panel.playerName.isSelected);
        Assert.Equal("Player", panel.playerName.text);
        Assert.Same(panel.nameNode, panel.navigator!.node);

        foreach (var c in "Zoë") run.input.live.AddTypedChar(c);
        run.Step();
        // Letters that are menu keys as well (S moves down, Space accepts) only type, after the first second too.
        run.Step(70);
        // The pairs join a key with the character it types, '\0' standing for none. The name grows
        // to "Zoës", then gains a space, and the two Backspaces bring it back to "Zoë"; had S or
        // Space acted as a menu key, the field would have lost the keyboard.
        foreach (var (key, c) in (ReadOnlySpan<(Key, char)>)[(Key.S, 's'), (Key.Space, ' '), (Key.Backspace, '\0'), (Key.Backspace, '\0')])
        {
            run.input.live.SetKey(key, true);
            if (c != '\0') run.input.live.AddTypedChar(c);
            run.Step();
            run.input.live.SetKey(key, false);
            run.Step();
        }
        Assert.True(panel.playerName.isFocused);
        var table = panel.toggleParent!.GetComponentInChildren<UIHighScoreTable>()!;
        // R0 and R1 are the names of the stored rows; R1 now stands one row lower, below the name
        // being typed.
        Assert.Equal(["R0", "Zoë", "R1"], table.items.Take(3).Select(i => i.name!.text));
        Assert.Equal(Colors.blue, table.items[1].name!.color);
        // Not on disk yet: a stroke is not a save.
        Assert.Equal(SaveDataScores.Data.DEFAULT_NAME, SaveLoad.Load(SaveDataScores.saveName, new SaveDataScores.Data()).scores[1].name);

        // One Enter does three things: it ends the typing, saves the name and moves the highlight
        // to Retry without starting a new run.
        Press(Key.Enter);
        Assert.False(panel.playerName.isFocused);
        Assert.Same(panel.retryNode, panel.navigator.node);
        ForgetRecords();
        Assert.Equal("Zoë", SaveDataScores.data.scores[1].name);
        Assert.Equal("Zoë", SaveDataScores.data.name);
        Assert.Equal("R0", SaveDataScores.data.scores[0].name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_name_being_typed_is_kept_when_the_panel_is_left_or_the_window_closed(bool closeWindow)
    {
        StoreScores(900);
        var panel = EndWithScore(1000);
        foreach (var c in "Ana") run.input.live.AddTypedChar(c);
        run.Step();
        Assert.True(panel.playerName!.isFocused);
        if (closeWindow)
        {
            // The request is set before the host runs, so the name has to be saved by the host's
            // own closing and not by a call to the panel.
            run.platform.quitRequested = true;
            new Kerbside.Engine.Core.GameHost(run.runtime).Run(run.runtime.time.frameCount + 2);
        }
        else panel.Quit();
        // Loaded from the file directly, since the record in memory would hold the typed name
        // whether or not it was saved.
        Assert.Equal("Ana", SaveLoad.Load(SaveDataScores.saveName, new SaveDataScores.Data()).scores[0].name);
    }

    [Fact]
    public void A_jump_held_as_the_run_ends_never_reaches_the_name()
    {
        StoreScores(900);
        StartRun();
        Flow.Game.score!.score = 1000;
        // The key goes down before the run ends and stays down through the panel's opening, as
        // when a player dies in mid-jump.
        run.input.live.SetKey(Key.Space, true);
        run.Step();
        Die();
        var panel = Flow.Game.gameOver!;
        // The held key repeats its character for a while.
        for (var i = 0; i < 20; i++)
        {
            run.input.live.AddTypedChar(' ');
            run.Step();
        }
        run.input.live.SetKey(Key.Space, false);
        run.Step();
        // Neither the repeats nor the release may touch the name. It is still selected too, so the
        // first letter really typed would replace it.
        Assert.Equal("Player", panel.playerName!.text);
        Assert.True(panel.playerName.isSelected);
    }

    public enum Device { Keyboard, Pad }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Pad)]
    public void After_a_new_best_the_name_is_confirmed_and_Menu_reached_by_keyboard_or_pad_alone(Device device)
    {
        StoreScores(900);
        var panel = EndWithScore(1000);
        run.Step(70);
        if (device == Device.Keyboard) Press(Key.Enter);
        else PressPad(button: 0);
        Assert.False(panel.playerName!.isFocused);
        // Confirming the name only moves the highlight to Retry. The scene and panel checks below
        // make sure the same press did not also start a retry.
        Assert.Same(panel.retryNode, panel.navigator!.node);
        Assert.Equal(GameScenes.GAME, run.runtime.scenes.activeScene.name);
        Assert.True(panel.active);

        if (device == Device.Keyboard) Press(Key.Right);
        else PressPad(axis: 5);
        Assert.Same(panel.quitNode, panel.navigator.node);
        if (device == Device.Keyboard) Press(Key.Enter);
        else PressPad(button: 0);
        Assert.Equal(GameScenes.MENU, run.runtime.scenes.activeScene.name);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Backspace)]
    public void Escape_goes_to_the_menu_but_not_the_press_that_ends_the_typing(Key key)
    {
        StoreScores(900);
        var panel = EndWithScore(1000);
        run.Step(70);
        Press(key);
        Assert.Equal(GameScenes.GAME, run.runtime.scenes.activeScene.name);
        // Escape ends the typing by itself, but Backspace only deletes in the field, so that case
        // needs Enter before its second press can leave the panel.
        if (key == Key.Backspace) Press(Key.Enter);
        Assert.False(panel.playerName!.isFocused);
        var backend = (Kerbside.Engine.Platform.Headless.HeadlessAudioBackend)run.runtime.audio.backend;
        // Marks where the second press begins, so that sounds from the run and the typing are
        // skipped below.
        var sounds = backend.played.Count;
        Press(key);
        Assert.Equal(GameScenes.MENU, run.runtime.scenes.activeScene.name);
        // Escape is the pause key too: leaving neither opens nor refuses a pause.
        Assert.DoesNotContain(backend.played.Skip(sounds), p => p.clipName is "ui_reject" or "ui_pause");
    }

    [Fact]
    public void Without_a_new_best_the_highlight_waits_on_Retry_and_follows_the_mouse_onto_Menu()
    {
        // Fills every row with 900, so a score of 10 makes no row and the panel asks for no name.
        StoreScores(Enumerable.Repeat(900, SaveDataScores.SCORES_COUNT).ToArray());
        var panel = EndWithScore(10);
        Assert.False(panel.playerName!.isFocused);
        Assert.Same(panel.retryNode, panel.navigator!.node);
        var quit = panel.quitNode!.rectTransform!;
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
        quit.GetWindowCorners(corners);
        // The mean of two opposite corners is the centre of the button.
        run.input.live.pointerPosition = (corners[0] + corners[2]) / 2;
        run.Step();
        Assert.Same(panel.quitNode, panel.navigator.node);
        // This soon after opening the panel does not yet act on keys, although it has already
        // followed the mouse. The same key after 70 more frames moves the highlight to Retry.
        Press(Key.Left);
        Assert.Same(panel.quitNode, panel.navigator.node);
        run.Step(70);
        Press(Key.Left);
        Assert.Same(panel.retryNode, panel.navigator.node);
    }

    [Fact]
    public void A_name_typed_after_a_run_that_made_no_row_is_kept_for_the_next_entry_without_saving()
    {
        StoreScores(900);
        StartRun();
        Die();
        var panel = Flow.Game.gameOver!;
        Assert.Equal(-1, panel.scoreIndex);
        // With no row to rename, the name only changes in memory, which is why forgetting the
        // records brings "Player" back.
        panel.UpdateName("Ana");
        Assert.Equal("Ana", SaveDataScores.data.name);
        ForgetRecords();
        Assert.Equal("Player", SaveDataScores.data.name);
    }

    [Fact]
    public void The_runs_coins_are_banked_once_whichever_ending_comes_and_however_often()
    {
        SaveDataGame.data.coins = 100;
        StartRun();
        Flow.Game.score!.coins = 12;
        var refreshed = 0;
        SaveDataGame.onDataChanged += () => refreshed++;
        // Goes through the caught state, then the death, then a second Show, each a chance to bank
        // the coins. Counted twice, the 12 coins would give 124 instead of 112.
        var caught = Flow.Game.player!.states.caught;
        caught.Activate();
        caught.Deactivate();
        Die();
        Flow.Game.gameOver!.Show();
        Assert.Equal(112, SaveDataGame.data.coins);
        Assert.Equal(12, Flow.Game.gameOver.bankedCoins);
        Assert.Equal(1, refreshed);
        ForgetRecords();
        Assert.Equal(112, SaveDataGame.data.coins);
        // The run cleared the tutorial flag; the same save keeps it cleared.
        Assert.False(SaveDataGame.data.tutorial);
    }

    [Fact]
    public void Game_over_plays_its_own_track_which_an_unmute_restarts_and_a_retry_brings_the_game_track_back()
    {
        StartRun();
        Assert.Equal("music_game", Flow.Game.music!.source!.clip!.name);
        Die();
        Assert.Equal("music_game_over", Flow.Game.music.source!.clip!.name);
        Assert.True(Flow.Game.music.source.isPlaying);

        // The track is stopped while muted, so the unmute has to start it again and has to pick
        // the game-over track, not the run's.
        Kerbside.Game.Audio.AudioManager.MuteMusic();
        Flow.Game.music.Stop();
        Kerbside.Game.Audio.AudioManager.UnmuteMusic();
        Assert.Equal("music_game_over", Flow.Game.music.source!.clip!.name);

        Flow.Game.gameOver!.Retry();
        run.Step(2);
        Assert.Equal("music_game", Flow.Game.music!.source!.clip!.name);
        // Looks at all music sources, because a game-over track still playing under the new run
        // would not show in the current source alone.
        var playing = Kerbside.Game.Audio.AudioManager.musicSources.Where(c => c.isPlaying).Select(c => c.clip!.name);
        Assert.Equal(["music_game"], playing);
    }

    public enum Ending { GameOverRetry, GameOverMenu, PauseRetry, PauseMenu, WindowClosed, GameOverThenWindowClosed }

    [Theory]
    [InlineData(Ending.GameOverRetry)]
    [InlineData(Ending.GameOverMenu)]
    [InlineData(Ending.PauseRetry)]
    [InlineData(Ending.PauseMenu)]
    [InlineData(Ending.WindowClosed)]
    [InlineData(Ending.GameOverThenWindowClosed)]
    public void Every_way_a_run_ends_banks_its_coins_and_stats_once(Ending ending)
    {
        SaveDataGame.data.coins = 100;
        StartRun();
        Flow.Game.score!.coins = 12;
        Flow.Game.score.distance = 345;
        var pause = run.runtime.scenes.activeScene.rootObjects.First(r => r.name == "Pause").GetComponent<UIPause>()!;
        // Notes the coin total at each change of the data, so the single entry 112 proves both the
        // amount and that it was banked once.
        var totals = new List<int>();
        SaveDataGame.onDataChanged += () => totals.Add(SaveDataGame.data.coins);
        // Closes the window through the host's loop, so that the ending is the one a player causes
        // and no test code calls the banking.
        void CloseWindow()
        {
            run.platform.quitRequested = true;
            new Kerbside.Engine.Core.GameHost(run.runtime).Run(run.runtime.time.frameCount + 5);
        }

        switch (ending)
        {
            case Ending.GameOverRetry: Die(); Flow.Game.gameOver!.Retry(); break;
            case Ending.GameOverMenu: Die(); Flow.Game.gameOver!.Quit(); break;
            case Ending.PauseRetry: pause.Show(); pause.Retry(); break;
            case Ending.PauseMenu: pause.Show(); pause.Quit(); break;
            case Ending.WindowClosed: CloseWindow(); break;
            case Ending.GameOverThenWindowClosed: Die(); CloseWindow(); break;
        }
        // Retry and quit change the scene over the following frames; the window cases have already
        // run theirs inside CloseWindow.
        if (ending is not (Ending.WindowClosed or Ending.GameOverThenWindowClosed)) run.Step(3);

        Assert.Equal([112], totals);
        ForgetRecords();
        Assert.Equal(112, SaveDataGame.data.coins);
        // Read again from its file, as the next start of the game does.
        Kerbside.Game.Progression.RunStats.Forget();
        var stats = Kerbside.Game.Progression.RunStats.current;
        // One run of distance 345 with 12 coins. An ending that recorded twice would show two runs
        // and doubled sums.
        Assert.Equal((1, 345L, 12L), (stats.runs, stats.distance, stats.coins));
        Assert.Equal([345], stats.recent);
    }

    [Fact]
    public void The_panel_opens_when_the_ending_state_ends_not_when_it_begins()
    {
        StartRun();
        var dead = Flow.Game.player!.states.dead;
        // The state is switched by hand to separate its beginning from its end: the panel stays
        // closed through a frame of it and opens within Deactivate, with no step between.
        dead.Activate();
        run.Step();
        Assert.False(Flow.Game.gameOver!.active);
        Assert.False(Flow.Game.gameOver.toggleParent!.activeSelf);
        dead.Deactivate();
        Assert.True(Flow.Game.gameOver.active);
        Assert.True(Flow.Game.gameOver.toggleParent.activeSelf);
    }

    [Fact]
    public void The_panel_suspends_the_world_and_a_retry_releases_it_and_builds_a_fresh_run()
    {
        StartRun();
        var oldScore = Flow.Game.score!;
        oldScore.score = 40;
        Die();
        Assert.True(SuspensionManager.lastSuspensionState);
        Assert.True(Flow.Game.player!.isSuspended);

        var panel = Flow.Game.gameOver!;
        var retry = panel.toggleParent!.GetComponentsInChildrenList<UIClickButton>().First(b => b.gameObject.name == "Retry");
        // Clicked twice before any frame passes, as a hasty player might. The world is released at
        // once, and one step later a single fresh run stands there.
        retry.Click();
        retry.Click();
        Assert.False(SuspensionManager.lastSuspensionState);
        Assert.False(panel.active);
        run.Step();
        Assert.Equal(GameScenes.GAME, run.runtime.scenes.activeScene.name);
        // A new score object, and not the old one set back to zero, shows that the scene was built
        // again.
        Assert.NotSame(oldScore, Flow.Game.score);
        Assert.Equal(0, Flow.Game.score!.score);
        Assert.NotSame(panel, Flow.Game.gameOver);
        Assert.False(Flow.Game.gameOver!.active);
        Assert.False(Flow.Game.player!.isSuspended);
    }

    [Fact]
    public void Quit_goes_to_the_title_screen_which_lists_the_stored_table()
    {
        StoreScores(700);
        StartRun();
        Flow.Game.score!.score = 800;
        Die();
        Flow.Game.gameOver!.Quit();
        run.Step();
        Assert.Equal(GameScenes.MENU, run.runtime.scenes.activeScene.name);
        Assert.False(SuspensionManager.lastSuspensionState);
        var title = UIMenu.instance!;
        // The run's 800 goes above the stored 700. The title screen lists the table without
        // marking a row, hence -1 below.
        Assert.Equal(["800", "700", "0"], title.table!.items.Take(3).Select(i => i.score!.text));
        Assert.Equal(-1, title.table.highlighted);
    }

    [Fact]
    public void Enter_retries_after_a_moment_but_not_while_or_as_it_ends_typing_the_name()
    {
        StartRun();
        Flow.Game.score!.score = 10;
        Die();
        var panel = Flow.Game.gameOver!;
        Assert.True(panel.playerName!.isFocused);
        run.Step(70);
        // The first Enter only ends the typing, although the panel has been open long enough to
        // take keys; the second one retries and replaces the panel.
        Press(Key.Enter);
        Assert.False(panel.playerName.isFocused);
        Assert.True(panel.active);
        Press(Key.Enter);
        Assert.NotSame(panel, Flow.Game.gameOver);
        Assert.False(Flow.Game.gameOver!.active);
    }

    [Theory]
    [InlineData(500, 501, true)]
    // A tie ranks below the old best: nothing was passed.
    [InlineData(500, 500, false)]
    [InlineData(500, 499, false)]
    // On an empty table there is no best to pass.
    [InlineData(0, 5, false)]
    public void The_new_best_banner_shows_for_a_moment_once_the_running_score_passes_the_stored_best(int best, int score, bool shows)
    {
        StoreScores(best);
        StartRun();
        // The banner starts switched off, so the search has to include inactive objects.
        var banner = run.runtime.scenes.activeScene.rootObjects.First(r => r.name == "HUD").GetComponentInChildren<UINewHighScore>(includeInactive: true)!;
        Assert.False(banner.gameObject.activeSelf);
        Flow.Game.score!.score = score;
        // No frame is stepped in between: the banner responds as the score is set.
        Assert.Equal(shows, banner.gameObject.activeSelf);
        if (!shows) return;

        // Stops two frames short of the banner's time at 60 frames a second, where it must still
        // show; three more frames go one past it.
        run.Step((int)(UINewHighScore.SHOW_SECONDS * 60) - 2);
        Assert.True(banner.gameObject.activeSelf);
        run.Step(3);
        Assert.False(banner.gameObject.activeSelf);
        // Once per run: passing it further brings nothing back.
        Flow.Game.score!.score = score * 2;
        run.Step();
        Assert.False(banner.gameObject.activeSelf);
    }
}

/// <summary>
/// Collects components into a list so that the tests can use LINQ on them. Inactive objects are
/// included, which matters for panels, screens and buttons that are hidden when a test looks for
/// them.
/// </summary>
static class ComponentListExtensions
{
    public static List<T> GetComponentsInChildrenList<T>(this Kerbside.Engine.Objects.SceneObject o) where T : class
    {
        var list = new List<T>();
        o.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}
