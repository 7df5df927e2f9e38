namespace Kerbside.Game.Core;

/// <summary>
/// Process-wide list of things that can return to their start-of-run condition in place.
/// Objects join on creation and must leave on destruction; the list owns nothing.
/// </summary>
public static class ResetManager
{
    static readonly List<IResetable> entries = new();

    /// <summary>The registered objects, in registration order.</summary>
    public static IReadOnlyList<IResetable> resetables => entries;

    /// <summary>Raised once after every registered object has been reset.</summary>
    public static event Action onReset = NoOp.action;

    /// <summary>Appends <paramref name="r"/>; registering twice means being reset twice.</summary>
    public static void Register(IResetable r) => entries.Add(r);

    /// <summary>Removes the first entry of <paramref name="r"/>, if any.</summary>
    public static void Unregister(IResetable r)
    {
        var i = IndexOf(r);
        if (i >= 0) entries.RemoveAt(i);
    }

    // By identity: a registry entry is a particular object, whatever its equality says.
    static int IndexOf(IResetable r)
    {
        for (var i = 0; i < entries.Count; i++)
            if (ReferenceEquals(entries[i], r)) return i;
        return -1;
    }

    /// <summary>Resets every registered object in registration order, then raises <see cref="onReset"/>.</summary>
    public static void Reset()
    {
        // The count is read at every step: an object registered during the pass is reset too.
        for (var i = 0; i < entries.Count; i++) entries[i].ResetMe();
        onReset?.Invoke();
    }

    // Tests start from a fresh process state.
    internal static void Clear()
    {
        entries.Clear();
        onReset = NoOp.action;
    }
}
