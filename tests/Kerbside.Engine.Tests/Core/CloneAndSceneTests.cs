/*
 * Covers copying object trees and swapping scenes. The clone tests build a small two-object
 * template and check that Instantiate copies its values, points internal references at the clone's
 * own objects and delays creation steps while the clone is inactive; TemplateRestore then puts a
 * used clone back to its template's layout. The scene tests register builders, load them at once,
 * at the end of a frame or in the background, and check when the old objects die. Each test owns a
 * SceneRunner, and frames advance only when it calls Step.
 */
using System.Numerics;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Core;

public class CloneAndSceneTests
{
    /// <summary>
    /// Has one field for each kind of state a clone must handle: a plain value, references to a
    /// component and to an object, a list of references, an array and a readonly list. The counter
    /// stays 0 on a template, whose OnCreate never runs, and reads 1 on a clone that has come alive
    /// once.
    /// </summary>
    sealed class Part : Component
    {
        public float tuning = 1;
        public Part? partner;
        public SceneObject? target;
        public List<SceneObject> others = new();
        public int[] numbers = { 1, 2 };
        public readonly List<string> perInstance = new();
        public int created;
        protected override void OnCreate() => created++;
    }

    /// <summary>
    /// Builds a root with one child whose parts refer to each other, so copying has to cope with a
    /// cycle. Values differ from the field initializers (7 against 1, {5, 6} against {1, 2}), so a
    /// copied value cannot be mistaken for a fresh default. The child's layer is left alone, and
    /// the restore test relies on it being 0.
    /// </summary>
    static (SceneObject template, Part root, Part child) MakeTemplate()
    {
        var template = SceneObject.CreateTemplate("Coin");
        template.layer = 9;
        template.tag = "Pickup";
        // Far from any position the tests ask for, so a clone that kept the template's place would
        // be noticed.
        template.transform.localPosition = new Vector3(100, 100, 0);
        var child = SceneObject.CreateTemplate("Glow");
        child.SetParent(template);
        child.transform.localPosition = new Vector3(0, 1, 0);
        var rootPart = template.AddComponent<Part>();
        var childPart = child.AddComponent<Part>();
        rootPart.tuning = 7;
        rootPart.partner = childPart;
        rootPart.target = child;
        rootPart.others.Add(child);
        rootPart.numbers = new[] { 5, 6 };
        rootPart.perInstance.Add("template only");
        childPart.partner = rootPart;
        return (template, rootPart, childPart);
    }

    [Fact]
    public void A_clone_gets_its_own_creation_steps_and_references_into_its_own_tree()
    {
        using var run = new SceneRunner();
        var (template, rootPart, _) = MakeTemplate();
        Assert.Equal(0, rootPart.created);

        var a = run.runtime.Instantiate(template, new Vector3(3, 4, 0));
        var b = run.runtime.Instantiate(template, new Vector3(-3, 0, 0));
        var pa = a.GetComponent<Part>()!;
        var pb = b.GetComponent<Part>()!;

        // Cloning must not wake the template itself, even after two copies.
        Assert.Equal(0, rootPart.created);
        Assert.Equal(1, pa.created);
        Assert.Equal((9, "Pickup", "Coin"), (a.layer, a.tag, a.name));
        Assert.Equal(new Vector3(3, 4, 0), a.position);
        // The child keeps its local offset: (3, 4, 0) plus (0, 1, 0) gives (3, 5, 0).
        Assert.Equal(new Vector3(3, 5, 0), a.FindChild("Glow")!.position);
        Assert.Equal(7, pa.tuning);
        // The template's references point into the template. In the clone they have to lead to the
        // matching object or component of the same clone, or play on one copy would change the
        // template.
        Assert.Same(a.FindChild("Glow")!.GetComponent<Part>(), pa.partner);
        Assert.Same(pa, pa.partner!.partner);
        Assert.Same(a.FindChild("Glow"), pa.target);
        Assert.Same(a.FindChild("Glow"), Assert.Single(pa.others));
        // Lists and arrays need copies of their own, because a shared one would let one clone's
        // edits show up in another or in the template.
        Assert.NotSame(pa.others, pb.others);
        Assert.NotSame(rootPart.numbers, pa.numbers);
        Assert.Equal(new[] { 5, 6 }, pa.numbers);
        // Readonly state belongs to the instance, never to the template.
        Assert.Empty(pa.perInstance);
    }

    /// <summary>
    /// The inactive state is copied too, so creation steps wait. Switching on the root then runs
    /// them for the child as well, once each.
    /// </summary>
    [Fact]
    public void An_inactive_template_clones_inactive_and_comes_alive_when_switched_on()
    {
        using var run = new SceneRunner();
        var (template, _, _) = MakeTemplate();
        template.SetActive(false);
        var clone = run.runtime.Instantiate(template);
        var part = clone.GetComponent<Part>()!;
        Assert.False(clone.activeInHierarchy);
        Assert.Equal(0, part.created);
        clone.SetActive(true);
        Assert.Equal(1, part.created);
        Assert.Equal(1, clone.FindChild("Glow")!.GetComponent<Part>()!.created);
    }

    /// <summary>
    /// The requested position is in world space and must be converted through the parent: ((12 −
    /// 10) / 2, (2 − 0) / 2, 0) = (1, 1, 0). The source here is a live object, not a template, so
    /// both kinds can be cloned.
    /// </summary>
    [Fact]
    public void A_live_clone_under_a_parent_keeps_the_requested_world_position()
    {
        using var run = new SceneRunner();
        var parent = run.runtime.CreateObject("holder");
        parent.transform.localPosition = new Vector3(10, 0, 0);
        parent.transform.localScale = new Vector3(2, 2, 1);
        var source = run.runtime.CreateObject("live");
        source.AddComponent<Part>().tuning = 3;
        var clone = run.runtime.Instantiate(source, new Vector3(12, 2, 0), parent);
        Assert.Same(parent, clone.parent);
        Assert.Equal(new Vector3(12, 2, 0), clone.position);
        Assert.Equal(new Vector3(1, 1, 0), clone.transform.localPosition);
        Assert.Equal(3, clone.GetComponent<Part>()!.tuning);
    }

    [Fact]
    public void A_switched_off_clone_is_restored_to_its_template_layout_or_reported_reshaped()
    {
        using var run = new SceneRunner();
        var (template, _, _) = MakeTemplate();
        var clone = run.runtime.Instantiate(template, new Vector3(3, 4, 0));
        var glow = clone.FindChild("Glow")!;
        // Restoring is allowed on a switched-off clone; on an active one it throws and does not
        // return false.
        Assert.Throws<InvalidOperationException>(() => TemplateRestore.TryRestore(clone, template));

        // Everything play may change below the root.
        glow.transform.localPosition = new Vector3(5, 5, 0);
        glow.transform.localEulerAngles = new Vector3(0, 0, 90);
        glow.transform.localScale = Vector3.Zero;
        glow.layer = 3;
        glow.GetComponent<Part>()!.enabled = false;
        glow.SetActive(false);
        clone.SetActive(false);
        Assert.True(TemplateRestore.TryRestore(clone, template));
        // These are the template's values for the child: the offset set in MakeTemplate, and no
        // rotation, unit scale and layer 0, which it never touched.
        Assert.Equal((new Vector3(0, 1, 0), Vector3.Zero, Vector3.One, 0), (glow.transform.localPosition, glow.transform.localEulerAngles, glow.transform.localScale, glow.layer));
        Assert.True(glow.activeSelf);
        Assert.True(glow.GetComponent<Part>()!.enabled);
        // The root stays where its owner put it, and off until switched on.
        Assert.Equal(new Vector3(3, 4, 0), clone.position);
        Assert.False(clone.activeSelf);

        // An added object makes the tree differ in shape from the template. That is reported as
        // false, so the caller knows this clone cannot be reused as it is.
        run.runtime.CreateObject("extra", glow);
        Assert.False(TemplateRestore.TryRestore(clone, template));
    }

    /// <summary>
    /// Builds one object named after its label, so a test can tell which scene is loaded. Prepare
    /// may run on a worker thread, so the counter is raised atomically.
    /// </summary>
    sealed class Builder : ISceneBuilder
    {
        public readonly string label;
        public int prepared;
        public Builder(string label) => this.label = label;
        public void Prepare() => Interlocked.Increment(ref prepared);
        public void Build(Scene scene) => scene.CreateObject(label).AddComponent<Part>();
    }

    [Fact]
    public void Loading_a_scene_replaces_its_objects_while_kept_objects_stay()
    {
        using var run = new SceneRunner();
        var scenes = run.runtime.scenes;
        // Register returns the build index, counted from 0 in order of registration; the reload
        // below uses that index.
        Assert.Equal(0, scenes.Register("Menu", new Builder("menu object")));
        Assert.Equal(1, scenes.Register("Game", new Builder("game object")));
        scenes.LoadNow("Menu");
        var menuObject = scenes.activeScene.Find("menu object")!;
        var kept = run.runtime.CreateObject("kept");
        var keptChild = run.runtime.CreateObject("kept child", kept);
        // Keeping the parent is enough: its child was not marked and must survive too.
        run.runtime.KeepAcrossLoads(kept);

        // The request is only queued. Old objects stay usable for the rest of the frame, and the
        // swap happens within the next Step.
        var load = scenes.LoadScene("Game")!;
        Assert.False(load.isDone);
        Assert.False(menuObject.isDestroyed);
        run.Step();
        Assert.True(load.isDone);
        Assert.True(menuObject.isDestroyed);
        Assert.Equal(("Game", 1), (scenes.activeScene.name, scenes.activeScene.buildIndex));
        Assert.NotNull(scenes.activeScene.Find("game object"));
        Assert.False(kept.isDestroyed);
        Assert.False(keptChild.isDestroyed);
        Assert.True(kept.activeInHierarchy);

        // Reloading by index builds fresh objects.
        var first = scenes.activeScene.Find("game object");
        scenes.LoadScene(scenes.activeScene.buildIndex);
        run.Step();
        Assert.True(first!.isDestroyed);
        Assert.NotSame(first, scenes.activeScene.Find("game object"));
    }

    /// <summary>
    /// Holds its preparation until the test opens the gate, which makes "still loading" a state the
    /// test controls instead of a race. The one-minute limit lets the worker go if the test fails
    /// before opening it. The thread id starts at −1, so −1 means Prepare has not run.
    /// </summary>
    sealed class GatedBuilder : ISceneBuilder
    {
        public readonly ManualResetEventSlim gate = new();
        public int preparedOnThread = -1;
        public void Prepare()
        {
            preparedOnThread = Environment.CurrentManagedThreadId;
            gate.Wait(TimeSpan.FromMinutes(1));
        }
        public void Build(Scene scene) => scene.CreateObject("async object");
    }

    [Fact]
    public void A_background_load_prepares_off_the_frame_and_swaps_at_a_frame_end()
    {
        using var run = new SceneRunner();
        var builder = new GatedBuilder();
        run.runtime.scenes.Register("Game", builder);
        var before = run.runtime.CreateObject("old scene object");
        var load = run.runtime.scenes.LoadSceneAsync("Game")!;
        var completed = 0;
        load.completed += _ => completed++;

        // Frames go on while the preparation is held up; the old scene stays.
        run.Step(10);
        Assert.False(load.isDone);
        Assert.False(before.isDestroyed);

        builder.gate.Set();
        // A hang guard only: the worker finishes at its own pace, frames keep running meanwhile.
        for (var i = 0; i < 10_000 && !load.isDone; i++)
        {
            run.Step();
            // Pausing a millisecond gives the worker time to finish; without it 10,000 steps could
            // pass before the load is ready.
            if (!load.isDone) Thread.Sleep(1);
        }
        Assert.True(load.isDone);
        Assert.NotEqual(Environment.CurrentManagedThreadId, builder.preparedOnThread);
        // Counted with a number instead of a flag, so a second call of the event would fail the
        // test as well.
        Assert.Equal(1, completed);
        Assert.Equal(1f, load.progress);
        Assert.True(before.isDestroyed);
        Assert.NotNull(run.runtime.scenes.activeScene.Find("async object"));
    }

    /// <summary>
    /// No scene is registered, so both the name and the index 5 are unknown. Each request logs its
    /// own error and returns null, so callers have to check for null before using the load.
    /// </summary>
    [Fact]
    public void An_unknown_scene_logs_one_error_and_loads_nothing()
    {
        using var run = new SceneRunner();
        using var _ = EngineLog.Capture(out var log);
        Assert.Null(run.runtime.scenes.LoadScene("Nowhere"));
        Assert.Null(run.runtime.scenes.LoadScene(5));
        Assert.Equal(2, log.Count(LogSeverity.Error));
        Assert.True(log.Any("Nowhere"));
    }
}
