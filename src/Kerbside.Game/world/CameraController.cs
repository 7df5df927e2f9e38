using Kerbside.Engine.Objects;
using Kerbside.Game.Core;
using Kerbside.Game.Util;

namespace Kerbside.Game.World;

/// <summary>
/// The camera rig: a character whose five state components place the game's one side-view camera
/// on the player late in each frame, never left of where it started and always at height 0. It
/// is the one <c>Game.camera</c> of the scene, and its <c>states.cam</c> answers where the view's
/// edges are. Build it in one batch (as scenes and clones are) so its states are there when it binds.
/// </summary>
public sealed class CameraController : CharacterBase
{
    /// <summary>The rig's state components, filled while the rig binds.</summary>
    public readonly CameraStates states = new();

    /// <summary>Tag of the object to follow, looked up once on creation.</summary>
    public string targetTag = "Player";

    /// <summary>The rig's late-frame logic, set when it binds.</summary>
    public CameraLogic logic { get; internal set; } = null!;

    /// <summary>The transform followed; null when no object had <see cref="targetTag"/> on creation.</summary>
    public Transform? target { get; set; }

    /// <summary>Finds the target, binds the states, registers, checks the record, then becomes <c>Game.camera</c>.</summary>
    protected override void OnCreate()
    {
        target = SceneTags.FindWithTag(runtime, targetTag)?.transform;
        // A rig without anything to follow still answers the view queries; it just holds still.
        if (target == null) Log.Warning($"the camera '{gameObject.name}' found no object tagged '{targetTag}'; it will stay where it is");
        base.OnCreate();
        CheckMalformed();
        Flow.Game.camera = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Flow.Game.camera == this) Flow.Game.camera = null;
    }

    // A rig lacking a state or its logic cannot run its late frame; say so once and keep it still
    // rather than fail every frame.
    void CheckMalformed()
    {
        var missing = states.FirstMissing();
        if (missing == null && logic == null) missing = nameof(CameraLogic);
        if (missing == null && states.cam.cam == null) missing = "Camera2D";
        if (missing == null) return;
        Log.Error($"the camera '{gameObject.name}' has no {missing}; it will not move");
        if (logic != null) logic.enabled = false;
    }
}
