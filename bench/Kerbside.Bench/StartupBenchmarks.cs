using System.Diagnostics;
using System.Globalization;

namespace Kerbside.Bench;

/// <summary>
/// Process start to the first menu frame in a real window: the game (as built beside this
/// benchmark, or in the folder KERBSIDE_STARTUP_GAME names, such as a published build) and the bare
/// Raylib window of bench/Kerbside.BareWindow, one launch of each in turn, so that load from
/// elsewhere on the machine falls on both alike. Timed from the launch to the line each prints
/// once its first frame is presented; closing down is left out.
/// </summary>
public sealed class StartupPairedBenchmark : Benchmark
{
    readonly List<double> game = new(), bare = new();
    string gameDll = "", bareDll = "";
    string? dataFolder;

    public override string name => "startup.paired";
    public override string unit => PAIRS + " launch pairs";
    public override string target => "game ≤ 1.5 × bare";

    public override void Setup()
    {
        BenchDisplay.Ensure();
        gameDll = GameDll();
        bareDll = Built(Path.Combine("bench", "Kerbside.BareWindow"), "Kerbside.BareWindow.dll");
        dataFolder = Directory.CreateTempSubdirectory("kerbside-startup-").FullName;
    }

    /// <summary>Pairs per call: a launch takes a good part of a second, and a median wants many.</summary>
    const int PAIRS = 4;

    public override void RunOnce()
    {
        for (var i = 0; i < PAIRS; i++)
        {
            game.Add(TimeToFirstFrame(gameDll, "--frames", "1", "--first-frame-line"));
            bare.Add(TimeToFirstFrame(bareDll));
        }
    }

    double TimeToFirstFrame(string dll, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        // Saves, the log and the preferences of the launched game stay out of the developer's.
        start.Environment["KERBSIDE_DATA_DIR"] = Path.Combine(dataFolder!, "data");
        start.Environment["KERBSIDE_CONFIG_DIR"] = Path.Combine(dataFolder!, "config");
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(start)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double shown = double.NaN;
        for (var line = p.StandardOutput.ReadLine(); line != null; line = p.StandardOutput.ReadLine())
        {
            if (double.IsNaN(shown) && line.StartsWith("Kerbside: first frame shown", StringComparison.Ordinal))
                shown = clock.Elapsed.TotalMilliseconds;
        }
        p.WaitForExit();
        if (double.IsNaN(shown)) throw new InvalidOperationException($"startup benchmark: {Path.GetFileName(dll)} never showed a frame (exit {p.ExitCode})");
        return shown;
    }

    public override void Teardown()
    {
        // The first pair (the harness's warm-up) finds the files out of the disk cache, more or less.
        if (game.Count > 1)
        {
            game.RemoveAt(0);
            bare.RemoveAt(0);
            var ratios = game.Zip(bare, (g, b) => g / b).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  first frame after: game {Median(game):F0} ms, bare window {Median(bare):F0} ms (medians of {game.Count}); game / bare {Median(ratios):F2} (median of the pairs)"));
        }
        if (dataFolder != null) Directory.Delete(dataFolder, recursive: true);
    }

    /// <summary>The game built beside this benchmark, or in the folder KERBSIDE_STARTUP_GAME names.</summary>
    internal static string GameDll()
    {
        var published = Environment.GetEnvironmentVariable("KERBSIDE_STARTUP_GAME");
        if (published == null) return Built(Path.Combine("src", "Kerbside"), "Kerbside.dll");
        var dll = Path.Combine(published, "Kerbside.dll");
        return File.Exists(dll) ? dll : throw new InvalidOperationException("no Kerbside.dll in KERBSIDE_STARTUP_GAME: " + published);
    }

    // A project of the repository as built in this benchmark's own configuration.
    internal static string Built(string project, string dll)
    {
        var configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
        var path = Path.Combine(RepoRoot(), project, "bin", configuration, "net10.0", dll);
        return File.Exists(path) ? path : throw new InvalidOperationException("not built: " + path);
    }

    internal static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    internal static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kerbside.sln"))) return dir.FullName;
        throw new InvalidOperationException("startup benchmark: no Kerbside.sln above " + AppContext.BaseDirectory);
    }
}
