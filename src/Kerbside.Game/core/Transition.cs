namespace Kerbside.Game.Core;

/// <summary>A move from one state to another, taken when its condition holds.</summary>
public sealed record Transition(IState from, IState to, Func<bool> condition);
