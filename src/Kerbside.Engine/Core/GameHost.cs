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

    /// <summary>Runs until the platform asks to quit, <see cref="RequestQuit"/> is called, or
    /// <paramref name="maxFrames"/> frames have been stepped. A quit that was asked for raises
    /// <see cref="Runtime.quitting"/> once before returning.</summary>
    public void Run(long? maxFrames = null)
    {
        var platform = runtime.platform;
        while (!platform.quitRequested && !quit && (maxFrames == null || runtime.time.frameCount < maxFrames))
        {
            var steps = platform.realTime ? clock.Advance(platform.now) : 1;
            for (var i = 0; i < steps && (maxFrames == null || runtime.time.frameCount < maxFrames); i++) runtime.Step();
            platform.Present(runtime);
            if (platform.realTime) platform.WaitForNextFrame(runtime.time.targetFrameRate);
        }
        if (platform.quitRequested || quit) runtime.RaiseQuitting();
    }

    bool quit;

    /// <summary>Ends <see cref="Run"/> after the current frame.</summary>
    public void RequestQuit() => quit = true;
}
