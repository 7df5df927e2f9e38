/*
 * Checks how an Animator picks a sprite for its renderer as frames pass, and how controllers and
 * sprite sheets are read from JSON. Animation tests share one sheet of four sprites and get a
 * runner, animator and renderer from Make; they then play states or set triggers, step, and
 * compare state, frame index and sprite. At normal speed a clip advances 1/60 s a step, except
 * that the first step after a state starts leaves it at time zero, so step counts are often one
 * higher than the arithmetic suggests. Loading tests capture the engine log to count the problems
 * reported.
 */
using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Graphics;

public class AnimationTests
{
    /// <summary>
    /// Shared by the tests, which compare sprites by reference, so Get has to hand back the same
    /// object for a known name.
    /// </summary>
    static readonly SpriteSheet sheet = MakeSheet();

    static SpriteSheet MakeSheet()
    {
        var s = new SpriteSheet("skater", Texture2D.Placeholder("skater", 64, 16));
        for (var i = 0; i < 4; i++) s.Add("f" + i, new RectInt(i * 16, 0, 16, 16), new Vector2(0.5f, 0));
        return s;
    }

    static Sprite[] Frames(params int[] i) => i.Select(n => sheet.Get("f" + n)).ToArray();

    /// <summary>Skate loops 3 frames at 10 fps; Stumble plays 4 frames once at 20 fps; Jump is one frame.</summary>
    static AnimatorController Controller() => new AnimatorController("skater")
        .AddState("Skate", new AnimationClip("Skate", Frames(0, 1, 2), 10))
        .AddState("Stumble", new AnimationClip("Stumble", Frames(0, 1, 2, 3), 20, loop: false))
        .AddState("Jump", new AnimationClip("Jump", Frames(3), 10))
        .AddTrigger("Hit", AnimatorController.ANY_STATE, "Stumble")
        .AddTrigger("Land", "Jump", "Skate");

    /// <summary>
    /// The caller must dispose the runner. Assigning the controller already enters the default
    /// state and shows its first sprite, with no step run.
    /// </summary>
    static (SceneRunner run, Animator animator, SpriteRenderer renderer) Make(AnimatorController? controller = null)
    {
        var run = new SceneRunner();
        var o = run.runtime.CreateObject("skater");
        var renderer = o.AddComponent<SpriteRenderer>();
        var animator = o.AddComponent<Animator>();
        animator.controller = controller ?? Controller();
        return (run, animator, renderer);
    }

    [Fact]
    public void A_state_shows_each_frame_for_its_full_time_and_loops()
    {
        var (run, a, r) = Make();
        using var _ = run;
        Assert.Equal("Skate", a.currentState);
        Assert.Same(sheet.Get("f0"), r.sprite);
        // 10 fps at 60 steps a second: six frames each.
        run.Step(6);
        Assert.Equal(0, a.frameIndex);
        // The seventh step is the sixth to advance time, reaching 0.1 s, so frame 1 appears here.
        run.Step();
        Assert.Equal(1, a.frameIndex);
        Assert.Same(sheet.Get("f1"), r.sprite);
        run.Step(12);
        // Nineteen steps advance 18 times, 0.3 s, which is one whole loop; normalizedTime reads 1
        // there and is not wrapped to 0.
        Assert.Equal(0, a.frameIndex);
        Assert.Equal(1f, a.normalizedTime, 3);
    }

    [Fact]
    public void Playing_the_current_state_does_not_restart_it()
    {
        var (run, a, r) = Make();
        using var _ = run;
        run.Step(9);
        // Eight advances so far put the clip in frame 1. A restart here would make the next step
        // show frame 0.
        a.Play("Skate");
        run.Step();
        Assert.Equal(1, a.frameIndex);

        a.Play("Jump");
        Assert.Equal("Jump", a.currentState);
        Assert.Same(sheet.Get("f3"), r.sprite);
        a.Play("Skate");
        Assert.Equal(0, a.frameIndex);
    }

    [Fact]
    public void A_held_world_holds_the_animator_on_its_frame_and_its_triggers_for_later()
    {
        var (run, a, _) = Make();
        using var _ = run;
        run.Step(2);
        // While the world is held a trigger is neither used nor dropped; it fires on the first
        // step after release.
        run.runtime.time.worldHeld = true;
        a.SetTrigger("Hit");
        run.Step(30);
        Assert.Equal(("Skate", 0), (a.currentState, a.frameIndex));
        run.runtime.time.worldHeld = false;
        run.Step();
        Assert.Equal("Stumble", a.currentState);
    }

    [Fact]
    public void A_restart_replays_the_current_state_even_once_it_has_finished()
    {
        var (run, a, r) = Make();
        using var _ = run;
        a.Play("Stumble");
        run.Step(20);
        Assert.True(a.isFinished);

        a.Play("Stumble", restart: true);
        Assert.False(a.isFinished);
        Assert.Equal(0, a.frameIndex);
        Assert.Same(sheet.Get("f0"), r.sprite);
        // One step at time zero plus three that advance: 3/60 s at 20 fps is one frame.
        run.Step(4);
        Assert.Equal(1, a.frameIndex);
    }

    [Theory]
    // trigger, state before → state after the next step
    [InlineData("Hit", "Skate", "Stumble")]
    [InlineData("Hit", "Jump", "Stumble")]
    [InlineData("Land", "Jump", "Skate")]
    [InlineData("Land", "Skate", "Skate")]
    [InlineData("Nothing", "Jump", "Jump")]
    public void Triggers_take_the_first_matching_transition(string trigger, string from, string expected)
    {
        var (run, a, _) = Make();
        using var __ = run;
        a.Play(from);
        run.Step(3);
        a.SetTrigger(trigger);
        // SetTrigger just records the name; the transition is taken in the next step. Land has no
        // transition out of Skate and Nothing has none at all, so in those cases the state stays.
        Assert.Equal(from, a.currentState);
        run.Step();
        Assert.Equal(expected, a.currentState);
    }

    [Fact]
    public void A_trigger_that_matched_nothing_does_not_fire_later()
    {
        var (run, a, _) = Make();
        using var __ = run;
        a.SetTrigger("Land"); // no transition from Skate
        // This step looks at the trigger, finds no match and discards it; kept, it would move Jump
        // to Skate below.
        run.Step();
        a.Play("Jump");
        run.Step(5);
        Assert.Equal("Jump", a.currentState);
    }

    [Theory]
    // speed, steps after the first → frame index
    [InlineData(0f, 30, 0)]
    [InlineData(1f, 6, 1)]
    [InlineData(2f, 3, 1)]
    [InlineData(2f, 9, 0)]
    public void Speed_scales_playback(float speed, int steps, int frame)
    {
        var (run, a, _) = Make();
        using var __ = run;
        a.speed = speed;
        // One step for time zero, then the counted ones. At speed 2, nine steps cover 18/60 = 0.3
        // s, a full loop, so the index is back at 0.
        run.Step(1 + steps);
        Assert.Equal(frame, a.frameIndex);
    }

    [Fact]
    public void A_clip_that_does_not_loop_holds_its_last_frame()
    {
        var (run, a, r) = Make();
        using var __ = run;
        a.Play("Stumble");
        // Four frames at 20 fps: 0.2 s, twelve steps after the one it starts in.
        run.Step(12);
        // Eleven advances of 1/60 s at 20 fps reach about 3.67 frames, so the last frame is
        // showing but not yet over; the next step completes 0.2 s.
        Assert.False(a.isFinished);
        Assert.Equal(3, a.frameIndex);
        run.Step();
        Assert.True(a.isFinished);
        run.Step(30);
        Assert.Equal(3, a.frameIndex);
        Assert.Same(sheet.Get("f3"), r.sprite);
        Assert.Equal(1f, a.normalizedTime);
    }

    [Fact]
    public void Swapping_controllers_keeps_a_shared_state_else_goes_to_the_default()
    {
        var (run, a, r) = Make();
        using var __ = run;
        run.Step(7);
        Assert.Equal(1, a.frameIndex);

        var alt = Texture2D.Placeholder("alt", 48, 16);
        var altFrames = Enumerable.Range(0, 3).Select(i => new Sprite("alt" + i, alt, new RectInt(i * 16, 0, 16, 16), new Vector2(0.5f, 0))).ToArray();
        var skin = new AnimatorController("skin").AddState("Skate", new AnimationClip("Skate", altFrames, 10));
        // The new controller also has Skate, so the position in the clip carries over and the
        // sprite changes without a step. The second swap finds no Skate and begins Idle at its
        // first frame.
        a.controller = skin;
        Assert.Equal("Skate", a.currentState);
        Assert.Equal(1, a.frameIndex);
        Assert.Same(altFrames[1], r.sprite);

        var other = new AnimatorController("other").AddState("Idle", new AnimationClip("Idle", Frames(2, 3), 10));
        a.controller = other;
        Assert.Equal("Idle", a.currentState);
        Assert.Equal(0, a.frameIndex);
        Assert.Same(sheet.Get("f2"), r.sprite);
    }

    [Fact]
    public void An_unknown_state_warns_once_and_changes_nothing()
    {
        var (run, a, _) = Make();
        using var __ = run;
        run.Step(7);
        using var _ = EngineLog.Capture(out var log);
        a.Play("Fly");
        a.Play("Fly");
        Assert.Equal("Skate", a.currentState);
        Assert.Equal(1, a.frameIndex);
        Assert.Single(log.lines, l => l.severity == LogSeverity.Warning && l.line.Contains("Fly"));
    }

    [Fact]
    public void Controllers_load_from_json_through_a_sheet()
    {
        // The frame "nope" is not on the sheet. A placeholder keeps its position in the clip, so
        // the clip still has three frames, and the log gets one line.
        const string json = """
            {"states":[
              {"name":"Skate","frames":["f0","f1"],"fps":10,"loop":true},
              {"name":"Stumble","frames":["f2","f3","nope"],"fps":12,"loop":false}],
             "default":"Skate",
             "triggers":[{"trigger":"Hit","from":"*","to":"Stumble"}]}
            """;
        using var _ = EngineLog.Capture(out var log);
        var c = AnimatorController.Parse(json, sheet, "content/skater.anim.json");
        Assert.Equal("Skate", c.defaultState);
        var stumble = c.GetClip("Stumble")!;
        Assert.False(stumble.loop);
        Assert.Equal(12, stumble.frameRate);
        Assert.Same(sheet.Get("f3"), stumble.frames[1]);
        Assert.True(stumble.frames[2].isPlaceholder);
        Assert.Equal(new AnimatorTransition("Hit", "*", "Stumble"), Assert.Single(c.triggers));
        Assert.Contains("nope", Assert.Single(log.lines).line);
    }

    [Fact]
    public void An_unreadable_controller_file_gives_an_empty_controller_and_one_error()
    {
        using var _ = EngineLog.Capture(out var log);
        // The bad state costs the whole file: no clips come back, and the logged line names the
        // path. An animator given such a controller can still be stepped and keeps null for state
        // and sprite.
        var c = AnimatorController.Parse("{\"states\":[{\"frames\":[]}]}", sheet, "content/broken.json");
        Assert.Empty(c.clips);
        Assert.Contains("content/broken.json", Assert.Single(log.lines).line);

        var (run, a, r) = Make(c);
        using var __ = run;
        run.Step(3);
        Assert.Null(a.currentState);
        Assert.Null(r.sprite);
    }
}

/// <summary>
/// Each test works in its own temporary directory and deletes it in a finally block, so the files
/// go even when an assertion fails.
/// </summary>
public class SpriteSheetTests
{
    [Fact]
    public void Sheets_load_regions_and_grids_from_the_json_beside_the_png()
    {
        var dir = Directory.CreateTempSubdirectory("kerbside-sheet");
        try
        {
            var png = Path.Combine(dir.FullName, "coins.png");
            Png.Write(png, Texture2D.Placeholder("coins", 32, 32) );
            File.WriteAllText(Path.Combine(dir.FullName, "coins.json"), """
                {"pixelsPerUnit":8,
                 "grid":{"w":16,"h":16,"pivotX":0.5,"pivotY":0,"names":["coin_0","","coin_2","coin_3","coin_4"]},
                 "sprites":[{"name":"big","x":0,"y":0,"w":32,"h":16,"pivotX":0,"pivotY":1}]}
                """);
            using var _ = EngineLog.Capture(out var log);
            var sheet = SpriteSheet.Load(png);
            // coin_4 would be a fifth cell of a 2×2 grid: reported and skipped.
            Assert.Equal(new[] { "coin_0", "coin_2", "coin_3", "big" }, sheet.sprites.Select(s => s.name));
            // Names fill the grid row by row: index 2 in a two-column grid is the left cell of the
            // second row, at (0, 16).
            Assert.Equal(new RectInt(0, 16, 16, 16), sheet.Get("coin_2").rect);
            Assert.Equal(new Vector2(0.5f, 0), sheet.Get("coin_3").pivot);
            // Pixels divided by pixelsPerUnit: 32 / 8 by 16 / 8.
            Assert.Equal(new Vector2(4, 2), sheet.Get("big").size);
            Assert.Contains("coin_4", Assert.Single(log.lines).line);

            // Cleared so that the count below covers only the missing name, which is reported once
            // for two lookups.
            log.lines.Clear();
            var missing = sheet.Get("coin_9");
            sheet.Get("coin_9");
            Assert.True(missing.isPlaceholder);
            Assert.Single(log.lines);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_sheet_whose_png_is_missing_keeps_its_regions_on_a_placeholder()
    {
        var dir = Directory.CreateTempSubdirectory("kerbside-sheet");
        try
        {
            var png = Path.Combine(dir.FullName, "gone.png");
            // Only the JSON is written, never the PNG. With no pixelsPerUnit given, 48 by 16
            // pixels come out as 3 by 1 units, so 16 pixels make a unit.
            File.WriteAllText(Path.Combine(dir.FullName, "gone.json"), """{"sprites":[{"name":"wide","x":16,"y":0,"w":48,"h":16}]}""");
            using var _ = EngineLog.Capture(out var log);
            var wide = SpriteSheet.Load(png).Get("wide");
            Assert.True(wide.isPlaceholder);
            Assert.Equal(new Vector2(3, 1), wide.size);
            Assert.Contains(png, Assert.Single(log.lines).line);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
