using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;

namespace Kerbside.Engine.UI;

/// <summary>
/// The runtime's user interface: its canvases, drawn over the world, and the mouse and touches
/// turned into press, release and click events on the elements under them. The mouse's first
/// button and every touch are separate pointers.
/// </summary>
public sealed partial class UISystem
{
    /// <summary>How many stacked elements one press may reach before it is consumed.</summary>
    public const int MAX_PRESS_TARGETS = 8;

    readonly Runtime runtime;
    readonly List<Canvas> canvases = new();
    readonly List<HitCandidate> candidates = new();
    readonly Pointer[] pointers = new Pointer[1 + InputState.MAX_TOUCHES];
    readonly bool[] touchMatched = new bool[InputState.MAX_TOUCHES];
    readonly PointerEvent pointerEvent = new();
    readonly UIDraw draw = new();

    internal UISystem(Runtime runtime)
    {
        this.runtime = runtime;
        for (var i = 0; i < pointers.Length; i++) pointers[i] = new Pointer();
        pointers[0].id = PointerEvent.MOUSE;
    }

    /// <summary>A 1×1 white texture: plain coloured rectangles are drawn with it, tinted.</summary>
    public static Texture2D whiteTexture { get; } = new("ui white", 1, 1, new[] { new Color32(255, 255, 255, 255) });

    internal static readonly RectInt whiteSource = new(0, 0, 1, 1);

    /// <summary>The text field being typed into, if any.</summary>
    public UIInputField? focusedField { get; private set; }

    long keyboardReleasedFrame = -1;

    /// <summary>
    /// A text field has the keyboard, or gave it up this very frame: the Enter or Escape that
    /// ended the typing belongs to the field, not to a menu reading the same keys.
    /// </summary>
    public bool isKeyboardTaken => focusedField != null || keyboardReleasedFrame == runtime.time.frameCount;

    /// <summary>Canvases that are on, in drawing order after the last frame drawn.</summary>
    public IReadOnlyList<Canvas> activeCanvases => canvases;

    /// <summary>Window pixels to canvas units (y up), through the letterboxed viewport.</summary>
    public Vector2 WindowToCanvas(Vector2 windowPoint) => WindowToCanvas(windowPoint, runtime.platform.viewport);

    public static Vector2 WindowToCanvas(Vector2 windowPoint, Bounds2 viewport)
    {
        var v = View.WindowToView(windowPoint, viewport);
        return new Vector2(v.X, View.HEIGHT - v.Y);
    }

    public static Vector2 CanvasToWindow(Vector2 canvasPoint, Bounds2 viewport)
    {
        var s = viewport.size;
        return viewport.min + new Vector2(canvasPoint.X * s.X / View.WIDTH, (View.HEIGHT - canvasPoint.Y) * s.Y / View.HEIGHT);
    }

    internal void AddCanvas(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    internal void SetFocus(UIInputField? field)
    {
        var old = focusedField;
        focusedField = field;
        if (old != null && field == null) keyboardReleasedFrame = runtime.time.frameCount;
        if (old != null && old != field) old.Unfocus();
    }

    // ---- pointers ----

    struct HitCandidate
    {
        public UIElement element;
        public Bounds2 rect;
        public Matrix3x2 toCanvas;
    }

    /// <summary>One mouse or touch pointer and the objects its press reached.</summary>
    sealed class Pointer
    {
        public int id;
        public bool isDown;
        public Vector2 pressPosition, position;
        public int count;
        public readonly SceneObject?[] targets = new SceneObject?[MAX_PRESS_TARGETS];
        public readonly UIElement?[] elements = new UIElement?[MAX_PRESS_TARGETS];

        public bool Reached(SceneObject o)
        {
            for (var i = 0; i < count; i++)
                if (targets[i] == o) return true;
            return false;
        }

        public void Clear()
        {
            Array.Clear(targets);
            Array.Clear(elements);
            count = 0;
            isDown = false;
        }
    }

    /// <summary>Right after input is sampled: pointer and touch presses and releases go to the elements under them.</summary>
    internal void DispatchPointer()
    {
        var input = runtime.input;
        var viewport = runtime.platform.viewport;
        ForgetInactiveTargets();

        var mouse = pointers[0];
        mouse.position = WindowToCanvas(input.pointerPosition, viewport);
        if (input.GetPointerButtonDown(0) && !mouse.isDown) Press(mouse);
        else if (!input.GetPointerButton(0) && mouse.isDown) Release(mouse);

        // Touches are matched by id: a new id is a press, an id that is gone a release.
        Array.Clear(touchMatched);
        for (var p = 1; p < pointers.Length; p++)
        {
            var pointer = pointers[p];
            if (!pointer.isDown) continue;
            var found = false;
            for (var t = 0; t < input.touchCount; t++)
            {
                var touch = input.GetTouch(t);
                if (touchMatched[t] || touch.id != pointer.id) continue;
                touchMatched[t] = true;
                pointer.position = WindowToCanvas(touch.position, viewport);
                found = true;
                break;
            }
            if (!found) Release(pointer);
        }
        for (var t = 0; t < input.touchCount; t++)
        {
            if (touchMatched[t]) continue;
            var pointer = FreeTouchPointer();
            if (pointer == null) break;
            var touch = input.GetTouch(t);
            pointer.id = touch.id;
            pointer.position = WindowToCanvas(touch.position, viewport);
            Press(pointer);
        }
    }

    /// <summary>Lets go of every press under way, as a release away from its buttons would: each
    /// held button hears the release and none acts. For a window that opens over the screen
    /// (an ad, a question), so a press begun behind it cannot click through it when it ends.
    /// The pointer stays down until really released; it presses nothing new till then.</summary>
    public void CancelPresses()
    {
        foreach (var pointer in pointers)
        {
            if (!pointer.isDown) continue;
            LetGo(pointer, click: false);
            Array.Clear(pointer.targets);
            Array.Clear(pointer.elements);
            pointer.count = 0;
        }
    }

    Pointer? FreeTouchPointer()
    {
        for (var p = 1; p < pointers.Length; p++)
            if (!pointers[p].isDown) return pointers[p];
        return null;
    }

    // An object switched off while held never hears about that press again, even if it comes back.
    void ForgetInactiveTargets()
    {
        foreach (var pointer in pointers)
        {
            if (!pointer.isDown) continue;
            for (var i = 0; i < pointer.count; i++)
                if (pointer.targets[i] is { activeInHierarchy: false }) pointer.targets[i] = null;
        }
    }

    void Press(Pointer pointer)
    {
        pointer.Clear();
        pointer.isDown = true;
        pointer.pressPosition = pointer.position;
        var e = pointerEvent;
        e.pointerId = pointer.id;
        e.position = pointer.position;
        e.pressPosition = pointer.position;
        e.consumed = false;
        var focusBefore = focusedField;

        SortCanvases();
        for (var c = canvases.Count - 1; c >= 0 && !e.consumed; c--)
        {
            var canvas = canvases[c];
            if (!canvas.isActiveAndEnabled) continue;
            candidates.Clear();
            Collect(canvas.gameObject, RectTransform.fullCanvas, Matrix3x2.Identity, isRoot: true);
            for (var i = candidates.Count - 1; i >= 0 && !e.consumed; i--)
            {
                var hit = candidates[i];
                var element = hit.element;
                // A handler in front may have switched this one off a moment ago.
                if (!element.isActiveAndEnabled || !RectTransform.Contains(hit.rect, hit.toCanvas, pointer.position)) continue;
                var target = HandlerOf(element.gameObject);
                if (target != null && !pointer.Reached(target) && pointer.count < MAX_PRESS_TARGETS)
                {
                    pointer.targets[pointer.count] = target;
                    pointer.elements[pointer.count] = element;
                    pointer.count++;
                    var list = target.Components;
                    for (var k = 0; k < list.Count; k++)
                        if (list[k] is IPointerDownHandler h && list[k].isActiveAndEnabled) h.OnPointerDown(e);
                }
                if (element.consumesPresses) e.consumed = true;
            }
        }
        candidates.Clear();

        if (focusBefore != null && focusedField == focusBefore && !pointer.Reached(focusBefore.gameObject)) focusBefore.Unfocus();
    }

    void Release(Pointer pointer)
    {
        LetGo(pointer, click: true);
        pointer.Clear();
    }

    // Every target of the press hears its release; with click, those released over their
    // element are clicked as well.
    void LetGo(Pointer pointer, bool click)
    {
        var e = pointerEvent;
        e.pointerId = pointer.id;
        e.position = pointer.position;
        e.pressPosition = pointer.pressPosition;
        e.consumed = false;
        for (var i = 0; i < pointer.count; i++)
        {
            var target = pointer.targets[i];
            if (target == null || !target.activeInHierarchy) continue;
            var list = target.Components;
            for (var k = 0; k < list.Count; k++)
                if (list[k] is IPointerUpHandler h && list[k].isActiveAndEnabled) h.OnPointerUp(e);
            var element = pointer.elements[i];
            if (!click || element == null || !element.isActiveAndEnabled || !target.activeInHierarchy) continue;
            var rt = element.rectTransform;
            if (rt != null && !rt.Contains(pointer.position)) continue;
            for (var k = 0; k < list.Count; k++)
                if (list[k] is IPointerClickHandler h && list[k].isActiveAndEnabled) h.OnPointerClick(e);
        }
    }

    /// <summary>The nearest object, from the pressed element's up, with a component that handles
    /// pointer events: a label or icon inside a button hands its press to the button.</summary>
    static SceneObject? HandlerOf(SceneObject o)
    {
        for (var p = o; p != null; p = p.parent)
        {
            var list = p.Components;
            for (var k = 0; k < list.Count; k++)
                if (list[k] is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler && list[k].isActiveAndEnabled) return p;
            if (p.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    // Gathers the pressable elements of a canvas in drawing order.
    void Collect(SceneObject o, in Bounds2 parentRect, in Matrix3x2 parentToCanvas, bool isRoot)
    {
        if (!o.activeInHierarchy) return;
        Frame(o, parentRect, parentToCanvas, isRoot, out var rect, out var toCanvas);
        var list = o.Components;
        for (var k = 0; k < list.Count; k++)
            if (list[k] is UIElement { raycastTarget: true, isActiveAndEnabled: true } element)
                candidates.Add(new HitCandidate { element = element, rect = rect, toCanvas = toCanvas });
        var t = o.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).sceneObject;
            if (child.GetComponent<Canvas>() == null) Collect(child, rect, toCanvas, isRoot: false);
        }
    }

    static void Frame(SceneObject o, in Bounds2 parentRect, in Matrix3x2 parentToCanvas, bool isRoot, out Bounds2 rect, out Matrix3x2 toCanvas)
    {
        var rt = isRoot ? null : o.GetComponent<RectTransform>();
        if (rt != null) rt.Layout(parentRect, parentToCanvas, out rect, out toCanvas);
        else
        {
            rect = parentRect;
            toCanvas = parentToCanvas;
        }
    }

    // ---- drawing ----

    /// <summary>Draws every canvas over the world, in hierarchy order. Called by the graphics world.</summary>
    internal void Render(IRenderBackend backend)
    {
        SortCanvases();
        draw.Begin(backend);
        for (var c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (canvas.isActiveAndEnabled) DrawTree(canvas.gameObject, RectTransform.fullCanvas, Matrix3x2.Identity, isRoot: true);
        }
        draw.End();
    }

    void DrawTree(SceneObject o, in Bounds2 parentRect, in Matrix3x2 parentToCanvas, bool isRoot)
    {
        if (!o.activeInHierarchy) return;
        Frame(o, parentRect, parentToCanvas, isRoot, out var rect, out var toCanvas);
        var list = o.Components;
        for (var k = 0; k < list.Count; k++)
        {
            if (list[k] is not UIElement { isActiveAndEnabled: true } element) continue;
            draw.SetFrame(rect, toCanvas);
            element.Draw(draw);
        }
        var t = o.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).sceneObject;
            if (child.GetComponent<Canvas>() == null) DrawTree(child, rect, toCanvas, isRoot: false);
        }
    }

    // Few canvases, sorted in place each time: by order, then by creation (stable, allocation-free).
    void SortCanvases()
    {
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(c, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    static bool Before(Canvas a, Canvas b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder < b.sortingOrder : a.gameObject.id < b.gameObject.id;
}
