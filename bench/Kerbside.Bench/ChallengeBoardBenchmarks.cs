using Kerbside.Engine.Testing;
using Kerbside.Engine.UI;
using Kerbside.Game.Scenes;
using Kerbside.Game.UI;

namespace Kerbside.Bench;

/// <summary>
/// The menu's challenge board shown, paged by its arrows every frame (forward to the last page,
/// then back), each page's texts, counts, ticks and dots written, and the frame stepped.
/// </summary>
public sealed class ChallengeBoardBenchmark : Benchmark
{
    SceneRunner run = null!;
    UIChallengeBoardArrow forward = null!, back = null!;
    readonly PointerEvent press = new();
    bool goingBack;

    public override string name => "menu.board";
    public override string unit => "page";
    public override string target => "0 B/page";

    public override void Setup()
    {
        run = new SceneRunner(seed: 3);
        GameScenes.Register(run.runtime);
        run.runtime.scenes.LoadNow(GameScenes.MENU);
        run.Step(2);
        var root = run.runtime.scenes.activeScene.rootObjects.First(o => o.name == "Menu");
        var screen = root.GetComponentInChildren<UIChallengeScreen>()!;
        screen.Show();
        run.Step(10);
        var arrows = new List<UIChallengeBoardArrow>();
        screen.gameObject.GetComponentsInChildren(arrows);
        forward = arrows.First(a => a.increment);
        back = arrows.First(a => !a.increment);
    }

    public override void RunOnce()
    {
        var arrow = goingBack ? back : forward;
        if (arrow.atEnd) goingBack = !goingBack;
        arrow.OnPointerDown(press);
        run.runtime.Step();
    }

    public override void Teardown() => run.Dispose();
}
