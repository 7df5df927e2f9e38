namespace Kerbside.Game.Core;

/// <summary>
/// Process-wide list of things that stop while the game is paused (pause overlay, game over,
/// tutorial prompts). Objects join on creation and must leave on destruction.
/// </summary>
public static class SuspensionManager
{
    static readonly List<ISuspendable> entries = new();

    /// <summary>The registered objects, in registration order.</summary>
    public static IReadOnlyList<ISuspendable> suspendables => entries;

    /// <summary>The state most recently applied by <see cref="Suspend(bool)"/>; survives scene loads.</summary>
    public static bool lastSuspensionState { get; private set; }

    /// <summary>Raised by <see cref="Suspend()"/> after the state was applied.</summary>
    public static event Action onSuspend = NoOp.action;

    /// <summary>Raised by <see cref="Unsuspend"/> after the state was applied.</summary>
    public static event Action onUnsuspend = NoOp.action;

    /// <summary>Raised by every <see cref="Suspend(bool)"/> with the state applied.</summary>
    public static event Action<bool> onStateChanged = NoOp<bool>.action;

    /// <summary>Appends <paramref name="s"/>. Registering does not suspend it, even while the game is suspended.</summary>
    public static void Register(ISuspendable s) => entries.Add(s);

    /// <summary>Removes the first entry of <paramref name="s"/>, if any.</summary>
    public static void Unregister(ISuspendable s)
    {
        var i = IndexOf(s);
        if (i >= 0) entries.RemoveAt(i);
    }

    // By identity: a registry entry is a particular object, whatever its equality says.
    static int IndexOf(ISuspendable s)
    {
        for (var i = 0; i < entries.Count; i++)
            if (ReferenceEquals(entries[i], s)) return i;
        return -1;
    }

    /// <summary>Suspends everything registered, then raises <see cref="onSuspend"/>.</summary>
    public static void Suspend()
    {
        Suspend(true);
        onSuspend?.Invoke();
    }

    /// <summary>Resumes everything registered, then raises <see cref="onUnsuspend"/>.</summary>
    public static void Unsuspend()
    {
        Suspend(false);
        onUnsuspend?.Invoke();
    }

    /// <summary>
    /// Writes the state on every entry, even when it is already the last state applied: each
    /// entry ignores a write of the value it has, and the events are raised every time.
    /// </summary>
    public static void Suspend(bool isSuspended)
    {
        for (var i = 0; i < entries.Count; i++) entries[i].isSuspended = isSuspended;
        lastSuspensionState = isSuspended;
        onStateChanged?.Invoke(isSuspended);
    }

    // Tests start from a fresh process state.
    internal static void Clear()
    {
        entries.Clear();
        lastSuspensionState = false;
        onSuspend = NoOp.action;
        onUnsuspend = NoOp.action;
        onStateChanged = NoOp<bool>.action;
    }
}
