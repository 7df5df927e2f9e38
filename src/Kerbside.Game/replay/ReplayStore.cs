using System.Globalization;
using Kerbside.Engine.Services;
using Kerbside.Game.Save;
using Kerbside.Game.Util;

namespace Kerbside.Game.Replays;

/// <summary>A kept replay as the list shows it, read from its file's header.</summary>
public sealed record ReplayEntry(string file, bool best, string table, int score, int distance, int coins, int frames);

/// <summary>
/// The replays kept in the data folder's <c>replays</c> folder: the last <see cref="KEPT_RUNS"/>
/// runs (run-NNNNNN.krpl, numbered in order; older ones are deleted) and the best run of each
/// score table (best-TABLE.krpl). Files are written atomically, like the saves, and none is
/// larger than <see cref="Replay.MAX_BYTES"/>. A file that cannot be read is named once in the
/// log and left alone.
/// </summary>
public static class ReplayStore
{
    /// <summary>The folder's name inside the data folder.</summary>
    public const string FOLDER = "replays";

    /// <summary>The file ending of a replay.</summary>
    public const string EXTENSION = ".krpl";

    /// <summary>How many of the last runs are kept.</summary>
    public const int KEPT_RUNS = 20;

    const string RUN_PREFIX = "run-", BEST_PREFIX = "best-";

    /// <summary>The replay folder of the current data folder.</summary>
    public static DataFolder folder => SaveLoad.folder.Inner(FOLDER);

    /// <summary>The file a table's best run is kept in.</summary>
    public static string BestFile(string table) => BEST_PREFIX + table + EXTENSION;

    /// <summary>Keeps a finished run: as the newest of the last runs, and, when it reached game over,
    /// as its table's best when it beats the one kept. False when saving is off or the folder cannot be written.</summary>
    public static bool Keep(Replay replay, RunTrack? track = null)
    {
        ArgumentNullException.ThrowIfNull(replay);
        if (SaveLoad.savingOff) return false;
        var f = folder;
        try
        {
            var bytes = replay.Encode();
            var runs = RunNumbers(f);
            var next = runs.Count == 0 ? 1 : runs[^1] + 1;
            f.WriteAtomically(RunFile(next), bytes);
            runs.Add(next);
            for (var i = 0; i < runs.Count - KEPT_RUNS; i++) File.Delete(f.PathOf(RunFile(runs[i])));
            // Only a run that reached game over has its score in the table.
            if (!replay.cut && DataFolder.IsValidName(BestFile(replay.table)))
            {
                var best = Read(f, BestFile(replay.table), out _, quiet: true);
                if (best == null || replay.score > best.score)
                {
                    f.WriteAtomically(BestFile(replay.table), bytes);
                    // The rider's track beside it, for the ghost; none left from an earlier best.
                    if (track != null) f.WriteAtomically(TrackFile(replay.table), track.Encode());
                    else File.Delete(f.PathOf(TrackFile(replay.table)));
                }
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not keep the run's replay in {f.directory}: {e.Message}");
            return false;
        }
    }

    /// <summary>The file the rider's track of a table's best run is kept in.</summary>
    public static string TrackFile(string table) => BEST_PREFIX + table + TRACK_EXTENSION;

    const string TRACK_EXTENSION = ".track";

    /// <summary>The rider's track of a table's best run, for its ghost; null when there is none or it cannot be read (said once in the log).</summary>
    public static RunTrack? BestTrack(string table = RunReplay.LOCAL_TABLE)
    {
        var f = folder;
        var name = TrackFile(table);
        try
        {
            if (!DataFolder.IsValidName(name) || RegularFile.KindOf(f.PathOf(name)) != FileKind.Regular) return null;
            if (new FileInfo(f.PathOf(name)).Length > 10 + 8L * RunTrack.MAX_POINTS) return null;
            var track = RunTrack.Decode(f.ReadAllBytes(name));
            if (track == null) Log.Warning($"the ghost's track {f.PathOf(name)} cannot be read: it is damaged; no ghost rides");
            return track;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the ghost's track {f.PathOf(name)} cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>The kept replays: the best of each table first, then the last runs, newest first.
    /// Files that cannot be read are left out.</summary>
    public static List<ReplayEntry> List()
    {
        var list = new List<ReplayEntry>();
        var f = folder;
        if (!Directory.Exists(f.directory)) return list;
        var best = new List<string>();
        foreach (var path in Directory.EnumerateFiles(f.directory, BEST_PREFIX + "*" + EXTENSION)) best.Add(Path.GetFileName(path));
        best.Sort(StringComparer.Ordinal);
        var runs = RunNumbers(f);
        runs.Reverse();
        var names = best.Concat(runs.Select(RunFile));
        foreach (var name in names)
            if (Read(f, name, out _, quiet: true) is { } r)
                list.Add(new ReplayEntry(name, name.StartsWith(BEST_PREFIX, StringComparison.Ordinal), r.table, r.score, r.distance, r.coins, r.frames));
        return list;
    }

    /// <summary>A kept replay by its file name; null with the reason when it cannot be read.</summary>
    public static Replay? Load(string file, out string error) => Read(folder, file, out error, quiet: false);

    /// <summary>The best kept run of a table, or null.</summary>
    public static Replay? Best(string table = RunReplay.LOCAL_TABLE) => Read(folder, BestFile(table), out _, quiet: true);

    /// <summary>
    /// Reads a replay file anywhere: null with one message naming the file and what is wrong
    /// (missing, not a file, too large, not a replay, another format, damaged). The file is only read.
    /// </summary>
    public static Replay? ReadFile(string path, out string error)
    {
        error = "";
        try
        {
            var full = Path.GetFullPath(path);
            switch (RegularFile.KindOf(full))
            {
                case FileKind.Missing:
                    error = $"the replay '{path}' does not exist";
                    return null;
                case FileKind.Regular:
                    break;
                default:
                    error = $"the replay '{path}' is not a file";
                    return null;
            }
            var length = new FileInfo(full).Length;
            if (length > Replay.MAX_BYTES)
            {
                error = $"the replay '{path}' cannot be played: it is {length} bytes, more than a replay can be ({Replay.MAX_BYTES})";
                return null;
            }
            var replay = Replay.Decode(RegularFile.ReadAllBytes(full), out var why);
            if (replay == null) error = $"the replay '{path}' cannot be played: {why}";
            return replay;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"the replay '{path}' cannot be read: {e.Message}";
            return null;
        }
    }

    static Replay? Read(DataFolder f, string name, out string error, bool quiet)
    {
        error = "";
        if (!DataFolder.IsValidName(name))
        {
            error = $"'{name}' is no replay file name";
            return null;
        }
        if (!File.Exists(f.PathOf(name)))
        {
            error = $"the replay '{name}' is not kept any more";
            return null;
        }
        var r = ReadFile(f.PathOf(name), out error);
        if (r == null && !quiet) Log.Warning(error);
        return r;
    }

    static string RunFile(int n) => RUN_PREFIX + n.ToString("D6", CultureInfo.InvariantCulture) + EXTENSION;

    // The numbers of the kept runs, lowest first.
    static List<int> RunNumbers(DataFolder f)
    {
        var numbers = new List<int>();
        if (!Directory.Exists(f.directory)) return numbers;
        foreach (var path in Directory.EnumerateFiles(f.directory, RUN_PREFIX + "*" + EXTENSION))
        {
            var name = Path.GetFileName(path);
            var digits = name.AsSpan(RUN_PREFIX.Length, name.Length - RUN_PREFIX.Length - EXTENSION.Length);
            if (int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0) numbers.Add(n);
        }
        numbers.Sort();
        return numbers;
    }
}
