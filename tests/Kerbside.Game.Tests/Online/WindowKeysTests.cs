using Kerbside.Engine.Input;
using Kerbside.Game.Flow;
using Kerbside.Game.Tests.UI;
using Kerbside.Game.UI;

namespace Kerbside.Game.Tests.Online;

/// <summary>The online windows are left by keyboard and pad, not by the mouse alone.</summary>
public class WindowKeysTests : MenuFixture, IDisposable
{
    public WindowKeysTests()
    {
        GameJolt.Configure(FakeGameJolt.settings(), new FakeGameJolt());
        // On the options screen, where a cancel that got through would slide back to the main one.
        var menu = OpenMenu();
        menu.ShowOptions();
        run.StepUntil(() => !menu.screens!.isTransit, 120, "the options to slide in");
    }

    void PadB()
    {
        run.input.live.SetGamepadConnected(0, true);
        run.input.live.SetGamepadButton(0, 1, true);
        run.Step();
        run.input.live.SetGamepadButton(0, 1, false);
        run.Step();
    }

    // Escape first leaves the focused name field, then closes; Backspace in the field edits the
    // name and closes nothing; the pad cannot type, so B closes at once.
    [Theory]
    [InlineData("sign-in", "Escape Escape", true)]
    [InlineData("sign-in", "Escape", false)]
    [InlineData("sign-in", "Backspace Backspace", false)]
    [InlineData("sign-in", "B", true)]
    [InlineData("leaderboard", "Escape", true)]
    [InlineData("leaderboard", "B", true)]
    public void Cancel_closes_an_online_window_once_no_field_has_the_keyboard(string window, string presses, bool closes)
    {
        Engine.Objects.Component opened = window == "sign-in" ? GameJoltScreens.OpenLogin(run.runtime)! : GameJoltScreens.OpenLeaderboard(run.runtime)!;
        run.Step();
        Assert.True(GameJoltScreens.isOpen);
        foreach (var press in presses.Split(' '))
        {
            if (press == "B") PadB();
            else Press(Enum.Parse<Key>(press));
        }
        Assert.Equal(closes, opened.isDestroyed);
        Assert.Equal(!closes, GameJoltScreens.isOpen);
        // The cancel that closed the window does not also back out of the screen under it.
        Assert.True(UIMenu.instance!.optionsShown);
    }
}
