using System.Numerics;
using Kerbside.Engine.Objects;
using Kerbside.Game.Core;
using Kerbside.Game.World;

namespace Kerbside.Game.Progression;

using GameRegistry = Kerbside.Game.Flow.Game;

/// <summary>
/// The four numbers of the current run: coins, distance in metres, the score multiplier and
/// the score. Each change event fires only when its value really changes. A run gets a fresh
/// keeper with the scene; nothing here outlives it.
/// </summary>
public sealed class ScoreManager : Component
{
    /// <summary>The highest score multiplier a run can reach.</summary>
    public const int MAX_MULTIPLIER = 9;

    int coinsValue;
    int distanceValue;
    int multiplierValue = 1;
    int scoreValue;

    /// <summary>Raised with the new coin count.</summary>
    public event Action<int> onCoinsChanged = NoOp<int>.action;

    /// <summary>Raised with the new distance.</summary>
    public event Action<int> onDistanceChanged = NoOp<int>.action;

    /// <summary>Raised with the new multiplier.</summary>
    public event Action<int> onMultiplierChanged = NoOp<int>.action;

    /// <summary>Raised with the new score.</summary>
    public event Action<int> onScoreChanged = NoOp<int>.action;

    /// <summary>Coins picked up in this run.</summary>
    public int coins
    {
        get => coinsValue;
        set
        {
            if (coinsValue == value) return;
            coinsValue = value;
            onCoinsChanged?.Invoke(value);
        }
    }

    /// <summary>Metres run in this run (4 world units make one metre).</summary>
    public int distance
    {
        get => distanceValue;
        set
        {
            if (distanceValue == value) return;
            distanceValue = value;
            onDistanceChanged?.Invoke(value);
        }
    }

    /// <summary>The score multiplier; values above <see cref="MAX_MULTIPLIER"/> are stored as it.</summary>
    public int multiplier
    {
        get => multiplierValue;
        set
        {
            value = Math.Min(value, MAX_MULTIPLIER);
            if (multiplierValue == value) return;
            multiplierValue = value;
            onMultiplierChanged?.Invoke(value);
        }
    }

    /// <summary>Points of this run.</summary>
    public int score
    {
        get => scoreValue;
        set
        {
            if (scoreValue == value) return;
            scoreValue = value;
            onScoreChanged?.Invoke(value);
        }
    }

    protected override void OnCreate() => GameRegistry.score = this;

    protected override void OnDestroy()
    {
        if (GameRegistry.score == this) GameRegistry.score = null;
    }

    /// <summary>Adds <paramref name="amount"/> times the multiplier to the score.</summary>
    public void AddScore(int amount) => score += amount * multiplier;

    /// <summary>
    /// Adds like <see cref="AddScore"/>, then shows the base amount (not the multiplied one) as a
    /// floating "+N" at <paramref name="position"/>.
    /// </summary>
    public void AddScoreWithText(int amount, Vector2 position)
    {
        AddScore(amount);
        var text = PrefabManager.instance?.Spawn(Spawnables.ScoreText, position);
        text?.GetComponent<ScoreText>()?.SetAmount(amount);
    }
}
