/*
 * Checks how the UI system hands presses, releases and clicks to elements, for the mouse and for
 * touches. Each test lays boxes on one or more canvases and attaches probes, which append entries
 * such as "b.down" to a shared journal; the order and number of entries are what the tests
 * compare. Pointer changes are seen when the runner steps a frame, while cancelling presses acts
 * at once. A press is tied to the elements that received it, so later events follow those elements
 * and not whatever lies under the pointer.
 */
using System.Numerics;
using Kerbside.Engine.Testing;
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// The centre of the 100×100 boxes at (100, 100) that most tests press.
    /// </summary>
    static readonly Vector2 middle = new(150, 150);

    [Fact]
    public void Presses_go_front_to_back_across_canvases_by_order_and_within_one_by_drawing_order()
    {
        using var run = new SceneRunner();
        var journal = new List<string>();
        // Made first but sorted above the other canvas.
        var top = run.Canvas(sortingOrder: 1);
        var low = run.Canvas(sortingOrder: 0);
        // Added before "over", so it is drawn first and lies behind it. These probes do not
        // consume the press, so it travels through all three boxes and the journal shows the full
        // order.
        low.Box("under", 100, 100, 100, 100).Probe(journal);
        low.Box("over", 100, 100, 100, 100).Probe(journal);
        top.Box("popup", 100, 100, 100, 100).Probe(journal);

        run.Mouse(middle, down: true);
        Assert.Equal(new[] { "popup.down", "over.down", "under.down" }, journal);
    }

    [Theory]
    [InlineData(true, "front.down")]
    [InlineData(false, "front.down back.down")]
    public void A_consumed_press_stops_at_the_element_that_consumed_it(bool frontConsumes, string expected)
    {
        using var run = new SceneRunner();
        var journal = new List<string>();
        var canvas = run.Canvas();
        canvas.Box("back", 50, 50, 200, 200).Probe(journal);
        canvas.Box("front", 100, 100, 100, 100).Probe(journal, consume: frontConsumes);

        run.Mouse(middle, down: true);
        run.Mouse(middle, down: false);
        // Down entries are compared alone because ups and clicks are mixed in after them. When the
        // front box lets the press through, the journal holds six entries, three for each box;
        // when it consumes the press, only its own three.
        Assert.Equal(expected.Split(' '), journal.Where(j => j.EndsWith(".down", StringComparison.Ordinal)));
        // Every element that got the press gets its release and, released over it, its click.
        Assert.Equal(journal.Count(j => j.EndsWith(".down", StringComparison.Ordinal)) * 3, journal.Count);
    }

    [Fact]
    public void A_press_catcher_blocks_what_lies_behind_it_without_any_handler()
    {
        using var run = new SceneRunner();
        var journal = new List<string>();
        var canvas = run.Canvas();
        canvas.Box("button", 100, 100, 100, 100).Probe(journal);
        // Added after the button, so it lies in front, and it covers the whole 1280×720 canvas. It
        // has no probe, so the empty journal can only mean that the press stopped here.
        canvas.Rect("backdrop", Vector2.Zero, Vector2.Zero, new Vector2(1280, 720)).gameObject.AddComponent<UIPressCatcher>();

        run.Click(middle);
        Assert.Empty(journal);
    }

    [Fact]
    public void A_button_gets_the_press_on_its_label_or_icon_once_and_they_never_swallow_it()
    {
        using var run = new SceneRunner();
        var journal = new List<string>();
        var button = run.Canvas().Box("button", 100, 100, 100, 100);
        // The probe does not consume, and both children lie under the pressed point. Exactly three
        // entries therefore show that the press was not delivered again for the label or the icon.
        button.Probe(journal, consume: false);
        var label = button.Rect("label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 30)).gameObject.AddComponent<UIText>();
        label.text = "PLAY";
        // A pressable icon without handlers of its own hands its press up to the button.
        button.Rect("icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20, 20)).gameObject.AddComponent<UIImage>();

        run.Click(middle);
        Assert.Equal(new[] { "button.down", "button.up", "button.click" }, journal);
    }

    [Fact]
    public void A_cancelled_press_lets_go_at_once_and_its_release_clicks_nothing()
    {
        using var run = new SceneRunner();
        var journal = new List<string>();
        run.Canvas().Box("b", 100, 100, 100, 100).Probe(journal);

        run.Mouse(middle, down: true);
        // A window opens over the screen while the button is held.
        run.runtime.ui.CancelPresses();
        // No frame has been stepped since CancelPresses, so the up entry was sent during that
        // call. It comes without a click even though the pointer is still over the button.
        Assert.Equal(new[] { "b.down", "b.up" }, journal);
        run.Mouse(middle, down: false);
        Assert.Equal(new[] { "b.down", "b.up" }, journal);

        // The next press is an ordinary one.
        run.Click(middle);
        Assert.Equal(new[] { "b.down", "b.up", "b.down", "b.up", "b.click" }, journal);
    }

    [Theory]
    [InlineData(150, 150, "b.down b.up b.click")]
    // Released off the button: it still hears the release (a held move button lets go), but no click.
    [InlineData(600, 400, "b.down b.up")]
    public void A_release_goes_to_the_element_pressed_wherever_it_happens(float releaseX, float releaseY, string expected)
    {
        using var run = new SceneRunner();
        var journal = new List<string>();
        var canvas = run.Canvas();
        canvas.Box("b", 100, 100, 100, 100).Probe(journal);
        canvas.Box("elsewhere", 500, 300, 200, 200).Probe(journal);

        run.Mouse(middle, down: true);
        // The pointer moves in a frame of its own while still held, then lets go in the next. At
        // (600, 400) it is over "elsewhere", which must record nothing because the press did not
        // begin there.
        run.Mouse(new Vector2(releaseX, releaseY), down: true);
        run.Mouse(new Vector2(releaseX, releaseY), down: false);
        Assert.Equal(expected.Split(' '), journal);
    }

    [Theory]
    [InlineData("object off")]
    [InlineData("handler disabled")]
    [InlineData("off and on again")]
    [InlineData("destroyed")]
    [InlineData("canvas off")]
    public void An_element_switched_off_while_held_hears_nothing_more(string how)
    {
        using var run = new SceneRunner();
        var journal = new List<string>();
        var probe = run.Canvas().Box("b", 100, 100, 100, 100).Probe(journal);

        run.Mouse(middle, down: true);
        switch (how)
        {
            case "object off": probe.gameObject.SetActive(false); break;
            case "handler disabled": probe.enabled = false; break;
            case "off and on again":
                // The step between off and on lets a frame pass with the button inactive. The held
                // press must be forgotten for good, not resumed when the button returns.
                probe.gameObject.SetActive(false);
                run.Step();
                probe.gameObject.SetActive(true);
                break;
            case "destroyed":
                run.runtime.Destroy(probe.gameObject);
                run.Step();
                break;
            // The box's parent is the canvas object, so here the element is switched off through
            // its parent while its own active setting is left alone.
            case "canvas off": probe.gameObject.parent!.SetActive(false); break;
        }
        run.Mouse(middle, down: false);
        // Pressed again while off: nothing either (back on, it works as new).
        run.Click(middle);
        // In the off-and-on case the first "b.down" is the abandoned press, whose release adds
        // nothing, and the other three entries are the new click. In the other cases the button is
        // still off or gone, so the click adds nothing.
        var expected = how == "off and on again" ? "b.down b.down b.up b.click" : "b.down";
        Assert.Equal(expected, string.Join(' ', journal));
    }

    [Fact]
    public void Touches_and_the_mouse_are_separate_pointers()
    {
        using var run = new SceneRunner();
        var journal = new List<string>();
        var canvas = run.Canvas();
        canvas.Box("left", 0, 0, 200, 200).Probe(journal);
        canvas.Box("right", 1000, 0, 200, 200).Probe(journal);
        var live = run.input.live;
        var viewport = run.platform.viewport;
        // Touch positions are given in window pixels, while the boxes are laid out in canvas
        // units, so each point is converted first.
        Vector2 Window(float x, float y) => UISystem.CanvasToWindow(new Vector2(x, y), viewport);

        live.AddTouch(7, Window(100, 100));
        live.AddTouch(9, Window(1100, 100));
        run.Step();
        run.Mouse(new Vector2(50, 50), down: true);
        // A touch's entries carry its id after '#', the mouse's carry none. The mouse and touch 7
        // press the same box, and each gets its own down.
        Assert.Equal(new[] { "left.down#7", "right.down#9", "left.down" }, journal);

        // Touch 9 slides off its button and stays down; touch 7 lifts where it is.
        journal.Clear();
        live.ClearTouches();
        // Only touch 9 is put back after the clear, so touch 7 counts as lifted. It was last at
        // (100, 100), still on "left", and so it clicks as well.
        live.AddTouch(9, Window(700, 600));
        run.Step();
        Assert.Equal(new[] { "left.up#7", "left.click#7" }, journal);

        journal.Clear();
        live.ClearTouches();
        run.Step();
        run.Mouse(new Vector2(50, 50), down: false);
        // Touch 9 lifts at (700, 600), outside "right", so that box hears the release but no
        // click. The mouse press, held since before the touches changed, still ends with its own
        // up and click.
        Assert.Equal(new[] { "right.up#9", "left.up", "left.click" }, journal);
    }

    [Fact]
    public void Window_pixels_of_a_letterboxed_window_map_onto_the_canvas()
    {
        using var run = new SceneRunner();
        run.platform.windowSize = new Vector2(1000, 1000);
        var journal = new List<string>();
        var canvas = run.Canvas();
        // Flush with the canvas's top-right corner, this spans (1152, 648) to (1280, 720).
        canvas.Rect("corner", Vector2.One, Vector2.Zero, new Vector2(128, 72)).gameObject.AddComponent<UIImage>().gameObject.Probe(journal);
        var mouse = run.input.live;

        // In the black bar above the view: nothing. Just inside the view's top-right: the corner.
        mouse.pointerPosition = new Vector2(990, 210);
        // This press is let go before the pointer moves down, so the second one is a new press and
        // not a drag out of the bar.
        mouse.SetPointerButton(0, true);
        run.Step();
        mouse.SetPointerButton(0, false);
        run.Step();
        mouse.pointerPosition = new Vector2(990, 225);
        mouse.SetPointerButton(0, true);
        run.Step();
        Assert.Equal(new[] { "corner.down" }, journal);
        // The view is 1000 pixels wide, so a pixel is 1.28 canvas units and 990 becomes 1267.2.
        // The view starts 218.75 pixels down, so 225 is 6.25 pixels below its top, or 8 units, and
        // with y counted upwards that gives 720 - 8 = 712.
        Assert.Equal(new Vector2(1267.2f, 712f), run.runtime.ui.WindowToCanvas(new Vector2(990, 225)));
    }
}
