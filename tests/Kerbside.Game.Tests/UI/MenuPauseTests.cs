using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Input;
using Kerbside.Engine.Platform.Headless;
using Kerbside.Engine.UI;
using Kerbside.Game.Audio;
using Kerbside.Game.Core;
using Kerbside.Game.Pickups;
using Kerbside.Game.Scenes;
using Kerbside.Game.UI;

namespace Kerbside.Game.Tests.UI;

/// <summary>The run's pause panel.</summary>
public class MenuPauseTests : MenuFixture
{
    UIPause StartPausableRun()
    {
        StartRun();
        return run.runtime.scenes.activeScene.rootObjects.First(o => o.name == "Pause").GetComponent<UIPause>()!;
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void The_pause_key_stops_the_world_and_pressing_it_again_lets_it_run_on(Key key)
    {
        var pause = StartPausableRun();
        var player = Flow.Game.player!;
        Press(key);
        Assert.True(pause.isShown);
        Assert.True(player.isSuspended);
        var x = player.position.X;
        run.Step(30);
        Assert.Equal(x, player.position.X);
        Assert.Contains("ui_pause", played);

        Press(key);
        Assert.False(pause.isShown);
        Assert.False(player.isSuspended);
        run.Step(10);
        Assert.True(player.position.X > x);
        Assert.Contains("ui_resume", played);
    }

    [Fact]
    public void The_pause_lowers_the_music_and_silences_the_effects_and_the_resume_brings_them_back()
    {
        var pause = StartPausableRun();
        run.Step(60);
        var backend = (HeadlessAudioBackend)run.runtime.audio.backend;
        var music = AudioManager.musicSources.Single(c => c.isPlaying);
        float Level(AudioChannel c) => backend.TryGetVoice(c.voiceId, out var v) ? v.volume : -1;
        var full = Level(music);
        Assert.True(full > 0, "no music in the run");
        var effects = AudioManager.soundSources.Where(c => c.isPlaying).ToList();
        Assert.NotEmpty(effects);

        Press(Key.Escape);
        run.Step();
        Assert.Contains(AudioManager.soundSources, c => backend.TryGetVoice(c.voiceId, out var v) && v.clipName == "ui_pause" && v.volume > 0);
        run.Step(30);
        Assert.Equal(full * AudioManager.PAUSED_MUSIC_LEVEL, Level(music), 4);
        Assert.All(effects, c => Assert.True(!c.isPlaying || Level(c) == 0, $"{c.gameObject.name} is heard behind the pause"));

        Press(Key.Escape);
        run.Step(30);
        Assert.Equal(full, Level(music), 4);
        Assert.Contains(AudioManager.soundSources, c => c.isPlaying && c.loop && Level(c) > 0);
    }

    [Theory]
    [InlineData(Key.Enter)]
    // Space is also the jump key: the press that resumes is not a jump as well.
    [InlineData(Key.Space)]
    public void The_button_pauses_and_accept_on_the_highlighted_resume_resumes_without_a_jump(Key key)
    {
        var pause = StartPausableRun();
        var button = pause.gameObject.GetComponentsInChildrenList<UIClickButton>().Single(b => b.gameObject.name == "Pause button");
        button.Click();
        Assert.True(pause.isShown);
        var jumps = 0;
        Flow.Game.player!.states.jump.onEnterEvent += () => jumps++;
        Press(key);
        Assert.False(pause.isShown);
        Assert.False(Flow.Game.player!.isSuspended);
        Assert.Equal(0, jumps);
    }

    [Fact]
    public void The_pause_is_refused_while_the_game_over_panel_or_a_tutorial_prompt_is_up()
    {
        var pause = StartPausableRun();
        Flow.Game.tutorial!.Enable(TutorialTrigger.Type.Jump);
        pause.Show();
        Assert.False(pause.isShown);
        Flow.Game.tutorial.Disable();

        Die();
        Assert.True(Flow.Game.gameOver!.active);
        Press(Key.Escape);
        Assert.False(pause.isShown);
        // The game-over panel still holds the world.
        Assert.True(Flow.Game.player!.isSuspended);
    }

    // The start drop sets the rider on the ground in the run's first frames: a pause there would
    // hold a world that still moves. Whenever the panel shows, the rider stays where it is.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pause_asked_in_the_first_frames_of_a_run_holds_a_world_that_stands_still(bool byLookingAway)
    {
        run.runtime.scenes.LoadNow(GameScenes.GAME);
        var pause = run.runtime.scenes.activeScene.rootObjects.First(o => o.name == "Pause").GetComponent<UIPause>()!;
        if (byLookingAway) run.platform.focused = false;
        else run.input.live.SetKey(Key.P, true);
        for (var frame = 0; frame < 10; frame++)
        {
            var before = Flow.Game.player!.position;
            var held = pause.isShown;
            run.Step();
            if (held) Assert.Equal(before, Flow.Game.player!.position);
            run.input.live.SetKey(Key.P, false);
        }
        // Looking away is not forgotten: the run pauses once it has begun.
        Assert.Equal(byLookingAway, pause.isShown);
    }

    [Fact]
    public void Menu_from_the_pause_panel_goes_to_the_menu_with_the_world_released()
    {
        var pause = StartPausableRun();
        pause.Show();
        pause.Quit();
        // A second request before the scene changes must do no harm; the step that follows
        // completes the move to the menu.
        pause.Quit();
        run.Step();
        Assert.Equal(GameScenes.MENU, run.runtime.scenes.activeScene.name);
        // This state is static, so a hold left in place would outlast the run's scene.
        Assert.False(SuspensionManager.lastSuspensionState);
        Assert.NotNull(UIMenu.instance);
    }

    // The pause button clicked by the mouse and the pause key in one frame are one press: the
    // panel changes once, and a world held at the frame's start does not step in it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pause_buttons_click_and_the_pause_key_together_change_the_pause_once(bool pausedBefore)
    {
        var pause = StartPausableRun();
        if (pausedBefore) pause.Show();
        run.Step();
        var button = pause.gameObject.GetComponentsInChildrenList<UIClickButton>().Single(b => b.gameObject.name == "Pause button");
        Span<Vector2> corners = stackalloc Vector2[4];
        button.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        var live = run.input.live;
        live.pointerPosition = UISystem.CanvasToWindow((corners[0] + corners[2]) / 2, run.platform.viewport);
        live.SetPointerButton(0, true);
        run.Step();
        var before = Flow.Game.player!.position;
        live.SetPointerButton(0, false);
        live.SetKey(Key.P, true);
        run.Step();
        live.SetKey(Key.P, false);
        Assert.Equal(!pausedBefore, pause.isShown);
        if (!pausedBefore) Assert.Equal(before, Flow.Game.player!.position);
        run.Step(5);
        Assert.Equal(!pausedBefore, pause.isShown);
        Assert.Equal(!pausedBefore, Flow.Game.player!.isSuspended);
    }

    // A tutorial step reached in the frame the pause opened waits under the panel: its action
    // does nothing until the resume, and the resume leaves the world waiting for it.
    [Fact]
    public void A_tutorial_step_reached_as_the_pause_opens_waits_for_its_action_after_the_resume()
    {
        var pause = StartPausableRun();
        pause.Show();
        var trigger = run.Create("step", typeof(TutorialTrigger)).GetComponent<TutorialTrigger>()!;
        trigger.type = TutorialTrigger.Type.Jump;
        trigger.OnTriggerEnter2D(Flow.Game.player!.GetComponent<Kerbside.Engine.Physics.Collider2D>()!);
        Assert.True(Flow.Game.tutorial!.isShowing);

        // Up is a jump key that does not press the panel's buttons.
        Press(Key.Up);
        Assert.True(trigger.isWaiting);

        Press(Key.P);
        Assert.False(pause.isShown);
        var x = Flow.Game.player!.position.X;
        run.Step(10);
        Assert.Equal(x, Flow.Game.player!.position.X);

        Press(Key.Space);
        Assert.False(trigger.isWaiting);
        run.Step(10);
        Assert.True(Flow.Game.player!.position.X > x);
    }
}
