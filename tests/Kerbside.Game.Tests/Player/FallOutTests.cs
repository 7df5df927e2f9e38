using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Objects;
using Kerbside.Game.Save;
using Kerbside.Game.World;
using Kerbside.Game.Tests.World;

namespace Kerbside.Game.Tests.Player;

public class FallOutTests : WorldTest
{
    readonly PlayerRig rig;

    public FallOutTests()
    {
        SaveDataGame.Clear();
        SaveDataGame.data.tutorial = false;
        street.Ground(-20, 6, 0);
        rig = new PlayerRig(street, 0, 0);
        using (street.runtime.Batch())
        {
            TestCamera.Add(street.runtime);
            var spawner = street.runtime.CreateObject("spawner").AddComponent<ChunkSpawner>();
            spawner.zones = Enumerable.Range(0, 5).Select(i => new ZoneObject("zone " + i) { chunks = new[] { Chunk(i) } }).ToArray();
            spawner.transitionChunk = Chunk(9);
            street.runtime.CreateObject("score").AddComponent<Kerbside.Game.Progression.ScoreManager>();
            street.runtime.CreateObject("effects").AddComponent<PrefabManager>().respawn = SceneObject.CreateTemplate("Respawn");
        }
    }

    // Chunks of empty street far below, so the player falls out past them.
    static SceneObject Chunk(int i)
    {
        var t = SceneObject.CreateTemplate("chunk " + i);
        t.AddComponent<Chunk>().chunkWidth = 30;
        return t;
    }

    [Fact]
    public void A_bought_head_start_begins_on_the_third_frame_of_a_run()
    {
        SaveDataGame.data.headStart = true;
        rig.Step(2);
        Assert.False(rig.states.headStart.active);
        rig.Step();
        Assert.True(rig.states.headStart.active);
        Assert.False(SaveDataGame.data.headStart);
    }

    [Fact]
    public void Without_a_second_life_falling_below_the_view_ends_the_run_once()
    {
        var deaths = 0;
        rig.states.dead.onEnterEvent += () => deaths++;
        rig.StepUntil(() => rig.states.dead.active, 600, "the fall");
        rig.Step(60);
        Assert.Equal(1, deaths);
        Assert.True(rig.feet.Y < Flow.Game.camera!.states.cam.GetY(AnchorPoint.BottomMiddle));
    }

    // The head start sets the rider down on the transition chunk, just short of the new zone;
    // spent in the tutorial, which hands over with no transition, it still flies forward.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_life_is_spent_once_on_a_forced_transition_and_a_head_start_that_lands_on_it(bool tutorial)
    {
        SaveDataGame.data.secondLife = true;
        var spawner = Flow.Game.chunkSpawner!;
        if (tutorial) spawner.currentZone = 0;
        var zone = spawner.currentZone;
        rig.StepUntil(() => rig.states.headStart.active, 600, "the respawn");
        Assert.False(SaveDataGame.data.secondLife);
        Assert.NotEqual(zone, spawner.currentZone);
        var safe = spawner.safeChunkSpawnPosition;
        var expected = (int)MathF.Ceiling(safe - rig.player.startX) / 4 - 2;
        Assert.Equal(expected, rig.states.headStart.durationInMeters);
        Assert.True(expected > 0, $"a head start of {expected} m");
        Assert.False(rig.states.dead.active);
        // Lifted to five units below the view's top edge, with the ring of light around it.
        Assert.InRange(rig.feet.Y, Flow.Game.camera!.states.cam.GetY(AnchorPoint.TopLeft) - 5.5f, Flow.Game.camera!.states.cam.GetY(AnchorPoint.TopLeft) - 4.5f);
        var t = rig.player.transform;
        Assert.Contains(Enumerable.Range(0, t.childCount).Select(t.GetChild), c => c.sceneObject.name.StartsWith("Respawn", StringComparison.Ordinal) && c.sceneObject.activeSelf);

        rig.StepUntil(() => !rig.states.headStart.active, 60 * 16, "the head start's end");
        // Two metres short, give or take the rounding to whole metres.
        Assert.InRange(rig.feet.X, safe - 12, safe - 4);
    }
}
