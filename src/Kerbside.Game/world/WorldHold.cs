using Kerbside.Engine.Objects;
using Kerbside.Game.Core;

namespace Kerbside.Game.World;

/// <summary>
/// Holds the whole world still while the game is suspended: the engine's animators and particle
/// emitters stop, and every effect that runs on the world's frame time gets none. A paused run
/// is a still picture behind the panel, wings and sparks included.
/// </summary>
public sealed class WorldHold : Component, ISuspendable
{
    bool held;

    public bool isSuspended
    {
        get => held;
        set
        {
            if (held == value) return;
            held = value;
            runtime.time.worldHeld = value;
        }
    }

    protected override void OnCreate() => SuspensionManager.Register(this);

    protected override void OnDestroy()
    {
        SuspensionManager.Unregister(this);
        // The next scene starts with its world running, however this one ended.
        if (held) runtime.time.worldHeld = false;
    }
}
