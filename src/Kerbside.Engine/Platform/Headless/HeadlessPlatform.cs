using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Input;
using Kerbside.Engine.Services;

namespace Kerbside.Engine.Platform.Headless;

/// <summary>No window, no devices: frames run as fast as the CPU allows, input comes from a script.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();

    public HeadlessPlatform(IDeviceServices? device = null, IAudioBackend? audio = null)
    {
        this.device = device ?? new HeadlessDevice();
        this.audio = audio ?? new HeadlessAudioBackend();
    }

    public string name => "headless";
    public bool realTime => false;
    public double now => clock.Elapsed.TotalSeconds;
    public bool quitRequested { get; set; }

    /// <summary>A pretend window's focus and minimised state, for tests of what the game does when the player looks away.</summary>
    public bool focused { get; set; } = true;
    public bool minimised { get; set; }
    public IDeviceServices device { get; }
    public IAudioBackend audio { get; }

    /// <summary>A pretend window; tests change it to check layouts at other sizes.</summary>
    public Vector2 windowSize { get; set; } = View.size;
    public Bounds2 viewport => View.Letterbox(windowSize);

    /// <summary>Keeps the display settings it is given.</summary>
    public HeadlessDisplay display { get; } = new();
    IDisplay IPlatform.display => display;

    /// <summary>When set, every presented frame is rendered into it (tests look at the quads).</summary>
    public IRenderBackend? renderInto { get; set; }
    public InputScript input { get; } = new();

    /// <summary>Frames presented so far (presentation itself draws nothing).</summary>
    public long presentedFrames { get; private set; }

    public void SampleInput(InputState state, long frame) => input.ApplyTo(state, frame);
    public void Present(Runtime runtime)
    {
        presentedFrames++;
        if (renderInto != null) runtime.graphics.Render(renderInto);
        else runtime.graphics.ForgetPreloads();
    }
    public void WaitForNextFrame(int targetFrameRate) { }
    public void Dispose() => audio.Dispose();
}

/// <summary>Device services without a device: a fixed language, and links recorded rather than opened.</summary>
public sealed class HeadlessDevice : IDeviceServices
{
    public SystemLanguage systemLanguage { get; set; } = SystemLanguage.English;
    public readonly List<string> openedUrls = new();

    /// <summary>Plays a phone or tablet for tests: false, a desktop, unless a test says otherwise.</summary>
    public bool touchOnly { get; set; }

    public bool OpenUrl(string url)
    {
        if (!ExternalLinks.IsAllowed(url)) return false;
        openedUrls.Add(url);
        return true;
    }
}
