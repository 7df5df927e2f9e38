namespace Kerbside.Game.Core;

/// <summary>
/// A state whose steps are events, so an owner can build a phase from subscriptions. Subclasses
/// that override a step call the base step, which raises its event.
/// </summary>
public class State : IState
{
    /// <summary>Raised by <see cref="Enter"/>.</summary>
    public event Action onEnterEvent = NoOp.action;

    /// <summary>Raised by <see cref="Exit"/>.</summary>
    public event Action onExitEvent = NoOp.action;

    /// <summary>Raised by <see cref="Update"/>.</summary>
    public event Action onUpdateEvent = NoOp.action;

    public virtual void Enter() => onEnterEvent?.Invoke();

    public virtual void Exit() => onExitEvent?.Invoke();

    public virtual void Update() => onUpdateEvent?.Invoke();
}

/// <summary>A <see cref="State"/> that knows its owner, for states of a particular enemy class.</summary>
public class State<T> : IState
{
    public State(T parent) => this.parent = parent;

    /// <summary>The owner, fixed at construction.</summary>
    public T parent { get; }

    /// <summary>Raised by <see cref="Enter"/>.</summary>
    public event Action onEnterEvent = NoOp.action;

    /// <summary>Raised by <see cref="Exit"/>.</summary>
    public event Action onExitEvent = NoOp.action;

    /// <summary>Raised by <see cref="Update"/>.</summary>
    public event Action onUpdateEvent = NoOp.action;

    public virtual void Enter() => onEnterEvent?.Invoke();

    public virtual void Exit() => onExitEvent?.Invoke();

    public virtual void Update() => onUpdateEvent?.Invoke();
}
