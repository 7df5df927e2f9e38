using Kerbside.Engine.Content;
using Kerbside.Engine.Objects;

namespace Kerbside.Game.World;

/// <summary>
/// The designer's loop in the window: once the maps and zone files saved under content/ have
/// settled, reads them again (<see cref="ZoneContent.Reload"/>), so a changed chunk plays the next
/// time it is laid, and a bad one keeps its old version after its error line. Asking the watcher
/// is reading one number, so the frame allocates nothing while nothing is saved.
/// </summary>
public sealed class ContentReload : Component, IUpdatable
{
    /// <summary>Frames without a new save before the files are read: an editor's save is several writes.</summary>
    public const int SETTLE_FRAMES = 15;

    public ContentWatcher? watcher;
    public ZoneContent? content;

    // The last change count read, kept by the scene builder across runs.
    public ReloadMark? mark;
    int quiet;

    public void Update()
    {
        if (watcher == null || content == null || mark == null) return;
        var changes = watcher.changes;
        if (changes != mark.seen)
        {
            mark.seen = changes;
            quiet = 0;
            return;
        }
        if (mark.seen == mark.read || ++quiet < SETTLE_FRAMES) return;
        mark.read = mark.seen;
        if (!content.Reload(watcher.Take()) || Flow.Game.chunkSpawner is not { } spawner) return;
        spawner.transitionChunk = content.transitionChunk;
        spawner.transitions = content.transitions;
    }
}

/// <summary>How far <see cref="ContentReload"/> has followed the watcher's count: seen, and read.</summary>
public sealed class ReloadMark
{
    public int seen, read;
}
