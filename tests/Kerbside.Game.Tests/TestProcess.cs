using System.Runtime.CompilerServices;
using Kerbside.Engine.Services;
using Kerbside.Game.Save;

namespace Kerbside.Game.Tests;

static class TestProcess
{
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
        SaveLoad.folder = new DataFolder(path);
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
