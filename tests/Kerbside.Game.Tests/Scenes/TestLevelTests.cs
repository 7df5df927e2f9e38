/*
 * Tests the playable test level run headless, the reading of the player's tuning file, and the
 * player that the factory builds from that tuning. The level and factory tests derive from
 * FreshProcessTest, which resets process-wide state before and after a test and releases the
 * test's own objects before the second reset. Level tests load the scene, step frames and read the
 * player, the camera and the loop's counters, or check the level's files directly. Tuning tests
 * parse text over a base tuning and compare records and captured log lines. Their Shifted helper
 * also feeds the factory tests, where it exposes values that do not reach their component.
 */
using System.Numerics;
using Kerbside.Engine.Content;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Testing;
using Kerbside.Game.Assets;
using Kerbside.Game.Physics;
using Kerbside.Game.Player;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.Player;
using Kerbside.Game.World;
using Kerbside.Game.World.Tiled;

namespace Kerbside.Game.Tests.Scenes;

/// <summary>Starts each test from a fresh process state, and leaves one.</summary>
public abstract class FreshProcessTest : IDisposable
{
    /// <summary>
    /// C# runs a derived class's field initializers before this constructor and the derived
    /// constructor's body after it, so work that needs the reset state belongs in that body.
    /// </summary>
    protected FreshProcessTest() => TestProcess.Reset();

    /// <summary>
    /// xUnit makes a new instance of the class for a test case and disposes it afterwards, so this
    /// runs between cases, also after one that failed.
    /// </summary>
    public void Dispose()
    {
        Release();
        TestProcess.Reset();
        GC.SuppressFinalize(this);
    }

    /// <summary>Frees what the test made, before the process state is cleared.</summary>
    protected virtual void Release() { }

}

/// <summary>The "test" scene as the launcher loads it, headless, with the shipped content.</summary>
public class TestLevelTests : FreshProcessTest
{
    /// <summary>
    /// The height of the street's surface. The tests compare it with the player's position
    /// directly, which works because that position is at the feet, not at the body's centre.
    /// </summary>
    const float GROUND = TestLevelScene.LEVEL_Y + 3f;

    readonly SceneRunner run = new(seed: 5);
    readonly PlayerController player;
    readonly TestLevelLoop loop;
    readonly Vector2 start;

    /// <summary>
    /// The order matters: the scene can be found by name once the scenes are registered, and the
    /// player and the level loop exist once it is loaded. The fields set here are what the tests
    /// watch while they step.
    /// </summary>
    public TestLevelTests()
    {
        GameScenes.Register(run.runtime);
        run.runtime.scenes.LoadNow(GameScenes.Find(run.runtime, "TEST")!);
        player = Flow.Game.player!;
        loop = run.runtime.scenes.activeScene.Find("Level loop")!.GetComponent<TestLevelLoop>()!;
        start = loop.start;
    }

    protected override void Release() => run.Dispose();

    float tuned => PlayerTuning.builtIn.speed.maxSpeed;

    // Puts the runner on the street at x, at full speed.
    void Place(float x)
    {
        // One frame is run before the player is moved, so the scene's first frame is already over
        // when the position and speed below are set.
        run.Step();
        player.position = new Vector2(x, GROUND);
        player.states.movement.velocity = new Vector2(tuned, 0f);
    }

    [Fact]
    public void The_player_lands_within_a_second_and_runs_right_at_the_tuned_top_speed()
    {
        // Sixty steps make the second in the test's name, as the simulation runs at 60 frames a
        // second. The frame condition keeps a grounded flag from the very start from counting as a
        // landing.
        run.StepUntil(() => player.isGrounded && run.frame > 1, 60, "on the ground");
        Assert.Equal(GROUND, player.position.Y, 3);

        run.Step(60);
        Assert.True(player.isGrounded);
        Assert.Equal(tuned, player.velocity.X, 4);
        var x = player.position.X;
        // One further frame must move the player by its speed over 60, which ties the reported
        // velocity to the distance really covered.
        run.Step();
        Assert.Equal(tuned / 60f, player.position.X - x, 4);
        // The camera keeps the runner near the view's left edge.
        var cam = run.runtime.graphics.mainCamera!;
        Assert.Equal(TestLevelScene.CAMERA_INSET, player.position.X - cam.viewBounds.min.X, 3);
    }

    [Fact]
    public void Space_through_the_feeder_jumps_about_three_and_a_half_units_and_lands_again()
    {
        run.Step(60);
        // The key is scheduled for the frame about to run, so the jump goes through the input
        // system and not through a call on the player.
        run.input.Press(run.frame + 1, Key.Space);
        run.StepUntil(() => !player.isGrounded, 5, "airborne");
        var top = 0f;
        // The condition doubles as a probe: whenever it is checked it raises the highest point
        // seen, so the peak is known when the player lands. The returned count is the time in the
        // air, and 35 to 50 frames are about 0.6 to 0.8 seconds.
        var frames = run.StepUntil(() =>
        {
            top = MathF.Max(top, player.position.Y - GROUND);
            return player.isGrounded;
        }, 90, "landed");
        Assert.InRange(top, 3.3f, 3.7f);
        Assert.InRange(frames, 35, 50);
        Assert.Equal(GROUND, player.position.Y, 3);
    }

    [Fact]
    public void The_boost_arrow_boosts_and_the_speed_comes_back_after_it()
    {
        // The player is set down short of the arrow and has to run into it, so the boost starts
        // from the pickup itself. The 120 frames allow two seconds for that.
        Place(170f);
        run.StepUntil(() => player.states.boost.active, 120, "boosting");
        run.Step(30);
        Assert.True(player.velocity.X > tuned * 1.5f, $"boosting at {player.velocity.X}");
        run.StepUntil(() => !player.states.boost.active, 120, "boost over");
        // The last boosted frame still scales the motor once; the top speed is back right after.
        run.Step(3);
        Assert.Equal(tuned, player.velocity.X, 3);
    }

    [Fact]
    public void Falling_into_the_gap_brings_the_player_back_to_the_start()
    {
        Place(234f);
        run.StepUntil(() => loop.respawns == 1, 120, "respawned");
        // Compared exactly, so the frame that counts the respawn must also leave the player on the
        // start point. Standing there may take a few frames more, hence the separate wait below.
        Assert.Equal(start, player.position);
        run.StepUntil(() => player.isGrounded, 10, "standing at the start");
        Assert.Equal(GROUND, player.position.Y, 3);
    }

    [Fact]
    public void Past_the_loop_point_the_player_is_carried_back_at_full_speed()
    {
        Place(275f);
        run.StepUntil(() => loop.laps == 1, 60, "lapped");
        // The player may land up to one unit past the start, since it can cross the loop point in
        // the middle of a frame. The speed must survive the jump back, unlike a respawn, where
        // this file checks the place alone.
        Assert.InRange(player.position.X, start.X, start.X + 1f);
        Assert.Equal(tuned, player.velocity.X, 3);
        // The camera followed in the same frame: no frame shows the view left behind.
        Assert.Equal(TestLevelScene.CAMERA_INSET, player.position.X - run.runtime.graphics.mainCamera!.viewBounds.min.X, 3);
        run.Step(10);
        Assert.True(player.isGrounded);
    }

    [Fact]
    public void The_runner_keeps_its_feet_on_the_gentle_hill_up_and_down()
    {
        // The hill: up 2 over x 100–105, flat to 115, down to 120; the body spans 0.4 each side.
        static float Hill(float x) => Math.Clamp(MathF.Min(x - 100f, 120f - x) * 0.4f, 0f, 2f);
        // Three units before the hill's foot at x 100, so the whole climb, the flat top and the
        // descent are run before the condition ends at x 122.
        Place(97f);
        var top = 0f;
        run.StepUntil(() =>
        {
            var feet = player.position;
            var over = feet.Y - GROUND;
            top = MathF.Max(top, over);
            Assert.True(player.isGrounded, $"airborne at x {feet.X}");
            // Resting on ground under the body as it stood when the mover cast (a step back), never
            // sunk far into the hill nor floating above it.
            var highest = 0f;
            // Samples the hill under the body, from 0.6 behind (half the body plus a step back) to
            // 0.4 ahead. At x 102.5 the hill is 1.0 high at the feet and 1.16 at the front edge,
            // so the feet may stand between 0.65 and about 1.17 above the street.
            for (var u = feet.X - 0.6f; u <= feet.X + 0.4f; u += 0.05f) highest = MathF.Max(highest, Hill(u));
            Assert.InRange(over, Hill(feet.X) - 0.35f, highest + 0.01f);
            return feet.X > 122f;
        }, 200, "over the hill");
        // The run must have reached the flat top, so a player that somehow passed through the hill
        // without rising fails here even if the checks along the way held.
        Assert.Equal(2f, top, 3);
        Assert.Equal(GROUND, player.position.Y, 3);
    }

    /// <summary>
    /// The hill rises 2 over 5 units, which gives its 21.8 degrees and puts it under the slope
    /// limit. The two starting points lie 2 units before the foot of their slope.
    /// </summary>
    [Theory]
    [InlineData(98f, true)]   // the hill, 21.8°
    [InlineData(133f, false)] // the bank, 38.7°, beyond the 30° limit
    public void A_mover_moved_sideways_climbs_the_hill_and_is_stopped_by_the_bank(float x, bool climbs)
    {
        var t = PlayerTuning.builtIn;
        CharacterController2D mover;
        // The probe carries the same box, masks, slope limit and skin as the real player but none
        // of its states, so the result depends on the mover alone. All of it is set before the
        // batch ends, and a frame is run before the first move.
        using (run.runtime.Batch())
        {
            var o = run.runtime.CreateObject("probe");
            o.transform.position = new Vector3(x, GROUND, 0);
            var box = o.AddComponent<Engine.Physics.BoxCollider2D>();
            box.size = t.bodySize;
            // Raising the box by half its height puts the object's position at the feet, so it can
            // be placed at street height and compared with it.
            box.offset = new Vector2(0, t.bodySize.Y / 2);
            mover = o.AddComponent<CharacterController2D>();
            mover.platformMask = t.platformMask;
            mover.oneWayPlatformMask = t.oneWayPlatformMask;
            mover.slopeLimit = t.slopeLimit;
            mover._skinWidth = t.skinWidth;
        }
        run.Step();
        // The moves follow one another with no frame between them and add up to 9 units if nothing
        // is in the way: from 98 that ends on the hill's flat top, from 133 it would end well past
        // the bank's foot. The small downward part presses the probe to the ground.
        for (var i = 0; i < 60; i++) mover.Move(new Vector2(0.15f, -0.01f));
        var at = mover.transform.position;
        if (climbs) Assert.True(at.Y > GROUND + 1f, $"stuck at {at}");
        else
        {
            // Stopped with its front at the bank's foot (x 135), still on the street.
            Assert.InRange(at.X + t.bodySize.X / 2, 134.8f, 135.1f);
            Assert.Equal(GROUND, at.Y, 3);
        }
    }

    // The scene loads no zones, so nothing but the map builder itself may stand behind its classes.
    [Fact]
    public void The_test_levels_coins_are_real_coins_with_no_stand_ins()
    {
        var level = run.runtime.scenes.activeScene.rootObjects;
        var coins = new List<Kerbside.Game.Pickups.Coin>();
        foreach (var root in level) root.GetComponentsInChildren(coins, includeInactive: true);
        Assert.Equal(3, coins.Count);
        Assert.DoesNotContain(level, r => r.GetComponentInChildren<UnknownObject>(includeInactive: true) != null);
    }

    [Fact]
    public void The_level_file_reads_cleanly_and_holds_every_piece_the_test_level_promises()
    {
        var content = GameAssets.shared.content;
        var map = TiledMap.Load(Path.Combine(content.FolderPath("Levels"), TestLevelScene.LEVEL))!;
        Assert.Empty(map.errors);
        Assert.InRange(map.widthInUnits, 280f, 320f);

        var template = new MapBuilder(GameAssets.shared).Build(map);
        // Checked a second time because building can add to the same list: a map may read without
        // errors and still hold something the builder rejects.
        Assert.Empty(map.errors);
        var colliders = new List<Engine.Physics.Collider2D>();
        template.GetComponentsInChildren(colliders, includeInactive: true);
        // Counts heights, not colliders: a platform made of several pieces at one height is one
        // entry, so the level must have one-way platforms at exactly two heights.
        var platformTops = colliders.Where(c => c.gameObject.layer == Layers.ONE_WAY).Select(c => c.gameObject.transform.localPosition.Y).Distinct().ToList();
        Assert.Equal(2, platformTops.Count);
        Assert.Single(colliders, c => c.gameObject.layer == Layers.GRINDABLE);
        Assert.Equal(2, colliders.Count(c => c is Engine.Physics.PolygonCollider2D));
        Assert.Single(colliders, c => c.gameObject.GetComponent<Kerbside.Game.Pickups.BoostArrow>() != null);
        Assert.NotNull(template.GetComponentInChildren<PlayerStart>(includeInactive: true));
        // Two stretches of street with a gap between them wider than a runner.
        var grounds = colliders.Where(c => c is Engine.Physics.BoxCollider2D && c.gameObject.layer == Layers.DEFAULT).OrderBy(c => c.bounds.min.X).ToList();
        Assert.Equal(2, grounds.Count);
        Assert.True(grounds[1].bounds.min.X - grounds[0].bounds.max.X > 3f);
    }

    [Fact]
    public void The_tileset_image_is_what_its_generator_draws()
    {
        var path = Path.Combine(GameAssets.shared.content.FolderPath("Levels"), "test_tiles.png");
        var generated = TestTileset.Generate();
        // KERBSIDE_WRITE_CONTENT=1 redraws the file in the source tree (then rebuild).
        if (Environment.GetEnvironmentVariable("KERBSIDE_WRITE_CONTENT") == "1") Png.Write(SourceTreeFile("content", "Levels", "test_tiles.png"), generated);
        // This reads the content folder the game loads from, while a redraw goes to the source
        // tree, so a redrawn image is seen here after the rebuild has copied it.
        var onDisk = Textures.Load(path);
        Assert.False(onDisk.isPlaceholder, "regenerate content/Levels/test_tiles.png: run this test with KERBSIDE_WRITE_CONTENT=1");
        // The size is compared before the pixels because the pixels are one flat run: 2 by 8 and 4
        // by 4 both hold 16 and could match with the rows cut differently.
        Assert.Equal((generated.width, generated.height), (onDisk.width, onDisk.height));
        Assert.True(generated.pixels.AsSpan().SequenceEqual(onDisk.pixels), "regenerate content/Levels/test_tiles.png: run this test with KERBSIDE_WRITE_CONTENT=1");
    }

    static string SourceTreeFile(params string[] parts)
    {
        // Climbs from the test's output folder to the nearest folder holding the solution file.
        // Past the drive's root the parent is null, which ends the loop and leads to the
        // exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kerbside.sln"))) return Path.Combine([dir.FullName, .. parts]);
        throw new InvalidOperationException("no Kerbside.sln above " + AppContext.BaseDirectory);
    }
}

public class PlayerTuningTests
{
    static readonly PlayerTuning shipped = PlayerTuning.builtIn;

    /// <summary>The tuning with every field moved off its value: a float or whole number by one, a
    /// flag flipped, a mask inverted. A field of a new type has to be taught here first.</summary>
    internal static PlayerTuning Shifted(PlayerTuning t)
    {
        // An empty with-expression copies the record, so the reflection below writes to the copy.
        // Without it the shared built-in tuning would be altered for the tests that follow.
        var shifted = t with { };
        foreach (var p in typeof(PlayerTuning).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            object moved = p.GetValue(t) switch
            {
                float f => f + 1f,
                int i => i + 1,
                bool b => !b,
                Speed v => new Speed(v.acceleration + 1f, v.deceleration + 1f, v.maxSpeed + 1f),
                SpeedRamp r => new SpeedRamp(r.fromMetres + 1f, r.perMetre + 0.001f, r.maxSpeed + 1f),
                Vector2 v => v + Vector2.One,
                LayerMask m => new LayerMask(~m.value),
                var other => throw new InvalidOperationException($"{p.Name}: no shift for {other?.GetType().Name}"),
            };
            p.SetValue(shifted, moved);
        }
        return shifted;
    }

    // The game's built-in tuning is the shipped file read over nothing, so a field the file lost
    // would silently be zero; read over two different bases, the file must give the same tuning.
    [Fact]
    public void The_shipped_file_sets_every_field_itself()
    {
        var path = Path.Combine(GameAssets.shared.content.FolderPath(PlayerTuning.FOLDER), PlayerTuning.FILE_NAME);
        var text = File.ReadAllText(path);
        using var capture = EngineLog.Capture(out var log);
        var overNothing = PlayerTuning.Parse(text, path, new PlayerTuning());
        // A field missing from the file keeps its base's value, so it would be 0 in one result and
        // 1 in the other and the records would differ. Comparing with the shipped tuning alone
        // could not show this, as both would hold the same zero.
        Assert.Equal(overNothing, PlayerTuning.Parse(text, path, Shifted(new PlayerTuning())));
        Assert.Equal(shipped, overNothing);
        Assert.Empty(log.lines);
    }

    [Fact]
    public void The_shipped_file_reads_without_a_word_and_is_the_built_in_tuning()
    {
        using var capture = EngineLog.Capture(out var log);
        var t = PlayerTuning.Load(GameAssets.shared.content);
        Assert.Empty(log.lines);
        Assert.Equal(shipped, t);
    }

    [Fact]
    public void A_missing_file_is_one_error_and_the_built_in_tuning()
    {
        using var capture = EngineLog.Capture(out var log);
        var t = PlayerTuning.Load("/nowhere/Tuning/player.json");
        // Asks for the very same object, where the test above asks for equal values: with no file
        // there is nothing to parse and the built-in tuning itself comes back.
        Assert.Same(shipped, t);
        Assert.Contains("/nowhere/Tuning/player.json", Assert.Single(log.lines).line);
    }

    /// <summary>
    /// The cases cover a value out of range, a wrong type, an unknown name and an unknown section.
    /// The reported path goes as deep as the fault: the second name in a mask list gives index 1,
    /// while an unknown section is named without its fields.
    /// </summary>
    [Theory]
    [InlineData("\"jump\": { \"force\": -3 }", "jump.force")]
    [InlineData("\"jump\": { \"canDoubleJump\": \"yes\" }", "jump.canDoubleJump")]
    [InlineData("\"boost\": { \"speedMultiplier\": \"fast\" }", "boost.speedMultiplier")]
    [InlineData("\"boost\": { \"speedMultiplier\": { \"maxSpeed\": 0 } }", "boost.speedMultiplier.maxSpeed")]
    [InlineData("\"mover\": { \"platformMask\": [\"Default\", \"Nope\"] }", "mover.platformMask[1]")]
    [InlineData("\"mover\": { \"verticalRays\": 1.5 }", "mover.verticalRays")]
    [InlineData("\"mover\": { \"skinWidth\": 0.5 }", "mover.skinWidth")]
    [InlineData("\"glide\": { \"fallspeed\": 1 }", "glide.fallspeed")]
    [InlineData("\"gravity\": { \"world\": 57 }", "gravity.world")]
    [InlineData("\"wings\": { \"span\": 3 }", "wings")]
    public void A_bad_field_is_one_error_naming_file_and_field_and_keeps_its_default(string section, string field)
    {
        using var capture = EngineLog.Capture(out var log);
        // A good field stands beside the bad one, so the test shows that one error neither stops
        // the parse nor discards the rest.
        var t = PlayerTuning.Parse("{ \"motor\": { \"maxSpeed\": 12 }, " + section + " }", "content/Tuning/player.json");
        Assert.StartsWith($"content/Tuning/player.json: {field}: ", Assert.Single(log.lines).line);
        // Only the good field changed anything.
        var expected = shipped with { speed = new Speed(shipped.speed.acceleration, shipped.speed.deceleration, 12f) };
        Assert.Equal(expected, t);
    }

    [Fact]
    public void Factors_take_one_number_or_three_and_masks_take_names_or_numbers()
    {
        var t = PlayerTuning.Parse("""
            { "boost": { "speedMultiplier": 2 }, "headStart": { "speedMultiplier": { "maxSpeed": 4 } },
              "mover": { "oneWayPlatformMask": ["OneWay", 10] } }
            """, "t.json");
        Assert.Equal(new Speed(2, 2, 2), t.boostSpeedMultiplier);
        // The object form names the top speed alone, so the other two factors stay at the built-in
        // 3. This line therefore has to follow the shipped file if its head start factors change.
        Assert.Equal(new Speed(3, 3, 4), t.headStartSpeedMultiplier);
        Assert.Equal(LayerMask.Of(Layers.ONE_WAY, Layers.GRINDABLE), t.oneWayPlatformMask);
    }
}

/// <summary>The player as the factory makes it, on a flat street, with a skater animation of all ten states.</summary>
public class PlayerFactoryTests : FreshProcessTest
{
    readonly TestStreet street = new();
    readonly string folder = Directory.CreateTempSubdirectory("kerbside-skater-").FullName;

    protected override void Release()
    {
        // The street goes first, then the folder. A folder that cannot be deleted, for instance
        // because a file in it is still open, is left behind and does not fail the test.
        street.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Writes the smallest content the factory's animation can load: one image, one sprite covering
    /// it with its pivot at the bottom middle, and ten states sharing that frame. The default is
    /// Air, so a test that later finds Skate knows the player's graphic switched to it.
    /// </summary>
    GameAssets SkaterAssets()
    {
        var sprites = Directory.CreateDirectory(Path.Combine(folder, "Sprites")).FullName;
        Png.Write(Path.Combine(sprites, "skater.png"), Texture2D.Placeholder("skater", 24, 32));
        File.WriteAllText(Path.Combine(sprites, "skater.json"), """{"sprites":[{"name":"skate_0","x":0,"y":0,"w":24,"h":32,"pivotX":0.5,"pivotY":0}]}""");
        var states = string.Join(",", new[] { "Skate", "Grind", "Float", "Roll", "Jump", "Fall", "Air", "Caught", "Boost", "Stumble" }
            .Select(s => $"{{\"name\":\"{s}\",\"frames\":[\"skate_0\"]}}"));
        File.WriteAllText(Path.Combine(sprites, "skater.anim.json"), $"{{\"default\":\"Air\",\"states\":[{states}]}}");
        return new GameAssets(new ContentStore(folder));
    }

    [Fact]
    public void The_clone_has_every_state_its_tuning_and_an_animation_its_graphic_drives()
    {
        var tuning = PlayerTuning.builtIn with { jumpForce = 15f, speed = new Speed(30, 30, 6), canDoubleJump = true };
        var template = PlayerFactory.BuildTemplate(tuning, SkaterAssets());
        street.Ground(-10, 50, 0);
        var buttons = street.runtime.CreateObject("buttons").AddComponent<ScriptedButtons>();
        var player = PlayerFactory.Spawn(street.runtime, template, tuning, Vector2.Zero);

        Assert.Null(player.states.FirstMissing());
        Assert.Equal((PlayerFactory.TAG, Layers.PLAYER), (player.gameObject.tag, player.gameObject.layer));
        Assert.Same(player.states.movement.character, player.GetComponent<CharacterController2D>());
        Assert.Equal(tuning.worldGravity, street.runtime.physics.gravity.Y);
        Assert.Equal(new Vector2(0, tuning.worldGravity), street.runtime.physics.gravity);
        Assert.True(player.states.jump.canDoubleJump);

        var animator = player.gameObject.FindChild(PlayerFactory.GRAPHIC)!.GetComponent<Animator>()!;
        Assert.IsType<PlayerAnimator>(player.states.graphic.anim);
        street.Step(30);
        Assert.Equal(PlayerGraphic.SKATE, animator.currentState);
        Assert.Equal(6f, player.velocity.X, 3);

        // The button is held for one frame and two more follow, so gravity has acted three times
        // when the speed is compared below.
        buttons.jump = true;
        street.Step();
        buttons.jump = false;
        street.Step(2);
        Assert.Equal(PlayerGraphic.JUMP, animator.currentState);
        // The jump's speed, less three frames of gravity.
        Assert.Equal(15f + 3 * tuning.worldGravity / 60f, player.velocity.Y, 3);

        // The pickup circle is its own trigger on the child, sized by the tuning.
        var circle = player.gameObject.FindChild(PlayerFactory.RADIUS)!.GetComponent<Engine.Physics.CircleCollider2D>()!;
        Assert.True(circle.isTrigger);
        Assert.Equal(tuning.pickupRadius, circle.radius);
    }

    // Every value is the tuning's own, moved off the shipped one, so a component default or a
    // number written into the factory instead of the tuning's shows.
    [Fact]
    public void Every_tuned_value_reaches_its_component_unchanged()
    {
        var t = PlayerTuningTests.Shifted(PlayerTuning.builtIn);
        // The values are read from the template before any clone is made of it, apart from
        // gravity, which belongs to the physics world and has to be read after a spawn.
        var o = PlayerFactory.BuildTemplate(t, SkaterAssets());
        var mover = o.GetComponent<CharacterController2D>()!;
        var box = o.GetComponent<Engine.Physics.BoxCollider2D>()!;
        var radius = o.FindChild(PlayerFactory.RADIUS)!;
        var boost = o.GetComponent<PlayerBoost>()!;
        var headStart = o.GetComponent<PlayerHeadStart>()!;
        var jump = o.GetComponent<PlayerJump>()!;
        var reached = new (string field, object tuned, object used)[]
        {
            (nameof(t.speed), t.speed, o.GetComponent<PlayerMotor>()!.speed),
            (nameof(t.speedRamp), t.speedRamp, o.GetComponent<PlayerMotor>()!.ramp),
            (nameof(t.maxFallSpeed), t.maxFallSpeed, o.GetComponent<PlayerMovement>()!.maxFallSpeed),
            (nameof(t.worldGravity), t.worldGravity, SpawnedGravity(o, t)),
            (nameof(t.gravityScale), t.gravityScale, o.GetComponent<PlayerGravity>()!.gravityScale),
            (nameof(t.jumpForce), t.jumpForce, jump.jumpForce),
            (nameof(t.canDoubleJump), t.canDoubleJump, jump.canDoubleJump),
            (nameof(t.diveForce), t.diveForce, o.GetComponent<PlayerDive>()!.diveForce),
            (nameof(t.glideFallSpeed), t.glideFallSpeed, o.GetComponent<PlayerGlide>()!.newFallSpeed),
            (nameof(t.bounceForce), t.bounceForce, o.GetComponent<PlayerBounce>()!.bounceForce),
            (nameof(t.boostSpeedMultiplier), t.boostSpeedMultiplier, boost.speedMultiplier),
            (nameof(t.boostDuration), t.boostDuration, boost.duration),
            (nameof(t.headStartMeters), t.headStartMeters, headStart.durationInMeters),
            (nameof(t.headStartSpeedMultiplier), t.headStartSpeedMultiplier, headStart.speedMultiplier),
            (nameof(t.pickupRadius), t.pickupRadius, radius.GetComponent<PlayerRadius>()!.range),
            (nameof(t.pickupRadius) + " (circle)", t.pickupRadius, radius.GetComponent<Engine.Physics.CircleCollider2D>()!.radius),
            (nameof(t.stumbleDuration), t.stumbleDuration, o.GetComponent<PlayerDamage>()!.duration),
            (nameof(t.platformMask), t.platformMask, mover.platformMask),
            (nameof(t.oneWayPlatformMask), t.oneWayPlatformMask, mover.oneWayPlatformMask),
            (nameof(t.slopeLimit), t.slopeLimit, mover.slopeLimit),
            (nameof(t.jumpingThreshold), t.jumpingThreshold, mover.jumpingThreshold),
            (nameof(t.horizontalRays), t.horizontalRays, mover.totalHorizontalRays),
            (nameof(t.verticalRays), t.verticalRays, mover.totalVerticalRays),
            (nameof(t.skinWidth), t.skinWidth, mover._skinWidth),
            (nameof(t.bodySize), t.bodySize, box.size),
        };
        Assert.All(reached, r => Assert.True(Equals(r.tuned, r.used), $"{r.field}: tuned {r.tuned}, the component has {r.used}"));
        // A field added to the tuning is added here too.
        var fields = typeof(PlayerTuning).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance).Select(p => p.Name);
        // Fails when a tuning property has no row above, or a row is repeated. The circle row
        // checks the pickup radius a second time; the space in its label keeps it out of this
        // comparison.
        Assert.Equal(fields.Order(), reached.Select(r => r.field).Where(f => !f.Contains(' ', StringComparison.Ordinal)).Order());
    }

    /// <summary>
    /// Spawning is what writes the tuned gravity into the runtime's physics, so a player is spawned
    /// for that effect and then ignored.
    /// </summary>
    float SpawnedGravity(SceneObject template, PlayerTuning t)
    {
        PlayerFactory.Spawn(street.runtime, template, t, Vector2.Zero);
        return street.runtime.physics.gravity.Y;
    }

    [Fact]
    public void Two_players_from_one_template_do_not_share_state()
    {
        var tuning = PlayerTuning.builtIn;
        var template = PlayerFactory.BuildTemplate(tuning, SkaterAssets());
        street.Ground(-10, 50, 0);
        var a = PlayerFactory.Spawn(street.runtime, template, tuning, Vector2.Zero);
        // Started 10 units up, this player is still falling after ten frames while the first one
        // stands, so a shared state would give both the same answer and fail one of the two
        // checks.
        var b = PlayerFactory.Spawn(street.runtime, template, tuning, new Vector2(0, 10));
        street.Step(10);
        Assert.True(a.isGrounded);
        Assert.False(b.isGrounded);
        Assert.NotSame(a.states, b.states);
        // The movement in a clone's states must point back to that clone; a reference left on the
        // template or on the other player would steer the wrong object.
        Assert.Same(a, a.states.movement.parent);
        Assert.Same(b, b.states.movement.parent);
    }
}
