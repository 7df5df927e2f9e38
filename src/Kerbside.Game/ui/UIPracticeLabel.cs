using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using Kerbside.Game.Assets;
using Kerbside.Game.Localization;
using Kerbside.Game.World;

namespace Kerbside.Game.UI;

/// <summary>Under the score, in practice: "PRACTICE: 2 OF 3 CLEARED", the passes so far. The run is built again for every pass, so the line is written once.</summary>
public static class UIPracticeLabel
{
    /// <summary>The language key of the line; its value holds {0} for the passes cleared and {1} for the passes.</summary>
    public const string KEY = "PracticePasses";

    /// <summary>The line shown when the language has none.</summary>
    public const string DEFAULT_TEXT = "PRACTICE: {0} OF {1} CLEARED";

    /// <summary>The line in the current language.</summary>
    public static string Line(PracticeRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return LocalizationDatabase.Get(KEY, DEFAULT_TEXT)
            .Replace("{0}", record.cleared.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{1}", record.passes.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    public static UIText Build(Scene scene, GameAssets assets, PracticeRecord record)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject("Practice");
        root.AddComponent<Canvas>().sortingOrder = HUD.SORTING_ORDER;
        root.AddComponent<RectTransform>().Stretch();
        // Below the score panel (16 px in, 120 tall), as wide as the words.
        var panel = UIStyle.Panel(root, "Practice panel", assets, new Vector2(0, 1), new Vector2(16, -144), new Vector2(300, 44));
        var label = UIStyle.Label(panel.gameObject, "Passes", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(260, 24), UIStyle.SMALL, TextAnchor.MiddleLeft, UIStyle.gold, Line(record));
        var width = MathF.Ceiling(label.preferredWidth);
        label.GetComponent<RectTransform>()!.sizeDelta = new Vector2(width, 24);
        panel.GetComponent<RectTransform>()!.sizeDelta = new Vector2(width + 40, 44);
        return label;
    }
}
