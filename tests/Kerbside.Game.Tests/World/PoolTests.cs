/*
 * Checks how ObjectPool hands out, renews and reuses instances, how PrefabManager spawns through
 * it, and how DisableAfterSeconds switches an effect off so that it can be used again. A spawn
 * takes a waiting instance of the template's pool or clones a new one, places it, resets it and
 * then switches it on. The pools and their holder are static and outlast a scene load, so the
 * tests follow them from one run into the next. The street and the Effects manager come from
 * PickupTest.
 */
using System.Numerics;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Core;
using Kerbside.Game.Progression;
using Kerbside.Game.Tests.Pickups;
using Kerbside.Game.World;

namespace Kerbside.Game.Tests.World;

/// <summary>Writes where its object stood at each step the pool and the engine take it through.</summary>
public sealed class StepRecorder : Component, IResetable
{
    /// <summary>
    /// Static because the pool makes the clones itself and a test has no instance to ask
    /// beforehand. The constructor of PoolTests empties it, or one test would see the steps of
    /// another.
    /// </summary>
    public static readonly List<string> log = new();

    /// <summary>
    /// The position is read at the moment of the call, so an entry shows whether the object had
    /// been placed by then.
    /// </summary>
    string At(string what) => $"{what}@{transform.position.X},{transform.position.Y}";

    protected override void OnEnable() => log.Add(At("enable"));
    protected override void OnDisable() => log.Add(At("disable"));
    public void ResetMe() => log.Add(At("reset"));
}

public class PoolTests : PickupTest
{
    public PoolTests() => StepRecorder.log.Clear();

    static SceneObject Recorded(string name = "Puff")
    {
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent<StepRecorder>();
        return t;
    }

    [Theory]
    [InlineData(Spawnables.GunFlash)] // left empty
    [InlineData((Spawnables)7)]
    [InlineData((Spawnables)(-1))]
    public void Nothing_to_spawn_gives_nothing_and_makes_no_pool(Spawnables s)
    {
        // The cases cover a slot with no template and two numbers cast to the enum, 7 and -1. Each
        // must give null and leave no empty pool or holder behind.
        var manager = Effects();
        Assert.Null(manager.GetPrefab(s));
        Assert.Null(manager.Spawn(s, Vector2.Zero));
        Assert.Empty(ObjectPool.pools);
        Assert.Null(ObjectPool.holder);
    }

    [Fact]
    public void Two_spawns_in_one_frame_are_two_instances_under_one_holder_named_after_the_template()
    {
        // The score text hides itself in its reset, and the pool itself does not switch a fresh
        // clone on: a pool that reuses what is switched off must still not hand it out twice.
        var template = EffectTemplates.ScoreText();
        // No frame is stepped between the two spawns, so the second comes while the first has only
        // just been handed out.
        var a = ObjectPool.Spawn(template, new Vector3(1, 2, 0))!;
        var b = ObjectPool.Spawn(template, new Vector3(3, 4, 0))!;

        Assert.NotSame(a, b);
        Assert.Same(a.parent, b.parent);
        Assert.Equal("ScoreText", a.parent!.name);
        Assert.Equal(ObjectPool.HOLDER_NAME, a.parent.parent!.name);
        Assert.Equal(new Vector3(3, 4, 0), b.transform.position);
        Assert.Single(ObjectPool.pools);
    }

    [Fact]
    public void Prepared_instances_are_handed_out_before_any_clone_and_a_new_run_renews_them_where_a_first_run_would_clone()
    {
        var template = Recorded();
        // The collider serves as a time stamp: its id is compared below on the rule that a
        // collider made later has a higher one.
        template.AddComponent<Engine.Physics.BoxCollider2D>().isTrigger = true;
        static int Id(SceneObject o) => o.GetComponent<Engine.Physics.Collider2D>()!.id;

        ObjectPool.Prepare(template, 2);
        var pool = Assert.Single(ObjectPool.pools);
        Assert.Equal(2, pool.count);
        for (var i = 0; i < pool.holder.transform.childCount; i++) Assert.False(pool.holder.transform.GetChild(i).sceneObject.activeSelf);
        // Two prepared instances serve the first two spawns and the third needs a clone, so the
        // count goes from 2 to 3.
        var spawned = new[] { ObjectPool.Spawn(template)!, ObjectPool.Spawn(template)!, ObjectPool.Spawn(template)! };
        Assert.Equal(3, pool.count);

        // The next run: the last run's three wait; two are renewed at once, the third only when handed out.
        foreach (var o in spawned) o.SetActive(false);
        // This collider is made between the two runs. An instance whose collider id is above this
        // one has been renewed since; one below still has its old components.
        var since = street.runtime.CreateObject("made since");
        since.AddComponent<Engine.Physics.BoxCollider2D>();
        ObjectPool.Prepare(template, 2);
        Assert.Equal(3, pool.count);
        // Prepare renews only as many as it is asked for, 2 of the 3 waiting, and adds no
        // instance.
        Assert.Equal(2, spawned.Count(o => Id(o) > Id(since)));
        var third = spawned.Single(o => Id(o) < Id(since));
        ObjectPool.Spawn(template);
        ObjectPool.Spawn(template);
        // The two renewed ones went out first. The third is the same object as before, but its
        // collider id now lies above the marker, so it was renewed on its way out.
        Assert.Same(third, ObjectPool.Spawn(template));
        Assert.True(Id(third) > Id(since));
        Assert.Equal(3, pool.count);
    }

    /// <summary>
    /// Each load makes a new PrefabManager but gives it the same template object, and that is what
    /// lets the second run find the first run's pool.
    /// </summary>
    sealed class RunScene(SceneObject puff) : ISceneBuilder
    {
        public void Build(Scene scene) => scene.CreateObject("Prefabs").AddComponent<PrefabManager>().hitEffect = puff;
    }

    [Fact]
    public void A_scene_load_leaves_the_holder_and_its_instances_and_the_next_run_finds_the_same_pool()
    {
        var puff = Recorded();
        var scenes = street.runtime.scenes;
        scenes.Register("Run", new RunScene(puff));
        scenes.LoadNow("Run");
        var first = PrefabManager.instance!.Spawn(Spawnables.HitEffect, Vector2.Zero)!;
        var holder = ObjectPool.holder!.sceneObject;

        scenes.LoadNow("Run");
        // The last run's puff does not play on into this one; it waits to be handed out again.
        Assert.False(first.activeSelf);
        street.Step();
        var second = PrefabManager.instance!.Spawn(Spawnables.HitEffect, Vector2.One)!;

        Assert.False(holder.isDestroyed);
        Assert.False(first.isDestroyed);
        Assert.Same(holder, ObjectPool.holder!.sceneObject);
        Assert.Single(ObjectPool.pools);
        Assert.Same(first, second);
        // A single child under the pool's holder shows that the second spawn made no clone.
        Assert.Equal(1, first.parent!.transform.childCount);
    }

    [Fact]
    public void A_reused_instance_comes_back_placed_then_reset_then_switched_on()
    {
        var manager = Effects();
        manager.hitEffect = Recorded();
        var first = manager.Spawn(Spawnables.HitEffect, new Vector2(1, 2))!;
        street.Step();
        // Scale and rotation are spoiled on purpose; the spawn has to put both back to the
        // template's values.
        first.transform.localScale = Vector3.Zero;
        first.transform.rotation = 90;
        first.SetActive(false);
        street.Step();
        // Drops the entries of the first spawn and the switching off, so the list holds just what
        // the reuse does.
        StepRecorder.log.Clear();

        var again = manager.Spawn(Spawnables.HitEffect, new Vector2(5, 6))!;

        Assert.Same(first, again);
        Assert.Equal(["reset@5,6", "enable@5,6"], StepRecorder.log);
        Assert.Equal(Vector3.One, again.transform.localScale);
        Assert.Equal(0, again.transform.rotation);
        Assert.Equal(1, again.parent!.transform.childCount);
    }

    [Fact]
    public void An_instance_a_caller_took_over_is_never_handed_out_again()
    {
        var template = Recorded();
        var cop = street.runtime.CreateObject("Cop");
        // Given a parent, the spawned flash hangs under the cop instead of the pool's holder.
        // Although it is switched off below, it belongs to the cop, and reusing it would pull it
        // away from there.
        var flash = ObjectPool.Spawn(template, Vector3.Zero, cop.transform)!;
        street.Step();
        flash.SetActive(false);
        street.Step();

        var next = ObjectPool.Spawn(template, Vector3.Zero)!;

        Assert.NotSame(flash, next);
        Assert.Same(cop, flash.parent);
    }

    [Fact]
    public void A_spent_effect_handed_out_again_runs_its_full_time_again()
    {
        var manager = Effects();
        var template = SceneObject.CreateTemplate("Puff");
        template.AddComponent<DisableAfterSeconds>().duration = 0.49f; // 29.4 frames
        manager.hitEffect = template;
        var puff = manager.Spawn(Spawnables.HitEffect, Vector2.Zero)!;
        // StepUntil returns the number of frames it took. The second count must be the full 30,
        // the first whole frame past 29.4; a timer that kept its old time would end sooner.
        street.runner.StepUntil(() => !puff.activeSelf, 40);

        Assert.Same(puff, manager.Spawn(Spawnables.HitEffect, Vector2.Zero));
        var frames = street.runner.StepUntil(() => !puff.activeSelf, 40);
        Assert.Equal(30, frames);
    }

    [Fact]
    public void Disabling_after_no_time_happens_on_the_first_unsuspended_frame()
    {
        var o = street.runtime.CreateObject("Effect");
        o.AddComponent<DisableAfterSeconds>().duration = 0;
        SuspensionManager.Suspend();
        // A duration of zero is already over, yet three suspended frames must not act on it.
        street.Step(3);
        Assert.True(o.activeSelf);

        SuspensionManager.Unsuspend();
        street.Step();
        Assert.False(o.activeSelf);
    }

    [Fact]
    public void Disabling_after_seconds_counts_no_time_while_suspended()
    {
        var o = street.runtime.CreateObject("Effect");
        var timer = o.AddComponent<DisableAfterSeconds>();
        timer.duration = 0.49f; // 29.4 frames
        // 15 frames are 0.25 seconds, and the 60 suspended ones add nothing. 14 more make 29, just
        // short of 29.4, and the frame after that switches the object off.
        street.Step(15);
        SuspensionManager.Suspend();
        street.Step(60);
        Assert.Equal(0.25f, timer.activeTime, 4);
        SuspensionManager.Unsuspend();

        street.Step(14);
        Assert.True(o.activeSelf);
        street.Step();
        Assert.False(o.activeSelf);
    }
}
