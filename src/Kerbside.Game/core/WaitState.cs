using Kerbside.Engine.Core;

namespace Kerbside.Game.Core;

/// <summary>A state that completes after a number of seconds; use <see cref="CheckComplete"/> as a condition.</summary>
public class WaitState : State
{
    public WaitState(float duration) => this.duration = duration;

    /// <summary>Seconds until complete.</summary>
    public float duration { get; }

    /// <summary>Seconds since the state was last entered.</summary>
    public float activeTime;

    public override void Enter()
    {
        activeTime = 0f;
        base.Enter();
    }

    public override void Update()
    {
        // Counted before the machine checks transitions, so a completion condition sees this frame.
        activeTime += Runtime.current.time.deltaTime;
        base.Update();
    }

    /// <summary>True once the state has run for its duration.</summary>
    public bool CheckComplete() => activeTime >= duration;
}
