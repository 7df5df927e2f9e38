using Kerbside.Engine.Core;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Core;

/// <summary>The host's loop and how it ends.</summary>
public class GameHostTests
{
    sealed class QuitAt : Component, IUpdatable
    {
        public long frame;
        public Action? quit;

        public void Update()
        {
            if (runtime.time.frameCount == frame) quit?.Invoke();
        }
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
        quitter.frame = 5;
        quitter.quit = ending switch
        {
            Ending.WindowClosed => () => run.platform.quitRequested = true,
            Ending.RequestQuit => host.RequestQuit,
            _ => null,
        };

        host.Run(maxFrames: 20);
        Assert.Equal(ending == Ending.FrameLimit ? 20 : 5, run.runtime.time.frameCount);
        // A second loop that stops the same way does not tell again.
        host.Run(maxFrames: 30);
        Assert.Equal(raised, told);
        run.Dispose();
    }
}
