using Kerbside.Engine.Graphics;
using Kerbside.Engine.Testing;
using Kerbside.Game.Assets;
using Kerbside.Game.Tests.UI;
using Kerbside.Game.World;
using Kerbside.Game.World.Scenery;

namespace Kerbside.Game.Tests.World;

/// <summary>
/// What of a zone's backdrop the world sends to be drawn, in play and in a cross-fade: its four
/// view-sized layers are the bulk of a frame's pixels, so the sky goes opaque, clear parts of the
/// layers and what the street hides are left out, and a fading backdrop hides nothing.
/// </summary>
public sealed class BackdropFillTests : RunFixture
{
    const float STEP = 9f / 60f;

    static readonly Sprite downtownSky = GameAssets.shared.Sprite("backdrop_downtown", "downtown_sky");
    static readonly Sprite harbourSky = GameAssets.shared.Sprite("backdrop_harbour", "harbour_sky");

    static bool Inside(RectInt part, RectInt whole) =>
        part.x >= whole.x && part.y >= whole.y && part.x + part.width <= whole.x + whole.width && part.y + part.height <= whole.y + whole.height;

    static bool Of(RecordingRenderBackend.DrawnQuad q, Sprite sprite) => q.texture == sprite.texture && Inside(q.source, sprite.rect);

    /// <summary>View pixels a set of quads covers, counted twice where they overlap.</summary>
    static float Area(IEnumerable<RecordingRenderBackend.DrawnQuad> quads) => quads.Sum(q =>
    {
        var b = q.viewBounds;
        var w = MathF.Min(b.max.X, View.WIDTH) - MathF.Max(b.min.X, 0);
        var h = MathF.Min(b.max.Y, View.HEIGHT) - MathF.Max(b.min.Y, 0);
        return w > 0 && h > 0 ? w * h : 0f;
    });

    [Fact]
    public void The_sky_draws_opaque_the_street_hides_the_layers_and_a_fading_backdrop_hides_nothing()
    {
        StartRun();
        var spawner = Flow.Game.chunkSpawner!;
        var backdrop = Flow.Game.camera!.gameObject.GetComponent<ZoneBackdrop>()!;
        var player = Flow.Game.player!;
        player.isSuspended = true;
        var all = spawner.zones;
        spawner.zones = [all[0], all.First(z => z.name == "Downtown"), all.First(z => z.name == "Harbour")];
        spawner.currentZone = 1;
        var x = Flow.Game.camera!.states.cam.GetX(AnchorPoint.Middle) - 4f;
        var recorder = new RecordingRenderBackend();
        void Ride(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                x += STEP;
                player.transform.position = new System.Numerics.Vector3(x, 2f, 0f);
                run.Step();
            }
            run.runtime.graphics.Render(recorder);
        }

        Ride(30);
        Assert.Equal("Downtown", backdrop.shownZone);
        var sent = recorder.quads;
        Assert.Contains(sent, q => Of(q, downtownSky) && q.opaque);
        Assert.True(run.runtime.graphics.lastCoveredPieces > 0, "the street hides some of the layers");
        // Four layers a view each, drawn whole, would be four views of pixels and more.
        var layers = Area(sent.Where(q => q.texture == downtownSky.texture));
        Assert.True(layers < 2.5f * View.WIDTH * View.HEIGHT, $"the backdrop sends {layers / (View.WIDTH * View.HEIGHT):F2} views of pixels");

        spawner.ForceTransition();
        for (var frame = 0; !(backdrop.fade is > 0.3f and < 0.7f); frame++)
        {
            Assert.True(frame < 60 * 30, "the backdrops never cross-faded");
            Ride(1);
        }
        Assert.Equal("Harbour", backdrop.incomingZone);
        var fading = recorder.quads.Where(q => q.texture == harbourSky.texture).ToList();
        Assert.NotEmpty(fading);
        Assert.DoesNotContain(fading, q => q.opaque);
        // The outgoing sky still shows through the incoming one, wherever its own layers leave it.
        var outgoingSky = Area(recorder.quads.Where(q => Of(q, downtownSky)));
        Assert.True(outgoingSky > 0.5f * View.WIDTH * View.HEIGHT, $"the outgoing sky sends {outgoingSky / (View.WIDTH * View.HEIGHT):F2} views of pixels");
    }
}
