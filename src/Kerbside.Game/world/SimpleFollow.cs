using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Objects;

namespace Kerbside.Game.World;

/// <summary>
/// A stand-in for the camera rig: late in each frame it puts its camera so the target sits
/// <see cref="xInset"/> units right of the view's left edge, at a fixed height. No clamp, no
/// smoothing; swap in the rig when it exists.
/// </summary>
public sealed class SimpleFollow : Component, ILateUpdatable
{
    /// <summary>What is followed.</summary>
    public Transform? target;

    /// <summary>How far right of the view's left edge the target is held, in units.</summary>
    public float xInset = 4f;

    /// <summary>The camera's height, which never changes.</summary>
    public float height;

    Camera2D? cam;

    public void LateUpdate()
    {
        if (target == null || target.sceneObject.isDestroyed) return;
        cam ??= GetComponent<Camera2D>();
        var halfWidth = cam != null ? cam.orthographicSize * cam.aspect : 0f;
        transform.position = new Vector3(target.position.X - xInset + halfWidth, height, transform.position.Z);
    }
}
