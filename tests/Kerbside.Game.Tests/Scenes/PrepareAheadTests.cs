using Kerbside.Game.Assets;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.UI;

namespace Kerbside.Game.Tests.Scenes;

/// <summary>The launcher reads the menu's files on a worker while the window opens; the menu's
/// build on the frame thread must then find them all read.</summary>
public class PrepareAheadTests : MenuFixture
{
    [Fact]
    public async Task Preparing_the_menu_on_a_worker_leaves_its_build_and_first_frame_nothing_to_read()
    {
        var assets = new GameAssets(GameAssets.shared.content);
        var menu = new MenuScene(assets);
        await Task.Run(menu.Prepare);
        var read = assets.filesRead;
        Assert.True(read > 0);

        run.runtime.scenes.Register("Prepared menu", menu);
        run.runtime.scenes.LoadNow("Prepared menu");
        run.Step();
        Assert.NotNull(Game.UI.UIMenu.instance);
        // A sheet or sound the menu uses and its preparation leaves out is read here, on the frame thread.
        Assert.Equal(read, assets.filesRead);
    }
}
