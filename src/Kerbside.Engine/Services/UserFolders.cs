namespace Kerbside.Engine.Services;

/// <summary>Where the game keeps the player's own files, following the XDG base-directory rules.</summary>
internal static class UserFolders
{
    /// <summary>
    /// The folder for one kind of user file: an explicit directory, else our own variable, else
    /// the XDG variable plus "kerbside", else the home folder plus the XDG default.
    /// </summary>
    public static string Resolve(string? explicitDirectory, string ownVariable, string xdgVariable, string homeDefault, Func<string, string?> env)
    {
        ArgumentNullException.ThrowIfNull(env);
        if (!string.IsNullOrWhiteSpace(explicitDirectory)) return Path.GetFullPath(explicitDirectory);
        var own = env(ownVariable);
        if (!string.IsNullOrWhiteSpace(own)) return Path.GetFullPath(own);
        // The XDG rules say a relative value is invalid and must be ignored.
        var xdg = env(xdgVariable);
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, "kerbside");
        var home = env("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home)) throw new InvalidOperationException($"no home folder to keep files in; set HOME or {ownVariable}");
        return Path.Combine(home, homeDefault, "kerbside");
    }
}
