using Kerbside.Engine.Core;
using Kerbside.Engine.Platform.Headless;
using Kerbside.Engine.Services;
using Kerbside.Game.Save;
using Kerbside.Game.Scenes;

namespace Kerbside;

/// <summary>Turns the command line into a running game.</summary>
internal static class Launcher
{
    public const int EXIT_OK = 0;
    public const int EXIT_FAILED = 1;
    public const int EXIT_USAGE = 2;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options == null)
        {
            errors.WriteLine("Kerbside: " + error);
            errors.WriteLine(CommandLine.USAGE);
            return EXIT_USAGE;
        }
        if (options.help)
        {
            output.WriteLine(CommandLine.USAGE);
            return EXIT_OK;
        }
        if (!options.headless)
        {
            errors.WriteLine("Kerbside: this build has no window backend yet; run with --headless");
            return EXIT_FAILED;
        }

        SaveLoad.folder = DataFolder.Open(options.dataDir);
        var seed = options.seed ?? Environment.TickCount;
        using var runtime = new Runtime(seed, new HeadlessPlatform());
        GameScenes.Register(runtime);
        runtime.scenes.LoadNow(GameScenes.FIRST);
        new GameHost(runtime).Run(options.frames);
        output.WriteLine($"Kerbside: ran {runtime.time.frameCount} frames headless (seed {seed})");
        return EXIT_OK;
    }
}
