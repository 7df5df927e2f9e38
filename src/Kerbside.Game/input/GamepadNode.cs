using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Input;

/// <summary>
/// A menu item the gamepad navigator can highlight: its links to neighbours, which join the nodes
/// of one screen or popup into the group a press chooses among (by where they lie, not by which
/// link names them), and the node that becomes current once it has been executed. Subclasses may
/// refuse a move.
/// </summary>
public class GamepadNode : Component
{
    RectTransform? cachedRect;

    /// <summary>The node above, if any; with the three below, what joins this node to its group.</summary>
    public GamepadNode? up;

    /// <summary>The node below, if any.</summary>
    public GamepadNode? down;

    /// <summary>The node to the left, if any.</summary>
    public GamepadNode? left;

    /// <summary>The node to the right, if any.</summary>
    public GamepadNode? right;

    /// <summary>The node that becomes current after this one is executed; none leaves no node current.</summary>
    public GamepadNode? accept;

    /// <summary>
    /// The part of the node the highlight frames, when not the whole of it: a slider's track
    /// rather than its row, a row's inside where rows stand close. Moves still go by the node's own rectangle.
    /// </summary>
    public RectTransform? highlightArea;

    /// <summary>The node's rectangle, looked up on first use.</summary>
    public RectTransform? rectTransform
    {
        get
        {
            if (cachedRect == null || cachedRect.isDestroyed) cachedRect = GetComponent<RectTransform>();
            return cachedRect;
        }
    }

    /// <summary>Whether a control on the node's object has nothing to do just now; moves pass such a node by.</summary>
    public bool isSpent
    {
        get
        {
            var list = gameObject.Components;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is ISpentControl { isSpent: true }) return true;
            return false;
        }
    }

    /// <summary>Whether an up press may move off this node.</summary>
    public virtual bool OnUp() => true;

    /// <summary>Whether a down press may move off this node.</summary>
    public virtual bool OnDown() => true;

    /// <summary>Whether a left press may move off this node.</summary>
    public virtual bool OnLeft() => true;

    /// <summary>Whether a right press may move off this node.</summary>
    public virtual bool OnRight() => true;

    /// <summary>
    /// Presses the node: a fresh pointer-down goes to every pointer-down handler on the node's own
    /// object, so whatever its element does when tapped happens.
    /// </summary>
    public virtual void Execute()
    {
        // A new event each time: a handler that consumed an earlier one must not stop this one.
        // Accept presses are rare, so the allocation is not on a frame path.
        var e = new PointerEvent();
        var list = gameObject.Components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is IPointerDownHandler handler && list[i].isActiveAndEnabled) handler.OnPointerDown(e);
    }
}
