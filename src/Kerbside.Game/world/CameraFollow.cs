using Kerbside.Game.Core;

namespace Kerbside.Game.World;

/// <summary>Holds the target at a fixed distance from the view's left edge.</summary>
public sealed class CameraFollow : CharacterState<CameraController>
{
    /// <summary>
    /// Set in the scene: how far right of the view's left edge the target is held. Once the rig
    /// has bound it is the offset from the target to the rig's centre (the wanted rig x is
    /// target x + xInset).
    /// </summary>
    public float xInset;

    /// <summary>Enters itself into the record.</summary>
    public override void SetReferenceToCharacter(CameraController parent)
    {
        base.SetReferenceToCharacter(parent);
        parent.states.follow = this;
    }

    /// <summary>Turns the scene's edge distance into the centre offset, now that the view's size is known.</summary>
    public override void Init() => xInset = parent.states.cam.halfDimentions.X - xInset;
}
