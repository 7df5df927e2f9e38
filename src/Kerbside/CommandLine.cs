using System.Globalization;

namespace Kerbside;

/// <summary>What the player or a script asked for on the command line.</summary>
internal sealed record LaunchOptions
{
    public bool headless { get; init; }
    public long? frames { get; init; }
    public int? seed { get; init; }
    public string? dataDir { get; init; }
    public bool help { get; init; }
}

/// <summary>Parses the launcher's flags. Every flag is spelt out; values follow as the next word
/// or after "=".</summary>
internal static class CommandLine
{
    public const string USAGE = """
        Usage: Kerbside [options]

          --headless          run without a window or sound device (tests, simulation)
          --frames N          stop after N frames (N ≥ 1)
          --seed N            seed of the run's random source (an integer)
          --data-dir DIR      keep saves in DIR instead of the user's data folder
                              (the KERBSIDE_DATA_DIR environment variable does the same)
          --help              show this text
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
                case "--help" or "-h" when inlineValue == null:
                    options = options with { help = true };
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
                default:
                    error = $"unknown option '{args[i]}'";
                    return null;
            }
        }
        return options;
    }
}
