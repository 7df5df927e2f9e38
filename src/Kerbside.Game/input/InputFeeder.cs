using Kerbside.Engine.Objects;
using Kerbside.Game.Util;

namespace Kerbside.Game.Input;

/// <summary>
/// Feeds all nine input actions once per frame, before any reader runs: jump, dive and pause from
/// the player control set, the menu actions from the menu set, jump and dive also from the
/// registered touch sources; an action is held while any of its sources holds it. The menu
/// directions are held by their buttons or by the set's "horizontal"/"vertical" axis beyond half
/// way, so sticks move menus too. The buttons carry the player's own bindings (<see cref="ControlBindings"/>)
/// over the sets' defaults. Only one feeder feeds; a second one warns and stays idle.
/// While <see cref="blocked"/> (an advertisement covers the screen) every action reads released,
/// and one held as the block ends stays released until it is let go, so nothing under the cover
/// (or the key that closed it) acts on what was hidden.
/// </summary>
public sealed class InputFeeder : Component, IEarlyUpdatable
{
    /// <summary>Where the control sets come from; when unset, the manager on this object.</summary>
    public InputManager? manager;

    // Process-wide like the actions they feed: the one feeder feeding, and the touch sources,
    // which register whether or not the feeder exists yet.
    static InputFeeder? feeding;
    static readonly List<ITouchActionSource> touchSources = new();
    static readonly bool[] heldThroughBlock = new bool[9];

    /// <summary>True while something covers the screen and takes the devices for itself.</summary>
    public static bool blocked { get; set; }

    // The entries of the sets, looked up once per set so a frame compares no names.
    ControlObject? boundPlayer, boundMenu;
    int boundVersion = -1;
    ButtonInput? jump, dive, pause, accept, cancel, up, down, left, right;
    AxisInput? horizontal, vertical;

    /// <summary>Whether this feeder is the one feeding the actions.</summary>
    public bool isFeeding => feeding == this;

    /// <summary>Adds an on-screen source of touch actions; adding one twice has no further effect.</summary>
    public static void RegisterTouchSource(ITouchActionSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (IndexOf(source) < 0) touchSources.Add(source);
    }

    /// <summary>Removes a touch source, if registered.</summary>
    public static void UnregisterTouchSource(ITouchActionSource source)
    {
        var i = IndexOf(source);
        if (i >= 0) touchSources.RemoveAt(i);
    }

    static int IndexOf(ITouchActionSource source)
    {
        for (var i = 0; i < touchSources.Count; i++)
            if (ReferenceEquals(touchSources[i], source)) return i;
        return -1;
    }

    protected override void OnEnable()
    {
        // A feeder left behind by another runtime (a finished test, a disposed engine) no longer
        // steps, so it gives way.
        if (feeding != null && feeding != this && feeding.isActiveAndEnabled && feeding.gameObject.runtime == gameObject.runtime)
        {
            Log.Warning("A second InputFeeder on '" + gameObject.name + "' stays idle: '" + feeding.gameObject.name + "' already feeds the input actions");
            return;
        }
        feeding = this;
    }

    protected override void OnStart() => manager ??= GetComponent<InputManager>();

    protected override void OnDisable()
    {
        if (feeding == this) feeding = null;
    }

    public void EarlyUpdate()
    {
        if (feeding != this) return;
        Bind(manager?.player, manager?.menu);
        InputDevices.Track(runtime.input);

        var x = horizontal?.Get() ?? 0f;
        var y = vertical?.Get() ?? 0f;
        var decided = Bit(0, Gate(0, Held(jump) || TouchHeld(TouchAction.Jump)))
            | Bit(1, Gate(1, Held(dive) || TouchHeld(TouchAction.Dive)))
            | Bit(2, Gate(2, Held(pause)))
            | Bit(3, Gate(3, Held(accept)))
            | Bit(4, Gate(4, Held(cancel)))
            | Bit(5, Gate(5, Held(up) || y > XboxController.PRESS_THRESHOLD))
            | Bit(6, Gate(6, Held(down) || y < -XboxController.PRESS_THRESHOLD))
            | Bit(7, Gate(7, Held(left) || x < -XboxController.PRESS_THRESHOLD))
            | Bit(8, Gate(8, Held(right) || x > XboxController.PRESS_THRESHOLD));
        liveActions = decided;
        // The run's recording notes the actions here, where they are decided; a replay hands back
        // the recorded ones instead, so every reader sees what the recorded run saw.
        var actions = Replays.RunReplay.Frame(runtime, decided);
        Inputs.jump.Update((actions & 1 << 0) != 0);
        Inputs.dive.Update((actions & 1 << 1) != 0);
        Inputs.pause.Update((actions & 1 << 2) != 0);
        Inputs.accept.Update((actions & 1 << 3) != 0);
        Inputs.cancel.Update((actions & 1 << 4) != 0);
        Inputs.up.Update((actions & 1 << 5) != 0);
        Inputs.down.Update((actions & 1 << 6) != 0);
        Inputs.left.Update((actions & 1 << 7) != 0);
        Inputs.right.Update((actions & 1 << 8) != 0);
    }

    static int Bit(int action, bool held) => held ? 1 << action : 0;

    /// <summary>The nine actions as the devices hold them this frame, one bit each in the order
    /// jump, dive, pause, accept, cancel, up, down, left, right; while a replay plays, the actions
    /// themselves are the recording's, and this is what the person watching presses.</summary>
    public static int liveActions { get; private set; }

    static bool Gate(int action, bool held)
    {
        if (blocked)
        {
            heldThroughBlock[action] = true;
            return false;
        }
        if (heldThroughBlock[action])
        {
            if (held) return false;
            heldThroughBlock[action] = false;
        }
        return held;
    }

    // Rebuilt only when a set or a binding changed, so a frame allocates nothing.
    void Bind(ControlObject? player, ControlObject? menu)
    {
        if (player == boundPlayer && menu == boundMenu && boundVersion == ControlBindings.version) return;
        boundPlayer = player;
        boundMenu = menu;
        ControlBindings.Load(menu, player);
        boundVersion = ControlBindings.version;
        jump = Button(player, "jump");
        dive = Button(player, "dive");
        pause = Button(player, "pause");
        accept = Button(menu, "accept");
        cancel = Button(menu, "cancel");
        up = Button(menu, "up");
        down = Button(menu, "down");
        left = Button(menu, "left");
        right = Button(menu, "right");
        horizontal = menu?.FindAxis("horizontal");
        vertical = menu?.FindAxis("vertical");
    }

    static ButtonInput? Button(ControlObject? set, string name)
    {
        var source = set?.FindButton(name);
        return source == null ? null : ControlBindings.Effective(ControlBindings.IndexOf(name), source);
    }

    static bool Held(ButtonInput? button) => button != null && button.Get();

    static bool TouchHeld(TouchAction action)
    {
        for (var i = 0; i < touchSources.Count; i++)
            if (touchSources[i].IsHeld(action)) return true;
        return false;
    }

    // Tests start with no feeder claimed and no touch sources.
    internal static void ResetForTests()
    {
        feeding = null;
        touchSources.Clear();
        blocked = false;
        liveActions = 0;
        Array.Clear(heldThroughBlock);
    }
}
