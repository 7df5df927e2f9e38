/*
 * Runs the launcher inside the test process with given arguments and checks its exit code and what
 * it prints to the output and error writers; a few tests call the command-line parser or the
 * developer helpers directly. Each launch goes through one helper that supplies a scratch data
 * folder. A launch changes state shared by the whole process, namely the saves folder, the saving
 * switch and the verbose flag, so the clean-up resets these after each test.
 */
using Kerbside;

namespace Kerbside.Game.Tests.Launch;

public sealed class LauncherTests : IDisposable
{
    readonly string saves = Directory.CreateTempSubdirectory("kerbside-launch-").FullName;

    // The launcher points the process's saves at the folder it is given, else the player's own
    // one: every run here is given a scratch folder, and the saves are pointed back afterwards.
    (int code, string output, string errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // The scratch folder comes first, so a test can pass its own --data-dir after it and the
        // later one wins.
        var code = Launcher.Run(["--data-dir", saves, .. args], output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// These settings are static and would leak into later tests. The saves are pointed away from
    /// the scratch folder before it is deleted.
    /// </summary>
    public void Dispose()
    {
        Kerbside.Game.Save.SaveLoad.folder = TestProcess.saves;
        Kerbside.Game.Save.SaveLoad.savingOff = false;
        Kerbside.Engine.Logging.EngineLog.verbose = false;
        Directory.Delete(saves, recursive: true);
    }

    [Fact]
    public void A_headless_run_steps_the_frames_asked_for_and_exits_cleanly()
    {
        // The seed shows that a value may begin with a minus sign without being taken for a flag.
        var (code, output, errors) = Run("--headless", "--frames", "12", "--seed", "-5");
        Assert.Equal(Launcher.EXIT_OK, code);
        Assert.Contains("ran 12 frames", output, StringComparison.Ordinal);
        Assert.Contains("seed -5", output, StringComparison.Ordinal);
        Assert.Equal("", errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_start_up_benchmarks_line_comes_once_after_the_first_frame_only_when_asked_for(bool asked)
    {
        var (code, output, _) = asked ? Run("--headless", "--frames", "5", "--first-frame-line") : Run("--headless", "--frames", "5");
        Assert.Equal(Launcher.EXIT_OK, code);
        // Trimming removes the carriage return that Windows line ends leave behind, so whole lines
        // can be compared.
        var lines = output.Split('\n', StringSplitOptions.TrimEntries);
        Assert.Equal(asked ? 1 : 0, lines.Count(l => l == Launcher.FIRST_FRAME_LINE));
        // The count above has already shown the line is there, so the first index cannot be -1 and
        // a smaller index does mean earlier.
        if (asked) Assert.True(Array.IndexOf(lines, Launcher.FIRST_FRAME_LINE) < Array.FindIndex(lines, l => l.Contains("ran 5 frames", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The cases cover missing, malformed and out-of-range values, unknown flags, and flags that do
    /// not go together. 99999999999 is a whole number but too large for an int. A screenshot needs
    /// a .png name, a frame count and a window, so each of its cases lacks one of these. In the
    /// last case the chunk exists, and it is the menu scene beside it that is refused.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames")]
    [InlineData("--seed", "1.5")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--seed")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir=")]
    [InlineData("--bogus")]
    [InlineData("--headless=yes")]
    [InlineData("stray")]
    [InlineData("--screenshot", "out.png")]
    [InlineData("--screenshot", "out.jpg", "--frames", "3")]
    [InlineData("--screenshot", "--frames", "3")]
    [InlineData("--screenshot", "out.png", "--frames", "3", "--headless")]
    [InlineData("--windowed", "800")]
    [InlineData("--windowed", "800x")]
    [InlineData("--windowed", "10x10")]
    [InlineData("--windowed", "-800x600")]
    [InlineData("--windowed")]
    [InlineData("--beep-at", "0")]
    [InlineData("--beep-pan", "2")]
    [InlineData("--loop-at", "0")]
    [InlineData("--crash-at", "0")]
    [InlineData("--crash-at", "5:elsewhere")]
    [InlineData("--version=yes")]
    [InlineData("--scene", "nowhere")]
    [InlineData("--scene")]
    [InlineData("--verbose=yes")]
    [InlineData("--chunk")]
    [InlineData("--chunk", "downtown_rails", "--scene", "menu")]
    public void Bad_flags_and_values_print_the_usage_and_exit_2(params string[] args)
    {
        // The message and the usage go to the error writer, with the message first.
        var (code, _, errors) = Run(args);
        Assert.Equal(Launcher.EXIT_USAGE, code);
        Assert.Contains("Usage: Kerbside", errors, StringComparison.Ordinal);
        Assert.StartsWith("Kerbside: ", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void Values_can_follow_an_equals_sign_and_help_prints_the_usage()
    {
        // Only parses, so the folder named here is neither created nor used.
        var options = CommandLine.Parse(new[] { "--frames=3", "--seed=7", "--data-dir=/tmp/k", "--headless" }, out var error);
        Assert.Null(error);
        // The whole options are compared, so an option that was not given must also have kept its
        // default.
        Assert.Equal(new LaunchOptions { frames = 3, seed = 7, dataDir = "/tmp/k", headless = true }, options);

        // The X between the sizes and the .png ending are accepted in either case.
        var window = CommandLine.Parse(new[] { "--windowed=800X600", "--screenshot", "shot.PNG", "--frames", "9" }, out error);
        Assert.Null(error);
        Assert.Equal(new LaunchOptions { windowed = (800, 600), screenshot = "shot.PNG", frames = 9 }, window);

        var (code, output, _) = Run("--help");
        Assert.Equal(Launcher.EXIT_OK, code);
        Assert.Contains("--data-dir", output, StringComparison.Ordinal);
        Assert.Contains("--screenshot", output, StringComparison.Ordinal);
        // The beep flags are accepted by the parser but kept out of the printed usage.
        Assert.DoesNotContain("--beep", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Practice_opens_a_run_of_the_chunk_named_in_any_case_and_an_unknown_name_lists_the_chunks()
    {
        // The name may carry its zone in front, and case does not matter.
        var (code, output, errors) = Run("--headless", "--frames", "3", "--chunk", "Downtown/DOWNTOWN_RAILS");
        Assert.Equal(Launcher.EXIT_OK, code);
        Assert.Equal("", errors);
        Assert.Contains("ran 3 frames", output, StringComparison.Ordinal);
        // The lookup answers with the zone and file as they are spelled in the content, here
        // Downtown and downtown_rails.tmj. If nothing is found the value is null and the
        // comparison fails.
        Assert.Equal("Downtown/downtown_rails.tmj", Kerbside.Game.World.ZoneLoader.FindChunkMap(Kerbside.Engine.Content.ContentStore.Locate(), "downtown_rails") is { } m ? m.zone + "/" + m.file : null);

        (code, _, errors) = Run("--headless", "--chunk", "downtown_nowhere");
        Assert.Equal(Launcher.EXIT_USAGE, code);
        Assert.StartsWith("Kerbside: there is no chunk 'downtown_nowhere'", errors, StringComparison.Ordinal);
        Assert.Contains("Usage: Kerbside", errors, StringComparison.Ordinal);
        // The refusal lists the chunks by zone, so a zone other than the one in the mistyped name
        // must appear too.
        Assert.Contains("  Sewer: ", errors, StringComparison.Ordinal);
        Assert.Contains(" sewer_rails ", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_screenshot_into_a_missing_folder_is_refused_before_any_window_opens()
    {
        // The random part of the name makes sure that no such folder exists.
        var folder = Path.Combine(Path.GetTempPath(), "kerbside-no-such-folder-" + Guid.NewGuid().ToString("N"));
        var (code, _, errors) = Run("--screenshot", Path.Combine(folder, "shot.png"), "--frames", "5");
        Assert.Equal(Launcher.EXIT_USAGE, code);
        Assert.Contains(folder, errors, StringComparison.Ordinal);
        Assert.Contains("does not exist", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void Headless_runs_accept_the_window_size_and_the_beep()
    {
        // The size and the beep are accepted without a window, unlike --screenshot, which is
        // refused together with --headless.
        var (code, output, errors) = Run("--headless", "--frames", "30", "--windowed", "1000x1000", "--beep-at", "10", "--seed", "1");
        Assert.Equal(Launcher.EXIT_OK, code);
        Assert.Contains("ran 30 frames headless", output, StringComparison.Ordinal);
        Assert.Equal("", errors);
    }

    [Fact]
    public void The_usage_names_every_scene_there_is_and_any_case_opens_one()
    {
        using var runtime = new Kerbside.Engine.Core.Runtime();
        Kerbside.Game.Scenes.GameScenes.Register(runtime);
        // Both lists are sorted, and the registered names put in lower case, so a scene missing
        // from either side fails whatever the order of registration.
        Assert.Equal(Kerbside.Game.Scenes.GameScenes.Names(runtime).Select(n => n.ToLowerInvariant()).Order(), CommandLine.SCENES.Order());
        foreach (var scene in CommandLine.SCENES) Assert.Contains(scene, CommandLine.USAGE, StringComparison.Ordinal);
        var (code, _, errors) = Run("--headless", "--frames", "2", "--scene", "GAME");
        Assert.Equal(Launcher.EXIT_OK, code);
        Assert.Equal("", errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_log_file_in_the_data_folder_says_how_the_game_started_and_has_the_engines_lines_only_when_verbose(bool verbose)
    {
        var (code, _, _) = verbose ? Run("--headless", "--frames", "3", "--verbose") : Run("--headless", "--frames", "3");
        Assert.Equal(Launcher.EXIT_OK, code);
        var log = File.ReadAllText(Path.Combine(saves, Kerbside.Engine.Logging.FileLogSink.FILE_NAME));
        // Expected with and without the verbose flag. The line begins with --data-dir because the
        // helper puts that argument first.
        Assert.Contains("message Kerbside started with: --data-dir", log, StringComparison.Ordinal);
        Assert.DoesNotContain("<color", log, StringComparison.Ordinal);
        // Checks both ways: the engine's line must be there when verbose and must be absent
        // otherwise.
        Assert.Equal(verbose, log.Contains("scene 'Menu' built", StringComparison.Ordinal));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_said_once_and_the_game_plays_on_without_saving()
    {
        // A plain file stands where a parent folder is needed, so creating the data folder below
        // it fails whatever rights the user has.
        var blocker = Path.Combine(saves, "blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        var folder = Path.Combine(blocker, "data");
        // Opened before the launch, so the warning count at the end covers both the run and the
        // save tried after it.
        using (Kerbside.Engine.Logging.EngineLog.Capture(out var log))
        {
            var (code, output, errors) = Run("--headless", "--frames", "3", "--data-dir", folder);
            Assert.Equal(Launcher.EXIT_OK, code);
            Assert.Contains("ran 3 frames", output, StringComparison.Ordinal);
            var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"Kerbside: the data folder '{folder}' cannot be written", line, StringComparison.Ordinal);
            Assert.EndsWith("playing on without saving", line.TrimEnd(), StringComparison.Ordinal);
            // Saving stays off after the run: the call returns false and adds no warning, which is
            // what keeps the notice to a single line.
            Assert.False(Kerbside.Game.Save.SaveLoad.Save(new Kerbside.Game.Save.SaveDataGame.Data(), Kerbside.Game.Save.SaveDataGame.saveName));
            Assert.Equal(0, log.Count(Kerbside.Engine.Logging.LogSeverity.Warning));
        }
    }

    /// <summary>
    /// A button of -1 means that none is expected, since the loop over buttons 0 to 7 never matches
    /// it. Left and Up show up on axes 5 and 6 instead, with left as -1 and up as +1.
    /// </summary>
    [Theory]
    [InlineData(Kerbside.Engine.Input.Key.Enter, 0, 0f, 0f)]
    [InlineData(Kerbside.Engine.Input.Key.Escape, 1, 0f, 0f)]
    [InlineData(Kerbside.Engine.Input.Key.P, 7, 0f, 0f)]
    [InlineData(Kerbside.Engine.Input.Key.Left, -1, -1f, 0f)]
    [InlineData(Kerbside.Engine.Input.Key.Up, -1, 0f, 1f)]
    public void The_keyboard_as_a_pad_leaves_only_the_pad_to_the_game(Kerbside.Engine.Input.Key key, int button, float dpadX, float dpadY)
    {
        var state = new Kerbside.Engine.Input.InputState();
        state.BeginFrame();
        state.SetKey(key, true);
        // Typed text is kept apart from held keys, so a character is added to show that the helper
        // empties both.
        state.AddTypedChar('a');
        DeveloperChecks.PadFromKeys(state, 1);
        Assert.True(state.IsGamepadConnected(0));
        Assert.False(state.anyKeyHeld);
        Assert.True(state.typedText.IsEmpty);
        for (var b = 0; b < 8; b++) Assert.Equal(b == button, state.GetGamepadButton(0, b));
        Assert.Equal((dpadX, dpadY), (state.GetGamepadAxis(0, 5), state.GetGamepadAxis(0, 6)));
    }
}
