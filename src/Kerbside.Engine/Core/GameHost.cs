using Kerbside.Engine.Platform;

namespace Kerbside.Engine.Core;

/// <summary>
/// Drives a runtime on its platform. A real-time platform (the window) feeds real elapsed time
/// through a <see cref="FrameClock"/>, so the simulation keeps its fixed step whatever the
/// display does; a headless one runs exactly one step per loop, as fast as it can.
/// </summary>
public sealed class GameHost
{
    readonly FrameClock clock;

    public GameHost(Runtime runtime)
    {
        this.runtime = runtime;
        clock = new FrameClock();
    }

    public Runtime runtime { get; }

    /// <summary>Raised once, right after the first frame was presented: work that can wait until the
    /// player sees something (reading the next scene's files) starts here.</summary>
    public event Action? firstFrameShown;

    bool shown;

    /// <summary>Runs until the platform asks to quit, <see cref="RequestQuit"/> is called, or
    /// <paramref name="maxFrames"/> frames have been stepped. A quit that was asked for raises
    /// <see cref="Runtime.quitting"/> once before returning.</summary>
    public void Run(long? maxFrames = null)
    {
        var platform = runtime.platform;
        var wasAway = false;
        while (!runtime.quitRequested && (maxFrames == null || runtime.time.frameCount < maxFrames))
        {
            // Leaving or coming back to the window may follow a stall (a minimised window's swap
            // can block): whatever real time passed is not made up in frames.
            var away = !platform.focused || platform.minimised;
            if (away != wasAway) clock.Resync();
            wasAway = away;
            var steps = platform.realTime ? clock.Advance(platform.now) : 1;
            for (var i = 0; i < steps && (maxFrames == null || runtime.time.frameCount < maxFrames); i++) runtime.Step();
            platform.Present(runtime);
            runtime.scenes.SettleMemoryIfDue();
            if (!shown)
            {
                shown = true;
                firstFrameShown?.Invoke();
            }
            // After the last frame there is no next one to wait for.
            var last = runtime.quitRequested || (maxFrames != null && runtime.time.frameCount >= maxFrames);
            if (platform.realTime && !last) platform.WaitForNextFrame(runtime.time.targetFrameRate);
        }
        if (runtime.quitRequested) runtime.RaiseQuitting();
    }

    /// <summary>Ends <see cref="Run"/> after the current frame, as the window's close button does.</summary>
    public void RequestQuit() => runtime.RequestQuit();
}
