using System.Numerics;
using Kerbside.Game.Core;

namespace Kerbside.Game.World;

/// <summary>The position the rig wants this frame; only its x is ever written, by the follow.</summary>
public sealed class CameraMovement : CharacterState<CameraController>
{
    /// <summary>Wanted position; y and z stay 0.</summary>
    public Vector3 newPosition;

    /// <summary>Enters itself into the record and starts from the rig's own x.</summary>
    public override void SetReferenceToCharacter(CameraController parent)
    {
        base.SetReferenceToCharacter(parent);
        parent.states.movement = this;
        // A rig that is never given a position to follow (no target, or caught from the start)
        // stays at its x instead of jumping to the world's origin.
        newPosition = new Vector3(parent.position.X, 0f, 0f);
    }
}
