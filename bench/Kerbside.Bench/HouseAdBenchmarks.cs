using Kerbside.Engine.Testing;
using Kerbside.Game.Assets;
using Kerbside.Game.Flow;

namespace Kerbside.Bench;

/// <summary>
/// A rewarded house ad on screen: each frame its countdown runs and the card is drawn. Its
/// length is stretched so every measured frame has the same card up (building one is not a frame's work).
/// </summary>
public sealed class HouseAdFrameBenchmark : Benchmark
{
    SceneRunner run = null!;
    readonly DiscardingBackend backend = new();
    readonly HouseAds ads = new();

    public override string name => "frame.housead";
    public override string unit => "frame";
    public override string target => "0 B/frame";

    public override void Setup()
    {
        run = new SceneRunner(seed: 3);
        _ = GameAssets.shared;
        ads.Show(rewarded: true, static _ => { });
        HouseAds.showing!.duration = float.MaxValue;
        run.Step(2);
    }

    public override void RunOnce()
    {
        run.runtime.Step();
        run.runtime.graphics.Render(backend);
    }

    public override void Teardown() => run.Dispose();
}
