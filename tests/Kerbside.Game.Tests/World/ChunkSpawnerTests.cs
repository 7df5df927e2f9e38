using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Objects;
using Kerbside.Game.Save;
using Kerbside.Game.Tests.Player;
using Kerbside.Game.World;

namespace Kerbside.Game.Tests.World;

public class ChunkSpawnerTests : WorldTest
{
    const float WIDTH = 10;
    SceneObject target = null!;

    static SceneObject Template(string name, float width = WIDTH)
    {
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent<Chunk>().chunkWidth = width;
        return t;
    }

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
        for (var i = 0; i < 30; i++) street.Step();
        Assert.Empty(Spawned(s));
        Assert.False(s.enabled);
        Assert.Contains("no camera rig", Assert.Single(log.lines).line);
    }

    [Fact]
    public void Without_it_the_run_starts_in_zone_1_or_3()
    {
        var seen = new HashSet<int>();
        for (var seed = 0; seed < 20; seed++)
        {
            seen.Add(Build(tutorial: false, seed).currentZone);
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
        s.onZoneChanged += z => leaving = s.current;
        var start = s.nextSpawnX;
        s.ForceTransition();
        Assert.Same(before, leaving);
        Assert.NotSame(before, s.current);
        Assert.NotEqual(0, s.currentZone);
        Assert.Equal(new[] { "transition", s.current.name + " safe" }, Spawned(s).Skip(1));
        Assert.Equal(start + 5, s.safeChunkSpawnPosition);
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
        street.Step();
        Assert.DoesNotContain(s.destroyQueue, d => d.chunk == first.chunk);
        // Switched off and kept to be laid again.
        Assert.False(first.chunk.activeSelf);
        Assert.False(first.chunk.isDestroyed || first.chunk.isDestroyPending);
    }
}
