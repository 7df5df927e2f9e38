using System.Diagnostics;

namespace Kerbside.Window.Tests.Support;

/// <summary>
/// A virtual X screen of our own for the launched windows, on a display number nobody uses.
/// Only the Xvfb started here is ever stopped.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    public const int WIDTH = 1280;
    public const int HEIGHT = 720;

    readonly Process server;

    public VirtualScreen()
    {
        var xvfb = Tools.Find("Xvfb") ?? throw new InvalidOperationException(
            "Xvfb is missing: the window tests need a virtual screen (apt-get install xvfb)");
        for (var number = 140; number < 240; number++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{number}") || File.Exists($"/tmp/.X{number}-lock")) continue;
            var start = new ProcessStartInfo(xvfb)
            {
                ArgumentList = { $":{number}", "-screen", "0", $"{WIDTH}x{HEIGHT}x24", "-nolisten", "tcp" },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            var p = Process.Start(start)!;
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            if (WaitForSocket(p, number))
            {
                server = p;
                display = $":{number}";
                return;
            }
            // Lost a race for the number, or the server would not start: try the next one.
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
            p.Dispose();
        }
        throw new InvalidOperationException("Xvfb could not start on any display from :140 to :239");
    }

    /// <summary>The DISPLAY value for windows on this screen.</summary>
    public string display { get; } = "";

    static bool WaitForSocket(Process p, int number)
    {
        for (var i = 0; i < 200; i++)
        {
            if (p.HasExited) return false;
            if (File.Exists($"/tmp/.X11-unix/X{number}")) return true;
            Thread.Sleep(50);
        }
        return false;
    }

    public void Dispose()
    {
        if (!server.HasExited) server.Kill();
        server.WaitForExit();
        server.Dispose();
    }
}

[CollectionDefinition(NAME)]
public sealed class OnTheVirtualScreen : ICollectionFixture<VirtualScreen>
{
    public const string NAME = "virtual screen";
}
