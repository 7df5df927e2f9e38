using System.Collections;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Flow;

/// <summary>
/// The loading overlay: shows its loading graphic and darkens the screen a little, then loads the
/// next scene, which replaces everything, overlay included. The load waits for the fade instead of
/// running in the background beside it, so a run always begins on the same frame after the press
/// and a seed replays the same run headless and in the window.
/// </summary>
public sealed class UILoading : Component
{
    /// <summary>Seconds the darkening takes.</summary>
    public const float FADE_TIME = 0.25f;

    /// <summary>How dark the screen ends, as black's opacity.</summary>
    public const float FADE_ALPHA = 0.25f;

    /// <summary>The overlay of the current scene, or null.</summary>
    public static UILoading? instance { get; private set; }

    // For a fresh process state; a destroyed holder clears it itself.
    internal static void ClearInstance() => instance = null;

    /// <summary>The loading graphic, shown while loading; its first child when left unset.</summary>
    public SceneObject? toggleParent;

    /// <summary>The overlay's own full-screen image.</summary>
    public UIImage? image;

    /// <summary>True from the request until the new scene replaces this one.</summary>
    public bool isLoading { get; private set; }

    protected override void OnCreate()
    {
        instance = this;
        image ??= GetComponent<UIImage>();
        if (toggleParent == null && transform.childCount > 0) toggleParent = transform.GetChild(0).sceneObject;
        toggleParent?.SetActive(false);
        if (image != null) image.enabled = false;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Loads <paramref name="sceneName"/> behind the current scene's overlay; without one, straight away.</summary>
    public static void Show(string sceneName)
    {
        if (instance is { isDestroyed: false, isActiveAndEnabled: true } overlay) overlay.LoadScene(sceneName);
        else Engine.Core.Runtime.current.scenes.LoadScene(sceneName);
    }

    /// <summary>Shows the loading graphic, fades, then loads the scene. A second request while
    /// one is loading is ignored.</summary>
    public void LoadScene(string sceneName)
    {
        if (isLoading) return;
        isLoading = true;
        toggleParent?.SetActive(true);
        StartRoutine(FadeThenLoad(sceneName));
    }

    IEnumerator FadeThenLoad(string sceneName)
    {
        if (image != null) image.enabled = true;
        var t = 0f;
        while (t < 1)
        {
            t += runtime.time.realDeltaTime / FADE_TIME;
            if (image != null) image.color = new Color(0, 0, 0, FADE_ALPHA * Math.Clamp(t, 0, 1));
            yield return null;
        }
        runtime.scenes.LoadScene(sceneName);
    }
}
