using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;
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
    public const int EXIT_CRASHED = 3;

    /// <summary>How many of the last log lines a crash report carries.</summary>
    public const int CRASH_LOG_LINES = 40;

    /// <summary>What --first-frame-line prints once the first frame is on screen.</summary>
    public const string FIRST_FRAME_LINE = "Kerbside: first frame shown";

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
        if (options.version)
        {
            output.WriteLine(Kerbside.Game.Util.GameVersion.line);
            return EXIT_OK;
        }
        GameScene? practice = null;
        if (options.chunk != null && !TryPractice(options.chunk, errors, out practice)) return EXIT_USAGE;

        if (options.screenshot != null)
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(options.screenshot));
            if (folder != null && !Directory.Exists(folder))
            {
                errors.WriteLine($"Kerbside: cannot save the screenshot: the folder '{folder}' does not exist");
                return EXIT_USAGE;
            }
        }

        // A replay that cannot be played is refused before anything else is opened or written.
        Kerbside.Game.Replays.Replay? replay = null;
        if (options.replay != null)
        {
            replay = Kerbside.Game.Replays.ReplayStore.ReadFile(options.replay, out var unplayable);
            var why = replay == null ? null : Kerbside.Game.Replays.RunReplay.Playable(replay);
            if (replay == null || why != null)
            {
                errors.WriteLine("Kerbside: " + (replay == null ? unplayable : $"the replay '{options.replay}' is not played: {why}"));
                return EXIT_USAGE;
            }
        }

        EngineLog.verbose = options.verbose;
        var dataDir = DataFolder.Resolve(options.dataDir, Environment.GetEnvironmentVariable);
        SaveLoad.folder = new DataFolder(dataDir);
        // The log file doubles as the test that the data folder can be written at all.
        using var logFile = FileLogSink.Open(dataDir, out var unwritable);
        if (logFile == null)
        {
            errors.WriteLine($"Kerbside: the data folder '{dataDir}' cannot be written ({unwritable}); playing on without saving");
            SaveLoad.savingOff = true;
        }
        // Only the file gets the heading: a bug report then says how the game was started.
        logFile?.Write(LogSeverity.Message, "Kerbside started with: " + (args.Count == 0 ? "(no options)" : string.Join(' ', args)));
        var console = EngineLog.sink;
        var recent = new RecentLogLines(CRASH_LOG_LINES);
        EngineLog.sink = logFile == null ? new FanOutLogSink(console, recent) : new FanOutLogSink(console, logFile, recent);
        EngineLog.Detail($"data folder (saves, the log): {dataDir}");
        var crash = new CrashReport(dataDir, args, recent, errors);
        var frameThread = Environment.CurrentManagedThreadId;
        // Another thread's exception ends the process once this returns: the report is all there is time for.
        UnhandledExceptionEventHandler onUnhandled = (_, e) => crash.Report(
            e.ExceptionObject as Exception ?? new InvalidOperationException($"a non-exception was thrown: {e.ExceptionObject}"),
            Environment.CurrentManagedThreadId == frameThread ? "the frame thread" : $"a worker thread ({Thread.CurrentThread.Name ?? "#" + Environment.CurrentManagedThreadId})");
        AppDomain.CurrentDomain.UnhandledException += onUnhandled;
        try
        {
            return Run(options, practice, replay, output, errors);
        }
        // The filter runs before the stack unwinds, while the run's objects are still alive: its
        // coins are banked before the runtime below tears them down.
        catch (Exception e) when (Report(crash, e))
        {
            return EXIT_CRASHED;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= onUnhandled;
            EngineLog.sink = console;
        }
    }

    static bool Report(CrashReport crash, Exception e)
    {
        crash.Report(e, "the frame thread");
        return true;
    }

    // The practice scene of a chunk map the content has, or the usage and every name it could be.
    static bool TryPractice(string name, TextWriter errors, out GameScene? practice)
    {
        practice = null;
        Kerbside.Engine.Content.ContentStore content;
        try
        {
            content = Kerbside.Engine.Content.ContentStore.Locate();
        }
        catch (DirectoryNotFoundException e)
        {
            errors.WriteLine("Kerbside: " + e.Message);
            return false;
        }
        if (Kerbside.Game.World.ZoneLoader.FindChunkMap(content, name) is { } found)
        {
            practice = new GameScene(found.zone, found.file);
            return true;
        }
        errors.WriteLine($"Kerbside: there is no chunk '{name}' (or more than one zone has it: write ZONE/NAME)");
        errors.WriteLine(CommandLine.USAGE);
        errors.WriteLine("The chunks:");
        foreach (var group in Kerbside.Game.World.ZoneLoader.ChunkMaps(content).GroupBy(m => m.zone))
            errors.WriteLine($"  {group.Key}: {string.Join(' ', group.Select(m => Path.GetFileNameWithoutExtension(m.file)))}");
        return false;
    }

    static Kerbside.Engine.Content.ContentWatcher? WatchContent((string name, Kerbside.Engine.Scenes.ISceneBuilder builder)[] scenes)
    {
        if (Array.Find(scenes, s => s.name == GameScenes.GAME).builder is not GameScene game) return null;
        try
        {
            var root = Kerbside.Game.Assets.GameAssets.shared.content.root;
            // Only content someone edits is watched: the source tree's, or a folder named for it.
            // A packaged game's own copy changes only with a new version.
            var source = Kerbside.Engine.Content.ContentStore.sourceFolder;
            var edited = Environment.GetEnvironmentVariable("KERBSIDE_CONTENT_DIR") != null
                || (source != null && string.Equals(Path.GetFullPath(source).TrimEnd(Path.DirectorySeparatorChar), Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal));
            if (!edited) return null;
            game.watcher = new Kerbside.Engine.Content.ContentWatcher(root, ".tmj", ".json");
            EngineLog.Detail($"watching {root} for saved maps and zone files");
            return game.watcher;
        }
        catch (Exception e) when (e is IOException or ArgumentException or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"saved maps are not read again while the game runs: {e.Message}");
            return null;
        }
    }

    static int Run(LaunchOptions options, GameScene? practice, Kerbside.Game.Replays.Replay? replay, TextWriter output, TextWriter errors)
    {
        var sinceLaunch = System.Diagnostics.Stopwatch.StartNew();
        var seed = replay?.seed ?? options.seed ?? Environment.TickCount;
        // The command line has checked the name against the same list.
        var scenes = GameScenes.Builders(practice);
        var first = practice != null || replay != null ? GameScenes.GAME
            : options.scene == null ? GameScenes.FIRST : GameScenes.Find(scenes.Select(s => s.name), options.scene) ?? GameScenes.FIRST;
        // Opening the window is mostly spent in the system's libraries, with the processor free: the
        // first scene's files are read meanwhile on a worker. Its load below waits for whatever the
        // worker has not finished, and reads again what the worker failed at, reporting it there.
        var firstScene = Array.Find(scenes, s => s.name == first).builder;
        _ = Task.Run(() =>
        {
            firstScene.Prepare();
            SaveLoad.WarmUp();
        });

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
            var windowOptions = new RaylibWindowOptions { icon = Kerbside.Game.Assets.GameAssets.shared.Icon() };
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
            else if (options.padFromKeys) window.inputOverlay = DeveloperChecks.PadFromKeys;
            platform = window;
        }

        // In the window a saved map or zone file plays the next time its chunk is laid.
        using var watcher = window == null ? null : WatchContent(scenes);
        using var runtime = new Runtime(seed, platform);
        runtime.scenes.settleMemoryOnSceneChange = window != null;
        GameScenes.Register(runtime, scenes);
        if (replay != null) Kerbside.Game.Replays.RunReplay.StartPlayback(replay);
        var playback = Kerbside.Game.Replays.RunReplay.playback;
        // Headless, the replay ends the process as its run ends, or a while after its last frame
        // should have been played.
        if (playback != null && options.headless) playback.onEnded += runtime.RequestQuit;
        var frameLimit = playback != null && options.headless ? playback.replay.frames + 60L * 30 : options.frames;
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
        if (options.loopAt is { } loopFrame) DeveloperChecks.Looper.Add(runtime, loopFrame);
        if (options.crashAt is { } crashAt) DeveloperChecks.Breaker.Add(runtime, crashAt.frame, crashAt.onWorker);
        var host = new GameHost(runtime);
        // A run's templates are read while the menu is up, instead of after Play is pressed. What
        // they hold comes from the content alone, so when they are read does not change a run.
        host.firstFrameShown += () =>
        {
            if (options.firstFrameLine)
            {
                output.WriteLine(FIRST_FRAME_LINE);
                output.Flush();
            }
            EngineLog.Detail($"first frame shown {sinceLaunch.Elapsed.TotalMilliseconds:F0} ms after the launcher began");
            if (first == GameScenes.MENU) runtime.scenes.PrepareAhead(GameScenes.GAME);
        };
        host.Run(frameLimit);
        // A run still going as the game closes is kept as far as it went.
        Kerbside.Game.Replays.RunReplay.Cut(runtime);

        var frames = runtime.time.frameCount;
        output.WriteLine($"Kerbside: ran {frames} frames {(window == null ? "headless" : "in the window")} (seed {seed})");
        if (options.endState) output.WriteLine("Kerbside: end state: " + DeveloperChecks.EndState(runtime));
        if (playback != null && options.headless)
        {
            var r = playback.replay;
            var (score, metres, coins) = playback.end;
            output.WriteLine($"Kerbside: replay ended with score {score}, metres {metres}, coins {coins} (recorded: score {r.score}, metres {r.distance}, coins {r.coins})");
            var differs = playback.mismatchFrame ?? (playback.ended ? null : playback.frame);
            Kerbside.Game.Replays.RunReplay.StopPlayback();
            if (differs != null)
            {
                output.WriteLine($"Kerbside: the replay differs from its recording from frame {differs} of the run");
                return EXIT_FAILED;
            }
            output.WriteLine("Kerbside: every checksum of the replay matched");
        }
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
