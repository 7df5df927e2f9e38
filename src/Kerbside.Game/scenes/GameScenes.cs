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

    public static void Register(Runtime runtime) => Register(runtime, Builders());

    /// <summary>Registers scenes made by <see cref="Builders"/>, which may have been prepared already.</summary>
    public static void Register(Runtime runtime, IEnumerable<(string name, ISceneBuilder builder)> builders)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(builders);
        foreach (var (name, builder) in builders) runtime.scenes.Register(name, builder);
    }

    /// <summary>The game's scenes in build order, not yet registered: the launcher prepares the first
    /// one while the window opens, before there is a runtime to register them with. A given
    /// <paramref name="game"/> (a practice of one chunk) builds the runs.</summary>
    public static (string name, ISceneBuilder builder)[] Builders(GameScene? game = null) =>
    [
        (MENU, new MenuScene()),
        (GAME, game ?? new GameScene()),
        (DEMO, new Demo.DemoScene()),
        (BLANK, new EmptyScene()),
        (TEST, new TestLevelScene()),
    ];

    /// <summary>The name among <paramref name="names"/> matching <paramref name="name"/> regardless of case, or null.</summary>
    public static string? Find(IEnumerable<string> names, string name)
    {
        ArgumentNullException.ThrowIfNull(names);
        foreach (var n in names)
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) return n;
        return null;
    }

    /// <summary>The registered name matching <paramref name="name"/> regardless of case, or null.</summary>
    public static string? Find(Runtime runtime, string name) => Find(Names(runtime), name);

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
