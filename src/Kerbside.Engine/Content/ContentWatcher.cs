namespace Kerbside.Engine.Content;

/// <summary>
/// Notes the content files saved while the game runs, for a designer's loop: the system's file
/// watcher writes on its own threads, the frame thread reads <see cref="changes"/> (a plain
/// number, so asking costs nothing) and takes the paths once saving has settled. Only the window
/// watches; nothing a run does depends on it.
/// </summary>
public sealed class ContentWatcher : IDisposable
{
    readonly FileSystemWatcher watcher;
    readonly HashSet<string> changed = new(StringComparer.Ordinal);
    readonly object gate = new();
    readonly string[] extensions;
    int count;

    /// <summary>Watches every file under <paramref name="root"/> whose extension is one of <paramref name="extensions"/> (".tmj", ".json").</summary>
    public ContentWatcher(string root, params string[] extensions)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        this.extensions = extensions;
        watcher = new FileSystemWatcher(root)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size,
        };
        watcher.Changed += Noted;
        watcher.Created += Noted;
        watcher.Renamed += Noted;
        watcher.EnableRaisingEvents = true;
    }

    /// <summary>Grows by one for every save noted; the frame thread compares it with the last it saw.</summary>
    public int changes => Volatile.Read(ref count);

    void Noted(object sender, FileSystemEventArgs e)
    {
        // Editors save through a temporary file and a rename: the name that matters is the new one.
        if (!Array.Exists(extensions, x => e.FullPath.EndsWith(x, StringComparison.OrdinalIgnoreCase))) return;
        lock (gate) changed.Add(e.FullPath);
        Interlocked.Increment(ref count);
    }

    /// <summary>The files saved since the last call, each once.</summary>
    public List<string> Take()
    {
        lock (gate)
        {
            var paths = changed.ToList();
            changed.Clear();
            paths.Sort(StringComparer.Ordinal);
            return paths;
        }
    }

    public void Dispose() => watcher.Dispose();
}
