using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Kerbside.Engine.Core;
using Kerbside.Engine.Platform.Raylib;
using Kerbside.Game.Input;
using Kerbside.Game.Save;
using Kerbside.Game.Scenes;

namespace Kerbside.Bench;

/// <summary>
/// The bot's run in the real window: one frame is a step of the game and its presentation, with
/// no vsync and no pacing. The figures that matter are printed at the end: drawing (building the
/// quads, the GL work and the swap) as a share of the 1/60 s the frame has, beside the step and
/// an empty frame's clear and swap, as medians of the clock; and the processor time drawing
/// takes, which is steadier on a busy machine. Under Mesa's software GL drawing is bound by how
/// many pixels the frame fills, the backdrop's above all. Without a display a private virtual
/// screen is started: <c>dotnet run -c Release --project bench/Kerbside.Bench -- window.gameframe</c>.
/// </summary>
public sealed class WindowGameFrameBenchmark : Benchmark
{
    readonly Stopwatch clock = Stopwatch.StartNew();
    // Per-frame times, for medians: other work on the machine comes in bursts, which would
    // swamp a mean.
    readonly double[] stepTimes = new double[MAX_SAMPLES], drawTimes = new double[MAX_SAMPLES], emptyTimes = new double[MAX_SAMPLES];
    // Processor time of the whole process (Mesa's threads included) spent presenting: the work
    // done, which waiting for a busy machine does not inflate the way it does the clock.
    double drawCpu, emptyCpu;
    const int MAX_SAMPLES = 1 << 16;
    long frames;
    RaylibPlatform platform = null!;
    Runtime runtime = null!;

    /// <summary>Frames played before timing starts: past the start, the tutorial off, pools warm.</summary>
    const int SETTLE_FRAMES = 600;

    const double FRAME_MS = 1000.0 / 60.0;

    public override string name => "window.gameframe";
    public override string unit => "frame";
    public override string target => "drawing ≤ 25 % of a 60 Hz frame (printed below)";

    public override void Setup()
    {
        platform = BenchDisplay.OpenWindow();
        SaveDataGame.Clear();
        SaveDataGame.data.tutorial = false;
        runtime = new Runtime(11, platform);
        GameScenes.Register(runtime);
        runtime.scenes.LoadNow(GameScenes.GAME);
        var bot = runtime.CreateObject("Bot");
        runtime.KeepAcrossLoads(bot);
        bot.AddComponent<BotInput>();
        for (var i = 0; i < SETTLE_FRAMES; i++)
        {
            runtime.Step();
            platform.Present(runtime);
        }
    }

    public override void RunOnce()
    {
        var t0 = clock.Elapsed.TotalMilliseconds;
        runtime.Step();
        var t1 = clock.Elapsed.TotalMilliseconds;
        var c1 = ProcessorTime.Milliseconds();
        platform.Present(runtime);
        var t2 = clock.Elapsed.TotalMilliseconds;
        var c2 = ProcessorTime.Milliseconds();
        // The yardstick, frame by frame beside ours so that load from elsewhere falls on both:
        // a frame that only clears the window and swaps.
        platform.Present(DrawEmpty);
        var t3 = clock.Elapsed.TotalMilliseconds;
        var c3 = ProcessorTime.Milliseconds();
        drawCpu += c2 - c1;
        emptyCpu += c3 - c2;
        if (frames < MAX_SAMPLES)
        {
            stepTimes[frames] = t1 - t0;
            drawTimes[frames] = t2 - t1;
            emptyTimes[frames] = t3 - t2;
        }
        frames++;
    }

    static double Median(double[] samples, long count)
    {
        var n = (int)Math.Min(count, samples.Length);
        Array.Sort(samples, 0, n);
        return samples[n / 2];
    }

    static readonly Action<Engine.Graphics.IRenderBackend> DrawEmpty = b =>
    {
        b.BeginFrame(Engine.Mathx.Color.black);
        b.EndFrame();
    };

    public override void Teardown()
    {
        if (frames > 0)
        {
            var step = Median(stepTimes, frames);
            var draw = Median(drawTimes, frames);
            var empty = Median(emptyTimes, frames);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {frames} frames, medians: step {step:F2} ms, drawing {draw:F2} ms = {100 * draw / FRAME_MS:F0} % of a 60 Hz frame (an empty frame {empty:F2} ms); processor time per frame: drawing {drawCpu / frames:F2} ms, an empty frame {emptyCpu / frames:F2} ms; the last: {runtime.graphics.lastQuadCount} world quads, {runtime.graphics.lastSentQuads} sent ({runtime.graphics.lastOpaqueQuads} opaque), {runtime.graphics.lastCoveredPieces} pieces covered"));
        }
        // The runtime releases the window with it.
        runtime.Dispose();
    }
}

/// <summary>The processor time this process has used so far, all its threads together.</summary>
static class ProcessorTime
{
    [StructLayout(LayoutKind.Sequential)]
    struct Usage
    {
        public long userSeconds, userMicroseconds, systemSeconds, systemMicroseconds;
        // The counters after the two times, which we do not read.
        public long f0, f1, f2, f3, f4, f5, f6, f7, f8, f9, f10, f11, f12, f13;
    }

    [DllImport("libc", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    static extern int getrusage(int who, out Usage usage);

    public static double Milliseconds()
    {
        if (getrusage(0, out var u) != 0) return 0;
        return (u.userSeconds + u.systemSeconds) * 1000.0 + (u.userMicroseconds + u.systemMicroseconds) / 1000.0;
    }
}
