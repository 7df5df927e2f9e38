using Kerbside.Engine.Objects;
using Kerbside.Game.Progression;
using Kerbside.Game.Save;

namespace Kerbside.Game.UI;

/// <summary>
/// The banner that shows for a moment, once per run, when the running score passes the best
/// score stored before the run. A tie would rank below the old best, and on an empty table there
/// is no best to pass, so neither shows it.
/// </summary>
public sealed class UINewHighScore : Component, IUpdatable
{
    /// <summary>Seconds the banner stays up.</summary>
    public const float SHOW_SECONDS = 2f;

    /// <summary>The best stored score when the run began.</summary>
    public int scoreToBeat;

    /// <summary>Whether the banner has shown in this run (it shows once).</summary>
    public bool hasShown { get; private set; }

    ScoreManager? source;
    Action<int>? changed;
    float shownFor;

    protected override void OnStart()
    {
        scoreToBeat = SaveDataScores.data.scores[0].score;
        gameObject.SetActive(false);
        if (scoreToBeat <= 0 || hasShown) return;
        source = Flow.Game.score;
        changed ??= OnScoreChanged;
        if (source != null) source.onScoreChanged += changed;
    }

    protected override void OnDestroy() => StopListening();

    public void Update()
    {
        shownFor += runtime.time.realDeltaTime;
        if (shownFor >= SHOW_SECONDS) gameObject.SetActive(false);
    }

    // It stays subscribed until the run ends: taking a handler off an event builds a new
    // invocation list, an allocation in the middle of play.
    void OnScoreChanged(int score)
    {
        if (hasShown || score <= scoreToBeat) return;
        hasShown = true;
        shownFor = 0;
        gameObject.SetActive(true);
    }

    void StopListening()
    {
        if (source != null && changed != null) source.onScoreChanged -= changed;
        source = null;
    }
}
