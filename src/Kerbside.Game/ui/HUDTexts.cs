using Kerbside.Game.Progression;

namespace Kerbside.Game.UI;

/// <summary>
/// One of the run's four numbers on the HUD, as prefix, value and postfix with nothing between
/// them ("x" and 3 give x3). It follows the score keeper of the scene for as long as the scene lasts.
/// </summary>
public abstract class HUDValueText : UITextBase
{
    /// <summary>Written before the value; may be empty.</summary>
    public string prefix = "";

    /// <summary>Written after the value; may be empty.</summary>
    public string postfix = "";

    Action<int>? changed;
    ScoreManager? source;

    /// <summary>The value of the score keeper this text shows.</summary>
    protected abstract int Read(ScoreManager score);

    /// <summary>Adds or removes the text's listener on the keeper's change event.</summary>
    protected abstract void Listen(ScoreManager score, Action<int> listener, bool add);

    public override void ForceUpdate()
    {
        if (Flow.Game.score is { } score) UpdateMe(Read(score));
    }

    protected override void Subscribe()
    {
        source = Flow.Game.score;
        if (source == null) return;
        changed ??= UpdateMe;
        Listen(source, changed, add: true);
    }

    protected override void OnDestroy()
    {
        if (source != null && changed != null) Listen(source, changed, add: false);
        source = null;
    }

    public override void UpdateMe(ReadOnlySpan<char> value)
    {
        line.Clear().Append(prefix).Append(value).Append(postfix);
        text?.SetText(line.chars);
    }
}

/// <summary>The run's score.</summary>
public sealed class HUDScore : HUDValueText
{
    protected override int Read(ScoreManager score) => score.score;

    protected override void Listen(ScoreManager score, Action<int> listener, bool add)
    {
        if (add) score.onScoreChanged += listener;
        else score.onScoreChanged -= listener;
    }
}

/// <summary>The metres run.</summary>
public sealed class HUDDistance : HUDValueText
{
    protected override int Read(ScoreManager score) => score.distance;

    protected override void Listen(ScoreManager score, Action<int> listener, bool add)
    {
        if (add) score.onDistanceChanged += listener;
        else score.onDistanceChanged -= listener;
    }
}

/// <summary>The coins picked up in this run.</summary>
public sealed class HUDCoins : HUDValueText
{
    protected override int Read(ScoreManager score) => score.coins;

    protected override void Listen(ScoreManager score, Action<int> listener, bool add)
    {
        if (add) score.onCoinsChanged += listener;
        else score.onCoinsChanged -= listener;
    }
}

/// <summary>The score multiplier.</summary>
public sealed class HUDMultiplier : HUDValueText
{
    protected override int Read(ScoreManager score) => score.multiplier;

    protected override void Listen(ScoreManager score, Action<int> listener, bool add)
    {
        if (add) score.onMultiplierChanged += listener;
        else score.onMultiplierChanged -= listener;
    }
}
