using System.Numerics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Input;

/// <summary>
/// Moves a highlight frame across linked menu nodes on the up, down, left and right presses and
/// executes the current node on accept. Only one press acts per frame, in that order.
/// </summary>
public sealed class GamepadNavigator : Component, IUpdatable
{
    // How far the frame overhangs the node on every side, in canvas units.
    const float OVERHANG = 16f;

    [Cloned] GamepadNode? _node;

    /// <summary>The highlight frame; it is moved and sized over the current node.</summary>
    public RectTransform? highlight;

    /// <summary>The current node; set it before creation for the starting one. Setting another node moves the highlight.</summary>
    public GamepadNode? node
    {
        get => _node;
        set
        {
            if (_node == value) return;
            _node = value;
            UpdateHighlight();
        }
    }

    protected override void OnCreate() => UpdateHighlight();

    public void Update()
    {
        var current = _node;
        if (current == null) return;
        // While a text field has the keyboard (a name, a sign-in), Enter and the arrows are its.
        if (runtime.ui.isKeyboardTaken) return;
        // A node that was destroyed leaves the navigator without one.
        if (current.isDestroyed)
        {
            node = null;
            return;
        }
        if (Inputs.up.onPressed)
        {
            if (current.OnUp()) node = current.up;
        }
        else if (Inputs.down.onPressed)
        {
            if (current.OnDown()) node = current.down;
        }
        else if (Inputs.left.onPressed)
        {
            if (current.OnLeft()) node = current.left;
        }
        else if (Inputs.right.onPressed)
        {
            if (current.OnRight()) node = current.right;
        }
        else if (Inputs.accept.onPressed)
        {
            current.Execute();
            node = current.accept;
        }
    }

    /// <summary>Puts the frame over the current node, 16 units larger on every side; with no node it shrinks to nothing.</summary>
    public void UpdateHighlight()
    {
        if (highlight == null) return;
        var rect = _node?.rectTransform;
        if (rect == null)
        {
            highlight.sizeDelta = Vector2.Zero;
            return;
        }
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;

        // The frame is placed by its centre in its parent's layout space, so it lands on the node
        // wherever the two sit in the canvas.
        ParentFrame(highlight, out var parentRect, out var parentToCanvas);
        var local = Matrix3x2.Invert(parentToCanvas, out var canvasToParent) ? Vector2.Transform(centre, canvasToParent) : centre;
        highlight.anchorMin = highlight.anchorMax = Vector2.Zero;
        highlight.pivot = new Vector2(0.5f, 0.5f);
        highlight.anchoredPosition = local - parentRect.min;
        highlight.sizeDelta = rect.rect.size + new Vector2(2f * OVERHANG);
    }

    // The rectangle the highlight is laid out in: its nearest parent with one, or the whole canvas.
    static void ParentFrame(RectTransform rt, out Bounds2 rect, out Matrix3x2 toCanvas)
    {
        for (var p = rt.gameObject.parent; p != null; p = p.parent)
        {
            if (p.GetComponent<Canvas>() != null) break;
            var parentRect = p.GetComponent<RectTransform>();
            if (parentRect == null) continue;
            rect = parentRect.rect;
            toCanvas = parentRect.layoutToCanvas;
            return;
        }
        rect = new Bounds2(Vector2.Zero, Canvas.size);
        toCanvas = Matrix3x2.Identity;
    }
}
