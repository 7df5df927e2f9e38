using System.Numerics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Testing;
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Tests.UI;

public class LayoutTests
{
    [Theory]
    // window, then the window pixels of the element's top-right and bottom-left corners
    [InlineData(1280, 720, 1270, 20, 1170, 70)]
    [InlineData(1920, 1080, 1905, 30, 1755, 105)]
    // Letterboxed: the view is 1000×562.5, 218.75 px down from the window's top.
    [InlineData(1000, 1000, 992.1875, 234.375, 914.0625, 273.4375)]
    public void A_top_right_element_keeps_its_canvas_place_and_follows_the_view_in_the_window(
        float windowWidth, float windowHeight, float rightX, float topY, float leftX, float bottomY)
    {
        using var run = new SceneRunner();
        run.platform.windowSize = new Vector2(windowWidth, windowHeight);
        var canvas = run.Canvas();
        var corner = canvas.Rect("badge", Vector2.One, new Vector2(-10, -20), new Vector2(100, 50));
        var flush = canvas.Rect("flush", Vector2.One, Vector2.Zero, new Vector2(30, 30));

        Assert.Equal(new Bounds2(new Vector2(1170, 650), new Vector2(1270, 700)), corner.rect);
        Span<Vector2> c = stackalloc Vector2[4];
        corner.GetWindowCorners(c);
        AssertNear(new Vector2(leftX, bottomY), c[0]);
        AssertNear(new Vector2(leftX, topY), c[1]);
        AssertNear(new Vector2(rightX, topY), c[2]);
        AssertNear(new Vector2(rightX, bottomY), c[3]);

        var viewport = run.platform.viewport;
        flush.GetWindowCorners(c);
        AssertNear(new Vector2(viewport.max.X, viewport.min.Y), c[2]);
    }

    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → rect, inside a 400×200 panel at (100, 100)
    [InlineData(.5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 50, 20, 275, 190, 325, 210)]
    [InlineData(0, 0, 0, 0, 0, 0, 10, 5, 50, 20, 110, 105, 160, 125)]
    [InlineData(1, 0, 1, 0, 1, 0, -10, 5, 50, 20, 440, 105, 490, 125)]
    // Stretched along the top edge, hanging down from it.
    [InlineData(0, 1, 1, 1, .5f, 1, 0, -10, -20, 30, 110, 260, 490, 290)]
    // Stretched both ways with the pivot off centre: it splits the shrink, 20 % off the left, 80 % off the bottom.
    [InlineData(0, 0, 1, 1, .2f, .8f, 5, 0, -40, -40, 113, 132, 473, 292)]
    public void Anchors_pivot_and_offsets_place_an_element_inside_its_parent(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float minX, float minY, float maxX, float maxY)
    {
        using var run = new SceneRunner();
        var panel = run.Canvas().Rect("panel", Vector2.Zero, new Vector2(100, 100), new Vector2(400, 200));
        // A plain grouping object between the two takes no part in the layout.
        var group = run.runtime.CreateObject("group", panel.gameObject);
        var child = run.runtime.CreateObject("child", group).AddComponent<RectTransform>();
        child.anchorMin = new Vector2(aMinX, aMinY);
        child.anchorMax = new Vector2(aMaxX, aMaxY);
        child.pivot = new Vector2(pivotX, pivotY);
        child.anchoredPosition = new Vector2(posX, posY);
        child.sizeDelta = new Vector2(sizeX, sizeY);

        Assert.Equal(new Bounds2(new Vector2(minX, minY), new Vector2(maxX, maxY)), child.rect);
    }

    [Fact]
    public void Stretch_insets_each_side_by_its_own_amount()
    {
        using var run = new SceneRunner();
        var panel = run.Canvas().Rect("panel", Vector2.Zero, new Vector2(100, 100), new Vector2(400, 200));
        var inner = run.runtime.CreateObject("inner", panel.gameObject).AddComponent<RectTransform>().Stretch(left: 10, bottom: 20, right: 30, top: 40);
        Assert.Equal(new Bounds2(new Vector2(110, 120), new Vector2(470, 260)), inner.rect);
    }

    [Fact]
    public void Scale_and_turn_act_about_the_pivot_carry_to_children_and_count_for_hits()
    {
        using var run = new SceneRunner();
        var canvas = run.Canvas();
        // A 100×40 button whose pivot is its lower-left corner at (200, 100).
        var button = canvas.Rect("button", Vector2.Zero, new Vector2(200, 100), new Vector2(100, 40));
        button.pivot = Vector2.Zero;
        var label = button.gameObject.Rect("label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20, 10));
        button.transform.localScale = new Vector3(2, 2, 1);

        Span<Vector2> c = stackalloc Vector2[4];
        button.GetWorldCorners(c);
        Assert.Equal(new Vector2(200, 100), c[0]);
        Assert.Equal(new Vector2(400, 180), c[2]);
        // The layout itself is unscaled; the label's centre (250, 120) doubles away from (200, 100).
        Assert.Equal(new Bounds2(new Vector2(240, 115), new Vector2(260, 125)), label.rect);
        label.GetWorldCorners(c);
        Assert.Equal(new Vector2(280, 130), c[0]);
        Assert.Equal(new Vector2(320, 150), c[2]);
        Assert.True(button.Contains(new Vector2(390, 170)));
        Assert.False(button.Contains(new Vector2(410, 170)));

        // A quarter turn about the centre stands a wide element upright.
        var bar = canvas.Rect("bar", Vector2.Zero, new Vector2(600, 300), new Vector2(100, 20));
        bar.transform.localEulerAngles = new Vector3(0, 0, 90);
        Assert.True(bar.Contains(new Vector2(600, 340)));
        Assert.False(bar.Contains(new Vector2(640, 300)));
    }

    [Fact]
    public void A_flow_lays_elements_a_spacing_apart_from_its_edge_whatever_the_anchor()
    {
        using var run = new SceneRunner();
        // The panel spans (100, 100) to (500, 300).
        var panel = run.Canvas().Rect("panel", Vector2.Zero, new Vector2(100, 100), new Vector2(400, 200)).gameObject;
        Bounds2 Put(Vector2 anchor, float x, float y, Vector2 size) => panel.Rect("e", anchor, new Vector2(x, y), size).rect;

        // Down from the top-left corner, 8 apart, with 4 more left before the third.
        var column = UIFlow.Down(new Vector2(0, 1), -10, 8);
        Assert.Equal(new Bounds2(new Vector2(110, 270), new Vector2(160, 290)), Put(column.anchor, 10, column.Next(20), new Vector2(50, 20)));
        Assert.Equal(new Bounds2(new Vector2(110, 232), new Vector2(160, 262)), Put(column.anchor, 10, column.Next(30), new Vector2(50, 30)));
        column.Skip(4);
        Assert.Equal(-80, column.edge);
        Assert.Equal(new Bounds2(new Vector2(110, 210), new Vector2(160, 220)), Put(column.anchor, 10, column.Next(10), new Vector2(50, 10)));

        // By the centre, the pivot is mid-element: the flow still counts from the top edge.
        var middle = UIFlow.Down(new Vector2(0.5f), 40, 10);
        Assert.Equal(new Bounds2(new Vector2(275, 220), new Vector2(325, 240)), Put(middle.anchor, 0, middle.Next(20), new Vector2(50, 20)));
        Assert.Equal(new Bounds2(new Vector2(275, 170), new Vector2(325, 210)), Put(middle.anchor, 0, middle.Next(40), new Vector2(50, 40)));

        // Two 80-wide keys 16 apart, centred under the top edge.
        var row = UIFlow.RightCentred(new Vector2(0.5f, 1), 2, 80, 16);
        Assert.Equal(new Bounds2(new Vector2(212, 260), new Vector2(292, 280)), Put(row.anchor, row.Next(80), -20, new Vector2(80, 20)));
        Assert.Equal(new Bounds2(new Vector2(308, 260), new Vector2(388, 280)), Put(row.anchor, row.Next(80), -20, new Vector2(80, 20)));
    }

    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
