using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;

namespace Kerbside.Package;

/// <summary>One system's release: the self-contained, trimmed game in a folder with its content, packed.</summary>
public sealed record PackageResult(string runtime, string folder, string archive, long unpackedBytes, long archiveBytes);

/// <summary>
/// Builds release packages from the source tree: a self-contained publish for one runtime
/// (linux-x64, win-x64, osx-arm64, osx-x64), less what the game never loads, packed as .tar.gz
/// (Linux, macOS) or .zip (Windows) with the folder Kerbside-VERSION-RUNTIME at its top.
/// </summary>
public static class Packager
{
    public static readonly string[] RUNTIMES = ["linux-x64", "win-x64", "osx-arm64", "osx-x64"];

    /// <summary>The game's executable in a package of <paramref name="runtime"/>.</summary>
    public static string Executable(string runtime) => runtime.StartsWith("win", StringComparison.Ordinal) ? "Kerbside.exe" : "Kerbside";

    public static string FolderName(string version, string runtime) => $"Kerbside-{version}-{runtime}";

    public static string ArchiveName(string version, string runtime) =>
        FolderName(version, runtime) + (runtime.StartsWith("win", StringComparison.Ordinal) ? ".zip" : ".tar.gz");

    // What a publish brings that the game never loads: debug symbols, the debugger's and the
    // crash dumper's libraries, the tracing provider (LTTng), the two alternative garbage
    // collectors (loaded only when DOTNET_GCName asks), and the content folder's notes for level
    // designers. Matched against file names in any letter case.
    static readonly string[] neverLoaded =
    [
        "*.pdb", "*.dbg", "createdump", "createdump.exe",
        "*mscordaccore*", "*mscordbi*", "*coreclrtraceptprovider*", "*clrgc*", "Microsoft.DiaSymReader.Native.*",
    ];

    /// <summary>Publishes, trims and packs one runtime into <paramref name="outputFolder"/>; throws
    /// <see cref="PackageException"/> with the publish's own lines when it fails.</summary>
    public static PackageResult Build(string repoRoot, string runtime, string version, string outputFolder, TextWriter log)
    {
        if (!RUNTIMES.Contains(runtime)) throw new PackageException($"no package for '{runtime}'; the runtimes are {string.Join(", ", RUNTIMES)}");
        Directory.CreateDirectory(outputFolder);
        var folder = Path.Combine(Path.GetFullPath(outputFolder), FolderName(version, runtime));
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);

        log.WriteLine($"{runtime}: publishing into {folder}");
        Publish(repoRoot, runtime, folder);
        var published = FolderBytes(folder);
        Prune(folder);
        if (runtime.StartsWith("linux", StringComparison.Ordinal)) AddDesktopEntry(repoRoot, folder);
        var unpacked = FolderBytes(folder);
        log.WriteLine($"{runtime}: {Megabytes(published)} published, {Megabytes(unpacked)} after leaving out what the game never loads");

        var archive = Path.Combine(Path.GetFullPath(outputFolder), ArchiveName(version, runtime));
        if (archive.EndsWith(".zip", StringComparison.Ordinal)) Zip(folder, archive);
        else TarGz(folder, archive, Executable(runtime));
        var packed = new FileInfo(archive).Length;
        log.WriteLine($"{runtime}: {archive} ({Megabytes(packed)})");
        return new PackageResult(runtime, folder, archive, unpacked, packed);
    }

    static void Publish(string repoRoot, string runtime, string folder)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList =
            {
                "publish", Path.Combine(repoRoot, "src", "Kerbside", "Kerbside.csproj"),
                "-c", "Release", "-r", runtime, "-p:KerbsideRelease=true", "-o", folder, "-nologo",
                // No build server or compiler server outlives the packager (a test or CI job would
                // otherwise leave them running).
                "-nodeReuse:false", "-p:UseSharedCompilation=false",
            },
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = repoRoot,
        };
        using var p = Process.Start(start) ?? throw new PackageException("dotnet could not be started");
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new PackageException($"dotnet publish for {runtime} failed ({p.ExitCode}):\n{output}{errors.GetAwaiter().GetResult()}");
    }

    static void Prune(string folder)
    {
        foreach (var pattern in neverLoaded)
            foreach (var file in Directory.GetFiles(folder, pattern, new EnumerationOptions { MatchCasing = MatchCasing.CaseInsensitive }))
                File.Delete(file);
        foreach (var note in Directory.GetFiles(Path.Combine(folder, "content"), "*.md", SearchOption.AllDirectories))
            File.Delete(note);
    }

    /// <summary>The desktop entry, its icon and the line that puts both in the desktop's menu.</summary>
    static void AddDesktopEntry(string repoRoot, string folder)
    {
        File.Copy(Path.Combine(repoRoot, "content", "Icon", "kerbside_256.png"), Path.Combine(folder, "kerbside.png"));
        File.Copy(Path.Combine(repoRoot, "tools", "Kerbside.Package", "kerbside.desktop"), Path.Combine(folder, "kerbside.desktop"));
        var install = Path.Combine(folder, "install-desktop-entry.sh");
        File.Copy(Path.Combine(repoRoot, "tools", "Kerbside.Package", "install-desktop-entry.sh"), install);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(install, (UnixFileMode)0b111_101_101);
    }

    static void Zip(string folder, string archive)
    {
        if (File.Exists(archive)) File.Delete(archive);
        ZipFile.CreateFromDirectory(folder, archive, CompressionLevel.Optimal, includeBaseDirectory: true);
    }

    // Written entry by entry so the executables are marked executable whatever system packs them.
    static void TarGz(string folder, string archive, string executable)
    {
        using var file = File.Create(archive);
        using var gzip = new GZipStream(file, CompressionLevel.Optimal);
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax);
        var top = Path.GetFileName(folder);
        var parent = Path.GetDirectoryName(folder)!;
        tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, top + "/") { Mode = (UnixFileMode)0b111_101_101 });
        foreach (var path in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var name = Path.GetRelativePath(parent, path).Replace('\\', '/');
            if (Directory.Exists(path))
            {
                tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, name + "/") { Mode = (UnixFileMode)0b111_101_101 });
                continue;
            }
            var runs = Path.GetFileName(path) == executable || path.EndsWith(".sh", StringComparison.Ordinal);
            using var data = File.OpenRead(path);
            tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, name)
            {
                Mode = (UnixFileMode)(runs ? 0b111_101_101 : 0b110_100_100),
                DataStream = data,
            });
        }
    }

    static long FolderBytes(string folder) => Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);

    static string Megabytes(long bytes) => (bytes / 1_000_000.0).ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " MB";
}

/// <summary>A package could not be built; the message says why.</summary>
public sealed class PackageException : Exception
{
    public PackageException(string message) : base(message)
    {
    }

    public PackageException()
    {
    }

    public PackageException(string message, Exception inner) : base(message, inner)
    {
    }
}
