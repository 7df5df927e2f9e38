using Kerbside.Engine.Objects;

namespace Kerbside.Game.Flow;

/// <summary>
/// Retries and quits for the game-over and pause panels: a retry builds the run again from
/// nothing (a possible advertisement first), a quit goes to the menu. However the run ends (game
/// over, retry or menu from the pause, the window closed mid-run) its coins and challenge
/// progress are the player's: its <see cref="settlement"/> banks them once, on the first of those.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>The scene a quit goes to.</summary>
    public const string MENU_SCENE = "Menu";

    Action? reload, quitting;
    bool heldForAd;

    /// <summary>A practice pass (--chunk): nothing is banked or scored, no panel opens, a retry is at once.</summary>
    public bool practice;

    /// <summary>What the run leaves the player; the game-over panel settles it, every ending banks it.</summary>
    public RunSettlement settlement { get; } = new();

    protected override void OnCreate()
    {
        Game.gameManager = this;
        reload = ReloadScene;
        quitting = BankRun;
        runtime.quitting += quitting;
        settlement.tally = coins => Game.player is { isDestroyed: false } p ? p.GetComponent<Progression.RunStatsTracker>()?.Tally(coins) : null;
    }

    protected override void OnDestroy()
    {
        runtime.quitting -= quitting;
        if (Game.gameManager == this) Game.gameManager = null;
    }

    /// <summary>
    /// Adds the run's coins to the stored total and keeps the challenge progress, both saved at
    /// once; only the first call of a run banks, so no ending counts the coins twice.
    /// </summary>
    public void BankRun()
    {
        if (!isDestroyed && !practice) settlement.Bank(Game.score?.coins ?? 0, Game.challenges);
    }

    /// <summary>Settles the run at game over (see <see cref="RunSettlement.End"/>); false when it was settled already.</summary>
    public bool EndRun()
    {
        var score = Game.score;
        return !isDestroyed && !practice && settlement.End(score?.score ?? 0, score?.coins ?? 0, Game.challenges);
    }

    /// <summary>Retries through the scene's game manager; a scene without one (a test's bare run) is simply loaded again.</summary>
    public static void RetryRun(Engine.Core.Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (Game.gameManager is { } manager) manager.Retry();
        else runtime.scenes.LoadScene(runtime.scenes.activeScene.buildIndex);
    }

    /// <summary>Quits to the menu through the scene's game manager, or loads the menu where there is none.</summary>
    public static void QuitToMenu(Engine.Core.Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (Game.gameManager is { } manager) manager.Quit();
        else runtime.scenes.LoadScene(MENU_SCENE);
    }

    /// <summary>Starts the run again, after an advertisement when one is due.</summary>
    public void Retry()
    {
        BankRun();
        // The run waits under the advertisement: nothing of it moves until the reload.
        if (!practice && AdManager.TryShowGameOverAd(reload!))
        {
            heldForAd = true;
            Core.SuspensionManager.Suspend();
        }
        else ReloadScene();
    }

    /// <summary>Loads the current scene again at this frame's end.</summary>
    public void ReloadScene()
    {
        if (isDestroyed) return;
        // The next run starts from a world let go, as one retried without an advertisement does.
        if (heldForAd) Core.SuspensionManager.Unsuspend();
        heldForAd = false;
        runtime.scenes.LoadScene(runtime.scenes.activeScene.buildIndex);
    }

    /// <summary>Loads the menu at this frame's end.</summary>
    public void Quit()
    {
        if (isDestroyed) return;
        BankRun();
        runtime.scenes.LoadScene(MENU_SCENE);
    }
}
