using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Logging;
using Kerbside.Game.Core;
using Kerbside.Game.Flow;
using Kerbside.Game.Input;
using Kerbside.Game.Localization;
using Kerbside.Game.Player;
using Kerbside.Game.Save;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.UI;
using Kerbside.Game.UI;

namespace Kerbside.Game.Tests.Monkey;

/// <summary>The first rule a frame broke: which, when and what was seen.</summary>
public sealed record Violation(string rule, long frame, string what)
{
    public override string ToString() => $"{rule} at frame {frame}: {what}";
}

/// <summary>
/// The whole game from its first scene, with house ads on (one every second retry), coins to
/// spend and the seed's language, played by the test player. After every frame the rules a
/// person relies on are checked; the first broken one ends the play.
/// </summary>
public abstract class MonkeyFixture : MenuFixture, IDisposable
{
    /// <summary>The rules, as named in a violation.</summary>
    public const string EXCEPTION = "exception", ERROR_LINE = "error line", RUN_END = "run end",
        FROZEN = "world frozen", UNDER_AD = "nothing under an ad", COINS = "coins kept",
        WAY_BACK = "way back to a run";

    readonly CapturedLog log;
    readonly EngineLog.CaptureScope capture;
    MonkeyInput? monkey;

    /// <summary>Whether every frame measures the labels on screen (the slowest rule).</summary>
    protected bool checkLabels;

    /// <summary>The screens and moments the play reached ("menu", "options", "pause", "bought"…).</summary>
    public readonly SortedSet<string> seen = new(StringComparer.Ordinal);

    /// <summary>Labels that did not fit their box, as first seen, with the language: collected
    /// rather than ending the play, so one long word does not hide every other rule.</summary>
    public readonly SortedSet<string> spills = new(StringComparer.Ordinal);

    /// <summary>Runs that ended during the play, with why.</summary>
    public readonly List<RunEnd> ends = new();

    protected MonkeyFixture()
    {
        capture = EngineLog.Capture(out log);
        AdManager.environment = static _ => null;
        AdManager.service = new HouseAds();
        AdManager.retryCountForAd = 2;
    }

    public new void Dispose()
    {
        capture.Dispose();
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Opens the game as it starts, in the seed's language, with coins in the bank, for
    /// odd seeds the tutorial still to play and for some the online scores configured (answered
    /// by a stand-in service); then lets the test player loose for the given frames.</summary>
    protected Violation? Play(int seed, int frames, MonkeyHands hands = MonkeyHands.All)
    {
        if (seed % 4 == 2) GameJolt.Configure(Online.FakeGameJolt.settings(), new Online.FakeGameJolt());
        SaveDataGame.data.coins = 3000;
        SaveDataGame.data.tutorial = seed % 2 == 1;
        LocalizationDatabase.SetLanguage(seed % LocalizationDatabase.languages.Count);
        run.runtime.scenes.LoadNow(GameScenes.FIRST);
        SuspensionManager.onUnsuspend += () => resumes++;
        monkey = new MonkeyInput(seed, run.runtime, run.input.live) { hands = hands };
        for (var f = 0; f < frames; f++)
        {
            monkey.Tick();
            if (Frame() is { } broken) return broken;
            // Yes to the quit question ends the game; the player starts it again and plays on.
            if (run.runtime.quitRequested)
            {
                seen.Add("quit");
                run.QuitAndStartAgain();
                run.runtime.scenes.LoadNow(GameScenes.FIRST);
            }
        }
        monkey.ReleaseAll();
        return null;
    }

    /// <summary>
    /// From wherever the play left the game, reaches a new run in play with one device alone,
    /// as a person looking at the screen would: close an ad once it can be closed, pause a run,
    /// move the highlight along its links to Play or Retry and accept, back out of any screen
    /// that has no way there, accept on a game-over panel. A screen that cannot be left this
    /// way is a trap for that player.
    /// </summary>
    protected Violation? ReachRunBy(MonkeyHands device, int maxFrames = 60 * 60)
    {
        var pad = device == MonkeyHands.Pad;
        var before = Flow.Game.player;
        var trail = new List<string>();
        var start = run.frame;
        while (run.frame - start < maxFrames)
        {
            if (InPlay(before)) return null;
            var where = Where();
            if (trail.Count == 0 || trail[^1] != where) trail.Add(where);
            foreach (var press in NextPresses())
                if (Hit(press, pad) is { } broken) return broken;
            for (var i = 0; i < 20; i++)
                if (Frame() is { } broken) return broken;
        }
        return new Violation(WAY_BACK, run.frame, $"no new run by {device} alone within {maxFrames} frames; screens: {string.Join(" → ", trail)}");
    }

    enum Tap { Accept, Cancel, Pause, Up, Down, Left, Right, Jump, Dive, Glide }

    static readonly Tap[] wait = [];

    Tap[] NextPresses()
    {
        if (HouseAds.showing is { } ad) return ad.canClose ? [Tap.Cancel] : wait;
        if (UIMenu.instance is { isActiveAndEnabled: true } menu)
        {
            if (!menu.interactable || UIMenu.isLoading) return wait;
            return Toward("Play") ?? [Tap.Cancel];
        }
        var player = Flow.Game.player;
        if (player == null || player.isDestroyed) return [Tap.Accept];
        if (Flow.Game.gameOver is { active: true }) return Toward("Retry") ?? [Tap.Accept];
        if (Snapshot.PauseShown()) return Toward("Retry") ?? [Tap.Cancel];
        // A tutorial prompt waits for the action it asks: a jump or a dive, or a jump held for the glide.
        if (Flow.Game.tutorial is { isShowing: true } tutorial) return tutorial.glide is { activeSelf: true } ? [Tap.Glide] : [Tap.Jump, Tap.Dive];
        if (player.logic.isDead) return wait;
        return [Tap.Pause];
    }

    static readonly (Tap tap, Vector2 direction)[] arrows =
        [(Tap.Up, new(0, 1)), (Tap.Down, new(0, -1)), (Tap.Left, new(-1, 0)), (Tap.Right, new(1, 0))];

    // The arrows that take the highlight to the named button, then accept; null when the
    // highlight is on no screen that leads there. Each arrow goes where the navigator would
    // send it (the nearest button that way), so the walk sees the screen as a person does.
    Tap[]? Toward(string target)
    {
        if (Highlighted() is not ({ } navigator, { } from)) return null;
        var paths = new Dictionary<GamepadNode, List<Tap>> { [from] = [] };
        var queue = new Queue<GamepadNode>([from]);
        while (queue.Count > 0)
        {
            var n = queue.Dequeue();
            if (n.gameObject.name == target && n.isActiveAndEnabled) return [.. paths[n], Tap.Accept];
            foreach (var (tap, direction) in arrows)
            {
                var free = tap switch { Tap.Up => n.OnUp(), Tap.Down => n.OnDown(), Tap.Left => n.OnLeft(), _ => n.OnRight() };
                if (!free || navigator.Nearest(n, direction) is not { } next || paths.ContainsKey(next)) continue;
                paths[next] = [.. paths[n], tap];
                queue.Enqueue(next);
            }
        }
        return null;
    }

    // The button the keyboard and pad highlight is on, on whichever screen has it.
    (GamepadNavigator navigator, GamepadNode node)? Highlighted()
    {
        (GamepadNavigator, GamepadNode)? found = null;
        foreach (var root in run.runtime.scenes.activeScene.rootObjects)
            if (root.GetComponentInChildren<GamepadNavigator>() is { isActiveAndEnabled: true, node: { isDestroyed: false } node } navigator)
                found = (navigator, node);
        return found;
    }

    // The action a tap is, by its name among the controls.
    static int ActionOf(Tap tap) => ControlBindings.IndexOf(tap switch
    {
        Tap.Accept => "accept",
        Tap.Cancel => "cancel",
        Tap.Pause => "pause",
        Tap.Up => "up",
        Tap.Down => "down",
        Tap.Left => "left",
        Tap.Right => "right",
        Tap.Dive => "dive",
        _ => "jump",
    });

    // A tap goes to the key or pad button the action has now: the random play may have bound
    // the controls anew, and a person who did would press what they chose.
    Violation? Hit(Tap press, bool pad)
    {
        var live = run.input.live;
        var binding = ControlBindings.Get(ActionOf(press));
        void Set(bool down)
        {
            if (!pad)
            {
                live.SetKey(binding.key1 != Key.None ? binding.key1 : binding.key2, down);
                return;
            }
            live.SetGamepadConnected(0, true);
            switch (binding.pad)
            {
                // The cross is read as axes: 5 across, 6 up.
                case XboxController.Button.Up: live.SetGamepadAxis(0, 6, down ? 1f : 0f); break;
                case XboxController.Button.Down: live.SetGamepadAxis(0, 6, down ? -1f : 0f); break;
                case XboxController.Button.Left: live.SetGamepadAxis(0, 5, down ? -1f : 0f); break;
                case XboxController.Button.Right: live.SetGamepadAxis(0, 5, down ? 1f : 0f); break;
                case XboxController.Button.LS: live.SetGamepadButton(0, 8, down); break;
                case XboxController.Button.RS: live.SetGamepadButton(0, 9, down); break;
                case XboxController.Button.Back: live.SetGamepadButton(0, 6, down); break;
                case XboxController.Button.Start: live.SetGamepadButton(0, 7, down); break;
                case { } face when face <= XboxController.Button.RB: live.SetGamepadButton(0, (int)face, down); break;
                default: throw new InvalidOperationException($"no raw pad input for {binding.pad} ({press})");
            }
        }
        Set(true);
        for (var held = press == Tap.Glide ? 80 : 1; held > 0; held--)
            if (Frame() is { } broken) return broken;
        Set(false);
        for (var i = 0; i < 6; i++)
            if (Frame() is { } later) return later;
        return null;
    }

    // A run that began after the check did, with the rider on its way and nothing over it.
    static bool InPlay(PlayerController? before)
    {
        var player = Flow.Game.player;
        return player != null && player != before && !player.isDestroyed && player.isActiveAndEnabled
            && !player.logic.isDead && !Snapshot.PauseShown() && HouseAds.showing == null
            && Flow.Game.gameOver is not { active: true } && player.velocity.X > 0f;
    }

    // Where the player is, and what the highlight is on, as a person would say it.
    string Where()
    {
        var parts = new List<string>();
        if (HouseAds.showing != null) parts.Add("ad");
        if (UIMenu.instance is { isActiveAndEnabled: true } menu)
        {
            parts.Add(menu.optionsShown ? "options" : menu.GetComponentInChildren<UIChallengeScreen>() is { isShown: true } ? "challenges" : "menu");
            if (!menu.interactable) parts.Add("not taking presses");
            if (UIMenu.isLoading) parts.Add("loading");
            if (menu.clearPopup is { isShown: true }) parts.Add("clear question");
            if (menu.daily is { isShown: true }) parts.Add("daily");
            if (UIShop.instance is { isShown: true }) parts.Add("shop");
            if (UIStats.instance is { isShown: true }) parts.Add("stats");
            if (menu.screens is { isTransit: true }) parts.Add("sliding");
            if (GameJoltScreens.isOpen) parts.Add("online window");
        }
        else if (Flow.Game.player is { isDestroyed: false } p)
            parts.Add(Flow.Game.gameOver is { active: true } over ? (over.playerName is { isFocused: true } ? "name entry" : "game over")
                : Snapshot.PauseShown() ? "pause" : p.logic.isDead ? "run end" : "run");
        if (Highlighted() is (_, { } node)) parts.Add("on " + node.gameObject.name);
        return string.Join(" ", parts);
    }

    // One frame and every rule after it.
    Violation? Frame()
    {
        var before = Snapshot.Take();
        var errors = log.Count(LogSeverity.Error);
        var resumesBefore = resumes;
        try
        {
            run.Step();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new Violation(EXCEPTION, run.frame, e.ToString());
        }
        var after = Snapshot.Take();
        Note(before, after);
        if (log.Count(LogSeverity.Error) > errors)
            return new Violation(ERROR_LINE, run.frame, log.lines.Last(l => l.severity == LogSeverity.Error).line);
        if (RunEndRule() is { } end) return new Violation(RUN_END, run.frame, end);
        if (before.samePlayer(after) && (before.held && after.held) && before.where != after.where)
            return new Violation(FROZEN, run.frame, $"{Moment()}the world moved while {(HouseAds.showing != null ? "an ad showed" : resumes > resumesBefore ? "paused (resumed and paused again in the frame)" : "paused")}: rider {before.where.rider} → {after.where.rider}, camera {before.where.camera} → {after.where.camera}");
        if (before.ad && after.ad && after.clicksOutsideAd != before.clicksOutsideAd)
            return new Violation(UNDER_AD, run.frame, $"a button under the ad acted: {Snapshot.ClickedOutside(HouseAds.showing)}");
        if (after.coins < before.coins && after.holdings <= before.holdings)
            return new Violation(COINS, run.frame, $"banked coins went from {before.coins} to {after.coins} with nothing bought");
        if (checkLabels)
            foreach (var spill in LabelFit.Overflowing(run.runtime)) spills.Add($"{LocalizationDatabase.current.name}: {spill}");
        return null;
    }

    PlayerController? lastPlayer;
    long playerSince;
    int resumes;

    // When in the run it happened, for a reader of the failure.
    string Moment()
    {
        var p = Flow.Game.player!;
        var state = p.states.dead.active ? "dying" : p.states.caught.active ? "being caught" : p.logic.isHeadStart ? "in a head start" : "riding";
        return $"{run.frame - playerSince} frames into the run, {state}, ";
    }

    void Note(Snapshot before, Snapshot after)
    {
        if (Flow.Game.player != lastPlayer)
        {
            lastPlayer = Flow.Game.player;
            playerSince = run.frame;
        }
        if (UIMenu.instance is { isActiveAndEnabled: true } menu)
        {
            seen.Add(menu.optionsShown ? "options" : "menu");
            if (menu.GetComponentInChildren<UIChallengeScreen>() is { isShown: true }) seen.Add("challenges");
            if (UIShop.instance is { isShown: true }) seen.Add("shop");
            if (menu.daily is { isShown: true }) seen.Add("daily");
            if (menu.options?.shown is { } sub) seen.Add(sub == menu.options.screens[(int)UIOptions.Screen.Assist] ? "assist options" : "options screen");
            if (UIStats.instance is { isShown: true }) seen.Add("stats");
        }
        if (after.player != null && after.player.isActiveAndEnabled && !after.held) seen.Add("run");
        if (Flow.Game.tutorial is { isShowing: true }) seen.Add("tutorial prompt");
        if (Flow.Game.gameOver is { active: true } over) seen.Add(over.playerName is { isFocused: true } ? "name entry" : "game over");
        if (GameJoltScreens.isOpen) seen.Add("online");
        if (UIReplayList.isOpen) seen.Add("replays");
        if (Kerbside.Game.Replays.RunReplay.isPlaying) seen.Add("replay");
        if (HouseAds.showing != null) seen.Add(Flow.Game.player is { isDestroyed: false } ? "ad in a run" : "ad in the menu");
        if (after.held && !after.ad) seen.Add("pause");
        if (after.holdings > before.holdings) seen.Add("bought");
    }

    PlayerController? endedPlayer;

    // A run ends by a gap or by the cop after stumbles, and always says which.
    string? RunEndRule()
    {
        var player = Flow.Game.player;
        if (player == null || player.isDestroyed || player == endedPlayer) return null;
        var end = player.GetComponent<RunEndRecorder>()?.end;
        if (end == null)
            return Flow.Game.gameOver is { active: true } ? "the game-over panel opened with no cause for the run's end" : null;
        endedPlayer = player;
        ends.Add(end);
        return end.cause switch
        {
            RunEndCause.ThroughGround => end.text,
            RunEndCause.Caught when end.stumbles.Count < 2 => end.text,
            _ => null,
        };
    }

    /// <summary>What the rules compare from one frame to the next.</summary>
    readonly record struct Snapshot(PlayerController? player, bool held, bool ad, (string rider, string camera) where,
        int clicksOutsideAd, int coins, int holdings)
    {
        public bool samePlayer(Snapshot other) => player != null && !player.isDestroyed && player == other.player;

        public static Snapshot Take()
        {
            var player = Flow.Game.player;
            var alive = player is { isDestroyed: false };
            var cam = Flow.Game.camera is { isDestroyed: false } c ? c.transform.position.ToString("F4", CultureInfo.InvariantCulture) : "";
            var where = alive ? (player!.position.ToString("F4", CultureInfo.InvariantCulture), cam) : ("", cam);
            var ad = HouseAds.showing != null;
            var held = ad || PauseShown();
            var d = SaveDataGame.data;
            var holdings = d.coinMultiplier + d.doubleJump + d.magnet + d.shield + (d.headStart ? 1 : 0) + (d.secondLife ? 1 : 0);
            return new Snapshot(alive ? player : null, held, ad, where, ad ? ClicksOutside(HouseAds.showing!) : 0, d.coins, holdings);
        }

        // The pause panel the player sees; the suspension flag alone outlives a scene.
        internal static bool PauseShown()
        {
            var runtime = Engine.Core.Runtime.currentOrNull;
            var root = runtime?.scenes.activeScene.Find("Pause");
            return root?.GetComponent<UIPause>() is { isShown: true };
        }

        // The buttons outside the ad that were ever pressed, for a reader of the failure.
        internal static string ClickedOutside(HouseAdView? ad)
        {
            if (ad == null) return "the ad is gone";
            var names = new List<string>();
            foreach (var canvas in ad.runtime.ui.activeCanvases)
                foreach (var b in canvas.gameObject.GetComponentsInChildrenList<UIClickButton>())
                    if (b.clicks > 0 && b.gameObject.GetComponentInParent<HouseAdView>() == null) names.Add($"{b.gameObject.parent?.name}/{b.gameObject.name} ×{b.clicks}");
            return string.Join(", ", names);
        }

        static int ClicksOutside(HouseAdView ad)
        {
            var sum = 0;
            var runtime = ad.runtime;
            var buttons = new List<UIClickButton>();
            foreach (var canvas in runtime.ui.activeCanvases)
            {
                buttons.Clear();
                canvas.gameObject.GetComponentsInChildren(buttons);
                foreach (var b in buttons)
                    if (b.gameObject.GetComponentInParent<HouseAdView>() == null) sum += b.clicks;
            }
            return sum;
        }
    }
}
