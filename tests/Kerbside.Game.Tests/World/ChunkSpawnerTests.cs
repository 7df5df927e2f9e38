/*
 * Tests how the spawner lays street chunks ahead of the camera, moves from zone to zone, retires
 * chunks left behind and picks harder ones with distance. `Build` makes a small world of template
 * chunks from a fixed seed; the first step lays the start chunk, and tests then call `SpawnChunk`
 * or `ForceTransition` to go on without riding. Results are mostly read from `destroyQueue`, which
 * lists laid chunks in order under their templates' names. The last tests tie distance to chunk
 * tiers and to the motor's top speed.
 */
using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Objects;
using Kerbside.Game.Core;
using Kerbside.Game.Player;
using Kerbside.Game.Save;
using Kerbside.Game.Tests.Player;
using Kerbside.Game.World;

namespace Kerbside.Game.Tests.World;

public class ChunkSpawnerTests : WorldTest
{
    const float WIDTH = 10;
    SceneObject target = null!;

    /// <summary>
    /// The name given here is what a laid chunk reports later, so expected sequences can be written
    /// as plain strings.
    /// </summary>
    static SceneObject Template(string name, float width = WIDTH)
    {
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent<Chunk>().chunkWidth = width;
        return t;
    }

    /// <summary>
    /// Chunks are numbered from 0 after the zone's name, as in "Downtown 0", and the start and safe
    /// chunks get a suffix of their own.
    /// </summary>
    static ZoneObject Zone(string name, int chunks, bool sequential = false)
    {
        var z = new ZoneObject(name)
        {
            startChunk = Template(name + " start"),
            safeChunk = Template(name + " safe"),
            isSequencial = sequential,
        };
        z.chunks = Enumerable.Range(0, chunks).Select(i => Template($"{name} {i}")).ToArray();
        return z;
    }

    /// <summary>
    /// The save flag and the seed are set before the spawner exists, because they decide its
    /// starting zone. Zones and the transition are assigned inside the batch, which closes as the
    /// method returns, so `currentZone` is already chosen when the caller gets the spawner, before
    /// any step.
    /// </summary>
    ChunkSpawner Build(bool tutorial, int seed = 1, ZoneObject[]? zones = null, bool camera = true)
    {
        SaveDataGame.Clear();
        SaveDataGame.data.tutorial = tutorial;
        var rt = street.runtime;
        rt.random.Reseed(seed);
        var transition = Template("transition", 5);
        SceneObject.CreateTemplate("picture").SetParent(transition);
        transition.transform.GetChild(0).sceneObject.AddComponent<SpriteRenderer>();
        using (rt.Batch())
        {
            target = rt.CreateObject("player");
            target.tag = "Player";
            if (camera)
            {
                TestCamera.Add(rt);
            }
            var spawner = rt.CreateObject("spawner").AddComponent<ChunkSpawner>();
            spawner.zones = zones ?? new[] { Zone("Tutorial", 3, sequential: true), Zone("Downtown", 6), Zone("Sewer", 6), Zone("Harbour", 6), Zone("Rooftops", 6) };
            spawner.transitionChunk = transition;
            return spawner;
        }
    }

    static List<string> Spawned(ChunkSpawner s) => s.destroyQueue.Select(d => d.chunk.name).ToList();

    [Fact]
    public void With_the_tutorial_flag_the_run_starts_in_zone_0_and_clears_the_flag()
    {
        var s = Build(tutorial: true);
        Assert.Equal(0, s.currentZone);
        Assert.False(SaveDataGame.data.tutorial);
        street.Step();
        Assert.Equal(new[] { "Tutorial start" }, Spawned(s));
        // The first chunk begins a skin beyond the view's right edge.
        Assert.InRange(s.destroyQueue[0].chunk.position.X, 8.889f + 2.5f - 1e-3f, 8.889f + 2.5f + 1e-3f);
    }

    [Fact]
    public void Without_a_camera_rig_it_says_so_once_and_lays_nothing()
    {
        using var _ = Engine.Logging.EngineLog.Capture(out var log);
        var s = Build(tutorial: false, camera: false);
        // Thirty steps would repeat the message if the spawner stayed enabled; it must switch
        // itself off after the first.
        for (var i = 0; i < 30; i++) street.Step();
        Assert.Empty(Spawned(s));
        Assert.False(s.enabled);
        Assert.Contains("no camera rig", Assert.Single(log.lines).line);
    }

    [Fact]
    public void Without_it_the_run_starts_in_zone_1_or_3()
    {
        // The set must end up holding both zones and nothing else, so twenty seeds are tried to
        // meet each start at least once.
        var seen = new HashSet<int>();
        for (var seed = 0; seed < 20; seed++)
        {
            seen.Add(Build(tutorial: false, seed).currentZone);
            // Each round clears the scene, and the step after it lets the destruction finish, so
            // the next `Build` does not find the old player or rig.
            foreach (var o in street.runtime.scenes.activeScene.rootObjects.ToList()) street.runtime.Destroy(o);
            street.Step();
        }
        Assert.Equal(new[] { 1, 3 }, seen.OrderBy(z => z));
    }

    [Fact]
    public void A_sequential_zone_plays_its_chunks_in_order_then_hands_over_without_a_transition()
    {
        var s = Build(tutorial: true);
        var changes = 0;
        s.onZoneChanged += _ => changes++;
        street.Step();
        // Three calls lay the zone's chunks in order and the fourth crosses into Downtown. That
        // crossing lays only the safe chunk and raises no `onZoneChanged`.
        for (var i = 0; i < 4; i++) s.SpawnChunk();
        Assert.Equal(new[] { "Tutorial start", "Tutorial 0", "Tutorial 1", "Tutorial 2", "Downtown safe" }, Spawned(s));
        Assert.Equal(1, s.currentZone);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void A_forced_transition_spawns_the_transition_and_the_safe_chunk_at_once()
    {
        var s = Build(tutorial: false);
        street.Step();
        var before = s.current;
        ZoneObject? leaving = null;
        // The handler reads `current` while the event runs; finding the old zone there shows that
        // the event comes before the switch, an order listeners can depend on.
        s.onZoneChanged += z => leaving = s.current;
        var start = s.nextSpawnX;
        s.ForceTransition();
        Assert.Same(before, leaving);
        Assert.NotSame(before, s.current);
        Assert.NotEqual(0, s.currentZone);
        Assert.Equal(new[] { "transition", s.current.name + " safe" }, Spawned(s).Skip(1));
        // The transition template is 5 wide, so the safe chunk begins 5 units after the point
        // where the next chunk was due.
        Assert.Equal(start + 5, s.safeChunkSpawnPosition);
        // The count starts over for the new zone, so chunks of the old one do not shorten it.
        Assert.Equal(0, s.spawnCount);
    }

    [Fact]
    public void A_random_zone_of_six_ends_between_three_and_six_chunks()
    {
        for (var seed = 0; seed < 30; seed++)
        {
            var s = Build(tutorial: false, seed);
            street.Step();
            var zone = s.currentZone;
            var count = 0;
            // Counts calls until the zone changes. The call that changes it is counted too, so it
            // is taken off before the comparison.
            while (s.currentZone == zone)
            {
                s.SpawnChunk();
                count++;
            }
            // The last call spawned the transition and the next zone's safe chunk.
            Assert.InRange(count - 1, 3, 6);
            foreach (var o in street.runtime.scenes.activeScene.rootObjects.ToList()) street.runtime.Destroy(o);
            street.Step();
        }
    }

    [Fact]
    public void A_chunk_exactly_two_and_a_half_units_behind_the_view_goes_in_that_frame()
    {
        var s = Build(tutorial: true);
        street.Step();
        var first = s.destroyQueue[0];
        // Move the view so its left edge is exactly 2.5 past the first chunk's right end.
        var left = first.requiredX + ChunkSpawner.DESTROY_MARGIN;
        // The rig holds the player 4 units right of the view's left edge.
        target.transform.position = new Vector3(left + 4f, 0, 0);
        street.Step();
        var cam = Flow.Game.camera!.states.cam;
        Assert.InRange(cam.GetX(AnchorPoint.Left) - ChunkSpawner.DESTROY_MARGIN, first.requiredX - 1e-3f, first.requiredX + 1e-3f);
        // The previous step moved the rig to the exact margin; the queue is read after this one.
        street.Step();
        Assert.DoesNotContain(s.destroyQueue, d => d.chunk == first.chunk);
        // Switched off and kept to be laid again.
        Assert.False(first.chunk.activeSelf);
        Assert.False(first.chunk.isDestroyed || first.chunk.isDestroyPending);
    }

    // Downtown of six chunks, two of each tier, and the shipped rule: medium from 300 m, hard from 1,000 m.
    static ZoneObject[] TieredZones(bool tiers = true)
    {
        var zones = new[] { Zone("Tutorial", 3, sequential: true), Zone("Downtown", 6), Zone("Sewer", 6), Zone("Harbour", 6), Zone("Rooftops", 6) };
        var downtown = zones[1];
        // Index i here belongs to chunk i of Downtown, so each tier holds two of the six chunks.
        string[] tierOf = [ChunkTiers.EASY, ChunkTiers.MEDIUM, ChunkTiers.HARD, ChunkTiers.EASY, ChunkTiers.MEDIUM, ChunkTiers.HARD];
        for (var i = 0; i < tierOf.Length; i++) downtown.chunks[i].GetComponent<Chunk>()!.tier = tierOf[i];
        if (tiers)
        {
            downtown.tiers = [new(ChunkTiers.EASY, 0), new(ChunkTiers.MEDIUM, 300), new(ChunkTiers.HARD, 1000)];
            // Runs parallel to `chunks`, giving 0, 300, 1000, 0, 300, 1000. With `tiers` false the
            // chunks keep their tier names but the zone has no distances to hold them back.
            downtown.chunkFrom = Array.ConvertAll(tierOf, t => Array.Find(downtown.tiers, z => z.tier == t).from);
        }
        return zones;
    }

    // Draws many chunks of Downtown at one distance, keeping the zone from ending, and names them.
    List<string> Draws(ChunkSpawner s, int metres, int count)
    {
        street.runtime.CreateObject("score").AddComponent<Kerbside.Game.Progression.ScoreManager>().distance = metres;
        street.Step();
        // A run may start in zone 1 or 3, so Downtown is forced. Chunks laid up to now are left
        // out of the result by the count taken next.
        s.currentZone = 1;
        var before = s.destroyQueue.Count;
        for (var i = 0; i < count; i++)
        {
            // Resetting the count before each draw keeps the zone from reaching its end, so no
            // transition or safe chunk mixes with the draws.
            s.spawnCount = 0;
            s.SpawnChunk();
        }
        return Spawned(s).Skip(before).ToList();
    }

    // The rule a run gets harder by, both halves of it: which tiers a zone draws from, and the top
    // speed, at each distance. The ramp is the shipped one (flat to 150 m, 0.0025 /s a metre, 11.5 at most).
    [Theory]
    [InlineData(0, "easy", 9f)]
    [InlineData(135, "easy", 9f)]          // a minute at the tuned speed
    [InlineData(299, "easy", 9.3725f)]
    [InlineData(300, "easy medium", 9.375f)]
    [InlineData(999, "easy medium", 11.1225f)]
    [InlineData(1000, "easy hard medium", 11.125f)]
    [InlineData(1150, "easy hard medium", 11.5f)]
    [InlineData(50000, "easy hard medium", 11.5f)]
    public void The_distance_decides_the_tiers_drawn_and_the_top_speed(int metres, string tiers, float topSpeed)
    {
        var s = Build(tutorial: false, zones: TieredZones());
        // Sixty draws are reduced to distinct tiers in alphabetical order, which is why the
        // expected text reads "easy hard medium" rather than by difficulty.
        var drawn = Draws(s, metres, 60).Select(name => s.zones[1].chunks.First(c => c.name == name).GetComponent<Chunk>()!.tier).Distinct().Order();
        Assert.Equal(tiers, string.Join(' ', drawn));

        var tuning = PlayerTuning.builtIn;
        // At 299 m the top speed is 9 + 149 × 0.0025 = 9.3725; at 1,150 m it is 9 + 1000 × 0.0025
        // = 11.5, exactly the cap, where it stays.
        var ramp = new SpeedRamp(150, 0.0025f, 11.5f);
        Assert.Equal(topSpeed, ramp.TopSpeedAt(9f, metres), 0.0005f);
        // The range a chunk laid here must be fair at: from the speed here to the cap.
        Assert.Equal((ramp.TopSpeedAt(9f, metres), 11.5f), ramp.SpeedRangeFrom(9f, metres));
        // The shipped ramp leaves a new player's first minute at the tuned speed.
        var firstMinute = tuning.speed.maxSpeed * 60f / PlayerScoring.UNITS_PER_METRE;
        Assert.Equal(tuning.speed.maxSpeed, tuning.speedRamp.TopSpeedAt(tuning.speed.maxSpeed, firstMinute));
    }

    [Fact]
    public void A_zone_without_tiers_draws_as_it_always_has_whatever_the_distance()
    {
        const int SEED = 7;
        var s = Build(tutorial: false, SEED, zones: TieredZones(tiers: false));
        var drawn = Draws(s, 5000, 40);
        // The same source from the same seed: the start zone's draw, then one draw per chunk.
        var random = new Engine.Core.GameRandom(SEED);
        // Discards the draw that chose the starting zone. The match depends on the number and
        // order of draws, so one extra use of the random source in the spawner would shift every
        // later chunk.
        random.Range(0, 2);
        var expected = Enumerable.Range(0, 40).Select(_ => $"Downtown {random.Range(0, 6)}");
        Assert.Equal(expected, drawn);
    }

    [Fact]
    public void The_motor_tops_out_at_the_ramps_speed_for_the_runs_distance()
    {
        // Tuned top 8; 0.01 /s more a metre past 100 m, 12 at most.
        var rig = new PlayerRig(street, 0, 0);
        var motor = rig.states.motor;
        motor.ramp = new SpeedRamp(100, 0.01f, 12f);
        var score = street.runtime.CreateObject("score").AddComponent<Kerbside.Game.Progression.ScoreManager>();
        street.Step();
        CharacterStateBase.SetActive(motor, true);
        street.SetFrameTime(0.1f);
        // Thirty updates of 0.1 s give the motor three seconds to settle at its limit: 8 at 100 m,
        // 8 + 200 × 0.01 = 10 at 300 m, and at 900 m the sum of 16 is held to 12.
        float TopAt(int metres)
        {
            score.distance = metres;
            for (var i = 0; i < 30; i++) CharacterStateBase.Update(motor);
            return rig.velocity.X;
        }
        Assert.Equal(8f, TopAt(100), 3);
        Assert.Equal(10f, TopAt(300), 3);
        Assert.Equal(12f, TopAt(900), 3);
        // The limit used from a start is raised along with the ordinary one, here still at the cap
        // from the last call.
        Assert.Equal(12f, motor.startSpeed.maxSpeed, 3);
    }
}
