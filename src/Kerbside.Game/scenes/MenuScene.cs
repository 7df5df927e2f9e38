using Kerbside.Engine.Scenes;
using Kerbside.Game.Assets;
using Kerbside.Game.UI;

namespace Kerbside.Game.Scenes;

/// <summary>The menu: for now the title screen with Play and the stored high scores.</summary>
public sealed class MenuScene : ISceneBuilder
{
    readonly GameAssets assets;

    public MenuScene(GameAssets? assets = null) => this.assets = assets ?? GameAssets.shared;

    public void Build(Scene scene) => UITitleScreen.Build(scene, assets);
}
