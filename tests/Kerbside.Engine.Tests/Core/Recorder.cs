/*
 * Turns lifecycle calls into "label.step" strings in the order they arrive, with hooks through
 * which a test can act inside the update and late steps.
 */
using Kerbside.Engine.Objects;

namespace Kerbside.Engine.Tests.Core;

/// <summary>Writes every lifecycle step it receives into a shared journal.</summary>
class Recorder : Component, IEarlyUpdatable, IUpdatable, ILateUpdatable
{
    public List<string> journal = new();
    public string label = "r";
    /// <summary>
    /// Invoked after the step's own entry is written, so whatever a hook causes appears behind it
    /// in the journal.
    /// </summary>
    public Action<Recorder>? onUpdate, onLate;

    /// <summary>Its place among the late steps.</summary>
    public int place;
    public int lateOrder => place;

    void Log(string step) => journal.Add($"{label}.{step}");

    protected override void OnCreate() => Log("create");
    protected override void OnEnable() => Log("enable");
    protected override void OnStart() => Log("start");
    public void Update()
    {
        Log("update");
        onUpdate?.Invoke(this);
    }
    public void LateUpdate()
    {
        Log("late");
        onLate?.Invoke(this);
    }
    /// <summary>
    /// Off by default, so exact comparisons need not list early entries.
    /// </summary>
    public bool logEarly;
    public void EarlyUpdate()
    {
        if (logEarly) Log("early");
    }
    protected override void OnDisable() => Log("disable");
    protected override void OnDestroy() => Log("destroy");
}
