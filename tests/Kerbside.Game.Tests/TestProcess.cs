using System.Runtime.CompilerServices;
using Kerbside.Engine.Services;
using Kerbside.Game.Save;

namespace Kerbside.Game.Tests;

static class TestProcess
{
    /// <summary>Where this process saves when no test has pointed the saves elsewhere; a fixture
    /// that points them at a folder of its own points them back here when it is done, so no later
    /// save brings its removed folder back.</summary>
    public static DataFolder saves { get; private set; } = null!;

    // Runs the game plays (a run that ends saves its record) must never write into the
    // developer's own save folder: every save of this process goes to a temporary one, unless a
    // test points it elsewhere itself.
    [ModuleInitializer]
    internal static void UseTemporarySaveFolder()
    {
        // House ads would hold the menu and the retries of every test that plays more than once;
        // the ad tests switch them on for themselves.
        Environment.SetEnvironmentVariable(Flow.AdManager.ENVIRONMENT_VARIABLE, "off");
        var path = Path.Combine(Path.GetTempPath(), "kerbside-tests-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        saves = new DataFolder(path);
        SaveLoad.folder = saves;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
            }
            catch (IOException)
            {
                // Left for the system's temporary-file sweep.
            }
        };
    }
}
