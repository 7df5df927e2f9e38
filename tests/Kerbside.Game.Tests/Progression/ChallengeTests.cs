/*
 * Drives challenge pages through a run and checks how bounces, power-ups, coins, score and metres
 * complete them, and how progress lasts across runs and restarts. ChallengeFixture supplies
 * builders for pages, UsePages to restore them from the record and put them in use, and Forget to
 * clear both static holders. A test sets its pages, starts a run, then works Flow.Game's player
 * and score and watches the manager's events. ChallengeTextTests stands apart: it starts no run
 * and checks the wording of a challenge in different languages.
 */
using System.Reflection;
using Kerbside.Engine.Content;
using Kerbside.Engine.Services;
using Kerbside.Game.Localization;
using Kerbside.Game.Util;
using Kerbside.Engine.Logging;
using Kerbside.Game.Player;
using Kerbside.Game.Progression;
using Kerbside.Game.Save;
using Kerbside.Game.Tests.UI;
using Kerbside.Game.UI;

namespace Kerbside.Game.Tests.Progression;

using Challenge = ChallengePageObject.Challenge;
using BounceType = ChallengePageObject.Challenge.BounceType;

/// <summary>Pages of the test's own, in a run; the record is forgotten before and after.</summary>
public abstract class ChallengeFixture : RunFixture, IDisposable
{
    /// <summary>
    /// Clears what is held in memory and leaves the save file alone, so calling it in mid-test acts
    /// as a restart of the game: what was not yet written is lost, what was written is read again.
    /// </summary>
    protected static void Forget()
    {
        SaveDataBase<SaveDataChallenges.Data>.Forget();
        Challenges.Use(null);
    }

    protected static Challenge Bounce(BounceType kind, int n) => new() { type = Challenge.Type.Bounce, bounceType = kind, quantity = n };
    protected static Challenge Coins(int n) => new() { type = Challenge.Type.Collect, collectType = Challenge.CollectType.Coins, quantity = n };
    protected static Challenge PowerUps(int n) => new() { type = Challenge.Type.Collect, collectType = Challenge.CollectType.PowerUps, quantity = n };
    protected static Challenge Points(int n) => new() { type = Challenge.Type.Score, quantity = n };
    protected static Challenge Metres(int n) => new() { type = Challenge.Type.Travel, quantity = n };

    protected static ChallengePageObject Page(string name, Challenge a, Challenge b, Challenge c) => new() { name = name, a = a, b = b, c = c };

    /// <summary>Uses the pages, restored from the record as a load does.</summary>
    protected static void UsePages(params ChallengePageObject[] pages)
    {
        // Restoring adds what the record holds and does not reopen a challenge that was completed
        // by hand before the call; the two-page test relies on that.
        foreach (var p in pages) Challenges.Restore(p, SaveDataChallenges.data);
        Challenges.Use([.. pages]);
    }

    /// <summary>
    /// Looked up at each use, so it follows the current run after a retry. It needs a run to have
    /// been started.
    /// </summary>
    protected static ChallengeManager manager => Flow.Game.challenges!;

    /// <summary>What the player raises when it touches a power-up; only its contacts raise it in play.</summary>
    protected static void TouchPowerUp()
    {
        // An event can be raised only from inside its own class. The compiler keeps its listeners
        // in a private field of the event's name, which reflection can reach. With no listener
        // that field is null and the Invoke throws, so a run must be going.
        var field = typeof(PlayerController).GetField(nameof(PlayerController.onCollectPowerUp), BindingFlags.Instance | BindingFlags.NonPublic)!;
        ((Action)field.GetValue(Flow.Game.player)!).Invoke();
    }

}

public class ChallengeTests : ChallengeFixture
{
    // A page whose other two challenges stay open, so only the one under test completes.
    static ChallengePageObject With(Challenge c) => c.type switch
    {
        Challenge.Type.Bounce => Page("p", c, Points(int.MaxValue), Metres(int.MaxValue)),
        Challenge.Type.Collect => Page("p", c, Points(int.MaxValue), Metres(int.MaxValue)),
        Challenge.Type.Score => Page("p", c, Coins(int.MaxValue), Metres(int.MaxValue)),
        _ => Page("p", c, Coins(int.MaxValue), Points(int.MaxValue)),
    };

    /// <summary>
    /// Near brings the challenge to one short of its target and Reach takes it to the target or
    /// past it, so the two together pin the exact point of completion. For 100 coins that is 99,
    /// still open, then 104, complete.
    /// </summary>
    [Theory]
    [InlineData("rat", 3)]
    [InlineData("powerups", 2)]
    [InlineData("coins", 100)]
    [InlineData("score", 5000)]
    [InlineData("travel", 1000)]
    public void Each_kind_counts_its_own_events_and_completes_once(string kind, int quantity)
    {
        var challenge = kind switch
        {
            "rat" => Bounce(BounceType.Rat, quantity),
            "powerups" => PowerUps(quantity),
            "coins" => Coins(quantity),
            "score" => Points(quantity),
            _ => Metres(quantity),
        };
        UsePages(With(challenge));
        StartRun();
        var done = new List<Challenge>();
        // The manager belongs to the run, so the listener can be added only after StartRun.
        manager.onChallengeComplete += done.Add;
        var score = Flow.Game.score!;
        // The player's own running moves the metres; keep them clear of a travel target.
        void Near()
        {
            switch (kind)
            {
                case "rat":
                    // Bounces on a bat or on nothing must not count as rats: for a target of 3 the
                    // player bounces four times here, two of them on rats, and the challenge stays
                    // open.
                    Flow.Game.player!.OnBounce(BounceType.Bat);
                    Flow.Game.player!.OnBounce(BounceType.None);
                    for (var i = 1; i < quantity; i++) Flow.Game.player!.OnBounce(BounceType.Rat);
                    break;
                case "powerups":
                    for (var i = 1; i < quantity; i++) TouchPowerUp();
                    break;
                case "coins": score.coins = quantity - 1; break;
                case "score": score.score = quantity - 1; break;
                default: score.distance = quantity - 1; break;
            }
        }
        void Reach()
        {
            switch (kind)
            {
                case "rat": Flow.Game.player!.OnBounce(BounceType.Rat); break;
                case "powerups": TouchPowerUp(); break;
                // Coins can rise by several at once: passing the target counts.
                case "coins": score.coins = quantity + 4; break;
                case "score": score.score = quantity + 40; break;
                // Exactly the target is enough: 1000 metres completes a target of 1000.
                default: score.distance = quantity; break;
            }
        }

        Near();
        // No frame is stepped before the checks, so counting has to happen within the bounce, the
        // touch or the score setter itself.
        Assert.Empty(done);
        Assert.False(challenge.complete);
        Reach();
        Assert.Same(challenge, Assert.Single(done));
        Assert.True(challenge.IsComplete());
        // Completion also clears the stored count: the two rat bounces from Near are not left
        // behind as progress.
        Assert.Equal(0, challenge.progress);
        // Further events past the target must not announce the challenge again.
        Reach();
        Reach();
        Assert.Single(done);
    }

    [Fact]
    public void Bounces_carry_over_runs_and_through_a_restart_while_coins_count_within_one_run()
    {
        // The metres are out of reach, so the page stays current however far the player runs
        // during the test.
        UsePages(Page("p", Bounce(BounceType.Rat, 5), Coins(100), Metres(int.MaxValue)));
        StartRun();
        for (var i = 0; i < 3; i++) Flow.Game.player!.OnBounce(BounceType.Rat);
        Flow.Game.score!.coins = 60;
        StartRun(); // a retry: the scene ends (and saves) and a new run begins from 0 coins

        Assert.Equal(3, Challenges.challenges[0].a.progress);
        // 60 coins in each of two runs make 120, which would pass the target of 100 if coins were
        // summed like bounces. The challenge must stay open.
        Flow.Game.score!.coins = 60;
        Assert.False(Challenges.challenges[0].b.complete);

        // A restart of the game: the pages are read again and only the record holds the count.
        run.runtime.scenes.LoadNow(Kerbside.Game.Scenes.GameScenes.FIRST);
        run.Step();
        // Forgetting comes after the run's scene has ended, because the end of the scene is what
        // writes the record.
        Forget();
        var page = Page("p", Bounce(BounceType.Rat, 5), Coins(100), Metres(int.MaxValue));
        UsePages(page);
        // The page object is new and starts from 0, so the 3 can only have come from the saved
        // record through Restore.
        Assert.Equal(3, page.a.progress);
        StartRun();
        // The saved 3 and this bounce make 4 of 5, still open; the next one completes it.
        Flow.Game.player!.OnBounce(BounceType.Rat);
        Assert.False(page.a.complete);
        Flow.Game.player!.OnBounce(BounceType.Rat);
        Assert.True(page.a.complete);
    }

    [Fact]
    public void Completion_is_saved_when_the_scene_ends_and_comes_back_by_page_name()
    {
        UsePages(Page("first", Metres(10), Coins(5), Points(100)), Page("second", Metres(int.MaxValue), Coins(int.MaxValue), Points(int.MaxValue)));
        StartRun();
        Flow.Game.score!.coins = 5;
        Assert.True(SaveDataChallenges.data.GetChallenge("first").b); // in memory at once …
        // Drops the record while the run's scene is still open, so nothing has been written yet
        // and the completion is lost.
        Forget();
        Assert.False(SaveDataChallenges.data.GetChallenge("first").b); // … on disk only when the scene ends

        // New page objects, since the earlier ones still carry their completion in memory.
        UsePages(Page("first", Metres(10), Coins(5), Points(100)), Page("second", Metres(int.MaxValue), Coins(int.MaxValue), Points(int.MaxValue)));
        StartRun();
        Flow.Game.score!.coins = 5;
        run.runtime.scenes.LoadNow(Kerbside.Game.Scenes.GameScenes.FIRST);
        run.Step();
        Forget();
        // The record's entries in another order than the pages: the name decides.
        var second = Page("second", Metres(1), Coins(1), Points(1));
        var first = Page("first", Metres(10), Coins(5), Points(100));
        UsePages(second, first);
        // Coins come back complete, while the metres and points that were never reached stay open.
        Assert.Equal((false, true, false), (first.a.complete, first.b.complete, first.c.complete));
        Assert.False(second.IsComplete());
    }

    [Fact]
    public void A_completed_page_raises_its_events_in_order_and_the_next_page_counts_in_the_same_run()
    {
        var first = Page("one", Metres(int.MaxValue), Coins(10), Points(100));
        var second = Page("two", Bounce(BounceType.Bat, 1), Coins(20), Points(int.MaxValue));
        // Completed by hand, so the page starts with its travel challenge done and needs just
        // coins and score.
        first.a.Complete();
        UsePages(first, second);
        StartRun();
        var events = new List<string>();
        // Challenges are told apart by reference, so a completion of any but the three expected
        // ones shows up as "other".
        manager.onChallengeComplete += c => events.Add(c == first.b ? "coins" : c == first.c ? "score" : c == second.b ? "coins 2" : "other");
        manager.onPageComplete += () => events.Add("page");
        Assert.Same(first, manager.page);
        // The manager tracks open challenges of the current page: travel is null because it is
        // already complete, bounce because this page has none.
        Assert.Null(manager.travel);
        Assert.Null(manager.bounce);

        Flow.Game.score!.coins = 10;
        Flow.Game.score!.score = 100;
        // The last challenge announces itself before the page does, and nothing from the second
        // page may slip in between.
        Assert.Equal(["coins", "score", "page"], events);
        Assert.Same(second, manager.page);
        Assert.Same(second.a, manager.bounce);
        // Coins count from the start of the run, not from the change of page: just 15 were added
        // since page two became current, yet a total of 25 passes its target of 20.
        Flow.Game.score!.coins = 25;
        Assert.Equal("coins 2", events[^1]);
        // The index counts from 0, so 1 is the second page.
        Assert.Equal(1, Challenges.GetCurrentIndex());
    }

    [Fact]
    public void When_every_page_is_complete_the_last_stays_current_and_nothing_is_tracked()
    {
        var only = Page("only", Metres(1), Coins(1), Points(1));
        UsePages(only);
        StartRun();
        Flow.Game.score!.coins = 1;
        Flow.Game.score!.score = 1;
        // The last of three targets closes the page. With no page to follow, GetCurrent keeps
        // returning this one, so callers get a page rather than null, and the manager's four
        // trackers are empty.
        Flow.Game.score!.distance = 5;
        Assert.True(only.IsComplete());
        Assert.True(SaveDataChallenges.data.GetChallenge("only").IsComplete());
        Assert.Same(only, Challenges.GetCurrent());
        Assert.Equal((null, null, null, null), (manager.bounce, manager.collect, manager.score, manager.travel));
    }
}

public sealed class ChallengeTextTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("kerbside-challenge-").FullName;

    /// <summary>
    /// The language is static state, so it is reset before each case here and again in Dispose.
    /// </summary>
    public ChallengeTextTests() => TestProcess.Reset();

    /// <summary>
    /// The true cases read the English texts. The false ones use a language without keys, where
    /// each part falls back to its own default, which is why capitals and small letters mix. A
    /// missing name for a bounce target gives UNKNOWN. Quantities get a thousands separator: 1000
    /// reads 1,000.
    /// </summary>
    [Theory]
    [InlineData(Challenge.Type.Travel, BounceType.None, 1000, true, "TRAVEL 1,000 METERS")]
    [InlineData(Challenge.Type.Bounce, BounceType.Rat, 5, true, "BOUNCE ON 5 RATS")]
    [InlineData(Challenge.Type.Bounce, BounceType.CityGirl, 1, true, "BOUNCE ON 1 CITY GIRL")]
    [InlineData(Challenge.Type.Collect, BounceType.None, 3, true, "COLLECT 3 COINS")]
    [InlineData(Challenge.Type.Travel, BounceType.None, 1000, false, "Travel 1,000 Meters")]
    [InlineData(Challenge.Type.Bounce, BounceType.Bat, 1, false, "BOUNCE ON 1 UNKNOWN")]
    [InlineData(Challenge.Type.Score, BounceType.None, 50, false, "SCORE 50 Points")]
    public void The_text_reads_prefix_quantity_postfix_with_defaults_for_missing_keys(Challenge.Type type, BounceType kind, int n, bool english, string expected)
    {
        var preferences = new Preferences(Path.Combine(folder, Preferences.FILE_NAME));
        // The other branch supplies one language that has a name and no texts, so that lookups
        // miss.
        if (english) LocalizationDatabase.Reset(preferences, SystemLanguage.English);
        else LocalizationDatabase.Reset(preferences, SystemLanguage.Unknown, () => [new LocalizationLanguageObject { name = "Empty" }]);
        var c = new Challenge { type = type, bounceType = kind, quantity = n };

        Assert.Equal(expected, c.GetDisplayName());
        // The text can be had as a string or appended to a CharLine. Both ways must agree, so a
        // change to one has to be made in the other.
        var line = new CharLine(64);
        c.AppendDisplayName(line);
        Assert.Equal(expected, line.ToString());
    }

    /// <summary>
    /// The quantity picks the form: 1 takes the singular and 2 the plural. Spanish and German show
    /// that the singular is a text of each language, not the English word with its S cut off.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, Challenge.CollectType.PowerUps, 1, "COLLECT 1 POWER-UP")]
    [InlineData(SystemLanguage.English, Challenge.CollectType.PowerUps, 2, "COLLECT 2 POWER-UPS")]
    [InlineData(SystemLanguage.English, Challenge.CollectType.Coins, 1, "COLLECT 1 COIN")]
    [InlineData(SystemLanguage.Spanish, Challenge.CollectType.PowerUps, 1, "RECOGE 1 POTENCIADOR")]
    [InlineData(SystemLanguage.German, Challenge.CollectType.Coins, 1, "SAMMLE 1 MÜNZE")]
    public void One_thing_to_collect_reads_in_the_singular(SystemLanguage language, Challenge.CollectType what, int n, string expected)
    {
        LocalizationDatabase.Reset(new Preferences(Path.Combine(folder, Preferences.FILE_NAME)), language);
        var c = new Challenge { type = Challenge.Type.Collect, collectType = what, quantity = n };

        Assert.Equal(expected, c.GetDisplayName());
        var line = new CharLine(64);
        c.AppendDisplayName(line);
        Assert.Equal(expected, line.ToString());
    }

    public void Dispose()
    {
        TestProcess.Reset();
        Directory.Delete(folder, recursive: true);
    }
}
