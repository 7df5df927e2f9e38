namespace Kerbside.Engine.Services;

/// <summary>
/// Replacing a file so that a crash or power cut leaves either the old or the new contents,
/// never a torn mix: write a temporary file beside it, force it to disk, then rename over.
/// </summary>
internal static class AtomicFile
{
    /// <summary>The temporary file a write goes through; never read as the real one.</summary>
    public static string TempPathOf(string path) => path + ".tmp";

    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = Prepare(path);
        try
        {
            using (var stream = CreateTemp(temp))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            SyncFolderOf(path);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var temp = Prepare(path);
        try
        {
            using (var stream = CreateTemp(temp))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            SyncFolderOf(path);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    // The rename lives in the folder's entries: until those reach the disk, a power cut can
    // bring back the old file, or none at all.
    static void SyncFolderOf(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) RegularFile.SyncFolder(folder);
    }

    static string Prepare(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        return TempPathOf(path);
    }

    // Create rather than CreateNew: a temp file left by a crashed run is garbage to overwrite.
    static FileStream CreateTemp(string temp) => new(temp, FileMode.Create, FileAccess.Write, FileShare.None);

    static void TryDelete(string temp)
    {
        try
        {
            File.Delete(temp);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
