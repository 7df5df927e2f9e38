using Kerbside.Engine.Logging;

namespace Kerbside.Engine.Content;

/// <summary>
/// The game's content files under one root folder. Loading never throws for a missing or bad
/// file: each problem is one error line naming the file or folder, and the rest still loads.
/// </summary>
public sealed class ContentStore
{
    public const string FOLDER_NAME = "content";
    const string SOLUTION_FILE = "Kerbside.sln";

    /// <summary>A store over the content folder at <paramref name="root"/>.</summary>
    public ContentStore(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        this.root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        rootPrefix = Path.EndsInDirectorySeparator(this.root) ? this.root : this.root + Path.DirectorySeparatorChar;
    }

    readonly string rootPrefix;

    public string root { get; }

    /// <summary>The store over the content root <see cref="FindRoot"/> finds for this process;
    /// DirectoryNotFoundException when there is none.</summary>
    public static ContentStore Locate()
    {
        var found = FindRoot(Environment.GetEnvironmentVariable, AppContext.BaseDirectory, Directory.GetCurrentDirectory(), sourceFolder);
        return found != null
            ? new ContentStore(found)
            : throw new DirectoryNotFoundException($"no {FOLDER_NAME} folder found: set KERBSIDE_CONTENT_DIR, put {FOLDER_NAME}/ beside the executable, or run inside the source tree");
    }

    /// <summary>
    /// The source tree's content/ this build was made from, while it is still there (null in a
    /// build made elsewhere): the build copies content/ beside the executable, and a copy goes
    /// stale the moment a designer saves a map, so a build run from its own tree reads the source.
    /// </summary>
    public static string? sourceFolder { get; } = BuiltFrom();

    static string? BuiltFrom()
    {
        foreach (var a in typeof(ContentStore).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false))
            if (a is System.Reflection.AssemblyMetadataAttribute { Key: "Kerbside.SourceContent", Value: { Length: > 0 } path }) return path;
        return null;
    }

    /// <summary>
    /// $KERBSIDE_CONTENT_DIR, else <paramref name="source"/> (the source tree's content/ the build
    /// came from) when it exists, else content/ beside the executable, else content/ in the nearest
    /// folder at or above <paramref name="currentDirectory"/> that also holds the solution file.
    /// </summary>
    public static string? FindRoot(Func<string, string?> env, string baseDirectory, string currentDirectory, string? source = null)
    {
        ArgumentNullException.ThrowIfNull(env);
        var own = env("KERBSIDE_CONTENT_DIR");
        if (!string.IsNullOrWhiteSpace(own)) return Path.GetFullPath(own);
        if (!string.IsNullOrEmpty(source) && Directory.Exists(source) && File.Exists(Path.Combine(source, "..", SOLUTION_FILE)))
            return Path.GetFullPath(source);
        var beside = Path.Combine(baseDirectory, FOLDER_NAME);
        if (Directory.Exists(beside)) return Path.GetFullPath(beside);
        // The solution file tells the source tree from any other folder that happens to have content/.
        for (var dir = new DirectoryInfo(Path.GetFullPath(currentDirectory)); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, FOLDER_NAME);
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, SOLUTION_FILE))) return candidate;
        }
        return null;
    }

    /// <summary>The full path of a folder under the root; "/" separates sub-folders. Rooted paths
    /// and ".." segments are refused (ArgumentException).</summary>
    public string FolderPath(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (Path.IsPathRooted(folder) || folder.StartsWith('/') || folder.StartsWith('\\'))
            throw new ArgumentException($"content folder '{folder}' must be relative to the content root", nameof(folder));
        foreach (var c in folder)
            if (char.IsControl(c)) throw new ArgumentException("content folder names hold no control characters", nameof(folder));
        foreach (var segment in folder.Split('/', '\\'))
            if (segment == "..") throw new ArgumentException($"content folder '{folder}' must stay inside the content root", nameof(folder));
        var full = Path.GetFullPath(Path.Combine(root, folder.Replace('\\', '/')));
        if (Path.TrimEndingDirectorySeparator(full) != root && !full.StartsWith(rootPrefix, StringComparison.Ordinal))
            throw new ArgumentException($"content folder '{folder}' must stay inside the content root", nameof(folder));
        return full;
    }

    /// <summary>
    /// How messages name a file: under the root, its path from the root's parent with forward
    /// slashes ("content/Zones/Sewer.json"), the same on every machine; elsewhere its full path.
    /// </summary>
    public string Shown(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var full = Path.GetFullPath(path);
        if (!full.StartsWith(rootPrefix, StringComparison.Ordinal)) return full;
        return FOLDER_NAME + "/" + full[rootPrefix.Length..].Replace('\\', '/');
    }

    /// <summary>The asset of one file under the root ("Zones/Sewer.json"); null after one error naming the file when it cannot be read.</summary>
    public ContentAsset? LoadFile(string file)
    {
        ArgumentNullException.ThrowIfNull(file);
        var slash = file.Replace('\\', '/').LastIndexOf('/');
        var name = file[(slash + 1)..];
        if (name is "" or "." or "..") throw new ArgumentException($"content file '{file}' names no file", nameof(file));
        var path = Path.Combine(FolderPath(slash < 0 ? "" : file[..slash]), name);
        try
        {
            return new ContentAsset(Path.GetFileName(path), path, Shown(path), Services.RegularFile.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error(ContentCheck.Format(Shown(path), "", e is FileNotFoundException or DirectoryNotFoundException ? "not found" : $"cannot be read: {e.Message}"));
            return null;
        }
    }

    /// <summary>
    /// Every file directly in the folder, ordered by asset name, then file name (ordinal), so
    /// every machine loads the same content in the same order. Hidden files are left out.
    /// </summary>
    public List<ContentAsset> LoadFolder(string folder)
    {
        var path = FolderPath(folder);
        var assets = new List<ContentAsset>();
        string[] files;
        try
        {
            if (!Directory.Exists(path))
            {
                EngineLog.Error(ContentCheck.Format(Shown(path), "", "folder not found"));
                return assets;
            }
            files = Directory.GetFiles(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error(ContentCheck.Format(Shown(path), "", $"folder cannot be listed ({e.Message})"));
            return assets;
        }
        foreach (var file in files)
        {
            var fileName = Path.GetFileName(file);
            // Editors and file managers leave dot files (.DS_Store, swap files) that are no content.
            if (fileName.StartsWith('.')) continue;
            try
            {
                assets.Add(new ContentAsset(fileName, file, Shown(file), Services.RegularFile.ReadAllBytes(file)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Error(ContentCheck.Format(Shown(file), "", $"cannot be read ({e.Message})"));
            }
        }
        assets.Sort(static (a, b) =>
        {
            var byName = string.CompareOrdinal(a.name, b.name);
            return byName != 0 ? byName : string.CompareOrdinal(a.fileName, b.fileName);
        });
        return assets;
    }
}
