using System.Globalization;
using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Core;
using Kerbside.Game.Flow;
using Kerbside.Game.Save;
using Kerbside.Game.Util;

namespace Kerbside.Game.UI;

/// <summary>
/// The game-over panel. When the player's capture or death ends it stops the world, enters the
/// run's score in the high-score table, banks the run's coins and saves, then offers name entry,
/// retry and quit. It opens at most once per run: a retry builds the run anew.
/// </summary>
public sealed class UIGameOver : Component, IUpdatable
{
    /// <summary>Most characters a name may have.</summary>
    public const int NAME_LIMIT = 12;

    /// <summary>Seconds the panel shows before the accept key retries, so a jump held at the
    /// end of the run does not start the next one.</summary>
    public const float ACCEPT_DELAY = 1f;

    /// <summary>The score table the run's score is posted to online.</summary>
    public const int ONLINE_TABLE = 0;

    /// <summary>True while the panel is shown; the pause panel ignores the pause action then.</summary>
    public bool active { get; private set; }

    /// <summary>The game-over track.</summary>
    public Audio.MusicObject? music;

    /// <summary>The name field.</summary>
    public UIInputField? playerName;

    /// <summary>The panel's visible content; its first child when it starts.</summary>
    public SceneObject? toggleParent;

    /// <summary>The table view inside the panel, found when the run made a new row.</summary>
    public UIHighScoreTable? scoreTable { get; private set; }

    /// <summary>The row the run's score went to, or −1.</summary>
    public int scoreIndex { get; private set; } = -1;

    /// <summary>The run's coins as banked, shown on the panel; −1 before the run ended.</summary>
    public int bankedCoins { get; private set; } = -1;

    /// <summary>Raised after the panel opened and the run's results were saved.</summary>
    public event Action onShown = NoOp.action;

    Action? show;
    Action<string>? rename;
    Core.CharacterStateBase? dead, caught;
    bool leaving, typing;
    float shownFor;

    protected override void OnCreate()
    {
        Flow.Game.gameOver = this;
        show = Show;
        rename = UpdateName;
    }

    protected override void OnStart()
    {
        if (transform.childCount > 0) toggleParent ??= transform.GetChild(0).sceneObject;
        if (playerName != null) playerName.onValueChanged += rename;
        var states = Flow.Game.player?.states;
        if (states == null) return;
        dead = states.dead;
        caught = states.caught;
        dead.onExitEvent += show;
        caught.onExitEvent += show;
    }

    protected override void OnDestroy()
    {
        if (dead != null) dead.onExitEvent -= show;
        if (caught != null) caught.onExitEvent -= show;
        if (playerName != null) playerName.onValueChanged -= rename;
        if (Flow.Game.gameOver == this) Flow.Game.gameOver = null;
    }

    // Enter, Space or the pad's A retry, unless they are typing the name.
    public void Update()
    {
        if (!active) return;
        shownFor += runtime.time.deltaTime;
        // The Enter that ends the name (in this frame or the last) is not a retry.
        var typingNow = playerName is { isFocused: true };
        if (shownFor >= ACCEPT_DELAY && Input.Inputs.accept.onPressed && !typingNow && !typing) Retry();
        typing = typingNow;
    }

    /// <summary>Opens the panel and settles the run: table, suspension, music, coins, saves, online score.</summary>
    public void Show()
    {
        // Once per run: a second ending (caught after dead) changes nothing already settled.
        if (active || bankedCoins >= 0) return;
        active = true;
        var score = Flow.Game.score;
        var points = score?.score ?? 0;
        var scores = SaveDataScores.data;
        var name = scores.name.Length > 0 ? scores.name : SaveDataScores.Data.DEFAULT_NAME;
        scoreIndex = SaveDataScores.AddScore(name, points);
        if (playerName != null) playerName.text = scores.name;
        SuspensionManager.Suspend();
        Flow.Game.music?.Play(music);
        // The table view inside is created here, on the first show, so it lists the new row already.
        toggleParent?.SetActive(true);
        if (scoreIndex != -1)
        {
            scoreTable = toggleParent?.GetComponentInChildren<UIHighScoreTable>();
            scoreTable?.Highlight(scoreIndex, Colors.blue);
            SaveDataScores.Save();
            // A new best is worth naming: the field is ready for typing.
            playerName?.Focus();
        }
        var manager = Flow.Game.gameManager;
        manager?.BankRun();
        bankedCoins = manager?.bankedCoins ?? 0;
        if (GameJolt.isSignedIn)
            GameJolt.AddScore(ONLINE_TABLE, points, points.ToString(CultureInfo.InvariantCulture) + GameJolt.POINTS_SUFFIX);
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
    /// Stores the name for the next entry and, when the run made a row, renames that row, saves
    /// and shows the table again. A name left empty gives the row the default name.
    /// </summary>
    public void UpdateName(string name)
    {
        var scores = SaveDataScores.data;
        var trimmed = (name ?? "").Trim();
        scores.name = trimmed;
        if (scoreIndex == -1) return;
        SaveDataScores.UpdateScoreName(scoreIndex, trimmed.Length > 0 ? trimmed : SaveDataScores.Data.DEFAULT_NAME);
        SaveDataScores.Save();
        scoreTable?.UpdateTable();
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
        Hide();
        return true;
    }
}
