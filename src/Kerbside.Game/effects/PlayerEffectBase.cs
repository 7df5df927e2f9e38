using Kerbside.Engine.Objects;
using Kerbside.Game.Core;
using Kerbside.Game.Player;

namespace Kerbside.Game.Effects;

/// <summary>
/// An aura that shows while one power-up runs: it switches on with the power-up's activation
/// event and off on the first frame its end test holds. It never changes game state.
/// </summary>
public abstract class PlayerEffectBase : Component, ICharacterReceiver<PlayerController>, IUpdatable, ILateUpdatable
{
    Action? activate;

    /// <summary>The player, set when it binds; null on an effect outside a player.</summary>
    public PlayerController? player { get; private set; }

    /// <summary>The aura is on: its power-up was activated and has not ended yet.</summary>
    public bool isRunning { get; private set; }

    public void SetReferenceToCharacter(PlayerController parent) => player = parent;

    protected override void OnStart()
    {
        Fetch();
        Show(false);
        activate ??= Activate;
        Subscribe(activate, true);
    }

    protected override void OnDestroy()
    {
        if (activate != null) Subscribe(activate, false);
    }

    /// <summary>Switches the aura on; a second activation while on changes nothing visible.</summary>
    public void Activate()
    {
        if (isRunning) return;
        isRunning = true;
        Show(true);
    }

    /// <summary>Switches the aura off; particles already out live out their life.</summary>
    public void Deactivate()
    {
        isRunning = false;
        Show(false);
    }

    /// <summary>The coin multiplier is put back to its base early in the frame and set again later, so its test runs late.</summary>
    protected virtual bool checksLate => false;

    public void Update()
    {
        if (!checksLate) Check();
    }

    public void LateUpdate()
    {
        if (checksLate) Check();
    }

    void Check()
    {
        // A paused world holds its auras as they are.
        if (!isRunning || runtime.time.worldHeld) return;
        if (player != null && HasEnded(player)) Deactivate();
        else Tick();
    }

    /// <summary>Finds the renderers and emitters it switches.</summary>
    protected abstract void Fetch();

    /// <summary>Adds or removes the handler on the power-up's activation event.</summary>
    protected abstract void Subscribe(Action handler, bool on);

    /// <summary>The power-up is over.</summary>
    protected abstract bool HasEnded(PlayerController p);

    /// <summary>Shows or hides the aura.</summary>
    protected abstract void Show(bool on);

    /// <summary>Per-frame look while running (a pulse, a bob); nothing by default.</summary>
    protected virtual void Tick() { }
}
