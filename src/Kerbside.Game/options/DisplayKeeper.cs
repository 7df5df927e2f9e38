using Kerbside.Engine.Core;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Platform;

namespace Kerbside.Game.Options;

/// <summary>
/// Puts the window back as the player left it (size, place, fullscreen, vsync) when the game
/// starts, and keeps what the player does to it since: a window dragged, resized or sent
/// fullscreen by its own keys is stored once it has held still for <see cref="SETTLE_FRAMES"/>.
/// One per runtime, kept across scene loads.
/// </summary>
public sealed class DisplayKeeper : Component, IUpdatable
{
    /// <summary>Frames a new arrangement must last before it is stored (a drag is not saved on every step).</summary>
    public const int SETTLE_FRAMES = 30;

    static DisplayKeeper? instance;

    // For a fresh process state; a destroyed holder clears it itself.
    internal static void ClearInstance() => instance = null;

    (int, int) size, place;
    bool fullscreen;
    int settling;

    /// <summary>Makes the runtime's keeper if it has none; the first one applies the stored arrangement.</summary>
    public static void Ensure(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (instance != null && !instance.isDestroyed && instance.runtime == runtime) return;
        var o = runtime.CreateObject("Display");
        runtime.KeepAcrossLoads(o);
        o.AddComponent<DisplayKeeper>();
    }

    IDisplay display => runtime.platform.display;

    protected override void OnCreate()
    {
        instance = this;
        GameOptions.ApplyDisplay(display);
        Take();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Update()
    {
        if (Same())
        {
            settling = 0;
            return;
        }
        if (++settling < SETTLE_FRAMES) return;
        settling = 0;
        Take();
        GameOptions.RememberDisplay(display);
    }

    bool Same() => display.windowedSize == size && display.windowedPosition == place && display.fullscreen == fullscreen;

    void Take()
    {
        size = display.windowedSize;
        place = display.windowedPosition;
        fullscreen = display.fullscreen;
    }
}
