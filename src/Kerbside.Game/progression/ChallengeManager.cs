using Kerbside.Engine.Objects;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Assets;
using Kerbside.Game.Player;
using Kerbside.Game.Save;

namespace Kerbside.Game.Progression;

using GameRegistry = Kerbside.Game.Flow.Game;
using Challenge = ChallengePageObject.Challenge;

/// <summary>
/// Counts the unfinished challenges of the current page during a run, completes them and the
/// page, and moves on to the next page in the same run. Completion goes into the challenge
/// record in memory; the record is written when the scene ends.
/// </summary>
public sealed class ChallengeManager : Component, IChallengeProgress
{
    /// <summary>Raised when the current page's last challenge completes, before the next page is hooked.</summary>
    public event Action onPageComplete = Core.NoOp.action;

    /// <summary>Raised with each challenge as it completes.</summary>
    public event Action<Challenge> onChallengeComplete = Core.NoOp<Challenge>.action;

    /// <summary>The current page; null when there are no pages.</summary>
    public ChallengePageObject? page { get; private set; }

    /// <summary>The tracked unfinished challenge of each kind on the current page, or null.</summary>
    public Challenge? bounce { get; private set; }

    /// <inheritdoc cref="bounce"/>
    public Challenge? collect { get; private set; }

    /// <inheritdoc cref="bounce"/>
    public Challenge? score { get; private set; }

    /// <inheritdoc cref="bounce"/>
    public Challenge? travel { get; private set; }

    // Subscribed once for the whole run and idle while their kind is not tracked: adding and
    // removing handlers as challenges complete would make a new delegate list each time.
    Action<Challenge.BounceType>? bounced;
    Action? poweredUp;
    Action<int>? coinsChanged, scoreChanged, distanceChanged;
    PlayerController? player;
    ScoreManager? keeper;

    /// <summary>The keeper and its completion toast, for the game scene.</summary>
    public static ChallengeManager Build(Scene scene, GameAssets assets)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var manager = scene.CreateObject("Challenges").AddComponent<ChallengeManager>();
        UI.HUDChallengeToast.Build(scene, assets);
        return manager;
    }

    protected override void OnCreate() => GameRegistry.challenges = this;

    protected override void OnStart()
    {
        bounced ??= OnBounce;
        poweredUp ??= OnPowerUp;
        coinsChanged ??= OnCoins;
        scoreChanged ??= OnScore;
        distanceChanged ??= OnDistance;
        player = GameRegistry.player;
        keeper = GameRegistry.score;
        if (player != null)
        {
            player.onBounce += bounced;
            player.onCollectPowerUp += poweredUp;
        }
        if (keeper != null)
        {
            keeper.onCoinsChanged += coinsChanged;
            keeper.onScoreChanged += scoreChanged;
            keeper.onDistanceChanged += distanceChanged;
        }
        UpdateHooks();
    }

    protected override void OnDestroy()
    {
        if (player != null)
        {
            player.onBounce -= bounced;
            player.onCollectPowerUp -= poweredUp;
        }
        if (keeper != null)
        {
            keeper.onCoinsChanged -= coinsChanged;
            keeper.onScoreChanged -= scoreChanged;
            keeper.onDistanceChanged -= distanceChanged;
        }
        player = null;
        keeper = null;
        if (GameRegistry.challenges == this) GameRegistry.challenges = null;
        SaveProgress();
    }

    /// <summary>Writes the current page's progress to the challenge record and saves it.</summary>
    public void SaveProgress()
    {
        // Counts that grew without completing anything are kept too, not only those of the last completion.
        if (page != null) Challenges.Store(page, SaveDataChallenges.data);
        SaveDataChallenges.Save();
    }

    /// <summary>Makes the first unfinished page current and tracks its open challenges.</summary>
    public void UpdateHooks()
    {
        page = Challenges.GetCurrent();
        bounce = collect = score = travel = null;
        if (page == null) return;
        SetHook(page.a);
        SetHook(page.b);
        SetHook(page.c);
    }

    void SetHook(Challenge challenge)
    {
        if (challenge.IsComplete()) return;
        switch (challenge.type)
        {
            case Challenge.Type.Bounce: bounce = challenge; break;
            case Challenge.Type.Collect: collect = challenge; break;
            case Challenge.Type.Score: score = challenge; break;
            case Challenge.Type.Travel: travel = challenge; break;
        }
    }

    void OnBounce(Challenge.BounceType type)
    {
        if (bounce == null || type != bounce.bounceType) return;
        if (++bounce.progress >= bounce.quantity) Complete(bounce);
    }

    void OnPowerUp()
    {
        if (collect == null || collect.collectType == Challenge.CollectType.Coins) return;
        if (++collect.progress >= collect.quantity) Complete(collect);
    }

    void OnCoins(int coins)
    {
        if (collect != null && collect.collectType == Challenge.CollectType.Coins && coins >= collect.quantity) Complete(collect);
    }

    void OnScore(int points)
    {
        if (score != null && points >= score.quantity) Complete(score);
    }

    void OnDistance(int metres)
    {
        if (travel != null && metres >= travel.quantity) Complete(travel);
    }

    void Complete(Challenge challenge)
    {
        challenge.Complete();
        if (challenge == bounce) bounce = null;
        else if (challenge == collect) collect = null;
        else if (challenge == score) score = null;
        else if (challenge == travel) travel = null;
        onChallengeComplete?.Invoke(challenge);
        var current = page!;
        Challenges.Store(current, SaveDataChallenges.data);
        if (!current.IsComplete()) return;
        onPageComplete?.Invoke();
        UpdateHooks();
    }
}
