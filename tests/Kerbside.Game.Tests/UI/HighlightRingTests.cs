using System.Numerics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Input;
using Kerbside.Game.Localization;
using Kerbside.Game.Save;
using Kerbside.Game.UI;

namespace Kerbside.Game.Tests.UI;

/// <summary>
/// The highlight frame rings the button it is on and never covers words beside it: every node of
/// the main screen, the shop and each options screen, in every language, with the frame really
/// moved there and measured against the words drawn around it.
/// </summary>
public class HighlightRingTests : MenuFixture
{
    static Bounds2 CanvasRect(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        return new Bounds2(corners[0], corners[2]);
    }

    /// <summary>Where a label's glyphs are drawn, accents, descenders and shadow included, as the label lays them out.</summary>
    static Bounds2? Glyphs(UIText label)
    {
        if (!label.TryGetInkBounds(out var ink)) return null;
        var m = label.rectTransform!.layoutToCanvas;
        var a = Vector2.Transform(ink.min, m);
        var b = Vector2.Transform(ink.max, m);
        return new Bounds2(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    static bool Inside(Bounds2 inner, Bounds2 outer) =>
        inner.min.X >= outer.min.X && inner.min.Y >= outer.min.Y && inner.max.X <= outer.max.X && inner.max.Y <= outer.max.Y;

    static bool IsUnder(SceneObject o, SceneObject parent)
    {
        for (var p = o; p != null; p = p.parent)
            if (p == parent) return true;
        return false;
    }

    /// <summary>For each node under <paramref name="screen"/>, the words its frame covers: another's, or its own where they stick out of it.</summary>
    List<string> Covered(GamepadNavigator navigator, SceneObject screen, string where)
    {
        var faults = new List<string>();
        var labels = screen.GetComponentsInChildrenList<UIText>().Where(l => l.isActiveAndEnabled && l.text.Length > 0 && l.color.a > 0).ToList();
        foreach (var node in screen.GetComponentsInChildrenList<UIMenuNode>())
        {
            if (!node.isActiveAndEnabled) continue;
            navigator.node = node;
            run.Step();
            var ring = CanvasRect(navigator.highlight!);
            var own = CanvasRect(node.GetComponent<RectTransform>()!);
            foreach (var label in labels)
            {
                if (Glyphs(label) is not { } glyphs || !glyphs.Overlaps(ring)) continue;
                if (IsUnder(label.gameObject, node.gameObject) && Inside(glyphs, own)) continue;
                faults.Add($"{where}: the frame on {node.gameObject.name} covers \"{label.text}\" ({label.gameObject.name})");
            }
        }
        return faults;
    }

    [Theory]
    [MemberData(nameof(ScreenTourTests.languages), MemberType = typeof(ScreenTourTests))]
    public void The_frame_never_covers_words_beside_the_button_it_rings(string language)
    {
        LocalizationDatabase.SetLanguage(language);
        var menu = OpenMenu();
        var navigator = menu.navigator!;
        var faults = new List<string>();
        var main = menu.playButton!.gameObject.parent!;
        faults.AddRange(Covered(navigator, main, "main screen"));

        var shop = UIShop.instance!;
        shop.Open();
        run.Step();
        faults.AddRange(Covered(navigator, shop.popup!.toggleParent!, "shop"));
        // Short of coins the notice takes the heading's place; held items show their owned mark.
        SaveDataGame.data.coins = 0;
        SaveDataGame.data.headStart = SaveDataGame.data.secondLife = true;
        shop.Refresh();
        shop.BuyUpgrade(UpgradeType.Magnet);
        Assert.True(shop.notice!.isActiveAndEnabled);
        faults.AddRange(Covered(navigator, shop.popup.toggleParent!, "shop, short of coins, items held"));
        shop.Close();
        run.Step();

        var options = menu.options!;
        foreach (var screen in Enum.GetValues<UIOptions.Screen>())
        {
            options.Open(screen, null);
            run.Step(2);
            faults.AddRange(Covered(navigator, options.screens[(int)screen].toggleParent!, screen.ToString()));
            options.Close();
            run.Step(2);
        }
        Assert.True(faults.Count == 0, language + ":\n" + string.Join('\n', faults.Distinct()));
    }
}
