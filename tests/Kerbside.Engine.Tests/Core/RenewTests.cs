/*
 * Checks that renewing a switched-off tree gives its colliders and renderers fresh numbers, as if
 * it had just been cloned, and that an active tree is refused. Both tests clone the two-level
 * Template through a runtime, call Renew, and compare collider ids or render serials read from the
 * tree.
 */
using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Core;

/// <summary>A tree kept from an earlier scene, renewed, must stand where a clone made now would.</summary>
public class RenewTests
{
    sealed class Draws : Component
    {
        public readonly List<string> steps = new();
        protected override void OnCreate() => steps.Add("create " + gameObject.name);
        protected override void OnRenew() => steps.Add("renew " + gameObject.name);
    }

    static SceneObject Template()
    {
        var root = SceneObject.CreateTemplate("chunk");
        root.AddComponent<BoxCollider2D>().isTrigger = true;
        root.AddComponent<SpriteRenderer>();
        root.AddComponent<Draws>();
        // A child with its own collider and renderer gives each clone two numbers of each kind, so
        // their order within the tree can be checked as well.
        var child = SceneObject.CreateTemplate("coin");
        child.SetParent(root);
        child.AddComponent<CircleCollider2D>().isTrigger = true;
        child.AddComponent<SpriteRenderer>();
        child.AddComponent<Draws>();
        return root;
    }

    static long Serial(SpriteRenderer r) => ((IRenderable)r).renderSerial;

    static List<T> All<T>(SceneObject o) where T : class
    {
        var list = new List<T>();
        o.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    [Fact]
    public void A_renewed_tree_takes_ids_and_serials_after_everything_made_since_in_creation_order()
    {
        using var run = new SceneRunner();
        var rt = run.runtime;
        // Made first, so its numbers start out below those of the later clone; only newly issued
        // ones can pass the checks that follow.
        var kept = rt.Instantiate(Template());
        kept.SetActive(false);
        var later = rt.Instantiate(Template());

        rt.Renew(kept);

        var keptColliders = All<Collider2D>(kept);
        var laterColliders = All<Collider2D>(later);
        // The root's new id is set against the last id of the other clone, so together with the
        // next check the whole renewed tree lies after it.
        Assert.True(keptColliders[0].id > laterColliders[^1].id);
        Assert.True(keptColliders[0].id < keptColliders[1].id);
        var keptRenderers = All<SpriteRenderer>(kept);
        var laterRenderers = All<SpriteRenderer>(later);
        Assert.True(Serial(keptRenderers[0]) > Serial(laterRenderers[^1]));
        Assert.True(Serial(keptRenderers[0]) < Serial(keptRenderers[1]));
        // Components renew in the order their creation steps ran: the root's, then its children's.
        Assert.Equal(["create chunk", "renew chunk"], kept.GetComponent<Draws>()!.steps);
        Assert.Equal(["create coin", "renew coin"], kept.FindChild("coin")!.GetComponent<Draws>()!.steps);
    }

    [Fact]
    public void Only_a_tree_switched_off_can_be_renewed()
    {
        using var run = new SceneRunner();
        var live = run.runtime.Instantiate(Template());
        var id = live.GetComponent<Collider2D>()!.id;

        Assert.Throws<InvalidOperationException>(() => run.runtime.Renew(live));
        // The refusal has to come before any id is changed.
        Assert.Equal(id, live.GetComponent<Collider2D>()!.id);
    }
}
