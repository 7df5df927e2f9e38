using System.Numerics;
using Kerbside.Engine.Objects;
using Kerbside.Game.Core;

namespace Kerbside.Game.Enemies;

/// <summary>Keeps a pooled effect where it was put relative to a moving object, as if attached to it.</summary>
public sealed class FollowTarget : Component, ILateUpdatable
{
    Transform? target;
    Vector3 offset;

    /// <summary>Follows <paramref name="t"/> from now on, keeping today's offset.</summary>
    public void Follow(Transform t)
    {
        target = t;
        offset = transform.position - t.position;
    }

    /// <summary>After what it follows has moved this frame.</summary>
    public int lateOrder => LateOrder.RIDES_ALONG;

    public void LateUpdate()
    {
        if (target == null || target.sceneObject.isDestroyed) return;
        transform.position = target.position + offset;
    }

    protected override void OnDisable() => target = null;
}
