using Kerbside.Engine.Objects;
using Kerbside.Game.Core;
using Kerbside.Game.Flow;
using Kerbside.Game.Input;

namespace Kerbside.Game.UI;

/// <summary>
/// The pause panel: the pause action (Escape, P, the pad's Start) or the on-screen button stops
/// the world and shows resume, retry, menu and the mute buttons; pressing it again resumes. It
/// stays shut while the game-over panel is up, and while a tutorial prompt holds the world,
/// which already waits for the player and would be let go by the resume.
/// </summary>
public sealed class UIPause : Component, IUpdatable
{
    /// <summary>Over the tutorial prompt, under the game-over panel.</summary>
    public const int SORTING_ORDER = 55;

    /// <summary>The panel's content, its first child when left unset.</summary>
    public SceneObject? toggleParent;

    /// <summary>Whether the panel is up and the world stopped by it.</summary>
    public bool isShown => toggleParent is { activeSelf: true };

    bool leaving;

    protected override void OnCreate()
    {
        if (toggleParent == null && transform.childCount > 0) toggleParent = transform.GetChild(0).sceneObject;
    }

    public void Update()
    {
        // Once the run has ended the same key is the game-over panel's way to the menu, not a
        // pause (refused, or opened as that panel closes in the same frame).
        if (Inputs.pause.onPressed && Flow.Game.gameOver is not { runEnded: true }) Toggle();
    }

    /// <summary>Whether the pause may open now.</summary>
    public static bool allowed => Flow.Game.gameOver is not { active: true } && Flow.Game.tutorial is not { isShowing: true };

    /// <summary>Stops the world and shows the panel; refused while the game-over panel or a tutorial prompt is up.</summary>
    public void Show()
    {
        if (isShown || leaving) return;
        if (!allowed)
        {
            UISounds.Reject();
            return;
        }
        SuspensionManager.Suspend();
        toggleParent?.SetActive(true);
        UISounds.Pause();
    }

    /// <summary>Hides the panel and lets the world run again.</summary>
    public void Hide()
    {
        if (!isShown) return;
        toggleParent?.SetActive(false);
        SuspensionManager.Unsuspend();
        UISounds.Resume();
    }

    /// <summary>Resumes when shown, pauses otherwise.</summary>
    public void Toggle()
    {
        if (isShown) Hide();
        else Show();
    }

    /// <summary>Builds the run again, as the game-over panel's retry does.</summary>
    public void Retry()
    {
        if (Leave()) GameManager.RetryRun(runtime);
    }

    /// <summary>Goes to the menu.</summary>
    public void Quit()
    {
        if (Leave()) GameManager.QuitToMenu(runtime);
    }

    // One way out: a second press while the scene changes does nothing.
    bool Leave()
    {
        if (leaving || !isShown) return false;
        toggleParent?.SetActive(false);
        SuspensionManager.Unsuspend();
        leaving = true;
        return true;
    }
}
