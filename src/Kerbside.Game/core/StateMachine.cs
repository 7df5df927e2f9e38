namespace Kerbside.Game.Core;

/// <summary>
/// A finite state machine driven only by its owner's per-frame <see cref="Update"/> and direct
/// <see cref="SetState"/> calls. It knows nothing of suspension: a suspended owner just stops
/// calling it.
/// </summary>
public sealed class StateMachine
{
    readonly Dictionary<IState, List<Transition>> byState = new(ReferenceEqualityComparer.Instance);

    /// <summary>Raised after every <see cref="SetState"/>, including one that re-enters the current state.</summary>
    public event Action onStateChanged = NoOp.action;

    /// <summary>Transitions by source state (identity), each list in the order added.</summary>
    public IReadOnlyDictionary<IState, List<Transition>> transitions => byState;

    /// <summary>The running state, or null before the first <see cref="SetState"/> or after <c>SetState(null)</c>.</summary>
    public IState? current { get; private set; }

    /// <summary>Adds a transition checked after <paramref name="from"/>'s update; self-transitions and duplicates are allowed.</summary>
    public void AddTransition(IState from, IState to, Func<bool> condition)
    {
        if (!byState.TryGetValue(from, out var list))
        {
            list = new List<Transition>();
            byState.Add(from, list);
        }
        list.Add(new Transition(from, to, condition));
    }

    /// <summary>
    /// Exits the current state and enters <paramref name="state"/>. The state already current is
    /// not skipped: it exits and enters again, which is how timed states restart.
    /// </summary>
    public void SetState(IState? state)
    {
        current?.Exit();
        current = state;
        state?.Enter();
        onStateChanged?.Invoke();
    }

    /// <summary>Updates the current state, then takes the first transition whose condition holds.</summary>
    public void Update()
    {
        if (current == null) return;
        current.Update();
        // The state's update may have changed the state itself; the check follows what is current now.
        if (current == null || !byState.TryGetValue(current, out var list)) return;
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.condition()) continue;
            SetState(t.to);
            return;
        }
    }
}
