/*
 * Checks what a finished run leaves on the player: the cause, wording, place and distance of its
 * end, the stumbles before a catch, and the chunks passed. Most tests get a riding player from
 * Rider, arrange one way to die, and let Ending step the game until the recorder holds an end. The
 * chunk test reads the tracker's tally instead and kills the rider directly.
 */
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
        // On the ground and moving, the rider has a real street position for the tests to measure
        // from; 240 steps is the limit.
        run.StepUntil(() => player.isGrounded && player.velocity.X > 0f, 240, "the rider to ride the street");
        return player;
    }

    RunEnd Ending(PlayerController player)
    {
        // The end stays null while the run lasts, so stepping until it is set stops at the death,
        // or fails after 1200 steps.
        var recorder = player.GetComponent<RunEndRecorder>()!;
        run.StepUntil(() => recorder.end != null, 60 * 20, "the run to end");
        return recorder.end!;
    }

    // Where the street ends the rider falls; in the sewer it falls into the water.
    [Theory]
    [InlineData("Downtown", RunEndCause.Gap, @"^fell into a gap at \d+ m$")]
    [InlineData("Sewer", RunEndCause.Splash, @"^splashed into the sewer at \d+ m$")]
    public void A_rider_placed_over_nothing_falls_into_what_the_zone_has(string zone, RunEndCause cause, string text)
    {
        var player = Rider();
        // The zone decides the cause: the same fall must read as Gap in Downtown and as Splash in
        // Sewer.
        Flow.Game.zoneInfo = new Tests.Enemies.FixedZone(zone);
        // Taken before the jump of 2000 ahead, because the recorded place must lie within 20 of
        // here, not where the rider drops.
        var edge = player.position;
        player.position = new Vector2(player.position.X + 2000f, player.position.Y + 0.5f);
        var end = Ending(player);
        Assert.Equal(cause, end.cause);
        Assert.Matches(text, end.text);
        // The line says the distance the panel shows.
        run.StepUntil(() => Flow.Game.gameOver is { active: true }, 120, "the game-over panel");
        Assert.Equal(Flow.Game.score!.distance, player.GetComponent<RunEndRecorder>()!.end!.meters);
        // The fall is placed on the street the rider last stood on.
        Assert.True(MathF.Abs(edge.Y - end.where.Y) < 0.5f && MathF.Abs(edge.X - end.where.X) < 20f, $"the fall is placed at {end.where}, the rider stood at {edge}");
    }

    [Fact]
    public void A_street_that_lets_go_of_the_rider_reads_as_a_fall_through_the_ground()
    {
        var player = Rider();
        // Only the collider goes; the street object stays in the scene, which sets this fall apart
        // from one into a gap.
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
        Assert.Equal(["rat", "barrel"], end.stumbles.Select(s => s.kind));
        // Stumbles are listed oldest first, and none lies beyond the distance of the end.
        Assert.True(end.stumbles[0].meters < end.stumbles[1].meters && end.stumbles[1].meters <= end.meters, end.text);
        Assert.True(MathF.Abs(end.stumbles[0].where.X - (x + 14f)) < 6f, $"the rat is placed at {end.stumbles[0].where}");
        Assert.Matches(@"^caught after stumbling on a rat and a barrel at \d+ m$", end.text);
    }

    [Fact]
    public void A_ride_counts_each_chunk_it_passes_once_and_names_the_one_it_ended_in()
    {
        var player = Rider();
        var tracker = player.GetComponent<Kerbside.Game.Progression.RunStatsTracker>()!;
        var spawner = Flow.Game.chunkSpawner!;
        run.StepUntil(() => tracker.Tally(0).passed.Values.Sum() >= 2, 60 * 40, "the rider to pass two chunks");
        var passed = tracker.Tally(0).passed;
        // A chunk counted again on a later step would show 2 here.
        Assert.All(passed.Values, n => Assert.Equal(1, n));
        // No step runs between this reading and the death below, so the rider must end in this
        // chunk.
        var inside = spawner.ChunkNameAt(player.position.X);
        Assert.NotEqual("", inside);

        player.OnBounce(Kerbside.Game.Progression.ChallengePageObject.Challenge.BounceType.Rat);
        Flow.Game.player!.states.dead.Activate();
        var tally = tracker.Tally(0);
        Assert.Equal(1, tally.bounces);
        Assert.Equal(inside, tally.endedIn);
        Assert.Equal(passed, tally.passed);
    }
}
