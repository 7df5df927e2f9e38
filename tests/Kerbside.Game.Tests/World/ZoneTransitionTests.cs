using System.Globalization;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Testing;
using Kerbside.Game.Assets;
using Kerbside.Game.Save;
using Kerbside.Game.Tests.UI;
using Kerbside.Game.World;
using Kerbside.Game.World.Scenery;

namespace Kerbside.Game.Tests.World;

/// <summary>
/// Rides the view through every change of zone a run can meet and looks at what it shows, frame
/// by frame, as small screenshots: the backdrop never swaps in one frame, and the transition's
/// picture brings no sky of its own to stand against the scrolling one.
/// </summary>
public sealed class ZoneTransitionTests : RunFixture
{
    // Screenshots at an eighth of the view: four pixels to a unit, enough to see a swap.
    const int W = 160, H = 90;

    // The rider's top speed, units a frame.
    const float STEP = 9f / 60f;

    // The sky: the top 45% of the view, above the street and most of the way-through structures.
    const int SKY_ROWS = H * 45 / 100;

    public static TheoryData<string, string> pairs()
    {
        string[] zones = ["Downtown", "Sewer", "Harbour", "Rooftops"];
        var data = new TheoryData<string, string> { { "Tutorial", "Downtown" } };
        foreach (var from in zones)
            foreach (var to in zones)
                if (from != to) data.Add(from, to);
        return data;
    }

    [Theory]
    [MemberData(nameof(pairs))]
    public void Riding_from_one_zone_into_the_next_the_sky_never_changes_at_once(string from, string to)
    {
        SaveDataGame.data.tutorial = from == "Tutorial";
        StartRun();
        var spawner = Flow.Game.chunkSpawner!;
        var backdrop = Flow.Game.camera!.gameObject.GetComponent<ZoneBackdrop>()!;
        var player = Flow.Game.player!;
        // The rider glides along at its top speed, above whatever the chunks hold.
        player.isSuspended = true;
        var x = Flow.Game.camera!.states.cam.GetX(AnchorPoint.Middle) - 4f;
        void Ride(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                x += STEP;
                player.transform.position = new System.Numerics.Vector3(x, 2f, 0f);
                run.Step();
            }
        }

        if (from != "Tutorial")
        {
            // Three zones only: the next random change can only go from "from" to "to".
            var all = spawner.zones;
            spawner.zones = [all[0], all.First(z => z.name == from), all.First(z => z.name == to)];
            spawner.currentZone = 1;
        }
        Ride(30);
        Assert.Equal(from, backdrop.shownZone);
        var recorder = new RecordingRenderBackend();
        run.runtime.graphics.Render(recorder);
        var previous = recorder.Rasterize(W, H, SKY_ROWS);
        spawner.ForceTransition();

        var jumps = new List<float>();
        var shots = Environment.GetEnvironmentVariable("KERBSIDE_TRANSITION_SHOTS");
        var frame = 0;
        var sawFade = false;
        var worst = (change: 0f, fade: 0f);
        while (backdrop.shownZone != to || frame < 30)
        {
            Ride(1);
            Assert.True(++frame < 60 * 30, $"the {from} backdrop never gave way to the {to} one");
            sawFade |= backdrop.fade is > 0.3f and < 0.7f;
            run.runtime.graphics.Render(recorder);
            var shot = recorder.Rasterize(W, H, SKY_ROWS);
            jumps.Add(SkyChange(previous, shot));
            if (jumps[^1] > worst.change) worst = (jumps[^1], backdrop.fade);
            previous = shot;
            // For a person to look at: KERBSIDE_TRANSITION_SHOTS names a folder for whole frames.
            if (shots != null && frame % 45 == 0)
                File.WriteAllBytes(Path.Combine(shots, $"{from}-{to}-{frame.ToString("D4", CultureInfo.InvariantCulture)}.png"), Png.Encode(4 * W, 4 * H, recorder.Rasterize(4 * W, 4 * H)));
        }

        Assert.True(sawFade, "the backdrops cross-fade on the way");
        // Scrolling alone moves a few edges a pixel at a time (under 9 here); a swap in one frame
        // repaints the whole sky (22 to 85 between our zones).
        Assert.True(worst.change < 15f, $"the sky changed by {worst.change:F1} in one frame at fade {worst.fade:F2} (ordinary scrolling: {jumps.Order().ElementAt(jumps.Count / 2):F1})");
    }

    /// <summary>The mean change of the sky's pixels between two frames, 0–255 per channel.</summary>
    static float SkyChange(Color32[] a, Color32[] b)
    {
        long sum = 0;
        for (var i = 0; i < W * SKY_ROWS; i++)
            sum += Math.Abs(a[i].r - b[i].r) + Math.Abs(a[i].g - b[i].g) + Math.Abs(a[i].b - b[i].b);
        return sum / (3f * W * SKY_ROWS);
    }

    [Fact]
    public void Every_transition_picture_leaves_most_of_its_sky_clear_for_the_backdrop()
    {
        var sheet = GameAssets.shared.Sheet("transitions");
        var pictures = sheet.sprites.Where(s => s.name.StartsWith("transition_", StringComparison.Ordinal)).ToList();
        Assert.Equal(20, pictures.Count);
        foreach (var sprite in pictures)
        {
            var name = sprite.name;
            var r = sprite.rect;
            var tex = sprite.texture;
            // Above the street line, where the picture is pivoted.
            var street = (int)MathF.Round(sprite.pivot.Y * r.height);
            Assert.InRange(street, 32, r.height / 3);
            int clear = 0, all = 0;
            for (var y = r.y; y < r.y + r.height - street; y++)
                for (var px = r.x; px < r.x + r.width; px++, all++)
                    if (tex.pixels[y * tex.width + px].a == 0) clear++;
            Assert.True(clear > all / 2, $"{name}: only {100 * clear / all}% of its sky is clear");
        }
    }
}
