using Kerbside.Engine.Core;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Scenes;

/// <summary>The game's scenes, registered in build order.</summary>
public static class GameScenes
{
    public const string MENU = "Menu";
    public const string GAME = "Game";

    /// <summary>The engine check: sprites, an animation, text, a button, a tween, particles, a sound.</summary>
    public const string DEMO = "Demo";

    /// <summary>Nothing at all: a silent, empty scene for checks of the window and the sound device.</summary>
    public const string BLANK = "Blank";

    /// <summary>The developer scene: the test level with the tuned player.</summary>
    public const string TEST = TestLevelScene.NAME;

    /// <summary>The scene the game opens with.</summary>
    public const string FIRST = MENU;

    public static void Register(Runtime runtime)
    {
        runtime.scenes.Register(MENU, new MenuScene());
        runtime.scenes.Register(GAME, new GameScene());
        runtime.scenes.Register(DEMO, new Demo.DemoScene());
        runtime.scenes.Register(BLANK, new EmptyScene());
        runtime.scenes.Register(TEST, new TestLevelScene());
    }

    /// <summary>The registered name matching <paramref name="name"/> regardless of case, or null.</summary>
    public static string? Find(Runtime runtime, string name)
    {
        foreach (var n in Names(runtime))
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) return n;
        return null;
    }

    public static IEnumerable<string> Names(Runtime runtime)
    {
        for (var i = 0; i < runtime.scenes.sceneCount; i++) yield return runtime.scenes.NameOf(i);
    }

    // Nothing at all, for checks of the window and the sound device.
    sealed class EmptyScene : ISceneBuilder
    {
        public void Build(Scene scene) { }
    }
}
