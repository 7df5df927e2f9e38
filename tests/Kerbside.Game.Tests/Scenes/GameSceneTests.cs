/*
 * Loads the real game scene in a SceneRunner without a window and steps it frame by frame,
 * counting 60 frames to the second. Input comes from a BotInput component, from keys set on the
 * runner's live input, or from states activated directly. The save record must be set up before
 * the scene loads, because its tutorial flag decides whether the run opens in the tutorial. After
 * loading, tests reach the running game through the static Flow.Game and wait for a condition
 * under a frame limit. The record and Flow.Game are shared statics, so each test starts by
 * clearing the record.
 */
using Kerbside.Engine.Testing;
using Kerbside.Game.Core;
using Kerbside.Game.Input;
using Kerbside.Game.Save;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.Player;
using Kerbside.Game.World.Scenery;

namespace Kerbside.Game.Tests.Scenes;

/// <summary>A whole run headless, played by the bot through the same controls a person uses.</summary>
public class GameSceneTests : WorldTest
{
    [Theory]
    [InlineData(5)]
    // Downtown's glide gap came first here: a hop over a balloon just short of it once spent the
    // take-off the gap needed, and the glide fell short.
    [InlineData(9)]
    public void The_bot_passes_the_tutorial_and_runs_on_into_downtown(int seed)
    {
        // A cleared record has its tutorial flag on, which is why the first zone below is the
        // tutorial.
        SaveDataGame.Clear();
        using var run = new SceneRunner(seed);
        GameScenes.Register(run.runtime);
        run.runtime.scenes.LoadNow(GameScenes.GAME);
        var bot = run.runtime.CreateObject("Bot");
        // Keeps the bot, the only source of input here, alive if another scene is loaded.
        run.runtime.KeepAcrossLoads(bot);
        bot.AddComponent<BotInput>();

        var spawner = Flow.Game.chunkSpawner!;
        Assert.Equal("Tutorial", spawner.current.name);
        run.StepUntil(() => Flow.Game.chunkSpawner!.currentZone == 1, maxFrames: 60 * 90, "the tutorial to hand over");
        Assert.False(Flow.Game.player!.supressInput);
        var distance = Flow.Game.score!.distance;
        // Twenty seconds: room for a stumble on the way.
        run.Step(60 * 20);
        // Measured from the hand-over, so the tutorial's own metres do not count. Thirty metres in
        // twenty seconds is a mean of 1.5 m/s, a test for a stall and not for speed.
        Assert.True(Flow.Game.score!.distance > distance + 30, $"the run stalled at {Flow.Game.score!.distance} m");
        Assert.True(Flow.Game.score!.coins > 0);
        Assert.False(SuspensionManager.lastSuspensionState);
    }

    // A new player does what each prompt asks and no more: taps the jump or the dive, holds the
    // jump until the glide's bar is full and lets go as the prompt leaves. That carries them
    // through the tutorial into Downtown, whatever else they press or not.
    [Fact]
    public void A_player_who_does_just_what_the_prompts_ask_passes_the_tutorial()
    {
        SaveDataGame.Clear();
        using var run = new SceneRunner(5);
        GameScenes.Register(run.runtime);
        run.runtime.scenes.LoadNow(GameScenes.GAME);
        var live = run.input.live;
        var prompts = new List<string>();
        // Ends at the hand-over or after 90 seconds (5,400 frames), whichever is first; the zone
        // check after the loop tells the two apart.
        for (var frame = 0; frame < 60 * 90 && Flow.Game.chunkSpawner!.currentZone != 1; frame++)
        {
            var tutorial = Flow.Game.tutorial;
            var showing = tutorial is { isShowing: true };
            // Space is also the result when no prompt is up, but both key settings below require a
            // showing prompt, so nothing is pressed then.
            var key = showing && tutorial!.dive is { activeSelf: true } ? Kerbside.Engine.Input.Key.Down : Kerbside.Engine.Input.Key.Space;
            // An entry joins the key and the glide flag, such as "SpaceFalse" for a jump and
            // "SpaceTrue" for a glide. It is added only when it differs from the last one, so a
            // prompt that stays up for many frames counts once.
            if (showing && (prompts.Count == 0 || prompts[^1] != key.ToString() + tutorial!.glide!.activeSelf))
                prompts.Add(key.ToString() + tutorial!.glide!.activeSelf);
            // A tap is one frame down; the glide's hold lasts while its prompt shows.
            live.SetKey(Kerbside.Engine.Input.Key.Down, showing && key == Kerbside.Engine.Input.Key.Down && frame % 2 == 0);
            // With the glide prompt up the key stays down on every frame; for a plain jump it is
            // down on even frames only, giving a fresh press every second frame. Once the prompt
            // goes, showing is false and the key is released.
            live.SetKey(Kerbside.Engine.Input.Key.Space, showing && key == Kerbside.Engine.Input.Key.Space && (tutorial!.glide!.activeSelf || frame % 2 == 0));
            run.Step();
            // Checked on each frame, so a failure reports the distance and the prompts seen up to
            // the death.
            Assert.False(Flow.Game.player!.logic.isDead, $"the rider died at {Flow.Game.score!.distance} m after the prompts {string.Join(", ", prompts)}");
        }
        Assert.Equal(1, Flow.Game.chunkSpawner!.currentZone);
        Assert.Equal(3, prompts.Count);
    }

    // A fresh record, past the tutorial, and the run loaded.
    static SceneRunner RunPastTheTutorial(bool secondLife = false)
    {
        // The flags are set before LoadNow so that the scene starts from them. The caller owns the
        // returned runner and must dispose it.
        SaveDataGame.Clear();
        SaveDataGame.data.tutorial = false;
        SaveDataGame.data.secondLife = secondLife;
        var run = new SceneRunner(seed: 3);
        GameScenes.Register(run.runtime);
        run.runtime.scenes.LoadNow(GameScenes.GAME);
        return run;
    }

    [Fact]
    public void A_dive_on_the_street_or_on_chunk_ground_dives_and_the_rider_stays_on_the_ground()
    {
        using var run = RunPastTheTutorial();
        var player = Flow.Game.player!;
        var mover = player.states.movement.character;
        var dives = 0;
        player.states.dive.onEnterEvent += () => dives++;

        // The collider is checked straight after the dive, so a dive that switched the ground off
        // to drop through it fails at once. Half a second later the rider must be alive, grounded
        // and at the same height to two decimals.
        void DiveAndStayStanding(Engine.Physics.Collider2D ground)
        {
            var y = player.position.Y;
            player.states.dive.Activate();
            Assert.True(ground.enabled);
            run.Step(30);
            Assert.False(player.states.dead.active);
            Assert.True(mover.isGrounded);
            Assert.Equal(y, player.position.Y, 2);
        }

        run.StepUntil(() => mover.isGrounded && mover.collisionState.groundCollider != null, 60, "the start drop");
        var street = mover.collisionState.groundCollider!;
        Assert.Equal("Start street", street.gameObject.name);
        DiveAndStayStanding(street);

        // The start street belongs to no chunk, so this waits for ground that does, and only on
        // the default layer; ground on other layers is passed over.
        run.StepUntil(() => mover.isGrounded && mover.collisionState.groundCollider!.GetComponentInParent<Kerbside.Game.World.Chunk>() != null
            && mover.collisionState.groundCollider.gameObject.layer == Kerbside.Game.World.Layers.DEFAULT, 60 * 20, "solid chunk ground");
        DiveAndStayStanding(mover.collisionState.groundCollider!);
        // Shows that both activations really entered the dive state; had they done nothing, the
        // checks for staying on the ground would have passed anyway.
        Assert.Equal(2, dives);
    }

    [Fact]
    public void A_second_life_shows_its_ring_of_light_on_the_rider_and_sounds()
    {
        using var run = RunPastTheTutorial(secondLife: true);
        run.Step(10);
        var player = Flow.Game.player!;
        // Puts the rider far below the course at the same x, a fall that would end the run without
        // the second life. Here the head start state must take over within ten frames.
        player.position = new System.Numerics.Vector2(player.position.X, -100f);
        run.StepUntil(() => player.states.headStart.active, 10, "the second life");
        run.Step(2);

        var renderers = new List<Engine.Graphics.SpriteRenderer>();
        player.gameObject.GetComponentsInChildren(renderers);
        // Matches on the prefix, so it does not matter which picture of the ring is up on this
        // frame.
        Assert.Contains(renderers, r => r.sprite?.name.StartsWith("respawn_", StringComparison.Ordinal) == true);
        var backend = (Engine.Platform.Headless.HeadlessAudioBackend)run.runtime.audio.backend;
        Assert.Contains(backend.played, p => p.clipName == "respawn");
    }

    // No boost arrow in the Sewer: the water shows by the zone alone, and where it shows is
    // where a fall ends the run.
    [Fact]
    public void In_the_sewer_its_water_shows_at_the_height_that_kills()
    {
        using var run = RunPastTheTutorial();
        run.Step(5);
        var spawner = Flow.Game.chunkSpawner!;
        // Zones are forced on one at a time until the sewer comes up. The limit of 20 keeps the
        // loop from running for ever, and the assertion after it fails if the sewer was not
        // reached.
        for (var i = 0; i < 20 && spawner.currentZoneName != SewerWater.ZONE; i++) spawner.ForceTransition();
        Assert.Equal(SewerWater.ZONE, spawner.currentZoneName);

        var waters = new List<SewerWater>();
        var cam = Flow.Game.camera!.states.cam;
        // Tests horizontal overlap only. With a view from x 0 to 10, a sprite from 8 to 12 counts,
        // since 8 < 10 and 12 > 0; one from 11 to 15 does not.
        bool InView(Engine.Graphics.SpriteRenderer r) =>
            r.bounds.min.X < cam.GetX(Kerbside.Game.World.AnchorPoint.Right) && r.bounds.max.X > cam.GetX(Kerbside.Game.World.AnchorPoint.Left);
        run.StepUntil(() =>
        {
            // Results from all the roots gather in this one list, so it is emptied each frame;
            // leftovers would put the same water in twice and break the Single below.
            waters.Clear();
            // Chunks are kept across runs, so they stand in the kept scene.
            foreach (var root in run.runtime.scenes.keptScene.rootObjects) root.GetComponentsInChildren(waters);
            return waters.Any(w => w.sprRen.Any(r => r.enabled && r.color.a >= 1f && InView(r)));
        }, 60 * 20, "the sewer's water in view");

        // Single also requires that just one piece of water has a renderer switched on.
        var shown = waters.Single(w => w.sprRen.Any(r => r.enabled));
        // One unit above the bottom edge of the view: with the edge at -5 the water must stand at
        // -4.
        var deadly = Flow.Game.camera!.states.cam.GetY(Kerbside.Game.World.AnchorPoint.BottomMiddle) + 1f;
        Assert.Equal(deadly, shown.transform.position.Y, 3);
        Assert.False(Flow.Game.player!.states.boost.active);
    }

    [Fact]
    public void Zone_after_zone_the_run_lays_chunks_and_shows_backdrops_it_built_at_the_start()
    {
        SaveDataGame.Clear();
        SaveDataGame.data.tutorial = false;
        using var run = new SceneRunner(seed: 7);
        GameScenes.Register(run.runtime);
        run.runtime.scenes.LoadNow(GameScenes.GAME);
        run.runtime.CreateObject("Bot").AddComponent<BotInput>();
        run.Step();

        var spawner = Flow.Game.chunkSpawner!;
        // Baselines are taken once the scene has loaded and run a frame, so the clones and
        // backdrops made at the start are included and only later ones would change the counts.
        var cloned = spawner.pool.clonedCount;
        var backdrops = Flow.Game.camera!.gameObject.GetComponent<ZoneBackdrop>()!;
        var built = backdrops.transform.childCount;
        Assert.Equal(spawner.zones.Length, built);

        var visited = new HashSet<int> { spawner.currentZone };
        run.StepUntil(() =>
        {
            visited.Add(spawner.currentZone);
            // Also waits for the backdrop to match the zone, so that the checks below do not land
            // in the middle of a change.
            return visited.Count >= 3 && backdrops.shownZone == spawner.currentZoneName;
        }, maxFrames: 60 * 300, "the run to reach a third zone");

        // An unchanged count means that the chunks for three zones came out of the pool without a
        // new clone.
        Assert.Equal(cloned, spawner.pool.clonedCount);
        Assert.Equal(built, backdrops.transform.childCount);
        var shown = Enumerable.Range(0, built).Select(i => backdrops.transform.GetChild(i).sceneObject).Where(o => o.activeSelf).ToList();
        Assert.Equal("Backdrop " + spawner.currentZoneName, Assert.Single(shown).name);
    }

    [Fact]
    public void A_run_that_ends_banks_its_coins_and_saves_the_record_so_the_tutorial_stays_played()
    {
        var saves = Directory.CreateTempSubdirectory("kerbside-run-end-");
        // The save folder is static, so it is remembered here and put back in the finally block
        // for the tests that follow.
        var previous = SaveLoad.folder;
        try
        {
            SaveLoad.folder = new Kerbside.Engine.Services.DataFolder(saves.FullName);
            SaveDataGame.Clear();
            SaveDataGame.data.coins = 100;
            using var run = new SceneRunner(seed: 3);
            GameScenes.Register(run.runtime);
            run.runtime.scenes.LoadNow(GameScenes.GAME);
            run.Step(30);
            // Half a second into the run the flag is already off, but only in memory: no file
            // exists until the run ends.
            Assert.False(SaveDataGame.data.tutorial);
            Assert.False(SaveLoad.FileExists(SaveDataGame.saveName));

            Flow.Game.score!.coins = 12;
            // The run ends when the dead state does.
            Flow.Game.player!.states.dead.Activate();
            Flow.Game.player!.states.dead.Deactivate();
            run.Step(2);
            // Makes the next read come from disk. The 112 is the 100 banked beforehand plus the 12
            // picked up in this run.
            SaveDataBase<SaveDataGame.Data>.Forget();
            Assert.Equal(112, SaveDataGame.data.coins);
            Assert.False(SaveDataGame.data.tutorial);
        }
        finally
        {
            // The runner is disposed on leaving the try block, before this. The folder is then
            // restored and the record forgotten, so that later tests do not see these coins, and
            // only then is the temporary directory deleted.
            SaveLoad.folder = previous;
            SaveDataBase<SaveDataGame.Data>.Forget();
            saves.Delete(recursive: true);
        }
    }
}
