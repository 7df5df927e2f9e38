using System.Numerics;
using Kerbside.Engine.Testing;
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Tests.UI;

public class TextFitTests
{
    [Theory]
    // Capitals advance 7 font pixels (6 inked), 12 font pixels a line: at 36 a letter is 21 wide.
    [InlineData("SHOP", 150, 56, true, 36, false, true)]
    // One word too wide: a size smaller.
    [InlineData("BOUTIQUE", 150, 56, true, 24, false, true)]
    // Room for two lines: it wraps at its own size before it shrinks.
    [InlineData("TAP DIVE TO DROP THROUGH", 300, 80, true, 36, true, true)]
    // Room for one line only: it shrinks until the line fits.
    [InlineData("TAP DIVE TO DROP THROUGH", 300, 40, true, 12, false, true)]
    // Fitting off: it spills at its size, as set.
    [InlineData("BOUTIQUE", 150, 56, false, 36, false, false)]
    // Nothing fits: the smallest size, wrapped, and it says so.
    [InlineData("WWWWWWWWWWWWWWWWWWWW", 20, 10, true, 12, true, false)]
    public void A_text_too_big_for_its_box_shrinks_or_wraps_and_says_whether_it_fits(
        string text, float width, float height, bool fit, float size, bool wrapped, bool fits)
    {
        using var run = new SceneRunner();
        var label = run.Canvas().Rect("label", Vector2.Zero, new Vector2(100, 100), new Vector2(width, height)).gameObject.AddComponent<UIText>();
        label.fontSize = 36;
        label.fit = fit;
        label.text = text;
        Assert.Equal((size, wrapped, fits), (label.drawnSize, label.drawnWrapped, label.fitsRect));

        // What fits is drawn inside the box (x 100 up, y 620 down in the view).
        if (!fits) return;
        var box = new Mathx.Bounds2(new Vector2(100, 620 - height), new Vector2(100 + width, 620));
        Assert.All(run.Render().quads, q => Assert.True(box.Contains(RecordingBackend.Box(q.quad).min) && box.Contains(RecordingBackend.Box(q.quad).max), RecordingBackend.Box(q.quad).ToString()));
    }

    [Fact]
    public void A_new_text_or_a_wider_box_is_fitted_again()
    {
        using var run = new SceneRunner();
        var rect = run.Canvas().Rect("label", Vector2.Zero, new Vector2(100, 100), new Vector2(150, 56));
        var label = rect.gameObject.AddComponent<UIText>();
        label.fontSize = 36;
        label.text = "BOUTIQUE";
        Assert.Equal(24, label.drawnSize);
        label.SetText("SHOP");
        Assert.Equal(36, label.drawnSize);
        label.text = "BOUTIQUE";
        rect.sizeDelta = new Vector2(400, 56);
        Assert.Equal(36, label.drawnSize);
    }

    [Theory]
    // Accents over capitals, descenders, a shadow, wrapped lines, a text fitted smaller, a shadow that is clear.
    [InlineData("ÉLAN ÜBER", TextAnchor.MiddleLeft, false, true, 400, 48)]
    [InlineData("jumpy, quip", TextAnchor.UpperRight, false, true, 400, 48)]
    [InlineData("TAP DIVE TO DROP THROUGH", TextAnchor.LowerCenter, true, true, 300, 120)]
    [InlineData("BOUTIQUE", TextAnchor.MiddleCenter, false, true, 150, 56)]
    [InlineData("PRICE 250", TextAnchor.UpperLeft, false, false, 400, 48)]
    public void The_ink_box_is_the_box_around_every_quad_drawn(string text, TextAnchor alignment, bool wrap, bool shadow, float width, float height)
    {
        using var run = new SceneRunner();
        var label = run.Canvas().Rect("label", Vector2.Zero, new Vector2(100, 100), new Vector2(width, height)).gameObject.AddComponent<UIText>();
        label.fontSize = 36;
        label.alignment = alignment;
        label.wrap = wrap;
        label.shadow = shadow ? Mathx.Color.black : Mathx.Color.clear;
        label.text = text;

        var drawn = run.Render().quads.Where(q => q.tint.a > 0).Select(q => RecordingBackend.Box(q.quad)).Aggregate((a, b) => a.Union(b));
        Assert.True(label.TryGetInkBounds(out var ink));
        var m = label.rectTransform!.layoutToCanvas;
        var (a, b) = (Vector2.Transform(ink.min, m), Vector2.Transform(ink.max, m));
        // The view counts y down from the top of the 720-unit canvas.
        Assert.Equal(drawn, new Mathx.Bounds2(new Vector2(a.X, 720 - b.Y), new Vector2(b.X, 720 - a.Y)));
    }

    [Fact]
    public void No_text_or_only_spaces_has_no_ink()
    {
        using var run = new SceneRunner();
        var label = run.Canvas().Rect("label", Vector2.Zero, new Vector2(100, 100), new Vector2(200, 48)).gameObject.AddComponent<UIText>();
        Assert.False(label.TryGetInkBounds(out _));
        label.text = "   ";
        Assert.False(label.TryGetInkBounds(out _));
    }
}
