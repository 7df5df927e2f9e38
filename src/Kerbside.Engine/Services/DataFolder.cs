using System.Buffers;

namespace Kerbside.Engine.Services;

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
    /// else $XDG_DATA_HOME/kerbside, else ~/.local/share/kerbside.</summary>
    public static string Resolve(string? explicitDirectory, Func<string, string?> env)
        => UserFolders.Resolve(explicitDirectory, "KERBSIDE_DATA_DIR", "XDG_DATA_HOME", Path.Combine(".local", "share"), env);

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

    /// <summary>Opens an existing file for reading (FileNotFoundException when there is none).</summary>
    public FileStream OpenRead(string name) => new(PathOf(name), FileMode.Open, FileAccess.Read, FileShare.Read);

    /// <summary>Opens a file for reading and writing, creating it (and the folder) if needed.</summary>
    public FileStream OpenOrCreate(string name)
    {
        var path = PathOf(name);
        Directory.CreateDirectory(directory);
        return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
    }

    public byte[] ReadAllBytes(string name) => File.ReadAllBytes(PathOf(name));

    /// <summary>Replaces the file with <paramref name="bytes"/>: a crash leaves the old contents or the new, never a mix.</summary>
    public void WriteAtomically(string name, ReadOnlySpan<byte> bytes) => AtomicFile.Write(PathOf(name), bytes);

    /// <summary>Replaces the file with whatever <paramref name="write"/> puts in the stream; if it throws,
    /// the old file is left as it was.</summary>
    public void WriteAtomically(string name, Action<Stream> write) => AtomicFile.Write(PathOf(name), write);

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
}
