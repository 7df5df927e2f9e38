using Kerbside.Engine.Objects;
using Kerbside.Game.Progression;
using Kerbside.Game.Save;

namespace Kerbside.Game.UI;

/// <summary>The banner that shows, once per run, when the running score reaches the best stored score.</summary>
public sealed class UINewHighScore : Component
{
    /// <summary>The best stored score when the run began.</summary>
    public int scoreToBeat;

    ScoreManager? source;
    Action<int>? changed;

    protected override void OnStart()
    {
        scoreToBeat = SaveDataScores.data.scores[0].score;
        source = Flow.Game.score;
        changed ??= OnScoreChanged;
        if (source != null) source.onScoreChanged += changed;
        gameObject.SetActive(false);
    }

    protected override void OnDestroy() => StopListening();

    void OnScoreChanged(int score)
    {
        if (score < scoreToBeat) return;
        gameObject.SetActive(true);
        StopListening();
    }

    void StopListening()
    {
        if (source != null && changed != null) source.onScoreChanged -= changed;
        source = null;
    }
}
