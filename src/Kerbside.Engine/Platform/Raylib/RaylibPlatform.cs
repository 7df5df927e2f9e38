using System.Diagnostics;
using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Services;
using RL = Raylib_cs.Raylib;
using RlKey = Raylib_cs.KeyboardKey;

namespace Kerbside.Engine.Platform.Raylib;

/// <summary>How the window opens.</summary>
public sealed record RaylibWindowOptions
{
    public int width { get; init; } = View.WIDTH;
    public int height { get; init; } = View.HEIGHT;

    /// <summary>Wait for the display's refresh when the driver can; frames are paced by the
    /// platform's own sleep in any case.</summary>
    public bool vsync { get; init; } = true;

    /// <summary>Open the sound device (off for benchmarks that only draw).</summary>
    public bool audio { get; init; } = true;

    /// <summary>Device services; a minimal desktop one when none is given.</summary>
    public IDeviceServices? device { get; init; }

    /// <summary>The window's icon at every size there is (none: the system's default).</summary>
    public IReadOnlyList<Texture2D> icon { get; init; } = [];
}

/// <summary>
/// The desktop window: a resizable "Kerbside" window drawn through Raylib, its keyboard, pointer,
/// touches and gamepads, and its sound device. The 1280×720 view is letterboxed into whatever size
/// the window has, with black bars. F11 or Alt+Enter toggles borderless fullscreen.
/// </summary>
public sealed class RaylibPlatform : IPlatform
{
    public const string TITLE = "Kerbside";

    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly RaylibInput input = new();
    readonly IAudioBackend audioBackend;
    double nextFrameDue = double.NaN;
    bool closed;
    string? screenshotPath;
    long screenshotFrame;

    RaylibPlatform(RaylibWindowOptions options)
    {
        device = options.device ?? new Services.DesktopDevice();
        renderer = new RaylibRenderBackend();
        displayState = new RaylibDisplay(options.vsync);
        audioBackend = options.audio ? new RaylibAudioBackend() : new Headless.HeadlessAudioBackend();
        RefreshSize();
    }

    /// <summary>Opens the window, or returns null with the reason when this machine cannot show one
    /// (no display, no OpenGL); nothing is left open then.</summary>
    public static RaylibPlatform? Open(RaylibWindowOptions? options, out string? error)
    {
        options ??= new RaylibWindowOptions();
        error = NativeChecks.WhyNoWindow(out var hold);
        if (error != null) return null;
        using var keepServerUp = hold;

        RaylibTrace.Route();
        var flags = Raylib_cs.ConfigFlags.ResizableWindow;
        if (options.vsync) flags |= Raylib_cs.ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(Math.Max(1, options.width), Math.Max(1, options.height), TITLE);
        if (!RL.IsWindowReady())
        {
            error = "the window could not be opened (no display or no OpenGL 3.3)";
            return null;
        }
        RaylibIcon.Set(options.icon);
        // Escape belongs to the game (pause, back), not to the window.
        RL.SetExitKey(RlKey.Null);
        // Frames are paced in WaitForNextFrame; Raylib's own limiter would spin the CPU.
        RL.SetTargetFPS(0);
        if (EngineLog.verbose) EngineLog.Detail($"window opened at {RL.GetScreenWidth()}x{RL.GetScreenHeight()} (drawable {RL.GetRenderWidth()}x{RL.GetRenderHeight()})");
        return new RaylibPlatform(options);
    }

    public string name => "window";
    public bool realTime => true;
    public double now => clock.Elapsed.TotalSeconds;
    public bool quitRequested => closed || RL.WindowShouldClose();
    public bool focused => !closed && RL.IsWindowFocused();
    public bool minimised => !closed && RL.IsWindowMinimized();
    public IDeviceServices device { get; }
    public IAudioBackend audio => audioBackend;
    public Vector2 windowSize { get; private set; }
    public Bounds2 viewport { get; private set; }
    public IDisplay display => displayState;
    readonly RaylibDisplay displayState;

    /// <summary>The window's quad renderer.</summary>
    public RaylibRenderBackend renderer { get; }

    /// <summary>Draws this instead of the runtime's graphics (a diagnostic picture); null draws the game.</summary>
    public Action<Runtime, IRenderBackend>? renderOverride { get; set; }

    /// <summary>Null until a requested screenshot was attempted; then whether the file was written.</summary>
    public bool? screenshotSaved { get; private set; }

    /// <summary>Writes the picture of the given frame (as presented) to a PNG file.</summary>
    public void RequestScreenshot(long frame, string path)
    {
        screenshotFrame = frame;
        screenshotPath = path;
        screenshotSaved = null;
    }

    void RefreshSize()
    {
        windowSize = new Vector2(RL.GetRenderWidth(), RL.GetRenderHeight());
        viewport = View.Letterbox(windowSize);
    }

    public void SampleInput(InputState state, long frame)
    {
        if (closed) return;
        var screen = new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());
        var scale = screen.X > 0 && screen.Y > 0 ? windowSize / screen : Vector2.One;
        input.Sample(state, scale);
        inputOverlay?.Invoke(state, frame);
    }

    /// <summary>Runs after the devices are read, to add scripted input on top (developer checks).</summary>
    public Action<InputState, long>? inputOverlay { get; set; }

    public void Present(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (closed) return;
        BeginPresent();
        if (renderOverride != null) renderOverride(runtime, renderer);
        else runtime.graphics.Render(renderer);
        if (screenshotPath != null && screenshotSaved == null && runtime.time.frameCount >= screenshotFrame) SaveScreenshot();
        EndPresent();
    }

    /// <summary>Presents a frame drawn by the caller (benchmarks, tools).</summary>
    internal void Present(Action<IRenderBackend> draw)
    {
        if (closed) return;
        BeginPresent();
        draw(renderer);
        EndPresent();
    }

    void BeginPresent()
    {
        RefreshSize();
        renderer.SetTarget((int)windowSize.X, (int)windowSize.Y, viewport);
        RL.BeginDrawing();
    }

    void EndPresent()
    {
        RL.EndDrawing();
        // Raylib has just polled the window: events must be taken now or they are gone.
        if (input.CollectEvents()) displayState.fullscreen = !displayState.fullscreen;
    }

    void SaveScreenshot()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        var path = Path.GetFullPath(screenshotPath!);
        screenshotSaved = RL.ExportImage(image, path);
        RL.UnloadImage(image);
        if (screenshotSaved != true) EngineLog.Error($"screenshot '{path}' could not be written");
    }

    /// <summary>Sleeps until the next frame is due. With a working vsync the swap has already
    /// waited and this rarely sleeps; without one it keeps the frame rate, never spinning.</summary>
    public void WaitForNextFrame(int targetFrameRate)
    {
        var period = 1.0 / Math.Clamp(targetFrameRate, 1, 1000);
        var t = now;
        if (double.IsNaN(nextFrameDue) || t - nextFrameDue > period) nextFrameDue = t;
        nextFrameDue += period;
        var ms = (int)((nextFrameDue - t) * 1000.0);
        if (ms >= 1) Thread.Sleep(ms);
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        renderer.Dispose();
        audioBackend.Dispose();
        RL.CloseWindow();
    }

    /// <summary>Draw-only windows (benchmarks) open no sound device.</summary>

}
