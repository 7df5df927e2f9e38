using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Input;

/// <summary>Which of a person's devices the test player uses.</summary>
[Flags]
public enum MonkeyHands
{
    Keyboard = 1,
    Pad = 2,
    Mouse = 4,
    Touch = 8,
    All = Keyboard | Pad | Mouse | Touch,
}

/// <summary>
/// A seeded test player that presses everything a person can, at random moments and for random
/// lengths: the keys of every control set, the pad's buttons, sticks and cross, the mouse on
/// whatever button is on screen (or anywhere), and fingers on the touch buttons. It writes only
/// into a device state (the headless platform's live input), so every press takes the path a
/// person's does. Unlike the bot it has no aim: it is there to find the screen, the moment or
/// the combination of presses nobody thought of. One seed, one sequence of presses.
/// </summary>
public sealed class MonkeyInput
{
    /// <summary>Keys the game reads anywhere: every control set's, the name field's, Alt with Enter.</summary>
    public static readonly Key[] keys =
    [
        Key.Space, Key.Up, Key.W, Key.Down, Key.S, Key.Left, Key.A, Key.Right, Key.D,
        Key.Enter, Key.KeypadEnter, Key.Escape, Key.P, Key.Backspace, Key.Tab, Key.LeftAlt,
    ];

    /// <summary>The pad's raw buttons the game maps: A, B, X, Y, the shoulders, Back, Start, the stick clicks.</summary>
    public const int PAD_BUTTONS = 10;

    // Raw axes: the left stick, and the cross (which the game reads as axes 5 and 6).
    static readonly int[] padAxes = [0, 1, 5, 6];

    const int PAD = 0;
    const string TYPED = "abcXYZ 09-é";

    enum Kind { Key, PadButton, PadAxis, Pointer, Touch }

    struct Held
    {
        public Kind kind;
        public int index;
        public int releaseFrame;
        public Vector2 position;
    }

    readonly GameRandom random;
    readonly InputState hand;
    readonly Runtime runtime;
    readonly List<Held> held = new();
    readonly List<Component> targets = new();
    readonly List<IPointerDownHandler> downHandlers = new();
    readonly List<IPointerClickHandler> clickHandlers = new();
    int frame, nextTouchId = 1;

    /// <summary>The devices in use; change it to play by keyboard or by pad alone.</summary>
    public MonkeyHands hands = MonkeyHands.All;

    /// <summary>Chance per frame that a new press begins.</summary>
    public float pressChance = 0.15f;

    /// <summary>Chance per frame that the hands come off the controls for a few seconds: a
    /// person who looks away, or simply stops jumping, so runs also end at a gap.</summary>
    public float restChance = 1f / 900f;

    /// <summary>Frames a rest lasts, at least and at most.</summary>
    public int restMin = 180, restMax = 600;

    // The frame the current rest ends on; presses already held end as usual.
    int restUntil;

    /// <summary>Presses begun so far, by device (diagnostics, tests).</summary>
    public int keyPresses, padPresses, clicks, touches;

    /// <summary>A test player writing into <paramref name="hand"/>, the state the platform samples each frame.</summary>
    public MonkeyInput(int seed, Runtime runtime, InputState hand)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(hand);
        random = new GameRandom(seed);
        this.runtime = runtime;
        this.hand = hand;
        hand.SetGamepadConnected(PAD, true);
    }

    /// <summary>Lets go of everything it holds.</summary>
    public void ReleaseAll()
    {
        for (var i = held.Count - 1; i >= 0; i--) Release(held[i]);
        held.Clear();
        SyncTouches();
    }

    /// <summary>Call once before each frame: ends presses that are over and maybe begins one.</summary>
    public void Tick()
    {
        frame++;
        for (var i = held.Count - 1; i >= 0; i--)
        {
            if (held[i].releaseFrame > frame) continue;
            Release(held[i]);
            held.RemoveAt(i);
        }
        if (frame >= restUntil)
        {
            if (random.value < restChance) restUntil = frame + random.Range(restMin, restMax);
            else if (random.value < pressChance) Begin();
        }
        SyncTouches();
    }

    void Begin()
    {
        // Mostly taps; now and then a long hold (a glide, a held dive, a key kept down into the next screen).
        var length = random.value < 0.8f ? random.Range(1, 7) : random.Range(20, 120);
        var h = new Held { releaseFrame = frame + length };
        switch (PickDevice())
        {
            case MonkeyHands.Keyboard:
                h.kind = Kind.Key;
                h.index = (int)keys[random.Range(0, keys.Length)];
                // Alt comes with Enter now and then, as the window's full-screen toggle.
                if ((Key)h.index == Key.LeftAlt) Press(new Held { kind = Kind.Key, index = (int)Key.Enter, releaseFrame = frame + 2 });
                if (random.value < 0.2f) hand.AddTypedChar(TYPED[random.Range(0, TYPED.Length)]);
                keyPresses++;
                break;
            case MonkeyHands.Pad:
                if (random.value < 0.6f)
                {
                    h.kind = Kind.PadButton;
                    h.index = random.Range(0, PAD_BUTTONS);
                }
                else
                {
                    h.kind = Kind.PadAxis;
                    h.index = padAxes[random.Range(0, padAxes.Length)];
                    h.position = new Vector2(random.value < 0.5f ? -1f : 1f, 0f);
                }
                padPresses++;
                break;
            case MonkeyHands.Mouse:
                h.kind = Kind.Pointer;
                h.position = Aim();
                h.releaseFrame = frame + random.Range(1, 4);
                clicks++;
                break;
            default:
                h.kind = Kind.Touch;
                h.index = nextTouchId++;
                h.position = random.value < 0.6f ? AimAtTouchButton() : Anywhere();
                touches++;
                break;
        }
        Press(h);
    }

    MonkeyHands PickDevice()
    {
        while (true)
        {
            var pick = random.value switch
            {
                < 0.45f => MonkeyHands.Keyboard,
                < 0.7f => MonkeyHands.Pad,
                < 0.9f => MonkeyHands.Mouse,
                _ => MonkeyHands.Touch,
            };
            if ((hands & pick) != 0) return pick;
            if (hands == 0) return MonkeyHands.Keyboard;
        }
    }

    void Press(Held h)
    {
        switch (h.kind)
        {
            case Kind.Key: hand.SetKey((Key)h.index, true); break;
            case Kind.PadButton: hand.SetGamepadButton(PAD, h.index, true); break;
            case Kind.PadAxis: hand.SetGamepadAxis(PAD, h.index, h.position.X); break;
            case Kind.Pointer:
                hand.pointerPosition = h.position;
                hand.SetPointerButton(0, true);
                break;
        }
        held.Add(h);
    }

    void Release(Held h)
    {
        switch (h.kind)
        {
            case Kind.Key: hand.SetKey((Key)h.index, false); break;
            case Kind.PadButton: hand.SetGamepadButton(PAD, h.index, false); break;
            case Kind.PadAxis: hand.SetGamepadAxis(PAD, h.index, 0f); break;
            case Kind.Pointer:
                // Now and then the press slides off before it lets go.
                if (random.value < 0.1f) hand.pointerPosition += new Vector2(random.Range(-200f, 200f), random.Range(-200f, 200f));
                hand.SetPointerButton(0, false);
                break;
        }
    }

    // Touches are held state: the list is written afresh each frame from the fingers down.
    void SyncTouches()
    {
        hand.ClearTouches();
        foreach (var h in held)
            if (h.kind == Kind.Touch) hand.AddTouch(h.index, h.position);
    }

    // Mostly a button on screen, so the menus are really walked; sometimes anywhere at all.
    Vector2 Aim()
    {
        if (random.value < 0.15f) return Anywhere();
        GatherTargets(touchButtonsOnly: false);
        return targets.Count == 0 ? Anywhere() : CentreOf(targets[random.Range(0, targets.Count)]);
    }

    Vector2 AimAtTouchButton()
    {
        GatherTargets(touchButtonsOnly: true);
        return targets.Count == 0 ? Anywhere() : CentreOf(targets[random.Range(0, targets.Count)]);
    }

    Vector2 Anywhere()
    {
        var v = runtime.platform.viewport;
        return new Vector2(random.Range(v.min.X, v.max.X), random.Range(v.min.Y, v.max.Y));
    }

    void GatherTargets(bool touchButtonsOnly)
    {
        targets.Clear();
        var canvases = runtime.ui.activeCanvases;
        for (var c = 0; c < canvases.Count; c++)
        {
            var root = canvases[c].gameObject;
            downHandlers.Clear();
            clickHandlers.Clear();
            root.GetComponentsInChildren(downHandlers);
            if (!touchButtonsOnly) root.GetComponentsInChildren(clickHandlers);
            foreach (var d in downHandlers) Add(d as Component, touchButtonsOnly);
            foreach (var k in clickHandlers) Add(k as Component, touchButtonsOnly);
        }
    }

    void Add(Component? c, bool touchButtonsOnly)
    {
        if (c is not { isActiveAndEnabled: true } || targets.Contains(c)) return;
        if (touchButtonsOnly && c is not UIButton { action: not null }) return;
        // A screen waiting beside the view has live buttons too, but no hand reaches past the window's edge.
        if (!runtime.platform.viewport.Contains(CentreOf(c))) return;
        targets.Add(c);
    }

    Vector2 CentreOf(Component c)
    {
        var rect = c.GetComponent<RectTransform>();
        if (rect == null) return Anywhere();
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWindowCorners(corners);
        return (corners[0] + corners[2]) * 0.5f;
    }
}
