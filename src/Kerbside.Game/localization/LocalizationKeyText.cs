using Kerbside.Engine.Objects;

namespace Kerbside.Game.Localization;

/// <summary>Keeps a text in the current language: the text of <see cref="key"/>, refreshed on every language change.</summary>
public sealed class LocalizationKeyText : Component
{
    readonly Action refresh;

    public LocalizationKeyText() => refresh = UpdateText;

    /// <summary>The key looked up.</summary>
    public string key = "";

    /// <summary>Shown when the language lacks the key; when empty, the key itself is shown.</summary>
    public string defaultValue = "";

    /// <summary>The text as last looked up.</summary>
    public string text { get; private set; } = "";

    /// <summary>Receives every new text (the UI text element's setter). Wiring, so clones do not copy it.</summary>
    public Action<string>? target { get; set; }

    protected override void OnEnable()
    {
        UpdateText();
        LocalizationDatabase.onLanguageChanged += refresh;
    }

    protected override void OnDisable() => LocalizationDatabase.onLanguageChanged -= refresh;

    /// <summary>Looks the text up again and hands it to <see cref="target"/>.</summary>
    public void UpdateText()
    {
        var k = key ?? "";
        text = string.IsNullOrEmpty(defaultValue) ? LocalizationDatabase.Get(k) : LocalizationDatabase.Get(k, defaultValue);
        target?.Invoke(text);
    }
}
