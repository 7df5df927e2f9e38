using Kerbside.Engine.Objects;
using Kerbside.Engine.Services;
using Kerbside.Engine.UI;
using Kerbside.Game.Core;
using Kerbside.Game.Flow;
using Kerbside.Game.Input;
using Kerbside.Game.Util;

namespace Kerbside.Game.UI;

/// <summary>
/// The pause panel: the pause action (Escape, P, the pad's Start) or the on-screen button stops
/// the world and shows resume, retry, menu and the mute buttons; pressing it again resumes. It
/// stays shut while the game-over panel is up, and while a tutorial prompt holds the world,
/// which already waits for the player and would be let go by the resume, and in the first frames
/// of a run, before the rider is set on the ground.
/// When the window loses the focus or is minimised mid-run the panel opens by itself (unless the
/// player switched that off); the resume after such a pause waits through a short "3, 2, 1", so
/// the player has hands back on the keys before the world moves.
/// </summary>
public sealed class UIPause : Component, IUpdatable
{
    /// <summary>Over the tutorial prompt, under the game-over panel.</summary>
    public const int SORTING_ORDER = 55;

    /// <summary>The panel's content, its first child when left unset.</summary>
    public SceneObject? toggleParent;

    /// <summary>Whether the panel is up and the world stopped by it.</summary>
    public bool isShown => toggleParent is { activeSelf: true };

    /// <summary>Preference: pause when the window loses the focus or is minimised; 1 (the default) or 0.</summary>
    public const string PAUSE_ON_FOCUS_LOSS = "Kerbside.PauseOnFocusLoss";

    /// <summary>The countdown before a resume after the window was away: from this number down to 1.</summary>
    public const int COUNTDOWN_FROM = 3;

    /// <summary>Frames each number of the countdown shows.</summary>
    public const int COUNTDOWN_STEP_FRAMES = 30;

    /// <summary>The countdown's number, shown only while it counts.</summary>
    public UIText? countdownText;

    /// <summary>Whether the panel is gone and the world still waits for the countdown's end.</summary>
    public bool isCountingDown => countdownFrames > 0;

    /// <summary>Whether the game pauses by itself when the window loses the focus or is minimised.</summary>
    public static bool pausesOnFocusLoss => Preferences.shared.GetInt(PAUSE_ON_FOCUS_LOSS, 1) != 0;

    static readonly string[] numbers = ["1", "2", "3", "4", "5", "6", "7", "8", "9"];

    bool leaving;
    int countdownFrames;

    // The frame the panel last opened or closed: a second press in the same frame (the button's
    // click and the pause key together) is the same gesture, not a resume and a pause again.
    long toggledOn = -1;
    bool toggledThisFrame => toggledOn == runtime.time.frameCount;
    bool windowWasAway;

    // Set when the window was away during this pause: the resume then counts down.
    bool awayWhilePaused;

    protected override void OnDestroy()
    {
        if (Flow.Game.pause == this) Flow.Game.pause = null;
    }

    protected override void OnCreate()
    {
        Flow.Game.pause = this;
        if (toggleParent == null && transform.childCount > 0) toggleParent = transform.GetChild(0).sceneObject;
    }

    public void Update()
    {
        // A replay pauses where its run was paused, whatever the window does now.
        var playback = Replays.RunReplay.playback;
        var away = playback == null && !runtime.input.windowActive;
        if (away && !windowWasAway) WindowLeft();
        if (playback != null && playback.TakeEvent(Replays.ReplayEventKind.WindowLeft)) Away();
        // Looking away before the rider is placed pauses as soon as it is.
        windowWasAway = away && !notBegun;
        if (isCountingDown) CountDown();
        // Once the run has ended the same key is the game-over panel's way to the menu, not a
        // pause (refused, or opened as that panel closes in the same frame).
        else if (Inputs.pause.onPressed && !toggledThisFrame && Flow.Game.gameOver is not { runEnded: true }) Toggle();
    }

    void WindowLeft()
    {
        if (!isCountingDown && !isShown && (!pausesOnFocusLoss || leaving || !allowed)) return;
        Replays.RunReplay.Note(Replays.ReplayEventKind.WindowLeft);
        Away();
    }

    void Away()
    {
        if (isCountingDown) StopCountdown();
        else if (!isShown && (leaving || !allowed)) return;
        else if (!isShown)
        {
            Show();
            Log.Message("the window lost the focus or was minimised: the run is paused");
        }
        awayWhilePaused = isShown;
    }

    void CountDown()
    {
        // The pause key while counting brings the panel back.
        if (Inputs.pause.onPressed)
        {
            StopCountdown();
            return;
        }
        if (--countdownFrames > 0)
        {
            ShowNumber();
            return;
        }
        countdownText?.gameObject.SetActive(false);
        LetWorldGo();
        UISounds.Resume();
    }

    // A tutorial prompt that came up behind the panel keeps the world waiting for its action.
    static void LetWorldGo()
    {
        Audio.AudioManager.Resume();
        if (Flow.Game.tutorial is not { isShowing: true }) SuspensionManager.Unsuspend();
    }

    /// <summary>Whether the panel holds the world now, open or counting down to the resume.</summary>
    public bool holdsWorld => isShown || isCountingDown;

    void StartCountdown()
    {
        awayWhilePaused = false;
        countdownFrames = COUNTDOWN_FROM * COUNTDOWN_STEP_FRAMES;
        countdownText?.gameObject.SetActive(true);
        ShowNumber();
    }

    void StopCountdown()
    {
        countdownFrames = 0;
        countdownText?.gameObject.SetActive(false);
        toggleParent?.SetActive(true);
        awayWhilePaused = true;
        UISounds.Pause();
    }

    void ShowNumber() => countdownText?.SetText(numbers[(countdownFrames - 1) / COUNTDOWN_STEP_FRAMES]);

    /// <summary>Whether the pause may open now.</summary>
    public static bool allowed => !notBegun && Flow.Game.gameOver is not { active: true } && Flow.Game.tutorial is not { isShowing: true };

    // The start drop moves the rider onto the ground in the run's first frames; a pause taken
    // before it would show the rider jump behind the panel, so the run must have begun.
    static bool notBegun => Flow.Game.player is { isDestroyed: false, isPlaced: false };

    /// <summary>Stops the world and shows the panel; refused while the game-over panel or a tutorial prompt is up.</summary>
    public void Show()
    {
        if (isShown || leaving) return;
        NotePointer();
        if (isCountingDown)
        {
            StopCountdown();
            return;
        }
        if (!allowed)
        {
            UISounds.Reject();
            return;
        }
        SuspensionManager.Suspend();
        Audio.AudioManager.Pause();
        toggleParent?.SetActive(true);
        toggledOn = runtime.time.frameCount;
        UISounds.Pause();
    }

    /// <summary>Hides the panel and lets the world run again (after the countdown, when the window was away).</summary>
    public void Hide()
    {
        if (!isShown || toggledThisFrame) return;
        NotePointer();
        toggleParent?.SetActive(false);
        toggledOn = runtime.time.frameCount;
        if (awayWhilePaused)
        {
            StartCountdown();
            return;
        }
        LetWorldGo();
        UISounds.Resume();
    }

    // A press of the pointer acts before the frame's steps, where a replay's actions cannot
    // reach: the recording notes it, so the replay pauses at the same point.
    void NotePointer()
    {
        if (runtime.phase == Engine.Core.FramePhase.Input) Replays.RunReplay.Note(Replays.ReplayEventKind.PointerPause);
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
        Audio.AudioManager.Resume();
        leaving = true;
        return true;
    }
}
