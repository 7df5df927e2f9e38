/*
 * Checks the timing and queue of the challenge toast in the HUD, frame by frame. Each test
 * completes challenges by setting the run's coins and score, then steps the run and looks at which
 * challenge is shown and whether the panel is active.
 */
using Kerbside.Engine.UI;
using Kerbside.Game.Progression;
using Kerbside.Game.UI;

namespace Kerbside.Game.Tests.Progression;

using Challenge = ChallengePageObject.Challenge;

public class ChallengeToastTests : ChallengeFixture
{
    /// <summary>
    /// Lengths in frames: 30 to slide in, 120 to hold and 30 to slide out, 180 for one toast.
    /// </summary>
    const int IN = 30, HOLD = 120, OUT = 30, ONE = IN + HOLD + OUT;

    HUDChallengeToast Toast() => run.runtime.scenes.activeScene.rootObjects.First(r => r.name == "Challenge toast").GetComponent<HUDChallengeToast>()!;

    [Fact]
    public void Completions_in_one_frame_show_one_at_a_time_in_order_then_the_panel_hides()
    {
        var page = Page("p", Coins(5), Points(10), Metres(int.MaxValue));
        UsePages(page);
        StartRun();
        var toast = Toast();
        var panel = toast.toggleParent!;
        var rect = panel.GetComponent<RectTransform>()!;
        Assert.False(panel.activeSelf);

        Flow.Game.score!.coins = 5;
        Flow.Game.score!.score = 10;
        Assert.True(panel.activeSelf);
        Assert.Same(page.a, toast.shown);
        // The first completion is shown at once, without a step, and waiting counts just those
        // behind it.
        Assert.Equal(1, toast.waiting);
        Assert.Equal(page.a.GetDisplayName(), toast.challenge!.text);
        Assert.Equal("CHALLENGE COMPLETE", toast.title!.text);

        run.Step(IN);
        Assert.Equal(toast.height, rect.anchoredPosition.Y, 3);
        // Brings the total to 179 frames, the last on which the first toast shows; the single step
        // after it makes 180 and swaps in the second.
        run.Step(HOLD + OUT - 1);
        Assert.Same(page.a, toast.shown);
        run.Step();
        Assert.Same(page.b, toast.shown);
        Assert.Equal(page.b.GetDisplayName(), toast.challenge!.text);
        Assert.True(panel.activeSelf);

        run.Step(ONE);
        Assert.Null(toast.shown);
        Assert.False(panel.activeSelf);
        Assert.Equal(0, rect.anchoredPosition.Y, 3);
    }

    [Fact]
    public void A_completion_while_one_slides_out_follows_it_without_the_panel_hiding()
    {
        var page = Page("p", Coins(5), Points(10), Metres(int.MaxValue));
        UsePages(page);
        StartRun();
        var toast = Toast();
        Flow.Game.score!.coins = 5;
        // Stops at frame 165, halfway through the slide out. The 30 steps below cross the change
        // at 180 and end 15 frames into the second toast.
        run.Step(IN + HOLD + OUT / 2);
        Flow.Game.score!.score = 10;
        Assert.Same(page.a, toast.shown);
        for (var i = 0; i < OUT; i++)
        {
            run.Step();
            Assert.True(toast.toggleParent!.activeSelf);
        }
        Assert.Same(page.b, toast.shown);
    }
}
