using Kerbside.Engine.Objects;
using Kerbside.Game.Core;

namespace Kerbside.Game.World;

/// <summary>Switches its object off after a set time of unsuspended frames (effects that end by themselves).</summary>
public sealed class DisableAfterSeconds : Component, IUpdatable, ISuspendable, IResetable
{
    /// <summary>Seconds until the object is switched off.</summary>
    public float duration = 1f;

    /// <summary>Seconds counted so far; enabling the object again does not restart it.</summary>
    public float activeTime;

    /// <summary>While set, no time is counted.</summary>
    public bool isSuspended { get; set; }

    protected override void OnCreate() => SuspensionManager.Register(this);

    protected override void OnDestroy() => SuspensionManager.Unregister(this);

    /// <summary>
    /// The pool hands out spent instances again; each must run its full time once more, so the
    /// pool's reset restarts the count (an enable on its own still does not).
    /// </summary>
    public void ResetMe() => activeTime = 0f;

    public void Update()
    {
        if (isSuspended) return;
        activeTime += runtime.time.deltaTime;
        if (duration <= activeTime) gameObject.SetActive(false);
    }
}
