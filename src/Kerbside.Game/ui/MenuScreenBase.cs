using System.Collections;
using System.Numerics;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Services;
using Kerbside.Engine.UI;

namespace Kerbside.Game.UI;

/// <summary>
/// The menu's big sliding sheet: its screens lie side by side and above one another, and each
/// direction slides the sheet by exactly one screen in <see cref="TRANSIT_SPEED"/> seconds. A
/// request while a slide runs is ignored, so a double press never leaves it between screens.
/// </summary>
public class MenuScreenBase : Component
{
    /// <summary>Seconds one slide takes.</summary>
    public const float TRANSIT_SPEED = 0.125f;

    /// <summary>The sheet's own rectangle, found when it starts.</summary>
    public RectTransform? rect { get; private set; }

    /// <summary>True while a slide runs.</summary>
    public bool isTransit { get; private set; }

    /// <summary>Width and height of one screen: the sheet's own size, measured when it starts.</summary>
    public Vector2 dimentions { get; private set; }

    /// <summary>Raised when a slide has landed on its screen.</summary>
    public event Action onArrived = Core.NoOp.action;

    protected override void OnStart() => Measure();

    void Measure()
    {
        rect ??= GetComponent<RectTransform>();
        if (rect != null && dimentions == Vector2.Zero) dimentions = rect.rect.size;
    }

    /// <summary>Shows the screen above.</summary>
    public void Up() => SlideBy(0, 1);

    /// <summary>Shows the screen below.</summary>
    public void Down() => SlideBy(0, -1);

    /// <summary>Moves the sheet one screen left, bringing the screen to the right into view.</summary>
    public void Left() => SlideBy(-1, 0);

    /// <summary>Moves the sheet one screen right, bringing the screen to the left into view.</summary>
    public void Right() => SlideBy(1, 0);

    public void DownRight() => SlideBy(1, -1);

    public void UpLeft() => SlideBy(-1, 1);

    /// <summary>Opens an http or https link from content in the browser; anything else is refused with a warning.</summary>
    public static bool OpenURL(string address) => ExternalLinks.Open(address);

    void SlideBy(int x, int y)
    {
        if (isTransit) return;
        Measure();
        if (rect == null) return;
        var target = rect.anchoredPosition + new Vector2(x * dimentions.X, y * dimentions.Y);
        isTransit = true;
        StartRoutine(Slide(rect.anchoredPosition, target));
    }

    IEnumerator Slide(Vector2 start, Vector2 target)
    {
        var t = 0f;
        while (true)
        {
            if (t >= 1)
            {
                isTransit = false;
                onArrived?.Invoke();
                yield break;
            }
            t += runtime.time.realDeltaTime / TRANSIT_SPEED;
            rect!.anchoredPosition = Vector2.Lerp(start, target, Math.Clamp(t, 0, 1));
            yield return null;
        }
    }

    protected override void OnDisable()
    {
        // A slide cut short by the scene going away must not leave the flag set for a later enable.
        isTransit = false;
    }
}
