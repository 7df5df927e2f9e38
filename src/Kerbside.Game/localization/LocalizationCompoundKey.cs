using System.Globalization;
using Kerbside.Engine.Objects;
using Kerbside.Game.Util;

namespace Kerbside.Game.Localization;

/// <summary>A text built from several keys' texts: {0} is the first key's text, {1} the second's, and so on.</summary>
public sealed class LocalizationCompoundKey : Component
{
    readonly Action refresh;
    bool reported;

    public LocalizationCompoundKey() => refresh = UpdateText;

    /// <summary>The composite format the texts go into.</summary>
    public string formatString = "{0}";

    /// <summary>The keys looked up, in argument order; a missing key gives the key itself.</summary>
    public string[] keys = [];

    /// <summary>The text as last built.</summary>
    public string text { get; private set; } = "";

    /// <summary>Receives every new text (the UI text element's setter). Wiring, so clones do not copy it.</summary>
    public Action<string>? target { get; set; }

    protected override void OnEnable()
    {
        UpdateText();
        LocalizationDatabase.onLanguageChanged += refresh;
    }

    protected override void OnDisable() => LocalizationDatabase.onLanguageChanged -= refresh;

    /// <summary>Builds the text again and hands it to <see cref="target"/>.</summary>
    public void UpdateText()
    {
        var args = new object[keys?.Length ?? 0];
        for (var i = 0; i < args.Length; i++) args[i] = LocalizationDatabase.Get(keys![i] ?? "");
        try
        {
            text = string.Format(CultureInfo.InvariantCulture, formatString ?? "", args);
        }
        catch (FormatException)
        {
            // A format asking for more keys than there are is a content mistake: show it as written.
            if (!reported) Log.Error($"'{formatString}' of {this} does not fit its {args.Length} keys");
            reported = true;
            text = formatString ?? "";
        }
        target?.Invoke(text);
    }
}
