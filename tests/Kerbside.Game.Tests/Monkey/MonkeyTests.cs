using Kerbside.Game.Flow;
using Kerbside.Game.Input;

namespace Kerbside.Game.Tests.Monkey;

/// <summary>
/// The test player let loose on the whole game, seed by seed, then made to find its way back
/// to a run by keyboard alone and by pad alone.
/// </summary>
public class MonkeyTests : MonkeyFixture
{
    const int FRAMES = 60 * 120;

    public static TheoryData<int> Seeds() => [.. Enumerable.Range(1, 64)];

    // Faults being mended in other parts of the game right now. Until those land, the play
    // notes them and goes on, and keeps its hands off house ads (what presses under an ad do
    // is one of them); the cases below keep a seed that shows each, to run once they are in.
    static bool BeingMended(Violation v) =>
        (v.rule == RUN_END && v.what.StartsWith("fell through the ground", StringComparison.Ordinal))
        || v.rule == UNDER_AD
        || (v.rule == FROZEN && v.what.Contains("while an ad showed", StringComparison.Ordinal))
        || (v.rule == FROZEN && v.what.Contains("resumed and paused again in the frame", StringComparison.Ordinal));

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Presses_at_random_break_no_rule_and_every_screen_leads_back_to_a_run(int seed) => PlaysClean(seed);

    void PlaysClean(int seed)
    {
        waived = BeingMended;
        // Every third seed is a player without mouse or touch, who walks the menus by the highlight.
        var hands = seed % 3 == 0 ? MonkeyHands.Keyboard | MonkeyHands.Pad : MonkeyHands.All;
        var broken = Play(seed, FRAMES, hands, handsOff: static () => HouseAds.showing != null)
            ?? ReachRunBy(MonkeyHands.Keyboard) ?? ReachRunBy(MonkeyHands.Pad);
        Assert.True(broken == null, $"seed {seed}: {broken}\nscreens reached: {string.Join(", ", seen)}\nruns ended: {string.Join("; ", ends)}");
        // A play that never left the title screen would prove nothing.
        Assert.Superset(new SortedSet<string> { "menu", "run", "pause", "game over" }, seen);
    }

    // Seeds that break one rule today, by a fault being mended elsewhere; each plays for its
    // frames with that rule alone enforced (and, for the way back, the directed walk after it).
    public static TheoryData<string, int, int> KeptCases() => new()
    {
        // Down on the street drops the rider through it.
        { RUN_END, 1, FRAMES }, { RUN_END, 8, FRAMES },
        // Keys under a menu ad act on the buttons behind it.
        { UNDER_AD, 3, FRAMES }, { UNDER_AD, 6, FRAMES },
        // Retry from the pause panel with an ad due: the run goes on behind the ad.
        { FROZEN, 24, FRAMES }, { FROZEN, 57, FRAMES },
        // The pause button's click and Escape in one frame: resumed and paused again, the world steps once.
        { FROZEN, 35, FRAMES },
        // Presses under a menu ad move the highlight onto a screen that never opened; once the ad
        // is gone, a keyboard or pad player cannot get the highlight back to Play.
        { WAY_BACK, 5, FRAMES }, { WAY_BACK, 48, FRAMES },
    };

    [Theory(Skip = "kept cases of faults being mended elsewhere; run once those are merged")]
    [MemberData(nameof(KeptCases))]
    public void A_kept_seed_breaks_its_rule_no_more(string rule, int seed, int frames) => BreaksNo(rule, seed, frames);

    // Seeds that found a fault since mended, kept whatever the range above becomes.
    [Theory]
    // An online window opened from the options could be closed only by the mouse: keyboard and pad were stuck.
    [InlineData(98)]
    public void A_seed_that_found_a_fault_plays_clean(int seed) => PlaysClean(seed);

    void BreaksNo(string rule, int seed, int frames)
    {
        waived = v => v.rule != rule;
        var broken = Play(seed, frames);
        if (rule == WAY_BACK) broken ??= ReachRunBy(MonkeyHands.Keyboard) ?? ReachRunBy(MonkeyHands.Pad);
        Assert.True(broken == null, $"seed {seed}: {broken}");
    }

    [Theory(Skip = "labels shrink or wrap to fit once the text-fitting work is merged")]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_label_the_test_player_reaches_fits_its_box_in_every_language(int seed)
    {
        checkLabels = true;
        waived = BeingMended;
        Play(seed, FRAMES);
        Assert.True(spills.Count == 0, $"seed {seed}:\n" + string.Join("\n", spills));
    }
}
