/*
 * Checks which folder UserFolders.Resolve picks for saved data and for preferences, given a host
 * system and a set of environment variables. Both are passed in as arguments, so the rows for all
 * three systems can run on one machine. A table drives the main theory, and two further tests
 * cover the folder passed in directly, which beats the environment, and the failure when nothing
 * is set to build a path from.
 */
using Kerbside.Engine.Services;

namespace Kerbside.Engine.Tests.Services;

public sealed class UserFoldersTests
{
    const string WIN_HOME = "USERPROFILE=C:\\Users\\p";
    const string WIN_LOCAL = "LOCALAPPDATA=C:\\Users\\p\\AppData\\Local";
    const string WIN_ROAMING = "APPDATA=C:\\Users\\p\\AppData\\Roaming";

    /// <summary>
    /// Each row holds the system, the variables as NAME=value strings, the expected data folder and
    /// the expected config folder. The Windows row with WIN_HOME alone expects the same paths as
    /// the row above it, so AppData\Local and AppData\Roaming must be built from the profile folder
    /// when their own variables are absent.
    /// </summary>
    public static TheoryData<HostSystem, string[], string, string> Systems() => new()
    {
        // Linux: the XDG folders, and their defaults under the home folder.
        { HostSystem.Linux, ["HOME=/home/p"], "/home/p/.local/share/kerbside", "/home/p/.config/kerbside" },
        { HostSystem.Linux, ["HOME=/home/p", "XDG_DATA_HOME=/xd", "XDG_CONFIG_HOME=/xc"], "/xd/kerbside", "/xc/kerbside" },
        // Windows: saves stay on this machine, preferences roam with the profile; the Windows
        // variables mean nothing to the others, and the XDG ones nothing to Windows.
        { HostSystem.Windows, [WIN_LOCAL, WIN_ROAMING, WIN_HOME, "XDG_DATA_HOME=/xd"], "C:\\Users\\p\\AppData\\Local\\Kerbside", "C:\\Users\\p\\AppData\\Roaming\\Kerbside" },
        { HostSystem.Windows, [WIN_HOME], "C:\\Users\\p\\AppData\\Local\\Kerbside", "C:\\Users\\p\\AppData\\Roaming\\Kerbside" },
        { HostSystem.Linux, ["HOME=/home/p", WIN_LOCAL, WIN_ROAMING], "/home/p/.local/share/kerbside", "/home/p/.config/kerbside" },
        // macOS: one folder in the Library for both.
        { HostSystem.MacOS, ["HOME=/Users/p", "XDG_DATA_HOME=/xd"], "/Users/p/Library/Application Support/Kerbside", "/Users/p/Library/Application Support/Kerbside" },
        // Our own variables win on every system.
        { HostSystem.Windows, [WIN_LOCAL, WIN_ROAMING, "KERBSIDE_DATA_DIR=/own/d", "KERBSIDE_CONFIG_DIR=/own/c"], "/own/d", "/own/c" },
        { HostSystem.MacOS, ["HOME=/Users/p", "KERBSIDE_DATA_DIR=/own/d"], "/own/d", "/Users/p/Library/Application Support/Kerbside" },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void EachSystemKeepsSavesAndPreferencesInItsOwnPlace(HostSystem system, string[] env, string data, string config)
    {
        var lookup = Env.Of(env);
        Assert.Equal(data, UserFolders.Resolve(null, UserFileKind.Data, lookup, system));
        Assert.Equal(config, UserFolders.Resolve(null, UserFileKind.Config, lookup, system));
    }

    [Theory]
    [InlineData(HostSystem.Linux)]
    [InlineData(HostSystem.Windows)]
    [InlineData(HostSystem.MacOS)]
    public void TheDataDirFlagWinsEverywhere(HostSystem system)
    {
        var lookup = Env.Of("HOME=/home/p", WIN_LOCAL, "KERBSIDE_DATA_DIR=/own");
        // The expected path goes through Path.GetFullPath because its absolute form depends on the
        // machine running the test: /flag stays as it is on Linux but gains a drive on Windows.
        Assert.Equal(Path.GetFullPath("/flag"), UserFolders.Resolve("/flag", UserFileKind.Data, lookup, system));
    }

    [Fact]
    public void AWindowsProfileWithNoFoldersAtAllSaysWhichVariableToSet()
    {
        // Not even USERPROFILE is set, so the fallback under the profile has nothing to start from
        // and Resolve has to throw instead of returning a relative path.
        var e = Assert.Throws<InvalidOperationException>(() => UserFolders.Resolve(null, UserFileKind.Config, Env.Of(), HostSystem.Windows));
        Assert.Contains("APPDATA", e.Message, StringComparison.Ordinal);
        Assert.Contains("KERBSIDE_CONFIG_DIR", e.Message, StringComparison.Ordinal);
    }
}
