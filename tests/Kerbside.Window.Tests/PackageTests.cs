using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using Kerbside.Package;
using Kerbside.Window.Tests.Support;

namespace Kerbside.Window.Tests;

/// <summary>
/// The Linux release package as a player gets it: built by the packager (one trimmed,
/// self-contained publish), unpacked into an empty folder and run where no .NET is installed.
/// </summary>
public sealed class PackageTests : IDisposable
{
    readonly ScratchFolder scratch = new();

    public void Dispose() => scratch.Dispose();

    sealed record Run(int exitCode, string output, string errors);

    // Nothing of the developer's machine: an empty PATH (no dotnet on it, no DOTNET_ROOT), a home
    // and data folder of the test's own.
    Run Start(string executable, params string[] args)
    {
        var start = new ProcessStartInfo(executable) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = scratch.path };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Clear();
        var bin = Directory.CreateDirectory(scratch.File("empty-bin")).FullName;
        start.Environment["PATH"] = bin;
        start.Environment["HOME"] = scratch.File("home");
        start.Environment["KERBSIDE_DATA_DIR"] = scratch.File("data");
        start.Environment["KERBSIDE_CONFIG_DIR"] = scratch.File("config");
        using var p = Process.Start(start)!;
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException($"the packaged game did not finish within a minute: {string.Join(' ', args)}");
        }
        p.WaitForExit();
        return new Run(p.ExitCode, output.GetAwaiter().GetResult(), errors.GetAwaiter().GetResult());
    }

    [Fact]
    public void The_linux_package_unpacks_anywhere_and_runs_without_dotnet()
    {
        if (!OperatingSystem.IsLinux()) return;
        var version = Kerbside.Game.Util.GameVersion.number;
        var log = new StringWriter();
        var package = Packager.Build(Tools.repoRoot, "linux-x64", version, scratch.File("out"), log);
        Assert.EndsWith($"Kerbside-{version}-linux-x64.tar.gz", package.archive, StringComparison.Ordinal);

        var unpacked = Directory.CreateDirectory(scratch.File("unpacked")).FullName;
        using (var gzip = new GZipStream(File.OpenRead(package.archive), CompressionMode.Decompress))
            TarFile.ExtractToDirectory(gzip, unpacked, overwriteFiles: false);
        var folder = Path.Combine(unpacked, Packager.FolderName(version, "linux-x64"));
        var game = Path.Combine(folder, "Kerbside");
        Assert.True(File.Exists(game), log.ToString());
        Assert.True(File.GetUnixFileMode(game).HasFlag(UnixFileMode.UserExecute), "the executable lost its mode in the archive");
        // The desktop's menu entry and its icon travel with it; debug symbols and other systems' libraries do not.
        foreach (var file in new[] { "kerbside.desktop", "kerbside.png", "install-desktop-entry.sh", "content/Sounds/catalogue.json", "libraylib.so" })
            Assert.True(File.Exists(Path.Combine(folder, file)), $"{file} is missing from the package");
        var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Select(Path.GetFileName).ToList();
        Assert.DoesNotContain(files, f => f!.EndsWith(".pdb", StringComparison.Ordinal) || f.EndsWith(".dylib", StringComparison.Ordinal) || f == "raylib.dll");

        var run = Start(game, "--headless", "--frames", "600");
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}\n{run.output}\n{run.errors}");
        Assert.Contains("ran 600 frames headless", run.output, StringComparison.Ordinal);

        var shown = Start(game, "--version");
        Assert.Equal(0, shown.exitCode);
        Assert.StartsWith($"Kerbside {version}", shown.output, StringComparison.Ordinal);

        // A worker thread's crash ends the process, after the report is written.
        var crash = Start(game, "--headless", "--frames", "600", "--crash-at", "60:worker");
        Assert.NotEqual(0, crash.exitCode);
        var report = Assert.Single(Directory.GetFiles(scratch.File("data"), "crash-*.log"));
        Assert.Contains($"the report is in {report}", crash.errors, StringComparison.Ordinal);
        Assert.Contains("thread: a worker thread", File.ReadAllText(report), StringComparison.Ordinal);
    }
}
