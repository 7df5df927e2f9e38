using Kerbside.Engine.Core;
using Kerbside.Game.Util;

namespace Kerbside.Game.Save;

/// <summary>The kinds of save trouble the player is told about.</summary>
public enum SaveProblem
{
    /// <summary>A file did not decode and was kept aside; its record starts from defaults.</summary>
    KeptAside,

    /// <summary>A file could not be read; it is left alone and not saved over.</summary>
    Unreadable,

    /// <summary>Something else than a file (a pipe, a folder) stands where a save is read.</summary>
    NotAFile,

    DiskFull,

    /// <summary>The data folder cannot be written (read-only, or no permission).</summary>
    ReadOnly,

    /// <summary>A folder stands where a save is written.</summary>
    InTheWay,

    /// <summary>Another copy of the game uses the data folder, so this one does not save.</summary>
    SecondInstance,

    /// <summary>Any other failed write.</summary>
    NotSaved,
}

/// <summary>
/// Save trouble on its way to the player: every report is a warning line in the log, and the
/// first of each kind in a session also waits here until a notice on screen takes it.
/// Frame thread only.
/// </summary>
public static class SaveNotices
{
    static readonly HashSet<SaveProblem> told = new();
    static readonly Queue<SaveProblem> waiting = new();

    /// <summary>Logs <paramref name="line"/> (a warning, or a message where a warning was already
    /// given) and, the first time <paramref name="problem"/> comes up, queues its notice.</summary>
    public static void Report(SaveProblem problem, string line, bool warning = true)
    {
        // One line is enough for a folder that another game holds: every save would repeat it.
        if (problem == SaveProblem.SecondInstance && told.Contains(problem)) return;
        if (warning) Log.Warning(line);
        else Log.Message(line);
        if (!told.Add(problem)) return;
        waiting.Enqueue(problem);
        // The line that shows it is made with the first trouble, wherever the game is.
        if (Runtime.currentOrNull is { } runtime) UI.UINotice.Attach(runtime);
    }

    /// <summary>The next notice to show, if any.</summary>
    public static bool TryTake(out SaveProblem problem) => waiting.TryDequeue(out problem);

    /// <summary>The language key of a notice's text, and its English text.</summary>
    public static (string key, string english) TextOf(SaveProblem problem) => problem switch
    {
        SaveProblem.KeptAside => ("NoticeSaveKeptAside", "A damaged save was set aside"),
        SaveProblem.Unreadable => ("NoticeSaveUnreadable", "Could not read a save: not saving it"),
        SaveProblem.NotAFile => ("NoticeSaveNotAFile", "A save is not a file: using defaults"),
        SaveProblem.DiskFull => ("NoticeSaveDiskFull", "Could not save: the disk is full"),
        SaveProblem.ReadOnly => ("NoticeSaveReadOnly", "Could not save: the folder is read-only"),
        SaveProblem.InTheWay => ("NoticeSaveInTheWay", "Could not save: a folder is in the way"),
        SaveProblem.SecondInstance => ("NoticeSaveSecondInstance", "Game already open: not saving"),
        _ => ("NoticeSaveFailed", "Could not save"),
    };

    /// <summary>Which kind of trouble a failed write of <paramref name="path"/> was.</summary>
    public static SaveProblem Classify(Exception e, string path)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (Directory.Exists(path)) return SaveProblem.InTheWay;
        if (e is UnauthorizedAccessException) return SaveProblem.ReadOnly;
        // Unix errno as the runtime passes it on, or the Windows error code.
        return e.HResult switch
        {
            28 or unchecked((int)0x80070070) or unchecked((int)0x80070027) => SaveProblem.DiskFull,
            30 or 13 or unchecked((int)0x80070013) => SaveProblem.ReadOnly,
            21 => SaveProblem.InTheWay,
            _ => SaveProblem.NotSaved,
        };
    }

    // Tests start as a fresh process does: nothing told yet.
    internal static void Reset()
    {
        told.Clear();
        waiting.Clear();
    }
}
