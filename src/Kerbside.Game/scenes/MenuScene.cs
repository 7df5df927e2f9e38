using Kerbside.Engine.Scenes;
using Kerbside.Game.Assets;
using Kerbside.Game.Input;
using Kerbside.Game.UI;

namespace Kerbside.Game.Scenes;

/// <summary>The menu: for now the title screen with Play and the stored high scores.</summary>
public sealed class MenuScene : ISceneBuilder
{
    readonly GameAssets assets;
    readonly object gate = new();
    ControlObject? menuControls, playerControls;

    public MenuScene(GameAssets? assets = null) => this.assets = assets ?? GameAssets.shared;

    public void Prepare()
    {
        lock (gate) (menuControls, playerControls) = menuControls == null ? ControlSets.Load(assets.content) : (menuControls, playerControls);
    }

    public void Build(Scene scene)
    {
        Prepare();
        // The keys and pad buttons of the menu control set reach the screen's actions too.
        var input = scene.CreateObject("Input");
        var manager = input.AddComponent<InputManager>();
        manager.menu = menuControls;
        manager.player = playerControls;
        input.AddComponent<InputFeeder>().manager = manager;
        UITitleScreen.Build(scene, assets);
    }
}
