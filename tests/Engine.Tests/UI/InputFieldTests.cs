/*
 * Drives InputField as a player would, with taps, keys and typed text sent through a headless
 * PointerScene, then reads back its text, caret, label, events and drawn frame. Fixture builds the
 * scene and one field; a test usually calls Focus first, since keys reach only a selected field,
 * then Do with a list of short action names. Expected pixels come from Fixture.X, which relies on
 * the fixed letter width of the headless font. The clipboard hooks and the input method's state
 * are static on Input, so they are shared beyond a single fixture.
 */
using Engine.Core;
using Engine.Events;
using Engine.Input;
using Engine.Platform;
using Engine.Tests.Events;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class InputFieldTests
{
    /// <summary>
    /// A field at (100, 100), 600 x 120, its text label stretched over it (middle left, 40 px: the
    /// headless font advances 22 px a letter, so boundary i sits at x = 100 + 22 i).
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public Fixture(string text = "", int limit = 0)
        {
            Field = MakeField("field", 100, text, limit);
            Scene.Step();
        }

        public PointerScene Scene { get; } = new();

        public InputField Field { get; }

        public List<string> Changes { get; } = [];

        public int EndEdits { get; private set; }

        public string Clipboard { get; set; } = "";

        /// <summary>
        /// Builds a field with its label and placeholder at the given height. The constructor uses
        /// it for the main field, and a test may call it again for a second one, followed by a Step
        /// of its own.
        /// </summary>
        public InputField MakeField(string name, float y, string text, int limit)
        {
            var o = Scene.Box(name, null, 100, y, 600, 120);
            var label = Scene.Box("text", o, 0, 0, 0, 0, image: false);
            // Anchors from zero to one with no offset or size make the label cover the field
            // exactly, so x positions counted from the field's left edge hold for the text too.
            label.Transform.Place(Vector2.Zero, Vector2.One, Vector2.Half, Vector2.Zero, Vector2.Zero);
            var placeholder = Scene.Box("placeholder", o, 0, 0, 0, 0, image: false);
            placeholder.Transform.Place(Vector2.Zero, Vector2.One, Vector2.Half, Vector2.Zero, Vector2.Zero);
            var field = o.AddComponent<InputField>();
            field.TextComponent = label.AddComponent<TextLabel>();
            field.TextComponent.FontSize = 40;
            field.TextComponent.Alignment = TextAnchor.MiddleLeft;
            field.Placeholder = placeholder.AddComponent<TextLabel>();
            field.Placeholder.Text = "Name";
            field.CharacterLimit = limit;
            // The starting text is set without notice and before the handlers below are attached,
            // so Changes begins empty.
            field.SetTextWithoutNotify(text);
            // Only the field named "field" feeds Changes and EndEdits; a second field under
            // another name leaves both untouched.
            if (name == "field")
            {
                field.ValueChanged += Changes.Add;
                field.OnEndEdit.AddListener(() => EndEdits++);
            }
            // These hooks are static and read this fixture's Clipboard property at each call, so a
            // test may change Clipboard at any time before it pastes.
            Input.Input.ClipboardGet = () => Clipboard;
            Input.Input.ClipboardSet = s => Clipboard = s;
            return field;
        }

        public static float X(int boundary) => 100 + 22 * boundary;

        /// <summary>Selects the field with a press past the end of its text: the caret goes to the end.</summary>
        public void Focus() => Scene.Tap(690, 160);

        /// <summary>Runs editing actions: "t:xyz" types text; "^V" is Ctrl+V; "S-L" is Shift+Left; else a key name (L, R, BS, DEL, HOME, END, ENTER).</summary>
        public void Do(params string[] actions)
        {
            // Actions run in the order given, and the closing Step comes once after the whole
            // batch, so label and frame are up to date when Do returns.
            foreach (var a in actions)
            {
                if (a.StartsWith("t:", StringComparison.Ordinal))
                {
                    Scene.Type(a[2..]);
                    continue;
                }
                var ctrl = a.StartsWith('^');
                var shift = a.StartsWith("S-", StringComparison.Ordinal);
                // Strips the prefix: "^V" becomes V with Ctrl, "S-HOME" becomes HOME with Shift.
                // The short names win over the enum, so L is the left arrow and not the letter
                // key; other names must match a KeyCode member, or Enum.Parse throws.
                var name = ctrl ? a[1..] : shift ? a[2..] : a;
                var key = name switch
                {
                    "L" => KeyCode.LeftArrow,
                    "R" => KeyCode.RightArrow,
                    "BS" => KeyCode.Backspace,
                    "DEL" => KeyCode.Delete,
                    "HOME" => KeyCode.Home,
                    "END" => KeyCode.End,
                    "ENTER" => KeyCode.Return,
                    _ => Enum.Parse<KeyCode>(name),
                };
                Scene.Key(key, ctrl, shift);
            }
            Scene.Step();
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void Typed_text_with_accents_shows_in_the_label_and_reports_each_change()
    {
        using var f = new Fixture();
        var placeholder = f.Field.Placeholder!;
        Assert.True(placeholder.Enabled);

        f.Focus();
        Assert.True(f.Field.IsFocused);
        // Each "t:" action is reported as one change however many letters it carries, so "Zo"
        // gives one entry and not two.
        f.Do("t:Zo", "t:é");
        f.Do("t:ñ", "t:日本");

        Assert.Equal("Zoéñ日本", f.Field.Text);
        Assert.Equal("Zoéñ日本", f.Field.TextComponent!.Text);
        Assert.Equal(["Zo", "Zoé", "Zoéñ", "Zoéñ日本"], f.Changes);
        Assert.False(placeholder.Enabled);

        // Emptying the field is a change too, reported as an empty text, and it brings the
        // placeholder back.
        f.Do("^A", "BS");
        Assert.True(placeholder.Enabled);
        Assert.Equal("", f.Changes[^1]);
    }

    // Each row starts from "abcdef" with the caret at the end.
    [Theory]
    [InlineData("BS", "abcde", 5)]
    [InlineData("L L BS", "abcef", 3)]
    [InlineData("HOME BS DEL", "bcdef", 0)]
    [InlineData("END DEL", "abcdef", 6)]
    [InlineData("HOME R t:X", "aXbcdef", 2)]
    [InlineData("L L L L L L L L R", "abcdef", 1)]
    [InlineData("S-L S-L t:Z", "abcdZ", 5)]
    [InlineData("S-L S-L L", "abcdef", 4)]
    [InlineData("S-HOME R", "abcdef", 6)]
    [InlineData("S-L S-L DEL", "abcd", 4)]
    [InlineData("^A BS", "", 0)]
    [InlineData("^A t:new", "new", 3)]
    [InlineData("HOME ^V", "«clip»abcdef", 6)]
    [InlineData("t:\t\u0007", "abcdef ", 7)]
    public void Editing_keys_change_text_and_caret(string actions, string text, int caret)
    {
        using var f = new Fixture("abcdef");
        f.Clipboard = "«clip»";
        f.Focus();

        // With a selection, a plain arrow drops it and goes to its edge: "S-L S-L L" selects 4 to
        // 6 and lands on 4, not 3, and "S-HOME R" lands on 6. Backspace at the start and Delete at
        // the end do nothing. A typed tab turns into a space and the bell character is dropped,
        // which leaves "abcdef " with the caret at 7.
        f.Do(actions.Split(' '));

        Assert.Equal(text, f.Field.Text);
        Assert.Equal(caret, f.Field.CaretPosition);
    }

    [Fact]
    public void Copy_cut_and_paste_go_through_the_clipboard()
    {
        using var f = new Fixture("abcdef");
        f.Focus();

        f.Do("S-L", "S-L", "^C");
        Assert.Equal("ef", f.Clipboard);
        Assert.Equal("abcdef", f.Field.Text);

        // HOME drops the selection left by the copy, so Shift+Right then takes just the "a" for
        // the cut.
        f.Do("HOME", "S-R", "^X");
        Assert.Equal("a", f.Clipboard);
        Assert.Equal("bcdef", f.Field.Text);

        // The field holds a single line: the pair \r\n becomes one space, not two, and the last \n
        // becomes another.
        f.Clipboard = "one\r\ntwo\n";
        f.Do("END", "^V");
        Assert.Equal("bcdefone two ", f.Field.Text);
    }

    [Theory]
    [InlineData("abc", "t:defgh", "abcde")]
    [InlineData("abc", "^V", "abcde")]
    [InlineData("abcde", "t:x", "abcde")]
    [InlineData("abcde", "^A t:xy", "xy")]
    [InlineData("abcde", "L S-L t:XYZ", "abcXe")]
    [InlineData("abcd", "t:😀😀", "abcd😀")] // a pair is one letter, and not split
    public void The_character_limit_caps_typing_and_pasting(string start, string actions, string expected)
    {
        using var f = new Fixture(start, limit: 5);
        f.Clipboard = "defghij";
        f.Focus();

        // Text over the limit is cut to the room left, not refused whole. Selected text gives its
        // room back first: in "abcde", L then S-L selects the d, four letters remain, and of XYZ
        // only the X fits, giving "abcXe".
        f.Do(actions.Split(' '));

        Assert.Equal(expected, f.Field.Text);
    }

    // Whole letters as seen: an emoji family joined by zero-width joiners, a flag, an e with a
    // combining accent, a Devanagari syllable; each row starts with the caret at the end.
    [Theory]
    [InlineData("ab👩‍👩‍👧", "BS", "ab", 2)]
    [InlineData("ab👩‍👩‍👧", "L", "ab👩‍👩‍👧", 2)]
    [InlineData("ab👩‍👩‍👧", "HOME R R R", "ab👩‍👩‍👧", 10)]
    [InlineData("ab👩‍👩‍👧", "L L DEL", "a👩‍👩‍👧", 1)]
    [InlineData("ab👩‍👩‍👧", "L DEL", "ab", 2)]
    [InlineData("ab👩‍👩‍👧", "S-L t:c", "abc", 3)]
    [InlineData("🇸🇪🇸🇪", "BS", "🇸🇪", 4)]
    [InlineData("éx", "HOME R", "éx", 2)]
    [InlineData("éx", "HOME DEL", "x", 0)]
    [InlineData("éx", "L BS", "x", 0)]
    [InlineData("e", "t:́ BS", "", 0)]
    [InlineData("अनु", "BS", "अ", 1)]
    public void Editing_steps_over_whole_letters(string start, string actions, string text, int caret)
    {
        using var f = new Fixture(start);
        f.Focus();

        // Caret positions count UTF-16 units while each key moves by a whole letter. The family is
        // 8 units long, so three steps right through "ab" and the family go 1, 2, 10. An accent
        // typed after "e" joins it, and one Backspace then takes both.
        f.Do(actions.Split(' '));

        Assert.Equal(text, f.Field.Text);
        Assert.Equal(caret, f.Field.CaretPosition);
    }

    // The limit of sixteen counts letters as seen, whatever their length in UTF-16 units.
    [Theory]
    [InlineData("😀", 16)]
    [InlineData("👩‍👩‍👧", 16)]
    [InlineData("🇸🇪", 16)]
    [InlineData("é", 16)]
    [InlineData("नु", 16)]
    [InlineData("王", 16)]
    public void The_character_limit_counts_whole_letters(string letter, int limit)
    {
        using var f = new Fixture(limit: limit);
        f.Focus();

        // Three letters more than the limit are typed, and the last three must add nothing.
        f.Do(Enumerable.Repeat("t:" + letter, limit + 3).ToArray());

        Assert.Equal(string.Concat(Enumerable.Repeat(letter, limit)), f.Field.Text);
        // The caret is in UTF-16 units, so sixteen families of 8 units put it at 128, not 16.
        Assert.Equal(f.Field.Text.Length, f.Field.CaretPosition);
    }

    [Fact]
    public void An_accent_typed_after_its_letter_fits_a_full_field()
    {
        using var f = new Fixture("abcde", limit: 5);
        f.Focus();

        // The accent joins the e and the count stays at five, so it is let in; the x would be a
        // sixth letter and is not.
        f.Do("t:́", "t:x");

        Assert.Equal("abcdé", f.Field.Text);
    }

    /// <summary>The headless widths, with Hebrew read right to left: the caret before letter i stands at its right.</summary>
    private sealed class RightToLeftMetrics : IFontMetrics
    {
        private readonly FixedFontMetrics _fixed = new();

        public float MeasureWidth(ReadOnlySpan<char> text, float pixelSize, FontStyle style) => _fixed.MeasureWidth(text, pixelSize, style);

        public float Ascent(float pixelSize, FontStyle style) => _fixed.Ascent(pixelSize, style);

        public float Descent(float pixelSize, FontStyle style) => _fixed.Descent(pixelSize, style);

        public float LineHeight(float pixelSize, FontStyle style) => _fixed.LineHeight(pixelSize, style);

        /// <summary>
        /// One Hebrew letter anywhere makes the whole text count as right to left; mixed directions
        /// are not modelled.
        /// </summary>
        public bool ReadsRightToLeft(string text) => text.Any(c => c is >= '\u0590' and <= '\u05FF');

        /// <summary>
        /// Measures the letters that stand to the left of the caret. For three letters at 22 px,
        /// index 0 gives 66, index 1 gives 44 and index 3 gives 0. Taking them from the front of
        /// the string is enough, as the width depends only on how many there are.
        /// </summary>
        public float CaretX(string text, int index, float pixelSize, FontStyle style) =>
            MeasureWidth(text.AsSpan(0, ReadsRightToLeft(text) ? text.Length - index : index), pixelSize, style);
    }

    [Fact]
    public void In_a_name_that_reads_right_to_left_the_caret_moves_the_way_the_arrows_point()
    {
        using var f = new Fixture("שרה");
        ((HeadlessBackend)Runtime.Current.Backend).FontMetrics = new RightToLeftMetrics();
        f.Focus();
        // Focus presses to the right of the text, which is where a right-to-left text starts, so
        // END is needed to bring the caret to index 3.
        f.Do("END");
        Assert.Equal(3, f.Field.CaretPosition);

        f.Do("R");
        Assert.Equal(2, f.Field.CaretPosition);
        // From 2 only two of these three presses can move the caret; the last one must stay at 0.
        f.Do("R", "R", "R");
        Assert.Equal(0, f.Field.CaretPosition);
        f.Do("L");
        Assert.Equal(1, f.Field.CaretPosition);

        // The start of the text is at its right end.
        f.Scene.Tap(Fixture.X(3) + 2, 160);
        Assert.Equal(0, f.Field.CaretPosition);
        f.Scene.Tap(Fixture.X(0) + 2, 160);
        Assert.Equal(3, f.Field.CaretPosition);
    }

    [Fact]
    public void An_input_method_s_text_in_the_making_shows_at_the_caret_until_it_is_given()
    {
        using var f = new Fixture("ab");
        f.Focus();
        f.Do("L");

        // The caret stands after the "a", so the label shows a, ni, b, while Text and Changes stay
        // as they were. The caret is then drawn three letters in, at 100 + 66.
        Input.Input.SetComposition("ni");
        f.Scene.Step();

        Assert.Equal("anib", f.Field.TextComponent!.Text);
        Assert.Equal("ab", f.Field.Text);
        Assert.Empty(f.Changes);
        // The input method's candidate window is placed at the caret, after the text in the making.
        Assert.True(Input.Input.TextInputArea is { } area && MathF.Abs(area.X - Fixture.X(3)) < 4, $"{Input.Input.TextInputArea}");

        // The text in the making is taken away before the finished text is typed, so the label
        // does not show both.
        Input.Input.SetComposition("");
        f.Do("t:你");

        Assert.Equal("a你b", f.Field.Text);
        Assert.Equal("a你b", f.Field.TextComponent!.Text);
        Assert.Equal(["a你b"], f.Changes);
        f.Do("ENTER");
        // The area is set only while a field is being edited, so finishing the edit must clear it.
        Assert.Null(Input.Input.TextInputArea);
    }

    [Fact]
    public void The_character_limit_binds_typing_and_never_cuts_text_set_from_code()
    {
        using var f = new Fixture(limit: 4);
        // Assigning Text reports a change, unlike SetTextWithoutNotify, and is not cut to the
        // limit of four. Lowering the limit afterwards neither cuts nor reports, so Changes keeps
        // its single entry.
        f.Field.Text = "abcdefg";
        Assert.Equal("abcdefg", f.Field.Text);
        f.Field.CharacterLimit = 2;
        Assert.Equal("abcdefg", f.Field.Text);
        Assert.Equal(["abcdefg"], f.Changes);

        // Over the limit, typing adds nothing; taking away still works, and nothing else changes.
        f.Focus();
        f.Do("END", "t:h");
        Assert.Equal("abcdefg", f.Field.Text);
        f.Do("BS");
        Assert.Equal(["abcdefg", "abcdef"], f.Changes);
    }

    [Fact]
    public void Text_too_long_for_the_label_scrolls_to_keep_the_caret_in_view()
    {
        // The label holds 27 letters (594 of 600 pixels).
        var text = string.Concat(Enumerable.Range(0, 40).Select(i => (char)('a' + i % 26)));
        // The letters repeat only after 26, so the stretches expected below, starting at 0, 10, 11
        // and 13, each begin with another letter and a wrong scroll offset shows up.
        using var f = new Fixture(text);
        var label = f.Field.TextComponent!;
        Assert.True(label.IsTruncated);

        f.Focus();
        // The caret is at 40 and 27 letters fit, so the label shows 13 to 40.
        Assert.Equal(text[13..], label.Text);
        Assert.False(label.IsTruncated);

        f.Do("HOME", "R", "R");
        Assert.Equal(text[..27], label.Text);
        // A press is measured against the letters shown; after HOME these start at 0, so the fifth
        // boundary is also index 5.
        f.Scene.Tap(Fixture.X(5) + 2, 160);
        Assert.Equal(5, f.Field.CaretPosition);

        // 37 letters are left, and the stretch shown moves back to 10 to 37 so that the label
        // stays full. The Z makes it 38, and the stretch moves on to 11 to 38.
        f.Do("END", "BS", "BS", "BS");
        Assert.Equal(text[10..37], label.Text);
        f.Do("t:Z");
        Assert.Equal(text[11..37] + "Z", label.Text);

        f.Do("ENTER");
        // Once the edit ends, the label gets the whole text back and no longer a scrolled part of
        // it.
        Assert.Equal(text[..37] + "Z", label.Text);
    }

    [Fact]
    public void Enter_finishes_the_edit_and_later_keys_are_ignored()
    {
        using var f = new Fixture();
        f.Focus();
        // The "t:x" comes after ENTER in the same batch, so it finds no selected field and must be
        // lost.
        f.Do("t:Al", "ENTER", "t:x");

        Assert.Equal("Al", f.Field.Text);
        Assert.False(f.Field.IsFocused);
        Assert.Null(f.Scene.Events.CurrentSelected);
        Assert.Equal(1, f.EndEdits);
    }

    [Fact]
    public void The_pointer_places_the_caret_and_drags_out_a_selection()
    {
        using var f = new Fixture("abcdef");

        // A press picks the nearest boundary: X(2) + 3 is 147, which is 3 px from boundary 2 and
        // 19 px from boundary 3.
        f.Scene.Tap(Fixture.X(2) + 3, 160);
        Assert.True(f.Field.IsFocused);
        Assert.Equal(2, f.Field.CaretPosition);

        // The press at 118 is nearest to boundary 1 (122) and the release at 190 to boundary 4
        // (188), which selects "bcd". A Step follows each phase, so press, move and release fall
        // in different frames.
        f.Scene.Down(Fixture.X(1) - 4, 160);
        f.Scene.Step();
        f.Scene.Move(Fixture.X(4) + 2, 160);
        f.Scene.Step();
        f.Scene.Up(Fixture.X(4) + 2, 160);
        f.Scene.Step();
        Assert.Equal("bcd", f.Field.SelectedText);

        f.Do("t:X");
        Assert.Equal("aXef", f.Field.Text);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_and_a_second_field_takes_over()
    {
        using var f = new Fixture();
        var other = f.MakeField("other", 400, "", 0);
        f.Scene.Step();
        f.Focus();
        f.Do("t:a");

        // The second field spans y 400 to 520, so this one press both ends the first edit and
        // selects the other field.
        f.Scene.Tap(300, 460);
        f.Do("t:b");
        Assert.False(f.Field.IsFocused);
        Assert.True(other.IsFocused);
        Assert.Equal(1, f.EndEdits);
        Assert.Equal(("a", "b"), (f.Field.Text, other.Text));

        // This point lies right of both fields, whose edge is at x = 700, so nothing there can
        // take the selection.
        f.Scene.Tap(900, 1500);
        Assert.False(other.IsFocused);
        Assert.Null(f.Scene.Events.CurrentSelected);
    }

    [Fact]
    public void Switching_the_field_off_while_editing_ends_the_edit()
    {
        using var f = new Fixture();
        f.Focus();

        // No Step follows before the asserts: switching off must end the edit at once and not on
        // the next frame.
        f.Field.ScreenObject.SetActive(false);

        Assert.False(f.Field.IsFocused);
        Assert.Equal(1, f.EndEdits);
        Assert.Null(f.Scene.Events.CurrentSelected);
    }

    [Fact]
    public void A_field_under_a_non_interactable_group_cannot_be_selected()
    {
        using var f = new Fixture();
        f.Field.ScreenObject.AddComponent<CanvasGroup>().Interactable = false;

        f.Focus();

        Assert.False(f.Field.IsFocused);
    }

    [Fact]
    public void A_subclass_extends_select_and_deselect()
    {
        using var f = new Fixture();
        // This field gets no label and no placeholder, and must still take and lose the focus.
        var marked = f.Scene.Box("marked", null, 100, 600, 600, 120).AddComponent<MarkingField>();
        f.Scene.Step();

        f.Scene.Tap(300, 660);
        Assert.Equal(["select", "focused True"], marked.Calls);
        f.Scene.Tap(900, 1500);
        Assert.Equal(["select", "focused True", "deselect", "focused False"], marked.Calls);
    }

    /// <summary>
    /// Notes each call after the base method has run, so the focus it records is the state the base
    /// left: True after selecting, False after deselecting.
    /// </summary>
    private sealed class MarkingField : InputField
    {
        public List<string> Calls { get; } = [];

        protected override void OnSelect(BaseEventData eventData)
        {
            base.OnSelect(eventData);
            Calls.Add("select");
            Calls.Add($"focused {IsFocused}");
        }

        protected override void OnDeselect(BaseEventData eventData)
        {
            base.OnDeselect(eventData);
            Calls.Add("deselect");
            Calls.Add($"focused {IsFocused}");
        }
    }

    [Fact]
    public void The_caret_blinks_after_the_text_and_a_key_shows_it_again()
    {
        using var f = new Fixture("abc");
        var backend = f.Scene.Run.Backend;
        // Finds the caret in the last frame as a rectangle under 5 px wide. The cast to Rect?
        // matters: without it, FirstOrDefault would give an empty rectangle instead of null when
        // no caret is drawn.
        Rect? Caret() => backend.Recorder.LastFrame
            .Where(c => c.Kind == DrawKind.Rect && c.Bounds.Width < 5)
            .Select(c => (Rect?)c.Bounds).FirstOrDefault();

        Assert.Null(Caret());
        f.Focus();
        var shown = Caret();
        Assert.NotNull(shown);
        Assert.Equal(Fixture.X(3), shown.Value.Center.X, 1);

        // Six tenths of a period is far enough into the blink for the caret to be hidden.
        f.Scene.Run.Run.StepSeconds(InputField.CaretBlinkPeriod * 0.6);
        Assert.Null(Caret());

        f.Do("t:d");
        Assert.Equal(Fixture.X(4), Caret()!.Value.Center.X, 1);

        f.Do("S-L");
        // The selection is the one see-through rectangle, so it is told from the rest by its
        // alpha. It covers the "d" alone, from X(3) and 22 px wide.
        var selection = backend.Recorder.LastFrame.Single(c => c.Kind == DrawKind.Rect && c.Color.A < 0.5f).Bounds;
        Assert.Equal(Fixture.X(3), selection.X, 1);
        Assert.Equal(22, selection.Width, 1);
    }
}
