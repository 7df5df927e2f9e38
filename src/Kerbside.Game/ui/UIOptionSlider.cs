using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Input;

namespace Kerbside.Game.UI;

/// <summary>
/// A 0–100 % slider in steps of five: left and right (keys, pad) move it a step while it is
/// highlighted, a press on it jumps to the pointer and a drag follows the pointer. Every change
/// goes straight to <see cref="onChanged"/>, which keeps and applies it.
/// </summary>
public sealed class UIOptionSlider : GamepadNode, IPointerDownHandler, IPointerUpHandler, IUpdatable
{
    /// <summary>Percent per step.</summary>
    public const int STEP = 5;

    /// <summary>The filled strip of the track.</summary>
    public UIImage? fill;

    /// <summary>The "85%" beside the track.</summary>
    public UIText? label;

    /// <summary>Reads the kept value.</summary>
    public Func<int> read = static () => 100;

    /// <summary>Keeps and applies a new value.</summary>
    public Action<int> onChanged = static _ => { };

    bool dragging;
    int shown = -1;

    /// <summary>The value shown now, 0–100.</summary>
    public int value => read();

    protected override void OnEnable() => Show();

    public override bool OnLeft()
    {
        Set(value - STEP);
        return false;
    }

    public override bool OnRight()
    {
        Set(value + STEP);
        return false;
    }

    // Accept on a slider nudges it up and wraps at the top, so a single button reaches every value.
    public override void Execute() => Set(value >= 100 ? 0 : value + STEP);

    public void OnPointerDown(PointerEvent e)
    {
        dragging = true;
        Follow();
        e.consumed = true;
    }

    public void OnPointerUp(PointerEvent e) => dragging = false;

    public void Update()
    {
        if (!dragging) return;
        if (!runtime.input.GetPointerButton(0)) dragging = false;
        else Follow();
    }

    void Follow()
    {
        var rect = rectTransform;
        if (rect == null) return;
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        var left = MathF.Min(corners[0].X, corners[2].X);
        var width = MathF.Abs(corners[2].X - corners[0].X);
        if (width <= 0f) return;
        var x = runtime.ui.WindowToCanvas(runtime.input.pointerPosition).X;
        Set((int)MathF.Round(Math.Clamp((x - left) / width, 0f, 1f) * 100f / STEP) * STEP);
    }

    void Set(int percent)
    {
        var v = Math.Clamp(percent, 0, 100);
        if (v != value)
        {
            onChanged(v);
            UISounds.Accept();
        }
        Show();
    }

    void Show()
    {
        var v = value;
        if (v == shown) return;
        shown = v;
        if (fill != null) fill.fillAmount = v / 100f;
        if (label != null) label.text = v.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
