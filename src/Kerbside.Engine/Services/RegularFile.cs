using System.Runtime.InteropServices;
using System.Text;

namespace Kerbside.Engine.Services;

/// <summary>What a path names, as far as reading it goes.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A named pipe, a device, a socket: opening one may block for ever or never end.</summary>
    Other,
}

/// <summary>Thrown for a path that exists but is no regular file; an IOException, so every reader's
/// "could not read" handling covers it.</summary>
public sealed class NotARegularFileException : IOException
{
    public NotARegularFileException(string path)
        : base($"{path} is not a regular file")
    {
        this.path = path;
    }

    public NotARegularFileException()
    {
        path = "";
    }

    public NotARegularFileException(string message, Exception inner)
        : base(message, inner)
    {
        path = "";
    }

    public string path { get; }
}

/// <summary>
/// Reads that look before they open: a named pipe where a file is expected would block the open
/// until some writer comes, which is for ever, so everything the game reads is checked to be a
/// regular file first and anything else fails at once with <see cref="NotARegularFileException"/>.
/// </summary>
public static class RegularFile
{
    const uint S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000;
    const int AT_FDCWD = -100, STATX_TYPE = 1, STATX_BUFFER = 256, STATX_MODE_OFFSET = 28;

    // statx has one layout on every Linux architecture, unlike stat; elsewhere (no FIFOs among
    // ordinary paths on Windows) an existing file counts as regular.
    static bool statxMissing = !OperatingSystem.IsLinux();

    /// <summary>What <paramref name="path"/> names (links followed).</summary>
    public static FileKind KindOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Directory.Exists(path)) return FileKind.Directory;
        if (!File.Exists(path)) return FileKind.Missing;
        if (statxMissing) return FileKind.Regular;
        var buffer = new byte[STATX_BUFFER];
        try
        {
            if (Native.statx(AT_FDCWD, path, 0, STATX_TYPE, buffer) != 0) return FileKind.Regular;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            statxMissing = true;
            return FileKind.Regular;
        }
        uint mode = BitConverter.ToUInt16(buffer, STATX_MODE_OFFSET);
        return (mode & S_IFMT) switch
        {
            S_IFREG => FileKind.Regular,
            S_IFDIR => FileKind.Directory,
            _ => FileKind.Other,
        };
    }

    /// <summary>Throws FileNotFoundException for a missing path and <see cref="NotARegularFileException"/>
    /// for anything that is not a regular file.</summary>
    public static void Check(string path)
    {
        switch (KindOf(path))
        {
            case FileKind.Regular:
                return;
            case FileKind.Missing:
                throw new FileNotFoundException($"{path} not found", path);
            default:
                throw new NotARegularFileException(path);
        }
    }

    /// <summary><see cref="File.ReadAllBytes"/> for regular files only.</summary>
    public static byte[] ReadAllBytes(string path)
    {
        Check(path);
        return File.ReadAllBytes(path);
    }

    /// <summary><see cref="File.ReadAllText(string)"/> for regular files only.</summary>
    public static string ReadAllText(string path)
    {
        Check(path);
        return File.ReadAllText(path, Encoding.UTF8);
    }

    /// <summary>A read-only stream over a regular file.</summary>
    public static FileStream OpenRead(string path)
    {
        Check(path);
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    /// <summary>Forces a folder's entries (a rename just made in it) to disk; a no-op where that is not offered.</summary>
    public static void SyncFolder(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        int fd;
        try
        {
            fd = Native.open(folder, O_RDONLY | O_CLOEXEC);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return;
        }
        if (fd < 0) throw new IOException($"could not open the folder {folder} to sync it (error {Marshal.GetLastPInvokeError()})");
        try
        {
            if (Native.fsync(fd) != 0) throw new IOException($"could not sync the folder {folder} (error {Marshal.GetLastPInvokeError()})");
        }
        finally
        {
            _ = Native.close(fd);
        }
    }

    const int O_RDONLY = 0, O_CLOEXEC = 0x80000;

    static class Native
    {
        [DllImport("libc.so.6", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        internal static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc.so.6", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        internal static extern int fsync(int fd);

        [DllImport("libc.so.6", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        internal static extern int close(int fd);

        [DllImport("libc.so.6", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        internal static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
    }
}
