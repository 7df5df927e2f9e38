using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Game.Assets;
using Kerbside.Game.Enemies;
using Kerbside.Game.Player;
using Kerbside.Game.Tests.UI;

namespace Kerbside.Game.Tests.Monkey;

/// <summary>Why a run ended, as the game notes it on the player.</summary>
public class RunEndRecordTests : RunFixture
{
    PlayerController Rider()
    {
        StartRun();
        var player = Flow.Game.player!;
        run.StepUntil(() => player.isGrounded && player.velocity.X > 0f, 240, "the rider to ride the street");
        return player;
    }

    RunEnd Ending(PlayerController player)
    {
        var recorder = player.GetComponent<RunEndRecorder>()!;
        run.StepUntil(() => recorder.end != null, 60 * 20, "the run to end");
        return recorder.end!;
    }

    [Fact]
    public void A_rider_placed_over_nothing_falls_into_a_gap()
    {
        var player = Rider();
        player.position = new Vector2(player.position.X + 2000f, player.position.Y + 0.5f);
        var end = Ending(player);
        Assert.Equal(RunEndCause.Gap, end.cause);
        Assert.Matches(@"^fell into a gap at \d+ m$", end.text);
    }

    [Fact]
    public void A_street_that_lets_go_of_the_rider_reads_as_a_fall_through_the_ground()
    {
        var player = Rider();
        run.runtime.scenes.activeScene.Find("Start street")!.GetComponent<BoxCollider2D>()!.enabled = false;
        var end = Ending(player);
        Assert.Equal(RunEndCause.ThroughGround, end.cause);
        Assert.StartsWith("fell through the ground at ", end.text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_cop_catch_names_the_last_two_things_the_rider_stumbled_on()
    {
        var player = Rider();
        var x = player.position.X;
        var y = player.position.Y;
        // Two hits more than the stumble's grace apart: the first calls the cop, the second brings it in.
        foreach (var (kind, ahead) in new[] { ("rat", 14f), ("barrel", 34f) })
            run.runtime.Instantiate(EnemyTemplates.Build(EnemyKind.all[kind], GameAssets.shared), new Vector3(x + ahead, y, 0f));
        var end = Ending(player);
        Assert.True(end.cause == RunEndCause.Caught, end.text);
        Assert.Equal(["rat", "barrel"], end.stumbles);
        Assert.Matches(@"^caught after stumbling on a rat and a barrel at \d+ m$", end.text);
    }
}
