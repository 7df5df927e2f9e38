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

    /// <summary>Reads what the menu shows before its first frame: the control sets, the sound
    /// catalogue and the music, and the menu's sheets. The launcher runs this on a worker while the
    /// window opens; the build's own call then finds everything read (or waits for the worker).</summary>
    public void Prepare()
    {
        lock (gate) (menuControls, playerControls) = menuControls == null ? ControlSets.Load(assets.content) : (menuControls, playerControls);
        // The stores below lock themselves and read each file once.
        Audio.SoundCatalogue.Sounds(assets);
        Audio.SoundCatalogue.Music(assets);
        foreach (var sheet in MenuScreens.SHEETS) assets.Sheet(sheet);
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
        assets.PreloadSheets(scene.runtime.graphics);
    }
}
