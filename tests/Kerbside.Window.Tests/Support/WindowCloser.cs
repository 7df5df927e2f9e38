/*
 * Speaks to the X server through libX11, to do to a running game's window what a user or another
 * program would do from outside. Both public methods follow the same path: open a connection of
 * their own to the named display, issue one request, flush it, and close the connection in a
 * finally block. Nothing is kept between calls, and neither method waits to see how the game
 * reacts; the caller judges that from the finished run.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Kerbside.Window.Tests.Support;

/// <summary>Asks a window to close the way a desktop's close button does: the window manager's
/// WM_DELETE_WINDOW message (a virtual screen has no window manager to send it).</summary>
public static class WindowCloser
{
    const int CLIENT_MESSAGE = 33;
    /// <summary>
    /// An XEvent union is 24 longs, so 24 × 8 = 192 bytes on a 64-bit system. Xlib takes a pointer
    /// to the whole union, so the buffer has this size although the message fills less of it.
    /// </summary>
    const int EVENT_SIZE = 192;

    public static void Close(string display, string windowId)
    {
        // Only a decimal id parses, which is the form xdotool prints. Parsing comes before the
        // connection is opened, so a bad id throws with nothing to close.
        var window = ulong.Parse(windowId, System.Globalization.CultureInfo.InvariantCulture);
        var connection = X11.XOpenDisplay(display);
        if (connection == IntPtr.Zero) throw new InvalidOperationException("cannot connect to " + display);
        try
        {
            var protocols = X11.XInternAtom(connection, "WM_PROTOCOLS", false);
            var delete = X11.XInternAtom(connection, "WM_DELETE_WINDOW", false);
            // XClientMessageEvent on a 64-bit system: type, serial, send_event, display, window,
            // message_type, format, then five longs of data.
            var e = new byte[EVENT_SIZE];
            // The offsets include C padding: the 4-byte type at 0 is followed by a gap so that the
            // 8-byte serial starts at 8, which puts send_event at 16 and display at 24.
            BinaryPrimitives.WriteInt32LittleEndian(e.AsSpan(0), CLIENT_MESSAGE);
            BinaryPrimitives.WriteInt32LittleEndian(e.AsSpan(16), 1);
            BinaryPrimitives.WriteInt64LittleEndian(e.AsSpan(24), connection.ToInt64());
            BinaryPrimitives.WriteUInt64LittleEndian(e.AsSpan(32), window);
            BinaryPrimitives.WriteUInt64LittleEndian(e.AsSpan(40), protocols);
            // Format 32 declares the data as 32-bit items, yet Xlib keeps each in an 8-byte long,
            // so the first starts at 56. The remaining data stays zero, and a zero timestamp means
            // the current time.
            BinaryPrimitives.WriteInt32LittleEndian(e.AsSpan(48), 32);
            BinaryPrimitives.WriteUInt64LittleEndian(e.AsSpan(56), delete);
            // With an event mask of 0 the server delivers the event to the client that created the
            // window, here the game. A result of 0 means Xlib could not encode the event.
            if (X11.XSendEvent(connection, window, false, 0, e) == 0) throw new InvalidOperationException("the close request was not sent");
            _ = X11.XFlush(connection);
        }
        finally
        {
            _ = X11.XCloseDisplay(connection);
        }
    }

    /// <summary>Gives the keyboard focus to the bare screen, as clicking another program's window
    /// takes it from ours.</summary>
    public static void TakeFocusAway(string display)
    {
        const int REVERT_TO_POINTER_ROOT = 1;
        var connection = X11.XOpenDisplay(display);
        if (connection == IntPtr.Zero) throw new InvalidOperationException("cannot connect to " + display);
        try
        {
            // The root window takes the focus, so the game's window loses it without a second
            // window being needed. The last argument, time 0, is X's CurrentTime.
            _ = X11.XSetInputFocus(connection, X11.XDefaultRootWindow(connection), REVERT_TO_POINTER_ROOT, 0);
            _ = X11.XFlush(connection);
        }
        finally
        {
            _ = X11.XCloseDisplay(connection);
        }
    }

    static class X11
    {
        [DllImport("libX11.so.6")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int XSetInputFocus(IntPtr display, ulong focus, int revertTo, ulong time);

        [DllImport("libX11.so.6")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern ulong XDefaultRootWindow(IntPtr display);

        [DllImport("libX11.so.6")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

        [DllImport("libX11.so.6")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern ulong XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

        [DllImport("libX11.so.6")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int XSendEvent(IntPtr display, ulong window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long eventMask, byte[] e);

        [DllImport("libX11.so.6")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int XFlush(IntPtr display);

        [DllImport("libX11.so.6")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int XCloseDisplay(IntPtr display);
    }
}
