/*
 * Runs the launcher on the demo scene and judges it only by what it leaves behind: a screenshot's
 * pixels and the captured sound samples. Both tests use the virtual screen handed to the
 * constructor, and each writes into a scratch folder of its own. The sound test borrows the sample
 * helpers of SoundTests, finds where the sound begins, and measures silence before that point and
 * loudness after it.
 */
using Kerbside.Window.Tests.Support;

namespace Kerbside.Window.Tests;

/// <summary>The engine check as a player sees and hears it: the demo scene in a real window.</summary>
[Collection(OnTheVirtualScreen.NAME)]
public class DemoSceneTests
{
    // Where the demo puts its status light and its button, in view pixels.
    const int LIGHT_X = 24 + 24, LIGHT_Y = 24 + 24;
    static readonly (byte r, byte g, byte b) lightColor = (64, 220, 128);
    const int BUTTON_X = 640, BUTTON_Y = 560;

    readonly VirtualScreen screen;

    public DemoSceneTests(VirtualScreen screen) => this.screen = screen;

    [Fact]
    public void The_demo_is_drawn_with_its_status_light_where_it_belongs()
    {
        using var scratch = new ScratchFolder();
        var png = scratch.File("demo.png");
        var run = Tools.RunLauncher(screen.display, ["--scene", "demo", "--frames", "30", "--screenshot", png]);
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.errors}");

        var image = PngImage.Read(png);
        // The light's position is in view pixels, so it indexes the picture correctly only at this
        // size.
        Assert.Equal((1280, 720), (image.width, image.height));
        var found = image[LIGHT_X, LIGHT_Y];
        Assert.True(Near(found, lightColor), $"the status light shows {found}");

        // Not blank: a picture of a street, text and a button has many colours.
        var colours = new HashSet<(byte, byte, byte)>();
        // Every seventh pixel both ways gives 183 × 103 samples, plenty to count colours.
        for (var y = 0; y < image.height; y += 7)
            for (var x = 0; x < image.width; x += 7)
                colours.Add(image[x, y]);
        Assert.True(colours.Count > 12, $"only {colours.Count} colours on screen");
    }

    [SoundFact]
    public void Pressing_the_button_clicks_and_before_the_press_all_is_silent()
    {
        using var scratch = new ScratchFolder();
        var raw = scratch.File("press.raw");
        // The press comes at frame 50, 0.83 s into the run.
        var run = Tools.RunLauncher(screen.display,
            ["--scene", "demo", "--frames", "110", "--click-at", $"50:{BUTTON_X},{BUTTON_Y}"], captureSoundTo: raw);
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.errors}");
        Assert.DoesNotContain("No audio device", run.errors + run.output, StringComparison.Ordinal);

        var (left, right) = SoundTests.ReadStereo(raw);
        var onset = Math.Min(Onset(left), Onset(right));
        Assert.True(onset >= 0, "the press made no sound");
        // Frame 50 falls at sample 40000 and the limit is 28800, which leaves slack.
        Assert.True(onset >= 48000 * 0.6, $"sound started {onset / 48000.0:F3} s into the recording, before the press");
        // Onset marks a level above 1000; stepping back 480 samples (10 ms) keeps a softer start
        // of the click out of the silence check.
        var before = onset - 48000 / 100;
        Assert.True(SoundTests.MaxAbs(left, 0, before) < 50 && SoundTests.MaxAbs(right, 0, before) < 50, "the recording is not silent before the press");
        Assert.True(SoundTests.MaxAbs(left, onset, left.Length) > 3000, "the click is too quiet");

        static int Onset(short[] s)
        {
            var i = SoundTests.FirstAbove(s, 1000);
            // A silent channel's -1 would win the Math.Min over a channel that did sound, so it
            // sorts last instead.
            return i < 0 ? int.MaxValue : i;
        }
    }

    /// <summary>
    /// Bytes subtract as ints, so nothing wraps: red 61 matches 64, red 60 does not.
    /// </summary>
    static bool Near((byte r, byte g, byte b) a, (byte r, byte g, byte b) b) =>
        Math.Abs(a.r - b.r) <= 3 && Math.Abs(a.g - b.g) <= 3 && Math.Abs(a.b - b.b) <= 3;
}
