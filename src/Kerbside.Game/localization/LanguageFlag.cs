using Kerbside.Engine.Objects;

namespace Kerbside.Game.Localization;

/// <summary>Shows the current language's flag, following every language change.</summary>
public sealed class LanguageFlag : Component
{
    readonly Action refresh;

    public LanguageFlag() => refresh = UpdateFlag;

    /// <summary>The asset name of the flag shown.</summary>
    public string icon { get; private set; } = "";

    /// <summary>Receives every new flag's asset name (the image's sprite setter). Wiring, so clones do not copy it.</summary>
    public Action<string>? target { get; set; }

    protected override void OnStart()
    {
        LocalizationDatabase.onLanguageChanged += refresh;
        UpdateFlag();
    }

    protected override void OnDestroy() => LocalizationDatabase.onLanguageChanged -= refresh;

    /// <summary>Takes the current language's flag and hands it to <see cref="target"/>.</summary>
    public void UpdateFlag()
    {
        icon = LocalizationDatabase.current.icon;
        target?.Invoke(icon);
    }
}
