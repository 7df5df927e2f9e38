using Kerbside.Engine.Core;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Platform.Headless;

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
}
