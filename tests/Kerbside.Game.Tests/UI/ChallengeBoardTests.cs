/*
 * Drives the menu's challenge board in a running game and checks what it draws: page index, ticks,
 * colours, counts, dots and arrow pictures. The constructor hands five pages to the game through
 * Challenges.Use, and each test then opens the board, either through OpenBoard or by key presses
 * from the menu. Those pages and the saved challenge record are process-wide, so both the
 * constructor and the disposal clear them with Forget. Expected pictures and colours are read from
 * the board's own fields, so a change of artwork leaves the tests valid.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;
using Kerbside.Game.Localization;
using Kerbside.Game.Progression;
using Kerbside.Game.Save;
using Kerbside.Game.UI;

namespace Kerbside.Game.Tests.UI;

using Challenge = ChallengePageObject.Challenge;

/// <summary>
/// The menu's challenge board over five pages of the test's own: the first done, the second
/// current with its middle challenge done and a bounce count under way, three ahead.
/// </summary>
public class ChallengeBoardTests : MenuFixture, IDisposable
{
    readonly ChallengePageObject[] pages;

    public ChallengeBoardTests()
    {
        // Comes first so that challenge progress left in memory by an earlier test cannot mix with
        // the pages built below.
        Forget();
        pages = new ChallengePageObject[5];
        // Amounts grow with the index so that no two pages read alike: page 1 asks for 6 bounces,
        // 2000 of travel and 200 coins, which is where the later "2/6" and "COLLECT 200 COINS"
        // come from.
        for (var i = 0; i < pages.Length; i++)
            pages[i] = new ChallengePageObject
            {
                name = "Page " + i,
                a = new Challenge { type = Challenge.Type.Bounce, bounceType = Challenge.BounceType.Rat, quantity = 5 + i },
                b = new Challenge { type = Challenge.Type.Travel, quantity = 1000 * (i + 1) },
                c = new Challenge { type = Challenge.Type.Collect, collectType = Challenge.CollectType.Coins, quantity = 100 * (i + 1) },
            };
        // With all three challenges done page 0 counts as finished, while page 1 has only its
        // middle one, so the board opens on index 1 and pages 2 to 4 lie ahead.
        pages[0].a.Complete();
        pages[0].b.Complete();
        pages[0].c.Complete();
        pages[1].b.Complete();
        pages[1].a.progress = 2;
        Challenges.Use([.. pages]);
    }

    static void Forget()
    {
        SaveDataBase<SaveDataChallenges.Data>.Forget();
        Challenges.Use(null);
    }

    /// <summary>
    /// The inner Dispose() is the inherited one, since an explicit interface implementation cannot
    /// be called by its plain name, so this does not recurse. The records are forgotten after the
    /// fixture has been torn down, and the test's five pages do not reach the next test.
    /// </summary>
    void IDisposable.Dispose()
    {
        Dispose();
        Forget();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Shows the screen directly instead of walking to its button, then steps ten frames before the
    /// test looks at it. Single makes a second challenge screen under the menu a failure.
    /// </summary>
    UIChallengeScreen OpenBoard()
    {
        OpenMenu();
        var screen = run.runtime.scenes.activeScene.rootObjects.First(o => o.name == "Menu").GetComponentsInChildrenList<UIChallengeScreen>().Single();
        screen.Show();
        run.Step(10);
        return screen;
    }

    static UIChallengeBoardArrow Arrow(UIChallengeScreen screen, bool forward) =>
        screen.gameObject.GetComponentsInChildrenList<UIChallengeBoardArrow>().Single(a => a.increment == forward);

    /// <summary>
    /// Relies on the holder's children being in page order, one dot to a page.
    /// </summary>
    static UIImage Dot(UIChallengeBoard board, int i) => board.dotHolder!.transform.GetChild(i).sceneObject.GetComponent<UIImage>()!;

    [Fact]
    public void It_opens_on_the_current_page_with_done_ticks_counts_over_runs_and_its_dot()
    {
        var board = OpenBoard().board!;
        var page = pages[1];
        Assert.Equal(1, board.pageIndex);
        Assert.False(board.isLocked);
        Assert.Equal([page.a.GetDisplayName(), page.b.GetDisplayName(), page.c.GetDisplayName()], board.challenges.Select(r => r.text!.text));
        // Only the middle challenge of page 1 is done, so the rows on either side keep the picture
        // they started with.
        Assert.Equal([board.challenges[0].startSprite, board.completeTick, board.challenges[2].startSprite], board.challenges.Select(r => r.tick!.sprite));
        Assert.Equal(board.doneColor, board.challenges[1].text!.color);
        // Bounces count over runs, so the count so far shows; the coins start again each run.
        Assert.Equal(["2/6", "", ""], board.challenges.Select(r => r.progress!.text));
        Assert.Equal("PAGE 2/5", board.pageLabel!.text);
        // The shown page has the filled dot, a page already passed the plain one, and pages not
        // yet reached the locked one.
        Assert.Equal([board.dotSprite, board.filledDot, board.lockedDot, board.lockedDot, board.lockedDot], Enumerable.Range(0, 5).Select(i => Dot(board, i).sprite));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 4)]
    public void The_arrows_page_to_the_end_then_stop_with_the_refusal_and_their_spent_picture(bool forward, int end)
    {
        var screen = OpenBoard();
        var board = screen.board!;
        var arrow = Arrow(screen, forward);
        var other = Arrow(screen, !forward);
        var changes = 0;
        board.onPageChanged += () => changes++;
        // From page 1 the first page is one press away and the last three. The cap of six ends the
        // loop even if the board never gets there, and the assertion after it then reports the
        // page.
        for (var i = 0; i < 6; i++)
        {
            Assert.Same(arrow.startSprite, arrow.image!.sprite);
            arrow.GetComponent<UIMenuNode>()!.Execute();
            if (board.pageIndex == end) break;
        }
        Assert.Equal(end, board.pageIndex);
        Assert.Same(arrow.inactiveSprite, arrow.image!.sprite);
        Assert.Same(other.startSprite, other.image!.sprite);
        var accepts = played.Count(c => c == "ui_accept");

        arrow.GetComponent<UIMenuNode>()!.Execute();
        Assert.Equal(end, board.pageIndex);
        // The refused press raises the page event as well, hence the extra one: going back gives 1
        // + 1 = 2 changes, going forward 3 + 1 = 4.
        Assert.Equal(Math.Abs(end - 1) + 1, changes);
        Assert.Equal("ui_reject", played.Last());
        Assert.Equal(accepts, played.Count(c => c == "ui_accept"));
    }

    [Fact]
    public void A_page_ahead_is_shown_locked_and_reopening_returns_to_the_current_page()
    {
        var screen = OpenBoard();
        var board = screen.board!;
        board.SetPage(3);
        Assert.True(board.isLocked);
        Assert.All(board.challenges, r => Assert.Same(board.lockedTick, r.tick!.sprite));
        Assert.All(board.challenges, r => Assert.Equal(board.lockedColor, r.text!.color));
        Assert.Equal(["", "", ""], board.challenges.Select(r => r.progress!.text));
        Assert.Equal("PAGE 4/5  LOCKED", board.pageLabel!.text);
        // The current page 1 falls back to the plain dot while page 3 is shown, and its neighbours
        // 2 and 4 stay locked.
        Assert.Equal([board.dotSprite, board.dotSprite, board.lockedDot, board.filledDot, board.lockedDot], Enumerable.Range(0, 5).Select(i => Dot(board, i).sprite));
        board.SetPage(0);
        Assert.False(board.isLocked);
        Assert.All(board.challenges, r => Assert.Same(board.completeTick, r.tick!.sprite));

        // Leaves the board on the last page, where the forward arrow is spent, so reopening has to
        // restore both the page and the arrow's picture.
        board.SetPage(4);
        screen.Hide();
        run.Step(10);
        screen.Show();
        Assert.Equal(1, board.pageIndex);
        Assert.Same(Arrow(screen, true).startSprite, Arrow(screen, true).image!.sprite);
    }

    [Fact]
    public void A_language_change_redraws_the_current_page_in_the_new_language()
    {
        var board = OpenBoard().board!;
        var count = LocalizationDatabase.languages.Count;
        // Makes one change per language, each from locked page 3, so the language comes full
        // circle and the English text checked after the loop is due again.
        for (var i = 0; i < count; i++)
        {
            board.SetPage(3);
            UIMenu.instance!.ChangeLanguage();
            Assert.Equal(1, board.pageIndex);
            Assert.Equal(pages[1].c.GetDisplayName(), board.challenges[2].text!.text);
            Assert.StartsWith(LocalizationDatabase.Get("Page", "PAGE") + " 2/5", board.pageLabel!.text, StringComparison.Ordinal);
        }
        Assert.Equal("COLLECT 200 COINS", board.challenges[2].text!.text);
        // Every language names the page its own way, so none fell back to the English words.
        Assert.True(LocalizationDatabase.languages.Count(l => l.Get("Challenges") == "CHALLENGES") == 1);
    }

    [Fact]
    public void Keys_reach_the_board_from_options_page_it_and_cancel_goes_back_to_its_button()
    {
        var menu = OpenMenu();
        var navigator = menu.navigator!;
        var sheet = menu.screens!.rect!;
        // Up past the daily run to the row along the top, right to Options at its end, and down to the button under it.
        Press(Key.Up);
        Press(Key.Up);
        // Stops on Options or gives up after four presses; the name check below then fails if the
        // walk went astray.
        for (var i = 0; i < 4 && navigator.node!.gameObject.name != "Options"; i++) Press(Key.Right);
        Press(Key.Down);
        Assert.Equal("Challenges", navigator.node!.gameObject.name);
        var button = navigator.node;
        Press(Key.Enter);
        run.Step(10);
        var screen = button.gameObject.parent!.parent!.GetComponentsInChildrenList<UIChallengeScreen>().Single();
        Assert.True(screen.isShown);
        // The menu's sheet has moved by one full canvas height to make room for the board, and
        // must be back at zero after Escape.
        Assert.Equal(new Vector2(0, Canvas.size.Y), sheet.anchoredPosition);
        Assert.Equal("Next page", navigator.node!.gameObject.name);

        Press(Key.Enter);
        Assert.Equal(2, screen.board!.pageIndex);
        Press(Key.Left);
        Press(Key.Enter);
        Assert.Equal(1, screen.board.pageIndex);

        Press(Key.Escape);
        run.Step(10);
        Assert.False(screen.isShown);
        Assert.False(menu.optionsShown);
        Assert.Equal(Vector2.Zero, sheet.anchoredPosition);
        Assert.Same(button, navigator.node);

        // Not from the options screen: one screen at a time.
        menu.ShowOptions();
        screen.Show();
        Assert.False(screen.isShown);
    }

    /// <summary>
    /// On page 0 the previous arrow is spent and on page 4 the next one, so Up has to land on the
    /// other.
    /// </summary>
    [Theory]
    [InlineData(0, "Next page")]
    [InlineData(4, "Previous page")]
    public void Up_from_back_goes_to_the_arrow_that_pages_passing_a_spent_one_by(int page, string expected)
    {
        var screen = OpenBoard();
        var navigator = UIMenu.instance!.navigator!;
        screen.board!.SetPage(page);
        navigator.node = screen.gameObject.GetComponentsInChildrenList<UIMenuNode>().Single(n => n.gameObject.name == "Back");
        Press(Key.Up);
        Assert.Equal(expected, navigator.node!.gameObject.name);
    }
}
