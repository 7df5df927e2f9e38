using System.Globalization;

namespace Kerbside;

/// <summary>What the player or a script asked for on the command line.</summary>
internal sealed record LaunchOptions
{
    public bool headless { get; init; }
    /// <summary>
    /// Null means the flag was not given; Parse never stores a value below 1.
    /// </summary>
    public long? frames { get; init; }
    /// <summary>
    /// Nullable because every integer, 0 included, is a seed one can ask for.
    /// </summary>
    public int? seed { get; init; }
    public string? dataDir { get; init; }
    public bool help { get; init; }

    /// <summary>Print the version and the commit it was built from, then exit.</summary>
    public bool version { get; init; }

    /// <summary>Log the engine's own comings and goings as well.</summary>
    public bool verbose { get; init; }

    /// <summary>Let the game play itself through the same controls a person uses.</summary>
    public bool bot { get; init; }

    /// <summary>Write the picture of the last frame (--frames) to this PNG file, then exit.</summary>
    public string? screenshot { get; init; }

    /// <summary>The scene to open instead of the first one (developer scenes such as "test").</summary>
    public string? scene { get; init; }

    /// <summary>Window size in pixels, instead of 1280×720.</summary>
    public (int width, int height)? windowed { get; init; }

    // Developer switches, left out of the usage text: a known picture for window tests, and a
    // known sound for sound tests.
    public bool testPattern { get; init; }

    /// <summary>Print the run's state once the loop ends, so two machines or builds can compare a run.</summary>
    public bool endState { get; init; }

    /// <summary>Turn the keyboard into a pad in the window, so a scripted player can play by pad alone.</summary>
    public bool padFromKeys { get; init; }

    /// <summary>Print a line the moment the first frame has been presented, so a start-up benchmark
    /// outside the process can time it.</summary>
    public bool firstFrameLine { get; init; }
    public long? beepAt { get; init; }

    /// <summary>A looping tone from this frame for two and a half seconds, for sound tests of loop seams.</summary>
    public long? loopAt { get; init; }
    public (long frame, float x, float y)? clickAt { get; init; }

    /// <summary>Throw at this frame, on the frame thread or a worker, so the crash report can be checked.</summary>
    public (long frame, bool onWorker)? crashAt { get; init; }
    public float beepPan { get; init; }

    /// <summary>Practise this chunk map over and over (a file name of a zone's folder, checked against the content by the launcher).</summary>
    public string? chunk { get; init; }
}

/// <summary>Parses the launcher's flags. Every flag is spelt out; values follow as the next word
/// or after "=".</summary>
internal static class CommandLine
{
    /// <summary>The scenes --scene may name, as the game registers them; the first is the default.</summary>
    public static readonly string[] SCENES = ["menu", "game", "demo", "test", "blank"];

    public const string USAGE = """
        Usage: Kerbside [options]

          --headless          run without a window or sound device (tests, simulation)
          --frames N          stop after N frames (N ≥ 1)
          --seed N            seed of the run's random source (an integer)
          --data-dir DIR      keep saves in DIR instead of the user's data folder
                              (the KERBSIDE_DATA_DIR environment variable does the same)
          --scene NAME        open another scene (case does not matter): menu (the main
                              menu, the default), game (straight into a run), demo (the
                              engine check), test (the test level) or blank
          --bot               let the game play itself (in the window or headless)
          --chunk NAME        practise one chunk over and over from a standing start
                              (a map of content/Levels/ZONE/, e.g. downtown_rails);
                              with --bot, watch the bot ride it
          --windowed WxH      open the window at W×H pixels instead of 1280x720
          --screenshot FILE   with --frames N: save frame N as a PNG file, then exit
          --verbose           log the engine's own messages too
          --help              show this text
          --version           show the version and the commit it was built from
        """;

    /// <summary>Returns the options, or null with a message for the player.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new LaunchOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            string? Value()
            {
                if (inlineValue != null) return inlineValue;
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }

            switch (arg)
            {
                case "--headless" when inlineValue == null:
                    options = options with { headless = true };
                    break;
                case "--bot" when inlineValue == null:
                    options = options with { bot = true };
                    break;
                case "--verbose" when inlineValue == null:
                    options = options with { verbose = true };
                    break;
                case "--help" or "-h" when inlineValue == null:
                    options = options with { help = true };
                    break;
                case "--version" when inlineValue == null:
                    options = options with { version = true };
                    break;
                case "--frames":
                    {
                        var v = Value();
                        if (!long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        {
                            error = v == null ? "--frames needs a number of frames" : $"--frames needs a whole number of at least 1, not '{v}'";
                            return null;
                        }
                        options = options with { frames = n };
                        break;
                    }
                case "--seed":
                    {
                        var v = Value();
                        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                        {
                            error = v == null ? "--seed needs an integer" : $"--seed needs an integer between {int.MinValue} and {int.MaxValue}, not '{v}'";
                            return null;
                        }
                        options = options with { seed = n };
                        break;
                    }
                case "--data-dir":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v))
                        {
                            error = "--data-dir needs a folder";
                            return null;
                        }
                        options = options with { dataDir = v };
                        break;
                    }
                case "--screenshot":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v) || !v.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        {
                            error = v == null ? "--screenshot needs a file name ending in .png" : $"--screenshot writes PNG files: '{v}' does not end in .png";
                            return null;
                        }
                        options = options with { screenshot = v };
                        break;
                    }
                case "--windowed":
                    {
                        var v = Value();
                        if (!TryParseSize(v, out var size))
                        {
                            error = v == null ? "--windowed needs a size such as 1280x720" : $"--windowed needs a size such as 1280x720 (each side 64 to 16384), not '{v}'";
                            return null;
                        }
                        options = options with { windowed = size };
                        break;
                    }
                case "--scene":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v))
                        {
                            error = "--scene needs a scene name";
                            return null;
                        }
                        if (!SCENES.Contains(v, StringComparer.OrdinalIgnoreCase))
                        {
                            error = $"there is no scene '{v}'; the scenes are {string.Join(", ", SCENES)}";
                            return null;
                        }
                        options = options with { scene = v };
                        break;
                    }
                case "--chunk":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v))
                        {
                            error = "--chunk needs the name of a chunk map, such as downtown_rails";
                            return null;
                        }
                        options = options with { chunk = v };
                        break;
                    }
                case "--test-pattern" when inlineValue == null:
                    options = options with { testPattern = true };
                    break;
                case "--end-state" when inlineValue == null:
                    options = options with { endState = true };
                    break;
                case "--pad-from-keys" when inlineValue == null:
                    options = options with { padFromKeys = true };
                    break;
                case "--first-frame-line" when inlineValue == null:
                    options = options with { firstFrameLine = true };
                    break;
                case "--beep-at":
                    {
                        var v = Value();
                        if (!long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        {
                            error = $"--beep-at needs a frame number of at least 1, not '{v}'";
                            return null;
                        }
                        options = options with { beepAt = n };
                        break;
                    }
                case "--loop-at":
                    {
                        var v = Value();
                        if (!long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        {
                            error = $"--loop-at needs a frame number of at least 1, not '{v}'";
                            return null;
                        }
                        options = options with { loopAt = n };
                        break;
                    }
                case "--click-at":
                    {
                        // FRAME:X,Y with X and Y in view pixels (1280×720, origin top left).
                        var v = Value();
                        var parts = v?.Split(':', ',') ?? Array.Empty<string>();
                        if (parts.Length != 3
                            || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var f) || f < 1
                            || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                            || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
                        {
                            error = $"--click-at needs FRAME:X,Y (view pixels), not '{v}'";
                            return null;
                        }
                        options = options with { clickAt = (f, x, y) };
                        break;
                    }
                case "--crash-at":
                    {
                        // FRAME, or FRAME:worker for a thread of its own.
                        var v = Value();
                        var parts = v?.Split(':') ?? [];
                        if (parts.Length is < 1 or > 2 || (parts.Length == 2 && parts[1] != "worker")
                            || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var f) || f < 1)
                        {
                            error = $"--crash-at needs FRAME or FRAME:worker, not '{v}'";
                            return null;
                        }
                        options = options with { crashAt = (f, parts.Length == 2) };
                        break;
                    }
                case "--beep-pan":
                    {
                        var v = Value();
                        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var pan) || pan is < -1 or > 1)
                        {
                            error = $"--beep-pan needs a number from -1 (left) to 1 (right), not '{v}'";
                            return null;
                        }
                        options = options with { beepPan = pan };
                        break;
                    }
                default:
                    error = $"unknown option '{args[i]}'";
                    return null;
            }
        }
        if (options.chunk != null && options.scene != null && !string.Equals(options.scene, "game", StringComparison.OrdinalIgnoreCase))
        {
            error = $"--chunk plays in the game scene, not '{options.scene}'; leave out --scene";
            return null;
        }
        if (options.screenshot != null && options.frames == null)
        {
            error = "--screenshot needs --frames N: the frame to save";
            return null;
        }
        if (options.screenshot != null && options.headless)
        {
            error = "--screenshot needs the window; it cannot be used with --headless";
            return null;
        }
        return options;
    }

    /// <summary>
    /// Reads "1280x720" as (1280, 720), with a small or capital x. On failure size stays (0, 0).
    /// </summary>
    static bool TryParseSize(string? text, out (int width, int height) size)
    {
        size = default;
        if (text == null) return false;
        var x = text.IndexOfAny(['x', 'X']);
        // Covers both no x at all (-1) and an x with no width before it (0).
        if (x <= 0) return false;
        // Only the first x splits the text, and digits alone are allowed, so "1280x", "1280x720x2"
        // and "1280 x 720" all fail here.
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
            !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return false;
        // Both sides must be from 64 to 16384, limits included. The error message in Parse repeats
        // these numbers and has to change with them.
        if (w is < 64 or > 16384 || h is < 64 or > 16384) return false;
        size = (w, h);
        return true;
    }
}
