using System.Numerics;
using Kerbside.Game.Core;
using Kerbside.Game.Enemies;
using Kerbside.Game.Player;
using BounceType = Kerbside.Game.Progression.ChallengePageObject.Challenge.BounceType;

namespace Kerbside.Game.Tests.Enemies;

/// <summary>An enemy that counts what the player asks of it and keeps its colliders, so it can be touched again.</summary>
public sealed class CountingEnemy : EnemyBase
{
    public int collides;

    public override bool Collide()
    {
        collides++;
        return true;
    }
}

public class DamageTests : EnemyTest
{
    readonly List<BounceType> bounces = new();

    public DamageTests() : base(camera: false)
    {
        rig.player.onBounce += bounces.Add;
        // Within the first second: with no stumble yet there is no grace to wait out.
        rig.Step(5);
    }

    // Placed ahead of the rider's feet by dx.
    CountingEnemy EnemyAt(float dx, float feetY = 0f, float height = 1f) =>
        Enemy<CountingEnemy>(rig.feet.X + dx, feetY, new Vector2(1f, height), e => e.bounceType = BounceType.Rat);

    // Falls from above onto a 1-unit enemy on the ground: airborne, the feet well within 2 units of its top.
    [Fact]
    public void Landing_on_an_enemy_bounces_cancels_the_dive_and_makes_it_react()
    {
        var enemy = EnemyAt(3f);
        rig.player.position = new Vector2(enemy.position.X, 2.5f);
        CharacterStateBase.SetActive(rig.states.dive, true);
        rig.StepUntil(() => enemy.collides > 0, 60, "the landing");

        Assert.Equal([BounceType.Rat], bounces);
        Assert.False(rig.states.damage.active);
        Assert.False(rig.states.dive.active);
        Assert.True(rig.states.bounce.active);
    }

    [Fact]
    public void Running_into_an_enemy_stumbles_resets_the_multiplier_and_shows_the_hit()
    {
        score.multiplier = 5;
        var enemy = EnemyAt(0.5f);
        rig.Step();

        Assert.True(rig.states.damage.active);
        Assert.Equal(1, enemy.collides);
        Assert.Equal(1, score.multiplier);
        Assert.Equal(1, Shown("HitEffect"));
        Assert.Empty(bounces);
        // The runner brakes while it stumbles.
        rig.Step(10);
        Assert.True(rig.velocity.X < 6f, $"still at {rig.velocity.X}");
    }

    // A hurt within a second of the last stumble's end starts no stumble, but the enemy still reacts.
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(1.2f, true)]
    public void After_a_stumble_a_second_passes_before_the_next(float after, bool stumbles)
    {
        EnemyAt(0.5f).gameObject.SetActive(true);
        rig.StepUntil(() => rig.states.damage.active, 5);
        rig.StepUntil(() => !rig.states.damage.active, 120, "the stumble's end");
        var ended = street.runtime.time.time;
        var second = EnemyAt(100f);
        rig.StepUntil(() => street.runtime.time.time - ended >= after, 120);
        second.transform.position = new Vector3(rig.feet.X + 0.5f, 0, 0);
        rig.Step();

        Assert.Equal(1, second.collides);
        Assert.Equal(stumbles, rig.states.damage.active);
    }

    [Fact]
    public void With_the_shield_a_ground_contact_bounces()
    {
        rig.states.damage.invincible = true;
        var enemy = EnemyAt(0.5f);
        rig.Step();

        Assert.False(rig.states.damage.active);
        Assert.Equal([BounceType.Rat], bounces);
        Assert.True(rig.states.bounce.active);
        Assert.Equal(1, enemy.collides);
    }

    // Boosting, in a head start or already stumbling: only the enemy's reaction, and no bounce
    // for the challenges either, since the player never bounced.
    [Theory]
    [InlineData("boost")]
    [InlineData("headStart")]
    [InlineData("damage")]
    public void While_boosting_or_stumbling_a_contact_neither_hurts_nor_kicks_nor_counts(string state)
    {
        var s = rig.states;
        CharacterStateBase.SetActive(state switch { "boost" => s.boost, "headStart" => s.headStart, _ => s.damage }, true);
        var enemy = EnemyAt(0.5f);
        rig.Step();

        Assert.Equal(state == "damage", rig.states.damage.active);
        Assert.False(rig.states.bounce.active);
        Assert.Empty(bounces);
        Assert.Equal(1, enemy.collides);
    }

    [Fact]
    public void A_stumble_begun_in_the_air_counts_down_only_once_landed()
    {
        rig.player.position = new Vector2(rig.feet.X, 4f);
        rig.Step();
        // Hit by something tall enough that the feet are more than 2 units below its top.
        EnemyAt(0.5f, feetY: 3f, height: 4f);
        rig.Step();
        Assert.True(rig.states.damage.active);
        Assert.False(rig.logic.isGrounded);
        rig.StepUntil(() => rig.logic.isGrounded, 120, "the landing");
        Assert.True(rig.states.damage.activeTime <= 1f / 60f + 1e-4f);
        Assert.True(rig.states.damage.active);
    }
}
