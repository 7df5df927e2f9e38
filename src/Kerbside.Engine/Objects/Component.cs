using System.Collections;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Objects;

/// <summary>Opt-in early step, run before every per-frame step: for feeding input actions from
/// the devices, so every reader in the frame sees them already updated.</summary>
public interface IEarlyUpdatable
{
    void EarlyUpdate();
}

/// <summary>Opt-in per-frame step, run once per frame for every enabled, started component.</summary>
public interface IUpdatable
{
    void Update();
}

/// <summary>Opt-in late step, run after every per-frame step and timed routine of the frame.</summary>
public interface ILateUpdatable
{
    void LateUpdate();

    /// <summary>
    /// Where this step runs among the late steps: lower first; equal places keep the order the
    /// components were enabled in. A step that places what others read (a camera placing the
    /// view) declares a lower place than its readers, so the order a scene was built in never
    /// decides it. Read each time the component is enabled.
    /// </summary>
    int lateOrder => 0;
}

/// <summary>
/// A piece of behaviour on a scene object. Lifecycle, in order: creation (<see cref="OnCreate"/>,
/// once, when the object is first active), enable (<see cref="OnEnable"/>), start
/// (<see cref="OnStart"/>, once, before the first frame the component runs in), the per-frame
/// steps of <see cref="IUpdatable"/> and <see cref="ILateUpdatable"/>, disable
/// (<see cref="OnDisable"/>) and destruction (<see cref="OnDestroy"/>, at the end of a frame).
/// </summary>
public abstract class Component
{
    SceneObject? owner;
    bool enabledFlag = true;
    internal bool createdFlag, runningFlag, startedFlag, startQueuedFlag;
    internal int earlySlot = -1, updateSlot = -1, lateSlot = -1;
    internal int lateKey;
    internal List<Routine>? routines;

    internal SceneObject? gameObjectOrNull => owner;

    /// <summary>The scene object this component is on.</summary>
    public SceneObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    public Transform transform => gameObject.transform;

    /// <summary>The runtime of the object; templates have none.</summary>
    public Runtime runtime => gameObject.runtime ?? throw new InvalidOperationException($"{GetType().Name} on template '{gameObject.name}' has no runtime");

    public bool isDestroyed { get; internal set; }

    /// <summary>Whether the component wants to run; it runs while its object is active too.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            owner?.runtime?.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled, created, and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => runningFlag;

    internal void Attach(SceneObject o) => owner = o;

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>
    /// The tree this component is in was kept, switched off, from an earlier scene and is about to
    /// serve as if it had just been cloned (<see cref="Runtime.Renew"/>): redo what creation took
    /// from the scene or the run (an id, a draw of the seeded source, a reference to an object of
    /// the old scene). Runs only for a component whose creation step has run.
    /// </summary>
    protected virtual void OnRenew() { }

    internal void RunCreate() => OnCreate();
    internal void RunRenew() => OnRenew();
    internal void RunEnable() => OnEnable();
    internal void RunStart() => OnStart();
    internal void RunDisable() => OnDisable();
    internal void RunDestroy() => OnDestroy();

    /// <summary>
    /// Copies the designer-set state of a template's component into this fresh clone. The default
    /// copies every public, non-readonly field, mapping references into the template's tree onto
    /// the clone's tree.
    /// </summary>
    protected virtual void CopyFrom(Component source, CloneMap map) => ComponentCopier.CopyPublicFields(source, this, map);

    internal void RunCopyFrom(Component source, CloneMap map) => CopyFrom(source, map);

    // ---- convenience ----

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    // ---- timed routines ----

    /// <summary>
    /// Starts a timed routine owned by this component. It runs at once up to its first yield; a
    /// yielded null resumes next frame, a <see cref="WaitSeconds"/> after that many seconds, a
    /// <see cref="WaitUntil"/> once its condition holds and a nested enumerator when it ends. It
    /// stops when this component is disabled or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        if (!runningFlag) throw new InvalidOperationException($"{GetType().Name} on '{gameObject.name}' is not running; only an enabled component on an active object can start a routine");
        var r = new Routine(this, routine);
        (routines ??= new()).Add(r);
        runtime.routines.Start(r);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.owner != this) return;
        routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (routines == null) return;
        for (var i = routines.Count - 1; i >= 0; i--) routines[i].Stop();
        routines.Clear();
    }

    public override string ToString() => owner == null ? GetType().Name : $"{owner.name} ({GetType().Name})";
}
