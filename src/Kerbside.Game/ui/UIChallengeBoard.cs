using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Localization;
using Kerbside.Game.Progression;
using Kerbside.Game.Util;

namespace Kerbside.Game.UI;

using PageChallenge = ChallengePageObject.Challenge;

/// <summary>
/// One page of challenges at a time: a row per challenge with its text, its count so far and a
/// tick once done, a dot per page, and the page's number. Paging is a view only; a refresh (a
/// completion, a language change, the board opening) returns it to the current page. Pages past
/// the current one are shown locked. Texts are written into the labels' own buffers, so paging
/// builds no strings.
/// </summary>
public sealed class UIChallengeBoard : Component
{
    /// <summary>The rows a page fills: its challenges a, b and c.</summary>
    public const int ROWS = 3;

    /// <summary>The tick of a completed challenge and the dot of the page shown.</summary>
    public UISprite? completeTick, filledDot;

    /// <summary>The tick of every row on a page still ahead, and the dots of those pages.</summary>
    public UISprite? lockedTick, lockedDot;

    /// <summary>The page's number, and "locked" after it on a page still ahead (optional).</summary>
    public UIText? pageLabel;

    /// <summary>Row text colours: open, done, and on a page ahead.</summary>
    public Color openColor = UIStyle.cream, doneColor = UIStyle.gold, lockedColor = UIStyle.muted;

    /// <summary>The page shown.</summary>
    public int pageIndex { get; private set; }

    /// <summary>The sprite of the first dot as built, for every dot but the shown and the locked ones.</summary>
    public UISprite? dotSprite { get; private set; }

    /// <summary>The board's first child: one child per page, the page dots.</summary>
    public SceneObject? dotHolder { get; private set; }

    /// <summary>One row per child of the board's second child; the first three show a page.</summary>
    public readonly List<Challenge> challenges = new(ROWS);

    /// <summary>Raised when the arrows page (not on a refresh).</summary>
    public event Action onPageChanged = Core.NoOp.action;

    /// <summary>Raised when a refresh has shown the current page again, so the arrows can follow it.</summary>
    public event Action onRefreshed = Core.NoOp.action;

    /// <summary>The index of the last page (−1 without pages).</summary>
    public int pageCount => Challenges.challenges.Count - 1;

    /// <summary>The index of the current page, the first not complete.</summary>
    public int currentIndex { get; private set; }

    /// <summary>Whether the page shown is past the current one.</summary>
    public bool isLocked => pageIndex > currentIndex;

    /// <summary>A row: its text (child 0), its tick (child 1, authored sprite shown while open) and its count (child 2, optional).</summary>
    public readonly struct Challenge(UIText? text, UIImage? tick, UIText? progress)
    {
        public readonly UIText? text = text;
        public readonly UIImage? tick = tick;
        public readonly UISprite? startSprite = tick?.sprite;
        public readonly UIText? progress = progress;
    }

    // Long enough for any page's text in any language; set up front so a refresh copies characters.
    const int LINE_LENGTH = 64;

    readonly CharLine line = new(LINE_LENGTH);
    readonly Action refresh;
    readonly Action<PageChallenge> completed;
    ChallengeManager? source;

    public UIChallengeBoard()
    {
        refresh = RefreshProgress;
        completed = _ => RefreshProgress();
    }

    protected override void OnCreate()
    {
        if (transform.childCount > 0)
        {
            dotHolder = transform.GetChild(0).sceneObject;
            if (dotHolder.transform.childCount > 0) dotSprite = dotHolder.transform.GetChild(0).sceneObject.GetComponent<UIImage>()?.sprite;
        }
        challenges.Clear();
        if (transform.childCount < 2) return;
        var rows = transform.GetChild(1);
        for (var i = 0; i < rows.childCount; i++)
        {
            var row = rows.GetChild(i);
            challenges.Add(new Challenge(
                row.childCount > 0 ? row.GetChild(0).sceneObject.GetComponent<UIText>() : null,
                row.childCount > 1 ? row.GetChild(1).sceneObject.GetComponent<UIImage>() : null,
                row.childCount > 2 ? row.GetChild(2).sceneObject.GetComponent<UIText>() : null));
        }
        foreach (var row in challenges)
        {
            Reserve(row.text);
            Reserve(row.progress);
        }
        Reserve(pageLabel);
    }

    static void Reserve(UIText? label)
    {
        if (label == null) return;
        label.text = new string(' ', LINE_LENGTH);
        label.SetText("");
    }

    protected override void OnStart()
    {
        source = Flow.Game.challenges;
        if (source != null)
        {
            source.onChallengeComplete += completed;
            source.onPageComplete += refresh;
        }
        RefreshProgress();
        LocalizationDatabase.onLanguageChanged += refresh;
    }

    protected override void OnDestroy()
    {
        LocalizationDatabase.onLanguageChanged -= refresh;
        if (source != null)
        {
            source.onChallengeComplete -= completed;
            source.onPageComplete -= refresh;
            source = null;
        }
    }

    /// <summary>Shows the current page (the first not complete) as it stands; does not raise <see cref="onPageChanged"/>.</summary>
    public void RefreshProgress()
    {
        Challenges.GetCurrent(out var index);
        currentIndex = Math.Max(index, 0);
        Show(currentIndex);
        onRefreshed?.Invoke();
    }

    /// <summary>Shows page <paramref name="index"/>, held to the first and last page, and raises <see cref="onPageChanged"/>.</summary>
    public void SetPage(int index)
    {
        Show(Math.Clamp(index, 0, Math.Max(pageCount, 0)));
        onPageChanged?.Invoke();
    }

    void Show(int index)
    {
        pageIndex = index;
        var pages = Challenges.challenges;
        var page = index < pages.Count ? pages[index] : null;
        for (var i = 0; i < challenges.Count && i < ROWS; i++)
            UpdateRow(challenges[i], page == null ? null : i == 0 ? page.a : i == 1 ? page.b : page.c);
        UpdateDots();
        UpdateLabel(pages.Count);
    }

    void UpdateRow(in Challenge row, PageChallenge? challenge)
    {
        var locked = isLocked;
        line.Clear();
        challenge?.AppendDisplayName(line);
        if (row.text != null)
        {
            row.text.SetText(line.chars);
            row.text.color = locked ? lockedColor : challenge is { complete: true } ? doneColor : openColor;
        }
        if (row.tick != null)
        {
            row.tick.enabled = challenge != null;
            row.tick.sprite = locked ? lockedTick ?? row.startSprite : challenge is { complete: true } ? completeTick : row.startSprite;
        }
        if (row.progress != null)
        {
            // Only counts kept over runs mean anything here; coins, points and metres start again each run.
            line.Clear();
            if (!locked && challenge is { complete: false, countsOverRuns: true })
                line.Append(challenge.progress).Append("/").Append(challenge.quantity);
            row.progress.SetText(line.chars);
        }
    }

    void UpdateDots()
    {
        if (dotHolder == null) return;
        var dots = dotHolder.transform;
        for (var i = 0; i < dots.childCount; i++)
        {
            var image = dots.GetChild(i).sceneObject.GetComponent<UIImage>();
            if (image == null) continue;
            image.sprite = i == pageIndex ? filledDot : i > currentIndex ? lockedDot ?? dotSprite : dotSprite;
        }
    }

    void UpdateLabel(int pages)
    {
        if (pageLabel == null) return;
        line.Clear();
        if (pages > 0)
        {
            line.Append(LocalizationDatabase.Get("Page", "PAGE")).Append(" ").Append(pageIndex + 1).Append("/").Append(pages);
            if (isLocked) line.Append("  ").Append(LocalizationDatabase.Get("Locked", "LOCKED"));
        }
        pageLabel.SetText(line.chars);
        pageLabel.color = isLocked ? lockedColor : doneColor;
    }
}
