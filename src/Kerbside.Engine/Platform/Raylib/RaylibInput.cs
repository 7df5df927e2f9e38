using System.Numerics;
using Kerbside.Engine.Input;
using RL = Raylib_cs.Raylib;
using Button = Raylib_cs.GamepadButton;
using Axis = Raylib_cs.GamepadAxis;

namespace Kerbside.Engine.Platform.Raylib;

/// <summary>
/// Reads the window's devices into an <see cref="InputState"/>. Held state is read when a frame
/// is sampled; events (typed characters, a paste) are collected right after each poll of the
/// window, because Raylib forgets them at the next poll and a presented frame may run no step.
/// </summary>
sealed class RaylibInput
{
    // Our joystick numbering: A, B, X, Y, LB, RB, Back, Start, left stick, right stick.
    static readonly Button[] buttonMap =
    {
        Button.RightFaceDown, Button.RightFaceRight, Button.RightFaceLeft, Button.RightFaceUp,
        Button.LeftTrigger1, Button.RightTrigger1, Button.MiddleLeft, Button.MiddleRight,
        Button.LeftThumb, Button.RightThumb,
    };

    static readonly int[] keys = BuildKeyList();

    readonly char[] pending = new char[256];
    readonly bool[] tapped = new bool[InputState.KEY_COUNT];
    readonly List<int> tappedKeys = new(16);
    int pendingCount;
    bool wasFocused = true;
    bool holdEnterUp, altHeld;

    static int[] BuildKeyList()
    {
        var values = Enum.GetValues<Key>();
        var list = new List<int>(values.Length);
        foreach (var k in values)
            if (k != Key.None && (int)k < InputState.KEY_COUNT) list.Add((int)k);
        return list.ToArray();
    }

    /// <summary>Right after the window polled its events: keeps the keys pressed (even those
    /// already released again) and the characters typed and pasted. Returns whether the
    /// fullscreen shortcut (F11, Alt+Enter) was pressed.</summary>
    public bool CollectEvents()
    {
        var toggle = false;
        var altNow = RL.IsKeyDown(Raylib_cs.KeyboardKey.LeftAlt) || RL.IsKeyDown(Raylib_cs.KeyboardKey.RightAlt);
        // A quick Alt+Enter can come and go within one poll, or Alt be let go just before it: Alt
        // counts when it was held at the last poll, is held now, or was pressed before the Enter.
        var alt = altNow || altHeld;
        altHeld = altNow;
        int key;
        while ((key = (int)RL.GetKeyPressed()) != 0)
        {
            if (key is (int)Raylib_cs.KeyboardKey.LeftAlt or (int)Raylib_cs.KeyboardKey.RightAlt) alt = true;
            if (key == (int)Key.F11) toggle = true;
            if (alt && key is (int)Key.Enter or (int)Key.KeypadEnter)
            {
                toggle = true;
                // The shortcut is the window's: Enter stays up for the game until it is released.
                holdEnterUp = true;
                continue;
            }
            if ((uint)key < InputState.KEY_COUNT && !tapped[key])
            {
                tapped[key] = true;
                tappedKeys.Add(key);
            }
        }

        int codepoint;
        while ((codepoint = RL.GetCharPressed()) != 0) AddPending(codepoint);

        var ctrl = RL.IsKeyDown(Raylib_cs.KeyboardKey.LeftControl) || RL.IsKeyDown(Raylib_cs.KeyboardKey.RightControl);
        var shift = RL.IsKeyDown(Raylib_cs.KeyboardKey.LeftShift) || RL.IsKeyDown(Raylib_cs.KeyboardKey.RightShift);
        if ((ctrl && RL.IsKeyPressed(Raylib_cs.KeyboardKey.V)) || (shift && RL.IsKeyPressed(Raylib_cs.KeyboardKey.Insert)))
        {
            var text = RL.GetClipboardText_();
            if (!string.IsNullOrEmpty(text))
                foreach (var c in text)
                    if (!char.IsControl(c) && pendingCount < pending.Length) pending[pendingCount++] = c;
        }
        return toggle;
    }

    void AddPending(int codepoint)
    {
        if (codepoint < 0x20 || codepoint > 0x10FFFF) return;
        if (codepoint < 0x10000)
        {
            if (pendingCount < pending.Length) pending[pendingCount++] = (char)codepoint;
            return;
        }
        if (pendingCount + 2 > pending.Length) return;
        var v = codepoint - 0x10000;
        pending[pendingCount++] = (char)(0xD800 + (v >> 10));
        pending[pendingCount++] = (char)(0xDC00 + (v & 0x3FF));
    }

    /// <summary>Fills the frame's state. <paramref name="pointerScale"/> turns Raylib's screen
    /// coordinates into drawable pixels (they differ on high-density displays).</summary>
    public void Sample(InputState state, Vector2 pointerScale)
    {
        var focused = RL.IsWindowFocused();
        var mouse = RL.GetMousePosition() * pointerScale;
        state.pointerPosition = mouse;
        for (var g = 0; g < InputState.GAMEPADS; g++) SampleConnection(state, g);

        if (!focused)
        {
            // Whatever is held while another window has the keyboard is not the player's input.
            if (wasFocused) state.ReleaseAll();
            wasFocused = false;
            pendingCount = 0;
            ClearTapped();
            state.ClearTouches();
            return;
        }
        wasFocused = true;

        // A key pressed and released between two samples still counts as held for one frame.
        foreach (var k in keys) state.SetKey((Key)k, tapped[k] || RL.IsKeyDown((Raylib_cs.KeyboardKey)k));
        ClearTapped();
        if (holdEnterUp)
        {
            if (state.GetKey(Key.Enter)) state.SetKey(Key.Enter, false);
            else holdEnterUp = false;
        }

        var left = RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        state.SetPointerButton(0, left);
        state.SetPointerButton(1, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        state.SetPointerButton(2, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));

        state.ClearTouches();
        var touches = Math.Min(RL.GetTouchPointCount(), InputState.MAX_TOUCHES);
        for (var t = 0; t < touches; t++)
        {
            var p = RL.GetTouchPosition(t) * pointerScale;
            // On a desktop a held left button is also reported as touch 0 at the pointer.
            if (left && Vector2.DistanceSquared(p, mouse) < 1f) continue;
            state.AddTouch(RL.GetTouchPointId(t), p);
        }

        for (var i = 0; i < pendingCount; i++) state.AddTypedChar(pending[i]);
        pendingCount = 0;

        for (var g = 0; g < InputState.GAMEPADS; g++)
        {
            if (!RL.IsGamepadAvailable(g))
            {
                for (var b = 0; b < buttonMap.Length; b++) state.SetGamepadButton(g, b, false);
                for (var a = 0; a < InputState.GAMEPAD_AXES; a++) state.SetGamepadAxis(g, a, 0);
                continue;
            }
            for (var b = 0; b < buttonMap.Length; b++) state.SetGamepadButton(g, b, RL.IsGamepadButtonDown(g, buttonMap[b]));
            state.SetGamepadAxis(g, 0, RL.GetGamepadAxisMovement(g, Axis.LeftX));
            state.SetGamepadAxis(g, 1, -RL.GetGamepadAxisMovement(g, Axis.LeftY));
            state.SetGamepadAxis(g, 3, RL.GetGamepadAxisMovement(g, Axis.RightX));
            state.SetGamepadAxis(g, 4, -RL.GetGamepadAxisMovement(g, Axis.RightY));
            state.SetGamepadAxis(g, 5, Pair(g, Button.LeftFaceRight, Button.LeftFaceLeft));
            state.SetGamepadAxis(g, 6, Pair(g, Button.LeftFaceUp, Button.LeftFaceDown));
            state.SetGamepadAxis(g, 8, Trigger(RL.GetGamepadAxisMovement(g, Axis.LeftTrigger)));
            state.SetGamepadAxis(g, 9, Trigger(RL.GetGamepadAxisMovement(g, Axis.RightTrigger)));
        }
    }

    // A pad plugged in or out while the game runs: its name is read once, when it appears, so
    // the frame does not marshal a string.
    static void SampleConnection(InputState state, int g)
    {
        var available = RL.IsGamepadAvailable(g);
        var was = state.IsGamepadConnected(g);
        state.SetGamepadConnected(g, available);
        if (available && !was) state.SetGamepadName(g, RL.GetGamepadName_(g));
    }

    void ClearTapped()
    {
        foreach (var k in tappedKeys) tapped[k] = false;
        tappedKeys.Clear();
    }

    static float Pair(int gamepad, Button positive, Button negative) =>
        (RL.IsGamepadButtonDown(gamepad, positive) ? 1f : 0f) - (RL.IsGamepadButtonDown(gamepad, negative) ? 1f : 0f);

    // The window reports a trigger from −1 (released) to 1 (fully pulled).
    static float Trigger(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
}
