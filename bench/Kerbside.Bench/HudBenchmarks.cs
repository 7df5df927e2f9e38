using Kerbside.Engine.Testing;
using Kerbside.Game.Assets;
using Kerbside.Game.Progression;
using Kerbside.Game.UI;

namespace Kerbside.Bench;

/// <summary>
/// The run's HUD on its own: every frame the score, the metres, the coins and the multiplier
/// change, the texts follow through their events, and the canvases are drawn.
/// </summary>
public sealed class HudFrameBenchmark : Benchmark
{
    SceneRunner run = null!;
    ScoreManager score = null!;
    readonly DiscardingBackend backend = new();
    int frame;

    public override string name => "frame.hud";
    public override string unit => "frame";
    public override string target => "0 B/frame";

    public override void Setup()
    {
        run = new SceneRunner(seed: 2);
        var scene = run.runtime.scenes.activeScene;
        using (run.runtime.Batch())
        {
            score = scene.CreateObject("Score").AddComponent<ScoreManager>();
            HUD.Build(scene, GameAssets.shared);
        }
        run.Step(2);
    }

    public override void RunOnce()
    {
        frame++;
        // Numbers of every width, so the labels' buffers have grown before measuring.
        score.score = frame * 37 % 10_000_000;
        score.distance = frame % 100_000;
        score.coins = frame / 3 % 100_000;
        score.multiplier = 1 + frame / 50 % 9;
        run.runtime.Step();
        run.runtime.graphics.Render(backend);
    }

    public override void Teardown() => run.Dispose();
}
