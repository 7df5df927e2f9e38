using System.Numerics;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using Kerbside.Game.Assets;
using Kerbside.Game.Audio;
using Kerbside.Game.Localization;
using Kerbside.Game.Progression;
using Kerbside.Game.Util;

namespace Kerbside.Game.UI;

using Challenge = ChallengePageObject.Challenge;

/// <summary>
/// The panel that rises from the bottom of the screen for each completed challenge, one after
/// the other: half a second in, two seconds held, half a second out. Idle it does nothing and
/// allocates nothing; a completion queues the challenge itself, whose text is written straight
/// into the label.
/// </summary>
public sealed class HUDChallengeToast : Component, IUpdatable
{
    /// <summary>Over the HUD, under the touch buttons and every panel.</summary>
    public const int SORTING_ORDER = 6;

    /// <summary>Seconds a message stays fully in.</summary>
    public const float HOLD_SECONDS = 2f;

    /// <summary>Slides take 1 / SLIDE_RATE seconds.</summary>
    public const float SLIDE_RATE = 2f;

    /// <summary>Played as each message comes in (optional).</summary>
    public SoundObjectBase? sound;

    /// <summary>The title and the challenge's text.</summary>
    public UIText? title, challenge;

    /// <summary>The panel: the first child, hidden while no message shows.</summary>
    public SceneObject? toggleParent { get; private set; }

    /// <summary>The panel's height, measured when the toast starts: how far it rises.</summary>
    public float height { get; private set; }

    // Sixty steps of 1/60 s add up to a hair under one: a phase ends on the frame it should.
    const float DONE = 1 - 1e-4f;

    const int LINE_LENGTH = 96;

    enum Phase { Idle, In, Hold, Out }

    readonly Queue<Challenge> messageQueue = new(8);
    readonly CharLine line = new(LINE_LENGTH);
    RectTransform? rect;
    Action<Challenge>? completed;
    Progression.ChallengeManager? source;
    Phase phase;
    float t;

    /// <summary>The challenge shown now, or null while idle.</summary>
    public Challenge? shown { get; private set; }

    /// <summary>Messages waiting behind the one shown.</summary>
    public int waiting => messageQueue.Count;

    public static HUDChallengeToast Build(Scene scene, GameAssets assets)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(assets);
        var root = scene.CreateObject("Challenge toast");
        root.AddComponent<Canvas>().sortingOrder = SORTING_ORDER;
        root.AddComponent<RectTransform>().Stretch();
        // Its top edge on the screen's bottom edge: out of view until it rises by its height.
        var panel = UIStyle.Panel(root, "Toast panel", assets, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(620, 104));
        panel.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 1);
        var toast = root.AddComponent<HUDChallengeToast>();
        toast.title = UIStyle.Label(panel.gameObject, "Title", new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(580, 28), UIStyle.SMALL, TextAnchor.UpperCenter, UIStyle.gold);
        toast.challenge = UIStyle.Label(panel.gameObject, "Challenge", new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(580, 40), UIStyle.MEDIUM, TextAnchor.LowerCenter, UIStyle.cream);
        toast.sound = SoundCatalogue.Sounds(assets).ui.challengeComplete;
        // The labels' buffers are made as long as the longest line up front, and the challenges'
        // key tables now, so the first completion of a run copies characters and allocates nothing.
        Challenge.PrepareTexts();
        foreach (var label in (ReadOnlySpan<UIText>)[toast.title, toast.challenge])
        {
            label.text = new string(' ', LINE_LENGTH);
            label.SetText("");
        }
        panel.gameObject.SetActive(false);
        return toast;
    }

    protected override void OnStart()
    {
        toggleParent = transform.childCount > 0 ? transform.GetChild(0).sceneObject : null;
        rect = toggleParent?.GetComponent<RectTransform>();
        height = rect?.sizeDelta.Y ?? 0;
        source = Flow.Game.challenges;
        completed ??= OnChallengeComplete;
        if (source != null) source.onChallengeComplete += completed;
    }

    protected override void OnDestroy()
    {
        if (source != null && completed != null) source.onChallengeComplete -= completed;
        source = null;
    }

    /// <summary>Queues a completed challenge and shows it now if no message is showing.</summary>
    public void OnChallengeComplete(Challenge completedChallenge)
    {
        ArgumentNullException.ThrowIfNull(completedChallenge);
        messageQueue.Enqueue(completedChallenge);
        if (phase != Phase.Idle) return;
        toggleParent?.SetActive(true);
        Next();
    }

    void Next()
    {
        if (!messageQueue.TryDequeue(out var next))
        {
            shown = null;
            phase = Phase.Idle;
            toggleParent?.SetActive(false);
            return;
        }
        shown = next;
        title?.SetText(LocalizationDatabase.Get("ChallengeComplete", "CHALLENGE COMPLETE"));
        next.AppendDisplayName(line.Clear());
        challenge?.SetText(line.chars);
        AudioManager.Play(sound);
        phase = Phase.In;
        t = 0;
        Place(0);
    }

    public void Update()
    {
        if (phase == Phase.Idle) return;
        var dt = runtime.time.realDeltaTime;
        switch (phase)
        {
            case Phase.In:
                t += SLIDE_RATE * dt;
                Place(t);
                if (t >= DONE)
                {
                    phase = Phase.Hold;
                    t = 0;
                }
                break;
            case Phase.Hold:
                t += dt;
                if (t >= HOLD_SECONDS * DONE)
                {
                    phase = Phase.Out;
                    t = 0;
                }
                break;
            case Phase.Out:
                t += SLIDE_RATE * dt;
                Place(1 - t);
                if (t >= DONE) Next();
                break;
        }
    }

    void Place(float risen)
    {
        if (rect == null) return;
        rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, height * Math.Clamp(risen, 0, 1));
    }
}
