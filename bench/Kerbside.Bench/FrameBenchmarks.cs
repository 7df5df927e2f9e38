using System.Collections;
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Testing;

namespace Kerbside.Bench;

/// <summary>A component with a small per-frame step, like most of the game's behaviours.</summary>
sealed class Drifter : Component, IUpdatable
{
    public float speed = 1;
    public void Update()
    {
        var p = transform.localPosition;
        p.X += speed * runtime.time.deltaTime;
        transform.localPosition = p;
    }
}

/// <summary>A component that waits in a timed routine, as fades and timers do.</summary>
sealed class Waiter : Component
{
    static readonly WaitSeconds wait = new(0.5f);
    protected override void OnStart() => StartRoutine(Loop());
    IEnumerator Loop()
    {
        while (true)
        {
            yield return null;
            yield return wait;
        }
    }
}

/// <summary>One frame of 2,000 components' per-frame steps.</summary>
public sealed class UpdateFrameBenchmark : Benchmark
{
    SceneRunner run = null!;
    public override string name => "frame.update2000";
    public override string unit => "frame";
    public override string target => "0 B/frame";

    public override void Setup()
    {
        run = new SceneRunner(seed: 1);
        for (var i = 0; i < 2000; i++)
        {
            var o = run.runtime.CreateObject("drifter " + i);
            o.transform.localPosition = new Vector3(i, 0, 0);
            o.AddComponent<Drifter>().speed = run.runtime.random.Range(0.5f, 2f);
        }
        run.Step(2);
    }

    public override void RunOnce() => run.runtime.Step();
    public override void Teardown() => run.Dispose();
}

/// <summary>A steady frame with updates, routines and a nested tree: must allocate nothing.</summary>
public sealed class SteadyFrameBenchmark : Benchmark
{
    SceneRunner run = null!;
    public override string name => "frame.steady";
    public override string unit => "frame";
    public override string target => "0 B/frame";

    public override void Setup()
    {
        run = new SceneRunner(seed: 2);
        for (var i = 0; i < 200; i++)
        {
            var root = run.runtime.CreateObject("root " + i);
            root.AddComponent<Drifter>();
            var child = run.runtime.CreateObject("child", root);
            child.AddComponent<Waiter>();
        }
        run.Step(5);
    }

    public override void RunOnce() => run.runtime.Step();
    public override void Teardown() => run.Dispose();
}
