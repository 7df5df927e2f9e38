namespace Kerbside.Engine.Services;

/// <summary>The desktop systems whose folder conventions the game follows.</summary>
public enum HostSystem
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>The two kinds of the player's own files: saves (with the log) and preferences.</summary>
public enum UserFileKind
{
    Data,
    Config,
}

/// <summary>
/// Where the game keeps the player's own files, as each system expects: the XDG base directories
/// on Linux, %LOCALAPPDATA% (saves) and %APPDATA% (preferences, which roam with the profile) on
/// Windows, ~/Library/Application Support on macOS.
/// </summary>
public static class UserFolders
{
    /// <summary>The system this process runs on.</summary>
    public static HostSystem current =>
        OperatingSystem.IsWindows() ? HostSystem.Windows : OperatingSystem.IsMacOS() ? HostSystem.MacOS : HostSystem.Linux;

    /// <summary>Our own variable for each kind, which wins over the system's folder everywhere.</summary>
    public static string OwnVariable(UserFileKind kind) => kind == UserFileKind.Data ? "KERBSIDE_DATA_DIR" : "KERBSIDE_CONFIG_DIR";

    /// <summary>
    /// The folder for one kind of user file: an explicit directory (a flag), else our own
    /// variable, else the <paramref name="system"/>'s folder for the game. The system is a
    /// parameter so every convention can be checked on any machine.
    /// </summary>
    public static string Resolve(string? explicitDirectory, UserFileKind kind, Func<string, string?> env, HostSystem system)
    {
        ArgumentNullException.ThrowIfNull(env);
        if (!string.IsNullOrWhiteSpace(explicitDirectory)) return Path.GetFullPath(explicitDirectory);
        var ownVariable = OwnVariable(kind);
        var own = env(ownVariable);
        if (!string.IsNullOrWhiteSpace(own)) return Path.GetFullPath(own);
        return system switch
        {
            HostSystem.Windows => Windows(kind, env, ownVariable),
            HostSystem.MacOS => Join(system, Home(env, ownVariable), "Library", "Application Support", "Kerbside"),
            _ => Xdg(kind, env, ownVariable),
        };
    }

    static string Xdg(UserFileKind kind, Func<string, string?> env, string ownVariable)
    {
        var (variable, homeDefault) = kind == UserFileKind.Data ? ("XDG_DATA_HOME", Path.Combine(".local", "share")) : ("XDG_CONFIG_HOME", ".config");
        // The XDG rules say a relative value is invalid and must be ignored.
        var xdg = env(variable);
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, "kerbside");
        return Path.Combine(Home(env, ownVariable), homeDefault, "kerbside");
    }

    static string Windows(UserFileKind kind, Func<string, string?> env, string ownVariable)
    {
        var (variable, underProfile) = kind == UserFileKind.Data ? ("LOCALAPPDATA", "Local") : ("APPDATA", "Roaming");
        var folder = env(variable);
        if (string.IsNullOrWhiteSpace(folder))
        {
            var profile = env("USERPROFILE");
            if (string.IsNullOrWhiteSpace(profile)) throw new InvalidOperationException($"no folder to keep files in; set {variable} or {ownVariable}");
            folder = Join(HostSystem.Windows, profile, "AppData", underProfile);
        }
        return Join(HostSystem.Windows, folder, "Kerbside");
    }

    static string Home(Func<string, string?> env, string ownVariable)
    {
        var home = env("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home)) throw new InvalidOperationException($"no home folder to keep files in; set HOME or {ownVariable}");
        return home;
    }

    // Joined with the separator of the system the path belongs to, not of the one running.
    static string Join(HostSystem system, string first, params string[] rest)
    {
        if (system != HostSystem.Windows) return Path.Combine([first, .. rest]);
        var path = first.TrimEnd('\\', '/');
        foreach (var part in rest) path += "\\" + part;
        return path;
    }
}
