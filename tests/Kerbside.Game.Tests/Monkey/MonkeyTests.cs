using Kerbside.Game.Input;

namespace Kerbside.Game.Tests.Monkey;

/// <summary>
/// The test player let loose on the whole game, seed by seed, then made to find its way back
/// to a run by keyboard alone and by pad alone.
/// </summary>
public class MonkeyTests : MonkeyFixture
{
    const int FRAMES = 60 * 120;

    // Seeds that found a fault since mended, with the rule they broke: kept whatever the range
    // below becomes, and left out of it so none plays twice.
    public static TheoryData<string, int> KeptCases() => new()
    {
        // Down on the street dropped the rider through it.
        { RUN_END, 1 }, { RUN_END, 8 },
        // Keys under a menu ad acted on the buttons behind it.
        { UNDER_AD, 3 }, { UNDER_AD, 6 },
        // Retry from the pause panel with an ad due: the run went on behind the ad.
        { FROZEN, 24 }, { FROZEN, 57 },
        // The pause button's click and Escape in one frame: resumed and paused again, the world stepped once.
        { FROZEN, 35 },
        // A pause in the run's first frames, while the start set the rider on the ground.
        { FROZEN, 15 }, { FROZEN, 23 },
        // Presses under a menu ad moved the highlight onto a screen that never opened; once the ad
        // was gone, a keyboard or pad player could not get the highlight back to Play.
        { WAY_BACK, 5 }, { WAY_BACK, 48 },
        // An online window opened from the options could be closed only by the mouse.
        { WAY_BACK, 98 },
        // A mouse press begun on a menu button before an ad opened clicked it when let go under the ad.
        { UNDER_AD, 44 },
        // The pause button's click and the pad's Start in one frame: resumed and paused again, the world stepped once.
        { FROZEN, 14 }, { FROZEN, 55 },
        // A tutorial step reached as the pause opened: its action let the world run behind the panel.
        { FROZEN, 50 },
        // The play bound the controls anew, and the walk back pressed the old keys.
        { WAY_BACK, 76 }, { WAY_BACK, 188 },
        // A glide prompt waits for a held jump, which the walk back never gave.
        { WAY_BACK, 156 },
    };

    static readonly HashSet<int> kept = [.. KeptCases().Select(c => (int)c[1])];

    public static TheoryData<int> Seeds() => [.. Enumerable.Range(1, 128).Where(s => !kept.Contains(s))];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Presses_at_random_break_no_rule_and_every_screen_leads_back_to_a_run(int seed) => PlaysClean(seed);

    [Theory]
    [MemberData(nameof(KeptCases))]
    public void A_kept_seed_breaks_its_rule_no_more(string rule, int seed) => PlaysClean(seed, rule);

    void PlaysClean(int seed, string? once = null)
    {
        // Every third seed is a player without mouse or touch, who walks the menus by the highlight.
        var hands = seed % 3 == 0 ? MonkeyHands.Keyboard | MonkeyHands.Pad : MonkeyHands.All;
        var broken = Play(seed, FRAMES, hands) ?? ReachRunBy(MonkeyHands.Keyboard) ?? ReachRunBy(MonkeyHands.Pad);
        Assert.True(broken == null, $"seed {seed}{(once == null ? "" : $" (once broke: {once})")}: {broken}\nscreens reached: {string.Join(", ", seen)}\nruns ended: {string.Join("; ", ends)}\ncontrols changed: {Rebound()}");
        // A play that never left the title screen would prove nothing.
        Assert.Superset(new SortedSet<string> { "menu", "run" }, seen);
    }

    // The controls the play bound away from their defaults, for a reader of a failure.
    static string Rebound() => string.Join(", ", Enumerable.Range(0, ControlBindings.actions.Length)
        .Where(i => ControlBindings.Get(i) != ControlBindings.Default(i))
        .Select(i => $"{ControlBindings.actions[i]} {ControlBindings.Get(i)}"));

    // What the seeds of one run of the tests reach between them: every screen a person meets.
    // A change that hid one from the test player (a button it can no longer find, a run that
    // never ends) would leave the rules unchecked there; each seed alone reaches only some.
    [Fact]
    public void Between_them_the_seeds_reach_every_screen()
    {
        var reached = new SortedSet<string>(StringComparer.Ordinal);
        // 36 ends its run: with the street easy for the first 300 m, the others' runs outlast the play.
        foreach (var seed in new[] { 10, 11, 18, 31, 36, 46 })
        {
            using var play = new Player();
            Assert.Null(play.Go(seed));
            reached.UnionWith(play.seen);
        }
        Assert.Superset(new SortedSet<string>
        {
            "menu", "run", "pause", "tutorial prompt", "game over", "name entry", "shop", "bought",
            "challenges", "options", "online", "ad in the menu", "ad in a run", "quit",
        }, reached);
    }

    // One seed's play on a game of its own, beside the test's.
    sealed class Player : MonkeyFixture
    {
        public Violation? Go(int seed) => Play(seed, FRAMES);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_label_the_test_player_reaches_fits_its_box_in_every_language(int seed)
    {
        checkLabels = true;
        Play(seed, FRAMES);
        Assert.True(spills.Count == 0, $"seed {seed}:\n" + string.Join("\n", spills));
    }
}
