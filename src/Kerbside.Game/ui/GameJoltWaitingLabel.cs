using System.Globalization;
using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Flow;
using Kerbside.Game.Localization;

namespace Kerbside.Game.UI;

/// <summary>
/// Says how many scores are waiting to post online ("2 SCORES WAITING TO POST"), empty when
/// none are or online scores are off. The text is rebuilt only when the count or the language changes.
/// </summary>
public sealed class GameJoltWaitingLabel : Component, IUpdatable
{
    UIText? label;
    int shownCount = -1;
    int shownLanguage = -1;

    /// <summary>Adds the behaviour to <paramref name="label"/>.</summary>
    public static GameJoltWaitingLabel On(UIText label)
    {
        ArgumentNullException.ThrowIfNull(label);
        var w = label.gameObject.AddComponent<GameJoltWaitingLabel>();
        w.label = label;
        return w;
    }

    public void Update()
    {
        if (label == null) return;
        var count = GameJolt.isAvailable ? GameJolt.waitingToPost : 0;
        var language = LocalizationDatabase.currentIndex;
        if (count == shownCount && language == shownLanguage) return;
        (shownCount, shownLanguage) = (count, language);
        label.text = Text(count);
    }

    /// <summary>The line for <paramref name="count"/> waiting scores in the current language.</summary>
    public static string Text(int count) => count switch
    {
        <= 0 => "",
        1 => LocalizationDatabase.Get("GameJoltWaitingOne", "1 SCORE WAITING TO POST"),
        _ => LocalizationDatabase.Get("GameJoltWaitingMany", "{0} SCORES WAITING TO POST").Replace("{0}", count.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal),
    };
}
