using Kerbside.Engine.Objects;

namespace Kerbside.Game.Core;

/// <summary>
/// One aspect of a character's behaviour (gravity, jumping, following...). It does nothing by
/// itself: the character's logic component switches it and calls its per-frame work.
/// </summary>
public abstract class CharacterStateBase : Component, ICharacterStateReceiver
{
    /// <summary>Stored value of <see cref="active"/>.</summary>
    protected bool _active;

    /// <summary>Raised after the state became active.</summary>
    public event Action onEnterEvent = NoOp.action;

    /// <summary>Raised after the state became inactive.</summary>
    public event Action onExitEvent = NoOp.action;

    /// <summary>
    /// Switches the state. Only a real change runs the hook and then the event, so subscribers
    /// may count on every enter being followed by one exit.
    /// </summary>
    public bool active
    {
        get => _active;
        set
        {
            if (_active == value) return;
            _active = value;
            if (value)
            {
                OnEnter();
                onEnterEvent?.Invoke();
            }
            else
            {
                OnExit();
                onExitEvent?.Invoke();
            }
        }
    }

    /// <summary>One-time wiring once every component of the character has its character reference.</summary>
    public virtual void Init() { }

    /// <summary>The per-frame work of an active state.</summary>
    public virtual void UpdateState() { }

    /// <summary>Return to the start-of-run condition.</summary>
    public virtual void ResetState() { }

    /// <summary>The character was suspended.</summary>
    public virtual void SuspendState() { }

    /// <summary>The character was resumed.</summary>
    public virtual void UnsuspendState() { }

    protected virtual void OnEnter() { }

    protected virtual void OnExit() { }

    /// <summary>Event-driven switching on: overrides may do a one-shot action here.</summary>
    public virtual void Activate() => active = true;

    /// <summary>Event-driven switching off; fits as a subscriber of another state's enter event.</summary>
    public virtual void Deactivate() => active = false;

    /// <summary>Sets <see cref="active"/>.</summary>
    public void SetActive(bool isActive) => active = isActive;

    /// <summary>Rule-driven switching: sets the flag directly, bypassing any Activate/Deactivate override.</summary>
    public static void SetActive(CharacterStateBase state, bool active) => state.active = active;

    /// <summary>Runs the state's per-frame work if, and only if, it is active.</summary>
    public static void Update(CharacterStateBase state)
    {
        if (state.active) state.UpdateState();
    }
}
