/*
 * Steps a small physics scene frame by frame and checks which trigger contact messages its objects
 * receive. The tests place circles and boxes, attach listeners to some objects, move or switch
 * things, then call Step and compare the log. A log entry reads receiver, event, other, so "coin
 * enter runner" was received by the coin. TakeLog hands over the entries gathered since its last
 * call and empties the log, so where it is called decides which frames an assertion covers. An
 * object without a listener can still be in a contact, but it leaves no entry of its own.
 */
using System.Numerics;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests.Physics;

public class TriggerContactTests
{
    static void MoveTo(Collider2D c, float x, float y) => c.transform.position = new Vector3(x, y, 0);

    [Fact]
    public void Enter_then_stay_every_frame_then_exit_once()
    {
        using var s = new PhysicsScene();
        var coin = s.Circle("coin", 5, 0, 0.5f, trigger: true);
        s.Listen(coin.gameObject);
        var runner = s.BodyBox("runner", 0, 0);
        s.Listen(runner.gameObject);

        s.runner.Step();
        Assert.Empty(s.TakeLog());

        // The coin spans 4.5 to 5.5, so the runner's box has to reach more than 0.4 to its left to
        // touch it from here.
        MoveTo(runner, 5.9f, 0);
        s.runner.Step();
        // The coin's message comes first because its collider was created first.
        Assert.Equal(["coin enter runner", "runner enter coin"], s.TakeLog());

        s.runner.Step(2);
        Assert.Equal(["coin stay runner", "runner stay coin", "coin stay runner", "runner stay coin"], s.TakeLog());

        MoveTo(runner, 7, 0);
        // Two steps, but one exit per side: the second step must add nothing once the pair is
        // gone.
        s.runner.Step(2);
        Assert.Equal(["coin exit runner", "runner exit coin"], s.TakeLog());
    }

    // Whichever way a side goes, the pair ends; receivers that are still running get the exit,
    // including one beside a collider that was switched off on its own.
    [Theory]
    [InlineData("coin collider disabled", "coin exit runner|runner exit coin")]
    [InlineData("coin collider destroyed", "coin exit runner|runner exit coin")]
    [InlineData("coin object deactivated", "runner exit coin")]
    [InlineData("coin object destroyed", "runner exit coin")]
    [InlineData("runner body's collider disabled", "coin exit runner|runner exit coin")]
    [InlineData("runner object deactivated", "coin exit runner")]
    public void Contact_ends_when_a_side_goes_away(string how, string expectedExits)
    {
        using var s = new PhysicsScene();
        var coin = s.Circle("coin", 0, 0, 0.5f, trigger: true);
        s.Listen(coin.gameObject);
        var runner = s.BodyBox("runner", 0, 0);
        s.Listen(runner.gameObject);
        s.runner.Step();
        // Drops the enter messages, so the log read later starts after the side has gone away.
        s.TakeLog();

        var runtime = s.runner.runtime;
        switch (how)
        {
            case "coin collider disabled": coin.enabled = false; break;
            case "coin collider destroyed": runtime.Destroy(coin); break;
            case "coin object deactivated": coin.gameObject.SetActive(false); break;
            case "coin object destroyed": runtime.Destroy(coin.gameObject); break;
            case "runner body's collider disabled": runner.enabled = false; break;
            // Takes the "runner object deactivated" row. A new row needs a case of its own above,
            // or it lands here.
            default: runner.gameObject.SetActive(false); break;
        }
        // Destruction lands at the frame end, after that frame's contact pass.
        s.runner.Step(3);
        // The destroy cases may still log a stay in the first of the three frames and exit in the
        // next, so the comparison looks at exits alone.
        var log = s.TakeLog();

        Assert.Equal(expectedExits.Split('|'), log.Where(l => l.Contains(" exit ")));
        // The last entry must be an exit, which proves that no stay follows the end of the
        // contact.
        Assert.Contains(" exit ", log[^1]);
    }

    /// <summary>
    /// Both colliders sit on children whose parents also listen. The parents must hear nothing,
    /// even though the runner's root is the object that holds the body.
    /// </summary>
    [Fact]
    public void Calls_go_to_the_collider_s_own_object_only()
    {
        using var s = new PhysicsScene();
        var coinRoot = s.Object("coin root", 0, 0);
        s.Listen(coinRoot);
        var coin = s.Circle("coin", 0, 0, 0.5f, trigger: true, parent: coinRoot);
        s.Listen(coin.gameObject);

        var runnerRoot = s.Object("runner", 3, 0);
        runnerRoot.AddComponent<Body2D>();
        s.Listen(runnerRoot);
        var feet = s.Box("feet", 3, 0, parent: runnerRoot);
        s.Listen(feet.gameObject);
        s.runner.Step();

        // Moving the root carries the feet along, from 3 to the origin and onto the coin.
        runnerRoot.transform.position = Vector3.Zero;
        s.runner.Step();

        // The log was not emptied after the first step, so this also proves that nothing touched
        // while the two were 3 apart.
        Assert.Equal(["coin enter feet", "feet enter coin"], s.TakeLog());
    }

    /// <summary>
    /// Each overlap but one breaks a single rule: runner and pickup share a body, the two zones
    /// have no body, and runner and crate are both solid. Pickup and crate pass, with a trigger and
    /// a body on one side and neither on the other.
    /// </summary>
    [Fact]
    public void Pairs_need_a_body_on_one_side_a_trigger_on_either_and_two_different_bodies()
    {
        using var s = new PhysicsScene();
        // A body's own trigger over its own box.
        var runner = s.BodyBox("runner", 0, 0);
        s.Listen(runner.gameObject);
        var pickup = s.Circle("pickup", 0, 0, 1, trigger: true, parent: runner.gameObject);
        s.Listen(pickup.gameObject);
        // Two static triggers over each other, and a solid under the body's solid box.
        s.Listen(s.Circle("zone a", 10, 0, 1, trigger: true).gameObject);
        s.Listen(s.Circle("zone b", 10, 0, 1, trigger: true).gameObject);
        s.Listen(s.Box("crate", 0, 0, 0.5f, 0.5f).gameObject);

        s.runner.Step(2);

        // Only the body's pickup over the crate counts.
        Assert.Equal(["pickup enter crate", "crate enter pickup", "pickup stay crate", "crate stay pickup"], s.TakeLog());
        // The count is of pairs, not messages: one contact produced the four entries above.
        Assert.Equal(1, s.physics.contactCount);
    }

    /// <summary>
    /// Either body could find the other, so the pair must be recorded once and not once from each
    /// side.
    /// </summary>
    [Fact]
    public void Two_bodies_share_one_contact()
    {
        using var s = new PhysicsScene();
        var a = s.BodyBox("a", 0, 0, trigger: true);
        s.Listen(a.gameObject);
        var b = s.BodyBox("b", 0.5f, 0, trigger: true);
        s.Listen(b.gameObject);

        s.runner.Step();

        Assert.Equal(["a enter b", "b enter a"], s.TakeLog());
        Assert.Equal(1, s.physics.contactCount);
    }

    [Fact]
    public void Colliders_belong_to_the_nearest_enabled_body()
    {
        using var s = new PhysicsScene();
        var runner = s.BodyBox("runner", 0, 0);
        s.Listen(runner.gameObject);
        // The magnet gets no listener, so the runner's half of each message pair is what shows up
        // in the log.
        var magnetObject = s.Object("magnet", 0, 0, parent: runner.gameObject);
        var magnetBody = magnetObject.AddComponent<Body2D>();
        var magnet = magnetObject.AddComponent<CircleCollider2D>();
        magnet.isTrigger = true;

        s.runner.Step();
        Assert.Same(magnetBody, magnet.attachedBody);
        Assert.Equal(["runner enter magnet"], s.TakeLog());

        // Without its own body the magnet joins the runner's, and a body never touches itself.
        magnetBody.enabled = false;
        // The attached body changes as soon as the component is disabled, while the exit message
        // waits for the next step.
        Assert.Same(runner.GetComponent<Body2D>(), magnet.attachedBody);
        s.runner.Step();
        Assert.Equal(["runner exit magnet"], s.TakeLog());

        // A body added above a static collider makes it move with the body.
        var crate = s.Box("crate", 0, 0, trigger: true);
        Assert.Null(crate.attachedBody);
        var cart = s.Object("cart", 0, 0);
        cart.AddComponent<Body2D>();
        crate.gameObject.SetParent(cart);
        // Reparenting alone is enough to find the new body; no step runs in between.
        Assert.Same(cart.GetComponent<Body2D>(), crate.attachedBody);
    }

    [Fact]
    public void Events_come_exits_then_enters_then_stays_each_in_collider_order()
    {
        using var s = new PhysicsScene();
        // Created in this order, laid out across grid cells in another.
        var c1 = s.Circle("c1", 7, 0, 0.5f, trigger: true);
        var c2 = s.Circle("c2", 1, 0, 0.5f, trigger: true);
        var c3 = s.Circle("c3", 4.5f, 0, 0.5f, trigger: true);
        var c4 = s.Circle("c4", -1, 0, 0.5f, trigger: true);
        var runner = s.BodyBox("runner", 3, 0, 9, 1);
        s.Listen(runner.gameObject);

        s.runner.Step();
        Assert.Equal(["runner enter c1", "runner enter c2", "runner enter c3", "runner enter c4"], s.TakeLog());

        // One step now has all three kinds of event: c1 and c3 leave, c5 arrives, c2 and c4
        // remain.
        c1.transform.position = new Vector3(50, 0, 0);
        c3.transform.position = new Vector3(60, 0, 0);
        var c5 = s.Circle("c5", 2, 0, 0.5f, trigger: true);
        s.runner.Step();
        Assert.Equal(["runner exit c1", "runner exit c3", "runner enter c5", "runner stay c2", "runner stay c4"], s.TakeLog());
        // Confirms the premise of the order checks, that ids grow in the order of creation.
        Assert.True(c1.id < c2.id && c4.id < c5.id);
    }

    /// <summary>
    /// The first step finds both circles under the runner, but the call for the first one changes
    /// the scene before the second one's turn. Pending calls must respect such changes, and new
    /// colliders wait for the next step.
    /// </summary>
    [Fact]
    public void Receivers_may_switch_create_and_destroy_colliders_during_the_calls()
    {
        using var s = new PhysicsScene();
        var first = s.Circle("first", 0, 0, 0.5f, trigger: true);
        var second = s.Circle("second", 0, 0, 0.5f, trigger: true);
        var runner = s.BodyBox("runner", 0, 0);
        var listener = s.Listen(runner.gameObject);
        listener.onEnter = other =>
        {
            // Without this guard, entering the spawned circle would spawn yet another one.
            if (other != first) return;
            // Collect the coin, switch its twin off and drop a new pickup in place.
            second.enabled = false;
            s.Circle("spawned", 0, 0, 0.5f, trigger: true);
            s.runner.runtime.Destroy(first.gameObject);
        };

        s.runner.Step();
        // The second circle was switched off before its call, so its enter is dropped.
        Assert.Equal(["runner enter first"], s.TakeLog());

        s.runner.Step();
        // No exit for the second circle, because its enter was never delivered. That is also why
        // it enters afresh once it is enabled again below.
        Assert.Equal(["runner exit first", "runner enter spawned"], s.TakeLog());

        second.enabled = true;
        s.runner.Step();
        Assert.Equal(["runner enter second", "runner stay spawned"], s.TakeLog());
    }
}
