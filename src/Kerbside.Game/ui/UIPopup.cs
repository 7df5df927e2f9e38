using Kerbside.Engine.Objects;
using Kerbside.Game.Flow;

namespace Kerbside.Game.UI;

/// <summary>A panel shown over the scene's dimming overlay; its first child is what shows.</summary>
public sealed class UIPopup : Component
{
    /// <summary>The panel's content, its first child when left unset.</summary>
    public SceneObject? toggleParent;

    /// <summary>Whether the panel is up.</summary>
    public bool isShown => toggleParent is { activeSelf: true };

    protected override void OnCreate()
    {
        if (toggleParent == null && transform.childCount > 0) toggleParent = transform.GetChild(0).sceneObject;
    }

    /// <summary>Dims the screen, then shows the panel.</summary>
    public void Show()
    {
        UIFade.Show();
        toggleParent?.SetActive(true);
    }

    /// <summary>Takes the dimming away, then hides the panel.</summary>
    public void Hide()
    {
        UIFade.Hide();
        toggleParent?.SetActive(false);
    }
}
