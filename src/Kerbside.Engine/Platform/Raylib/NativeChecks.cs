using System.Runtime.InteropServices;

namespace Kerbside.Engine.Platform.Raylib;

/// <summary>
/// Questions asked of the system before Raylib is: its window code crashes the process when
/// there is no display to talk to, and ALSA prints dozens of lines when there is no sound card.
/// </summary>
static class NativeChecks
{
    /// <summary>
    /// Checks that a window can be opened: null when it can, else the reason for the player. The
    /// connection made to find out is kept in <paramref name="hold"/> until the window is open:
    /// an X server resets when its last client leaves and refuses connections meanwhile.
    /// </summary>
    public static string? WhyNoWindow(out DisplayHold hold)
    {
        hold = default;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        const string noDisplay = "no display to open a window on";
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return noDisplay;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return noDisplay;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out _))
        {
            NativeLibrary.Free(x11);
            return noDisplay;
        }
        // The same connection the window code makes: it also fails on a stale or refused display.
        var display = IntPtr.Zero;
        for (var attempt = 0; attempt < 10 && display == IntPtr.Zero; attempt++)
        {
            if (attempt > 0) Thread.Sleep(100);
            display = X11.XOpenDisplay(IntPtr.Zero);
        }
        if (display == IntPtr.Zero)
        {
            NativeLibrary.Free(x11);
            return noDisplay;
        }
        hold = new DisplayHold(x11, display);
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            hold.Dispose();
            return "no OpenGL library to draw with (libgl1)";
        }
        NativeLibrary.Free(gl);
        return null;
    }

    /// <summary>An open connection to the X server, closed when disposed.</summary>
    public readonly struct DisplayHold : IDisposable
    {
        readonly IntPtr library, display;

        internal DisplayHold(IntPtr library, IntPtr display)
        {
            this.library = library;
            this.display = display;
        }

        public void Dispose()
        {
            if (display != IntPtr.Zero) _ = X11.XCloseDisplay(display);
            if (library != IntPtr.Zero) NativeLibrary.Free(library);
        }
    }

    static class X11
    {
        [DllImport("libX11.so.6")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern IntPtr XOpenDisplay(IntPtr name);

        [DllImport("libX11.so.6")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int XCloseDisplay(IntPtr display);
    }

    // ---- ALSA's own error printing ----

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void AlsaErrorHandler(IntPtr file, int line, IntPtr function, int error, IntPtr format);

    static readonly AlsaErrorHandler quietAlsa = (_, _, _, _, _) => { };

    /// <summary>Stops ALSA printing its search for a sound card to standard error; the missing
    /// device is reported once by the audio backend instead.</summary>
    public static void SilenceAlsa(bool silent)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = Alsa.snd_lib_error_set_handler(silent ? quietAlsa : null);
        }
        catch (DllNotFoundException)
        {
            // No ALSA at all: nothing will print either.
        }
        catch (EntryPointNotFoundException)
        {
        }
    }

    static class Alsa
    {
        [DllImport("libasound.so.2")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int snd_lib_error_set_handler(AlsaErrorHandler? handler);
    }
}
