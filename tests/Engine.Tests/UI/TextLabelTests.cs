using Engine.Core;
using Engine.Platform;
using Engine.UI;

namespace Engine.Tests.UI;

// Headless metrics: each letter advances 0.55 em (bold 0.6), so at size 40 a letter is 22 wide;
// ascent 0.76 em, descent 0.24 em, line height 1.17 em.
[Collection("engine")]
public sealed class TextLabelTests : IDisposable
{
    private readonly EngineRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Builds a label with no parent, its lower left corner at (100, 100). Text is set last, when
    /// size, wrap and scale floor are already in place. With the default minScale of 1 the font
    /// cannot shrink, so such a label can only wrap or truncate.
    /// </summary>
    private static T Label<T>(string text, float width, float height, bool wrap = true, float minScale = 1, float size = 40) where T : TextLabel, new()
    {
        var o = new ScreenObject("label");
        o.Transform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(width, height));
        var label = o.AddComponent<T>();
        label.FontSize = size;
        label.Wrap = wrap;
        label.MinFontScale = minScale;
        label.Text = text;
        return label;
    }

    private static string[] Lines(TextLabel label) => [.. Enumerable.Range(0, label.LineCount).Select(label.GetLineText)];

    public static TheoryData<string, float, float, bool, float, float, string[]> Fitting => new()
    {
        // text, width, height, wrap, min scale -> size, lines
        { "aaa bbb ccc", 160, 200, true, 1, 40, ["aaa bbb", "ccc"] },
        { "aaa  bbb\nccc", 400, 200, true, 1, 40, ["aaa  bbb", "ccc"] },
        { "abcdefghij", 100, 300, true, 1, 40, ["abcd", "efgh", "ij"] },
        { "abcdefghij", 200, 50, false, 0.8f, 36, ["abcdefghij"] },
        { "abcdefghij", 150, 50, false, 0.8f, 32, ["abcdefg\u2026"] },
        { "aaa bbb ccc ddd eee", 160, 90, true, 1, 40, ["aaa bbb", "ccc dd\u2026"] },
        { "aaa bbb ccc", 160, 40, true, 0.5f, 26, ["aaa bbb ccc"] },
        { "", 100, 50, true, 0.8f, 40, [""] },
        // a word too wide for the line shrinks before it is parted between letters
        { "abcdefghij", 200, 300, true, 0.8f, 36, ["abcdefghij"] },
        { "aa abcdefghij", 200, 300, true, 0.8f, 36, ["aa", "abcdefghij"] },
        { "abcdefghij", 150, 300, true, 0.8f, 40, ["abcdef", "ghij"] },
        { "aaa bb\u00A0?", 160, 200, true, 1, 40, ["aaa", "bb\u00A0?"] },
        // a path parts after its separators, at full size, before any letters are parted
        { "/aa/bbbb/cc", 150, 300, true, 0.8f, 40, ["/aa/", "bbbb/", "cc"] },
        { "x C:\\aa\\bbbbbbbb", 150, 300, true, 1, 40, ["x", "C:\\aa\\", "bbbbbb", "bb"] },
    };

    [Theory]
    [MemberData(nameof(Fitting))]
    public void Text_wraps_then_shrinks_to_its_floor_then_ends_in_an_ellipsis(string text, float width, float height, bool wrap, float minScale, float size, string[] lines)
    {
        // The height limit works the same way: two lines at 40 take 46.8 + 40 = 86.8 and fit 90,
        // while a third would need 133.6, so the second line ends in the ellipsis.
        var label = Label<TextLabel>(text, width, height, wrap, minScale);
        Assert.Equal(size, label.LaidOutFontSize);
        Assert.Equal(lines, Lines(label));
        // The flag must agree with the visible text: set when a line ends in the ellipsis, clear
        // when the text was only wrapped or shrunk.
        Assert.Equal(lines.Any(l => l.EndsWith('\u2026')), label.IsTruncated);
        // Whatever is drawn fits the rectangle across: no letter hangs over the edge.
        var metrics = new FixedFontMetrics();
        foreach (var line in lines)
        {
            // The expected lines can be measured here because they were just shown equal to the
            // real ones. The 0.01 allows for float rounding.
            Assert.True(metrics.MeasureWidth(line, label.LaidOutFontSize, FontStyle.Normal) <= width + 0.01f, line);
        }
    }

    [Theory]
    [InlineData("ab", 0f, new[] { "\u2026", "\u2026" })]
    [InlineData("ab", -5f, new[] { "\u2026", "\u2026" })]
    [InlineData("\ud83d\ude00b", 22f, new[] { "\u2026", "b" })]
    [InlineData("\ud83d\ude00\ud83d\ude00", 50f, new[] { "\ud83d\ude00", "\ud83d\ude00" })]
    public void A_rectangle_too_narrow_for_a_letter_shows_an_ellipsis_never_part_of_one(string text, float width, string[] lines)
    {
        // The emoji is two UTF-16 units, 44 wide at size 40; a surrogate pair is never parted.
        var label = Label<TextLabel>(text, width, 300);
        // A letter that does not fit by itself is replaced by an ellipsis on its own line, so "ab"
        // at width 0 gives two. At 22 the emoji (44) is replaced but "b" (22) fits exactly; at 50
        // one emoji fits per line.
        Assert.Equal(lines, Lines(label));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 169.6f)]
    [InlineData(TextAnchor.MiddleCenter, 78f, 89.6f)]
    [InlineData(TextAnchor.LowerRight, 156f, 9.6f)]
    public void Alignment_places_the_block_in_the_rectangle(TextAnchor anchor, float x, float baseline)
    {
        // 200 x 200 label at (100, 100), pivot bottom-left; "ab" is 44 wide, one line 40 high.
        var label = Label<TextLabel>("ab", 200, 200);
        label.Alignment = anchor;
        // Run positions count from the rectangle's lower left corner, not from the screen's.
        // Centred, x is (200 - 44) / 2 = 78 and the baseline is (200 - 40) / 2 + 9.6 = 89.6, where
        // 9.6 is the descent, 0.24 * 40. At the top it is 200 - 30.4 = 169.6.
        var run = Assert.Single(label.Runs);
        Assert.Equal(x, run.X, 3);
        Assert.Equal(baseline, run.Y, 3);
    }

    [Fact]
    public void Layout_is_redone_when_the_text_or_rectangle_changes_and_kept_otherwise()
    {
        var label = Label<TextLabel>("aaa bbb", 400, 200);
        // The string instance serves as the mark of a kept layout: Assert.Same compares
        // references, so equal text in a new string would fail.
        var first = label.Runs[0].Text;
        Assert.Same(first, label.Runs[0].Text);
        label.Text = "aaa bbb";
        Assert.Same(first, label.Runs[0].Text);

        // 100 holds four letters (88), so the seven that fitted on one line at 400 must now wrap.
        // The change is seen at the next read, without a frame in between.
        label.Transform.SizeDelta = new Vector2(100, 200);
        Assert.Equal(["aaa", "bbb"], Lines(label));
        label.Text = "ccc";
        Assert.Equal(["ccc"], Lines(label));
        // A null text is stored as the empty string, so readers of Text get no null back.
        label.Text = null!;
        Assert.Equal("", label.Text);
    }

    [Fact]
    public void Drawn_runs_carry_the_size_style_and_faded_colour()
    {
        var canvas = new ScreenObject("canvas");
        canvas.AddComponent<Canvas>();
        var label = Label<TextLabel>("abcdefghij", 200, 50, wrap: false, minScale: 0.8f);
        label.ScreenObject.SetParent(canvas, keepScreenPosition: false);
        label.Style = FontStyle.Bold;
        label.Color = new Color(1, 0, 0, 0.5f);
        // The group's alpha multiplies the label's own: 0.5 * 0.5 = 0.25 in the drawn colour, with
        // red left as it is.
        canvas.AddComponent<CanvasGroup>().Alpha = 0.5f;
        // The recorder holds drawn frames, so one must be stepped after the last change and before
        // LastFrame is read.
        _run.Step();

        var call = Assert.Single(_run.Backend.Recorder.LastFrame);
        Assert.Equal("abcdefghij", call.Text);
        Assert.Equal(FontStyle.Bold, call.Style);
        // Bold is 0.6 em: 10 letters fit 200 at 33 but not at 34.
        Assert.Equal(33, call.Size);
        Assert.Equal(new Color(1, 0, 0, 0.25f), call.Color);
    }

    [Fact]
    public void Preferred_sizes_measure_the_unwrapped_width_and_the_wrapped_height()
    {
        var label = Label<TextLabel>("aaa bbb\nc", 100, 10);
        // The longest line between explicit breaks counts, whatever the rectangle's width: "aaa
        // bbb" is 7 * 22 = 154.
        Assert.Equal(154f, label.PreferredWidth, 3);
        // Three lines at 100 wide: 2 line gaps of 46.8 plus one line of 40.
        Assert.Equal(133.6f, label.PreferredHeight, 3);
        // The preferred height depends on the current width. At 400 only the explicit break is
        // left, so two lines give 46.8 + 40 = 86.8; the rectangle's own height of 10 plays no
        // part.
        label.Transform.SizeDelta = new Vector2(400, 10);
        Assert.Equal(86.8f, label.PreferredHeight, 3);
    }
}
