/*
 * Plays a run in which the window loses focus or is minimised, and checks the automatic pause, the
 * countdown that follows a resume, and how the two interrupt each other. Each test starts from
 * StartPausableRun, changes the platform's window state through LookAway and steps frames so that
 * the game can notice. The pause object and the player's suspension are then read directly.
 */
using Kerbside.Engine.Input;
using Kerbside.Game.UI;

namespace Kerbside.Game.Tests.UI;

/// <summary>A run pauses by itself when the player looks away from the window, and comes back only on a key, after a count.</summary>
public class FocusPauseTests : MenuFixture
{
    /// <summary>
    /// The whole count in frames: the numbers counted multiplied by the frames each one stays up.
    /// </summary>
    const int COUNTDOWN = UIPause.COUNTDOWN_FROM * UIPause.COUNTDOWN_STEP_FRAMES;

    UIPause StartPausableRun()
    {
        StartRun();
        run.Step(30);
        return run.runtime.scenes.activeScene.rootObjects.First(o => o.name == "Pause").GetComponent<UIPause>()!;
    }

    /// <summary>
    /// The two flags have opposite senses: being away sets minimised to true but focused to false.
    /// </summary>
    void LookAway(bool minimise, bool away)
    {
        if (minimise) run.platform.minimised = away;
        else run.platform.focused = !away;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Looking_away_pauses_and_a_key_resumes_after_three_two_one_with_no_frames_made_up(bool minimise)
    {
        var pause = StartPausableRun();
        var player = Flow.Game.player!;
        var before = player.position.X;
        // One frame's advance is measured here as the yardstick for the first frame after the
        // resume.
        run.Step();
        var stride = player.position.X - before;
        Assert.True(stride > 0);

        LookAway(minimise, true);
        run.Step();
        Assert.True(pause.isShown);
        Assert.True(player.isSuspended);
        var x = player.position.X;
        run.Step(120);
        LookAway(minimise, false);
        // Coming back alone resumes nothing.
        run.Step(120);
        Assert.True(pause.isShown);
        Assert.Equal(x, player.position.X);

        Press(Key.Escape);
        Assert.False(pause.isShown);
        Assert.True(pause.isCountingDown);
        var shown = new List<string>();
        while (pause.isCountingDown)
        {
            Assert.True(player.isSuspended);
            Assert.Equal(x, player.position.X);
            // Records the text only when it differs from the last one noted, so many frames of "3"
            // leave a single entry and the list ends as 3, 2, 1.
            if (shown.Count == 0 || shown[^1] != pause.countdownText!.text) shown.Add(pause.countdownText!.text);
            run.Step();
        }
        Assert.Equal(["3", "2", "1"], shown);
        Assert.False(pause.countdownText!.gameObject.activeSelf);
        Assert.False(player.isSuspended);
        // The first frame after the count moves the skater one stride on, no more.
        run.Step();
        Assert.InRange(player.position.X - x, 0.5f * stride, 1.5f * stride);
    }

    [Fact]
    public void Switched_off_looking_away_runs_on_and_a_pause_the_player_made_still_counts_down_once_the_window_was_away()
    {
        prefs.SetInt(UIPause.PAUSE_ON_FOCUS_LOSS, 0);
        var pause = StartPausableRun();
        LookAway(false, true);
        run.Step(5);
        Assert.False(pause.isShown);
        LookAway(false, false);

        // The player's own pause, without looking away, resumes at once.
        Press(Key.P);
        Press(Key.P);
        Assert.False(pause.isShown);
        Assert.False(pause.isCountingDown);
        Assert.False(Flow.Game.player!.isSuspended);

        // Here the window goes away while the player's own pause is already up. The preference is
        // off, yet the resume has to count down.
        Press(Key.P);
        LookAway(true, true);
        run.Step(5);
        LookAway(true, false);
        Press(Key.P);
        Assert.True(pause.isCountingDown);
    }

    [Fact]
    public void The_pause_key_or_looking_away_during_the_count_brings_the_panel_back()
    {
        var pause = StartPausableRun();
        LookAway(false, true);
        run.Step();
        LookAway(false, false);
        // Starts the count; ten frames into it the same key has to bring the panel back instead of
        // letting the run go on.
        Press(Key.Escape);
        run.Step(10);
        Press(Key.Escape);
        Assert.True(pause.isShown);
        Assert.False(pause.isCountingDown);

        Press(Key.Escape);
        Assert.True(pause.isCountingDown);
        LookAway(true, true);
        run.Step();
        Assert.True(pause.isShown);
        LookAway(true, false);
        Press(Key.Escape);
        // Stepping the full length after the last key press is enough to free the player, so the
        // interrupted counts leave no extra wait.
        run.Step(COUNTDOWN);
        Assert.False(Flow.Game.player!.isSuspended);
    }
}
