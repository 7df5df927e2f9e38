using Kerbside.Engine.Objects;

namespace Kerbside.Game.Flow;

/// <summary>
/// Retries and quits for the game-over and pause panels: a retry builds the run again from
/// nothing (a possible advertisement first), a quit goes to the menu.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>The scene a quit goes to.</summary>
    public const string MENU_SCENE = "Menu";

    Action? reload;

    protected override void OnCreate()
    {
        Game.gameManager = this;
        reload = ReloadScene;
    }

    protected override void OnDestroy()
    {
        if (Game.gameManager == this) Game.gameManager = null;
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
        if (!AdManager.TryShowGameOverAd(reload!)) ReloadScene();
    }

    /// <summary>Loads the current scene again at this frame's end.</summary>
    public void ReloadScene()
    {
        if (isDestroyed) return;
        runtime.scenes.LoadScene(runtime.scenes.activeScene.buildIndex);
    }

    /// <summary>Loads the menu at this frame's end.</summary>
    public void Quit()
    {
        if (isDestroyed) return;
        runtime.scenes.LoadScene(MENU_SCENE);
    }
}
