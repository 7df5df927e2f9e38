using Kerbside.Engine.Objects;

namespace Kerbside.Game.Flow;

/// <summary>
/// Loads a scene when asked (a button), or on its own after <see cref="timer"/> seconds: a splash
/// that moves on, say.
/// </summary>
public sealed class GoToScene : Component, IUpdatable
{
    /// <summary>Prepare the scene in the background.</summary>
    public bool async;

    /// <summary>Load the scene after the current one in build order instead of <see cref="sceneName"/>.</summary>
    public bool next;

    /// <summary>Seconds before it loads on its own; 0 for never.</summary>
    public float timer;

    /// <summary>The scene to load when <see cref="next"/> is false.</summary>
    public string sceneName = "";

    /// <summary>Seconds since it began counting.</summary>
    public float activeTime;

    protected override void OnCreate()
    {
        if (timer == 0) enabled = false;
    }

    public void Update()
    {
        activeTime += runtime.time.realDeltaTime;
        if (timer <= activeTime) Go();
    }

    /// <summary>Loads the scene once; the component stops counting.</summary>
    public void Go()
    {
        enabled = false;
        var scenes = runtime.scenes;
        if (next)
        {
            var index = scenes.activeScene.buildIndex + 1;
            if (async) scenes.LoadSceneAsync(index);
            else scenes.LoadScene(index);
        }
        else if (async) scenes.LoadSceneAsync(sceneName);
        else scenes.LoadScene(sceneName);
    }
}
