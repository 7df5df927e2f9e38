using System.Numerics;
using System.Text;
using Kerbside.Engine.Input;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;

namespace Kerbside.Engine.UI;

/// <summary>
/// A one-field text entry (a player name): a press focuses it and a press anywhere else ends
/// it; typed and pasted characters go in at the end, Backspace deletes (repeating while held),
/// Enter submits and Escape just leaves. Keys already held when it takes the focus (a jump held
/// as the run ended, the Enter that chose the field) do nothing until the keyboard is let go.
/// With the whole text selected, the first character typed replaces it and Backspace clears it. Characters that are control codes, that the font cannot
/// draw or that <see cref="validation"/> refuses are dropped. Shows its text in
/// <see cref="textComponent"/> with a blinking caret after the last character.
/// </summary>
public sealed class UIInputField : UIElement, IPointerDownHandler, IUpdatable
{
    /// <summary>Seconds Backspace is held before it repeats.</summary>
    public const float REPEAT_DELAY = 0.4f;

    /// <summary>Seconds between repeats after that.</summary>
    public const float REPEAT_INTERVAL = 0.05f;

    /// <summary>Seconds the caret is shown, then hidden.</summary>
    public const float CARET_BLINK = 0.5f;

    // Frame times are exact multiples of the step; this absorbs their rounding.
    const double TIME_SLACK = 1e-6;

    readonly StringBuilder buffer = new();
    string current = "";
    double backspaceSince, nextRepeat, caretSince;
    bool selected, waitForRelease;

    /// <summary>The label that shows the text; found on this object or below it when left null.</summary>
    public UIText? textComponent;

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int characterLimit;

    /// <summary>Extra rule for which characters may go in; null lets every drawable one in.</summary>
    public Func<char, bool>? validation;

    /// <summary>After the player changed the text (once per frame at most), with the new text.</summary>
    public event Action<string>? onValueChanged;

    /// <summary>When the player pressed Enter, with the text.</summary>
    public event Action<string>? onSubmit;

    public bool isFocused { get; private set; }

    /// <summary>Whether the whole text is selected, so that typing replaces it.</summary>
    public bool isSelected => selected && isFocused;

    /// <summary>The text. Setting it (cut at the limit) tells no listener.</summary>
    public string text
    {
        get => current;
        set
        {
            buffer.Clear();
            var v = value ?? "";
            buffer.Append(v, 0, characterLimit > 0 ? Math.Min(v.Length, characterLimit) : v.Length);
            selected = false;
            Refresh();
        }
    }

    protected override void OnCreate()
    {
        BindLabel();
        if (textComponent != null && buffer.Length == 0 && !string.IsNullOrEmpty(textComponent.text)) text = textComponent.text;
    }

    protected override void OnEnable() => BindLabel();

    // The label may be added after the field, or swapped: look again whenever it matters.
    void BindLabel()
    {
        textComponent ??= GetComponentInChildren<UIText>(includeInactive: true);
        if (textComponent != null) textComponent.caretOwner = this;
    }

    protected override void OnDisable()
    {
        if (isFocused) Unfocus();
    }

    protected override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        text = ((UIInputField)source).text;
    }

    /// <summary>Starts editing; the field that had the focus loses it.</summary>
    public void Focus()
    {
        if (isFocused || !isActiveAndEnabled) return;
        runtime.ui.SetFocus(this);
        isFocused = true;
        waitForRelease = runtime.input.anyKeyHeld;
        BindLabel();
        caretSince = runtime.time.realTimeAsDouble;
    }

    /// <summary>Selects the whole text (of a focused field), so the next character typed replaces it.</summary>
    public void SelectAll() => selected = buffer.Length > 0;

    public void Unfocus()
    {
        if (!isFocused) return;
        isFocused = false;
        selected = false;
        if (gameObject.runtime?.ui.focusedField == this) runtime.ui.SetFocus(null);
    }

    public void OnPointerDown(PointerEvent e)
    {
        Focus();
        e.consumed = true;
    }

    public void Update()
    {
        if (!isFocused) return;
        var input = runtime.input;
        if (waitForRelease)
        {
            if (input.anyKeyHeld) return;
            waitForRelease = runtime.input.anyKeyHeld;
        }
        var now = runtime.time.realTimeAsDouble;
        var changed = false;

        foreach (var c in input.typedText)
        {
            if (!Accepts(c)) continue;
            if (selected) changed |= ClearSelected();
            if (characterLimit > 0 && buffer.Length >= characterLimit) break;
            buffer.Append(c);
            changed = true;
        }

        if (input.GetKeyDown(Key.Backspace))
        {
            changed |= selected ? ClearSelected() : DeleteLast();
            backspaceSince = now;
            nextRepeat = REPEAT_DELAY;
        }
        else if (input.GetKey(Key.Backspace) && now - backspaceSince + TIME_SLACK >= nextRepeat)
        {
            changed |= DeleteLast();
            nextRepeat += REPEAT_INTERVAL;
        }

        if (changed)
        {
            Refresh();
            caretSince = now;
            onValueChanged?.Invoke(current);
        }

        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter))
        {
            Unfocus();
            onSubmit?.Invoke(current);
        }
        else if (input.GetKeyDown(Key.Escape)) Unfocus();
    }

    bool Accepts(char c)
    {
        if (char.IsControl(c)) return false;
        var font = textComponent?.activeFont ?? Graphics.PixelFont.instance;
        if (!font.HasGlyph(c)) return false;
        return validation == null || validation(c);
    }

    bool ClearSelected()
    {
        selected = false;
        if (buffer.Length == 0) return false;
        buffer.Clear();
        return true;
    }

    bool DeleteLast()
    {
        if (buffer.Length == 0) return false;
        buffer.Length--;
        return true;
    }

    void Refresh()
    {
        if (textComponent == null && gameObjectOrNull != null) textComponent = GetComponentInChildren<UIText>(includeInactive: true);
        current = buffer.ToString();
        if (textComponent != null) textComponent.text = current;
    }

    /// <summary>Whether the caret shows at the current frame time.</summary>
    public bool caretVisible => isFocused && (runtime.time.realTimeAsDouble - caretSince + TIME_SLACK) % (2 * CARET_BLINK) < CARET_BLINK;

    // Nothing of its own: the caret is drawn by the label, after its glyphs.
    protected internal override void Draw(UIDraw draw) { }

    internal void DrawCaret(UIDraw draw, UIText label)
    {
        var scale = label.fontSize / label.activeFont.lineHeight;
        var pen = label.EndOfText(draw.rect);
        var baseline = label.activeFont.baseline;
        // From a little above the capitals to a pixel under the baseline, one font pixel wide.
        var top = pen.Y - baseline * 0.2f * scale;
        var bottom = pen.Y - (baseline + 1) * scale;
        if (isSelected)
        {
            // A selection is a steady band over the text, a font pixel wider on each side.
            var start = label.StartOfLastLine(draw.rect);
            var band = label.color with { a = label.color.a * 0.35f };
            draw.Solid(new Bounds2(new Vector2(start.X - scale, bottom - scale), new Vector2(pen.X + scale, top + scale)), band);
        }
        if (!caretVisible) return;
        draw.Solid(new Bounds2(new Vector2(pen.X, bottom), new Vector2(pen.X + scale, top)), label.color);
    }
}
