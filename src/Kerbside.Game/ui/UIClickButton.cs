using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;

namespace Kerbside.Game.UI;

/// <summary>
/// A push button: it shows itself held while a press that began on it is down, and acts when
/// that press is released over it (a press slid off does nothing).
/// </summary>
public sealed class UIClickButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>The button's face; its picture follows the press.</summary>
    public UIImage? image;

    /// <summary>The face at rest and held.</summary>
    public UISprite? normal, pressed;

    /// <summary>The caption, moved down with the face while held.</summary>
    public RectTransform? caption;

    /// <summary>Raised when the button is clicked (or <see cref="Click"/> is called).</summary>
    public event Action onClick = Core.NoOp.action;

    /// <summary>Whether a press holds it down now.</summary>
    public bool isHeld { get; private set; }

    /// <summary>Clicks so far (diagnostics, tests).</summary>
    public int clicks { get; private set; }

    public void OnPointerDown(PointerEvent e)
    {
        SetHeld(true);
        e.consumed = true;
    }

    public void OnPointerUp(PointerEvent e) => SetHeld(false);

    public void OnPointerClick(PointerEvent e) => Click();

    /// <summary>Acts as if clicked: what the bot and the keyboard use.</summary>
    public void Click()
    {
        if (!isActiveAndEnabled) return;
        clicks++;
        onClick?.Invoke();
    }

    protected override void OnDisable() => SetHeld(false);

    void SetHeld(bool held)
    {
        if (isHeld == held) return;
        isHeld = held;
        if (image != null) image.sprite = held ? pressed ?? normal : normal;
        // The pressed face sinks by two art pixels onto its lip.
        if (caption != null) caption.anchoredPosition -= new System.Numerics.Vector2(0, (held ? 1 : -1) * 2 * UIStyle.FRAME_SCALE);
    }
}
