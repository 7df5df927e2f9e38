using Kerbside.Engine.Services;
using Kerbside.Engine.Testing;
using Kerbside.Game.Save;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Tests.UI;

/// <summary>
/// The game's scenes headless, from a fresh process state, saving into a folder of their own
/// with nothing cached; a run starts past the tutorial unless a test says otherwise.
/// </summary>
public abstract class RunFixture : IDisposable
{
    protected readonly SceneRunner run = new(seed: 21);
    readonly string saves = Directory.CreateTempSubdirectory("kerbside-ui-").FullName;

    protected RunFixture()
    {
        TestProcess.Reset();
        SaveLoad.folder = new DataFolder(saves);
        SaveDataGame.data.tutorial = false;
        GameScenes.Register(run.runtime);
    }

    /// <summary>Drops the cached records, so the next read comes from disk.</summary>
    protected static void ForgetRecords()
    {
        SaveDataBase<SaveDataGame.Data>.Forget();
        SaveDataBase<SaveDataScores.Data>.Forget();
    }

    /// <summary>Fills the stored table, best first, the rest empty.</summary>
    protected static void StoreScores(params int[] scores)
    {
        var table = SaveDataScores.data.scores;
        for (var i = 0; i < table.Length; i++) table[i] = new SaveDataScores.Data.Score(i < scores.Length ? "R" + i : "Empty", i < scores.Length ? scores[i] : 0);
    }

    /// <summary>Loads a run and lets it start.</summary>
    protected void StartRun()
    {
        run.runtime.scenes.LoadNow(GameScenes.GAME);
        run.Step(2);
    }

    /// <summary>Ends the run as a fall does: the dead state begins, then ends.</summary>
    protected void Die()
    {
        var dead = Flow.Game.player!.states.dead;
        dead.Activate();
        dead.Deactivate();
    }

    public void Dispose()
    {
        run.Dispose();
        TestProcess.Reset();
        try
        {
            Directory.Delete(saves, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temporary-file sweep.
        }
        GC.SuppressFinalize(this);
    }
}
