using System.Globalization;
using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Localization;
using Kerbside.Game.Util;

namespace Kerbside.Game.UI;

/// <summary>
/// A label that shows a number and follows it through an event. Numbers are written into the
/// label's own buffer, so one that changes every few frames (the distance) builds no string.
/// </summary>
public abstract class UITextBase : Component
{
    /// <summary>The label on the same object, fetched on creation.</summary>
    public UIText? text;

    /// <summary>The characters last shown; reused for every number.</summary>
    protected readonly CharLine line = new(64);

    protected override void OnCreate() => text ??= GetComponent<UIText>();

    Action? languageChanged;

    protected override void OnStart()
    {
        ForceUpdate();
        Subscribe();
    }

    // Numbers are written the language's way, so a new language writes them again.
    protected override void OnEnable()
    {
        languageChanged ??= ForceUpdate;
        LocalizationDatabase.onLanguageChanged += languageChanged;
    }

    protected override void OnDisable()
    {
        if (languageChanged != null) LocalizationDatabase.onLanguageChanged -= languageChanged;
    }

    /// <summary>Shows the current value at once.</summary>
    public abstract void ForceUpdate();

    /// <summary>Starts following the value's change event.</summary>
    protected abstract void Subscribe();

    /// <summary>Shows a whole number the way every number is written (see <see cref="NumberFormat"/>: 12,345).</summary>
    public virtual void UpdateMe(int value)
    {
        Span<char> digits = stackalloc char[NumberFormat.MAX_LENGTH];
        NumberFormat.TryWrite(value, digits, out var n);
        UpdateMe(digits[..n]);
    }

    /// <summary>Shows a number in plain decimal digits.</summary>
    public virtual void UpdateMe(float value)
    {
        Span<char> digits = stackalloc char[32];
        value.TryFormat(digits, out var n, default, CultureInfo.InvariantCulture);
        UpdateMe(digits[..n]);
    }

    /// <summary>Shows <paramref name="value"/> as the text.</summary>
    public void UpdateMe(string value) => UpdateMe(value.AsSpan());

    /// <summary>Shows the characters as the text; the run's texts add their prefix and postfix.</summary>
    public virtual void UpdateMe(ReadOnlySpan<char> value) => text?.SetText(value);
}
