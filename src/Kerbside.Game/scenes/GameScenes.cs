using Kerbside.Engine.Core;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Scenes;

/// <summary>The game's scenes, registered in build order.</summary>
public static class GameScenes
{
    public const string MENU = "Menu";
    public const string GAME = "Game";

    /// <summary>The engine check, shown until the menu has its builder.</summary>
    public const string DEMO = "Demo";

    /// <summary>The scene the game opens with.</summary>
    public const string FIRST = DEMO;

    public static void Register(Runtime runtime)
    {
        runtime.scenes.Register(MENU, new EmptyScene());
        runtime.scenes.Register(GAME, new EmptyScene());
        runtime.scenes.Register(DEMO, new Demo.DemoScene());
    }

    // Stand-in until the menu and the run have their builders.
    sealed class EmptyScene : ISceneBuilder
    {
        public void Build(Scene scene) { }
    }
}
