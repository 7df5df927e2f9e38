using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Input;
using Kerbside.Game.Localization;

namespace Kerbside.Game.UI;

/// <summary>
/// A setting with a few named values (on / off, on / reduced / off...) on a push button: a
/// click or accept takes the next value, left and right step through them while it is
/// highlighted. The caption names the kept value in the current language, and follows a change
/// made elsewhere (F11 while the display panel shows).
/// </summary>
public sealed class UIOptionChoice : GamepadNode, IUpdatable
{
    /// <summary>The language key and English text of each value, in order.</summary>
    public (string key, string text)[] values = [];

    /// <summary>Reads the kept value's index.</summary>
    public Func<int> read = static () => 0;

    /// <summary>Keeps and applies a newly chosen index.</summary>
    public Action<int> onChanged = static _ => { };

    /// <summary>The caption naming the value.</summary>
    public UIText? caption;

    Action? refresh;
    int shown = -1;

    /// <summary>The index shown now.</summary>
    public int index => read();

    protected override void OnEnable()
    {
        refresh ??= Show;
        LocalizationDatabase.onLanguageChanged += refresh;
        if (GetComponent<UIClickButton>() is { } button) button.onClick += Next;
        Show();
    }

    protected override void OnDisable()
    {
        LocalizationDatabase.onLanguageChanged -= refresh;
        if (GetComponent<UIClickButton>() is { } button) button.onClick -= Next;
    }

    public override bool OnLeft()
    {
        Step(-1);
        return false;
    }

    public override bool OnRight()
    {
        Step(1);
        return false;
    }

    public override void Execute() => Next();

    public void Update()
    {
        if (index != shown) Show();
    }

    /// <summary>Takes the next value, after the last the first.</summary>
    public void Next() => Step(1);

    void Step(int by)
    {
        if (values.Length == 0) return;
        var next = ((index + by) % values.Length + values.Length) % values.Length;
        onChanged(next);
        UISounds.Accept();
        Show();
    }

    void Show()
    {
        var i = index;
        shown = i;
        if (caption != null && (uint)i < values.Length) caption.text = LocalizationDatabase.Get(values[i].key, values[i].text);
    }
}
