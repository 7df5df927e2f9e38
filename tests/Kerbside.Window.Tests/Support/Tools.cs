using System.Diagnostics;

namespace Kerbside.Window.Tests.Support;

/// <summary>Finds the repository, the built launcher and the machine's tools, and runs the launcher.</summary>
public static class Tools
{
    /// <summary>The folder holding Kerbside.sln, found upward from the test's own folder.</summary>
    public static string repoRoot { get; } = FindRepoRoot();

    static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kerbside.sln"))) return dir.FullName;
        throw new InvalidOperationException("no Kerbside.sln above " + AppContext.BaseDirectory);
    }

    /// <summary>The launcher built in the same configuration as these tests.</summary>
    public static string launcher
    {
        get
        {
            // .../tests/Kerbside.Window.Tests/bin/<configuration>/<framework>/
            var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var configuration = framework.Parent!.Name;
            var path = Path.Combine(repoRoot, "src", "Kerbside", "bin", configuration, framework.Name, "Kerbside.dll");
            if (!File.Exists(path)) throw new InvalidOperationException($"the launcher is not built: {path}");
            return path;
        }
    }

    public static string? Find(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public sealed record Result(int exitCode, string output, string errors);

    /// <summary>Runs the launcher as its own process with the given display (null: none), optionally
    /// with its sound captured into a file, with data and config folders of its own (or the given
    /// config folder, which a test reuses to see what a run left for the next). A launcher that
    /// hangs is killed and the test fails.</summary>
    public static Result RunLauncher(string? display, IEnumerable<string> args, string? captureSoundTo = null, Action? whileRunning = null, string? configDir = null,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet") { ArgumentList = { "exec", launcher } };
        foreach (var a in args) start.ArgumentList.Add(a);
        // A headless run steps thousands of frames in a short process: it gets the JIT settings the
        // test projects run with (Directory.Build.targets), which the game's own build leaves alone.
        if (start.ArgumentList.Contains("--headless"))
        {
            start.Environment["DOTNET_TieredPGO"] = "0";
            start.Environment["DOTNET_TC_CallCountingDelayMs"] = "0";
        }
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.WorkingDirectory = Path.GetTempPath();
        if (display == null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        // The launched game saves, logs and keeps preferences in folders of its own, never the
        // developer's (a --data-dir among the arguments still wins). A window left fullscreen in
        // the developer's settings would open the next run fullscreen.
        using var home = new ScratchFolder();
        start.Environment["KERBSIDE_DATA_DIR"] = home.File("data");
        start.Environment["KERBSIDE_CONFIG_DIR"] = configDir ?? home.File("config");
        if (environment != null)
            foreach (var (name, value) in environment) start.Environment[name] = value;

        using var capture = captureSoundTo == null ? null : new SoundCapture(captureSoundTo);
        capture?.Apply(start);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        try
        {
            whileRunning?.Invoke();
        }
        catch
        {
            p.Kill(entireProcessTree: true);
            throw;
        }
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new Xunit.Sdk.XunitException("the launcher did not finish within a minute: " + string.Join(' ', args));
        }
        p.WaitForExit();
        return new Result(p.ExitCode, output.GetAwaiter().GetResult(), errors.GetAwaiter().GetResult());
    }
}

/// <summary>Keys and windows from outside, as a player's desktop would send them.</summary>
public static class Desktop
{
    static string xdotool => Tools.Find("xdotool") ?? throw new InvalidOperationException(
        "xdotool is missing: the window tests press keys with it (apt-get install xdotool)");

    /// <summary>Waits for the game's window to appear on the display; returns its id.</summary>
    public static string WaitForWindow(string display)
    {
        for (var i = 0; i < 200; i++)
        {
            var (code, output) = Run(display, "search", "--name", "^Kerbside$");
            if (code == 0 && output.Trim().Length > 0) return output.Trim().Split('\n')[0];
            Thread.Sleep(50);
        }
        throw new Xunit.Sdk.XunitException("the Kerbside window never appeared");
    }

    /// <summary>Presses and releases a key in the focused window.</summary>
    public static void Press(string display, string key)
    {
        var (code, _) = Run(display, "key", key);
        if (code != 0) throw new Xunit.Sdk.XunitException("xdotool could not press " + key);
    }

    static (int code, string output) Run(string display, params string[] args)
    {
        var start = new ProcessStartInfo(xdotool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }
}

/// <summary>A folder of its own for one test's files, removed afterwards.</summary>
public sealed class ScratchFolder : IDisposable
{
    public ScratchFolder() => Directory.CreateDirectory(path);

    public string path { get; } = Path.Combine(Path.GetTempPath(), "kerbside-window-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => Path.Combine(path, name);

    public void Dispose()
    {
        try { Directory.Delete(path, recursive: true); }
        catch (IOException) { }
    }
}
