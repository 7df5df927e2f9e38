namespace Kerbside.Game.Core;

/// <summary>
/// The places of the game's late steps that read what another late step moved, so a frame ends
/// the same whatever order a scene built its objects in: whatever moves the player comes first,
/// then the camera places the view on it, then what is placed from the view (the cops, which may
/// carry the player off, and the backdrop), then what rides on those, and last what reads the
/// finished frame. Late steps that read none of these keep the default place, 0.
/// </summary>
public static class LateOrder
{
    /// <summary>Moves the player after its own frame (the test level's loop carrying it back).</summary>
    public const int MOVES_PLAYER = -200;

    /// <summary>The camera rig places the view on the player.</summary>
    public const int VIEW = -100;

    /// <summary>Placed from the view: the two cops, the parallax backdrop.</summary>
    public const int FROM_VIEW = 0;

    /// <summary>Kept beside something placed from the view: the gun flash on the shooter cop.</summary>
    public const int RIDES_ALONG = 100;

    /// <summary>Reads the frame once everything has moved: the HUD keeping the rider in sight, the bot choosing its next press.</summary>
    public const int READS_FRAME = 200;
}
