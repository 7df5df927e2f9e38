/*
 * Checks what the player announces when it touches something, and in which order. Small components
 * that stand in for coins, crates, power-ups, enemies and signs write their Collect calls into one
 * list, and handlers on the player's events write to the same list, so a single joined string
 * shows how calls and events interleave. Rig must subscribe before the step that makes the
 * contact, and Touch places the trigger inside the player's body so that the next step reports it.
 */
using System.Numerics;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Physics;
using Kerbside.Game.Core;
using Kerbside.Game.Enemies;
using Kerbside.Game.Pickups;
using Kerbside.Game.Player;
using Kerbside.Game.Progression;

namespace Kerbside.Game.Tests.Player;

/// <summary>Things the player touches, each writing what is asked of it into the shared log.</summary>
public abstract class Touchable : Component
{
    /// <summary>
    /// Stays null until Touch assigns it right after adding the component, so nothing may call
    /// Collect before then.
    /// </summary>
    public List<string> log = null!;
    public bool accepts = true;

    public bool Collect()
    {
        log.Add("Collect");
        return accepts;
    }
}

/// <summary>
/// IMagnetic is what separates a coin from a crate here: the coin's Collect comes after the touch
/// events, the crate's before them.
/// </summary>
public sealed class TestCoin : Touchable, ICollectable, IMagnetic;

public sealed class TestCrate : Touchable, ICollectable;

public sealed class TestPowerUp : Touchable, IPowerUp
{
    /// <summary>
    /// Hands out a new plain State on each call, enough to fill the power-up slot without any
    /// effect of its own.
    /// </summary>
    public State PowerUp() => new();
}

/// <summary>
/// Collide and Bounce write nothing to the log, so an enemy's expected text holds only the player's
/// events.
/// </summary>
public sealed class TestEnemy : Touchable, IEnemy, IBouncable
{
    public ChallengePageObject.Challenge.BounceType type => ChallengePageObject.Challenge.BounceType.Rat;
    public bool Collide() => true;
    public bool Bounce() => true;
}

public sealed class TestSign : Touchable;

public class ContactTests : WorldTest
{
    readonly List<string> log = new();

    PlayerRig Rig()
    {
        street.Ground(-50, 50, 0);
        var rig = new PlayerRig(street, 0, 0);
        var p = rig.player;
        p.onCollectableEnter += _ => log.Add("onCollectableEnter");
        p.onPowerUpEnter += _ => log.Add("onPowerUpEnter");
        p.onCollectPowerUp += () => log.Add("onCollectPowerUp");
        p.onEnemyEnter += _ => log.Add("onEnemyEnter");
        p.onTriggerEnter += _ => log.Add("onTriggerEnter");
        p.onTriggerExit += _ => log.Add("onTriggerExit");
        return rig;
    }

    /// <summary>A trigger overlapping the player's body, carrying the given components in order.</summary>
    BoxCollider2D Touch(params Type[] components)
    {
        // Centred at (0.25, 1) with half-unit sides, the box lies wholly inside the body, which
        // spans -0.5 to 0.5 across and 0 to 2 up.
        var o = street.runtime.CreateObject("thing");
        o.transform.position = new Vector3(0.25f, 1, 0);
        // Components are added in the order of the arguments, which matters because the player
        // looks at the first game component only.
        foreach (var t in components)
        {
            var c = (Touchable)o.AddComponent((Component)Activator.CreateInstance(t)!);
            c.log = log;
            c.accepts = !refuses;
        }
        var box = o.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.5f, 0.5f);
        box.isTrigger = true;
        return box;
    }

    /// <summary>
    /// Read by Touch while it builds the object, so it must be set before Touch; changing it later
    /// has no effect on things already made.
    /// </summary>
    bool refuses;

    // A coin is not collected by the touch but by the magnet, later in the same frame (and in a
    // head start too); the power-up slot asks a power-up once more before it takes its state.
    [Theory]
    [InlineData(typeof(TestCoin), false, false, "onCollectableEnter onTriggerEnter Collect")]
    [InlineData(typeof(TestCoin), true, false, "onCollectableEnter onTriggerEnter Collect")]
    [InlineData(typeof(TestCrate), false, false, "Collect onCollectableEnter onTriggerEnter")]
    [InlineData(typeof(TestCrate), false, true, "Collect onTriggerEnter")]
    [InlineData(typeof(TestCrate), true, false, "onTriggerEnter")]
    [InlineData(typeof(TestPowerUp), false, false, "Collect onCollectableEnter Collect onPowerUpEnter onCollectPowerUp onTriggerEnter")]
    [InlineData(typeof(TestPowerUp), true, false, "onTriggerEnter")]
    [InlineData(typeof(TestEnemy), false, false, "onEnemyEnter onTriggerEnter")]
    [InlineData(typeof(TestEnemy), true, false, "onEnemyEnter onTriggerEnter")]
    [InlineData(typeof(TestSign), false, false, "onTriggerEnter")]
    public void A_touch_raises_the_typed_events_of_what_was_touched(Type kind, bool headStart, bool refuses, string expected)
    {
        var rig = Rig();
        this.refuses = refuses;
        if (headStart) CharacterStateBase.SetActive(rig.states.headStart, true);
        Touch(kind);
        rig.Step();
        // The exact string checks order and count together. A refused crate, for one, logs Collect
        // but no onCollectableEnter, since that event follows an accepted Collect.
        Assert.Equal(expected, string.Join(' ', log));
    }

    [Fact]
    public void Only_the_first_game_component_of_the_touched_object_counts()
    {
        Rig();
        Touch(typeof(TestSign), typeof(TestCoin), typeof(TestEnemy));
        street.Step();
        // The body's contact sees a sign; only the pickup circle, which takes any collectable
        // on the object, hands the coin to the magnet.
        Assert.Equal("onTriggerEnter Collect", string.Join(' ', log));
    }

    [Fact]
    public void The_contact_record_carries_the_collider_the_component_and_the_centre_of_its_bounds()
    {
        var rig = Rig();
        CollisionData2D<IEnemy>? data = null;
        rig.player.onEnemyEnter += d => data = d;
        var box = Touch(typeof(TestEnemy));
        var enemy = box.GetComponent<TestEnemy>();
        rig.Step();

        // NotNull fails if the event never came and otherwise returns the record unwrapped from
        // its nullable.
        var d = Assert.NotNull(data);
        Assert.Same(box, d.collider);
        Assert.Same(enemy, d.mono);
        Assert.Same(enemy, d.casted);
        Assert.Equal(new Vector2(0.25f, 1), d.point);
        Assert.Same(box.gameObject, d.gameObject);

        // Switching the touched object off counts as leaving it: the next step raises the exit,
        // though neither side moved away.
        box.gameObject.SetActive(false);
        rig.Step();
        Assert.Equal("onEnemyEnter onTriggerEnter onTriggerExit", string.Join(' ', log));
    }
}
