using System.Numerics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Testing;
using Kerbside.Engine.UI;
using Kerbside.Game.UI;

namespace Kerbside.Game.Tests.Monkey;

/// <summary>The label measure the test player's layout rule uses.</summary>
public class LabelFitTests
{
    // Small text is 24 units a line; its capitals are about 12 wide. Fitting off: the label as set.
    [Theory]
    [InlineData("SHOP", 200, 40, false, true)]
    [InlineData("BOUTIQUE EXTRA", 120, 40, false, false)]
    // Wrapping keeps a label inside its width, so only the lines' height can spill.
    [InlineData("BOUTIQUE EXTRA", 120, 60, true, true)]
    [InlineData("ONE TWO THREE FOUR FIVE SIX", 120, 40, true, false)]
    // The gap above the capitals may reach past the box: a 24-unit line fits an 18-unit box.
    [InlineData("SHOP", 200, 18, false, true)]
    [InlineData("SHOP", 200, 16, false, false)]
    [InlineData("   ", 1, 1, false, true)]
    public void A_label_fits_when_its_lines_stay_inside_its_box(string text, float width, float height, bool wrap, bool fits)
    {
        using var run = new SceneRunner();
        var canvas = run.Create("Canvas", typeof(Canvas), typeof(RectTransform));
        canvas.GetComponent<RectTransform>()!.Stretch();
        var label = UIStyle.Label(canvas, "Label", new Vector2(0.5f), Vector2.Zero, new Vector2(width, height), UIStyle.SMALL, TextAnchor.MiddleCenter, Color.white, text);
        label.wrap = wrap;
        label.fit = false;
        run.Step();
        Assert.Equal(fits, LabelFit.Spill(label) == null);
        Assert.Equal(fits, LabelFit.Overflowing(run.runtime).Count == 0);
    }

    // Fitting on: a label that shrinks or wraps into its box fits; one that cannot, even at its smallest, spills.
    [Theory]
    [InlineData("BOUTIQUE EXTRA", 120, 40, true)]
    [InlineData("ONE TWO THREE FOUR FIVE SIX SEVEN EIGHT NINE TEN", 60, 20, false)]
    public void A_label_that_fits_itself_is_measured_as_drawn(string text, float width, float height, bool fits)
    {
        using var run = new SceneRunner();
        var canvas = run.Create("Canvas", typeof(Canvas), typeof(RectTransform));
        canvas.GetComponent<RectTransform>()!.Stretch();
        var label = UIStyle.Label(canvas, "Label", new Vector2(0.5f), Vector2.Zero, new Vector2(width, height), UIStyle.SMALL, TextAnchor.MiddleCenter, Color.white, text);
        run.Step();
        Assert.Equal(fits, LabelFit.Spill(label) == null);
    }
}
