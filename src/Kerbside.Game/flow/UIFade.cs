using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Flow;

/// <summary>The dimming image behind popups: every popup shows it when it opens and hides it when it closes.</summary>
public sealed class UIFade : Component
{
    /// <summary>The dimmer of the current scene, or null.</summary>
    public static UIFade? instance { get; private set; }

    // For a fresh process state; a destroyed holder clears it itself.
    internal static void ClearInstance() => instance = null;

    UIImage? image;

    protected override void OnCreate()
    {
        instance = this;
        image = GetComponent<UIImage>();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Dims the screen behind a popup.</summary>
    public static void Show() => SetShown(true);

    /// <summary>Takes the dimming away.</summary>
    public static void Hide() => SetShown(false);

    static void SetShown(bool shown)
    {
        if (instance?.image is { } i) i.enabled = shown;
    }
}
