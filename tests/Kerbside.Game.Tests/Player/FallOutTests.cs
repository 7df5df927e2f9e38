using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Objects;
using Kerbside.Game.Save;
using Kerbside.Game.World;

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
            var cam = street.runtime.CreateObject("camera");
            cam.AddComponent<Camera2D>().orthographicSize = 5;
            cam.AddComponent<CameraController>();
            cam.AddComponent<CameraCam>();
            cam.AddComponent<CameraClamp>();
            cam.AddComponent<CameraFollow>().xInset = 4;
            cam.AddComponent<CameraMovement>();
            cam.AddComponent<CameraShake>();
            cam.AddComponent<CameraLogic>();
            var spawner = street.runtime.CreateObject("spawner").AddComponent<ChunkSpawner>();
            spawner.zones = Enumerable.Range(0, 5).Select(i => new ZoneObject("zone " + i) { chunks = new[] { Chunk(i) } }).ToArray();
            spawner.transitionChunk = Chunk(9);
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
        Assert.True(rig.feet.Y < Flow.Game.camera.states.cam.GetY(AnchorPoint.BottomMiddle));
    }

    [Fact]
    public void A_second_life_is_spent_once_on_a_forced_transition_and_a_head_start()
    {
        SaveDataGame.data.secondLife = true;
        var spawner = Flow.Game.chunkSpawner;
        var zone = spawner.currentZone;
        rig.StepUntil(() => rig.states.headStart.active, 600, "the respawn");
        Assert.False(SaveDataGame.data.secondLife);
        Assert.NotEqual(zone, spawner.currentZone);
        var expected = (int)MathF.Ceiling(spawner.safeChunkSpawnPosition + rig.player.startX) / 4 - 2;
        Assert.Equal(expected, rig.states.headStart.durationInMeters);
        Assert.False(rig.states.dead.active);
        // Lifted to five units below the view's top edge.
        Assert.InRange(rig.feet.Y, Flow.Game.camera.states.cam.GetY(AnchorPoint.TopLeft) - 5.5f, Flow.Game.camera.states.cam.GetY(AnchorPoint.TopLeft) - 4.5f);
    }
}
