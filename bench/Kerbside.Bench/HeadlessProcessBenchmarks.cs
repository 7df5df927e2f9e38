using System.Diagnostics;
using System.Globalization;

namespace Kerbside.Bench;

/// <summary>
/// The bot's 108,000-frame headless run through the menu as a whole process, the way tests and
/// tools launch the game: with the JIT settings of headless runs (as the window tests give them)
/// and with the runtime's defaults, one launch of each in turn. Frames per second of the whole
/// process, start-up included.
/// </summary>
public sealed class HeadlessProcessBenchmark : Benchmark
{
    const int FRAMES = 108_000;

    /// <summary>What the window tests set for the headless launcher runs they start (Support/Tools.cs).</summary>
    static readonly (string name, string value)[] headlessJit = [("DOTNET_TieredPGO", "0"), ("DOTNET_TC_CallCountingDelayMs", "0")];

    readonly List<double> tuned = new(), defaults = new();
    string gameDll = "";
    string? dataFolder;

    public override string name => "run.process108k";
    public override string unit => PAIRS + " launch pairs";
    public override string target => "≥ 80,000 frames/s with the headless JIT settings";

    public override void Setup()
    {
        gameDll = StartupPairedBenchmark.GameDll();
        dataFolder = Directory.CreateTempSubdirectory("kerbside-headless-").FullName;
    }

    /// <summary>Pairs per call: a launch takes a second or two, and a median wants several.</summary>
    const int PAIRS = 3;

    public override void RunOnce()
    {
        for (var i = 0; i < PAIRS; i++)
        {
            tuned.Add(FramesPerSecond(tuned: true));
            defaults.Add(FramesPerSecond(tuned: false));
        }
    }

    double FramesPerSecond(bool tuned)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { gameDll, "--headless", "--bot", "--seed", "5", "--frames", FRAMES.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        foreach (var (name, _) in headlessJit) start.Environment.Remove(name);
        if (tuned)
            foreach (var (name, value) in headlessJit) start.Environment[name] = value;
        // Each launch plays the first run from scratch, tutorial included, and keeps nothing.
        var data = Path.Combine(dataFolder!, Guid.NewGuid().ToString("N"));
        start.Environment["KERBSIDE_DATA_DIR"] = data;
        start.Environment["KERBSIDE_CONFIG_DIR"] = Path.Combine(data, "config");
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(start)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var seconds = clock.Elapsed.TotalSeconds;
        if (p.ExitCode != 0 || !output.Contains($"ran {FRAMES} frames", StringComparison.Ordinal))
            throw new InvalidOperationException($"headless run failed (exit {p.ExitCode}): {output}");
        return FRAMES / seconds;
    }

    public override void Teardown()
    {
        if (tuned.Count > 1)
        {
            // The first pair (the harness's warm-up) finds the files out of the disk cache, more or less.
            tuned.RemoveAt(0);
            defaults.RemoveAt(0);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {FRAMES} frames as a whole process: {StartupPairedBenchmark.Median(tuned):N0} frames/s with the headless JIT settings, {StartupPairedBenchmark.Median(defaults):N0} with the defaults (medians of {tuned.Count})"));
        }
        if (dataFolder != null) Directory.Delete(dataFolder, recursive: true);
    }
}
