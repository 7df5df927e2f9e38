using Kerbside.Engine.Scenes;
using Kerbside.Game.Assets;
using Kerbside.Game.Input;
using Kerbside.Game.UI;

namespace Kerbside.Game.Scenes;

/// <summary>The menu: its screens, the menu music and the keys and pad buttons that move through it.</summary>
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
        Options.DisplayKeeper.Ensure(scene.runtime);
        // The keys and pad buttons of the menu control set reach the screen's actions too.
        var input = scene.CreateObject("Input");
        var manager = input.AddComponent<InputManager>();
        manager.menu = menuControls;
        manager.player = playerControls;
        input.AddComponent<InputFeeder>().manager = manager;
        Audio.GameAudio.Build(scene, assets, Audio.SoundCatalogue.Music(assets).menu);
        MenuScreens.Build(scene, assets);
    }
}
