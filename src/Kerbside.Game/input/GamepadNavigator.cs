using System.Numerics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Input;

/// <summary>
/// Moves a highlight frame across menu nodes on the up, down, left and right presses and executes
/// the current node on accept. Only one press acts per frame, in that order. A press moves to the
/// nearest shown node in the pressed direction among the nodes linked with the current one: the
/// links say which nodes make up one screen or popup, where they lie on screen says which is next,
/// so a button added to a screen, or one moved on it, is reached the way the eye expects.
/// </summary>
public sealed class GamepadNavigator : Component, IUpdatable
{
    /// <summary>How far the frame overhangs the node on every side, in canvas units.</summary>
    public const float OVERHANG = 16f;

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
            if (current.OnUp()) Move(current, new Vector2(0, 1));
        }
        else if (Inputs.down.onPressed)
        {
            if (current.OnDown()) Move(current, new Vector2(0, -1));
        }
        else if (Inputs.left.onPressed)
        {
            if (current.OnLeft()) Move(current, new Vector2(-1, 0));
        }
        else if (Inputs.right.onPressed)
        {
            if (current.OnRight()) Move(current, new Vector2(1, 0));
        }
        else if (Inputs.accept.onPressed)
        {
            current.Execute();
            node = current.accept;
        }
    }

    // Reused by every press, so moving the highlight allocates nothing once they have grown.
    readonly List<GamepadNode> group = new();
    readonly HashSet<GamepadNode> seen = new();
    readonly List<GamepadNode> everyNode = new();

    void Move(GamepadNode from, Vector2 direction)
    {
        if (Nearest(from, direction) is { } next) node = next;
    }

    /// <summary>
    /// The shown node with something to do (not spent) under the navigator linked (by a chain of direction links, either way) with <paramref name="from"/>
    /// that lies nearest in <paramref name="direction"/> (a unit axis in canvas space, y up). Its
    /// centre must lie past <paramref name="from"/>'s edge on that side. A node in line (its
    /// rectangle overlaps <paramref name="from"/>'s across the direction: the same row or column)
    /// beats any node out of line; among either kind, sideways distance counts double, and one
    /// further to the side than twice as far ahead is not "that way" at all. Null when none.
    /// </summary>
    public GamepadNode? Nearest(GamepadNode from, Vector2 direction)
    {
        ArgumentNullException.ThrowIfNull(from);
        if (!Bounds(from, out var origin)) return null;
        CollectGroup(from);
        var across = new Vector2(MathF.Abs(direction.Y), MathF.Abs(direction.X));
        var reach = MathF.Abs(Vector2.Dot(origin.size, direction)) * 0.5f;
        GamepadNode? best = null;
        var bestInLine = false;
        var bestScore = float.PositiveInfinity;
        foreach (var candidate in group)
        {
            if (candidate == from || !candidate.isActiveAndEnabled || candidate.isSpent || !Bounds(candidate, out var r)) continue;
            var offset = r.center - origin.center;
            var along = Vector2.Dot(offset, direction);
            if (along <= reach) continue;
            var side = 2f * MathF.Abs(Vector2.Dot(offset, across));
            var inLine = Vector2.Dot(r.max, across) > Vector2.Dot(origin.min, across) && Vector2.Dot(r.min, across) < Vector2.Dot(origin.max, across);
            if (!inLine && side > 4f * along) continue;
            var score = along * along + side * side;
            if (bestInLine && !inLine) continue;
            if (inLine == bestInLine && score >= bestScore) continue;
            best = candidate;
            bestInLine = inLine;
            bestScore = score;
        }
        group.Clear();
        return best;
    }

    // The nodes under the navigator joined to from by links either way: one screen's or popup's,
    // however its builder chose to link them.
    void CollectGroup(GamepadNode from)
    {
        everyNode.Clear();
        gameObject.GetComponentsInChildren(everyNode, includeInactive: true);
        group.Clear();
        seen.Clear();
        group.Add(from);
        seen.Add(from);
        for (var grown = true; grown;)
        {
            grown = false;
            foreach (var n in everyNode)
            {
                if (n.isDestroyed || seen.Contains(n)) continue;
                if (!LinksWith(n)) continue;
                seen.Add(n);
                group.Add(n);
                grown = true;
            }
        }
        seen.Clear();
        everyNode.Clear();
    }

    bool LinksWith(GamepadNode n)
    {
        if (Joined(n.up) || Joined(n.down) || Joined(n.left) || Joined(n.right)) return true;
        foreach (var member in group)
            if (member.up == n || member.down == n || member.left == n || member.right == n) return true;
        return false;
    }

    bool Joined(GamepadNode? n) => n != null && seen.Contains(n);

    // A node's rectangle in canvas space; false for one without a rectangle or with no size.
    static bool Bounds(GamepadNode n, out Bounds2 bounds)
    {
        bounds = default;
        var rect = n.rectTransform;
        if (rect == null) return false;
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        bounds = new Bounds2(Vector2.Min(corners[0], corners[2]), Vector2.Max(corners[0], corners[2]));
        return bounds.size.X > 0 && bounds.size.Y > 0;
    }

    /// <summary>Puts the frame over the current node (its highlight area if it has one), 16 units larger on every side; with no node it shrinks to nothing.</summary>
    public void UpdateHighlight()
    {
        if (highlight == null) return;
        var rect = _node?.highlightArea is { isDestroyed: false } area ? area : _node?.rectTransform;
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
