using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Core;
using Kerbside.Game.Flow;
using Kerbside.Game.Input;
using Kerbside.Game.Localization;
using Kerbside.Game.Save;
using Kerbside.Game.Util;

namespace Kerbside.Game.UI;

/// <summary>
/// The game-over panel. When the player's capture or death ends it has the run settled (the
/// score in the high-score table, the coins banked, everything saved: <see cref="RunSettlement"/>),
/// stops the world and shows the outcome, then offers name entry, retry and quit. It opens at
/// most once per run: a retry builds the run anew.
/// The keyboard and pad move the gold highlight between the name, Retry and Menu (the mouse
/// moves it by hovering); Escape, Backspace or pad B go to the menu. A new best opens with the
/// name field taking the keyboard and its name selected, so typing replaces it; Enter, or A, B
/// or Down on the pad, confirm it, which saves the table and moves the highlight to Retry.
/// </summary>
public sealed class UIGameOver : Component, IUpdatable
{
    /// <summary>Most characters a name may have.</summary>
    public const int NAME_LIMIT = 12;

    /// <summary>Seconds the panel shows before its keys and pad buttons act, so a jump or pause
    /// pressed as the run ended does not leave the panel at once.</summary>
    public const float ACCEPT_DELAY = 1f;

    /// <summary>True while the panel is shown; the pause panel ignores the pause action then.</summary>
    public bool active { get; private set; }

    /// <summary>The game-over track.</summary>
    public Audio.MusicObject? music;

    /// <summary>The name field.</summary>
    public UIInputField? playerName;

    /// <summary>The keyboard and pad highlight over the panel's items.</summary>
    public GamepadNavigator? navigator;

    /// <summary>The items it moves between: the name field, Retry and Menu.</summary>
    public GamepadNode? nameNode, retryNode, quitNode;

    /// <summary>The panel's visible content; its first child when it starts.</summary>
    public SceneObject? toggleParent;

    /// <summary>The table view inside the panel, found when the run made a new row.</summary>
    public UIHighScoreTable? scoreTable { get; private set; }

    /// <summary>The row the run's score went to, or −1.</summary>
    public int scoreIndex => settlement?.row ?? -1;

    /// <summary>Whether the run has ended: true from the panel's opening on, also once it has closed.</summary>
    public bool runEnded => settlement is { ended: true };

    /// <summary>The run's coins as banked, shown on the panel; −1 before the run ended.</summary>
    public int bankedCoins => runEnded ? settlement!.bankedCoins : -1;

    // The run's, kept by its game manager.
    RunSettlement? settlement;

    /// <summary>Raised after the panel opened and the run's results were saved.</summary>
    public event Action onShown = NoOp.action;

    Action? show, keepName;
    Action<string>? rename;
    Core.CharacterStateBase? dead, caught;
    bool leaving, typing;
    float shownFor;
    Vector2 lastPointer;

    protected override void OnCreate()
    {
        Flow.Game.gameOver = this;
        show = Show;
        rename = UpdateName;
        // A name being typed when the window closes is kept as if confirmed.
        keepName = SaveName;
        runtime.quitting += keepName;
    }

    protected override void OnStart()
    {
        if (transform.childCount > 0) toggleParent ??= transform.GetChild(0).sceneObject;
        if (playerName != null) playerName.onValueChanged += rename;
        settlement = Flow.Game.gameManager?.settlement;
        var states = Flow.Game.player?.states;
        if (states == null) return;
        dead = states.dead;
        caught = states.caught;
        dead.onExitEvent += show;
        caught.onExitEvent += show;
    }

    protected override void OnDestroy()
    {
        runtime.quitting -= keepName;
        if (dead != null) dead.onExitEvent -= show;
        if (caught != null) caught.onExitEvent -= show;
        if (playerName != null) playerName.onValueChanged -= rename;
        if (Flow.Game.gameOver == this) Flow.Game.gameOver = null;
    }

    public void Update()
    {
        if (!active || leaving) return;
        shownFor += runtime.time.realDeltaTime;
        var typingNow = playerName is { isFocused: true };
        if (typingNow != typing)
        {
            typing = typingNow;
            // The field took the keyboard (a press on it, or chosen from the panel), or let it go.
            if (typingNow) StartTyping();
            else ConfirmName();
        }
        Hover();
        var ready = shownFor >= ACCEPT_DELAY;
        if (navigator != null) navigator.enabled = ready;
        if (!ready) return;
        if (typingNow) PadOnField();
        // The Escape or Backspace that ended the typing is the field's.
        else if (Inputs.cancel.onPressed && !runtime.ui.isKeyboardTaken) Quit();
    }

    // The field keeps the keyboard's keys (S, Space and Backspace are menu keys too, and type);
    // the pad cannot type, so its A, B and Down finish the name, as the Down arrow does.
    void PadOnField()
    {
        var keys = runtime.input;
        var fromPad = !keys.anyKeyHeld && (Inputs.accept.onPressed || Inputs.cancel.onPressed || Inputs.down.onPressed);
        if (fromPad || keys.GetKeyDown(Key.Down)) playerName?.Unfocus();
        if (playerName is { isFocused: false })
        {
            typing = false;
            ConfirmName();
        }
    }

    void StartTyping()
    {
        playerName?.SelectAll();
        MoveHighlight(nameNode);
    }

    // The name as typed is in the table already; it is saved once, when it is confirmed.
    void ConfirmName()
    {
        SaveName();
        MoveHighlight(retryNode);
    }

    void SaveName() => settlement?.KeepName();

    // The pointer moving onto an item moves the highlight there, as the keys would; while the
    // name is typed the highlight stays on it.
    void Hover()
    {
        var pointer = runtime.input.pointerPosition;
        if (pointer == lastPointer) return;
        lastPointer = pointer;
        if (typing) return;
        var at = runtime.ui.WindowToCanvas(pointer);
        foreach (var node in (ReadOnlySpan<GamepadNode?>)[retryNode, quitNode, nameNode])
            if (node is { isActiveAndEnabled: true } && node.rectTransform is { } rect && rect.Contains(at))
            {
                MoveHighlight(node);
                return;
            }
    }

    void MoveHighlight(GamepadNode? node)
    {
        if (navigator != null && node != null) navigator.node = node;
    }

    /// <summary>Has the run settled (table, coins, saves, online score), then opens the panel on the outcome.</summary>
    public void Show()
    {
        // Once per run: a second ending (caught after dead) changes nothing already settled.
        if (active || runEnded) return;
        // The recording ends with the run; a replay's end settles nothing and shows its own panel.
        watchable = Replays.RunReplay.EndRun(runtime);
        if (Replays.RunReplay.isPlaying)
        {
            SuspensionManager.Suspend();
            return;
        }
        var manager = Flow.Game.gameManager;
        if (manager == null) return;
        // A daily score online carries the recording's end checksum, so the run can be checked.
        if (watchable != null) manager.settlement.replayChecksum = watchable.endCheck.ToString("x8", System.Globalization.CultureInfo.InvariantCulture);
        if (!manager.EndRun()) return;
        settlement = manager.settlement;
        active = true;
        if (playerName != null) playerName.text = UIHighScoreTable.DisplayName(SaveDataScores.data.name);
        SuspensionManager.Suspend();
        Flow.Game.music?.Play(music);
        // The table view inside is created here, on the first show, so it lists the new row already.
        toggleParent?.SetActive(true);
        watchButton?.SetActive(watchable != null);
        lastPointer = runtime.input.pointerPosition;
        MoveHighlight(retryNode);
        if (settlement.madeRow)
        {
            scoreTable = toggleParent?.GetComponentInChildren<UIHighScoreTable>();
            scoreTable?.Highlight(scoreIndex, Colors.blue);
            // A new row is worth naming: the field is ready for typing, and typing replaces the name.
            playerName?.Focus();
            typing = playerName is { isFocused: true };
            if (typing) StartTyping();
        }
        onShown?.Invoke();
    }

    /// <summary>Closes the panel and lets the world run again.</summary>
    public void Hide()
    {
        if (!active) return;
        active = false;
        playerName?.Unfocus();
        toggleParent?.SetActive(false);
        SuspensionManager.Unsuspend();
    }

    /// <summary>
    /// Stores the name for the next entry and, when the run made a row, renames that row and shows
    /// the table again; the table is saved when the name is confirmed (or the panel left). A name
    /// left empty gives the row the default name.
    /// </summary>
    public void UpdateName(string name)
    {
        var trimmed = (name ?? "").Trim();
        // The default name offered in this language is kept as the default, which every language writes its own way.
        if (trimmed == LocalizationDatabase.Get("DefaultName", SaveDataScores.Data.DEFAULT_NAME)) trimmed = SaveDataScores.Data.DEFAULT_NAME;
        settlement?.Rename(trimmed);
        if (settlement is { madeRow: true }) scoreTable?.UpdateTable();
    }

    /// <summary>The Watch button, shown when the run was recorded.</summary>
    public SceneObject? watchButton;

    // The run's own replay, for Watch.
    Replays.Replay? watchable;

    /// <summary>Plays the run's last seconds again, slowed, with what ended it outlined.</summary>
    public void Watch()
    {
        var run = watchable;
        if (run == null || !Leave()) return;
        UISounds.Accept();
        Replays.RunReplay.StartPlayback(run, Math.Max(0, run.frames - UIReplayViewer.LAST_MOMENTS), Replays.ReplayView.LastMoments);
        runtime.scenes.LoadScene(Scenes.GameScenes.GAME);
    }

    /// <summary>Plays again: the run is built anew (after an advertisement when one is due).</summary>
    public void Retry()
    {
        if (Leave()) GameManager.RetryRun(runtime);
    }

    /// <summary>Goes to the menu.</summary>
    public void Quit()
    {
        if (Leave()) GameManager.QuitToMenu(runtime);
    }

    // One way out per panel: a second press while the scene changes does nothing.
    bool Leave()
    {
        if (leaving || !active) return false;
        leaving = true;
        SaveName();
        Hide();
        return true;
    }
}
