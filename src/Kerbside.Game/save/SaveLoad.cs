using Kerbside.Engine.Services;
using Kerbside.Game.Util;

namespace Kerbside.Game.Save;

/// <summary>
/// Writes and reads one record per file in the player's data folder. A write goes through a
/// temporary file that replaces the old one only when complete, so a crash mid-save never costs
/// the player their progress. An unreadable file gives the record's defaults and is kept aside.
/// </summary>
public static class SaveLoad
{
    /// <summary>Added to a record's file name.</summary>
    public const string EXTENSION = ".dat";

    /// <summary>Added to the name of an unreadable file when it is kept aside.</summary>
    public const string CORRUPT_SUFFIX = ".corrupt";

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
        try
        {
            folder.WriteAtomically(file, stream =>
            {
                stream.Write(bytes);
                afterTemporaryWritten?.Invoke();
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not save {file} in {folder.directory}: {e.Message}");
            return false;
        }
        callback?.Invoke();
        return true;
    }

    /// <summary>The record in the file of <paramref name="fileName"/>; <paramref name="defaultValue"/>
    /// when there is no file (silently, without the callback) or it is unreadable (with the warning,
    /// and the file kept aside under the suffix <see cref="CORRUPT_SUFFIX"/>).</summary>
    public static T Load<T>(string fileName, T defaultValue, Action? callback = null) where T : class, ISaveRecord<T>
    {
        var file = FileOf(fileName);
        if (!folder.Exists(file)) return defaultValue;
        var result = Decode<T>(ReadBounded(file));
        if (result == null)
        {
            Log.Warning(INVALID_FILE_WARNING + NameOf(typeof(T)));
            KeepAside(file);
            result = defaultValue;
        }
        callback?.Invoke();
        return result;
    }

    /// <summary>Whether the file of <paramref name="fileName"/> exists.</summary>
    public static bool FileExists(string fileName) => folder.Exists(FileOf(fileName));

    /// <summary>Writes the data folder's path to the log.</summary>
    public static void PrintPersistentPath() => Log.Message(folder.directory);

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

    // Empty when the file cannot be read or is too big to be ours: both read as unreadable.
    static ReadOnlyMemory<byte> ReadBounded(string file)
    {
        try
        {
            using var stream = folder.OpenRead(file);
            if (stream.Length > NrbfReader.MAX_FILE_BYTES) return ReadOnlyMemory<byte>.Empty;
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ReadOnlyMemory<byte>.Empty;
        }
    }

    // The next save would replace the file; what the player earned may still be in it.
    static void KeepAside(string file)
    {
        var aside = file + CORRUPT_SUFFIX;
        try
        {
            if (folder.MoveAside(file, aside)) Log.Message($"kept the unreadable {file} as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not keep the unreadable {file} aside: {e.Message}");
        }
    }
}
