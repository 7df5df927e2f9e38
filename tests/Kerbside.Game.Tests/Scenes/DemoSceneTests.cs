/*
 * Checks the demo scene by what it draws, plays and animates. Each test gets its own runner from
 * LoadDemo, already stepped three frames, and disposes it. One test searches the quads of a
 * recording backend; the other clicks the button and reads its effects.
 */
using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Platform.Headless;
using Kerbside.Engine.Testing;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Demo;

namespace Kerbside.Game.Tests.Scenes;

public class DemoSceneTests
{
    static SceneRunner LoadDemo()
    {
        var run = new SceneRunner(seed: 3);
        GameScenes.Register(run.runtime);
        run.runtime.scenes.LoadNow(GameScenes.DEMO);
        run.Step(3);
        return run;
    }

    [Fact]
    public void The_demo_draws_its_world_and_its_status_light()
    {
        using var run = LoadDemo();
        var frame = new RecordingRenderBackend();
        run.runtime.graphics.Render(frame);
        Assert.True(frame.quads.Count > 20, $"only {frame.quads.Count} quads");
        var light = DemoScene.STATUS_LIGHT;
        Assert.Contains(frame.quads, q =>
            q.tint.ToColor32() == DemoScene.STATUS_COLOR
            && Math.Abs(q.viewBounds.min.X - light.x) < 0.5f && Math.Abs(q.viewBounds.min.Y - light.y) < 0.5f);
    }

    [Fact]
    public void Pressing_the_button_clicks_sparks_and_pops()
    {
        using var run = LoadDemo();
        var button = run.runtime.scenes.activeScene.Find("Canvas")!.FindChild("Button")!;
        var demo = button.GetComponent<DemoButton>()!;
        var audio = (HeadlessAudioBackend)run.runtime.audio.backend;
        // Checked before the click, so that only the press can satisfy the later search for this
        // sound.
        Assert.DoesNotContain(audio.played, p => p.clipName == "ui_press");

        var viewport = run.platform.viewport;
        // Maps the centre from view units to the window: with a viewport twice the view's size
        // starting at (10, 0), the point (100, 50) lands on (210, 100).
        var window = viewport.min + DemoScene.BUTTON_CENTER * (viewport.size / View.size);
        run.input.Click(run.frame + 1, window);
        run.Step(3);

        Assert.Equal(1, demo.presses);
        Assert.Contains(audio.played, p => p.clipName == "ui_press");
        Assert.True(demo.sparks!.particleCount > 0);
        Assert.True(button.transform.localScale.X > 1.01f);
        run.Step(40);
        Assert.Equal(1f, button.transform.localScale.X, 3);
    }
}
