namespace Kerbside.Game.World;

/// <summary>The camera rig's five state components, each entered by the component itself when it binds.</summary>
public sealed class CameraStates
{
    /// <summary>The view: its size and the queries on it.</summary>
    public CameraCam cam = null!;

    /// <summary>The lowest x the rig may take.</summary>
    public CameraClamp clamp = null!;

    /// <summary>Holds the target at a fixed distance from the view's left edge.</summary>
    public CameraFollow follow = null!;

    /// <summary>The position wanted for this frame.</summary>
    public CameraMovement movement = null!;

    /// <summary>A slot for screen shake; it does nothing yet.</summary>
    public CameraShake shake = null!;

    /// <summary>The name of the first state missing from the record, or null when all five are there.</summary>
    public string? FirstMissing()
    {
        if (cam == null) return nameof(CameraCam);
        if (clamp == null) return nameof(CameraClamp);
        if (follow == null) return nameof(CameraFollow);
        if (movement == null) return nameof(CameraMovement);
        if (shake == null) return nameof(CameraShake);
        return null;
    }
}
