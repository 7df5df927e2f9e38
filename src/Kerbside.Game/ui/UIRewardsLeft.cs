using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Flow;
using Kerbside.Game.Localization;

namespace Kerbside.Game.UI;

/// <summary>How many rewarded videos may still pay today ("2 LEFT TODAY"), on the shop's free coins row.</summary>
public sealed class UIRewardsLeft : Component
{
    /// <summary>The language key of the line; its value holds {0} for the count.</summary>
    public const string KEY = "AdRewardsLeft";

    /// <summary>The line shown when the language has none.</summary>
    public const string DEFAULT_TEXT = "{0} LEFT TODAY";

    /// <summary>The label it writes.</summary>
    public UIText? text;

    Action? refresh;

    /// <summary>A small muted label under <paramref name="parent"/>, left-aligned in its box, that keeps the count.</summary>
    public static UIRewardsLeft Build(SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var label = UIStyle.Label(parent, "Rewards left", anchor, offset, size, UIStyle.SMALL, TextAnchor.MiddleLeft, UIStyle.muted);
        var left = label.gameObject.AddComponent<UIRewardsLeft>();
        left.text = label;
        return left;
    }

    protected override void OnEnable()
    {
        refresh ??= Refresh;
        AdManager.onRewardsChanged += refresh;
        LocalizationDatabase.onLanguageChanged += refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        AdManager.onRewardsChanged -= refresh;
        LocalizationDatabase.onLanguageChanged -= refresh;
    }

    /// <summary>Writes today's count in the current language.</summary>
    public void Refresh()
    {
        if (text == null) return;
        var line = LocalizationDatabase.Get(KEY, DEFAULT_TEXT);
        var count = AdManager.rewardsLeftToday.ToString(CultureInfo.InvariantCulture);
        text.text = line.Contains("{0}", StringComparison.Ordinal) ? line.Replace("{0}", count, StringComparison.Ordinal) : count + " " + line;
    }
}
