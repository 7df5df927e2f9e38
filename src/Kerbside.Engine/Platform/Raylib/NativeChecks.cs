using System.Runtime.InteropServices;

namespace Kerbside.Engine.Platform.Raylib;

/// <summary>
/// Questions asked of the system before Raylib is: its window code crashes the process when
/// there is no display to talk to, and ALSA prints dozens of lines when there is no sound card.
/// </summary>
static class NativeChecks
{
    /// <summary>Null when a window can be opened, else the reason for the player.</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return "no display to open a window on";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "no display to open a window on";
        try
        {
            // The same connection the window code makes: it also fails on a stale or refused display.
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out _)) return "no display to open a window on";
            var display = X11.XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return "no display to open a window on";
            _ = X11.XCloseDisplay(display);
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return "no OpenGL library to draw with (libgl1)";
        NativeLibrary.Free(gl);
        return null;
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
