using System.Reflection;

namespace Kerbside.Game.Util;

/// <summary>
/// Which build this is: the version the project declares and the commit it was built from. The
/// SDK bakes the commit into the assembly's informational version ("1.2.0+sha") when it builds
/// from a clone; a build from a plain source folder has the version alone.
/// </summary>
public static class GameVersion
{
    /// <summary>The declared version, such as "1.0.0".</summary>
    public static readonly string number;

    /// <summary>The first twelve characters of the commit, or null when the build had no git history.</summary>
    public static readonly string? commit;

    static GameVersion()
    {
        var informational = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        (number, commit) = Split(informational ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0");
    }

    /// <summary>"1.0.0+0123456789abcdef…" → ("1.0.0", "0123456789ab"); a version without a commit keeps null.</summary>
    public static (string number, string? commit) Split(string informational)
    {
        ArgumentNullException.ThrowIfNull(informational);
        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0) return (informational, null);
        var sha = informational[(plus + 1)..];
        return (informational[..plus], sha.Length == 0 ? null : sha[..Math.Min(12, sha.Length)]);
    }

    /// <summary>What the menu's corner shows: "v1.0.0 (0123456789ab)", or "v1.0.0".</summary>
    public static string shown => commit == null ? "v" + number : $"v{number} ({commit})";

    /// <summary>What --version prints.</summary>
    public static string line => commit == null ? $"Kerbside {number}" : $"Kerbside {number} (commit {commit})";
}
