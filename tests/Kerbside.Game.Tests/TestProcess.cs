using System.Runtime.CompilerServices;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Services;
using Kerbside.Game.Core;
using Kerbside.Game.Save;

namespace Kerbside.Game.Tests;

static class TestProcess
{
    /// <summary>Where this process saves when no test has pointed the saves elsewhere; a fixture
    /// that points them at a folder of its own points them back here when it is done, so no later
    /// save brings its removed folder back.</summary>
    public static DataFolder saves { get; private set; } = null!;

    static string folder = null!;
    static ILogSink log = null!;

    // Runs the game plays (a run that ends saves its record) must never write into the
    // developer's own save folder or preferences: every save of this process goes to a temporary
    // one, unless a test points it elsewhere itself.
    [ModuleInitializer]
    internal static void UseTemporarySaveFolder()
    {
        // House ads would hold the menu and the retries of every test that plays more than once;
        // the ad tests switch them on for themselves.
        Environment.SetEnvironmentVariable(Flow.AdManager.ENVIRONMENT_VARIABLE, "off");
        folder = Path.Combine(Path.GetTempPath(), "kerbside-tests-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        saves = new DataFolder(folder);
        log = EngineLog.sink;
        UseOwnSettings();
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // Left for the system's temporary-file sweep.
            }
        };
        // Before any test has run: what the reset must bring every static back to.
        StaticFields.CaptureFresh();
    }

    /// <summary>
    /// The one reset of everything process-wide, for every fixture before and after its test: the
    /// game's own state as a fresh process has it, and this process's choices of where saves and
    /// preferences go and where the log is written, with nothing saved or stored yet.
    /// </summary>
    public static void Reset()
    {
        ProcessState.Reset();
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still open elsewhere; the records are forgotten all the same.
        }
        UseOwnSettings();
    }

    static void UseOwnSettings()
    {
        SaveLoad.folder = saves;
        SaveLoad.savingOff = false;
        Preferences.shared = new Preferences(Path.Combine(folder, Preferences.FILE_NAME));
        EngineLog.sink = log;
        EngineLog.verbose = false;
    }
}
