/*
 * Checks the quads that images and labels turn into: each test builds a canvas in a SceneRunner,
 * sets up an element, renders, and compares the recorded boxes, source rectangles, tints or
 * textures. Canvas positions count up from the bottom but view boxes count down from the top, so
 * canvas y 100 becomes 620 in the 720-high view. Source rows count down from the top of the
 * texture as well. Several tests pick quads by index, so a change of drawing order breaks them
 * even where the picture stays the same.
 */
using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Testing;
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Tests.UI;

public class DrawingTests
{
    static Texture2D Texture(int size) => new("test", size, size, new Color32[size * size]);

    // A 200×h image at canvas (100, 100): in the view x runs 100–300 and y up to 620.
    static (SceneRunner run, UIImage image) Image(float width = 200, float height = 100)
    {
        // The runner passes to the caller, which must keep it until the render has been read and
        // then dispose it; hence the "using var _ = run" in the tests.
        var run = new SceneRunner();
        var image = run.Canvas().Box("image", 100, 100, width, height).GetComponent<UIImage>()!;
        return (run, image);
    }

    static Bounds2 View(float minX, float minY, float maxX, float maxY) => new(new Vector2(minX, minY), new Vector2(maxX, maxY));

    [Theory]
    // border left, bottom, right, top; scale; rect size → quads, the bottom-left corner's size in the
    // view and the rows of the sprite it shows
    [InlineData(10, 10, 10, 10, 1, 200, 100, 9, 10, 10, 20, 10)]
    [InlineData(10, 10, 10, 10, 2, 200, 100, 9, 20, 20, 20, 10)]
    [InlineData(10, 0, 10, 0, 1, 200, 100, 3, 10, 100, 0, 30)]
    // Narrower than its edges: they shrink to share the width and the middle column goes.
    [InlineData(10, 10, 10, 10, 1, 10, 100, 6, 5, 10, 20, 10)]
    public void Nine_slice_keeps_corners_and_stretches_the_rest_without_gaps(
        int left, int bottom, int right, int top, float scale, float width, float height, int quads, float cornerWidth, float cornerHeight, int sourceY, int sourceHeight)
    {
        var (run, image) = Image(width, height);
        using var _ = run;
        image.sprite = new UISprite(Texture(30), border: new UIBorder(left, bottom, right, top));
        image.type = ImageType.Sliced;
        image.borderScale = scale;

        var drawn = run.Render().quads;
        Assert.Equal(quads, drawn.Count);
        // The first quad is the bottom-left corner, whose lower edge lies at 620 in the view. In
        // the last case edges of 10 + 10 must share a width of 10, so each is drawn 5 wide, and
        // two columns by three rows give 6 quads.
        Assert.Equal(View(100, 620 - cornerHeight, 100 + cornerWidth, 620), RecordingBackend.Box(drawn[0].quad));
        // Source sizes ignore both borderScale and the shrinking: the corner still shows all 10
        // texture columns. With a bottom border of 10 its rows start at 30 - 10 = 20.
        Assert.Equal(new RectInt(0, sourceY, left, sourceHeight), drawn[0].source);
        // Equal areas catch a gap or an overlap that the single corner would not show.
        Assert.Equal(width * height, drawn.Sum(q => RecordingBackend.Area(q.quad)), 2);
    }

    [Fact]
    public void The_middle_of_a_nine_slice_stretches_both_ways()
    {
        var (run, image) = Image();
        using var _ = run;
        image.sprite = new UISprite(Texture(30), border: UIBorder.All(10));
        image.type = ImageType.Sliced;
        // Nine quads are drawn from corner to corner, so index 4 is the centre. Taking 10 off each
        // side leaves 180×80 on screen, filled from a 10×10 patch of the texture.
        var centre = run.Render().quads[4];
        Assert.Equal(View(110, 530, 290, 610), RecordingBackend.Box(centre.quad));
        Assert.Equal(new RectInt(10, 10, 10, 10), centre.source);
    }

    /// <summary>
    /// A quarter of the 200×100 box is 50 wide or 25 high, and a quarter of the 16-pixel sprite is
    /// 4. The sprite must be cut along with the box, not squeezed into it. Vertical Start means the
    /// bottom, which is view y 595–620 and texture rows 12–16.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Start, 100, 520, 150, 620, 0, 0, 4, 16)]
    [InlineData(FillMethod.Horizontal, FillOrigin.End, 250, 520, 300, 620, 12, 0, 4, 16)]
    [InlineData(FillMethod.Vertical, FillOrigin.Start, 100, 595, 300, 620, 0, 12, 16, 4)]
    [InlineData(FillMethod.Vertical, FillOrigin.End, 100, 520, 300, 545, 0, 0, 16, 4)]
    public void A_quarter_straight_fill_covers_a_quarter_from_its_origin(FillMethod method, FillOrigin origin,
        float minX, float minY, float maxX, float maxY, int srcX, int srcY, int srcW, int srcH)
    {
        var (run, image) = Image();
        using var _ = run;
        image.sprite = new UISprite(Texture(16));
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = 0.25f;

        var q = Assert.Single(run.Render().quads);
        Assert.Equal(View(minX, minY, maxX, maxY), RecordingBackend.Box(q.quad));
        Assert.Equal(new RectInt(srcX, srcY, srcW, srcH), q.source);
    }

    /// <summary>
    /// Up to 0.9 the expected count is one quad for each quarter turn begun: 0.375 is one and a
    /// half quarters, so 2. A full circle collapses to a single quad and an empty one draws
    /// nothing. No sprite is set, so the quads use the white texture.
    /// </summary>
    [Theory]
    [InlineData(0.125f, true, 1)]
    [InlineData(0.25f, false, 1)]
    [InlineData(0.375f, true, 2)]
    [InlineData(0.5f, true, 2)]
    [InlineData(0.5f, false, 2)]
    [InlineData(0.75f, true, 3)]
    [InlineData(0.9f, false, 4)]
    [InlineData(1f, true, 1)]
    [InlineData(0f, true, 0)]
    public void A_radial_fill_sweeps_from_the_top_and_covers_its_share(float amount, bool clockwise, int quads)
    {
        // A 200×200 square: the centre lands at (200, 520) in the view.
        var (run, image) = Image(200, 200);
        using var _ = run;
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Radial360;
        image.fillClockwise = clockwise;
        image.fillAmount = amount;

        var drawn = run.Render().quads;
        Assert.Equal(quads, drawn.Count);
        Assert.All(drawn, q => Assert.Same(UISystem.whiteTexture, q.texture));
        if (amount is 0.9f)
        {
            // Past the last diagonal the share is no longer a simple fraction of the area;
            // the sweep stops at 324°, 36° short of the top, on the top edge.
            var expectedGap = 0.5f * 100 * 100 * MathF.Tan(36f * MathF.PI / 180f);
            Assert.Equal(40000 - expectedGap, drawn.Sum(q => RecordingBackend.Area(q.quad)), 1);
        }
        else Assert.Equal(amount * 40000, drawn.Sum(q => RecordingBackend.Area(q.quad)), 1);
        // Up to half a turn the sweep stays on one side of the vertical line through the centre, x
        // = 200: right when clockwise, left otherwise.
        if (amount <= 0.5f)
            Assert.All(drawn, q =>
            {
                var box = RecordingBackend.Box(q.quad);
                Assert.True(clockwise ? box.min.X >= 200 : box.max.X <= 200, $"{box} is on the wrong side");
            });
    }

    /// <summary>
    /// "AB" is 6 + 1 + 6 = 13 font pixels, 26 when doubled, with no spacing counted after the last
    /// letter. Centred in 200 it starts at 100 + (200 - 26) / 2 = 187, and right-aligned at 300 -
    /// 26 = 274. The line is 24 high in a box of view y 572–620, and capitals begin 6 below its
    /// top, which gives 578, 590 and 602.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.MiddleCenter, 187, 590)]
    [InlineData(TextAnchor.UpperLeft, 100, 578)]
    [InlineData(TextAnchor.LowerRight, 274, 602)]
    public void Text_is_aligned_by_its_inked_width_and_line_height(TextAnchor alignment, float firstX, float firstTop)
    {
        using var run = new SceneRunner();
        var label = run.Canvas().Rect("label", Vector2.Zero, new Vector2(100, 100), new Vector2(200, 48)).gameObject.AddComponent<UIText>();
        label.text = "AB";
        label.alignment = alignment;

        var drawn = run.Render().quads;
        Assert.Equal(2, drawn.Count);
        // Capitals are 6×7 font pixels, one pixel apart, drawn at twice the size.
        Assert.Equal(View(firstX, firstTop, firstX + 12, firstTop + 14), RecordingBackend.Box(drawn[0].quad));
        Assert.Equal(firstX + 14, RecordingBackend.Box(drawn[1].quad).min.X);
        Assert.All(drawn, q => Assert.Same(PixelFont.instance.atlas, q.texture));
    }

    [Theory]
    [InlineData("aaa bbb ccc", 50, "6 3")]
    // One word wider than the line breaks between letters.
    [InlineData("aaaaaaaaaa", 30, "4 4 2")]
    [InlineData("ab\n\ncd", 500, "2 2")]
    public void Wrapping_breaks_between_words_to_fit_the_width(string text, float width, string glyphsPerLine)
    {
        using var run = new SceneRunner();
        var label = run.Canvas().Rect("label", Vector2.Zero, new Vector2(100, 100), new Vector2(width, 200)).gameObject.AddComponent<UIText>();
        label.text = text;
        label.fontSize = PixelFont.LINE_HEIGHT;
        label.wrap = true;

        // Recovers the lines from the glyphs alone: letters on one line share a baseline, so their
        // lower edges fall in the same 12-pixel band. Spaces and the empty line draw no quads,
        // which is why "ab\n\ncd" counts as "2 2".
        var lines = run.Render().quads.Select(q => RecordingBackend.Box(q.quad)).GroupBy(b => MathF.Floor((b.max.Y - 520) / 12)).ToList();
        Assert.Equal(glyphsPerLine, string.Join(' ', lines.Select(l => l.Count())));
        Assert.All(lines, l => Assert.Equal(100, l.First().min.X));
    }

    [Fact]
    public void Text_set_from_characters_draws_like_a_string_and_reads_back_as_one()
    {
        using var run = new SceneRunner();
        var label = run.Canvas().Rect("label", Vector2.Zero, new Vector2(100, 100), new Vector2(400, 48)).gameObject.AddComponent<UIText>();
        label.text = "a longer line first";
        var buffer = "xx 42 yy".ToCharArray();
        label.SetText(buffer.AsSpan(3, 2));
        // Changing the buffer after the call shows that the label keeps its own copy of the
        // characters. The two quads below also show that nothing remains of the longer text set
        // before.
        buffer[3] = '9';
        Assert.Equal("42", label.text);
        Assert.Equal(2, run.Render().quads.Count);
        label.text = "AB";
        Assert.Equal("AB", label.textSpan.ToString());
    }

    [Fact]
    public void A_shadow_goes_under_the_text_an_eighth_of_its_size_right_and_down()
    {
        using var run = new SceneRunner();
        var label = run.Canvas().Rect("label", Vector2.Zero, new Vector2(100, 100), new Vector2(200, 48)).gameObject.AddComponent<UIText>();
        label.text = "Hi";
        label.fontSize = 48;
        label.shadow = Color.black;

        // Both shadow letters come before both white ones, so no shadow covers a neighbouring
        // letter. The offset is 48 / 8 = 6, and adding it to y moves down in the view.
        var drawn = run.Render().quads;
        Assert.Equal(4, drawn.Count);
        Assert.Equal(Color.black, drawn[0].tint);
        Assert.Equal(Color.white, drawn[2].tint);
        Assert.Equal(RecordingBackend.Box(drawn[2].quad).min + new Vector2(6, 6), RecordingBackend.Box(drawn[0].quad).min);
    }

    /// <summary>
    /// Colours identify the elements in the recorded order. The backdrop comes first despite being
    /// made last, then the parent and its child; an inactive object, a disabled image and an
    /// inactive canvas add nothing.
    /// </summary>
    [Fact]
    public void Canvases_draw_by_order_and_elements_parent_first_skipping_what_is_off()
    {
        using var run = new SceneRunner();
        var main = run.Canvas(sortingOrder: 0);
        var parent = main.Box("parent", 0, 0, 100, 100);
        parent.GetComponent<UIImage>()!.color = new Color(1, 0, 0);
        parent.Box("child", 10, 10, 10, 10).GetComponent<UIImage>()!.color = new Color(0, 1, 0);
        parent.Box("hidden", 10, 10, 10, 10).SetActive(false);
        parent.Box("disabled", 10, 10, 10, 10).GetComponent<UIImage>()!.enabled = false;
        // Made later but sorted below.
        run.Canvas(sortingOrder: -1).Box("backdrop", 0, 0, 1280, 720).GetComponent<UIImage>()!.color = new Color(0, 0, 1);
        run.Canvas(sortingOrder: 5).SetActive(false);

        var tints = run.Render().quads.Select(q => q.tint).ToArray();
        Assert.Equal(new[] { new Color(0, 0, 1), new Color(1, 0, 0), new Color(0, 1, 0) }, tints);
    }
}
