using System.Numerics;
using Kerbside.Engine.Input;

namespace Kerbside.Engine.Platform.Headless;

/// <summary>
/// Scripted input for the headless backend: changes that take effect at given frames, plus
/// anything a test or bot sets directly on <see cref="live"/> before a step. A held key stays
/// held until released, as a real one would.
/// </summary>
public sealed class InputScript
{
    readonly SortedDictionary<long, List<Action<InputState>>> timeline = new();

    /// <summary>Applied to the frame's state just before it is stepped; a test may call these
    /// between steps.</summary>
    public readonly InputState live = new();

    public InputScript At(long frame, Action<InputState> change)
    {
        if (!timeline.TryGetValue(frame, out var list)) timeline[frame] = list = new();
        list.Add(change);
        return this;
    }

    public InputScript Press(long frame, Key key, int holdFrames = 1) =>
        At(frame, s => s.SetKey(key, true)).At(frame + Math.Max(1, holdFrames), s => s.SetKey(key, false));

    public InputScript Hold(long frame, Key key) => At(frame, s => s.SetKey(key, true));
    public InputScript Release(long frame, Key key) => At(frame, s => s.SetKey(key, false));

    public InputScript Click(long frame, Vector2 position, int holdFrames = 1) =>
        At(frame, s => { s.pointerPosition = position; s.SetPointerButton(0, true); })
        .At(frame + Math.Max(1, holdFrames), s => s.SetPointerButton(0, false));

    internal void ApplyTo(InputState state, long frame)
    {
        if (timeline.TryGetValue(frame, out var list))
            foreach (var change in list) change(live);
        Copy(live, state);
    }

    static void Copy(InputState from, InputState to)
    {
        for (var k = 0; k < InputState.KEY_COUNT; k++) to.SetKey((Key)k, from.GetKey((Key)k));
        for (var b = 0; b < InputState.POINTER_BUTTONS; b++) to.SetPointerButton(b, from.GetPointerButton(b));
        to.pointerPosition = from.pointerPosition;
        for (var g = 0; g < InputState.GAMEPADS; g++)
        {
            to.SetGamepadConnected(g, from.IsGamepadConnected(g));
            to.SetGamepadName(g, from.GetGamepadName(g));
            for (var a = 0; a < InputState.GAMEPAD_AXES; a++) to.SetGamepadAxis(g, a, from.GetGamepadAxis(g, a));
            for (var b = 0; b < InputState.GAMEPAD_BUTTONS; b++) to.SetGamepadButton(g, b, from.GetGamepadButton(g, b));
        }
        to.ClearTouches();
        for (var t = 0; t < from.touchCount; t++)
        {
            var touch = from.GetTouch(t);
            to.AddTouch(touch.id, touch.position);
        }
        foreach (var c in from.typedText) to.AddTypedChar(c);
        // Typed characters are events, not held state: they are consumed by the frame.
        from.BeginFrame();
    }
}
