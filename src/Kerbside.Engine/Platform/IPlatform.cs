using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Input;
using Kerbside.Engine.Services;

namespace Kerbside.Engine.Platform;

/// <summary>
/// A backend the runtime runs on: the headless one (tests, simulation, benchmarks) or the
/// window. It owns the real clock, the devices and the presentation; game code never sees it.
/// </summary>
public interface IPlatform : IDisposable
{
    string name { get; }

    /// <summary>Whether frames are paced by the real clock (a window) or run as fast as possible.</summary>
    bool realTime { get; }

    /// <summary>Monotonic seconds since the platform started.</summary>
    double now { get; }

    /// <summary>True once the player closed the window.</summary>
    bool quitRequested { get; }

    /// <summary>Whether the window has the keyboard focus (another window took it when false).</summary>
    bool focused { get; }

    /// <summary>Whether the window is minimised.</summary>
    bool minimised { get; }

    /// <summary>Fills the input state for the frame about to be stepped.</summary>
    void SampleInput(InputState state, long frame);

    /// <summary>Draws the current state of the runtime. Drawing never changes game state.</summary>
    void Present(Runtime runtime);

    /// <summary>Sleeps or waits for the display until the next frame is due.</summary>
    void WaitForNextFrame(int targetFrameRate);

    /// <summary>Language, external links.</summary>
    IDeviceServices device { get; }

    /// <summary>Sound output; the headless one keeps time but makes no sound.</summary>
    IAudioBackend audio { get; }

    /// <summary>The window's drawable size in pixels.</summary>
    Vector2 windowSize { get; }

    /// <summary>Where the 1280×720 view lands in the window (letterboxed), in window pixels.</summary>
    Bounds2 viewport { get; }

    /// <summary>Fullscreen, vsync, the window's size and place.</summary>
    IDisplay display { get; }
}
