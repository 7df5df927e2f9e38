using System.Numerics;

namespace Kerbside.Engine.Input;

/// <summary>One touch point in window pixels.</summary>
public readonly record struct Touch(int id, Vector2 position);

/// <summary>
/// What the devices report in one frame, sampled once at the start of the frame. Every read in
/// the frame sees the same values. Fixed-size storage, so sampling allocates nothing.
/// </summary>
public sealed class InputState
{
    public const int KEY_COUNT = 512;
    public const int GAMEPADS = 4;
    public const int GAMEPAD_AXES = 10;
    public const int GAMEPAD_BUTTONS = 20;
    public const int MAX_TOUCHES = 10;
    public const int POINTER_BUTTONS = 3;

    readonly bool[] keys = new bool[KEY_COUNT];
    readonly bool[] previousKeys = new bool[KEY_COUNT];
    readonly float[] axes = new float[GAMEPADS * GAMEPAD_AXES];
    readonly bool[] buttons = new bool[GAMEPADS * GAMEPAD_BUTTONS];
    readonly bool[] pointerButtons = new bool[POINTER_BUTTONS];
    readonly bool[] previousPointerButtons = new bool[POINTER_BUTTONS];
    readonly bool[] gamepadConnected = new bool[GAMEPADS];
    readonly string[] gamepadNames = [.. Enumerable.Repeat("", GAMEPADS)];
    readonly Touch[] touchPoints = new Touch[MAX_TOUCHES];
    readonly char[] typed = new char[64];

    /// <summary>The pointer (mouse) position in window pixels, origin top left.</summary>
    public Vector2 pointerPosition { get; set; }

    /// <summary>Whether the window had the keyboard focus and was not minimised when the frame began.</summary>
    public bool windowActive { get; set; } = true;

    public int touchCount { get; private set; }

    /// <summary>Characters typed this frame, in order (for text fields).</summary>
    public ReadOnlySpan<char> typedText => typed.AsSpan(0, typedCount);
    int typedCount;

    // ---- reading ----

    public bool GetKey(Key key) => (uint)key < KEY_COUNT && keys[(int)key];
    public bool GetKeyDown(Key key) => (uint)key < KEY_COUNT && keys[(int)key] && !previousKeys[(int)key];
    public bool GetKeyUp(Key key) => (uint)key < KEY_COUNT && !keys[(int)key] && previousKeys[(int)key];

    /// <summary>Whether any key of the keyboard is held.</summary>
    public bool anyKeyHeld => Array.IndexOf(keys, true) >= 0;

    public bool GetPointerButton(int button) => (uint)button < POINTER_BUTTONS && pointerButtons[button];
    public bool GetPointerButtonDown(int button) => (uint)button < POINTER_BUTTONS && pointerButtons[button] && !previousPointerButtons[button];
    public bool GetPointerButtonUp(int button) => (uint)button < POINTER_BUTTONS && !pointerButtons[button] && previousPointerButtons[button];

    public Touch GetTouch(int index) => (uint)index < (uint)touchCount ? touchPoints[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Raw axis value of a gamepad (0–3), axis 0–9; 0 for anything outside.</summary>
    public float GetGamepadAxis(int gamepad, int axis) =>
        (uint)gamepad < GAMEPADS && (uint)axis < GAMEPAD_AXES ? axes[gamepad * GAMEPAD_AXES + axis] : 0f;

    /// <summary>Whether a gamepad (0–3) button 0–19 is held; false for anything outside.</summary>
    public bool GetGamepadButton(int gamepad, int button) =>
        (uint)gamepad < GAMEPADS && (uint)button < GAMEPAD_BUTTONS && buttons[gamepad * GAMEPAD_BUTTONS + button];

    public bool IsGamepadConnected(int gamepad) => (uint)gamepad < GAMEPADS && gamepadConnected[gamepad];

    /// <summary>The name the pad (0–3) gives itself, "" when unknown or not connected.</summary>
    public string GetGamepadName(int gamepad) => (uint)gamepad < GAMEPADS ? gamepadNames[gamepad] : "";

    // ---- writing (backends and scripts) ----

    /// <summary>Begins a new frame: the current state becomes the previous one; held state stays until changed.</summary>
    public void BeginFrame()
    {
        Array.Copy(keys, previousKeys, KEY_COUNT);
        Array.Copy(pointerButtons, previousPointerButtons, POINTER_BUTTONS);
        typedCount = 0;
    }

    public void SetKey(Key key, bool down)
    {
        if ((uint)key < KEY_COUNT) keys[(int)key] = down;
    }

    public void SetPointerButton(int button, bool down)
    {
        if ((uint)button < POINTER_BUTTONS) pointerButtons[button] = down;
    }

    public void SetGamepadAxis(int gamepad, int axis, float value)
    {
        if ((uint)gamepad < GAMEPADS && (uint)axis < GAMEPAD_AXES) axes[gamepad * GAMEPAD_AXES + axis] = Math.Clamp(value, -1f, 1f);
    }

    public void SetGamepadButton(int gamepad, int button, bool down)
    {
        if ((uint)gamepad < GAMEPADS && (uint)button < GAMEPAD_BUTTONS) buttons[gamepad * GAMEPAD_BUTTONS + button] = down;
    }

    public void SetGamepadConnected(int gamepad, bool connected)
    {
        if ((uint)gamepad >= GAMEPADS) return;
        gamepadConnected[gamepad] = connected;
        if (!connected) gamepadNames[gamepad] = "";
    }

    public void SetGamepadName(int gamepad, string? name)
    {
        if ((uint)gamepad < GAMEPADS) gamepadNames[gamepad] = name ?? "";
    }

    public void ClearTouches() => touchCount = 0;

    /// <summary>Forgets the characters typed this frame.</summary>
    public void ClearTypedText() => typedCount = 0;

    public void AddTouch(int touchId, Vector2 position)
    {
        if (touchCount < MAX_TOUCHES) touchPoints[touchCount++] = new Touch(touchId, position);
    }

    public void AddTypedChar(char c)
    {
        if (typedCount < typed.Length) typed[typedCount++] = c;
    }

    /// <summary>Releases everything (a lost window focus, a new script).</summary>
    public void ReleaseAll()
    {
        Array.Clear(keys);
        Array.Clear(pointerButtons);
        Array.Clear(axes);
        Array.Clear(buttons);
        touchCount = 0;
        typedCount = 0;
    }
}
