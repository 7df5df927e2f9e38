using Kerbside.Engine.Input;
using Kerbside.Engine.Objects;
using Kerbside.Game.Replays;

namespace Kerbside.Game.UI;

/// <summary>
/// Attract mode: when the title screen has been left alone for <see cref="IDLE_SECONDS"/> (no
/// key, button, pointer or touch, nothing open over it), the best kept run (or, with none this
/// build can play, the newest that it can; with none at all, the bot's own run) plays behind the
/// title until a key is pressed, and the menu comes back.
/// </summary>
public sealed class UIAttract : Component, IUpdatable
{
    public const int IDLE_SECONDS = 30;

    public UIMenu? menu;
    int idleFrames;
    System.Numerics.Vector2 lastPointer;

    /// <summary>Frames the title screen has been left alone.</summary>
    public int idle => idleFrames;

    public void Update()
    {
        var input = runtime.input;
        var touched = AnyInput(input) || input.pointerPosition != lastPointer;
        lastPointer = input.pointerPosition;
        if (touched || menu is not { mainScreenAlone: true } || Flow.HouseAds.showing != null || UIReplayList.isOpen || GameJoltScreens.isOpen)
        {
            idleFrames = 0;
            return;
        }
        if (++idleFrames < IDLE_SECONDS * 60) return;
        idleFrames = 0;
        Start();
    }

    // The best run this build can play, else the newest that it can.
    void Start()
    {
        if (Playable(ReplayStore.Best()) is not { } replay)
        {
            replay = null;
            foreach (var e in ReplayStore.List())
                if (!e.best && Playable(ReplayStore.Load(e.file, out _)) is { } r)
                {
                    replay = r;
                    break;
                }
        }
        // Nothing this build can play: the bot rides a run of its own.
        if (replay == null) RunReplay.StartDemo();
        else if (RunReplay.StartPlayback(replay, 0, ReplayView.Attract) != null) return;
        runtime.scenes.LoadScene(Scenes.GameScenes.GAME);
    }

    static Replay? Playable(Replay? r) => r != null && RunReplay.Playable(r) == null ? r : null;

    /// <summary>Whether any key, pointer button, pad button or stick, or touch is held.</summary>
    public static bool AnyInput(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.anyKeyHeld || input.touchCount > 0) return true;
        for (var b = 0; b < InputState.POINTER_BUTTONS; b++)
            if (input.GetPointerButton(b)) return true;
        for (var p = 0; p < InputState.GAMEPADS; p++)
        {
            for (var b = 0; b < InputState.GAMEPAD_BUTTONS; b++)
                if (input.GetGamepadButton(p, b)) return true;
            for (var a = 0; a < InputState.GAMEPAD_AXES; a++)
                if (MathF.Abs(input.GetGamepadAxis(p, a)) > 0.5f) return true;
        }
        return false;
    }
}
