using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Platform;
using Kerbside.Engine.Platform.Headless;
using Kerbside.Engine.Services;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Core;

/// <summary>The host's loop: how it ends, and what it steps after the window was away.</summary>
public class GameHostTests
{
    sealed class QuitAt : Component, IUpdatable
    {
        public long frame;
        public bool byGame;
        public HeadlessPlatform? platform;

        public void Update()
        {
            if (runtime.time.frameCount != frame) return;
            if (byGame) runtime.RequestQuit();
            else platform!.quitRequested = true;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_games_quit_and_the_windows_close_end_the_loop_after_the_same_frame(bool byGame)
    {
        var platform = new HeadlessPlatform();
        using var runtime = new Runtime(0, platform);
        var quitter = runtime.CreateObject("quitter").AddComponent<QuitAt>();
        quitter.frame = 5;
        quitter.byGame = byGame;
        quitter.platform = platform;
        new GameHost(runtime).Run(100);
        Assert.Equal(5, runtime.time.frameCount);
        Assert.True(runtime.quitRequested);
    }

    /// <summary>A window paced by a pretend clock: each wait moves it on one frame; a script may
    /// make it lose focus, minimise it, or stall it for a while.</summary>
    sealed class PretendWindow : IPlatform
    {
        readonly HeadlessPlatform inner = new();
        public readonly List<long> framesAtPresent = new();
        public Action<PretendWindow, int>? script;

        public string name => "pretend window";
        public bool realTime => true;
        public double now { get; set; }
        public bool quitRequested => false;
        public bool focused { get; set; } = true;
        public bool minimised { get; set; }
        public IDeviceServices device => inner.device;
        public IAudioBackend audio => inner.audio;
        public IDisplay display => ((IPlatform)inner).display;
        public Vector2 windowSize => inner.windowSize;
        public Bounds2 viewport => inner.viewport;
        public void SampleInput(InputState state, long frame) => inner.SampleInput(state, frame);
        public void Present(Runtime runtime)
        {
            framesAtPresent.Add(runtime.time.frameCount);
            script?.Invoke(this, framesAtPresent.Count);
        }
        public int waits;
        public void WaitForNextFrame(int targetFrameRate)
        {
            waits++;
            now += 1.0 / 60;
        }
        public void Dispose() => inner.Dispose();
    }

    [Theory]
    [InlineData("minimised", true)]
    [InlineData("another window took the focus", false)]
    public void Coming_back_to_the_window_runs_one_step_whatever_time_passed(string what, bool minimise)
    {
        var window = new PretendWindow
        {
            script = (w, presents) =>
            {
                if (presents == 10)
                {
                    if (minimise) w.minimised = true;
                    else w.focused = false;
                }
                if (presents == 14)
                {
                    // The stall ends as the window comes back: ten seconds went by unseen.
                    w.now += 10;
                    w.minimised = false;
                    w.focused = true;
                }
            },
        };
        using var runtime = new Runtime(0, window);
        new GameHost(runtime).Run(40);
        var steps = window.framesAtPresent.Zip(window.framesAtPresent.Skip(1), (a, b) => b - a).ToArray();
        // Loop 15 is the first after the window came back: one step, no catch-up.
        Assert.True(steps[13] == 1, $"{what}: {steps[13]} steps after the window came back");
        Assert.All(steps.Skip(14), s => Assert.Equal(1, s));
    }

    public enum Ending { WindowClosed, RequestQuit, FrameLimit }

    [Theory]
    [InlineData(Ending.WindowClosed, 1)]
    [InlineData(Ending.RequestQuit, 1)]
    // Running out of frames is no quit: nothing is told.
    [InlineData(Ending.FrameLimit, 0)]
    public void Quitting_is_raised_once_when_a_quit_ends_the_loop(Ending ending, int raised)
    {
        var run = new SceneRunner();
        var host = new GameHost(run.runtime);
        var told = 0;
        run.runtime.quitting += () => told++;
        var quitter = run.runtime.CreateObject("q").AddComponent<QuitAt>();
        quitter.frame = ending == Ending.FrameLimit ? long.MaxValue : 5;
        quitter.byGame = ending == Ending.RequestQuit;
        quitter.platform = run.platform;

        host.Run(maxFrames: 20);
        Assert.Equal(ending == Ending.FrameLimit ? 20 : 5, run.runtime.time.frameCount);
        // A second loop that stops the same way does not tell again.
        host.Run(maxFrames: 30);
        Assert.Equal(raised, told);
        run.Dispose();
    }

    [Fact]
    public void The_first_frame_is_announced_once_and_the_last_waits_for_nothing()
    {
        var window = new PretendWindow();
        using var runtime = new Runtime(0, window);
        var host = new GameHost(runtime);
        var presentsWhenTold = new List<int>();
        host.firstFrameShown += () => presentsWhenTold.Add(window.framesAtPresent.Count);
        host.Run(5);
        Assert.Equal([1], presentsWhenTold);
        // The last frame ends the loop at once: waiting for a frame that never comes only delays the exit.
        Assert.Equal(5, window.framesAtPresent.Count);
        Assert.Equal(4, window.waits);
    }

    [Fact]
    public void The_step_rate_slows_speeds_up_and_holds_what_each_presented_frame_shows()
    {
        var window = new PretendWindow();
        using var runtime = new Runtime(0, window);
        var holds = 0;
        runtime.held += () => holds++;
        window.script = (w, presents) =>
        {
            // Half speed, then double, then held with nothing stepped, then far ahead.
            runtime.time.stepRate = presents switch { < 10 => 0.5, < 20 => 2, < 25 => 0, _ => 50 };
        };
        new GameHost(runtime).Run(400);
        var steps = window.framesAtPresent.Zip(window.framesAtPresent.Skip(1), (a, b) => b - a).ToArray();
        // Each change takes effect at the next presented frame.
        Assert.All(steps[1..9], s => Assert.InRange(s, 0, 1));
        Assert.Equal(4, steps[1..9].Sum());
        Assert.All(steps[10..19], s => Assert.Equal(2, s));
        Assert.All(steps[20..24], s => Assert.Equal(0, s));
        Assert.Equal(5, holds);
        Assert.All(steps[25..^1], s => Assert.Equal(50, s));
    }
}
