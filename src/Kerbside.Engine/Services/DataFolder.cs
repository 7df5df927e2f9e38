using System.Buffers;

namespace Kerbside.Engine.Services;

/// <summary>Another process holds the data folder, so this one does not write in it.</summary>
public sealed class FolderInUseException : IOException
{
    public FolderInUseException(string directory)
        : base($"another Kerbside is using the data folder {directory}")
    {
    }

    public FolderInUseException()
    {
    }

    public FolderInUseException(string message, Exception inner)
        : base(message, inner)
    {
    }
}

/// <summary>
/// The folder for the player's persistent data (saves, progress). Files are addressed by plain
/// file names only, so no name can reach outside the folder. The folder is created on first write.
/// </summary>
public sealed class DataFolder
{
    // Everything Windows refuses in a file name, refused everywhere so saves stay portable.
    static readonly SearchValues<char> forbidden = SearchValues.Create("/\\:*?\"<>|");

    /// <summary>A data folder at <paramref name="directory"/>, which need not exist yet.</summary>
    public DataFolder(string directory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        this.directory = Path.GetFullPath(directory);
    }

    /// <summary>The data folder resolved from the process environment (see <see cref="Resolve"/>).</summary>
    public static DataFolder Open(string? explicitDirectory = null) => new(Resolve(explicitDirectory, Environment.GetEnvironmentVariable));

    /// <summary>The <paramref name="explicitDirectory"/> (the --data-dir flag), else $KERBSIDE_DATA_DIR,
    /// else the system's folder for saves (<see cref="UserFolders"/>).</summary>
    public static string Resolve(string? explicitDirectory, Func<string, string?> env)
        => UserFolders.Resolve(explicitDirectory, UserFileKind.Data, env, UserFolders.current);

    public string directory { get; }

    /// <summary>Whether <paramref name="name"/> is a plain file name this folder accepts.</summary>
    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name == "." || name == "..") return false;
        if (name.AsSpan().ContainsAny(forbidden) || Path.IsPathRooted(name)) return false;
        foreach (var c in name)
            if (char.IsControl(c)) return false;
        // Windows drops trailing dots and spaces, which would make two names one file.
        return !name.EndsWith('.') && !name.EndsWith(' ');
    }

    /// <summary>The full path of a file in the folder.</summary>
    public string PathOf(string name)
    {
        if (!IsValidName(name)) throw new ArgumentException($"'{name}' is not a plain file name", nameof(name));
        return Path.Combine(directory, name);
    }

    public bool Exists(string name) => File.Exists(PathOf(name));

    /// <summary>What the name stands for in the folder: nothing, a regular file, or something else.</summary>
    public FileKind KindOf(string name) => RegularFile.KindOf(PathOf(name));

    /// <summary>Opens an existing regular file for reading (FileNotFoundException when there is none,
    /// <see cref="NotARegularFileException"/> for a pipe or the like).</summary>
    public FileStream OpenRead(string name) => RegularFile.OpenRead(PathOf(name));

    /// <summary>Opens a file for reading and writing, creating it (and the folder) if needed.</summary>
    public FileStream OpenOrCreate(string name)
    {
        var path = PathOf(name);
        Directory.CreateDirectory(directory);
        return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
    }

    public byte[] ReadAllBytes(string name) => RegularFile.ReadAllBytes(PathOf(name));

    /// <summary>Replaces the file with <paramref name="bytes"/>: a crash leaves the old contents or the new, never a mix.
    /// <see cref="FolderInUseException"/> while another process holds the folder.</summary>
    public void WriteAtomically(string name, ReadOnlySpan<byte> bytes)
    {
        var path = PathOf(name);
        ThrowUnlessClaimed();
        AtomicFile.Write(path, bytes);
    }

    /// <summary>Replaces the file with whatever <paramref name="write"/> puts in the stream; if it throws,
    /// the old file is left as it was. <see cref="FolderInUseException"/> while another process holds the folder.</summary>
    public void WriteAtomically(string name, Action<Stream> write)
    {
        var path = PathOf(name);
        ThrowUnlessClaimed();
        AtomicFile.Write(path, write);
    }

    /// <summary>The file whose OS lock says which process writes in the folder.</summary>
    public const string LOCK_FILE = "kerbside.lock";

    // Folder → the open, locked lock file of this process, or null where another process has it.
    // One claim per folder and process: every DataFolder over the same path shares it.
    static readonly Dictionary<string, FileStream?> claims = new(StringComparer.Ordinal);

    /// <summary>
    /// Claims the folder for this process's writes, on first use: an exclusive OS lock on
    /// <see cref="LOCK_FILE"/>, held until the process ends (a killed process loses it at once).
    /// False when another process holds it: two games saving into one folder would undo each
    /// other's progress, so the second one runs without saving.
    /// </summary>
    public bool Claim()
    {
        lock (claims)
        {
            if (claims.TryGetValue(directory, out var held)) return held != null;
            try
            {
                Directory.CreateDirectory(directory);
                claims[directory] = new FileStream(PathOf(LOCK_FILE), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                return true;
            }
            catch (IOException e) when (IsHeldElsewhere(e))
            {
                claims[directory] = null;
                return false;
            }
            // A folder we cannot write to at all: the writes themselves will say so; ask again next time.
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return true;
            }
        }
    }

    // The lock's refusal surfaces as a sharing violation (EWOULDBLOCK from flock).
    static bool IsHeldElsewhere(IOException e) => e.HResult is unchecked((int)0x80070020) or 11 or 35;

    void ThrowUnlessClaimed()
    {
        if (!Claim()) throw new FolderInUseException(directory);
    }

    /// <summary>Renames a file (a corrupt save, say) to <paramref name="newName"/>, replacing an older
    /// file of that name. False when there is no such file.</summary>
    public bool MoveAside(string name, string newName)
    {
        var from = PathOf(name);
        var to = PathOf(newName);
        if (!File.Exists(from)) return false;
        File.Move(from, to, overwrite: true);
        return true;
    }

    /// <summary>How many kept-aside copies of one file are kept; the oldest goes first.</summary>
    public const int KEPT_COPIES = 5;

    /// <summary>The suffix of a kept-aside copy; a number follows it.</summary>
    public const string CORRUPT_SUFFIX = ".corrupt";

    /// <summary>
    /// Moves a damaged file out of the way as NAME.corrupt.N with the next free N, so an earlier
    /// copy is never replaced; only the last <see cref="KEPT_COPIES"/> are kept. The new name.
    /// </summary>
    public string KeepAside(string name)
    {
        var numbers = new List<int>();
        var prefix = name + CORRUPT_SUFFIX + ".";
        if (Directory.Exists(directory))
            foreach (var file in Directory.EnumerateFiles(directory, prefix + "*"))
                if (int.TryParse(Path.GetFileName(file).AsSpan(prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n > 0)
                    numbers.Add(n);
        numbers.Sort();
        var next = numbers.Count == 0 ? 1 : numbers[^1] + 1;
        var aside = prefix + next.ToString(System.Globalization.CultureInfo.InvariantCulture);
        File.Move(PathOf(name), PathOf(aside), overwrite: false);
        for (var i = 0; i <= numbers.Count - KEPT_COPIES; i++) File.Delete(PathOf(prefix + numbers[i].ToString(System.Globalization.CultureInfo.InvariantCulture)));
        return aside;
    }
}
