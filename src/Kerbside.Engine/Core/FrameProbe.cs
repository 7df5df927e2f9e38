namespace Kerbside.Engine.Core;

/// <summary>
/// Watches a frame step by step: set on <see cref="Runtime.probe"/>, it is told when each
/// component step, routine, trigger delivery and whole phase begins and ends, nested (a phase
/// holds the steps run in it). Benchmarks use it to say which step allocated; while none is set
/// the frame pays one null check per loop.
/// </summary>
public abstract class FrameProbe
{
    /// <summary>A step begins: <paramref name="owner"/> is the component (of a step, routine or
    /// trigger delivery), or null for the phase as a whole.</summary>
    public abstract void Enter(FramePhase phase, object? owner);

    /// <summary>The step entered last ends.</summary>
    public abstract void Leave();
}
