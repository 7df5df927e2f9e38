/*
 * Checks how falling objects, walkers and solid obstacles react to a hit, to the view's edge, to a
 * reset and to a suspension. Most hits are made by calling Collide directly, on enemies set far
 * ahead or near the view's right edge, so the outcome does not hang on the rider's run. The tests
 * then step the rig, sixty frames to a second, and read the enemy's state machine, collider,
 * animation and position. An enemy's state is set up in the configure callback, before the rig is
 * stepped again.
 */
using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Physics;
using Kerbside.Game.Audio;
using Kerbside.Game.Core;
using Kerbside.Game.Enemies;
using Kerbside.Game.World;

namespace Kerbside.Game.Tests.Enemies;

public class HazardTests : EnemyTest
{
    public HazardTests()
    {
        // The shared fixture leaves this entry of the effect table unset, and hits in this class
        // score points.
        effects.scoreText = Kerbside.Engine.Objects.SceneObject.CreateTemplate("ScoreText");
        rig.Step(2);
    }

    float ViewRight => Flow.Game.camera!.states.cam.GetX(AnchorPoint.Right);

    [Fact]
    public void A_falling_object_drops_from_rest_and_is_gone_after_a_second_then_a_reset_puts_it_back()
    {
        var pot = Enemy<FallingObject>(200f, 3f, new Vector2(0.7f, 0.7f));
        Assert.True(pot.Collide());
        Assert.False(pot.col!.enabled);
        // Half a second, so the pot is falling but still there. The next 31 frames make 61, just
        // past its second.
        rig.Step(30);
        Assert.True(pot.position.Y < 3f);
        Assert.True(pot.gameObject.activeSelf);
        rig.Step(31);
        Assert.False(pot.gameObject.activeSelf);

        pot.gameObject.SetActive(true);
        // The pot is switched on by hand first, so what follows shows only what ResetMe itself
        // restores: state, collider and a velocity of zero, from which the next drop starts at
        // rest.
        pot.ResetMe();
        Assert.Same(pot.sharedStates!.idle, pot.stateMachine.current);
        Assert.True(pot.col.enabled);
        Assert.Equal(Vector2.Zero, pot.velocity);
    }

    [Fact]
    public void A_walker_waits_out_of_view_then_walks_at_its_speed_and_tumbles_away_when_hit()
    {
        // Culled until within 2.5 units of the view's right edge.
        var x = ViewRight + 2.5f + 6f;
        // The walker stands 8.5 units past the edge, 6 beyond the margin, which the view cannot
        // cover in the ten frames before the first check.
        var walker = Enemy<CharacterEnemy>(x, 0f, new Vector2(0.8f, 1.6f), e => e.speed = 3f);
        rig.Step(10);
        // Beyond the margin it stays, however long the view takes.
        Assert.Same(walker.states.idle, walker.stateMachine.current);
        Assert.Equal(x, walker.position.X, 3);
        rig.StepUntil(() => walker.stateMachine.current == walker.states.move, 120, "the walker to come into view");
        Assert.True(walker.sprRen!.flipX);
        var before = walker.position.X;
        rig.Step(60);
        // A positive speed walks left: 3 units a second for 60 frames takes 3 from x, within one
        // decimal.
        Assert.Equal(before - 3f, walker.position.X, 1);

        // Read right before the hit with no step between, so the difference is the hit's points
        // alone.
        var points = score.score;
        walker.Collide();
        Assert.Equal(points + CharacterEnemy.HIT_POINTS, score.score);
        Assert.False(walker.col!.enabled);
        var y = walker.position.Y;
        rig.Step(10);
        Assert.True(walker.position.Y > y, "flung up");
        // The turn is on the graphic child; the enemy's own transform carries the flight.
        Assert.NotEqual(0f, walker.graphic!.localEulerAngles.Z);
        Assert.True(walker.position.X < before - 3f, "tumbling on in its direction");
    }

    [Fact]
    public void A_walker_with_no_speed_stays_put_and_without_flip_is_never_mirrored()
    {
        // Both stand inside the view, so being culled cannot be what keeps the first one idle.
        var still = Enemy<CharacterEnemy>(ViewRight - 2f, 0f, new Vector2(1f, 1.2f), e => e.speed = 0f);
        var plain = Enemy<CharacterEnemy>(ViewRight - 1f, 0f, new Vector2(1f, 1.2f), e => e.allowFlip = false);
        rig.Step(5);
        Assert.Same(still.states.idle, still.stateMachine.current);
        Assert.Same(plain.states.move, plain.stateMachine.current);
        Assert.False(plain.sprRen!.flipX);

        // Without speed a hit does not send it tumbling: it keeps its state and only plays the hit
        // animation.
        still.Collide();
        Assert.Same(still.states.idle, still.stateMachine.current);
        Assert.Equal(EnemyAnimations.HIT, still.anim!.currentState);
        // Its colliders are off: it is touched, and scores, once.
        Assert.DoesNotContain(still.gameObject.Components, c => c is Collider2D { enabled: true });
    }

    [Fact]
    public void A_walker_laid_again_waits_where_its_chunk_put_it()
    {
        var walker = Enemy<CharacterEnemy>(ViewRight - 1f, 0f, new Vector2(0.8f, 1.6f));
        rig.Step(5);
        walker.Collide();
        // Five frames of tumbling turn the graphic, and the hit has switched off the collider, so
        // the reset has something to undo.
        rig.Step(5);
        walker.ResetMe();
        Assert.Same(walker.states.idle, walker.stateMachine.current);
        Assert.True(walker.gameObject.activeSelf);
        Assert.True(walker.col!.enabled);
        Assert.Equal(0f, walker.graphic!.localEulerAngles.Z);
        Assert.Equal(EnemyAnimations.IDLE, walker.anim!.currentState);
    }

    [Theory]
    [InlineData(true, true, EnemyAnimations.HIT)]
    [InlineData(false, true, EnemyAnimations.IDLE)]
    [InlineData(true, false, EnemyAnimations.IDLE)]
    public void An_obstacle_keeps_its_colliders_and_plays_its_hit_only_when_it_can_be_bounced(bool canBounce, bool hasHit, string shown)
    {
        var barrel = Enemy<SolidObstacle>(200f, 0f, Vector2.One, e =>
        {
            e.canBounce = canBounce;
            e.hasHitAnimation = hasHit;
            e.sound = Sounds.Object_Barrel;
        });
        rig.Step();
        Assert.Equal(canBounce, barrel.Collide());
        Assert.Equal(canBounce, barrel.Bounce());
        // Collide and Bounce have both run by now, so this shows that the pair leads to the right
        // animation, not which of them started it.
        Assert.Equal(shown, barrel.anim!.currentState);
        Assert.True(barrel.col!.enabled);
    }

    [Fact]
    public void An_obstacle_replays_its_hit_on_every_contact()
    {
        var barrel = Enemy<SolidObstacle>(200f, 0f, Vector2.One, e => e.hasHitAnimation = true);
        rig.Step();
        barrel.Collide();
        // The test's hit clip is a single frame that does not loop, so it ends and stays on its
        // last state.
        rig.Step(120);
        Assert.True(barrel.anim!.isFinished);

        barrel.Collide();
        Assert.Equal(EnemyAnimations.HIT, barrel.anim.currentState);
        // The state was already HIT before this contact, so isFinished turning false again is what
        // proves the restart.
        Assert.False(barrel.anim.isFinished);
        Assert.Equal(0, barrel.anim.frameIndex);
    }

    [Fact]
    public void A_suspended_enemy_stands_still()
    {
        var pot = Enemy<FallingObject>(200f, 3f, new Vector2(0.7f, 0.7f));
        pot.Collide();
        SuspensionManager.Suspend();
        rig.Step(20);
        // Compared exactly: no frame ran between the hit and the suspension, so even one frame of
        // falling would show.
        Assert.Equal(3f, pot.position.Y);
        SuspensionManager.Unsuspend();
        rig.Step(2);
        Assert.True(pot.position.Y < 3f);
    }
}
