using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Platform;
using Kerbside.Engine.Platform.Headless;
using Kerbside.Engine.Platform.Raylib;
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

        if (options.screenshot != null)
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(options.screenshot));
            if (folder != null && !Directory.Exists(folder))
            {
                errors.WriteLine($"Kerbside: cannot save the screenshot: the folder '{folder}' does not exist");
                return EXIT_USAGE;
            }
        }

        SaveLoad.folder = DataFolder.Open(options.dataDir);
        var seed = options.seed ?? Environment.TickCount;
        IPlatform platform;
        RaylibPlatform? window = null;
        if (options.headless)
        {
            var headless = new HeadlessPlatform();
            if (options.windowed is { } size) headless.windowSize = new Vector2(size.width, size.height);
            platform = headless;
        }
        else
        {
            var windowOptions = new RaylibWindowOptions();
            if (options.windowed is { } size) windowOptions = windowOptions with { width = size.width, height = size.height };
            window = RaylibPlatform.Open(windowOptions, out var why);
            if (window == null)
            {
                errors.WriteLine($"Kerbside: {why}; try --headless");
                return EXIT_FAILED;
            }
            if (options.screenshot != null) window.RequestScreenshot(options.frames!.Value, options.screenshot);
            if (options.testPattern) window.renderOverride = DeveloperChecks.TestPattern.Draw;
            if (options.clickAt is { } click) window.inputOverlay = DeveloperChecks.ScriptedClick(click.frame, new Vector2(click.x, click.y), window);
            platform = window;
        }

        using var runtime = new Runtime(seed, platform);
        GameScenes.Register(runtime);
        var first = GameScenes.FIRST;
        if (options.scene != null)
        {
            first = GameScenes.Find(runtime, options.scene) ?? "";
            if (first.Length == 0)
            {
                errors.WriteLine($"Kerbside: there is no scene '{options.scene}'; the scenes are {string.Join(", ", GameScenes.Names(runtime))}");
                return EXIT_USAGE;
            }
        }
        runtime.scenes.LoadNow(first);
        Kerbside.Game.UI.UINotice.Attach(runtime);
        SaveLoad.ClaimFolder();
        if (options.bot)
        {
            var bot = runtime.CreateObject("Bot");
            runtime.KeepAcrossLoads(bot);
            bot.AddComponent<Kerbside.Game.Input.BotInput>();
        }
        if (options.beepAt is { } beepFrame) DeveloperChecks.Beeper.Add(runtime, beepFrame, options.beepPan);
        new GameHost(runtime).Run(options.frames);

        var frames = runtime.time.frameCount;
        output.WriteLine($"Kerbside: ran {frames} frames {(window == null ? "headless" : "in the window")} (seed {seed})");
        if (window != null && options.screenshot != null)
        {
            if (window.screenshotSaved != true)
            {
                errors.WriteLine(window.screenshotSaved == null
                    ? $"Kerbside: the window closed before frame {options.frames}; no screenshot saved"
                    : $"Kerbside: the screenshot '{options.screenshot}' could not be written");
                return EXIT_FAILED;
            }
            output.WriteLine($"Kerbside: saved frame {frames} to {options.screenshot}");
        }
        return EXIT_OK;
    }
}
