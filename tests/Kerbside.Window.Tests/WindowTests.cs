/*
 * Runs the built launcher as a separate process and judges it from what it leaves: exit code,
 * console output, log file and screenshot. Tests that need a player pass a whileRunning callback
 * to Tools.RunLauncher, which presses keys or sends X requests while the game is running; the
 * assertions come after the process has ended. The exit code is checked before any picture or log
 * is read, so a failed launch reports the launcher's own error text. Colours in screenshots are
 * sampled at single points and compared through AssertColor with a small tolerance.
 */
using Kerbside.Window.Tests.Support;

namespace Kerbside.Window.Tests;

/// <summary>
/// Tests of one xUnit collection run one after another and share its fixture. That matters here
/// because the window is found by its title and keys go to whichever window has the focus, so two
/// games on one screen would disturb each other.
/// </summary>
[Collection(OnTheVirtualScreen.NAME)]
public class WindowTests
{
    readonly VirtualScreen screen;

    /// <summary>
    /// xUnit creates a new instance of this class for each test case but passes in the same screen,
    /// which the collection owns and disposes.
    /// </summary>
    public WindowTests(VirtualScreen screen) => this.screen = screen;

    static readonly (byte r, byte g, byte b) black = (0, 0, 0);
    /// <summary>
    /// The blended point in the table follows from this colour: half of (26, 51, 102) plus half of
    /// pure blue is about (13, 26, 178).
    /// </summary>
    static readonly (byte r, byte g, byte b) patternClear = (26, 51, 102);

    // Points of the launcher's test pattern in view pixels and the colour each must show.
    public static readonly (float x, float y, (byte r, byte g, byte b) color, string what)[] patternPoints =
    {
        (160, 160, (255, 0, 0), "a plain quad"),
        (400, 160, (255, 255, 255), "a quad flashed fully white"),
        (640, 160, (128, 128, 255), "a quad flashed halfway"),
        (880, 160, (13, 26, 178), "a half-transparent quad over the clear colour"),
        (1080, 120, (0, 255, 0), "a mirrored quad, top left"),
        (1160, 120, (255, 0, 0), "a mirrored quad, top right"),
        (1080, 200, (255, 255, 255), "a mirrored quad, bottom left"),
        (1160, 200, (0, 0, 255), "a mirrored quad, bottom right"),
        (160, 400, (255, 0, 0), "the texture's top-left pixel, point-filtered"),
        (320, 400, (0, 255, 0), "the texture's top-right pixel"),
        (160, 560, (0, 0, 255), "the texture's bottom-left pixel"),
        (320, 560, (255, 255, 255), "the texture's bottom-right pixel"),
        (560, 400, (255, 128, 0), "a tinted quad"),
        (1240, 700, (255, 255, 255), "a quad running off the view, inside it"),
        (1000, 280, patternClear, "the clear colour"),
    };

    /// <summary>
    /// The three sizes cover the cases of fitting a 16:9 view: an exact fit, a window too tall
    /// (bars above and below) and one too wide (bars left and right).
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    [InlineData(1600, 600)]
    public void The_test_pattern_lands_in_the_letterboxed_view_with_black_bars(int width, int height)
    {
        using var scratch = new ScratchFolder();
        var png = scratch.File("pattern.png");
        var run = Tools.RunLauncher(screen.display,
            ["--test-pattern", "--frames", "20", "--screenshot", png, "--windowed", $"{width}x{height}"]);
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.errors}");

        var image = PngImage.Read(png);
        // The size is checked first because the sample points below are computed from the
        // requested size and would miss their targets in a picture of another size.
        Assert.Equal((width, height), (image.width, image.height));

        // The smaller ratio makes the whole view fit, and the rest is split evenly into bars. For
        // 1000×1000 the scale is 0.78125, so the view is 1000×562.5 with offsets 0 and 218.75, and
        // view point (160, 160) lands on window pixel (125, 343).
        var scale = MathF.Min(width / 1280f, height / 720f);
        var offsetX = (width - 1280 * scale) / 2;
        var offsetY = (height - 720 * scale) / 2;
        (int x, int y) ToWindow(float x, float y) => ((int)(offsetX + x * scale), (int)(offsetY + y * scale));

        foreach (var (x, y, color, what) in patternPoints)
        {
            var (wx, wy) = ToWindow(x, y);
            AssertColor(color, image[wx, wy], $"{what} at view ({x}, {y}), window ({wx}, {wy})");
        }

        // The launcher's grid of 9,000 red quads of 4×4 view pixels at (680, 300): more than one batch.
        for (var row = 0; row < 90; row++)
            for (var column = 0; column < 100; column++)
            {
                // Adding 2 aims at the middle of the 4×4 quad. Even at the smallest scale tested a
                // quad is about 3 window pixels wide, so the sample stays clear of its neighbours'
                // edges.
                var (wx, wy) = ToWindow(680 + column * 4 + 2, 300 + row * 4 + 2);
                var found = image[wx, wy];
                // Red must match exactly here, without AssertColor's tolerance. The message is
                // built only on failure, and its quad number counts row by row, which helps to
                // spot a break between batches.
                if (found != (255, 0, 0)) Assert.Fail($"grid quad {row * 100 + column} (row {row}, column {column}) shows {found}, not red");
            }
        // The grid begins at x = 680, so this point lies 4 view pixels outside it, at a height
        // within its rows.
        AssertColor(patternClear, image[ToWindow(676, 480).x, ToWindow(676, 480).y], "the clear colour left of the grid");

        // Bars are sampled only where they are at least 8 pixels thick, so that the point 4 pixels
        // beyond the view's edge still falls inside the bar. An exact fit skips both blocks.
        if (offsetY >= 8)
        {
            AssertColor(black, image[width / 2, (int)(offsetY / 2)], "the bar above the view");
            AssertColor(black, image[width / 2, height - 1 - (int)(offsetY / 2)], "the bar below the view");
            // The quad running off the view's bottom-right corner is cut at the view's edge.
            var (qx, _) = ToWindow(1240, 0);
            // For 1000×1000 this is pixel (968, 785), just under the view's bottom edge at 781.25.
            // Any colour but black means the quad was drawn past the view.
            AssertColor(black, image[qx, (int)(offsetY + 720 * scale) + 4], "the bar below the clipped quad");
        }
        if (offsetX >= 8)
        {
            AssertColor(black, image[(int)(offsetX / 2), height / 2], "the bar left of the view");
            AssertColor(black, image[width - 1 - (int)(offsetX / 2), height / 2], "the bar right of the view");
            var (_, qy) = ToWindow(0, 700);
            // For 1600×600 the view ends at about x = 1333, so the sample at 1337 lies in the
            // right-hand bar, level with the clipped quad.
            AssertColor(black, image[(int)(offsetX + 1280 * scale) + 4, qy], "the bar right of the clipped quad");
        }
    }

    [Fact]
    public void The_games_own_frame_is_saved_at_the_window_size()
    {
        using var scratch = new ScratchFolder();
        var png = scratch.File("game.png");
        // No size is given and RunLauncher supplies an empty config folder, so the 1280×720
        // asserted below is the size used when nothing was saved.
        var run = Tools.RunLauncher(screen.display, ["--frames", "20", "--screenshot", png, "--seed", "3"]);
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.errors}");
        Assert.Contains("ran 20 frames in the window (seed 3)", run.output, StringComparison.Ordinal);
        var image = PngImage.Read(png);
        Assert.Equal((1280, 720), (image.width, image.height));
    }

    [Fact]
    public void The_window_opens_at_the_size_it_was_left_at()
    {
        using var scratch = new ScratchFolder();
        var config = scratch.File("config");
        Directory.CreateDirectory(config);
        // The saved size must differ from the 1280×720 that a run without preferences opens at, or
        // the test would pass even if the file were ignored.
        File.WriteAllText(Path.Combine(config, "preferences.json"), "{ \"Kerbside.WindowWidth\": 1000, \"Kerbside.WindowHeight\": 600 }");
        var png = scratch.File("restored.png");
        var run = Tools.RunLauncher(screen.display, ["--frames", "30", "--screenshot", png], configDir: config);
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.errors}");
        var image = PngImage.Read(png);
        Assert.Equal((1000, 600), (image.width, image.height));
    }

    /// <summary>
    /// An odd number of presses ends in fullscreen, so the picture has the virtual screen's
    /// 1280×720; an even number must bring back the 1000×1000 given by --windowed.
    /// </summary>
    [Theory]
    [InlineData(1, 1280, 720)]
    [InlineData(2, 1000, 1000)]
    public void F11_toggles_fullscreen_and_back_to_the_old_size_and_Escape_leaves_the_window_open(int presses, int width, int height)
    {
        using var scratch = new ScratchFolder();
        var png = scratch.File("fullscreen.png");
        // 300 frames are 5 s: time enough to find the window and press the keys before the picture
        // is taken, even on a machine busy enough that the window comes up late.
        var run = Tools.RunLauncher(screen.display, ["--test-pattern", "--frames", "300", "--screenshot", png, "--windowed", "1000x1000"],
            whileRunning: () =>
            {
                Desktop.WaitForWindow(screen.display);
                // Escape goes first, so the F11 presses and the final picture depend on the window
                // still being open after it.
                Desktop.Press(screen.display, "Escape");
                for (var i = 0; i < presses; i++)
                {
                    // The pause gives the window time to settle, after Escape or the previous
                    // toggle, before the next key arrives.
                    Thread.Sleep(300);
                    Desktop.Press(screen.display, "F11");
                }
            });
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.errors}");
        var image = PngImage.Read(png);
        Assert.Equal((width, height), (image.width, image.height));
        // Fullscreen covers the whole 16:9 screen with the view, no bars left.
        if (presses % 2 == 1) AssertColor(patternClear, image[1000, 280], "the clear colour at the view's right");
    }

    [Fact]
    public void Alt_Enter_toggles_fullscreen_and_its_Enter_never_presses_Play()
    {
        using var scratch = new ScratchFolder();
        var png = scratch.File("menu.png");
        // 300 frames are 5 s: time for three quick shortcuts, each Alt and Enter let go at once.
        var run = Tools.RunLauncher(screen.display, ["--frames", "300", "--screenshot", png, "--data-dir", scratch.File("data")],
            whileRunning: () =>
            {
                Desktop.WaitForWindow(screen.display);
                Thread.Sleep(1000);
                // The odd count leaves the game in fullscreen. The presses take about 2.2 s with
                // the initial wait, which leaves room in the 5 s run for a window that appears
                // late.
                for (var i = 0; i < 3; i++)
                {
                    Desktop.Press(screen.display, "alt+Return");
                    Thread.Sleep(400);
                }
            });
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.errors}");
        // Still the title screen: the high-score panel, where a run would show its street.
        var image = PngImage.Read(png);
        // The point (900, 450) is in 1280×720 view units and is scaled to the picture's real size,
        // which assumes a picture without bars. Multiplying before dividing matters, since 900 /
        // 1280 alone is 0 in integers.
        AssertColor((51, 40, 76), image[image.width * 900 / 1280, image.height * 450 / 720], "the high-score panel of the title screen");
    }

    [Theory]
    [InlineData("the window's close button")]
    [InlineData("yes to the menu's quit question")]
    public void The_close_button_and_the_quit_question_end_the_game_cleanly_with_exit_0(string how)
    {
        // 6,000 frames would take 100 s: the run must end because the player quit.
        var run = Tools.RunLauncher(screen.display, ["--frames", "6000", "--seed", "8"], whileRunning: () =>
        {
            var window = Desktop.WaitForWindow(screen.display);
            Thread.Sleep(800);
            // The test case's text selects the route as well as naming it in failures, so
            // rewording the first InlineData so that it no longer starts with "the window" would
            // send both cases down the keyboard route.
            if (how.StartsWith("the window", StringComparison.Ordinal)) WindowCloser.Close(screen.display, window);
            else
                foreach (var key in new[] { "Escape", "Left", "Return" })
                {
                    // The keys depend on their order, each acting on the state the one before it
                    // produced, hence the pause after each.
                    Desktop.Press(screen.display, key);
                    Thread.Sleep(150);
                }
        });
        Assert.True(run.exitCode == 0, $"{how}: exit {run.exitCode}: {run.errors}");
        var ran = System.Text.RegularExpressions.Regex.Match(run.output, @"ran (\d+) frames in the window");
        Assert.True(ran.Success, run.output);
        // 6000 would mean that the frame limit ended the run, and 0 that no frame ran. A quit that
        // is ignored usually fails sooner, because RunLauncher kills a launcher still running a
        // minute after the callback returns.
        Assert.InRange(long.Parse(ran.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 1, 5999);
    }

    [Fact]
    public void A_launched_game_keeps_its_files_in_folders_of_its_own()
    {
        var run = Tools.RunLauncher(null, ["--headless", "--frames", "2", "--verbose"]);
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.errors}");
        // Single throws unless exactly one line starts this way, so a missing or repeated line
        // fails the test too.
        var line = run.output.Split('\n').Single(l => l.StartsWith("data folder", StringComparison.Ordinal));
        // RunLauncher makes the data folder under a random name that it does not return, so only
        // the temporary folder in front of that name can be checked.
        Assert.StartsWith("data folder (saves, the log): " + Path.GetTempPath(), line, StringComparison.Ordinal);
    }

    [Fact]
    public void Another_window_taking_the_focus_pauses_the_run()
    {
        using var scratch = new ScratchFolder();
        // The data folder is the test's own because RunLauncher deletes the one it makes before it
        // returns, and the log has to be read after that.
        var run = Tools.RunLauncher(screen.display, ["--scene", "game", "--frames", "240", "--seed", "4", "--data-dir", scratch.path], whileRunning: () =>
        {
            Desktop.WaitForWindow(screen.display);
            Thread.Sleep(800);
            WindowCloser.TakeFocusAway(screen.display);
        });
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.errors}");
        var log = File.ReadAllText(scratch.File("kerbside.log"));
        Assert.Contains("the window lost the focus or was minimised: the run is paused", log, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_display_the_launcher_says_so_and_exits_1(bool staleDisplay)
    {
        string? display = null;
        if (staleDisplay)
        {
            // Looks upward from 300 for a number with no X socket, which gives a well-formed
            // DISPLAY value that no server answers. The other case passes null, which removes
            // DISPLAY from the launcher's environment.
            var n = 300;
            while (File.Exists($"/tmp/.X11-unix/X{n}")) n++;
            display = $":{n}";
        }
        var run = Tools.RunLauncher(display, ["--frames", "5"]);
        Assert.Equal(1, run.exitCode);
        // The whole error output must be this one message, so a stack trace or an extra library
        // warning would fail the test. Trim only drops the line ending.
        Assert.Equal("Kerbside: no display to open a window on; try --headless", run.errors.Trim());
    }

    /// <summary>
    /// Compares channel by channel, so an expected 13 accepts 10 to 16. The byte differences are
    /// computed as int and can go negative, which is why Abs is needed.
    /// </summary>
    static void AssertColor((byte r, byte g, byte b) expected, (byte r, byte g, byte b) actual, string what)
    {
        const int tolerance = 3;
        var close = Math.Abs(expected.r - actual.r) <= tolerance && Math.Abs(expected.g - actual.g) <= tolerance &&
                    Math.Abs(expected.b - actual.b) <= tolerance;
        Assert.True(close, $"{what}: expected {expected}, found {actual}");
    }
}
