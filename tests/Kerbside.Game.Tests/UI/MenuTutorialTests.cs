/*
 * Checks the tutorial overlay inside a started run: which panel shows, how the glide ring fills
 * and how the button hint moves. The tests call StartRun first, then take the overlay from
 * Flow.Game.tutorial and drive it directly through Enable, Disable and fillAmount. The fixture
 * turns the saved tutorial flag off, so the overlay starts out hidden.
 */
using Kerbside.Engine.UI;
using Kerbside.Game.Pickups;
using Kerbside.Game.UI;

namespace Kerbside.Game.Tests.UI;

/// <summary>The tutorial's prompt overlay in a run.</summary>
public class MenuTutorialTests : MenuFixture
{
    [Theory]
    [InlineData(TutorialTrigger.Type.Dive)]
    [InlineData(TutorialTrigger.Type.Jump)]
    [InlineData(TutorialTrigger.Type.Glide)]
    public void A_trigger_shows_only_its_own_panel_until_the_step_is_passed(TutorialTrigger.Type type)
    {
        StartRun();
        var overlay = Flow.Game.tutorial!;
        var panels = new[] { overlay.dive!, overlay.jump!, overlay.glide! };
        Assert.False(overlay.isShowing);
        overlay.Enable(type);
        // The array follows the numeric order of the enum, so the cast picks the panel: for Jump,
        // index 1 must be active and 0 and 2 must not.
        for (var i = 0; i < panels.Length; i++) Assert.Equal(i == (int)type, panels[i].activeSelf);
        Assert.Equal(UITutorial.PromptFor(type), panels[(int)type].GetComponentsInChildrenList<UIText>().Single(t => t.gameObject.name == "Prompt").text);
        // No panel has index 7; the call must not throw, and Disable must still leave the panels
        // hidden.
        overlay.Enable((TutorialTrigger.Type)7);
        overlay.Disable();
        Assert.All(panels, p => Assert.False(p.activeSelf));
    }

    [Fact]
    public void The_glide_bar_shows_the_hold_against_the_second_needed_and_empties_when_let_go()
    {
        StartRun();
        var overlay = Flow.Game.tutorial!;
        overlay.Enable(TutorialTrigger.Type.Glide);
        overlay.fillAmount = 0.6f;
        Assert.Equal(0.6f, overlay.ring!.fillAmount, 4);
        // Twice the needed hold is clamped to a full ring.
        overlay.fillAmount = 2f;
        Assert.Equal(1f, overlay.ring.fillAmount);
        overlay.fillAmount = 0;
        Assert.Equal(0f, overlay.ring.fillAmount);
    }

    [Theory]
    [InlineData(TutorialTrigger.Type.Jump, false)]
    [InlineData(TutorialTrigger.Type.Glide, true)]
    public void The_button_hint_taps_for_a_press_and_stays_down_for_a_hold(TutorialTrigger.Type type, bool held)
    {
        StartRun();
        var overlay = Flow.Game.tutorial!;
        overlay.Enable(type);
        var hint = (type == TutorialTrigger.Type.Glide ? overlay.glide! : overlay.jump!).GetComponentsInChildrenList<UIPressHint>().Single();
        var downFrames = 0;
        const int frames = 72;
        for (var i = 0; i < frames; i++)
        {
            run.Step();
            if (hint.image!.sprite == hint.down) downFrames++;
        }
        // Half of 72 is 36, so a tapping hint must be down in 34 to 38 frames, while a hold hint
        // never lifts.
        if (held) Assert.Equal(frames, downFrames);
        else Assert.InRange(downFrames, frames / 2 - 2, frames / 2 + 2);
    }
}
