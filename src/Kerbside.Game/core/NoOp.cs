namespace Kerbside.Game.Core;

/// <summary>The shared do-nothing subscriber every event starts with, so raising one never fails.</summary>
internal static class NoOp
{
    /// <summary>Subscriber for events without arguments.</summary>
    public static readonly Action action = static () => { };
}

/// <summary>The shared do-nothing subscriber for events with one argument.</summary>
internal static class NoOp<T>
{
    /// <summary>Subscriber for events with one argument.</summary>
    public static readonly Action<T> action = static _ => { };
}
