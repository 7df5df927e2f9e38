using System.Numerics;
using Kerbside.Engine.Objects;
using Kerbside.Game.Core;

namespace Kerbside.Game.World;

/// <summary>
/// The rig's late frame: it runs after every per-frame step, so it sees where the player moved
/// this frame, and places the rig exactly, without smoothing.
/// </summary>
public sealed class CameraLogic : Component, ICharacterReceiver<CameraController>, ILateUpdatable
{
    /// <summary>The rig this logic runs.</summary>
    public CameraController cam { get; private set; } = null!;

    /// <summary>The rig's record of states.</summary>
    public CameraStates states { get; private set; } = null!;

    /// <summary>Following, unless the player is being caught: the view then holds still and the
    /// player can be carried out of it.</summary>
    public bool allowFollow
    {
        get
        {
            var caught = Flow.Game.player?.states.caught;
            return caught == null || !caught.active;
        }
    }

    /// <summary>The rig always moves to its wanted position.</summary>
    public bool allowMovement => true;

    /// <summary>Stores the rig, takes its record and becomes its logic.</summary>
    public void SetReferenceToCharacter(CameraController parent)
    {
        cam = parent;
        states = parent.states;
        parent.logic = this;
    }

    /// <summary>Before everything placed from the view, so the cops and the backdrop see where it is this frame.</summary>
    public int lateOrder => LateOrder.VIEW;

    /// <summary>Switches follow and movement, then places the rig at (max(wanted x, xMin), 0).</summary>
    public void LateUpdate()
    {
        // Not bound to a rig (none on the object) or suspended: nothing moves. On resume the next
        // late frame jumps straight to the target.
        if (cam == null || cam.isSuspended) return;
        var s = states;

        CharacterStateBase.SetActive(s.follow, allowFollow);
        CharacterStateBase.SetActive(s.movement, allowMovement);

        CharacterStateBase.Update(s.shake);

        // While following nothing (no target, or it was destroyed) the wanted x keeps its last value.
        var target = cam.target;
        if (s.follow.active && target != null && !target.sceneObject.isDestroyed)
            s.movement.newPosition.X = target.position.X + s.follow.xInset;

        if (s.movement.active)
        {
            var wanted = s.movement.newPosition;
            cam.position = s.clamp.Clamp(new Vector2(wanted.X, wanted.Y));
        }
    }
}
