using Kerbside.Engine.Objects;
using Kerbside.Game.Flow;
using Kerbside.Game.Input;
using Kerbside.Game.Localization;
using Kerbside.Game.Save;

namespace Kerbside.Game.UI;

/// <summary>
/// The menu's actions: a run, the daily run, the tutorial run, wiping the high scores, the next language, the
/// cross-promotion links, moving between the main and options screens, and quitting the game
/// (after asking). Every action does nothing while <see cref="interactable"/> is off (a menu
/// advertisement plays).
/// </summary>
public sealed class UIMenu : Component, IUpdatable, ILateUpdatable
{
    /// <summary>The scene Play loads.</summary>
    public const string GAME_SCENE = "Game";

    /// <summary>The menu of the current scene, or null.</summary>
    public static UIMenu? instance { get; private set; }

    // For a fresh process state; a destroyed holder clears it itself.
    internal static void ClearInstance() => instance = null;

    /// <summary>False while a menu advertisement plays: the advertising part clears and sets it.</summary>
    public bool interactable = true;

    /// <summary>The Play button.</summary>
    public UIClickButton? playButton;

    /// <summary>The table view of the stored scores on the main screen.</summary>
    public UIHighScoreTable? table;

    /// <summary>The sliding sheet of screens; the main screen is at its rest position, the options one to its right.</summary>
    public MenuScreenBase? screens;

    /// <summary>The question asked before the scores are wiped.</summary>
    public UIPopup? clearPopup;

    /// <summary>The keyboard and pad highlight, moved along as screens and popups change.</summary>
    public GamepadNavigator? navigator;

    /// <summary>Where the highlight goes on the main screen, the options screen and the popup.</summary>
    public GamepadNode? mainNode, optionsNode, popupNode;

    /// <summary>The main screen's Options button: coming back from the options, the highlight is
    /// where it left, as it is coming back from the shop and the challenges.</summary>
    public GamepadNode? optionsButtonNode;

    /// <summary>The clear-scores item, where the highlight returns when the question closes.</summary>
    public GamepadNode? clearNode;

    /// <summary>The options' sub-screens (sound, controls, display, accessibility).</summary>
    public UIOptions? options;

    /// <summary>The daily run's panel.</summary>
    public UIDailyRun? daily;

    /// <summary>The question asked before the game quits.</summary>
    public UIPopup? quitPopup;

    /// <summary>The Quit button, where the highlight returns when the question closes, and the question's No.</summary>
    public GamepadNode? quitNode, quitPopupNode;

    /// <summary>The cross-promotion store links, opened by <see cref="OpenLink"/>; configuration.</summary>
    public string[] links = [];

    /// <summary>True once a run or the tutorial was asked for and is loading.</summary>
    public static bool isLoading => UILoading.instance is { isLoading: true };

    /// <summary>Whether the options screen is in view (or on its way).</summary>
    public bool optionsShown { get; private set; }

    protected override void OnCreate() => instance = this;

    protected override void OnStart() => AdManager.ShowMenuAd();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // Cancel (Escape, Backspace, pad B) backs out: a question first, then the options screen;
    // on the main screen with nothing over it, it asks whether to quit.
    public void Update()
    {
        if (!Inputs.cancel.onPressed || !interactable || GameJoltScreens.isOpen || UIReplayList.isOpen) return;
        if (options != null && options.Back()) return;
        if (quitPopup is { isShown: true }) StayInGame();
        else if (clearPopup is { isShown: true }) KeepScores();
        else if (daily is { isShown: true }) daily.Hide();
        else if (optionsShown) ShowMain();
        else if (mainAloneLastFrame && mainAlone) AskQuit();
    }

    // Whether the main screen stood alone when the last frame ended: the Escape that closes the
    // shop or slides the challenge board away (in their own steps, this frame) must not also ask
    // to quit.
    public void LateUpdate() => mainAloneLastFrame = mainAlone;

    bool mainAloneLastFrame;

    /// <summary>Whether the main screen stands alone, nothing over it and nothing loading.</summary>
    public bool mainScreenAlone => mainAlone;

    bool mainAlone =>
        screens?.rect != null && !screens.isTransit && screens.rect.anchoredPosition.LengthSquared() < 1
        && !optionsShown && clearPopup is not { isShown: true } && quitPopup is not { isShown: true } && daily is not { isShown: true }
        && UIShop.instance is not { isShown: true } && UIStats.instance is not { isShown: true } && !isLoading && !UIReplayList.isOpen;

    /// <summary>Starts a run behind the loading fade.</summary>
    public void Play()
    {
        if (!interactable || isLoading) return;
        RunRules.dailyAsked = false;
        UISounds.Accept();
        UILoading.Show(GAME_SCENE);
    }

    /// <summary>Starts today's daily run behind the loading fade; its retries are daily runs too.</summary>
    public void PlayDaily()
    {
        if (!interactable || isLoading) return;
        RunRules.dailyAsked = true;
        UISounds.Accept();
        UILoading.Show(GAME_SCENE);
    }

    /// <summary>Starts the tutorial run: the game record asks for the tutorial zone first (not saved until the run ends).</summary>
    public void Tutorial()
    {
        if (!interactable || isLoading) return;
        SaveDataGame.data.tutorial = true;
        Play();
    }

    /// <summary>Wipes the high-score table (and the stored name) and the daily table on disk and shows them empty.</summary>
    public void ClearScore()
    {
        if (!interactable) return;
        SaveDataScores.Clear();
        SaveDataScores.Save();
        SaveDataDaily.Clear();
        SaveDataDaily.Save();
        table?.UpdateTable();
        UISounds.ClearScores();
    }

    /// <summary>Selects the next language, after the last the first; every bound text follows.</summary>
    public void ChangeLanguage()
    {
        if (!interactable) return;
        LocalizationDatabase.SetLanguage(LocalizationDatabase.currentIndex + 1);
        UISounds.Accept();
    }

    /// <summary>Opens cross-promotion link <paramref name="index"/>; a missing or refused link only sounds the refusal.</summary>
    public void OpenLink(int index)
    {
        if (!interactable) return;
        if (index >= 0 && index < links.Length && MenuScreenBase.OpenURL(links[index])) UISounds.Accept();
        else UISounds.Reject();
    }

    /// <summary>Slides the options screen in.</summary>
    public void ShowOptions()
    {
        if (!interactable || optionsShown || screens == null || screens.isTransit) return;
        optionsShown = true;
        screens.Left();
        MoveHighlight(optionsNode);
        UISounds.Accept();
    }

    /// <summary>Slides back to the main screen.</summary>
    public void ShowMain()
    {
        if (!interactable || !optionsShown || screens == null || screens.isTransit) return;
        optionsShown = false;
        screens.Right();
        MoveHighlight(optionsButtonNode ?? mainNode);
        UISounds.Accept();
    }

    /// <summary>Asks before wiping the scores.</summary>
    public void AskClearScore()
    {
        if (!interactable || clearPopup == null) return;
        clearPopup.Show();
        MoveHighlight(popupNode);
        UISounds.Accept();
    }

    /// <summary>The question's yes: wipe, then close it.</summary>
    public void ConfirmClearScore()
    {
        if (!interactable) return;
        ClearScore();
        CloseClearPopup();
    }

    /// <summary>The question's no: close it, the scores stay.</summary>
    public void KeepScores()
    {
        if (!interactable) return;
        CloseClearPopup();
        UISounds.Reject();
    }

    /// <summary>Asks whether to quit the game.</summary>
    public void AskQuit()
    {
        if (!interactable || quitPopup == null || quitPopup.isShown || isLoading) return;
        quitPopup.Show();
        MoveHighlight(quitPopupNode);
        UISounds.Accept();
    }

    /// <summary>The question's yes: the game ends after this frame, as when the window is closed.</summary>
    public void ConfirmQuit()
    {
        if (!interactable || quitPopup is not { isShown: true }) return;
        UISounds.Accept();
        runtime.RequestQuit();
    }

    /// <summary>The question's no: close it and stay.</summary>
    public void StayInGame()
    {
        if (!interactable || quitPopup is not { isShown: true }) return;
        quitPopup.Hide();
        MoveHighlight(quitNode ?? mainNode);
        UISounds.Reject();
    }

    void CloseClearPopup()
    {
        clearPopup?.Hide();
        MoveHighlight(clearNode ?? optionsNode);
    }

    void MoveHighlight(GamepadNode? node)
    {
        if (navigator != null && node != null) navigator.node = node;
    }
}
