using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Platform.Raylib;

namespace Kerbside.Bench;

/// <summary>
/// Many small alpha-blended sprites from one atlas in the real window, through our renderer
/// ("ours") and through a bare Raylib loop ("bare") in the same process, so the two compare
/// on the same machine and display. Without a display a private virtual screen is started.
/// </summary>
public abstract class WindowSpritesBenchmark : Benchmark
{
    /// <summary>
    /// The atlas holds 256 / 16 = 16 cells a side, 256 in all. MakeAtlas relies on these sizes: its
    /// disc centre of 7.5 fits a 16-pixel cell, and 255 - cell stays within a byte.
    /// </summary>
    const int SPRITE = 16;
    const int ATLAS = 256;

    readonly int count;
    readonly bool bare;
    readonly bool paired;
    /// <summary>
    /// Started and stopped around each path's draw call without a reset, so they add up over all
    /// paired frames.
    /// </summary>
    readonly Stopwatch oursTime = new(), bareTime = new();
    long pairedFrames;
    RaylibPlatform platform = null!;
    RaylibBareSprites? bareLoop;
    Texture2D atlas = null!;
    Vector2[] basePositions = null!;
    Vector2[] positions = null!;
    RectInt[] sources = null!;
    Action<IRenderBackend> draw = null!;
    long frame;

    /// <summary><paramref name="paired"/>: one frame of each path in turn, so that load from
    /// elsewhere on the machine falls on both alike; the ratio is printed at the end.</summary>
    protected WindowSpritesBenchmark(int count, bool bare, bool paired = false)
    {
        this.count = count;
        // A paired run needs the bare loop as well, so this is true for it too; code that tells
        // the modes apart must test paired first.
        this.bare = bare || paired;
        this.paired = paired;
    }

    public override string name => $"window.sprites{count}.{(paired ? "paired" : bare ? "bare" : "ours")}";
    public override string unit => paired ? "frame pair" : "frame";
    public override string target => paired ? "ours ≥ 90 % of bare" : bare ? "yardstick" : $"≥ 90 % of window.sprites{count}.bare, 0 B/frame";

    public override void Setup()
    {
        platform = BenchDisplay.OpenWindow();

        atlas = MakeAtlas();
        basePositions = new Vector2[count];
        positions = new Vector2[count];
        sources = new RectInt[count];
        const int cells = ATLAS / SPRITE;
        for (var i = 0; i < count; i++)
        {
            // Spread evenly over the view without a random source: the golden-ratio sequence.
            var fx = i * 0.6180339887 % 1.0;
            var fy = i * 0.7548776662 % 1.0;
            basePositions[i] = new Vector2((float)(fx * (View.WIDTH - SPRITE)), (float)(fy * (View.HEIGHT - SPRITE)));
            var cell = i % (cells * cells);
            sources[i] = new RectInt(cell % cells * SPRITE, cell / cells * SPRITE, SPRITE, SPRITE);
        }
        if (bare) bareLoop = new RaylibBareSprites(atlas);
        draw = DrawOurs;
    }

    public override void RunOnce()
    {
        // Sprites drift a little every frame, as a scrolling street's do.
        var shift = frame++ % SPRITE;
        // The shift runs from 0 to 15 and starts over, and is added to the base position, so
        // nothing accumulates: frame 17 is drawn at shift 1.
        for (var i = 0; i < count; i++) positions[i] = basePositions[i] + new Vector2(shift, 0);
        if (paired)
        {
            // Each stopwatch spans just its own draw call, so the cost of moving the sprites
            // counts for neither path.
            oursTime.Start();
            platform.Present(draw);
            oursTime.Stop();
            bareTime.Start();
            bareLoop!.DrawFrame(positions, sources, new Vector2(SPRITE), clear);
            bareTime.Stop();
            pairedFrames++;
        }
        else if (bareLoop != null) bareLoop.DrawFrame(positions, sources, new Vector2(SPRITE), clear);
        else platform.Present(draw);
    }

    static readonly Color clear = new(0.1f, 0.2f, 0.3f);

    void DrawOurs(IRenderBackend backend)
    {
        backend.BeginFrame(clear);
        for (var i = 0; i < count; i++)
            backend.DrawQuad(atlas, sources[i], Quad.Rect(positions[i].X, positions[i].Y, SPRITE, SPRITE), Color.white, 0);
        backend.EndFrame();
    }

    public override void Teardown()
    {
        // Without a paired frame both times are zero and there is no rate to print.
        if (paired && pairedFrames > 0)
        {
            // With 1000 pairs in 2.0 s for ours and 1.8 s for bare, this gives 500 and 556
            // frames/s, so ours is at 90 %.
            var ours = pairedFrames / oursTime.Elapsed.TotalSeconds;
            var yardstick = pairedFrames / bareTime.Elapsed.TotalSeconds;
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"  {count} sprites, frame by frame: ours {ours:F0} frames/s, bare {yardstick:F0} frames/s, ours at {100 * ours / yardstick:F0} % of bare"));
        }
        // Released while the platform's window is still open; it is null when only our renderer
        // ran.
        bareLoop?.Dispose();
        platform.Dispose();
    }

    // 256 soft-edged discs in different colours: every sprite blends at its rim.
    static Texture2D MakeAtlas()
    {
        var px = new Color32[ATLAS * ATLAS];
        for (var y = 0; y < ATLAS; y++)
            for (var x = 0; x < ATLAS; x++)
            {
                // Numbers cells row by row, as Setup does: pixel (20, 35) lies in cell 2 * 16 + 1
                // = 33.
                var cell = y / SPRITE * (ATLAS / SPRITE) + x / SPRITE;
                float dx = x % SPRITE - 7.5f, dy = y % SPRITE - 7.5f;
                // Fades over the last pixel of an 8-pixel radius: a corner, 10.6 from the centre,
                // gets 0, while pixel (0, 7) at 7.52 gets 0.48, stored as 123.
                var alpha = Math.Clamp(8f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                px[y * ATLAS + x] = new Color32((byte)(cell * 37), (byte)(cell * 91), (byte)(255 - cell), (byte)(alpha * 255));
            }
        return new Texture2D("bench atlas", ATLAS, ATLAS, px);
    }
}

/// <summary>
/// An "ours" target names the bare benchmark of the same count, so a new count needs both classes.
/// </summary>
public sealed class WindowSprites1000Ours : WindowSpritesBenchmark { public WindowSprites1000Ours() : base(1000, bare: false) { } }
public sealed class WindowSprites1000Bare : WindowSpritesBenchmark { public WindowSprites1000Bare() : base(1000, bare: true) { } }
public sealed class WindowSprites5000Ours : WindowSpritesBenchmark { public WindowSprites5000Ours() : base(5000, bare: false) { } }
public sealed class WindowSprites1000Paired : WindowSpritesBenchmark { public WindowSprites1000Paired() : base(1000, bare: false, paired: true) { } }
public sealed class WindowSprites5000Paired : WindowSpritesBenchmark { public WindowSprites5000Paired() : base(5000, bare: false, paired: true) { } }
public sealed class WindowSprites5000Bare : WindowSpritesBenchmark { public WindowSprites5000Bare() : base(5000, bare: true) { } }

/// <summary>Gives the window benchmarks a display: the session's own, or a virtual screen started here.</summary>
static class BenchDisplay
{
    static Process? server;
    static int number;

    public static void Ensure()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || server != null) return;
        for (var n = 170; n < 270; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            Process p;
            try
            {
                p = Process.Start(new ProcessStartInfo("Xvfb")
                {
                    ArgumentList = { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" },
                    UseShellExecute = false,
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                })!;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                throw new InvalidOperationException("window benchmarks need a display: set DISPLAY, or install Xvfb (apt-get install xvfb)");
            }
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            for (var i = 0; i < 200 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(50);
            if (p.HasExited) continue;
            server = p;
            number = n;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            // The window code reads the C environment, which Environment.SetEnvironmentVariable leaves alone.
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
            if (Native.setenv("DISPLAY", $":{n}", 1) != 0)
            {
                Stop();
                throw new InvalidOperationException("could not set DISPLAY");
            }
            return;
        }
        throw new InvalidOperationException("window benchmarks: no free display number for Xvfb");
    }

    /// <summary>A window without vsync or sound on the display, for a window benchmark.</summary>
    public static RaylibPlatform OpenWindow()
    {
        Ensure();
        var opened = RaylibPlatform.Open(new RaylibWindowOptions { vsync = false, audio = false }, out var error);
        if (opened != null) return opened;
        Stop();
        throw new InvalidOperationException("window benchmarks: " + error);
    }

    /// <summary>Stops the virtual screen started here, if any.</summary>
    public static void Stop()
    {
        var p = server;
        server = null;
        if (p == null) return;
        if (!p.HasExited)
        {
            // SIGTERM lets the server remove its lock and socket; a kill would leave them behind.
            _ = Native.kill(p.Id, 15);
            if (!p.WaitForExit(5000)) p.Kill();
        }
        p.WaitForExit();
        p.Dispose();
        foreach (var left in new[] { $"/tmp/.X{number}-lock", $"/tmp/.X11-unix/X{number}" })
        {
            try { File.Delete(left); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    static class Native
    {
        /// <summary>
        /// Returns 0 on success; a non-zero overwrite replaces an existing value. The C library
        /// copies both strings, so the marshalled buffers need not outlive the call.
        /// </summary>
        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int kill(int pid, int signal);
    }
}
