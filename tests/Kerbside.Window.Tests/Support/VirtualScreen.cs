using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Kerbside.Window.Tests.Support;

/// <summary>
/// A virtual X screen of our own for the launched windows. The server picks a free display number
/// itself and tells us which (its lock file makes the choice safe when several test runs start
/// at once); it is stopped the way it expects, so it removes its lock and socket, and whatever it
/// still left is removed after it. Only the Xvfb started here is ever stopped.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    public const int WIDTH = 1280;
    public const int HEIGHT = 720;

    const int SIGTERM = 15;

    readonly Process server;
    readonly int number;

    public VirtualScreen()
    {
        var xvfb = Tools.Find("Xvfb") ?? throw new InvalidOperationException(
            "Xvfb is missing: the window tests need a virtual screen (apt-get install xvfb)");
        var start = new ProcessStartInfo(xvfb)
        {
            // -displayfd 1: the server writes its display number on its standard output once it accepts windows.
            ArgumentList = { "-displayfd", "1", "-screen", "0", $"{WIDTH}x{HEIGHT}x24", "-nolisten", "tcp" },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var announced = server.StandardOutput.ReadLineAsync();
        if (!announced.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(announced.GetAwaiter().GetResult(), NumberStyles.None, CultureInfo.InvariantCulture, out number))
        {
            Stop();
            throw new InvalidOperationException("Xvfb did not start (it named no display within 10 s)");
        }
        display = ":" + number.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The DISPLAY value for windows on this screen.</summary>
    public string display { get; } = "";

    public string lockFile => $"/tmp/.X{number}-lock";
    public string socket => $"/tmp/.X11-unix/X{number}";

    public void Dispose()
    {
        Stop();
        // A server that had to be killed leaves its lock and socket behind; remove them unless
        // another server has taken the number since (its lock then names its own process).
        if (!(File.Exists(lockFile) && LockOwner() is { } owner && owner != server.Id))
        {
            TryDelete(lockFile);
            TryDelete(socket);
        }
        server.Dispose();
    }

    void Stop()
    {
        if (!server.HasExited)
        {
            // SIGTERM lets the server clean up after itself; a kill would not.
            _ = Native.kill(server.Id, SIGTERM);
            if (!server.WaitForExit(5000)) server.Kill();
        }
        server.WaitForExit();
    }

    int? LockOwner()
    {
        try
        {
            return int.TryParse(File.ReadAllText(lockFile).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    static class Native
    {
        [DllImport("libc")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int kill(int pid, int signal);
    }
}

[CollectionDefinition(NAME)]
public sealed class OnTheVirtualScreen : ICollectionFixture<VirtualScreen>
{
    public const string NAME = "virtual screen";
}
