/*
 * Plays the online service through a running game, with a FakeGameJolt answering in place of the
 * network. The constructor points the static GameJolt at the fake, so each test begins by
 * replacing that shared state. An answer takes two stages: the call completes, then a frame or
 * GameJolt.Deliver hands it to its handler; Settle does both. Tests therefore act, settle, and
 * only then look at windows, rows or sign-in state. The fake's answer and status shape the
 * replies, and its recorded requests show what was sent.
 */
using Kerbside.Engine.Input;
using Kerbside.Engine.Logging;
using Kerbside.Engine.UI;
using Kerbside.Game.Flow;
using Kerbside.Game.Tests.UI;
using Kerbside.Game.UI;

namespace Kerbside.Game.Tests.Online;

/// <summary>The service as the player meets it: the sign-in popup, the leaderboard, the score at a run's end.</summary>
public class GameJoltFlowTests : RunFixture, IDisposable
{
    /// <summary>
    /// The ampersand separates fields in a query or form body, so comparing user_token with this
    /// value also catches a token sent unescaped.
    /// </summary>
    const string TOKEN = "s3cr3t&tok";
    readonly FakeGameJolt service = new();

    public GameJoltFlowTests()
    {
        GameJolt.Configure(FakeGameJolt.settings(), service);
    }

    // Waits for the calls in flight to answer, then lets a frame hand the answers over.
    void Settle()
    {
        // The wait comes first: a frame stepped any earlier could find no answer to hand over.
        WaitForCalls();
        run.Step();
    }

    /// <summary>
    /// Only waits. A caller that needs the answer's effects must follow it with a frame or Deliver.
    /// </summary>
    static void WaitForCalls() => GameJolt.Idle().GetAwaiter().GetResult();

    void Type(string text)
    {
        // Characters go to whichever field has focus, so callers check the focus before they type.
        foreach (var c in text) run.input.live.AddTypedChar(c);
        run.Step();
    }

    void Press(Key key)
    {
        // With the run at frame 10 the press is booked for frame 11, and two steps carry the run
        // past it, so the focus change or submit has happened on return.
        run.input.Press(run.frame + 1, key);
        run.Step(2);
    }

    /// <summary>
    /// Looks at root objects only, not their children, and passes over destroyed components, so a
    /// closed window counts as absent. Null when none is left.
    /// </summary>
    T? Find<T>() where T : Engine.Objects.Component
        => run.runtime.scenes.activeScene.rootObjects.Select(o => o.GetComponent<T>()).FirstOrDefault(c => c != null && !c.isDestroyed);

    /// <summary>
    /// Covers the private key as well as the token. It sees only captured lines, so the capture has
    /// to start before the sign-in.
    /// </summary>
    static void AssertTokenNeverLogged(CapturedLog log) => Assert.DoesNotContain(log.lines, l => l.line.Contains(TOKEN, StringComparison.Ordinal) || l.line.Contains(FakeGameJolt.KEY, StringComparison.Ordinal));

    [Fact]
    public void Signing_in_from_the_menu_masks_the_token_and_opens_the_leaderboard()
    {
        // The log of this test's own flow: every line, the answers' handlers' too.
        using var scope = EngineLog.Capture(out var log);
        var button = run.Create("Online", typeof(UIGameJoltLogin)).GetComponent<UIGameJoltLogin>()!;
        button.OnClick();
        run.Step();
        var popup = Find<GameJoltLoginWindow>()!;
        Assert.True(GameJoltScreens.isOpen);
        Assert.True(popup.nameField!.isFocused);
        Type("Ana Kerb");
        Press(Key.Enter);
        Assert.True(popup.tokenField!.isFocused);
        Type(TOKEN);
        // The drawn text is ten asterisks for the ten characters typed; the auth request below
        // proves the real token was kept behind them.
        Assert.Equal(new string('*', TOKEN.Length), popup.tokenField.textComponent!.text);

        Press(Key.Enter);
        // Sent, and gone from the field at once.
        Assert.Equal("", popup.tokenField.text);
        Settle();

        // Single fails on a second auth request too, so a double submit would show here.
        var auth = service.To("users/auth/").Single();
        Assert.Equal(("Ana Kerb", TOKEN), (auth["username"], auth["user_token"]));
        Assert.True(GameJolt.isSignedIn);
        Assert.Equal("Ana Kerb", GameJolt.userName);
        Assert.True(popup.isDestroyed);
        Assert.NotNull(Find<GameJoltLeaderboardWindow>());

        // Signed in, the button goes straight to the leaderboard.
        button.OnClick();
        run.Step();
        Assert.DoesNotContain(run.runtime.scenes.activeScene.rootObjects, o => o.GetComponent<GameJoltLoginWindow>() is { isDestroyed: false });
        AssertTokenNeverLogged(log);
    }

    [Fact]
    public void A_refused_sign_in_says_why_keeps_the_popup_and_closing_opens_nothing_more()
    {
        // The log of this test's own flow: every line, the answers' handlers' too.
        using var scope = EngineLog.Capture(out var log);
        // A refusal is a well-formed answer whose success is the string "false", unlike the bad
        // HTTP status in the leaderboard test.
        service.answer = (_, _) => """{"response":{"success":"false","message":"No such user with the credentials passed in could be found."}}""";
        var done = new List<bool>();
        var popup = GameJoltScreens.OpenLogin(run.runtime, done.Add)!;
        run.Step();
        popup.nameField!.text = "Ana";
        popup.tokenField!.text = TOKEN;
        popup.Submit();
        Settle();

        Assert.False(GameJolt.isSignedIn);
        Assert.False(popup.isDestroyed);
        Assert.StartsWith("NOT SIGNED IN: No such user", popup.status!.text, StringComparison.Ordinal);
        // The callback stays silent on a refusal, since the player may try again; closing the
        // popup is what reports false, once.
        Assert.Empty(done);
        popup.Close();
        run.Step();
        Assert.Equal([false], done);
        Assert.Null(Find<GameJoltLeaderboardWindow>());
        Assert.False(GameJoltScreens.isOpen);
        AssertTokenNeverLogged(log);
    }

    [Fact]
    public void The_leaderboard_lists_the_tables_best_rows_under_its_name()
    {
        // The primary table is listed second, so the title must be chosen by the flag and not by
        // position. The second score has an empty user, so its name has to come from guest.
        service.answer = (path, q) => path switch
        {
            "scores/" => """{"response":{"success":"true","scores":[{"score":"1900 points!","sort":"1900","user":"Ana"},{"score":"40 points!","sort":"40","user":"","guest":"Bo"}]}}""",
            "scores/tables/" => """{"response":{"success":"true","tables":[{"id":"5","name":"Side","primary":"0"},{"id":"6","name":"Best runs","primary":"1"}]}}""",
            _ => null,
        };
        var board = GameJoltScreens.OpenLeaderboard(run.runtime)!;
        Settle();

        Assert.True(board.isLoaded);
        Assert.Equal("Best runs", board.title!.text);
        Assert.Equal("10", service.To("scores/").Single()["limit"]);
        Assert.Equal(GameJoltScreens.LEADERBOARD_ROWS, board.rows.Length);
        Assert.Equal(("1", "Ana", "1,900"), (board.rows[0].rank.text, board.rows[0].name.text, board.rows[0].score.text));
        Assert.Equal(("2", "Bo", "40"), (board.rows[1].rank.text, board.rows[1].name.text, board.rows[1].score.text));
        // Two scores fill the first two rows; the row objects after them exist but stay blank.
        Assert.All(board.rows.Skip(2), r => Assert.Equal("", r.name.text));

        // BadGateway is 502, the number the failed board has to show.
        service.status = System.Net.HttpStatusCode.BadGateway;
        var failed = GameJoltScreens.OpenLeaderboard(run.runtime)!;
        run.Step();
        Settle();
        Assert.False(failed.isLoaded);
        Assert.Equal("NOT AVAILABLE: HTTP 502", failed.status!.text);
    }

    /// <summary>
    /// Zero is a score like any other and is still posted; only being signed out keeps a score
    /// back.
    /// </summary>
    [Theory]
    [InlineData(true, 1234)]
    [InlineData(true, 0)]
    [InlineData(false, 1234)]
    public void The_end_of_a_run_posts_its_score_as_points_only_when_signed_in(bool signedIn, int score)
    {
        // The log of this test's own flow: every line, the answers' handlers' too.
        using var scope = EngineLog.Capture(out var log);
        if (signedIn)
        {
            GameJolt.SignIn("Ana", TOKEN, _ => { });
            WaitForCalls();
            // Deliver hands over the sign-in without stepping a frame, before the run starts.
            GameJolt.Deliver();
            Assert.True(GameJolt.isSignedIn);
        }
        StartRun();
        // Set just before the death, so the amount to be posted is known exactly.
        Flow.Game.score!.score = score;
        Die();
        WaitForCalls();

        var posted = service.To("scores/add/");
        if (!signedIn)
        {
            Assert.Empty(posted);
            return;
        }
        var add = Assert.Single(posted);
        Assert.Equal(score + " points!", add["score"]);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), add["sort"]);
        Assert.Equal(("Ana", TOKEN), (add["username"], add["user_token"]));
        // A signed-in score goes out under username and user_token, so a guest name must not
        // travel with it.
        Assert.False(add.ContainsKey("table_id"));
        Assert.False(add.ContainsKey("guest"));
        AssertTokenNeverLogged(log);
    }

    [Fact]
    public void A_score_the_service_does_not_answer_waits_and_the_game_over_panel_says_so()
    {
        // The log of this test's own flow: every line, the answers' handlers' too.
        using var scope = EngineLog.Capture(out var log);
        GameJolt.SignIn("Ana", TOKEN, _ => { });
        Settle();
        service.answer = (_, _) => null;
        // Comes after the sign-in has settled, so the silence and the 50 ms limit hit the score
        // alone.
        GameJolt.Configure(FakeGameJolt.settings(TimeSpan.FromMilliseconds(50)), service);
        StartRun();
        Flow.Game.score!.score = 1234;
        Die();
        // Steps a frame each round because answers are handed over in frames. The 600 rounds of 5
        // ms allow at least three seconds, and the assertion below reports a line that never came.
        for (var i = 0; i < 600 && !log.Any("no answer from the server (timed out)"); i++)
        {
            Thread.Sleep(5);
            run.Step();
        }
        Assert.True(log.Any("score 1234: no answer from the server (timed out); will check online before sending again"));
        // A line with "posted" is allowed only if it also says "queued" or "not posted"; any other
        // would claim a success nobody confirmed.
        Assert.DoesNotContain(log.lines, l => l.line.Contains("posted", StringComparison.Ordinal) && !l.line.Contains("queued", StringComparison.Ordinal) && !l.line.Contains("not posted", StringComparison.Ordinal));
        Assert.Equal(1, GameJolt.waitingToPost);
        run.Step();
        var waiting = Find<UIGameOver>()!.GetComponentInChildren<GameJoltWaitingLabel>()!.GetComponent<UIText>()!;
        Assert.Equal("1 SCORE WAITING TO POST", waiting.text);
        AssertTokenNeverLogged(log);
    }

    [Fact]
    public void Without_a_key_nothing_opens_nothing_is_sent_and_sign_in_answers_off()
    {
        // Replaces the constructor's settings with none, while the fake stays at hand to prove
        // that no request reached it.
        GameJolt.Configure(null);
        Assert.False(GameJolt.isAvailable);
        Assert.Null(GameJoltScreens.OpenLogin(run.runtime));
        Assert.Null(GameJoltScreens.OpenLeaderboard(run.runtime));
        run.Create("Online", typeof(UIGameJoltLogin)).GetComponent<UIGameJoltLogin>()!.OnClick();
        run.Step();
        Assert.Null(Find<GameJoltLoginWindow>());

        GameJoltResult? answer = null;
        GameJolt.SignIn("Ana", TOKEN, r => answer = r);
        // The answer is read only after Deliver, as for a real call.
        GameJolt.Deliver();
        Assert.Equal(new GameJoltResult(false, GameJolt.OFF_MESSAGE), answer);
        Assert.False(GameJolt.isSignedIn);
        Assert.Empty(service.requests);
    }

    /// <summary>
    /// Implements the interface anew, so a caller disposing through IDisposable lands here and not
    /// in the base; the base teardown must be called by hand. It runs before the fake is disposed.
    /// </summary>
    void IDisposable.Dispose()
    {
        GC.SuppressFinalize(this);
        base.Dispose();
        service.Dispose();
    }
}
