/*
 * Checks that ChunkPool hands out street chunks that can be reused without showing traces of
 * earlier play. Take returns a spare made from the same template or a fresh clone, and Give
 * switches a chunk off and keeps it as a spare, or destroys it if it cannot be reused. The tests
 * build a template, play with a chunk taken from it, give it back, and inspect what the next Take
 * returns. The spareCount shows whether a chunk came from the store.
 */
using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Physics;
using Kerbside.Game.Pickups;
using Kerbside.Game.Tests.Pickups;
using Kerbside.Game.World;
using Kerbside.Game.World.Scenery;

namespace Kerbside.Game.Tests.World;

public class ChunkPoolTests : PickupTest
{
    // A chunk with one of each thing that changes in play: a coin the magnet moves and
    // collecting hides, a tag that fades and loses its collider, an armed tutorial trigger,
    // a light whose sprite blinks, and a sign bobbing in world space.
    static SceneObject Template()
    {
        var chunk = SceneObject.CreateTemplate("chunk");
        chunk.AddComponent<Chunk>().chunkWidth = 30;
        var coin = Child(chunk, "coin", new Vector3(3, 2, 0));
        coin.AddComponent<Coin>();
        coin.AddComponent<CircleCollider2D>().isTrigger = true;
        coin.AddComponent<SpriteRenderer>();
        var tag = Child(chunk, "tag", new Vector3(6, 1, 0));
        tag.AddComponent<Tag>();
        tag.AddComponent<BoxCollider2D>().isTrigger = true;
        tag.AddComponent<SpriteRenderer>();
        var trigger = Child(chunk, "trigger", new Vector3(9, 0, 0));
        trigger.AddComponent<TutorialTrigger>().type = TutorialTrigger.Type.Glide;
        trigger.AddComponent<BoxCollider2D>().isTrigger = true;
        Child(chunk, "light", new Vector3(12, 4, 0)).AddComponent<SpriteRenderer>();
        var sign = Child(chunk, "sign", new Vector3(15, 3, 0)).AddComponent<SineMove>();
        sign.axis = new Vector3(0, 0.5f, 0);
        sign.frequency = 2;
        return chunk;
    }

    /// <summary>
    /// The parent is set before the position, so the given place is relative to the chunk and moves
    /// along with it.
    /// </summary>
    static SceneObject Child(SceneObject parent, string name, Vector3 at)
    {
        var o = SceneObject.CreateTemplate(name);
        o.SetParent(parent);
        o.transform.localPosition = at;
        return o;
    }

    /// <summary>
    /// Looks parts up by the names Template gives them; a changed name there makes this null and
    /// fails the test.
    /// </summary>
    static SceneObject Part(SceneObject chunk, string name) => chunk.FindChild(name)!;

    [Fact]
    public void A_chunk_laid_again_is_the_same_tree_standing_as_a_fresh_clone_would()
    {
        Score();
        Effects();
        var rt = street.runtime;
        var pool = new ChunkPool();
        var template = Template();
        var chunk = pool.Take(rt, template, new Vector3(0, -1, 0));
        street.Step(30);

        // Play it: the coin pulled aside and collected, the tag taken, the trigger half held,
        // the light blinked off.
        var coin = Part(chunk, "coin");
        coin.transform.position += new Vector3(-1, 1, 0);
        coin.GetComponent<Coin>()!.Collect();
        var tag = Part(chunk, "tag").GetComponent<Tag>()!;
        tag.Collect();
        // Ten frames give the collected tag time to start its fade, so there is a changed state to
        // undo.
        street.Step(10);
        Part(chunk, "trigger").GetComponent<TutorialTrigger>()!.holdTimer = 0.5f;
        Part(chunk, "light").GetComponent<SpriteRenderer>()!.enabled = false;

        pool.Give(rt, chunk);
        Assert.False(chunk.activeSelf);
        Assert.Equal(1, pool.spareCount);

        var again = pool.Take(rt, template, new Vector3(100, -1, 0));
        Assert.Same(chunk, again);
        Assert.Equal(0, pool.spareCount);
        Assert.True(again.activeSelf);
        Assert.Equal(new Vector3(100, -1, 0), again.transform.position);

        coin = Part(again, "coin");
        Assert.True(coin.activeInHierarchy);
        // The chunk's (100, -1, 0) plus the coin's template place (3, 2, 0) gives (103, 1, 0), so
        // the pull of (-1, 1, 0) made in play is gone.
        Assert.Equal(new Vector3(103, 1, 0), coin.transform.position);
        var tagRenderer = Part(again, "tag").GetComponent<SpriteRenderer>()!;
        Assert.True(Part(again, "tag").GetComponent<Collider2D>()!.enabled);
        Assert.Equal(1f, tagRenderer.color.a);
        Assert.Equal(0f, tagRenderer.GetMaterialFloat(SpriteRenderer.FLASH));
        // The component found before Give is still the right one here, because the same tree came
        // back.
        Assert.Equal(0f, tag.effectAmount);
        Assert.Equal(0f, Part(again, "trigger").GetComponent<TutorialTrigger>()!.holdTimer);
        Assert.True(Part(again, "light").GetComponent<SpriteRenderer>()!.enabled);

        // The bobbing sign came along: it moves about its place in the new chunk, not the old one.
        street.Step(20);
        var sign = Part(again, "sign").transform.position;
        // The sign's centre is now 100 + 15 = 115 across and -1 + 3 = 2 up, with a swing of 0.5
        // either way. Had it kept its first world position, X would still be 15.
        Assert.Equal(115f, sign.X, 3);
        Assert.InRange(sign.Y, 2 - 0.5f - 1e-3f, 2 + 0.5f + 1e-3f);
    }

    [Fact]
    public void A_chunk_reshaped_in_play_is_thrown_away_for_a_fresh_clone()
    {
        var rt = street.runtime;
        var pool = new ChunkPool();
        var template = Template();
        var chunk = pool.Take(rt, template, Vector3.Zero);
        street.Step();
        // An extra child changes the shape of the tree, which resetting values cannot bring back
        // to the template.
        rt.CreateObject("stuck on", Part(chunk, "coin"));
        pool.Give(rt, chunk);

        var next = pool.Take(rt, template, Vector3.Zero);
        Assert.NotSame(chunk, next);
        // Destruction may be put off until later in the frame, so a pending one counts as well.
        Assert.True(chunk.isDestroyed || chunk.isDestroyPending);
        Assert.Equal(template.transform.childCount, next.transform.childCount);
    }

    [Fact]
    public void Spares_are_kept_per_template_and_prepared_ones_are_handed_out_first()
    {
        var rt = street.runtime;
        var pool = new ChunkPool();
        var a = Template();
        var b = Template();
        pool.Prepare(rt, a, 2);
        // Preparing tops up to the number asked for: a second call for 2 adds none, and the count
        // stays at 2, not 4.
        pool.Prepare(rt, a, 2);
        Assert.Equal(2, pool.spareCount);
        var fromB = pool.Take(rt, b, Vector3.Zero);
        // The chunk for b was cloned fresh; spares of a are left alone even though both templates
        // have the same shape.
        Assert.Equal(2, pool.spareCount);
        var first = pool.Take(rt, a, Vector3.Zero);
        var second = pool.Take(rt, a, Vector3.Zero);
        Assert.Equal(0, pool.spareCount);
        Assert.NotSame(first, second);
        Assert.All(new[] { fromB, first, second }, c => Assert.True(c.activeSelf));

        // A chunk the pool did not make is not kept.
        var stranger = rt.CreateObject("stranger");
        // With no template known for it, the object cannot be matched to a later Take, so Give
        // destroys it.
        pool.Give(rt, stranger);
        Assert.Equal(0, pool.spareCount);
        Assert.True(stranger.isDestroyPending || stranger.isDestroyed);
    }
}
