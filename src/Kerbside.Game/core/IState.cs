namespace Kerbside.Game.Core;

/// <summary>A phase of a <see cref="StateMachine"/>.</summary>
public interface IState
{
    /// <summary>The machine made this state current.</summary>
    void Enter();

    /// <summary>The machine is leaving this state.</summary>
    void Exit();

    /// <summary>Per-frame work while current.</summary>
    void Update();
}
