using Kerbside.Game.Core;

namespace Kerbside.Game.World;

/// <summary>The rig's slot for screen shake. It has no behaviour yet; the rig's logic already
/// updates it when active, so shaking can be added here alone.</summary>
public sealed class CameraShake : CharacterState<CameraController>
{
    /// <summary>Enters itself into the record.</summary>
    public override void SetReferenceToCharacter(CameraController parent)
    {
        base.SetReferenceToCharacter(parent);
        parent.states.shake = this;
    }
}
