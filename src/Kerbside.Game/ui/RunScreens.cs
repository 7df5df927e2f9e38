using Kerbside.Engine.Scenes;
using Kerbside.Game.Assets;
using Kerbside.Game.Flow;

namespace Kerbside.Game.UI;

/// <summary>What a run shows besides the world: the retry and quit keeper, the HUD and the game-over panel.</summary>
public static class RunScreens
{
    public static HUD.Parts Build(Scene scene, GameAssets assets)
    {
        scene.CreateObject("Game manager").AddComponent<GameManager>();
        var hud = HUD.Build(scene, assets);
        GameOverPanel.Build(scene, assets);
        return hud;
    }
}
