using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Tweening;

namespace Kerbside.Bench;

/// <summary>One tween step with 200 scale tweens running (pickups pulsing, UI popping).</summary>
public sealed class TweensStepBenchmark : Benchmark, IDisposable
{
    Runtime? runtime;

    public override string name => "tweens.step";
    public override string unit => "step";
    public override string target => "0 B/step";

    public override void Setup()
    {
        runtime = new Runtime();
        for (var i = 0; i < 200; i++)
        {
            var o = runtime.CreateObject("pickup" + i);
            // Long enough never to finish while measured, so every step moves all 200.
            runtime.tweens.ScaleTo(o, new Vector3(2f), 1e7f, (Ease)(i % Enum.GetValues<Ease>().Length));
        }
    }

    public override void RunOnce() => runtime!.tweens.Step();

    public override void Teardown() => Dispose();

    public void Dispose() => runtime?.Dispose();
}

/// <summary>
/// 200 short tweens that restart themselves from their completion callbacks, so the pool hands
/// tweens out and takes them back every few steps.
/// </summary>
public sealed class TweensRecycleBenchmark : Benchmark, IDisposable
{
    Runtime? runtime;

    public override string name => "tweens.recycle";
    public override string unit => "step";
    public override string target => "0 B/step";

    public override void Setup()
    {
        runtime = new Runtime();
        var tweens = runtime.tweens;
        for (var i = 0; i < 200; i++)
        {
            var o = runtime.CreateObject("pop" + i);
            var grow = true;
            Action? again = null;
            again = () =>
            {
                grow = !grow;
                tweens.ScaleTo(o, grow ? new Vector3(1.2f) : Vector3.One, 0.05f + i % 5 * 0.01f, Ease.OutBack).OnComplete(again!);
            };
            again();
        }
    }

    public override void RunOnce() => runtime!.tweens.Step();

    public override void Teardown() => Dispose();

    public void Dispose() => runtime?.Dispose();
}
