using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Replays;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.UI;

/// <summary>
/// The controls over a replay being played: pause and play, double speed, skip to the end and
/// back, by the buttons, the keyboard (Space, the Right arrow, End, Escape) or a pad (A, Y, X,
/// B); the run's time and a progress bar. The frames before the part watched are run through
/// at once behind a cover. In the last seconds the hazard that ended the run is outlined. At
/// the end a panel offers to watch again, and the way out (a new run or the menu). Its actions
/// are its own: the run's are the recording's.
/// </summary>
public sealed class UIReplayViewer : Component, IUpdatable, ILateUpdatable
{
    /// <summary>Over the game-over and pause panels, under the notices.</summary>
    public const int SORTING_ORDER = 65;

    /// <summary>Steps per presented frame while running ahead to the part watched.</summary>
    public const double AHEAD_RATE = 240;

    /// <summary>How long before the end the hazard is outlined, and where a skip lands, in frames.</summary>
    public const int LAST_MOMENTS = 5 * 60, SKIP_TO = 3 * 60;

    // The viewer's own keys, one bit each.
    const int PLAY = 1, SPEED = 2, SKIP = 4, BACK = 8;

    public ReplayPlayback? playback;
    public UIText? playCaption, speedCaption, title, clock;
    public UIImage? progress;
    public SceneObject? bar, cover, endPanel, retryButton, hazard;
    public UIText? endLine;

    bool paused, fast, ahead, ended;
    int aheadTo, held;
    Action? onHeld, onEnded;
    Camera2D? camera;
    RectTransform? hazardRect;

    double normalRate => playback?.view == ReplayView.LastMoments ? 0.5 : 1;

    protected override void OnStart()
    {
        playback ??= RunReplay.playback;
        if (playback == null) return;
        onHeld = Controls;
        onEnded = Ended;
        runtime.held += onHeld;
        playback.onEnded += onEnded;
        hazardRect = hazard?.GetComponent<RectTransform>();
        hazard?.SetActive(false);
        endPanel?.SetActive(false);
        if (playback.view == ReplayView.Attract) bar?.SetActive(false);
        if (playback.watchFrom > 0) RunAhead(playback.watchFrom);
        else SetRate(normalRate);
        Show();
    }

    protected override void OnDestroy()
    {
        if (onHeld != null) runtime.held -= onHeld;
        if (playback != null && onEnded != null) playback.onEnded -= onEnded;
        // Whatever comes next runs at the normal rate.
        runtime.time.stepRate = 1;
    }

    public void Update()
    {
        if (playback == null) return;
        if (ahead && playback.frame >= aheadTo)
        {
            ahead = false;
            cover?.SetActive(false);
            SetRate(paused ? 0 : Rate());
        }
        Controls();
        Show();
    }

    public int lateOrder => Core.LateOrder.READS_FRAME;

    // After the camera has placed the view: the outline follows the world.
    public void LateUpdate()
    {
        if (playback?.replay.hazard is not var (x0, y0, x1, y1) || hazard == null || hazardRect == null) return;
        var show = !ahead && playback.frame >= playback.replay.frames - LAST_MOMENTS;
        if (hazard.activeSelf != show) hazard.SetActive(show);
        if (!show) return;
        camera ??= Flow.Game.camera?.GetComponent<Camera2D>();
        if (camera == null) return;
        var a = camera.WorldToView(new Vector2(x0, y1));
        var b = camera.WorldToView(new Vector2(x1, y0));
        // View pixels run down from the top left; the canvas places up from it.
        hazardRect.anchoredPosition = new Vector2(a.X, -a.Y);
        hazardRect.sizeDelta = new Vector2(MathF.Max(8, b.X - a.X), MathF.Max(8, b.Y - a.Y));
    }

    double Rate() => fast ? 2 * normalRate : normalRate;

    void SetRate(double rate) => runtime.time.stepRate = rate;

    void RunAhead(int to)
    {
        ahead = true;
        aheadTo = to;
        paused = false;
        cover?.SetActive(true);
        SetRate(AHEAD_RATE);
    }

    // The keys and pad buttons, read from the devices themselves (the actions are the run's),
    // acting once per press; the buttons call the same methods.
    void Controls()
    {
        var input = runtime.input;
        // Any key, button or touch ends attract mode.
        if (playback?.view == ReplayView.Attract)
        {
            if (UIAttract.AnyInput(input)) Leave();
            return;
        }
        var now = 0;
        if (input.GetKey(Key.Space) || input.GetKey(Key.Enter) || input.GetKey(Key.P) || Pad(input, 0) || Pad(input, 7)) now |= PLAY;
        if (input.GetKey(Key.Right) || Pad(input, 3) || Axis(input, 5) > 0.5f) now |= SPEED;
        if (input.GetKey(Key.End) || input.GetKey(Key.R) || Pad(input, 2)) now |= SKIP;
        if (input.GetKey(Key.Escape) || input.GetKey(Key.Backspace) || Pad(input, 1) || Pad(input, 6)) now |= BACK;
        var pressed = now & ~held;
        held = now;
        if (pressed == 0 || playback == null) return;
        if (ended)
        {
            if ((pressed & PLAY) != 0) Again();
            else if ((pressed & SKIP) != 0 && playback.view == ReplayView.LastMoments) Retry();
            else if ((pressed & BACK) != 0) Leave();
            return;
        }
        if ((pressed & BACK) != 0) Leave();
        else if ((pressed & PLAY) != 0) TogglePause();
        else if ((pressed & SPEED) != 0) ToggleSpeed();
        else if ((pressed & SKIP) != 0) SkipToEnd();
    }

    static bool Pad(InputState input, int button)
    {
        for (var p = 0; p < InputState.GAMEPADS; p++)
            if (input.GetGamepadButton(p, button)) return true;
        return false;
    }

    static float Axis(InputState input, int axis)
    {
        var best = 0f;
        for (var p = 0; p < InputState.GAMEPADS; p++)
        {
            var v = input.GetGamepadAxis(p, axis);
            if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        }
        return best;
    }

    /// <summary>Holds the replay, or lets it play on.</summary>
    public void TogglePause()
    {
        if (ended || ahead) return;
        paused = !paused;
        SetRate(paused ? 0 : Rate());
        UISounds.Accept();
        Show();
    }

    /// <summary>Between the normal speed and twice that.</summary>
    public void ToggleSpeed()
    {
        if (ended) return;
        fast = !fast;
        if (!paused && !ahead) SetRate(Rate());
        UISounds.Accept();
        Show();
    }

    /// <summary>Runs on to the last seconds before the end.</summary>
    public void SkipToEnd()
    {
        if (ended || playback == null || ahead) return;
        var to = Math.Max(playback.frame, playback.replay.frames - SKIP_TO);
        if (to > playback.frame) RunAhead(to);
        UISounds.Accept();
    }

    /// <summary>Plays the same part of the replay again.</summary>
    public void Again()
    {
        if (playback == null) return;
        UISounds.Accept();
        RunReplay.StartPlayback(playback.replay, playback.watchFrom, playback.view, playback.file);
        runtime.scenes.LoadScene(GameScenes.GAME);
    }

    /// <summary>A new run of the player's own.</summary>
    public void Retry()
    {
        UISounds.Accept();
        RunReplay.StopPlayback();
        runtime.scenes.LoadScene(GameScenes.GAME);
    }

    /// <summary>Back to the menu (to the list the replay was chosen from).</summary>
    public void Leave()
    {
        if (playback == null) return;
        UISounds.Accept();
        UIReplayList.reopen = playback.view == ReplayView.Whole;
        RunReplay.StopPlayback();
        Flow.AdManager.SkipNextMenuAd();
        runtime.scenes.LoadScene(GameScenes.MENU);
        playback = null;
    }

    void Ended()
    {
        ended = true;
        paused = false;
        SetRate(1);
        cover?.SetActive(false);
        if (playback?.view == ReplayView.Attract)
        {
            Leave();
            return;
        }
        endPanel?.SetActive(true);
        bar?.SetActive(false);
        retryButton?.SetActive(playback?.view == ReplayView.LastMoments);
        if (endLine != null && playback != null)
            endLine.text = playback.mismatchFrame is { } at
                ? Localization.LocalizationDatabase.Get("ReplayDiffers", "IT WENT ITS OWN WAY FROM {0}").Replace("{0}", Clock(at), StringComparison.Ordinal)
                : Localization.LocalizationDatabase.Get("ReplayMatched", "PLAYED AS IT WAS RECORDED");
        Show();
    }

    // The texts that change: a frame allocates only when one of them does.
    int shownSecond = -1, shownTotal = -1, shownPaused = -1;
    double shownRate = -1;

    void Show()
    {
        if (playback == null) return;
        var frames = Math.Max(1, playback.replay.frames);
        if (progress != null) progress.fillAmount = Math.Clamp(playback.frame / (float)frames, 0, 1);
        var second = playback.frame / 60;
        if (clock != null && (second != shownSecond || frames != shownTotal))
        {
            shownSecond = second;
            shownTotal = frames;
            clock.text = Clock(playback.frame) + " / " + Clock(frames);
        }
        if (playCaption != null && (paused ? 1 : 0) != shownPaused)
        {
            shownPaused = paused ? 1 : 0;
            playCaption.text = paused ? Localization.LocalizationDatabase.Get("ReplayPlay", "PLAY") : Localization.LocalizationDatabase.Get("ReplayPause", "PAUSE");
        }
        if (speedCaption != null && Rate() != shownRate)
        {
            var rate = shownRate = Rate();
            speedCaption.text = rate.ToString(CultureInfo.InvariantCulture) + "X";
        }
    }

    /// <summary>A frame count as minutes and seconds, "4:07".</summary>
    internal static string Clock(int frame)
    {
        var s = frame / 60;
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("D2", CultureInfo.InvariantCulture);
    }
}
