/*
 * Drives the menu by keys, pad buttons and direct clicks, and checks when the quit popup comes up
 * and what each answer leaves in quitRequested. Each test opens the menu, runs some steps, raises
 * or avoids the question, then reads the popup and the navigator's node. Input set on the live
 * device counts only once the runner steps, whereas Click acts at once.
 */
using Kerbside.Engine.Input;
using Kerbside.Game.UI;

namespace Kerbside.Game.Tests.UI;

/// <summary>The main screen's Quit: Escape or the button asks first; only yes ends the game.</summary>
public class QuitQuestionTests : MenuFixture
{
    const int PAD_A = 0, PAD_B = 1, DPAD_X = 5;

    /// <summary>
    /// Holds the button for one step and releases it for the next, so two calls in a row, such as B
    /// then A, are two separate presses.
    /// </summary>
    void PressPad(int button)
    {
        run.input.live.SetGamepadConnected(0, true);
        run.input.live.SetGamepadButton(0, button, true);
        run.Step();
        run.input.live.SetGamepadButton(0, button, false);
        run.Step();
    }

    UIClickButton Answer(UIMenu menu, string name) =>
        menu.quitPopup!.toggleParent!.GetComponentsInChildrenList<UIClickButton>().Single(b => b.gameObject.name == name);

    [Theory]
    [InlineData("the No button", false)]
    [InlineData("Escape again", false)]
    [InlineData("the Yes button", true)]
    [InlineData("Left and Enter", true)]
    [InlineData("pad B, then pad A on No", false)]
    [InlineData("pad B, then pad A on Yes", true)]
    public void Escape_on_the_main_screen_asks_and_only_yes_quits(string answer, bool quits)
    {
        var menu = OpenMenu();
        run.Step(2);
        // The case's own text picks the device: "pad B, then pad A on No" asks with B, the rest
        // with Escape.
        var pad = answer.StartsWith("pad", StringComparison.Ordinal);
        if (pad) PressPad(PAD_B);
        else Press(Key.Escape);
        Assert.True(menu.quitPopup!.isShown);
        Assert.Same(menu.quitPopupNode, menu.navigator!.node);
        Assert.False(run.runtime.quitRequested);

        switch (answer)
        {
            case "the No button": Answer(menu, "No").Click(); break;
            case "Escape again": Press(Key.Escape); break;
            case "the Yes button": Answer(menu, "Yes").Click(); break;
            // No has the focus when the popup opens, so A alone declines; reaching Yes takes one
            // move left first.
            case "pad B, then pad A on No": PressPad(PAD_A); break;
            case "pad B, then pad A on Yes":
                run.input.live.SetGamepadAxis(0, DPAD_X, -1);
                run.Step();
                run.input.live.SetGamepadAxis(0, DPAD_X, 0);
                run.Step();
                PressPad(PAD_A);
                break;
            // Only "Left and Enter" lands here now, but so would a new case whose text matches no
            // label above.
            default:
                Press(Key.Left);
                Press(Key.Enter);
                break;
        }
        run.Step(3);
        Assert.Equal(quits, run.runtime.quitRequested);
        if (!quits)
        {
            Assert.False(menu.quitPopup.isShown);
            // Declining also hands the focus back to the Quit button's node.
            Assert.Same(menu.quitNode, menu.navigator.node);
        }
    }

    [Fact]
    public void The_Escape_that_closes_the_shop_or_the_options_screen_does_not_ask_but_the_Quit_button_does()
    {
        var menu = OpenMenu();
        run.Step(2);
        UIShop.instance!.Open();
        run.Step(2);
        Press(Key.Escape);
        Assert.False(UIShop.instance.isShown);
        // One Escape must do one thing: the press that closed the shop may not also raise the
        // question.
        Assert.False(menu.quitPopup!.isShown);

        menu.ShowOptions();
        run.Step(10);
        Press(Key.Escape);
        run.Step(10);
        Assert.False(menu.optionsShown);
        Assert.False(menu.quitPopup.isShown);

        menu.quitNode!.GetComponent<UIClickButton>()!.Click();
        Assert.True(menu.quitPopup.isShown);
        Assert.False(run.runtime.quitRequested);
    }
}
