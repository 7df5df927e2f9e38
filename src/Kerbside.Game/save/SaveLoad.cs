using Kerbside.Engine.Services;
using Kerbside.Game.Util;

namespace Kerbside.Game.Save;

/// <summary>
/// Writes and reads one record per file in the player's data folder. A write goes through a
/// temporary file that replaces the old one only when complete, so a crash mid-save never costs
/// the player their progress. A damaged file gives the record's defaults and is kept aside; a file
/// that cannot be read at all is left alone and not saved over.
/// </summary>
public static class SaveLoad
{
    /// <summary>Added to a record's file name.</summary>
    public const string EXTENSION = ".dat";

    /// <summary>Added to the name of an unreadable file when it is kept aside; a number follows.</summary>
    public const string CORRUPT_SUFFIX = DataFolder.CORRUPT_SUFFIX;

    /// <summary>Start of the warning for an unreadable file; the record's type name follows.</summary>
    public const string INVALID_FILE_WARNING = "Invalid or Corrupted SaveFile, overwritting ";

    static DataFolder? _folder;

    /// <summary>The data folder the files live in. The launcher sets it from --data-dir; left unset,
    /// it is the user's data folder.</summary>
    public static DataFolder folder
    {
        get => _folder ??= DataFolder.Open();
        set => _folder = value ?? throw new ArgumentNullException(nameof(value));
    }

    // Lets a test stop a save between writing the temporary file and replacing the real one.
    internal static Action? afterTemporaryWritten;

    /// <summary>Set when the data folder could not be written at start (the launcher said so once):
    /// saves are then skipped quietly and the game plays on.</summary>
    public static bool savingOff { get; set; }

    /// <summary>Writes <paramref name="toSave"/> to the file of <paramref name="fileName"/>, then calls
    /// <paramref name="callback"/>. A failed write is a warning and returns false; the old file stays.</summary>
    public static bool Save<T>(T toSave, string fileName, Action? callback = null) where T : class, ISaveRecord<T>
    {
        if (savingOff) return false;
        ArgumentNullException.ThrowIfNull(toSave);
        var bytes = Encode(toSave);
        var file = FileOf(fileName);
        if (unreadable.Contains(folder.PathOf(file))) return false;
        try
        {
            folder.WriteAtomically(file, stream =>
            {
                stream.Write(bytes);
                afterTemporaryWritten?.Invoke();
            });
        }
        catch (FolderInUseException)
        {
            ClaimFolder();
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveNotices.Report(SaveNotices.Classify(e, folder.PathOf(file)), $"could not save {file} in {folder.directory}: {e.Message}");
            return false;
        }
        callback?.Invoke();
        return true;
    }

    /// <summary>The record in the file of <paramref name="fileName"/>; <paramref name="defaultValue"/>
    /// when there is no file (silently, without the callback), when something else than a file is
    /// there (a warning; treated as missing), when it cannot be read (a warning; left as it is and
    /// not saved over this session) or when it does not decode (the warning, and the file kept
    /// aside as NAME.dat.corrupt.N).</summary>
    public static T Load<T>(string fileName, T defaultValue, Action? callback = null) where T : class, ISaveRecord<T>
    {
        var file = FileOf(fileName);
        var path = folder.PathOf(file);
        switch (folder.KindOf(file))
        {
            case FileKind.Missing:
                return defaultValue;
            case FileKind.Regular:
                break;
            default:
                SaveNotices.Report(SaveProblem.NotAFile, $"{path} is not a file; {NameOf(typeof(T))} starts from its defaults");
                return defaultValue;
        }
        ReadOnlyMemory<byte> bytes;
        try
        {
            bytes = ReadBounded(folder, file, NrbfReader.MAX_FILE_BYTES);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unreadable.Add(path);
            SaveNotices.Report(SaveProblem.Unreadable, $"could not read {path} ({e.Message}); it is left as it is, {NameOf(typeof(T))} runs on its defaults and is not saved this session");
            return defaultValue;
        }
        var result = Decode<T>(bytes);
        if (result == null)
        {
            Log.Warning(INVALID_FILE_WARNING + NameOf(typeof(T)));
            KeepAside(file);
            result = defaultValue;
        }
        callback?.Invoke();
        return result;
    }

    /// <summary>Claims the data folder for this game at start-up, so that a second game on the same
    /// folder says at once that it will not save; false when another one holds it.</summary>
    public static bool ClaimFolder()
    {
        if (folder.Claim()) return true;
        SaveNotices.Report(SaveProblem.SecondInstance, $"another Kerbside is using the data folder {folder.directory}; this game runs without saving");
        return false;
    }

    /// <summary>Whether the file of <paramref name="fileName"/> exists.</summary>
    public static bool FileExists(string fileName) => folder.Exists(FileOf(fileName));

    /// <summary>Writes the data folder's path to the log.</summary>
    public static void PrintPersistentPath() => Log.Message(folder.directory);

    /// <summary>Writes and reads back, in memory, a fresh record of each kind the menu reads. The
    /// reader's first use costs milliseconds of setting up; done on a worker at start-up, the first
    /// real load on the frame thread is spared it. Touches no file and no record in use.</summary>
    public static void WarmUp()
    {
        Decode<SaveDataChallenges.Data>(Encode(new SaveDataChallenges.Data()));
        Decode<SaveDataScores.Data>(Encode(new SaveDataScores.Data()));
        Decode<SaveDataGame.Data>(Encode(new SaveDataGame.Data()));
    }

    /// <summary>The file contents for <paramref name="record"/>.</summary>
    public static byte[] Encode<T>(T record) where T : class, ISaveRecord<T>
    {
        ArgumentNullException.ThrowIfNull(record);
        return NrbfWriter.Write(record.ToNrbf());
    }

    /// <summary>The record held by file contents; null when they are unreadable as a <typeparamref name="T"/>.</summary>
    public static T? Decode<T>(ReadOnlyMemory<byte> bytes) where T : class, ISaveRecord<T>
        => NrbfReader.Read(bytes, NameOf(typeof(T)), T.graphDepth, T.FromNrbf);

    /// <summary>
    /// A type's name as the save files know it: nested classes joined by "+", no namespace, so
    /// <c>SaveDataScores.Data</c> is "SaveDataScores+Data" wherever the classes live.
    /// </summary>
    public static string NameOf(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.IsArray) return NameOf(type.GetElementType()!) + "[]";
        var name = type.Name;
        for (var outer = type.DeclaringType; outer != null; outer = outer.DeclaringType) name = outer.Name + "+" + name;
        return name;
    }

    static string FileOf(string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        return fileName + EXTENSION;
    }

    // Empty when the file is too big to be ours, which decodes as damaged; a read error of the
    // file system throws, since the file itself may be fine.
    // Read to the end rather than to the stated length, which some file systems give as 0; a
    // file past the cap is not ours and reads as damaged.
    internal static ReadOnlyMemory<byte> ReadBounded(DataFolder from, string file, int max)
    {
        using var stream = from.OpenRead(file);
        var stated = stream.Length;
        if (stated > max) return ReadOnlyMemory<byte>.Empty;
        var bytes = new byte[stated > 0 ? stated + 1 : 4096];
        var n = 0;
        while (true)
        {
            var read = stream.Read(bytes, n, bytes.Length - n);
            if (read == 0) return bytes.AsMemory(0, n);
            n += read;
            if (n < bytes.Length) continue;
            if (n > max) return ReadOnlyMemory<byte>.Empty;
            Array.Resize(ref bytes, Math.Min(bytes.Length * 2, max + 1));
        }
    }

    // The next save would replace the file; what the player earned may still be in it. Each
    // damaged file gets its own numbered copy, so a second one never replaces the first.
    static void KeepAside(string file)
    {
        try
        {
            var aside = folder.KeepAside(file);
            SaveNotices.Report(SaveProblem.KeptAside, $"kept the unreadable {file} as {aside}", warning: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not keep the unreadable {file} aside: {e.Message}");
        }
    }

    // Files that exist but could not be read this session: what the player earned may be in
    // them, so they are not saved over until the game starts again.
    static readonly HashSet<string> unreadable = new(StringComparer.Ordinal);

    // Tests start as a fresh process does: every file may be read and written again.
    internal static void ResetSession() => unreadable.Clear();
}
