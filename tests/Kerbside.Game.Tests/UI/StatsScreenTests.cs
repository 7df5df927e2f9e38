/*
 * Drives the menu's stats popup through simulated input and reads back what it shows. Each input
 * helper writes to the live input and steps the run once with the control down and once with it
 * up, so the menu handles a whole press before the next assertion. The round-trip test feeds two
 * tallies into the shared `RunStats.current` before the menu opens, then opens and closes the
 * popup with one device. The empty case adds no tallies and calls `Open` directly.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;
using Kerbside.Game.Progression;
using Kerbside.Game.UI;

namespace Kerbside.Game.Tests.UI;

/// <summary>The menu's stats popup: reached by keyboard, pad and mouse, showing what the runs added up to.</summary>
public class StatsScreenTests : MenuFixture
{
    /// <summary>
    /// The button is down for one step and up for the next, so a second call starts from a released
    /// button and counts as a new press.
    /// </summary>
    void Pad(int button)
    {
        var live = run.input.live;
        live.SetGamepadConnected(0, true);
        live.SetGamepadButton(0, button, true);
        run.Step();
        live.SetGamepadButton(0, button, false);
        run.Step();
    }

    /// <summary>
    /// Pushes axis 5 fully to the right and centres it again; left at 1, it would still be held
    /// when the next press arrives.
    /// </summary>
    void PadRight()
    {
        var live = run.input.live;
        live.SetGamepadConnected(0, true);
        live.SetGamepadAxis(0, 5, 1f);
        run.Step();
        live.SetGamepadAxis(0, 5, 0f);
        run.Step();
    }

    /// <summary>
    /// Corners 0 and 2 are diagonal opposites, so half their sum is the button's centre. The
    /// pointer works in window coordinates, hence the conversion from canvas space through the
    /// viewport.
    /// </summary>
    void Click(UIClickButton button)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        button.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        var live = run.input.live;
        live.pointerPosition = UISystem.CanvasToWindow((corners[0] + corners[2]) / 2, run.platform.viewport);
        live.SetPointerButton(0, true);
        run.Step();
        live.SetPointerButton(0, false);
        run.Step();
    }

    /// <summary>
    /// `Single` throws when no text, or more than one, has this name, so a renamed or doubled row
    /// fails here.
    /// </summary>
    static string Value(UIStats stats, string name) =>
        stats.popup!.toggleParent!.GetComponentsInChildrenList<UIText>().Single(t => t.gameObject.name == name).text;

    [Theory]
    [InlineData("keyboard")]
    [InlineData("pad")]
    [InlineData("mouse")]
    public void The_stats_button_opens_the_totals_and_back_returns_to_it(string hands)
    {
        // The two runs add up to 1234 + 300 = 1,534 M, 56 + 4 = 60 coins and 7 + 0 bounces, with
        // 1,234 M as the best. The second run names no chunk that ended it, so downtown_rails
        // keeps its count of 1.
        RunStats.current.Add(new RunTally(1234, 56, 7, new Dictionary<string, int> { ["downtown_rails"] = 1 }, "downtown_rails"));
        RunStats.current.Add(new RunTally(300, 4, 0, new Dictionary<string, int>(), ""));
        var menu = OpenMenu();
        var stats = UIStats.instance!;
        var button = stats.buttonNode!.GetComponent<UIClickButton>()!;
        // The button stands right of Play.
        switch (hands)
        {
            case "keyboard": Press(Key.Right); Assert.Same(stats.buttonNode, menu.navigator!.node); Press(Key.Enter); break;
            case "pad": PadRight(); Assert.Same(stats.buttonNode, menu.navigator!.node); Pad(0); break;
            default: Click(button); break;
        }
        Assert.True(stats.isShown);
        Assert.Same(stats.backNode, menu.navigator!.node);
        Assert.Equal(("2", "1,234 M", "1,534 M", "60", "7"),
            (Value(stats, "StatsRuns value"), Value(stats, "StatsBest value"), Value(stats, "StatsDistance value"), Value(stats, "StatsCoins value"), Value(stats, "StatsBounces value")));
        Assert.Equal("ENDED 1 RUN", stats.nemesisLine!.text);
        Assert.Equal("downtown_rails", stats.pictured);
        // The latest run is the rightmost bar, the best one is full height.
        var shown = stats.bars.Where(b => b.gameObject.activeSelf).ToList();
        Assert.Equal(2, shown.Count);
        Assert.Same(stats.bars[^1], shown[^1]);
        // Bar height follows distance: 1234 / 300 is about 4.1, just over the factor of 4 tested.
        Assert.True(shown[0].rectTransform!.sizeDelta.Y > 4 * shown[1].rectTransform!.sizeDelta.Y);

        // Back by Escape, pad B or the Back button, and the menu does not take it for a quit.
        switch (hands)
        {
            case "keyboard": Press(Key.Escape); break;
            case "pad": Pad(1); break;
            default: Click(stats.backNode!.GetComponent<UIClickButton>()!); break;
        }
        // The extra steps give a quit popup set off by the same Escape or B time to appear before
        // it is ruled out.
        run.Step(2);
        Assert.False(stats.isShown);
        Assert.False(menu.quitPopup!.isShown);
        Assert.Same(stats.buttonNode, menu.navigator.node);
    }

    [Fact]
    public void With_no_runs_yet_it_says_so()
    {
        OpenMenu();
        var stats = UIStats.instance!;
        stats.Open();
        Assert.True(stats.noRuns!.gameObject.activeSelf);
        Assert.All(stats.bars, b => Assert.False(b.gameObject.activeSelf));
        Assert.Equal("NO STREET HAS STOPPED YOU YET", stats.nemesisLine!.text);
        Assert.False(stats.picture!.gameObject.activeSelf);
    }
}
