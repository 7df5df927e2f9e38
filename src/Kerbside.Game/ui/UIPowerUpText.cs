using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Localization;
using Kerbside.Game.Progression;

namespace Kerbside.Game.UI;

/// <summary>
/// Names the power-up just taken, with a bar of the time it has left, and hides itself when that
/// power-up ends. A newer power-up replaces the named one.
/// </summary>
public sealed class UIPowerUpText : Component, IUpdatable
{
    /// <summary>The label, fetched on creation when not set.</summary>
    public UIText? text;

    /// <summary>A filled image showing the time left; optional.</summary>
    public UIImage? timer;

    /// <summary>The end test of the power-up named now: true once it is over.</summary>
    public Func<bool>? checkDeactivate;

    /// <summary>The localization key of the power-up named now.</summary>
    public string shownKey { get; private set; } = "";

    // Each end test reads the player's working value against its base copy; made once, so an
    // activation allocates nothing.
    static readonly Func<bool> coinMultiplierOver = static () => Flow.Game.player?.states.magnet is not { } m || m.multiplier == m._multiplier;
    static readonly Func<bool> doubleJumpOver = static () => Flow.Game.player?.states.jump is not { } j || !j.canDoubleJump;
    static readonly Func<bool> magnetOver = static () => Flow.Game.player?.states.radius is not { } r || r.range == r._range;
    static readonly Func<bool> shieldOver = static () => Flow.Game.player?.states.damage is not { } d || !d.invincible;

    Action? onCoinMultiplier, onDoubleJump, onMagnet, onShield;

    protected override void OnCreate()
    {
        text ??= GetComponent<UIText>();
        onCoinMultiplier = () => Show("CoinMultiplier", coinMultiplierOver);
        onDoubleJump = () => Show("DoubleJump", doubleJumpOver);
        onMagnet = () => Show("Magnet", magnetOver);
        onShield = () => Show("Shield", shieldOver);
        // Subscribed here, not when it starts: the object stays hidden until the first activation.
        AbilityCoinMultiplierObject.onCoinMultiplierActivated += onCoinMultiplier;
        AbilityDoubleJumpObject.onDoubleJumpActivated += onDoubleJump;
        AbilityMagnetObject.onMagnetActivated += onMagnet;
        AbilityShieldObject.onShieldActivated += onShield;
        gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        AbilityCoinMultiplierObject.onCoinMultiplierActivated -= onCoinMultiplier;
        AbilityDoubleJumpObject.onDoubleJumpActivated -= onDoubleJump;
        AbilityMagnetObject.onMagnetActivated -= onMagnet;
        AbilityShieldObject.onShieldActivated -= onShield;
    }

    void Show(string key, Func<bool> over)
    {
        shownKey = key;
        if (text != null) text.text = LocalizationDatabase.Get(key, "Unknown");
        checkDeactivate = over;
        UpdateTimer();
        gameObject.SetActive(true);
    }

    public void Update()
    {
        if (checkDeactivate == null || checkDeactivate())
        {
            gameObject.SetActive(false);
            return;
        }
        UpdateTimer();
    }

    // The slot's running state tells how much of its time is left.
    void UpdateTimer()
    {
        if (timer == null) return;
        var running = Flow.Game.player?.states.upgrades?.stateMachine.current as AbilityState;
        timer.fillAmount = running == null || running.duration <= 0 ? 0 : 1 - Math.Clamp(running.activeTime / running.duration, 0, 1);
    }
}
