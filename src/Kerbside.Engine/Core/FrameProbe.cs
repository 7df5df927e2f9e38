namespace Kerbside.Engine.Core;

/// <summary>
/// Watches a frame step by step: set on <see cref="Runtime.probe"/>, it is told when each
/// component step, routine, trigger delivery and whole phase begins and ends, nested (a phase
/// holds the steps run in it). Benchmarks use it to say which step allocated; while none is set
/// the frame pays one null check per loop.
/// </summary>
public abstract class FrameProbe
{
    /// <summary>A step begins: <paramref name="owner"/> is the component (of a step, routine,
    /// lifecycle step or trigger delivery), the engine part at work (the broad phase placing moved
    /// colliders, which any query may set off), or null for the phase as a whole.</summary>
    public abstract void Enter(FramePhase phase, ProbeStep step, object? owner);

    /// <summary>The step entered last ends.</summary>
    public abstract void Leave();
}

/// <summary>The kinds of work a <see cref="FrameProbe"/> is told of.</summary>
public enum ProbeStep
{
    /// <summary>A phase of the frame as a whole.</summary>
    Phase,
    /// <summary>A component's creation step.</summary>
    Create,
    /// <summary>A component's start step.</summary>
    Start,
    /// <summary>A component's enable step.</summary>
    Enable,
    /// <summary>A component's disable step.</summary>
    Disable,
    /// <summary>A component's early, per-frame or late step.</summary>
    Step,
    /// <summary>A timed routine resuming.</summary>
    Routine,
    /// <summary>A trigger contact delivered to a component.</summary>
    Trigger,
    /// <summary>The broad phase placing colliders that moved.</summary>
    Broadphase,
}
