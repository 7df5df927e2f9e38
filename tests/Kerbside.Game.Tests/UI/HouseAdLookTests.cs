/*
 * Builds each house ad's view over an open menu and measures the rectangles it lays out. The
 * picture must be drawn at the same fixed scale on both axes, and its frame must lie within the
 * card, above the title. Each view is destroyed before the next ad is built.
 */
using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Flow;

namespace Kerbside.Game.Tests.UI;

public class HouseAdLookTests : MenuFixture
{
    [Fact]
    public void Every_ads_picture_has_square_pixels_at_the_streets_density_inside_its_card()
    {
        OpenMenu();
        foreach (var ad in HouseAds.ads)
        {
            var view = HouseAdView.Build(run.runtime, Assets.GameAssets.shared, ad, rewarded: false, _ => { });
            var rects = view.gameObject.GetComponentsInChildrenList<RectTransform>();
            var picture = view.gameObject.GetComponentsInChildrenList<UIImage>().Single(i => i.gameObject.name == "Picture");
            var source = picture.sprite!.source;
            var drawn = picture.rectTransform!.rect.size;
            Assert.Equal((HouseAdView.PICTURE_SCALE, HouseAdView.PICTURE_SCALE), (drawn.X / source.width, drawn.Y / source.height));
            // The card holds the picture's frame, and the title starts under it.
            var (card, frame, title) = (Box(rects, "Card"), Box(rects, "Picture frame"), Box(rects, "Title"));
            Assert.True(card.Contains(frame.min) && card.Contains(frame.max) && title.max.Y <= frame.min.Y, $"{ad.art}: frame {frame}, title {title}, card {card}");
            run.runtime.Destroy(view.gameObject);
            run.Step();
        }
    }

    /// <summary>
    /// Finds the one rectangle with this name; Single throws when the name is missing or repeated.
    /// Corners 0 and 2 are opposite, and Min and Max put them in order for the bounds.
    /// </summary>
    static Engine.Mathx.Bounds2 Box(List<RectTransform> rects, string name)
    {
        Span<System.Numerics.Vector2> c = stackalloc System.Numerics.Vector2[4];
        rects.Single(r => r.gameObject.name == name).GetWorldCorners(c);
        return new(System.Numerics.Vector2.Min(c[0], c[2]), System.Numerics.Vector2.Max(c[0], c[2]));
    }
}
