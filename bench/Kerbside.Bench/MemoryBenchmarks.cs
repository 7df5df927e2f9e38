using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Kerbside.Bench;

/// <summary>
/// The game's memory with a sound device after ten minutes of the bot's play in the real window,
/// beside a bare Raylib window (bench/Kerbside.BareWindow) kept open as long. The sound device is
/// ALSA's file device writing to /dev/null, so no card is needed; the display is a private virtual
/// screen unless DISPLAY is set. The resident set is read from /proc once a minute and split, at
/// the end, by what holds it (from /proc/PID/smaps): the software GL driver (Mesa's llvmpipe and
/// its LLVM, which a machine with a graphics card does not load), .NET's own files, the JIT's
/// code, and the rest (the managed heap, the driver's copies of the images, the sound device's
/// buffers). KERBSIDE_MEMORY_MINUTES shortens the run. Linux only.
/// The measuring happens once, in <see cref="Setup"/>; the harness's repeated calls time nothing.
/// </summary>
public sealed class WindowMemoryBenchmark : Benchmark
{
    public override string name => "window.memory";
    public override string unit => "session";
    public override string target => "≤ 150 MB resident after 10 minutes with a sound device";
    public override bool onlyWhenNamed => true;

    readonly List<string> lines = new();

    public override void Setup()
    {
        if (!OperatingSystem.IsLinux()) throw new InvalidOperationException("window.memory reads /proc: Linux only");
        var minutes = int.TryParse(Environment.GetEnvironmentVariable("KERBSIDE_MEMORY_MINUTES"), out var m) && m > 0 ? m : 10;
        BenchDisplay.Ensure();
        var folder = Directory.CreateTempSubdirectory("kerbside-memory-").FullName;
        try
        {
            var alsa = Path.Combine(folder, "asound.conf");
            File.WriteAllText(alsa, """
                pcm.!default { type plug slave { pcm "out"; format S16_LE; rate 48000; channels 2 } }
                pcm.out { type file slave.pcm "discard" file "/dev/null" format "raw" }
                pcm.discard { type null }
                """);
            var game = Measure("game", StartupPairedBenchmark.GameDll(), ["--bot", "--frames", "1000000", "--data-dir", Path.Combine(folder, "data")], alsa, folder, minutes);
            var bare = Measure("bare window", StartupPairedBenchmark.Built(Path.Combine("bench", "Kerbside.BareWindow"), "Kerbside.BareWindow.dll"), ["--frames", "1000000"], alsa, folder, minutes);
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"  after {minutes} min: game {game.total:N1} MB, bare window {bare.total:N1} MB"));
            lines.Add("  resident MB by holder:      game   bare");
            foreach (var holder in game.byHolder.Keys.Union(bare.byHolder.Keys))
                lines.Add(string.Create(CultureInfo.InvariantCulture,
                    $"    {holder,-24}{game.byHolder.GetValueOrDefault(holder),6:N1} {bare.byHolder.GetValueOrDefault(holder),6:N1}"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    (double total, Dictionary<string, double> byHolder) Measure(string what, string dll, string[] args, string alsa, string folder, int minutes)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["ALSA_CONFIG_PATH"] = alsa;
        start.Environment["KERBSIDE_CONFIG_DIR"] = Path.Combine(folder, "config-" + what.Replace(' ', '-'));
        using var p = Process.Start(start)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            var samples = new List<string>();
            for (var minute = 1; minute <= minutes; minute++)
            {
                if (p.WaitForExit(60_000)) throw new InvalidOperationException($"{what} ended early (exit {p.ExitCode})");
                samples.Add(string.Create(CultureInfo.InvariantCulture, $"{Resident(p.Id):N0}"));
            }
            lines.Add($"  {what}, MB resident each minute: {string.Join(' ', samples)}");
            return (Resident(p.Id), ByHolder(p.Id));
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
    }

    static double Resident(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
        return 0;
    }

    static readonly Regex mapping = new(@"^[0-9a-f]+-[0-9a-f]+ \S+ \S+ \S+ \S+\s*(.*)$", RegexOptions.Compiled);

    static Dictionary<string, double> ByHolder(int pid)
    {
        var result = new Dictionary<string, double>();
        var holder = "";
        foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
        {
            var m = mapping.Match(line);
            if (m.Success)
            {
                holder = Holder(m.Groups[1].Value);
                continue;
            }
            if (line.StartsWith("Rss:", StringComparison.Ordinal))
                result[holder] = result.GetValueOrDefault(holder) + long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
        }
        return result;
    }

    static string Holder(string path)
    {
        if (path.Contains("libLLVM", StringComparison.Ordinal) || path.Contains("/dri/", StringComparison.Ordinal) || path.Contains("libgallium", StringComparison.Ordinal))
            return "software GL driver";
        if (path.Contains("doublemapper", StringComparison.Ordinal)) return "JIT code";
        if (path.Contains("Microsoft.NETCore.App", StringComparison.Ordinal) || path.Contains("dotnet", StringComparison.Ordinal)) return ".NET files";
        if (path.EndsWith(".dll", StringComparison.Ordinal) || path.Contains("libraylib", StringComparison.Ordinal)) return "game files";
        if (path is "" or "[heap]" || path.StartsWith("[anon", StringComparison.Ordinal)) return "heaps";
        if (path.StartsWith('/')) return "other libraries";
        return "other";
    }

    public override void RunOnce() { }

    public override void Teardown()
    {
        foreach (var line in lines) Console.WriteLine(line);
    }
}
