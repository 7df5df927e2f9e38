/*
 * Checks the order in which a runtime calls the lifecycle steps of components, and how creating,
 * switching, destroying and searching objects affects it. The lifecycle tests build objects
 * through a SceneRunner, attach Recorder components that write into one shared list, call Step to
 * run frames, and compare the list with the exact sequence expected. The list is often cleared
 * between phases, so that a comparison covers just what came after.
 */
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Journal and label are set before AddComponent because, on an active object outside a batch,
    /// that call runs create and enable before it returns. Set afterwards, those two entries would
    /// go to the recorder's own default list.
    /// </summary>
    static Recorder Add(Kerbside.Engine.Objects.SceneObject o, List<string> journal, string label)
    {
        var r = new Recorder { journal = journal, label = label };
        o.AddComponent(r);
        return r;
    }

    [Fact]
    public void Steps_run_in_lifecycle_order_and_destruction_waits_for_the_frame_end()
    {
        using var run = new SceneRunner();
        var journal = new List<string>();
        var o = run.runtime.CreateObject("thing");
        Add(o, journal, "a");
        Assert.Equal(new[] { "a.create", "a.enable" }, journal);

        run.Step();
        Assert.Equal(new[] { "a.create", "a.enable", "a.start", "a.update", "a.late" }, journal);

        journal.Clear();
        run.runtime.Destroy(o);
        // Destroy only schedules: the object reads as alive until the next frame has run its
        // update and late steps, and then gets disable and destroy.
        Assert.False(o.isDestroyed);
        run.Step();
        // Destroyed objects still finish the frame they were destroyed in.
        Assert.Equal(new[] { "a.update", "a.late", "a.disable", "a.destroy" }, journal);
        Assert.True(o.isDestroyed);

        journal.Clear();
        run.Step();
        Assert.Empty(journal);
    }

    [Fact]
    public void Early_steps_of_every_component_come_before_any_per_frame_step()
    {
        using var run = new SceneRunner();
        var journal = new List<string>();
        Add(run.runtime.CreateObject("reader"), journal, "reader");
        // The feeder is made second, so creation order alone would put it behind the reader; its
        // early entry still has to precede reader.update.
        Add(run.runtime.CreateObject("feeder"), journal, "feeder").logEarly = true;
        run.Step();
        journal.Clear();
        run.Step();
        Assert.Equal(new[] { "feeder.early", "reader.update", "feeder.update", "reader.late", "feeder.late" }, journal);
    }

    [Fact]
    public void A_batch_runs_every_creation_step_before_any_enable_step()
    {
        using var run = new SceneRunner();
        var journal = new List<string>();
        // The batch holds back create and enable until it is disposed, so the block must close
        // before the order is compared. Without it the root would be enabled before the child
        // existed.
        using (run.runtime.Batch())
        {
            var root = run.runtime.CreateObject("root");
            Add(root, journal, "root");
            var child = run.runtime.CreateObject("child", root);
            Add(child, journal, "child");
            Assert.Empty(journal);
        }
        Assert.Equal(new[] { "root.create", "child.create", "root.enable", "child.enable" }, journal);
    }

    [Fact]
    public void An_object_made_during_a_frame_starts_and_updates_on_the_next()
    {
        using var run = new SceneRunner();
        var journal = new List<string>();
        var spawner = Add(run.runtime.CreateObject("spawner"), journal, "s");
        spawner.onUpdate = s =>
        {
            // The guard keeps the spawner from adding an object in later frames. Create and enable
            // run inside the spawner's own update, so they land between s.update and s.late, while
            // the new object's start, update and late wait for frame 2.
            if (run.frame == 1) Add(run.runtime.CreateObject("late"), journal, "n");
        };
        run.Step();
        Assert.Equal(new[] { "s.create", "s.enable", "s.start", "s.update", "n.create", "n.enable", "s.late" }, journal);
        journal.Clear();
        run.Step();
        Assert.Equal(new[] { "n.start", "s.update", "n.update", "s.late", "n.late" }, journal);
    }

    // A camera placing the view must run before what rides at its edge, however the scene was built.
    [Fact]
    public void Late_steps_run_by_declared_place_and_equal_places_in_enable_order()
    {
        using var run = new SceneRunner();
        var journal = new List<string>();
        Recorder Make(string label, int place)
        {
            var r = Add(run.runtime.CreateObject(label), journal, label);
            // Assigned when the recorder is already enabled, so the expected order holds only if
            // lateOrder is read later than that.
            r.place = place;
            return r;
        }
        var rider = Make("rider", 0);
        var reader = Make("reader", 100);
        var view = Make("view", -100);
        var other = Make("other", 0);
        run.Step();
        journal.Clear();
        run.Step();
        Assert.Equal(new[] { "view.late", "rider.late", "other.late", "reader.late" }, LateSteps(journal));

        // Enabled again during the per-frame steps: back in its place in the same frame's late steps.
        view.enabled = false;
        // The rider re-enables the view before the late walk begins, so place -100 still puts it
        // first. The hook is removed after the step; left in, it would re-enable the view too
        // early in the next case.
        rider.onUpdate = _ => view.enabled = true;
        journal.Clear();
        run.Step();
        rider.onUpdate = null;
        Assert.Equal(new[] { "view.late", "rider.late", "other.late", "reader.late" }, LateSteps(journal));

        // Enabled again during the late steps: nothing runs twice or is skipped; it waits a frame, then takes its place.
        view.enabled = false;
        // The rider's late step is at place 0, so the turn for place -100 has already gone by when
        // the view comes back.
        rider.onLate = _ => view.enabled = true;
        journal.Clear();
        run.Step();
        rider.onLate = null;
        Assert.Equal(new[] { "rider.late", "other.late", "reader.late" }, LateSteps(journal));
        journal.Clear();
        run.Step();
        Assert.Equal(new[] { "view.late", "rider.late", "other.late", "reader.late" }, LateSteps(journal));
    }

    static IEnumerable<string> LateSteps(List<string> journal) => journal.Where(l => l.EndsWith(".late", StringComparison.Ordinal));

    [Fact]
    public void Destroying_and_disabling_others_during_the_update_walk_is_safe()
    {
        using var run = new SceneRunner();
        var journal = new List<string>();
        var a = Add(run.runtime.CreateObject("a"), journal, "a");
        var b = Add(run.runtime.CreateObject("b"), journal, "b");
        var c = Add(run.runtime.CreateObject("c"), journal, "c");
        run.Step();
        journal.Clear();
        // This runs while b and c are still ahead in the walk. Disabling acts at once, so c gets
        // no update, but b is only marked and keeps its update and late steps. The hook stays set,
        // so the second Step repeats both calls on a destroyed object and a disabled component,
        // and they must add no entry.
        a.onUpdate = _ =>
        {
            run.runtime.Destroy(b.gameObject);
            c.enabled = false;
        };
        run.Step();
        Assert.Equal(new[] { "a.update", "c.disable", "b.update", "a.late", "b.late", "b.disable", "b.destroy" }, journal);
        journal.Clear();
        run.Step();
        Assert.Equal(new[] { "a.update", "a.late" }, journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_tree_and_creation_waits_for_first_activation()
    {
        using var run = new SceneRunner();
        var journal = new List<string>();
        var root = run.runtime.CreateObject("root");
        var child = run.runtime.CreateObject("child", root);
        child.SetActive(false);
        Add(child, journal, "c");
        Assert.Empty(journal);

        child.SetActive(true);
        Assert.Equal(new[] { "c.create", "c.enable" }, journal);

        journal.Clear();
        // Switching the root off leaves the child's own flag true but makes it inactive through
        // its parent. No frame has run yet, so the start step is still owed when the root comes
        // back.
        root.SetActive(false);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        Assert.Equal(new[] { "c.disable" }, journal);
        run.Step();
        Assert.Equal(new[] { "c.disable" }, journal);

        root.SetActive(true);
        run.Step();
        // Start comes once, before the first frame the component runs in.
        Assert.Equal(new[] { "c.disable", "c.enable", "c.start", "c.update", "c.late" }, journal);
    }

    [Fact]
    public void Disposing_the_runtime_tears_down_every_object_including_kept_ones()
    {
        var journal = new List<string>();
        var run = new SceneRunner();
        Add(run.runtime.CreateObject("scene object"), journal, "s");
        var kept = run.runtime.CreateObject("kept");
        Add(kept, journal, "k");
        run.runtime.KeepAcrossLoads(kept);
        run.Step();
        journal.Clear();
        run.Dispose();
        // Whatever a component registered process-wide it takes back in these steps.
        Assert.Equal(new[] { "s.disable", "s.destroy", "k.disable", "k.destroy" }, journal);
    }

    [Fact]
    public void A_component_that_never_came_alive_gets_no_destruction_step()
    {
        using var run = new SceneRunner();
        var journal = new List<string>();
        var o = run.runtime.CreateObject("sleeper");
        o.SetActive(false);
        // The object is inactive when the recorder is added, so create never runs, and destruction
        // then skips both disable and destroy.
        Add(o, journal, "z");
        run.runtime.Destroy(o);
        run.Step();
        Assert.True(o.isDestroyed);
        Assert.Empty(journal);
    }

    [Fact]
    public void Finding_components_on_children_and_parents()
    {
        using var run = new SceneRunner();
        var root = run.runtime.CreateObject("root");
        var mid = run.runtime.CreateObject("mid", root);
        var leaf = run.runtime.CreateObject("leaf", mid);
        // The leaf's recorder is added before the root's, so the list at the end shows tree order,
        // not the order of adding. The single searches begin at the object itself and move on only
        // if it has no match.
        var onLeaf = leaf.AddComponent<Recorder>();
        var onRoot = root.AddComponent<Recorder>();

        Assert.Same(onLeaf, leaf.GetComponentInParent<Recorder>());
        Assert.Same(onRoot, mid.GetComponentInParent<Recorder>());
        Assert.Same(onRoot, root.GetComponentInChildren<Recorder>());
        Assert.Same(onLeaf, mid.GetComponentInChildren<Recorder>());
        leaf.SetActive(false);
        Assert.Null(mid.GetComponentInChildren<Recorder>());
        Assert.Same(onLeaf, mid.GetComponentInChildren<Recorder>(includeInactive: true));

        var all = new List<Recorder>();
        root.GetComponentsInChildren(all, includeInactive: true);
        Assert.Equal(new[] { onRoot, onLeaf }, all);
    }

    [Fact]
    public void Broadcast_walks_the_tree_depth_first_in_child_order()
    {
        using var run = new SceneRunner();
        var journal = new List<string>();
        var root = run.runtime.CreateObject("root");
        var a = run.runtime.CreateObject("a", root);
        var a1 = run.runtime.CreateObject("a1", a);
        var b = run.runtime.CreateObject("b", root);
        // Each recorder journals its lifecycle into a throwaway list, so the shared one receives
        // nothing but labels from Broadcast. Switching b off shows that inactive objects are
        // visited unless the call excludes them.
        foreach (var o in new[] { root, a, a1, b }) Add(o, new List<string>(), o.name);
        b.SetActive(false);

        root.Broadcast<Recorder>(r => journal.Add(r.label));
        Assert.Equal(new[] { "root", "a", "a1", "b" }, journal);
        journal.Clear();
        root.Broadcast<Recorder>(r => journal.Add(r.label), includeInactive: false);
        Assert.Equal(new[] { "root", "a", "a1" }, journal);
    }
}
