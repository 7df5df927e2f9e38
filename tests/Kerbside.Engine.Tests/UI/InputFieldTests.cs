/*
 * Drives a UIInputField through simulated clicks, keys and typed characters, one frame at a time,
 * and checks its text, focus, events, selection and caret. Most tests build a Fixture, which puts
 * the field and a second box on a canvas and records change and submit notices in lists. Input is
 * first queued on the live input state and takes effect when the runner steps, so how characters
 * and key changes are grouped into steps is part of what is tested. The last test builds its field
 * by hand, to check that cloning a template keeps the two apart.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Testing;
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Tests.UI;

public class InputFieldTests
{
    sealed class Fixture : IDisposable
    {
        public readonly SceneRunner run = new();
        public readonly UIInputField field;
        public readonly UIText label;
        public readonly List<string> changes = new(), submits = new();
        /// <summary>
        /// A point in canvas units within the field's box, which spans (200, 300) to (600, 340).
        /// </summary>
        public static readonly Vector2 inside = new(300, 320);

        public Fixture(int limit = 0, Func<char, bool>? validation = null)
        {
            var canvas = run.Canvas();
            var box = canvas.Box("name", 200, 300, 400, 40);
            // The fixture assigns no textComponent, so the field has to pick up this child label
            // by itself. The first test relies on that when it reads the typed text back from the
            // label.
            label = box.Rect("label", new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(380, 24)).gameObject.AddComponent<UIText>();
            field = box.AddComponent<UIInputField>();
            field.characterLimit = limit;
            field.validation = validation;
            field.onValueChanged += changes.Add;
            field.onSubmit += submits.Add;
            canvas.Box("elsewhere", 700, 300, 100, 100);
        }

        /// <summary>
        /// Queues the whole string before a single step, so all its characters arrive in the same
        /// frame. Two calls mean two frames, which matters where change notices are counted or the
        /// limit is reached partway.
        /// </summary>
        public void Type(string typed)
        {
            foreach (var c in typed) run.input.live.AddTypedChar(c);
            run.Step();
        }

        /// <summary>
        /// The key stays down after this returns, through later steps as well, until a call with
        /// down set to false.
        /// </summary>
        public void Key(Key key, bool down)
        {
            run.input.live.SetKey(key, down);
            run.Step();
        }

        public void Dispose() => run.Dispose();
    }

    [Fact]
    public void Typing_goes_in_only_while_focused_which_a_press_on_it_starts_and_a_press_elsewhere_ends()
    {
        using var f = new Fixture();
        f.Type("lost");
        Assert.Equal("", f.field.text);

        f.run.Click(Fixture.inside);
        Assert.True(f.field.isFocused);
        f.Type("Zoë");
        f.Type("!");
        Assert.Equal("Zoë!", f.field.text);
        Assert.Equal("Zoë!", f.label.text);
        // One notice per frame that changed the text.
        Assert.Equal(new[] { "Zoë", "Zoë!" }, f.changes);

        f.run.Click(new Vector2(750, 350));
        Assert.False(f.field.isFocused);
        f.Type("x");
        Assert.Equal("Zoë!", f.field.text);
    }

    [Fact]
    public void Backspace_deletes_at_once_then_repeats_after_the_delay_at_the_interval()
    {
        using var f = new Fixture();
        // Twelve letters leave enough to delete throughout: the loop removes four, leaving
        // "abcdefgh", and the fresh press at the end removes one more at once, leaving "abcdefg".
        // That last press would delete nothing so soon if the repeat delay carried over from the
        // earlier hold.
        f.field.text = "abcdefghijkl";
        f.run.Click(Fixture.inside);

        var deletedAt = new List<int>();
        f.run.input.live.SetKey(Key.Backspace, true);
        for (var frame = 0; frame < 32; frame++)
        {
            var before = f.field.text.Length;
            f.run.Step();
            if (f.field.text.Length < before) deletedAt.Add(frame);
        }
        // 0.4 s is 24 frames, 0.05 s is 3.
        Assert.Equal(new[] { 0, 24, 27, 30 }, deletedAt);

        f.Key(Key.Backspace, false);
        f.Key(Key.Backspace, true);
        Assert.Equal("abcdefg", f.field.text);
    }

    [Theory]
    [InlineData(5, "abc|defghij", "abcde")]
    [InlineData(5, "abcdefghij", "abcde")]
    [InlineData(0, "a\tb\u0001c\rd", "abcd")]
    // Characters the font cannot draw are dropped, accented ones it can are kept.
    [InlineData(0, "日本☃é", "é")]
    public void Typed_and_pasted_text_is_cut_at_the_limit_and_filtered(int limit, string frames, string expected)
    {
        using var f = new Fixture(limit);
        f.run.Click(Fixture.inside);
        // A '|' in the row splits the typing into frames. With limit 5, "abc" leaves room for two,
        // so only "de" of the second frame goes in; without a '|' the same cut falls inside one
        // frame. A limit of 0 means no limit.
        foreach (var typed in frames.Split('|')) f.Type(typed);
        Assert.Equal(expected, f.field.text);
    }

    [Fact]
    public void A_validation_rule_refuses_characters()
    {
        using var f = new Fixture(validation: char.IsAsciiDigit);
        f.run.Click(Fixture.inside);
        // Each character is judged by itself: 'a', the space and 'b' are dropped, but the '2'
        // after a refused character still goes in.
        f.Type("4a2 b");
        Assert.Equal("42", f.field.text);
    }

    [Theory]
    // '<' is a Backspace press; the other characters are typed in one frame.
    [InlineData("Player", "Zoe", "Zoe")]
    // A full field is replaced all the same.
    [InlineData("ABCDEFGHIJKL", "Zoe", "Zoe")]
    [InlineData("Player", "<", "")]
    [InlineData("Player", "<A", "A")]
    public void With_the_text_selected_typing_replaces_it_and_Backspace_clears_it(string start, string keys, string expected)
    {
        // The limit equals the length of the twelve-letter row, so that field starts with no room
        // left and typing works only if the selection is removed before the limit is applied.
        using var f = new Fixture(limit: 12);
        f.field.text = start;
        f.field.Focus();
        f.field.SelectAll();
        Assert.True(f.field.isSelected);
        // Splitting at '<' leaves the typed runs, with one Backspace press between neighbours.
        // "<A" becomes an empty run, a Backspace, then "A"; "Zoe" is a single run, so the loop
        // breaks before any Backspace.
        var parts = keys.Split('<');
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i].Length > 0) f.Type(parts[i]);
            if (i == parts.Length - 1) break;
            f.Key(Key.Backspace, true);
            f.Key(Key.Backspace, false);
        }
        Assert.Equal(expected, f.field.text);
        Assert.False(f.field.isSelected);
        // Only the first edit replaces: typing on appends.
        f.Type("x");
        Assert.Equal(expected + "x", f.field.text);
    }

    [Fact]
    public void Keys_held_when_it_takes_the_focus_do_nothing_until_the_keyboard_is_let_go()
    {
        using var f = new Fixture();
        f.field.text = "Ana";
        f.run.input.live.SetKey(Key.Space, true);
        f.run.input.live.SetKey(Key.Enter, true);
        // This step runs before Focus, so both keys are already down when the field takes the
        // focus and are not new presses to it.
        f.run.Step();
        f.field.Focus();
        // The held jump repeats its character, the held Enter stays down: neither reaches the field.
        f.Type("  ");
        // Letting go of Enter alone is not enough: Space is still down, so the next typed space is
        // refused too. Only once both are up does the 'b' go in.
        f.Key(Key.Enter, false);
        f.Type(" ");
        Assert.Equal("Ana", f.field.text);
        Assert.True(f.field.isFocused);
        f.Key(Key.Space, false);
        f.Type("b");
        Assert.Equal("Anab", f.field.text);
        // Enter now goes down afresh while the field is listening, so it submits. The single entry
        // in submits also shows that the earlier held Enter sent nothing.
        f.Key(Key.Enter, true);
        Assert.Equal(new[] { "Anab" }, f.submits);
    }

    [Fact]
    public void Enter_submits_the_text_and_ends_editing()
    {
        using var f = new Fixture();
        f.run.Click(Fixture.inside);
        f.Type("ACE");
        f.Key(Key.Enter, true);
        Assert.Equal(new[] { "ACE" }, f.submits);
        Assert.False(f.field.isFocused);
        f.Type("x");
        Assert.Equal("ACE", f.field.text);
    }

    [Fact]
    public void The_caret_blinks_after_the_last_character_and_restarts_lit_after_an_edit()
    {
        using var f = new Fixture();
        f.run.Click(Fixture.inside);
        f.Type("AB");
        var glyphs = f.run.Render().quads;
        // The box, two letters and the caret after them; then the other box.
        Assert.Equal(5, glyphs.Count);
        var caret = RecordingBackend.Box(glyphs[3].quad);
        var lastLetter = RecordingBackend.Box(glyphs[2].quad);
        Assert.True(caret.min.X > lastLetter.max.X);
        Assert.Equal(2f, caret.size.X);

        var lit = new List<bool>();
        for (var i = 0; i < 60; i++)
        {
            // Read before each step, so the first sample is the state left by the typing frame. At
            // 60 frames a second, 30 lit samples and 30 dark ones are half a second each.
            lit.Add(f.field.caretVisible);
            f.run.Step();
        }
        Assert.Equal(Enumerable.Repeat(true, 30).Concat(Enumerable.Repeat(false, 30)), lit);
        f.Type("C");
        Assert.True(f.field.caretVisible);
    }

    [Fact]
    public void A_cloned_field_keeps_its_settings_and_text_and_edits_its_own_label()
    {
        using var run = new SceneRunner();
        var canvas = run.Canvas();
        var template = SceneObject.CreateTemplate("field");
        template.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(200, 300), new Vector2(400, 40));
        var labelObject = SceneObject.CreateTemplate("label");
        labelObject.SetParent(template);
        labelObject.AddComponent<RectTransform>().Stretch();
        var templateLabel = labelObject.AddComponent<UIText>();
        var templateField = template.AddComponent<UIInputField>();
        // This reference points inside the template. Instantiate must redirect it to the clone's
        // own label, or typing in the clone would change the template's text.
        templateField.textComponent = templateLabel;
        templateField.characterLimit = 4;
        templateField.text = "AAA";

        var clone = run.runtime.Instantiate(template, parent: canvas);
        var field = clone.GetComponent<UIInputField>()!;
        var label = clone.FindChild("label")!.GetComponent<UIText>()!;
        Assert.Same(label, field.textComponent);
        Assert.Equal(new Bounds2(new Vector2(200, 300), new Vector2(600, 340)), clone.GetComponent<RectTransform>()!.rect);

        run.Click(new Vector2(300, 320));
        run.input.live.AddTypedChar('B');
        // The limit of 4 was set on the template only. "AAA" and 'B' fill the clone, so this 'C'
        // is dropped, which shows that the limit was carried over.
        run.input.live.AddTypedChar('C');
        run.Step();
        Assert.Equal("AAAB", field.text);
        Assert.Equal("AAAB", label.text);
        Assert.Equal("AAA", templateLabel.text);
    }
}
