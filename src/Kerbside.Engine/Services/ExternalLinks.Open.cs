using System.ComponentModel;
using System.Diagnostics;
using System.Text;
using Kerbside.Engine.Logging;

namespace Kerbside.Engine.Services;

public static partial class ExternalLinks
{
    /// <summary>
    /// Opens an allowed link in the user's browser through the desktop's own opener, never a
    /// shell. Refused links and openers that fail to start are logged as warnings and give false.
    /// </summary>
    public static bool Open(string url)
    {
        if (!IsAllowed(url))
        {
            EngineLog.Warning($"refused to open link '{Printable(url)}': only http and https links are opened");
            return false;
        }
        var start = StartInfoFor(url);
        if (start == null)
        {
            EngineLog.Warning($"cannot open links on this platform: {Printable(url)}");
            return false;
        }
        try
        {
            using var process = Process.Start(start);
            if (process != null) return true;
            EngineLog.Warning($"{start.FileName} did not start for {Printable(url)}");
            return false;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            EngineLog.Warning($"could not start {start.FileName} for {Printable(url)}: {e.Message}");
            return false;
        }
    }

    /// <summary>The opener for an allowed link on this platform, or null where there is none.</summary>
    internal static ProcessStartInfo? StartInfoFor(string url)
    {
        string opener;
        if (OperatingSystem.IsWindows()) opener = "explorer.exe";
        else if (OperatingSystem.IsMacOS()) opener = "open";
        else if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) opener = "xdg-open";
        else return null;
        var start = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        // The escaped form has no quotes or spaces left for an opener's own argument parsing to split on.
        start.ArgumentList.Add(new Uri(url, UriKind.Absolute).AbsoluteUri);
        return start;
    }

    // Links come from content and players; keep control characters and floods out of the log.
    static string Printable(string? url)
    {
        if (url == null) return "(null)";
        var text = new StringBuilder(Math.Min(url.Length, 120));
        foreach (var c in url)
        {
            if (text.Length == 120)
            {
                text.Append('…');
                break;
            }
            text.Append(char.IsControl(c) ? '?' : c);
        }
        return text.ToString();
    }
}
